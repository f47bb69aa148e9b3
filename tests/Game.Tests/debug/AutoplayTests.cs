/*
 * Checks when the automatic test player may run, and that what it simulates can be taken back.
 * Each test calls Start, which sets the command line, builds an engine of the wanted build type,
 * initializes the player and returns it. The command line is static state, so Dispose empties it
 * again for the tests that follow.
 */
using Xunit;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;

/// <summary>The automatic test player: inert in production, and its simulated failures only where they are asked for.</summary>
public sealed class AutoplayTests : IDisposable
{
    /// <summary>
    /// Created in Start because the build type differs per test; it is null until then, which
    /// Dispose allows for.
    /// </summary>
    GameTestEngine engine;

    public void Dispose()
    {
        engine?.Dispose();
        Application.SetCommandLine(Array.Empty<string>());
    }

    Autoplay Start(BuildType buildType, params string[] args)
    {
        // Arguments and build type are both in place before Initialize, since together they decide
        // whether the player starts active.
        Application.SetCommandLine(args);
        engine = new GameTestEngine(buildType);
        Autoplay.Initialize();
        return Autoplay.Instance;
    }

    /// <summary>
    /// The argument must match whole and in case: neither autoplay nor AutoPlayX switches it on.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Production, "AutoPlay", false)]
    [InlineData(BuildType.Development, "AutoPlay", true)]
    [InlineData(BuildType.Staging, "AutoPlay", true)]
    [InlineData(BuildType.Development, "autoplay", false)]
    [InlineData(BuildType.Development, "AutoPlayX", false)]
    public void Only_the_exact_argument_outside_production_switches_it_on(BuildType buildType, string argument, bool active)
    {
        Autoplay autoplay = Start(buildType, argument);
        Assert.Equal(active, Autoplay.IsAutoplayActive);
        Assert.Equal(buildType != BuildType.Production, autoplay.EnableAutoplay());
        // Even a direct assignment does not stick in production: the property still reads false.
        Autoplay.IsAutoplayActive = true;
        Assert.Equal(buildType != BuildType.Production, Autoplay.IsAutoplayActive);
    }

    [Fact]
    public void Disabling_returns_the_time_scale_and_clears_the_failure_chance_on_the_next_frame()
    {
        Autoplay autoplay = Start(BuildType.Development, "AutoPlay");
        autoplay.playfabCallSimulateFailChance = 0.5f;
        autoplay.EnableAutoplay();
        // Enabling copies the chance from the player to the backend's static field.
        Assert.Equal(0.5f, GameEnginePlayerAccountBackendAzure.playfabCallSimulateFailChance);
        Time.TimeScale = 20f;
        autoplay.DisableAutoplay();
        Assert.Equal(1f, Time.TimeScale);
        // The time scale is back at once, but the backend's chance is cleared only by the next
        // frame, so one has to be stepped.
        EngineRuntime.Step(1f / 60f);
        Assert.Equal(0f, GameEnginePlayerAccountBackendAzure.playfabCallSimulateFailChance);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_connection_loss_expires_the_session_only_while_the_log_is_on(bool log, bool expires)
    {
        Autoplay autoplay = Start(BuildType.Development, "AutoPlay");
        autoplay.simulateConnectionLoss = true;
        Autoplay.IsLogEnabled = log;
        autoplay.StepConnectionLoss(0f);
        // The first step draws the waiting time, between 10 and 120 seconds. The following step of
        // 121 seconds exceeds any draw, so the loss is due without fixing the random numbers.
        Assert.InRange(autoplay.nextConnectionLoss, 10f, 120f);
        autoplay.StepConnectionLoss(121f);
        Assert.Equal(expires, GameEngineConnectivity.Instance.sessionExpired);
        Assert.Equal(expires, engine.Logged("AutoPlay - SimulateConnectionLoss"));
    }
}
