using System.Numerics;

namespace Pendrix.Engine.UI;

/// <summary>
/// Turns the canvases into a draw list. Canvases are drawn by sorting order (root canvases and nested ones
/// that override sorting), each in hierarchy order (parents before children, siblings in order), with
/// canvas-group alpha, masks' clips and materials applied. Each such canvas keeps what it draws between
/// frames and builds it again only after a change under it (see <see cref="UiChanges"/>) or to a material it
/// draws with; a frame in which nothing changed reuses the whole list.
/// </summary>
public static class UiRenderer
{
    static readonly List<Canvas> sorted = new();
    static readonly List<(Canvas canvas, int[] path)> sortBuffer = new();
    static readonly List<int> pathBuffer = new();
    static readonly List<Canvas> builtOrder = new();

    /// <summary>The list built in the last <see cref="BuildDrawList()"/>.</summary>
    public static UiDrawList Last { get; } = new();

    /// <summary>The canvases that draw in their own sorting slot, bottom first.</summary>
    public static List<Canvas> SortedCanvases() => new(Sorted());

    internal static List<Canvas> Sorted()
    {
        if (!UiChanges.OrderChanged) return sorted;
        UiChanges.OrderChanged = false;
        sortBuffer.Clear();
        IReadOnlyList<Canvas> canvases = Canvas.ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsSortingRoot && Visible(c)) sortBuffer.Add((c, HierarchyPath(c.Transform)));
        }
        // By sorting order, then by place in the hierarchy (earlier drawn first).
        sortBuffer.Sort((a, b) =>
        {
            int byOrder = a.canvas.SortingOrder.CompareTo(b.canvas.SortingOrder);
            return byOrder != 0 ? byOrder : ComparePaths(a.path, b.path);
        });
        sorted.Clear();
        foreach (var (canvas, _) in sortBuffer) sorted.Add(canvas);
        sortBuffer.Clear();
        return sorted;
    }

    static int[] HierarchyPath(Transform t)
    {
        pathBuffer.Clear();
        Scene scene = t.GameObject.Scene;
        for (; t != null; t = t.Parent) pathBuffer.Add(t.SiblingIndex);
        int sceneIndex = -1;
        for (int i = 0; i < SceneManager.LoadedScenes.Count; i++) if (SceneManager.LoadedScenes[i] == scene) sceneIndex = i;
        pathBuffer.Add(sceneIndex);
        pathBuffer.Reverse();
        return pathBuffer.ToArray();
    }

    static int ComparePaths(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }

    /// <summary>False when a disabled canvas is above.</summary>
    static bool Visible(Canvas c)
    {
        for (Transform t = c.Transform.Parent; t != null; t = t.Parent)
        {
            Canvas above = t.GameObject.GetComponent<Canvas>();
            if (above != null && !above.Enabled) return false;
        }
        return true;
    }

    /// <summary>Brings the draw list of the current frame in <see cref="Last"/> up to date.</summary>
    public static UiDrawList BuildDrawList() => BuildDrawList(Last);

    public static UiDrawList BuildDrawList(UiDrawList list)
    {
        List<Canvas> canvases = Sorted();
        bool changed = list != Last || builtOrder.Count != canvases.Count;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (!changed && builtOrder[i] != canvas) changed = true;
            if (canvas.BatchDirty || MaterialsChanged(canvas))
            {
                Rebuild(canvas);
                changed = true;
            }
        }
        if (!changed) return list;
        list.Clear();
        for (int i = 0; i < canvases.Count; i++) list.Append(canvases[i].Batch);
        if (list == Last)
        {
            builtOrder.Clear();
            builtOrder.AddRange(canvases);
        }
        return list;
    }

    static bool MaterialsChanged(Canvas canvas)
    {
        List<(UiMaterial material, int version)> used = canvas.BatchMaterials;
        for (int i = 0; i < used.Count; i++)
            if (used[i].material.Version != used[i].version) return true;
        return false;
    }

    static void Rebuild(Canvas canvas)
    {
        canvas.BatchDirty = false;
        canvas.Batch.Clear();
        canvas.BatchMaterials.Clear();
        Transform parent = canvas.Transform.Parent;
        float alpha = parent == null ? 1f : CanvasGroup.AlphaOf(parent);
        Rect? clip = parent == null ? null : ClippingMask.ClipFor(parent);
        Visit(canvas, canvas.Transform, canvas, canvas.SortingOrder, alpha, clip);
    }

    static void Visit(Canvas target, Transform t, Canvas root, int order, float alpha, Rect? clip)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        Mask mask = null;
        Rect? childClip = clip;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when canvas != root:
                    if (!canvas.Enabled || canvas.OverrideSorting) return;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case ClippingMask m when m.IsActiveAndEnabled:
                    Rect r = m.GetClipRect();
                    childClip = childClip.HasValue ? Rect.Intersect(childClip.Value, r) : r;
                    if (m is Mask mm) mask = mm;
                    break;
            }
        }
        if (alpha > 0f)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.IsActiveAndEnabled || g.Culled) continue;
                if (mask != null && !mask.ShowMaskGraphic) continue;
                bool maskable = g is not MaskableGraphic mg || mg.Maskable;
                Emit(target, g, order, alpha, maskable ? childClip : null);
            }
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(target, children[i], root, order, alpha, childClip);
    }

    static void Emit(Canvas target, Graphic g, int order, float alpha, Rect? clip)
    {
        UiDrawList list = target.Batch;
        Color multiplier = g.RendererColor * new Color(1, 1, 1, alpha);
        if (multiplier.A <= 0f) return;
        IReadOnlyList<UiMesh> meshes = g.GetMeshes();
        Matrix4x4 m = g.Transform.LocalToWorldMatrix;
        UiMaterial material = g.Material;
        bool neutralMaterial = material == null || material.IsNeutral;
        if (material != null) RecordMaterial(target, material);
        for (int k = 0; k < meshes.Count; k++)
        {
            UiMesh mesh = meshes[k];
            if (mesh.Indices.Count == 0) continue;
            // Plain shapes sample the white square of the shared atlas.
            bool plain = mesh.Texture == null;
            Rendering.TextureAsset texture = plain ? GeneratedSprites.White.Texture : mesh.Texture;
            Vector2 whiteUv = plain ? GeneratedSprites.White.Uv.Center : default;
            var cmd = new UiDrawList.Command
            {
                Source = g, Texture = texture, Clip = clip, SortingOrder = order, FirstIndex = list.Indices.Count, IndexCount = mesh.Indices.Count,
                Material = neutralMaterial ? null : material, TextureEffect = !neutralMaterial && !plain,
            };
            int baseVertex = list.Vertices.Count;
            bool white = neutralMaterial && multiplier == Color.White;
            float mr = multiplier.R, mg = multiplier.G, mb = multiplier.B, ma = multiplier.A;
            List<UIVertex> vertices = mesh.Vertices;
            for (int i = 0; i < vertices.Count; i++)
            {
                UIVertex v = vertices[i];
                Color32 c = v.Color;
                if (!white)
                {
                    if (neutralMaterial)
                        c = new Color32((byte)(c.R * mr + 0.5f), (byte)(c.G * mg + 0.5f), (byte)(c.B * mb + 0.5f), (byte)(c.A * ma + 0.5f));
                    else
                        c = material.Apply((Color)c * multiplier);
                }
                list.Vertices.Add(new UiDrawList.Vertex
                {
                    Position = new Vector2(v.Position.X * m.M11 + v.Position.Y * m.M21 + v.Position.Z * m.M31 + m.M41, v.Position.X * m.M12 + v.Position.Y * m.M22 + v.Position.Z * m.M32 + m.M42),
                    Color = c,
                    Uv = plain ? whiteUv : new Vector2(v.Uv0.X, v.Uv0.Y),
                });
            }
            List<int> indices = mesh.Indices;
            for (int i = 0; i < indices.Count; i++) list.Indices.Add(baseVertex + indices[i]);
            list.AddCommand(cmd);
        }
    }

    static void RecordMaterial(Canvas target, UiMaterial material)
    {
        List<(UiMaterial material, int version)> used = target.BatchMaterials;
        for (int i = 0; i < used.Count; i++) if (used[i].material == material) return;
        used.Add((material, material.Version));
    }

    /// <summary>Draws a built list; only inside the window's render pass (does nothing headless).</summary>
    public static void Draw(UiDrawList list)
    {
        if (!Pendrix.Engine.Draw.Active || list.Batches.Count == 0) return;
        Devices.Render?.DrawUi(list);
    }

    internal static void Reset()
    {
        sorted.Clear();
        builtOrder.Clear();
        Last.Clear();
        UiChanges.OrderChanged = true;
    }
}
