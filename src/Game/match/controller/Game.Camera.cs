using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

// The camera direction of each frame: serve framing, rally framing, the close-up after a point and
// the views after the match.
public partial class Game
{

    /// <summary>The camera direction, after each frame's animation while the intro is over.</summary>
    public void MoveCamera() => CameraDirector.MoveCamera();

    /// <summary>The stadium's preview of a spectate match; null in a stadium without one.</summary>
    public IMatchStadiumSpectate stadiumSpectate;

    /// <summary>
    /// The camera shown, after each frame's animation and the camera direction: the preview's camera
    /// while spectating, the ceremony camera while the trophy award shows, the intro's camera while the
    /// intro runs; otherwise the one the camera direction chose.
    /// </summary>
    public void SelectCameraMain() => CameraDirector.SelectCameraMain();

    /// <summary>
    /// The point the weather's close-up effects look at: the target figure's position while the match
    /// camera is enabled and lower than height 15; otherwise the zero vector.
    /// </summary>
    public Vector3 CloseUpCamTarget() => CameraDirector.CloseUpCamTarget();
}
