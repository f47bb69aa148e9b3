/*
 * Plays timelines through a TimelineDirector on a headless engine and checks what the signal,
 * activation and transform tracks do to their targets. Each test builds a TimelineAsset, passes it
 * to director.Play and moves the clock itself with RunFrames, where 30 frames make 0.5 s. The
 * frame counts are therefore tied to the signal, clip and key times, and a change to one needs the
 * other worked out again. The signal tests read their results from the call list of the shared
 * Ceremony component.
 */
using System.Numerics;
using Pendrix.Engine.Timeline;
using Xunit;

namespace Pendrix.Engine.Tests.Timeline;

using Pendrix.Engine.Core;

public class TimelineTests
{
    readonly TimelineDirector director;
    readonly Ceremony ceremony;

    public TimelineTests()
    {
        EngineRuntime.StartHeadless();
        var go = new GameObject("Intro");
        director = go.AddComponent<TimelineDirector>();
        ceremony = go.AddComponent<Ceremony>();
    }

    /// <summary>
    /// Signals name these methods by string, so nameof keeps the tests in step with a rename. xUnit
    /// creates the test class anew for each case, so Calls starts empty.
    /// </summary>
    sealed class Ceremony : Behaviour
    {
        public readonly List<(string, float)> Calls = new();
        public void ShowTrophy() => Calls.Add(("ShowTrophy", Time.TimeSinceStart));
        public void Announce(string text) => Calls.Add((text, Time.TimeSinceStart));
    }

    [Theory]
    [InlineData(DirectorWrapMode.None, 1)]
    [InlineData(DirectorWrapMode.Hold, 1)]
    [InlineData(DirectorWrapMode.Loop, 3)]
    public void ASignalFiresOnceEachTimePlaybackPassesIt(DirectorWrapMode wrap, int expected)
    {
        var timeline = new TimelineAsset("Trophy") { Duration = 1.0 };
        timeline.AddTrack(new SignalTrack()).AddSignal(0.5, ceremony, nameof(Ceremony.ShowTrophy));
        director.WrapMode = wrap;
        director.Play(timeline);
        // 29 frames reach 0.483 s, just short of the signal at 0.5 s; the single frame after them
        // reaches it.
        EngineRuntime.RunFrames(29);
        Assert.Empty(ceremony.Calls);
        EngineRuntime.RunFrames(1);
        Assert.Single(ceremony.Calls);
        EngineRuntime.RunFrames(150); // 2.5 s more
        // Playback has covered 3 s in all. Looping over 1 s passes the signal at 0.5, 1.5 and 2.5
        // s, hence 3 calls. Hold still counts as playing once past the end, None does not.
        Assert.Equal(expected, ceremony.Calls.Count);
        Assert.Equal(wrap != DirectorWrapMode.None, director.IsPlaying);
    }

    [Fact]
    public void SignalsAtZeroAndWithAnArgumentFireAndSeekingSkipsSignals()
    {
        var timeline = new TimelineAsset();
        var signals = timeline.AddTrack(new SignalTrack());
        signals.AddSignal(0, ceremony, nameof(Ceremony.Announce), "start");
        signals.AddSignal(2, ceremony, nameof(Ceremony.Announce), "late");
        director.Play(timeline);
        EngineRuntime.Step();
        Assert.Equal("start", ceremony.Calls.Single().Item1);
        // The jump crosses the signal at 2 s, yet the count stays at one: setting Time does not
        // fire what it skips.
        director.Time = 2.5;
        Assert.Single(ceremony.Calls);
    }

    [Fact]
    public void PauseSpeedAndStopControlTheClock()
    {
        var timeline = new TimelineAsset { Duration = 10 };
        director.Play(timeline);
        EngineRuntime.RunFrames(30);
        Assert.Equal(0.5, director.Time, 3);
        director.Pause();
        Assert.False(director.IsPlaying);
        EngineRuntime.RunFrames(30);
        Assert.Equal(0.5, director.Time, 3);
        director.Speed = 2;
        director.Resume();
        // Half a second at double speed adds 1.0 to the 0.5 kept through the pause.
        EngineRuntime.RunFrames(30);
        Assert.Equal(1.5, director.Time, 3);
        int stops = 0;
        director.Stopped += _ => stops++;
        director.Stop();
        Assert.Equal(0, director.Time);
        Assert.False(director.IsPlaying);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void ActivationFollowsItsClipsAndRevertsOnStop()
    {
        var banner = new GameObject("Banner");
        var timeline = new TimelineAsset { Duration = 2 };
        timeline.AddTrack(new ActivationTrack(banner)).AddClip(0.5, 1.0);
        director.Play(timeline);
        EngineRuntime.RunFrames(10);
        Assert.False(banner.ActiveSelf);
        EngineRuntime.RunFrames(30);
        Assert.True(banner.ActiveSelf);
        // 70 frames make 1.167 s. The banner is off again by then, so the clip's second argument
        // is its end time, not its length, which would keep it on until 1.5 s.
        EngineRuntime.RunFrames(30);
        Assert.False(banner.ActiveSelf);
        // Stop gives back the active state the banner had before Play, although no clip covers
        // this moment.
        director.Stop();
        Assert.True(banner.ActiveSelf);
    }

    [Fact]
    public void ATransformTrackMovesTheRigBetweenKeys()
    {
        var rig = new GameObject("Rig").Transform;
        var timeline = new TimelineAsset();
        timeline.AddTrack(new TransformTrack(rig))
            .AddKey(0, new Vector3(0, 10, -20), Vector3.Zero)
            .AddKey(1, new Vector3(10, 10, -20), new Vector3(0, 90, 0));
        director.Play(timeline);
        EngineRuntime.RunFrames(30);
        Assert.Equal(5f, rig.Position.X, 1);
        EngineRuntime.RunFrames(40);
        Assert.Equal(10f, rig.Position.X, 3);
        Assert.Equal(90f, rig.EulerAngles.Y, 1);
        Assert.False(director.IsPlaying); // wrap None stops at the end
    }
}
