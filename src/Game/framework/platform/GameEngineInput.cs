using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// The game's single front for player input. Game-pad and keyboard actions go through the input
/// layer (<see cref="GameEngineInputPackage"/>); touches, the mouse and the interface selection go
/// through the engine. Every query tolerates the layer not being ready: buttons are false, axes 0.
/// Player id −1 asks every player (or-ed); axes need one player.
/// </summary>
[Prefab]
public sealed class GameEngineInput : GameEngineSingleton<GameEngineInput>
{
    /// <summary>Treat the input layer as never ready.</summary>
    public bool forceDisabledControllers;

    bool initialized;
    /// <summary>The connection notifications are subscribed once per service, not again after each scene load.</summary>
    bool connectionSubscribed;

    public InputPackagePlayer[] players = Array.Empty<InputPackagePlayer>();
    public int playersCount;
    public GameObject lastSelectedGameObject;
    /// <summary>The selection during the single frame after it changed, else null.</summary>
    public GameObject justSelectedGameObject;

    public static event Action onControllerConnected;
    public static event Action onControllerDisconnected;
    /// <summary>Raised after the players were (re)initialized.</summary>
    public static event Action onControllerConfigure;

    static GameEngineInput() => EngineRuntime.Resetting += () =>
    {
        onControllerConnected = null;
        onControllerDisconnected = null;
        onControllerConfigure = null;
    };

