namespace Pendrix.Game.Cards.Packs;

using Pendrix.Contract.Cards;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// What every pack screen shares: the box pictures by identifier, the server calls that turn bought items
/// into packs and re-roll entries, the re-roll price, dropping packs that can no longer be given and
/// the times of the last redeems.
/// </summary>
[Prefab("CardPackManager")]
public sealed class CardPackManager : GameEngineSingleton<CardPackManager>
{
    public List<DateTime> redeemDates;
    public int maxRedeemDates = 2;
    public Sprite spriteCardPackBasic, spriteCardPackSuper, spriteCardPackGold, spriteCardPackMega, spriteCardPackMegaBox, spriteCardPackUltraBox,
        spriteCardPackPointsPoints, spriteCardPackPointsLob, spriteCardPackPointsSlice, spriteCardPackPointsService, spriteCardPackAds, spriteCardPackLegendary;

    /// <summary>Shows a rewarded video for a pack feature; without the ads the answer is false at once.</summary>
    public static void ShowRewardedVideo(GameEngineMenu menu, string placement, string refId, CardPack pack, Action<bool> onDone)
    {
        if (CardsSlots.showRewardedVideo == null) onDone?.Invoke(false);
        else CardsSlots.showRewardedVideo(menu, placement, refId, pack, onDone);
    }

    protected override void OnCreated() => PlayerAccount.onCardsRedeemed += OnCardsRedeemed;

    protected override void OnDestroyed() => PlayerAccount.onCardsRedeemed -= OnCardsRedeemed;

    /// <summary>The prize tile of one entry under holder (see <see cref="PrizeNodes.Create"/>).</summary>
    public PrizeNode CreatePrizeNode(CardPackContent content, Transform holder, bool showRawPrize, bool setTouchable, bool destroyChildren, bool showOwned, bool addContentCards)
        => PrizeNodes.Create(content, holder, showRawPrize, setTouchable, destroyChildren, showOwned, addContentCards);

    public Sprite GetCardPackForIdentifier(string identifier, Sprite fallback = null) => identifier switch
    {
        "Common" or "Basic" => spriteCardPackBasic,
        "Rare" or "Super" => spriteCardPackSuper,
        "Epic" or "Gold" => spriteCardPackGold,
        "Mega" => spriteCardPackMega,
        "MegaBox" or "Mythical" => spriteCardPackMegaBox,
        "UltraBox" => spriteCardPackUltraBox,
        "Legendary" => spriteCardPackLegendary,
        "Ads" => spriteCardPackAds,
        "PointsPoints" => spriteCardPackPointsPoints,
        "PointsLob" => spriteCardPackPointsLob,
        "PointsSlice" => spriteCardPackPointsSlice,
        "PointsService" => spriteCardPackPointsService,
        _ => fallback,
    };

    /// <summary>The price's currency when it has one, "RM" for an in-app purchase, else empty.</summary>
    public static string GetContextPriceCurrency(GameEngineItemPrice price, bool inApp = false)
        => !string.IsNullOrEmpty(price?.purchaseCurrencyID) ? price.purchaseCurrencyID : inApp ? "RM" : string.Empty;

    /// <summary>
    /// Asks the server to turn bought item instances into unopened packs; the callback hears the purchases
    /// record (its packs are the new ones), or null after an error or when no instance has an id.
    /// </summary>
    public void CreateCardPacksFromItemInstances(IEnumerable<GameEngineItemInstance> instances, string bundleInstanceId, string shopName, string store,
        string itemUid, string refId, GameEngineItemPrice price, string storeItemId, bool pendingPurchase, Action<Newtonsoft.Json.Linq.JObject> callback)
    {
        var ids = (instances ?? Enumerable.Empty<GameEngineItemInstance>()).Select(i => i?.instanceId).Where(id => !string.IsNullOrEmpty(id)).ToList();
        if (ids.Count == 0 || !PlayerAccount.Instantiated())
        {
            callback?.Invoke(null);
            return;
        }
        var request = new CreateCardPacksFromItemInstancesRequest
        {
            ItemInstanceIDs = ids, BundleInstanceID = bundleInstanceId, Shop = shopName, Store = store, ItemUID = itemUid, PendingPurchase = pendingPurchase,
            ContextPriceCurrency = GetContextPriceCurrency(price), ContextPriceAmount = price?.purchasePrice ?? 0, ContextItemID = storeItemId ?? string.Empty,
            ContextEventUID = refId ?? GameEngineMisc.MiniGuid(), ContextSource = shopName ?? "shop",
        };
        PlayerAccount.Instance.Execute(CardPackFunctions.CreateFromItemInstances, request, answer =>
        {
            if (answer?.Purchases?["CardPacks"] is Newtonsoft.Json.Linq.JArray packs && GameEngineAnalytics.Instantiated())
                GameEngineAnalytics.Instance.PurchasedCardPacks(packs.ToObject<List<CardPack>>());
            callback?.Invoke(answer?.Purchases);
        }, _ => callback?.Invoke(null));
    }

    public static string GetPackSubTypeForReRoll(CardPack pack)
        => pack is MissionCardPack { SubTypeIntern: { Length: > 0 } intern } ? intern : pack?.SubType;

