/*
 * Builds the court with CourtBuilder and inspects the result, then lets a ball fly against it. The
 * inspection tests start MatchFixture without its own court, call the builder themselves and
 * search the returned root for colliders, renderers and named children. The flight tests use the
 * fixture's default court, send its ball off and step the engine until the bounce counter moves.
 * They then read the position and the clip names that the fixture has collected.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Physics;
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The built court: its colours, its colliders and the material names the ball reacts to.</summary>
public class CourtTests
{
    /// <summary>
    /// None shares Hard's colour, so a stadium without a set surface still gets a defined court.
    /// </summary>
    [Theory]
    [InlineData(StadiumConfiguration.CourtSurface.Clay, "#C8643A")]
    [InlineData(StadiumConfiguration.CourtSurface.Grass, "#4E9A3F")]
    [InlineData(StadiumConfiguration.CourtSurface.Hard, "#2E67B8")]
    [InlineData(StadiumConfiguration.CourtSurface.Carpet, "#7A3E8E")]
    [InlineData(StadiumConfiguration.CourtSurface.None, "#2E67B8")]
    public void SurfaceColours(StadiumConfiguration.CourtSurface surface, string court)
        => Assert.Equal(Color.FromHex(court), CourtBuilder.SurfaceColors(surface).court);

    [Fact]
    public void Court_HasAFloorAtZero_ANetOfNetHeight_BoardsAndFence()
    {
        // Only the side effects are wanted: the fixture starts the headless engine, and court:
        // false leaves the building to the next line.
        _ = new MatchFixture(court: false);
        GameObject root = CourtBuilder.Build(StadiumConfiguration.CourtSurface.Clay);
        Collider[] colliders = root.GetComponentsInChildren<Collider>();
        // A collider without a material would add a null to this list and fail the comparison. The
        // expected names must stand in sorted order.
        var names = colliders.Select(c => c.SharedMaterial?.Name).Distinct().OrderBy(n => n).ToArray();
        Assert.Equal(new[] { CourtMaterials.Bande, CourtMaterials.Fence, CourtMaterials.Floor, CourtMaterials.Net }, names);

        // Single also demands that exactly one collider carries the floor material.
        Collider floor = colliders.Single(c => c.SharedMaterial.Name == CourtMaterials.Floor);
        Assert.Equal(0f, floor.Bounds.Max.Y, 4);
        Collider net = colliders.First(c => c.Name == "NetBody");
        Assert.Equal(Game.NETHEIGHT, net.Bounds.Max.Y, 4);
        Assert.Equal(0f, net.Bounds.Center.Z, 4);
        Assert.NotNull(root.GetComponentInChildren<TennisNet>());
    }

    [Fact]
    public void TheNetIsSeeThroughUnderAWhiteTapeAndTheUmpireHasAChairUpToTheSeat()
    {
        _ = new MatchFixture(court: false);
        GameObject root = CourtBuilder.Build(StadiumConfiguration.CourtSurface.Hard);
        Transform net = root.Transform.Find("Net");
        Assert.True(net.Find("NetBody").GetComponent<Pendrix.Engine.Rendering.MeshRenderer>().SharedMaterial.IsTransparent);
        Pendrix.Engine.Rendering.MeshRenderer tape = net.Find("NetTape").GetComponent<Pendrix.Engine.Rendering.MeshRenderer>();
        Assert.Equal(Pendrix.Game.Ui.Style.Palette.Net, tape.SharedMaterial.Color);
        Assert.Equal(Game.NETHEIGHT, tape.Bounds.Max.Y, 2);

        Transform chair = root.Transform.Find("UmpireChair");
        Assert.NotNull(chair);
        // Merges the boxes of the chair's renderers into one. Aggregate has no seed, so a chair
        // without renderers throws here.
        Pendrix.Engine.Rendering.Bounds b = chair.GetComponentsInChildren<Pendrix.Engine.Rendering.MeshRenderer>().Select(r => r.Bounds).Aggregate((x, y) => { x.Encapsulate(y.Min); x.Encapsulate(y.Max); return x; });
        Assert.Equal(0f, b.Min.Y, 2);
        Assert.InRange(Game.REFEREEY, b.Min.Y, b.Max.Y);
        Assert.InRange(Game.REFEREEX, b.Min.X, b.Max.X);
    }

    [Fact]
    public void LongBall_HitsTheBoards_WhichCountAsABounce()
    {
        var f = new MatchFixture();
        f.Ball.Reset(0f, 1.5f, -10f);
        f.Ball.ShotTo(0f, 36f, 1f, 1.5f, Ball.ShotType.Topspin, false, false);
        // The bounce has to come from a board: the ball is already past the baseline when the
        // counter first moves, and the metal clip has been played.
        Assert.True(MatchFixture.StepUntil(() => f.Ball.bounce > 0));
        Assert.True(f.Ball.z > Game.HALFZ);
        Assert.Contains(f.Sounds, s => s.Clip == "BallMetal");
    }

    [Fact]
    public void BallDroppedFromTheHand_BouncesOnTheFloor()
    {
        var f = new MatchFixture();
        f.Ball.Reset(0f, 2f, -20f);
        f.Ball.Triple();
        // 60 steps are one second. A free fall of 2 units under the fixture's gravity of 35 takes
        // sqrt(4 / 35), about 0.34 s or 20 steps.
        Assert.True(MatchFixture.StepUntil(() => f.Ball.bounce == 1, 60));
        Assert.Contains(f.Sounds, s => s.Clip == "BallBounce");
        // The 0.05 allows for the ball sinking slightly into the floor in the step that counts the
        // bounce.
        Assert.True(f.Ball.y >= Game.BALL_R - 0.05f);
    }
}
