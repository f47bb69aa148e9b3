using System.Numerics;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Tests.screens;

/// <summary>
/// Roads the program's window paces: in the window, each frame counting the real time since the one before,
/// the keys still entered where the window's devices enter theirs. The faults they look for showed to a
/// person at the window and not in frames of 1/60 s.
/// </summary>
public sealed class RealTimeRoads : RobotRoad
{
    public RealTimeRoads() : base(BuildType.Development) { }

    PlayerRobot Window(bool menuTutorial)
    {
        if (!menuTutorial)
        {
            robot = MainMenuRoads.OpenMainMenu(window: true);
            robot.RealTime = true;
            MainMenuRoads.CloseGreetings(robot);
            return robot;
        }
        // Past the first match, before the second: the menu tutorial's mask over PLAY.
        Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = _ => true;
        MainMenuScene.Register();
        MatchScene.Register();
        robot = PlayerRobot.OpenWindow();
        robot.RealTime = true;
        SceneManager.LoadScene(MainMenuScene.Name);
        MainMenuRoads.CloseGreetings(robot);
        return robot;
    }

    [WindowFact]
    public void PLAY_under_the_menu_tutorials_mask_opens_the_game_modes_by_Return_and_by_a_click()
    {
        Window(menuTutorial: true);
        robot.WaitFor("Play your next match!");
        robot.WaitFocusOn("PLAY");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1", 600);
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitFocusOn("PLAY", 600);
        robot.Click("PLAY");
        robot.WaitFocusOn("1 vs 1", 600);
    }

    [WindowFact]
    public void The_pause_key_opens_the_pause_menu_and_each_back_key_and_the_pause_key_close_it()
    {
        Window(menuTutorial: false);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("Play");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        // The match is played (the score shows; no line-up, no replay of a point): the pause key's hint shows.
        static bool Playing(DrawnScreen s) => s.Name == "Stadium" && s.Shows("P / Start") && s.Shows("YOU") && !s.Shows("SKIP") && !s.Shows("REPLAY") && !s.Shows("Opponent");
        foreach (KeyCode close in new[] { KeyCode.Escape, KeyCode.Backspace, KeyCode.P })
        {
            robot.WaitUntil(Playing, "the match to be played", 3 * PlayerRobot.DefaultFrameCap);
            // One press opens the menu, also one that comes while the match's intro ends under the key's hint.
            robot.Press(KeyCode.P);
            robot.WaitFocusOn("RESUME", 600);
            robot.Step(60);
            robot.Press(close);
            robot.WaitUntil(s => !s.Shows("RESUME"), $"{close} to close the pause menu", 600);
            robot.Step(60);
        }
    }

    /// <summary>
    /// The whole list of a development build (its debug rows make it a long one) by Down from the first row to
    /// Close, then back to the first row by the wheel: at each press and each notch the rows and the focus frame
    /// are drawn. The rows this build switches off (account rows) once left the list drawing nothing past them.
    /// </summary>
    [WindowFact]
    public void The_options_list_keeps_its_rows_and_its_focus_frame_at_each_Down_and_each_notch()
    {
        Window(menuTutorial: false);
        robot.Click("OPTIONS");
        robot.WaitFor("Volume");
        robot.WaitUntil(s => s.FocusFrame != null, "the focus frame in the options", 120);
        var visited = new List<string>();
        for (int i = 0; i < 120 && robot.Screen.FocusedLabel?.StartsWith("Close", StringComparison.Ordinal) != true; i++)
        {
            visited.Add(robot.Screen.FocusedLabel);
            robot.Press(KeyCode.DownArrow);
            robot.Step(20);
            DrawnScreen s = robot.Screen;
            Assert.True(s.FocusFrame != null, $"Down {i + 1}: no single focus frame after {string.Join(" → ", visited)}; {s.Describe()}");
            Engine.UI.Rect frame = s.FocusFrame.Value.Rect;
            Assert.True(s.Texts.Any(t => t.Centre.Y > frame.Y && t.Centre.Y < frame.Y + frame.Height), $"Down {i + 1}: the focused row draws empty; {s.Describe()}");
        }
        Assert.StartsWith("Close", robot.Screen.FocusedLabel);

        // The rows drawn on the list's back.
        var popup = EngineObject.FindObjectOfType<Pendrix.Game.Screens.Options.PopupOptions>();
        Engine.UI.Rect list = robot.Screen.Bounds[popup.scrollRectOptions.GetComponentInChildren<Engine.UI.Image>()];
        int Rows(DrawnScreen s) => s.Texts.Count(t => t.Centre.Y > list.Y && t.Centre.Y < list.Y + list.Height && t.Centre.X > list.X && t.Centre.X < list.X + list.Width);
        Vector2 over = list.Center;
        for (int notch = 1; notch <= 40 && !robot.Screen.Shows("Volume"); notch++)
        {
            robot.Wheel(over, 1);
            robot.Step(10);
            Assert.True(Rows(robot.Screen) >= 4, $"notch {notch}: the list draws {Rows(robot.Screen)} texts; {robot.Screen.Describe()}");
        }
        Assert.True(robot.Screen.Shows("Volume"), "the wheel did not bring the list back to its first row; " + robot.Screen.Describe());
    }
}
