using System.Diagnostics;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Match;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// Many ball physics steps with preview and hit scans in a row keep finding a hit position. The cost and
/// the bytes allocated are printed as figures; they are measured, not asserted, since a test run's
/// allocations also count the runner's own work.
/// </summary>
public class BallStepBenchmark
{
    readonly ITestOutputHelper output;

    public BallStepBenchmark(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void BallStep_WithPreviewAndHitScans_KeepsFindingTheHitPosition()
    {
        var f = new MatchFixture(court: false);
        f.RallyShotBy(f.Own);
        Ball ball = f.Ball;
        ball.Reset(1f, 1.5f, -21f);
        ball.ShotTo(3f, 17f, 1.1f, 1.6f, Ball.ShotType.Topspin, false, false);
        ball.trailTransform = null;

        const int Warmup = 200, Steps = 20000;
        for (int i = 0; i < Warmup; i++) ball.PhysicsStep(1f / 60f);

        var watch = new Stopwatch();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < Steps; i++)
        {
            ball.flyTime = 0.5f;
            ball.PhysicsStep(1f / 60f);
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;

        double microseconds = watch.Elapsed.TotalMilliseconds * 1000.0 / Steps;
        output.WriteLine($"ball physics step with preview and hit scans: {microseconds:F2} µs, {bytes} bytes allocated over {Steps} steps");
        Console.WriteLine($"ball physics step with preview and hit scans: {microseconds:F2} µs per step, {bytes} bytes allocated over {Steps} steps");
        Assert.NotEqual(Vector3.Zero, ball.previewNearestHitPosition);
    }
}
