using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Session;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;

/// <summary>
/// The camera direction of each frame: the serve framing, the rally framing, the close-up after a point and the views after the match; and which camera is shown (the preview's while spectating, the ceremony's, the intro's).
/// </summary>
public sealed class MatchCameraDirector
{
    readonly Game game;

    public MatchCameraDirector(Game game) => this.game = game;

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

    /// <summary>Nearest the close-up camera comes to the net plane: it never looks through the net cloth.</summary>
    public const float CloseUpNetClearance = 1.5f;

    /// <summary>Whether the last camera direction showed the mover's camera (a return to it from another camera is a cut).</summary>
    bool moverShownBefore;

    /// <summary>The figure the camera direction frames: the last hitter, after the match the winner's first figure.</summary>
    Stick CameraTarget()
    {
        if (game.HasWon())
        {
            Game.TeamSide winner = game.won != Game.TeamSide.NotSet ? game.won : game.HasWon(Game.TeamSide.Team1) ? Game.TeamSide.Team1 : Game.TeamSide.Team2;
            return game.FirstStickOf(winner);
        }
        return game.StickAt(game.lastShot);
    }

    /// <summary>
    /// Depth of the close-up camera before a figure: 12 blocks towards the net from it, but always on
    /// the figure's side of the net, clear of the cloth.
    /// </summary>
    public static float CloseUpCameraZ(float targetZ, float signZ)
    {
        float z = targetZ - 12f * Game.BLOCKX * signZ;
        return signZ * MathF.Max(z * signZ, CloseUpNetClearance);
    }

    /// <summary>
    /// Where the close-up camera stands while an easter egg plays: at the egg's start mark, drifting toward the
    /// court's centre line by half a block per second of the egg, at the mark's height and depth.
    /// </summary>
    public static Vector3 EggCloseUpPosition(Vector3 start, float eggSeconds)
    {
        float shift = Game.BLOCKX * eggSeconds * 0.5f;
        float x = start.X > 0f ? MathF.Max(0f, start.X - shift) : MathF.Min(0f, start.X + shift);
        return new Vector3(x, start.Y, start.Z);
    }

    /// <summary>The camera direction, after each frame's animation while the intro is over.</summary>
    public void MoveCamera()
    {
        if (game.phase == MatchPhase.Intro || game.cameraMove == null || game.cameraMove.freeze) return;
        Stick target = CameraTarget();
        bool closeUp = false, centre = false;
        float f = game.deltaTimeFactor;

        if ((game.point == Game.PointState.Team1 || game.point == Game.PointState.Team2) && game.phase != MatchPhase.Ended)
        {
            GameEasterEgg egg = game.easterEgg;
            bool eggPlays = egg != null && egg.IsPlaying() && egg.lookStart != null && egg.lookAt != null;
            closeUp = eggPlays || game.timer > 2f || (target != null && target.emotion != 0);
            if (closeUp)
            {
                game.isRecording = game.timer < 1f;
                game.hud?.HidePlayerInfo(true, true, true);
                Camera cam = game.cameras?.cameraCloseUp;
                if (eggPlays)
                {
                    // The egg holds the point: nothing is recorded for the replay and the point's clock stands still.
                    game.isRecording = false;
                    game.timer = 1f;
                    if (cam != null)
                    {
                        cam.Transform.Position = EggCloseUpPosition(egg.lookStart.Position, egg.timer);
                        cam.Transform.LookAt(egg.lookAt.Position);
                    }
                }
                else if (cam != null && target != null)
                {
                    Vector3 t = target.Transform.Position;
                    cam.Transform.Position = new Vector3(t.X + 2f * Game.BLOCKX - 1.25f * Game.BLOCKX * game.timer, cam.Transform.Position.Y, CloseUpCameraZ(t.Z, target.signZ));
                    cam.Transform.LookAt(t + Vector3.UnitY * 1.2f * Game.CHESTY);
                }
            }
        }
        if (game.phase == MatchPhase.Ended) centre = game.timer > 2f || game.showCenterCamAfterMatch;

        game.cameraMove.keepInView = null;
        game.cameraMove.alsoInView = null;
        if (!closeUp && !centre)
        {
            game.isRecording = true;
            if (game.HasWon() && game.timer > 0.5f)
            {
                game.cameras?.ActivateCameraSetting(MatchCameraSetting.MatchEnd);
                game.cameraMove.lerpFactor = CamLerpMatchEnd;
                if (target != null) game.cameraMove.Follow(target.GameObject, 0f, 0f, 0f, 0f);
            }
            else FrameServeOrRally(f);
        }

        // The parts hidden during play stand in the match camera's view only: the other views show them.
        game.atmosphereManager?.ShowHiddenParts(game.isLuckyShot || centre || closeUp);
        SetCamera(game.cameras?.cameraCloseUp, closeUp);
        SetCamera(game.cameras?.cameraCenter, centre);
        SetCamera(game.cameras?.cameraLuckyShot, game.isLuckyShot);
        bool mover = !closeUp && !centre && !game.isLuckyShot;
        moverShownBefore = mover;
        if (game.cameraMove.camera != null) game.cameraMove.camera.Enabled = mover;
        game.cameraMain = closeUp ? game.cameras?.cameraCloseUp : centre ? game.cameras?.cameraCenter : game.isLuckyShot ? game.cameras?.cameraLuckyShot : game.cameraMove.camera;
    }

