using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The shop in the running game: the desktop store in the data folder, the shop popup behind the main
/// menu's SHOP, and the store transactions left from an earlier run taken up after each login.
/// </summary>
public static class ShopAccountFeature
{
    public static void Connect()
    {
        if (!PlatformServices.Store.IsAvailable) PlatformServices.Store = new DesktopStore(Application.PersistentDataPath);
        GameEnginePlayerAccount.onPlayerLoginWithResult -= OnPlayerLogin;
        GameEnginePlayerAccount.onPlayerLoginWithResult += OnPlayerLogin;
        MainMenuScreens.addFeatureScreens -= AddScreens;
        MainMenuScreens.addFeatureScreens += AddScreens;
        GameEngineInAppPurchase.DevelopmentHooks.interruptBeforeReport = Environment.GetEnvironmentVariable("PENDRIX_STORE_INTERRUPT") == "1";
        PlayerAccount.inAppPurchaseLayer = new StoreLayer();
        PlayerAccount.pendingTransactions = new StoreLayer();
        AccountSlots.processPendingShopPurchase = (menu, instance, done) => ShopManager.Instance.ProcessPendingPurchase(menu, instance, done);
        MenuMain.popupSteps.pendingPurchases = menu => PlayerAccount.Instantiated() && PlayerAccount.Instance.IsUserLoggedIn() && PlayerAccount.Instance.ProcessPendingPurchases(menu);
        MenuManager.insufficientFundsShop = (funds, onClose) => ShowShop(PopupShop.TabGems, funds, onClose);
        // The team screen and the victory-pack popup send a shortage to the same shop.
        Pendrix.Game.Screens.Player.MenuPlayer.showInsufficientFunds = funds => MenuManager.insufficientFundsShop?.Invoke(funds, null);
        Pendrix.Game.Cards.CardsSlots.showInsufficientFunds = funds => MenuManager.insufficientFundsShop?.Invoke(funds, null);
        Pendrix.Game.Screens.Player.PopupAvatar.purchaseAvatar = PurchaseAvatar;
    }

    /// <summary>
    /// An avatar for sale from the avatar picker: a coin or gem price is confirmed first, then bought as a shop
    /// purchase of its item (placement "Avatars", no opening animation); a shortage opens the shop on it.
    /// </summary>
    static void PurchaseAvatar(Pendrix.Game.Cards.Avatar avatar, Action<bool> done)
    {
        MenuManager m = MenuManager.Current;
        Pendrix.Game.Account.Economy.GameEngineItemPrice price = ShopManager.GetPrice(null, null, avatar?.avatarDefinition);
        if (avatar?.avatarDefinition == null || price == null)
        {
            done?.Invoke(false);
            return;
        }
        void Buy() => ShopManager.Instance.Purchase(new ShopPurchaseRequest
        {
            menu = m?.popupAvatar, item = avatar.avatarDefinition, adPlacementId = "Avatars", showOpenAnimation = false,
            requestId = Guid.NewGuid().ToString("N"),
            adPlacementReward = new Pendrix.Game.Shop.Ads.RewardedAdsPlacementReward { Name = avatar.avatarDefinition.itemID, Amount = 1 },
            onFinished = r =>
            {
                // The service entered the bought avatar among the owned ones ("Avatars"); this device follows.
                bool bought = r.result.Success && r.itemInstances.Any(i => i?.itemDefinition?.itemID == avatar.avatarDefinition.itemID);
                if (bought) avatar.isOwning = true;
                done?.Invoke(bought);
            },
            onInsufficientFunds = (_, funds) =>
            {
                MenuManager.insufficientFundsShop?.Invoke(funds, null);
                done?.Invoke(false);
            },
        });
        if (m == null || !price.RequiresConfirmation())
        {
            Buy();
            return;
        }
        DialogConfirmPurchase.ConfirmAvatar(avatar, avatar.avatarDefinition.readableName + "\n" + Pendrix.Game.Account.Economy.CurrencyManager.AmountWithName(price.purchaseCurrencyID, price.purchasePrice),
            Buy, () => done?.Invoke(false));
    }

    /// <summary>The store singleton behind the account's seams, made when first used.</summary>
    sealed class StoreLayer : IInAppPurchaseLayer, IPendingTransactions
    {
        public bool PurchaseProduct(GameEnginePlayerAccountPurchaseRequest request, Action<GameEnginePlayerAccountPurchaseRequest> onStoreDone)
            => GameEngineInAppPurchase.Instance.PurchaseProduct(request, onStoreDone);

