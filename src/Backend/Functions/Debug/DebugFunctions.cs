using Newtonsoft.Json.Linq;
using Pendrix.Backend.Economy;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Functions.Debug;

/// <summary>Development-mode tools.</summary>
public static class DebugFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add("GrantItem", GrantItem, developmentOnly: true);
    }

    /// <summary>Grants one catalog item for free and answers the new instances and the whole inventory.</summary>
    private static void GrantItem(FunctionContext c)
    {
        var itemId = c.Text("Item", required: true, maxLength: 128);
        var granted = InventoryStore.Grant(c.Tx, c.Service.Catalog, c.PlayerId, itemId, c.Now);
        c.Result["GrantedItems"] = new JArray(granted.Select(i => new JObject { ["ItemInstanceID"] = i["ItemInstanceId"], ["ItemId"] = i["ItemId"] }));
        c.Result["UserInventory"] = EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
    }
}
