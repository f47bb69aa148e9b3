using System.Globalization;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Contract.Stamina;

namespace Pendrix.Backend.Functions.Stamina;

/// <summary>
/// "StaminaUpdate" refills the named players of the caller for the service's own price and may switch
/// the automatic refill; "EnableAutoRefill" switches it alone. Both change the read-only "Players".
/// </summary>
public static class StaminaFunctions
{
    public const string Gems = "GM";

    public static void Register(FunctionRegistry r)
    {
        r.Add(StaminaContract.Update, Update);
        r.Add(StaminaContract.EnableAutoRefill, EnableAutoRefill);
        r.Add(StaminaContract.Reduce, Reduce, developmentOnly: true);
    }

    /// <summary>Empties the stamina of the lined-up players of the read-only "Team" and answers their records under "UpdatePlayers".</summary>
    private static StaminaAnswer Reduce(FunctionContext c, Pendrix.Contract.NoArguments request)
    {
        if (!StaminaRules.InUse(c)) throw FunctionContext.Bad("Stamina is not in play");
        var document = c.GetReadOnly("Players") as JObject;
        var tired = StaminaRules.LinedUp(c, document);
        if (tired.Count == 0) throw FunctionContext.Bad("No player is lined up");
        foreach (var record in tired)
        {
            record["Stamina"] = 0;
            record.Remove("TimeBenched");
        }
        c.SetReadOnly("Players", document);
        c.Result["UpdatePlayers"] = new JObject { ["Players"] = new JArray(tired.Select(r => r.DeepClone())) };
        return new StaminaAnswer();
    }

    /// <summary>
    /// Fills each named, owned player to its limit. The price is the sum of their refill costs by the
    /// title data; a price above the one the player saw is refused, a balance below it answers
    /// "InsufficientFunds"; either changes nothing.
    /// </summary>
    private static StaminaAnswer Update(FunctionContext c, StaminaUpdateRequest request)
    {
        if (!StaminaRules.InUse(c)) throw FunctionContext.Bad("Stamina is not in play");
        int shown = (int)FunctionContext.Whole(request.Price, "Price", -1, 0, 1_000_000);
        if (shown < 0) throw FunctionContext.Bad("Price is required");
        var ids = (request.Players ?? new JArray()).OfType<JObject>().Select(p => p["ItemID"] is JValue { Type: JTokenType.String } v ? (string)v : null).ToList();
        if (ids.Count == 0) throw FunctionContext.Bad("Players are required");
        if (ids.Count > 20) throw FunctionContext.Bad("Too many players");
        if (ids.Any(string.IsNullOrEmpty) || ids.Distinct(StringComparer.Ordinal).Count() != ids.Count) throw FunctionContext.Bad("Players must name distinct ItemIDs");

        var document = c.GetReadOnly("Players") as JObject ?? new JObject();
        var records = (document["Players"] as JArray ?? new JArray()).OfType<JObject>().ToList();
        var refill = ids.Select(id => records.FirstOrDefault(r => (string)r["ItemID"] == id) ?? throw FunctionContext.Bad(id + " is not owned")).ToList();
        int price = refill.Sum(r => StaminaRules.RefillCost(c, r));
        if (price > shown) throw FunctionContext.Bad("The refill costs " + price.ToString(CultureInfo.InvariantCulture) + " gems");
        var catalog = c.Service.Catalog;
        if (CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now).GetValueOrDefault(Gems) < price)
            return new StaminaAnswer { InsufficientFunds = true, InsufficientFundsCurrency = Gems, InsufficientFundsPrice = price.ToString(CultureInfo.InvariantCulture) };
        if (price > 0) CurrencyStore.Add(c.Tx, catalog, c.PlayerId, Gems, -price, c.Now);
        foreach (var record in refill)
        {
            bool benched = record["TimeBenched"] != null && record["TimeBenched"].Type != JTokenType.Null;
            record["Stamina"] = StaminaRules.Maximum(c, record);
            if (benched) record["TimeBenched"] = Http.WireJson.FormatDate(c.Now);
        }
        if (request.EnableAutoRefill is bool enable) document["StaminaAutoFill"] = enable;
        c.SetReadOnly("Players", document);
        c.Result["UpdatePlayers"] = new JObject { ["Players"] = new JArray(refill.Select(r => r.DeepClone())) };
        c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now));
        return new StaminaAnswer { Price = price };
    }

    private static StaminaAnswer EnableAutoRefill(FunctionContext c, EnableAutoRefillRequest request)
    {
        if (request.Enable is not bool enable) throw FunctionContext.Bad("Enable is required");
        var document = c.GetReadOnly("Players") as JObject ?? new JObject();
        document["StaminaAutoFill"] = enable;
        c.SetReadOnly("Players", document);
        return new StaminaAnswer { Price = 0 };
    }
}
