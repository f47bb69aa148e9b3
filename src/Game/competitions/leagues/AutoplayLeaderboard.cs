namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// With the automatic test player and $PENDRIX_AUTOPLAY_LEADERBOARD=Tabs: after the first match the main
/// menu opens the leaderboard, answers its explanation, picks the World, Country and League tabs in turn
/// (each once the board before it has come), ends the running cycle with the development tool, takes the
/// cycle's results, opens the profile of another player's row (reporting the player when the profile offers
/// REPORT) and then the own row's, and closes the popup; with "Promote" the cycle is ended from the top of the
/// table (its leader points raised first), so the player goes up with the first place's prize. Every step
/// prints one "AutoPlay leaderboard:" line.
/// </summary>
public sealed class AutoplayLeaderboard : Behaviour
{
    static string Road => Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_LEADERBOARD");
    static bool Active => Road is "Tabs" or "Promote" && (GameEngineServices.autoplay?.IsActive ?? false);
    static void Print(string line) => Console.WriteLine("AutoPlay leaderboard: " + line);

    // The road spans the menu scene's reloads after each match: its state lives as long as the engine.
    static int step;
    static bool matchSeen, pointsAdded;
    static float waited;
    static bool ownShown;
    static AutoplayLeaderboard() => EngineRuntime.Resetting += () => (step, matchSeen, pointsAdded, waited, ownShown) = (0, false, false, 0f, false);

    float wait;

    /// <summary>A finished match lets the road start.</summary>
    public static void OnMatchResult() => matchSeen = true;

    /// <summary>The leaderboard road began and is not done: PLAY waits and the popup stays open.</summary>
    public static bool Holding => Active && step is > 0 and < 99;

    public bool Busy => Holding;

    static PopupLeaderboard Popup => LeagueScreens.popupLeaderboard;

    /// <summary>The profile a row opened: REPORT, the report sent with the name marked, then back to the leaderboard.</summary>
    static void ReportRoad(MenuManager m)
    {
        Screens.Profile.PopupProfile profile = m.popupProfile;
        Screens.Profile.PopupReportPlayer report = m.popupReportPlayer;
        if (m.CurrentMenu is Dialog dialog && dialog.menuState == MenuState.Opened)
        {
            Print("the prepared mail is shown: OK");
            dialog.OnCloseClicked();
            return;
        }
        if (step == 7 && m.CurrentMenu == profile && profile.menuState == MenuState.Opened && profile.playerStats == null
            && profile.labelUpdating?.Value == MenuManager.Translate(Screens.Profile.PopupProfile.NotLoadedText))
        {
            Print("the profile says: " + profile.labelUpdating.Value + "; back");
            profile.OnBackKey();
            step = 9;
        }
        else if (step == 7 && m.CurrentMenu == profile && profile.menuState == MenuState.Opened && profile.playerStats != null)
        {
            Print("the profile of " + profile.labelUserName.Value + " shows REPORT: " + profile.buttonReport.GameObject.ActiveSelf);
            if (!profile.buttonReport.GameObject.ActiveSelf)
            {
                profile.OnBackClicked();
                step = 9;
                return;
            }
            profile.buttonReport.OnClick.Invoke();
            step = 8;
        }
        else if (step == 8 && m.CurrentMenu == report && report.menuState == MenuState.Opened && !report.IsSpinnerActive())
        {
            report.toggleName.IsOn = true;
            report.toggleComply.IsOn = true;
            report.inputMail.Text = "autoplay@pendrix.example";
            report.OnToggleChanged();
            Print("reporting the name of " + report.PlayFabId + ": REPORT " + (report.buttonReport.Interactable ? "enabled" : "disabled"));
            report.buttonReport.OnClick.Invoke();
            step = 9;
        }
        else if (step == 9 && m.CurrentMenu == profile && profile.menuState == MenuState.Opened)
        {
            Print("report done; closing the profile");
            profile.OnBackClicked();
        }
        else if (step == 9 && m.CurrentMenu == Popup && Popup.menuState == MenuState.Opened)
        {
            PanelLeaderboardEntry own = ownShown ? null : Popup.rows.FirstOrDefault(r => r.isOwn);
            ownShown = true;
            if (own == null)
            {
                step = 10;
                return;
            }
            Print("opening the own row's profile");
            own.button.OnClick.Invoke();
            step = 7;
        }
    }

