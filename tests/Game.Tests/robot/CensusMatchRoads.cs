using Pendrix.Game.Match.Control;
using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// The census on the match's screens, in the build a player has: the tutor's dialogs and its shooting lesson,
/// the pre-match screen, the match, its pause menu and quit question, the result, and a tournament's bracket.
/// </summary>
public sealed class MatchCensus : CensusRoad
{
    public MatchCensus(ITestOutputHelper output) : base(BuildType.Production, output) { }

    /// <summary>Confirms the focused control once the focus frame is on it.</summary>
    void Confirm(string text)
    {
        robot.WaitFocusOn(text);
        robot.Step(30);
        robot.Press(KeyCode.Enter);
    }

    /// <summary>The arrows run the figure through the tutorial's three flashing targets.</summary>
    void RunToTheTargets()
    {
        for (int reached = 1; reached <= 3; reached++)
        {
            string count = reached + "/3";
            for (int i = 0; i < 1800 && !robot.Screen.Shows(count) && !robot.Screen.Shows("basic shot"); i++)
            {
                System.Numerics.Vector2? to = DrawnCourt.ShownTargets().Cast<System.Numerics.Vector2?>().FirstOrDefault(), from = DrawnCourt.Figure;
                robot.HoldOnly(to.HasValue && from.HasValue ? TutorialPupil.Toward(to.Value - from.Value, 6f, wasd: false) : Array.Empty<KeyCode>());
            }
            robot.HoldOnly();
        }
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_tutorial_the_first_match_its_pause_menu_its_quit_question_and_its_result_pass_the_census(int width, int height)
    {
        StartAtTheFirstScene(width, height);
        Confirm("PLAY AS GUEST");
        Confirm("Mara");
        robot.WaitFor("Use the virtual joystick to run to the targets!");
        Confirm("OK");
        robot.WaitFor("RUN TO THE FLASHING TARGETS");
        RunToTheTargets();
        // The dialog's lines fade in one after the other: read once they have come to rest.
        robot.WaitResting("We will now teach you how to do a basic shot!");
        Take("tutorial lesson");
        Confirm("OK");
        robot.WaitGone("We will now teach you how to do a basic shot!");
        robot.WaitFor("TOPSPIN");
        Take("tutorial shooting lesson");

        // The first-run tutorial has no exit: its lessons are played to its end, which hands on to the first match's pre-match card.
        var pupil = new TutorialPupil(robot, RobotRoads.Hands.Arrows);
        for (int lesson = 0; lesson < TutorialPupil.Lessons.Length; lesson++) pupil.PlayLesson(lesson, dialogClosed: lesson == 0);
        robot.WaitResting(TutorialPupil.LastDialog);
        Take("tutorial end");
        Confirm("OK");
        robot.WaitFor("VS");
        Take("pre-match");
        robot.WaitFor("Match will start in");
        Take("pre-match countdown");
        // The tutor's counters and its "Opponent" stand-in have gone: the first match itself is played.
        robot.WaitUntil(s => MatchPlaying(s) && !s.Shows("Targets reached") && !s.Shows("Opponent"), "the first match to be played");
        Take("match");
        robot.Press(KeyCode.P);
        robot.WaitFocusOn("RESUME");
        Take("pause menu");
        robot.Click("GIVE UP");
        robot.WaitFor("Do you really want to quit the match?");
        Take("quit question");
        robot.Click("Quit");
        robot.WaitFor("You lost!");
        robot.WaitFocusOn("REMATCH");
        Take("result");
        Report();
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_tournaments_bracket_and_its_round_cards_pass_the_census(int width, int height)
    {
        robot = MainMenuRoads.OpenMainMenu(window: true, width: width, height: height);
        MainMenuRoads.CloseGreetings(robot);
        TournamentRoads.ToTheTournamentsDoor(robot);
        Confirm("Tournaments");
        robot.WaitFor("TOURNAMENTS");
        robot.WaitFocusOn("Play");
        Take("tournaments");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFor("Waiting...");
        robot.WaitUntil(s => s.FocusFrame != null, "the bracket with its focus frame");
        Take("bracket");
        Report();
    }
}
