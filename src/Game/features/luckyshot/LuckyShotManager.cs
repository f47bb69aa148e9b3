using Newtonsoft.Json.Linq;

namespace Pendrix.Game.Features.Luckyshot;

using Pendrix.Contract.LuckyShot;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using static PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Shop;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// Everything of the lucky shot outside the stadium: whether it is open, the player's record, the four
/// server calls and the currency codes of the three shot types.
/// </summary>
public sealed class LuckyShotManager
{
    static LuckyShotManager instance;
    public static LuckyShotManager Instance => instance ??= new LuckyShotManager();
    static LuckyShotManager() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => instance = null;

    /// <summary>The daily-game sub-types of card-pack entries that grant free, golden and platinum shots.</summary>
    public const string dailyGameSubTypeLucksShot = "LS", dailyGameSubTypeGoldenShot = "LS[Gold]", dailyGameSubTypePlatinumShot = "LS[Platinum]";

    public string currencyLuckyShot = "LS", currencyGoldenShot = "GS", currencyPlatinumShot = "PS";
    public bool triggeredAtGameStart;
    public PlayerAccountUserReadOnlyDataLuckyShot luckyShot;

    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    public static PlayerAccountTitleDataLuckyShot TitleData => PlayerAccountTitleData.Read<PlayerAccountTitleDataLuckyShot>(PlayerAccount.titleData?.LuckyShot);

    public bool IsEligible() => TitleData is { } t && t.IsEligible(true);

    public bool IsUnlocked() => Account?.userProfile is { } profile && TitleData is { } t && profile.rank >= t.UnlockRank;

    public int GetUnlockRank() => Account?.userProfile != null && TitleData is { } t ? t.UnlockRank : 0;

    public bool HasCardPacks() => luckyShot?.CardPacks is { Count: > 0 } packs && packs.Any(p => p != null && p.Content is { Count: > 0 });

    public List<CardPack> GetCardPacks() => luckyShot?.CardPacks?.Where(p => p != null).Cast<CardPack>().ToList() ?? new List<CardPack>();

    public void ClearCardPacks()
    {
        if (luckyShot != null) luckyShot.CardPacks = null;
    }

