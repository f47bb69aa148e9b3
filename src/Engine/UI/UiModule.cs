namespace Pendrix.Engine.UI;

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
        if (!t.GameObject.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is ClippingMask m && m.IsActiveAndEnabled) return; // the nested mask handles its subtree
            if (c is MaskableGraphic g && g.IsActiveAndEnabled)
                g.SetCulled(g.Maskable && g.RectTransform != null && !clip.Overlaps(g.RectTransform.WorldRect));
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Cull(children[i], clip);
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
