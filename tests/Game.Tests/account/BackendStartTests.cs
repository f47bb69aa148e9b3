using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// The embedded service starts beside the window: the engine's own start sets up what needs the service (the
/// social sign-in) without waiting for it, once the service's start has ended, on the main thread.
/// </summary>
public sealed class BackendStartTests : IDisposable
{
    readonly SynchronizationContext runnerContext = SynchronizationContext.Current;
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose()
    {
        BackendConnection.Disconnect();
        engine.Stop();
        engine.Dispose();
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }

    static bool SignInReady => GameEngineFacebook.Instantiated() && GameEngineFacebook.Instance.isInitialized;

    [Fact]
    public void The_sign_in_is_set_up_in_the_frame_after_the_service_started_and_the_engine_start_does_not_wait_for_it()
    {
        Assert.True(GameEngine.buildConfiguration?.isFacebookSDKSupported, "the desktop build sets up the social sign-in");
        var start = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        BackendConnection.ConnectWhenReady(start.Task);
        // The service answers once the step is back. Had the step waited for it, only the cap below would have let it
        // come back, with the sign-in set up; the cap only keeps such a fault from hanging the run.
        _ = Task.Delay(TimeSpan.FromSeconds(30)).ContinueWith(_ => start.TrySetResult(new Uri("http://127.0.0.1:9/")), TaskScheduler.Default);
        long posted = MainThread.PostedCount;
        GameEngineServices.initializeSocialSignIn();
        Assert.False(SignInReady, "the engine's start went on while the service was starting");

        start.TrySetResult(new Uri("http://127.0.0.1:9/"));
        Assert.True(SpinWait.SpinUntil(() => MainThread.PostedCount > posted, TimeSpan.FromSeconds(60)), "the service's answer posts the set-up to the main thread");
        Assert.False(SignInReady, "the set-up waits for the main thread's next frame");
        EngineRuntime.Step(1f / 60f);
        Assert.True(SignInReady, "the sign-in is set up once the service is there");
        Assert.Equal(new Uri("http://127.0.0.1:9/"), BackendConnection.BaseAddress);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_service_starting_or_after_a_failed_start_the_set_up_runs_at_once(bool failedStart)
    {
        if (failedStart) BackendConnection.ConnectWhenReady(Task.FromException<Uri>(new InvalidOperationException("the service didn't start")));
        else BackendConnection.Connect(new Uri("http://127.0.0.1:9/"));
        int runs = 0;
        BackendConnection.WhenStarted(() => runs++);
        Assert.Equal(1, runs);
        GameEngineServices.initializeSocialSignIn();
        // A failed start leaves no service: the sign-in then says it isn't there, as before.
        Assert.Equal(!failedStart, SignInReady);
        Assert.Equal(failedStart, BackendConnection.Client == null);
    }
}
