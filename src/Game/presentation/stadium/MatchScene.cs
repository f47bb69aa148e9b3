using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Timeline;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Ui;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Replay;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The stadium scene as the match is played: the playable match of <see cref="StadiumScene"/> with its
/// scene root <see cref="Global"/>, the camera rig and the fixed cameras, the HUD with its menus, the
/// replay recorder and the intro timelines. Registered under the stadium's scene name.
/// </summary>
public static class MatchScene
{
    /// <summary>
    /// The match camera's views, one entry per in-game view: height and distance offsets from the followed
    /// point (which leads the own figure towards the net), field of view and extra tilt. Standing just
    /// behind the near fence, they show the own figure in the lower part of the picture, the opponent
    /// below the score bar, and the court and its out-area down to the fence at the picture's foot.
    /// </summary>
    static readonly (float height, float distance, float fov, float tilt)[] IngameViews = { (14f, -22f, 58f, 0f), (12f, -20f, 60f, 1f), (18f, -22f, 60f, -4f) };
    static readonly (float height, float distance, float fov, float tilt)[] ServeViews = IngameViews;
    static readonly (float height, float distance, float fov, float tilt)[] OpponentServeViews = IngameViews;

    /// <summary>Where the intro's camera ends: the match camera's first view of the court.</summary>
    static readonly Vector3 BroadcastPosition = new(0f, 17f, -Game.HALFZ - 21f);

    /// <summary>Registers the scene under the stadium's name (replacing the plain playable stadium).</summary>
    public static void Register() => SceneManager.Register(StadiumScene.Name, _ =>
    {
        // Opened directly, the stadium is the first scene: the root starts the services before the login reads them.
        Framework.Boot.GameEngine.Initialize();
        StadiumScene.WeatherFromCommandLine();
        Game built = null;
        // The frame benchmark measures the match in play: not the login, the scene's build or the intro.
        FrameBenchmark.Ready = ResultBenchmark.Runs
            ? ResultBenchmark.WinOnceInPlay(() => built)
            : () => built != null && !built.IsDestroyed && built.isGameReady && built.phase != MatchPhase.Intro;
        StadiumSessionStart.StartThenBuild(() => built = Build(StadiumScene.MatchSurface()).game);
    });

    /// <summary>Builds the match scene; returns its root (the controller starts once the root's content is loaded).</summary>
    public static Global Build(StadiumConfiguration.CourtSurface surface)
    {
        if (Framework.Platform.GameEngineQuality.Instantiated())
        {
            Framework.Platform.GameEngineQuality quality = Framework.Platform.GameEngineQuality.Instance;
            quality.ApplyShadowDistance(Framework.Platform.GameEngineQuality.ShadowBias.Game, Framework.Platform.GameEngineQuality.GameShadowDistance);
            quality.ApplyShaderLOD(200, 400, 600);
        }
        Game game = StadiumScene.Build(surface);
        MatchOverlay plain = game.GetComponent<MatchOverlay>();
        if (plain != null) EngineObject.DestroyImmediate(plain);
        // The scene root loads the match's rackets itself; the plain stadium's would lie on the court.
        foreach (IFigureRacket r in game.rackets) if (r is Racket racket) EngineObject.DestroyImmediate(racket.GameObject);
        game.rackets = Array.Empty<IFigureRacket>();

        var rootObject = new GameObject(Global.ObjectName);
        rootObject.SetActive(false);
        Global global = rootObject.AddComponent<Global>();
        global.game = game;
        game.global = global;

        Camera main = MainCameraOf(game);
        CameraMove rig = main != null ? main.GameObject.AddComponent<CameraMove>() : null;
        if (rig != null) rig.camera = main;
        Cameras cameras = BuildCameras(rig);
        global.cameras = cameras;
        game.cameras = cameras;
        game.cameraMove = rig;
        game.cameraMain = main;

        HUD hud = HUD.Build(game.joypad, out Canvas menus);
        hud.global = global;
        global.hud = hud;
        game.hud = hud;
        hud.menuRecord.hud = hud;
        hud.menuRecord.game = game;
        game.trophyAward = TrophyBuilder.Build(game, cameras, hud);
        if ((game.atmosphereManager as AtmosphereManager)?.gameStadium is GameStadium stadium) stadium.tropyhAward = game.trophyAward as TrophyAward;
        if (rig != null)
        {
            rig.controls = new[] { hud.joyBack, hud.button1, hud.button2, hud.button3 }.Where(c => c != null).Select(c => c.RectTransform).ToArray();
            rig.scoreBar = hud.scoreBar?.Transform.Find("ScoreBar") as RectTransform;
            rig.tutorLine = hud.tutorialTextImage?.RectTransform;
            rig.walls = CourtWalls(game);
        }
        foreach (Camera replay in cameras.camerasReplay)
        {
            ReplayCameraAim aim = replay.GameObject.AddComponent<ReplayCameraAim>();
            aim.figure = () => game.StickAt(0)?.Transform;
            aim.ball = () => game.ball?.Transform;
        }
        SpectateBuilder.Build(game);

        var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
        global.menuManager = managerObject.AddComponent<GameEngineMenuManager>();

        BuildBlends(global);

        Recorder recorder = rootObject.AddComponent<Recorder>();
        recorder.game = game;
        global.recorder = recorder;
        game.recorder = recorder;
        hud.menuRecord.recorder = recorder;

        global.playableDirectorIntro = rootObject.AddComponent<TimelineDirector>();
        global.playableDirectorIntro.Timeline = IntroTimeline(cameras.cameraIntro);
        global.playableDirectorTutorialIntro = rootObject.AddComponent<TimelineDirector>();
        global.playableDirectorTutorialIntro.Timeline = new TimelineAsset("TutorialIntro") { Duration = 1.0 };
        global.playableDirectorIntroAudio = rootObject.AddComponent<TimelineDirector>();
        global.playableDirectorIntroAudio.Timeline = new TimelineAsset("IntroAudio") { Duration = 3.0 };

        rootObject.AddComponent<MatchSceneDriver>().global = global;
        rootObject.SetActive(true);
        return global;
    }

