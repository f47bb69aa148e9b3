using System.Numerics;
using Pendrix.Game.Match.Control;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation;
using MatchGame = Pendrix.Game.Match.Controller.Game;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Tests.screens;

/// <summary>
/// The roads a new player takes, played by the <see cref="PlayerRobot"/> with keys, mouse and pad only, on a
/// fresh data folder against a real service of its own, in the build a player has.
/// </summary>
public sealed class RobotRoads : RobotRoad
{
    public RobotRoads() : base(BuildType.Production) { }

    public enum Hands { Arrows, Wasd, Mouse }

    static SyntheticInput Devices => Input.Synthetic;

    /// <summary>Starts the game as the program does, at its first scene.</summary>
    PlayerRobot Start(bool window)
    {
        PendrixGame.Register();
        MatchScene.Register();
        robot = window ? PlayerRobot.OpenWindow() : PlayerRobot.Headless();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        return robot;
    }

    /// <summary>Confirms what the text labels: Return on the focused control, or a click on it.</summary>
    void Confirm(string text, Hands hands)
    {
        if (hands == Hands.Mouse) robot.Click(text);
        else
        {
            robot.WaitFocusOn(text);
            robot.Press(KeyCode.Enter);
        }
    }

    /// <summary>From the first start to the match tutorial's first step: the guest login, the first of the players, the welcome.</summary>
    void GuestToTutorial(Hands hands)
    {
        Confirm("PLAY AS GUEST", hands);
        robot.WaitFor("Choose your player");
        Confirm("Mara", hands);
        robot.WaitFor("Use the virtual joystick to run to the targets!");
        Confirm("OK", hands);
        robot.WaitFor("RUN TO THE FLASHING TARGETS");
    }

    /// <summary>The drawn joystick's centre and radius; fails when it is not drawn.</summary>
    (Vector2 Centre, float Radius) Joystick() => robot.WaitUntil(s => s.Joystick != null, "the joystick to be drawn", 120).Joystick!.Value;

    /// <summary>
    /// Runs the figure toward the drawn point until the screen shows what is awaited: the arrows (or W A S D)
    /// held by the direction from the figure to the point on the picture, or the left button held in the
    /// joystick and dragged that way.
    /// </summary>
    void RunTo(IPupilHands io, Func<Vector2?> target, Func<DrawnScreen, bool> done, Hands hands, string what, int frameCap = 1800)
    {
        (Vector2 centre, float radius) = hands == Hands.Mouse ? Joystick() : default;
        if (hands == Hands.Mouse) io.MouseDown(centre);
        for (int i = 0; i < frameCap && !done(robot.Screen); i++)
        {
            Vector2? to = target(), from = DrawnCourt.Figure;
            Vector2 d = to.HasValue && from.HasValue ? to.Value - from.Value : Vector2.Zero;
            if (hands == Hands.Mouse)
            {
                io.MouseMove(d.Length() < 4f ? centre : centre + Vector2.Normalize(d) * radius);
                continue;
            }
            io.HoldOnly(TutorialPupil.Toward(d, 6f, wasd: hands == Hands.Wasd));
        }
        if (hands == Hands.Mouse) io.MouseUp();
        else io.HoldOnly();
        Assert.True(done(robot.Screen), $"the figure did not reach {what} in {frameCap} frames; {robot.Screen.Describe()}");
    }

    /// <summary>The run step: the joystick shows, and the figure runs through the three flashing targets one after the other.</summary>
    void RunStep(Hands hands, IPupilHands io = null)
    {
        io ??= new RobotHands(robot);
        Joystick();
        for (int reached = 1; reached <= 3; reached++)
        {
            string count = reached + "/3";
            RunTo(io, () => DrawnCourt.ShownTargets().Cast<Vector2?>().FirstOrDefault(), s => s.Shows(count) || s.Shows("basic shot"), hands, "flashing target " + reached);
        }
        robot.WaitFor("We will now teach you how to do a basic shot!");
    }

    [WindowTheory]
    [InlineData(Hands.Arrows)]
    [InlineData(Hands.Wasd)]
    [InlineData(Hands.Mouse)]
    public void A_new_player_runs_to_the_tutorials_targets_with_the_keys_alone_or_the_mouse_alone(Hands hands)
    {
        Start(window: true);
        GuestToTutorial(hands);
        robot.Picture("run-step-" + hands);
        RunStep(hands);
    }

    [Theory]
    [InlineData(Hands.Arrows)]
    [InlineData(Hands.Wasd)]
    [InlineData(Hands.Mouse)]
    public void A_new_player_plays_every_stroke_lesson_of_the_tutorial_with_the_keys_alone_or_the_mouse_alone(Hands hands)
    {
        Start(window: false);
        GuestToTutorial(hands);
        RunStep(hands);
        var pupil = new TutorialPupil(robot, hands);
        for (int lesson = 0; lesson < TutorialPupil.Lessons.Length; lesson++)
        {
            pupil.PlayLesson(lesson);
            // The aiming lessons (aim, slice, lob) show the marker green once it lies in the zone.
            if (lesson is 1 or 3 or 4) Assert.True(pupil.FramesMarkerInside > 0, $"lesson {lesson + 1}: the aim marker never showed inside its zone");
        }
    }

