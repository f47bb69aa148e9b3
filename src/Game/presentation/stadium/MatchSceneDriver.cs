namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Presentation.Hud;

/// <summary>
/// Runs the presentation steps of the match controller at their places in the frame: once the match
/// is set up it readies the cameras, the recording and the HUD's boxes; each frame it plays the intro
/// and keeps a replay looping (before the controller's step); after each frame's animation it directs
/// the camera, picks the camera shown and glides the rig (before the recorder stores the frame).
/// </summary>
[ExecutionOrder(-100)]
public sealed class MatchSceneDriver : Behaviour
{
    public Global global;
    /// <summary>Seconds a timing grade floats over its figure.</summary>
    public float gradeSeconds = HUD.PlayerInfoSeconds;
    bool initialised;

    Game game => global?.game;

    protected override void OnFrame()
    {
        Game g = game;
        if (g == null || !IsAlive(g) || !g.Enabled || !g.isGameReady) return;
        if (!initialised) Initialise(g);
        // A spectate match shows the stadium's preview and never runs the intro.
        if (g.phase == MatchPhase.Intro && !g.spectateMode) g.DoIntro();
        if (g.replay != Game.TeamSide.NotSet && g.CanShowReplays && g.playbackModeActive && !g.hud.menuRecord.autoplayBack) g.RestartReplay();
    }

    void Initialise(Game g)
    {
        initialised = true;
        // The intro decides when it ends; the controller's own short opening never ends it by time.
        g.introSeconds = float.MaxValue;
        bool special = g.spectateMode || g.isTutor || g.isLuckyShot;
        global.Cameras()?.InitCameras(!special);
        g.InitRecording();
        HUD hud = global.Hud();
        if (hud != null)
        {
            hud.InitInfo(null, null);
            hud.playerInfoLeft?.SetPlayerDetails(null);
            hud.playerInfoRight?.SetPlayerDetails(g.matchConfiguration ?? new MatchConfiguration());
            g.TimingGraded += (stick, grade) => hud.ShowPlayerInfo(stick, string.Empty, gradeSeconds, grade);
            g.StatisticsShown += _ => hud.ShowStatsAfterMatch();
            g.OfflineDialogOpened += tryAgain => hud.ShowOfflineDialog(tryAgain, HUD.ReasonBackground);
            g.ConnectionLostDialogOpened += tryAgain => hud.ShowOfflineDialog(tryAgain, HUD.ReasonDisconnect);
        }
    }

    protected override void OnAfterFrame()
    {
        Game g = game;
        if (g == null || !IsAlive(g) || !g.Enabled || !initialised) return;
        CameraMove rig = g.CameraRig();
        if (!g.playbackModeActive)
        {
            g.MoveCamera();
            g.SelectCameraMain();
            if (rig != null && (g.isTutor || (rig.camera != null && rig.camera.Enabled)))
            {
                rig.LateUpdateCamera();
                return;
            }
        }
        // Another camera is shown: the walls the rig saw through are whole again.
        rig?.UpdateWalls(false);
    }
}
