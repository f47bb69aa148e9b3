using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Scroll;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;

/// <summary>
/// A scroll view inside another scrollable element: a drag whose first movement runs mainly along an axis this
/// view cannot scroll belongs, for its whole length, to the drag handlers of the ancestors (so the outer pager
/// moves). A tie scrolls this view.
/// </summary>
public class GameEngineScrollRectNested : GameEngineScrollRect
{
    public bool routeToParent;

    readonly List<Component> found = new();

    /// <summary>Calls the action for every handler of kind T on every ancestor, nearest first, in component order.</summary>
    public void DoForParents<T>(Action<T> action) where T : class
    {
        for (Transform parent = Transform.Parent; parent != null; parent = parent.Parent)
        {
            found.Clear();
            parent.GameObject.GetComponents(found);
            for (int i = 0; i < found.Count; i++)
                if (found[i] is T handler) action(handler);
        }
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        DoForParents<IInitializePotentialDragHandler>(h => h.OnInitializePotentialDrag(eventData));
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        float dx = MathF.Abs(eventData.Delta.X), dy = MathF.Abs(eventData.Delta.Y);
        if ((!Horizontal && dx > dy) || (!Vertical && dx < dy))
        {
            routeToParent = true;
            DoForParents<IBeginDragHandler>(h => h.OnBeginDrag(eventData));
        }
        else
        {
            routeToParent = false;
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent) DoForParents<IDragHandler>(h => h.OnDrag(eventData));
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent) DoForParents<IEndDragHandler>(h => h.OnEndDrag(eventData));
        else base.OnEndDrag(eventData);
        routeToParent = false;
    }
}
