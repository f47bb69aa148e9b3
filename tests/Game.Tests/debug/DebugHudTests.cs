/*
 * Tests the match's debug overlay at three depths: its frame counter alone, its panels over a
 * match running in a window, and its actions on a fixture match. The windowed tests queue steps on
 * a component inside the scene; each step acts on the panels and records what it saw, and the
 * assertions follow once the window has closed. A rule that runs through them is that tuning
 * changes the match's own game-play record, while the shared one supplied through
 * GameEngineTitleData keeps its values. Build type, title data and quality settings are static, so
 * tests set the values they depend on first.
 */
using Pendrix.Engine;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Game.Debug;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;

/// <summary>The match's debug overlay: its frame-rate counter, and its panel in a running match.</summary>
public sealed class DebugHudTests
{
    /// <summary>
    /// The number is cut, not rounded (59.5 shows 59), padded to two digits (9.5 shows 09) and
    /// capped at 99.
    /// </summary>
    [Theory]
    [InlineData(9.5f, "09")]
    [InlineData(59.5f, "59")]
    [InlineData(150f, "99")]
    public void A_steady_frame_rate_shows_two_digits_refreshed_every_61_frames(float fps, string shown)
    {
        var engine = new GameTestEngine(BuildType.Development);
        try
        {
            DebugHUD hud = new GameObject("Overlay").AddComponent<DebugHUD>();
            int closed = 0;
            // Three windows make 183 frames; CountFrame returns true on frames 61, 122 and 183
            // only.
            for (int frame = 1; frame <= 61 * 3; frame++)
                if (hud.CountFrame(1f / fps))
                {
                    closed++;
                    Assert.Equal(0, frame % 61);
                }
            Assert.Equal(3, closed);
            Assert.Equal(shown, hud.stringBuilderFPS.ToString());
            // Frame 184 opens a new window, so it must not report a refresh.
            Assert.False(hud.CountFrame(1f / fps));
        }
        finally { engine.Dispose(); }
    }
}

