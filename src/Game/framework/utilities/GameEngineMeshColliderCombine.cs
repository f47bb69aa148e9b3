using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Utilities;

using Pendrix.Engine.Core;

/// <summary>
/// A tool for level geometry: merges the mesh colliders under a root (a stadium's stands, walls and props)
/// into one collision mesh on its own object, welds vertices closer than a threshold and removes the
/// triangles inside closed volumes, where nothing can touch them. The operations run only when asked.
/// </summary>
public sealed class GameEngineMeshColliderCombine : Behaviour
{
    public const string CombinedMeshName = "MeshCollider Combine Instance";

    /// <summary>The objects whose colliders went into the last combination, by collider index (null for ignored ones).</summary>
    public GameObject[] combinedGameOjects;
    public string meshName = "Combined_Meshes";
    /// <summary>Where colliders are collected; the own node when none.</summary>
    public Transform searchRoot;
    /// <summary>Material of the collider added to the own object when it has none.</summary>
    public PhysicMaterial material;
    public bool debugShowTestPoints;
    /// <summary>Colliders left out of the combination (also any collider at the same local position as one of them).</summary>
    public MeshCollider[] IgnoreMeshColliders;
    public float mergeVerticesThreshold = 0.1f;

    /// <summary>Collects the mesh colliders and puts their meshes, in the own space, into the own collider; the separate colliders are switched off.</summary>
    public void CombineMeshes()
    {
        MeshCollider own = GetComponent<MeshCollider>();
        if (own == null)
        {
            own = GameObject.AddComponent<MeshCollider>();
            own.SharedMaterial = material;
        }
        // The own collider receives the result: taking it in would also switch it off below.
        MeshCollider[] colliders = FindEnabledMeshes(own.SharedMaterial).Where(c => c != own).ToArray();
        combinedGameOjects = new GameObject[colliders.Length];
        Matrix4x4 toOwn = Transform.WorldToLocalMatrix;
        var parts = new List<(Mesh, Matrix4x4)>(colliders.Length);
        for (int i = 0; i < colliders.Length; i++)
        {
            MeshCollider c = colliders[i];
            if (checkIgnoreList(c))
            {
                parts.Add((new Mesh(), toOwn));
                continue;
            }
            // Row vectors: collider space → world → own space.
            parts.Add((c.SharedMesh, c.Transform.LocalToWorldMatrix * toOwn));
            combinedGameOjects[i] = c.GameObject;
        }
        ToggleMeshCollider(false);
        own.SharedMesh = Mesh.Combine(parts, CombinedMeshName);
    }

    /// <summary>The mesh colliders of the search root and its active descendants; with a material, only the non-convex ones of that material.</summary>
    public MeshCollider[] FindEnabledMeshes(PhysicMaterial onlyOfThisMaterial)
    {
        Transform root = searchRoot != null ? searchRoot : Transform;
        MeshCollider[] all = root.GameObject.GetComponentsInChildren<MeshCollider>(false);
        if (onlyOfThisMaterial == null) return all;
        return all.Where(c => c.SharedMaterial == onlyOfThisMaterial && !c.Convex).ToArray();
    }

    /// <summary>The collider is in the ignore list, or lies at the same local position as an entry of it.</summary>
    public bool checkIgnoreList(MeshCollider go)
    {
        if (IgnoreMeshColliders == null) return false;
        foreach (MeshCollider ignored in IgnoreMeshColliders)
        {
            if (ignored == null) continue;
            if (ignored == go || (ignored.Transform.LocalPosition - go.Transform.LocalPosition).LengthSquared() < 1e-10f) return true;
        }
        return false;
    }

    /// <summary>Switches the first mesh collider of every combined object on or off.</summary>
    public void ToggleMeshCollider(bool e)
    {
        if (combinedGameOjects == null) return;
        foreach (GameObject go in combinedGameOjects)
        {
            MeshCollider c = go != null ? go.GetComponent<MeshCollider>() : null;
            if (c != null) c.Enabled = e;
        }
    }

    /// <summary>Welds the own collider's vertices with <see cref="mergeVerticesThreshold"/> and logs how many went.</summary>
    public void MergeVertices()
    {
        Mesh mesh = GetComponent<MeshCollider>()?.SharedMesh;
        if (mesh == null) return;
        int before = mesh.VertexCount;
        MergeVertices(mesh, mergeVerticesThreshold);
        int after = mesh.VertexCount, removed = before - after;
        Log.Info("Verts reduced from " + before + " to " + after + "\nRemoved " + removed + " Verts (" + (before == 0 ? 0 : removed * 100 / before) + "%)");
    }

