/*
 * Checks the debug tools that sit over a running game: the frame-rate read-out, the performance
 * panel, the match test windows and the developer menu that opens them. Most tests build an engine
 * or a figure fixture without a window, call a handler such as OnShadowClicked directly, and
 * compare the labels and game state it leaves. The window tests go the long way round: Run hosts a
 * match, a WindowStepDriver presses a menu row once the figures exist, and a callback reads the
 * result at the end. Quality and build settings are reached through statics, so tests set the
 * values they depend on before they act.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Game.Debug;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Tests.match.figure;
using Pendrix.Game.Ui.Style;

/// <summary>The frame-rate read-out, the performance panel's quality steps and the profiler counters.</summary>
public sealed class PerformanceToolsTests
{
    /// <summary>
    /// The same frame time of 1/30 s gives 99 after three frames, 73 after five and 30 after 120,
    /// so the figure falls towards the real rate over time. A frame time of 1/250 s means 250
    /// frames a second, and the read-out still stops at 99.
    /// </summary>
    [Theory]
    [InlineData(1, 1f / 30f, "99")]
    [InlineData(3, 1f / 30f, "99")]
    [InlineData(5, 1f / 30f, "73")]
    [InlineData(120, 1f / 30f, "30")]
    [InlineData(120, 1f / 250f, "99")]
    [InlineData(120, 1f / 45f, "45")]
    public void The_read_out_starts_too_high_settles_on_the_frame_rate_and_stops_at_99(int frames, float frameSeconds, string shown)
    {
        // A production build is used on purpose: this read-out works there, while the bottom label
        // in the next test does not.
        var engine = new GameTestEngine(BuildType.Production);
        try
        {
            // The component stands alone here, so its label is assigned by hand. Step gets the
            // frame time as an argument, which keeps the result independent of the speed of the
            // machine.
            var display = new GameObject("Read-out").AddComponent<GameEngineFPSDisplay>();
            display.labelText = UiKit.Label("Text", UiKit.RootCanvas("Canvas").Transform, "", LabelStyle.Body);
            for (int i = 0; i < frames; i++) display.Step(frameSeconds);
            Assert.Equal(shown, display.labelText.Value);
        }
        finally { engine.Dispose(); }
    }

    [Theory]
    [InlineData(BuildType.Development, "30 fps")]
    [InlineData(BuildType.Staging, null)]
    [InlineData(BuildType.Production, null)]
    public void Only_a_development_build_draws_the_bottom_label(BuildType build, string shown)
    {
        var engine = new GameTestEngine(build);
        try
        {
            var display = new GameObject("Read-out").AddComponent<GameEngineFPSDisplay>();
            // CheckScreenProperties comes before the steps, so the build type has had its say on
            // the bottom label before any frame is counted.
            display.CheckScreenProperties();
            for (int i = 0; i < 120; i++) display.Step(1f / 30f);
            // The null-conditional lets a missing style match the null expected for Staging and
            // Production. In Development, 120 steps are enough for the figure to settle on 30.
            Assert.Equal(shown, display.style?.Value);
        }
        finally { engine.Dispose(); }
    }

    [Fact]
    public void The_panel_cycles_each_quality_setting_and_shows_the_renderers_value()
    {
        var engine = new GameTestEngine(BuildType.Development);
        try
        {
            // The panel sets up the framework, whose quality level applies its own settings first.
            GameEnginePerformanceDebug panel = GameEnginePerformanceDebug.Build(UiKit.RootCanvas("Canvas").Transform);
            EngineRuntime.RunFrames(1);
            // These starting values make the next step of each cycle known. They must come after
            // the frame above, or the framework's quality level would overwrite them.
            QualitySettings.VSyncCount = 0;
            QualitySettings.Shadow = ShadowQuality.All;
            QualitySettings.ShadowMapResolution = ShadowResolution.High;
            QualitySettings.ShadowFit = ShadowProjection.CloseFit;
            QualitySettings.ShadowCascades = 1;

            // From All the first click wraps round to Disable and the second goes on to HardOnly.
            // The Shadows flag has to follow the mode, so it is compared together with the label.
            panel.OnShadowClicked();
            Assert.Equal(("Disable", false), (panel.labelShadow.Value, QualitySettings.Shadows));
            panel.OnShadowClicked();
            Assert.Equal(("HardOnly", true), (panel.labelShadow.Value, QualitySettings.Shadows));

            // Two clicks lead from High to Low, with one other value passed on the way. Only the
            // end of the walk is checked.
            panel.OnShadowResolutionClicked();
            panel.OnShadowResolutionClicked();
            Assert.Equal("Low", panel.labelShadowResolution.Value);
            panel.OnShadowFitClicked();
            Assert.Equal("StableFit", panel.labelShadowFit.Value);

            // Four clicks from 1 give 2, 4, 0 and 1 again, which is one full round of the cycle.
            var cascades = new List<string>();
            for (int i = 0; i < 4; i++)
            {
                panel.OnShadowCascadesClicked();
                cascades.Add(panel.labelShadowCascades.Value);
            }
            Assert.Equal(new[] { "Cascades 2", "Cascades 4", "Cascades 0", "Cascades 1" }, cascades);
            // Three cascades is not a step of the cycle 0, 1, 2, 4, so a click has no place to go
            // on from and must leave the value alone.
            QualitySettings.ShadowCascades = 3;
            panel.OnShadowCascadesClicked();
            Assert.Equal(3, QualitySettings.ShadowCascades);

            // The vertical-sync button goes on from its own count, whatever was set meanwhile.
            panel.vsyncCount = 0;
            // The first click takes the panel's count from 0 to 1. The engine's value is then put
            // back to 0, yet the second click gives 2 and not 1, because the panel counts from
            // vsyncCount. The third click wraps to 0.
            panel.OnVSyncClicked();
            QualitySettings.VSyncCount = 0;
            panel.OnVSyncClicked();
            Assert.Equal(("VSYNC 2", 2, true, 2), (panel.labelVSync.Value, QualitySettings.VSyncCount, QualitySettings.VSync, panel.vsyncCount));
            panel.OnVSyncClicked();
            Assert.Equal(("VSYNC 0", false), (panel.labelVSync.Value, QualitySettings.VSync));
            Assert.True(engine.Logged("set to : 2"));
        }
        finally
        {
            // The quality settings are static and would outlive this test, so vertical sync and
            // the shadow mode are set again even when an assertion has failed.
            QualitySettings.VSyncCount = 0;
            QualitySettings.Shadow = ShadowQuality.All;
            engine.Dispose();
        }
    }

    [Fact]
    public void Every_counter_is_registered_once_under_its_name_and_the_panel_lists_them()
    {
        IReadOnlyList<ProfilerCounter> counters = Profiler.Counters;
        // The exact number catches a counter that is added or lost, so a change to the set of
        // counters has to change this figure too. Comparing it with the distinct names shows that
        // no name is registered twice.
        Assert.Equal(24, counters.Count);
        Assert.Equal(counters.Count, counters.Select(c => c.Name).Distinct().Count());
        // Names are matched letter for letter as they are registered, so renaming a counter breaks
        // this test.
        Assert.Contains(counters, c => c is { Name: "Cache(DisopseDisk)", Category: "scripts" });
        Assert.Contains(counters, c => c is { Name: "RenderTextures(PoolSize)", Category: "render" });
        string text = GameEnginePerformanceDebug.CountersText();
        // The panel's text has 12 lines for 24 registered counters, so the number of lines must
        // not be taken for the number of counters.
        Assert.Equal(12, text.Split('\n').Length);
        Assert.StartsWith("RenderVolume(AnimatedCharacters) ", text);
    }
}

/// <summary>The match test windows on a match of the figure fixture.</summary>
public sealed class FPSDisplayTests
{
    /// <summary>
    /// Builds the fixture, sets the build type and only then asks for the windows, because
    /// FPSDisplay.For answers null in a Staging build. A ScoreToWin of 4 fixes the scores that the
    /// forced results below must reach.
    /// </summary>
    static (FigureFixture Fixture, FPSDisplay Menus) Match(BuildType build = BuildType.Development)
    {
        var fixture = new FigureFixture();
        GameEngineBuildSettings.getPrefab().buildType = build;
        fixture.Game.gamePlay = GamePlay.ForMatch(new GamePlay { ScoreToWin = 4 });
        return (fixture, FPSDisplay.For(fixture.Game));
    }

    [Fact]
    public void Forced_results_set_both_scores_the_players_points_and_the_last_hitter()
    {
        var (f, menus) = Match();
        Game game = f.Game;
        // The buttons write into the match results, so a fixture without one should fail here and
        // not further down.
        Assert.NotNull(game.OwnResult);
        // With 4 to win, match point means 3 for the own side, one short of the end, against 2.
        // The score is kept both in the match result and in the players' own results, and the two
        // must agree.
        menus.OnMatchPointClicked();
        Assert.Equal((3, 2), (game.OwnResult.Score, game.OpponentResult.Score));
        Assert.Equal((3, 2), (f.Own.player.playerResult.points, f.Opponent.player.playerResult.points));
        // A forced win gives 4 to 0 and sets lastShot to 0. A forced loss mirrors the score and
        // sets lastShot to stickCountTeam, so the last hitter changes along with the winner.
        menus.OnSimWinClicked();
        Assert.Equal((4, 0, 4, 0), (game.OwnResult.Score, game.OpponentResult.Score, f.Own.player.playerResult.points, game.lastShot));
        menus.OnSimLooseClicked();
        Assert.Equal((0, 4, 4, game.stickCountTeam), (game.OwnResult.Score, game.OpponentResult.Score, f.Opponent.player.playerResult.points, game.lastShot));
    }

    [Fact]
    public void The_attribute_buttons_set_both_players_and_the_computers_weights()
    {
        var (f, menus) = Match();
        menus.OnAttrMinClicked();
        Assert.Equal(80f, f.Opponent._attributes.Backhand);
        Assert.Equal(80f, f.Own._attributes.Speed);
        // The match may have no computer player, so its weights are checked only when there is
        // one.
        if (f.Game.fakeUser is { } ai) Assert.Equal((0f, 0f), (ai.skillWin, ai.behaviourShooting));
        menus.OnAttrMaxClicked();
        // The expected value is worked out from the card attributes, as half the combined-items
        // maximum, so new card values do not break the test.
        float half = Cards.Attributes.GetMaxAttributeValue(Cards.Attributes.MaxAttributeValueType.CombinedItems, 0) / 2f;
        Assert.Equal(half, f.Own._attributes.Stamina);
        if (f.Game.fakeUser is { } ai2) Assert.Equal(0.9f, ai2.behaviourDefending);
    }

    [Fact]
    public void Out_right_sends_the_ball_out_during_a_rally_only()
    {
        var (f, menus) = Match();
        f.Game.phase = MatchPhase.Running;
        // The match is running but still in a service state, which does not count as a rally. The
        // click must therefore leave both the landing spot and hasBall as they were.
        f.Game.service = Game.ServiceState.Service1Right;
        Vector3 aim = f.Ball.previewFirstLandSpot;
        f.Game.hasBall = 0;
        menus.OnOutRightClicked();
        Assert.Equal((aim, 0), (f.Ball.previewFirstLandSpot, f.Game.hasBall));

        f.Rally(f.Opponent);
        // hasBall is set to 0 again after the rally has been arranged, so that the -1 below can
        // come only from the click.
        f.Game.hasBall = 0;
        menus.OnOutRightClicked();
        Assert.Equal(-1, f.Game.hasBall);
        // The target lies 20 percent beyond the sideline in X and at 90 percent of the half length
        // in Z. The sign of Z is taken from the result itself, so either end of the court passes.
        Assert.Equal(Game.HALFX * 1.2f, f.Ball.previewFirstLandSpot.X, 3);
        Assert.Equal(Game.HALFZ * 0.9f * MathF.Sign(f.Ball.previewFirstLandSpot.Z), f.Ball.previewFirstLandSpot.Z, 3);
        Assert.True(f.Ball.accX > 0f, "the ball does not fly towards the right sideline");
    }

    [Fact]
    public void The_freeze_buttons_toggle_the_opponent_and_the_ball_which_keeps_its_velocity()
    {
        var (f, menus) = Match();
        menus.OnFreezeOppClicked();
        Assert.True(f.Opponent.freeze);
        menus.OnFreezeOppClicked();
        Assert.False(f.Opponent.freeze);
        // A recognisable velocity is planted before the ball is frozen. Freezing switches the
        // ball's object off, and the second click must switch it on and hand this same velocity to
        // the rigid body.
        f.Ball.velocityPrev = new Vector3(1f, 2f, 3f);
        menus.OnFreezeBallClicked();
        Assert.False(f.Ball.GameObject.ActiveSelf);
        menus.OnFreezeBallClicked();
        Assert.True(f.Ball.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), f.Ball.rigid.Velocity);
    }

    [Fact]
    public void The_windows_stay_away_from_the_tutorial_lucky_shot_and_other_builds_and_hide_for_the_match()
    {
        var (f, menus) = Match();
        Assert.True(menus.CanShow);
        f.Game.isTutor = true;
        Assert.False(menus.CanShow);
        // The tutorial flag is cleared before hiding, so that the next refusal can come only from
        // the hide button.
        f.Game.isTutor = false;
        menus.OnHideClicked();
        Assert.False(menus.CanShow);

        f.Game.isLuckyShot = true;
        // The hidden windows are destroyed and a frame is run before asking again. The refusal
        // that follows then comes from the lucky-shot flag and not from the earlier click on hide.
        EngineObject.Destroy(menus.GameObject);
        EngineRuntime.RunFrames(1);
        Assert.False(FPSDisplay.For(f.Game).CanShow);

        GameEngineBuildSettings.getPrefab().buildType = BuildType.Staging;
        // Changing the build to Staging does two things: a new request gets null, and after two
        // frames the windows created just above can no longer be found.
        Assert.Null(FPSDisplay.For(f.Game));
        EngineRuntime.RunFrames(2);
        Assert.Null(EngineObject.FindObjectOfType<FPSDisplay>());
    }
}

/// <summary>The match test windows and the performance panel over a running match in a window, opened from the developer menu. Needs a display.</summary>
public sealed class MatchToolsWindowTests : IDisposable
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Plays a match, presses the developer menu's row from frame 120 on, once the match has its figures, and
    /// quits some frames later with a picture (the frame cap only stops a run that never gets there: on a busy
    /// machine the match may take longer to load than the 180 frames a run once had).
    /// </summary>
    string Run(string row, string picture, Action atEnd)
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, picture);
        // A picture left from an earlier run would satisfy the check at the end, so it is removed
        // first.
        if (File.Exists(path)) File.Delete(path);
        string caption = null;
        var options = new Pendrix.Engine.Host.HostOptions { Width = 1280, Height = 720, Frames = 3600, ScreenshotPath = path, Title = picture };
        int code = Pendrix.Engine.Host.WindowHost.Run(options, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            GameEngineBuildSettings.getPrefab().buildType = BuildType.Development;
            // The random numbers are seeded before the scene is built, so that they start from the
            // same point in each run.
            Game.SeedRandom(5);
            // Registering only stores the builder. LoadScene below runs it, so the registration
            // has to come first.
            SceneManager.Register(Pendrix.Game.Presentation.Stadium.StadiumScene.Name, _ =>
            {
                Pendrix.Game.Match.Session.Global root = Pendrix.Game.Presentation.Stadium.MatchScene.Build(StadiumConfiguration.CourtSurface.Hard);
                root.game.skipIntro = true;
                var driver = root.GameObject.AddComponent<WindowStepDriver>();
                int frames = 0;
                // A step is a condition paired with an action. The counter is raised inside the
                // condition and stands first in it, so it counts on even while the figures are
                // still missing.
                driver.steps.Add((() => ++frames > 120 && root.game.stick.Length > 1, () =>
                {
                    MenuDeveloper menu = DeveloperMenuKey.Toggle();
                    menu.Refresh();
                    // Any row name other than "test" falls through to the performance row.
                    ButtonParts button = row == "test" ? menu.rowMatchTest : menu.rowPerformance;
                    caption = button.Caption.Value;
                    button.Button.OnClick.Invoke();
                }));
                driver.atEnd = atEnd;
            });
            SceneManager.LoadScene(Pendrix.Game.Presentation.Stadium.StadiumScene.Name);
        });
        // A zero exit code alone does not prove that the match was drawn, so the picture must
        // exist as well.
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), "no picture of " + picture);
        return caption;
    }

    [WindowFact]
    public void The_developer_menu_opens_the_test_windows_over_the_match()
    {
        bool open = false;
        string demo = null;
        // The callback only copies values out, and the assertions wait until the host has
        // returned. If the windows are missing, open stays false and demo is null, which gives a
        // readable failure.
        string caption = Run("test", "match-test-menus.png", () =>
        {
            FPSDisplay windows = EngineObject.FindObjectOfType<FPSDisplay>();
            open = windows?.IsOpen == true;
            demo = windows?.buttonDemo.Caption.Value;
        });
        Assert.Equal("TEST MENUS", caption);
        Assert.True(open, "the test windows did not open");
        Assert.Equal("Demo ( )", demo);
    }

    [WindowFact]
    public void The_developer_menu_opens_the_performance_panel_with_live_figures()
    {
        bool open = false;
        string fps = null, counters = null;
        Run("performance", "performance-panel.png", () =>
        {
            GameEnginePerformanceDebug panel = EngineObject.FindObjectOfType<GameEnginePerformanceDebug>();
            open = panel?.IsOpen == true;
            fps = panel?.labelFPS.Value;
            counters = panel?.labelCounters.Value;
        });
        Assert.True(open, "the performance panel did not open");
        // The rate depends on the machine, so only the form of the text is checked: the word FPS
        // and a whole number.
        Assert.Matches(@"^FPS \d+$", fps);
        Assert.Contains("RenderVolume(AnimatedCharacters) ", counters);
    }
}
