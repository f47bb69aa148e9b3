using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Menu;

/// <summary>The pre-match screen as the robot sees it open.</summary>
public sealed class PrematchRoads : RobotRoad
{
    public PrematchRoads() : base(BuildType.Development) { }

    /// <summary>From a tournament's bracket the pre-match screen fades in over nothing of the bracket: no frame of its opening shows the bracket's rows.</summary>
    [Fact]
    public void The_bracket_does_not_show_through_the_opening_pre_match_screen()
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        var registry = Pendrix.Game.Screens.Registry.MenuManager.Current;
        registry.ShowMenu(Pendrix.Game.Competitions.Tournaments.TournamentScreens.menuTournamentGrid, new MenuParameters { setPrevious = false });
        robot.WaitFor("Waiting...");
        robot.WaitUntil(s => s.FocusFrame != null, "the bracket with its focus frame");
        registry.ShowMatchScreen(null, true);
        for (int frame = 0; frame < 60 && !robot.Screen.Shows("Searching for player..."); frame++)
        {
            robot.Step();
            Assert.False(robot.Screen.Shows("Waiting..."), "frame " + frame + " of the opening shows the bracket: " + robot.Screen.Describe());
        }
        robot.WaitFor("Searching for player...");
    }
}
