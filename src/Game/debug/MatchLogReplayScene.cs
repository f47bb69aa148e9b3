/*
 * Replays a match from its text log in a scene of its own, with a menu to control the playback.
 * Open keeps the current scene's name and the log in two static fields and loads the scene by its
 * registered name; Build reads the log back, and Leave clears both fields and returns. The
 * playback belongs to MatchAnalyzerPlayer: Build gives it cameras, markers and sounds, and the
 * menu's own Build gives it the labels, record field and speed slider. The player's object
 * therefore stays inactive until the menu is built, and the log is filled in after that.
 */
using System.Numerics;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The match-log replay viewer's scene: the stadium's court, three cameras (broadcast, side, above), a
/// ball marker, two player markers and the viewer's screen. Outside production builds only; the
/// developer menu's "MATCH LOG REPLAY" row opens it with the last match log the analyser kept, and
/// "--match-log FILE" fills its record field from a file.
/// </summary>
public static class MatchLogReplayScene
{
    /// <summary>
    /// The key for both registering and loading; Leave also compares against it so that the viewer
    /// never returns to itself.
    /// </summary>
    public const string Name = "MatchLogReplay";
    public const string LogOption = "match-log";

    /// <summary>The scene to go back to from the viewer; the menu scene when none was noted.</summary>
    public static string returnScene;

    /// <summary>The log the viewer's record field starts with (the last one the analyser kept, or a file's).</summary>
    public static string pendingLog;

    /// <summary>
    /// Has to run before Open, which loads the scene by this name only.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>Leaves the scene that is open for the viewer with a log in its record field.</summary>
    public static void Open(string compressedLog)
    {
        // Read before LoadScene, while the active scene is still the one being left. If that is
        // the viewer itself, its own name is stored and Leave falls back to the menu scene.
        returnScene = SceneManager.ActiveScene.Name;
        pendingLog = compressedLog;
        SceneManager.LoadScene(Name);
    }

