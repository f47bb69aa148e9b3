namespace Pendrix.Engine.UI;

/// <summary>
/// Base of the components that drive rectangles in the layout rebuild (layout groups and size
/// fitters): they record what they drive and ask for a rebuild whenever they are switched or resized.
/// </summary>
public abstract class LayoutDriver : UIBehaviour
{
    /// <summary>Records the rectangle properties this component drives.</summary>
    protected readonly DrivenTransformTracker Tracker = new();

    /// <summary>Marks this component's layout for a rebuild in the next canvas update.</summary>
    protected void SetDirty()
    {
        if (RectTransform != null && IsActive()) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnEnabled() => SetDirty();

    protected internal override void OnDisabled()
    {
        Tracker.Clear();
        if (RectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();
}
