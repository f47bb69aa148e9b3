using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.screens;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Where the focus and the input go, by the keys and the mouse through the window system, on an account past its
/// first match.
/// </summary>
public sealed class FocusWindowInput : RobotRoad
{
    WindowInput input;

    public FocusWindowInput() : base(BuildType.Development) { }

    public override void Dispose()
    {
        input?.Dispose();
        robot = null;
        base.Dispose();
    }

    void Start()
    {
        MenuTutorialSwitch.Skip();
        Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = _ => true;
        Pendrix.Game.Screens.Main.MainMenuScene.Register();
        Pendrix.Game.Presentation.Stadium.MatchScene.Register();
        SceneManager.LoadScene(Pendrix.Game.Screens.Main.MainMenuScene.Name);
        input = WindowInput.Open();
        robot = input.Robot;
        robot.WaitFocusOn("PLAY");
        MainMenuRoads.CloseGreetings(robot);
    }

    /// <summary>Tab through the window until the focus frame holds the text.</summary>
    void TabTo(string text)
    {
        for (int i = 0; i < 40 && robot.Screen.FocusedLabel?.Contains(text, StringComparison.OrdinalIgnoreCase) != true; i++) input.Press(KeyCode.Tab);
        robot.WaitFocusOn(text, 1);
    }

    /// <summary>The submit chips drawn on a control other than the focused one.</summary>
    static string ChipsOffTheFocus(DrawnScreen s)
    {
        GameObject focused = s.FocusFrame?.Control;
        return string.Join(", ", s.Texts.Where(t => t.Value == Kit.KeyHint(Kit.SubmitAction) && (focused == null || !t.Source.Transform.IsChildOf(focused.Transform)))
            .Select(t => t.Source.GetComponentInParent<Pendrix.Engine.UI.Controls.Selectable>()?.GameObject.Name ?? t.ToString()));
    }

    void AssertChipOnTheFocus(string focused)
    {
        robot.Step(WindowInput.AfterFrames);
        Assert.True(ChipsOffTheFocus(robot.Screen).Length == 0, $"with the focus on {focused} the submit chip shows on {ChipsOffTheFocus(robot.Screen)}");
    }

    /// <summary>
    /// The chip "Return / A" shows on the control Return acts on: on PLAY while it has the focus, on none of the
    /// main menu's buttons while LEADERBOARD has it; on SELECT STADIUM on Play, and not on Play while Spectate has the focus.
    /// </summary>
    [WindowInputFact]
    public void The_submit_chip_follows_the_focus()
    {
        Start();
        Assert.Contains(Kit.KeyHint(Kit.SubmitAction), robot.Screen.FocusedLabel);
        TabTo("LEADERBOARD");
        AssertChipOnTheFocus("LEADERBOARD");
        TabTo("PLAY");
        Assert.Contains(Kit.KeyHint(Kit.SubmitAction), robot.Screen.FocusedLabel);
        input.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        robot.Step(30);
        input.Press(KeyCode.Enter);
        robot.WaitFocusOn("Play");
        AssertChipOnTheFocus("Play");
        TabTo("Spectate");
        AssertChipOnTheFocus("Spectate");
    }
}
