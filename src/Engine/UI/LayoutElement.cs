/*
 * Holds layout sizes set by hand and serves them to the layout passes through ILayoutElement. Each
 * property setter goes through Set, which stores a changed value and calls SetDirty to queue a
 * rebuild with LayoutRebuilder; enabling the component or a change in the canvas hierarchy queues
 * one too.
 */
namespace Pendrix.Engine.UI;

/// <summary>Overrides the layout sizes of its object (−1 = no override) or takes it out of layout altogether.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool ignoreLayout;
    float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>
    /// Above the 0 that LayoutGroup reports by default, so a size of 0 or more set here beats the
    /// one from a group on the same object.
    /// </summary>
    int layoutPriority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }
    public int LayoutPriority { get => layoutPriority; set => Set(ref layoutPriority, value); }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    void Set<T>(ref T field, T value)
    {
        // Assigning an equal value again queues no rebuild.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    protected void SetDirty()
    {
        if (RectTransform != null && IsActive()) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnEnabled() => SetDirty();
    /// <summary>
    /// Marks without SetDirty, whose IsActive test could drop the rebuild while this component is
    /// being switched off.
    /// </summary>
    protected internal override void OnDisabled() { if (RectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform); }
    protected internal override void OnCanvasHierarchyChanged() => SetDirty();
}
