using Pendrix.Engine.Rendering;
using System.Numerics;

namespace Pendrix.Game.Match.Session;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;

/// <summary>The main camera's rig: it glides after a target with a lerp, inside a sideways limit.</summary>
public interface IMatchCameraRig
{
    Transform Transform { get; }
    Camera camera { get; }
    /// <summary>The figure the rig keeps in the picture while it follows the play; none keeps nothing.</summary>
    Transform keepInView { get; set; }
    /// <summary>A second figure the picture holds whole beside the kept one (the view widens for it); none widens nothing.</summary>
    Transform alsoInView { get; set; }
    bool freeze { get; }
    float lerpFactor { get; set; }
    bool checkMaxX { get; set; }
    float maxScrollX { get; set; }
    void Follow(GameObject target, float FOVadd, float moveCamX, float moveCamZ, float camAngleY);
    void Follow(Vector3 position, float FOVadd, float moveCamX, float moveCamZ, float camAngleY);
    Routine Shake(float duration);
}
