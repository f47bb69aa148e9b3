/*
 * Renders league popups in a real window and checks both the saved picture and the popup's state.
 * Render registers a scene whose Driver component calls one callback on frame 3, to set up the
 * league and push a menu, and an optional second one on frame 8, to act on or read the opened
 * popup. When the window run ends, Render checks the exit code and the picture and returns its
 * path. The tests then count coloured pixels in a region, or compare what the callbacks captured
 * in locals.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Game.Competitions;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Draws the leaderboard popup (league tab with its zones, a global tab), the league-end panel's
/// reward popup in a real window and checks the pictures; skipped without a display. The pictures land
/// in the test output folder under "screenshots".
/// </summary>
public sealed class LeaguePopupScreenshotTests : IDisposable
{
    const int Width = 1280, Height = 720;
    readonly GameTestEngine engine = new();
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Runs the test's callbacks from inside the frame loop, since the host owns the loop and the
    /// test method is blocked until it returns.
    /// </summary>
    sealed class Driver : Behaviour
    {
        public Action first, later;
        int frames;

        protected override void OnFrame()
        {
            // The count goes up before the comparison, so this is the third OnFrame call. The
            // scene thus gets two frames to settle before a menu is pushed, and the popup gets
            // five more before the later callback.
            if (++frames == 3) first?.Invoke();
            if (frames == 8) later?.Invoke();
        }
    }

    /// <summary>
    /// Builds a 100-row table in the lowest league with the own row at the given position, which
    /// must lie in 1 to 100. Scores run from 1985 down to 500 without ties, so sorting restores
    /// exactly the positions set here.
    /// </summary>
    static League Table(int ownPosition)
    {
        var entries = new List<LeaderboardEntry>();
        for (int i = 1; i <= 100; i++)
            entries.Add(new LeaderboardEntry { PlayFabId = i == ownPosition ? "me" : "p" + i, DisplayName = i == ownPosition ? "You" : "Player " + i, Score = 2000 - i * 15, League = 0, Position = i });
        // SortLeagueEntries takes the first row as the own one, so that row is moved to the front
        // before sorting. For position 8 it goes from index 7 to index 0, and its score of 1880
        // brings it back to rank 8.
        LeaderboardEntry own = entries[ownPosition - 1];
        entries.Remove(own);
        entries.Insert(0, own);
        var league = new League
        {
            leagueUser = new LeagueUser { ActiveLeague = 0 },
            leagueActive = new LeagueActive { Current = 0, LeagueEnds = DateTime.UtcNow.AddDays(3).AddHours(5) },
            leagueEntries = entries,
        };
        // Sorts the list in place, renumbers it and returns the own entry, so it must run after
        // the own row was moved to the front.
        league.leagueEntrySelf = LeagueManager.SortLeagueEntries(league.leagueEntries);
        return league;
    }

    /// <summary>
    /// Runs one scene in a window for the given number of frames and returns the path of its
    /// picture. The first callback has to push a menu itself, or the picture shows just the
    /// background. The frame count must be above 8 for the later callback to run, with some frames
    /// left over for its changes to be drawn.
    /// </summary>
    string Render(string name, Action<PopupLeaderboard, PopupRewardLeague, MenuManager> first, Action<PopupLeaderboard> later = null, int frames = 40)
    {
        string path = Path.Combine(Folder, name);
        // A picture left from an earlier run would otherwise satisfy the checks even if this run
        // wrote none.
        if (File.Exists(path)) File.Delete(path);
        var options = new HostOptions { Width = Width, Height = Height, Frames = frames, ScreenshotPath = path };
        int code = WindowHost.Run(options, () =>
        {
            // Points the application at the test engine's data folder, so that saved state does
            // not land in a real player's folder.
            Application.PersistentDataPath = engine.DataFolder;
            string seed = Path.Combine(AppContext.BaseDirectory, "Data", "TitleData");
            PlayerAccount.titleData = new PlayerAccountTitleData
            {
                Leagues = JToken.Parse(File.ReadAllText(Path.Combine(seed, "Leagues.json"))),
                GameSettings = new GameSettings { LeaderboardResultsUpdateDelay = 60 },
            };
            // The scene is built inside the loader callback, so its objects are made when
            // LoadScene runs it rather than at registration.
            SceneManager.Register("LeagueShots", _ =>
            {
                var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
                MenuManager manager = managerObject.AddComponent<MenuManager>();
                new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
                Canvas root = UiKit.RootCanvas("Canvas");
                UiKit.Fill("Background", root.Transform, Palette.Background);
                PopupLeaderboard popup = PopupLeaderboard.Build(root.Transform);
                PopupRewardLeague reward = PopupRewardLeague.Build(root.Transform);
                // The two popups are built separately, so the leaderboard has to be told which
                // reward popup to use.
                popup.popupRewardLeague = reward;
                manager.rootMenus = new[] { popup.GameObject, reward.GameObject };
                // Sits on the manager's object, which is not in rootMenus, so switching menus does
                // not stop the frame count.
                var driver = managerObject.AddComponent<Driver>();
                driver.first = () => first(popup, reward, manager);
                driver.later = () => later?.Invoke(popup);
            });
            SceneManager.LoadScene("LeagueShots");
        });
        Assert.Equal(0, code);
        Assert.Equal(0, ScreenshotCheck.Run(path));
        return path;
    }

    /// <summary>Pixels of a colour inside a rectangle of reference units (origin top left).</summary>
    static int Pixels(string path, float x, float y, float w, float h, Func<Color, bool> match)
    {
        Texture2D picture = Texture2D.LoadFile(path);
        // Reference units are 1920 by 1080 and the height sets the scale. At 1280 by 720 the scale
        // is 2/3 and the side offset 0, so the rectangle 180, 250, 1560, 660 covers x 120 to 1159
        // and y 166 to 605. A wider picture gets the extra width split evenly on both sides.
        float scale = picture.Height / 1080f;
        float offsetX = (picture.Width - 1920 * scale) / 2f;
        int count = 0;
        for (int py = (int)(y * scale); py < (int)((y + h) * scale); py++)
            for (int px = (int)(offsetX + x * scale); px < (int)(offsetX + (x + w) * scale); px++)
                if (match(picture.GetPixel(px, picture.Height - 1 - py))) count++;
        return count;
    }

    /// <summary>
    /// Green has to lead red by 0.15 and blue by 0.1, so greys, white and yellow do not match.
    /// </summary>
    static bool Green(Color c) => c.G > c.R + 0.15f && c.G > c.B + 0.1f;

    [WindowFact]
    public void The_league_tab_shows_the_window_around_the_own_row_with_the_promotion_zone()
    {
        PopupLeaderboard shown = null;
        string path = Render("leaderboard-league.png", (popup, _, manager) =>
        {
            LeagueManager.Instance.league = Table(8);
            LeagueManager.Instance.lastShownLeague = LeagueManager.Instance.league;
            // The table itself: its first-run explanation was confirmed before.
            TutorialManager.Instance.MarkStepComplete(TutorialManager.StepType.LeaderboardExplain);
            manager.PushMenu(popup);
            shown = popup;
        });
        Assert.Equal(100, shown.rows.Count);
        // Rank 8 lies within the first ten, so the window starts at rank 1. The rows list is
        // zero-based, which puts the own row at index 7.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, shown.rows.Take(PopupLeaderboard.VisibleRows).Select(r => int.Parse(r.labelRank.Value)));
        Assert.True(shown.rows[7].isOwn);
        Assert.Equal(10, shown.rows.Count(r => r.willPromote));
        Assert.StartsWith("Ends in: ", shown.labelNextReset.Value);
        // The rectangle holds roughly 457,000 pixels at this window size, so 2000 asks for clear
        // patches of green, not for full rows.
        Assert.True(Pixels(path, 180, 250, 1560, 660, Green) > 2000, "the promotion zone is not drawn");
    }

    [WindowFact]
    public void Until_its_explanation_is_confirmed_the_board_is_dark_but_for_its_tabs_and_the_mask_button_holds_the_focus()
    {
        // Both start at values the assertions reject, so a later callback that never ran fails the
        // test instead of passing unnoticed.
        bool[] before = null;
        int counted = -1;
        string path = Render("leaderboard-explain.png", (popup, _, manager) =>
        {
            LeagueManager.Instance.league = Table(8);
            LeagueManager.Instance.lastShownLeague = LeagueManager.Instance.league;
            manager.PushMenu(popup);
        }, popup =>
        {
            // Read on frame 8, while the popup is still open and the focus is still live; after
            // the window run this state could no longer be relied on.
            counted = popup.menuManager.ftueActive;
            before = new[] { popup.IsAnyFTUEActive(), EventSystem.Current.CurrentSelectedGameObject == popup.ftueMaskLeaderboard.button.GameObject };
        });
        Assert.Equal(new[] { true, true }, before);
        Assert.Equal(1, counted);
        // The table lies under the dark surround: its promotion green does not show; the bubble's button does.
        Assert.True(Pixels(path, 180, 250, 1560, 660, Green) < 200, "the table is not darkened");
        // Searches the whole picture and allows 0.08 of difference per channel, which tolerates
        // blending at the button's edges.
        Assert.True(Pixels(path, 0, 0, 1920, 1080, c => MathF.Abs(c.R - Palette.Primary.R) < 0.08f && MathF.Abs(c.G - Palette.Primary.G) < 0.08f && MathF.Abs(c.B - Palette.Primary.B) < 0.08f) > 5000, "the mask's button is not drawn");
    }

    [WindowFact]
    public void A_global_tab_lists_the_best_rows_and_the_own_one_without_zones()
    {
        PopupLeaderboard shown = null;
        string path = Render("leaderboard-world.png", (popup, _, manager) =>
        {
            LeagueManager.Instance.league = Table(8);
            manager.PushMenu(popup);
            shown = popup;
        }, popup =>
        {
            // Switches the tab first, because the rows added next belong to the world board and
            // not to the league that was pushed.
            popup.SelectLeaderboardType(popup.panelLeaderboardTypeWorld, true);
            var best = Enumerable.Range(1, 9).Select(i => new LeaderboardEntry { PlayFabId = "p" + i, DisplayName = "Player " + i, Score = 90000 - i * 777, Position = i }).ToList();
            // Nine best rows plus the own one make ten. The own entry keeps its given Position, so
            // its label reads 4711 although it is the tenth row.
            popup.AddLeaderboardEntries(best, new LeaderboardEntry { PlayFabId = "me", DisplayName = "You", Score = 1234, Position = 4711 }, false);
            // The rows are put in by hand, so the label for an empty board is switched off by hand
            // as well.
            popup.labelNoMatches.GameObject.SetActive(false);
        });
        Assert.Equal(10, shown.rows.Count);
        Assert.Equal("4711", shown.rows[9].labelRank.Value);
        // Even position 1 must carry no promotion mark here, unlike in the league tab.
        Assert.DoesNotContain(shown.rows, r => r.willPromote || r.willDemote);
        Assert.Equal("World Leaderboard", shown.labelLeaderboardHeader.Value);
        Assert.True(Pixels(path, 180, 250, 1560, 660, Green) < 500, "a global board shows no zones");
    }

    [WindowFact]
    public void The_rules_page_names_the_cycle_length_above_the_zones()
    {
        string rules = null;
        Render("leaderboard-rules.png", (popup, _, manager) =>
        {
            LeagueManager.Instance.league = Table(8);
            LeagueManager.Instance.lastShownLeague = LeagueManager.Instance.league;
            TutorialManager.Instance.MarkStepComplete(TutorialManager.StepType.LeaderboardExplain);
            manager.PushMenu(popup);
        }, popup =>
        {
            popup.OnButtonInfoClicked();
            popup.OnLeaguesInfoRulesClicked();
            // Stays null when the label is not visible in the hierarchy, so the comparison below
            // also fails if the rules page did not open.
            rules = popup.labelLeagueRulesCycle.GameObject.ActiveInHierarchy ? popup.labelLeagueRulesCycle.Value : null;
        });
        Assert.Equal("Ranking is based on Total Winnings in 7 days (League Cycle)", rules);
    }

    [WindowFact]
    public void The_reward_popup_shows_every_tier_with_the_own_one_lit()
    {
        PopupRewardLeague shown = null;
        Render("league-reward.png", (_, reward, manager) =>
        {
            // The own player ends first with one pack of 20 GM, which the popup words as "20
            // Gems".
            League league = Table(1);
            league.leagueUser.Results = new LeagueUser.LeagueUserResult
            {
                WasPromoted = true, ShowLeagueEnd = true, Position = 1,
                CardPacks = new List<LeagueCardPack> { new() { UID = "u1", Type = "League", Content = new List<LeagueCardPackContent> { new() { Type = "Currency", Currency = "GM", Amount = 20 } } } },
            };
            LeagueManager.Instance.league = league;
            manager.PushMenu(reward);
            // 300 frames instead of the usual 40 leave time for the intro, so the final state of
            // the tiers is what gets checked.
            shown = reward;
        }, frames: 300);
        Assert.Equal(PlayerAccountTitleDataLeaguesConfiguration.Current.LeagueConfigurations.Count, shown.nodes.Count);
        Assert.Equal("Prize: 20 Gems", shown.labelPrize.Value);
        // The header follows the table's league, index 0 here, and not the WasPromoted flag.
        Assert.Equal("Bronze League", shown.labelHeader.Value);
        // Index 0 is the own tier and is left out; the ones above it have to be greyed.
        Assert.True(shown.nodes.Skip(1).All(n => n.greyed));
        // Past the intro every tier shows, the higher ones greyed.
        Assert.True(shown.nodes.All(n => n.canvasGroup.Alpha == 1f));
    }
}
