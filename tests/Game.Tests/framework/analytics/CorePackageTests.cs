/*
 * Checks the event dispatcher, the main-thread queue and the application events. The tests act on
 * shared singleton instances, so subscriptions made under the two owner keys are removed in
 * Dispose before the engine is shut down. Publishing an event runs its callbacks before Publish
 * returns, whereas work queued for the main thread waits until EngineRuntime.Step runs it.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework.analytics;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;

public sealed class CorePackageTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly object owner = new(), other = new();

    public void Dispose()
    {
        EventDispatcher.GlobalInstance.RemoveSubscriber(owner);
        EventDispatcher.GlobalInstance.RemoveSubscriber(other);
        engine.Dispose();
    }

    [Fact]
    public void The_dispatcher_calls_an_events_callbacks_in_order_despite_a_failing_one()
    {
        var calls = new List<string>();
        var dispatcher = EventDispatcher.GlobalInstance;
        dispatcher.AddSubscriber("analytics_event", (sender, args) => calls.Add("1:" + args[0]), owner);
        dispatcher.AddSubscriber("analytics_event", (_, _) => throw new InvalidOperationException("subscriber broke"), other);
        // Shares its owner with the throwing callback, so it shows both that the dispatcher passes
        // itself as sender and that one RemoveSubscriber call drops several callbacks.
        dispatcher.AddSubscriber("analytics_event", (sender, args) => calls.Add("3:" + (sender == dispatcher)), other);
        dispatcher.AddSubscriber("NetworkRequestEnd", (_, _) => calls.Add("wrong event"), owner);

        dispatcher.Publish("analytics_event", "match");
        Assert.Equal(new[] { "1:match", "3:True" }, calls);
        Assert.True(engine.Logged("subscriber broke"));

        dispatcher.RemoveSubscriber(other);
        // An owner without subscriptions is ignored, and so is publishing an event that has no
        // subscribers.
        dispatcher.RemoveSubscriber(new object());
        dispatcher.Publish("analytics_event", "again");
        dispatcher.Publish("no_subscribers");
        Assert.Equal(new[] { "1:match", "3:True", "1:again" }, calls);
    }

    [Fact]
    public void A_callback_may_subscribe_while_the_event_is_published()
    {
        var dispatcher = EventDispatcher.GlobalInstance;
        int late = 0;
        // Each publish adds one more late callback. The first publish must not run the one it
        // adds, so late stays 0; the second runs that one but not the newly added one, giving 1.
        dispatcher.AddSubscriber("e", (_, _) => dispatcher.AddSubscriber("e", (_, _) => late++, other), owner);

        dispatcher.Publish("e");
        Assert.Equal(0, late);
        dispatcher.Publish("e");
        Assert.Equal(1, late);
    }

    [Fact]
    public void The_main_thread_dispatcher_runs_at_once_only_when_asked_on_the_main_thread()
    {
        var order = new List<string>();
        MainThreadDispatcher.Invoke(() => order.Add("queued"), runImmediately: false);
        MainThreadDispatcher.Invoke(() => order.Add("now"), runImmediately: true);
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // The closures run after the loop has ended, so each needs its own copy; capturing
                // i would make all three report 3.
                int n = i;
                MainThreadDispatcher.Invoke(() => order.Add("worker " + n), runImmediately: true);
            }
        });
        worker.Start();
        worker.Join();
        // Off the main thread runImmediately does not apply, so the worker's calls wait behind the
        // one queued earlier.
        Assert.Equal(new[] { "now" }, order);

        EngineRuntime.Step();
        Assert.Equal(new[] { "now", "queued", "worker 0", "worker 1", "worker 2" }, order);
    }

    [Fact]
    public void Application_events_report_pause_and_quit_once()
    {
        var events = new List<string>();
        ApplicationEvents app = ApplicationEvents.Instance;
        Action<bool> paused = p => events.Add("paused " + p);
        // Removing a handler that was not added does nothing, so repeating remove-then-add still
        // leaves one subscription.
        app.Paused -= paused;
        app.Paused += paused;
        app.Paused -= paused;
        app.Paused += paused;
        app.Quitting += () => events.Add("quit");

        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Application.NotifyQuit();
        Application.NotifyQuit();

        Assert.Equal(new[] { "paused True", "paused False", "quit" }, events);
    }
}