    static void SetCamera(Camera c, bool on)
    {
        if (c == null) return;
        if (on && !c.GameObject.ActiveSelf) c.GameObject.SetActive(true);
        c.Enabled = on;
    }

    void FrameServeOrRally(float f)
    {
        game.camAngleY = Calc.MoveTowards(game.camAngleY, 0f, 0.2f * f);
        game.camShiftX = Calc.MoveTowards(game.camShiftX, 0f, 0.2f * f);
        float height, z;
        float ballX = game.ball?.x ?? 0f, ballY = game.ball?.y ?? 0f, ballZ = game.ball?.z ?? 0f;
        Stick first = game.StickAt(0);
        float firstX = first?.Transform.Position.X ?? 0f;
        float framedZ = first != null ? first.Transform.Position.Z - first.signZ * CamLeadZ : 0f;

        if (game.isTutor)
        {
            game.cameraMove.lerpFactor = CamLerpRally;
            game.cameras?.ActivateCameraSetting(MatchCameraSetting.Tutorial);
            z = 0.1f * ((first?.Transform.Position.Z ?? 0f) + ballZ) - 0.5f * Game.BLOCKZ - 0.5f * Game.BLOCKZ;
            height = 0f;
        }
        else if (game.service != Game.ServiceState.NotSet || (game.isShotService && (game.ball?.flyTime ?? 1f) < 0.1f))
        {
            game.cameraMove.lerpFactor = game.lastService == Game.ServiceState.NotSet && game.timer < 0.1f ? CamLerpCut : CamLerpServe;
            game.cameraMove.checkMaxX = false;
            if (game.hasBall >= 0)
            {
                bool left = game.service is Game.ServiceState.Service2Left or Game.ServiceState.Service1Left;
                float factor = ballZ < 0f ? 3.5f : 4.5f;
                game.camAngleY = left ? CamServeAngle : -CamServeAngle;
                game.camShiftX = (left ? -1f : 1f) * Game.BLOCKX * factor;
                int setting = game.cameras?.cameraSettingIngame ?? 0;
                game.camShiftX *= Calc.Lerp(1f, 0.5f, setting / 2f);
            }
            Game.TeamSide server = Game.ServingSide(game.service == Game.ServiceState.ServiceDone ? game.lastService : game.service);
            game.cameras?.ActivateCameraSetting(server == Game.TeamSide.Team2 ? MatchCameraSetting.ServiceTeam2 : MatchCameraSetting.ServiceTeam1);
            height = 0f;
            z = framedZ;
        }
        else
        {
            game.cameraMove.lerpFactor = game.isShotService && (game.ball?.flyTime ?? 1f) < 0.5f ? CamLerpServeFlight : CamLerpRally;
            game.cameraMove.checkMaxX = game.cameraMove.lerpFactor < 5f;
            game.cameras?.ActivateCameraSetting(MatchCameraSetting.Ingame);
            z = framedZ;
            height = 0.1f * ballY;
        }
        // Back from the close-up or a replay the picture cuts to the framing: a glide from where the
        // rig stood at the end of the last point would pass over the figures at the new serve.
        if (!moverShownBefore) game.cameraMove.lerpFactor = CamLerpCut;
        game.cameraMove.Follow(new Vector3((5f * firstX + ballX) / 6f + game.camShiftX, height, z), 0f, 0f, 0f, game.camAngleY);
        if (!game.isTutor && !game.isLuckyShot)
        {
            game.cameraMove.keepInView = first?.Transform;
            game.cameraMove.alsoInView = game.StickAt(game.stickCountTeam)?.Transform;
        }
    }

    /// <summary>
    /// The camera shown, after each frame's animation and the camera direction: the preview's camera
    /// while spectating, the ceremony camera while the trophy award shows, the intro's camera while the
    /// intro runs; otherwise the one the camera direction chose.
    /// </summary>
    public void SelectCameraMain()
    {
        if (game.spectateMode || (game.stadiumSpectate?.PlayingAfterTutorial ?? false))
        {
            game.cameraMain = game.stadiumSpectate?.GetCameraMain() ?? game.cameraMain;
            return;
        }
        Camera trophyCamera = game.trophyAward?.cameraTrophy;
        if (game.trophyAwardVisible && trophyCamera != null && trophyCamera.GameObject.ActiveInHierarchy) game.cameraMain = trophyCamera;
        else if (game.phase == MatchPhase.Intro && game.cameras != null) game.cameraMain = game.cameras.GetIntroCameraMain() ?? game.cameraMain;
    }

    /// <summary>
    /// The point the weather's close-up effects look at: the target figure's position while the match
    /// camera is enabled and lower than height 15; otherwise the zero vector.
    /// </summary>
    public Vector3 CloseUpCamTarget()
    {
        Camera cam = game.cameraMove?.camera;
        if (cam == null || !cam.Enabled || cam.Transform.Position.Y >= 15f) return Vector3.Zero;
        return CameraTarget()?.Transform.Position ?? Vector3.Zero;
    }
}