    /// <summary>Builds the viewer; null (and a log line) in a production build.</summary>
    public static MatchAnalyzerPlayer Build()
    {
        // Checked before anything is created, so a refused build leaves no half-made scene objects
        // behind. Callers have to expect null.
        if (!MenuDeveloper.Allowed)
        {
            Log.Warning("Match-log replay: not available in production builds");
            return null;
        }
        GameEngine.Initialize();
        RenderSettings.AmbientLight = Palette.StadiumAmbient;
        RenderSettings.SkyTop = Palette.SkyTop;
        RenderSettings.SkyHorizon = Palette.SkyHorizon;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(55f, 25f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;
        CourtBuilder.Build(StadiumConfiguration.CourtSurface.Hard);

        // Only the first camera starts enabled. The broadcast view stands 23 units behind the
        // court's negative z end and 24 up. The view from above is moved 0.01 along z so that its
        // look direction is not exactly vertical, where the world's up axis could not settle which
        // way the picture is turned.
        var cameras = new List<Camera>
        {
            NewCamera("Broadcast", new Vector3(0f, 24f, -Game.HALFZ - 23f), new Vector3(0f, 0f, -1f), 46f, true),
            NewCamera("Side", new Vector3(Game.HALFX + 20f, 12f, 0f), Vector3.Zero, 50f, false),
            NewCamera("Above", new Vector3(0f, 48f, -0.01f), Vector3.Zero, 55f, false),
        };
        cameras[0].GameObject.Tag = "MainCamera";

        var root = new GameObject("MatchAnalyzerPlayer");
        // Inactive before the player component is added and active again only after the menu is
        // built, so that whatever the player does on activation finds its cameras, ball, sounds
        // and labels in place.
        root.SetActive(false);
        MatchAnalyzerPlayer player = root.AddComponent<MatchAnalyzerPlayer>();
        player.cameras = cameras;

        GameObject ball = Primitives.Create(PrimitiveType.Sphere, "Ball", Palette.Ball, collider: false);
        // Scaled by three times the ball's diameter, which makes the marker larger than the match
        // ball and easier to follow from the distant cameras.
        ball.Transform.LocalScale = new Vector3(Game.BALL_D * 3f);
        player.ball = ball.Transform;
        player.matchAnalyzerPlayerBall = ball.AddComponent<MatchAnalyzerPlayerBall>();
        player.playerOwn = Marker("PlayerOwn", Palette.TeamOwn);
        player.playerRival = Marker("PlayerRival", Palette.TeamOpponent);

        player.audioSource = root.AddComponent<AudioSource>();
        // A second audio source on a child object, so the score sound has its own clip and source
        // beside the one for shots and bounces. As a child of root it is inactive until root is
        // switched on.
        var scoreSound = new GameObject("ScoreSound");
        scoreSound.Transform.SetParent(root.Transform, false);
        player.audioSourceScore = scoreSound.AddComponent<AudioSource>();
        player.audioSourceScore.Clip = GameSounds.Get("Reward");
        player.audioShot = GameSounds.Get("Stroke");
        // Sliced and plain shots share one sound; the player still has a separate field for each.
        player.audioShotSlice = GameSounds.Get("Stroke");
        player.audioLand = GameSounds.Get("Bounce");
        player.audioOut = GameSounds.Get("Net");
        player.audioClick = GameSounds.Get("Click");

        var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
        GameEngineMenuManager manager = managerObject.AddComponent<GameEngineMenuManager>();
        Canvas canvas = UiKit.RootCanvas("ReplayCanvas");
        MenuMatchLogReplay menu = MenuMatchLogReplay.Build(canvas.Transform, player);
        root.SetActive(true);

        string log = pendingLog;
        string file = Application.GetOption(LogOption);
        // A file named on the command line wins over the pending log. A failed read gives null and
        // keeps the pending log, while an empty file gives an empty text, which replaces it and
        // leaves the record field unfilled.
        if (file != null) log = ReadLogFile(file) ?? log;
        // Follows the menu's Build, which creates the player's record field.
        if (!string.IsNullOrEmpty(log)) player.RecordText = log;
        // Pushed last: opening the menu selects a control through its navigation, which exists
        // only once the menu's Build has finished.
        manager.PushMenu(menu);
        Log.Info("Match-log replay: " + (string.IsNullOrEmpty(log) ? "paste a match log and press PLAY" : "a log of " + log.Length + " characters is ready"));
        return player;
    }

    /// <summary>
    /// Returns the text without surrounding white space, such as a final line break, or null when
    /// the path is malformed, missing or not readable. Those cases are logged and the viewer still
    /// opens; exceptions outside the filter go on to the caller.
    /// </summary>
    static string ReadLogFile(string path)
    {
        try
        {
            return File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Match-log replay: cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    static Camera NewCamera(string name, Vector3 position, Vector3 lookAt, float fov, bool enabled)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // Needs the position set first, since the direction is worked out from where the camera
        // stands.
        go.Transform.LookAt(lookAt);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Enabled = enabled;
        return camera;
    }

    static Transform Marker(string name, Color color)
    {
        GameObject marker = Primitives.Create(PrimitiveType.Capsule, name, color, collider: false);
        marker.Transform.LocalScale = new Vector3(0.8f, 1f, 0.8f);
        // Hidden at first, so no player marker stands on the court before the replay has a
        // position for it.
        marker.SetActive(false);
        return marker.Transform;
    }

    /// <summary>Back to the scene the viewer was opened from.</summary>
    public static void Leave()
    {
        // Copied to a local because the statics are cleared before the load; clearing them keeps
        // an old log or return scene from turning up at the next opening. The stored scene is used
        // only if it is named, is not the viewer and is registered, otherwise the menu scene
        // loads.
        string scene = returnScene;
        returnScene = null;
        pendingLog = null;
        SceneManager.LoadScene(!string.IsNullOrEmpty(scene) && scene != Name && SceneManager.IsRegistered(scene) ? scene : MenuScene.Name);
    }
}

/// <summary>
/// The viewer's screen: the record field for a pasted log, PLAY, STOP, the previous and next rally,
/// the camera switch, the playback speed and BACK, with the score, the current shot and the log's
/// header beside them. Keyboard and pad reach every control; the back key leaves the viewer.
/// </summary>
public sealed class MenuMatchLogReplay : Menu
{
    public const string ObjectName = "MenuMatchLogReplay";
    public const float MinSpeed = 0.25f, MaxSpeed = 4f;

    public MatchAnalyzerPlayer player;
    public ButtonParts buttonPlay, buttonStop, buttonPrev, buttonNext, buttonCamera, buttonBack;
    public Text labelSpeed;
    public NavigationScope navigation;

    /// <summary>
    /// Gives the keyboard and pad a starting control each time the menu opens.
    /// </summary>
    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ScreenWidgets.SelectIn(navigation);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (player == null) return;
        // Polled each frame, so the label follows the player's speed whoever changed it. The
        // invariant culture keeps the decimal point, as in \"x1.25\", and the text is assigned
        // only when it differs.
        string speed = "Speed x" + player.Speed.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        if (labelSpeed != null && labelSpeed.Value != speed) labelSpeed.Value = speed;
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        MatchLogReplayScene.Leave();
    }

    /// <summary>
    /// Lays out the controls and wires them to the player in the same pass. The local y is a cursor
    /// measured down from the panel's top edge; the Line and Button helpers place an element below
    /// it and move it on, so the order of the calls is the order on screen.
    /// </summary>
    public static MenuMatchLogReplay Build(Transform parent, MatchAnalyzerPlayer player)
    {
        MenuMatchLogReplay menu = UiKit.CreateMenu<MenuMatchLogReplay>(ObjectName, parent, 20);
        menu.player = player;
        const float width = 560f;
        // The offsets are the margin plus half the size: 24 + 280 = 304 across and 24 + 470 = 494
        // down, which leaves 24 units to the screen's left and top edges.
        Image panel = UiKit.Panel("Controls", menu.Transform, new Vector2(0f, 1f), new Vector2(24f + width / 2f, -24f - 470f), new Vector2(width, 940f));
        Transform p = panel.Transform;
        float y = -40f;
        Text Line(string name, string text, LabelStyle style, float height = 40f)
        {
            Text label = UiKit.Label(name, p, text, style, alignment: TextAnchor.MiddleLeft);
            // The element is placed by its centre, hence half the height. The title, 56 high,
            // starts at -40, is centred at -68 and leaves y at -100 after the gap of 4.
            UiKit.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, y - height / 2f), new Vector2(width - 48f, height));
            y -= height + 4f;
            return label;
        }
        Line("Title", "MATCH LOG REPLAY", LabelStyle.SectionTitle, 56f);

