using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.Account;

namespace Pendrix.Backend.Functions.Account;

/// <summary>
/// The development tools of the options' debug rows, in development mode only: "ResetAccount" gives the
/// caller a new account's state (logins and the account itself stay), "ResetAccountCards" puts every owned
/// card back to its first level without spare cards, "FullUpgradeAccount" raises every owned card to the
/// last level of its catalog upgrade table.
/// </summary>
public static class SupportFunctions
{
    /// <summary>The read-only documents of the cards and the list each keeps its records in.</summary>
    private static readonly (string Document, string List)[] CardDocuments = { ("Players", "Players"), ("Equipment", "Equipments") };

    public static void Register(FunctionRegistry r)
    {
        r.Add(AccountContract.ResetAccount, ResetAccount, developmentOnly: true);
        r.Add(AccountContract.ResetAccountCards, ResetAccountCards, developmentOnly: true);
        r.Add(AccountContract.FullUpgradeAccount, FullUpgradeAccount, developmentOnly: true);
    }

    private static NoAnswer ResetAccount(FunctionContext c, NoArguments _)
    {
        foreach (var table in new[] { "user_data", "statistics", "currencies", "inventory", "open_matches", "match_sessions", "tickets",
                     "league_members", "league_credits", "league_results", "leaderboard_prizes", "purchase_answers" })
            c.Tx.Exec($"DELETE FROM {table} WHERE player_id=$p", ("$p", c.PlayerId));
        c.Tx.ForgetDocuments();
        c.Tx.Exec("UPDATE accounts SET total_played_seconds=0, title_display_name=NULL, avatar_url=NULL WHERE player_id=$p", ("$p", c.PlayerId));
        CurrencyStore.Seed(c.Tx, c.Service.Catalog, c.PlayerId, c.Now);
        return null;
    }

    private static NoAnswer ResetAccountCards(FunctionContext c, NoArguments _)
    {
        SetLevels(c, (_, _) => 0);
        return null;
    }

    private static NoAnswer FullUpgradeAccount(FunctionContext c, NoArguments _)
    {
        SetLevels(c, (record, upgrades) => upgrades == null || upgrades.Count == 0 ? (int?)null : upgrades.Count - 1);
        return null;
    }

    /// <summary>Sets every owned card's level to what <paramref name="level"/> gives (null keeps the record) and clears its spare cards; writes only changed documents.</summary>
    private static void SetLevels(FunctionContext c, Func<JObject, JArray, int?> level)
    {
        foreach (var (name, list) in CardDocuments)
        {
            if (c.GetReadOnly(name) is not JObject document || document[list] is not JArray records) continue;
            bool changed = false;
            foreach (var record in records.OfType<JObject>())
            {
                var item = c.Service.Catalog.GetItem((string)record["ItemID"] ?? "");
                var upgrades = item == null ? null : (WireJson.TryParse((string)item["CustomData"]) as JObject)?["Upgradable"]?["Upgrades"] as JArray;
                if (level(record, upgrades) is not int next) continue;
                record["Level"] = next;
                record["Cards"] = 0;
                changed = true;
            }
            if (changed) c.SetReadOnly(name, document);
        }
    }
}
