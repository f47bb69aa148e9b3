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
        // Return on the player's card opens the players' cards, the back key the team again; the next slot to
        // the right is the first piece of equipment, whose cards open the same way.
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("SELECTED");
        Take("team players");
        robot.Press(KeyCode.Escape);
        robot.WaitFor("Player Management");
        int movedOn = 0;
        foreach (KeyCode key in new[] { KeyCode.RightArrow, KeyCode.DownArrow })
        {
            robot.Press(key);
            robot.Step(30);
            robot.Press(KeyCode.Enter);
            robot.WaitGone("Player Management");
            Take("team equipment " + key);
            // The carousel shows one whole view; the arrow keys still move it onto the next one, when there is one.
            var carousel = EngineObject.FindObjectOfType<Pendrix.Game.Cards.Inventory.PanelCarouselCardView>();
            Pendrix.Game.Cards.Item shown = carousel.selectedCardView?.item;
            if (carousel.items.IndexOf(shown) is int at && at >= 0 && at < carousel.items.Count - 1)
            {
                robot.Press(KeyCode.RightArrow);
                robot.WaitUntil(_ => carousel.selectedCardView?.item is { } now && now != shown, "the right arrow to move the carousel on from " + shown?.itemDefinition?.itemID, 600);
                Take("team equipment " + key + " moved on");
                movedOn++;
            }
            robot.Press(KeyCode.Escape);
            robot.WaitFor("Player Management");
        }
        Assert.True(movedOn > 0, "no carousel of the team had a card after its first");
        BackHome("the team");
        OpenProfile();
        Take("profile with a team");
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

    /// <summary>A cycle's end shows: its reward popup (Collect) or the league-end panel (Continue).</summary>
    static bool LeagueEnd(DrawnScreen s) => s.Texts.Any(t => t.Value is "Collect" or "Continue");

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
        // Ended one tier up, one tier down, by the table (low in it: the player stays or goes down), and by the
        // table from its top, which wins the first place's prize pack and shows the reward popup.
        // The board's title follows the league the cycle's end put the player in.
        foreach ((string end, string[] presses, string league) in new[]
        {
            ("up", new[] { "Up" }, "Silver"), ("down", new[] { "Down" }, "Bronze"), ("by the table", new[] { "End" }, "Bronze"),
            ("from the top", new[] { "+50", "+50", "+50", "End" }, "Silver"),
        })
        {
            foreach (string press in presses)
            {
                robot.Click(press);
                robot.Step(60);
            }
            // Once its intro is over: the reward popup's medals and description have come in.
            robot.WaitUntil(s => LeagueEnd(s) && s.Texts.Any(t => t.Value.StartsWith("You ranked #", StringComparison.Ordinal)), "the league's end after " + end);
            Take("league end " + end);
            robot.Step(30);
            robot.Press(KeyCode.Enter);
            robot.WaitUntil(s => !LeagueEnd(s), "the league's end to close after " + end);
            robot.WaitFor(league + " League Leaderboard");
            Take("league after " + end);
        }
        Report();
    }
}
