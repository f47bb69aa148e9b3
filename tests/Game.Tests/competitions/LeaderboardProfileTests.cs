/*
 * Drives the leaderboard popup, the profile popup and the report popup through one MenuManager
 * with synthetic keys, without a window. The constructor builds the scene and swaps the profile
 * fetch for a delegate that records each requested id in a list. Open then fills LeagueManager
 * with a 20-row table and waits until the popup takes input, which must happen before a test
 * submits a row. From there the tests press keys, run frames until the expected menu is current
 * and opened, and read its labels and buttons.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Profile;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The leaderboard's rows open their player's profile, and the rules page says what ranks a table over how many days.</summary>
public sealed class LeaderboardProfileTests : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so the engine is running before the constructor body makes
    /// its first GameObject.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly MenuManager manager;
    readonly PopupLeaderboard popup;
    /// <summary>
    /// Ids passed to getPlayerStats, in call order, so a test can tell whose profile was fetched
    /// and how often.
    /// </summary>
    readonly List<string> asked = new();

    public LeaderboardProfileTests()
    {
        string seed = Path.Combine(AppContext.BaseDirectory, "Data", "TitleData");
        // The same id that Open gives to the entry at position 3, which ties that row to the
        // signed-in player.
        PlayerAccount.Instance.userProfile.userPlayerAccountID = "me";
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            Leagues = JToken.Parse(File.ReadAllText(Path.Combine(seed, "Leagues.json"))),
            GameSettings = new GameSettings { LeaderboardResultsUpdateDelay = 60 },
        };
        manager = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
        new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
        Transform root = UiKit.RootCanvas("Canvas").Transform;
        popup = PopupLeaderboard.Build(root);
        manager.popupProfile = PopupProfile.Build(root);
        manager.popupReportPlayer = PopupReportPlayer.Build(root);
        // The answer arrives inside the call itself, so no frames are needed for the data, and the
        // failure callback is ignored. Tests that need another outcome replace this delegate
        // before submitting a row.
        manager.popupProfile.getPlayerStats = (id, ok, _) =>
        {
            asked.Add(id);
            ok(new PlayerAccountPlayerStats { profile = new PlayerAccountProfile(false) { userPlayerAccountID = id, userDisplayName = "Player " + id } });
        };
        manager.rootMenus = new[] { popup.GameObject, manager.popupProfile.GameObject, manager.popupReportPlayer.GameObject };
        // The first menu, the leaderboard, is skipped here; the two popups behind it start
        // inactive until something opens them.
        foreach (GameObject menu in manager.rootMenus.Skip(1)) menu.SetActive(false);
    }

    public void Dispose() => engine.Dispose();

    void Open()
    {
        // Scores fall by 15 per place, from 1985 at position 1 to 1700 at position 20, so list
        // order, score order and Position agree. Position 3 sits at index 2, which is why
        // entries[2] is handed over as the own entry.
        var entries = Enumerable.Range(1, 20).Select(i => new LeaderboardEntry { PlayFabId = i == 3 ? "me" : "p" + i, DisplayName = "Name" + i, Score = 2000 - i * 15, Position = i }).ToList();
        // The end lies two days after the server time, so the table does not count as expired
        // while the test runs.
        LeagueManager.Instance.league = new League { leagueUser = new LeagueUser(), leagueActive = new LeagueActive { LeagueEnds = GameEnginePlayerAccount.serverTimeUTC.AddDays(2) }, leagueEntries = entries, leagueEntrySelf = entries[2] };
        LeagueManager.Instance.lastShownLeague = LeagueManager.Instance.league;
        // The first-run explanation (it holds the back key) was answered before.
        TutorialManager.Instance.tutorial.StepsCompleted.Add(nameof(TutorialManager.StepType.LeaderboardExplain));
        manager.PushMenu(popup);
        // The rows take presses once the popup's opening has played.
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == popup && popup.menuState == MenuState.Opened && popup.rows.Count > 0, 5));
        // The tests leave the profile and report popups with Escape, which a blocked back key
        // would swallow.
        Assert.False(manager.BackKeyBlocked);
    }

    static void Press(KeyCode key)
    {
        // The tap takes effect while frames run, so the short run afterwards belongs to the key
        // press.
        Input.Synthetic.TapKey(key);
        Frames.RunFor(0.2);
    }

    /// <summary>Puts the focus on a control and presses Return there, as a keyboard player does.</summary>
    static void Submit(Selectable control)
    {
        // Enter acts on the selected object, so the selection is set first and given a moment of
        // frames before the key goes down.
        EventSystem.Current.SetSelectedGameObject(control.GameObject);
        Frames.RunFor(0.05);
        Press(KeyCode.Enter);
    }

    [Fact]
    public void A_row_opens_its_players_profile_with_the_report_and_the_own_row_without_it()
    {
        Open();
        PanelLeaderboardEntry other = popup.rows.First(r => r.playerId == "p2");
        Assert.True(other.GetComponent<FocusFrameShow>() != null, "the row shows the focus frame");

        Submit(other.button);
        // Being the current menu is not enough: the next key press needs the popup to have
        // finished opening.
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == manager.popupProfile && manager.popupProfile.menuState == MenuState.Opened, 5));
        // Comparing the whole list also proves that opening the profile fetched it exactly once.
        Assert.Equal(new[] { "p2" }, asked);
        Assert.Equal("Player p2", manager.popupProfile.labelUserName.Value);
        Assert.True(manager.popupProfile.buttonReport.GameObject.ActiveSelf);

        // REPORT opens the report popup for that player; the back key closes it, then the profile.
        Submit(manager.popupProfile.buttonReport);
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == manager.popupReportPlayer && manager.popupReportPlayer.menuState == MenuState.Opened, 5));
        Assert.Equal("p2", manager.popupReportPlayer.PlayFabId);
        Press(KeyCode.Escape);
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == manager.popupProfile && manager.popupProfile.menuState == MenuState.Opened, 5));
        Press(KeyCode.Escape);
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == popup && popup.menuState == MenuState.Opened, 5));

        // The own row shows the own profile as the server has it: the player does not report themself.
        PanelLeaderboardEntry own = popup.rows.Single(r => r.isOwn);
        // Same immediate answer as before, but the profile is constructed with true instead of
        // false and carries the own player's name.
        manager.popupProfile.getPlayerStats = (id, ok, _) =>
        {
            asked.Add(id);
            ok(new PlayerAccountPlayerStats { profile = new PlayerAccountProfile(true) { userPlayerAccountID = id, userDisplayName = "Me" } });
        };
        Submit(own.button);
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == manager.popupProfile && manager.popupProfile.playerStats != null, 5));
        // The list still holds p2 from the first visit, so the newest id is the one to compare.
        Assert.Equal("me", asked.Last());
        Assert.False(manager.popupProfile.buttonReport.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_profile_that_does_not_come_says_so_and_the_back_key_still_closes_it()
    {
        Open();
        // Fails inside the call, so the popup has to cope with a failure that comes before its
        // opening has played.
        manager.popupProfile.getPlayerStats = (id, _, fail) => { asked.Add(id); fail(); };
        Submit(popup.rows.First(r => r.playerId == "p1").button);
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == manager.popupProfile && manager.popupProfile.menuState == MenuState.Opened, 5));
        // The updating panel stays up after the failure and carries the message in its label.
        Assert.True(manager.popupProfile.spinnerPanelUpdating.GameObject.ActiveSelf);
        Assert.Equal(PopupProfile.NotLoadedText, manager.popupProfile.labelUpdating.Value);
        Press(KeyCode.Escape);
        Assert.True(Frames.RunUntil(() => manager.CurrentMenu == popup && popup.menuState == MenuState.Opened, 5));
    }

    [Fact]
    public void The_rules_page_names_the_cycle_length_of_the_title_data()
    {
        Open();
        // The 7 comes from the Leagues.json loaded in the constructor; calling the text method
        // with 14 shows that the number is not fixed in the sentence.
        Assert.Equal("Ranking is based on Total Winnings in 7 days (League Cycle)", popup.labelLeagueRulesCycle.Value);
        Assert.Equal("Ranking is based on Total Winnings in 14 days (League Cycle)", PopupLeaderboard.LeagueRulesCycleText(14));
    }
}