    WindowInput input;

    public override void Dispose()
    {
        if (input != null)
        {
            // The driver lets go of what it holds and closes the robot's window.
            input.Dispose();
            robot = null;
        }
        base.Dispose();
    }

    /// <summary>
    /// The whole tutorial through the window system's input (X events), with a person's timing: the pupil reads
    /// only the picture, and each change it decides reaches the keys or the mouse button
    /// <see cref="Pendrix.Game.Match.Control.HumanTimingPlayer.ReactionDelay"/> later, give or take σ 100 ms (it
    /// lets go of a stroke that much before the ball is near, as a person allows for the lag of the hands). By the
    /// keys, and again by the on-screen controls with the mouse alone. In the slice lesson the stroke is held from
    /// before the ball comes and let go unaimed: the ball is served again. The tutorial's end hands on to the
    /// first match.
    /// </summary>
    [WindowInputTheory]
    [InlineData(Hands.Arrows)]
    [InlineData(Hands.Mouse)]
    public void A_new_player_passes_the_whole_tutorial_through_the_window_with_human_timing_by_the_keys_or_the_mouse(Hands hands)
    {
        PendrixGame.Register();
        MatchScene.Register();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        input = WindowInput.Open();
        robot = input.Robot;
        bool mouse = hands == Hands.Mouse;
        var io = new HumanHands(new WindowHands(input), Pendrix.Game.Match.Control.HumanTimingPlayer.BeginnerSigma, seed: 90);
        io.Confirm("PLAY AS GUEST", mouse);
        robot.WaitFor("Choose your player");
        io.Confirm("Mara", mouse);
        robot.WaitFor("Use the virtual joystick to run to the targets!");
        io.Confirm("OK", mouse);
        robot.WaitFor("RUN TO THE FLASHING TARGETS");
        RunStep(hands, io);
        var pupil = new TutorialPupil(io, hands) { Anticipation = Pendrix.Game.Match.Control.HumanTimingPlayer.ReactionDelay };
        for (int lesson = 0; lesson < TutorialPupil.Lessons.Length; lesson++)
        {
            if (lesson != 3)
            {
                pupil.PlayLesson(lesson);
                continue;
            }
            robot.WaitFor(TutorialPupil.Lessons[lesson].Dialog);
            io.Confirm("OK", mouse);
            robot.WaitGone(TutorialPupil.Lessons[lesson].Dialog, 120);
            HoldSliceEarly(io, mouse);
            // The hands let go 0.2 s after the robot decided it: the frames run through them.
            for (int i = 0; i < 600 && !robot.Screen.Shows("RUN TO THE FLASHING AREA"); i++) io.Step();
            Assert.True(robot.Screen.Shows("RUN TO THE FLASHING AREA"), "the slice held early and let go unaimed was not served again; " + robot.Screen.Describe());
            pupil.PlayLesson(lesson, dialogClosed: true);
        }
        io.Confirm("OK", mouse);
        robot.WaitFor("VS");
    }

    /// <summary>Up (or the joystick pushed up) for 0.4 s into the area, then the slice held 2 s from before the ball is fed, and let go.</summary>
    void HoldSliceEarly(IPupilHands io, bool mouse)
    {
        (Vector2 centre, float radius) = Joystick();
        for (int i = 0; i < 24; i++)
        {
            if (mouse) io.MouseDown(centre + new Vector2(0f, radius));
            else io.HoldOnly(KeyCode.UpArrow);
        }
        if (mouse) io.MouseUp();
        Vector2 slice = robot.Screen.Find("SLICE")!.Value.Centre;
        for (int i = 0; i < 120; i++)
        {
            if (mouse) io.MouseDown(slice);
            else io.HoldOnly(KeyCode.L);
        }
        if (mouse) io.MouseUp();
        else io.HoldOnly();
    }

    /// <summary>
    /// The slice lesson held early, as a person does who has just learnt the powershot: Up into the area, then
    /// the slice key held for 2 s from before the ball is fed and let go before aiming. The attempt fails and
    /// says why, a new ball comes, and the lesson is played to its end.
    /// </summary>
    [Fact]
    public void A_slice_held_early_and_let_go_unaimed_fails_with_its_reason_and_the_ball_comes_again()
    {
        Start(window: false);
        GuestToTutorial(Hands.Arrows);
        RunStep(Hands.Arrows);
        var pupil = new TutorialPupil(robot, Hands.Arrows);
        for (int lesson = 0; lesson < 3; lesson++) pupil.PlayLesson(lesson);
        robot.WaitFor(TutorialPupil.Lessons[3].Dialog);
        Confirm("OK", Hands.Arrows);
        robot.WaitGone(TutorialPupil.Lessons[3].Dialog, 120);
        robot.Hold(KeyCode.UpArrow, 24);
        robot.Hold(KeyCode.L, 120);
        robot.WaitFor("YOU LET GO BEFORE THE AIM LAY IN THE GREEN FIELD", 600);
        robot.WaitFor("RUN TO THE FLASHING AREA", 600);
        pupil.PlayLesson(3, dialogClosed: true);
    }

