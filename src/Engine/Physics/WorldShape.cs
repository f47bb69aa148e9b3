using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

internal enum ShapeKind { Sphere, Box, Capsule, Plane, Mesh }

/// <summary>A collider's shape in world space, rebuilt from its transform whenever it is needed.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Sphere and box centre; a point of a plane.</summary>
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;
    /// <summary>Ends of a capsule's core segment.</summary>
    public Vector3 P0, P1;
    /// <summary>Plane normal (the side that pushes out).</summary>
    public Vector3 Normal;
    public MeshShape Mesh;
    public Bounds Bounds;
}

/// <summary>The triangles of a mesh collider in world space, cached until the mesh or the transform changes.</summary>
internal sealed class MeshShape
{
    public Vector3[] A = Array.Empty<Vector3>(), B = Array.Empty<Vector3>(), C = Array.Empty<Vector3>();
    public Vector3[] N = Array.Empty<Vector3>();
    public Bounds[] TriangleBounds = Array.Empty<Bounds>();
    public Bounds Bounds;
    public int MeshVersion = -1;
    public Matrix4x4 Matrix;
    public Mesh Source;

    public int Count => A.Length;

    public void Rebuild(Mesh mesh, Matrix4x4 matrix)
    {
        Source = mesh;
        MeshVersion = mesh?.Version ?? -1;
        Matrix = matrix;
        if (mesh == null) { A = B = C = N = Array.Empty<Vector3>(); TriangleBounds = Array.Empty<Bounds>(); Bounds = default; return; }
        Vector3[] v = mesh.RawVertices;
        var tris = new List<int>();
        foreach (int[] sub in mesh.RawSubMeshes) tris.AddRange(sub);
        int n = tris.Count / 3;
        A = new Vector3[n]; B = new Vector3[n]; C = new Vector3[n]; N = new Vector3[n]; TriangleBounds = new Bounds[n];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            Vector3 a = Vector3.Transform(v[tris[3 * i]], matrix), b = Vector3.Transform(v[tris[3 * i + 1]], matrix), c = Vector3.Transform(v[tris[3 * i + 2]], matrix);
            A[i] = a; B[i] = b; C[i] = c;
            Vector3 cross = Vector3.Cross(b - a, c - a);
            N[i] = cross.Length() > 1e-5f ? Vector3.Normalize(cross) : Vector3.Zero;
            Vector3 tmin = Vector3.Min(a, Vector3.Min(b, c)), tmax = Vector3.Max(a, Vector3.Max(b, c));
            TriangleBounds[i] = Bounds.FromMinMax(tmin, tmax);
            min = Vector3.Min(min, tmin); max = Vector3.Max(max, tmax);
        }
        Bounds = n > 0 ? Bounds.FromMinMax(min, max) : default;
    }
}
