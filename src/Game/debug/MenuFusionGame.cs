using System.Globalization;
using System.Numerics;
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Online;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A player's marker in the networking test's game scene: created by its player's client for everyone,
/// it bobs up and down on that client over each 2 s and every other client follows its networked
/// position. It fades while its player is disconnected.
/// </summary>
public sealed class FusionDebugGamePlayer : RealtimeBehaviour
{
    public const string TemplateName = "FusionDebugGamePlayer";
    const int PlayerWord = 0, XWord = 1, YWord = 2;
    public const float Bob = 400f, Period = 2f;

    public RectTransform rectTransform;
    public float initialPositionY;
    public Text labelName, labelState;
    public Image image;

    public override int StateWordCount => 3;

    static GameEngineFusion Fusion => GameEngineFusion.Instantiated() ? GameEngineFusion.Instance : null;

    /// <summary>The network player this marker belongs to, carried as the id of its networked object.</summary>
    public GameEngineFusionNetworkPlayer networkPlayer
    {
        get => PlayerOf((uint)ReadWord(PlayerWord, nameof(networkPlayer)));
        set => WriteWord(PlayerWord, value?.Object != null ? (int)value.Object.Id : 0, nameof(networkPlayer));
    }

    public uint NetworkPlayerId => (uint)ReadWord(PlayerWord, nameof(networkPlayer));

    /// <summary>The position in the play area, carried in thousandths.</summary>
    public Vector2 anchoredPosition
    {
        get => new(ReadWord(XWord, nameof(anchoredPosition)) * 0.001f, ReadWord(YWord, nameof(anchoredPosition)) * 0.001f);
        set
        {
            WriteWord(XWord, ToThousandths(value.X), nameof(anchoredPosition));
            WriteWord(YWord, ToThousandths(value.Y), nameof(anchoredPosition));
        }
    }

    public static int ToThousandths(float v) => (int)(v * 999.99994f + (v >= 0f ? 0.5f : -0.5f));

    /// <summary>The bob at game time t: 0 rising to 1 at the middle of each period and back to 0.</summary>
    public static float BobAt(float t) => 1f - MathF.Abs(Math.Clamp(t % Period, 0f, Period) - 1f);

    static GameEngineFusionNetworkPlayer PlayerOf(uint id) =>
        id == 0 ? null : Fusion?.players.FirstOrDefault(p => IsAlive(p) && p.Object != null && p.Object.Id == id);

    public override void Spawned()
    {
        MenuFusionGame screen = MenuFusionGame.Current;
        if (screen == null)
        {
            Log.Warning("Network test: a marker arrived outside the game scene");
            return;
        }
        screen.players[NetworkPlayerId] = this;
        image = UiKit.Box("Marker" + Object.Id, screen.rectGameplayArea, Palette.NetMarker, Shape.SmallRadius);
        rectTransform = image.RectTransform;
        UiKit.Place(rectTransform, new Vector2(0.5f, 0.5f), anchoredPosition, new Vector2(64, 64));
        rectTransform.LocalScale = Vector3.One;
        labelName = UiKit.Label("Name", rectTransform, "", LabelStyle.Small);
        UiKit.Place(labelName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, 22), new Vector2(360, 36));
        // Under the marker, wide enough for "Disconnected" on one line.
        labelState = UiKit.Label("State", rectTransform, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(labelState.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, -22), new Vector2(240, 36));
    }

    public override void Despawned(RealtimeRunner runner, bool hasState)
    {
        if (image != null && IsAlive(image)) Destroy(image.GameObject);
    }

    public override void FixedUpdateNetwork()
    {
        if (rectTransform == null) return;
        GameEngineFusionNetworkPlayer player = networkPlayer;
        bool gone = player == null || player.state == GameEngineFusionNetworkPlayer.State.Disconnected;
        image.Color = gone ? Palette.NetMarkerGone : Palette.NetMarker;
        DebugRows.SetText(labelState, player?.state.ToString() ?? "");
        DebugRows.SetText(labelName, player?.playerID ?? "");
        if (player != null && player.IsLocalPlayer && HasStateAuthority)
        {
            var position = new Vector2(rectTransform.AnchoredPosition.X, initialPositionY + Bob * BobAt(Time.TimeSinceStart));
            anchoredPosition = position;
            rectTransform.AnchoredPosition = position;
        }
        else rectTransform.AnchoredPosition = anchoredPosition;
    }
}

/// <summary>A networked counter of the game scene: its state authority adds one each network tick, every client shows it.</summary>
public sealed class FusionDebugSceneObject : RealtimeBehaviour
{
    public const string TemplateName = "FusionDebugSceneObject";
    public Text labelCounter;

    public override int StateWordCount => 1;

    public int value
    {
        get => ReadWord(0, nameof(value));
        set => WriteWord(0, value, nameof(value));
    }

