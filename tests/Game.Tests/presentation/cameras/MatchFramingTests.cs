using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Rect = Pendrix.Engine.UI.Rect;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.presentation.cameras;

using Pendrix.Game.Account;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;

/// <summary>
/// The match cameras as a player sees them: computer-against-computer play in the match scene, and
/// every frame the own figure's outline (feet, shoulders, head) projected through the camera shown.
/// During serves of both sides and rallies the figure must stand inside the picture, above the band
/// of the on-screen controls and below the score bar, with no opaque wall on the sight line from the
/// camera; during replays it must stand inside the picture.
/// </summary>
public sealed class MatchFramingTests : IDisposable
{
    readonly GameTestEngine engine;
    readonly ITestOutputHelper output;

    public MatchFramingTests(ITestOutputHelper output)
    {
        this.output = output;
        engine = new GameTestEngine(BuildType.Development);
        Application.SetCommandLine(new[] { GameEngineAutoplay<Autoplay>.CommandLineArgument });
        PlayerAccount.titleData = null;
        Screen.SetSize(1280, 720);
    }

    public void Dispose()
    {
        Application.SetCommandLine(Array.Empty<string>());
        engine.Dispose();
    }

    enum Phase { OwnServe, OpponentServe, Rally, Replay }

    /// <summary>The figure's feet stay this share of the picture's height above its foot.</summary>
    const float FootMargin = 0.05f;

    sealed class Worst
    {
        public int Frames, Failures;
        public string First;
        public float Deepest = float.MaxValue, Farthest = float.MinValue;
    }

    /// <summary>The on-screen controls shown (joystick and action buttons), in window pixels.</summary>
    static List<Rect> Controls(HUD hud)
    {
        var rects = new List<Rect>();
        foreach (Engine.UI.Image control in new[] { hud.joyBack, hud.button1, hud.button2, hud.button3 })
            if (control != null && control.GameObject.ActiveInHierarchy) rects.Add(control.RectTransform.WorldRect);
        return rects;
    }

    /// <summary>The lowest edge of the score bar and the name panels, as a share of the window height.</summary>
    static float ScoreBarBottom(HUD hud)
    {
        var bar = hud.scoreBar?.Transform.Find("ScoreBar") as Engine.UI.RectTransform;
        return bar != null ? bar.WorldRect.YMin / Screen.Height : 1f;
    }

    static Vector3[] Outline(Stick figure) => Outline(figure.Transform.Position);

    static Vector3[] Outline(Vector3 p)
    {
        float top = Game.HEADY + Game.HEAD_R;
        return new[] { p, p + new Vector3(-0.6f, Game.CHESTY + 0.3f, 0f), p + new Vector3(0.6f, Game.CHESTY + 0.3f, 0f), p + new Vector3(0f, top, 0f) };
    }

