using Pendrix.Contract.Matches;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// Puts the leagues into the running game: the leaderboard and league reward popups join the main
/// menu's screens; the main menu updates the league and the leaderboard prize when it opens, opens the
/// leaderboard popup when results wait or the player climbed in the table, and its leaderboard button
/// opens it; the match-result screen updates the league with the points the server credited.
/// </summary>
public static class LeagueScreens
{
    public static PopupLeaderboard popupLeaderboard;
    public static PopupRewardLeague popupRewardLeague;

    static LeagueManager Leagues => LeagueManager.Instance;

    /// <summary>Hooks into the main menu's screens; repeating it changes nothing.</summary>
    public static void Connect()
    {
        MainMenuScreens.built -= AddTo;
        MainMenuScreens.built += AddTo;
    }

    static void AddTo(MenuManager registry, Transform root)
    {
        popupLeaderboard = PopupLeaderboard.Build(root);
        popupRewardLeague = PopupRewardLeague.Build(root);
        popupLeaderboard.popupRewardLeague = popupRewardLeague;
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Concat(new[] { popupLeaderboard.GameObject, popupRewardLeague.GameObject }).ToArray();

        MenuMain.features.showLeaderboard = ShowLeaderboard;
        MenuMain.popupSteps.updateLeague = done => Leagues.UpdateLeague("MenuMain", _ => done?.Invoke(), false);
        MenuMain.popupSteps.updateLeaderboardResults = done => Leagues.UpdateLastLeaderboardResults(done, false);
        MenuMain.popupSteps.leagueResults = _ =>
        {
            if (!Leagues.ShouldShowAnyResults() && !Leagues.DidRankUpInLeague()) return false;
            ShowLeaderboard();
            return true;
        };
        MenuMatchResult.ResultShown -= OnMatchResult;
        MenuMatchResult.ResultShown += OnMatchResult;
        if (registry.MainMenu is { } main)
        {
            AutoplayLeaderboard autoplay = main.GameObject.AddComponent<AutoplayLeaderboard>();
            Func<bool> otherBusy = MenuMain.features.autoplayBusy;
            MenuMain.features.autoplayBusy = () => (otherBusy?.Invoke() ?? false) || autoplay.Busy;
        }
    }

    public static void ShowLeaderboard()
    {
        if (popupLeaderboard == null || MenuManager.Current is not { } registry) return;
        registry.PushMenu(popupLeaderboard, new MenuParameters());
    }

    /// <summary>After "FinishMatch": the table with the points of the match, forced.</summary>
    static void OnMatchResult(Pendrix.Game.Match.Controller.NormalizedMatchResult result, FinishMatchResult r)
    {
        AutoplayLeaderboard.OnMatchResult();
        Leagues.UpdateLeague("FinishMatch", league =>
        {
            if (league?.leagueEntrySelf is { } own)
                Log.Info("League: " + (Leagues.GetLeagueConfiguration(own.League)?.Name ?? "?") + " position " + own.Position + " of " + (league.leagueEntries?.Count ?? 0)
                    + ", league points " + own.Score + " (+" + r.LP + " this match)");
            if (r.OmitAnalytics != true && GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.LeaderPointsEarned(r, league);
        }, true, r.LP);
    }
}
