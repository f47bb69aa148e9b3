using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Tests.screens;

/// <summary>
/// The stadiums' roads of an account past its first match in the build a player has, through the window
/// system's input (X events to the window): what SELECT STADIUM's buttons open and how the player comes back,
/// a tournament's lost match, and the city cup played to its trophy ceremony.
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
    void StartAtMainMenu(int width = 1280, int height = 720)
    {
        // The stadium returns to the game's menu scene.
        PendrixGame.Register();
        MenuTutorialSwitch.Skip();
        MatchSessionServices.tutorialStepCompleted = _ => true;
        MainMenuScene.Register();
        MatchScene.Register();
        SceneManager.LoadScene(MainMenuScene.Name);
        input = WindowInput.Open(width, height);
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

    /// <summary>PLAY, the game modes' Tournaments (Right until it holds the focus) by Return: the tournament list with the focus on Play.</summary>
    void OpenTournamentList()
    {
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
        OpenTournamentList();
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

    /// <summary>A sharp player's hands: a tenth of a person's reaction and of a practised player's spread.</summary>
    const float SharpReaction = 0.05f, SharpSigma = 0.01f;

    /// <summary>The match is under way and is played: the stadium with the pause key's hint, no line-up or replay over it.</summary>
    static bool MatchPlaying(DrawnScreen s) => s.Name == "Stadium" && s.Shows("P / Start") && !s.Shows("SKIP") && !s.Shows("REPLAY");

    /// <summary>
    /// Plays the match through the window's keys with a sharp player's timing, judging from the picture alone,
    /// until it ends; a replay between points is skipped by a tap as a person would. Whether it was won.
    /// </summary>
    bool PlayMatch(int match)
    {
        var player = new HumanTimingRobot(robot, SharpSigma, 11 + match, servesUnasked: true, reaction: SharpReaction, hold: input.HoldOnly);
        for (int frame = 0; frame < 60 * 60 * 30 && Game.Current?.phase != MatchPhase.Ended; frame++)
        {
            if (robot.Screen.Shows("SKIP") && frame % 120 == 0)
            {
                input.HoldOnly();
                input.Press(KeyCode.J);
            }
            else player.Frame();
        }
        input.HoldOnly();
        Assert.True(Game.Current?.phase == MatchPhase.Ended, $"match {match + 1} did not end; {robot.Screen.Describe()}");
        Assert.True(player.Strokes > 5, $"match {match + 1}: {player.Serves} serves, {player.Strokes} strokes released");
        return Game.Current.ScoreOwn > Game.Current.ScoreOpponent;
    }

    /// <summary>
    /// The city cup entered from the tournament list by Return and each of its three rounds started from the
    /// bracket and played by the keys through the window, a sharp player judging from the drawn ball, its
    /// shadow, the figures and the stroke button's SERVICE (a lost match ends the attempt; the second chance is
    /// entered once). The won final ends in the trophy ceremony: the ceremony's camera shows the
    /// trophy, which the holder takes in the hand, while the score stays drawn; its SKIP shows only after a
    /// while (a press before leaves nothing), and the back key leaves it as SKIP does. The match's statistics
    /// and result follow, the list says the tournament is won, and the profile's cabinet shows the Bronze Cup.
    /// </summary>
    [WindowInputFact(Skip = "the sharp player does not yet win the cup's matches reliably: its strokes land early or late by the judged flight, not by its spread, and it lost a quarter-final 4-6")]
    public void A_cup_won_by_the_keys_ends_in_the_trophy_ceremony_and_its_cup_in_the_cabinet()
    {
        // A small window: the cup's three matches are drawn by software at a quarter of the pixels.
        StartAtMainMenu(640, 360);
        OpenTournamentList();
        Assert.Equal("CityCup", TournamentsManager.Instance.SelectedTournament?.TitleID);
        input.Press(KeyCode.Enter);
        // Each match's score; a lost one ends the attempt, and the list offers the cup's second chance once.
        var matches = new List<string>();
        int frame = 0, attempts = 1;
        robot.WaitUntil(s =>
        {
            if (Game.Current is { trophyAwardVisible: true }) return true;
            if (MatchPlaying(s) && Game.Current is { phase: not MatchPhase.Ended })
            {
                bool won = PlayMatch(matches.Count);
                matches.Add($"{(won ? "won" : "lost")} {Game.Current.ScoreOwn}-{Game.Current.ScoreOpponent}");
                return false;
            }
            if (++frame % 30 != 0) return false;
            bool list = s.Name.EndsWith("MenuTournaments", StringComparison.Ordinal);
            if (list && s.FocusedLabel?.StartsWith("Play", StringComparison.Ordinal) == true && matches.Count > 0 && matches[^1].StartsWith("lost", StringComparison.Ordinal))
            {
                Assert.True(attempts < 2, "the cup lost twice: " + string.Join(", ", matches));
                attempts++;
                matches.Add("second chance");
                input.Press(KeyCode.Enter);
                return false;
            }
            if (s.Name == "Stadium" && s.Shows("SKIP")) input.Press(KeyCode.J);
            else if (s.Name.EndsWith("MenuTournamentGrid", StringComparison.Ordinal) && s.Shows("Autostart in") && s.FocusedLabel?.StartsWith("Play", StringComparison.Ordinal) == true) input.Press(KeyCode.Enter);
            else if (s.FocusedLabel?.StartsWith("CONTINUE", StringComparison.Ordinal) == true) input.Press(KeyCode.Enter);
            else if (s.Name.EndsWith("PopupPackOpen", StringComparison.Ordinal)) input.Press(KeyCode.Escape);
            return false;
        }, "the trophy ceremony", 60 * 60 * 60);
        Assert.StartsWith("won", matches[^1], StringComparison.Ordinal);

        // The ceremony's camera shows the trophy; the holder takes it in the hand; the score stays drawn.
        var award = EngineObject.FindObjectOfType<TrophyAward>();
        Assert.Same(award.cameraTrophy, Game.Current.cameraMain);
        Assert.False(robot.Screen.Shows("SKIP"), robot.Screen.Describe());
        robot.WaitUntil(_ => award.holdingTrophy && DrawnCourt.At(award.trophy.Position) != null, "the trophy drawn in the holder's hand", 600);
        Assert.Same(award.trophyHolder.animatedCharacter.transformRightHand, award.trophy.Parent);
        // An early press leaves the ceremony playing: its SKIP shows only after a while.
        input.Press(KeyCode.J);
        Assert.True(Game.Current.trophyAwardVisible && Game.Current.endMatch == 4, robot.Screen.Describe());
        robot.WaitFor("SKIP", 900);
        Assert.NotNull(DrawnCourt.At(award.trophy.Position));
        input.Press(KeyCode.Escape);
        robot.WaitUntil(s => s.Shows("MATCH STATS") && s.FocusedLabel?.StartsWith("CONTINUE", StringComparison.Ordinal) == true, "the match's statistics after the ceremony", 1200);
        robot.Step(30);
        input.Press(KeyCode.Enter);
        robot.WaitUntil(s => s.Name.EndsWith("MenuMatchResult", StringComparison.Ordinal) && s.Shows("You won!")
            && s.FocusedLabel?.StartsWith("CONTINUE", StringComparison.Ordinal) == true, "the result's CONTINUE", 6000);
        robot.Step(30);
        input.Press(KeyCode.Enter);
        robot.WaitUntil(s => s.Name.EndsWith("MenuTournaments", StringComparison.Ordinal) && s.Shows("You won the tournament"), "the list with the cup won", 6000);
        TrophyRoads.CabinetShowsTheBronzeCup(robot, input.Press, input.ClickAt, t => input.Click(t), () => ReadOnlyDocument("Trophies"));
    }
}
