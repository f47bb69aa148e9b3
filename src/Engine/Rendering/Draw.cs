using System.Numerics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Immediate drawing in window pixels (origin top left), for overlays, debug displays and simple
/// scenes. Only valid inside a render pass; every call does nothing headless.
/// </summary>
public static class Draw
{
    /// <summary>True while the window host is drawing a frame.</summary>
    public static bool Active { get; internal set; }

    static Rendering.IRenderDevice Device => Active ? Devices.Render : null;

    public static void Rect(float x, float y, float width, float height, Color color) => Device?.FillRect(x, y, width, height, color);

    public static void RoundedRect(float x, float y, float width, float height, float radius, Color color)
        => Device?.FillRoundedRect(x, y, width, height, radius, color);

    public static void Circle(float centerX, float centerY, float radius, Color color) => Device?.FillCircle(centerX, centerY, radius, color);

    public static void Line(Vector2 from, Vector2 to, float thickness, Color color) => Device?.Line(from, to, thickness, color);

    /// <summary>Draws text with the shipped font (regular or bold) at a pixel size.</summary>
    public static void Text(string text, float x, float y, float size, Color color, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        Device?.Text(text, x, y, size, color, bold);
    }

    /// <summary>Width and height of text drawn at size; an estimate headless.</summary>
    public static Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        if (Devices.Render == null) return new Vector2(text.Length * size * 0.55f, size);
        return Devices.Render.MeasureText(text, size, bold);
    }
}

/// <summary>A component that draws on top of the frame with <see cref="Draw"/>; called for live components in hierarchy order.</summary>
public interface IDrawOverlay
{
    void DrawOverlay();
}

/// <summary>
/// Calls the overlay drawers after everything else was drawn, in hierarchy order. The frame loop keeps
/// the live drawers as they go live and stop, so the pass doesn't walk the scene; it sorts the few
/// there are each frame, as objects may have moved in the hierarchy since.
/// </summary>
internal sealed class OverlayModule : EngineModule
{
    public override int Order => 10_000;

    readonly List<IDrawOverlay> drawers = new();
    static readonly Comparison<IDrawOverlay> ByHierarchy = (a, b) => Hierarchy.Compare((Component)a, (Component)b);

    public override void Render()
    {
        drawers.Clear();
        // A copy: a drawer may start or stop others.
        drawers.AddRange(EngineRuntime.Loop.Overlays);
        if (drawers.Count > 1) drawers.Sort(ByHierarchy);
        foreach (IDrawOverlay drawer in drawers)
        {
            if (drawer is Behaviour { IsActiveAndEnabled: false }) continue;
            try { drawer.DrawOverlay(); }
            catch (Exception e) { Log.Exception(e, drawer as EngineObject); }
        }
        drawers.Clear();
    }
}
