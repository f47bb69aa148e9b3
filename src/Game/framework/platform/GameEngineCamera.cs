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
        hFOVInRads = 2f * MathF.Atan(designTimeWidth / (float)designTimeHeight * MathF.Tan(designTimeVerticalFieldOfView * 0.017453292f / 2f));
        return 2f * MathF.Atan(MathF.Tan(hFOVInRads / 2f) / aspect) * 57.29578f;
    }

    /// <summary>Gives the camera (or, with none, every camera of the scene) the recomputed field of view.</summary>
    public void UpdateCameraFOV_VerticalMinus(Camera camera)
    {
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float aspect = w / (float)h;
        float fov = VerticalFieldOfViewFor(aspect);
        Log.Info("GameEngineCamera: Screen resolution change. Recomputing aspect ratio (" + aspect + ") and field of view (" + fov + ")");
        Log.Info("GameEngineCamera: Orientation " + Screen.Orientation + " w/h: " + w + "/" + h);
        if (camera != null)
        {
            camera.FieldOfView = fov;
            return;
        }
        foreach (Camera c in FindObjectsOfType<Camera>()) c.FieldOfView = fov;
    }
}
