using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens;

/// <summary>The networking test's screens as a developer goes through them, headless in a development build.</summary>
public sealed class NetworkTestRoads : RobotRoad
{
    public NetworkTestRoads() : base(BuildType.Development) { }

    /// <summary>NETWORK GAME's BACK (the button, or the back key) leaves for the networking test's lobby, not the main menu; the lobby's leads on to the main menu.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_from_the_network_game_comes_back_to_the_network_test_lobby(bool backKey)
    {
        PendrixGame.Register();
        FusionGameScene.Register();
        robot = MainMenuRoads.OpenMainMenu();
        SceneManager.LoadScene(FusionGameScene.Name);
        robot.WaitFor("NETWORK GAME", 600);
        if (backKey)
        {
            robot.WaitFocusOn("CONNECT");
            robot.Press(KeyCode.Escape);
        }
        else robot.Click("BACK");
        robot.WaitFor("LOAD GAME", 3600);
        Assert.True(robot.Screen.Shows("JOIN") && robot.Screen.Shows("LEAVE"), "the lobby's join and leave are missing");
        // The lobby's own BACK goes on to the main menu.
        robot.WaitFocusOn("JOIN");
        if (backKey) robot.Press(KeyCode.Escape);
        else robot.Click("BACK");
        robot.WaitFocusOn("PLAY", 3600);
    }
}
