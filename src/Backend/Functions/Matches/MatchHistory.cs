using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.Functions.Matches;

/// <summary>
/// The figures of decided matches that profiles show, kept by the service from the matches it judges.
///
/// "GameHistory" (read-only user data): {"Games": [{"MatchID", "Time", "Win", "ScoreOpponent", "TeamResult"}]},
/// newest first, at most <see cref="MaxGames"/>. The entry's "Score" is the judged own score; the other counters
/// of the claimed team result are kept only within what the judged scores allow (points won a way at most the
/// own score, errors at most the opponent's score), so no claim shows more than the match could hold.
///
/// "Players" (read-only user data): each lined-up player's "PlayerResult" adds up that player's counters over
/// every decided match ("matches" counts the matches it was lined up for), from the claimed per-player results
/// bounded in the same way.
/// </summary>
public static class MatchHistory
{
    public const string Key = "GameHistory";
    public const int MaxGames = 20;

    /// <summary>Counters of a team result won by the own side, and those the opponent won through the own side's errors.</summary>
    static readonly string[] TeamWon = { "FirstServePoints", "SecondServePoints", "Aces", "Winners", "NetPoints", "SmashPoints", "TopspinPoints",
        "SlicePoints", "LobPoints", "PowerShotPoints", "MiniBreaks", "SavedMatchBalls", "StartPoints" };
    static readonly string[] TeamLost = { "DoubleFaults", "UnforcedErrors", "CedingPoints", "BiggestScoreDeficit" };
    static readonly string[] PlayerWon = { "points", "firstservepoints", "secondservepoints", "aces", "winners", "netpoints", "smashpoints", "minibreaks" };
    static readonly string[] PlayerLost = { "doublefaults", "unforcederrors" };

    /// <summary>Records a decided match: a history entry and the lined-up players' counters.</summary>
    public static void Record(FunctionContext c, string matchId, int own, int opponent, bool win, JToken claimed)
    {
        var teamResult = new JObject { ["Score"] = own };
        Bounded(claimed as JObject, teamResult, TeamWon, own);
        Bounded(claimed as JObject, teamResult, TeamLost, opponent);
        var history = c.GetReadOnly(Key) as JObject ?? new JObject();
        var games = history["Games"] as JArray ?? new JArray();
        games.Insert(0, new JObject
        {
            ["MatchID"] = matchId,
            ["Time"] = WireJson.FormatDate(c.Now),
            ["Win"] = win,
            ["ScoreOpponent"] = opponent,
            ["TeamResult"] = teamResult,
        });
        while (games.Count > MaxGames) games.RemoveAt(games.Count - 1);
        history["Games"] = games;
        c.SetReadOnly(Key, history);
        CountPlayers(c, own, opponent, (claimed as JObject)?["resultPlayer"] as JArray);
    }

    /// <summary>
    /// Sets the statistics' "WinRatio", the share of decided games won in hundredths of a percent (two won of
    /// three: 6667, shown "66.67%"), and returns it.
    /// </summary>
    public static long SetWinRatio(JObject statistics)
    {
        long won = Whole(statistics["GamesWon"]), decided = won + Whole(statistics["GamesLost"]);
        long ratio = decided <= 0 ? 0 : (long)Math.Round(won * 10000.0 / decided, MidpointRounding.AwayFromZero);
        statistics["WinRatio"] = ratio;
        return ratio;
    }

    /// <summary>Adds the claimed per-player counters (bounded) and one match to each lined-up player the "Players" record holds.</summary>
    static void CountPlayers(FunctionContext c, int own, int opponent, JArray claimedPlayers)
    {
        var document = c.GetReadOnly("Players") as JObject;
        var lineUp = Stamina.StaminaRules.LinedUp(c, document);
        if (lineUp.Count == 0) return;
        foreach (var record in lineUp)
        {
            string itemId = (string)record["ItemID"];
            var claim = claimedPlayers?.OfType<JObject>().FirstOrDefault(p => p["playerID"] is JValue { Type: JTokenType.String } id && (string)id == itemId)?["playerResult"] as JObject;
            var match = new JObject();
            Bounded(claim, match, PlayerWon, own);
            Bounded(claim, match, PlayerLost, opponent);
            var totals = record["PlayerResult"] as JObject ?? new JObject();
            foreach (var key in PlayerWon.Concat(PlayerLost)) totals[key] = Count(totals[key]) + (long)match[key];
            totals["matches"] = Count(totals["matches"]) + 1;
            record["PlayerResult"] = totals;
        }
        c.SetReadOnly("Players", document);
    }

    /// <summary>Copies each counter of the claim into the target, as a whole number from 0 to the limit (0 when missing or not a whole number).</summary>
    static void Bounded(JObject claim, JObject target, string[] keys, int limit)
    {
        foreach (var key in keys)
            target[key] = Math.Clamp(Whole(claim?[key]), 0, Math.Max(0, limit));
    }

    /// <summary>A stored total, kept within a 32-bit count.</summary>
    static long Count(JToken t) => Math.Clamp(Whole(t), 0, int.MaxValue - 100_000);

    /// <summary>A whole number that fits 64 bits, else 0 (a fraction, a text, a larger integer).</summary>
    static long Whole(JToken t) => t is JValue { Value: long v } ? v : 0;
}
