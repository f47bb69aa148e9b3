using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match;

// The camera direction of each frame: serve framing, rally framing, the close-up after a point and
// the views after the match.
public partial class Game
{
    /// <summary>Lerp factors of the rig: serve glide, first-serve cut, serve flight, rally.</summary>
    public const float CamLerpServe = 5f, CamLerpCut = 100f, CamLerpServeFlight = 10f, CamLerpRally = 1.5f, CamLerpMatchEnd = 1f;
    /// <summary>Yaw of the serve framing, degrees.</summary>
    public const float CamServeAngle = 8f;
    /// <summary>
    /// How far the followed point of the serve and rally framing leads the own figure towards the net.
    /// The framing follows the own figure's depth (not the ball's), so the setting camera's offsets keep
    /// the figure at one height in the picture wherever it runs.
    /// </summary>
    public const float CamLeadZ = 8f;

    /// <summary>The figure the camera direction frames: the last hitter, after the match the winner's first figure.</summary>
    Stick CameraTarget()
    {
        if (HasWon())
        {
            TeamSide winner = won != TeamSide.NotSet ? won : HasWon(TeamSide.Team1) ? TeamSide.Team1 : TeamSide.Team2;
            return FirstStickOf(winner);
        }
        return StickAt(lastShot);
    }

    /// <summary>Nearest the close-up camera comes to the net plane: it never looks through the net cloth.</summary>
    public const float CloseUpNetClearance = 1.5f;

    /// <summary>
    /// Depth of the close-up camera before a figure: 12 blocks towards the net from it, but always on
    /// the figure's side of the net, clear of the cloth.
    /// </summary>
    public static float CloseUpCameraZ(float targetZ, float signZ)
    {
        float z = targetZ - 12f * BLOCKX * signZ;
        return signZ * MathF.Max(z * signZ, CloseUpNetClearance);
    }

    /// <summary>The camera direction, after each frame's animation while the intro is over.</summary>
    public void MoveCamera()
    {
        if (intro != 0 || cameraMove == null || cameraMove.freeze) return;
        Stick target = CameraTarget();
        bool closeUp = false, centre = false;
        float f = deltaTimeFactor;

        if ((point == PointState.Team1 || point == PointState.Team2) && end == 0)
        {
            closeUp = timer > 2f || (target != null && target.emotion != 0);
            if (closeUp)
            {
                isRecording = timer < 1f;
                hud?.HidePlayerInfo(true, true, true);
                Camera cam = cameras?.cameraCloseUp;
                if (cam != null && target != null)
                {
                    Vector3 t = target.Transform.Position;
                    cam.Transform.Position = new Vector3(t.X + 2f * BLOCKX - 1.25f * BLOCKX * timer, cam.Transform.Position.Y, CloseUpCameraZ(t.Z, target.signZ));
                    cam.Transform.LookAt(t + Vector3.UnitY * 1.2f * CHESTY);
                }
            }
        }
        if (end != 0) centre = timer > 2f || showCenterCamAfterMatch;

        cameraMove.keepInView = null;
        if (!closeUp && !centre)
        {
            isRecording = true;
            if (HasWon() && timer > 0.5f)
            {
                cameras?.ActivateCameraSetting(MatchCameraSetting.MatchEnd);
                cameraMove.lerpFactor = CamLerpMatchEnd;
                if (target != null) cameraMove.Follow(target.GameObject, 0f, 0f, 0f, 0f);
            }
            else FrameServeOrRally(f);
        }

        // The parts hidden during play stand in the match camera's view only: the other views show them.
        atmosphereManager?.ShowHiddenParts(isLuckyShot || centre || closeUp);
        SetCamera(cameras?.cameraCloseUp, closeUp);
        SetCamera(cameras?.cameraCenter, centre);
        SetCamera(cameras?.cameraLuckyShot, isLuckyShot);
        bool mover = !closeUp && !centre && !isLuckyShot;
        moverShownBefore = mover;
        if (cameraMove.camera != null) cameraMove.camera.Enabled = mover;
        cameraMain = closeUp ? cameras?.cameraCloseUp : centre ? cameras?.cameraCenter : isLuckyShot ? cameras?.cameraLuckyShot : cameraMove.camera;
    }

    /// <summary>Whether the last camera direction showed the mover's camera (a return to it from another camera is a cut).</summary>
    bool moverShownBefore;

    static void SetCamera(Camera c, bool on)
    {
        if (c == null) return;
        if (on && !c.GameObject.ActiveSelf) c.GameObject.SetActive(true);
        c.Enabled = on;
    }

