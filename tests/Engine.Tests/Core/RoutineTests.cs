/*
 * Checks when routines resume, how they nest and stop, and how a frame can be held open for
 * answers from other threads. A Runner created in the constructor hosts the routines; a test
 * starts one, steps frames and compares the frame numbers or log entries it recorded. Frame
 * numbers count from the runtime start, so the first step is frame 1. The hold tests change
 * settings on the shared frame loop and reset them in finally blocks, because a leftover hold
 * would slow down or alter later tests. The last test covers await continuations that return
 * through the main thread's queue.
 */
using System.Collections;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;

public class RoutineTests
{
    readonly Runner runner;

    public RoutineTests()
    {
        EngineRuntime.StartHeadless();
        Recorder.Journal.Clear();
        runner = new GameObject("Runner").AddComponent<Runner>();
    }

    /// <summary>
    /// Yields the given wait once and then records the frame it resumed in, so an empty list means
    /// it is still waiting.
    /// </summary>
    static IEnumerator WaitThen(object wait, List<int> resumedAt)
    {
        yield return wait;
        resumedAt.Add(Time.FrameCount);
    }

    public static IEnumerable<object[]> Waits()
    {
        // wait, time scale, frame at which the routine resumes when started before frame 1
        yield return new object[] { "next frame", 1f, 1 };
        // 0.5 s is 30 frames at 60 per second. At half speed a frame adds 1/120 s of scaled time,
        // hence 60 frames. The real-time wait ignores the scale, so it ends at frame 30 even at
        // scale 0.
        yield return new object[] { "0.5 s scaled", 1f, 30 };
        yield return new object[] { "0.5 s scaled at half speed", 0.5f, 60 };
        yield return new object[] { "0.5 s real at time scale 0", 0f, 30 };
        yield return new object[] { "until frame 5", 1f, 5 };
        yield return new object[] { "while frame below 7", 1f, 7 };
        // The 0 is no frame number: it sends the test into its separate branch for end-of-frame
        // waits.
        yield return new object[] { "end of frame", 1f, 0 };
        yield return new object[] { "fixed step", 1f, 1 };
    }

