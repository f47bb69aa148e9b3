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
        UiFrameStats.DrawCalls = list.Commands.Count;
        start = System.Diagnostics.Stopwatch.GetTimestamp();
        UiRenderer.Draw(list);
        UiFrameStats.DrawMs = UiFrameStats.Since(start);
    }

    /// <summary>Graphics wholly outside the masks above them are culled.</summary>
    static void UpdateCulling()
    {
        foreach (ClippingMask mask in ClippingMask.EnabledMasks.ToArray())
        {
            if (!mask.IsActiveAndEnabled) continue;
            Rect clip = ClippingMask.ClipFor(mask.Transform) ?? default;
            foreach (Transform child in mask.Transform.Children) Cull(child, clip);
        }
    }

    static void Cull(Transform t, Rect clip)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        foreach (Component c in t.GameObject.Components)
        {
            if (c is ClippingMask m && m.IsActiveAndEnabled) return; // the nested mask handles its subtree
            if (c is MaskableGraphic g && g.IsActiveAndEnabled)
                g.SetCulled(g.Maskable && g.RectTransform != null && !clip.Overlaps(g.RectTransform.WorldRect));
        }
        foreach (Transform child in t.Children) Cull(child, clip);
    }

    public override void Shutdown()
    {
        if (Application.HasWindow)
        {
            // The window is about to close (or the engine restarts in it): graphics-card copies go,
            // pictures are uploaded again when next drawn.
            Texture.UnloadAll();
            Font.ReleaseAtlases();
            UiRenderer.ReleaseShaders();
        }
        Canvas.ResetAll();
        CanvasUpdateRegistry.Reset();
        LayoutRebuilder.Reset();
        Graphic.ResetAll();
        SpriteSheet.Reset();
        EventSystem.ResetAll();
        Selectable.ResetAll();
        ClippingMask.ResetAll();
    }
}
