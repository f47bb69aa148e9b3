namespace Pendrix.Game.Shop;

using Newtonsoft.Json;
using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Packs;

/// <summary>The read-only "Purchases": the card packs bought in the shop and not opened yet.</summary>
public sealed class ShopPurchasesConfiguration
{
    public List<CardPack> CardPacks = new();
}

/// <summary>
/// The shop's unopened packs: read with the user data (packs that can no longer be given dropped), a pack
/// leaves once the pack opening redeemed it, and the first one is there for whoever opens skipped packs.
/// </summary>
public sealed class ShopPurchasesManager : CardPackOwner<ShopPurchasesManager>
{
    public const string UserDataKey = "Purchases";

    public ShopPurchasesConfiguration userConfiguration;

    public override void Reset() => userConfiguration = new ShopPurchasesConfiguration();

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string text) || string.IsNullOrEmpty(text)) return;
        ShopPurchasesConfiguration read;
        try
        {
            read = JsonConvert.DeserializeObject<ShopPurchasesConfiguration>(text, Pendrix.Platform.Backend.BackendJson.FunctionSettings);
        }
        catch (JsonException e)
        {
            Log.Warning("ShopPurchases: the read-only \"Purchases\" does not fit its record and is skipped: " + e.Message);
            return;
        }
        userConfiguration = read ?? new ShopPurchasesConfiguration();
        userConfiguration.CardPacks ??= new List<CardPack>();
        CardPackManager.RemoveInvalidCardPacks(userConfiguration.CardPacks);
        if (userConfiguration.CardPacks.Count > 0) Log.Info("ShopPurchases: " + userConfiguration.CardPacks.Count + " unopened shop pack(s)");
    }

    /// <summary>A redeemed pack leaves the list; a null uid changes nothing.</summary>
    public override void OnCardsRedeemed(string uid)
    {
        if (uid == null) return;
        userConfiguration?.CardPacks?.RemoveAll(p => p?.UID == uid);
    }

    public CardPack GetFirstShopCardPack() => userConfiguration?.CardPacks?.FirstOrDefault();

    public List<CardPack> GetCardPacks() => userConfiguration?.CardPacks;
}
