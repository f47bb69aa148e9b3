/*
 * Changes a badge label's text on a running engine and checks that the next step sizes the badge
 * to the larger of its placed width and the text's need, then back again.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Style;

/// <summary>A badge whose text changes after it was placed holds its text, never narrower than its screen placed it.</summary>
public sealed class BadgeFitTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("FREE", "+20%")]
    [InlineData("", "-20%")]
    [InlineData("Second chance", "1")]
    public void A_badge_widens_for_a_longer_text_and_comes_back_to_its_placed_width(string first, string later)
    {
        Transform canvas = UiKit.RootCanvas("Canvas").Transform;
        (Image badge, Text label) = UiKit.Badge("Badge", canvas, first);
        // Read before any step runs, so this is the width given at placement, the floor for the
        // checks below.
        float placed = badge.RectTransform.SizeDelta.X;
        EngineRuntime.Step();

        label.Value = later;
        EngineRuntime.Step();
        // The text needs one spacing unit on either side; where that is less than the placed
        // width, the placed width must hold.
        float needed = label.PreferredWidth + 2 * Spacing.Unit;
        Assert.InRange(badge.RectTransform.SizeDelta.X, MathF.Max(placed, needed) - 0.5f, MathF.Max(placed, needed) + 1.5f);
        Assert.True(label.Layout.Width <= label.RectTransform.Rect.Width + 0.5f, $"\"{later}\" is {label.Layout.Width} wide in {label.RectTransform.Rect.Width}");

        label.Value = first;
        EngineRuntime.Step();
        Assert.Equal(placed, badge.RectTransform.SizeDelta.X, 1f);
    }
}
