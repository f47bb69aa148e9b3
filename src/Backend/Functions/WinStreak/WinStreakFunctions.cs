using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Contract;
using Pendrix.Contract.WinStreak;

namespace Pendrix.Backend.Functions.WinStreak;

/// <summary>
/// "WinStreakRefresh" (a new event once the last has ended and the refresh time has come),
/// "WinStreakKeep" (a failed run goes on for the service's price, with its losses cleared for the higher
/// one) and the development tools. The matches of a run are started and judged by "StartMatch" and
/// "FinishMatch" (<see cref="WinStreakRules.Count"/>).
/// </summary>
public static class WinStreakFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add(WinStreakContract.Refresh, Refresh);
        r.Add(WinStreakContract.Keep, Keep);
        r.Add(WinStreakContract.SimulateWin, (c, _) => Debug(c, (d, e) => WinStreakRules.Count(c, d, e, true)));
        r.Add(WinStreakContract.SimulateLoss, (c, _) => Debug(c, (d, e) => WinStreakRules.Count(c, d, e, false)));
        r.Add(WinStreakContract.SimulateReset, (c, _) => Debug(c, (d, e) =>
        {
            e["Wins"] = 0;
            e["Losses"] = 0;
            e["MatchesStarted"] = 0;
        }));
        r.Add(WinStreakContract.SimulateEnd, (c, _) => Debug(c, (d, e) => e["EndDate"] = Http.WireJson.FormatDate(c.Now)));
        r.Add(WinStreakContract.DebugStart, (c, _) =>
        {
            var document = WinStreakRules.Load(c);
            WinStreakRules.Open(c, document);
            WinStreakRules.Save(c, document);
            return new WinStreakEmptyResult();
        }, developmentOnly: true);
    }

    private static WinStreakRefreshAnswer Refresh(FunctionContext c, NoArguments _)
    {
        if (!WinStreakRules.Enabled(c)) return new WinStreakRefreshAnswer { Dirty = false };
        var document = WinStreakRules.Load(c);
        if (WinStreakRules.Running(c, document) != null) return new WinStreakRefreshAnswer { Dirty = false };
        if (WinStreakRules.Date(document["RefreshTime"]) is DateTime due && due > c.Now) return new WinStreakRefreshAnswer { Dirty = false };
        WinStreakRules.Open(c, document);
        WinStreakRules.Save(c, document);
        return new WinStreakRefreshAnswer { Dirty = true };
    }

    /// <summary>Only a run that lasts and has all its losses; short of the price nothing changes.</summary>
    private static WinStreakEmptyResult Keep(FunctionContext c, WinStreakKeepRequest request)
    {
        var document = WinStreakRules.Load(c);
        var e = WinStreakRules.Running(c, document) ?? throw FunctionContext.Bad("No win streak is running");
        int maxLosses = CardPackRules.Int(e["MaxLosses"]);
        if (CardPackRules.Int(e["Losses"]) < maxLosses) throw FunctionContext.Bad("The win streak has not failed");
        if (CardPackRules.Int(e["Wins"]) >= CardPackRules.Int(e["MaxWins"])) throw FunctionContext.Bad("The win streak is complete");
        if (!WinStreakRules.Charge(c, WinStreakRules.Price(c, request.ResetLosses ? "KeepStreakRemoveLosses" : "KeepStreak")))
            return new WinStreakEmptyResult { InsufficientFunds = true };
        e["Losses"] = request.ResetLosses ? 0 : maxLosses - 1;
        e["Retries"] = CardPackRules.Int(e["Retries"]) + 1;
        WinStreakRules.Save(c, document);
        return new WinStreakEmptyResult();
    }

    private static WinStreakEmptyResult Debug(FunctionContext c, Action<JObject, JObject> change)
    {
        var document = WinStreakRules.Load(c);
        var e = WinStreakRules.Running(c, document) ?? throw FunctionContext.Bad("No win streak is running");
        change(document, e);
        WinStreakRules.Save(c, document);
        return new WinStreakEmptyResult();
    }
}