    /// <summary>
    /// Builds the wait inside the test from its name. Null stands for a plain wait until the next
    /// frame, and an unknown name throws so that a mistyped row cannot pass unnoticed.
    /// </summary>
    static object MakeWait(string name) => name switch
    {
        "next frame" => null,
        "0.5 s scaled" or "0.5 s scaled at half speed" => new WaitForSeconds(0.5f),
        "0.5 s real at time scale 0" => new WaitForSecondsRealtime(0.5f),
        "until frame 5" => new WaitUntil(() => Time.FrameCount >= 5),
        "while frame below 7" => new WaitWhile(() => Time.FrameCount < 7),
        "end of frame" => new WaitForEndOfFrame(),
        "fixed step" => new WaitForFixedStep(),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(Waits))]
    public void WaitsResumeAtTheRightFrame(string wait, float timeScale, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        var resumed = new List<int>();
        runner.StartRoutine(WaitThen(MakeWait(wait), resumed));
        Assert.Empty(resumed);
        if (expectedFrame == 0)
        {
            // End-of-frame waits started outside a frame resume at the end of the next frame.
            EngineRuntime.Step();
            Assert.Equal(new[] { 1 }, resumed);
            return;
        }
        // Stopping one frame short and finding nothing, then stepping once more, pins the exact
        // frame and catches resuming early as well as late. With an expected frame of 1 this runs
        // no frames.
        EngineRuntime.RunFrames(expectedFrame - 1);
        Assert.Empty(resumed);
        EngineRuntime.Step();
        Assert.Equal(new[] { expectedFrame }, resumed);
    }

    static IEnumerator Steps(List<string> log)
    {
        log.Add("a");
        // Yielding another enumerator runs it as a nested routine. It starts within the same call,
        // and when it ends the outer routine goes on in the same frame, so b2 and c appear
        // together.
        yield return Inner(log);
        log.Add("c");
        yield return null;
        log.Add("d");
    }

    static IEnumerator Inner(List<string> log)
    {
        log.Add("b1");
        yield return null;
        log.Add("b2");
    }

    [Fact]
    public void RoutineRunsAtOnceToItsFirstWaitAndNestsRoutines()
    {
        var log = new List<string>();
        Routine routine = runner.StartRoutine(Steps(log));
        Assert.Equal(new[] { "a", "b1" }, log);
        EngineRuntime.Step();
        Assert.Equal(new[] { "a", "b1", "b2", "c" }, log);
        EngineRuntime.Step();
        Assert.Equal(new[] { "a", "b1", "b2", "c", "d" }, log);
        Assert.True(routine.IsFinished);
    }

    /// <summary>
    /// Ticks once when started and once per frame after that, so the list stops growing as soon as
    /// the routine is stopped.
    /// </summary>
    static IEnumerator Forever(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("all")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void RoutinesStop(string how)
    {
        var ticks = new List<int>();
        Routine routine = runner.StartRoutine(Forever(ticks));
        EngineRuntime.RunFrames(2);
        switch (how)
        {
            case "handle": runner.StopRoutine(routine); break;
            case "all": runner.StopAllRoutines(); break;
            case "deactivate": runner.GameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(runner.GameObject); break;
        }
        // The count is taken after stopping, so the three frames below must not add a single tick
        // in any of the four cases.
        int count = ticks.Count;
        EngineRuntime.RunFrames(3);
        Assert.Equal(count, ticks.Count);
        Assert.True(routine.IsFinished);
        if (how == "deactivate")
        {
            runner.GameObject.SetActive(true);
            EngineRuntime.RunFrames(2);
            Assert.Equal(count, ticks.Count); // deactivation ends routines for good
        }
    }

    [Fact]
    public void RoutineWaitsForAsyncOperationAndTask()
    {
        var op = new AsyncOperation();
        var tcs = new TaskCompletionSource();
        var log = new List<string>();
        runner.StartRoutine(WaitBoth(op, tcs.Task, log));
        EngineRuntime.RunFrames(3);
        // Neither the operation nor the task is complete, so three frames pass without a resume.
        Assert.Empty(log);
        op.Progress = 1f;
        CompleteOperation(op);
        EngineRuntime.Step();
        Assert.Equal(new[] { "op" }, log);
        // The task completes between frames, and the routine notices on the following step.
        tcs.SetResult();
        EngineRuntime.Step();
        Assert.Equal(new[] { "op", "task" }, log);
    }

    /// <summary>
    /// Finish is not public, so it is looked up by name at run time. Renaming it would make this
    /// helper fail when run, not when compiled.
    /// </summary>
    static void CompleteOperation(AsyncOperation op) => typeof(AsyncOperation).GetMethod("Finish", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(op, null);

    static IEnumerator WaitBoth(AsyncOperation op, Task task, List<string> log)
    {
        yield return op;
        log.Add("op");
        yield return task;
        log.Add("task");
    }

    /// <summary>A round trip answered on another thread a few milliseconds after it was started.</summary>
    static Task<int> RoundTrip(int value) => Task.Run(async () => { await Task.Delay(5); return value; });

    /// <summary>
    /// The second round trip starts only after the first has been answered, so the two waits cannot
    /// overlap. The logged frame numbers show whether both were taken in one frame.
    /// </summary>
    static IEnumerator Chain(List<string> log)
    {
        Task<int> first = RoundTrip(1);
        yield return first;
        log.Add("first " + Time.FrameCount);
        Task<int> second = RoundTrip(2);
        yield return second;
        log.Add("second " + Time.FrameCount);
        yield return null;
        log.Add("after a frame " + Time.FrameCount);
    }

    /// <summary>
    /// The row without a hold has no expected list, because its frame numbers depend on how fast
    /// the other threads answer; it is checked by order instead.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "first 1", "second 1", "after a frame 2" })]
    [InlineData(false, null)]
    public void AFrameHoldingForAnswersContinuesEachRoundTripAsItArrives(bool hold, string[] expected)
    {
        EngineRuntime.Loop.AnswerWait = hold ? TimeSpan.FromSeconds(60) : TimeSpan.Zero;
        try
        {
            var log = new List<string>();
            runner.StartRoutine(Chain(log));
            // With the hold on, this one step waits for the first answer, resumes the routine, and
            // then waits again for the round trip that the routine has just started.
            EngineRuntime.Step();
            if (hold)
            {
                // Both answers are taken in the frame they came in; the frame wait still waits for the next frame.
                Assert.Equal(expected.Take(2), log);
                EngineRuntime.Step();
                Assert.Equal(expected, log);
                return;
            }
            // Without the hold every answer is taken a frame after it came at the earliest.
            for (var until = DateTime.UtcNow.AddSeconds(60); log.Count < 3 && DateTime.UtcNow < until;) { Thread.Sleep(2); EngineRuntime.Step(); }
            // The loop above also ends at its 60 s deadline, so the count tells a finished chain
            // from one that ran out of time.
            Assert.Equal(3, log.Count);
            Assert.DoesNotContain("first 1", log);
            // Entries look like "first 4", so the second word is the frame number.
            int first = int.Parse(log[0].Split(' ')[1]), second = int.Parse(log[1].Split(' ')[1]);
            // The second call is sent while the first answer's frame is running, so without a hold
            // its answer belongs to a later frame.
            Assert.True(second > first, string.Join(", ", log));
        }
        finally { EngineRuntime.Loop.AnswerWait = TimeSpan.Zero; }
    }

    [Fact]
    public void AFrameHoldsForAnUnansweredCallOnlyUpToItsLimit()
    {
        EngineRuntime.Loop.AnswerWait = TimeSpan.FromMilliseconds(30);
        try
        {
            // Stays incomplete until the test completes it, so every frame before that uses up its
            // whole limit.
            var never = new TaskCompletionSource();
            var ticks = new List<int>();
            var resumed = new List<int>();
            runner.StartRoutine(WaitThen(never.Task, resumed));
            runner.StartRoutine(Forever(ticks));
            // The counter keeps running across tests, so only its increase is compared.
            long runOut = EngineRuntime.Loop.HoldsRunOut;
            EngineRuntime.RunFrames(3);
            // Each frame held for the answer its limit long, then went on without it.
            Assert.Equal(runOut + 3, EngineRuntime.Loop.HoldsRunOut);
            Assert.Equal(4, ticks.Count); // its start and the three frames
            Assert.Empty(resumed);
            // The answer is already there when frame 4 starts, so the routine resumes in that
            // frame.
            never.SetResult();
            EngineRuntime.Step();
            Assert.Equal(new[] { 4 }, resumed);
        }
        finally { EngineRuntime.Loop.AnswerWait = TimeSpan.Zero; }
    }

    [Fact]
    public void AHoldEndedByTheWorkItResumedDrawsTheFrameWithoutWaitingForTheOtherAnswers()
    {
        EngineRuntime.Loop.AnswerWait = TimeSpan.FromSeconds(30);
        try
        {
            var never = new TaskCompletionSource();
            var resumed = new List<int>();
            runner.StartRoutine(WaitThen(never.Task, resumed));
            // This answer arrives about 20 ms into the hold, and the routine it resumes sets the
            // limit to zero while the other task is still open.
            runner.StartRoutine(EndHoldWhenAnswered(Task.Delay(20)));
            long runOut = EngineRuntime.Loop.HoldsRunOut;
            EngineRuntime.Step();
            // An unchanged counter shows that the hold was ended by the resumed routine and did
            // not reach its limit of 30 s.
            Assert.Equal(runOut, EngineRuntime.Loop.HoldsRunOut);
            Assert.Equal(TimeSpan.Zero, EngineRuntime.Loop.AnswerWait);
            Assert.Empty(resumed);
        }
        finally { EngineRuntime.Loop.AnswerWait = TimeSpan.Zero; }
    }

    /// <summary>
    /// Changes the loop's limit from inside a running hold, which the loop has to notice before it
    /// waits any further.
    /// </summary>
    static IEnumerator EndHoldWhenAnswered(Task answer)
    {
        yield return answer;
        EngineRuntime.Loop.AnswerWait = TimeSpan.Zero;
    }

    [Fact]
    public void AFrameHoldingForAnswersDoesItsOwnWorkMeanwhileAndOnlyThen()
    {
        EngineRuntime.Loop.AnswerWait = TimeSpan.FromSeconds(5);
        int pieces = 0;
        var answer = new TaskCompletionSource();
        // The answer comes back while the third piece of work runs.
        EngineRuntime.Loop.WhileHolding = () =>
        {
            if (++pieces == 3) answer.SetResult();
            return true;
        };
        try
        {
            EngineRuntime.RunFrames(2);
            Assert.Equal(0, pieces); // nothing waits on outside work: no hold, no work

            var resumed = new List<int>();
            runner.StartRoutine(WaitThen(answer.Task, resumed));
            int frame = Time.FrameCount;
            EngineRuntime.Step();
            // Exactly three pieces means that the hold checks for the answer between pieces and
            // stops once it is there. The routine then resumes in that same frame.
            Assert.Equal(3, pieces);
            Assert.Equal(new[] { frame + 1 }, resumed);
            // With the routine finished nothing waits on outside work, so this frame holds for
            // nothing and does no further pieces.
            EngineRuntime.Step();
            Assert.Equal(3, pieces);
        }
        finally
        {
            // Both settings belong to the shared loop, and the callback would keep this test's
            // variables in use if it stayed.
            EngineRuntime.Loop.AnswerWait = TimeSpan.Zero;
            EngineRuntime.Loop.WhileHolding = null;
        }
    }

    [Fact]
    public void AFrameDoesNotHoldForItsOwnLoads()
    {
        EngineRuntime.Loop.AnswerWait = TimeSpan.FromSeconds(30);
        try
        {
            var log = new List<string>();
            // The operation is never finished, so the routine stays at its first wait and never
            // gets to the completed task.
            runner.StartRoutine(WaitBoth(new AsyncOperation(), Task.CompletedTask, log));
            long runOut = EngineRuntime.Loop.HoldsRunOut;
            EngineRuntime.RunFrames(2);
            // An operation the frame loop finishes itself is no outside work: the frames are not held for it.
            Assert.Equal(runOut, EngineRuntime.Loop.HoldsRunOut);
            Assert.Empty(log);
        }
        finally { EngineRuntime.Loop.AnswerWait = TimeSpan.Zero; }
    }

    [Fact]
    public void StartingOnInactiveObjectRefuses()
    {
        runner.GameObject.SetActive(false);
        // The result is null instead of a routine that can never advance, so callers have to
        // expect null here.
        Assert.Null(runner.StartRoutine(Forever(new List<int>())));
    }

    [Fact]
    public void AwaitContinuationsComeBackOnTheFrameQueue()
    {
        // The await in Work captures this context, which is what sends its continuation to the
        // frame queue instead of a pool thread.
        SynchronizationContext.SetSynchronizationContext(new EngineSynchronizationContext());
        int mainThread = Environment.CurrentManagedThreadId;
        int? continuationThread = null;
        int? continuationFrame = null;
        var workerDone = new ManualResetEventSlim();
        async Task Work()
        {
            // Set signals that the worker ran, but the task completes slightly later. That is why
            // the test also waits for the posted count to rise.
            await Task.Run(() => workerDone.Set());
            continuationThread = Environment.CurrentManagedThreadId;
            continuationFrame = Time.FrameCount;
        }
        // Read before the work starts, so a continuation posted very quickly still counts as an
        // increase.
        long posted = MainThread.PostedCount;
        Task work = Work();
        Assert.True(workerDone.Wait(60000));
        // The worker posts the continuation when its task completes: once it is posted, it waits in the queue and
        // nothing runs it between frames; the next frame runs it, on this thread.
        Assert.True(SpinWait.SpinUntil(() => MainThread.PostedCount > posted, TimeSpan.FromSeconds(60)), "the continuation was never posted");
        // Still null after posting, which shows that the continuation is queued and does not run
        // on the worker.
        Assert.Null(continuationFrame);
        EngineRuntime.Step();
        Assert.NotNull(continuationFrame);
        Assert.InRange(continuationFrame.Value, 1, Time.FrameCount);
        Assert.Equal(mainThread, continuationThread);
        Assert.True(work.IsCompleted);
    }
}
