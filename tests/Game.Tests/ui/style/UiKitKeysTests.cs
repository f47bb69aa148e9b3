using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Tests.Robot;
using Pendrix.Game.Ui.Style;

/// <summary>The kit's showcase scene played by the robot with the keys alone: the focus frame starts on the page's tab, the arrows move it along the tabs, Return opens the other page.</summary>
public sealed class UiKitKeysTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose()
    {
        UiKitScene.Page = 0;
        engine.Dispose();
    }

    [Fact]
    public void The_keys_move_the_focus_frame_and_return_opens_the_toolkit_page()
    {
        UiKitScene.Page = 0;
        UiKitScene.Register();
        using PlayerRobot robot = PlayerRobot.Headless();
        SceneManager.LoadScene(UiKitScene.Name);
        robot.WaitFocusOn("Kit");
        robot.Press(KeyCode.RightArrow);
        robot.WaitFocusOn("Toolkit");
        robot.Press(KeyCode.Enter);
        robot.WaitUntil(_ => UiKitScene.Page == 1 && robot.Screen.FocusedLabel == "Toolkit", "the toolkit page with the focus frame on its tab");
    }
}
