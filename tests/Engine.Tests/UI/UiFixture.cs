using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Events;

/// <summary>
/// A headless engine with a window of the reference size (so one reference unit is one pixel), an event
/// system and a root canvas; helpers to build elements and drive the mouse.
/// </summary>
public class UiFixture
{
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiFixture(int width = 1920, int height = 1080)
    {
        EngineRuntime.StartHeadless(width, height);
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler)).GetComponent<Canvas>();
    }

    public RectTransform Root => Canvas.RectTransform;

    public static RectTransform Node(string name, Transform parent, Vector2? position = null, Vector2? size = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = (RectTransform)go.Transform;
        if (position.HasValue) rt.AnchoredPosition = position.Value;
        if (size.HasValue) rt.SizeDelta = size.Value;
        return rt;
    }

    /// <summary>An image centred at a point of a 1920×1080 canvas (pixels from the bottom left).</summary>
    public Image ImageAt(string name, Vector2 center, Vector2 size, Transform parent = null)
    {
        RectTransform rt = Node(name, parent ?? Root);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return rt.GameObject.AddComponent<Image>();
    }

    public static void Frames(int n = 1) => EngineRuntime.RunFrames(n);

    public static void MoveMouse(Vector2 p)
    {
        Input.Synthetic.MoveMouse(p);
        Frames();
    }

    public static void Press(Vector2 p)
    {
        Input.Synthetic.MoveMouse(p);
        Input.Synthetic.PressMouse();
        Frames();
    }

    public static void Release()
    {
        Input.Synthetic.ReleaseMouse();
        Frames();
    }

    public static void Click(Vector2 p)
    {
        Press(p);
        Release();
    }

    /// <summary>Press at from, move to to in steps, release.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }
}
