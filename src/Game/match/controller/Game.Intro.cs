using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

// The match intro: the players' line-up before the first serve, played on the scene root's intro
// timeline and handed over to the match camera when it ends.
public partial class Game
{
    /// <summary>Seconds the line-up waits (timeline slowing down) before the line-up screen opens.</summary>
    public const float IntroLineUpDelay = 2f;
    /// <summary>Seconds of the timeline's ramps around the line-up screen.</summary>
    public const float IntroRampDelay = 0.5f;
    /// <summary>Timeline speed while the line-up screen shows.</summary>
    public const float IntroSlowSpeed = 0.05f;

    /// <summary>Seconds left of the intro's current wait.</summary>
    public float introWaitDelay;
    /// <summary>The user skipped the intro.</summary>
    public bool userQuit;
    /// <summary>The scene root of the match (timelines, cameras, recorder); null for a bare controller.</summary>
    public Global global;
    public IMatchCameras cameras;
    /// <summary>The rig of the match camera.</summary>
    public IMatchCameraRig cameraMove;
    /// <summary>The camera shown.</summary>
    public Camera cameraMain;
    /// <summary>Serve framing: yaw of the rig and sideways shift, moving back to 0 in the rally.</summary>
    public float camAngleY, camShiftX;
    /// <summary>Music of the intro (secondary music slot); null for none.</summary>
    public Pendrix.Engine.Audio.AudioClip audioClipGameIntro;
    /// <summary>The crowd's clip when the players run to their positions.</summary>
    public string audioClipCrowdStartGame = "CrowdStartGame";
    /// <summary>The intro steps in the order they ran (tests read it).</summary>
    public readonly List<int> introTrace = new();

    /// <summary>One frame of the intro; several steps can follow each other in one frame.</summary>
    public void DoIntro() => Intro.DoIntro();

    /// <summary>
    /// The line-up: the active figures stand in one row on the own half about two blocks from the net,
    /// team 1 in slots −2, −1 and team 2 in slots 2, 1, all facing 90°; the balls are put away.
    /// </summary>
    public void PrepareStartup() => Intro.PrepareStartup();

    /// <summary>The match camera takes the pose and field of view of the intro's current camera (not with skipIntro).</summary>
    public void ApplyIntroCameraSettingsToMainCamera() => Intro.ApplyIntroCameraSettingsToMainCamera();

    /// <summary>The intro is over: the match starts, the first serve is prepared and the match camera takes over.</summary>
    public void EndIntro() => Intro.EndIntro();

    /// <summary>Stops both intro timelines (also used by the stadium spectate mode).</summary>
    public void CancelIntro() => Intro.CancelIntro();
}
