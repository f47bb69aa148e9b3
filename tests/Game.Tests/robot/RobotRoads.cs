using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Tests.screens;

/// <summary>
/// The roads a new player takes, played by the <see cref="PlayerRobot"/> with keys, mouse and pad only, on a
/// fresh data folder against a real service of its own.
/// </summary>
public sealed class RobotRoads : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Production);
    readonly EmbeddedService service = new();
    PlayerRobot robot;

    public void Dispose()
    {
        robot?.Dispose();
        service.Dispose();
        engine.Dispose();
    }

    /// <summary>Starts the game as the program does, at its first scene.</summary>
    PlayerRobot Start(bool window)
    {
        PendrixGame.Register();
        MatchScene.Register();
        robot = window ? PlayerRobot.OpenWindow() : PlayerRobot.Headless();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        return robot;
    }

    [Fact]
    public void A_guest_reaches_the_player_choice_by_the_keyboard()
    {
        Start(window: false);
        robot.WaitFocusOn("PLAY AS GUEST");
        robot.Press(KeyCode.Enter);
        robot.WaitFor("CHOOSE");
    }
}