    /// <summary>
    /// Road 1 whole: the first start, the guest, the tutorial's run and every stroke lesson by the keys, then
    /// the first match played through the keys with a person's timing — the serving hint read, every point
    /// played to the match's end — its result, and back to the main menu.
    /// </summary>
    [Fact]
    public void A_new_player_passes_the_tutorial_and_plays_the_first_match_with_human_timing_to_its_result_and_the_main_menu()
    {
        Start(window: false);
        GuestToTutorial(Hands.Arrows);
        RunStep(Hands.Arrows);
        var pupil = new TutorialPupil(robot, Hands.Arrows);
        for (int lesson = 0; lesson < TutorialPupil.Lessons.Length; lesson++) pupil.PlayLesson(lesson);
        Confirm("OK", Hands.Arrows);
        robot.WaitUntil(MatchPlaying, "the first match to be played");

        var player = new HumanTimingRobot(robot, Pendrix.Game.Match.Control.HumanTimingPlayer.PlayerSigma, 5);
        static bool Result(DrawnScreen s) => s.Shows("You won!") || s.Shows("You lost!");
        // The stadium lives with the match: the crowd's ambience sounds and the far fence's score screen shows every counted point.
        int ambienceFrames = 0, scoredFrames = 0;
        var wrongScores = new List<string>();
        for (int frame = 0; frame < 60 * 60 * 40 && !Result(robot.Screen); frame++)
        {
            player.Frame();
            if (MatchGame.Current is not { atmosphereManager: AtmosphereManager stadium } game || game.OwnResult == null || game.OpponentResult == null) continue;
            if (stadium.audioSourceAmbience?.IsPlaying == true) ambienceFrames++;
            if (game.OwnResult.Score + game.OpponentResult.Score == 0) continue;
            scoredFrames++;
            string score = $"{game.OwnResult.Score} - {game.OpponentResult.Score}", shown = stadium.displayScreens.Single().labelScore;
            if (shown != score && wrongScores.Count < 5) wrongScores.Add($"{shown} for {score}");
        }
        robot.HoldOnly();
        Assert.True(Result(robot.Screen), $"the match did not reach its result; {robot.Screen.Describe()}");
        Assert.True(scoredFrames > 0 && ambienceFrames > scoredFrames, $"ambience in {ambienceFrames} frames, {scoredFrames} after the first point");
        Assert.Empty(wrongScores);
        Assert.True(player.ServeHintFrames > 0, "the serving hint never showed");
        Assert.True(player.Serves > 0 && player.Strokes > 5, $"{player.Serves} serves, {player.Strokes} strokes released");
        ResultToMainMenu();
    }

    /// <summary>The match has begun and is played: the score with the opponent's name, the pause key's hint, no line-up, replay or tutor.</summary>
    static bool MatchPlaying(DrawnScreen s)
        => s.Name == "Stadium" && s.Shows("P / Start") && s.Shows("YOU") && !s.Shows("SKIP") && !s.Shows("REPLAY") && !s.Shows("Targets reached") && !s.Shows("Opponent");

    /// <summary>From the first start into the first match: the tutorial played through by the keys, its end hands on to the pre-match screen.</summary>
    void GuestToFirstMatch()
    {
        GuestToTutorial(Hands.Arrows);
        RunStep(Hands.Arrows);
        var pupil = new TutorialPupil(robot, Hands.Arrows);
        for (int lesson = 0; lesson < TutorialPupil.Lessons.Length; lesson++) pupil.PlayLesson(lesson);
        Confirm("OK", Hands.Arrows);
        robot.WaitUntil(MatchPlaying, "the first match to be played");
    }

    /// <summary>
    /// The first-run tutorial shows no match: no score bar, no opponent's box, no pause button; neither the
    /// pause key nor the back keys leave it.
    /// </summary>
    [Fact]
    public void The_first_run_tutorial_has_no_score_no_opponent_and_no_exit_and_the_back_keys_do_not_end_it()
    {
        Start(window: false);
        GuestToTutorial(Hands.Arrows);
        // The hint names the keys and the control on the screen.
        Assert.True(robot.Screen.Shows("ARROW KEYS, W A S D OR THE JOYSTICK"), robot.Screen.Describe());
        foreach (KeyCode key in new[] { KeyCode.P, KeyCode.Escape, KeyCode.Backspace })
        {
            robot.Press(key);
            robot.Step(30);
            DrawnScreen s = robot.Screen;
            Assert.True(s.Name == "Stadium" && s.Shows("RUN TO THE FLASHING TARGETS"), $"{key} left the tutorial; {s.Describe()}");
            foreach (string match in new[] { "0 : 0", "Opponent", "OPPONENT", "P / Start" })
                Assert.False(s.Shows(match), $"the tutorial shows \"{match}\"; {s.Describe()}");
        }
    }

