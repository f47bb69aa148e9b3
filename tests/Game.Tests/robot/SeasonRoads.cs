using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Account;
using Pendrix.Game.Competitions.Seasons;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Main;

/// <summary>The season's doors on the main menu played by the robot, headless against a service of its own.</summary>
public sealed class SeasonRoads : RobotRoad
{
    public SeasonRoads() : base(BuildType.Development) { }

    /// <summary>The badge of the open main menu (a screen over the menu hides it from the search).</summary>
    static PanelSeasonBadge Badge => EngineObject.FindObjectOfType<PanelSeasonBadge>();

    /// <summary>
    /// The joined season ends on the service's clock while the main menu is open: the next answer brings the
    /// time, the badge turns to ended and the season screen comes with the end popup; once closed it never
    /// comes again, neither on the menu nor at the next start.
    /// </summary>
    [Fact]
    public void A_season_ending_under_the_open_main_menu_shows_its_end_popup_once()
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        PanelSeasonBadge badge = Badge;
        robot.WaitUntil(_ => badge.state is "Playing" or "Claim", "the season joined");
        Assert.False(robot.Screen.Shows("Season ended!"));
        SeasonConfiguration season = SeasonsManager.Instance.JoinedSeason.seasonConfiguration;
        service.Clock.Offset += season.EndDate - GameEnginePlayerAccount.serverTimeUTC + TimeSpan.FromHours(1);

        // A visit to the shop asks the service, whose answer carries its time.
        robot.Click("SHOP");
        robot.WaitFocusOn("OFFERS");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitFor("Season ended!");
        Assert.True(robot.Screen.Shows("Thanks for playing " + season.Name));
        Assert.Equal("Ended", badge.state);
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitGone("Season ended!");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitUntil(s => MainMenuRoads.FocusOnMainMenu(s, true), "the main menu after the season screen");
        NeverAgain();

        NextRun(TimeSpan.FromMinutes(10), BuildType.Development);
        robot = MainMenuRoads.OpenMainMenu();
        badge = Badge;
        robot.WaitUntil(_ => badge.state == "Ended", "the ended season on the badge");
        NeverAgain();
    }

    /// <summary>Through more than two passes of the main menu's popup queue the end popup stays away.</summary>
    void NeverAgain()
    {
        float since = Time.UnscaledTime;
        while (Time.UnscaledTime - since < 2 * MenuMain.PopupInterval + 1f)
        {
            robot.Step(10);
            Assert.False(robot.Screen.Shows("Season ended!"), "the end popup came again");
        }
    }
}