    public void OnUserDataReceived(Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("LuckyShot", out string json) || string.IsNullOrEmpty(json)) return;
        try { luckyShot = JToken.Parse(json).ToObject<PlayerAccountUserReadOnlyDataLuckyShot>(); }
        catch (Newtonsoft.Json.JsonException e) { Pendrix.Engine.Core.Log.Warning("LuckyShotManager: unreadable record: " + e.Message); }
    }

    /// <summary>A card-pack entry that grants lucky shots of any grade.</summary>
    public static bool IsDailyGameContent(Pendrix.Game.Cards.Packs.CardPackContent content) => content?.GetDailyGameType() == dailyGameSubTypeLucksShot;

    public string GetCurrency(LuckyShotType type) => type switch
    {
        LuckyShotType.Free => currencyLuckyShot,
        LuckyShotType.Golden => currencyGoldenShot,
        LuckyShotType.Platinum => currencyPlatinumShot,
        _ => null,
    };

    public int Balance(LuckyShotType type) => Math.Max(0, Account?.GetVirtualCurrencyBalance(GetCurrency(type)) ?? 0);

    public PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup Setup(LuckyShotType type) => type switch
    {
        LuckyShotType.Golden => luckyShot?.Golden,
        LuckyShotType.Platinum => luckyShot?.Platinum,
        _ => luckyShot?.Free,
    };

    /// <summary>Open, unlocked, with a record, and a free shot due or any shots held.</summary>
    public bool IsLuckyShotAvailable()
    {
        if (!IsEligible() || !IsUnlocked() || luckyShot == null) return false;
        if (Account?.GetVirtualCurrencyNextRechargeInSeconds(currencyLuckyShot) == 0 || Balance(LuckyShotType.Free) > 0) return true;
        return Balance(LuckyShotType.Golden) > 0 || Balance(LuckyShotType.Platinum) > 0;
    }

    static void Fail(string function, GameEnginePlayerAccountErrorExecute e) => Pendrix.Engine.Core.Log.Warning("LuckyShotManager: " + function + " failed: " + e?.ToString());

    public void SetupLuckyShot(Action onDone, Action onError)
    {
        if (Account == null) { onError?.Invoke(); return; }
        Account.Execute(LuckyShotContract.SetupLuckyShot, new LuckyShotSetupRequest { Version = LuckyShotContract.Version },
            _ => onDone?.Invoke(), e => { Fail("SetupLuckyShot", e); onError?.Invoke(); });
    }

    /// <summary>Spends the shot locally at once, then asks the server; onUpdated runs on the answer and on a failure.</summary>
    public void StartLuckyShot(LuckyShotType type, PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup setup, string refId, Action onUpdated)
    {
        if (Account == null) { onUpdated?.Invoke(); return; }
        Account.ModifyLocalVirtualCurrencyBalance(GetCurrency(type), -1);
        Account.Execute(LuckyShotContract.StartLuckyShot, new StartLuckyShotRequest
        {
            LuckyShotType = (int)type, Setup = setup == null ? null : JObject.FromObject(setup), RefId = refId, Version = LuckyShotContract.Version,
        }, _ => onUpdated?.Invoke(), e => { Fail("StartLuckyShot", e); onUpdated?.Invoke(); });
    }

    /// <summary>The finish of the attempt refId; onDone gets the prize the server paid, or null (none, or a failure).</summary>
    public void FinishLuckyShot(LuckyShotType type, int result, int targetHitCount, int bullsEyeHitCount, string refId, Action<LuckyShotPrize> onDone)
    {
        if (Account == null) { onDone?.Invoke(null); return; }
        Account.Execute(LuckyShotContract.FinishLuckyShot, new FinishLuckyShotRequest
        {
            LuckyShotType = (int)type, Result = result, Hits = targetHitCount, BullsEyes = bullsEyeHitCount, RefId = refId, Version = LuckyShotContract.Version,
        }, answer => onDone?.Invoke(answer?.Prize?.ToObject<LuckyShotPrize>()), e => { Fail("FinishLuckyShot", e); onDone?.Invoke(null); });
    }

    /// <summary>The store that sells golden (its first item) and platinum shots (its second).</summary>
    public const string StoreLuckyShot = "LuckyShot";

    /// <summary>The store item that sells a paid type; none for free shots, without the store or without the item.</summary>
    public GameEngineStoreItem GetLuckyShotTypeItem(LuckyShotType type)
    {
        int index = type switch { LuckyShotType.Golden => 0, LuckyShotType.Platinum => 1, _ => -1 };
        List<GameEngineStoreItem> items = Account?.GetStore(StoreLuckyShot)?.storeItems;
        return index >= 0 && items != null && index < items.Count ? items[index] : null;
    }

    /// <summary>
    /// Whether a paid type is on offer for real money: its item grants the type's currency and the store
    /// has its product; then the product's price text and the shots it grants.
    /// </summary>
    public bool GetLuckyShotTypeConfiguration(LuckyShotType type, out string price, out int shots)
    {
        price = null;
        shots = 0;
        GameEngineStoreItem item = GetLuckyShotTypeItem(type);
        GameEngineItemDefinition definition = item?.itemDefinition;
        if (definition == null || !item.IsPurchasableWithRealCurrency()) return false;
        if (definition.bundledVirtualCurrencies == null || !definition.bundledVirtualCurrencies.TryGetValue(GetCurrency(type) ?? string.Empty, out uint amount) || amount == 0) return false;
        if (!GameEngineInAppPurchase.isStoreAvailable) return false;
        GameEngineInAppPurchaseProduct product = GameEngineInAppPurchase.Instance.GetProductByIdentifier(definition.itemID);
        if (product == null) return false;
        price = product.formattedPrice;
        shots = (int)amount;
        return true;
    }

    /// <summary>
    /// Buys shots of a paid type through the account's store road, then tells the server; onFailed gets
    /// whether the player cancelled. Without a store item it fails at once.
    /// </summary>
    public void PurchaseLuckyShot(GameEngineMenu menu, LuckyShotType type, Action onPurchased, Action<bool> onFailed)
    {
        GameEngineStoreItem item = GetLuckyShotTypeItem(type);
        if (item == null || Account == null)
        {
            onFailed?.Invoke(false);
            return;
        }
        Account.PurchaseItem(menu, new GameEnginePlayerAccountPurchaseRequest
        {
            storeItem = item,
            itemDefinition = item.itemDefinition,
            onDone = request =>
            {
                GameEnginePlayerAccountPurchaseResult result = request.result;
                if (result == null || result.insufficientFunds != null || result.error != null)
                {
                    onFailed?.Invoke(result?.userCancelled ?? false);
                    return;
                }
                PurchasedLuckyShot(type, onPurchased, () => onFailed?.Invoke(false));
            },
        });
    }

    /// <summary>Tells the server about a finished store purchase; the new balances come back with the answer.</summary>
    public void PurchasedLuckyShot(LuckyShotType type, Action onDone, Action onError)
    {
        if (Account == null) { onError?.Invoke(); return; }
        Account.Execute(LuckyShotContract.PurchasedLuckyShot, new PurchasedLuckyShotRequest { LuckyShotType = (int)type, Version = LuckyShotContract.Version },
            _ => onDone?.Invoke(), e => { Fail("PurchasedLuckyShot", e); onError?.Invoke(); });
    }
}