        public bool HasFinishedPendingTransactions() => GameEngineInAppPurchase.Instantiated() && GameEngineInAppPurchase.Instance.HasFinishedPendingTransactions();

        public void ProcessPendingTransactions(Action done) => GameEngineInAppPurchase.Instance.ProcessPendingTransactions(granted =>
        {
            Log.Info("Store: " + granted + " pending transactions granted");
            done();
        });
    }

    static PopupShop popup;

    /// <summary>Pushes the shop on a tab (or hands a shortage to the open shop, which shows it in place).</summary>
    static void ShowShop(string tab, InsufficientFunds funds, Action onClose)
    {
        MenuManager registry = MenuManager.Current;
        if (popup == null || registry == null) return;
        if (registry.CurrentMenu == popup && popup.IsOpened)
        {
            popup.insufficientFunds = funds;
            popup.ShowInsufficientFunds();
            return;
        }
        popup.SelectInitialTab(tab);
        popup.insufficientFunds = funds;
        registry.PushMenu(popup, new MenuParameters { onClosed = () => { onClose?.Invoke(); MenuManager.Current?.MainMenu?.OnMenuStateChanged(); } });
    }

    /// <summary>Pending store transactions are taken up after a login that succeeded, never after a failed road.</summary>
    static void OnPlayerLogin(GameEnginePlayerAccountLoginResult result)
    {
        if (result?.error != null || !PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn() || !GameEngineInAppPurchase.Instantiated()) return;
        GameEngineInAppPurchase store = GameEngineInAppPurchase.Instance;
        if (!store.HasFinishedPendingTransactions()) return;
        store.ProcessPendingTransactions(granted =>
        {
            Log.Info("Store: " + granted + " pending transactions granted at start");
            PlayerAccount.Instance.UpdateUserEconomy(null, _ => MenuManager.Current?.MainMenu?.OnMenuStateChanged(), _ => { });
        });
    }

    static void AddScreens(MenuManager registry, Transform root)
    {
        PopupShop shop = PopupShop.Build(root);
        popup = shop;
        shop.GameObject.SetActive(false);
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(shop.GameObject).ToArray();
        AutoplayShop autoplay = registry.MainMenu?.GameObject.AddComponent<AutoplayShop>();
        Func<bool> otherBusy = MenuMain.features.autoplayBusy;
        MenuMain.features.autoplayBusy = () => (otherBusy?.Invoke() ?? false) || autoplay?.Busy == true;
        MenuMain.features.showShop = tab => ShowShop(tab, null, null);
        MenuMain.features.shopNotifications = () => ShopManager.Instance.GetShopNotificationCount();
        // The SHOP badge follows the shops (refreshed deals) while the main menu shows.
        ShopManager.Instance.onShopUpdated -= UpdateShopBadge;
        ShopManager.Instance.onShopUpdated += UpdateShopBadge;
    }

    static void UpdateShopBadge()
    {
        MenuMain menu = MenuManager.Current?.MainMenu;
        if (menu != null && GameEngineMisc.IsSafeToPerformOnThis(menu)) menu.UpdateShopNotification();
    }
}

/// <summary>The player's shops from the read-only "Shops" with each login, so the SHOP badge knows the daily deals before the first visit, and the unopened shop packs of "Purchases".</summary>
public sealed class ShopUserDataFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() { }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("Shops", out string text) || string.IsNullOrEmpty(text)) return;
        try
        {
            ShopManager.Instance.Apply(Newtonsoft.Json.Linq.JToken.Parse(text));
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning("Shop: the read-only \"Shops\" does not fit its record and is skipped: " + e.Message);
            return;
        }
        // A shop whose refresh time has come on the server's clock is made anew by the server's update, so the
        // SHOP badge counts a new day's deals without a visit.
        if (ShopManager.Instance.All.Any(shop => shop.RefreshTime != null && shop.RefreshTimeRemaining() <= 0))
            ShopManager.Instance.UpdateShop(() => ShopManager.Instance.NotifyShopUpdated());
    }

    public IEnumerable<UserDataReader> UserDataReaders() => new[]
    {
        new UserDataReader("ShopManager", OnUserDataReceived),
        new UserDataReader("ShopPurchasesManager", (u, r) => ShopPurchasesManager.Instance?.OnUserDataReceived(u, r)),
    };

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) { }
}
