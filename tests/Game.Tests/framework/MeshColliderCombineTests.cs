/*
 * Checks that merging child mesh colliders into one keeps the collision surface, and that welding
 * vertices and removing inner triangles change only what they should. Tests place cubes under a
 * root with Part, add GameEngineMeshColliderCombine and call CombineMeshes, then inspect the
 * collider on the root. Triangle counts follow from the cube's 12 triangles.
 * RemoveHiddenTrianglesFromInside works on the merged mesh, so it comes after CombineMeshes.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Utilities;

public sealed class MeshColliderCombineTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>A closed cube of 8 corners and 12 triangles whose faces point outwards.</summary>
    static Mesh Cube(Vector3 center, float half)
    {
        var v = new List<Vector3>();
        // The three low bits of i choose the side on x, y and z: corner 5 is binary 101, so it
        // lies at +x, -y, +z.
        for (int i = 0; i < 8; i++)
            v.Add(center + new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half));
        // Each face lists its corners in ring order, so that splitting along the first and third
        // gives two halves that do not overlap: 0,1,3,2 becomes 0,1,3 and 0,3,2.
        int[][] faces = { new[] { 0, 1, 3, 2 }, new[] { 4, 5, 7, 6 }, new[] { 0, 1, 5, 4 }, new[] { 2, 3, 7, 6 }, new[] { 0, 2, 6, 4 }, new[] { 1, 3, 7, 5 } };
        var tris = new List<int>();
        foreach (int[] f in faces)
            foreach ((int a, int b, int c) in new[] { (f[0], f[1], f[2]), (f[0], f[2], f[3]) })
            {
                Vector3 n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                // A normal that points the same way as the line from the cube's centre to the
                // triangle's centre faces outwards. Otherwise two corners are swapped, which
                // reverses the winding; back faces are not hit by ray casts by default, so the
                // winding matters.
                bool outward = Vector3.Dot(n, (v[a] + v[b] + v[c]) / 3f - center) > 0;
                tris.AddRange(outward ? new[] { a, b, c } : new[] { a, c, b });
            }
        return new Mesh("Cube") { Vertices = v.ToArray(), Triangles = tris.ToArray() };
    }

    static MeshCollider Part(Transform parent, string name, Vector3 position, Mesh mesh)
    {
        var go = new GameObject(name);
        // False keeps the local transform instead of the world one, so the part follows the root's
        // position and rotation.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        MeshCollider c = go.AddComponent<MeshCollider>();
        c.SharedMesh = mesh;
        return c;
    }

    static readonly Ray[] Probes =
    {
        new(new Vector3(-10, 0.2f, 0), Vector3.UnitX), new(new Vector3(10, 0.3f, 0.1f), -Vector3.UnitX),
        new(new Vector3(3, 10, 0), -Vector3.UnitY), new(new Vector3(0, 10, 0), -Vector3.UnitY), new(new Vector3(3.2f, 0.1f, -10), Vector3.UnitZ),
    };

    /// <summary>
    /// A miss is kept as null, so that the casts before and after stay aligned by index.
    /// </summary>
    static Vector3?[] Cast() => Probes.Select(r => Physics.Raycast(r, out RaycastHit h, 50f) ? h.Point : (Vector3?)null).ToArray();

    [Fact]
    public void TheMergedColliderHitsWhereTheSeparateOnesDid()
    {
        var root = new GameObject("Stands");
        root.Transform.Position = new Vector3(1, 0, 0);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        Part(root.Transform, "Left", new Vector3(-1.5f, 0, 0), Cube(Vector3.Zero, 0.5f));
        Part(root.Transform, "Right", new Vector3(2, 0, 0), Cube(Vector3.Zero, 0.7f));
        Vector3?[] before = Cast();
        // The probes must include both a hit and a miss, or the comparison below could pass
        // without proving much.
        Assert.Contains(before, p => p != null);
        Assert.Contains(before, p => p == null);

        var combine = root.AddComponent<GameEngineMeshColliderCombine>();
        combine.CombineMeshes();
        MeshCollider own = root.GetComponent<MeshCollider>();
        Assert.Equal(GameEngineMeshColliderCombine.CombinedMeshName, own.SharedMesh.Name);
        // Two cubes of 12 triangles each.
        Assert.Equal(24, own.SharedMesh.Triangles.Length / 3);
        Assert.Equal(new[] { "Left", "Right" }, combine.combinedGameOjects.Select(g => g.Name));
        // The source colliders have to be off, or the second cast could hit them instead of the
        // merged one.
        Assert.All(combine.combinedGameOjects, g => Assert.False(g.GetComponent<MeshCollider>().Enabled));

        Vector3?[] after = Cast();
        for (int i = 0; i < Probes.Length; i++)
        {
            Assert.Equal(before[i].HasValue, after[i].HasValue);
            if (before[i] is Vector3 b) Assert.True(Vector3.Distance(b, after[i].Value) < 1e-3f, $"probe {i}: {b} then {after[i]}");
        }
    }

    [Fact]
    public void AnIgnoredColliderAndOneAtItsPositionAreLeftOut()
    {
        var root = new GameObject("Root");
        MeshCollider a = Part(root.Transform, "A", new Vector3(1, 0, 0), Cube(Vector3.Zero, 0.5f));
        Part(root.Transform, "Twin", new Vector3(1, 0, 0), Cube(Vector3.Zero, 0.5f));
        Part(root.Transform, "Kept", new Vector3(-3, 0, 0), Cube(Vector3.Zero, 0.5f));
        var combine = root.AddComponent<GameEngineMeshColliderCombine>();
        combine.IgnoreMeshColliders = new[] { a };
        combine.CombineMeshes();
        // Left-out colliders leave a null at their index, so users of this list must expect nulls.
        // Twin is not in the ignore list; it is skipped because it shares the position of A.
        Assert.Equal(new string[] { null, null, "Kept" }, combine.combinedGameOjects.Select(g => g?.Name));
        Assert.Equal(12, root.GetComponent<MeshCollider>().SharedMesh.Triangles.Length / 3);
        Assert.True(a.Enabled);
    }

    /// <summary>
    /// With a threshold of 0.1, a gap of 0.05 welds vertex 3 into vertex 0, and triangle 3,1,2
    /// becomes 0,1,2. The resulting duplicate triangle is kept. A gap of 0.2 leaves the mesh as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 3)]
    [InlineData(0.2f, 4)]
    public void MergingWeldsVerticesWithinTheThresholdKeepingTheFirst(float gap, int remaining)
    {
        var mesh = new Mesh("Strip")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(gap, 0, 0) },
            Triangles = new[] { 0, 1, 2, 3, 1, 2 },
        };
        GameEngineMeshColliderCombine.MergeVertices(mesh, 0.1f);
        Assert.Equal(remaining, mesh.VertexCount);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(remaining == 3 ? new[] { 0, 1, 2, 0, 1, 2 } : new[] { 0, 1, 2, 3, 1, 2 }, mesh.Triangles);
    }

    [Fact]
    public void TrianglesInsideAClosedBoxAreRemovedAndTheBoxStays()
    {
        var root = new GameObject("Level");
        Part(root.Transform, "Box", Vector3.Zero, Cube(Vector3.Zero, 5f));
        // The crate spans 0 to 2 on x and -1 to 1 on the other axes, wholly inside the box that
        // reaches 5, so its 12 triangles are the hidden ones.
        Part(root.Transform, "Crate", Vector3.Zero, Cube(new Vector3(1, 0, 0), 1f));
        var combine = root.AddComponent<GameEngineMeshColliderCombine>();
        combine.CombineMeshes();
        Assert.True(combine.RemoveHiddenTrianglesFromInside());
        Mesh mesh = root.GetComponent<MeshCollider>().SharedMesh;
        int[] tris = mesh.Triangles;
        Assert.Equal(12, tris.Length / 3);
        // The kept triangles are the outer box's: every corner lies 5 from the centre on some axis.
        Vector3[] v = mesh.Vertices;
        Assert.All(tris, i => Assert.Equal(5f, MathF.Max(MathF.Abs(v[i].X), MathF.Max(MathF.Abs(v[i].Y), MathF.Abs(v[i].Z)))));
        Assert.Equal("Combined_Meshes", mesh.Name);
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        // This is a global physics setting, so leaving it on would change ray casts elsewhere.
        Assert.False(Physics.QueriesHitBackfaces);
        Assert.True(engine.Logged("Triangles reduced from 24 to 12"));
    }

    [Fact]
    public void WithoutAMeshNothingIsRemovedAndBackFacesStayOff()
    {
        var go = new GameObject("Empty");
        go.AddComponent<MeshCollider>();
        // The collider has no shared mesh, and the method reports that with false instead of
        // throwing.
        Assert.False(go.AddComponent<GameEngineMeshColliderCombine>().RemoveHiddenTrianglesFromInside());
        Assert.False(Physics.QueriesHitBackfaces);
    }
}
