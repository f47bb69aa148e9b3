using Pendrix.Engine.Rendering;
using System.Numerics;

namespace Pendrix.Game.Match;

/// <summary>The cameras of the stadium as the match's camera direction chooses between them.</summary>
public interface IMatchCameras
{
    Camera cameraIntro { get; }
    Camera cameraCloseUp { get; }
    Camera cameraCenter { get; }
    Camera cameraLuckyShot { get; }
    Camera[] camerasReplay { get; }
    Camera[] extraCameras { get; }

    /// <summary>The player's chosen in-game view (an index of the in-game settings).</summary>
    int cameraSettingIngame { get; }

    /// <summary>The intro camera whose pose the main camera takes when the intro ends.</summary>
    Camera GetIntroCameraMain();

    void ActivateCameraSetting(MatchCameraSetting setting);

    /// <summary>The intro's timeline has told the players to run to their positions.</summary>
    bool IntroPlayersRunToPosition();
}

/// <summary>The views the match's camera direction switches between.</summary>
public enum MatchCameraSetting { ServiceTeam1, ServiceTeam2, MatchEnd, Ingame, Tutorial, LuckyShot }

/// <summary>The main camera's rig: it glides after a target with a lerp, inside a sideways limit.</summary>
public interface IMatchCameraRig
{
    Transform Transform { get; }
    Camera camera { get; }
    bool freeze { get; }
    float lerpFactor { get; set; }
    bool checkMaxX { get; set; }
    float maxScrollX { get; set; }
    void Follow(GameObject target, float FOVadd, float moveCamX, float moveCamZ, float camAngleY);
    void Follow(Vector3 position, float FOVadd, float moveCamX, float moveCamZ, float camAngleY);
    Routine Shake(float duration);
}
