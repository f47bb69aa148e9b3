using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Cameras;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// The stadium scene's camera registry: every camera of the match, the in-game view the player chose
/// (stored locally under <see cref="StorageKeyIngame"/>), and which setting camera the rig takes its
/// offsets, field of view and tilt from.
/// </summary>
public sealed class Cameras : Behaviour, IMatchCameras
{
    Camera IMatchCameras.cameraIntro => cameraIntro;
    Camera IMatchCameras.cameraCloseUp => cameraCloseUp;
    Camera IMatchCameras.cameraCenter => cameraCenter;
    Camera IMatchCameras.cameraLuckyShot => cameraLuckyShot;
    Transform IMatchCameras.cameraGameStart => cameraGameStart;
    Transform IMatchCameras.cameraShotPrepare => cameraShotPrepare;
    Transform IMatchCameras.cameraGameFinish => cameraGameFinish;
    System.Numerics.Vector3 IMatchCameras.luckyShotLookAt => luckyShotLookAt;
    Camera[] IMatchCameras.camerasReplay => camerasReplay;
    Camera[] IMatchCameras.extraCameras => extraCameras;
    int IMatchCameras.cameraSettingIngame => cameraSettingIngame;

    bool IMatchCameras.IntroPlayersRunToPosition() => cameraIntro?.GetComponent<CameraIntro>()?.PlayersRunToPosition() ?? true;

    void IMatchCameras.ActivateCameraSetting(MatchCameraSetting setting) => ActivateCameraSetting(setting switch
    {
        MatchCameraSetting.ServiceTeam1 => CameraSetting.ServiceTeam1,
        MatchCameraSetting.ServiceTeam2 => CameraSetting.ServiceTeam2,
        MatchCameraSetting.MatchEnd => CameraSetting.MatchEnd,
        MatchCameraSetting.Ingame => CameraSetting.Ingame,
        MatchCameraSetting.Tutorial => CameraSetting.Tutorial,
        MatchCameraSetting.LuckyShot => CameraSetting.LuckyShot,
        _ => CameraSetting.NotUsed,
    });

    /// <summary>Local storage key of the chosen in-game view.</summary>
    public const string StorageKeyIngame = "cameraSettingIngame";
    /// <summary>Sideways limit given to the rig at every setting change, world units.</summary>
    public const float MaxScrollXOnActivation = 8f;

    public enum CameraSetting { NotUsed = 0, ServiceTeam1 = 1, ServiceTeam2 = 2, MatchEnd = 3, Ingame = 4, Tutorial = 5, LuckyShot = 6 }

    /// <summary>The active setting.</summary>
    public CameraSetting cameraSetting;
    /// <summary>Index of the chosen in-game view.</summary>
    public int cameraSettingIngame;
    public CameraMove cameraMove;
    /// <summary>Setting cameras, one per in-game view: own serve, opponent's serve, rally.</summary>
    public Camera[] camerasService = Array.Empty<Camera>(), camerasServiceTeam2 = Array.Empty<Camera>(), camerasIngame = Array.Empty<Camera>();
    public Camera cameraMatchend, cameraIntro, cameraCloseUp, cameraCenter, cameraTutorial, cameraLuckyShot;
    public Camera[] camerasReplay = Array.Empty<Camera>(), camerasIntro = Array.Empty<Camera>();
    /// <summary>The lucky-shot camera's marks (opening, each shot, leaving) and the point it looks at.</summary>
    public Transform cameraGameStart, cameraShotPrepare, cameraGameFinish;
    public System.Numerics.Vector3 luckyShotLookAt;
    /// <summary>Close-up, centre, tutorial and lucky-shot cameras (built by <see cref="InitCameras"/>).</summary>
    public Camera[] extraCameras = Array.Empty<Camera>();

    /// <summary>Switches the extra and replay cameras off, readies the intro cameras and reads the chosen view (when asked).</summary>
    public void InitCameras(bool setCameraSettingIngame)
    {
        extraCameras = new[] { cameraCloseUp, cameraCenter, cameraTutorial, cameraLuckyShot };
        foreach (Camera c in extraCameras.Concat(camerasReplay)) SwitchOff(c);
        foreach (Camera c in camerasIntro)
        {
            if (c == null) continue;
            c.Enabled = true;
            c.GameObject.SetActive(false);
        }
        if (cameraIntro != null) cameraIntro.Enabled = false;
        cameraSettingIngame = setCameraSettingIngame ? StoredIngameSetting() : 0;
    }

    static void SwitchOff(Camera c)
    {
        if (c == null) return;
        c.Enabled = false;
        c.GameObject.SetActive(false);
    }

    static int StoredIngameSetting() => GameEngineStorage.Instance?.plist?.getInt(StorageKeyIngame, 0) ?? 0;

    /// <summary>The intro's current camera: the first enabled, active intro camera, else <see cref="cameraIntro"/>.</summary>
    public Camera GetIntroCameraMain()
    {
        foreach (Camera c in camerasIntro)
            if (c != null && c.Enabled && c.GameObject.ActiveSelf) return c;
        return cameraIntro;
    }

    /// <summary>Chooses the rig's setting camera; a request for the active setting is ignored.</summary>
    public void ActivateCameraSetting(CameraSetting setting)
    {
        if (setting == cameraSetting) return;
        cameraSetting = setting;
        if (cameraMove == null) return;
        cameraMove.cameraSettings = setting switch
        {
            CameraSetting.ServiceTeam1 => At(camerasService, cameraSettingIngame),
            CameraSetting.ServiceTeam2 => At(camerasServiceTeam2, cameraSettingIngame),
            CameraSetting.MatchEnd => cameraMatchend,
            CameraSetting.Ingame => At(camerasIngame, cameraSettingIngame),
            CameraSetting.Tutorial => cameraTutorial,
            CameraSetting.LuckyShot => cameraLuckyShot,
            _ => null,
        };
        cameraMove.maxScrollX = MaxScrollXOnActivation;
    }

    static Camera At(Camera[] cameras, int index) => cameras != null && index >= 0 && index < cameras.Length ? cameras[index] : null;

    /// <summary>The HUD's camera button: the next in-game view (cycling), stored, and in effect at once.</summary>
    public void SwitchToNextIngameCamera()
    {
        int count = Math.Min(camerasService.Length, camerasIngame.Length);
        cameraSettingIngame++;
        if (cameraSettingIngame >= count) cameraSettingIngame = 0;
        GameEngineStorage storage = GameEngineStorage.Instance;
        if (storage?.plist != null)
        {
            storage.plist.setInt(StorageKeyIngame, cameraSettingIngame);
            storage.Save(0.5f);
        }
        CameraSetting current = cameraSetting;
        cameraSetting = CameraSetting.NotUsed;
        ActivateCameraSetting(current);
    }
}
