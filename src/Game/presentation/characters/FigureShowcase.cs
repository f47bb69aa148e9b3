/*
 * Builds two still scenes from real match objects so that figures and their markers can be looked
 * at without playing. Register ties each scene name to Build, which calls BuildMatch for the
 * court, balls and figures, then adds a camera and a Director. The Director waits briefly, starts
 * either the poses or the markers, and in the pose scene stops each figure once its timer reaches
 * the wanted moment. BuildMatch is public and can also be used without the camera and Director.
 */
using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Two looks at the figures for checking them by eye: "FigureShowcase" puts two dressed figures on
/// a court, one in the middle of a forehand and one at the serve toss; "MarkerShowcase" shows the
/// user's figure with its control ring, stamina and power arcs, direction arrow and aim marker.
/// </summary>
public static class FigureShowcase
{
    public const string FiguresScene = "FigureShowcase", MarkersScene = "MarkerShowcase";

    public static void Register()
    {
        SceneManager.Register(FiguresScene, _ => Build(markers: false));
        SceneManager.Register(MarkersScene, _ => Build(markers: true));
    }

    /// <summary>Builds the match objects of a showcase: controller, court, balls, two figures, camera and light.</summary>
    public static (Game game, Stick own, Stick opponent) BuildMatch(StadiumConfiguration.CourtSurface surface)
    {
        // Gravity and the render settings are static, so they stay in force after this method
        // returns.
        Engine.Physics.Physics.Gravity = new Vector3(0f, -35f, 0f);
        RenderSettings.AmbientLight = Palette.FigureShowcaseAmbient;
        RenderSettings.SkyTop = Palette.SkyTop;
        RenderSettings.SkyHorizon = Palette.SkyHorizon;
        var game = new GameObject("Game").AddComponent<Game>();
        // The figures are driven by hand here: the controller's own set-up and point cycle stay off.
        game.Enabled = false;
        game.teamManager = TeamManager.Instance;
        // The teams have to be built before the figures below are given TeamOwn and TeamOpponent.
        game.teamManager.BuildDebugTeams();
        game.fakeUser = new FakeUser();
        game.hud = new HUD();
        CourtBuilder.Build(surface);
        game.balls = new[] { BallBuilder.Build("Ball1", game, Game.TeamSide.Team1), BallBuilder.Build("Ball2", game, Game.TeamSide.Team2) };
        game.ActivateBall(0);
        // The number given to each figure matches its place in game.stick: 0 for own, 1 for
        // opponent. They stand at z -9 and 9, on opposite halves of the court.
        Stick own = StickBuilder.BuildPlayer(game, 0, Game.TeamSide.Team1, game.teamManager.TeamOwn, new Vector3(-3f, 0f, -9f));
        Stick opponent = StickBuilder.BuildPlayer(game, 1, Game.TeamSide.Team2, game.teamManager.TeamOpponent, new Vector3(3.5f, 0f, 9f));
        game.stick = new[] { own, opponent };
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, 35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.85f;
        return (game, own, opponent);
    }

    static void Build(bool markers)
    {
        var (game, own, opponent) = BuildMatch(StadiumConfiguration.CourtSurface.Hard);
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        if (markers)
        {
            // Looks at a point close to the user's figure at (-3, 0, -9), whereas the other view
            // aims near the middle of the court to take in both figures.
            cameraObject.Transform.Position = new Vector3(-3f, 9f, -20f);
            cameraObject.Transform.LookAt(new Vector3(-1.5f, 1f, -7f));
            camera.FieldOfView = 45f;
        }
        else
        {
            cameraObject.Transform.Position = new Vector3(-13f, 6.5f, -19f);
            cameraObject.Transform.LookAt(new Vector3(0.5f, 2.4f, 0f));
            camera.FieldOfView = 38f;
        }
        var director = new GameObject("Showcase Director").AddComponent<Director>();
        // OnFrame uses these references without null checks, so they must be filled in before the
        // first frame.
        director.game = game;
        director.own = own;
        director.opponent = opponent;
        director.markers = markers;
    }

    /// <summary>Starts the moves and freezes each figure at the moment to show.</summary>
    /// <summary>Seconds into the swing at which the forehand is shown.</summary>
    public const float FreezeSwingAt = 0.3f;