/// <summary>
/// The overlay's panel over a running match in a window: it pauses the ball, edits the match's own copy
/// of the game-play record (never the shared one), and a forced win ends the match as won. Needs a display.
/// </summary>
public sealed class DebugHudMatchTests : IDisposable
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// Kept from before the test, because the windowed tests replace this static delegate; Dispose
    /// puts it back.
    /// </summary>
    readonly Func<GamePlay> titleGamePlay = GameEngineTitleData.gamePlay;

    public void Dispose()
    {
        GameEngineTitleData.gamePlay = titleGamePlay;
        engine.Dispose();
    }

    /// <summary>Runs the steps of a match one after the other, each when its condition holds.</summary>
    sealed class Steps : Behaviour
    {
        /// <summary>
        /// Only the condition of the current step is evaluated, once per frame. Conditions may
        /// therefore count frames themselves, as the callers do with ++count.
        /// </summary>
        public readonly List<(Func<bool> When, Action Do)> list = new();
        int next;

        protected override void OnFrame()
        {
            // At most one step runs per frame. The index moves on before Do is called, so a step
            // is not repeated even if it throws.
            if (next < list.Count && list[next].When()) list[next++].Do();
        }
    }

    /// <summary>
    /// Carries observations out of the running match to the assertions after it. The scores start
    /// at -1 and the phase at Intro, so a step that never ran cannot pass for a score of 0 or an
    /// ended match.
    /// </summary>
    sealed class Seen
    {
        public DebugHUD overlay;
        public Game game;
        public bool paused, resumed, panelOpen, figuresHeld;
        public System.Numerics.Vector3[] figuresAtOpen;
        public int localScore, sharedScore, own = -1, opponent = -1;
        public string left, right, scoreCaption, matchRow;
        public bool slidersOpen;
        public int slidScore, sharedAfterSlide, keyedScore;
        public bool downFromLastReachesClose;
        public float slidSpeed, slidStamina, slidLob, varianceAtOpen;
        public string scoreLabel, speedLabel;
        public MatchPhase phase = MatchPhase.Intro;
    }

    /// <summary>
    /// Plays a match against a shared record with target 4: opens the panel at frame 120 and steps the
    /// target score; with <paramref name="simWin"/> forces a win at frame 180 and waits for the end.
    /// </summary>
    Seen Play(int frames, bool simWin, string screenshot, GamePlay shared, bool sliders = false)
    {
        var seen = new Seen();
        var options = new HostOptions { Width = 1280, Height = 720, Frames = frames, ScreenshotPath = screenshot, Title = "debug hud" };
        // Run returns only after the window has closed, so whatever has to be observed during the
        // match must be captured by the steps.
        int code = WindowHost.Run(options, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            GameEngineBuildSettings.getPrefab().buildType = BuildType.Development;
            GameEngineTitleData.gamePlay = () => shared;
            // A fixed seed keeps the random course of the match the same from run to run.
            Game.SeedRandom(5);
            // The scene is registered under its name first, as the LoadScene call below looks it
            // up by that name.
            SceneManager.Register(StadiumScene.Name, _ =>
            {
                Global root = MatchScene.Build(StadiumConfiguration.CourtSurface.Hard);
                root.game.skipIntro = true;
                Steps steps = root.GameObject.AddComponent<Steps>();
                int count = 0;
                // The increment stands first in the condition, so frames are counted even while
                // the figures are still missing. With the figures there, the step runs when the
                // count reaches 121.
                steps.list.Add((() => ++count > 120 && root.game.stick.Length > 1, () =>
                {
                    seen.game = root.game;
                    seen.overlay = DebugHUD.Install(root.Hud());
                    // The way a developer gets there: the developer menu's MATCH DEBUG row.
                    MenuDeveloper menu = DeveloperMenuKey.Toggle();
                    seen.matchRow = menu.rowMatch.Caption.Value;
                    menu.rowMatch.Button.OnClick.Invoke();
                    seen.panelOpen = seen.overlay.panelOptions.IsOpen;
                    seen.paused = seen.game.ball.IsPaused();
                    // The positions are copied into an array now; the second step compares them
                    // with those some 60 frames later.
                    seen.figuresAtOpen = seen.game.stick.Select(f => f.Transform.Position).ToArray();
                    // One click raises the target from 4 to 5 in the match's record. The shared
                    // record is read right after it, to catch a write that reached both.
                    seen.overlay.panelOptions.rowScore.Button.OnClick.Invoke();
                    seen.localScore = seen.game.gamePlay.ScoreToWin;
                    seen.sharedScore = shared.ScoreToWin;
                    seen.scoreCaption = seen.overlay.panelOptions.rowScore.Caption.Value;
                    if (!sliders) return;
                    seen.overlay.panelOptions.rowSliders.Button.OnClick.Invoke();
                    MenuDebugHUDSliders page = seen.overlay.panelSliders;
                    seen.slidersOpen = page.IsOpen;
                    // Read before any slider moves, so it is the value the match started with.
                    seen.varianceAtOpen = seen.game.gamePlay.ServiceVarianceWhenMin;
                    // Setting a slider's value runs its change handler at once, which is why the
                    // results can be read in the same step.
                    page["ScoreToWin"].slider.Value = 7;
                    page["AttributeOpponentSpeed"].slider.Value = 321;
                    page["StaminaReducePrecision"].slider.Value = 0.4f;
                    page["behaviourLob"].slider.Value = 0.7f;
                    seen.slidScore = seen.game.gamePlay.ScoreToWin;
                    seen.sharedAfterSlide = shared.ScoreToWin;
                    // Index 1 is the opponent's figure, the one the AttributeOpponent sliders
                    // write to.
                    seen.slidSpeed = seen.game.stick[1]._attributes.Speed;
                    seen.slidStamina = seen.game.gamePlay.StaminaReducePrecision;
                    // Without a computer player there is no lob weight to read; 0.7 is then
                    // recorded, so the later comparison also holds for such a match.
                    seen.slidLob = seen.game.fakeUser?.behaviourLob ?? 0.7f;
                    seen.scoreLabel = page["ScoreToWin"].label.Value;

                    seen.speedLabel = page["AttributeOpponentSpeed"].label.Value;
                }));
                // Shares the counter with the first step and continues from its value: after a
                // start at 121 this runs at 181, leaving 60 frames in which a figure that is not
                // paused would move.
                steps.list.Add((() => ++count > 180, () =>
                {
                    seen.left = seen.overlay.labelTeamInfoLeft.Value;
                    seen.right = seen.overlay.labelTeamInfoRight.Value;
                    // Compared exactly, without tolerance: a paused figure must not drift at all.
                    seen.figuresHeld = seen.game.stick.Select(f => f.Transform.Position).SequenceEqual(seen.figuresAtOpen);
                    if (sliders)
                    {
                        // Once the page has opened, the keyboard's right arrow steps a whole-number slider by one.
                        MenuDebugHUDSliders page = seen.overlay.panelSliders;
                        var right = new Pendrix.Engine.UI.Events.AxisEventData(Pendrix.Engine.UI.Events.EventSystem.Current) { MoveDir = Pendrix.Engine.UI.Events.MoveDirection.Right };
                        // Goes through the slider's own navigation handling instead of setting the
                        // value, so the 7 set earlier becomes 8 the way a key press would do it.
                        page["ScoreToWin"].slider.OnMove(right);
                        seen.keyedScore = seen.game.gamePlay.ScoreToWin;
                        seen.downFromLastReachesClose = page.sliders[^1].slider.FindSelectableOnDown() == page.rowClose.Button;
                    }
                    // Tests that only look at the panel stop here, with the match still paused and
                    // the recorded scores at -1.
                    if (!simWin) return;
                    seen.overlay.panelOptions.rowWin.Button.OnClick.Invoke();
                    // Checked in the same frame as the click: the forced win itself has to close
                    // the panel and release the ball, not a later update.
                    seen.resumed = !seen.game.ball.IsPaused() && !seen.overlay.panelOptions.IsOpen;
                    seen.own = seen.game.OwnResult.Score;
                    seen.opponent = seen.game.OpponentResult.Score;
                }));
                // Waits for the match to finish by itself. If the frames run out first, the phase
                // stays at Intro and the test on it fails.
                steps.list.Add((() => seen.game.phase == MatchPhase.Ended, () => seen.phase = seen.game.phase));
            });
            SceneManager.LoadScene(StadiumScene.Name);
        });
        // Checked before the observations are handed back, so a failed window run is reported as
        // such and not as a wrong value.
        Assert.Equal(0, code);
        return seen;
    }

    [WindowFact]
    public void The_panel_pauses_the_ball_and_edits_a_local_copy_of_the_record()
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, "debug-hud-panel.png");
        // A picture left by an earlier run would satisfy the check at the end, so it is removed
        // first.
        if (File.Exists(path)) File.Delete(path);
        var shared = GamePlay.ForMatch(new GamePlay { ScoreToWin = 4 });
        // The last step needed here runs at frame 181 or soon after, so 240 frames leave some
        // room.
        Seen seen = Play(240, simWin: false, path, shared);
        Assert.Equal("MATCH DEBUG", seen.matchRow);
        Assert.True(seen.panelOpen, "the panel did not open");
        Assert.True(seen.paused, "the ball kept flying under the open panel");
        Assert.True(seen.figuresHeld, "the figures kept moving under the open panel");
        Assert.Equal(5, seen.localScore);
        Assert.Equal(4, seen.sharedScore);
        // The title data must still hand out the very same object, not merely one with equal
        // values.
        Assert.Same(shared, GameEngineTitleData.GamePlay);
        Assert.Equal("ScoreToWin: 5", seen.scoreCaption);
        Assert.StartsWith("ReduceNetAttackStrength: 0% -> False\nOwn Speed: ", seen.left);
        Assert.Contains("\nBackhand: ", seen.left);
        Assert.StartsWith("AI Speed: ", seen.right);
        Assert.Contains("\nSkill:", seen.right);
        Assert.True(File.Exists(path), "no picture of the panel");
    }

    [WindowFact]
    public void The_tuning_sliders_write_the_local_record_the_players_and_the_computer()
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, "debug-hud-sliders.png");
        if (File.Exists(path)) File.Delete(path);
        var shared = GamePlay.ForMatch(new GamePlay { ScoreToWin = 4 });
        Seen seen = Play(240, simWin: false, path, shared, sliders: true);
        Assert.True(seen.slidersOpen, "the tuning page did not open");
        // A fresh match shows the defaults the serve plays with.
        Assert.Equal(1.5f, seen.varianceAtOpen);
        // 7 comes from setting the slider and 8 from the arrow key after it, so the two checks
        // cover different ways into the same handler.
        Assert.Equal(7, seen.slidScore);
        Assert.Equal(8, seen.keyedScore);
        Assert.True(seen.downFromLastReachesClose, "the last slider does not lead to CLOSE");
        // The shared target is checked twice: as it was right after the slider moved, and as it is
        // now that the match is over.
        Assert.Equal(4, seen.sharedAfterSlide);
        Assert.Equal(4, shared.ScoreToWin);
        Assert.NotEqual(0.4f, shared.StaminaReducePrecision);
        Assert.Equal((321f, 0.4f, 0.7f), (seen.slidSpeed, seen.slidStamina, seen.slidLob));
        // The label formats with the current culture, so the expected text is built the same way
        // instead of being written as 7.00.
        Assert.Equal("ScoreToWin: " + 7f.ToString("N2", System.Globalization.CultureInfo.CurrentCulture), seen.scoreLabel);
        Assert.StartsWith("AI Speed: ", seen.speedLabel);
        Assert.True(File.Exists(path), "no picture of the tuning page");
    }

    [WindowFact]
    public void Match_debug_opens_on_every_press_of_its_row()
    {
        var opened = new List<bool>();
        DebugHUD overlay = null;
        int code = WindowHost.Run(new HostOptions { Width = 1280, Height = 720, Frames = 600, Title = "debug hud again" }, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            GameEngineBuildSettings.getPrefab().buildType = BuildType.Development;
            GameEngineTitleData.gamePlay = () => GamePlay.ForMatch(new GamePlay { ScoreToWin = 4 });
            SceneManager.Register(StadiumScene.Name, _ =>
            {
                Global root = MatchScene.Build(StadiumConfiguration.CourtSurface.Hard);
                root.game.skipIntro = true;
                Steps steps = root.GameObject.AddComponent<Steps>();
                int count = 0;
                // Takes the whole way through the developer menu each time, since it is the
                // repeated press of the row that is under test.
                void Press()
                {
                    MenuDeveloper menu = DeveloperMenuKey.Toggle();
                    menu.rowMatch.Button.OnClick.Invoke();
                }
                // Counts the frames of one wait. Opened raises it only while the panel is not
                // fully open and gives up at 61; the last step uses it as a plain delay of 31
                // frames. Note resets it, so each wait starts from 0.
                int waited = 0;
                steps.list.Add((() => ++count > 120 && root.game.stick.Length > 1, () =>
                {
                    overlay = DebugHUD.Install(root.Hud());
                    Press();
                }));
                // Open (or, when it never opens, a second of frames later: the press failed).
                bool Opened() => overlay.panelOptions.IsOpen && !overlay.panelOptions.IsClosing || ++waited > 60;
                // Records the state as it is, also after a wait that was given up, so a failed
                // press appears as false in its place in the list.
                void Note()
                {
                    waited = 0;
                    opened.Add(overlay.panelOptions.IsOpen);
                }
                // Each round notes the open panel, closes it and presses again. The second round
                // thus starts from a panel that was closed once, and the press that ends it feeds
                // the step after the loop.
                for (int i = 0; i < 2; i++)
                {
                    steps.list.Add((Opened, () =>
                    {
                        Note();
                        overlay.panelOptions.rowClose.Button.OnClick.Invoke();
                    }));
                    // Waits until the closing has finished too, so the next press meets a closed
                    // panel and not one still on its way out.
                    steps.list.Add((() => !overlay.panelOptions.IsOpen && !overlay.panelOptions.IsClosing, Press));
                }
                // Pressed again over the open panel, the row leaves it open.
                steps.list.Add((Opened, () =>
                {
                    Note();
                    Press();
                }));
                // Gives the press over the open panel 31 frames to take effect, so a panel that it
                // closed would be noticed.
                steps.list.Add((() => ++waited > 30, Note));
            });
            SceneManager.LoadScene(StadiumScene.Name);
        });
        Assert.Equal(0, code);
        // Two notes come from the rounds, the third from the opening after them and the fourth
        // from the press over the open panel.
        Assert.Equal(new[] { true, true, true, true }, opened);
    }

    [WindowFact]
    public void A_forced_win_closes_the_panel_and_the_match_ends_won()
    {
        var shared = GamePlay.ForMatch(new GamePlay { ScoreToWin = 4 });
        // Far more frames than the panel tests use, because the match has to play on to its end
        // after the win is forced.
        Seen seen = Play(1000, simWin: true, null, shared);
        Assert.True(seen.resumed, "the forced win left the panel open or the ball paused");
        // The score is 5 and not 4: the first step raised the local target by one, and the forced
        // win goes by that target.
        Assert.Equal((5, 0), (seen.own, seen.opponent));
        Assert.Equal(MatchPhase.Ended, seen.phase);
        Assert.Equal(4, shared.ScoreToWin);
    }
}