    /// <summary>The drawn triangles of every mesh under the named object, in world space.</summary>
    static List<(Vector3 A, Vector3 B, Vector3 C)> DrawnTriangles(string root)
    {
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        foreach (MeshRenderer r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh == null || !r.GameObject.ActiveInHierarchy) continue;
            Transform t = r.Transform;
            while (t != null && t.GameObject.Name != root) t = t.Parent;
            if (t == null) continue;
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            Vector3[] v = r.Mesh.Vertices;
            int[] i = r.Mesh.Triangles;
            for (int k = 0; k + 2 < i.Length; k += 3)
                triangles.Add((Vector3.Transform(v[i[k]], m), Vector3.Transform(v[i[k + 1]], m), Vector3.Transform(v[i[k + 2]], m)));
        }
        return triangles;
    }

    /// <summary>The segment from a to b passes through the triangle (Möller–Trumbore).</summary>
    static bool SegmentHits(Vector3 a, Vector3 b, (Vector3 A, Vector3 B, Vector3 C) t)
    {
        Vector3 d = b - a, e1 = t.B - t.A, e2 = t.C - t.A, p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        Vector3 s = a - t.A;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) / det;
        if (w < 0f || u + w > 1f) return false;
        float along = Vector3.Dot(e2, q) / det;
        return along > 0f && along < 1f;
    }

    /// <summary>The walls that can stand between a camera and the own figure: boards and fence (their drawn boxes).</summary>
    static List<MeshRenderer> Walls()
    {
        var walls = new List<MeshRenderer>();
        foreach (MeshRenderer r in EngineObject.FindObjectsOfType<MeshRenderer>())
            if (r.GameObject.Name is "Fence" or "Bande") walls.Add(r);
        return walls;
    }

    static bool Opaque(MeshRenderer r) => r.IsDrawable && r.SharedMaterial.Color.A > 0.6f;

    // Each of the three in-game views the camera button offers, over four minutes of play; the last at slow frames.
    [Theory]
    [InlineData(23, 0, 60, 1280, 720)]
    [InlineData(5, 1, 60, 1280, 720)]
    [InlineData(7, 2, 60, 1280, 720)]
    [InlineData(11, 0, 12, 1280, 720)]
    [InlineData(23, 0, 60, 1024, 768)]
    [InlineData(7, 2, 60, 1024, 768)]
    public void TheOwnFigureStaysInThePictureAboveTheControlsAndInSightDuringServesRalliesAndReplays(int seed, int view, int framesPerSecond, int width, int height)
    {
        Screen.SetSize(width, height);
        float frameSeconds = 1f / framesPerSecond;
        Game.SeedRandom(seed);
        GameEngineStorage.Instance.plist.setInt(Cameras.StorageKeyIngame, view);
        SceneManager.Register(StadiumScene.Name, _ => MatchScene.Build(StadiumConfiguration.CourtSurface.Hard).game.skipIntro = true);
        SceneManager.LoadScene(StadiumScene.Name);
        Game game = Global.global.game;
        HUD hud = Global.global.Hud();
        var phases = Enum.GetValues<Phase>().ToDictionary(p => p, _ => new Worst());
        List<MeshRenderer> walls = null;

        for (int frame = 0; frame < framesPerSecond * 240; frame++)
        {
            EngineRuntime.Step(frameSeconds);
            if (game.phase == MatchPhase.Intro || game.phase == MatchPhase.Ended) continue;
            walls ??= Walls();
            Stick own = game.StickAt(0);
            Camera cam = game.cameraMain;
            if (own == null || cam == null || !cam.Enabled) continue;
            Phase phase;
            if (game.replay != Game.TeamSide.NotSet)
            {
                if (!game.cameras.camerasReplay.Contains(cam)) continue; // the replay's first frame still shows the close-up
                phase = Phase.Replay;
            }
            else if (game.point != Game.PointState.NotSet) continue; // the close-up after a point frames the last hitter
            else if (game.service != Game.ServiceState.NotSet)
                phase = Game.ServingSide(game.service == Game.ServiceState.ServiceDone ? game.lastService : game.service) == Game.TeamSide.Team2 ? Phase.OpponentServe : Phase.OwnServe;
            else phase = Phase.Rally;

            Worst w = phases[phase];
            w.Frames++;
            w.Deepest = MathF.Min(w.Deepest, own.Transform.Position.Z);
            w.Farthest = MathF.Max(w.Farthest, own.Transform.Position.Z);
            Vector3[] outline = Outline(own);
            Vector3[] seen = outline.Select(cam.WorldToViewportPoint).ToArray();
            float low = phase == Phase.Replay ? 0f : FootMargin, high = phase == Phase.Replay ? 1f : ScoreBarBottom(hud);
            if (phase != Phase.Replay)
            {
                float left = seen.Min(v => v.X) * Screen.Width, right = seen.Max(v => v.X) * Screen.Width;
                foreach (Rect control in Controls(hud))
                    if (control.XMax >= left && control.XMin <= right) low = MathF.Max(low, control.YMax / Screen.Height);
            }
            string fault = null;
            for (int i = 0; i < outline.Length; i++)
            {
                Vector3 point = outline[i], v = seen[i];
                if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < low || v.Y > high)
                    fault ??= $"{point} at viewport ({v.X:F2}, {v.Y:F2}) outside x 0..1, y {low:F2}..{high:F2}";
                if (phase != Phase.Replay)
                    foreach (MeshRenderer wall in walls)
                        if (Opaque(wall) && CameraMove.Crosses(cam.Transform.Position, point, wall.Bounds))
                            fault ??= $"{wall.GameObject.Name} at z {wall.Bounds.Center.Z:F1} between camera {cam.Transform.Position} and {point}";
            }
            if (fault == null) continue;
            w.Failures++;
            w.First ??= $"frame {frame}, {cam.GameObject.Name}: {fault}";
        }

        foreach ((Phase p, Worst w) in phases)
            output.WriteLine($"{p}: {w.Frames} frames (own figure z {w.Deepest:F1} to {w.Farthest:F1}), {w.Failures} failing; first: {w.First ?? "-"}");
        foreach ((Phase p, Worst w) in phases)
        {
            Assert.True(w.Frames > 30, $"{p} was seen in {w.Frames} frames only");
            Assert.True(w.Failures == 0, $"{p}: {w.Failures} of {w.Frames} frames lose the own figure; first: {w.First}");
        }
    }
    /// <summary>
    /// Both figures whole in the match camera's picture, in a wide and in a square-ish window: every frame of
    /// serves and rallies the outline of each (feet and head, shoulders' width) projects inside the view and
    /// below the score bar.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1024, 768, 0)]
    [InlineData(1024, 768, 2)]
    public void BothFiguresStandWholeInThePictureAtWideAndNarrowWindows(int width, int height, int view)
    {
        Screen.SetSize(width, height);
        Game.SeedRandom(17);
        GameEngineStorage.Instance.plist.setInt(Cameras.StorageKeyIngame, view);
        SceneManager.Register(StadiumScene.Name, _ => MatchScene.Build(StadiumConfiguration.CourtSurface.Hard).game.skipIntro = true);
        SceneManager.LoadScene(StadiumScene.Name);
        Game game = Global.global.game;
        HUD hud = Global.global.Hud();
        int frames = 0, failures = 0;
        string first = null;
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            EngineRuntime.Step(1f / 60f);
            if (game.phase is MatchPhase.Intro or MatchPhase.Ended || game.replay != Game.TeamSide.NotSet || game.point != Game.PointState.NotSet) continue;
            Camera cam = game.cameraMain;
            if (cam == null || !cam.Enabled || cam != game.cameraMove.camera) continue;
            frames++;
            float top = ScoreBarBottom(hud);
            foreach (Stick figure in new[] { game.StickAt(0), game.StickAt(game.stickCountTeam) })
            {
                if (figure == null) continue;
                Vector3 p = figure.Transform.Position;
                foreach (Vector3 point in Outline(figure))
                {
                    Vector3 v = cam.WorldToViewportPoint(point);
                    if (v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= top) continue;
                    failures++;
                    first ??= $"frame {frame}, {figure.GameObject.Name} at {p}: {point} at viewport ({v.X:F2}, {v.Y:F2}, {v.Z:F1}), score bar from {top:F2}";
                    break;
                }
            }
        }
        output.WriteLine($"{width}x{height} view {view}: {frames} frames, {failures} failing; first: {first ?? "-"}");
        Assert.True(frames > 60 * 30, $"the match camera showed the play in {frames} frames only");
        Assert.True(failures == 0, $"{failures} figure-frames of {frames} frames cut a figure; first: {first}");
    }

    /// <summary>The lucky shot is seen through its own camera once it has begun: no intro or match camera draws over it.</summary>
    [Fact]
    public void TheLuckyShotIsSeenThroughItsOwnCamera()
    {
        GameProfile.Instance.gameMode.SetLuckyShot(false);
        SceneManager.Register(StadiumScene.Name, _ => MatchScene.Build(StadiumConfiguration.CourtSurface.Hard));
        SceneManager.LoadScene(StadiumScene.Name);
        Game game = Global.global.game;
        var drawn = new List<Camera>();
        for (int frame = 0; frame < 60 * 20 && !(game.LuckyShot?.luckyShot.currentStep >= LuckyShotStep.PrepareShot); frame++) EngineRuntime.Step(1f / 60f);
        Assert.True(game.isLuckyShot && game.LuckyShot?.luckyShot.currentStep >= LuckyShotStep.PrepareShot, $"the lucky shot did not begin: {game.LuckyShot?.luckyShot.currentStep}");
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            EngineRuntime.Step(1f / 60f);
            Camera.CollectCameras(drawn);
            Camera.RemoveHidden(drawn);
            string[] window = drawn.Where(c => c.TargetTexture == null).Select(c => c.GameObject.Name).ToArray();
            Assert.Equal(new[] { game.cameras.cameraLuckyShot.GameObject.Name }, window);
        }
        // No match intro ran to its end to show the match's score bar with an opponent's name.
        Assert.False(Global.global.Hud().panelTopBar.ActiveInHierarchy, "the score bar with the names shows in the lucky shot");
    }

    /// <summary>
    /// The lucky shot's camera shows its figure whole, from the feet to the head, wherever it runs to play the
    /// machine's ball (beside its spot, up to the baseline and back to the running limit, where it plays the deep
    /// ones), in a wide and a narrow window; the far court with the targets stays in the picture.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheLuckyShotCameraHoldsItsFigureWhole(int width, int height)
    {
        Screen.SetSize(width, height);
        SceneManager.Register(StadiumScene.Name, _ => MatchScene.Build(StadiumConfiguration.CourtSurface.Hard));
        SceneManager.LoadScene(StadiumScene.Name);
        EngineRuntime.Step(1f / 60f);
        Camera cam = Global.global.game.cameras.cameraLuckyShot;
        // The stadium shows its stands in the lucky shot, the one behind the near baseline too.
        Global.global.game.atmosphereManager.ShowHiddenParts(true);
        List<(Vector3 A, Vector3 B, Vector3 C)> stand = DrawnTriangles("NearStand");
        Assert.NotEmpty(stand);
        static bool InView(Vector3 v) => v.Z > 0f && v.X >= 0.02f && v.X <= 0.98f && v.Y >= 0.02f && v.Y <= 0.98f;
        foreach (float x in new[] { -2f * Game.BLOCKX, 0f, 2f * Game.BLOCKX })
            foreach (float z in new[] { -Game.HALFZ, LuckyShotFlow.PlayerSpot.Z, -Game.RUNMAXZ })
                foreach (Vector3 point in Outline(new Vector3(x, 0f, z)))
                {
                    Vector3 v = cam.WorldToViewportPoint(point);
                    Assert.True(InView(v), $"{point} at viewport ({v.X:F2}, {v.Y:F2})");
                    Assert.False(stand.Any(t => SegmentHits(cam.Transform.Position, point, t)), $"the near stand stands between the camera and {point}");
                }
        foreach (float x in new[] { -Game.HALFX, Game.HALFX })
        {
            Vector3 v = cam.WorldToViewportPoint(new Vector3(x, 0f, Game.HALFZ));
            Assert.True(InView(v), $"the far baseline's corner at viewport ({v.X:F2}, {v.Y:F2})");
        }
    }
}
