using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Layout;

/// <summary>
/// Sizes its own rectangle to its content's min or preferred size like the engine's fitter, but, when asked,
/// never smaller than its parent (a list that fills its view even when it holds few rows).
/// </summary>
public class GameEngineContentSizeFitter : ContentSizeFitter
{
    public bool useParentMinHeight, useParentMinWidth;

    protected override float AdjustFittedSize(int axis, float contentSize)
    {
        if (RectTransform.Parent is not RectTransform parent) return contentSize;
        if (axis == 0 && useParentMinWidth) return MathF.Max(contentSize, parent.Rect.Width);
        if (axis == 1 && useParentMinHeight) return MathF.Max(contentSize, parent.Rect.Height);
        return contentSize;
    }
}
