using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Header;
using Pendrix.Game.Screens.Main;
using Pendrix.Engine.UI.Controls;

/// <summary>
/// The <see cref="ScreenCensus"/> taken by the robot on the screens of its roads, in the window at the two
/// sizes a player has most: every fault is printed, and any not on <see cref="StillOpen"/> fails the road.
/// </summary>
public abstract class CensusRoad : RobotRoad
{
    readonly ITestOutputHelper output;
    readonly List<CensusFault> faults = new();
    int shots;

    protected CensusRoad(BuildType build, ITestOutputHelper output) : base(build) => this.output = output;

    /// <summary>
    /// Faults the census knows and that are not mended yet, by screen (the start of its name) and text: kept
    /// short and named so the census stays green and honest.
    /// </summary>
    static readonly (string Screen, string Kind, string Text)[] StillOpen =
    {
    };

    /// <summary>Lets the screen come to rest, draws it into a picture and takes its census.</summary>
    protected void Take(string where)
    {
        robot.Step(30);
        var picture = robot.Picture($"census-{Engine.Core.Screen.Width}-{++shots:00}-{where}");
        int w = picture.Width, h = picture.Height;
        faults.AddRange(ScreenCensus.Check(robot.Screen, where + " [" + robot.Screen.Name + "]",
            (x, y) => picture.GetPixel(Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1))));
        faults.AddRange(ScreenLedger.Check(robot.Screen, where + " [" + robot.Screen.Name + "]"));
    }

    /// <summary>Prints every fault once and fails on those not still open.</summary>
    protected void Report()
    {
        List<CensusFault> seen = faults.DistinctBy(f => (f.Screen, f.Kind, f.Text)).ToList();
        foreach (CensusFault f in seen) output.WriteLine((Open(f) ? "open: " : "") + f);
        foreach (var o in StillOpen.Where(o => !seen.Any(f => Matches(o, f))))
            output.WriteLine($"not seen on this road: {o.Screen}: {o.Kind} \"{o.Text}\"");
        List<CensusFault> failing = seen.Where(f => !Open(f)).ToList();
        Assert.True(failing.Count == 0, $"{failing.Count} census faults at {Engine.Core.Screen.Width}×{Engine.Core.Screen.Height}:\n" + string.Join("\n", failing));
    }

    protected static bool OnMainMenu(DrawnScreen s, bool main) => s.FocusFrame is { } f && (f.Control.GetComponentInParent<MenuMain>() != null) == main;

    /// <summary>The main menu with its greetings looked at and closed, as a player does, with the focus frame on its PLAY.</summary>
    protected void StartAtMainMenu(int width, int height)
    {
        robot = MainMenuRoads.OpenMainMenu(window: true, width: width, height: height);
        CloseTheGreetings();
    }

    /// <summary>The main menu's greetings looked at and closed, as a player does, until its focus frame shows.</summary>
    protected void CloseTheGreetings()
    {
        for (int i = 0; i < 6; i++)
        {
            robot.Step(30);
            if (OnMainMenu(robot.Screen, true)) break;
            Take("greeting " + i);
            robot.Press(KeyCode.Escape);
        }
        robot.WaitUntil(s => OnMainMenu(s, true), "the main menu with its focus frame");
    }

    /// <summary>The back key until the main menu holds the focus again.</summary>
    protected void BackHome(string from)
    {
        for (int i = 0; i < 6 && !OnMainMenu(robot.Screen, true); i++)
        {
            robot.Press(KeyCode.Escape);
            robot.Step(30);
        }
        robot.WaitUntil(s => OnMainMenu(s, true), "the back key to lead from " + from + " to the main menu");
    }

    /// <summary>A first-time tip ("GOT IT") is looked at, confirmed, and the screen under it looked at.</summary>
    protected void PastTheTip(string where)
    {
        robot.Step(60);
        if (!robot.Screen.Shows("GOT IT")) return;
        robot.WaitFocusOn("GOT IT");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitGone("GOT IT");
        Take(where + " after the tip");
    }

    /// <summary>A click on the main menu's user box opens the profile.</summary>
    protected void OpenProfile()
    {
        Button edit = EngineObject.FindObjectOfType<PanelUser>().buttonEdit;
        robot.ClickAt(robot.Screen.Bounds[edit.TargetGraphic].Center);
        robot.WaitFor("PROFILE");
    }

    static bool Open(CensusFault f) => StillOpen.Any(o => Matches(o, f));

    /// <summary>The program started as a player starts it, at its first scene, in a window of the size.</summary>
    protected void StartAtTheFirstScene(int width, int height)
    {
        PendrixGame.Register();
        MatchScene.Register();
        robot = PlayerRobot.OpenWindow(width, height);
        SceneManager.LoadScene(PendrixGame.FirstScene);
    }

    /// <summary>The match is played: the score with the pause key's hint, no line-up or replay.</summary>
    protected static bool MatchPlaying(DrawnScreen s) => s.Name == "Stadium" && s.Shows("P / Start") && !s.Shows("SKIP") && !s.Shows("REPLAY");

    static bool Matches((string Screen, string Kind, string Text) open, CensusFault f)
        => f.Screen.StartsWith(open.Screen, StringComparison.Ordinal) && f.Kind == open.Kind && f.Text.Contains(open.Text, StringComparison.Ordinal);
}

