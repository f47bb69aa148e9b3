using Newtonsoft.Json.Linq;
using Pendrix.Backend.Storage;
using Pendrix.Contract;
using Pendrix.Contract.Leagues;

namespace Pendrix.Backend.Functions.Leagues;

/// <summary>
/// The league's development tools (development mode only): "LeagueDebugAction" ends the caller's
/// running cycle now ("End" by the table, "Up"/"Promote" one tier up, "Down"/"Demote" one down, "Stay"
/// in the tier) or just answers the table ("Fill": tables are always full); "StartNewLeague" ends the
/// running cycle by the table. An ended cycle is evaluated like a finished one, its points stop
/// counting and the player takes a new place in the new tier; the result then waits for "LeagueRedeem".
/// </summary>
public static class LeagueDebugFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add(LeaguesContract.LeagueDebugAction, DebugAction, developmentOnly: true);
        r.Add(LeaguesContract.StartNewLeague, StartNewLeague, developmentOnly: true);
    }

    private static LeagueResult DebugAction(FunctionContext c, LeagueDebugActionRequest request)
    {
        int? shift = request.Action switch
        {
            "End" or "Stay" or "Fill" => 0,
            "Up" or "Promote" => 1,
            "Down" or "Demote" => -1,
            _ => throw FunctionContext.Bad("Unknown league action " + request.Action),
        };
        if (request.Action != "Fill") EndCycle(c, request.Action == "End" ? null : shift);
        return LeagueFunctions.Table(c);
    }

    private static NoAnswer StartNewLeague(FunctionContext c, StartNewLeagueRequest request)
    {
        FunctionContext.Whole(request.LeagueTimeInSeconds, nameof(request.LeagueTimeInSeconds), 60, 1, 365L * 86400);
        EndCycle(c, null);
        return null;
    }

    /// <summary>Evaluates the caller's place in the running cycle now (by the table, or shifted), then frees it for a new place.</summary>
    private static void EndCycle(FunctionContext c, int? shift)
    {
        var rules = LeagueFunctions.Rules(c);
        var catalog = c.Service.Catalog;
        LeagueTables.EvaluateFinished(c.Tx, rules, catalog, c.PlayerId, c.Now);
        var place = LeagueTables.Join(c.Tx, rules, catalog, c.PlayerId, c.Now);
        LeagueTables.Evaluate(c.Tx, rules, catalog, c.PlayerId, place, c.Now, c.Now, shift);
        // The table ended early stands as the player's last cycle until a real cycle's end replaces it.
        if (LeagueTables.Result(c.Tx, c.PlayerId) is JObject result)
        {
            result[LeagueTables.FinalEntriesKey] = LeagueTables.Entries(LeagueTables.Rows(c.Tx, rules, catalog, c.PlayerId, place, c.Now), c.PlayerId).ToString(Newtonsoft.Json.Formatting.None);
            LeagueTables.StoreResult(c.Tx, c.PlayerId, place.Cycle, result);
        }
        c.Tx.Exec("DELETE FROM league_members WHERE player_id=$p AND cycle=$c", ("$p", c.PlayerId), ("$c", place.Cycle));
        // The cycle's points stay recorded but move before its start, so the next place starts at 0.
        c.Tx.Exec("UPDATE league_credits SET credited_utc=$b WHERE player_id=$p AND credited_utc>=$f AND credited_utc<$t",
            ("$b", Tx.Time(rules.CycleStart(place.Cycle).AddSeconds(-1))), ("$p", c.PlayerId),
            ("$f", Tx.Time(rules.CycleStart(place.Cycle))), ("$t", Tx.Time(rules.CycleEnd(place.Cycle))));
    }
}