        RectTransform fieldNode = UiKit.Node("Record", p);
        UiKit.Place(fieldNode, new Vector2(0.5f, 1f), new Vector2(0f, y - 32f), new Vector2(width - 48f, 64f));
        player.labelRecord = OptionRows.TextField(fieldNode, "RecordField", null);
        player.labelRecord.CharacterLimit = 0;
        // A log is thousands of characters: the field shows the line that fits and drops the rest.
        player.labelRecord.TextComponent.HorizontalOverflow = HorizontalWrapMode.Wrap;
        player.labelRecord.TextComponent.VerticalOverflow = VerticalWrapMode.Truncate;
        y -= 72f;

        ButtonParts Button(string name, string caption, Action onClick)
        {
            ButtonParts button = UiKit.SecondaryButton(name, p, caption, width - 48f);
            UiKit.Place(button.Rect, new Vector2(0.5f, 1f), new Vector2(0f, y - button.Rect.SizeDelta.Y / 2f), button.Rect.SizeDelta);
            y -= button.Rect.SizeDelta.Y + 8f;
            button.Button.OnClick.AddListener(() => onClick());
            UiKit.Focusable(button.Button);
            return button;
        }
        menu.buttonPlay = Button("ButtonPlay", "PLAY", player.OnPlayClicked);
        menu.buttonStop = Button("ButtonStop", "STOP", player.OnStopClicked);
        // The argument chooses the direction: true goes to the previous rally, false to the next.
        menu.buttonPrev = Button("ButtonPrevRally", "PREVIOUS RALLY", () => player.OnChangeRallyClicked(true));
        menu.buttonNext = Button("ButtonNextRally", "NEXT RALLY", () => player.OnChangeRallyClicked(false));
        menu.buttonCamera = Button("ButtonCamera", "CAMERA", player.OnCameraClicked);

