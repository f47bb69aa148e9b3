using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

public sealed partial class PopupLeaderboard
{
    /// <summary>The reward popup of a cycle's end with prize packs; set when the scene is built.</summary>
    public PopupRewardLeague popupRewardLeague;

    /// <summary>Shows the pending league results while the popup is the open top-level menu and shows no result yet.</summary>
    public void HandlePossiblePopups()
    {
        if (!IsOpen || menuManager == null || !menuManager.IsTopLevelAndOpen(this) || IsAnyFTUEActive()) return;
        if (panelLeaderboardLeaguePromote.GameObject.ActiveSelf) return;
        if (Leagues.ShouldShowLeagueResults())
        {
            ShowLeagueResults();
            return;
        }
        // A finished leaderboard period's prize was paid when the service answered it, and the leaderboard it
        // was won on is what shows for it: once shown it is delivered, so the main menu's queue does not bring
        // the leaderboard back for it on every pass.
        if (Leagues.leaderboardResult is { } prize)
        {
            if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.LeaderboardEvaluated(prize);
            Leagues.leaderboardResult = null;
        }
    }

    /// <summary>
    /// A cycle's end: with prize packs the reward popup celebrates and its close collects them; otherwise
    /// the league-end panel tells the position and whether the player went up, stays or went down, and its
    /// button (or Back) collects.
    /// </summary>
    public void ShowLeagueResults()
    {
        League league = Leagues.league;
        LeagueUser.LeagueUserResult results = league?.leagueUser?.Results;
        if (results == null) return;
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.LeagueEvaluated(league.leagueUser);
        LeagueConfiguration tier = Leagues.GetLeagueConfiguration(Leagues.CurrentLeagueIndex());
        // Prize packs are always shown before they are paid, in the first league too.
        if (results.CardPacks is { Count: > 0 } && popupRewardLeague != null)
        {
            Log.Info("League: cycle ended at position " + results.Position + ", now in " + tier?.Name + "; " + results.CardPacks.Count + " prize pack(s)");
            menuManager.PushMenu(popupRewardLeague, new MenuParameters { onClosed = OnRedeemLeagueResults });
            return;
        }
        PanelLeaderboardLeaguePromote panel = panelLeaderboardLeaguePromote;
        panel.labelHeader.Value = MenuManager.Translate("{0} League", tier?.Name ?? "");
        panel.labelRank.Value = results.Position <= 0 ? "" : MenuManager.Translate("You ranked #{0}", results.Position);
        panel.labelText.Value = MenuManager.Translate(LeagueEndText(results));
        panel.GameObject.SetActive(true);
        Menu.SelectIn(null);
        EventSystem.Current?.SetSelectedGameObject(panel.buttonCollect.GameObject);
    }

    /// <summary>What the cycle's end did to the player's league, as the server stored it.</summary>
    public static string LeagueEndText(LeagueUser.LeagueUserResult results) =>
        results.WasPromoted ? "You've gone up to a higher league" : results.WasDemoted ? "You've gone down to a lower league" : "You will stay in your current league";

    /// <summary>Collects the cycle's results on the server (which pays the packs once); the view then updates forced.</summary>
    public void OnRedeemLeagueResults()
    {
        LeagueUser.LeagueUserResult results = Leagues.league?.leagueUser?.Results;
        if (results == null) return;
        results.ShowLeagueEnd = false;
        panelLeaderboardLeaguePromote.GameObject.SetActive(false);
        results.CardPacks = new List<LeagueCardPack>();
        Leagues.LeagueRedeem(() =>
        {
            Log.Info("League: results collected");
            if (GameEngineMisc.IsSafeToPerformOnThis(this) && IsOpen) UpdateLeaderboard(true);
        });
        ScreenWidgetsSelect();
    }

    void ScreenWidgetsSelect() => Menu.SelectIn(navigation);

    public void OnLastWeekResultsClicked()
    {
        GameEngineAudio.ClickSound();
        ShowResults(IsLeagueTab ? Results.LastWeekLeague : Results.LastWeekLeaderboard);
    }

    /// <summary>The final table of the last cycle (or the last period of the leaderboard); only the latest request shows.</summary>
    public void ShowResults(Results results)
    {
        showingLastWeek = true;
        ClearRows();
        labelNoMatches.Value = MenuManager.Translate("Updating");
        labelNoMatches.GameObject.SetActive(true);
        int serial = showResultsRequestCount++;
        bool Current() => GameEngineMisc.IsSafeToPerformOnThis(this) && IsOpen && showResultsRequestCount == serial + 1 && showingLastWeek;
        labelLeaderboardHeader.Value = MenuManager.Translate("Last cycle");
        if (results == Results.LastWeekLeague)
        {
            Leagues.GetLeagueEntries(1, (entries, own) =>
            {
                if (!Current()) return;
                int added = own != null ? AddLeaderboardEntries(entries, own, true) : 0;
                labelNoMatches.Value = MenuManager.Translate("No results of the last cycle");
                labelNoMatches.GameObject.SetActive(added == 0);
            }, _ =>
            {
                if (!Current()) return;
                labelNoMatches.Value = MenuManager.Translate("No results of the last cycle");
                labelNoMatches.GameObject.SetActive(true);
            });
            return;
        }
        PanelLeaderboardTypeNode tab = selectedLeaderboard;
        int? version = leaderboard is { Version: > 0 } ? leaderboard.Version - 1 : null;
        if (version == null)
        {
            labelNoMatches.Value = MenuManager.Translate("No results of the last cycle");
            return;
        }
        PlayerAccount.Instance.Execute(Pendrix.Contract.Leagues.LeaderboardsContract.GetLeaderboard,
            new Pendrix.Contract.Leagues.LeaderboardRequest { StatisticName = GetLeaderboardStatistics(tab.statisticsValue), Version = version, MaxResultsCount = VisibleRows - 1 }, answer =>
            {
                if (!Current()) return;
                int added = AddLeaderboardEntries(Convert(answer?.Leaderboard), Convert(answer?.PlayerEntry), false);
                labelNoMatches.Value = MenuManager.Translate("No results of the last cycle");
                labelNoMatches.GameObject.SetActive(added == 0);
            }, _ =>
            {
                if (Current()) labelNoMatches.GameObject.SetActive(false);
            });
    }
}
