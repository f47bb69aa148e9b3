/*
 * Resizes the element so that width divided by height equals the ratio, taking one side as given
 * or fitting the parent's rectangle. Property changes and the enable, dimension and canvas hooks
 * all lead to UpdateRect, which does the work at once. The layout passes therefore do nothing
 * here.
 */
namespace Pendrix.Engine.UI;

/// <summary>Keeps its own rectangle at an aspect ratio (width / height), driven by one side or by the parent.</summary>
public class RatioFitter : UIBehaviour, ILayoutSelfController
{
    public enum AspectMode { None = 0, WidthControlsHeight = 1, HeightControlsWidth = 2, FitInParent = 3, EnvelopeParent = 4 }

    AspectMode mode;
    float aspectRatio = 1f;
    /// <summary>
    /// True while UpdateRect resizes the element, so that a dimension change raised by that resize
    /// doesn't start another one.
    /// </summary>
    bool updating;

    public AspectMode Mode { get => mode; set { if (mode == value) return; mode = value; UpdateRect(); } }
    /// <summary>
    /// Clamping comes before the comparison, so zero or a negative ratio becomes 0.001 and the
    /// divisions by it stay finite.
    /// </summary>
    public float AspectRatio { get => aspectRatio; set { value = MathF.Max(0.001f, value); if (aspectRatio == value) return; aspectRatio = value; UpdateRect(); } }

    public virtual void SetLayoutHorizontal() { }
    public virtual void SetLayoutVertical() { }

    void UpdateRect()
    {
        if (!IsActive() || RectTransform == null || updating) return;
        updating = true;
        try
        {
            RectTransform rt = RectTransform;
            switch (mode)
            {
                case AspectMode.WidthControlsHeight:
                    rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rt.Rect.Width / aspectRatio);
                    break;
                case AspectMode.HeightControlsWidth:
                    rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rt.Rect.Height * aspectRatio);
                    break;
                case AspectMode.FitInParent:
                case AspectMode.EnvelopeParent:
                {
                    Rect parent = rt.ParentRect;
                    float w = parent.Width, h = parent.Height;
                    // A parent of 200 x 100 with ratio 1 gives 2 < 1, false: fitting takes the
                    // height (100 x 100), while enveloping flips the choice and takes the width
                    // (200 x 200).
                    bool fitWidth = (w / MathF.Max(1e-4f, h) < aspectRatio) ^ (mode == AspectMode.EnvelopeParent);
                    float width = fitWidth ? w : h * aspectRatio;
                    float height = fitWidth ? w / aspectRatio : h;
                    // With anchors at the parent's corners the size delta is the difference from
                    // the parent's size: (-100, 0) for that fitted square.
                    rt.Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, rt.Pivot, System.Numerics.Vector2.Zero,
                        new System.Numerics.Vector2(width - w, height - h));
                    break;
                }
            }
        }
        finally { updating = false; }
    }

    protected internal override void OnEnabled() => UpdateRect();
    protected internal override void OnRectTransformDimensionsChange() => UpdateRect();
    protected internal override void OnCanvasHierarchyChanged() => UpdateRect();
}