    public override void FixedUpdateNetwork()
    {
        if (HasStateAuthority) value++;
        DebugRows.SetText(labelCounter, value.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// The networking test's game scene: each connected client owns a marker in the play area that bobs up
/// and down, and every client sees all markers move. CONNECT joins the last session (or
/// "000-FusionGame"), LEAVE leaves it, BACK returns to the menus.
/// </summary>
public sealed class MenuFusionGame : Menu
{
    public const string ObjectName = "MenuFusionGame", DefaultSession = "000-FusionGame";

    /// <summary>The screen the markers place themselves on while it is open.</summary>
    public static MenuFusionGame Current { get; private set; }

    public RectTransform rectGameplayArea;
    public string prefabFusionDebugPlayer = FusionDebugGamePlayer.TemplateName;
    /// <summary>The markers by the networked id of their network player.</summary>
    public readonly Dictionary<uint, FusionDebugGamePlayer> players = new();
    public GameEngineFusionDebugPlayers debugPlayers;
    public GameEngineFusionDebugSession debugSession;
    public GameEngineFusionDebugControl debugControl;
    public ButtonParts buttonConnect, buttonDisconnect, buttonBack;
    public NavigationScope navigation;
    GameEngineFusion subscribed;

    static GameEngineFusion Fusion => GameEngineFusion.Instantiated() ? GameEngineFusion.Instance : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        Current = this;
    }

    /// <summary>Joins and leaves are heard from the moment the screen starts to open, so a connected session gets its marker at once.</summary>
    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        Current = this;
        Unsubscribe();
        subscribed = Fusion;
        if (subscribed != null)
        {
            subscribed.onPlayerJoined += OnPlayerJoined;
            subscribed.onPlayerLeft += OnPlayerLeft;
            if (IsAlive(subscribed.localNetworkPlayer)) OnPlayerJoined(subscribed.localNetworkPlayer);
        }
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        debugControl.UpdateState();
        ScreenWidgets.SelectIn(navigation);
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        Unsubscribe();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (Current == this) Current = null;
        base.OnDestroyed();
    }

    void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.onPlayerJoined -= OnPlayerJoined;
        subscribed.onPlayerLeft -= OnPlayerLeft;
        subscribed = null;
    }

    /// <summary>Gives the local player its marker, or on a rejoin takes the state authority over the one it had.</summary>
    public void OnPlayerJoined(GameEngineFusionNetworkPlayer networkPlayer)
    {
        Log.Info("MenuFusionGame.OnPlayerJoined() " + networkPlayer);
        if (networkPlayer == null || !networkPlayer.IsLocalPlayer || networkPlayer.Object == null) return;
        RealtimeRunner runner = networkPlayer.Runner;
        if (runner == null || !runner.IsRunning) return;
        if (players.TryGetValue(networkPlayer.Object.Id, out FusionDebugGamePlayer marker) && IsAlive(marker))
        {
            runner.RequestStateAuthority(marker.Object);
            return;
        }
        Vector2 size = rectGameplayArea.Rect.Size;
        float x = 100f - size.X / 2f + (float)System.Random.Shared.NextDouble() * (size.X - 200f);
        float y = -size.Y / 2f + 30f;
        runner.Spawn(prefabFusionDebugPlayer, Vector3.Zero, Quaternion.Identity, null, (_, o) =>
        {
            FusionDebugGamePlayer m = o.GetComponent<FusionDebugGamePlayer>();
            m.networkPlayer = networkPlayer;
            m.anchoredPosition = new Vector2(x, y);
            m.initialPositionY = y;
        });
    }

    void OnPlayerLeft(GameEngineFusionNetworkPlayer networkPlayer) { }

    public void OnConnectClicked()
    {
        string session = Fusion?.lastSessionID;
        debugControl.ConnectFusion(string.IsNullOrEmpty(session) ? DefaultSession : session);
    }

    public void OnDisconnectClicked() => debugControl.DisconnectFusion();