    [WindowFact]
    public void The_first_match_in_the_window_shows_both_figures_whole()
    {
        Start(window: true);
        GuestToFirstMatch();
        // The first serve is being readied: the figures stand at their baselines, the near one at the picture's lower edge.
        robot.Step(30);
        Assert.True(MatchPlaying(robot.Screen), robot.Screen.Describe());
        Assert.True(DrawnCourt.Whole(own: true) && DrawnCourt.Whole(own: false), "a figure is cut off by the window's edge");
        robot.Picture("first-match-both-figures");
    }

    [Fact]
    public void The_pause_key_opens_the_pause_menu_the_back_keys_close_it_and_giving_up_reports_the_forfeit()
    {
        Start(window: false);
        GuestToFirstMatch();
        foreach (KeyCode close in new[] { KeyCode.Escape, KeyCode.Backspace, KeyCode.P })
        {
            // One press opens the menu with the focus on RESUME; one press of the key closes it again.
            robot.Press(KeyCode.P);
            robot.WaitFocusOn("RESUME", 30);
            robot.Press(close);
            robot.WaitUntil(s => !s.Shows("RESUME") && MatchPlaying(s), $"{close} to close the pause menu", 30);
        }
        GiveUp();
        Assert.False(engine.Logged("is no final score"), "the service refused the forfeit: " + string.Join(" / ", engine.Lines.Where(l => l.Text.Contains("final score")).Select(l => l.Text)));
    }

    /// <summary>Gives the running match up from its pause menu; its result shows: lost by the target score.</summary>
    void GiveUp()
    {
        robot.Press(KeyCode.P);
        robot.WaitFocusOn("RESUME", 30);
        robot.Click("GIVE UP");
        robot.WaitFor("Do you really want to quit the match?");
        robot.Click("Quit");
        robot.WaitFor("You lost!");
        robot.WaitFor("0 - 6");
    }

    /// <summary>An account that has played: the first match given up, its result left with the back key, the main menu with the focus on PLAY.</summary>
    void PlayedAccountAtMainMenu()
    {
        GuestToFirstMatch();
        GiveUp();
        ResultToMainMenu();
    }

    /// <summary>
    /// From a match's result back by the back key: the main menu's popups (a season that starts greets the
    /// player once, an offer shows) close with the back key too, until the menu itself keeps the focus on PLAY
    /// for a second.
    /// </summary>
    void ResultToMainMenu()
    {
        robot.WaitFocusOn("REMATCH");
        robot.Press(KeyCode.Escape);
        int settled = 0, frame = 0;
        robot.WaitUntil(s =>
        {
            bool popup = s.FocusedLabel?.StartsWith("Play now!") == true || s.Name.Contains("/Popup", StringComparison.Ordinal);
            if (popup && ++frame % 30 == 0) Devices.TapKey(KeyCode.Escape);
            settled = s.FocusedLabel?.StartsWith("PLAY") == true && s.Name.EndsWith("MenuMain") ? settled + 1 : 0;
            return settled >= 60;
        }, "the main menu with the focus on PLAY");
    }

    /// <summary>
    /// To the main menu with its focus frame, as a player gets there, or until <paramref name="stop"/> shows:
    /// what stands over the menu is closed by the back key, and where it holds on to what it offers (a daily
    /// reward to collect) it is taken by Return, as is the door the menu tutorial points at; the menu has to keep
    /// the focus for longer than a pass of its popup queue.
    /// </summary>
    void SettleOnPlay(Func<DrawnScreen, bool> stop)
    {
        // Steps of half a second; the menu's popup queue passes every PopupInterval.
        for (int i = 0, settled = 0; i < 200 && settled * 0.5f <= Pendrix.Game.Screens.Main.MenuMain.PopupInterval + 0.5f; i++)
        {
            robot.Step(30);
            DrawnScreen s = robot.Screen;
            if (stop(s)) return;
            bool menu = MainMenuRoads.FocusOnMainMenu(s, true);
            bool pointer = EngineObject.FindObjectsOfType<Pendrix.Game.Ui.Menu.FTUEMask>().Any(m => m.GameObject.ActiveInHierarchy);
            if (menu && !pointer) { settled++; continue; }
            settled = 0;
            if (s.FocusFrame == null) continue;
            robot.Press(menu || i % 3 == 2 ? KeyCode.Enter : KeyCode.Escape);
        }
        robot.WaitUntil(s => stop(s) || MainMenuRoads.FocusOnMainMenu(s, true), "the main menu with its focus frame");
    }

    /// <summary>From the main menu by a click on PLAY, then the keys: the game modes' 1 vs 1, the court's Play.</summary>
    void PlayOneVsOne()
    {
        robot.Click("PLAY");
        robot.WaitFocusOn("1 vs 1", 600);
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("Play", 600);
        robot.Press(KeyCode.Enter);
    }

