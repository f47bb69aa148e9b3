/*
 * Checks the geometry of the built-in shapes and the editing rules of Mesh. The shape tests walk
 * the index list three at a time and take each triangle's front from the cross product of its
 * edges, so a wrong winding order fails. The remaining tests cover named submeshes, index checks,
 * the version counter and combining meshes.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;

public class MeshTests
{
    public MeshTests() => EngineRuntime.StartHeadless();

    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    public void ClosedPrimitivesFaceOutwardsWithTheDocumentedSize(PrimitiveType type, float sx, float sy, float sz)
    {
        Mesh mesh = PrimitiveMeshes.Build(type);
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals;
        int[] t = mesh.Triangles;
        Assert.Equal(v.Length, n.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 front = Vector3.Cross(b - a, c - a);
            Vector3 centroid = (a + b + c) / 3;
            // From the origin, a cylinder's side is judged by its horizontal direction and its
            // caps by the plain centroid. A side triangle running from y = -1 to 1 has its
            // centroid at 0.33 or -0.33, below the 0.49 limit, while a cap lies at 1 or -1.
            Vector3 outward = type is PrimitiveType.Cylinder or PrimitiveType.Capsule && MathF.Abs(centroid.Y) < 0.49f ? centroid with { Y = 0 } : centroid;
            // Replaces the value above for capsules: outward is measured from the nearest point on
            // the axis between -0.5 and 0.5. A centroid at y = 0.8 is measured from y = 0.5.
            if (type == PrimitiveType.Capsule) outward = centroid - new Vector3(0, Math.Clamp(centroid.Y, -0.5f, 0.5f), 0);
            Assert.True(Vector3.Dot(front, outward) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(front, n[t[i]]) > 0, $"triangle {i / 3} disagrees with its normals");
        }
        Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), mesh.Bounds.Size) < 0.02f, $"size {mesh.Bounds.Size}");
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    public void FlatPrimitivesFaceTheirDocumentedSide(PrimitiveType type, float x, float y, float z)
    {
        Mesh mesh = PrimitiveMeshes.Build(type);
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), new Vector3(x, y, z)) > 0);
    }

    [Fact]
    public void SubMeshesAreFoundByNameAndIndicesAreChecked()
    {
        var mesh = new Mesh("Body") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One } };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0, "Skin");
        mesh.SetTriangles(new[] { 1, 3, 2 }, 1, "Shirt");
        Assert.Equal(1, mesh.FindSubMesh("Shirt"));
        Assert.Equal(-1, mesh.FindSubMesh("Hat"));
        // Triangles joins the submeshes in index order.
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2 }, mesh.Triangles);
        // With four vertices the highest valid index is 3; the next call fails because two indices
        // make no whole triangle.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 7 }, 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }, 0));
        int version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version);
        // Vertex 0 belongs to the Skin triangle alone, so no other face bends its normal.
        Assert.Equal(1f, mesh.Normals[0].Z, 4); // cross((1,0,0),(0,1,0)) = +Z
    }

    [Fact]
    public void CombineMovesEachPartByItsMatrix()
    {
        Mesh quad = PrimitiveMeshes.Build(PrimitiveType.Quad);
        Mesh combined = Mesh.Combine(new[] { (quad, Matrix4x4.Identity), (quad, Matrix4x4.CreateTranslation(0, 0, 5)) });
        // Two quads of 4 vertices and 6 indices are appended without merging their coinciding
        // data.
        Assert.Equal(8, combined.VertexCount);
        Assert.Equal(12, combined.Triangles.Length);
        Assert.Equal(5f, combined.Bounds.Max.Z, 4);
    }
}
