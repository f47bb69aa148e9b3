/*
 * Tests ray casts, sphere casts and overlap queries against one fixed row of colliders along +z,
 * which the constructor rebuilds for each case. From the origin outwards stand the trigger Zone (z
 * 1.5 to 2.5), the Wall (4.5 to 5.5), the sphere Target on layer 3 (9.5 to 10.5) and the one-sided
 * Quad at 15. Each expected name and distance follows from those numbers, so moving or resizing a
 * collider changes the results of several tests.
 */
using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;
using Xunit;
using static Pendrix.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Pendrix.Engine.Physics.Physics;

namespace Pendrix.Engine.Tests.Physics;

using Pendrix.Engine.Core;

public class QueryTests
{
    readonly BoxCollider wall, zone;
    readonly SphereCollider target;
    readonly MeshCollider quad;

    public QueryTests()
    {
        EngineRuntime.StartHeadless();
        zone = Box(new Vector3(0, 0, 2), Vector3.One, name: "Zone");
        zone.IsTrigger = true;
        wall = Box(new Vector3(0, 0, 5), Vector3.One, name: "Wall");
        var ball = new GameObject("Target") { Layer = 3 };
        ball.Transform.Position = new Vector3(0, 0, 10);
        target = ball.AddComponent<SphereCollider>();
        target.Radius = 0.5f;
        // A square facing −z (towards the origin) at z = 15, two triangles.
        var mesh = new Mesh("Quad")
        {
            Vertices = new[] { new Vector3(-1, -1, 15), new Vector3(-1, 1, 15), new Vector3(1, 1, 15), new Vector3(1, -1, 15) },
        };
        // The winding sets the facing: for the first triangle the edges (0, 2, 0) × (2, 2, 0) give
        // (0, 0, −4), which points to −z. Reversed indices would turn the square's back to the
        // rays from the origin.
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        quad = new GameObject("Quad").AddComponent<MeshCollider>();
        quad.SharedMesh = mesh;
    }

    [Theory]
    // layer mask, triggers, expected collider name, distance
    [InlineData(-1, QueryTriggerInteraction.Collide, "Zone", 1.5f)]
    [InlineData(-1, QueryTriggerInteraction.Ignore, "Wall", 4.5f)]
    [InlineData(1 << 3, QueryTriggerInteraction.Collide, "Target", 9.5f)]
    [InlineData(0, QueryTriggerInteraction.Collide, null, 0f)]
    public void RaycastFindsTheNearestColliderThatPassesTheFilters(int mask, QueryTriggerInteraction triggers, string expected, float distance)
    {
        // Mask −1 has all bits set and lets each layer through, 1 << 3 leaves only Target's layer,
        // and 0 leaves none, so the ray misses.
        bool hit = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h, 100f, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-1f, h.Normal.Z, 4);
    }

    [Fact]
    public void RaycastAllListsHitsNearestFirstAndReportsTheMeshTriangle()
    {
        // At x = 0.5, y = −0.5 the ray runs exactly along an edge of the Wall, which must count as
        // a hit. It passes Target 0.71 from its centre, outside the radius of 0.5.
        RaycastHit[] hits = PhysicsApi.RaycastAll(new Ray(new Vector3(0.5f, -0.5f, 0), Vector3.UnitZ), 100f, -1, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "Wall", "Quad" }, hits.Select(h => h.Collider.Name));
        // The point (0.5, −0.5) lies below the square's diagonal, in the second triangle.
        // Colliders without a mesh report −1.
        Assert.Equal(1, hits[1].TriangleIndex);
        Assert.Equal(-1, hits[0].TriangleIndex);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void MeshBackFacesAreHitOnlyWhenSwitchedOn(bool backFaces, bool hits)
    {
        PhysicsApi.QueriesHitBackfaces = backFaces;
        // Comes from behind the Quad and ends at z = 13, short of Target, so the Quad is the only
        // collider it can meet.
        bool hit = PhysicsApi.Raycast(new Ray(new Vector3(0, 0, 20), -Vector3.UnitZ), out RaycastHit h, 7f);
        Assert.Equal(hits, hit);
        if (hit) Assert.Same(quad, h.Collider);
    }

    [Fact]
    public void AnEndlessRayHitsMeshes()
    {
        // Gives no maximum distance, so this covers the default length; starting at z = 12 leaves
        // only the Quad ahead.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.5f, -0.5f, 12), new Vector3(0, 0.01f, 1), out RaycastHit h));
        Assert.Same(quad, h.Collider);
    }

    [Fact]
    public void ARayStartingInsideAShapeDoesNotHitIt()
    {
        // Ends at z = 8, before Target, so a hit could only be the Wall around the starting point.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out RaycastHit h, 3f, -1, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void SphereCastStopsWhereTheSphereFirstTouches()
    {
        Assert.True(PhysicsApi.SphereCast(new Vector3(0, 0.9f, 3), 0.5f, Vector3.UnitZ, out RaycastHit h, 10f, -1, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, h.Collider);
        // The centre passes 0.4 above the top edge, so the sphere meets the edge 0.3 short of the face: at centre z = 4.2.
        Assert.Equal(1.2f, h.Distance, 3);
        // At height 1.1 the centre passes 0.6 above the Wall's top, more than the radius of 0.5.
        Assert.False(PhysicsApi.SphereCast(new Vector3(0, 1.1f, 3), 0.5f, Vector3.UnitZ, out _, 1.2f, -1, QueryTriggerInteraction.Ignore));
    }

    [Theory]
    // capsule from z0 to z1, triggers, expected names (sorted)
    [InlineData(4f, 11f, QueryTriggerInteraction.Ignore, "Target,Wall")]
    [InlineData(0f, 11f, QueryTriggerInteraction.Collide, "Target,Wall,Zone")]
    [InlineData(6.1f, 9.3f, QueryTriggerInteraction.Collide, "")]
    [InlineData(14.8f, 16f, QueryTriggerInteraction.Collide, "Quad")]
    public void OverlapCapsuleFindsWhatItTouches(float z0, float z1, QueryTriggerInteraction triggers, string expected)
    {
        var buffer = new Collider[8];
        int n = PhysicsApi.OverlapCapsuleNonAlloc(new Vector3(0, 0, z0), new Vector3(0, 0, z1), 0.17f, buffer, -1, triggers);
        // Sorted by name, so the test does not depend on the order in which the query fills the
        // buffer. In the empty case the capsule, ends included, spans 5.93 to 9.47 and just fits
        // between Wall and Target.
        Assert.Equal(expected, string.Join(",", buffer.Take(n).Select(c => c.Name).OrderBy(s => s)));
    }

    [Fact]
    public void OverlapBuffersAreFilledUpToTheirLengthAndInactiveCollidersAreLeftOut()
    {
        var buffer = new Collider[1];
        // The capsule crosses Zone, Wall and Target, yet the count stops at the buffer's length.
        Assert.Equal(1, PhysicsApi.OverlapCapsuleNonAlloc(new Vector3(0, 0, 0), new Vector3(0, 0, 11), 0.2f, buffer));
        wall.GameObject.SetActive(false);
        target.Enabled = false;
        var all = new Collider[8];
        // The sphere reaches from z = −1 to 11, so the Quad is out of range. Zone is still found
        // because triggers count when the argument is left out.
        int n = PhysicsApi.OverlapSphereNonAlloc(new Vector3(0, 0, 5), 6f, all);
        Assert.Equal(new[] { "Zone" }, all.Take(n).Select(c => c.Name));
    }
}
