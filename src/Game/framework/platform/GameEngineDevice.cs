using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// What kind of device the game runs on: platform and its names, the native resolution, the TV
/// check (computed once), the screen diagonal, the mapping to the 1920 × 1080 reference layout and
/// the interface's drag threshold scaled to the screen density.
/// </summary>
public sealed class GameEngineDevice : GameEngineSingleton<GameEngineDevice>
{
    public enum Platform { iOS = 0, Android = 1, Amazon = 2, WSA = 3, WebGL = 4, MacOS = 5, XboxOne = 6 }

    /// <summary>Drag threshold of the interface in pixels at 160 dpi when the title data give none.</summary>
    public const int DefaultDragThreshold = 25;

    /// <summary>The platform the backend and the stores know this build as.</summary>
    public Platform platform = Platform.Android;
    public string platformName = "android";
    public string platformReadableName = "Android";
    public Vector2 nativeResolution;
    public bool didCheckAndroidTV;
    public bool isAndroidTV;

    /// <summary>
    /// The platform's TV test (UI mode, then the leanback and television features). The desktop has
    /// no such bridge, so the test fails and the answer stays false.
    /// </summary>
    public static Func<bool> TvCheck { get; set; }

    static GameEngineDevice() => EngineRuntime.Resetting += () => TvCheck = null;

    /// <summary>1136 ÷ the screen width in pixels.</summary>
    public static float screenScaleFactor => 1136f / Math.Max(1, Screen.Width);

    protected override void OnCreated()
    {
        nativeResolution = new Vector2(Screen.Width, Screen.Height);
        // The engine renders through OpenGL; the warning for a Vulkan renderer never applies here.
        platform = Platform.Android;
        bool tv = IsAndroidTV();
        platformName = tv ? "androidtv" : "android";
        platformReadableName = tv ? "AndroidTV" : "Android";
    }

    /// <summary>Whether the device is an Android TV; checked once, a failing check counts as no.</summary>
    public bool IsAndroidTV()
    {
        if (didCheckAndroidTV) return isAndroidTV;
        didCheckAndroidTV = true;
        isAndroidTV = false;
        try
        {
            isAndroidTV = TvCheck?.Invoke() ?? false;
        }
        catch (Exception e)
        {
            Log.Warning("GameEngineDevice: TV check failed: " + e.Message);
        }
        return isAndroidTV;
    }

    public float GetDiagonalSizeInInches()
    {
        float dpi = Screen.Dpi;
        if (dpi <= 0f) return 0f;
        float w = Screen.Width / dpi, h = Screen.Height / dpi;
        return MathF.Sqrt(w * w + h * h);
    }

    /// <summary>A screen point in the 1920 × 1080 reference layout.</summary>
    public static void ScreenToReference(ref Vector2 point)
    {
        point.X = point.X / Math.Max(1, Screen.Width) * 1920f;
        point.Y = point.Y / Math.Max(1, Screen.Height) * 1080f;
    }

    /// <summary>The drag threshold: the configured (or default) pixels, raised for denser screens.</summary>
    public static int DragThreshold(int configured, float dpi)
    {
        int threshold = configured > 0 ? configured : DefaultDragThreshold;
        if (dpi > 0f)
        {
            int scaled = (int)(dpi * threshold / 160f);
            if (scaled > threshold) threshold = scaled;
        }
        return threshold;
    }

    /// <summary>Sets the event system's drag threshold: the title data's menu threshold (else the default), scaled for the screen's density.</summary>
    public void SetDPIAwareDragThreshold()
    {
        EventSystem system = EventSystem.Current;
        if (system != null) system.PixelDragThreshold = DragThreshold(GameEngineTitleData.DragThresholdMenu, Screen.Dpi);
    }

    public bool HasWebCam() => true;

    /// <summary>Called after each login; nothing to do.</summary>
    public void OnPlayerLoggedIn() { }
}
