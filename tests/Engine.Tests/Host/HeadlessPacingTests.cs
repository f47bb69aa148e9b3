using System.Collections;
using Pendrix.Engine;
using Pendrix.Engine.Tests.Core;
using Xunit;

namespace Pendrix.Engine.Tests.Host;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;

public class HeadlessPacingTests
{
    sealed class OutsideOperation : AsyncOperation
    {
        public override bool IsOutsideWork => true;
    }

    static IEnumerator Await(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void HeadlessFramesGiveOutsideWorkTheRealTimeTheyStandFor()
    {
        // 60 frames of 1/60 s stand for a second; a task that takes half a second finishes within them,
        // although 60 frames of nothing but waiting run in far less than that.
        int? doneAtFrame = null;
        int exit = WindowHost.Run(new HostOptions { Headless = true, Frames = 60 }, () =>
        {
            Task work = Task.Delay(TimeSpan.FromMilliseconds(500));
            new GameObject("Waiter").AddComponent<Runner>().StartRoutine(Await(work, () => doneAtFrame = Time.FrameCount));
        });
        Assert.Equal(0, exit);
        Assert.NotNull(doneAtFrame);
    }

    [Fact]
    public void Work_started_beside_the_window_starts_once_after_the_engine_is_reset_and_before_the_setup()
    {
        // What it hands to the main thread survives: the reset that clears the main thread's queue came before it.
        var steps = new List<string>();
        int exit = WindowHost.Run(new HostOptions { Headless = true, Frames = 2 },
            () => steps.Add("setup"),
            () =>
            {
                steps.Add("started");
                MainThread.Post(() => steps.Add("handed over"));
            });
        Assert.Equal(0, exit);
        Assert.Equal(new[] { "started", "setup", "handed over" }, steps);
    }

    [Theory]
    [InlineData("task")]
    [InlineData("posted answer")]
    public void AFrameWaitingOnOutsideWorkEndsOnceTheWorkHasComeBack(string delivery)
    {
        // Frames of half a minute each: the work comes back after a few milliseconds, so the frame that waits on it
        // ends then rather than at its frame time, and the routine goes on in the frame after the answer.
        int? doneAtFrame = null;
        int exit = WindowHost.Run(new HostOptions { Headless = true, Frames = 3, HeadlessFrameTime = 30f }, () =>
        {
            // An answer posted to the main thread completes what the routine waits on only there, as the backend's do.
            var answer = new TaskCompletionSource();
            Task work = delivery == "task"
                ? Task.Delay(20)
                : Task.Delay(20).ContinueWith(_ => MainThread.Post(() => answer.SetResult()));
            object yielded = delivery == "task" ? work : answer.Task;
            new GameObject("Waiter").AddComponent<Runner>().StartRoutine(Await(yielded, () => doneAtFrame = Time.FrameCount));
        });
        Assert.Equal(0, exit);
        Assert.Equal(0, WindowHost.HeadlessFramesRunOut);
        Assert.NotNull(doneAtFrame);
    }

    [Fact]
    public void UnfinishedOutsideWorkStillGetsTheWholeFrameTime()
    {
        WindowHost.Run(new HostOptions { Headless = true, Frames = 2, HeadlessFrameTime = 0.25f }, () =>
            new GameObject("Waiter").AddComponent<Runner>().StartRoutine(Await(new TaskCompletionSource().Task, () => { })));
        Assert.Equal(2, WindowHost.HeadlessFramesRunOut);
    }

    public static IEnumerable<object[]> Waits()
    {
        yield return new object[] { "unfinished task", true };
        yield return new object[] { "unfinished outside operation", true };
        yield return new object[] { "unfinished frame-loop operation", false };
        yield return new object[] { "finished task", false };
        yield return new object[] { "seconds", false };
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void OnlyUnfinishedOutsideWorkCountsAsWaitingOnIt(string wait, bool counts)
    {
        EngineRuntime.StartHeadless();
        object yielded = wait switch
        {
            "unfinished task" => new TaskCompletionSource().Task,
            "unfinished outside operation" => new OutsideOperation(),
            "unfinished frame-loop operation" => new AsyncOperation(),
            "finished task" => Task.CompletedTask,
            _ => new WaitForSeconds(5f),
        };
        new GameObject("Waiter").AddComponent<Runner>().StartRoutine(Await(yielded, () => { }));
        EngineRuntime.RunFrames(2);
        Assert.Equal(counts, OutsideWork.WaitedInFrame);
    }
}
