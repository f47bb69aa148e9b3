namespace Pendrix.Game.Screens.Registry;

using Pendrix.Contract.Ranks;
using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Levelup;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Ui.Menu;

/// <summary>The registry's part for the main menu: its popups and the routes it takes (rank-up popup, pack opening, pre-match screen).</summary>
public partial class MenuManager
{
    /// <summary>The rank-up popup; null until the scene holds one.</summary>
    public PopUpLevelUp popupLevelUp;

    /// <summary>The main menu as its own type; null until the scene holds one.</summary>
    public MenuMain MainMenu => menuMain as MenuMain;

    /// <summary>
    /// Celebrates a rank-up: stores the evaluation and the limit (with it only the packs up to the new rank
    /// are opened on collect) in the rank-up popup and pushes it; onClosed runs when it has closed.
    /// </summary>
    public void ShowPopupRankUp(RankEvaluation rankEvaluation, bool limitRedeemToRank, Action onClosed)
    {
        if (popupLevelUp == null) return;
        popupLevelUp.rankEvaluation = rankEvaluation;
        popupLevelUp.limitRedeemToRank = limitRedeemToRank;
        PushMenu(popupLevelUp, new MenuParameters { onClosed = onClosed });
    }

    /// <summary>The pending pack of a UID among its owners (rank-ups, victory packs, point packs); filled by the composition root.</summary>
    public static Func<string, CardPack> cardPackWithUid;

    /// <summary>Opens the pending rank-up packs (found by their UID) through the pack opening.</summary>
    public void ShowPopupPackOpen(IReadOnlyList<RankUpPack> packs, Action<bool> onFinished, bool animated, float autoClickTime, bool allowMenuRequestInResult)
        => ShowPopupPackOpen((packs ?? Array.Empty<RankUpPack>()).Select(p => cardPackWithUid?.Invoke(p.UID)).Where(p => p != null).ToList(),
            onFinished, animated, autoClickTime, allowMenuRequestInResult);

    /// <summary>The pack-opening popup; made on first use under the screens' canvas.</summary>
    public PopupPackOpen popupPackOpen;

    /// <summary>Opens the shop for a shortage (the shop room sets it); the callback runs when that shop closes.</summary>
    public static Action<Pendrix.Game.Account.Economy.InsufficientFunds, Action> insufficientFundsShop;

    /// <summary>
    /// A price cannot be paid: the open shop shows the shortage in place, else the shop opens on the
    /// missing currency's tab; <paramref name="onMenuClose"/> runs when that shop closes.
    /// </summary>
    public void ShowInsufficientFunds(Pendrix.Game.Account.Economy.InsufficientFunds funds, Action onMenuClose)
    {
        if (insufficientFundsShop != null) insufficientFundsShop(funds, onMenuClose);
        else onMenuClose?.Invoke();
    }

    /// <summary>
    /// Opens packs in the pack-opening popup (onFinished runs once it has closed, with whether it ran). An
    /// opening already on screen takes the packs after its own and calls both callbacks when it closes.
    /// </summary>
    public void ShowPopupPackOpen(IReadOnlyList<CardPack> packs, Action<bool> onFinished, bool animated, float autoClickTime, bool allowMenuRequestInResult)
    {
        var list = (packs ?? Array.Empty<CardPack>()).Where(p => p != null).ToList();
        if (popupPackOpen == null || !IsAlive(popupPackOpen)) popupPackOpen = PopupPackOpen.Build(DialogParent());
        if (popupPackOpen.IsOpen && !popupPackOpen.IsClosing)
        {
            popupPackOpen.Append(list, onFinished);
            return;
        }
        popupPackOpen.Set(list, autoClickTime, false, onFinished, allowMenuRequestInResult);
        PushMenu(popupPackOpen, null);
        if (!animated) popupPackOpen.SkipOpenAnimation();
    }

    /// <summary>The victory-pack popup; made on first use under the screens' canvas.</summary>
    public PopupCardPack popupCardPack;

    /// <summary>Shows a victory pack in its popup (start unlocking, speed up, open now, open).</summary>
    public void ShowPopupCardPack(VictoryCardPack pack)
    {
        if (pack == null) return;
        if (popupCardPack == null || !IsAlive(popupCardPack)) popupCardPack = PopupCardPack.Build(DialogParent());
        CardsSlots.openVictoryPack ??= p => Current?.ShowPopupPackOpen(new List<CardPack> { p }, null, true, -1f, true);
        PushMenu(popupCardPack, null);
        popupCardPack.Set(pack);
    }

    /// <summary>The check before a match (the team's stamina); it runs the given step once the team may play. Unset: no check.</summary>
    public static Action<MenuManager, Action> beforeMatchScreen;

    /// <summary>Shows the pre-match screen (recording the current screen to go back to when asked) once the team may play; the tournament a caller names changes nothing here (the tournament service keeps its own).</summary>
    public void ShowMatchScreen(object tournament, bool setPrevious)
    {
        if (menuMatch == null) return;
        void Show() => ShowMenu(menuMatch, new MenuParameters { setPrevious = setPrevious });
        if (beforeMatchScreen != null) beforeMatchScreen(this, Show);
        else Show();
    }

    /// <summary>The main menu's play road: the game modes once the first match is played, before that the pre-match screen.</summary>
    public void ShowPlayScreen()
    {
        if (menuGameMode != null && !Pendrix.Game.Match.Session.MatchManager.Instance.IsFirstMatch()) ShowMenu(menuGameMode, new MenuParameters { setPrevious = true });
        else ShowMatchScreen(null, true);
    }
}