    // ---- cameras ------------------------------------------------------------------------------------------

    /// <summary>The stadium's camera tagged "MainCamera" among the roots of the controller's scene (the scene may still be building).</summary>
    static Camera MainCameraOf(Game game)
    {
        GameObject[] roots = game.GameObject.Scene?.GetRootGameObjects() ?? Array.Empty<GameObject>();
        foreach (GameObject root in roots)
        {
            Camera c = root.GetComponent<Camera>();
            if (c != null && root.Tag == "MainCamera") return c;
        }
        return (GameObject.FindWithTag("MainCamera") ?? GameObject.Find("Main Camera"))?.GetComponent<Camera>();
    }

    /// <summary>The drawn boards and fence around the court among the roots of the controller's scene (the walls that can stand between the match camera and a figure).</summary>
    static Renderer[] CourtWalls(Game game)
    {
        var walls = new List<Renderer>();
        foreach (GameObject root in game.GameObject.Scene?.GetRootGameObjects() ?? Array.Empty<GameObject>())
        {
            if (root.Name != "Court") continue;
            for (int i = 0; i < root.Transform.ChildCount; i++)
            {
                GameObject child = root.Transform.GetChild(i).GameObject;
                if (child.Name is "Fence" or "Bande" && child.GetComponent<Renderer>() is Renderer r) walls.Add(r);
            }
        }
        return walls.ToArray();
    }

    static Transform Mark(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go.Transform;
    }

    static Camera NewCamera(string name, Transform parent, Vector3 position, Vector3 lookAt, float fov, bool enabled = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        if (lookAt != position) go.Transform.LookAt(lookAt);
        Camera c = go.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.Enabled = enabled;
        return c;
    }

    /// <summary>A setting camera: its position carries the rig's height and distance offsets, its field of view the rig's base view.</summary>
    static Camera SettingCamera(string name, Transform parent, (float height, float distance, float fov, float tilt) view)
    {
        Camera c = NewCamera(name, parent, new Vector3(0f, view.height, view.distance), new Vector3(0f, view.height, view.distance), view.fov);
        c.GameObject.AddComponent<CameraSetting>();
        if (view.tilt != 0f) c.GameObject.AddComponent<CameraAdvancedSettings>().rotationXOffSet = view.tilt;
        return c;
    }

    static Cameras BuildCameras(CameraMove rig)
    {
        var go = new GameObject("Cameras");
        Cameras cameras = go.AddComponent<Cameras>();
        Transform t = go.Transform;
        cameras.cameraMove = rig;
        cameras.camerasIngame = IngameViews.Select((v, i) => SettingCamera("Ingame" + i, t, v)).ToArray();
        cameras.camerasService = ServeViews.Select((v, i) => SettingCamera("Service" + i, t, v)).ToArray();
        cameras.camerasServiceTeam2 = OpponentServeViews.Select((v, i) => SettingCamera("ServiceTeam2_" + i, t, v)).ToArray();
        cameras.cameraMatchend = SettingCamera("MatchEnd", t, (8f, -18f, 42f, 0f));
        cameras.cameraTutorial = SettingCamera("Tutorial", t, (12f, -30f, 48f, 0f));
        // Above the near stand behind the lucky shot's figure, looking at the near service line: high enough that
        // the stand hides nothing of the figure and the far court's targets show below the HUD's panel, wide
        // enough that the figure stands whole in the lower part of the picture wherever it runs to play the
        // machine's ball, back to the running limit.
        // It stands at the shot mark; it opens the mode from higher up behind the stand and rises over the court as
        // the player leaves, gliding between the marks.
        cameras.luckyShotLookAt = new Vector3(0f, 0f, -Game.SERVICEZ);
        cameras.cameraShotPrepare = Mark("LuckyShotPrepare", t, new Vector3(0f, 19f, -40f));
        cameras.cameraGameStart = Mark("LuckyShotStart", t, new Vector3(0f, 34f, -56f));
        cameras.cameraGameFinish = Mark("LuckyShotFinish", t, new Vector3(0f, 36f, -24f));
        cameras.cameraLuckyShot = NewCamera("LuckyShot", t, cameras.cameraShotPrepare.Position, cameras.luckyShotLookAt, 64f);
        cameras.cameraCloseUp = NewCamera("CloseUp", t, new Vector3(0f, 2.6f, 0f), new Vector3(0f, 2.6f, 1f), 34f);
        cameras.cameraCenter = NewCamera("Center", t, new Vector3(0f, 42f, -34f), Vector3.Zero, 50f);
        // Replay cameras stand inside the fence ring (x ±17.5, z ±34.5), each with its own angle on the play.
        cameras.camerasReplay = new[]
        {
            NewCamera("Replay0", t, new Vector3(15f, 5f, -14f), new Vector3(0f, 0.5f, -3f), 58f),
            NewCamera("Replay1", t, new Vector3(0f, 7f, 32f), new Vector3(0f, 0f, -6f), 52f),
            NewCamera("Replay2", t, new Vector3(-14f, 2.5f, -31f), new Vector3(0f, 1f, -4f), 50f),
            NewCamera("Replay3", t, new Vector3(-15f, 13f, 10f), new Vector3(0f, 0f, -2f), 58f),
        };
        Camera intro = NewCamera("IntroCamera", t, new Vector3(-30f, 30f, -60f), Vector3.Zero, 40f);
        intro.GameObject.AddComponent<CameraIntro>();
        cameras.cameraIntro = intro;
        return cameras;
    }

