using System.Numerics;
using Pendrix.Engine.Content;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Triangle geometry: vertices with optional normals, UVs and colours, and one or more named
/// sub-meshes (index lists). Triangles are wound clockwise when seen from their front side, so the
/// front normal is cross(b − a, c − a) in the engine's left-handed axes.
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Color[] colors = Array.Empty<Color>();
    readonly List<int[]> subMeshes = new() { Array.Empty<int>() };
    readonly List<string> subMeshNames = new() { string.Empty };

    public Mesh() { }

    public Mesh(string name) { Name = name; }

    /// <summary>Raised each time the geometry changes; renderers re-upload and colliders rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Axis-aligned bounds of the vertices in the mesh's own space (see <see cref="RecalculateBounds"/>).</summary>
    public Bounds Bounds { get; set; }

    /// <summary>
    /// True for a closed surface whose triangles all face outward (a box, a sphere): its inside is
    /// never seen, so the window draws only the outer side of each triangle. False (the default)
    /// draws both sides, as an open or hand-made mesh needs.
    /// </summary>
    public bool Closed { get; set; }

    /// <summary>Blend-shape names and weights (0..100); kept as data, not applied to the geometry.</summary>
    public List<string> BlendShapeNames { get; } = new();

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set { vertices = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); Changed(); }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set { normals = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); Changed(); }
    }

    public Vector2[] UV
    {
        get => (Vector2[])uv.Clone();
        set { uv = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); }
    }

    public Color[] Colors
    {
        get => (Color[])colors.Clone();
        set { colors = (Color[])(value ?? Array.Empty<Color>()).Clone(); Changed(); }
    }

    /// <summary>All triangles of all sub-meshes, in sub-mesh order.</summary>
    public int[] Triangles
    {
        get => subMeshes.Count == 1 ? (int[])subMeshes[0].Clone() : subMeshes.SelectMany(s => s).ToArray();
        set
        {
            subMeshes.Clear();
            subMeshNames.Clear();
            subMeshes.Add(CheckedIndices(value));
            subMeshNames.Add(string.Empty);
            Changed();
        }
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh");
            while (subMeshes.Count < value) { subMeshes.Add(Array.Empty<int>()); subMeshNames.Add(string.Empty); }
            while (subMeshes.Count > value) { subMeshes.RemoveAt(subMeshes.Count - 1); subMeshNames.RemoveAt(subMeshNames.Count - 1); }
            Changed();
        }
    }

    public void SetTriangles(int[] triangles, int subMesh, string name = null)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= subMeshes.Count) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = CheckedIndices(triangles);
        if (name != null) subMeshNames[subMesh] = name;
        Changed();
    }

    /// <summary>Index of the sub-mesh with that name, or −1.</summary>
    public int FindSubMesh(string name) => subMeshNames.IndexOf(name ?? string.Empty);

    internal Vector3[] RawVertices => vertices;
    internal Vector3[] RawNormals => normals;
    internal Vector2[] RawUV => uv;
    internal Color[] RawColors => colors;
    internal IReadOnlyList<int[]> RawSubMeshes => subMeshes;

    /// <summary>Removes all geometry (vertices, attributes, triangles).</summary>
    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        subMeshes.Clear();
        subMeshNames.Clear();
        subMeshes.Add(Array.Empty<int>());
        subMeshNames.Add(string.Empty);
        Bounds = default;
        Changed();
    }

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        foreach (int[] tris in subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = vertices[tris[i]], b = vertices[tris[i + 1]], c = vertices[tris[i + 2]];
                Vector3 n = Vector3.Cross(b - a, c - a);
                result[tris[i]] += n;
                result[tris[i + 1]] += n;
                result[tris[i + 2]] += n;
            }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        normals = result;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (Vector3 v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A deep copy with its own name.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[])colors.Clone(),
            Bounds = Bounds,
            Closed = Closed,
        };
        copy.subMeshes.Clear();
        copy.subMeshNames.Clear();
        for (int i = 0; i < subMeshes.Count; i++) { copy.subMeshes.Add((int[])subMeshes[i].Clone()); copy.subMeshNames.Add(subMeshNames[i]); }
        copy.BlendShapeNames.AddRange(BlendShapeNames);
        return copy;
    }

    /// <summary>Merges meshes, each moved by its row-vector matrix, into one sub-mesh.</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 matrix)> parts, string name = "Combined")
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        foreach (var (mesh, matrix) in parts)
        {
            if (mesh == null) continue;
            int offset = verts.Count;
            foreach (Vector3 v in mesh.vertices) verts.Add(Vector3.Transform(v, matrix));
            foreach (int[] sub in mesh.subMeshes) foreach (int i in sub) tris.Add(i + offset);
        }
        var result = new Mesh(name) { vertices = verts.ToArray() };
        result.subMeshes[0] = tris.ToArray();
        result.RecalculateNormals();
        result.RecalculateBounds();
        return result;
    }

    int[] CheckedIndices(int[] indices)
    {
        indices ??= Array.Empty<int>();
        if (indices.Length % 3 != 0) throw new ArgumentException($"Triangle index count {indices.Length} is not a multiple of 3", nameof(indices));
        foreach (int i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} outside the {vertices.Length} vertices");
        return (int[])indices.Clone();
    }

    void Changed() => Version++;

    internal Action<Mesh> Released;

    internal override void OnAssetDestroyed() => Released?.Invoke(this);
}
