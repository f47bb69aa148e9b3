/*
 * Tests the recorder's ring of 300 frames without a match scene. RecordFrames writes the frame
 * number into both the tracked object's x position and the game time, so a value seen in playback
 * tells which frame it came from. Recording fills the slot at writePos and moves on; playback
 * reads at readPos. A ring that has wrapped is put in order with PlaybackNormalize before it is
 * played. The constructor gives each test case a fresh recorder and tracked object.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Physics;
using Xunit;

namespace Pendrix.Game.Tests.presentation.replay;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Replay;

/// <summary>The replay ring: wrapping, normalising, seeking, slow motion, sounds, and save/restore of the live scene.</summary>
public class RecorderTests
{
    const float Dt = 1f / 60f;
    readonly Recorder recorder;
    readonly GameObject tracked;

    public RecorderTests()
    {
        // The engine has to be running before the game objects below are created.
        EngineRuntime.StartHeadless();
        recorder = new GameObject("Recorder").AddComponent<Recorder>();
        tracked = new GameObject("Tracked");
        // RecordActive is added to the defaults because one test plays back the object's active
        // state; the flag is not part of the defaults.
        recorder.AddObject(tracked.Transform, RecordObject.RecordFlags.RecordDefaults | RecordObject.RecordFlags.RecordActive);
    }

    /// <summary>Records frames whose x position and game time are the frame number.</summary>
    void RecordFrames(int count, int first = 0)
    {
        for (int i = first; i < first + count; i++)
        {
            // The position must be set before Record, which samples it. RecordNextFrame then moves
            // writePos to the next slot, so leaving it out would overwrite the same frame.
            tracked.Transform.Position = new Vector3(i, 0f, 0f);
            recorder.Record(i, Dt);
            recorder.RecordNextFrame();
        }
    }

    /// <summary>
    /// The playable size is one less than writePos and never below 0, so it falls back to 0 when
    /// the ring wraps at frame 300. The recorded size stays at 299 from then on: after 350 frames
    /// the two are 49 and 299.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0, 0)]
    [InlineData(100, 100, false, 99, 99)]
    [InlineData(299, 299, false, 298, 298)]
    [InlineData(300, 0, true, 0, 299)]
    [InlineData(350, 50, true, 49, 299)]
    public void TheRingWrapsAfter300Frames(int frames, int writePos, bool wrapped, int playbackSize, int recordSize)
    {
        RecordFrames(frames);
        Assert.Equal(writePos, recorder.writePos);
        Assert.Equal(wrapped, recorder.wrapped);
        Assert.Equal(playbackSize, recorder.PlaybackSize());
        Assert.Equal(recordSize, recorder.RecordSize());
    }

    [Fact]
    public void NormalisingAWrappedRingPutsTheOldestFrameFirstAndStopsBeforeTheNewest()
    {
        // Frames 0 to 49 have been overwritten, which leaves 50 to 349 with the oldest in slot 50.
        // Normalising turns it into slot 0 and puts the newest, 349, into slot 299, where writePos
        // now points.
        RecordFrames(350);
        recorder.PlaybackNormalize();

        Assert.False(recorder.wrapped);
        Assert.Equal(299, recorder.writePos);
        Assert.Equal(50f, recorder.PlaybackGameTime(0));
        Assert.Equal(348f, recorder.PlaybackGameTime(298));
        Assert.Equal(349f, recorder.PlaybackGameTime(299));

        recorder.PlaybackSeek(297);
        // The step to slot 298 still returns false and shows frame 348. The next call returns true
        // for the end and leaves readPos at 298, so the newest frame in slot 299 is not played.
        Assert.False(recorder.PlaybackNext(false));
        Assert.Equal(348f, tracked.Transform.Position.X);
        Assert.True(recorder.PlaybackNext(false));
        Assert.Equal(298, recorder.readPos);
    }

    // The ring is turned in place, point after point: a second replay must read its own frames in order.
    [Fact]
    public void ARingNormalisedAgainAfterMoreFramesIsInOrderFromOldestToNewest()
    {
        RecordFrames(350);
        recorder.PlaybackNormalize();
        // Continues from writePos 299 and wraps again, so all the old frames are overwritten. The
        // jump to 1000 makes a leftover from the first round break the run of consecutive times
        // checked below.
        RecordFrames(437, 1000);
        recorder.PlaybackNormalize();
        Assert.Equal(1436f, recorder.PlaybackGameTime(299));
        for (int i = 0; i < 299; i++) Assert.Equal(recorder.PlaybackGameTime(i) + 1f, recorder.PlaybackGameTime(i + 1));
        recorder.PlaybackSeek(297);
        recorder.PlaybackNext(false);
        Assert.Equal(1435f, tracked.Transform.Position.X);
    }

    [Fact]
    public void NormalisingAnUnwrappedRingChangesNothing()
    {
        RecordFrames(120);
        float[] before = recorder.time;
        recorder.PlaybackNormalize();
        // The same array object and an unchanged writePos show that an unwrapped ring is not
        // rebuilt.
        Assert.Same(before, recorder.time);
        Assert.Equal(120, recorder.writePos);
    }

    /// <summary>
    /// Four seconds are 240 frames at 60 a second, counted back from slot 298 to about 58, with two
    /// frames of tolerance. With fewer frames than that, or none, the jump ends at 0.
    /// </summary>
    [Theory]
    [InlineData(300, 4f, 298 - 240, 2)]
    [InlineData(100, 4f, 0, 0)]
    [InlineData(0, 4f, 0, 0)]
    public void LastSecondsJumpsBackFromTheNewestFrame(int frames, float seconds, int expected, int tolerance)
    {
        RecordFrames(frames);
        recorder.PlaybackNormalize();
        recorder.PlaybackLastSeconds(seconds);
        Assert.InRange(recorder.readPos, expected - tolerance, expected + tolerance);
        // The jump must already count one played frame.
        Assert.Equal(0, recorder.framesPlayed - 1);
    }

    /// <summary>
    /// The upper limit is writePos, here 100, and not the playable size of 99.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(40, 40)]
    [InlineData(1000, 100)]
    public void SeekIsClampedIntoTheBuffer(int position, int expected)
    {
        RecordFrames(100);
        recorder.PlaybackSeek(position);
        Assert.Equal(expected, recorder.readPos);
    }

    [Fact]
    public void PrevStopsAtTheFirstFrame()
    {
        RecordFrames(10);
        recorder.PlaybackRewind();
        recorder.PlaybackPrev();
        Assert.Equal(0, recorder.readPos);
        Assert.Equal(0f, tracked.Transform.Position.X);
    }

    [Fact]
    public void SlowMotionAlternatesHalfWayFramesAndSteps()
    {
        RecordFrames(10);
        recorder.PlaybackRewind();
        recorder.slowMo = 1;

        // In slow motion the first call shows the middle between frames 0 and 1 and leaves readPos
        // alone; the second one completes the step to frame 1.
        recorder.PlaybackNext(false);
        Assert.True(recorder.lastFrameInterpolated);
        Assert.Equal(0, recorder.readPos);
        Assert.Equal(0.5f, tracked.Transform.Position.X, 4);

        recorder.PlaybackNext(false);
        Assert.False(recorder.lastFrameInterpolated);
        Assert.Equal(1, recorder.readPos);
        Assert.Equal(1f, tracked.Transform.Position.X, 4);

        recorder.PlaybackSeek(8);
        // After a seek the first call is again a half-way picture, here between 8 and 9.
        recorder.PlaybackNext(false);
        Assert.Equal(8.5f, tracked.Transform.Position.X, 4);
    }

    [Fact]
    public void AtTheLastFrameTheHalfWayFrameIsTheFrameItself()
    {
        RecordFrames(10);
        recorder.PlaybackSeek(9);
        // There is no recorded frame after 9 to blend with, so the result must be 9 itself and not
        // a mix with an unwritten slot.
        recorder.InterpolateCurrentFrame();
        Assert.Equal(9f, tracked.Transform.Position.X, 4);
    }

    [Fact]
    public void ObjectsRecordedWithTheirActiveFlagReappearAndVanishInPlayback()
    {
        var plain = new GameObject("Plain");
        recorder.AddObject(plain.Transform, RecordObject.RecordFlags.RecordDefaults);
        for (int i = 0; i < 4; i++)
        {
            // Active in frames 0 and 2, inactive in 1 and 3.
            tracked.SetActive(i % 2 == 0);
            recorder.Record(i, Dt);
            recorder.RecordNextFrame();
        }
        // This object is recorded without RecordActive, so playback must not switch it back on.
        plain.SetActive(false);
        recorder.PlaybackSeek(1);
        Assert.False(tracked.ActiveSelf);
        recorder.PlaybackSeek(2);
        Assert.True(tracked.ActiveSelf);
        Assert.False(plain.ActiveSelf);
    }

    [Fact]
    public void DestroyedObjectsAreSkippedByEveryPass()
    {
        var gone = new GameObject("Gone");
        recorder.AddObject(gone.Transform, RecordObject.RecordFlags.RecordDefaults);
        RecordFrames(3);
        // Destroyed after three frames while still registered: recording, saving, seeking,
        // blending and restoring must all pass over it and still handle the tracked object.
        EngineObject.DestroyImmediate(gone);
        RecordFrames(3, 3);
        recorder.SaveObjects();
        recorder.PlaybackSeek(4);
        recorder.InterpolateCurrentFrame();
        Assert.Equal(4.5f, tracked.Transform.Position.X, 4);
        recorder.RestoreObjects();
        // Restoring returns to 5, the position when SaveObjects ran, and not to the 4.5 last
        // played.
        Assert.Equal(5f, tracked.Transform.Position.X, 4);
    }

    [Fact]
    public void SoundsGoToTheirFrameAndTheLaterOneWins()
    {
        var cheer = AudioClip.Create("Cheer", 100, 1, 44100);
        var bounce = AudioClip.Create("Bounce", 100, 1, 44100);
        // An offset of -1 means the frame before writePos; at the very start it is held at slot 0.
        recorder.RecordAudioClip(cheer, 1f, -1);
        Assert.Same(cheer, recorder.audio[0].Clip);

        RecordFrames(5);
        // The five calls all aim at slot 5. The later clip replaces the earlier one, zero volume
        // and a null clip are ignored, and the offset 1000 is limited to writePos, so cheer at
        // volume 1 remains.
        recorder.RecordAudioClip(cheer, 0.5f, 0);
        recorder.RecordAudioClip(bounce, 0.8f, 0);
        recorder.RecordAudioClip(bounce, 0f, 0);
        recorder.RecordAudioClip(null, 1f, 0);
        recorder.RecordAudioClip(cheer, 1f, 1000);

        // One source per distinct clip, however often it is recorded.
        Assert.Equal(2, recorder.audioSources.Count);
        Assert.Same(cheer, recorder.audio[5].Clip);
        Assert.Equal(1f, recorder.audioVolume[5]);

        recorder.RecordAudioClip(bounce, 0.8f, -1);
        Assert.Same(bounce, recorder.audio[4].Clip);
        Assert.Equal(0.8f, recorder.audioVolume[4]);

        recorder.RecordNextFrame();
        recorder.RecordNextFrame();
        // The sounds of slots 4 and 5 must not carry over into the new frame.
        Assert.Null(recorder.audio[7]);
    }

    [Theory]
    [InlineData(false, 12f, true)]
    [InlineData(true, 0f, false)]
    public void RestoreLetsAFlyingBallFlyOnAndLeavesABodyAtRestAsPlaybackLeftIt(bool kinematic, float speed, bool flies)
    {
        var ball = new GameObject("Ball");
        Rigidbody body = ball.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.Velocity = new Vector3(0f, speed, speed);
        body.AngularVelocity = new Vector3(1f, 0f, 0f);
        ball.Transform.Position = new Vector3(1f, 2f, 3f);
        recorder.AddObject(ball.Transform, RecordObject.RecordFlags.RecordDefaults | RecordObject.RecordFlags.SavePhysics | RecordObject.RecordFlags.RecordActive);
        RecordFrames(5);

        recorder.SaveObjects();
        // Disturbs the body as playback would: frozen, without speed and somewhere else. Restoring
        // must undo this for the flying ball, including its velocity; the resting body stays
        // kinematic with zero velocity, and the position returns in both cases.
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(9f, 9f, 9f);
        recorder.RestoreObjects();

        Assert.Equal(new Vector3(1f, 2f, 3f), ball.Transform.Position);
        Assert.Equal(!flies, body.IsKinematic);
        Assert.Equal(flies ? new Vector3(0f, speed, speed) : Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void FramesAreRecordedByTheControllerOnlyWhileItRecords()
    {
        var game = new GameObject("Game").AddComponent<Game>();
        // Keeps the component from updating itself, so the explicit calls of Recording are what
        // moves writePos.
        game.Enabled = false;
        game.recorder = recorder;
        game.isRecording = true;
        // Too early in the point: at 0.4 nothing is recorded yet, at 1 a frame is.
        game.life = 0.4f;
        game.Recording();
        Assert.Equal(0, recorder.writePos);

        game.life = 1f;
        game.Recording();
        Assert.Equal(1, recorder.writePos);

        // Playback mode blocks recording even with isRecording still set, as new frames would
        // overwrite the replay being shown. Clearing isRecording blocks it as well, so writePos
        // stays at 1.
        game.playbackModeActive = true;
        game.Recording();
        game.playbackModeActive = false;
        game.isRecording = false;
        game.Recording();
        Assert.Equal(1, recorder.writePos);
    }
}