        menu.labelSpeed = Line("Speed", "Speed x1.00", LabelStyle.Body);
        Image track = UiKit.Box("SpeedSlider", p, Palette.Pressed, 8);
        UiKit.Place(track, new Vector2(0.5f, 1f), new Vector2(0f, y - 16f), new Vector2(width - 96f, 24f));
        y -= 40f;
        Slider slider = UiKit.SliderOn(track, Palette.Secondary, 40f);
        slider.MinValue = MinSpeed;
        slider.MaxValue = MaxSpeed;
        // Set after the limits, so 1 falls inside 0.25 to 4, and without notifying, since nothing
        // has been changed by the user yet. It matches the label's first text.
        slider.SetValueWithoutNotify(1f);
        UiKit.Focusable(slider);
        player.sliderSpeed = slider;

        player.labelStrength = Line("Strength", "", LabelStyle.Small, 32f);
        player.labelOpponentStrength = Line("OpponentStrength", "", LabelStyle.Small, 32f);
        player.labelStadiumDifficulty = Line("StadiumDifficulty", "", LabelStyle.Small, 32f);
        player.labelWinLooseRecord = Line("WinLooseRecord", "", LabelStyle.Small, 32f);
        player.labelStatus = Line("Status", "", LabelStyle.Body, 64f);
        player.labelStatus.HorizontalOverflow = HorizontalWrapMode.Wrap;

        menu.buttonBack = UiKit.SecondaryButton("ButtonBack", p, "BACK", width - 48f, "UICancel");
        // Anchored to the panel's bottom edge, so it does not depend on y and stays put when rows
        // are added above; new rows must leave room for it.
        UiKit.Place(menu.buttonBack.Rect, new Vector2(0.5f, 0f), new Vector2(0f, 24f + menu.buttonBack.Rect.SizeDelta.Y / 2f), menu.buttonBack.Rect.SizeDelta);
        menu.buttonBack.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack.Button.GameObject.AddComponent<GameEngineBackKey>();
        UiKit.Focusable(menu.buttonBack.Button);

        Image scoreBox = UiKit.Panel("ScoreBox", menu.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(300f, 100f));
        player.labelScore = UiKit.Label("Score", scoreBox.Transform, "0:0", LabelStyle.ScreenTitle);
        player.labelScore.RectTransform.Stretch();

        Image shotBox = UiKit.Panel("Shot", menu.Transform, new Vector2(1f, 1f), new Vector2(-24f - 200f, -24f - 130f), new Vector2(400f, 260f));
        float sy = -24f;
        Text ShotLine(string name)
        {
            Text label = UiKit.Label(name, shotBox.Transform, "", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
            UiKit.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, sy - 20f), new Vector2(352f, 40f));
            // Five lines of 44 below a margin of 24 end at 244, inside the box's height of 260; a
            // sixth would run out of it.
            sy -= 44f;
            return label;
        }
        player.labelType = ShotLine("Type");
        player.labelSide = ShotLine("Side");
        player.labelPower = ShotLine("Power");
        player.labelFlyTime = ShotLine("FlyTime");
        player.labelNet = ShotLine("Net");

        // Comes after the controls have been made and marked focusable, with PLAY handed over as
        // the button to begin at.
        menu.navigation = UiKit.Navigation(menu, menu.buttonPlay.Button);
        return menu;
    }
}
