/*
 * Exercises the leaderboard popup and the league reward popup in a test engine, without a backend.
 * The constructor loads league and leaderboard data from JSON files and builds the menu manager
 * and the popup; Open then installs a generated league table and pushes the popup. The tests call
 * the popup's handlers directly and run frames wherever an animation, a scroll or a closing menu
 * has to progress. The player is identified by the account ID "me", which must match one entry of
 * the table.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The leaderboard popup's info pages (league tiers, rules and prizes; a board's prizes) and the rank-up animation of the own row.</summary>
public sealed class LeaderboardInfoTests : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so the engine is running before the constructor body adds
    /// game objects.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly MenuManager manager;
    readonly PopupLeaderboard popup;

    public LeaderboardInfoTests()
    {
        string seed = Path.Combine(AppContext.BaseDirectory, "Data", "TitleData");
        PlayerAccount.Instance.userProfile.userPlayerAccountID = "me";
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            Leagues = JToken.Parse(File.ReadAllText(Path.Combine(seed, "Leagues.json"))),
            Leaderboard = JToken.Parse(File.ReadAllText(Path.Combine(seed, "Leaderboard.json"))).ToObject<PlayerAccountTitleDataLeaderboard>(),
            GameSettings = new GameSettings { LeaderboardResultsUpdateDelay = 60 },
        };
        manager = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
        new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
        popup = PopupLeaderboard.Build(UiKit.RootCanvas("Canvas").Transform);
        manager.rootMenus = new[] { popup.GameObject };
    }

    public void Dispose() => engine.Dispose();

    /// <summary>Game time in frames of 1/60 s.</summary>
    static void Play(float seconds)
    {
        // The frame count is cut to a whole number: 0.5 s gives 30 frames, and anything short of a
        // full frame is dropped.
        for (int i = 0; i < (int)(seconds * 60); i++) EngineRuntime.Step(1f / 60f);
    }

    /// <summary>
    /// Builds 100 entries in rank order, 15 points apart: place 1 has 1985 points and place 100 has
    /// 500. The own entry is found at index ownPosition - 1, so ownPosition must lie between 1 and
    /// 100.
    /// </summary>
    static League Table(int ownPosition, DateTime ends)
    {
        var entries = Enumerable.Range(1, 100).Select(i => new LeaderboardEntry { PlayFabId = i == ownPosition ? "me" : "p" + i, Score = 2000 - i * 15, Position = i }).ToList();
        return new League { leagueUser = new LeagueUser(), leagueActive = new LeagueActive { LeagueEnds = ends }, leagueEntries = entries, leagueEntrySelf = entries[ownPosition - 1] };
    }

    /// <summary>
    /// Opens the popup on a fresh table. Without a lastShown league there is nothing to climb from,
    /// so only a test that passes one gets the rank-up animation. The short run at the end lets the
    /// popup open but leaves a climb still under way.
    /// </summary>
    void Open(int ownPosition, League lastShown = null)
    {
        PlayerAccount.Instance.userProfile.userPlayerAccountID = "me";
        LeagueManager.Instance.league = Table(ownPosition, GameEnginePlayerAccount.serverTimeUTC.AddDays(2));
        LeagueManager.Instance.lastShownLeague = lastShown;
        manager.PushMenu(popup);
        Frames.RunFor(0.1);
    }

    [Fact]
    public void The_league_info_lists_the_tiers_the_rules_and_the_prizes_and_back_closes_it_first()
    {
        // Place 2 falls in the range "2 - 3", which is why the middle prize row is the highlighted
        // one below.
        Open(2);
        Assert.True(popup.buttonInfo.GameObject.ActiveSelf);
        popup.OnButtonInfoClicked();
        Assert.True(popup.panelLeaderboardLeagueInfo.GameObject.ActiveSelf);
        Assert.True(popup.panelLeaderboardLeagueInfoOverview.GameObject.ActiveSelf);
        Assert.Equal(5, popup.panelLeaderboardLeagueInfoOverview.ChildCount);
        Assert.Contains("best 10%", popup.labelRules.Value);

        // Bronze prizes come best last in the title data: shown from the last range to the first, the own range lit.
        popup.OnLeaguesInfoPrizesClicked();
        Assert.False(popup.panelLeaderboardLeagueInfoOverview.GameObject.ActiveSelf);
        // Only the first four children are looked at, and those without a prize component are
        // dropped. Three rows remain, so one of the four is not a prize row.
        var bronze = popup.panelLeagueInfoPrizeRows.Children.Select(c => c.GetComponent<PanelLeaderboardResultPrize>()).TakeWhile((_, i) => i < 4).Where(r => r != null).ToList();
        Assert.Equal(new[] { "4 - 10", "2 - 3", "1" }, bronze.Select(r => r.labelRange.Value));
        // Each prize is a prize cell: the amount beside its currency's picture.
        Assert.Equal(new[] { "100", "10", "20" }, bronze.Select(r => r.prize.labelAmount.Value));
        Assert.Equal(new[] { "CN", "GM", "GM" }.Select(c => Icons.Get(UiKit.CurrencyIcon(c))), bronze.Select(r => r.prize.imagePreview.Sprite));
        Assert.Equal(Palette.Highlight, bronze[1].GetComponent<Image>().Color);

        popup.OnBackClicked();
        Assert.False(popup.IsInfoShown);
        Assert.Same(popup, manager.CurrentMenu);
        popup.OnBackClicked();
        // Gives the popup time to close before the current menu is read.
        Frames.RunFor(0.5);
        Assert.NotSame(popup, manager.CurrentMenu);
    }

    [Fact]
    public void A_board_with_prizes_lists_them_by_rank()
    {
        Open(2);
        popup.SelectLeaderboardType(popup.panelLeaderboardTypeWorld, false);
        Assert.True(popup.buttonInfo.GameObject.ActiveSelf);
        popup.OnButtonInfoClicked();
        Assert.True(popup.panelLeaderboardInfo.GameObject.ActiveSelf);
        var rows = popup.panelPrizes.Children.Select(c => c.GetComponent<PanelLeaderboardResultPrize>()).ToList();
        Assert.Equal(("1", "100", Icons.Get(UiKit.CurrencyIcon("GM"))), (rows[0].labelRange.Value, rows[0].labelAmount.Value, rows[0].prize.imagePreview.Sprite));
        Assert.Equal("2 - 3", rows[1].labelRange.Value);
        Assert.StartsWith("World", popup.labelLeaderboardPrizes.Value);
        // A board without prizes yields an empty list rather than null.
        Assert.Empty(PopupLeaderboard.LeaderboardPrizes("Friends"));
    }

    [Fact]
    public void A_climb_counts_the_own_row_up_to_its_new_place_with_a_rising_sound()
    {
        // The climb from 30 to 12 covers 18 places: at 0.65 s half are done, 30 - 9 = 21, and at 2
        // s the value rests at 12 instead of running past it.
        Assert.Equal(new[] { 30, 21, 12 }, new[] { 0f, 0.65f, 2f }.Select(t => PopupLeaderboard.AnimatedPosition(30, 12, t)));
        // The pitch rises as the rank number falls: 0.126 over these 18 places, or 0.007 per place
        // on average.
        Assert.Equal(0.89f, PopupLeaderboard.RankUpPitch(30), 3);
        Assert.Equal(1.016f, PopupLeaderboard.RankUpPitch(12), 3);

        DateTime running = GameEnginePlayerAccount.serverTimeUTC.AddDays(2);
        // Three cases without a climb: no league shown before; a better place, 5 to 3, but in a
        // league with another end date; and an unchanged place in the same league.
        Assert.False(PopupLeaderboard.ShouldAnimate(null, Table(5, running)));
        Assert.False(PopupLeaderboard.ShouldAnimate(Table(5, running.AddDays(-9)), Table(3, running)));
        Assert.False(PopupLeaderboard.ShouldAnimate(Table(5, running), Table(5, running)));

        Open(12, Table(30, running));
        Assert.NotNull(popup.rankUp);
        PanelLeaderboardEntry own = popup.rows.Single(r => r.isOwn);
        // Open has run only a fraction of the climb, so the label must still be on its way down
        // from 30.
        Assert.True(int.Parse(own.labelRank.Value) > 12);
        Assert.True(popup.audioSourcePositionChange.IsPlaying || popup.audioSourcePositionChange.Clip != null);
        Frames.RunFor(1.6);
        Assert.Null(popup.rankUp);
        Assert.Equal("12", own.labelRank.Value);
        // The table just shown becomes the last shown one, so opening it again compares equal
        // places and starts no climb.
        Assert.Same(LeagueManager.Instance.league, LeagueManager.Instance.lastShownLeague);
    }

    /// <summary>Where the own row's panel stands in the list's view (its top edge at 0, down negative).</summary>
    float OwnRowInView() => popup.scrollRectEntries.RectTransform.InverseTransformPoint(popup.rows.Single(r => r.isOwn).panel.RectTransform.Position).Y;

    /// <summary>Scrolls the list as a drag or the wheel does; the sticky view follows at the frame's end.</summary>
    void ScrollList(float position)
    {
        // A normalized position of 1 is the top of the list and 0 the bottom.
        popup.scrollRectEntries.VerticalNormalizedPosition = position;
        Frames.RunFor(0.05);
    }

    [Fact]
    public void The_league_list_scrolls_through_the_whole_table_and_keeps_the_own_row_on_the_edge_it_leaves()
    {
        Open(60);
        Frames.RunFor(1.2);
        Assert.Equal(100, popup.rows.Count);
        Assert.Equal(59, popup.rows.FindIndex(r => r.isOwn));
        // Heights run from 0 at the view's top to -view at its bottom. A pinned row's position
        // lies half its height plus 4 inside the edge. With an invented h of 100 and view of 1000,
        // bottomPin is -946 and topPin is -54.
        float h = PanelLeaderboardEntry.Height, view = PopupLeaderboard.ListHeight, bottomPin = h / 2 - view + 4, topPin = -h / 2 - 4;
        // The opening's scroll shows the promotion line, far above the own row: that row waits on the bottom edge.
        RectTransform line = popup.preferredAutoScrollToNode;
        Assert.Equal("DividerPromote", line?.Name);
        Assert.InRange(popup.scrollRectEntries.RectTransform.InverseTransformPoint(line.Position).Y, -view, 0);
        Assert.Equal(bottomPin, OwnRowInView(), 0);

        ScrollList(0f); // the bottom of the table: the own row above the view
        Assert.Equal(topPin, OwnRowInView(), 0);
        // Its place in the middle of the view: the own row stands there.
        RectTransform place = popup.scrollViewSticky.transformSticky;
        float scrollable = popup.content.Rect.Height - view;
        // Finds the scroll position that centres the row's place. The distance to scroll from the
        // top is the place's depth minus half the view, and it is subtracted from 1 because 1 is
        // the top. For example, a depth of 5500, a view of 1000 and 10000 scrollable units give 1
        // - 5000 / 10000 = 0.5.
        ScrollList(1f - (-place.AnchoredPosition.Y - view / 2) / scrollable);
        Assert.Equal(-view / 2, OwnRowInView(), 0);
        Assert.Equal(popup.scrollRectEntries.RectTransform.InverseTransformPoint(place.Position).Y, OwnRowInView(), 1);
        ScrollList(1f); // the top of the table: below the view again
        Assert.Equal(bottomPin, OwnRowInView(), 0);
        Assert.Equal("60", popup.rows.Single(r => r.isOwn).labelRank.Value);
    }

    [Fact]
    public void The_friends_tab_shows_when_enabled_and_asks_for_a_facebook_account()
    {
        Open(2);
        Assert.False(popup.panelLeaderboardTypeFriends.GameObject.ActiveSelf);
        // The popup is closed and opened again around the settings change, so the tab's visibility
        // is checked on a new opening.
        popup.PopMenu();
        Frames.RunFor(0.5);
        PlayerAccount.titleData.Facebook = new PlayerAccountTitleDataFacebook { FriendsEnabled = true };
        Open(2);
        Assert.True(popup.panelLeaderboardTypeFriends.GameObject.ActiveSelf);
        popup.SelectLeaderboardType(popup.panelLeaderboardTypeFriends, true);
        Assert.True(popup.panelNoFacebookAccount.GameObject.ActiveSelf);
        Assert.Empty(popup.rows);
        Assert.False(popup.buttonInfo.GameObject.ActiveSelf);
        Assert.Equal("Friends Leaderboard", popup.labelLeaderboardHeader.Value);
        // Returning to the league must undo the friends state: the account notice goes and the
        // rows come back.
        popup.SelectLeaderboardType(popup.panelLeaderboardTypeLeague, false);
        Assert.False(popup.panelNoFacebookAccount.GameObject.ActiveSelf);
        Assert.NotEmpty(popup.rows);
    }

    [Fact]
    public void The_reward_popup_spins_in_the_own_medal_shakes_at_the_star_and_then_shows_the_other_tiers()
    {
        PopupRewardLeague reward = PopupRewardLeague.Build(UiKit.RootCanvas("RewardCanvas").Transform);
        manager.rootMenus = new[] { popup.GameObject, reward.GameObject };
        // The League statistic picks the own tier, so nodes[1] is the medal that appears first.
        PlayerAccount.Instance.userProfile.userStatistics = new Dictionary<string, int> { ["League"] = 1 };
        manager.PushMenu(reward);
        Play(0.5f);
        Assert.Equal(1f, reward.nodes[1].canvasGroup.Alpha);
        Assert.All(reward.nodes.Where((_, i) => i != 1), n => Assert.Equal(0f, n.canvasGroup.Alpha));
        Assert.False(reward.labelDescription.GameObject.ActiveSelf);
        // A horizontal scale other than 1 shows that the medal is still in its spin.
        Assert.NotEqual(1f, reward.nodes[1].imageMedal.Transform.LocalScale.X);

        // Brings the total to 63 frames, just over a second, when the impact is running.
        Play(0.55f);
        Assert.True(reward.impactEffect.isRunnung);
        // During the impact the panel hangs under the effect's transform, so it moves with the
        // shake; afterwards it must be back under the popup itself.
        Assert.Same(reward.impactEffect.Transform, reward.panel.Transform.Parent);
        Play(3f);
        Assert.All(reward.nodes, n => Assert.Equal(1f, n.canvasGroup.Alpha));
        Assert.True(reward.labelDescription.GameObject.ActiveSelf);
        Assert.Same(reward.Transform, reward.panel.Transform.Parent);
        Assert.Equal(1f, reward.nodes[1].imageMedal.Transform.LocalScale.X, 3);
    }
}
