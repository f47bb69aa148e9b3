/*
 * Wires promotions into the account, the main menu and the shop. Connect installs the hooks;
 * through one of them AddScreens later builds the popup and the badge, and until it has run
 * ShowPromotion returns false because there is no popup. User data and results from the server
 * pass through PromotionAccountFeature to PromotionManager, which decides what may be shown. A
 * badge tap, a shop click, the menu's own popup step and the arrival of pictures then all end in
 * ShowPromotion, which fills the shared static popup, pushes it on the menu stack and reports the
 * impression.
 */
using System.Numerics;
using Newtonsoft.Json;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Promotions;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Shop.Panels;
using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The main menu's promotion badge: the promotion of the badge's rotation with its picture and time left,
/// asked every 0.5 s while the menu is open; a tap shows that promotion.
/// </summary>
public sealed class PanelPromotionBadge : Behaviour
{
    public Text labelTime;
    public RawImage rawImageBadge;
    public Button button;
    /// <summary>
    /// The promotion found by the last UpdateTime, or null. OnClick uses it instead of asking the
    /// manager again, so a tap opens the promotion the player sees even if the rotation has moved
    /// on since.
    /// </summary>
    public Promotion shown;
    public Action<Promotion> onShowPromotion;

    /// <summary>
    /// Cancels a running repeat first, because the menu calls this at each opening and a second
    /// repeat would otherwise be added. The direct UpdateTime fills the badge at once instead of
    /// after the first 0.5 s.
    /// </summary>
    public void StartUpdating()
    {
        CancelInvoke(nameof(UpdateTime));
        UpdateTime();
        InvokeRepeating(UpdateTime, 0.5f, 0.5f);
    }

    public void StopUpdating() => CancelInvoke(nameof(UpdateTime));

    public void UpdateTime()
    {
        shown = PromotionManager.Instance.GetPromotionBadge();
        rawImageBadge.GameObject.SetActive(shown != null);
        button.Interactable = shown != null;
        // The badge component sits on the button's own object (see Build), so this hides the whole
        // badge when there is no promotion.
        button.GameObject.SetActive(shown != null);
        if (shown == null) return;
        rawImageBadge.Texture = shown.textureBadge;
        labelTime.GameObject.SetActive(shown.ExpireTime != null);
        // An end that has already passed gives a negative remainder, which is raised to 0 before
        // formatting.
        if (shown.ExpireTime != null) labelTime.Value = GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(Math.Max(0, shown.ExpireTimeRemaining()), "Now");
    }

    public void OnClick()
    {
        if (shown != null) onShowPromotion?.Invoke(shown);
    }

    public static PanelPromotionBadge Build(Transform parent)
    {
        ButtonParts parts = UiKit.SecondaryButton("PanelPromotionBadge", parent, "", 150);
        parts.Rect.SizeDelta = new Vector2(150, 150);
        PanelPromotionBadge badge = parts.Button.GameObject.AddComponent<PanelPromotionBadge>();
        badge.button = parts.Button;
        badge.rawImageBadge = UiKit.Node("RawImageBadge", parts.Face.Transform).GameObject.AddComponent<RawImage>();
        badge.rawImageBadge.RectTransform.SizeDelta = new Vector2(110, 110);
        // The picture lies over the button's face and must not catch the tap meant for the button.
        badge.rawImageBadge.RaycastTarget = false;
        badge.labelTime = UiKit.Label("LabelTime", parts.Face.Transform, "", LabelStyle.Tiny, Palette.Text);
        UiKit.Place(badge.labelTime.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(150, 28));
        parts.Button.OnClick.AddListener(badge.OnClick);
        ScreenWidgets.Focusable(parts.Button);
        return badge;
    }
}

/// <summary>The promotions as the account, the main menu and the shop reach them.</summary>
public sealed class PromotionAccountFeature : IPlayerAccountFeature
{
    public static PopupPromotion popup;
    static PanelPromotionBadge badge;

    public void OnCatalogItemsReceived() { }