    /// <summary>
    /// The intro, built in code: a sweep from high above the stands down to the players' line-up, a
    /// slow hold while the line-up screen shows (the controller slows the timeline there), the signal
    /// <see cref="CameraIntro.EventPlayersRunToPosition"/>, and the rise to the match camera's view.
    /// </summary>
    public static TimelineAsset IntroTimeline(Camera introCamera)
    {
        var timeline = new TimelineAsset("Intro");
        if (introCamera == null) return timeline;
        var lineUp = new Vector3(0f, 1.7f, -2f * Game.BLOCKZ);
        var track = new TransformTrack(introCamera.Transform) { Smooth = true, Name = "IntroCamera" };
        track.AddKey(0.0, new Vector3(-30f, 30f, -60f), Look(new Vector3(-30f, 30f, -60f), Vector3.Zero));
        track.AddKey(1.0, new Vector3(0f, 3.4f, -15.5f), Look(new Vector3(0f, 3.4f, -15.5f), lineUp));
        track.AddKey(1.6, new Vector3(1.2f, 3.1f, -14.5f), Look(new Vector3(1.2f, 3.1f, -14.5f), lineUp));
        track.AddKey(3.0, BroadcastPosition, Look(BroadcastPosition, new Vector3(0f, 0f, 3f)));
        timeline.AddTrack(track);
        CameraIntro signal = introCamera.GetComponent<CameraIntro>();
        var signals = new SignalTrack { Name = "Signals" };
        signals.AddSignal(2.0, signal, nameof(CameraIntro.EventPlayersRunToPosition));
        timeline.AddTrack(signals);
        timeline.Duration = 3.2;
        return timeline;
    }

    static Quaternion Look(Vector3 from, Vector3 to) => Rotation.LookRotation(to - from);

    // ---- blends -------------------------------------------------------------------------------------------

    static void BuildBlends(Global global)
    {
        Canvas canvas = UiKit.RootCanvas("Blends");
        canvas.SortingOrder = 100;
        Transform root = canvas.Transform;

        RectTransform from = UiKit.Node("BlendFromMenu", root);
        from.Stretch();
        from.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Image fromImage = UiKit.Fill("ImageBlendFromMenu", from, Palette.Background);
        fromImage.RaycastTarget = false;
        fromImage.GameObject.AddComponent<RatioFitter>();
        Image loading = UiKit.Fill("ImageBlendFromLoadingScreen", from, Palette.Background);
        loading.RaycastTarget = false;
        RectTransform panelFrom = UiKit.Node("PanelAnimationFromMenu", from);
        panelFrom.Stretch();
        Text title = UiKit.Line("Title", panelFrom, "PENDRIX", 64, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.RectTransform.Stretch();

        RectTransform to = UiKit.Node("BlendToMenu", root);
        to.Stretch();
        Image toImage = UiKit.Fill("ImageBlendToMenu", to, Palette.Background);
        toImage.RaycastTarget = false;
        toImage.GameObject.AddComponent<RatioFitter>();
        toImage.GameObject.AddComponent<CanvasGroup>();
        RectTransform panelTo = UiKit.Node("PanelAnimationToMenu", to);
        panelTo.Stretch();
        to.GameObject.SetActive(false);

        global.rectTransformBlendFromMenu = from;
        global.imageBlendFromMenu = fromImage;
        global.imageBlendFromLoadingScreen = loading;
        global.panelAnimationFromMenu = panelFrom;
        global.rectTransformBlendToMenu = to;
        global.imageBlendToMenu = toImage;
        global.panelAnimationToMenu = panelTo;
    }
}
