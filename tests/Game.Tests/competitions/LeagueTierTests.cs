/*
 * Checks that a stadium's two league badges appear with the medal of the player's league only in a
 * league arena outside the tutorial. The constructor connects the rules and puts the player in
 * league 2, and each test then builds a stadium through the shared stadium manager and reads the
 * badge component found in it. The last test goes through the whole window instead: it renders one
 * match with the arena flag and one without, saves both pictures and compares how many pixels have
 * the medal's colour.
 */
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Tests.framework.content;
using CourtSurface = Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface;

/// <summary>The league badges of the stadium: shown with the player's league in a league arena, hidden elsewhere and in the tutorial.</summary>
public sealed class LeagueTierTests : IDisposable
{
    readonly GameTestEngine engine = new();

    /// <summary>
    /// The League statistic of 2 is the number the tests later pass to MedalColour, so a change
    /// here must be made there too.
    /// </summary>
    public LeagueTierTests()
    {
        StadiumConfigurationRules.Connect();
        LeagueTier.Connect();
        PlayerAccount.Instance.userProfile.userStatistics = new Dictionary<string, int> { ["League"] = 2 };
        PlayerAccount.titleData = SeedLeagues();
    }

    static PlayerAccountTitleData SeedLeagues() => new()
    {
        Leagues = Newtonsoft.Json.Linq.JToken.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "Leagues.json"))),
    };

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Reset comes before the title data because one test calls this twice with the same stadium ID
    /// and a different arena flag. The frames run before the search, which includes inactive
    /// objects so that hidden badges can still be inspected.
    /// </summary>
    static LeagueTier Stadium(bool arena)
    {
        var c = new StadiumConfiguration { ID = "A", Stadium = "StadiumGrass", Surface = CourtSurface.Grass, IsLeagueStadium = arena };
        StadiumManager.Instance.Reset();
        StadiumManager.Instance.OnTitleDataReceived(new StadiumsConfiguration { Stadiums = new() { c }, SessionTiers = new() });
        AtmosphereManager atmosphere = StadiumDressing.Build(null, CourtSurface.Grass, null);
        atmosphere.SetupIntroAtmosphere(false);
        Frames.RunFor(0.3);
        return atmosphere.GameObject.GetComponentInChildren<LeagueTier>(true);
    }

    [Fact]
    public void A_league_arena_shows_the_badge_of_the_players_league()
    {
        LeagueTier tier = Stadium(arena: true);
        Assert.Equal(2, tier.leagueTierBadges.Length);
        Assert.All(tier.leagueTierBadges, b =>
        {
            Assert.True(b.GameObject.ActiveSelf);
            Assert.Equal(RewardLeagueNode.MedalColour(2), b.GetComponent<MeshRenderer>().SharedMaterial.Color);
            Assert.NotNull(b.GetComponent<MeshFilter>().SharedMesh);
        });
    }

    /// <summary>
    /// The first half turns off only the arena flag. The second turns it on again but sets the
    /// tutorial mode, so there the mode alone must hide the badges.
    /// </summary>
    [Fact]
    public void Another_court_and_the_tutorial_hide_the_badges()
    {
        Assert.All(Stadium(arena: false).leagueTierBadges, b => Assert.False(b.GameObject.ActiveSelf));
        GameProfile.Instance.gameMode = new GameMode { gameModeType = GameModeType.Tutorial };
        Assert.All(Stadium(arena: true).leagueTierBadges, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [WindowFact]
    public void The_badges_hang_on_the_side_fences_in_the_match_picture()
    {
        int arena = MedalPixels(true), plain = MedalPixels(false);
        // The margin of 200 pixels keeps scenery that happens to be near the medal colour from
        // passing the test.
        Assert.True(arena > plain + 200, $"the league arena shows {arena} badge-coloured pixels, another court {plain}");
    }

    /// <summary>Pixels of the league's medal colour in the upper half of an early match picture.</summary>
    int MedalPixels(bool arenaCourt)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "screenshots", arenaCourt ? "league-arena-badges.png" : "league-arena-none.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A picture left by an earlier run would otherwise be measured if this run saved none.
        if (File.Exists(file)) File.Delete(file);
        int code = Pendrix.Engine.Host.WindowHost.Run(new Pendrix.Engine.Host.HostOptions { Width = 1280, Height = 720, Frames = 40, ScreenshotPath = file }, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            // Both pictures use the same seed, so the arena flag is the one setting that differs
            // between them.
            Game.SeedRandom(5);
            StadiumConfigurationRules.Connect();
            LeagueTier.Connect();
            PlayerAccount.Instance.userProfile.userStatistics = new Dictionary<string, int> { ["League"] = 2 };
            PlayerAccount.titleData = SeedLeagues();
            var c = new StadiumConfiguration { ID = "A", Stadium = "StadiumGrass", Surface = CourtSurface.Grass, IsLeagueStadium = arenaCourt };
            StadiumManager.Instance.OnTitleDataReceived(new StadiumsConfiguration { Stadiums = new() { c }, SessionTiers = new() });
            SceneManager.Register(StadiumScene.Name, _ => MatchScene.Build(CourtSurface.Grass).game.skipIntro = true);
            SceneManager.LoadScene(StadiumScene.Name);
        });
        Assert.Equal(0, code);
        Texture2D picture = Texture2D.LoadFile(file);
        Pendrix.Engine.Mathematics.Color medal = RewardLeagueNode.MedalColour(2);
        int lit = 0;
        for (int y = picture.Height / 2; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture.GetPixel(x, y);
                // The three channel differences are added up: 0.05, 0.05 and 0.05 give 0.15 and
                // count, while 0.1, 0.1 and 0.1 do not. Alpha is ignored.
                if (MathF.Abs(p.R - medal.R) + MathF.Abs(p.G - medal.G) + MathF.Abs(p.B - medal.B) < 0.2f) lit++;
            }
        return lit;
    }
}
