namespace Pendrix.Game.Shop;

using Newtonsoft.Json.Linq;
using Pendrix.Contract;
using Pendrix.Contract.Shop;
using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Engine.Core;

/// <summary>
/// Owns the player's shops and buys their offers. Prices, purchases left and refresh times are the
/// server's: an offer is bought by naming it, and the answer's "UpdateShops" replaces the local copy.
/// </summary>
public sealed class ShopManager
{
    public static ShopManager Instance { get; } = new();

    /// <summary>The outcome of a purchase as the shop shows it.</summary>
    public sealed class Result
    {
        public bool success;
        public bool insufficientFunds;
        public bool userCancelled;
        public string error;
        public int? purchasesLeft;
    }

    public Shops shops = new();

    /// <summary>Every shop in display order, skipping those the server has not sent.</summary>
    public IEnumerable<Shop> All => new[] { shops.DailyDeals, shops.LegendaryPack, shops.LegendaryMonday, shops.PlayerDeal, shops.ProgressiveVideoRewards, shops.AdsPack }.Where(s => s != null);

    /// <summary>Applies a "Shops" or "UpdateShops" document.</summary>
    public void Apply(JToken document)
    {
        if (document is not JObject o) return;
        shops.Merge(o.ToObject<Shops>());
        foreach (Shop s in All)
            foreach (ShopItem item in s.Items) item.shop = s;
    }

    /// <summary>Asks the server for the shops (refreshed where due); done runs once.</summary>
    public void UpdateShop(Action done)
    {
        PlayerAccount.Instance.Execute<Dictionary<string, object>>("RequestShopUpdate", new Dictionary<string, object>(), results =>
        {
            if (results != null && results.TryGetValue("UpdateShops", out object update)) Apply(JToken.FromObject(update));
            done();
        }, e =>
        {
            Log.Warning("Shop: the update failed: " + e?.errorMessage);
            done();
        });
    }

    /// <summary>
    /// Buys an offer. One priced in real money that the server answers with "RequiresInApp" runs the store
    /// purchase of its product first and then asks again; done runs once.
    /// </summary>
    public void Purchase(ShopItem item, Action<Result> done, bool allowInApp = true)
    {
        var account = PlayerAccount.Instance;
        if (item.Price?.Currency != null && item.Price.Amount > 0 && !account.IsFundable(item.Price.Currency, item.Price.Amount))
        {
            done(new Result { insufficientFunds = true });
            return;
        }
        var request = new Dictionary<string, object>
        {
            ["Store"] = item.shop?.Store, ["Shop"] = item.shop?.Name, ["UID"] = item.UID, ["RefId"] = Guid.NewGuid().ToString("N")[..12],
            ["Price"] = item.Price == null ? null : new Dictionary<string, object> { ["Currency"] = item.Price.Currency, ["Amount"] = item.Price.Amount, ["InApp"] = item.Price.InApp },
        };
        account.Execute<Dictionary<string, object>>(ShopFunctions.ShopPurchase.Name, request, results =>
        {
            if (results != null && results.TryGetValue("UpdateShops", out object update)) Apply(JToken.FromObject(update));
            JObject r = results == null ? new JObject() : JObject.FromObject(results);
            if ((bool?)r["InsufficientFunds"] == true) done(new Result { insufficientFunds = true });
            else if ((bool?)r["RequiresInApp"] == true)
            {
                if (!allowInApp || string.IsNullOrEmpty(item.Price?.InApp))
                {
                    done(new Result { error = "Purchase failed or cancelled" });
                    return;
                }
                GameEngineInAppPurchase.Instance.PurchaseProduct(item.Price.InApp, o =>
                {
                    if (o.error != null) done(new Result { error = o.error, userCancelled = o.userCancelled });
                    else Purchase(item, done, false);
                });
            }
            else if ((bool?)r["Success"] == true)
            {
                Log.Info("Shop: bought " + item.ItemId + " from " + item.shop?.Name + ", purchases left " + ((int?)r["PurchasesLeft"])?.ToString() ?? "unlimited");
                done(new Result { success = true, purchasesLeft = (int?)r["PurchasesLeft"] });
            }
            else done(new Result { error = "Invalid shop item " + item.UID });
        }, e => done(new Result { error = e?.errorMessage ?? "Purchase failed or cancelled" }));
    }
}
