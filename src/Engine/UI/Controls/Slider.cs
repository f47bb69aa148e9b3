/*
 * Maps a value between two limits to a fraction of a track and back. Presses and drags turn the
 * pointer position into NormalizedValue, and moves along the axis step Value; both end in Set,
 * which clamps, redraws and raises the event only if the stored value changed. UpdateVisuals
 * writes the fraction into the anchors of the fill and the handle, either of which may be missing.
 */
using System.Numerics;

namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Events;

/// <summary>
/// A value in a range set by dragging a handle along a track; the fill rectangle's anchors and the
/// handle follow the value. <see cref="SetValueWithoutNotify"/> changes it without raising the event.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    float minValue, maxValue = 1f, value;
    bool wholeNumbers;
    RectTransform fillRect, handleRect;
    SliderDirection direction;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the track's start to the value.</summary>
    public RectTransform FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    /// <summary>Placed at the value; its parent is the track the pointer is measured against.</summary>
    public RectTransform HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); UpdateVisuals(); } }
    /// <summary>
    /// Set returns early when the value still fits, yet its fraction of the range has changed, so
    /// the visuals are refreshed separately. Raising the maximum from 1 to 2 at value 1 moves the
    /// handle from the end to the middle.
    /// </summary>
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); UpdateVisuals(); } }
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); UpdateVisuals(); } }

    public float Value { get => Clamp(value); set => Set(value, true); }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // An empty range has no meaningful fraction and reads as 0; otherwise 15 in a range of 10
        // to 20 gives 0.5.
        get => Calc.Approximately(minValue, maxValue) ? 0 : Calc.InverseLerp(minValue, maxValue, Value);
        set => Value = Calc.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper one, so the limits are ordered
        // first; MinValue may be above MaxValue, even briefly while both are being set.
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (value == v) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) { if (axis == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            fillRect.SetAnchors(min, max);
        }
        if (handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Both anchors meet at one point on the axis, so the handle's length there comes from
            // its SizeDelta, while across the axis its anchors span the track.
            if (axis == 0) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            handleRect.SetAnchors(min, max);
        }
    }

    void UpdateDrag(PointerEventData e)
    {
        // Without a handle the fill's parent serves as the track, and failing that the slider's
        // own rectangle, so a slider with only a fill can still be dragged.
        RectTransform track = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;
        if (track == null || !track.ScreenPointToLocalPoint(e.Position, out Vector2 local)) return;
        Rect r = track.Rect;
        float t = Axis == 0 ? Calc.InverseLerp(r.XMin, r.XMax, local.X) : Calc.InverseLerp(r.YMin, r.YMax, local.Y);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>Arrow keys and pad step the value by a tenth of the range (1 for whole numbers) along its axis.</summary>
    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) { base.OnMove(eventData); return; }
        float step = wholeNumbers ? 1 : (maxValue - minValue) * 0.1f;
        int sign = 0;
        if (Axis == 0 && eventData.MoveDir is MoveDirection.Left or MoveDirection.Right) sign = eventData.MoveDir == MoveDirection.Right ? 1 : -1;
        if (Axis == 1 && eventData.MoveDir is MoveDirection.Up or MoveDirection.Down) sign = eventData.MoveDir == MoveDirection.Up ? 1 : -1;
        // Moves across the axis go to the base class, which looks for a neighbour to select. Moves
        // along it are used up even at a limit, so selection stays on the slider.
        if (sign == 0) { base.OnMove(eventData); return; }
        // On a reversed slider Right or Up lowers the value, so the handle still moves the way the
        // key points.
        if (Reversed) sign = -sign;
        Value += sign * step;
        eventData.Use();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }
}