    /// <summary>
    /// Keeps a vertex unless one kept before lies within the threshold (inclusive); every triangle corner
    /// then names the first kept vertex within the threshold. Texture coordinates go; normals and bounds are
    /// computed again. Every vertex is compared with all kept ones, so the cost grows with the square of the count.
    /// </summary>
    public static void MergeVertices(Mesh mesh, float threshold)
    {
        Vector3[] vertices = mesh.Vertices;
        int[] triangles = mesh.Triangles;
        var kept = new List<Vector3>();
        foreach (Vector3 v in vertices)
            if (FirstWithin(kept, v, threshold) < 0) kept.Add(v);
        for (int i = 0; i < triangles.Length; i++) triangles[i] = FirstWithin(kept, vertices[triangles[i]], threshold);
        mesh.Clear();
        mesh.Vertices = kept.ToArray();
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    static int FirstWithin(List<Vector3> kept, Vector3 v, float threshold)
    {
        for (int i = 0; i < kept.Count; i++)
            if (Vector3.Distance(kept[i], v) <= threshold) return i;
        return -1;
    }

    /// <summary>
    /// Removes the triangles whose four test rays (from the corners pulled towards the centre, and the
    /// centre, along the face normal) all meet the back side of this mesh: they lie inside a closed volume.
    /// The object is moved away for the test so that the rays meet only its own collider. Returns whether
    /// triangles were removed.
    /// </summary>
    public bool RemoveHiddenTrianglesFromInside()
    {
        bool backFaces = Physics.QueriesHitBackfaces;
        Physics.QueriesHitBackfaces = true;
        try
        {
            MeshCollider own = GetComponent<MeshCollider>();
            Mesh mesh = own?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) return false;

            Vector3 position = Transform.Position;
            Transform.Position = position + new Vector3(999f);
            int[] triangles = mesh.Triangles;
            Vector3[] vertices = mesh.Vertices;
            var keep = new bool[(triangles.Length + 1) / 3];

            mesh.Clear();
            mesh.Name = meshName + " (Temp)";
            mesh.Vertices = vertices;
            mesh.Triangles = triangles;
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            own.SharedMesh = null;
            own.SharedMesh = mesh;

            if (triangles.Length > 2)
            {
                var world = new Vector3[vertices.Length];
                for (int i = 0; i < vertices.Length; i++) world[i] = Transform.TransformPoint(vertices[i]);
                for (int t = 0; t < keep.Length; t++) keep[t] = !IsHidden(t, world, triangles);
            }

            var kept = new List<int>(triangles.Length);
            for (int t = 0; t < keep.Length; t++)
                if (keep[t]) kept.AddRange(new[] { triangles[3 * t], triangles[3 * t + 1], triangles[3 * t + 2] });

            Transform.Position = position;
            mesh.Clear();
            mesh.Name = meshName;
            mesh.Vertices = vertices;
            mesh.Triangles = kept.ToArray();
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            own.SharedMesh = null;
            own.SharedMesh = mesh;
            Log.Info("Triangles reduced from " + triangles.Length / 3 + " to " + kept.Count / 3);
            return kept.Count != triangles.Length;
        }
        finally
        {
            Physics.QueriesHitBackfaces = backFaces;
        }
    }

    bool IsHidden(int t, Vector3[] world, int[] triangles)
    {
        Vector3 a = world[triangles[3 * t]], b = world[triangles[3 * t + 1]], c = world[triangles[3 * t + 2]];
        Vector3 n = FaceNormal(a, b, c);
        Vector3 m = (a + b + c) / 3f;
        Span<Vector3> points = stackalloc Vector3[] { m + (a - m) * 0.9f, m + (b - m) * 0.9f, m + (c - m) * 0.9f, m };
        foreach (Vector3 p in points)
        {
            if (!Physics.Raycast(p + n * 0.01f, n, out RaycastHit hit, 99f, 0xFFFF, QueryTriggerInteraction.Ignore)) return false;
            if (!IsBackFace(p, world, triangles, hit)) return false;
        }
        return true;
    }

    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 cross = Vector3.Cross(b - a, c - a);
        return cross.Length() > 1e-5f ? Vector3.Normalize(cross) : Vector3.Zero;
    }

    /// <summary>The hit triangle (of this mesh, by the hit's index; corners in world space) faces away from the start point.</summary>
    public static bool IsBackFace(Vector3 start, Vector3[] vertices, int[] triangles, RaycastHit hit)
    {
        int t = hit.TriangleIndex;
        if (t < 0 || 3 * t + 2 >= triangles.Length) return false;
        Vector3 n = FaceNormal(vertices[triangles[3 * t]], vertices[triangles[3 * t + 1]], vertices[triangles[3 * t + 2]]);
        Vector3 toHit = hit.Point - start;
        return toHit.LengthSquared() > 0f && Vector3.Dot(n, Vector3.Normalize(toHit)) > 0f;
    }

    /// <summary>The nearest front-face hit is not nearer than the nearest back-face hit (less 0.001); false without hits.</summary>
    public static bool IsBackFace(Vector3 start, Vector3[] vertices, int[] triangles, RaycastHit[] hits)
    {
        if (hits == null || hits.Length == 0) return false;
        float back = 999f, front = 999f;
        foreach (RaycastHit hit in hits)
        {
            float distance = Vector3.Distance(start, hit.Point);
            if (IsBackFace(start, vertices, triangles, hit)) back = MathF.Min(back, distance);
            else front = MathF.Min(front, distance);
        }
        return front >= back - 0.001f;
    }

    /// <summary>The index of the first element that is the material, else -1.</summary>
    public static int Contains(List<object> l, PhysicMaterial n)
    {
        for (int i = 0; i < l.Count; i++)
            if (ReferenceEquals(l[i], n)) return i;
        return -1;
    }
}