    void FrameServeOrRally(float f)
    {
        camAngleY = Calc.MoveTowards(camAngleY, 0f, 0.2f * f);
        camShiftX = Calc.MoveTowards(camShiftX, 0f, 0.2f * f);
        float height, z;
        float ballX = ball?.x ?? 0f, ballY = ball?.y ?? 0f, ballZ = ball?.z ?? 0f;
        Stick first = StickAt(0);
        float firstX = first?.Transform.Position.X ?? 0f;
        float framedZ = first != null ? first.Transform.Position.Z - first.signZ * CamLeadZ : 0f;

        if (isTutor)
        {
            cameraMove.lerpFactor = CamLerpRally;
            cameras?.ActivateCameraSetting(MatchCameraSetting.Tutorial);
            z = 0.1f * ((first?.Transform.Position.Z ?? 0f) + ballZ) - 0.5f * BLOCKZ - 0.5f * BLOCKZ;
            height = 0f;
        }
        else if (service != ServiceState.NotSet || (isShotService && (ball?.flyTime ?? 1f) < 0.1f))
        {
            cameraMove.lerpFactor = lastService == ServiceState.NotSet && timer < 0.1f ? CamLerpCut : CamLerpServe;
            cameraMove.checkMaxX = false;
            if (hasBall >= 0)
            {
                bool left = service is ServiceState.Service2Left or ServiceState.Service1Left;
                float factor = ballZ < 0f ? 3.5f : 4.5f;
                camAngleY = left ? CamServeAngle : -CamServeAngle;
                camShiftX = (left ? -1f : 1f) * BLOCKX * factor;
                int setting = cameras?.cameraSettingIngame ?? 0;
                camShiftX *= Calc.Lerp(1f, 0.5f, setting / 2f);
            }
            TeamSide server = ServingSide(service == ServiceState.ServiceDone ? lastService : service);
            cameras?.ActivateCameraSetting(server == TeamSide.Team2 ? MatchCameraSetting.ServiceTeam2 : MatchCameraSetting.ServiceTeam1);
            height = 0f;
            z = framedZ;
        }
        else
        {
            cameraMove.lerpFactor = isShotService && (ball?.flyTime ?? 1f) < 0.5f ? CamLerpServeFlight : CamLerpRally;
            cameraMove.checkMaxX = cameraMove.lerpFactor < 5f;
            cameras?.ActivateCameraSetting(MatchCameraSetting.Ingame);
            z = framedZ;
            height = 0.1f * ballY;
        }
        // Back from the close-up or a replay the picture cuts to the framing: a glide from where the
        // rig stood at the end of the last point would pass over the figures at the new serve.
        if (!moverShownBefore) cameraMove.lerpFactor = CamLerpCut;
        cameraMove.Follow(new Vector3((5f * firstX + ballX) / 6f + camShiftX, height, z), 0f, 0f, 0f, camAngleY);
        if (!isTutor && !isLuckyShot) cameraMove.keepInView = first?.Transform;
    }

    /// <summary>The stadium's preview of a spectate match; null in a stadium without one.</summary>
    public IMatchStadiumSpectate stadiumSpectate;

    /// <summary>
    /// The camera shown, after each frame's animation and the camera direction: the preview's camera
    /// while spectating, the ceremony camera while the trophy award shows, the intro's camera while the
    /// intro runs; otherwise the one the camera direction chose.
    /// </summary>
    public void SelectCameraMain()
    {
        if (spectateMode)
        {
            cameraMain = stadiumSpectate?.GetCameraMain();
            return;
        }
        Camera trophyCamera = trophyAward?.cameraTrophy;
        if (trophyAwardVisible && trophyCamera != null && trophyCamera.GameObject.ActiveInHierarchy) cameraMain = trophyCamera;
        else if (intro != 0 && cameras != null) cameraMain = cameras.GetIntroCameraMain() ?? cameraMain;
    }

    /// <summary>
    /// The point the weather's close-up effects look at: the target figure's position while the match
    /// camera is enabled and lower than height 15; otherwise the zero vector.
    /// </summary>
    public Vector3 CloseUpCamTarget()
    {
        Camera cam = cameraMove?.camera;
        if (cam == null || !cam.Enabled || cam.Transform.Position.Y >= 15f) return Vector3.Zero;
        return CameraTarget()?.Transform.Position ?? Vector3.Zero;
    }
}
