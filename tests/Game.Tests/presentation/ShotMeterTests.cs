/*
 * Drives the round dial and the horizontal bar through ShowShotMeter and reads back angles,
 * widths, fills, colours and texts. The constructor wires both meters by hand from bare UI objects
 * and hands the bar to the dial, so a test can call either one directly. The meters keep state
 * between calls, which is why some tests show a meter twice before they read it, and the hiding
 * test has to run engine frames.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.presentation;

using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Presentation.Hud;

/// <summary>The two shot-timing meters: sizes and colours by the timing window, the bar by the miss.</summary>
public class ShotMeterTests
{
    readonly ShotMeter dial;
    readonly ShotMeterHorizontal bar;

    public ShotMeterTests()
    {
        EngineRuntime.StartHeadless();
        // Builds an object that has its RectTransform from the start, since the meters are given
        // either the graphic or its RectTransform.
        T Ui<T>(string name) where T : Component => new GameObject(name, typeof(RectTransform), typeof(T)).GetComponent<T>();
        bar = new GameObject("Bar").AddComponent<ShotMeterHorizontal>();
        bar.shotMeterBack = Ui<Image>("Back");
        bar.shotMeterGreen = Ui<Image>("Green");
        bar.shotMeterYellow = Ui<Image>("Yellow");
        bar.shotMeterLines = Ui<Image>("Lines");
        bar.shotMeterBar = Ui<Image>("Marker").RectTransform;
        bar.shotMeterPercentage = Ui<Text>("Percent");
        bar.shotMeterBackNormal = GeneratedSprites.White;
        // A sprite other than the normal one, so that the swap to the red back can be told by
        // reference.
        bar.shotMeterBackRed = GeneratedSprites.RoundedRect(8);
        dial = new GameObject("Dial").AddComponent<ShotMeter>();
        dial.shotMeterBack = Ui<Image>("DialBack").RectTransform;
        dial.shotMeterBar = Ui<Image>("Needle").RectTransform;
        dial.shotMeterGreen = Ui<Image>("DialGreen");
        dial.shotMeterYellow1 = Ui<Image>("DialYellow1");
        dial.shotMeterYellow2 = Ui<Image>("DialYellow2");
        dial.shotMeterPercentage = Ui<Text>("DialPercent");
        dial.shotMeterHorizontal = bar;
    }

    [Theory]
    [InlineData(-5f, -90f)]
    [InlineData(5f, -90f)]
    [InlineData(0f, -30f)]
    [InlineData(1f, 60f)]
    public void TheDialsBarNeverTurnsBeyondAQuarter(float miss, float angle)
    {
        // A first showing with a miss of 1 gives the second call the same starting state in all
        // rows. Misses of 5 and -5 must both stop at -90.
        dial.ShowShotMeter(true, 0.5f, 1f, 0.5f, 0f, 1f, false);
        dial.ShowShotMeter(true, 0.5f, miss, 0.5f, 0f, 1f, false);
        Assert.Equal(angle, dial.BarAngle, 2);
    }

    /// <summary>
    /// The fill is half the window and stops at half a circle: 0.1 gives 0.05, 1 gives 0.5, and 3
    /// still gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.05f)]
    [InlineData(1f, 0.5f)]
    [InlineData(3f, 0.5f)]
    public void TheGreenSectorGrowsWithTheWindow(float window, float fill)
    {
        dial.ShowShotMeter(true, window, 0f, 0.8f, 0f, 1f, false);
        Assert.Equal(fill, dial.shotMeterGreen.FillAmount, 4);
        Assert.Equal("80%", dial.shotMeterPercentage.Value);
        Assert.True(dial.shotMeterBack.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, "#2FD27A")]
    [InlineData(0.5f, "#FFB020")]
    [InlineData(0.3f, "#FF8A3D")]
    public void TheDialsColoursFollowTheBestSuccess(float best, string green)
    {
        dial.ShowShotMeter(true, 0.5f, 0f, 0.5f, 0f, best, false);
        Assert.Equal(Color.FromHex(green), dial.shotMeterGreen.Color);
        // Above 0.45 the second yellow sector has the colour of the first; at or below it the
        // sector is clear, which only the 0.3 row reaches.
        Assert.Equal(best <= 0.45f ? Color.Clear : dial.shotMeterYellow1.Color, dial.shotMeterYellow2.Color);
    }

    [Fact]
    public void HidingShowsThePercentageAndHidesTheMeterASecondLater()
    {
        dial.ShowShotMeter(true, 0.5f, 0f, 0.42f, 0f, 1f, false);
        // The hiding call still takes the new percentage, 90% in place of 42%, and leaves the dial
        // visible for the moment.
        dial.ShowShotMeter(false, 0.5f, 0f, 0.9f, 0f, 1f, true);
        Assert.True(dial.shotMeterPercentage.GameObject.ActiveSelf);
        Assert.Equal("90%", dial.shotMeterPercentage.Value);
        Assert.True(dial.shotMeterBack.GameObject.ActiveSelf);
        // 70 frames at 1/60 s make about 1.17 s, just past the second for which the result stays
        // on screen.
        EngineRuntime.RunFrames(70, 1f / 60f);
        Assert.False(dial.shotMeterBack.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The mode alone takes a window of 0.1 from a width of 75 down to 20, so a slam dunk may have
    /// a far narrower area than a normal shot. The last row shows the upper end, 250.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, 75f)]
    [InlineData(0.1f, true, 20f)]
    [InlineData(0.05f, true, 7.222f)]
    [InlineData(2f, false, 250f)]
    public void TheBarsAreasAreClampedByMode(float window, bool slamDunk, float width)
    {
        bar.ShowShotMeter(true, window, 0f, 0.5f, 0f, 1f, slamDunk, false);
        Assert.Equal(width, bar.AreaWidth, 2);
    }

    /// <summary>
    /// The marker lies 60 to either side of x = 25, and the slam dunk flag mirrors the direction: a
    /// miss of 0.25 gives -35 normally and 85 in a slam dunk.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, -35f)]
    [InlineData(true, 0.25f, 85f)]
    [InlineData(true, -0.25f, -35f)]
    [InlineData(false, -0.25f, 85f)]
    public void TheBarsMarkerSlidesWithTheMiss(bool slamDunk, float miss, float x)
    {
        bar.ShowShotMeter(true, 0.5f, 1f, 0.5f, 0f, 1f, slamDunk, false);
        bar.ShowShotMeter(true, 0.5f, miss, 0.5f, 0f, 1f, slamDunk, false);
        Assert.Equal(x, bar.BarX, 2);
    }

    [Fact]
    public void APoorWindowPaintsTheBarRed()
    {
        // The window is the usual 0.5; the poor value is the 0.3, in the argument where the dial
        // takes its best success.
        bar.ShowShotMeter(true, 0.5f, 0f, 0.5f, 0f, 0.3f, false, false);
        Assert.Same(bar.shotMeterBackRed, bar.shotMeterBack.Sprite);
        Assert.Equal(bar.backgroundRed, bar.shotMeterYellow.Color);
        bar.UpdatePosition();
        Assert.Equal(new Vector2(0f, 115f), bar.shotMeterBack.RectTransform.AnchoredPosition);
    }
}
