using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Functions.Leagues;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Functions.Matches;

/// <summary>
/// The stadium locks the service checks at "StartMatch", from the title data "Stadiums" and its own
/// records: a named stadium must exist and be enabled, lie inside its date window on the server's clock,
/// and the player's rank (from the server's XP) must reach its "MinRank" unless its lock segment puts the
/// player in the team-strength group; a league or pinnacle arena needs leagues switched on. The fee, prize
/// and leader points of a league arena follow the player's league ("LeagueProgression").
/// </summary>
public static class StadiumRules
{
    public const string ControlSegment = "Control";

    public sealed record Price(string Currency, int Amount);

    /// <summary>The stadium of the id, or null for none; a locked or unknown one is refused with a function error.</summary>
    public static JObject Playable(FunctionContext c, string id)
    {
        if (id == null) return null;
        var stadium = Find(c, id) ?? throw FunctionContext.Bad("Unknown stadium " + id);
        if (Flag(stadium, "Disabled")) throw FunctionContext.Bad("Stadium " + id + " is closed");
        if (Date(stadium, "StartDate") is DateTime start && c.Now < start) throw FunctionContext.Bad("Stadium " + id + " is not open yet");
        if (Date(stadium, "EndDate") is DateTime end && c.Now > end) throw FunctionContext.Bad("Stadium " + id + " is closed");
        bool arena = Flag(stadium, "IsLeagueStadium") || Flag(stadium, "IsPinnacle");
        if (arena && LeagueRules.Of(c.Service.TitleData) == null) throw FunctionContext.Bad("Stadium " + id + " needs leagues");
        int minRank = Int(stadium, "MinRank");
        if (minRank > 0 && InRankLockGroup(c, stadium) && PlayerRank(c) < minRank)
            throw FunctionContext.Bad("Stadium " + id + " is locked below rank " + minRank);
        return stadium;
    }

    /// <summary>The fee of a match there: a league arena's fee of the player's league, else the stadium's.</summary>
    public static Price EntryFee(JObject stadium) => PriceOf(stadium?["EntryFee"]);

    /// <summary>The coins a won match there pays; null when the stadium is unknown or names no coin prize.</summary>
    public static int? CoinPrize(FunctionContext c, string id)
        => id != null && Find(c, id) is { } stadium && PriceOf(stadium["Prize"]) is { Currency: MatchFunctions.Coins } prize ? prize.Amount : null;

    /// <summary>The stadium of the title data with that id, with a league arena's values of the player's league put in.</summary>
    static JObject Find(FunctionContext c, string id)
    {
        // Read from the process's one parse of the title data: a stadium is only read, and a league arena's is copied below.
        var stadium = (c.TitleView("Stadiums")?["Stadiums"] as JArray)?.OfType<JObject>().FirstOrDefault(s => (string)s["ID"] == id);
        if (stadium == null || !(Flag(stadium, "IsLeagueStadium") || Flag(stadium, "IsPinnacle"))) return stadium;
        long league = StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, "League", c.Now) ?? 0;
        if (stadium["LeagueProgression"] is not JArray progression || league < 0 || league >= progression.Count || progression[(int)league] is not JObject values) return stadium;
        var copy = (JObject)stadium.DeepClone();
        foreach (var key in new[] { "EntryFee", "Prize", "Leaderpoints", "Stadium" })
            if (values[key] != null) copy[key] = values[key].DeepClone();
        return copy;
    }

    /// <summary>No lock segment, or the player's value of it is "Control" or "A"; "B" locks by team strength instead.</summary>
    static bool InRankLockGroup(FunctionContext c, JObject stadium)
    {
        var key = (string)stadium["LockSegment"];
        if (string.IsNullOrEmpty(key)) return true;
        var value = (c.GetReadOnly("Segments") as JObject)?["Novra"]?[key] as JValue;
        var segment = value?.Type == JTokenType.String ? (string)value : ControlSegment;
        return segment is ControlSegment or "A";
    }

    static int PlayerRank(FunctionContext c) =>
        UpgradeFunctions.Rank(c.TitleView("PlayerProgression")?["Levels"] as JArray,
            StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, MatchFunctions.Experience, c.Now) ?? 0);

    static Price PriceOf(JToken token)
        => token is JObject o && (string)o["Currency"] is { Length: > 0 } currency && o["Amount"] is JValue { Type: JTokenType.Integer } a ? new Price(currency, (int)a) : null;

    static bool Flag(JObject o, string key) => o[key] is JValue { Type: JTokenType.Boolean } b && (bool)b;

    static int Int(JObject o, string key) => o[key] is JValue { Type: JTokenType.Integer } v ? (int)Math.Clamp((long)v, int.MinValue, int.MaxValue) : 0;

    static DateTime? Date(JObject o, string key) => o[key] switch
    {
        JValue { Type: JTokenType.Date } d => ((DateTime)d).ToUniversalTime(),
        JValue { Type: JTokenType.String } s when DateTime.TryParse((string)s, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var t) => t,
        _ => null,
    };
}