    protected override void OnCreated()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        CheckReady();
    }

    protected override void OnDestroyed()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (connectionSubscribed)
        {
            GameEngineInputPackage.ControllerConnected -= OnControllerConnected;
            GameEngineInputPackage.ControllerDisconnected -= OnControllerDisconnected;
            connectionSubscribed = false;
        }
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Array.Clear(players);
        initialized = false;
    }

    bool CheckReady()
    {
        if (forceDisabledControllers || !GameEngineInputPackage.IsReady) return false;
        if (initialized) return true;
        playersCount = GameEngineInputPackage.PlayerCount;
        players = new InputPackagePlayer[playersCount];
        if (!connectionSubscribed)
        {
            GameEngineInputPackage.ControllerConnected += OnControllerConnected;
            GameEngineInputPackage.ControllerDisconnected += OnControllerDisconnected;
            connectionSubscribed = true;
        }
        initialized = true;
        InitializePlayers();
        onControllerConfigure?.Invoke();
        return true;
    }

    /// <summary>The input layer is ready (initializes the players on the first success).</summary>
    public bool IsReady() => CheckReady();

    void InitializePlayers()
    {
        GameEngineBuildConfiguration configuration = GameEngine.buildConfiguration;
        for (int id = 0; id < GameEngineInputPackage.PlayerCount && id < players.Length; id++)
        {
            players[id] ??= GameEngineInputPackage.GetPlayer(id);
            InputPackagePlayer player = players[id];
            if (player == null) return;
            if (configuration != null && !configuration.mouseSupported) player.SetMapsEnabled(InputMapKind.Mouse, false);
            if (configuration != null && !configuration.keyboardSupported) player.SetMapsEnabled(InputMapKind.Keyboard, false);
        }
    }

    void OnControllerConnected()
    {
        InitializePlayers();
        onControllerConnected?.Invoke();
    }

    void OnControllerDisconnected()
    {
        Log.Info("GameEngineInput: Controller disconnected");
        InitializePlayers();
        onControllerDisconnected?.Invoke();
    }

    protected override void OnFrame()
    {
        GameEngineInputPackage.PollConnections();
        GameObject selection = selectedGameObject;
        if (selection != justSelectedGameObject)
        {
            if (selection != lastSelectedGameObject) justSelectedGameObject = selection;
        }
        else
        {
            justSelectedGameObject = null;
        }
        lastSelectedGameObject = selection;
    }

    // ---- input layer queries -------------------------------------------------------------------------

    InputPackagePlayer Player(int id) => id >= 0 && id < players.Length ? players[id] : null;

    /// <summary>What a button query asks of a player's bindings.</summary>
    enum ButtonQuery { Held, Down, Up, NegativeHeld, NegativeDown, NegativeUp, AnyDown }

    static bool Ask(InputPackagePlayer p, ButtonQuery query, InputAction a) => query switch
    {
        ButtonQuery.Held => p.GetButton(a),
        ButtonQuery.Down => p.GetButtonDown(a),
        ButtonQuery.Up => p.GetButtonUp(a),
        ButtonQuery.NegativeHeld => p.GetNegativeButton(a),
        ButtonQuery.NegativeDown => p.GetNegativeButtonDown(a),
        ButtonQuery.NegativeUp => p.GetNegativeButtonUp(a),
        _ => p.GetAnyButtonDown(),
    };

    /// <summary>Asks one player, or with −1 every player (or-ed); no delegate is made, as this runs every frame.</summary>
    bool AskPlayers(int playerId, ButtonQuery query, InputAction a = null)
    {
        if (!CheckReady()) return false;
        if (playerId != -1)
        {
            InputPackagePlayer p = Player(playerId);
            return p != null && Ask(p, query, a);
        }
        for (int i = 0; i < playersCount; i++)
        {
            InputPackagePlayer p = Player(i);
            if (p != null && Ask(p, query, a)) return true;
        }
        return false;
    }

    public bool GetButton(string action, int playerId) => CheckReady() && AskPlayers(playerId, ButtonQuery.Held, GameEngineInputPackage.FindAction(action));

    public bool GetButtonDown(string action, int playerId) => CheckReady() && AskPlayers(playerId, ButtonQuery.Down, GameEngineInputPackage.FindAction(action));

    public bool GetButtonUp(string action, int playerId) => CheckReady() && AskPlayers(playerId, ButtonQuery.Up, GameEngineInputPackage.FindAction(action));

    public bool GetButtonDown(int actionId, int playerId) => CheckReady() && AskPlayers(playerId, ButtonQuery.Down, GameEngineInputPackage.FindAction(actionId));

    public bool GetButtonUp(int actionId, int playerId) => CheckReady() && AskPlayers(playerId, ButtonQuery.Up, GameEngineInputPackage.FindAction(actionId));

    public bool GetNegativeButton(string action, int playerId) => CheckReady() && AskPlayers(playerId, ButtonQuery.NegativeHeld, GameEngineInputPackage.FindAction(action));

    public bool GetNegativeButtonDown(string action, int playerId) => CheckReady() && AskPlayers(playerId, ButtonQuery.NegativeDown, GameEngineInputPackage.FindAction(action));

    public bool GetNegativeButtonUp(string action, int playerId) => CheckReady() && AskPlayers(playerId, ButtonQuery.NegativeUp, GameEngineInputPackage.FindAction(action));

    public bool IsAnyButtonDown(int playerId) => AskPlayers(playerId, ButtonQuery.AnyDown);

    /// <summary>Axis value of one player in [0, playersCount); 0 for any other id, −1 included.</summary>
    public float GetAxis(string action, int playerId)
    {
        if (!CheckReady() || playerId < 0 || playerId >= playersCount) return 0f;
        return Player(playerId)?.GetAxis(GameEngineInputPackage.FindAction(action)) ?? 0f;
    }

    public float GetAxis(int actionId, int playerId)
    {
        if (!CheckReady() || playerId < 0 || playerId >= playersCount) return 0f;
        return Player(playerId)?.GetAxis(GameEngineInputPackage.FindAction(actionId)) ?? 0f;
    }

    /// <summary>Enables or disables all controller maps of a category, for one player or all (−1).</summary>
    public void SetCategoryActive(string category, bool active, int playerId)
    {
        if (!CheckReady()) return;
        for (int i = 0; i < playersCount; i++)
            if (playerId == -1 || playerId == i) Player(i)?.SetCategoryEnabled(category, active);
    }

    public void EnableLayoutForJoystick(int categoryId, int layoutId, bool enable, int playerId)
    {
        if (!CheckReady()) return;
        Player(playerId)?.SetJoystickLayoutEnabled(categoryId, layoutId, enable);
    }

    public bool IsControllerConnected() => CheckReady() && GameEngineInputPackage.ConnectedPads().Any();

    public int ConnectedControllersCount() => CheckReady() ? GameEngineInputPackage.ConnectedPads().Count() : 0;

    /// <summary>The first game pad's name, or null when it is empty.</summary>
    public string GetConnectedControllerName()
    {
        if (!CheckReady()) return null;
        string[] names = Input.GetGamepadNames();
        foreach (int pad in GameEngineInputPackage.ConnectedPads())
            return string.IsNullOrEmpty(names[pad]) ? null : names[pad];
        return null;
    }

    public string GetControllerName()
    {
        if (!CheckReady()) return null;
        string[] names = Input.GetGamepadNames();
        foreach (int pad in GameEngineInputPackage.ConnectedPads()) return names[pad];
        return null;
    }

    public bool PlayerHasControllerAssigned(int index)
    {
        if (!CheckReady() || index < 0 || index >= playersCount) return false;
        return Player(index)?.AssignedJoysticks().Any() ?? false;
    }

    public int PlayersCount() => playersCount;

    /// <summary>Always false: the game reports no keyboard as a controller.</summary>
    public bool IsKeyboardConnected() => false;

    // ---- engine side ------------------------------------------------------------------------------------

    public bool GetMouseButton(int button) => Input.GetMouseButton(button);
    public bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);
    public bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);
    public Vector2 mousePosition => Input.MousePosition;
    public int touchCount => Input.TouchCount;
    public Touch GetTouch(int index) => Input.GetTouch(index);

    /// <summary>The build supports touch and the device is no Android TV.</summary>
    public bool hasTouch
    {
        get
        {
            bool tv = GameEngineDevice.Instantiated() && GameEngineDevice.Instance.IsAndroidTV();
            return (GameEngine.buildConfiguration?.touchSupported ?? false) && !tv;
        }
    }

    public bool hasMouse => GameEngine.buildConfiguration?.mouseSupported ?? false;
    public bool hasKeyboard => GameEngine.buildConfiguration?.keyboardSupported ?? false;

    /// <summary>Multi-touch handling; the desktop reads the mouse as one finger either way.</summary>
    public bool multiTouchEnabled { get; private set; } = true;

    public void SetMultiTouchEnabled(bool enable) => multiTouchEnabled = enable;

    /// <summary>The interface's selected object; null without an event system.</summary>
    public GameObject selectedGameObject
    {
        get => EventSystem.Current?.CurrentSelectedGameObject;
        set => SelectObject_(value);
    }

    /// <summary>Clears the selection, then selects the object, so that selection notifications fire even when it was selected.</summary>
    public void SelectObject_(GameObject go)
    {
        EventSystem system = EventSystem.Current;
        if (system == null) return;
        system.SetSelectedGameObject(null);
        system.SetSelectedGameObject(go);
    }

    public void Select(GameObject go, bool nextFrame)
    {
        if (!nextFrame) SelectObject_(go);
        else StartRoutine(SelectNextFrame(go));
    }

    System.Collections.IEnumerator SelectNextFrame(GameObject go)
    {
        yield return null;
        SelectObject_(go);
        yield return null;
    }

    /// <summary>Selects the first object that exists, is active in the hierarchy and has no button or an interactable one.</summary>
    public void SelectObject(GameObject[] objects)
    {
        if (objects == null) return;
        foreach (GameObject go in objects)
        {
            if (go == null || !go.ActiveInHierarchy) continue;
            Button button = go.GetComponent<Button>();
            if (button != null && !button.IsInteractable()) continue;
            SelectObject_(go);
            return;
        }
    }

    public bool IsObjectSelected(GameObject go, bool includeChildren)
    {
        GameObject selection = selectedGameObject;
        if (selection == null || go == null) return false;
        if (selection == go) return true;
        if (!includeChildren) return false;
        for (Transform t = selection.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject == go) return true;
        return false;
    }

    public void SendNavigationEvents(bool send)
    {
        EventSystem system = EventSystem.Current;
        if (system != null) system.SendNavigationEvents = send;
    }
}
