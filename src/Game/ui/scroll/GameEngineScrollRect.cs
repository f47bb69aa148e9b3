using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// The game's scroll view: the engine's scroll view (drag, wheel, inertia, elastic edges, bars) with one switch,
/// <see cref="disableScroll"/>, that screens set while a guided step must hold a carousel still. While it is
/// set, wheel and drag leave the content where it is; a press still stops running inertia. An end of drag
/// always ends the drag, so a view released while the switch was set does not stay "dragged" for good.
/// </summary>
public class GameEngineScrollRect : ScrollRect
{
    public bool disableScroll;

    public override bool CanScroll(Vector2 scrollDelta) => !disableScroll && base.CanScroll(scrollDelta);

    public override void OnScroll(PointerEventData data)
    {
        if (disableScroll) return;
        base.OnScroll(data);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (disableScroll) return;
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (disableScroll) return;
        base.OnDrag(eventData);
    }

    /// <summary>A drag is under way (the carousel reads it).</summary>
    public bool IsDragging => Dragging;
}
