using System.Numerics;
using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;

/// <summary>The cameras of the stadium as the match's camera direction chooses between them.</summary>
public interface IMatchCameras
{
    Camera cameraIntro { get; }
    Camera cameraCloseUp { get; }
    Camera cameraCenter { get; }
    Camera cameraLuckyShot { get; }
    /// <summary>The lucky-shot camera's marks: where it stands as the mode opens, for each shot, and as the player leaves; null without them.</summary>
    Transform cameraGameStart { get; }
    Transform cameraShotPrepare { get; }
    Transform cameraGameFinish { get; }
    /// <summary>The point the lucky-shot camera looks at wherever it stands.</summary>
    Vector3 luckyShotLookAt { get; }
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
