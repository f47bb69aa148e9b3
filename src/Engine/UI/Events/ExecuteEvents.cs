namespace Pendrix.Engine.UI.Events;

using Pendrix.Engine.Core;

/// <summary>Sends UI events to the handlers on an object, or on the first object up its parent chain that has one.</summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnterHandler = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExitHandler = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDownHandler = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUpHandler = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClickHandler = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> InitializePotentialDragHandler = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDragHandler = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> DragHandler = (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> EndDragHandler = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> DropHandler = (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> ScrollHandler = (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly Action<ISelectHandler, BaseEventData> SelectHandler = (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> DeselectHandler = (h, d) => h.OnDeselect(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelectedHandler = (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<IMoveHandler, BaseEventData> MoveHandler = (h, d) => h.OnMove((AxisEventData)d);
    public static readonly Action<ISubmitHandler, BaseEventData> SubmitHandler = (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> CancelHandler = (h, d) => h.OnCancel(d);

    static bool Live(Component c) => !c.IsDestroyed && c is not Behaviour { IsActiveAndEnabled: false };

    /// <summary>Calls every live T handler on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject target, BaseEventData data, Action<T, BaseEventData> functor) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed) return false;
        bool any = false;
        // A copy of the components (a handler may add or remove some), in a list kept for the next event;
        // a handler that sends an event of its own takes another one.
        List<Component> components = spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();
        components.AddRange(target.Components);
        try
        {
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is not T handler || !Live(c)) continue;
                any = true;
                try { functor(handler, data); }
                catch (Exception e) { Log.Exception(e, c); }
            }
        }
        finally
        {
            components.Clear();
            spareLists.Push(components);
        }
        return any;
    }

    static readonly Stack<List<Component>> spareLists = new();

    /// <summary>Sends the event to the first object from root upwards that handles it; returns that object or null.</summary>
    public static GameObject ExecuteHierarchy<T>(GameObject root, BaseEventData data, Action<T, BaseEventData> functor) where T : class, IEventSystemHandler
    {
        GameObject handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, data, functor);
        return handler;
    }

    /// <summary>Whether the object itself has a live T handler.</summary>
    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return false;
        foreach (Component c in go.Components)
            if (c is T && Live(c)) return true;
        return false;
    }

    /// <summary>The first object from root up the parents that handles T, or null.</summary>
    public static GameObject GetEventHandler<T>(GameObject root) where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed) return null;
        for (Transform t = root.Transform; t != null; t = t.Parent)
            if (CanHandleEvent<T>(t.GameObject)) return t.GameObject;
        return null;
    }
}