    protected override void OnFrame()
    {
        if (!Active || step >= 99 || Popup == null) return;
        wait += Time.UnscaledDeltaTime;
        if (wait < 1f) return;
        waited += wait;
        wait = 0f;
        MenuManager m = MenuManager.Current;
        if (m == null) return;
        if (step == 0)
        {
            if (!matchSeen || m.CurrentMenu != m.MainMenu || m.MainMenu.IsSpinnerActive() || MainMenuFeatures.Yes(MenuMain.features.autoplayBusy)) return;
            Print("opening the leaderboard");
            LeagueScreens.ShowLeaderboard();
            (step, waited) = (1, 0f);
            return;
        }
        if (waited > 120f)
        {
            Print("gave up at step " + step + " (on top: " + (m.CurrentMenu?.Name ?? "none") + ")");
            step = 99;
            return;
        }
        if (m.CurrentMenu == Popup.popupRewardLeague && Popup.popupRewardLeague != null)
        {
            Print("the cycle's prizes: " + Popup.popupRewardLeague.labelHeader.Value + ", " + Popup.popupRewardLeague.labelPrize.Value + "; COLLECT");
            Popup.popupRewardLeague.OnCollectClicked();
            step = 6;
            return;
        }
        if (step is >= 7 and <= 9)
        {
            ReportRoad(m);
            return;
        }
        if (m.CurrentMenu != Popup || Popup.IsSpinnerActive()) return;
        if (Popup.IsAnyFTUEActive())
        {
            Print("the explanation: GOT IT");
            Popup.ftueMaskLeaderboard.button.OnClick.Invoke();
            return;
        }
        if (Popup.panelLeaderboardLeaguePromote.GameObject.ActiveSelf)
        {
            Print("the cycle ended: " + Popup.panelLeaderboardLeaguePromote.labelHeader.Value + ", " + Popup.panelLeaderboardLeaguePromote.labelRank.Value + ", \"" + Popup.panelLeaderboardLeaguePromote.labelText.Value + "\"; COLLECT");
            Popup.OnBackClicked();
            step = 6;
            return;
        }
        // A board is there once the rows came or the popup says there are none.
        if (Popup.labelNoMatches.GameObject.ActiveSelf && Popup.labelNoMatches.Value == MenuManager.Translate("Updating")) return;
        string shown = Popup.selectedLeaderboard?.name + ": " + Popup.rows.Count + " rows";
        PanelLeaderboardTypeNode next = step switch
        {
            1 => Popup.panelLeaderboardTypeWorld,
            2 => Popup.panelLeaderboardTypeCountry,
            3 => Popup.panelLeaderboardTypeLeague,
            _ => null,
        };
        if (next != null)
        {
            Print("showing " + shown + "; picking " + next.name);
            Popup.PickLeaderboardType(next);
            step++;
            return;
        }
        if (step == 4 && Road == "Promote" && !pointsAdded)
        {
            Print("showing " + shown + "; adding 100,000 league points with the development tool");
            Popup.OnAddWin(100_000);
            pointsAdded = true;
            return;
        }
        if (step == 4)
        {
            Print("showing " + shown + "; ending the cycle with the development tool");
            Popup.OnDebugLeagueEnd();
            step = 5;
            return;
        }
        if (step == 6 && !LeagueManager.Instance.ShouldShowLeagueResults())
        {
            PanelLeaderboardEntry other = Popup.rows.FirstOrDefault(r => !r.isOwn && r.playerId != null);
            if (other != null && m.popupProfile != null && m.popupReportPlayer != null)
            {
                Print("showing " + shown + "; opening the profile of row " + other.labelRank.Value + " (" + other.labelName.Value + ")");
                other.button.OnClick.Invoke();
                step = 7;
                return;
            }
            step = 10;
        }
        if (step == 10)
        {
            Print("closing on " + shown);
            Popup.OnBackClicked();
            step = 99;
        }
    }
}
