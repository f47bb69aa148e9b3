using System.Numerics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Merges the drawn parts of a finished tree of objects that no longer move into one mesh per look,
/// so that a scene of many small pieces (boards, lines, a chair of sticks) costs a few draws instead
/// of one each. Materials that look the same (same shader, queue, colours, textures and values,
/// whatever their names) count as one look. The pieces keep their objects, colliders and components;
/// only their renderers are switched off, and the merged meshes are drawn by renderers on new
/// children of the root.
/// </summary>
public static class StaticBatching
{
    /// <summary>
    /// Merges the enabled mesh renderers of active objects under root (whether or not the root itself
    /// is active yet), except those for which keep is true
    /// (parts that will move, hide or change their material later). Renderers whose sub-meshes mix
    /// see-through and solid materials are left as they are too. Returns the merged renderers made.
    /// </summary>
    public static List<MeshRenderer> Combine(GameObject root, Predicate<MeshRenderer> keep = null)
    {
        var groups = new List<Group>();
        Matrix4x4 toRoot = root.Transform.WorldToLocalMatrix;
        // The tree may not be live yet (a scene is built before it starts): what counts is whether a
        // part will draw once the root is active.
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Mesh mesh = r.Mesh;
            if (!DrawsWithin(r, root.Transform) || mesh == null || mesh.VertexCount == 0 || (keep?.Invoke(r) ?? false)) continue;
            IReadOnlyList<Material> mats = r.SharedMaterialList;
            int subs = mesh.RawSubMeshes.Count;
            bool transparent = r.SharedMaterial?.IsTransparent ?? false, mixed = false;
            for (int i = 0; i < subs; i++) mixed |= (MaterialOf(mats, i)?.IsTransparent ?? false) != transparent;
            if (mixed) continue;
            Matrix4x4 matrix = r.Transform.LocalToWorldMatrix * toRoot;
            for (int i = 0; i < subs; i++)
            {
                Material m = MaterialOf(mats, i);
                Group g = groups.Find(x => x.Layer == r.GameObject.Layer && x.SortingOrder == r.SortingOrder && Material.LookAlike(x.Material, m));
                if (g == null) groups.Add(g = new Group(m, r.GameObject.Layer, r.SortingOrder));
                g.Parts.Add((mesh, i, matrix));
            }
            r.Enabled = false;
        }
        var made = new List<MeshRenderer>();
        foreach (Group g in groups)
        {
            var go = new GameObject("Merged " + (g.Material?.Name ?? "parts")) { Layer = g.Layer };
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<MeshFilter>().SharedMesh = Merge(g.Parts, go.Name);
            MeshRenderer renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = g.Material;
            renderer.SortingOrder = g.SortingOrder;
            made.Add(renderer);
        }
        return made;
    }

    /// <summary>Enabled, and its object and every object up to the root (the root's own state aside) active.</summary>
    static bool DrawsWithin(Renderer r, Transform root)
    {
        if (!r.Enabled || r.IsDestroyed) return false;
        for (Transform t = r.Transform; t != null && t != root; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>The material a renderer draws sub-mesh i with (the last one for sub-meshes beyond its list).</summary>
    static Material MaterialOf(IReadOnlyList<Material> mats, int i) => mats.Count == 0 ? null : mats[Math.Min(i, mats.Count - 1)];

    sealed class Group
    {
        public readonly Material Material;
        public readonly int Layer, SortingOrder;
        public readonly List<(Mesh mesh, int subMesh, Matrix4x4 matrix)> Parts = new();

        public Group(Material material, int layer, int sortingOrder) { Material = material; Layer = layer; SortingOrder = sortingOrder; }
    }

    /// <summary>
    /// One mesh of the parts' sub-meshes, each moved by its matrix into the root's space: positions by
    /// the matrix, normals by its inverse transpose, texture coordinates and colours as they are (white
    /// where a part has none, as the renderer draws it).
    /// </summary>
    internal static Mesh Merge(List<(Mesh mesh, int subMesh, Matrix4x4 matrix)> parts, string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        bool anyColors = parts.Exists(p => p.mesh.RawColors.Length == p.mesh.RawVertices.Length);
        foreach (var (mesh, subMesh, matrix) in parts)
        {
            Vector3[] v = mesh.RawVertices, n = mesh.RawNormals;
            Vector2[] uv = mesh.RawUV;
            Color[] col = mesh.RawColors;
            Matrix4x4 normalMatrix = Matrix4x4.Invert(matrix, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            // Only the vertices this sub-mesh uses, each once.
            var slots = new Dictionary<int, int>();
            foreach (int i in mesh.RawSubMeshes[subMesh])
            {
                if (!slots.TryGetValue(i, out int slot))
                {
                    slots[i] = slot = vertices.Count;
                    vertices.Add(Vector3.Transform(v[i], matrix));
                    Vector3 normal = Vector3.TransformNormal(n.Length == v.Length ? n[i] : Vector3.UnitY, normalMatrix);
                    normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
                    uvs.Add(uv.Length == v.Length ? uv[i] : Vector2.Zero);
                    if (anyColors) colors.Add(col.Length == v.Length ? col[i] : Color.White);
                }
                triangles.Add(slot);
            }
        }
        var merged = new Mesh(name) { Vertices = vertices.ToArray() };
        merged.Normals = normals.ToArray();
        merged.UV = uvs.ToArray();
        if (anyColors) merged.Colors = colors.ToArray();
        merged.Triangles = triangles.ToArray();
        merged.RecalculateBounds();
        return merged;
    }
}
