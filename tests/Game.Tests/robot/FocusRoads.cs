using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Tests.screens;

/// <summary>Roads on which the focus frame used to go missing after a press, headless on an account past its first match.</summary>
public sealed class FocusRoads : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly EmbeddedService service = new();
    PlayerRobot robot;

    public void Dispose()
    {
        robot?.Dispose();
        service.Dispose();
        engine.Dispose();
    }

    void Start()
    {
        MenuTutorialSwitch.Skip();
        Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = _ => true;
        MainMenuScene.Register();
        MatchScene.Register();
        robot = PlayerRobot.Headless();
        SceneManager.LoadScene(MainMenuScene.Name);
        robot.WaitFocusOn("PLAY");
        // The menu's own greeting popups are closed first, as a player does.
        for (int i = 0; i < 6 && robot.Screen.FocusedLabel?.Contains("PLAY", StringComparison.Ordinal) != true; i++)
        {
            robot.Step(30);
            robot.Press(KeyCode.Escape);
        }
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
}
