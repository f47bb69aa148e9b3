using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// The UI test root (headless, 1280 × 720, one canvas unit per pixel) with builders of scroll views placed in screen
/// pixels from the bottom left, and a mouse driven one frame per step.
/// </summary>
public sealed class ScrollTestRoot : IDisposable
{
    readonly UiTestRoot ui = new();

    public GameTestEngine Engine => ui.Engine;
    public Canvas Canvas => ui.Canvas;
    public EventSystem Events => ui.Events;
    public RectTransform Root => ui.Root;

    public void Dispose() => ui.Dispose();

    public static RectTransform Node(string name, Transform parent, Vector2? size = null) => UiTestRoot.Node(name, parent, size);

    /// <summary>An element with an image, centred at a screen point (anchored at the parent's bottom left).</summary>
    public RectTransform At(string name, Vector2 center, Vector2 size, Transform parent = null)
    {
        RectTransform rt = Node(name, parent ?? Root, size);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = center;
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    /// <summary>A masked view at a screen point with a content child of the given size pinned to its top left.</summary>
    public T View<T>(Vector2 center, Vector2 viewSize, Vector2 contentSize, Transform parent = null) where T : ScrollRect
    {
        RectTransform view = At("View", center, viewSize, parent);
        view.GameObject.AddComponent<RectMask2D>();
        RectTransform content = Node("Content", view, contentSize);
        content.Set(new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, contentSize);
        content.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<T>();
        scroll.Content = content;
        return scroll;
    }

    public static void Frames(int n = 1) => UiTestRoot.Frames(n);

    public static void Press(Vector2 p) { Input.Synthetic.MoveMouse(p); Input.Synthetic.PressMouse(); Frames(); }
    public static void Move(Vector2 p) { Input.Synthetic.MoveMouse(p); Frames(); }
    public static void Release() { Input.Synthetic.ReleaseMouse(); Frames(); }

    /// <summary>Press, move to the end in equal steps (one frame each), release.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    /// <summary>A left-button pointer event with a press point, a current point and this frame's movement.</summary>
    public PointerEventData Pointer(Vector2 press, Vector2 position, Vector2? delta = null)
        => new(Events) { Button = PointerButton.Left, PressPosition = press, Position = position, Delta = delta ?? position - press };
}

/// <summary>Counts the drag events it receives (an outer pager or list behind a nested element).</summary>
public sealed class DragRecorder : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonCopied] public List<string> events = new();
    public void OnInitializePotentialDrag(PointerEventData e) => events.Add("potential");
    public void OnBeginDrag(PointerEventData e) => events.Add("begin");
    public void OnDrag(PointerEventData e) => events.Add("drag");
    public void OnEndDrag(PointerEventData e) => events.Add("end");
}
