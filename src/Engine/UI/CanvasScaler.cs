namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>How a <see cref="CanvasScaler"/> chooses the scale factor.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize = 0,
    /// <summary>Scales the reference resolution to the window, blending width and height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>Sets the scale factor of the root canvas on the same object from the window size.</summary>
[ExecutionOrder(-110)]
public sealed class CanvasScaler : UIBehaviour
{
    /// <summary>The resolution the UI is designed for (the game is landscape, 1920 × 1080).</summary>
    public static readonly System.Numerics.Vector2 DefaultReferenceResolution = new(1920, 1080);

    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.ScaleWithScreenSize;

    /// <summary>Reference units the UI is laid out in.</summary>
    public System.Numerics.Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the width, 1 the height, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The factor used with <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The factor for a window of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (ScaleMode == UiScaleMode.ConstantPixelSize) return ScaleFactor;
        float logW = MathF.Log2(screenWidth / MathF.Max(1f, ReferenceResolution.X));
        float logH = MathF.Log2(screenHeight / MathF.Max(1f, ReferenceResolution.Y));
        return MathF.Pow(2f, Calc.Lerp(logW, logH, Calc.Clamp01(MatchWidthOrHeight)));
    }

    internal void Apply()
    {
        Canvas canvas = GetComponent<Canvas>();
        if (canvas == null || !canvas.IsRootCanvas) return;
        canvas.ScaleFactor = ComputeScale(Screen.Width, Screen.Height);
        canvas.UpdateRootRect();
    }

    protected internal override void OnEnabled() => Apply();

    protected internal override void OnDisabled()
    {
        Canvas canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        canvas.ScaleFactor = 1f;
        canvas.UpdateRootRect();
    }
}
