using System.Numerics;

namespace Pendrix.Engine.UI.Events;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;

/// <summary>Data of every UI event: the event system and a used flag that handlers may set.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;

    /// <summary>The currently selected object.</summary>
    public GameObject SelectedObject
    {
        get => EventSystem?.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }
}

/// <summary>A direction of navigation.</summary>
public enum MoveDirection { Left = 0, Up = 1, Right = 2, Down = 3, None = 4 }

/// <summary>A navigation move (keys, pad).</summary>
public class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem) : base(eventSystem) { }

    public Vector2 MoveVector { get; set; }
    public MoveDirection MoveDir { get; set; }
}

/// <summary>One pointer hit: what was hit, where, and where it stands in the drawing order.</summary>
public struct RaycastResult
{
    public GameObject GameObject;
    public Graphic Graphic;
    public Canvas Canvas;
    public int SortingOrder;
    /// <summary>Drawing order inside the canvas; higher is on top.</summary>
    public int Depth;
    /// <summary>Screen point (pixels, origin bottom left).</summary>
    public Vector2 ScreenPosition;
    /// <summary>Position in the list of hits, 0 = top-most.</summary>
    public int Index;

    public bool IsValid => GameObject is not null && !GameObject.IsDestroyed;

    public override string ToString() => GameObject?.Name ?? "(none)";
}

/// <summary>Which pointer button an event is about.</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>The state of one pointer (mouse button or finger) as seen by the event system.</summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>-1, -2, -3 for the mouse buttons; the finger id for touches.</summary>
    public int PointerId { get; set; } = -1;
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public float ClickTime { get; set; }
    public int ClickCount { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public PointerButton Button { get; set; }
    /// <summary>Whether a drag must first move past the event system's threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool Dragging { get; set; }
    /// <summary>A release on the pressed object would count as a click (cleared when a drag begins).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>The object under the pointer that received enter.</summary>
    public GameObject PointerEnter { get; set; }
    /// <summary>The object that received pointer down (or handles clicks).</summary>
    public GameObject PointerPress { get; set; }
    /// <summary>The object actually hit at the press.</summary>
    public GameObject RawPointerPress { get; set; }
    /// <summary>The object that receives drag events.</summary>
    public GameObject PointerDrag { get; set; }
    /// <summary>The selection as it stood before the press (a press that turns into a drag gives it back).</summary>
    public GameObject SelectedBeforePress { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    /// <summary>Objects between the entered object and the root that received enter.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
    public bool IsScrolling => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() => $"pointer {PointerId} at {Position} press:{PointerPress?.Name} drag:{PointerDrag?.Name} dragging:{Dragging}";
}