    /// <summary>
    /// Runs the showcase by time. Its three flags only go from false to true, so the start and each
    /// freeze happen once.
    /// </summary>
    sealed class Director : Behaviour
    {
        public Game game;
        public Stick own, opponent;
        public bool markers;
        float elapsed;
        bool started, ownFrozen, opponentFrozen;

        protected override void OnFrame()
        {
            elapsed += Time.DeltaTime;
            // Lets the match objects run for a little over 0.2 seconds before any move is started.
            if (!started && elapsed > 0.2f)
            {
                started = true;
                if (markers) StartMarkers();
                else StartPoses();
            }
            // Repeats the value from StartMarkers each frame, so the power arc stays at 0.45 even
            // if something else changes it in between.
            if (started && markers) own.control.SetPower(0.45f);
            if (!started || markers) return;
            // The check is made once per frame, so the pose can be slightly late: if the timer
            // reads 0.28 and then 0.32, the swing stops at 0.32.
            if (!ownFrozen && own.shot == Stick.StrokePhase.Swing && own.timer >= FreezeSwingAt) ownFrozen = Freeze(own);
            if (!opponentFrozen && opponent.service >= 2 && opponent.timer >= 0.55f)
            {
                opponentFrozen = Freeze(opponent);
                Ball b = game.ball;
                b.Pause();
                // Placed after the freeze, so the offset is taken from the hand's final position.
                // Both poses share one ball, which leaves its place beside the forehand here.
                b.Transform.Position = opponent.PositionLeftHand() + new Vector3(0.3f, 2.2f, 0.4f);
            }
        }

        /// <summary>
        /// Stopping the animator holds the pose, and disabling the figure stops its own frame
        /// updates. The result is always true so that the caller can set its flag in the same
        /// statement.
        /// </summary>
        static bool Freeze(Stick s)
        {
            s.animator.Speed = 0f;
            s.freeze = true;
            s.control?.SetControlVisible(false);
            s.Enabled = false;
            return true;
        }

        /// <summary>
        /// Sets up both strokes in one go; OnFrame then freezes each figure separately. The serving
        /// figure is given the ball before doService, and the shot choices are filled in before
        /// doShot.
        /// </summary>
        void StartPoses()
        {
            game.hasBall = opponent.KI;
            // Makes the figure's present place its running target, so there is no distance to
            // cover.
            opponent.runTo = opponent.pos3d;
            opponent.rot3d = opponent.rot3dnow = 110f;
            opponent.doService();
            own.rot3d = own.rot3dnow = -75f;
            own.nextShotSelected = Stick.ShotSelected.Topspin;
            own.nextShotSide = Stick.ShotSide.Forehand;
            own.nextShotTimingState = Stick.ShotTimingState.Perfect;
            own.nextShotPower = 1f;
            own.doShot(false, false);
            Ball b = game.ball;
            b.Pause();
            b.Transform.Position = own.pos3d + new Vector3(2.6f, 2.2f, 1.6f);
        }

        void StartMarkers()
        {
            game.phase = MatchPhase.Running;
            game.hasCtrl = own.KI;
            game.getBall = own.KI;
            // Stamina goes to the figure and to its control, so the arc shows the same 0.7 that
            // the figure holds.
            own.stamina = 0.7f;
            own.control.SetStamina(own.stamina);
            own.control.SetPower(0.45f);
            own.rot3d = own.rot3dnow = 70f;
            own.nextShotSelected = Stick.ShotSelected.Topspin;
            own.aimToX = -4f;
            own.aimToZ = 14f;
            // Has length 1, as 0.36 + 0.64 = 1, so the stick counts as fully pushed. Both this and
            // AimPreview are static and outlast the scene's set-up.
            Stick.JoystickInput = new Vector2(0.6f, 0.8f);
            // Reads the aim from the figure at each call, so later changes to it show up. The
            // second component carries the court's z, not a height; with the aim above, the first
            // two are -4 and 14.
            Stick.AimPreview = (s, serve) => new Vector3(s.aimToX, s.aimToZ, Game.BLOCKX * 1.2f);
            Ball b = game.ball;
            b.Pause();
            b.Transform.Position = new Vector3(0f, 3f, 2f);
        }
    }
}
