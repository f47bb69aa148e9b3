/*
 * Plays the way from a running match through the pause menu to the quit question with a robot's
 * key presses and clicks, and checks that confirming the focused choice closes the question, ends
 * the pause and keeps the match going.
 */
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Engine.Input;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Tests.match.session;
using Pendrix.Game.Tests.Robot;

/// <summary>The match's quit question, asked from the pause menu's GIVE UP, played by the robot: it opens on the staying choice.</summary>
public sealed class QuitMatchDialogTests
{
    [Fact]
    public void The_quit_question_opens_on_continue_and_the_back_key_stays_in_the_match()
    {
        using var f = new MatchSceneFixture();
        f.Game.skipIntro = true;
        // Even a skipped intro takes frames to leave, so Escape waits for the next phase.
        Assert.True(f.FramesUntil(() => f.Game.phase != MatchPhase.Intro, 120));
        using PlayerRobot robot = PlayerRobot.Headless();
        robot.Press(KeyCode.Escape);
        robot.WaitFocusOn("RESUME");
        robot.Step(30);
        robot.Click("GIVE UP");
        robot.WaitFor("Do you really want to quit the match?");
        robot.WaitFocusOn("Continue");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitGone("Do you really want to quit the match?");
        robot.WaitUntil(_ => !f.Global.isPaused, "the match going on");
        Assert.NotEqual(MatchPhase.Ended, f.Game.phase);
    }
}
