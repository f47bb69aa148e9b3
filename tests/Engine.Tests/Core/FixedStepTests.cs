/*
 * Checks how frame time turns into fixed steps of 1/60 s and how the clocks move. Each test starts
 * a fresh headless runtime, feeds it frames of chosen length and time scale, and reads the Time
 * values or the counts kept by a Runner. Setting the time scale has to follow the runtime start
 * and precede the frames it should affect.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;

public class FixedStepTests
{
    public FixedStepTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// Expected steps are frames × frame time × time scale × 60. At half speed, 60 frames of 1/60 s
    /// make 0.5 s and so 30 steps; at 1/120 s per frame a step falls due every second frame.
    /// </summary>
    [Theory]
    // time scale, frame time, frames, fixed steps expected
    [InlineData(1f, 1f / 60f, 60, 60)]
    [InlineData(0.5f, 1f / 60f, 60, 30)]
    [InlineData(0f, 1f / 60f, 60, 0)]
    [InlineData(1f, 1f / 30f, 30, 60)]
    [InlineData(1f, 1f / 120f, 120, 60)]
    [InlineData(2f, 1f / 60f, 60, 120)]
    public void FixedStepsFollowScaledTime(float timeScale, float frameTime, int frames, int expected)
    {
        var runner = new GameObject("R").AddComponent<Runner>();
        Time.TimeScale = timeScale;
        EngineRuntime.RunFrames(frames, frameTime);
        Assert.Equal(expected, runner.FixedSteps);
        // Inside a fixed step DeltaTime reads as the fixed length, whatever the time scale or
        // frame time.
        Assert.All(runner.FixedDeltas, d => Assert.Equal(1f / 60f, d));
    }

    [Fact]
    public void ALongFrameRunsAtMostTheCappedNumberOfSteps()
    {
        var runner = new GameObject("R").AddComponent<Runner>();
        // 0.3 s holds 18 fixed steps, but the frame stops at the cap. The normal frame after it
        // adds exactly one, so the remainder is not carried over.
        EngineRuntime.Step(0.3f);
        Assert.Equal(Time.MaxFixedStepsPerFrame, runner.FixedSteps);
        EngineRuntime.Step(1f / 60f);
        Assert.Equal(Time.MaxFixedStepsPerFrame + 1, runner.FixedSteps);
    }

    // After a slow frame the fixed clock keeps up with the frame clock (the excess is dropped from both).
    [Theory]
    [InlineData(1f, 0.3f)]
    [InlineData(3f, 0.1f)]
    public void AfterASlowFrameTheFixedClockKeepsWithTheFrameClock(float timeScale, float slowFrame)
    {
        Time.TimeScale = timeScale;
        EngineRuntime.Step(1f / 60f);
        EngineRuntime.Step(slowFrame);
        EngineRuntime.RunFrames(30, 1f / 60f);
        // The fixed clock may trail by a partial step that has not fallen due yet. The small
        // negative bound allows for rounding.
        Assert.InRange(Time.TimeSinceStart - Time.FixedTime, -1e-4, Time.FixedDeltaTime);
    }

    [Fact]
    public void NegativeTimeScaleIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void ClocksAdvance()
    {
        Time.TimeScale = 0.5f;
        EngineRuntime.RunFrames(60);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(0.5f, Time.TimeSinceStart, 3);
        Assert.Equal(1f, Time.UnscaledTime, 3);
        Assert.Equal(1f / 120f, Time.DeltaTime, 5);
    }

    [Fact]
    public void TheUnscaledClockKeepsGrowingAfterDaysOfFrames()
    {
        // 2^18 s: from here a float sum of 1/60 s frames would not change any more.
        EngineRuntime.Step(262144f);
        float before = Time.UnscaledTime;
        for (int i = 0; i < 60; i++) EngineRuntime.Step(1f / 60f);
        // Floats this large are 1/32 s apart, so the added second is compared to one decimal.
        Assert.Equal(before + 1f, Time.UnscaledTime, 1);
        Assert.Equal(Time.UnscaledTime, Time.RealtimeSinceStartup);
    }
}
