/*
 * Checks the rules of stadiums without a window: scene and surface, locks, fees and prizes, league
 * arenas, preselection and the link to the match. A typical test sets rank, league and coins with
 * Player, builds configurations with Court and hands them to the shared manager through Load, then
 * questions the manager, a stadium or its configuration. Locks and league values follow the
 * account at the time of the question, so a test may call Player again after Load and expect other
 * answers. The constructor makes rank equal to XP, which lets the tests name ranks directly.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using CourtSurface = Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface;
using Price = Pendrix.Game.Match.Controller.StadiumConfiguration.CurrencyPrice;

/// <summary>The stadium service: today's scene and surface, the locks by segment, content pack names, fees and prizes, league progression and preselection.</summary>
public sealed class StadiumTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Production);

    /// <summary>Rank equals XP, so a test names a rank directly.</summary>
    internal sealed class RankIsXp : IGameEngineRankDefinition
    {
        public int GetRank(int xp) => xp;
    }

    public StadiumTests()
    {
        StadiumConfigurationRules.Connect();
        PlayerAccountProfile.rankDefinition = new RankIsXp();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Replaces both dictionaries whole, so a later call that names only the rank also puts the
    /// league back to 0 and the coins to 500. The league is an index into the three names: 0 is
    /// Bronze, 1 Silver, 2 Gold. Existing title data is kept and only its leagues are overwritten.
    /// </summary>
    static void Player(int rank, int league = 0, int coins = 500)
    {
        PlayerAccountProfile profile = PlayerAccount.Instance.userProfile;
        PlayerAccount.titleData ??= new PlayerAccountTitleData();
        PlayerAccount.titleData.Leagues = JToken.Parse("{\"LeagueCycleInDays\": 7, \"LeagueConfigurations\": [{\"Name\": \"Bronze\"}, {\"Name\": \"Silver\"}, {\"Name\": \"Gold\"}]}");
        profile.userStatistics = new Dictionary<string, int> { ["XP"] = rank, ["League"] = league };
        PlayerAccount.Instance.userProfile.userVirtualCurrency = new Dictionary<string, int> { ["CN"] = coins };
    }

    /// <summary>
    /// The entry fee is always a price object, with amount 0 by default; a test that wants no fee
    /// at all has to set it to null itself. Name equals the id, so header texts can be compared
    /// with the id.
    /// </summary>
    static StadiumConfiguration Court(string id, string scene, CourtSurface surface, int minRank = 0, int fee = 0) =>
        new() { ID = id, Name = id, Stadium = scene, Surface = surface, MinRank = minRank, EntryFee = new Price { Currency = "CN", Amount = fee } };

    /// <summary>
    /// Resets the shared manager before feeding it, so one test can load twice. Tests rely on the
    /// courts keeping the order given here, and SessionTiers starts as an empty list so that a test
    /// can add to it.
    /// </summary>
    static StadiumManager Load(params StadiumConfiguration[] stadiums)
    {
        StadiumManager manager = StadiumManager.Instance;
        manager.Reset();
        manager.OnTitleDataReceived(new StadiumsConfiguration { Stadiums = stadiums.ToList(), SessionTiers = new() });
        return manager;
    }

    [Fact]
    public void A_rotating_stadium_plays_the_scene_of_the_day_on_that_scenes_surface()
    {
        // No surface is set here: it comes from the loaded court that uses the same scene. No
        // loaded court has StadiumMoon, so on its day the surface is None.
        var rotating = new StadiumConfiguration { ID = "Tour", Stadiums = new() { "StadiumClay", "StadiumGrass", "StadiumMoon" } };
        StadiumManager manager = Load(Court("C", "StadiumClay", CourtSurface.Clay), Court("G", "StadiumGrass", CourtSurface.Grass), rotating);
        // The day index wraps around the three scenes: 30 % 3 = 0 gives the first again.
        Assert.Equal(new[] { "StadiumClay", "StadiumGrass", "StadiumMoon", "StadiumClay" }, new[] { 0, 1, 2, 30 }.Select(d => rotating.GetStadium(d)));
        int today = Pendrix.Game.Framework.Utilities.GameEngineMisc.GetUniqueDayIndex();
        // Worked out from the real day index, so the expected value follows whichever scene is on
        // today.
        CourtSurface expected = (today % 3) switch { 0 => CourtSurface.Clay, 1 => CourtSurface.Grass, _ => CourtSurface.None };
        Assert.Equal(expected, rotating.GetSurface());
        Assert.Same(manager.stadiums[0], manager.selectedStadium);
        manager.SelectStadiumByID("G");
        Assert.Equal(CourtSurface.Grass, manager.GetSelectedSurface());
        // An unknown id leaves the selection as it was.
        manager.SelectStadiumByID("Unknown");
        Assert.Equal("G", manager.selectedStadium.stadiumConfiguration.ID);
    }

    [Fact]
    public void The_match_screens_header_names_the_selected_stadium_and_a_win_streak_before_it()
    {
        StadiumScreens.Connect();
        // Nothing is loaded yet, so the header has to cope with having no selected stadium.
        Assert.Equal(string.Empty, Pendrix.Game.Screens.MatchScreens.matchHeader());
        StadiumManager manager = Load(Court("Seaside Arena", "StadiumHard", CourtSurface.Hard), Court("Royal Lawn", "StadiumGrass", CourtSurface.Grass));
        manager.SelectStadiumByID("Royal Lawn");
        Assert.Equal("Royal Lawn", Pendrix.Game.Screens.MatchScreens.matchHeader());
        Pendrix.Game.Competitions.Winstreak.WinStreakManager.Instance.IsWinStreakActive = true;
        // The flag sits on a shared manager; the finally block takes it back even if the assert
        // fails, so it can't change headers elsewhere.
        try
        {
            Assert.Equal("Win Streak - Royal Lawn", Pendrix.Game.Screens.MatchScreens.matchHeader());
        }
        finally
        {
            Pendrix.Game.Competitions.Winstreak.WinStreakManager.Instance.IsWinStreakActive = false;
        }
    }

    /// <summary>
    /// The player fails both limits, so the segment alone decides which lock counts. With no
    /// segment, no value or "A" it is the rank, with "B" the strength, and with "C" neither.
    /// </summary>
    [Theory]
    // segment key, player's value, rank 3 against MinRank 5, strength 0 against MinTeamStrength 10
    [InlineData(null, null, true, false)]
    [InlineData("CourtLock", null, true, false)]
    [InlineData("CourtLock", "A", true, false)]
    [InlineData("CourtLock", "B", false, true)]
    [InlineData("CourtLock", "C", false, false)]
    public void The_lock_segment_chooses_the_rank_or_the_strength_lock(string segment, string value, bool byRank, bool byStrength)
    {
        Player(rank: 3);
        // A null value writes nothing, so the second row covers a segment the player has no entry
        // for.
        if (value != null) GameEngineNovra.Instance.values["CourtLock"] = value;
        var c = Court("Locked", "StadiumClay", CourtSurface.Clay, minRank: 5);
        c.MinTeamStrength = 10;
        c.LockSegment = segment;
        var stadium = Load(c).stadiums[0];
        Assert.Equal((byRank, byStrength), (stadium.IsLockedByRank(), stadium.IsLockedByTeamStrength()));
        Assert.Equal(byRank || byStrength, stadium.IsLocked());
        // A rank equal to MinRank is enough: 5 against 5 is open.
        Player(rank: 5);
        Assert.False(stadium.IsLockedByRank());
    }

    [Fact]
    public void Pack_names_eligibility_and_the_date_window()
    {
        Player(rank: 1);
        // A scene name that already starts with "Stadium" is kept, while the plain "Clay" of the
        // next line gets the prefix.
        Assert.Equal("StadiumClay", new Stadium(Court("A", "StadiumClay", CourtSurface.Clay)).AssetPackName);
        Assert.Equal("StadiumClay", new Stadium(Court("B", "Clay", CourtSurface.Clay)).AssetPackName);
        // Without a scene there is no pack name, and without a pack name the stadium isn't
        // eligible.
        var noScene = new Stadium(Court("C", null, CourtSurface.Clay));
        Assert.Null(noScene.AssetPackName);
        Assert.False(noScene.IsEligible());

        // A fixed time is passed in, so the window doesn't depend on the clock. It reaches one day
        // to either side, and the two failing probes lie two days away.
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var window = Court("W", "StadiumHard", CourtSurface.Hard);
        window.StartDate = now.AddDays(-1);
        window.EndDate = now.AddDays(1);
        Assert.True(window.IsEligibleDate(now));
        Assert.False(window.IsEligibleDate(now.AddDays(-2)));
        Assert.False(window.IsEligibleDate(now.AddDays(2)));
        // A season's stadium is offered only while that season runs.
        window.Season = "Spring";
        Assert.False(window.IsEligibleSeason());
        // Supplies the running season as its name and its end. The name has to match the one on
        // the court, and the end is what GetLinkedSeasonEndDate returns.
        StadiumManager.activeSeason = () => ("Spring", now);
        Assert.True(window.IsEligibleSeason());
        Assert.Equal(now, window.GetLinkedSeasonEndDate());
    }

    [Fact]
    public void A_league_arena_takes_the_values_and_the_court_of_the_players_league()
    {
        // League 1 picks the second progression entry below, whose values all differ from those of
        // the first.
        Player(rank: 9, league: 1);
        var arena = Court("Arena", "StadiumGrass", CourtSurface.Grass);
        arena.IsLeagueStadium = true;
        arena.LeagueProgression = new()
        {
            new() { EntryFee = new Price { Currency = "CN", Amount = 10 }, Leaderpoints = 5, Stadium = "StadiumGrass" },
            new() { EntryFee = new Price { Currency = "CN", Amount = 30 }, Prize = new Price { Currency = "CN", Amount = 70 }, Leaderpoints = 15, Stadium = "StadiumClay" },
        };
        // The clay court is loaded as well so that the scene StadiumClay has a surface to take;
        // the arena itself was declared as grass.
        StadiumManager manager = Load(Court("Clay", "StadiumClay", CourtSurface.Clay), arena);
        Stadium stadium = manager.GetStadium("Arena");
        Assert.Equal("StadiumClay", stadium.AssetPackName);
        // Writes the league's values into the configuration itself, replacing its name, fee,
        // prize, points, scene and surface. The pack name checked before this call already
        // followed the league without it.
        arena.ApplyProgression(stadium);
        Assert.Equal(("SILVER LEAGUE ARENA", 30, 70, 15, "StadiumClay", CourtSurface.Clay),
            (arena.Name, arena.EntryFee.Amount, arena.Prize.Amount, arena.Leaderpoints, arena.Stadium, arena.Surface));
        Assert.Equal(15, arena.GetLeaderpointsForLeagueProgression(stadium, 1));
        Assert.Null(arena.GetPrizeForLeagueProgression(stadium, 0));
        // Index 2 lies past the two entries and yields 0 points instead of an exception.
        Assert.Equal(0, arena.GetLeaderpointsForLeagueProgression(stadium, 2));

        // A league beyond the progression has no content pack: the arena is not offered.
        Player(rank: 9, league: 2);
        // The configuration still holds the Silver scene applied above, yet the pack name is null,
        // because it is looked up by the current league and there is no entry for league 2.
        Assert.Null(new Stadium(arena).AssetPackName);
        // With no league stadium loaded the result is int.MaxValue, a minimum that no rank
        // reaches.
        Assert.Equal(int.MaxValue, Load(Court("Clay", "StadiumClay", CourtSurface.Clay)).GetLowestLeagueStadiumMinRank());
    }

    [Fact]
    public void Session_tiers_choose_fee_prize_points_and_rake()
    {
        // The court's own 9 points and 7 rake differ from the tier's 25 and 12, so each result
        // shows its source.
        var tiered = Court("T", "StadiumHard", CourtSurface.Hard, fee: 40);
        tiered.UseSessionTier = true;
        tiered.Leaderpoints = 9;
        tiered.RakePercentage = 7;
        StadiumManager manager = Load(tiered);
        manager.StadiumsConfiguration.SessionTiers.Add(new StadiumConfigurationSessionTier
        {
            EntryFee = new Price { Currency = "CN", Amount = 80 }, Prize = new Price { Currency = "GM", Amount = 3 }, Leaderpoints = 25, RakePercentage = 12,
        });
        Stadium stadium = manager.stadiums[0];
        PlayerAccount.Instance.LoginSession.SessionTier = 0;
        // Tier 0 means no tier. The fee falls back to the court's 40, but points and rake become 0
        // and not the court's 9 and 7.
        Assert.Equal((40, 0, 0), (manager.GetStadiumFee(stadium).Amount, manager.GetStadiumLeaderpoints(stadium), manager.GetStadiumRake(stadium)));
        Assert.Equal("Prize: 0 league points", manager.GetPrizeString("Prize", stadium));
        // Tiers count from 1, so tier 1 reads the first entry of the list.
        PlayerAccount.Instance.LoginSession.SessionTier = 1;
        Assert.Equal((80, 25, 12), (manager.GetStadiumFee(stadium).Amount, manager.GetStadiumLeaderpoints(stadium), manager.GetStadiumRake(stadium)));
        // The tier does have a prize, but in GM and not in CN, so it isn't a coin prize.
        Assert.False(manager.HasStadiumCoinPrize(stadium));
        StadiumManager.playWithFriendsActive = () => true;
        // This is a different method from GetStadiumLeaderpoints, told apart only by the capital
        // P. It gives 0 while playing with friends, although the tier grants 25.
        Assert.Equal(0, manager.GetStadiumLeaderPoints(stadium));
    }

    [Fact]
    public void Preselection_takes_the_last_unlocked_court_the_player_can_pay_or_asked_the_most_expensive_one()
    {
        // Rank 4 opens the first three courts and 120 coins pay for the first two. The last
        // payable one is therefore Cheap (100), while the most expensive open one is Dear (300),
        // whatever the player can afford.
        Player(rank: 4, coins: 120);
        StadiumManager manager = Load(
            Court("Free", "StadiumHard", CourtSurface.Hard),
            Court("Cheap", "StadiumClay", CourtSurface.Clay, minRank: 2, fee: 100),
            Court("Dear", "StadiumGrass", CourtSurface.Grass, minRank: 3, fee: 300),
            Court("Locked", "StadiumCarpet", CourtSurface.Carpet, minRank: 8, fee: 10));
        Assert.Equal("Cheap", manager.GetPreferredSelectedStadium(false).stadiumConfiguration.ID);
        Assert.Equal("Dear", manager.GetPreferredSelectedStadium(true).stadiumConfiguration.ID);
        // A court marked as new goes before the others, even though this one needs rank 8 and the
        // player has 4.
        manager.GetStadium("Locked").isNew = true;
        Assert.Equal("Locked", manager.GetPreferredSelectedStadium(false).stadiumConfiguration.ID);
        Player(rank: 0, coins: 0);
        manager.GetStadium("Locked").isNew = false;
        // At rank 0 only Free is open. Its missing fee must neither throw nor keep it from being
        // chosen.
        manager.GetStadium("Free").stadiumConfiguration.EntryFee = null;
        Assert.Equal("Free", manager.GetPreferredSelectedStadium(false).stadiumConfiguration.ID);
    }

    /// <summary>
    /// The bar of 396 is cut into 99 steps of 4, with 4 added at the left. First of 20 stands at
    /// step 95, so 95 × 4 + 4 = 384, and the last of 20 at step 0, so 4. Step 99 is the highest,
    /// which is why first of 100 and first of 150 share 400. A count of 0 must not break the
    /// division; position 50 then stands at step 50.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 95f * 396 / 99 + 4)]
    [InlineData(20, 20, 4f)]
    [InlineData(1, 100, 396f + 4)]
    [InlineData(1, 150, 396f + 4)]
    [InlineData(50, 0, 50f * 396 / 99 + 4)]
    public void The_league_marker_puts_the_best_positions_on_the_right(int position, int count, float x)
        => Assert.Equal(x, PanelStadiumLeagueNode.MarkerX(position, count, 396f), 3);

    [Fact]
    public void The_zones_split_the_bar_demotion_stay_promotion()
    {
        // Each zone is a pair of start and width. Of 400, demotion takes 10 % = 40 from the left
        // and promotion 20 % = 80 up to the right end, so it starts at 320. Stay fills the 320 -
        // 40 = 280 between them.
        var (demote, stay, promote) = PanelStadiumLeagueNode.Zones(10, 20, 400f);
        Assert.Equal(((0f, 40f), (40f, 280f), (320f, 80f)), (demote, stay, promote));
    }

    [Fact]
    public void The_match_plays_on_the_surface_of_its_stadium_unless_the_command_line_names_one()
    {
        StadiumScreens.Connect();
        StadiumManager manager = Load(Court("City", "StadiumHard", CourtSurface.Hard), Court("River", "StadiumClay", CourtSurface.Clay));
        manager.SelectStadiumByID("River");
        Assert.Equal("River", Pendrix.Game.Match.Session.MatchSessionServices.selectedStadiumId());
        // From here on the started match decides the surface through its StadiumId, which is why
        // each step starts a match of its own.
        Pendrix.Game.Match.Session.MatchManager.Instance.OnStartedMatch(new Pendrix.Game.Match.Session.MatchConfiguration { MatchID = "m1", StadiumId = "River" });
        Assert.Equal(CourtSurface.Clay, Pendrix.Game.Presentation.Stadium.StadiumScene.MatchSurface());
        // River, a clay court, is still selected, but an unknown id in the match doesn't fall back
        // to the selection: the surface is hard.
        Pendrix.Game.Match.Session.MatchManager.Instance.OnStartedMatch(new Pendrix.Game.Match.Session.MatchConfiguration { MatchID = "m2", StadiumId = "Gone" });
        Assert.Equal(CourtSurface.Hard, Pendrix.Game.Presentation.Stadium.StadiumScene.MatchSurface());
    }

    [Fact]
    public void A_match_configuration_names_the_scene_of_its_stadium_and_nothing_for_an_unknown_one()
    {
        StadiumScreens.Connect();
        Load(Court("City", "StadiumHard", CourtSurface.Hard), Court("River", "StadiumClay", CourtSurface.Clay));
        // GetStadium turns the stadium's id into the scene name of the loaded court, so the courts
        // must be loaded first. An id that no court has must not throw.
        Assert.Equal("StadiumClay", new Pendrix.Game.Match.Session.MatchConfiguration { StadiumId = "River" }.GetStadium());
        Assert.Equal("", new Pendrix.Game.Match.Session.MatchConfiguration { StadiumId = "Gone" }.GetStadium());
        // The game has no scene of that name: the match loads the one stadium scene (dressed by the surface).
        Assert.Equal(Pendrix.Game.Presentation.Stadium.StadiumScene.Name, Pendrix.Game.Screens.Prematch.MenuMatch.sceneOf(new Pendrix.Game.Match.Session.MatchConfiguration { StadiumId = "River" }));
    }
}
