using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Layout;

/// <summary>Copies its own rectangle's size (plus padding) into a layout element elsewhere, whenever its size changes.</summary>
public class GameEngineLayoutElementSameSize : UIBehaviour
{
    public LayoutElement layoutElement;
    public bool fitHorizontal, fitVertical;
    public float horizontalPadding, verticalPadding;
    /// <summary>With <see cref="enlargeOnly"/>, the height is at least this rectangle's preferred height.</summary>
    public RectTransform referenceTransform;
    public bool enlargeOnly;

    protected override void OnEnabled() => RebuildLayout();

    protected override void OnRectTransformDimensionsChange() => RebuildLayout();

    public virtual void RebuildLayout()
    {
        if (layoutElement == null || RectTransform == null || !IsActive()) return;
        Rect own = RectTransform.Rect;
        if (fitHorizontal) layoutElement.MinWidth = layoutElement.PreferredWidth = own.Width + horizontalPadding;
        if (fitVertical)
        {
            float h = own.Height + verticalPadding;
            if (referenceTransform != null && enlargeOnly)
            {
                layoutElement.MinHeight = layoutElement.PreferredHeight = -1;
                h = MathF.Max(h, LayoutUtility.GetPreferredHeight(referenceTransform));
            }
            layoutElement.MinHeight = layoutElement.PreferredHeight = h;
        }
    }

    public virtual void SetLayoutVertical() { }
}
