using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Contract;
using Pendrix.Contract.DailyGames;

namespace Pendrix.Backend.Functions.DailyGames;

/// <summary>
/// The daily games' rotation in the player's read-only "DailyGames": once per service day (a UTC day;
/// in development mode a period of the title data's "StagingRefreshMinutes" when that is above 0) the
/// rotation of the title data "DailyGames"."Rotation" moves one game on. The login that moves it names that
/// game as "StartGame", which the game opens by itself; every other login names none. "RefreshTime" is
/// when the next day begins. The refresh (also asked by "FinishMatch" with "RechargeDailyGame") moves the
/// rotation once its time has come and hands out the match-three mode's daily tries.
/// </summary>
public static class DailyGameFunctions
{
    const string Key = DailyGamesContract.UserDataKey;
    /// <summary>The games by their number in the record: 1 the lucky shot, 2 the match-three mode.</summary>
    static readonly string[] Games = { "None", "LuckyShot", "MatchThree" };
    static readonly DateTime Epoch = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static void Register(FunctionRegistry r) => r.Add(DailyGamesContract.DailyGamesRefresh, Refresh);

    // Only read: the process's one parse of the title data.
    static JObject TitleData(FunctionContext c) => c.TitleView(Key) as JObject ?? new JObject();

    static List<int> Rotation(FunctionContext c)
    {
        var names = (TitleData(c)["Rotation"] as JArray)?.Where(t => t.Type == JTokenType.String).Select(t => Array.IndexOf(Games, (string)t)).Where(i => i > 0).ToList();
        return names is { Count: > 0 } ? names : new List<int> { 2, 1 };
    }

    /// <summary>The length of a service day: a UTC day, or the staging period in development mode.</summary>
    static TimeSpan DayLength(FunctionContext c)
    {
        int minutes = TitleData(c)["StagingRefreshMinutes"]?.Type == JTokenType.Integer ? (int)TitleData(c)["StagingRefreshMinutes"] : 0;
        return c.DevelopmentMode && minutes > 0 ? TimeSpan.FromMinutes(Math.Min(minutes, 24 * 60)) : TimeSpan.FromDays(1);
    }

    static int Int(JToken t, int fallback) => t?.Type == JTokenType.Integer ? (int)t : fallback;

    /// <summary>The record with the rotation moved on when a new service day has begun; answers whether it moved.</summary>
    static JObject Record(FunctionContext c, out bool stepped)
    {
        var record = c.GetReadOnly(Key) as JObject ?? new JObject { ["DailyGameIndex"] = -1, ["LastUniqueDay"] = -1, ["StartGame"] = 0 };
        record["Skips"] ??= new JObject();
        record["Suspends"] ??= new JObject();
        TimeSpan day = DayLength(c);
        int unique = (int)((c.Now - Epoch).Ticks / day.Ticks);
        stepped = Int(record["LastUniqueDay"], -1) != unique;
        if (stepped)
        {
            var rotation = Rotation(c);
            int index = (Int(record["DailyGameIndex"], -1) + 1 + rotation.Count) % rotation.Count;
            record["DailyGameIndex"] = index;
            record["LastUniqueDay"] = unique;
            record["StartGame"] = rotation[index];
            record["RefreshTime"] = WireJson.FormatDate(Epoch + TimeSpan.FromTicks(day.Ticks * (unique + 1)));
        }
        return record;
    }

    /// <summary>After each login: the first login of a service day names the day's game to open, any other none.</summary>
    public static void OnLogin(FunctionContext c)
    {
        var record = Record(c, out bool stepped);
        if (!stepped) record["StartGame"] = 0;
        if (!JToken.DeepEquals(record, c.GetReadOnly(Key))) c.SetReadOnly(Key, record);
    }

    /// <summary>The refresh: the rotation when due and the day's match-three tries.</summary>
    public static DailyGamesRefreshAnswer Refresh(FunctionContext c, NoArguments request)
    {
        var record = Record(c, out _);
        if (!JToken.DeepEquals(record, c.GetReadOnly(Key))) c.SetReadOnly(Key, record);
        var (free, video) = MatchThree.MatchThreeFunctions.DailyRefresh(c);
        return new DailyGamesRefreshAnswer { DailyGames = record, MatchThreeFree = free, MatchThreeVideoRetries = video };
    }
}
