/*
 * Checks delayed and repeating calls on a behaviour: when they fire, how they are cancelled and
 * how they follow time scale. Each test starts with a fresh engine and Runner, schedules calls,
 * runs a set number of frames and counts the "ping" entries in the static journal. The expected
 * counts rest on a frame of 1/60 second.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;

public class TimerTests
{
    readonly Runner runner;

    public TimerTests()
    {
        EngineRuntime.StartHeadless();
        Recorder.Journal.Clear();
        runner = new GameObject("Runner").AddComponent<Runner>();
    }

    [Theory]
    // delay, interval (-1 = once), frames run, expected calls
    [InlineData(0f, -1f, 1, 1)]
    [InlineData(0.5f, -1f, 29, 0)]
    [InlineData(0.5f, -1f, 30, 1)]
    [InlineData(0.5f, -1f, 120, 1)]
    [InlineData(0.1f, 0.25f, 60, 4)] // at 0.1, 0.35, 0.6, 0.85
    [InlineData(0f, 1f / 60f, 10, 10)]
    public void TimersFireOnScaledTime(float delay, float interval, int frames, int expectedCalls)
    {
        if (interval < 0) runner.Invoke(nameof(Runner.Ping), delay);
        else runner.InvokeRepeating(nameof(Runner.Ping), delay, interval);
        EngineRuntime.RunFrames(frames);
        Assert.Equal(expectedCalls, Recorder.Journal.Count(e => e == "ping"));
    }

    [Fact]
    public void TimeScaleZeroHoldsTimers()
    {
        runner.Invoke(nameof(Runner.Ping), 0.1f);
        Time.TimeScale = 0f;
        EngineRuntime.RunFrames(30);
        Assert.Empty(Recorder.Journal);
        Time.TimeScale = 1f;
        // Scaled time stood still during the 30 frames, so the whole delay remains. Six frames
        // reach only the 0.1 boundary; seven give about 0.117 and pass it.
        EngineRuntime.RunFrames(7);
        Assert.Single(Recorder.Journal);
    }

    [Fact]
    public void CancelAndIsInvokingByName()
    {
        runner.InvokeRepeating(nameof(Runner.Ping), 0f, 0.1f);
        // Scheduled through a delegate, so cancelling Ping by name leaves it pending.
        runner.Invoke(() => Recorder.Journal.Add("other"), 1f);
        Assert.True(runner.IsInvoking(nameof(Runner.Ping)));
        Assert.True(runner.IsInvoking());
        EngineRuntime.RunFrames(3);
        runner.CancelInvoke(nameof(Runner.Ping));
        Assert.False(runner.IsInvoking(nameof(Runner.Ping)));
        Assert.True(runner.IsInvoking());
        runner.CancelInvoke();
        Assert.False(runner.IsInvoking());
        // Runs 1.5 seconds, past the 1 second mark, to show that the cancelled delegate does not
        // fire. The single ping came from the first three frames, as the second was due only after
        // 0.1.
        EngineRuntime.RunFrames(90);
        Assert.Equal(new[] { "ping" }, Recorder.Journal);
    }

    [Fact]
    public void ZeroDelayFromInsideATimerWaitsForTheNextPass()
    {
        int calls = 0;
        void Again()
        {
            calls++;
            // Rescheduling within the same pass would loop without end; waiting gives one call per
            // frame, so 3 in 3 frames.
            runner.Invoke(Again, 0f);
        }
        runner.Invoke(Again, 0f);
        EngineRuntime.RunFrames(3);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void UnknownMethodNameIsReportedNotThrown()
    {
        var errors = new List<string>();
        // Subscribed before the call is scheduled, so the error is caught whether it is logged at
        // once or when the timer comes due.
        Log.MessageLogged += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        runner.Invoke("NoSuchMethod", 0f);
        EngineRuntime.Step();
        Assert.Contains(errors, e => e.Contains("NoSuchMethod"));
    }
}
