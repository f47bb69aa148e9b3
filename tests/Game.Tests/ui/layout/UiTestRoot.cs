using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Tests;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;

/// <summary>A headless game engine with an event system and a root canvas, and helpers to build and measure rectangles.</summary>
public sealed class UiTestRoot : IDisposable
{
    public readonly GameTestEngine Engine = new();
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiTestRoot()
    {
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>();
    }

    public RectTransform Root => Canvas.RectTransform;

    public void Dispose() => Engine.Dispose();

    public static RectTransform Node(string name, Transform parent, Vector2? size = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = (RectTransform)go.Transform;
        if (size.HasValue) rt.SizeDelta = size.Value;
        return rt;
    }

    /// <summary>A child with a layout element of the given preferred size.</summary>
    public static RectTransform Sized(string name, Transform parent, float width, float height, float minWidth = -1)
    {
        RectTransform rt = Node(name, parent);
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = width; e.PreferredHeight = height; e.MinWidth = minWidth;
        return rt;
    }

    /// <summary>A child's rectangle in its parent measured from the parent's top left corner (x right, y down).</summary>
    public static Rect FromTopLeft(RectTransform child)
    {
        var parent = (RectTransform)child.Parent;
        var c = new Vector3[4];
        child.GetWorldCorners(c);
        Vector3 tl = parent.InverseTransformPoint(c[1]);
        return new Rect(tl.X - parent.Rect.XMin, parent.Rect.YMax - tl.Y, child.Rect.Width, child.Rect.Height);
    }

    public static void Frames(int n = 1) => EngineRuntime.RunFrames(n);
}
