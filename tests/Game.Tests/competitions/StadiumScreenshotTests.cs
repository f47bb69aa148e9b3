/*
 * Runs the stadium screen in a real window and checks both the values in its widgets and the saved
 * picture. The setup given to WindowHost seeds the account, sets a league table, then registers
 * and loads a scene that builds the menu and attaches a Driver. Over the following frames the
 * driver pushes the menu, selects the league arena and copies what is shown into locals. These
 * locals and the screenshot are asserted only after the window run has returned.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>Draws the stadium screen on the shipped courts in a real window, the league arena selected, and checks the picture; skipped without a display.</summary>
public sealed class StadiumScreenshotTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Spreads the test's actions over the frames, so that the menu gets frames to react between
    /// being pushed (3), the selection (6) and the reading of its values (50). The last action has
    /// to stay below the 60 frames of the run, or nothing would be read.
    /// </summary>
    sealed class Driver : Behaviour
    {
        public Action first, later, last;
        int frames;

        protected override void OnFrame()
        {
            // Only this line advances the counter; the two checks after it compare the same frame
            // number and must stay behind it.
            if (++frames == 3) first?.Invoke();
            if (frames == 6) later?.Invoke();
            if (frames == 50) last?.Invoke();
        }
    }

    /// <summary>
    /// Builds 100 entries in order of position, with scores falling from 1985 to 500. ownPosition
    /// counts from 1 and must lie within 1 to 100, as it is also used as an index less one. The own
    /// entry is the same object as the one in the list, and the end is set relative to now so that
    /// time is left on any day.
    /// </summary>
    static League Table(int ownPosition)
    {
        var entries = Enumerable.Range(1, 100).Select(i => new LeaderboardEntry { PlayFabId = i == ownPosition ? "me" : "p" + i, Score = 2000 - i * 15, Position = i }).ToList();
        var league = new League { leagueUser = new LeagueUser(), leagueActive = new LeagueActive { LeagueEnds = DateTime.UtcNow.AddDays(3).AddHours(5) }, leagueEntries = entries };
        league.leagueEntrySelf = entries[ownPosition - 1];
        return league;
    }

    /// <summary>The account at rank 4 with 500 coins and the shipped leagues and courts, for a window run on the data folder.</summary>
    internal static void SeedCourts(string dataFolder)
    {
        Application.PersistentDataPath = dataFolder;
        string seed = Path.Combine(AppContext.BaseDirectory, "Data", "TitleData");
        StadiumConfigurationRules.Connect();
        // With this definition the XP of 4 set next is also the rank, which the expected locks
        // depend on.
        PlayerAccountProfile.rankDefinition = new StadiumTests.RankIsXp();
        PlayerAccount.Instance.userProfile.userStatistics = new Dictionary<string, int> { ["XP"] = 4, ["League"] = 0 };
        PlayerAccount.Instance.userProfile.userVirtualCurrency = new Dictionary<string, int> { ["CN"] = 500 };
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            Leagues = JToken.Parse(File.ReadAllText(Path.Combine(seed, "Leagues.json"))),
            Stadiums = JToken.Parse(File.ReadAllText(Path.Combine(seed, "Stadiums.json"))),
        };
        // The call passes no configuration, so the title data has to be in place before it.
        StadiumManager.Instance.OnTitleDataReceived();
    }

    /// <summary>A menu manager with the stadium screen as its root menu, on a canvas of its own.</summary>
    internal static (MenuManager manager, Canvas root, MenuStadium menu) BuildScreen()
    {
        var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
        MenuManager manager = managerObject.AddComponent<MenuManager>();
        new GameObject("EventSystem", typeof(Transform), typeof(EventSystem));
        Canvas root = UiKit.RootCanvas("Canvas");
        MenuStadium menu = StadiumScreens.Build(root.Transform);
        manager.rootMenus = new[] { menu.GameObject };
        return (manager, root, menu);
    }

    [WindowFact]
    public void The_league_arena_shows_its_league_court_the_standing_and_the_time_left()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", "stadium-screen.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A picture left by an earlier run would otherwise be checked if this run saved none.
        if (File.Exists(path)) File.Delete(path);
        // Filled in by the driver while the window is open. If the driver never runs, shown stays
        // null and the assert on it fails before the empty values are compared.
        MenuStadium shown = null;
        (string[] ids, string selected, string header, string ends, string prize, bool play, bool[] locks, string lockText) seen = default;
        int code = WindowHost.Run(new HostOptions { Width = 1280, Height = 720, Frames = 60, ScreenshotPath = path }, () =>
        {
            SeedCourts(engine.DataFolder);
            LeagueManager.Instance.league = Table(8);
            // Registering only stores the builder; it has to come before LoadScene, which asks for
            // the scene by this name.
            SceneManager.Register("StadiumShots", _ =>
            {
                (MenuManager manager, Canvas canvas, MenuStadium menu) = BuildScreen();
                var driver = manager.GameObject.AddComponent<Driver>();
                driver.first = () =>
                {
                    shown = menu;
                    manager.PushMenu(menu);
                };
                driver.later = () =>
                {
                    menu.SelectStadium(menu.nodes.First(n => n.stadium.stadiumConfiguration.ID == "LeagueArena"));
                };
                driver.last = () =>
                {
                    // Plain strings, flags and arrays are taken here, so the asserts after the run
                    // need no live menu. Node 4 is DomeCarpet, the one court still locked at rank
                    // 4, and so the one with a lock text to check.
                    seen = (menu.nodes.Select(n => n.stadium.stadiumConfiguration.ID).ToArray(), StadiumManager.Instance.selectedStadium.stadiumConfiguration.ID, menu.labelHeader.Value,
                        menu.labelLeagueEnds.Value, menu.labelPrize.Value, menu.buttonPlay.Interactable, menu.nodes.Select(n => n.panelLocked.ActiveSelf).ToArray(), menu.nodes[4].labelLocked.Value);
                };
            });
            SceneManager.LoadScene("StadiumShots");
        });
        Assert.Equal(0, code);
        Assert.Equal(0, ScreenshotCheck.Run(path));

        Assert.NotNull(shown);
        Assert.Equal(new[] { "CityHard", "RiversideClay", "LeagueArena", "GardenGrass", "DomeCarpet" }, seen.ids);
        Assert.Equal("LeagueArena", seen.selected);
        Assert.Equal("Bronze League Court", seen.header);
        Assert.StartsWith("Ends in ", seen.ends);
        Assert.Contains("250", seen.prize);
        Assert.True(seen.play);
        // Rank 4 opens every court but the dome (rank 6).
        Assert.Equal(new[] { false, false, false, false, true }, seen.locks);
        Assert.Equal("Level 6", seen.lockText);

        // The centred node shows the grass court of the Bronze league.
        Texture2D picture = Texture2D.LoadFile(path);
        // The row is counted from the opposite edge: for a height of 720 it is 720 - 1 - 300 =
        // 419.
        Color centre = picture.GetPixel(560, picture.Height - 1 - 300);
        Assert.True(Distance(centre, Palette.GrassCourt) < 0.12f, "the centre shows " + centre + ", not the grass court");
    }

    /// <summary>
    /// Sum of the absolute differences in red, green and blue; alpha is left out. Against the limit
    /// of 0.12, being 0.03 off in each channel gives 0.09 and passes, while 0.05 in each gives 0.15
    /// and fails.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