    /// <summary>From the main menu to 1 vs 1 (<see cref="PlayOneVsOne"/>), until the match is played.</summary>
    void MainMenuToMatch()
    {
        PlayOneVsOne();
        // From the third match a production player first searches an online opponent: the search runs on the wall
        // clock (up to a minute) before the computer comes, far longer than headless frames take to count.
        var search = System.Diagnostics.Stopwatch.StartNew();
        while (!MatchPlaying(robot.Screen) && robot.Screen.Shows("Searching for player...") && search.Elapsed < TimeSpan.FromMinutes(3))
        {
            robot.Step();
            Thread.Sleep(2);
        }
        robot.WaitUntil(MatchPlaying, "the match to be played");
    }

    /// <summary>
    /// The community challenge opens to the second rank: a new player leaves the tutorial for the first match
    /// and plays match after match by the keys with a person's timing, back to the main menu after each,
    /// until the rank the matches' XP bring opens it. The menu introduces it once (LET'S GO), and the missions'
    /// Community tab shows the challenge with the progress of the service's count of points played by all,
    /// which this player's matches raised.
    /// </summary>
    [Fact]
    public void A_player_whose_matches_bring_the_second_rank_meets_the_community_challenge_and_its_progress()
    {
        Start(window: false);
        GuestToFirstMatch();
        static bool Intro(DrawnScreen s) => s.Shows("NEW: COMMUNITY CHALLENGE");
        // Matches lost bring less XP than matches won: the cap only ends a road that never gets there.
        for (int match = 0; match < 12 && !Intro(robot.Screen); match++)
        {
            if (match > 0) MainMenuToMatch();
            TrophyRoads.PlayToResult(robot, match);
            robot.WaitFocusOn("REMATCH");
            robot.Press(KeyCode.Escape);
            SettleOnPlay(Intro);
        }
        robot.WaitFor("NEW: COMMUNITY CHALLENGE");
        robot.WaitFocusOn("LET'S GO");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitGone("NEW: COMMUNITY CHALLENGE", 300);
        // The greetings after it, and the door the menu tutorial points at, as after a match.
        SettleOnPlay(_ => false);
        robot.Click("MISSIONS");
        robot.Click("Community");
        robot.WaitFor("Points together");
        var manager = Pendrix.Game.Features.Challenges.CommunityChallengesManager.Instance;
        long points = Blocking.Wait(Task.Run(() => service.Running.Database.ReadAsync(tx => Pendrix.Backend.Functions.Challenges.GlobalStatistics.Value(tx, "PointsPlayed"))));
        long start = manager.userChallenge?.StartValue ?? 0;
        Assert.True(points > start, $"the matches counted no points: {points} from {start}");
        string shown = Pendrix.Game.Features.Challenges.CommunityChallengeTexts.Progress(points - start, 20, false).Text;
        robot.WaitFor(shown, 600);
        Assert.True(robot.Screen.Shows("Grade 1") || robot.Screen.Shows("Grade 2"), robot.Screen.Describe());
    }

    /// <summary>The second player's process of the online road: the service it plays on, and the folder both players leave their word in.</summary>
    const string PeerService = "PENDRIX_ROBOT_PEER_SERVICE", PeerFolder = "PENDRIX_ROBOT_PEER_FOLDER";

    /// <summary>A production service that takes relays, and a relay reporting to it, as the program runs them beside each other.</summary>
    static (EmbeddedService Service, Pendrix.Relay.RunningRelay Relay) OnlineService()
    {
        var online = new EmbeddedService(development: false, relayKey: Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
        return (online, Pendrix.Relay.RunningRelay.Start(new Pendrix.Relay.RelayOptions { Port = 0, Backend = new Uri(online.Running.BaseUrl), RelayKey = online.RelayKey, Quiet = true }, _ => { }));
    }

    /// <summary>
    /// Frames until the condition holds, each given its real time: the service's matchmaking, its polls and the
    /// relay run on the wall clock. Stops early when <paramref name="over"/> says so (the other player's run ended).
    /// </summary>
    void Live(Func<bool> done, string what, Func<bool> over = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromMinutes(5) && over?.Invoke() != true)
        {
            robot.Step();
            Thread.Sleep(2);
        }
        Assert.True(done(), $"no {what}; {robot.Screen.Describe()}");
    }

    /// <summary>The match id the matchmaking logged; null before it.</summary>
    string Matched() => engine.Lines.Select(l => l.Text).FirstOrDefault(t => t.StartsWith("Online: matched in match ", StringComparison.Ordinal))?["Online: matched in match ".Length..];

    /// <summary>A new player's first two matches, given up against the computer (online play opens from the third), back at the main menu.</summary>
    void TwoMatchesGivenUp()
    {
        Start(window: false);
        GuestToFirstMatch();
        for (int match = 0; match < 2; match++)
        {
            if (match > 0) MainMenuToMatch();
            GiveUp();
            robot.WaitFocusOn("REMATCH");
            robot.Press(KeyCode.Escape);
            SettleOnPlay(_ => false);
        }
    }

