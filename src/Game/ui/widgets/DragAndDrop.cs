using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;

/// <summary>What a screen decides for drag and drop: the dragged copy, whether a drop is allowed, the drop itself and hovering.</summary>
public interface IDraggableProvider
{
    /// <summary>The dragged copy of the source, or null to refuse the drag.</summary>
    Component CreateDraggingGameObject(Component source, PointerEventData eventData);
    void Drop(Component dragging, Component source, Component replacingObject);
    void UpdateDraggingNode(Component dragging, Component source, Component replacingObject, bool enter, bool leave, PointerEventData eventData);
    bool CanDrop(Component dragging, Component source, Component replacingObject);
}

/// <summary>
/// An entry whose copy can be dragged onto a <see cref="DroppableReplace"/> slot. A drag that may not start (its
/// direction is not allowed, dragging is off or locked, no provider) is handed for its whole length to
/// <see cref="dragPropagateComponentOnInvalidDrag"/>, such as the scroll view that holds the list.
/// </summary>
public class DraggableObject : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>No drag of any entry starts before this time (UTC).</summary>
    public static DateTime timeLockDragging = DateTime.MinValue;

    public bool allowDrag = true;
    public bool startOnHorizontalDrag = true;
    public bool startOnVerticalDrag = true;
    public IDraggableProvider draggableProviderInterface;
    public Canvas draggingCanvas;
    public Component dragPropagateComponentOnInvalidDrag;
    public bool propagateDrag;
    public Action onBeginDrag, onEndDrag;
    public bool isDragging;
    public Component draggingSource;
    public Component draggingObject;
    public RectTransform draggingPlane;

    /// <summary>Holds every drag back for the given time unless a longer lock is already set.</summary>
    public static void LockDragging(int milliseconds)
    {
        DateTime until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        if (until > timeLockDragging) timeLockDragging = until;
    }

    /// <summary>A move is vertical when its unit direction's vertical component exceeds 0.7 (a zero move is horizontal).</summary>
    public static bool IsVerticalMove(Vector2 press, Vector2 current)
    {
        Vector2 d = current - press;
        d = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        return MathF.Abs(d.Y) > 0.7f;
    }

    public bool Qualifies(PointerEventData eventData)
    {
        if (draggableProviderInterface == null || !allowDrag || DateTime.UtcNow <= timeLockDragging) return false;
        bool vertical = IsVerticalMove(eventData.PressPosition, eventData.Position);
        return !(vertical && !startOnVerticalDrag) && !(!vertical && !startOnHorizontalDrag);
    }

    protected override void OnFirstFrame() => Enabled = (startOnHorizontalDrag || startOnVerticalDrag) && allowDrag;

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDragging = false;
        propagateDrag = false;
        eventData.EligibleForClick = false;
        if (Qualifies(eventData))
        {
            draggingObject = draggableProviderInterface.CreateDraggingGameObject(draggingSource, eventData);
            if (draggingObject == null) return;
            Transform copy = draggingObject.Transform;
            copy.SetParent(draggingCanvas.Transform, false);
            copy.SetAsLastSibling();
            CanvasGroup group = copy.GameObject.GetComponent<CanvasGroup>() ?? copy.GameObject.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            draggingPlane = draggingCanvas.RectTransform;
            SetDraggedPosition(eventData);
            onBeginDrag?.Invoke();
            isDragging = true;
        }
        else if (dragPropagateComponentOnInvalidDrag is IBeginDragHandler target)
        {
            propagateDrag = true;
            target.OnBeginDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (propagateDrag) (dragPropagateComponentOnInvalidDrag as IDragHandler)?.OnDrag(eventData);
        else if (isDragging && draggingObject != null) SetDraggedPosition(eventData);
    }

    void SetDraggedPosition(PointerEventData eventData)
    {
        if (eventData.PointerEnter?.Transform is RectTransform over) draggingPlane = over;
        if (draggingPlane != null && draggingPlane.ScreenPointToWorldPoint(eventData.Position, out Vector3 world))
        {
            draggingObject.Transform.Position = world;
            draggableProviderInterface.UpdateDraggingNode(draggingObject, draggingSource, null, false, false, eventData);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (propagateDrag)
        {
            (dragPropagateComponentOnInvalidDrag as IEndDragHandler)?.OnEndDrag(eventData);
            return;
        }
        EndDrag();
    }

    /// <summary>Ends a drag under way: the end callback runs and the copy (unless kept) is destroyed.</summary>
    public void EndDrag()
    {
        if (!isDragging) return;
        isDragging = false;
        onEndDrag?.Invoke();
        if (draggingObject != null) EngineObject.Destroy(draggingObject.GameObject);
        draggingObject = null;
    }

    /// <summary>Returns the copy and forgets it, so that the end of the drag does not destroy it.</summary>
    public Component KeepDraggingobject()
    {
        Component kept = draggingObject;
        draggingObject = null;
        return kept;
    }

    protected override void OnApplicationFocused(bool focused)
    {
        if (focused || !isDragging || draggingObject == null) return;
        draggingObject.GameObject.GetComponent<DroppableReplace>()?.OnForceEndDrag(draggingObject, draggingSource);
        EndDrag();
    }
}

/// <summary>A slot that accepts a dragged copy and whose content (<see cref="replacingObject"/>) the drop would replace.</summary>
public class DroppableReplace : Behaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Image imageHighlightDroppable;
    public IDraggableProvider draggableProviderInterface;
    public bool allowDrop = true;
    public Component replacingObject;

    protected override void OnEnabled() => ShowHighlight(false);

    void ShowHighlight(bool shown)
    {
        if (imageHighlightDroppable != null && imageHighlightDroppable.GameObject.ActiveSelf != shown) imageHighlightDroppable.GameObject.SetActive(shown);
    }

    static DraggableObject Dragged(PointerEventData eventData)
        => eventData.PointerDrag?.GetComponent<DraggableObject>() is { draggingObject: not null } dragged ? dragged : null;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (imageHighlightDroppable == null || !allowDrop || draggableProviderInterface == null) return;
        DraggableObject dragged = Dragged(eventData);
        if (dragged == null)
        {
            draggableProviderInterface.UpdateDraggingNode(null, null, replacingObject, true, false, eventData);
            ShowHighlight(false);
        }
        else if (draggableProviderInterface.CanDrop(dragged.draggingObject, dragged.draggingSource, replacingObject))
        {
            ShowHighlight(true);
            draggableProviderInterface.UpdateDraggingNode(dragged.draggingObject, dragged.draggingSource, replacingObject, true, false, eventData);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (imageHighlightDroppable == null || !allowDrop || draggableProviderInterface == null) return;
        ShowHighlight(false);
        DraggableObject dragged = Dragged(eventData);
        draggableProviderInterface.UpdateDraggingNode(dragged?.draggingObject, dragged?.draggingSource, replacingObject, false, true, eventData);
    }

    public void OnDrop(PointerEventData eventData)
    {
        if (!allowDrop) return;
        ShowHighlight(false);
        DraggableObject dragged = Dragged(eventData);
        if (dragged == null) return;
        if (draggableProviderInterface != null && draggableProviderInterface.CanDrop(dragged.draggingObject, dragged.draggingSource, replacingObject))
            draggableProviderInterface.Drop(dragged.draggingObject, dragged.draggingSource, replacingObject);
        dragged.EndDrag();
    }

    public void OnForceEndDrag(Component dragging, Component source)
    {
        ShowHighlight(false);
        draggableProviderInterface?.UpdateDraggingNode(dragging, source, replacingObject, false, true, null);
    }
}
