/*
 * Lines up one figure per listed animation pose, each frozen at its given time, in front of a
 * fixed camera. The match is built only for the game and team the figures need, so its own two
 * players are hidden. Command options shift the camera sideways and choose which way the figures
 * face.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game;

// TEMPORARY pose review scene.
public static class PoseGallery
{
    public static void Register() => SceneManager.Register("PoseGallery", _ => Build());

    static readonly (string state, float t)[] poses =
    {
        ("Stand", 0.1f), ("Run", 0.05f), ("ForehandPrepare", 1f), ("ForehandShot", 0.2f), ("ForehandShot", 0.45f),
        ("BackhandPrepare", 1f), ("BackhandShot", 0.3f), ("Service", 0.5f), ("Service", 0.7f), ("SmashPrepare", 1f), ("WaitReturn", 0.2f), ("CelebrationFist_Male", 0.3f),
    };

    static void Build()
    {
        var (game, own, opponent) = FigureShowcase.BuildMatch(StadiumConfiguration.CourtSurface.Hard);
        own.GameObject.SetActive(false);
        opponent.GameObject.SetActive(false);
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        // The same cx value moves the camera and its target, so the view slides along the row
        // without turning.
        cameraObject.Transform.Position = new Vector3(float.Parse(Application.GetOption("cx") ?? "0"), 3.2f, -12f);
        cameraObject.Transform.LookAt(new Vector3(float.Parse(Application.GetOption("cx") ?? "0"), 1.8f, 0f));
        camera.FieldOfView = 50f;
        int side = Application.GetOption("side") == "1" ? 1 : 0;
        for (int i = 0; i < poses.Length; i++)
        {
            // Twelve poses spaced 3 apart run from -16.5 to 16.5, centred on x = 0.
            float x = -16.5f + i * 3f;
            Stick s = StickBuilder.BuildPlayer(game, 2 + i, Game.TeamSide.Team1, game.teamManager.TeamOwn, new Vector3(x, 0f, 0f));
            s.rot3d = s.rot3dnow = side == 1 ? 180f : 90f;
            s.Rotations();
            s.Enabled = false;
            var p = poses[i];
            s.animator.Play(p.state, 0, p.t);
            // A zero-length update applies the pose just started without advancing it; speed 0
            // then holds it there.
            s.animator.Update(0.0f);
            s.animator.Speed = 0f;
            s.SetRacketRotation();
        }
    }
}
