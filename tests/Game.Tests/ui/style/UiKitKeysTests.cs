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

    /// <summary>The scrolling page by the mouse: a flick moves the snap pages and their dots on a page and the swipe detector names it; a drag of the node list centres a row.</summary>
    [Fact]
    public void A_flick_turns_the_snap_pages_and_their_dots_and_a_dragged_list_centres_a_row()
    {
        UiKitScene.Register();
        Pendrix.Game.Cards.Views.UiKitCardsPage.Register();
        UiKitScrollPage.Register();
        UiKitScene.Page = Array.IndexOf(UiKitScene.Tabs, UiKitScrollPage.Name);
        using PlayerRobot robot = PlayerRobot.Headless();
        SceneManager.LoadScene(UiKitScene.Name);
        robot.WaitFocusOn(UiKitScrollPage.Name);
        var dots = EngineObject.FindObjectOfType<Pendrix.Game.Ui.Scroll.GameEngineScrollIndicators>();
        bool Selected(int dot) => dots.Transform.GetChild(dot).GameObject.GetComponent<Pendrix.Engine.UI.Image>().Color == dots.colorSelected;
        robot.WaitUntil(_ => dots.Transform.ChildCount == UiKitScrollPage.PageCount && Selected(0), "five page dots, the first one lit");

        System.Numerics.Vector2 page = robot.Screen.ControlCentre(robot.WaitFor("Page 1"));
        robot.Drag(page, page - new System.Numerics.Vector2(120, 0), 5);
        robot.WaitFor("Last swipe: Left");
        robot.WaitUntil(_ => Selected(1) && !Selected(0), "the second dot lit after the flick");
        robot.WaitUntil(s => s.Shows("Page 2") && !s.Shows("Page 1"), "the second page in the view");

        System.Numerics.Vector2 row = robot.Screen.ControlCentre(robot.WaitFor("Row 6"));
        robot.Drag(row, row + new System.Numerics.Vector2(0, 130), 20);
        robot.WaitUntil(s => s.Texts.Any(t => t.Value.StartsWith("Centred: Row ", StringComparison.Ordinal)), "a row centred after the drag");
    }
}
