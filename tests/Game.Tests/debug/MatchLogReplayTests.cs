/*
 * Tests the match-log replay from text to picture. A log is compressed, ReadLines turns it back
 * into a header line and event lines, ParseHeader and ParseModules make typed values of them, and
 * the viewer plays the events on the court. The playback tests first create a GameTestEngine, get
 * a loaded viewer from Viewer and step game time in 10 ms frames, so positions, labels and sounds
 * can be checked at exact moments. The window test takes the same viewer through the developer
 * menu with scripted steps and asserts on what they stored once the window has closed.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Game.Debug;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Figure;
using static Pendrix.Game.Debug.MatchAnalyzerPlayer;

/// <summary>The match-log replay viewer: reading a pasted log, and playing it back on the court.</summary>
public sealed class MatchLogReplayTests
{
    /// <summary>A rally as the match log writes it: the own serve, the rival's backhand topspin, the rival's point.</summary>
    const string Rally = "[i350,r300,d2,w-1]x"
        + "0.0:i-ser,b0.6/-23.6>-2.1/11.9,t0.9,o-1.2/24.1"
        + "x1.2:r-top-bh,b-1.9/12.3>2.8/-17.5,p0.8,t1.1,o0.8/-22.9"
        + "x2.5:r-1,b3.1/-26.0,o0.8/-22.9";

    /// <summary>
    /// Follows one log through all parsing stages. An "x" separates the records, "i" marks the own
    /// side and "r" the rival. A pair such as b0.6/-23.6 becomes X 0.6 and Z -23.6 with Y 0, and
    /// the pair after "&gt;" is where the shot goes.
    /// </summary>
    [Fact]
    public void A_logged_rally_parses_into_its_header_shots_and_point()
    {
        string[] lines = ReadLines(Compressor.Compress(Rally));
        Header header = ParseHeader(lines[0]);
        Assert.Equal((350, 300, 2, -1), (header.PlayerStrength, header.OpponentStrength, header.StadiumDifficulty, header.WinLooseRecord));

        // The whole array goes in, header included: four lines give three events, numbered from 0
        // at the first event rather than at the header.
        List<Module> events = ParseModules(lines);
        Assert.Equal(3, events.Count);
        var serve = Assert.IsType<ModuleShot>(events[0]);
        Assert.Equal((0, 0f, true, Stick.ShotSelected.Service, Stick.ShotSide.NotSet), (serve.Index, serve.TimeStamp, serve.IsOwn, serve.ShotType, serve.ShotSide));
        Assert.Equal(new Vector3(0.6f, 0f, -23.6f), serve.From);
        Assert.Equal(new Vector3(-2.1f, 0f, 11.9f), serve.To);
        Assert.Equal(new Vector3(-1.2f, 0f, 24.1f), serve.Other);
        Assert.Equal(0.9f, serve.FlyTime);
        var stroke = Assert.IsType<ModuleShot>(events[1]);
        Assert.Equal((1, 1.2f, false, Stick.ShotSelected.Topspin, Stick.ShotSide.Backhand, 0.8f), (stroke.Index, stroke.TimeStamp, stroke.IsOwn, stroke.ShotType, stroke.ShotSide, stroke.Power));
        var point = Assert.IsType<ModuleScore>(events[2]);
        Assert.Equal((2, 2.5f, false, 1), (point.Index, point.TimeStamp, point.IsOwn, point.Score));
        Assert.Equal(new Vector3(3.1f, 0f, -26.0f), point.Ball);
    }

    /// <summary>
    /// Values are found by their letter, not by their place. A letter without a number, as in
    /// "[i,r,d3]", reads as 0, and an unknown one such as z9 is ignored.
    /// </summary>
    [Theory]
    [InlineData("[i350,r300,d2,w-1]", 350, 300, 2, -1)]
    [InlineData("[i,r,d3]", 0, 0, 3, 0)]
    [InlineData("[w5,z9]", 0, 0, 0, 5)]
    public void The_header_reads_each_value_it_has_and_zero_for_the_rest(string line, int own, int rival, int difficulty, int record)
    {
        Header header = ParseHeader(line);
        Assert.Equal((own, rival, difficulty, record), (header.PlayerStrength, header.OpponentStrength, header.StadiumDifficulty, header.WinLooseRecord));
    }

    /// <summary>
    /// The parts after the type may be missing or empty. In "i-sli--n-net" the empty part leaves
    /// the side NotSet, "n" marks a shot at the net and "net" sets IsNet. An unknown type such as
    /// "zzz" gives NotSet, just as "not" does, and does not throw.
    /// </summary>
    [Theory]
    [InlineData("i-sli--n-net,b-0.0/-3.0>1.0/10.0,p1.3,t0.8", Stick.ShotSelected.Slice, Stick.ShotSide.NotSet, true, true)]
    [InlineData("r-lob-fh,b1/2>3/4,t1", Stick.ShotSelected.Lob, Stick.ShotSide.Forehand, false, false)]
    [InlineData("r-sma-bh-n,b1/2>3/4,t1", Stick.ShotSelected.Smash, Stick.ShotSide.Backhand, true, false)]
    [InlineData("i-not,b1/2>3/4,t1", Stick.ShotSelected.NotSet, Stick.ShotSide.NotSet, false, false)]
    [InlineData("i-zzz,b1/2>3/4,t1", Stick.ShotSelected.NotSet, Stick.ShotSide.NotSet, false, false)]
    public void A_shot_record_gives_its_type_side_volley_and_net_marks(string record, Stick.ShotSelected type, Stick.ShotSide side, bool atNet, bool net)
    {
        ModuleShot shot = ParseShot(record);
        Assert.Equal((type, side, atNet, net), (shot.ShotType, shot.ShotSide, shot.IsShotAtNet, shot.IsNet));
    }

    /// <summary>
    /// The comma is also the field separator, so the reader has to tell the two uses apart. In
    /// "b1,5/11,9&gt;2,0/-3,5,t0,8" the comma before "t" ends the field while the others are
    /// decimal signs, giving 1.5/11.9, 2.0/-3.5 and a flight of 0.8.
    /// </summary>
    [Fact]
    public void A_log_with_decimal_commas_reads_like_one_with_points()
    {
        List<Module> points = ParseModules(ReadLines(Compressor.Compress("[i1]x0.0:i-ser,b1.5/11.9>2.0/-3.5,t0.8")));
        List<Module> commas = ParseModules(ReadLines(Compressor.Compress("[i1]x0,0:i-ser,b1,5/11,9>2,0/-3,5,t0,8")));
        var a = (ModuleShot)Assert.Single(points);
        var b = (ModuleShot)Assert.Single(commas);
        Assert.Equal((a.From, a.To, a.FlyTime, a.ShotType), (b.From, b.To, b.FlyTime, b.ShotType));
        Assert.Equal(new Vector3(1.5f, 0f, 11.9f), b.From);
    }

    [Fact]
    public void A_short_or_undecodable_record_is_no_log_and_a_quoted_paste_still_reads()
    {
        // The engine is created for its log, which Logged searches for the message about an
        // invalid record.
        var engine = new GameTestEngine(BuildType.Development);
        try
        {
            Assert.Null(ReadLines("H4sIAAAAAAAA"));
            Assert.Null(ReadLines("this is not a compressed match log at all"));
            Assert.True(engine.Logged("Invalid match record"));
            // Spaces and quotes around the paste are tolerated: the result is still the header and
            // three events.
            string[] lines = ReadLines("  \"" + Compressor.Compress(Rally) + "\" ");
            Assert.Equal(4, lines.Length);
        }
        finally { engine.Dispose(); }
    }

    /// <summary>The compressed form of a log of <paramref name="characters"/> digits, made without holding the log.</summary>
    internal static string HugeLog(long characters)
    {
        using var output = new MemoryStream();
        // The gzip stream writes its last block and trailer when disposed, so this block must end
        // before the output is read. leaveOpen keeps the memory stream usable after that.
        using (var gzip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            byte[] piece = new byte[1 << 20];
            Array.Fill(piece, (byte)'0');
            // Writes whole pieces of 1,048,576 digits and then the rest: 2,500,000 characters go
            // out as two full pieces and one of 402,848. left may end below zero, which also stops
            // the loop.
            for (long left = characters; left > 0; left -= piece.Length) gzip.Write(piece, 0, (int)Math.Min(piece.Length, left));
        }
        // GetBuffer returns the stream's internal array, which can be longer than its content, so
        // only the first Length bytes are encoded.
        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    [Fact]
    public void A_log_past_the_limit_when_decompressed_is_refused_without_taking_its_memory()
    {
        var engine = new GameTestEngine(BuildType.Development);
        try
        {
            string paste = HugeLog(400_000_000);
            // The counter covers this thread only and includes memory already collected, so
            // parallel tests do not disturb it and a short-lived large buffer still counts. It is
            // read after the paste is built, to leave that cost out. A string of 400 million
            // characters would take about 800 MB.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Null(ReadLines(paste, out string refusal));
            long taken = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal("This match log is longer than 4 million characters when decompressed: it is not played", refusal);
            Assert.True(engine.Logged("Match log replay: " + refusal));
            // The base64 bytes, then at most the limit's characters (and the builder's doublings) before it gives up.
            Assert.True(taken < paste.Length + 6L * MaxLogCharacters, $"{taken / 1048576} MB taken for a {paste.Length / 1024} KB paste");

            // One under the limit still plays.
            Assert.NotNull(ReadLines(Compressor.Compress("[i1]x" + new string('0', MaxLogCharacters - 5)), out refusal));
            // The log just read has five characters in "[i1]x" and MaxLogCharacters - 5 zeros, so
            // a length of exactly MaxLogCharacters is accepted and no refusal is given.
            Assert.Null(refusal);
        }
        finally { engine.Dispose(); }
    }

    /// <summary>
    /// The sounds depend on the next event as well as on the shot. A serve followed by a serve from
    /// the same side is a fault, so it is out; a shot followed by the other side's point is out
    /// too, unless it carries the net mark. A next shot marked "n" is a volley, so the ball never
    /// lands.
    /// </summary>
    public static TheoryData<string, string, string> Landings => new()
    {
        // shot, next event, sounds when the shot's flight ends
        { "i-ser,b0/-23>0/10,t0.9", null, "bounce" },
        { "i-ser,b0/-23>0/10,t0.9", "i-ser,b0/-23>0/10,t0.9", "out bounce" },
        { "i-top-fh,b0/-20>0/10,t1", "r-sli-bh-n,b0/5>0/-10,t1", "" },
        { "i-top-fh,b0/-20>0/10,t1", "r-1,b0/30", "out bounce" },
        { "i-top-fh-net,b0/-20>0/10,t1", "r-1,b0/0", "bounce" },
        { "i-top-fh,b0/-20>0/10,t1", "i-1,b0/30", "bounce" },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_flight_ends_with_an_out_for_a_fault_or_a_lost_point_and_no_bounce_before_a_volley(string shot, string next, string sounds)
    {
        // Picks the parser by the letter t: the shot strings in Landings contain one through their
        // flight time, while score strings such as "r-1,b0/30" do not.
        Module following = next == null ? null : next.Contains('t') ? ParseShot(next) : ParseScore(next);
        Assert.Equal(sounds, string.Join(" ", LandingSounds(ParseShot(shot), following)));
    }

    // ---- playback ---------------------------------------------------------------------------------------

    const float Frame = 1f / 100f;

    /// <summary>
    /// Returns an idle viewer with the log loaded; the caller starts it with OnPlayClicked. A
    /// GameTestEngine with a development build must exist first, because Build returns null in a
    /// production build.
    /// </summary>
    static MatchAnalyzerPlayer Viewer(string log)
    {
        MatchAnalyzerPlayer viewer = MatchLogReplayScene.Build();
        EngineRuntime.RunFrames(2, Frame);
        viewer.RecordText = Compressor.Compress(log);
        return viewer;
    }

    /// <summary>Seconds of game time until the playback ends (frames of 10 ms).</summary>
    static float PlayToEnd(MatchAnalyzerPlayer viewer)
    {
        // The cap of 10,000 frames is 100 seconds of game time, so a playback that never ends
        // fails the caller's range check instead of hanging the run.
        int frames = 0;
        while (viewer.IsPlaying && frames < 10_000)
        {
            EngineRuntime.RunFrames(1, Frame);
            frames++;
        }
        return frames * Frame;
    }

    /// <summary>
    /// The last record of Rally is stamped 2.5, so the playback lasts 2.5 s at speed 1 and 1.25 s
    /// at speed 2. The tolerance of 0.05 s is five frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f)]
    [InlineData(2f, 1.25f)]
    public void Playback_takes_the_recorded_times_divided_by_the_speed_and_ends_on_the_logged_score(float speed, float seconds)
    {
        var engine = new GameTestEngine(BuildType.Development);
        try
        {
            MatchAnalyzerPlayer viewer = Viewer(Rally);
            viewer.sliderSpeed.SetValueWithoutNotify(speed);
            viewer.OnPlayClicked();
            Assert.True(viewer.IsPlaying);
            Assert.Equal("Player Strength: 350", viewer.labelStrength.Value);
            Assert.Equal("Win Loose Record: -1", viewer.labelWinLooseRecord.Value);
            Assert.Equal("Service", viewer.labelType.Value);
            // The serve in Rally has no "p" field, so the power label is empty rather than showing
            // zero.
            Assert.Equal("", viewer.labelPower.Value);
            float took = PlayToEnd(viewer);
            Assert.InRange(took, seconds - 0.05f, seconds + 0.05f);
            // The own score stands first. The point ends the playback but leaves the last stroke's
            // type, side, power and flight time on the labels.
            Assert.Equal("0:1", viewer.labelScore.Value);
            Assert.Equal("Topspin", viewer.labelType.Value);
            Assert.Equal("Backhand", viewer.labelSide.Value);
            Assert.Equal("Power: 0.80", viewer.labelPower.Value);
            Assert.Equal("FlyTime: 1.10", viewer.labelFlyTime.Value);
            // Both flights end before the next event: the serve from 0.0 to 0.9, before 1.2, and
            // the topspin from 1.2 to 2.3, before 2.5. The rival wins the point with the last
            // stroke, so neither bounce is preceded by "out".
            Assert.Equal(new[] { "click", "shot", "bounce", "shot", "bounce", "point" }, viewer.soundsPlayed);
        }
        finally { engine.Dispose(); }
    }

    [Fact]
    public void No_wait_between_events_lasts_longer_than_two_and_a_half_seconds()
    {
        var engine = new GameTestEngine(BuildType.Development);
        try
        {
            // The stamps are 20 s apart, yet playback ends after about 2.5 s. The number in a
            // point record is the side's total, not an increment: i-1 followed by i-2 ends at 2:0,
            // not 3:0.
            MatchAnalyzerPlayer viewer = Viewer("[i1]x0.0:i-1,b0/30x20.0:i-2,b0/30");
            viewer.OnPlayClicked();
            Assert.InRange(PlayToEnd(viewer), 2.45f, 2.55f);
            Assert.Equal("2:0", viewer.labelScore.Value);
        }
        finally { engine.Dispose(); }
    }

    const string TwoRallies = MatchLogReplayTestLogs.TwoRallies;


    [Fact]
    public void A_second_service_draws_no_bounce_and_the_volley_takes_the_ball_at_volley_height()
    {
        var engine = new GameTestEngine(BuildType.Development);
        try
        {
            MatchAnalyzerPlayer viewer = Viewer(TwoRallies);
            viewer.OnPlayClicked();
            MatchAnalyzerPlayerBall mover = viewer.matchAnalyzerPlayerBall;
            // After the fault's flight the gap before the second serve has no bounce.
            EngineRuntime.RunFrames(100, Frame);
            // At 1.00 s the fault's flight of 0.9 s is over and the second serve, stamped 1.5, has
            // not begun. Event 0 is therefore still active while the ball's mover is off.
            Assert.Equal(0, viewer.activeModule.Index);
            Assert.False(mover.isEnabled);
            Assert.Equal(new[] { "click", "shot", "out", "bounce" }, viewer.soundsPlayed);
            // The second serve flies to the volleying rival's racket, 0.8 high, with no bounce sound.
            EngineRuntime.RunFrames(60, Frame);
            Assert.Equal(1, viewer.activeModule.Index);
            // At 1.60 s the second serve is in flight. Its target is the place where the next shot
            // takes the ball, -1.5/6.0, and not its own logged landing at -2.0/12.0.
            Assert.Equal(new Vector3(-1.5f, 0.8f, 6.0f), mover.to);
            EngineRuntime.RunFrames(105, Frame);
            // 265 frames make 2.65 s, just past the volley stamped 2.6.
            Assert.Equal(2, viewer.activeModule.Index);
            Assert.Equal("Volley", viewer.labelNet.Value);
            Assert.Equal(new[] { "click", "shot", "out", "bounce", "shot", "shot" }, viewer.soundsPlayed);
            // Pressing play while it plays changes nothing.
            viewer.OnPlayClicked();
            Assert.Equal(2, viewer.activeModule.Index);
            Assert.Equal(6, viewer.soundsPlayed.Count);
        }
        finally { engine.Dispose(); }
    }

    [Fact]
    public void Stop_then_next_rally_plays_from_the_second_service_with_the_score_reached_there()
    {
        var engine = new GameTestEngine(BuildType.Development);
        try
        {
            MatchAnalyzerPlayer viewer = Viewer(TwoRallies);
            viewer.OnPlayClicked();
            EngineRuntime.RunFrames(50, Frame);
            // Stopping at 0.5 s, during the first flight, must hide the ball and clear the labels;
            // the next assertions rely on that to see the labels filled again.
            viewer.OnStopClicked();
            Assert.False(viewer.IsPlaying);
            Assert.False(viewer.ball.GameObject.ActiveSelf);
            Assert.Equal("", viewer.labelStrength.Value);

            viewer.OnChangeRallyClicked(prev: false);
            // A second serve counts as a starting point of its own, so the first step forward goes
            // to event 1. The viewer's module list now begins with that event.
            Assert.Equal(1, viewer.modules[0].Index);
            Assert.Equal("Player Strength: 1", viewer.labelStrength.Value);

            // Counted from the second serve at 1.5 s, 350 frames reach 5.0 s in the log: past the
            // own point at 4.0 and before the rival's serve at 6.0.
            EngineRuntime.RunFrames(350, Frame);
            viewer.OnChangeRallyClicked(prev: false);
            Assert.Equal(4, viewer.modules[0].Index);
            Assert.Equal("1:0", viewer.labelScore.Value);
            // The ball waits where the rival's serve, event 4, is struck. Its height is set to 0
            // on the copy, so only X and Z are compared.
            Assert.Equal(new Vector3(-0.5f, 0f, 23.5f), viewer.ball.Position with { Y = 0f });

            viewer.OnChangeRallyClicked(prev: true);
            Assert.Equal(1, viewer.modules[0].Index);
            // Going back also takes the score back to what it was at that event, so the point won
            // later no longer counts.
            Assert.Equal("0:0", viewer.labelScore.Value);
        }
        finally { engine.Dispose(); }
    }

    [Fact]
    public void The_camera_button_steps_through_the_scene_cameras()
    {
        var engine = new GameTestEngine(BuildType.Development);
        try
        {
            MatchAnalyzerPlayer viewer = Viewer(Rally);
            Assert.Equal(3, viewer.cameras.Count);
            // Joins the names of all enabled cameras, so two cameras on at once would read
            // "Broadcast,Side" and fail the comparison.
            string Active() => string.Join(",", viewer.cameras.Where(c => c.Enabled).Select(c => c.GameObject.Name));
            Assert.Equal("Broadcast", Active());
            viewer.OnCameraClicked();
            Assert.Equal("Side", Active());
            // With three cameras, the third press wraps round to the first.
            viewer.OnCameraClicked();
            viewer.OnCameraClicked();
            Assert.Equal("Broadcast", Active());
        }
        finally { engine.Dispose(); }
    }

    [Fact]
    public void A_production_build_builds_no_viewer()
    {
        var engine = new GameTestEngine(BuildType.Production);
        try
        {
            Assert.Null(MatchLogReplayScene.Build());
            // The null return alone would not show that no viewer object was left behind in the
            // scene, so the scene is searched too.
            Assert.Null(EngineObject.FindObjectOfType<MatchAnalyzerPlayer>());
            Assert.True(engine.Logged("Match-log replay: not available in production builds"));
        }
        finally { engine.Dispose(); }
    }
}

/// <summary>
/// The viewer in a real window, reached as a developer does: the developer menu's MATCH LOG REPLAY row
/// opens it with the last match's log, and PLAY replays it on the court. Needs a display.
/// </summary>
public sealed class MatchLogReplayWindowTests : IDisposable
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose()
    {
        // lastCompressed is static, so it is cleared to keep this log from being offered in later
        // tests.
        Pendrix.Game.Match.Session.MatchAnalyzer.lastCompressed = null;
        engine.Dispose();
    }

    [WindowFact]
    public void The_developer_menu_opens_the_viewer_with_the_last_log_and_play_replays_it()
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, "match-log-replay.png");
        if (File.Exists(path)) File.Delete(path);
        string log = Compressor.Compress(MatchLogReplayTestLogs.TwoRallies);
        string rowCaption = null, record = null, score = null;
        bool playing = false, ballShown = false, markersShown = false;
        MatchAnalyzerPlayer first = null, viewer = null;
        var options = new HostOptions { Width = 1280, Height = 720, Frames = 1200, ScreenshotPath = path, Title = "match log replay" };
        int code = WindowHost.Run(options, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            GameEngineBuildSettings.getPrefab().buildType = BuildType.Development;
            Pendrix.Game.Match.Session.MatchAnalyzer.lastCompressed = log;
            MatchLogReplayScene.Register();
            var driverObject = new GameObject("Steps");
            // The replay row leads to a new viewer, which the second step tells from the first
            // one. The driver's object is kept across scene loads so that its remaining steps
            // still run.
            EngineObject.DontDestroyOnLoad(driverObject);
            var driver = driverObject.AddComponent<WindowStepDriver>();
            driver.settleFrames = 100;
            int frames = 0;
            // The counter rises each time a condition is checked. The first step searches for a
            // viewer only after 20 checks, and the assignment inside the condition keeps the one
            // it finds.
            driver.steps.Add((() => ++frames > 20 && (first = EngineObject.FindObjectOfType<MatchAnalyzerPlayer>()) != null, () =>
            {
                MenuDeveloper menu = DeveloperMenuKey.Toggle();
                menu.Refresh();
                rowCaption = menu.rowReplay.Caption.Value;
                menu.rowReplay.Button.OnClick.Invoke();
            }));
            // The && order matters: frames rises only while a viewer other than the first exists.
            // If the first step left it at 21, the new viewer must be seen in 40 checks before
            // PLAY is pressed.
            driver.steps.Add((() => (viewer = EngineObject.FindObjectOfType<MatchAnalyzerPlayer>()) != null && viewer != first && ++frames > 60, () =>
            {
                // The text is read before PLAY, so comparing it with log shows that the menu row
                // handed over the last match's log unchanged.
                record = viewer.RecordText;
                MenuMatchLogReplay screen = EngineObject.FindObjectOfType<MenuMatchLogReplay>();
                screen.buttonPlay.Button.OnClick.Invoke();
                playing = viewer.IsPlaying;
            }));
            driver.atEnd = () =>
            {
                ballShown = viewer.ball.GameObject.ActiveSelf;
                markersShown = viewer.playerOwn.GameObject.ActiveSelf && viewer.playerRival.GameObject.ActiveSelf;
                score = viewer.labelScore.Value;
            };
            SceneManager.LoadScene(MatchLogReplayScene.Name);
        });
        Assert.Equal(0, code);
        Assert.Equal("MATCH LOG REPLAY  (last match kept)", rowCaption);
        Assert.Equal(log, record);
        Assert.True(playing, "PLAY did not start the replay");
        Assert.True(ballShown && markersShown, "the ball or the player markers are hidden during the replay");
        // The first point in TwoRallies comes 4.0 s into the log, so a score of 0:0 means that the
        // end was reached during the first rally.
        Assert.Equal("0:0", score);
        Assert.True(File.Exists(path), "no picture of the viewer");
    }
}

/// <summary>
/// Holds the log shared by the playback and window tests, whose frame counts, event numbers and
/// coordinates are worked out from its stamps and positions. Its events are numbered 0 to 5: fault,
/// second serve, volley, own point, rival's serve and rival's point; a change to one of them means
/// recalculating those expectations.
/// </summary>
static class MatchLogReplayTestLogs
{
    /// <summary>Two rallies: a fault and a second serve that the rival volleys, then the own point; a second rally after it.</summary>
    public const string TwoRallies = "[i1,r2]x"
        + "0.0:i-ser,b0.5/-23.5>-2.0/12.0,t0.9,o-1.0/24.0"
        + "x1.5:i-ser,b0.5/-23.5>-2.0/12.0,t0.9,o-1.0/24.0"
        + "x2.6:r-sli-fh-n,b-1.5/6.0>2.0/-15.0,p0.7,t1.0,o0.4/-22.0"
        + "x4.0:i-1,b2.0/-15.0,o-1.5/6.0"
        + "x6.0:r-ser,b-0.5/23.5>2.0/-12.0,t0.9,o1.0/-24.0"
        + "x7.2:r-1,b2.0/-30.0,o1.0/-24.0";
}
