using System.Numerics;

namespace Pendrix.Game.Presentation.Cameras;

using Pendrix.Engine.Core;

/// <summary>A setting camera's pose as it was placed in the scene, recorded when the component is created.</summary>
public sealed class CameraSetting : Behaviour
{
    public Vector3 startPosition;
    /// <summary>Euler angles, degrees.</summary>
    public Vector3 startRotation;

    protected override void OnCreated()
    {
        startPosition = Transform.Position;
        startRotation = Transform.EulerAngles;
    }
}
