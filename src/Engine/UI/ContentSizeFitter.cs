namespace Pendrix.Engine.UI;

/// <summary>Sizes its own rectangle to its layout minimum or preferred size, per axis.</summary>
public class ContentSizeFitter : LayoutDriver, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    FitMode horizontalFit, verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set { if (horizontalFit == value) return; horizontalFit = value; SetDirty(); } }
    public FitMode VerticalFit { get => verticalFit; set { if (verticalFit == value) return; verticalFit = value; SetDirty(); } }

    public virtual void SetLayoutHorizontal()
    {
        Tracker.Clear();
        HandleSelfFittingAlongAxis(0);
    }

    public virtual void SetLayoutVertical() => HandleSelfFittingAlongAxis(1);

    void HandleSelfFittingAlongAxis(int axis)
    {
        FitMode mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        Tracker.Add(this, RectTransform, axis == 0 ? DrivenProperties.SizeDeltaX : DrivenProperties.SizeDeltaY);
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(RectTransform, axis) : LayoutUtility.GetPreferredSize(RectTransform, axis);
        RectTransform.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, AdjustFittedSize(axis, size));
    }

    /// <summary>The size set along an axis, from the content's size; a derived fitter may bound it.</summary>
    protected virtual float AdjustFittedSize(int axis, float contentSize) => contentSize;
}
