/*
 * Turns pointer presses and drags into a position from 0 to 1 and shows it by writing the handle's
 * anchors inside its parent. OnBeginDrag stores where the handle was grabbed and OnDrag passes
 * that offset to UpdateDrag; a press outside the handle goes there with no offset. UpdateDrag
 * assigns Value, so the change runs through Set, which clamps, redraws and then notifies
 * listeners.
 */
using System.Numerics;

namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Events;

/// <summary>
/// A handle of <see cref="Size"/> (fraction of the track) at <see cref="Value"/> (0..1) inside its
/// parent track; dragging the handle or pressing the track moves it. Scroll views drive and listen to it.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum ScrollbarDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    RectTransform handleRect;
    ScrollbarDirection direction;
    /// <summary>
    /// The stored value stays unsnapped; stepping is applied when Value is read, which is also what
    /// the handle and the listeners get.
    /// </summary>
    float value, size = 0.2f;
    int numberOfSteps;
    Vector2 offset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public ScrollbarDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    /// <summary>Fraction of the track the handle covers, 0..1.</summary>
    public float Size { get => size; set { value = Calc.Clamp01(value); if (size == value) return; size = value; UpdateVisuals(); } }
    /// <summary>0 = free; otherwise the value snaps to that many positions.</summary>
    public int NumberOfSteps { get => numberOfSteps; set { numberOfSteps = Math.Max(0, value); Set(this.value, true); } }

    public float Value
    {
        get
        {
            float v = value;
            // With 5 steps a stored 0.3 becomes 1.2, rounds to 1 and reads as 0.25. A single step
            // would divide by zero, hence the test for more than one.
            if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Calc.Clamp01(v);
        if (value == v) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(Value);
    }

    int Axis => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    bool Reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;
    RectTransform Track => handleRect?.Parent as RectTransform;

    void UpdateVisuals()
    {
        if (handleRect == null) return;
        // The handle travels only over the part it does not cover: at value 0.25 and size 0.2
        // movement is 0.2, giving anchors 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        float movement = Value * (1 - size);
        Vector2 min = Vector2.Zero, max = Vector2.One;
        float a = Reversed ? 1 - movement - size : movement;
        if (Axis == 0) { min.X = a; max.X = a + size; } else { min.Y = a; max.Y = a + size; }
        handleRect.AnchorMin = min;
        handleRect.AnchorMax = max;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        offset = Vector2.Zero;
        if (handleRect != null && handleRect.ScreenPointToLocalPoint(eventData.PressPosition, out Vector2 local))
            offset = local - handleRect.Rect.Center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.Button != PointerButton.Left) return;
        UpdateDrag(eventData.Position, offset);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActive() || !IsInteractable() || eventData.Button != PointerButton.Left) return;
        // A press on the track outside the handle centres the handle there.
        if (handleRect != null && !handleRect.ContainsScreenPoint(eventData.Position)) UpdateDrag(eventData.Position, Vector2.Zero);
    }

    void UpdateDrag(Vector2 screen, Vector2 grabOffset)
    {
        RectTransform track = Track;
        if (track == null || !track.ScreenPointToLocalPoint(screen, out Vector2 local)) return;
        Rect r = track.Rect;
        // Half the anchor-spanned size (rectangle size without SizeDelta) is taken off to go from
        // the handle's centre to its low edge. On a track 100 wide with size 0.2, a pointer 50 in
        // gives 50 - 10 = 40, and 40 of the remaining 80 is 0.5.
        Vector2 handleCorner = local - grabOffset - r.Position - (handleRect.Rect.Size - handleRect.SizeDelta) * 0.5f;
        float remaining = (Axis == 0 ? r.Width : r.Height) * (1 - size);
        // A handle that fills the track has nowhere to go, and the division below needs a positive
        // length.
        if (remaining <= 0) return;
        float along = Axis == 0 ? handleCorner.X : handleCorner.Y;
        float v = along / remaining;
        Value = Reversed ? 1 - v : v;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }
}
