using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Functions.Matches;

/// <summary>
/// The player's match history that the game reads at every login, kept by the service alone.
///
/// "GameRecords" (read-only user data): per stadium difficulty (entry n − 1 for difficulty n, difficulties above
/// 11 sharing the last entry; ordinary and league stadiums apart) wins minus losses and the run of wins, the run of
/// wins over all stadiums, the matches played once the player had more than two ("GamesPlayedAfterTutorial") and
/// the run of online defeats ("ConsecutiveMultiLosses", also answered with the finish). The stadium and league flag
/// are those of the service's own match record, never the client's.
///
/// "GameOpponents" (read-only user data): the player's position in the sequence of opponent pictures per gender
/// ("SequentialOpponents" "Male" / "Female"); each computer match takes the next picture of its opponent's gender,
/// so the game can preload the picture of the opponent after it.
/// </summary>
public static class GameRecords
{
    public const string RecordsKey = "GameRecords", OpponentsKey = "GameOpponents";
    /// <summary>The highest index of the per-difficulty lists.</summary>
    public const int MaxDifficultyIndex = 10;

    /// <summary>Counts a decided match; gamesTotal is the player's games with this one.</summary>
    public static void Count(FunctionContext c, JObject configuration, bool win, bool online, long gamesTotal, JObject answer)
    {
        var records = c.GetReadOnly(RecordsKey) as JObject ?? new JObject();
        bool league = configuration["IsLeague"] is JValue { Type: JTokenType.Boolean } l && (bool)l;
        int difficulty = configuration["StadiumDifficulty"] is JValue { Type: JTokenType.Integer } d ? (int)Math.Clamp((long)d, 0, 1000) : 0;
        if (gamesTotal > 2) records["GamesPlayedAfterTutorial"] = Int(records["GamesPlayedAfterTutorial"]) + 1;

        string listKey = league ? "LeagueStadiumDifficulties" : "StadiumDifficulties";
        // (A token set into a document is copied when it has a parent already: the lists are set before they are changed.)
        if (records["StadiumDifficulties"] is not JArray) records["StadiumDifficulties"] = new JArray();
        if (records["LeagueStadiumDifficulties"] is not JArray) records["LeagueStadiumDifficulties"] = new JArray();
        var list = (JArray)records[listKey];
        // The list grows to the difficulty (at most one entry past the shared top one); difficulty 0 has no entry.
        while (list.Count < Math.Min(difficulty, MaxDifficultyIndex + 1)) list.Add(new JObject { ["WinLooseRecord"] = 0, ["WinStreak"] = 0 });
        int index = Math.Clamp(difficulty - 1, 0, MaxDifficultyIndex);
        if (index < list.Count && list[index] is JObject record)
        {
            record["WinLooseRecord"] = Int(record["WinLooseRecord"]) + (win ? 1 : -1);
            record["WinStreak"] = win ? Int(record["WinStreak"]) + 1 : 0;
            records["WinStreak"] = win ? Int(records["WinStreak"]) + 1 : 0;
        }
        else records["WinStreak"] ??= 0;

        if (online)
        {
            records["ConsecutiveMultiLosses"] = win ? 0 : Int(records["ConsecutiveMultiLosses"]) + 1;
            answer["ConsecutiveMultiLosses"] = records["ConsecutiveMultiLosses"].DeepClone();
        }
        else if (records["ConsecutiveMultiLosses"] is JValue { Type: JTokenType.Integer } losses) answer["ConsecutiveMultiLosses"] = losses.DeepClone();
        c.SetReadOnly(RecordsKey, records);
    }

    /// <summary>The next opponent picture of the gender (the modulo the game draws it by), moving the player's sequence on.</summary>
    public static int NextOpponentPicture(FunctionContext c, string gender)
    {
        var document = c.GetReadOnly(OpponentsKey) as JObject ?? new JObject();
        if (document["SequentialOpponents"] is not JObject) document["SequentialOpponents"] = new JObject { ["Male"] = -1, ["Female"] = -1 };
        var sequence = (JObject)document["SequentialOpponents"];
        string key = gender == "Female" ? "Female" : "Male";
        // The game preloads the picture after the current one, so the first match shows picture 0.
        int next = (sequence[key] is JValue { Type: JTokenType.Integer } at ? (int)Math.Clamp((long)at, -1, 1_000_000) : -1) + 1;
        sequence["Male"] ??= -1;
        sequence["Female"] ??= -1;
        sequence[key] = next;
        c.SetReadOnly(OpponentsKey, document);
        return next;
    }

    private static int Int(JToken token) => token is JValue { Type: JTokenType.Integer } v ? (int)Math.Clamp((long)v, int.MinValue / 2, int.MaxValue / 2) : 0;
}
