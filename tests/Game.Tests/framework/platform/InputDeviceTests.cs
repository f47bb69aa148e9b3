/*
 * Tests what the game derives from the device and its screen, and how that reaches the event
 * system and the cameras. Pure calculations are compared with tables of inputs and results, while
 * the rest goes through the service instances and reads back the objects they changed. Expected
 * values are built from the current Screen where they depend on it, so the tests do not assume one
 * screen size.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.framework.platform;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>Device facts: the TV check, the reference layout, the density-aware drag threshold and the camera's field of view.</summary>
public sealed class InputDeviceTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void TvCheckRunsOnceAndAFailingCheckMeansNoTelevision()
    {
        int checks = 0;
        // The check is installed before the device service is created. It counts before it throws,
        // so a count of 1 after two questions shows that a failure is remembered as "no" and not
        // tried again.
        GameEngineDevice.TvCheck = () => { checks++; throw new InvalidOperationException("no bridge"); };
        GameEngineDevice device = GameEngineDevice.Instance;
        Assert.False(device.IsAndroidTV());
        Assert.False(device.IsAndroidTV());
        Assert.Equal(1, checks);
        Assert.Equal(("android", "Android", GameEngineDevice.Platform.Android), (device.platformName, device.platformReadableName, device.platform));
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), device.nativeResolution);
    }

    /// <summary>
    /// The rows fit a base multiplied by dpi / 160, with a factor of at least 1. 30 at 480 dpi
    /// gives 30 * 3 = 90. A configured value of 0 or less falls back to 25, so -4 at 400 dpi gives
    /// 25 * 2.5 = 62.5, cut to 62.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 25)]
    [InlineData(0, 160f, 25)]
    [InlineData(0, 320f, 50)]
    [InlineData(0, 100f, 25)]
    [InlineData(30, 480f, 90)]
    [InlineData(-4, 400f, 62)]
    public void DragThresholdScalesWithDensityButNeverShrinks(int configured, float dpi, int expected)
        => Assert.Equal(expected, GameEngineDevice.DragThreshold(configured, dpi));

    [Fact]
    public void TheMenusDragThresholdComesFromTheTitleData()
    {
        var system = new GameObject("EventSystem").AddComponent<Pendrix.Engine.UI.Events.EventSystem>();
        GameEngineTitleData.dragThresholdMenu = () => 60;
        GameEngineDevice.Instance.SetDPIAwareDragThreshold();
        Assert.Equal(GameEngineDevice.DragThreshold(60, Screen.Dpi), system.PixelDragThreshold);
        Assert.True(system.PixelDragThreshold >= 60);
        // Zero from the title data counts as not configured, so the default threshold is scaled
        // instead.
        GameEngineTitleData.dragThresholdMenu = () => 0;
        GameEngineDevice.Instance.SetDPIAwareDragThreshold();
        Assert.Equal(GameEngineDevice.DragThreshold(GameEngineDevice.DefaultDragThreshold, Screen.Dpi), system.PixelDragThreshold);
    }

    [Fact]
    public void ScreenPointsMapOntoTheReferenceLayout()
    {
        // Half the width and a quarter of the height land on 960 and 270, which places the layout
        // at 1920 by 1080 with y not flipped. The scale factor below is measured against a width
        // of 1136 instead.
        var p = new Vector2(Screen.Width / 2f, Screen.Height / 4f);
        GameEngineDevice.ScreenToReference(ref p);
        Assert.Equal(new Vector2(960f, 270f), p);
        Assert.Equal(1136f / Screen.Width, GameEngineDevice.screenScaleFactor);
    }

    /// <summary>
    /// The horizontal view of 60 degrees at 1136:640 is held constant. At aspect 2, tan(30°) *
    /// 1.775 / 2 = 0.512, whose arctangent doubled is 54.26 degrees; a narrower screen needs a
    /// taller view.
    /// </summary>
    [Theory]
    [InlineData(1136f / 640f, 60f)]
    [InlineData(2f, 54.26f)]
    [InlineData(4f / 3f, 75.09f)]
    public void FieldOfViewKeepsTheDesignsHorizontalView(float aspect, float vertical)
    {
        var cameras = GameEngineCamera.Instance;
        Assert.Equal(vertical, cameras.VerticalFieldOfViewFor(aspect), 1);
    }

    [Fact]
    public void CameraUpdateReachesEveryCameraWhenNoneIsGiven()
    {
        Camera a = new GameObject("A").AddComponent<Camera>(), b = new GameObject("B").AddComponent<Camera>();
        // Starting both cameras at 10 degrees, far from the result, makes an untouched camera show
        // up.
        a.FieldOfView = b.FieldOfView = 10f;
        GameEngineCamera.Instance.UpdateCameraFOV_VerticalMinus(null);
        float expected = GameEngineCamera.Instance.VerticalFieldOfViewFor(Screen.Width / (float)Screen.Height);
        Assert.Equal((expected, expected), (a.FieldOfView, b.FieldOfView));
        Assert.True(engine.Logged("GameEngineCamera: Screen resolution change."));
    }
}
