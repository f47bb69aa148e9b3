/*
 * Exercises how the Azure account backend ends a call when the transport fails: a client time-out,
 * a simulated failure for the test player, and the limits on a wait the server asks for. Calls run
 * through an AccountBackendFixture, which counts the requests that reach the fake functions and
 * records how each call completed. The test player is a static engine service, so a test replaces
 * it after building the fixture and Dispose puts the earlier one back.
 */
using Pendrix.Backend.Functions;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>Failures that need their own set-up: the client's time-out and the test player's simulated failure.</summary>
public sealed class TransportFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this reads the service before the test body
    /// can replace it.
    /// </summary>
    readonly IGameEngineAutoplay before = GameEngineServices.autoplay;

    public void Dispose() => GameEngineServices.autoplay = before;

    /// <summary>The fixture, with an active test player (the engine's start connects the real one, which is off).</summary>
    static AccountBackendFixture WithTestPlayer(BuildType buildType, bool active = true)
    {
        var f = new AccountBackendFixture(buildType);
        // This must follow the fixture's construction, because the engine's start connects its own
        // autoplay and would overwrite the one set here.
        GameEngineServices.autoplay = active ? new ActiveAutoplay() : IGameEngineAutoplay.None;
        // A chance of 1 takes the randomness out: wherever simulation applies, the call fails.
        GameEnginePlayerAccountBackendAzure.playfabCallSimulateFailChance = 1f;
        return f;
    }

    [Fact]
    public void The_clients_time_out_is_a_connection_error_that_the_retry_rules_handle()
    {
        using var f = new AccountBackendFixture(clientTimeout: TimeSpan.FromSeconds(0.5));
        // The answer takes 3 s against a client limit of 0.5 s, so each attempt times out before
        // the function replies.
        f.Hook("ValidateServerVersion", new FunctionHook { Delay = TimeSpan.FromSeconds(3) });
        // The single fall-off entry allows one retry. The first attempt plus that retry make the
        // two requests counted below, and the caller still sees only one error.
        f.Retry = new GameEnginePlayerAccountBackendConfigurationAzureRetryHandling { FallOffTime = new[] { 100 }, RetryOnConnectionError = true };
        CallOutcome call = f.Call("ValidateServerVersion");

        call.EndedOnceWithError();
        Assert.Equal(2, f.FunctionRequests.Count);
        Assert.StartsWith("ValidateServerVersion#0(), ConnectionError/", call.Error.errorMessage);
        Assert.EndsWith("/0", call.Error.errorMessage);
    }

    /// <summary>
    /// The two rows differ in whether the request goes out: ValidateServerVersion fails before
    /// sending, while PlayerLogin reaches the function once and still completes once.
    /// </summary>
    [Theory]
    [InlineData("ValidateServerVersion", false)]
    [InlineData("PlayerLogin", true)]
    public void A_simulated_failure_ends_the_call_once_and_sends_nothing(string function, bool sent)
    {
        using var f = WithTestPlayer(BuildType.Development);
        CallOutcome call = f.Call(function, noInvalidStateCheck: true);
        // Running frames for a while gives a second, unwanted completion the time to show up
        // before the completions are counted.
        Pendrix.Game.Tests.framework.content.Frames.RunFor(0.5);

        Assert.Single(call.Completions);
        Assert.Equal(sent ? 1 : 0, f.FunctionRequests.Count);
        if (!sent)
        {
            Assert.Equal(function + "#0(), AutoPlay - Simulate Azure fail for " + function, call.Error.errorMessage);
            Assert.True(f.Engine.Logged("AutoPlay - Simulate Azure fail for " + function, LogLevel.Warning));
        }
    }

    /// <summary>
    /// Each row breaks one of the two conditions, with the failure chance still at 1: production
    /// with an active player, then development with an inactive one. A normal result therefore
    /// shows that each condition blocks the simulation by itself.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Production, true)]
    [InlineData(BuildType.Development, false)]
    public void Failures_are_simulated_only_for_an_active_test_player_outside_production(BuildType buildType, bool active)
    {
        using var f = WithTestPlayer(buildType, active);
        f.Call("ValidateServerVersion").EndedOnceWithResult();
    }

    [Theory]
    // the server's direction in seconds (throttle or retry wait): the wait in real time
    [InlineData(2.5, 2.5)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(3600, 60)]
    [InlineData(1e300, 60)]
    [InlineData(double.PositiveInfinity, 60)]
    [InlineData(double.NaN, 60)]
    public void A_wait_the_server_directs_lasts_its_real_time_but_never_more_than_a_minute(double seconds, double waited)
    {
        // The limits have to apply before the conversion, since TimeSpan.FromSeconds throws for
        // NaN and for values as large as 1e300. NaN also passes through Math.Min and Math.Max, so
        // it needs its own path to 60.
        Assert.Equal(TimeSpan.FromSeconds(waited), GameEnginePlayerAccountBackendAzure.WallClockDelay(seconds));
        Assert.Equal(60f, GameEnginePlayerAccountBackendAzure.MaxWaitSeconds);
    }
}