    /// <summary>Back to the menus; the session stays as it is.</summary>
    /// <summary>BACK leaves the session's game for the networking test's lobby (the menus' NETWORK TEST screen).</summary>
    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        Log.Info("Network test: menu loaded, switching...");
        SceneTransitionManager.Instance.returnToMenu = MenuFusion.ObjectName;
        SceneManager.LoadScene(MenuScene.Name);
    }

    public static MenuFusionGame Build(Transform parent)
    {
        MenuFusionGame menu = UiKit.CreateMenu<MenuFusionGame>(ObjectName, parent, 80);
        RectTransform content = MenuDebugFrames.Frame(menu, "NETWORK GAME", out menu.buttonBack, menu.OnBackClicked);
        Image area = UiKit.Panel("GameplayArea", content, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(1600, 760));
        menu.rectGameplayArea = area.RectTransform;

        menu.debugSession = menu.GameObject.AddComponent<GameEngineFusionDebugSession>();
        menu.debugPlayers = menu.GameObject.AddComponent<GameEngineFusionDebugPlayers>();
        menu.debugPlayers.labelHeader = UiKit.Label("Players", content, "Players (0/0)", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        UiKit.Place(menu.debugPlayers.labelHeader.RectTransform, new Vector2(0f, 1f), new Vector2(300, -20), new Vector2(560, 44));
        Text Status(string name, float x)
        {
            Text label = UiKit.Label(name, content, "", LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
            UiKit.Place(label.RectTransform, new Vector2(0f, 1f), new Vector2(x, -20), new Vector2(200, 44));
            return label;
        }
        menu.debugSession.labelStatus = Status("Status", 660);
        menu.debugSession.labelSessionID = Status("Session", 870);
        menu.debugSession.labelIsMasterClient = Status("MasterClient", 1080);

        menu.debugControl = menu.GameObject.AddComponent<GameEngineFusionDebugControl>();
        float bx = 1320;
        ButtonParts Button(string name, string caption, Action onClick)
        {
            ButtonParts button = UiKit.SecondaryButton(name, content, caption, 220);
            UiKit.Place(button.Rect, new Vector2(0f, 1f), new Vector2(bx, -20), new Vector2(220, Shape.SmallButtonHeight));
            bx += 240;
            button.Button.OnClick.AddListener(() => onClick());
            UiKit.Focusable(button.Button);
            return button;
        }
        menu.buttonConnect = Button("ButtonConnect", "CONNECT", menu.OnConnectClicked);
        menu.buttonDisconnect = Button("ButtonDisconnect", "LEAVE", menu.OnDisconnectClicked);
        menu.debugControl.buttonConnect = menu.buttonConnect.Button;
        menu.debugControl.buttonDisconnect = menu.buttonDisconnect.Button;
        menu.debugControl.labelResult = UiKit.Label("Result", area.Transform, "", LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
        UiKit.Place(menu.debugControl.labelResult.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1540, 44));
        menu.navigation = UiKit.Navigation(menu, menu.buttonConnect.Button);
        return menu;
    }
}

/// <summary>
/// The scene "FusionGame" of the networking test (development builds only): the menu manager and the
/// game screen with its play area, and the markers' networked templates.
/// </summary>
public static class FusionGameScene
{
    public const string Name = OnlineTemplates.TestGameSceneName;

    public static void Register()
    {
        SceneManager.Register(Name, _ => Build());
        MainMenuScreens.addFeatureScreens -= AddLobby;
        MainMenuScreens.addFeatureScreens += AddLobby;
    }

    /// <summary>The menus of a development build hold the networking test's lobby, so the game's BACK comes back to it.</summary>
    static void AddLobby(MenuManager registry, Transform root)
    {
        if (!MenuDeveloper.Allowed || registry.menuLoading == null) return;
        Transform parent = registry.menuRoot ?? root;
        MenuFusion lobby = parent.Find(MenuFusion.ObjectName)?.GetComponent<MenuFusion>() ?? MenuFusion.Build(parent);
        lobby.GameObject.SetActive(false);
        lobby.defaultPreviousMenu = registry.menuMain;
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(lobby.GameObject).ToArray();
        registry.menuLoading.backToMenus.Add(lobby);
    }

    /// <summary>
    /// Adds the markers to the templates a session may create, also to a runner that already exists;
    /// only the development tools call it, so a production session knows none of them.
    /// </summary>
    public static void RegisterTemplates()
    {
        if (!Templates.Exists(FusionDebugGamePlayer.TemplateName)) OnlineTemplates.Networked<FusionDebugGamePlayer>(FusionDebugGamePlayer.TemplateName);
        if (!Templates.Exists(FusionDebugSceneObject.TemplateName)) OnlineTemplates.Networked<FusionDebugSceneObject>(FusionDebugSceneObject.TemplateName);
        foreach (string name in new[] { FusionDebugGamePlayer.TemplateName, FusionDebugSceneObject.TemplateName })
            if (!OnlineTemplates.TestTemplates.Contains(name)) OnlineTemplates.TestTemplates.Add(name);
        RealtimeRunner runner = GameEngineFusion.Instantiated() ? GameEngineFusion.Instance.networkRunner : null;
        if (runner == null || !EngineObject.IsAlive(runner)) return;
        foreach (string name in OnlineTemplates.TestTemplates)
            if (!runner.templateTable.Contains(name)) runner.templateTable.Add(name);
    }

    public static MenuFusionGame Build()
    {
        if (!MenuDeveloper.Allowed)
        {
            Log.Warning("Network test: not available in production builds");
            return null;
        }
        GameEngine.Initialize();
        RegisterTemplates();
        var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
        GameEngineMenuManager manager = managerObject.AddComponent<GameEngineMenuManager>();
        Canvas canvas = UiKit.RootCanvas("FusionGameCanvas");
        MenuFusionGame menu = MenuFusionGame.Build(canvas.Transform);
        manager.PushMenu(menu);
        GameEngineFusion fusion = GameEngineFusion.Instantiated() ? GameEngineFusion.Instance : null;
        if (fusion != null && fusion.IsConnected) fusion.SetActiveScene(Name);
        Log.Info("Network test: game loaded, starting...");
        return menu;
    }
}