    /// <summary>The main menu settled, then 1 vs 1 (<see cref="PlayOneVsOne"/>), until the search for an opponent shows.</summary>
    void SearchOneVsOne()
    {
        SettleOnPlay(_ => false);
        PlayOneVsOne();
        robot.WaitFor("Searching for player...");
    }

    /// <summary>
    /// Two new players on one production service, each in a process of its own (one engine runs per process: the road
    /// starts this test again as the second player), play their first two matches against the computer, then press
    /// 1 vs 1 at about the same time: the service pairs their tickets, and both sides are linked in one online match.
    /// </summary>
    [Fact]
    public void Two_players_who_press_1_vs_1_at_the_same_time_meet_in_one_online_match()
    {
        string address = Environment.GetEnvironmentVariable(PeerService), folder = Environment.GetEnvironmentVariable(PeerFolder);
        bool guest = address != null && folder != null;
        (EmbeddedService Service, Pendrix.Relay.RunningRelay Relay) online = default;
        GameProcess other = null;
        string me = guest ? "guest" : "host", them = guest ? "host" : "guest";
        try
        {
            if (guest) Pendrix.Game.Account.BackendConnection.Use(new Pendrix.Platform.Backend.BackendClient(new Uri(address)));
            else
            {
                online = OnlineService();
                folder = Directory.CreateTempSubdirectory("pendrix-online-road-").FullName;
                string name = typeof(RobotRoads).FullName + "." + nameof(Two_players_who_press_1_vs_1_at_the_same_time_meet_in_one_online_match);
                other = new GameProcess("test", new[] { Path.Combine(AppContext.BaseDirectory, "Game.Tests.dll"), "--filter", "FullyQualifiedName=" + name },
                    new Dictionary<string, string> { [PeerService] = online.Service.Running.BaseUrl, [PeerFolder] = folder });
            }
            string Word(string who, string word) => Path.Combine(folder, who + "." + word);
            void Say(string word, string text = "") => File.WriteAllText(Word(me, word), text);
            string Peer() => other == null ? string.Empty : $"; the guest's run {other.ExitText}:\n{other.Log[Math.Max(0, other.Log.Length - 4000)..]}";
            bool Ended() => other?.Exited(TimeSpan.Zero) == true;
            void Wait(Func<bool> done, string what)
            {
                try { Live(done, what, Ended); }
                catch (Xunit.Sdk.XunitException e) { throw new Xunit.Sdk.XunitException(me + ": " + e.Message + Peer()); }
            }

            TwoMatchesGivenUp();
            Say("ready");
            Wait(() => File.Exists(Word(them, "ready")), "word that the other player is at the main menu");
            SearchOneVsOne();
            // The computer would come once the ticket's wait ran out.
            Wait(() => Matched() != null || MatchPlaying(robot.Screen), "match with the other player");
            Assert.True(Matched() != null, $"{me}: the computer came, not the other player; {robot.Screen.Describe()}{Peer()}");
            Wait(() => engine.Logged("Online: the match is linked"), "link of the online match");
            Say("linked", Matched());
            Wait(() => File.Exists(Word(them, "linked")), "word that the other side is linked");
            Assert.Equal(File.ReadAllText(Word(them, "linked")), Matched());
            if (guest) return;
            Assert.True(other.Exited(TimeSpan.FromMinutes(2)) && other.ExitCode == 0, "the guest's run did not pass" + Peer());
        }
        finally
        {
            other?.Dispose();
            online.Relay?.Dispose();
            online.Service?.Dispose();
            if (!guest && folder != null) Directory.Delete(folder, true);
        }
    }

    /// <summary>A player who searches alone on a production service gets the computer once the ticket's wait is over, and plays it.</summary>
    [Fact]
    public void A_player_who_presses_1_vs_1_alone_gets_the_computer_after_the_wait()
    {
        var online = OnlineService();
        try
        {
            TwoMatchesGivenUp();
            SearchOneVsOne();
            Live(() => MatchPlaying(robot.Screen), "match against the computer");
            Assert.True(engine.Logged("Online: ticket filed in queue OneVsOne"), "no ticket was filed");
            Assert.True(engine.Logged("Online: ticket ended"), "the ticket did not end before the computer came");
            Assert.Null(Matched());
        }
        finally
        {
            online.Relay.Dispose();
            online.Service.Dispose();
        }
    }

    [Fact]
    public void The_options_list_is_gone_through_from_its_first_to_its_last_row_by_Down_and_by_the_wheel() => OptionsRoad(window: false);

    [WindowFact]
    public void The_options_list_is_gone_through_in_the_window_by_Down_and_by_the_wheel() => OptionsRoad(window: true);

