using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Functions.Tournaments;
using Pendrix.Backend.Functions.WinStreak;
using Pendrix.Contract.Matches;

namespace Pendrix.Backend.Functions.Matches;

/// <summary>
/// Binds a match to the competition it is played in and settles that competition when the match is
/// judged. "StartMatch" naming a tournament ("TournamentInfo") must name a started tournament of the
/// caller's list with a round left (and its title id); the match is then played on the tournament's court
/// against the bracket's next opponent, and its record keeps the tournament's UID and round. A win-streak
/// start ("MatchMode" WinStreak) needs a running, unfinished run, and its first match costs the run's
/// price. "FinishMatch" settles exactly the recorded round or run, once; a claim naming another tournament
/// is refused, and a match whose round was settled already pays nothing.
/// </summary>
public static class MatchCompetitions
{
    public sealed class Binding
    {
        public string StadiumId;
        public Action<JObject> Bind;
        public (string Currency, int Amount)? InsufficientFunds;
    }

    /// <summary>The competition of a start, or null for a plain match; a start the competition does not allow is refused.</summary>
    public static Binding Start(FunctionContext c, StartMatchRequest request)
    {
        if (request.TournamentInfo != null) return StartTournamentMatch(c, request.TournamentInfo);
        if (request.MatchMode == MatchMode.WinStreak) return StartWinStreakMatch(c);
        return null;
    }

    static Binding StartTournamentMatch(FunctionContext c, TournamentInfo info)
    {
        var uid = FunctionContext.Text(info.UID, "TournamentInfo.UID", required: true, maxLength: 64);
        var document = TournamentRules.Load(c);
        var tournament = TournamentRules.Find(document, uid) ?? throw FunctionContext.Bad("Unknown tournament " + uid);
        if (info.TitleID != null && info.TitleID != (string)tournament["TitleID"]) throw FunctionContext.Bad("The tournament " + uid + " is not of " + info.TitleID);
        if (!TournamentRules.Playable(c, tournament, TournamentRules.Kind(c, (string)tournament["TitleID"]))) throw FunctionContext.Bad("The tournament " + uid + " has no round to play");
        int round = CardPackRules.Int(tournament["Round"]);
        var opponent = TournamentRules.NextOpponent(tournament);
        // The attempt's "Difficulties" (percent, one per round, the last for any later round) set the computer's skill.
        var difficulties = TournamentRules.Chance(TournamentRules.Kind(c, (string)tournament["TitleID"]), (string)tournament["Mode"])?["Difficulties"] as JArray;
        float? skill = difficulties is { Count: > 0 } ? Math.Clamp(CardPackRules.Int(difficulties[Math.Min(round, difficulties.Count) - 1]), 0, 90) / 100f : null;
        return new Binding
        {
            StadiumId = (string)tournament["StadiumID"],
            Bind = configuration =>
            {
                configuration["TournamentUID"] = uid;
                configuration["TournamentRound"] = round;
                if (configuration["Opponent"] is JObject o && opponent != null)
                {
                    if (!string.IsNullOrEmpty((string)opponent["Name"])) o["Name"] = o["Team"]["TeamName"] = (string)opponent["Name"];
                    o["Rank"] = CardPackRules.Int(opponent["Rank"]);
                    o["League"] = CardPackRules.Int(opponent["League"]);
                    o["UserGender"] = (string)opponent["Gender"] ?? "Male";
                    o["AvatarModulo"] = CardPackRules.Int(opponent["AvatarModulo"]);
                    o["IsSeasonPremium"] = CardPackRules.Bool(opponent["IsSeasonPremium"]);
                }
                if (skill != null && configuration["Opponent"] is JObject computer) computer["SkillWin"] = Math.Round(skill.Value, 3);
            },
        };
    }

    static Binding StartWinStreakMatch(FunctionContext c)
    {
        var document = WinStreakRules.Load(c);
        var e = WinStreakRules.Running(c, document);
        if (!WinStreakRules.Playable(e)) throw FunctionContext.Bad("No win-streak match can be played");
        if (CardPackRules.Int(e["MatchesStarted"]) == 0)
        {
            var price = WinStreakRules.Price(c, "Play");
            if (!WinStreakRules.Charge(c, price)) return new Binding { InsufficientFunds = price };
        }
        e["MatchesStarted"] = CardPackRules.Int(e["MatchesStarted"]) + 1;
        WinStreakRules.Save(c, document);
        string eventId = (string)e["ID"];
        // The event's "Difficulty" (percent) sets the computer's skill.
        var kind = (WinStreakRules.Settings(c)["Events"] as JArray)?.OfType<JObject>().FirstOrDefault(k => (string)k["ID"] == (string)e["TitleID"]);
        float? skill = kind?["Difficulty"] is JValue { Type: JTokenType.Integer } d ? Math.Clamp((int)d, 0, 90) / 100f : null;
        return new Binding
        {
            StadiumId = (string)e["NextMatch"]?["StadiumID"],
            Bind = configuration =>
            {
                configuration["IsWinStreak"] = true;
                configuration["WinStreakEventID"] = eventId;
                if (skill != null && configuration["Opponent"] is JObject computer) computer["SkillWin"] = Math.Round(skill.Value, 3);
            },
        };
    }

    /// <summary>Refuses a finish whose claimed tournament is not the one its match was started for.</summary>
    public static void CheckClaim(JObject configuration, TournamentInfo claim)
    {
        if (claim == null) return;
        string recorded = (string)configuration?["TournamentUID"];
        if (recorded == null) throw FunctionContext.Bad("The match was not started for a tournament");
        if (claim.UID != recorded) throw FunctionContext.Bad("The match was started for another tournament");
    }

    /// <summary>What the match's competition made of its result.</summary>
    public readonly record struct Settlement(bool Bound, bool PaysNothing, int LeaderPoints);

    /// <summary>
    /// Settles the recorded tournament round or win-streak run with the judged result. A round that is no
    /// longer the tournament's current unpaid one, or a run that has moved on to another event, pays nothing.
    /// </summary>
    public static Settlement Settle(FunctionContext c, JObject configuration, int own, int opponent, bool win)
    {
        if ((string)configuration?["TournamentUID"] is string uid)
        {
            var document = TournamentRules.Load(c);
            var tournament = TournamentRules.Find(document, uid);
            int? points = tournament == null ? null : TournamentRules.SettleRound(c, document, tournament, CardPackRules.Int(configuration["TournamentRound"]), own, opponent, win);
            if (points == null) return new Settlement(true, true, 0);
            TournamentRules.Save(c, document, tournament);
            return new Settlement(true, false, points.Value);
        }
        if (CardPackRules.Bool(configuration?["IsWinStreak"]))
        {
            var document = WinStreakRules.Load(c);
            var e = WinStreakRules.Running(c, document);
            if (e == null || (string)e["ID"] != (string)configuration["WinStreakEventID"] || !WinStreakRules.Playable(e)) return new Settlement(true, true, 0);
            int points = WinStreakRules.Count(c, document, e, win);
            WinStreakRules.Save(c, document);
            return new Settlement(true, false, points);
        }
        return default;
    }
}
