using Pendrix.Contract.Debug;
using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Tests.screens;

/// <summary>
/// The census on the meta game's screens a level below the main menu: the team and its cards, the
/// leaderboard's prizes and friends, the league's end, and the side modes behind the game modes.
/// </summary>
public sealed class MetaCensus : CensusRoad
{
    public MetaCensus(ITestOutputHelper output) : base(BuildType.Development, output) { }

    /// <summary>
    /// A new guest who chose Mara and is past the match tutorial, with spare cards of her and of two pieces of
    /// equipment (as packs give them): the team has cards to look at, upgrade and choose.
    /// </summary>
    void StartWithATeam(int width, int height)
    {
        PendrixGame.Register();
        MatchScene.Register();
        MenuTutorialSwitch.Skip();
        Func<string, bool> completed = MatchSessionServices.tutorialStepCompleted;
        MatchSessionServices.tutorialStepCompleted = name => name == "FirstMatch" || (completed?.Invoke(name) ?? false);
        robot = PlayerRobot.OpenWindow(width, height);
        SceneManager.LoadScene(PendrixGame.FirstScene);
        robot.WaitFocusOn("PLAY AS GUEST");
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("Mara");
        Answer("the tutorial step", (done, fail) => TutorialManager.Instance.CompleteStep(TutorialManager.StepType.GameTutorial, null, done));
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFor("Guest_");
        foreach ((string item, int cards) in new[] { ("character_mara", 3), ("racket_frame_basic", 2), ("shoes_basic", 2) })
            Answer(item, (done, fail) => PlayerAccount.Instance.Execute(DebugContract.DebugCards, new DebugCardsRequest { ItemID = item, AddCards = cards }, _ => done(), e => fail(e.errorMessage)));
        CloseTheGreetings();
    }

    /// <summary>Starts a call and steps frames until it answered; a refusal fails the road.</summary>
    void Answer(string what, Action<Action, Action<string>> call)
    {
        string answer = null;
        call(() => answer = "done", e => answer = "refused: " + e);
        robot.WaitUntil(_ => answer != null, "the answer for " + what);
        Assert.Equal("done", answer);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_team_and_its_cards_pass_the_census(int width, int height)
    {
        StartWithATeam(width, height);
        robot.Click("TEAM");
        robot.WaitUntil(s => OnMainMenu(s, false), "the team screen with its focus frame");
        PastTheTip("team");
        Take("team");
        for (int i = 0; i < 4; i++)
        {
            robot.Press(KeyCode.Enter);
            robot.Step(30);
            Take("team step " + i);
        }
        Report();
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_side_modes_behind_the_game_modes_pass_the_census(int width, int height)
    {
        StartAtMainMenu(width, height);
        foreach (string mode in new[] { "Daily Game", "Custom Game", "Play with Friends" })
        {
            robot.Press(KeyCode.Enter);
            robot.WaitFor("GAME MODES");
            robot.Step(30);
            robot.Click(mode);
            robot.WaitUntil(s => !s.Shows("GAME MODES") && s.FocusFrame != null, mode + " to open its screen");
            PastTheTip(mode.ToLowerInvariant());
            Take(mode.ToLowerInvariant());
            BackHome(mode);
        }
        Report();
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_leaderboards_prizes_friends_and_league_ends_pass_the_census(int width, int height)
    {
        StartAtMainMenu(width, height);
        robot.Click("LEADERBOARD");
        robot.WaitFor("GOT IT");
        PastTheTip("leaderboard");
        robot.Click("World");
        robot.Step(30);
        robot.Click("Info");
        robot.Step(30);
        Take("leaderboard world prizes");
        robot.Press(KeyCode.Escape);
        robot.Step(30);
        robot.Click("Friends");
        robot.Step(30);
        Take("leaderboard friends");
        robot.Click("League");
        foreach (string end in new[] { "Up", "End", "Down" })
        {
            robot.Click(end);
            robot.WaitUntil(s => s.Shows("Collect") || s.Shows("Continue"), "the league's end after " + end, 900);
            Take("league end " + end.ToLowerInvariant());
            robot.Step(30);
            robot.Press(KeyCode.Enter);
            robot.Step(60);
            Take("league after " + end.ToLowerInvariant() + " pressed");
            robot.WaitUntil(s => !s.Shows("Collect") && !s.Shows("Continue"), "the league's end to close after " + end, 600);
            Take("league after " + end.ToLowerInvariant());
        }
        Report();
    }
}
