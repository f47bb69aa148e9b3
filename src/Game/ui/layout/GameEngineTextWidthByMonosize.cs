/*
 * Derives width from string length rather than glyph measurement, so values of equal length get
 * equal widths; the horizontal pass must run first, because it clears the driven-property tracker
 * that both passes fill.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Layout;

/// <summary>Sizes a text's rectangle from its character count with a fixed width per character (digits of a counter).</summary>
public class GameEngineTextWidthByMonosize : LayoutDriver, ILayoutSelfController
{
    public int characterWidth, fixedHeight, paddingHorizontal;

    public void SetLayoutHorizontal()
    {
        Tracker.Clear();
        Fit(0);
    }

    public void SetLayoutVertical() => Fit(1);

    void Fit(int axis)
    {
        Tracker.Add(this, RectTransform, axis == 0 ? DrivenProperties.SizeDeltaX | DrivenProperties.AnchorMaxX : DrivenProperties.SizeDeltaY | DrivenProperties.AnchorMaxY);
        Vector2 size = RectTransform.SizeDelta;
        // Padding is added once, not per side: width 20, padding 8 and "125" give 8 + 20 * 3 = 68;
        // a missing or null text leaves 8.
        if (axis == 0) size.X = paddingHorizontal + characterWidth * (GetComponent<Text>()?.Value?.Length ?? 0);
        else if (fixedHeight != 0) size.Y = fixedHeight;
        RectTransform.SizeDelta = size;
    }

    protected override void OnDisabled() => Tracker.Clear();
}
