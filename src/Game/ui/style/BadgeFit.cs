using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;

/// <summary>
/// Keeps a badge as wide as its text needs: a text set after the badge was placed ("+20%" where "FREE" stood)
/// widens it, a shorter one takes it back, never below the width its screen gave it.
/// </summary>
public sealed class BadgeFit : Behaviour
{
    /// <summary>The badge's text.</summary>
    public Text label;
    /// <summary>The width the badge's screen placed it at; negative until first seen.</summary>
    float least = -1f;

    protected override void OnAfterFrame() => Fit();

    /// <summary>Sizes the badge to its text now (also before its first frame).</summary>
    public void Fit()
    {
        if (label == null) return;
        var rect = (RectTransform)Transform;
        if (least < 0f) least = rect.SizeDelta.X;
        float width = MathF.Max(least, MathF.Ceiling(label.PreferredWidth) + 2 * Spacing.Unit);
        if (MathF.Abs(rect.SizeDelta.X - width) > 0.5f) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }
}
