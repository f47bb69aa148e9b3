using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;

/// <summary>The robot's frames as the program runs them, whatever the test runner put on the test's thread.</summary>
public sealed class PlayerRobotTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly SynchronizationContext before = SynchronizationContext.Current;

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(before);
        engine.Dispose();
    }

    /// <summary>Stands in for the runner's context: it counts the awaits it is to wait for before the test may end.</summary>
    sealed class RunnerContext : SynchronizationContext
    {
        public int open;

        public override void OperationStarted() => Interlocked.Increment(ref open);

        public override void OperationCompleted() => Interlocked.Decrement(ref open);

        public override void Post(SendOrPostCallback d, object state)
        {
            OperationStarted();
            MainThread.Post(() => { try { d(state); } finally { OperationCompleted(); } });
        }
    }

    static async void WaitOn(Task work) => await work;

    /// <summary>
    /// A road ends while the game still waits on the service: the game's await started in a frame belongs to the
    /// frame queue, so the runner has nothing left to wait for (it would wait for ever, as no frame runs after the road).
    /// </summary>
    [Fact]
    public void Work_a_frame_leaves_in_flight_holds_nothing_of_the_runner_and_still_comes_back_in_a_frame()
    {
        var runner = new RunnerContext();
        SynchronizationContext.SetSynchronizationContext(runner);
        var robot = PlayerRobot.Headless();
        var service = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        SynchronizationContext seen = null;
        bool back = false;
        MainThread.Post(() =>
        {
            seen = SynchronizationContext.Current;
            WaitOn(service.Task.ContinueWith(_ => back = MainThread.IsMainThread, TaskScheduler.FromCurrentSynchronizationContext()));
        });
        robot.Step();
        Assert.IsType<EngineSynchronizationContext>(seen);
        Assert.Same(runner, SynchronizationContext.Current);
        Assert.Equal(0, runner.open);

        service.SetResult();
        robot.WaitUntil(_ => back, "the answer taken up in a frame");
        Assert.Equal(0, runner.open);
    }
}
