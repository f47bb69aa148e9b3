using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Storage;
using Pendrix.Contract.Matches;

namespace Pendrix.Backend.Functions.Matches;

/// <summary>
/// Online matches: both players start a match session of their own, each naming the other and the two
/// players' match GUIDs; both sessions then carry the same online key, which pairs their finishes.
///
/// Each finish is judged for its own player. The first report is held (answered as pending, nothing paid)
/// until the opponent's report is in, or until <see cref="MatchRules.OnlineReportWaitSeconds"/> of server
/// time have passed since it first arrived (the opponent left, lost its connection or never started), when
/// it is settled on its own claim. Two reports that agree (each the mirror of the other) are paid as
/// claimed. Two that disagree are settled by the disputed-match rule: neither player is given a win; each
/// is paid a loss whose own points are the lower of the two claims of them, capped to a losing score (at
/// most target − 2 against the target). So a claim above the other side's never pays more than the
/// agreed score would have. A report settled alone stays as it was paid: the opponent's report that comes
/// after it is judged against it like any second report (paid as claimed when it mirrors it, by the
/// disputed-match rule when it does not), so a late claim never takes back what the one who stayed was paid.
/// </summary>
public static class OnlineMatches
{
    public const int MaxIdLength = 64;

    /// <summary>The opponent's account id and the key both players' sessions share; refuses malformed data.</summary>
    public static (string Opponent, string Key, bool FirstServe) Pair(string playerId, StartMatchRequest.MultiPlayerData multi)
    {
        var opponent = FunctionContext.Text(multi.OpponentPlayFabId, "Multi.OpponentPlayFabId", required: true, maxLength: MaxIdLength);
        if (opponent == playerId) throw FunctionContext.Bad("A player cannot play an online match against itself");
        string Guid(string id) => multi.Guids != null && multi.Guids.TryGetValue(id, out var g) && g is { Length: > 0 and <= MaxIdLength }
            ? g : throw FunctionContext.Bad("Multi.Guids must name a GUID for both players");
        string own = Guid(playerId), theirs = Guid(opponent);
        var ordered = string.CompareOrdinal(playerId, opponent) < 0 ? $"{playerId}:{own}|{opponent}:{theirs}" : $"{opponent}:{theirs}|{playerId}:{own}";
        var key = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ordered))).ToLowerInvariant();
        ulong Toss(string id) => multi.Tosses != null && multi.Tosses.TryGetValue(id, out var t) ? t : 0;
        // The higher toss serves first; equal tosses go to the ordinally larger id, the same on both sides.
        ulong a = Toss(playerId), b = Toss(opponent);
        bool first = a != b ? a > b : string.CompareOrdinal(playerId, opponent) > 0;
        return (opponent, key, first);
    }

    /// <summary>
    /// Refuses an online start the service did not pair: the two accounts must be the members of a matchmaking
    /// match of the last day whose tickets carried the GUIDs named (each player starts that match once), or hold
    /// the two seats of a friends game of the last hour.
    /// </summary>
    public static void CheckPairing(FunctionContext c, string opponent, string key, StartMatchRequest.MultiPlayerData multi)
    {
        var matches = c.Tx.Query(@"SELECT m.members FROM tickets a JOIN tickets b ON b.match_id=a.match_id AND b.player_id=$o
                                   JOIN matches m ON m.match_id=a.match_id
                                   WHERE a.player_id=$p AND m.canceled_utc IS NULL AND m.created_utc>=$t",
            r => r.GetString(0), ("$p", c.PlayerId), ("$o", opponent), ("$t", Tx.Time(c.Now - Realtime.RelayFunctions.MatchSeatLifetime)));
        bool Member(JToken m) => (string)m["Entity"]?["Id"] is { } id && (id == c.PlayerId || id == opponent)
            && (string)m["Attributes"]?["Guid"] == multi.Guids[id];
        if (matches.Any(members => WireJson.TryParse(members) is JArray { Count: 2 } list && list.All(Member) && (string)list[0]["Entity"]["Id"] != (string)list[1]["Entity"]["Id"]))
        {
            if (c.Tx.Scalar("SELECT 1 FROM match_sessions WHERE online_match=$k AND player_id=$p", ("$k", key), ("$p", c.PlayerId)) != null)
                throw FunctionContext.Bad("This online match was started already");
            return;
        }
        if (c.Tx.Scalar(@"SELECT 1 FROM friends_games WHERE ((creator_id=$p AND joiner_id=$o) OR (creator_id=$o AND joiner_id=$p)) AND created_utc>=$t",
                ("$p", c.PlayerId), ("$o", opponent), ("$t", Tx.Time(c.Now - Realtime.RelayFunctions.FriendsGameLifetime))) != null)
            return;
        throw FunctionContext.Bad("No match of the service pairs you with " + opponent);
    }

    /// <summary>The settled score of two reports: as claimed when they mirror each other, else the disputed-match loss.</summary>
    public static MatchClaims.Verdict Settle(MatchClaims.Verdict own, (int Own, int Opponent) partner, int target)
    {
        if (own.Own == partner.Opponent && own.Opponent == partner.Own) return own;
        int points = Math.Min(Math.Min(own.Own, partner.Opponent), Math.Max(0, target - 2));
        return new MatchClaims.Verdict(points, target, own.Paid);
    }

    /// <summary>
    /// The verdict an online finish pays, or null while the opponent's report is awaited. The player's own
    /// (first) claim is kept with its session; a re-send keeps the first.
    /// </summary>
    public static MatchClaims.Verdict? Decide(FunctionContext c, string matchId, string key, string opponent, MatchClaims.Verdict own, int target, double waitSeconds)
    {
        var stored = c.Tx.Query("SELECT claim FROM match_sessions WHERE match_id=$m AND player_id=$p", r => Tx.Text(r, 0), ("$m", matchId), ("$p", c.PlayerId)).FirstOrDefault();
        var claim = stored == null ? null : WireJson.TryParse(stored) as JObject;
        if (claim == null)
        {
            claim = new JObject { ["Own"] = own.Own, ["Opponent"] = own.Opponent, ["Paid"] = own.Paid, ["At"] = Tx.Time(c.Now) };
            c.Tx.Write("UPDATE match_sessions SET claim=$c WHERE match_id=$m AND player_id=$p",
                ("$c", claim.ToString(Newtonsoft.Json.Formatting.None)), ("$m", matchId), ("$p", c.PlayerId));
        }
        own = new MatchClaims.Verdict((int)claim["Own"], (int)claim["Opponent"], (bool)claim["Paid"]);

        var partner = c.Tx.Query("SELECT claim FROM match_sessions WHERE online_match=$k AND player_id=$o AND opponent_id=$p",
            r => Tx.Text(r, 0), ("$k", key), ("$o", opponent), ("$p", c.PlayerId)).FirstOrDefault();
        if (partner != null && WireJson.TryParse(partner) is JObject theirs)
            return Settle(own, ((int)theirs["Own"], (int)theirs["Opponent"]), target);
        var firstAt = Tx.ParseTime((string)claim["At"]) ?? c.Now;
        return (c.Now - firstAt).TotalSeconds >= waitSeconds ? own : null;
    }
}