    void OptionsRoad(bool window)
    {
        // The menu tutorial's masks would keep the focus on PLAY: this road is about the options.
        MenuTutorialSwitch.Skip();
        Start(window);
        PlayedAccountAtMainMenu();
        robot.Click("OPTIONS");
        robot.WaitFor("Volume");
        robot.WaitUntil(s => s.FocusFrame != null, "the focus frame in the options", 120);
        var visited = new List<string>();
        for (int i = 0; i < 40 && robot.Screen.FocusedLabel?.StartsWith("Close") != true; i++)
        {
            robot.Press(KeyCode.DownArrow);
            robot.Step(10);
            DrawnScreen s = robot.Screen;
            Assert.True(s.FocusFrame != null, $"Down {i + 1}: no single focus frame; {s.Describe()}");
            // The focused row is drawn: a text (its caption or its control's) on the height of the focus frame.
            Engine.UI.Rect frame = s.FocusFrame.Value.Rect;
            Assert.True(s.Texts.Any(t => t.Centre.Y > frame.Y && t.Centre.Y < frame.Y + frame.Height), $"Down {i + 1}: the focused row draws empty; {s.Describe()}");
            visited.Add(s.FocusedLabel);
        }
        Assert.Equal("Close", visited.LastOrDefault()?.Split(' ')[0]);
        // Every row is a stop: the two-choice rows and the language too, not only the three-choice ones.
        foreach (string stop in new[] { "Off", "Save battery", "Swapped", "English", "PLAY AGAIN", "COPY" })
            Assert.True(visited.Contains(stop), $"Down never stopped on \"{stop}\": {string.Join(" → ", visited)}");

        // The wheel: a notch moves the list about three rows, and a few notches bring it back to the top.
        Vector2 over = robot.Screen.Find("Privacy policy")!.Value.Centre;
        float pitch = robot.Screen.Find("Terms of service")!.Value.Rect.Y - robot.Screen.Find("Privacy policy")!.Value.Rect.Y;
        float before = robot.Screen.Find("Terms of service")!.Value.Rect.Y;
        robot.Wheel(over, 1);
        robot.Step(5);
        float moved = before - robot.Screen.Find("Terms of service")?.Rect.Y ?? float.NaN;
        Assert.True(moved > 2.5f * pitch && moved < 3.5f * pitch, $"a notch moved the list {moved:0} px, rows are {pitch:0} px apart");
        for (int i = 0; i < 12 && !robot.Screen.Shows("Volume"); i++)
        {
            robot.Wheel(over, 1);
            robot.Step(5);
        }
        Assert.True(robot.Screen.Shows("Volume"), "the wheel did not bring the list back to its first row; " + robot.Screen.Describe());
    }

    /// <summary>The options from the main menu of a played account, with the focus frame in them.</summary>
    void OpenOptions()
    {
        MenuTutorialSwitch.Skip();
        Start(window: false);
        PlayedAccountAtMainMenu();
        robot.Click("OPTIONS");
        robot.WaitUntil(s => s.FocusFrame != null && s.Shows("Volume"), "the options with the focus frame", 300);
    }

    /// <summary>Down, a press at a time, until the focus frame is on the label (at most <paramref name="presses"/>).</summary>
    void DownTo(string label, int presses)
    {
        for (int i = 0; i < presses && robot.Screen.FocusedLabel != label; i++)
        {
            robot.Press(KeyCode.DownArrow);
            robot.Step(5);
        }
        robot.WaitFocusOn(label, 30);
    }

    /// <summary>A language picked in the options by the keys turns the standing screens into it at once, and the menu comes back in it.</summary>
    [Fact]
    public void A_language_picked_in_the_options_turns_the_standing_screens_into_it()
    {
        OpenOptions();
        DownTo("English", 30);
        robot.Press(KeyCode.Enter);
        robot.WaitFor("German");
        DownTo("German", 5);
        robot.Press(KeyCode.Enter);
        robot.Click("APPLY");
        robot.WaitUntil(_ => engine.Logged("standing texts now in German"), "the standing texts in German");
        string line = engine.Lines.First(l => l.Text.Contains("standing texts now in German", StringComparison.Ordinal)).Text;
        Assert.True(int.Parse(line.Split(' ')[1]) > 10, line);
        robot.WaitFor("SPIELEN", 900);
    }

    [Fact]
    public void The_tutorial_replayed_from_the_options_is_played_by_the_keys()
    {
        OpenOptions();
        DownTo("PLAY AGAIN", 20);
        robot.Press(KeyCode.Enter);
        robot.WaitFor("Use the virtual joystick to run to the targets!");
        Confirm("OK", Hands.Arrows);
        robot.WaitFor("RUN TO THE FLASHING TARGETS");
        RunStep(Hands.Arrows);
    }

