namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Replay;

/// <summary>
/// The presentation's own objects behind the match's views of them: the controller and the scene root
/// hold the HUD, cameras, camera rig and recorder as the match's interfaces; the presentation reads them
/// back as what it built (null when another implementation or none is set).
/// </summary>
public static class MatchPresentation
{
    public static HUD Hud(this Game game) => game.hud as HUD;
    public static Cameras Cameras(this Game game) => game.cameras as Cameras;
    public static CameraMove CameraRig(this Game game) => game.cameraMove as CameraMove;
    public static Recorder Recorder(this Game game) => game.recorder as Recorder;

    public static HUD Hud(this Global global) => global.hud as HUD;
    public static Cameras Cameras(this Global global) => global.cameras as Cameras;
    public static Recorder Recorder(this Global global) => global.recorder as Recorder;

    public static AnimatedCharacter Body(this Stick stick) => stick.animatedCharacter as AnimatedCharacter;
    public static Racket HeldRacket(this Stick stick) => stick.racket as Racket;
    public static StickControl Control(this Stick stick) => stick.control as StickControl;
    public static StickArrow Arrows(this Stick stick) => stick.arrows as StickArrow;
}
