using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Engine.Core;
using Pendrix.Contract.Matches;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Screens.Header;
using Pendrix.Game.Screens.Profile;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Puts the seasons into the menu scene: the season screen and its popups join the main menu's screens,
/// the season badge sits beside SEASON PASS and refreshes when the menu opens, and SEASON PASS (or a
/// "MenuSeason" request) opens the screen. The store's price and purchase come through two slots.
/// </summary>
public static class SeasonScreens
{
    public static MenuSeason menuSeason;
    public static PanelSeasonBadge seasonBadge;

    /// <summary>The store's formatted price of a product; null when the store does not know it.</summary>
    public static Func<string, string> passPrice;
    /// <summary>Buys a product in the store; done hears (granted, cancelled by the player).</summary>
    public static Action<string, Action<bool, bool>> purchasePass;

    public static void Connect()
    {
        MainMenuScreens.built -= AddTo;
        MainMenuScreens.built += AddTo;
        MenuMatchResult.ResultShown -= OnMatchResult;
        MenuMatchResult.ResultShown += OnMatchResult;
        // A premium season's perk frames the own picture in gold; its colour tints the user panel.
        Func<bool> golden = () => SeasonsManager.Instance.IsPerkActive(SeasonsManager.Perks.GoldenFrame);
        PanelUser.goldenFrame = golden;
        PopupProfile.goldenFrame = golden;
        PanelUser.seasonColor = () => SeasonsManager.Instance is { } m && m.IsSeasonAvailable() && m.JoinedSeason is { IsPremium: true } joined
            ? joined.seasonConfiguration?.ColorUserPanel : null;
    }

    /// <summary>After "FinishMatch": the season points the service credited and the rank they reach.</summary>
    static void OnMatchResult(Pendrix.Game.Match.Controller.NormalizedMatchResult result, FinishMatchResult r)
    {
        if (SeasonsManager.Instance.JoinedSeason?.seasonConfiguration is not { } config) return;
        int sp = SeasonsManager.CurrentSeasonPoints();
        SeasonRank before = config.GetRank(Math.Max(0, sp - r.SP)), after = config.GetRank(sp);
        Log.Info("Season: " + config.ID + " season points " + sp + " (+" + r.SP + "), rank " + before.rank + " -> " + after.rank + " (" + after.spRelativeToRank + "/" + after.spRequiredForNextRank + ")");
    }

    static void AddTo(MenuManager registry, Transform root)
    {
        if (GameProfile.Instantiated()) GameProfile.Instance.colorProfileFrameGolden = Palette.SeasonGold;
        menuSeason = MenuSeason.Build(root);
        menuSeason.popupSeasonPassUpcoming = PopupSeasonPass.Build<PopupSeasonPassUpcoming>(root);
        menuSeason.popupSeasonPassStartOfSeason = PopupSeasonPass.Build<PopupSeasonPassStartOfSeason>(root);
        menuSeason.popupSeasonPassInfo = PopupSeasonPass.Build<PopupSeasonPassInfo>(root);
        menuSeason.popupSeasonPassPurchase = PopupSeasonPass.Build<PopupSeasonPassPurchase>(root);
        menuSeason.popupSeasonPassEndOfSeason = PopupSeasonPass.Build<PopupSeasonPassEndOfSeason>(root);
        menuSeason.popupSeasonPassEndOfSeasonUpSell = PopupSeasonPass.Build<PopupSeasonPassEndOfSeasonUpSell>(root);
        menuSeason.popupSeasonPassRankUp = PopupSeasonPass.Build<PopupSeasonPassRankUp>(root);
        GameObject[] added =
        {
            menuSeason.GameObject, menuSeason.popupSeasonPassUpcoming.GameObject, menuSeason.popupSeasonPassStartOfSeason.GameObject,
            menuSeason.popupSeasonPassInfo.GameObject, menuSeason.popupSeasonPassPurchase.GameObject, menuSeason.popupSeasonPassEndOfSeason.GameObject,
            menuSeason.popupSeasonPassEndOfSeasonUpSell.GameObject, menuSeason.popupSeasonPassRankUp.GameObject,
        };
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Concat(added).ToArray();

        MenuMain main = registry.MainMenu;
        if (main?.buttonSeasonPass != null)
        {
            seasonBadge = PanelSeasonBadge.Build(main.buttonSeasonPass.Transform);
            seasonBadge.menuMain = main;
            // A login behind the open menu brings the seasons; a hidden badge no longer refreshes itself.
            Pendrix.Game.Account.GameEnginePlayerAccount.onPlayerLogin -= RefreshBadge;
            Pendrix.Game.Account.GameEnginePlayerAccount.onPlayerLogin += RefreshBadge;
        }
        MenuMain.features.showSeasonPass = () =>
        {
            if (seasonBadge != null) seasonBadge.OnSeasonBadgeClicked();
            else ShowSeasonScreen();
        };
        MenuMain.features.opened = _ => seasonBadge?.ResetSeasonBadge();
        if (main != null)
        {
            AutoplaySeasons autoplay = registry.GameObject.AddComponent<AutoplaySeasons>();
            Func<bool> otherBusy = MenuMain.features.autoplayBusy;
            MenuMain.features.autoplayBusy = () => (otherBusy?.Invoke() ?? false) || autoplay?.Busy == true;
        }
    }

    static void RefreshBadge()
    {
        if (seasonBadge != null && !seasonBadge.IsDestroyed && seasonBadge.menuMain is { IsOpen: true }) seasonBadge.UpdateSeasonBadge();
    }

    /// <summary>The season screen, while a season is joined.</summary>
    public static void ShowSeasonScreen()
    {
        if (menuSeason == null || MenuManager.Current is not { } registry) return;
        if (SeasonsManager.Instance.JoinedSeason?.seasonConfiguration == null)
        {
            ShowUpcoming();
            return;
        }
        registry.ShowMenu(menuSeason, new MenuParameters { setPrevious = true });
    }

    public static void ShowUpcoming()
    {
        if (menuSeason?.popupSeasonPassUpcoming == null || MenuManager.Current is not { } registry) return;
        registry.PushMenu(menuSeason.popupSeasonPassUpcoming, new MenuParameters { onClosed = () => seasonBadge?.UpdateSeasonBadge() });
    }

    /// <summary>Lacking gems: the registry's dialog that leads to the shop's gem tab.</summary>
    public static void ShowInsufficientFunds(string currency)
    {
        if (MenuManager.Current is not { } m) return;
        string what = MenuManager.Translate(currency == "GM" ? "Gems" : currency == "VK" ? "Tickets" : "Coins");
        m.ShowDialog(m.dialog, MenuManager.Translate("NOT ENOUGH") + " " + what, MenuManager.Translate("Get more in the shop."), MenuManager.Translate("Close"), MenuManager.Translate("Get gems"),
            _ => { }, _ => MenuMain.features.showShop?.Invoke("GEMS"));
    }
}
