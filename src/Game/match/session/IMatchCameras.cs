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
