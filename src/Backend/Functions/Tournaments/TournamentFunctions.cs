using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract.Matches;
using Pendrix.Contract.Tournaments;

namespace Pendrix.Backend.Functions.Tournaments;

/// <summary>
/// "RefreshTournaments" (a new list once the refresh time has come), "StartTournament" (enters one for
/// the service's entry fee, once), "UpgradeTournaments" (a finished attempt becomes a second chance; a won
/// one is sealed) and the development simulations of a round. The matches themselves are judged by
/// "FinishMatch", which settles the round its start was bound to (<see cref="TournamentRules.SettleRound"/>).
/// </summary>
public static class TournamentFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add(TournamentsContract.Refresh, Refresh);
        r.Add(TournamentsContract.Start, Start);
        r.Add(TournamentsContract.Upgrade, Upgrade);
        r.Add(TournamentsContract.SimulateWin, (c, info) => Simulate(c, info, true));
        r.Add(TournamentsContract.SimulateLoose, (c, info) => Simulate(c, info, false));
        r.Add(TournamentsContract.SimulateRotate, Rotate);
    }

    /// <summary>
    /// Before the refresh time (and with a list) nothing changes; after it every offered kind gets a new
    /// first attempt, the won packs not yet opened stay. "Force" is honoured in development mode only.
    /// </summary>
    private static TournamentsRefreshAnswer Refresh(FunctionContext c, TournamentsRefreshRequest request)
    {
        var document = TournamentRules.Load(c);
        bool force = request.Force == true && c.DevelopmentMode;
        DateTime? refresh = document["RefreshTime"]?.Type == JTokenType.Date ? ((DateTime)document["RefreshTime"]).ToUniversalTime()
            : document["RefreshTime"]?.Type == JTokenType.String && DateTime.TryParse((string)document["RefreshTime"], System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var d) ? d : null;
        if (!force && refresh is DateTime due && due > c.Now && TournamentRules.List(document).Count > 0) return new TournamentsRefreshAnswer { Dirty = false };

        var list = new JArray(TournamentRules.Kinds(c).Where(k => TournamentRules.Offered(c, k)).Select(k => TournamentRules.NewTournament(c, k, TournamentRules.ModeFirst, 1)));
        int seconds = TournamentRules.Settings(c)["RefreshSeconds"] is JValue { Type: JTokenType.Integer } s ? (int)Math.Clamp((long)s, 60, 30L * 86400) : TournamentRules.DefaultRefreshSeconds;
        document["Tournaments"] = list;
        document["RefreshTime"] = WireJson.FormatDate(c.Now.AddSeconds(seconds));
        c.SetReadOnly(TournamentRules.Document, document);
        c.Result["UpdateRefreshedTournamentsCount"] = list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new TournamentsRefreshAnswer { Dirty = true, Tournaments = document.ToString(Newtonsoft.Json.Formatting.None) };
    }

    /// <summary>
    /// Enters a tournament of the caller's list: one not started whose kind still runs, for the fee of its
    /// mode from the title data. Started, ended, unknown or unaffordable tournaments answer Success false
    /// and change nothing.
    /// </summary>
    private static StartTournamentResult Start(FunctionContext c, StartTournamentRequest request)
    {
        var uid = FunctionContext.Text(request.UID, nameof(request.UID), required: true, maxLength: 64);
        var document = TournamentRules.Load(c);
        var tournament = TournamentRules.Find(document, uid) ?? throw FunctionContext.Bad("Unknown tournament " + uid);
        var kind = TournamentRules.Kind(c, (string)tournament["TitleID"]);
        bool open = kind != null && TournamentRules.Offered(c, kind) && !CardPackRules.Bool(tournament["Started"])
            && (string)tournament["Mode"] != TournamentRules.ModeSealed && CardPackRules.Int(tournament["Round"]) == 1;
        // The rank lock of the kind (a lock segment moves some players to the team-strength lock, which the game checks).
        if (open && string.IsNullOrEmpty((string)kind["LockSegment"]) && CardPackRules.Int(kind["MinRank"]) > TournamentRules.PlayerRank(c)) open = false;
        if (!open) return new StartTournamentResult { Success = false, Tournament = (JObject)tournament.DeepClone() };
        if (TournamentRules.EntryFee(kind, (string)tournament["Mode"]) is var (currency, amount))
        {
            if (CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now).GetValueOrDefault(currency) < amount)
                return new StartTournamentResult { Success = false, Tournament = (JObject)tournament.DeepClone(), InsufficientFunds = new TournamentFee { Currency = currency, Amount = amount } };
            CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, currency, -amount, c.Now);
            c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now));
        }
        tournament["Started"] = true;
        TournamentRules.Save(c, document, tournament);
        return new StartTournamentResult { Success = true, Tournament = (JObject)tournament.DeepClone() };
    }

    /// <summary>
    /// Every started attempt that is not sealed and whose kind still runs moves on: a won one is sealed (it
    /// stays on the list as won), any other becomes a new bracket of the second chance, not started.
    /// </summary>
    private static TournamentsUpgradeAnswer Upgrade(FunctionContext c, TournamentsRefreshRequest request)
    {
        var document = TournamentRules.Load(c);
        var list = TournamentRules.List(document);
        var changed = new List<JObject>();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JObject t || !CardPackRules.Bool(t["Started"]) || (string)t["Mode"] == TournamentRules.ModeSealed) continue;
            var kind = TournamentRules.Kind(c, (string)t["TitleID"]);
            if (kind == null || !TournamentRules.Offered(c, kind)) continue;
            if (CardPackRules.Bool(t["Won"]))
            {
                t["Mode"] = TournamentRules.ModeSealed;
                changed.Add(t);
                continue;
            }
            var next = TournamentRules.NewTournament(c, kind, TournamentRules.ModeSecond, CardPackRules.Int(t["Attempt"]) + 1);
            // The list keeps its entries: the second chance takes the place and the UID of the attempt it follows.
            next["UID"] = (string)t["UID"];
            list[i] = next;
            changed.Add(next);
        }
        if (changed.Count == 0) return new TournamentsUpgradeAnswer { Dirty = false };
        TournamentRules.Save(c, document, changed.ToArray());
        return new TournamentsUpgradeAnswer { Dirty = true };
    }

    /// <summary>Development mode: settles the running round of the named tournament as won (by the target to 0) or lost.</summary>
    private static TournamentSimulateResult Simulate(FunctionContext c, TournamentInfo info, bool win)
    {
        var document = TournamentRules.Load(c);
        var tournament = TournamentRules.Find(document, info?.UID) ?? throw FunctionContext.Bad("Unknown tournament " + info?.UID);
        int target = TournamentRules.TargetScore(c);
        if (TournamentRules.SettleRound(c, document, tournament, CardPackRules.Int(tournament["Round"]), win ? target : 0, win ? 0 : target, win) == null)
            throw FunctionContext.Bad("The tournament has no round to play");
        TournamentRules.Save(c, document, tournament);
        return new TournamentSimulateResult();
    }

    /// <summary>Development mode: the tournament moves to the next court of its mode's list.</summary>
    private static TournamentSimulateRotateResult Rotate(FunctionContext c, TournamentInfo info)
    {
        var document = TournamentRules.Load(c);
        var tournament = TournamentRules.Find(document, info?.UID) ?? throw FunctionContext.Bad("Unknown tournament " + info?.UID);
        var kind = TournamentRules.Kind(c, (string)tournament["TitleID"]);
        var ids = (TournamentRules.Chance(kind, (string)tournament["Mode"])?["StadiumIDs"] as JArray)?.Select(s => (string)s).ToList() ?? new List<string>();
        if (ids.Count == 0) return new TournamentSimulateRotateResult { StadiumID = (string)tournament["StadiumID"] };
        string next = ids[(ids.IndexOf((string)tournament["StadiumID"]) + 1) % ids.Count];
        tournament["StadiumID"] = next;
        TournamentRules.Save(c, document, tournament);
        return new TournamentSimulateRotateResult { StadiumID = next };
    }
}
