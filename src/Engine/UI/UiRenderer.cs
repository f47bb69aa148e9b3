using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;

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
            if (canvas.BatchDirty || MaterialsChanged(canvas) || (canvas.DirtyGraphics.Count > 0 && !Patch(canvas)))
            {
                Rebuild(canvas);
                changed = true;
            }
        }
        if (!changed)
        {
            // Patched canvases wrote their new vertices into their own batches; the frame's list takes the same ranges.
            for (int i = 0; i < canvases.Count; i++) CopyPatches(canvases[i], list);
            return list;
        }
        list.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].VertexBaseInLast = list == Last ? list.Vertices.Count : -1;
            canvases[i].DirtyGraphics.Clear();
            list.Append(canvases[i].Batch);
        }
        if (list == Last)
        {
            builtOrder.Clear();
            builtOrder.AddRange(canvases);
        }
        return list;
    }

    /// <summary>Where a graphic lies in its canvas's batch and what it was drawn with.</summary>
    internal struct Placed
    {
        public int FirstCommand, CommandCount, FirstVertex, VertexCount, Order;
        public float Alpha;
        public Rect? Clip;
    }

    static readonly UiDrawList scratch = new();
    static readonly List<Graphic> patched = new();

    /// <summary>
    /// Writes the new vertices of the canvas's changed graphics over their old ones in its batch; false (the
    /// canvas then builds again) when a graphic's part changed its size, textures or triangles, or wasn't drawn.
    /// </summary>
    static bool Patch(Canvas canvas)
    {
        List<Graphic> dirty = canvas.DirtyGraphics;
        UiDrawList batch = canvas.Batch;
        for (int d = 0; d < dirty.Count; d++)
        {
            Graphic g = dirty[d];
            bool drawn = canvas.Placed.TryGetValue(g, out Placed at);
            bool drawable = !g.IsDestroyed && g.IsActiveAndEnabled && !g.Culled;
            // Hidden before and now (culled, off): nothing to patch. Shown on one side only: the canvas builds again.
            if (!drawn && !drawable) continue;
            if (!drawn || !drawable) return false;
            scratch.Clear();
            Emit(scratch, null, g, at.Order, at.Alpha, at.Clip);
            if (scratch.Commands.Count != at.CommandCount || scratch.Vertices.Count != at.VertexCount) return false;
            for (int k = 0; k < at.CommandCount; k++)
            {
                UiDrawList.Command now = scratch.Commands[k], was = batch.Commands[at.FirstCommand + k];
                if (now.IndexCount != was.IndexCount || now.Texture != was.Texture || now.Material != was.Material || now.TextureEffect != was.TextureEffect || now.Clip != was.Clip) return false;
                for (int i = 0; i < now.IndexCount; i++)
                    if (scratch.Indices[now.FirstIndex + i] + at.FirstVertex != batch.Indices[was.FirstIndex + i]) return false;
            }
        }
        // Every part fits: write them all.
        for (int d = 0; d < dirty.Count; d++)
        {
            Graphic g = dirty[d];
            if (!canvas.Placed.TryGetValue(g, out Placed at)) continue;
            scratch.Clear();
            Emit(scratch, null, g, at.Order, at.Alpha, at.Clip);
            for (int v = 0; v < at.VertexCount; v++) batch.Vertices[at.FirstVertex + v] = scratch.Vertices[v];
        }
        return true;
    }

    /// <summary>Copies a patched canvas's changed vertex ranges into the frame's list, where its batch was appended.</summary>
    static void CopyPatches(Canvas canvas, UiDrawList list)
    {
        List<Graphic> dirty = canvas.DirtyGraphics;
        if (dirty.Count == 0) return;
        if (list == Last && canvas.VertexBaseInLast >= 0)
        {
            for (int d = 0; d < dirty.Count; d++)
            {
                if (!canvas.Placed.TryGetValue(dirty[d], out Placed at)) continue;
                for (int v = 0; v < at.VertexCount; v++) list.Vertices[canvas.VertexBaseInLast + at.FirstVertex + v] = canvas.Batch.Vertices[at.FirstVertex + v];
            }
        }
        dirty.Clear();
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
        canvas.Placed.Clear();
        canvas.DirtyGraphics.Clear();
        Transform parent = canvas.Transform.Parent;
        float alpha = parent == null ? 1f : CanvasGroup.AlphaOf(parent);
        Rect? clip = parent == null ? null : ClippingMask.ClipFor(parent);
        Visit(canvas, canvas.Transform, canvas, canvas.SortingOrder, alpha, clip);
    }

    static void Visit(Canvas target, Transform t, Canvas root, int order, float alpha, Rect? clip)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy || t is RectTransform { UiSubtreeCulled: true }) return;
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
                Emit(target.Batch, target, g, order, alpha, maskable ? childClip : null);
            }
        }
        IReadOnlyList<Transform> children = t.Children;
        // A long list whose culling found the children it shows: the others are hidden whole.
        (int from, int to) = RectTransform.VisitedChildren(t);
        for (int i = from; i <= to; i++) Visit(target, children[i], root, order, alpha, childClip);
    }

    /// <summary>Adds the graphic's triangles to the list; with a target canvas, notes the materials used and where the graphic lies.</summary>
    static void Emit(UiDrawList list, Canvas target, Graphic g, int order, float alpha, Rect? clip)
    {
        Color multiplier = g.RendererColor * new Color(1, 1, 1, alpha);
        if (multiplier.A <= 0f) return;
        IReadOnlyList<UiMesh> meshes = g.GetMeshes();
        Matrix4x4 m = g.Transform.LocalToWorldMatrix;
        UiMaterial material = g.Material;
        bool neutralMaterial = material == null || material.IsNeutral;
        if (material != null && target != null) RecordMaterial(target, material);
        int firstCommand = list.Commands.Count, firstVertex = list.Vertices.Count;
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
        if (target != null)
            target.Placed[g] = new Placed
            {
                FirstCommand = firstCommand, CommandCount = list.Commands.Count - firstCommand, FirstVertex = firstVertex, VertexCount = list.Vertices.Count - firstVertex,
                Order = order, Alpha = alpha, Clip = clip,
            };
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
        if (!Pendrix.Engine.Rendering.Draw.Active || list.Batches.Count == 0) return;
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
