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

    /// <summary>The account's coins as the service keeps them.</summary>
    long ServiceCoins() => Pendrix.Tests.Blocking.Wait(Task.Run(() => service.Running.Database.ReadAsync(tx =>
        Convert.ToInt64(tx.Scalar("SELECT balance FROM currencies WHERE code='CN'") ?? 0L))));

    /// <summary>Return on the focused control, or a held click at its focus frame's centre.</summary>
    void Confirm(bool mouse)
    {
        if (mouse) input.ClickAt(input.FocusCentre());
        else input.Press(KeyCode.Enter);
    }

    /// <summary>
    /// A tournament's first round entered from the list (its entry fee paid) and played out in the stadium with
    /// no stroke from the player but the serve, the replays skipped by J: the computer wins it, the match ends on its
    /// MATCH STATS, whose CONTINUE (by Return, or a click) leads to the result ("You lost!"), whose CONTINUE
    /// leads back to the tournament list. The list under the pointer and the key takes nothing of it: no
    /// "Second chance" is entered, the bracket does not come, and the service's coins stay those left after the
    /// entry fee.
    /// </summary>
    [WindowInputTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_tournament_match_leaves_its_statistics_and_its_result_and_the_list_under_them_takes_nothing(bool mouse)
    {
        StartAtMainMenu();
        long start = ServiceCoins();
        input.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        robot.Step(30);
        for (int i = 0; i < 8 && robot.Screen.FocusedLabel?.Contains("Tournaments", StringComparison.Ordinal) != true; i++)
        {
            input.Press(KeyCode.RightArrow);
            robot.Step(10);
        }
        input.Press(KeyCode.Enter);
        robot.WaitFor("TOURNAMENTS");
        robot.WaitFocusOn("Play");
        robot.Step(30);
        input.Press(KeyCode.Enter);
        robot.WaitFor("Autostart in", 3000);
        robot.WaitUntil(s => ServiceCoins() < start, "the entry fee paid", 600);
        long entered = ServiceCoins();
        robot.WaitUntil(s => s.Name == "Stadium" && s.Shows("YOU"), "the match", 20000);
        // No stroke but the serve when its button asks for it: the computer takes every point; a replay between
        // points is skipped as a person would.
        for (int frame = 0; frame < 60 * 60 * 20 && !robot.Screen.Shows("MATCH STATS"); frame++)
        {
            if ((robot.Screen.Shows("SKIP") || robot.Screen.Shows("SERVICE")) && frame % 60 == 0) input.Press(KeyCode.J);
            else robot.Step();
        }
        Assert.True(robot.Screen.Shows("MATCH STATS"), "the match did not end on its statistics; " + robot.Screen.Describe());
        robot.WaitUntil(s => s.FocusedLabel?.StartsWith("CONTINUE", StringComparison.Ordinal) == true, "CONTINUE on the statistics", 1200);
        robot.Step(90);
        Confirm(mouse);
        robot.WaitUntil(s => s.Name.EndsWith("MenuMatchResult", StringComparison.Ordinal) && s.Shows("You lost!")
            && s.FocusedLabel?.StartsWith("CONTINUE", StringComparison.Ordinal) == true, "the result's CONTINUE", 6000);
        Assert.Equal(entered, ServiceCoins());
        Confirm(mouse);
        robot.WaitUntil(s => s.Name.EndsWith("MenuTournaments", StringComparison.Ordinal) && s.FocusFrame != null, "the tournament list", 3000);
        // Long enough for a press the list took to start the second chance and open the bracket.
        robot.Step(300);
        DrawnScreen list = robot.Screen;
        Assert.True(list.Name.EndsWith("MenuTournaments", StringComparison.Ordinal) && !list.Shows("Autostart in") && !list.Shows("Creating tournament"), list.Describe());
        Assert.Equal(entered, ServiceCoins());
    }
}
