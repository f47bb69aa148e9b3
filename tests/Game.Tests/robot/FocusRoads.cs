using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.screens;

/// <summary>Roads on which the focus frame used to go missing after a press, headless on an account past its first match.</summary>
public sealed class FocusRoads : RobotRoad
{
    public FocusRoads() : base(BuildType.Development) { }

    void Start()
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        robot.WaitFocusOn("PLAY");
    }

    /// <summary>A click on the dimmed Play of a locked court leaves the focus frame where it was.</summary>
    [Fact]
    public void A_click_on_play_of_a_locked_court_keeps_the_focus_frame()
    {
        Start();
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("Play");
        MenuStadium menu = EngineObject.FindObjectOfType<MenuStadium>();
        for (int i = 0; i < 8 && StadiumManager.Instance.selectedStadium?.IsLocked() != true; i++)
        {
            robot.Click(">");
            robot.Step(30);
        }
        Assert.True(StadiumManager.Instance.selectedStadium?.IsLocked(), "no locked court on the carousel");
        robot.WaitUntil(_ => !menu.buttonPlay.Interactable, "Play dimmed on the locked court");
        robot.WaitUntil(s => s.FocusFrame != null, "a focus frame before the click");
        GameObject focused = robot.Screen.FocusFrame.Value.Control;
        robot.Click("Play");
        robot.Step(10);
        Assert.Equal(focused, robot.Screen.FocusFrame?.Control);
    }

    /// <summary>COLLECT on a season prize by the keys: the pack opens, Return leads through it, and back on the season screen a control holds the focus frame.</summary>
    [Fact]
    public void After_collect_on_the_season_screen_a_control_holds_the_focus()
    {
        Start();
        TabTo("SEASON PASS");
        robot.Press(KeyCode.Enter);
        robot.WaitFor("GET GOLD PASS");
        robot.WaitFocusOn("COLLECT");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("CONTINUE");
        for (int i = 0; i < 20; i++)
        {
            robot.Step(30);
            if (!robot.Screen.Shows("CONTINUE")) break;
            robot.Press(KeyCode.Enter);
        }
        robot.WaitGone("CONTINUE");
        robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<Pendrix.Game.Competitions.Seasons.MenuSeason>() != null, "the focus frame on the season screen after the pack");
        Assert.False(robot.Screen.Shows("COLLECT"));
    }

    /// <summary>The season's road moves under the wheel and under a drag across its free row, as the mouse moves a finger's list.</summary>
    [Fact]
    public void The_season_road_moves_by_the_wheel_and_by_a_drag()
    {
        Start();
        TabTo("SEASON PASS");
        robot.Press(KeyCode.Enter);
        robot.WaitFor("GET GOLD PASS");
        robot.Step(30);
        var season = EngineObject.FindObjectOfType<Pendrix.Game.Competitions.Seasons.MenuSeason>();
        var road = season.contentNodes;
        var centre = robot.Screen.Find("FREE")!.Value.Centre;
        var over = new System.Numerics.Vector2(Screen.Width * 0.6f, centre.Y);
        float before = road.AnchoredPosition.X;
        robot.Wheel(over, -3);
        robot.Step(10);
        Assert.True(road.AnchoredPosition.X < before - 1f, $"the wheel left the road at {before} (now {road.AnchoredPosition.X})");
        float wheeled = road.AnchoredPosition.X;
        robot.Drag(over, over - new System.Numerics.Vector2(400f * Screen.Width / 1920f, 0f), 20);
        robot.Step(10);
        Assert.True(road.AnchoredPosition.X < wheeled - 1f, $"the drag left the road at {wheeled} (now {road.AnchoredPosition.X})");
    }

    void TabTo(string text) => MainMenuRoads.TabTo(robot, text);
}
