/*
 * Tests the league rules, the LeagueManager service and the league badge, each in its own class.
 * The record tests work on plain objects. The service tests send queries through a backend fixture
 * whose answers arrive while frames run, so they start a call, run frames until its callback
 * fires, and then count the sent requests to tell a cached answer from a fresh one. The badge
 * tests use a fake content system in which the test decides when a load completes. Title data, the
 * device clock and the content system are static, so constructors set them before a test uses
 * them.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Game.Competitions;
using Pendrix.Game.Ui;
using Pendrix.Game.Framework;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;

/// <summary>The league records: zones, bonus text, expiry and the table order.</summary>
public sealed class LeagueRecordTests
{
    /// <summary>
    /// Promote and Demote are percentages of the table. With 100 rows and 10 percent, places 1 to
    /// 10 go up and 90 to 100 go down. In a table of 5 the same 10 percent is less than one row,
    /// yet first place still goes up while nobody goes down. Zero switches a zone off, and where
    /// the zones overlap, as with 100 and 100, promotion wins.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 10, 1, true, false)]
    [InlineData(100, 10, 10, 10, true, false)]
    [InlineData(100, 10, 10, 11, false, false)]
    [InlineData(100, 10, 10, 89, false, false)]
    [InlineData(100, 10, 10, 90, false, true)]
    [InlineData(100, 10, 10, 100, false, true)]
    [InlineData(5, 10, 10, 1, true, false)]
    [InlineData(5, 10, 10, 5, false, false)]
    [InlineData(5, 0, 0, 1, false, false)]
    [InlineData(100, 0, 0, 100, false, false)]
    [InlineData(3, 50, 50, 1, true, false)]
    [InlineData(3, 50, 50, 2, false, true)]
    [InlineData(3, 50, 50, 3, false, true)]
    [InlineData(2, 100, 100, 2, true, false)]
    public void The_zones_of_a_table(int count, int promote, int demote, int position, bool promoted, bool demoted)
    {
        var tier = new LeagueConfiguration { Promote = promote, Demote = demote };
        // The flags are compared as a pair, so a row that would be both promoted and demoted fails
        // too.
        Assert.Equal((promoted, demoted), (tier.WillPromote(position, count), tier.WillDemote(position, count)));
        // The backend has its own copy of the rule and must agree with the client on each case, or
        // the zones drawn in the table would differ from what the end of the cycle does.
        Assert.Equal((promoted, demoted), (Backend.Functions.Leagues.LeagueRules.WillPromote(promote, position, count),
            Backend.Functions.Leagues.LeagueRules.WillDemote(promote, demote, position, count)));
    }

    [Fact]
    public void Bonus_text_and_expiry()
    {
        using var engine = new GameTestEngine();
        Assert.Equal("Starting league", new LeagueConfiguration().TextBonus);
        Assert.Equal("+15% in all card packs!", new LeagueConfiguration { CardPackBonus = 15 }.TextBonus);
        // A record whose end was never set counts as expired, so a default object is not mistaken
        // for a running league.
        Assert.True(new LeagueActive().IsExpired());
        // The ends are set relative to the server time, the clock that expiry is measured against.
        Assert.False(new LeagueActive { LeagueEnds = GameEnginePlayerAccount.serverTimeUTC.AddHours(1) }.IsExpired());
        Assert.True(new LeagueActive { LeagueEnds = GameEnginePlayerAccount.serverTimeUTC.AddHours(-1) }.IsExpired());
    }

    /// <summary>
    /// Leaves Position at 0, so the numbers seen after sorting come from the sort.
    /// </summary>
    static LeaderboardEntry Row(string id, int score) => new() { PlayFabId = id, Score = score };

    [Fact]
    public void Sorting_numbers_a_total_order_and_keeps_the_first_row_as_the_own_one()
    {
        var own = Row("me", 40);
        // Four rows tie at 40. "a" with 90 is first, then the own row leads the tie although its
        // id sorts after the others, then a2, b and c by id, and "d" with 10 is last.
        var entries = new List<LeaderboardEntry> { own, Row("b", 40), Row("a", 90), Row("c", 40), Row("d", 10), Row("a2", 40) };
        Assert.Same(own, LeagueManager.SortLeagueEntries(entries));
        Assert.Equal(new[] { "a", "me", "a2", "b", "c", "d" }, entries.Select(e => e.PlayFabId));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, entries.Select(e => e.Position));
        Assert.Equal(2, own.Position);

        // Received in another order, the same rows number the same way.
        var shuffled = new List<LeaderboardEntry> { Row("me", 40), Row("d", 10), Row("a2", 40), Row("c", 40), Row("a", 90), Row("b", 40) };
        LeagueManager.SortLeagueEntries(shuffled);
        Assert.Equal(entries.Select(e => (e.PlayFabId, e.Position)), shuffled.Select(e => (e.PlayFabId, e.Position)));

        // An empty or null list has no own row, and the sort answers null instead of throwing.
        Assert.Null(LeagueManager.SortLeagueEntries(new List<LeaderboardEntry>()));
        Assert.Null(LeagueManager.SortLeagueEntries(null));
    }
}

/// <summary>The league service against the real service: caching, the query queue, results, redeem and the pictures.</summary>
public sealed class LeagueManagerTests : IDisposable
{
    readonly AccountBackendFixture f = new();
    /// <summary>
    /// A settable clock, so a test can step past a delay without waiting for it.
    /// </summary>
    readonly DeviceClock device = new();
    readonly LeagueManager leagues;

    public LeagueManagerTests()
    {
        // Static, so it is set again for each test; otherwise the time moved by one test would
        // carry over to the next.
        GameEnginePlayerAccount<PlayerAccount>.deviceClock = device;
        string seed = Path.Combine(AppContext.BaseDirectory, "Data", "TitleData");
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            Leagues = JToken.Parse(File.ReadAllText(Path.Combine(seed, "Leagues.json"))),
            GameSettings = new GameSettings { LeaderboardResultsUpdateDelay = 60 },
        };
        leagues = LeagueManager.Instance;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The leading slash makes the whole function name match, so a longer name with the same ending
    /// is not counted. The fixture is new for each test, so counts start at zero.
    /// </summary>
    int Sent(string function) => f.FunctionRequests.Count(r => r.Url.EndsWith("/" + function, StringComparison.Ordinal));

    /// <summary>
    /// Runs one query to its end and returns what the callback got. Null means that no new table
    /// came, be it because the cache was good enough, the query failed, leagues are off or no
    /// callback came in time, so callers also look at leagues.league or the request count.
    /// </summary>
    League Update(string tag = "MenuMain", bool force = false)
    {
        bool done = false;
        League answer = null;
        leagues.UpdateLeague(tag, l => { answer = l; done = true; }, force);
        Frames.RunUntil(() => done, 20);
        return answer;
    }

    [Fact]
    public void A_full_unexpired_table_is_served_from_the_cache_unless_forced()
    {
        League first = Update();
        Assert.NotNull(first);
        Assert.Same(first, leagues.league);
        Assert.Same(first, leagues.lastShownLeague);
        Assert.Equal(100, first.leagueEntries.Count);
        Assert.Equal(f.Client.Session.PlayerId, first.leagueEntrySelf.PlayFabId);
        Assert.True(leagues.HasFullyCachedAndValidLeage());
        // Compared as a set, so the order of the fields does not matter but an extra or absent one
        // fails.
        Assert.Equal(new[] { "Tag", "XP", "Rank", "League" }.ToHashSet(), ((JObject)f.FunctionRequests.Last().Body["FunctionArgument"]["Request"]).Properties().Select(p => p.Name).ToHashSet());

        // The callback gets null when the cached table still serves; the table itself stays in
        // leagues.league, as the same object.
        Assert.Null(Update());
        Assert.Same(first, leagues.league);
        Assert.Equal(1, Sent("QueryLeague"));

        // Forcing skips the cache and replaces the current table, while lastShownLeague keeps the
        // first one as the state the player last saw.
        Assert.NotNull(Update("FinishMatch", force: true));
        Assert.Equal(2, Sent("QueryLeague"));
        Assert.Same(first, leagues.lastShownLeague);
        Assert.False(leagues.DidRankUpInLeague());
    }

    [Fact]
    public void A_table_shorter_than_the_league_size_is_asked_for_every_time()
    {
        // The backend sends 100 rows, so a league size of 150 can never be reached and the cache
        // never counts as full.
        PlayerAccount.titleData.GameSettings.LeagueSize = 150;
        Update();
        Update();
        Assert.Equal(2, Sent("QueryLeague"));
        Assert.False(leagues.HasFullyCachedAndValidLeage());
    }

    [Fact]
    public void Queries_go_one_at_a_time_in_order()
    {
        var order = new List<string>();
        // Both calls return before any frame runs, so both entries are still queued. An entry
        // leaves the queue once its query is done, which is why the queue is empty at the end.
        leagues.UpdateLeague("MenuMain", _ => order.Add("first"), true);
        leagues.UpdateLeague("MenuTier", _ => order.Add("second"), true);
        Assert.Equal(2, leagues.queryLeagueRequestsEntries.Count);
        Frames.RunUntil(() => order.Count == 2, 20);
        Assert.Equal(new[] { "first", "second" }, order);
        SentRequest[] sent = f.FunctionRequests.ToArray();
        Assert.Equal(new[] { "MenuMain", "MenuTier" }, sent.Select(r => (string)r.Body["FunctionArgument"]["Request"]["Tag"]));
        Assert.Empty(leagues.queryLeagueRequestsEntries);
        Assert.Equal(2, leagues.queryLeagueRequestsPerformed);
    }

    /// <summary>
    /// Covers a callback that throws after an answered query and after a failed one, as both paths
    /// have to move the queue on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_callback_does_not_stop_the_queries_behind_it(bool failing)
    {
        if (failing) f.Hook("QueryLeague", new FunctionHook { FailMessage = "down" });
        bool second = false;
        leagues.UpdateLeague("MenuMain", _ => throw new InvalidOperationException("caller fault"), true);
        leagues.UpdateLeague("MenuTier", _ => second = true, true);
        // The exception of the first callback comes out of the frame loop and ends RunUntil early,
        // so the loop starts it again until the second callback has run, three times at most.
        for (int i = 0; i < 3 && !second; i++)
        {
            try { Frames.RunUntil(() => second, 5); }
            catch (InvalidOperationException) { }
        }
        Assert.True(second);
        Assert.Equal(2, Sent("QueryLeague"));
        Assert.Empty(leagues.queryLeagueRequestsEntries);
    }

    [Fact]
    public void A_failed_query_drops_the_table()
    {
        Update();
        // Hooked after the first query, so there is a good table to lose. A failure clears it
        // instead of leaving old rows on show.
        f.Hook("QueryLeague", new FunctionHook { FailMessage = "down" });
        Assert.Null(Update(force: true));
        Assert.Null(leagues.league);
        Assert.False(leagues.IsUserLeagueValid());
        Assert.Empty(leagues.queryLeagueRequestsEntries);
    }

    [Fact]
    public void Leagues_switched_off_drop_the_table_without_asking()
    {
        Update();
        // The switch outranks force: the table goes, and the request count stays at the one from
        // the first Update.
        PlayerAccount.titleData.GameSettings.DisableLeagues = true;
        Assert.Null(Update(force: true));
        Assert.Null(leagues.league);
        Assert.Equal(1, Sent("QueryLeague"));
        Assert.Equal(0, leagues.GetNextLeagueStartTimeInSeconds(0));
    }

    [Fact]
    public void The_next_cycle_start_counts_from_the_device_clock()
    {
        // One hour to the end plus the 120-second delay gives 3720. Once the end has passed the
        // delay is not added, so 10 seconds late gives -10, and without a league the answer is 0.
        leagues.league = new League { leagueActive = new LeagueActive { LeagueEnds = device.Now.UtcDateTime.AddSeconds(3600) } };
        Assert.Equal(3720, leagues.GetNextLeagueStartTimeInSeconds(120));
        leagues.league.leagueActive.LeagueEnds = device.Now.UtcDateTime.AddSeconds(-10);
        Assert.Equal(-10, leagues.GetNextLeagueStartTimeInSeconds(120));
        leagues.league = null;
        Assert.Equal(0, leagues.GetNextLeagueStartTimeInSeconds(120));
    }

    [Fact]
    public void The_leaderboard_result_is_asked_once_within_the_delay_and_always_when_forced()
    {
        int answered = 0;
        leagues.UpdateLastLeaderboardResults(() => answered++, false);
        Frames.RunUntil(() => answered == 1, 20);
        // Within the delay the callback runs inside the call, so the count is already 2 without
        // running a frame and no second request goes out.
        leagues.UpdateLastLeaderboardResults(() => answered++, false);
        Assert.Equal(2, answered);
        Assert.Equal(1, Sent("GetLeaderboardResult"));
        Assert.Null(leagues.leaderboardResult);

        leagues.UpdateLastLeaderboardResults(() => answered++, true);
        Frames.RunUntil(() => answered == 3, 20);
        Assert.Equal(2, Sent("GetLeaderboardResult"));
        // 61 seconds is just past the 60-second LeaderboardResultsUpdateDelay, so an unforced call
        // asks the server again.
        device.Now += TimeSpan.FromSeconds(61);
        leagues.UpdateLastLeaderboardResults(() => answered++, false);
        Frames.RunUntil(() => answered == 4, 20);
        Assert.Equal(3, Sent("GetLeaderboardResult"));
        Assert.False(leagues.ShouldShowAnyResults());
    }

    [Fact]
    public void Results_to_show_past_tables_and_redeem()
    {
        Update();
        // A pack is enough to make the results worth showing, even one without content; once the
        // list is cleared there is nothing to show.
        leagues.league.leagueUser.Results = new LeagueUser.LeagueUserResult { CardPacks = new() { new LeagueCardPack() } };
        Assert.True(leagues.ShouldShowLeagueResults());
        leagues.league.leagueUser.Results.CardPacks.Clear();
        Assert.False(leagues.ShouldShowLeagueResults());
        Assert.False(leagues.league.leagueUser.ShouldShowResults());

        List<LeaderboardEntry> past = null;
        // The success callback turns the null into a list, so the wait ends even for an empty
        // table, while a failure leaves null and fails the assertion below.
        leagues.GetLeagueEntries(1, (entries, own) => past = entries, _ => past = null);
        Frames.RunUntil(() => past != null, 20);
        Assert.Empty(past);

        bool redeemed = false;
        leagues.LeagueRedeem(() => redeemed = true);
        Frames.RunUntil(() => redeemed, 20);
        Assert.Equal(1, Sent("LeagueRedeem"));
    }

    [Fact]
    public void A_development_cycle_end_promotes_and_the_popup_collects_its_pack_once()
    {
        Update();
        bool simulated = false;
        // Adds 100,000 to the own score, far enough to take first place and so land in the
        // promotion zone whatever the other rows hold.
        leagues.UpdateLeague(LeagueFunctionsTags.SimulateAddWin, _ => simulated = true, true, 100_000);
        Frames.RunUntil(() => simulated, 20);
        Assert.Equal(1, leagues.league.leagueEntrySelf.Position);

        bool ended = false;
        leagues.LeagueDebugAction("End", () => ended = true);
        Frames.RunUntil(() => ended, 20);
        LeagueUser.LeagueUserResult results = leagues.league.leagueUser.Results;
        // Ending the cycle stores the result with its pack and moves the own entry to league 1 in
        // the same step.
        Assert.True(results.WasPromoted && results.ShowLeagueEnd);
        Assert.Equal("GM", results.CardPacks.Single().Content[0].Currency);
        Assert.Equal(1, leagues.league.leagueEntrySelf.League);
        Assert.True(leagues.ShouldShowLeagueResults());

        // Started through Task.Run so that blocking on the result does not hold up a continuation
        // that wants to return to this thread.
        int Gems() => Task.Run(() => f.Client.GetInventoryAsync()).GetAwaiter().GetResult().VirtualCurrency["GM"];
        // Read before the first redeem, since the payment is checked as a difference.
        int before = Gems();
        PopupLeaderboard popup = PopupLeaderboard.Build(UiKit.RootCanvas("Canvas").Transform);
        popup.OnRedeemLeagueResults();
        // The result stops showing as soon as redeem is called, before any answer has arrived.
        Assert.False(leagues.ShouldShowLeagueResults());
        // A second press still sends a request, so it is the backend that has to pay the pack a
        // single time: the balance rises by 20, not 40.
        popup.OnRedeemLeagueResults();
        Frames.RunUntil(() => Sent("LeagueRedeem") == 2, 20);
        // The wait above ends when both requests are sent; these extra frames let their answers
        // come in before the balance is read.
        Frames.RunFor(0.5);
        Assert.Equal(before + 20, Gems());
    }

    [Fact]
    public void After_a_promotion_the_prize_is_shown_before_it_is_paid_and_the_panel_says_promoted()
    {
        Update();
        bool simulated = false, ended = false;
        leagues.UpdateLeague(LeagueFunctionsTags.SimulateAddWin, _ => simulated = true, true, 100_000);
        Frames.RunUntil(() => simulated, 20);
        leagues.LeagueDebugAction("End", () => ended = true);
        Frames.RunUntil(() => ended, 20);
        // The profile still names the league the cycle was played in; the table names the new one.
        Assert.Equal(0, PlayerAccount.Instance.userProfile.league);
        Assert.Equal(1, leagues.CurrentLeagueIndex());

        var manager = new GameObject("Menus").AddComponent<Pendrix.Game.Screens.Registry.MenuManager>();
        Transform canvas = UiKit.RootCanvas("Canvas").Transform;
        PopupLeaderboard popup = PopupLeaderboard.Build(canvas);
        PopupRewardLeague reward = PopupRewardLeague.Build(canvas);
        popup.popupRewardLeague = reward;
        // The popups are built apart from the manager, so each has to be given it before
        // ShowLeagueResults can open a menu.
        popup.menuManager = reward.menuManager = manager;
        manager.rootMenus = new[] { popup.GameObject, reward.GameObject };
        popup.ShowLeagueResults();
        // The header starts empty and is filled while the popup opens, so its text is the sign
        // that the popup is ready to read.
        Frames.RunUntil(() => reward.labelHeader.Value.Length > 0, 20);
        Assert.True(reward.IsOpen);
        // With a pack to collect the reward popup takes over, and the promotion panel must not
        // appear as well.
        Assert.False(popup.panelLeaderboardLeaguePromote.GameObject.ActiveSelf);
        Assert.Equal("Silver League", reward.labelHeader.Value);

        // Without packs the league-end panel tells what the server stored.
        leagues.league.leagueUser.Results.CardPacks = new List<LeagueCardPack>();
        popup.ShowLeagueResults();
        Assert.True(popup.panelLeaderboardLeaguePromote.GameObject.ActiveSelf);
        Assert.Equal("You've gone up to a higher league", popup.panelLeaderboardLeaguePromote.labelText.Value);
        Assert.Equal("Silver League", popup.panelLeaderboardLeaguePromote.labelHeader.Value);
    }

    [Fact]
    public void Pictures_by_league_index_and_leaderboard_kind()
    {
        // Four bytes make one pixel. The pictures are compared by reference, so their content
        // plays no part.
        Sprite[] five = Enumerable.Range(0, 5).Select(_ => Sprite.Create(new Pendrix.Engine.Rendering.Texture2D(1, 1, new byte[4]))).ToArray();
        leagues.spriteLeague = five;
        leagues.spriteLeaderboardWorld = Sprite.Create(new Pendrix.Engine.Rendering.Texture2D(1, 1, new byte[4]));
        leagues.spriteLeaderboardCountry = Sprite.Create(new Pendrix.Engine.Rendering.Texture2D(1, 1, new byte[4]));
        // Index 7 is beyond the five pictures and falls back to the last, index 4. The back
        // pictures were not assigned, so that lookup gives null.
        Assert.Same(five[4], leagues.GetLeagueSprite(7));
        Assert.Same(five[2], leagues.GetLeagueSprite(2));
        Assert.Null(leagues.GetLeagueBackSprite(0));
        Assert.Same(leagues.spriteLeaderboardCountry, leagues.GetLeaderboardSprite("Country"));
        // "Weekly" has no picture of its own here and gets the world one.
        Assert.Same(leagues.spriteLeaderboardWorld, leagues.GetLeaderboardSprite("Weekly"));
    }

    [Fact]
    public void Tier_lookups_clamp_into_the_configured_tiers()
    {
        Assert.True(leagues.IsLeaguesAvailable());
        // Out-of-range indexes end at the nearest tier, -3 at the first and 40 at the last, and an
        // unknown name gives the first tier, so callers get a configuration in each of these
        // cases.
        Assert.Equal("Bronze", leagues.GetLeagueConfiguration(-3).Name);
        Assert.Equal("Diamond", leagues.GetLeagueConfiguration(40).Name);
        Assert.Equal("Gold", leagues.GetLeagueConfiguration("Gold").Name);
        Assert.Equal("Bronze", leagues.GetLeagueConfiguration("Nowhere").Name);
        // The tiers are indexed from 0, so index 4 is the last of five.
        Assert.True(leagues.IsLastLeague(4));
        Assert.False(leagues.IsLastLeague(3));
        // The constructor sets no LeagueSize, so this is the value used without one.
        Assert.Equal(100, leagues.GetLeagueSize());
    }
}

/// <summary>The 3-D badge of the player's league, loaded through the content service.</summary>
public sealed class LeagueBadgeTests : IDisposable
{
    readonly GameTestEngine engine = new();
    /// <summary>
    /// Keeps a list of the requested keys and holds each load open until Complete is called for it.
    /// </summary>
    readonly FakeContentSystem content = new();

    public LeagueBadgeTests() => GameEngineAddressables.ContentSystem = content;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_badge_of_the_players_league_clamped_to_the_last_model()
    {
        LeagueManager leagues = LeagueManager.Instance;
        var loaded = new List<GameObject>();
        // Without badge references the callback still runs, at once and with null, so a caller
        // waiting for it is not left hanging.
        leagues.GetLeagueBadgeMesh(loaded.Add);
        Assert.Equal(new GameObject[] { null }, loaded);

        leagues.assetReferencesLeagueBadges = new[] { new GameEngineAssetReference<GameObject>("a"), new GameEngineAssetReference<GameObject>("b") };
        // League 5 with two references is clamped to index 1, so "b" is loaded and "a" is not
        // touched.
        PlayerAccount.Instance.userProfile.userStatistics = new() { ["League"] = 5 };
        leagues.GetLeagueBadgeMesh(loaded.Add);
        Assert.Equal(new[] { "b" }, content.Loaded);
        // Completing the load calls back with the object. It lands at index 1 because the null
        // from the first call is at index 0.
        var badge = (GameObject)content.Complete("b");
        Assert.Same(badge, loaded[1]);
    }
}
