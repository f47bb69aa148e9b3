/*
 * Computes the vertices, normals, UVs and triangles of the basic shapes and caches one finished
 * mesh per shape and detail level. Get looks in that cache and calls Build on a miss; Build
 * chooses sizes and segment counts and calls the shape's method. Each shape method fills its own
 * Builder, vertices first and then triangles by vertex index, and turns it into a Mesh at the end.
 * Winding needs no care there, since Tri turns each triangle to face an outward hint.
 */
using System.Numerics;

namespace Pendrix.Engine.Rendering;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>
/// How finely a round shape is cut: Full for shapes that fill much of the picture, Low for small parts
/// (a figure's limbs, head and racket are at most a few hundred pixels tall), a quarter of the triangles.
/// </summary>
public enum MeshDetail { Full, Low }

/// <summary>
/// Builds the built-in meshes with outward normals and UVs: a unit box, a sphere of diameter 1, a
/// capsule and a cylinder of height 2 and diameter 1 (along Y), a 10 × 10 plane facing up and a
/// 1 × 1 quad facing −Z (towards a camera looking along +Z).
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Also serves as the lock object. Box, Plane and Quad ignore the detail, so their Full and Low
    /// entries are separate meshes of equal geometry.
    /// </summary>
    static readonly Dictionary<(PrimitiveType, MeshDetail), Mesh> shared = new();

    /// <summary>The shared mesh of a shape (built once; don't change it, copy it).</summary>
    public static Mesh Get(PrimitiveType type, MeshDetail detail = MeshDetail.Full)
    {
        lock (shared)
        {
            // A destroyed mesh counts as missing and its entry is replaced. Building inside the
            // lock keeps two threads from making the same shape twice.
            if (!shared.TryGetValue((type, detail), out Mesh mesh) || mesh.IsDestroyed) shared[(type, detail)] = mesh = Build(type, detail);
            return mesh;
        }
    }

    public static Mesh Build(PrimitiveType type, MeshDetail detail = MeshDetail.Full)
    {
        // Low detail halves the segments around and the rings along a round shape.
        int cut = detail == MeshDetail.Low ? 2 : 1;
        // Low takes the sphere from 720 triangles to 168 and the capsule from 768 to 192. The
        // cylinder has no rings to halve, so it only drops from 96 to 48.
        return type switch
        {
            PrimitiveType.Box => Box(Vector3.One),
            PrimitiveType.Sphere => Sphere(0.5f, 24 / cut, 16 / cut),
            PrimitiveType.Capsule => Capsule(0.5f, 2f, 24 / cut, 8 / cut),
            PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24 / cut),
            PrimitiveType.Plane => Plane(10f, 10f, 10),
            _ => Quad(1f, 1f),
        };
    }

    sealed class Builder
    {
        /// <summary>
        /// V, N and UV grow together in Add, so one index names a whole vertex; T holds three such
        /// indices per triangle.
        /// </summary>
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv) { V.Add(v); N.Add(n); UV.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle wound so that its front faces along the hint.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // The cross product is the front normal of a, b, c; if it points against the hint,
            // swapping b and c flips it. Only the sign counts, so the hint needn't have unit
            // length.
            Vector3 cross = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        public Mesh Build(string name)
        {
            // Vertices must be set before Triangles, whose setter checks each index against the
            // vertex count and throws if it is out of range.
            var mesh = new Mesh(name) { Vertices = V.ToArray() };
            mesh.Normals = N.ToArray();
            mesh.UV = UV.ToArray();
            mesh.Triangles = T.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    /// <summary>Marks a shape whose triangles all face outward and enclose it (its inside is never seen).</summary>
    static Mesh Closed(Mesh mesh)
    {
        mesh.Closed = true;
        return mesh;
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in normals)
        {
            // Each face has four corners of its own, so its normal stays flat up to the edges. u
            // and w span the face: n = +X gives u = +Y and w = +Z, with i0 at (1, −1, −1) · h.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(n, u);
            int i0 = b.Add((n - u - w) * h, n, new Vector2(0, 0));
            int i1 = b.Add((n + u - w) * h, n, new Vector2(1, 0));
            int i2 = b.Add((n + u + w) * h, n, new Vector2(1, 1));
            int i3 = b.Add((n - u + w) * h, n, new Vector2(0, 1));
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }
        return Closed(b.Build("Box"));
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 1));
        // By the cross product corners 0, 1, 2 face +Z, so Tri stores them as 0, 2, 1.
        b.Tri(i0, i1, i2, n);
        b.Tri(i0, i2, i3, n);
        return b.Build("Quad");
    }

    public static Mesh Plane(float width, float depth, int cells)
    {
        var b = new Builder();
        cells = Math.Max(1, cells);
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3((x / (float)cells - 0.5f) * width, 0, (z / (float)cells - 0.5f) * depth), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // A row holds cells + 1 vertices: with 10 cells, x = 0 and z = 1 give i = 11, and
                // the opposite corner is i + 12 = 23.
                int i = z * (cells + 1) + x;
                b.Tri(i, i + 1, i + cells + 2, Vector3.UnitY);
                b.Tri(i, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first one's positions with u = 1 instead of 0; without
            // it the last segment would run the texture backwards.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius, n, new Vector2(s / (float)segments, 1 - r / (float)rings));
            }
        }
        Grid(b, segments, rings, (a, c) => b.V[a] + b.V[c]);
        return Closed(b.Build("Sphere"));
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new Builder();
        // Half the straight part's length: 2 / 2 − 0.5 = 0.5 for the built-in capsule. A height up
        // to the diameter gives 0, which leaves a sphere.
        float half = MathF.Max(0, height / 2 - radius);
        // Each cap has its own equator ring. With capRings = 8, rings 8 and 9 share an angle but
        // lie at +half and −half, and the row between them is the straight side.
        int rows = 2 * capRings + 1;
        for (int r = 0; r <= rows; r++)
        {
            // Upper cap rings 0..capRings, lower cap rings capRings+1..rows.
            bool upper = r <= capRings;
            float phi = upper ? MathF.PI / 2 * r / capRings : MathF.PI / 2 + MathF.PI / 2 * (r - capRings - 1) / capRings;
            float offset = upper ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius + new Vector3(0, offset, 0), n, new Vector2(s / (float)segments, 1 - r / (float)rows));
            }
        }
        Grid(b, segments, rows, (a, c) => b.N[a] + b.N[c]);
        return Closed(b.Build("Capsule"));
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height / 2;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Add(n * radius + new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 1));
            b.Add(n * radius - new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices alternate top and bottom: i and i + 1 are one column, i + 2 and i + 3 the
            // next.
            int i = 2 * s;
            Vector3 outward = b.N[i] + b.N[i + 2];
            b.Tri(i, i + 2, i + 1, outward);
            b.Tri(i + 1, i + 2, i + 3, outward);
        }
        // The caps repeat the rim with their own vertices, because their normals point along Y and
        // the side's point outward.
        foreach (float y in new[] { h, -h })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int center = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                b.Add(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), n, new Vector2(0.5f + 0.5f * MathF.Cos(theta), 0.5f + 0.5f * MathF.Sin(theta)));
            }
            for (int s = 0; s < segments; s++) b.Tri(center, first + s, first + s + 1, n);
        }
        return Closed(b.Build("Cylinder"));
    }

    /// <summary>
    /// Expects the builder to hold rows + 1 rings of segments + 1 vertices from index 0, with the
    /// first and last ring shrunk to a pole.
    /// </summary>
    static void Grid(Builder b, int segments, int rows, Func<int, int, Vector3> outward)
    {
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * (segments + 1) + s, j = i + segments + 1;
                Vector3 o1 = outward(i, j + 1);
                // At a pole two corners of the cell coincide, so the first and last row each skip
                // the triangle that would have no area.
                if (r > 0) b.Tri(i, i + 1, j + 1, o1);
                if (r < rows - 1) b.Tri(i, j + 1, j, o1);
            }
    }
}
