using System.Numerics;
using Xunit;

namespace Pendrix.Game.Tests.match.control;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;

/// <summary>The human-timing player judges the ball from what it saw as the game's own prediction does, and errs as a person does.</summary>
public sealed class HumanTimingPlayerTests
{
    public static IEnumerable<object[]> Flights()
    {
        foreach (StadiumConfiguration.CourtSurface surface in new[] { StadiumConfiguration.CourtSurface.Hard, StadiumConfiguration.CourtSurface.Grass, StadiumConfiguration.CourtSurface.Clay })
        {
            // the opponent's stroke: start, target (x, z), flight time, power; the own figure's spot (x, z)
            yield return new object[] { surface, Ball.ShotType.Topspin, new Vector3(1f, 1.5f, 21f), -3f, -17f, 1.1f, 1.6f, new Vector2(-4f, -22f) };
            yield return new object[] { surface, Ball.ShotType.Slice, new Vector3(-2f, 1.2f, 20f), 4f, -15f, 1.4f, 1.3f, new Vector2(5f, -21f) };
            yield return new object[] { surface, Ball.ShotType.Lob, new Vector3(0f, 1.5f, 18f), 2f, -20f, 1.8f, 1.5f, new Vector2(2f, -25f) };
        }
    }

    /// <summary>
    /// From three pictures of the ball in flight (its velocity and fall read off them) the player's judgement of
    /// when the ball is nearest to its figure falls within a frame of the game's own prediction, the one the
    /// release is graded against.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flights))]
    public void TheBallSeenInFlightIsJudgedNearestWhenTheGamePredictsIt(StadiumConfiguration.CourtSurface surface, Ball.ShotType type, Vector3 start, float x, float z, float time, float power, Vector2 own)
    {
        var f = new MatchFixture(surface);
        f.Own.pos3d = new Vector3(own.X, 0f, own.Y);
        f.Own.Transform.Position = f.Own.pos3d;
        f.RallyShotBy(f.Opponent, type);
        f.Ball.Reset(start);
        f.Ball.ShotTo(x, z, time, power, type, isNetBall: false, playSound: false);
        var seen = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            EngineRuntime.Step(Time.FixedDeltaTime);
            seen.Add(f.Ball.Transform.Position);
        }
        float dt = Time.FixedDeltaTime;
        Vector3 v = (seen[2] - seen[1]) / dt;
        float a = ((seen[2].Y - seen[1].Y) - (seen[1].Y - seen[0].Y)) / (dt * dt);
        f.Ball.CalcPreviews(false);
        f.Ball.CalcHitPositions();
        Assert.True(f.Ball.timeUntilNearestPosition > 0.3f, "the flight has a nearest point ahead");

        float judged = HumanTimingPlayer.TimeToNearest(seen[2], v, a, f.Ball.bounce, f.Ball.GetBounceSpeedFactor(), f.Ball.GetBounceFactor(), own, f.Own.GetSmashHeight());

        Assert.InRange(judged - f.Ball.timeUntilNearestPosition, -1.5f * dt, 1.5f * dt);
    }

    [Fact]
    public void ReleaseErrorsSpreadNormallyAroundThePerfectMoment()
    {
        var random = new Random(3);
        var errors = Enumerable.Range(0, 20_000).Select(_ => HumanTimingPlayer.NormalError(HumanTimingPlayer.PlayerSigma, random.NextDouble(), random.NextDouble())).ToList();
        double mean = errors.Average(), sd = Math.Sqrt(errors.Average(e => (e - mean) * (e - mean)));
        Assert.InRange(mean, -0.002, 0.002);
        Assert.InRange(sd, 0.057, 0.063);
        // About 68 % within one standard deviation, as a normal spread has it.
        Assert.InRange(errors.Count(e => MathF.Abs(e) <= HumanTimingPlayer.PlayerSigma) / (double)errors.Count, 0.66, 0.70);
    }
}
