namespace Pendrix.Game.Presentation.Cameras;

using Pendrix.Engine.Core;

/// <summary>Optional tuning on a setting camera: degrees added to the rig's pitch.</summary>
public sealed class CameraAdvancedSettings : Behaviour
{
    public float rotationXOffSet;
}
