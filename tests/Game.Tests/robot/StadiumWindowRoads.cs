using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Tests.screens;

/// <summary>
/// The stadiums' roads of an account past its first match in the build a player has, through the window
/// system's input (X events to the window): what SELECT STADIUM's buttons open and how the player comes back.
/// </summary>
public sealed class StadiumWindowRoads : RobotRoad
{
    WindowInput input;

    public StadiumWindowRoads() : base(BuildType.Production) { }

    public override void Dispose()
    {
        input?.Dispose();
        robot = null;
        base.Dispose();
    }

    /// <summary>The main menu in a shown window, its greetings closed, the first player picked and the first-run steps stored.</summary>
    void StartAtMainMenu()
    {
        // The stadium returns to the game's menu scene.
        PendrixGame.Register();
        MenuTutorialSwitch.Skip();
        MatchSessionServices.tutorialStepCompleted = _ => true;
        MainMenuScene.Register();
        MatchScene.Register();
        SceneManager.LoadScene(MainMenuScene.Name);
        input = WindowInput.Open();
        robot = input.Robot;
        robot.WaitFocusOn("PLAY");
        MainMenuRoads.CloseGreetings(robot);
        PickFirstPlayer("character_mara");
        // As the first-run choice and the match tutorial leave it: both steps done on the service, so the next
        // login (coming back from a stadium) goes to the menu.
        bool sent = false;
        TutorialManager.Instance.MarkStepComplete(TutorialManager.StepType.SelectPlayer);
        TutorialManager.Instance.MarkStepComplete(TutorialManager.StepType.GameTutorial);
        TutorialManager.Instance.UpdateTutorial(() => sent = true);
        robot.WaitUntil(_ => sent, "the first-run steps stored");
    }

    /// <summary>PLAY, the game modes' 1 vs 1, by Return: SELECT STADIUM with the focus on Play.</summary>
    void OpenSelectStadium()
    {
        input.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        robot.Step(30);
        input.Press(KeyCode.Enter);
        robot.WaitFor("SELECT STADIUM", 600);
        robot.WaitFocusOn("Play", 600);
        robot.Step(30);
    }

    /// <summary>Back in the menu scene, a screen of it holding the focus frame.</summary>
    static bool InTheMenu(DrawnScreen s) => s.Name.StartsWith("Menu/", StringComparison.Ordinal) && !s.Name.EndsWith("MenuLoading", StringComparison.Ordinal) && s.FocusFrame != null;

    /// <summary>
    /// Spectate (Left to it and Return, or a click on it) enters the court's preview: the court without
    /// figures, score or pause button, labelled with the stadium's name and fans; no server match is started.
    /// The back key (by the keys) or the preview's drawn SKIP (by the mouse) leave it for the menu.
    /// Before, the press drew "Loading..." and nothing came; with the screen's change running, the stadium
    /// started a counted server match against the computer.
    /// </summary>
    [WindowInputTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spectate_shows_the_stadiums_preview_without_a_match_and_leads_back(bool mouse)
    {
        StartAtMainMenu();
        OpenSelectStadium();
        var chosen = StadiumManager.Instance.selectedStadium.stadiumConfiguration;
        string label = StadiumSpectate.StadiumLabel(chosen.Name, chosen.GetFans());
        if (mouse) input.Click("Spectate");
        else
        {
            input.Press(KeyCode.LeftArrow);
            robot.WaitFocusOn("Spectate", 60);
            input.Press(KeyCode.Enter);
        }
        robot.WaitUntil(s => s.Name == "Stadium" && s.Shows("Stadium preview"), "the stadium's preview", 3000);
        robot.WaitFor(label, 300);
        robot.Step(120);
        DrawnScreen shown = robot.Screen;
        foreach (string match in new[] { "0 : 0", "P / Start", "YOU", "Loading..." })
            Assert.False(shown.Shows(match), $"the preview shows \"{match}\"; {shown.Describe()}");
        Assert.False(engine.Logged("started server match"), "spectating started a server match");
        Assert.True(string.IsNullOrEmpty(MatchManager.Instance.GetMatchConfiguration()?.MatchID), "spectating holds a server match");
        if (mouse) input.Click("SKIP");
        else input.Press(KeyCode.Escape);
        robot.WaitUntil(InTheMenu, "the menu again with its focus frame", 3000);
        Assert.False(engine.Logged("started server match"), "leaving the preview started a server match");
    }

}
