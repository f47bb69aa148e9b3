namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;

/// <summary>
/// Base of UI components: a behaviour that lives on a <see cref="RectTransform"/> and hears about
/// changes of its rectangle, its place in the hierarchy and the canvas groups above it.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    RectTransform rectTransform;

    /// <summary>The element's rectangle; null when the object has a plain transform.</summary>
    public RectTransform RectTransform => rectTransform != null && !rectTransform.IsDestroyed ? rectTransform : rectTransform = Transform as RectTransform;

    /// <summary>Enabled and on an active object.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled;

    /// <summary>The rectangle's size changed.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    /// <summary>The object or one of its parents got a new parent (the canvas above may differ).</summary>
    protected internal virtual void OnCanvasHierarchyChanged() { }

    /// <summary>Children were added, removed or reordered.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }

    /// <summary>A canvas group above changed alpha, interactable or raycast blocking.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }

    internal void RunRectChanged() { try { OnRectTransformDimensionsChange(); } catch (Exception e) { Log.Exception(e, this); } }
    internal void RunHierarchyChanged() { try { OnCanvasHierarchyChanged(); } catch (Exception e) { Log.Exception(e, this); } }
    internal void RunChildrenChanged() { try { OnTransformChildrenChanged(); } catch (Exception e) { Log.Exception(e, this); } }
    internal void RunGroupChanged() { try { OnCanvasGroupChanged(); } catch (Exception e) { Log.Exception(e, this); } }
}
