namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// The UI's per-frame work: pointer and key events at the start of the frame, then after the
/// after-frame hooks the cross-fades, canvas scalers, layout and graphic rebuilds and mask culling;
/// drawing in the window's render pass (after the 3-D scene, before overlays).
/// </summary>
internal sealed class UiModule : EngineModule
{
    public override int Order => 5000;

    public override void BeginFrame() => EventSystem.Current?.Process();

    public override void LateAnimate()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Graphic.TickFades();
        CanvasUpdateRegistry.PerformUpdate();
        UpdateCulling();
        UiFrameStats.LayoutMs = UiFrameStats.Since(start);
    }

    public override void Render()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        UiDrawList list = UiRenderer.BuildDrawList();
        UiFrameStats.DrawListMs = UiFrameStats.Since(start);
        UiFrameStats.DrawCalls = list.Batches.Count;
        start = System.Diagnostics.Stopwatch.GetTimestamp();
        UiRenderer.Draw(list);
        UiFrameStats.DrawMs = UiFrameStats.Since(start);
    }

    static readonly List<ClippingMask> maskBuffer = new();
    static int culledAt = -1;

    /// <summary>Graphics wholly outside the masks above them are culled; nothing to do while nothing under a canvas changed.</summary>
    static void UpdateCulling()
    {
        if (culledAt == UiChanges.Stamp) return;
        maskBuffer.Clear();
        maskBuffer.AddRange(ClippingMask.EnabledMasks);
        foreach (ClippingMask mask in maskBuffer)
        {
            if (!mask.IsActiveAndEnabled) continue;
            Rect clip = ClippingMask.ClipFor(mask.Transform) ?? default;
            IReadOnlyList<Transform> children = mask.Transform.Children;
            for (int i = 0; i < children.Count; i++) Cull(children[i], clip);
        }
        maskBuffer.Clear();
        // Culling itself touches the canvases it changes; what it leaves is the state to compare with.
        culledAt = UiChanges.Stamp;
    }

    static void Cull(Transform t, Rect clip)
    {
        if (t is RectTransform rt) rt.UiSubtreeCulled = false;
        if (!t.GameObject.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = t.GameObject.Components;
        bool line = false;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is ClippingMask m && m.IsActiveAndEnabled) return; // the nested mask handles its subtree
            if (c is MaskableGraphic g && g.IsActiveAndEnabled)
                g.SetCulled(g.Maskable && g.RectTransform != null && !clip.Overlaps(g.RectTransform.WorldRect));
            if (c is HorizontalOrVerticalLayoutGroup group && group.IsActiveAndEnabled) line = true;
        }
        IReadOnlyList<Transform> children = t.Children;
        if (line && children.Count >= LineCullingFrom && t is RectTransform list && (list.UiShownRange?.Count == children.Count || AllRects(children)))
        {
            CullLine(t, clip);
            return;
        }
        if (t is RectTransform { UiShownRange: not null } was) was.UiShownRange = null;
        for (int i = 0; i < children.Count; i++) Cull(children[i], clip);
    }

    /// <summary>Lines of at least this many children are culled by the range they show, not child by child.</summary>
    const int LineCullingFrom = 32;

    /// <summary>
    /// A long row or column of a layout group (its children in order along one axis): the shown range is found
    /// from where it was last time, its children are culled one by one as usual, and the children that left it
    /// are culled whole (and skipped until they come back; the first time, every child outside it), so a frame
    /// costs what is shown and what scrolled past, not the length of the list. A child is taken as lying
    /// within its own rectangle. Drawing visits the shown range only.
    /// </summary>
    static void CullLine(Transform line, Rect clip)
    {
        var owner = (RectTransform)line;
        IReadOnlyList<Transform> children = line.Children;
        int n = children.Count;
        RectTransform.ShownRange range = owner.UiShownRange;
        bool known = range != null && range.Count == n;
        int start = known ? Math.Clamp(range.First, 0, n - 1) : 0;
        // From the last start forward to the first child that isn't before the clip, then back to one that isn't
        // after it. Switched-off children lie nowhere and say nothing of where the clip is: the walk passes them.
        int at = start;
        while (at < n - 1 && Side(children[at], clip) is Before or Nowhere) at++;
        while (at > 0 && Side(children[at], clip) is After or Nowhere) at--;
        int first = at, last = at - 1; // nothing shown unless the child found overlaps
        if (Side(children[at], clip) == Over)
        {
            // The shown range, with the switched-off children within and next to it.
            while (first > 0 && Side(children[first - 1], clip) is Over or Nowhere) first--;
            last = at;
            while (last + 1 < n && Side(children[last + 1], clip) is Over or Nowhere) last++;
        }
        for (int i = Math.Max(first, 0); i <= last; i++) Cull(children[i], clip);
        if (known)
        {
            // Only the children that left the range change.
            for (int i = range.First; i <= range.Last && i < n; i++)
                if (i < first || i > last) Hide(children[i]);
        }
        else
        {
            for (int i = 0; i < n; i++)
                if (i < first || i > last) Hide(children[i]);
        }
        range ??= owner.UiShownRange = new RectTransform.ShownRange();
        (range.First, range.Last, range.Count) = (first, last, n);
    }

    static void Hide(Transform child)
    {
        if (child is not RectTransform rt || rt.UiSubtreeCulled) return;
        CullWhole(child);
        rt.UiSubtreeCulled = true;
    }

    const int Before = -1, Over = 0, After = 1, Nowhere = 2;

    /// <summary>Where a child lies against the clip along its line: <see cref="Before"/> it (above, or left), <see cref="After"/> it, <see cref="Over"/>lapping it, or <see cref="Nowhere"/> (switched off, or no rectangle).</summary>
    static int Side(Transform child, Rect clip)
    {
        if (child is not RectTransform rt || !child.GameObject.ActiveSelf) return Nowhere;
        Rect r = rt.WorldRect;
        if (r.Overlaps(clip)) return Over;
        // Lines run down (vertical) or right (horizontal); a child above or left of the clip comes before it.
        if (r.YMin >= clip.YMax || r.XMax <= clip.XMin) return Before;
        return After;
    }

    static bool AllRects(IReadOnlyList<Transform> children)
    {
        for (int i = 0; i < children.Count; i++) if (children[i] is not RectTransform) return false;
        return true;
    }

    /// <summary>Culls every maskable graphic of the subtree.</summary>
    static void CullWhole(Transform t)
    {
        IReadOnlyList<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MaskableGraphic g && g.Maskable) g.SetCulled(true);
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) CullWhole(children[i]);
    }

    public override void Shutdown()
    {
        Canvas.ResetAll();
        CanvasUpdateRegistry.Reset();
        LayoutRebuilder.Reset();
        Graphic.ResetAll();
        SpriteSheet.Reset();
        EventSystem.ResetAll();
        Selectable.ResetAll();
        NavigationScope.ResetAll();
        ClippingMask.ResetAll();
        UiRenderer.Reset();
        culledAt = -1;
    }
}
