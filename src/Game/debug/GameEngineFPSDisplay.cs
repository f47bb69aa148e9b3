using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A frame-rate read-out of the smoothed frame time: into a text element of a screen when one is set (in
/// every build), else, in development builds only, as "NN fps" at the bottom centre of the screen. The
/// smoothed frame time starts at 0, so the first read-outs are too high; rates above 99 show as 99.
/// </summary>
public sealed class GameEngineFPSDisplay : Behaviour
{
    public Text labelText;
    public float deltaTime;
    public int prevScreenWidth, prevScreenHeight;
    public ScreenOrientation prevScreenOrientation;
    public int oldFPS = -1;
    public string label = string.Empty;

    /// <summary>The bottom-centre label of the development read-out; made when the screen is first seen.</summary>
    public Text style;

    static bool Development => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Development;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        CheckScreenProperties();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CheckScreenProperties();
        Step(Time.UnscaledDeltaTime);
    }

    /// <summary>One frame: the smoothing, the text element, and in development builds the bottom label.</summary>
    public void Step(float frameSeconds)
    {
        deltaTime = Smooth(deltaTime, frameSeconds);
        if (labelText != null)
        {
            string text = Numbers[Fps(deltaTime)];
            if (labelText.Value != text) labelText.Value = text;
            return;
        }
        if (!Development || style == null) return;
        int fps = Fps(deltaTime);
        if (fps == oldFPS) return;
        oldFPS = fps;
        label = Labels[fps];
        style.Value = label;
    }

    // The read-outs of every rate it can show (0 to 99), made once: the rate changes most frames.
    static readonly string[] Numbers = Enumerable.Range(0, 100).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] Labels = Enumerable.Range(0, 100).Select(n => string.Format(CultureInfo.InvariantCulture, "{0:0} fps", n)).ToArray();

    /// <summary>The smoothed frame time after one more frame: a tenth of the way to the new frame's time.</summary>
    public static float Smooth(float smoothed, float frameSeconds) => smoothed + (frameSeconds - smoothed) * 0.1f;

    /// <summary>The whole frames per second of a smoothed frame time, at most 99.</summary>
    public static int Fps(float smoothed) => smoothed <= 0f || 1f / smoothed >= 100f ? 99 : (int)(1f / smoothed);

    /// <summary>Without a text element: a new bottom-centre label whenever the screen's size or orientation changed.</summary>
    public void CheckScreenProperties()
    {
        if (labelText != null || !Development) return;
        if (Screen.Width == prevScreenWidth && Screen.Height == prevScreenHeight && Screen.Orientation == prevScreenOrientation && style != null) return;
        prevScreenWidth = Screen.Width;
        prevScreenHeight = Screen.Height;
        prevScreenOrientation = Screen.Orientation;
        if (style == null)
        {
            Canvas canvas = UiKit.RootCanvas("FPSLabel");
            canvas.SortingOrder = 1000;
            canvas.Transform.SetParent(Transform, false);
            style = UiKit.Label("FPS", canvas.Transform, label, LabelStyle.Body, Palette.Text, TextAnchor.LowerCenter);
            style.RectTransform.Stretch();
            style.RaycastTarget = false;
        }
        style.FontSize = 2 * Screen.Height / 60;
        oldFPS = -1;
    }
}