    /// <summary>
    /// The manager parses the JSON before it replaces anything, so data that fails here leaves the
    /// promotions held so far in place. Only JsonException is caught; other errors pass on to the
    /// caller.
    /// </summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        try
        {
            PromotionManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
        }
        catch (JsonException e)
        {
            Log.Warning("Promotions: the read-only \"Promotions\" does not fit its record and is skipped: " + e.Message);
        }
    }

    public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("PromotionManager", OnUserDataReceived) };

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments)
    {
        // The key is checked first because handing the manager a null update would empty the list,
        // while a result without the key must leave it alone.
        if (resultArguments.ContainsKey("UpdatePromotions"))
            PromotionManager.Instance?.UpdatePromotions(account.GetResultArgument<Promotions>(resultArguments, "UpdatePromotions"));
    }

    static bool ForSocialReview => GameEngine.buildConfiguration?.isBuildForFacebookReview == true;

    /// <summary>Pushes the popup on a promotion's page, tells the server and the analytics it showed.</summary>
    public static bool ShowPromotion(Promotion promo, PromotionContext context, PromotionImpressionType impression, Action onClose)
    {
        MenuManager registry = MenuManager.Current;
        if (popup == null || registry == null || promo == null) return false;
        // The popup is a single shared object, so its first page, context and impression type are
        // set before PushMenu opens it.
        popup.initialPromotion = promo;
        popup.context = context;
        popup.impressionType = impression;
        // The first page's impression is reported while the popup opens, so it must know how it was shown.
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.SetPromotionContext(context, impression);
        // On closing, the caller's callback runs before the main menu is told of the change. The
        // menu is looked up at that moment, not captured here.
        registry.PushMenu(popup, new MenuParameters { onClosed = () => { onClose?.Invoke(); MenuManager.Current?.MainMenu?.OnMenuStateChanged(); } });
        PromotionManager.Instance.SendPromotionEvent("Show", promo, context, impression);
        Log.Info("Promotion: showing " + promo.Store + " (" + context + ", " + impression + ")");
        return true;
    }

    static bool ShowAuto(MenuMain menu) => PromotionManager.Instance.GetAutoPopupPromotion() is { } promo && ShowPromotion(promo, PromotionContext.MainMenu, PromotionImpressionType.Auto, null);

    /// <summary>
    /// Each event handler is removed before it is added, so a repeated call doesn't build the
    /// screens twice or react twice to one ready promotion. The other hooks are plain assignments,
    /// and their lambdas read the manager's Instance only when they are called.
    /// </summary>
    public static void Connect()
    {
        MainMenuScreens.addFeatureScreens -= AddScreens;
        MainMenuScreens.addFeatureScreens += AddScreens;
        MenuMain.popupSteps.promotion = ShowAuto;
        PromotionManager.onPromotionReady -= OnPromotionReady;
        PromotionManager.onPromotionReady += OnPromotionReady;
        GameEngineServices.freePromotionResources = () => PromotionManager.Instance?.FreeResources();
        AccountSlots.scheduleFeatureNotifications = manager => PromotionManager.Instance?.ScheduleLocalPushNotifications(manager);
        PanelShopPromotions.promotions = () => PromotionManager.Instance.GetPromotionsSorted();
        PanelShopPromotions.instantPurchase = shop => shop is Promotion { CustomData.InstantPurchase: true };
        // A shop that isn't a Promotion becomes null in the cast, and ShowPromotion answers null
        // with false.
        PopupShop.showPromotion = shop => ShowPromotion(shop as Promotion, PromotionContext.Shop, PromotionImpressionType.Click, null);
        Promotion.isProductionBuild = () => PopupPromotion.IsProduction;
        // IsReadyForPurchase asks this only in production builds; with no purchase service
        // running, no product counts as ready.
        Promotion.isProductReady = id => GameEngineInAppPurchase.Instantiated() && GameEngineInAppPurchase.Instance.GetProductByIdentifier(id) != null;
    }

    /// <summary>A promotion's pictures arrived: it pops up at once when the main menu may show popups.</summary>
    static void OnPromotionReady()
    {
        if (ForSocialReview || MenuManager.Current?.MainMenu is not MenuMain main || !main.CanShowPossiblePopups()) return;
        ShowAuto(main);
    }

    static void AddScreens(MenuManager registry, Transform root)
    {
        popup = PopupPromotion.Build(root);
        popup.GameObject.SetActive(false);
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(popup.GameObject).ToArray();
        if (registry.MainMenu is not MenuMain main) return;
        badge = PanelPromotionBadge.Build(main.Transform);
        UiKit.Place(badge.GetComponent<RectTransform>(), new Vector2(0f, 0.5f), new Vector2(110, -40), new Vector2(150, 150));
        badge.onShowPromotion = promo =>
        {
            GameEngineAudio.ClickSound();
            ShowPromotion(promo, PromotionContext.MainMenu, PromotionImpressionType.Click, null);
        };
        badge.GameObject.SetActive(false);
        // The handler set earlier is kept and called first, so other features' work on opening the
        // menu survives. The autoplay hook below is chained likewise: the menu is busy when either
        // side says so.
        Action<MenuMain> opened = MenuMain.features.opened;
        MenuMain.features.opened = menu =>
        {
            opened?.Invoke(menu);
            // Each opening fetches missing pictures again, including those released by
            // FreeResources. StartUpdating comes after SetActive because its first update hides
            // the badge again when there is nothing to show.
            PromotionManager.Instance.LoadResources();
            badge.GameObject.SetActive(true);
            badge.StartUpdating();
        };
        AutoplayPromotion autoplay = main.GameObject.AddComponent<AutoplayPromotion>();
        Func<bool> otherBusy = MenuMain.features.autoplayBusy;
        MenuMain.features.autoplayBusy = () => (otherBusy?.Invoke() ?? false) || autoplay.Busy;
    }
}
