namespace Pendrix.Game.Screens;

using Pendrix.Contract.Ranks;
using Pendrix.Engine;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;

/// <summary>The registry's part for the main menu: its popups and the routes it takes (rank-up popup, pack opening, pre-match screen).</summary>
public partial class MenuManager
{
    /// <summary>The rank-up popup; null until the scene holds one.</summary>
    public PopUpLevelUp popupLevelUp;
    /// <summary>The stand-in popup of the screens not built yet (see <see cref="ShowPlaceholder"/>); null until the scene holds one.</summary>
    public PopupPlaceholder popupPlaceholder;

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

    /// <summary>
    /// PLACEHOLDER: the pack opening comes with the card packs; until then the packs stay pending and the
    /// log names them. onFinished (when given) hears false.
    /// </summary>
    public void ShowPopupPackOpen(IReadOnlyList<RankUpPack> packs, Action<bool> onFinished, bool animated, float autoClickTime, bool allowMenuRequestInResult)
    {
        Log.Info("MenuManager: the pack opening is not built yet; " + (packs?.Count ?? 0) + " pack(s) stay pending");
        onFinished?.Invoke(false);
    }

    /// <summary>Shows the pre-match screen (recording the current screen to go back to when asked); the tournament is not built yet.</summary>
    public void ShowMatchScreen(object tournament, bool setPrevious)
    {
        if (menuMatch == null) return;
        ShowMenu(menuMatch, new MenuParameters { setPrevious = setPrevious });
    }

    /// <summary>The main menu's play road: the game modes once the first match is played, before that the pre-match screen.</summary>
    public void ShowPlayScreen()
    {
        if (menuGameMode != null && !Match.MatchManager.Instance.IsFirstMatch()) ShowMenu(menuGameMode, new MenuParameters { setPrevious = true });
        else ShowMatchScreen(null, true);
    }

    /// <summary>PLACEHOLDER: opens the stand-in popup naming a screen that is built later.</summary>
    public void ShowPlaceholder(string title, string text, Action onClosed = null)
    {
        if (popupPlaceholder == null) return;
        popupPlaceholder.Set(title, text);
        PushMenu(popupPlaceholder, new MenuParameters { onClosed = onClosed });
    }
}
