using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;

/// <summary>Makes its object's camera produce a depth picture as well, when the camera makes none yet.</summary>
public sealed class GameEngineCameraEnableDepthBuffer : Behaviour
{
    protected override void OnFirstFrame()
    {
        Camera camera = GetComponent<Camera>();
        if (camera != null && camera.DepthTextureMode == DepthTextureMode.None) camera.DepthTextureMode = DepthTextureMode.Depth;
    }
}