/// <summary>The census from the first start to the match tutorial: login, the choice of player, the tutorial's first steps.</summary>
public sealed class FirstStartCensus : CensusRoad
{
    public FirstStartCensus(ITestOutputHelper output) : base(BuildType.Production, output) { }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_screen_from_the_first_start_to_the_tutorial_passes_the_census(int width, int height)
    {
        StartAtTheFirstScene(width, height);
        robot.WaitFocusOn("PLAY AS GUEST");
        Take("login");
        // The back key on the login asks whether to quit; Abort stays.
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitFor("Exit Game");
        Take("exit question");
        robot.Press(KeyCode.Escape);
        robot.WaitGone("Exit Game");
        robot.WaitFocusOn("PLAY AS GUEST");
        robot.Press(KeyCode.Enter);
        robot.WaitFor("Choose your player");
        robot.WaitFocusOn("Mara");
        Take("player choice");
        robot.Press(KeyCode.Enter);
        robot.WaitFor("Use the virtual joystick to run to the targets!");
        robot.WaitFocusOn("OK");
        Take("tutorial welcome");
        robot.Press(KeyCode.Enter);
        robot.WaitFor("RUN TO THE FLASHING TARGETS");
        Take("tutorial run step");
        Report();
    }
}

/// <summary>The census on the main menu and on each screen behind its buttons, for a player past the first match.</summary>
public sealed class MainMenuCensus : CensusRoad
{
    public MainMenuCensus(ITestOutputHelper output) : base(BuildType.Development, output) { }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_main_menu_and_every_screen_behind_its_buttons_pass_the_census(int width, int height)
    {
        StartAtMainMenu(width, height);
        Take("main menu");
        foreach (string door in new[] { "PLAY", "TEAM", "MISSIONS", "DAILY REWARDS", "LEADERBOARD", "SHOP", "SEASON PASS", "OPTIONS" })
        {
            robot.Click(door);
            robot.WaitUntil(s => OnMainMenu(s, false), door + " to open a screen with its focus frame");
            Take(door.ToLowerInvariant());
            PastTheTip(door.ToLowerInvariant());
            BackHome(door);
        }
        OpenProfile();
        Take("profile");
        var profile = EngineObject.FindObjectOfType<Pendrix.Game.Screens.Profile.PopupProfile>();
        robot.ClickAt(robot.Screen.Bounds[profile.buttonPicture.TargetGraphic].Center);
        robot.WaitFor("AVATARS");
        Take("avatars");
        BackHome("the avatars");
        Report();
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_pages_of_the_shop_the_leaderboard_and_the_season_pass_the_census(int width, int height)
    {
        StartAtMainMenu(width, height);
        robot.Click("SHOP");
        robot.WaitFocusOn("OFFERS");
        foreach (string tab in new[] { "Legendary Monday", "Equipment Deal", "LEGENDARY", "PIGGY BANK", "PACKS", "DAILY DEALS", "REWARDS", "COINS", "GEMS", "TICKETS" })
        {
            if (!robot.Screen.Shows(tab)) continue;
            robot.Click(tab);
            robot.Step(30);
            Take("shop " + tab.ToLowerInvariant());
        }
        BackHome("the shop");

        robot.Click("LEADERBOARD");
        robot.WaitFor("GOT IT");
        PastTheTip("leaderboard");
        foreach (string tab in new[] { "World", "Country", "Friends", "League" })
        {
            robot.Click(tab);
            robot.Step(30);
            Take("leaderboard " + tab.ToLowerInvariant());
        }
        robot.Click("Info");
        robot.WaitFor("Rules");
        Take("leaderboard info");
        robot.Click("Prizes");
        robot.Step(30);
        Take("leaderboard info prizes");
        BackHome("the leaderboard");

        // COLLECT on the season's first prize opens its pack; Return leads through it.
        robot.Click("SEASON PASS");
        robot.WaitFocusOn("COLLECT");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("CONTINUE");
        Take("season pack");
        for (int i = 0; i < 20 && robot.Screen.Shows("CONTINUE"); i++)
        {
            robot.Step(30);
            Take("season pack " + i);
            robot.Press(KeyCode.Enter);
        }
        robot.WaitGone("CONTINUE");
        Take("season after the pack");
        BackHome("the season");
        Report();
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_road_from_the_game_modes_into_a_match_passes_the_census(int width, int height)
    {
        StartAtMainMenu(width, height);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        Take("game modes");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("Play");
        Take("court choice");
        robot.Press(KeyCode.Enter);
        robot.Step(60);
        Take("before the match");
        robot.WaitUntil(MatchPlaying, "the match to be played");
        Take("match");
        Report();
    }
}