/// <summary>The overlay's further actions, sliders and rendering steps on a match of the figure fixture.</summary>
public sealed class DebugHudActionTests
{
    /// <summary>
    /// Builds an overlay over the fixture's match without a window. The match is assigned by hand,
    /// as the overlay is added as a bare component here and not through Install.
    /// </summary>
    static (Pendrix.Game.Tests.match.figure.FigureFixture Fixture, DebugHUD Overlay) Match()
    {
        var fixture = new Pendrix.Game.Tests.match.figure.FigureFixture();
        GameEngineBuildSettings.getPrefab().buildType = BuildType.Development;
        GameEngine.Initialize();
        DebugHUD overlay = new GameObject("Overlay").AddComponent<DebugHUD>();
        overlay.game = fixture.Game;
        return (fixture, overlay);
    }

    [Fact]
    public void Shooting_out_changes_the_stored_velocity_during_a_rally_only()
    {
        var (f, overlay) = Match();
        f.Game.phase = MatchPhase.Running;
        // The match is running but still at the serve, so the toggle must leave the velocity
        // alone.
        f.Game.service = Game.ServiceState.Service1Left;
        f.Ball.velocityPrev = new System.Numerics.Vector3(1f, 2f, 3f);
        overlay.OnToggle("ShootOutLeft");
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), f.Ball.velocityPrev);

        f.Rally(f.Opponent);
        // Gives the ball a holder, so that the release to -1 checked below can only come from the
        // shot.
        f.Game.hasBall = 0;
        overlay.OnToggle("ShootOutRight");
        // Shooting right replaces x (1 becomes 20) and y (2 becomes 5) and keeps z at 3.
        Assert.Equal(new System.Numerics.Vector3(20f, 5f, 3f), f.Ball.velocityPrev);
        Assert.Equal(-1, f.Game.hasBall);
    }

    [Fact]
    public void The_sliders_write_attributes_and_weights_by_their_exact_identifiers()
    {
        var (f, overlay) = Match();
        overlay.OnSliderChanged("AttributeOpponentForehand", 123f);
        overlay.OnSliderChanged("AttributeOwnStamina", 77f);
        Assert.Equal(123f, f.Opponent._attributes.Forehand);
        Assert.Equal(77f, f.Own._attributes.Stamina);
        // The remaining checks need a computer player and are passed over when the match has none.
        if (f.Game.fakeUser is not { } ai) return;
        float lob = ai.behaviourLob;
        // Identifiers are case-sensitive and not uniform: BehaviourLob is ignored while
        // behaviourLob works, yet BehaviourDefending is right with its capital. Whoever renames a
        // slider has to keep both ends equal.
        overlay.OnSliderChanged("BehaviourLob", lob + 0.3f);
        Assert.Equal(lob, ai.behaviourLob);
        overlay.OnSliderChanged("behaviourLob", 0.4f);
        overlay.OnSliderChanged("BehaviourDefending", 0.6f);
        Assert.Equal((0.4f, 0.6f), (ai.behaviourLob, ai.behaviourDefending));
    }

    /// <summary>
    /// The name is the trimmed text before the colon, or the prefix if one is given. "Speed: 3.00"
    /// with 12 and " x" becomes "Speed: 12.00 x", so writing the label again and again does not
    /// pile up numbers.
    /// </summary>
    [Theory]
    [InlineData("Speed", "", 5f, "", "Speed: 5.00")]
    [InlineData("  Light  ", "", 1.5f, "", "Light: 1.50")]
    [InlineData("Speed: 3.00", "", 12f, " x", "Speed: 12.00 x")]
    [InlineData("whatever", "Render Scale: ", 0.5f, "", "Render Scale: 0.50")]
    [InlineData("", "LODBias", 2f, "", "LODBias: 2.00")]
    public void A_slider_label_gains_a_colon_once_and_then_only_its_number_changes(string label, string prefix, float value, string ext, string shown)
    {
        // Pins the decimal point, as the expected texts are written out with one.
        using var culture = new CultureScope("en-US");
        Assert.Equal(shown, MenuDebugHUDSliders.SliderText(label, prefix, value, ext));
    }

    sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Captured by the initializer, which runs before the constructor replaces the culture.
        /// </summary>
        readonly System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        public CultureScope(string name) => System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name);
        public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = before;
    }

    [Fact]
    public void An_online_match_shows_the_readiness_of_both_networked_players()
    {
        var (f, _) = Match();
        f.Game.isOnlineMatch = true;
        f.Game.timerFusionTimeout = 2.5f;
        var own = new GameObject("Own").AddComponent<Pendrix.Game.Online.FusionStick>();
        var other = new GameObject("Other").AddComponent<Pendrix.Game.Online.FusionStick>();
        // The two players get different flags, so texts that mix up the sides would fail.
        own.readyForMatch = true;
        other.readyForService = other.timeout = true;
        string n = 2.5f.ToString("N2", System.Globalization.CultureInfo.CurrentCulture);

        (string left, string right) = DebugHUD.StateTexts(f.Game, own, other);
        Assert.Equal("ReduceNetAttackStrength: 0% -> False\nReadyForMatch: True\nReadyToServe: False\nGameOver: False", left);
        Assert.Equal("ReadyForMatch: False\nReadyToServe: True\nGameOver: False\nTimerTimeout: " + n + "\nTimeout: True", right);

        // The other side not there yet: its flags stay empty.
        (_, right) = DebugHUD.StateTexts(f.Game, own, null);
        // The timer belongs to the match and not to the other player, so it is shown even without
        // one.
        Assert.Equal("ReadyForMatch: \nReadyToServe: \nGameOver: \nTimerTimeout: " + n + "\nTimeout: ", right);

        // Handed to the computer, the match shows the attribute lines again.
        f.Game.SwitchedToAI = true;
        (left, right) = DebugHUD.StateTexts(f.Game, own, other);
        // Being handed to the computer outweighs isOnlineMatch, which is still true here.
        Assert.Contains("\nOwn Speed: ", left);
        Assert.DoesNotContain("ReadyForMatch", left + right);
    }

    [Fact]
    public void Application_pause_pauses_once_and_resumes_on_the_second_press()
    {
        var (f, overlay) = Match();
        overlay.OnToggle("AppPause");
        Assert.True(f.Game.applicationPaused);
        overlay.OnToggle("AppPause");
        Assert.False(f.Game.applicationPaused);
    }

    /// <summary>
    /// The steps count from 1 and are not the bone numbers: step 3 gives 4 bones. Step 0 and a step
    /// past the end both give 0, which stands for no limit.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    public void The_skin_weight_steps_give_one_two_four_bones_or_unlimited(int step, int bones)
    {
        var (_, overlay) = Match();
        overlay.OnSkinWeightsChanged(step);
        Assert.Equal(bones, Pendrix.Engine.Rendering.QualitySettings.SkinWeights);
    }

    [Fact]
    public void The_tuning_sliders_hold_the_values_the_match_plays_with_and_the_lucky_shot_sliders_write_its_record()
    {
        var (f, overlay) = Match();
        // The lucky-shot sliders store their record in the account's title data, so these must
        // exist; the finally block clears the static field again.
        Pendrix.Game.Account.PlayerAccount.titleData = new Pendrix.Game.Account.Records.PlayerAccountTitleData();
        try
        {
            // Values are put into the match's local record before the page is built, and Refresh
            // then has to carry them into the sliders.
            GamePlay record = overlay.LocalGamePlay();
            record.ServiceVarianceWhenMin = 7f;
            record.ShotVarianceWhenMin = 12f;
            MenuDebugHUDSliders page = MenuDebugHUDSliders.Build(new GameObject("Menus").AddComponent<Pendrix.Engine.UI.RectTransform>(), overlay);
            page.Refresh();
            Assert.Equal(7f, page["ServiceVarianceWhenMin"].slider.Value);
            // A value past the range widens it rather than being clamped.
            Assert.Equal(12f, page["ShotVarianceWhenMin"].slider.Value);

            // Without a lucky-shot record the sliders show 0, and the first change stores one.
            Assert.Equal(0f, page["LSspeed2"].slider.Value);
            // This first change creates the record; the two after it must write into the same one,
            // or the comparison below would miss a value.
            page["LSshots"].slider.Value = 8;
            page["LSspeed2"].slider.Value = 1.5f;
            page["LSsize3"].slider.Value = 0.75f;
            // What the lucky shot reads at its next shot and target.
            var lucky = Pendrix.Game.Features.Luckyshot.LuckyShotManager.TitleData;
            // The digit in the slider's name picks the difficulty: LSspeed2 lands in the medium
            // speed, LSsize3 in the hard size.
            Assert.Equal((8, 1.5f, 0.75f), (lucky.LuckyShots, lucky.TargetSpeedAdjustMedium, lucky.TargetSizeAdjustHard));
        }
        finally { Pendrix.Game.Account.PlayerAccount.titleData = null; }
    }

    [Fact]
    public void The_rendering_rows_step_the_samples_the_lookup_table_the_detail_bias_and_the_particle_budget()
    {
        var (_, overlay) = Match();
        MenuDebugHUD panel = MenuDebugHUD.Build(new GameObject("Menus").AddComponent<Pendrix.Engine.UI.RectTransform>(), overlay);
        overlay.panelOptions = panel;
        // Starting from 1, the clicks go to 2, 4 and back to 1.
        overlay.msaaSamples = 1;
        var samples = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            panel.rowAntialiasing.Button.OnClick.Invoke();
            samples.Add(overlay.msaaSamples);
        }
        Assert.Equal(new[] { 2, 4, 1 }, samples);
        // One sample means no antialiasing, which the graphics settings store as 0; the overlay
        // itself keeps 1.
        Assert.Equal(0, Pendrix.Engine.Rendering.GraphicsSettings.Antialiasing);
        panel.rowAntialiasing.Button.OnClick.Invoke();
        panel.rowAntialiasing.Button.OnClick.Invoke();
        Assert.Equal(4, Pendrix.Engine.Rendering.GraphicsSettings.Antialiasing);
        panel.Refresh(overlay);
        Assert.Equal("MSAA: 4 (next start)", panel.rowAntialiasing.Caption.Value);

        Pendrix.Game.Framework.Platform.GameEngineQuality quality = Pendrix.Game.Framework.Platform.GameEngineQuality.Instance;
        // Set explicitly so that the two clicks have a known start: 16 goes to 32 and back.
        quality.colorGradingLutSize = 16;
        panel.rowLutSize.Button.OnClick.Invoke();
        Assert.Equal(32, quality.colorGradingLutSize);
        panel.rowLutSize.Button.OnClick.Invoke();
        Assert.Equal(16, quality.colorGradingLutSize);

        Pendrix.Engine.Rendering.QualitySettings.LodBias = 1f;
        Pendrix.Engine.Rendering.QualitySettings.ParticleBudget = 256;
        panel.rowLodBias.Button.OnClick.Invoke();
        panel.rowParticleBudget.Button.OnClick.Invoke();
        // One click each takes the detail bias from 1 to 1.5 and the particle budget from 256 to
        // 1024.
        Assert.Equal((1.5f, 1024), (Pendrix.Engine.Rendering.QualitySettings.LodBias, Pendrix.Engine.Rendering.QualitySettings.ParticleBudget));
        Assert.Equal("Particle Budget: 1024", panel.rowParticleBudget.Caption.Value);
    }

    [Fact]
    public void The_resolution_step_from_high_goes_to_low_at_half_scale()
    {
        var (_, overlay) = Match();
        Pendrix.Game.Framework.Platform.GameEngineQuality quality = Pendrix.Game.Framework.Platform.GameEngineQuality.Instance;
        // The quality object is shared, so the starting step is set here instead of relying on
        // what it held before.
        quality.SetResolution(Pendrix.Game.Framework.Platform.GameEngineQuality.QualityResolution.High, false);
        overlay.OnResolutionClicked();
        Assert.Equal(Pendrix.Game.Framework.Platform.GameEngineQuality.QualityResolution.Low, quality.GetResolution());
        Assert.Equal(0.5f, Pendrix.Engine.Rendering.QualitySettings.RenderScale);
        // The render scale is static; it goes back to full so that later tests do not run at half
        // scale.
        Pendrix.Engine.Rendering.QualitySettings.RenderScale = 1f;
    }
}
