using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// Keeps the horizontal view of the design aspect ratio on any screen by recomputing a camera's
/// vertical field of view: a wider screen gets a smaller vertical angle.
/// </summary>
public sealed class GameEngineCamera : GameEngineSingleton<GameEngineCamera>
{
    public float designTimeVerticalFieldOfView = 60f;
    public int designTimeWidth = 1136;
    public int designTimeHeight = 640;
    public float hFOVInRads;

    /// <summary>The vertical field of view (degrees) for a screen aspect that keeps the design's horizontal view.</summary>
    public float VerticalFieldOfViewFor(float aspect)
    {
        hFOVInRads = HorizontalFieldOfView(designTimeVerticalFieldOfView);
        return VerticalFor(hFOVInRads, aspect);
    }

    /// <summary>
    /// The vertical field of view (degrees) that shows at <paramref name="aspect"/> the horizontal view a camera of
    /// <paramref name="designVertical"/> degrees shows on the design screen (the match's views are set that way).
    /// </summary>
    public float FieldOfViewFor(float designVertical, float aspect) => VerticalFor(HorizontalFieldOfView(designVertical), aspect);

    float HorizontalFieldOfView(float designVertical)
        => 2f * MathF.Atan(designTimeWidth / (float)designTimeHeight * MathF.Tan(designVertical * 0.017453292f / 2f));

    static float VerticalFor(float horizontal, float aspect) => 2f * MathF.Atan(MathF.Tan(horizontal / 2f) / aspect) * 57.29578f;

    /// <summary>Gives the camera (or, with none, every camera of the scene) the recomputed field of view.</summary>
    public void UpdateCameraFOV_VerticalMinus(Camera camera)
    {
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float aspect = w / (float)h;
        float fov = VerticalFieldOfViewFor(aspect);
        LogScreenChange(aspect, fov);
        if (camera != null)
        {
            camera.FieldOfView = fov;
            return;
        }
        foreach (Camera c in FindObjectsOfType<Camera>()) c.FieldOfView = fov;
    }

    /// <summary>The two lines written whenever a camera's view is recomputed for a new window shape.</summary>
    public static void LogScreenChange(float aspect, float fov)
    {
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        Log.Info("GameEngineCamera: Screen resolution change. Recomputing aspect ratio (" + aspect + ") and field of view (" + fov + ")");
        Log.Info("GameEngineCamera: Orientation " + Screen.Orientation + " w/h: " + w + "/" + h);
    }
}