    /// <summary>The gems a re-roll costs, or null when a video pays it.</summary>
    public CurrencyPrice GetReRollPrice(CardPack pack)
    {
        var prices = PlayerAccount.titleData?.CardPacks?.ReRoll?.Prices;
        string subType = GetPackSubTypeForReRoll(pack);
        if (prices == null || pack == null) return null;
        PlayerAccountTitleDataReRoll.Price entry = subType != null && prices.TryGetValue(subType, out var p) ? p : prices.GetValueOrDefault("Super");
        if (entry == null || pack.ReRolls < entry.RV) return null;
        return new CurrencyPrice { Currency = "GM", Amount = entry.GM };
    }

    /// <summary>Sends "CardPackReRoll"; the caller puts the answer's entries at the indices.</summary>
    public void ReRoll(CardPack pack, List<int> indices, string refId, CurrencyPrice price, Action<CardPackReRollResult> onSuccess, Action<GameEnginePlayerAccountErrorExecute> onFailure)
    {
        if (!PlayerAccount.Instantiated())
        {
            onFailure?.Invoke(null);
            return;
        }
        var request = new CardPackReRollRequest
        {
            Indices = indices, PackType = pack?.Type, PackUid = pack?.UID, RefId = refId,
            AdsPacksUid = price == null ? CardsSlots.adsPackUidFor?.Invoke(refId) : null,
            WatchToken = price == null ? CardsSlots.watchTokenFor?.Invoke(refId) : null,
        };
        PlayerAccount.Instance.Execute(CardPackFunctions.ReRoll, request, answer =>
        {
            var result = new CardPackReRollResult
            {
                Content = answer?.Content?.Select(e => Newtonsoft.Json.Linq.JObject.FromObject(e).ToObject<CardPackContent>()).ToList() ?? new List<CardPackContent>(),
            };
            if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.ReRolledCards(pack, indices, result.Content, price);
            onSuccess?.Invoke(result);
        }, onFailure);
    }

    /// <summary>Cards owned of a player or equipment item, the balance of a currency, else 0.</summary>
    public int GetUserOwningValueForContent(CardPackContent content) => content?.Type switch
    {
        "Player" => PlayerManager.Instance?.GetPlayerWithItemID(content.ItemID)?.cards ?? 0,
        "Equipment" => EquipmentManager.Instance?.GetEquipmentWithItemID(content.ItemID)?.cards ?? 0,
        "Currency" => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(content.Currency) : 0,
        _ => 0,
    };

    public bool ShowLegendaryPackInShop() => PlayerAccount.titleData?.CardPacks?.LegendaryPack is { } legendary && legendary.IsEligible(true);

    /// <summary>The packs that are null or hold no entry that can be given; null for a null list.</summary>
    public static List<T> GetInvalidCardPacks<T>(List<T> packs) where T : CardPack
        => packs?.Where(p => p == null || !p.HasAvailableItems()).ToList();

    public static void RemoveInvalidCardPacks<T>(List<T> packs) where T : CardPack
    {
        if (packs == null) return;
        WriteEventCardPackInvalid(GetInvalidCardPacks(packs));
        packs.RemoveAll(p => p == null || !p.HasAvailableItems());
    }

    public static void WriteEventCardPackInvalid<T>(List<T> packs) where T : CardPack
    {
        if (packs is not { Count: > 0 } || PlayerAccount.titleData?.Debugging?.SendEventOnInvalidPacks != true || !PlayerAccount.Instantiated()) return;
        PlayerAccount.Instance.WritePlayerEvent("player_invalid_card_pack", new Dictionary<string, object> { ["CardPacks"] = packs });
    }

    public void OnCardsRedeemed(string uid)
    {
        (redeemDates ??= new List<DateTime>()).Add(GameEnginePlayerAccount.serverTimeUTC);
        while (redeemDates.Count > maxRedeemDates) redeemDates.RemoveAt(0);
    }

    /// <summary>Average seconds between the kept redeems (with includeNow: up to now); -1 with too few.</summary>
    public float GetLastRedeemTimesAverage(bool includeNow)
    {
        if (redeemDates == null || redeemDates.Count < maxRedeemDates) return -1f;
        if (includeNow)
            return maxRedeemDates <= 0 ? -1f : (float)Math.Abs((GameEnginePlayerAccount.serverTimeUTC - redeemDates[0]).TotalSeconds) / maxRedeemDates;
        int divisor = maxRedeemDates - 1;
        return divisor <= 0 ? -1f : (float)Math.Abs((redeemDates[^1] - redeemDates[0]).TotalSeconds) / divisor;
    }
}

/// <summary>The lists and joined texts that the redeem call and its events need of a pack being opened.</summary>
public static class CardPackPackOpenExtension
{
    public static List<string> GetRepeatedItemIds(this CardPack pack)
        => pack?.Content?.Where(c => c?.RepeatType != null && !string.IsNullOrEmpty(c.ItemID)).Select(c => c.ItemID).ToList() ?? new List<string>();

    public static void ClearRepeatedItems(this CardPack pack)
    {
        foreach (CardPackContent c in pack?.Content ?? new List<CardPackContent>()) if (c != null) c.RepeatType = null;
    }

    public static string GetJoinedItems(this CardPack pack)
        => string.Join(",", pack?.Content?.Where(c => c?.ItemID != null).Select(c => c.ItemID) ?? Enumerable.Empty<string>());

    /// <summary>"LS" and "GSM" once each, in the order first met; null without daily games.</summary>
    public static string GetJoinedDailyGames(this CardPack pack)
    {
        var games = pack?.Content?.Where(c => c?.Type == "DailyGame").Select(c => c.GetDailyGameType()).Where(g => g is "LS" or "GSM").Distinct().ToList();
        return games is { Count: > 0 } ? string.Join(",", games) : null;
    }
}
