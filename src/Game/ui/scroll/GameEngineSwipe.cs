using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;

public enum DraggedDirection { Up = 0, Down = 1, Right = 2, Left = 3 }

/// <summary>Classifies each finished drag on its element as a swipe up, down, left or right.</summary>
public class GameEngineSwipe : Behaviour, IDragHandler, IEndDragHandler
{
    public Action<DraggedDirection> onSwipped;
    /// <summary>Compared with the components of the unit drag direction.</summary>
    public float threshold;

    // Drags are taken only so that the end of the drag arrives here.
    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        Vector2 d = eventData.Position - eventData.PressPosition;
        d = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        onSwipped?.Invoke(GetDragDirection(d));
    }

    public DraggedDirection GetDragDirection(Vector2 dragVector)
    {
        if (MathF.Abs(dragVector.X) > MathF.Abs(dragVector.Y)) return dragVector.X > threshold ? DraggedDirection.Right : DraggedDirection.Left;
        return dragVector.Y > threshold ? DraggedDirection.Up : DraggedDirection.Down;
    }
}