    [Fact]
    public void On_an_account_that_has_played_PLAY_under_the_menu_tutorials_mask_opens_the_game_modes_by_Return_and_by_a_click()
    {
        Start(window: false);
        PlayedAccountAtMainMenu();
        robot.WaitFor("Play your next match!");
        robot.Press(KeyCode.Enter);
        robot.WaitFor("GAME MODES", 600);
        robot.WaitFocusOn("1 vs 1", 600);
        robot.Press(KeyCode.Escape);
        robot.WaitFocusOn("PLAY", 600);
        robot.Click("PLAY");
        robot.WaitFor("GAME MODES", 600);
    }
    /// <summary>
    /// The first login of a new service day opens the day's game by itself: an account that has played
    /// starts the program again after the service's clock has moved on a day, and the lucky shot (the
    /// rotation's second game) opens without a key pressed; the same day's next start opens the main menu.
    /// </summary>
    [Fact]
    public void The_first_start_of_a_new_day_opens_the_days_game_by_itself()
    {
        Start(window: false);
        PlayedAccountAtMainMenu();
        Restart(TimeSpan.FromDays(1));
        robot.WaitUntil(_ => engine.Logged("Daily games: the day's game Lucky Shot starts at start-up"), "the day's game to start by itself", 3600);
        // The lucky shot plays in the stadium: no key was pressed since the start.
        robot.WaitUntil(s => s.Name.StartsWith("Stadium", StringComparison.Ordinal), "the lucky shot's stadium on screen", 3600);
        Restart(TimeSpan.Zero);
        robot.WaitUntil(s => s.Name.EndsWith("MenuMain", StringComparison.Ordinal), "the main menu on the same day's next start", 3600);
        Assert.False(engine.Logged("the day's game Lucky Shot starts at start-up"), "the day's game opened twice in a day");
    }

    /// <summary>
    /// The lucky shot as a mouse player plays it: past its welcome and its prizes, each ball of the machine
    /// comes with the TOPSPIN button drawn (no lob, no slice, no pause button), and a click on that button
    /// strikes the ball back over the net; the back key asks whether to leave, and a second press stays; a ball
    /// let go by is a miss the crowd groans at, and an attempt of too few points ends with "Better luck next time!".
    /// </summary>
    [Fact]
    public void A_mouse_player_strikes_the_lucky_shot_with_the_drawn_topspin_button()
    {
        Start(window: false);
        PlayedAccountAtMainMenu();
        Restart(TimeSpan.FromDays(1));
        robot.WaitUntil(s => s.Name.StartsWith("Stadium", StringComparison.Ordinal), "the lucky shot's stadium on screen", 3600);
        robot.WaitFor("Welcome to Lucky Shot!", 600);
        robot.Click("OK");
        robot.Click("Play Free", 600);
        MatchGame game = Global.global.game;
        robot.WaitUntil(_ => game.LuckyShot.luckyShot.currentStep == LuckyShotStep.PlayerShot, "the machine's first ball", 1200);
        DrawnText topspin = robot.WaitFor("TOPSPIN", 60);
        Assert.False(robot.Screen.Shows("LOB") || robot.Screen.Shows("SLICE"), "lob or slice is offered");
        Assert.False(Global.global.Hud().buttonPause.GameObject.ActiveInHierarchy, "the pause button shows");
        // Held down as the ball comes, as on the keys: the figure runs to it and strikes.
        robot.MouseDown(robot.Screen.ControlCentre(topspin));
        robot.WaitUntil(_ => game.ball.z < 0f, "the machine's ball in the own half", 300);
        robot.WaitUntil(_ => game.ball.z > 0f, "the figure to strike the ball back over the net", 300);
        robot.MouseUp();

        robot.WaitUntil(_ => game.LuckyShot.luckyShot.currentStep == LuckyShotStep.StartAndCountdown, "the next shot's countdown", 1200);
        robot.Press(KeyCode.Escape);
        robot.WaitFor("Do you want to exit?", 120);
        robot.WaitFocusOn("Continue");
        robot.Press(KeyCode.Escape);
        robot.WaitGone("Do you want to exit?", 120);
        robot.WaitUntil(_ => game.LuckyShot.luckyShot.currentStep == LuckyShotStep.PlayerShot, "the next ball", 1200);

        // A ball let go by ends its shot after its second bounce, and the crowd groans at the miss.
        var groans = 0;
        MatchGame.SoundPlayed += (clip, _) => groans += clip == game.audioClipCrowdShotOnTargetBar ? 1 : 0;
        robot.WaitUntil(_ => game.LuckyShot.luckyShot.currentStep > LuckyShotStep.ShotDone || game.LuckyShot.luckyShot.resultChecked, "the shot let go by to end", 600);
        Assert.Equal(1, groans);

        // The other balls go by too: too few points for a prize.
        robot.WaitFor("Better luck next time!", 3600);
        Assert.True(robot.Screen.Shows("Sorry, No Prize!"), "the result names no prize");
        robot.Click("Continue");
        robot.WaitFor("Play Free", 1200);
    }

    /// <summary>Ends the run and starts the program again on the same data, the service's clock moved on first.</summary>
    void Restart(TimeSpan later)
    {
        NextRun(later, BuildType.Production);
        Start(window: false);
    }
}
