using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Debug;

using Pendrix.Contract.Debug;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Presentation;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The developer menu: a popup over whatever screen is open (F1 or the pad's select button) with rows
/// that grant XP on the server, simulate a lost connection, force the coming matches' weather and switch
/// the automatic test player and the frame-rate display. Each row's caption says its current state;
/// the line under the rows reports the last action. Not reachable in production builds.
/// </summary>
public sealed class MenuDeveloper : Menu
{
    public const string ObjectName = "MenuDeveloper";
    public const int GrantXP = 100;
    public static readonly Vector2 PanelSize = new(1880, 1000);

    /// <summary>The forced weathers in the order the row cycles them; null: each match's own weather.</summary>
    public static readonly string[] Weathers = { null, "Clear", "Rain", "HeavyRain", "Snow", "HeavySnow" };

    public ButtonParts rowXP, rowConnection, rowWeather, rowAutoplay, rowClicks, rowFps, rowMonitor, rowMatch, rowMatchTest, rowPerformance, rowReplay, rowCards, rowDesign, rowImages, rowTabs, rowNetwork, rowAnimations, rowClose;
    public Text labelStatus, labelMonitor;
    public NavigationScope navigation;
    public int connectionLosses;

    static bool Production => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;

    /// <summary>The developer tools may show: any build but production.</summary>
    public static bool Allowed => !Production;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        Refresh();
        ScreenWidgets.SelectIn(navigation);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (IsOpen) Refresh();
    }

    /// <summary>Writes every row's caption from the state it shows.</summary>
    public void Refresh()
    {
        string xp = PlayerAccount.Instantiated() && PlayerAccount.Instance.userProfile != null
            ? PlayerAccount.Instance.userProfile.xp.ToString(CultureInfo.InvariantCulture) : "-";
        Set(rowXP, "GRANT " + GrantXP + " XP  (XP " + xp + ")");
        Set(rowConnection, "CONN. LOSS (" + connectionLosses + " simulated)");
        Set(rowWeather, "WEATHER: " + (WeatherManager.Instantiated() ? WeatherManager.Instance.forcedWeather ?? "MATCH" : "MATCH").ToUpperInvariant());
        Set(rowAutoplay, "AUTOPLAY: " + (Autoplay.IsAutoplayActive ? "ON" : "OFF"));
        Set(rowClicks, "RANDOM CLICKS: " + (Autoplay.Instantiated() && Autoplay.Instance.randomClicks ? "ON (" + Autoplay.Instance.clicks + ")" : "OFF"));
        Set(rowFps, "FPS DISPLAY: " + (FrameRateLine.Shown ? "ON" : "OFF"));
        Set(rowMatch, "MATCH DEBUG" + (MatchOverlay == null ? "  (no match)" : ""));
        Set(rowMatchTest, "TEST MENUS" + (Pendrix.Game.Match.Controller.Game.Current == null ? "  (no match)" : ""));
        Set(rowPerformance, "PERFORMANCE");
        Set(rowCards, "CARD PREVIEW");
        Set(rowDesign, "PACK DESIGN");
        Set(rowImages, "IMAGE LOADING");
        Set(rowTabs, "TAB BAR TEST");
        Set(rowNetwork, "NETWORK TEST");
        Set(rowAnimations, "ANIMATIONS");
        Set(rowReplay, "MATCH LOG REPLAY" + (string.IsNullOrEmpty(MatchAnalyzer.lastCompressed) ? "" : "  (last match kept)"));
        Set(rowMonitor, "SERVER MONITOR: " + (GameEngineServerMonitor.Chains == 0 ? "OFF" : "ON"));
        string monitor = GameEngineServerMonitor.Chains > 0 ? GameEngineServerMonitor.LastLine ?? "waiting for the first answer" : "";
        if (labelMonitor != null && labelMonitor.Value != monitor) labelMonitor.Value = monitor;
    }

    static void Set(ButtonParts row, string caption) => DebugRows.SetCaption(row, caption);

    void Status(string text)
    {
        if (labelStatus != null) labelStatus.Value = text;
        Pendrix.Engine.Core.Log.Info("Developer menu: " + text);
    }

    /// <summary>Adds XP on the server (refused there outside development mode); the answer updates the account.</summary>
    public void OnGrantXPClicked()
    {
        if (!PlayerAccount.Instantiated() || PlayerAccount.Instance.userProfile == null)
        {
            Status("XP: not logged in");
            return;
        }
        Status("XP: asking the server...");
        PlayerAccount.Instance.Execute<DebugAddXPRequest, DebugXPResult>(DebugContract.DebugAddXP, new DebugAddXPRequest { XP = GrantXP }, result =>
        {
            PlayerAccount.Instance.OnAccountInfoUpdated();
            Status("XP: +" + GrantXP + " granted, now " + PlayerAccount.Instance.userProfile.xp.ToString(CultureInfo.InvariantCulture)
                + (result?.RankEvaluation is { RankUp: true } ? " (rank up)" : ""));
        }, error => Status("XP: refused (" + (error?.errorMessage ?? "no answer") + ")"));
    }

    /// <summary>Marks the backend session expired, as a dropped connection does; the connectivity monitor asks for a re-login.</summary>
    public void OnConnectionLossClicked()
    {
        GameEngineConnectivity.Instance?.SetSessionExpired();
        connectionLosses++;
        Status("Connection loss simulated: the session expired");
    }

    /// <summary>Steps the forced weather of the coming matches.</summary>
    public void OnWeatherClicked()
    {
        WeatherManager manager = WeatherManager.Instance;
        int next = (Array.IndexOf(Weathers, manager.forcedWeather) + 1) % Weathers.Length;
        manager.forcedWeather = Weathers[next];
        Status("Weather of the coming matches: " + (manager.forcedWeather ?? "the match's own"));
    }

    public void OnAutoplayClicked()
    {
        Autoplay autoplay = Autoplay.Instance;
        if (Autoplay.IsAutoplayActive) autoplay.DisableAutoplay();
        else autoplay.EnableAutoplay();
        Status("Autoplay " + (Autoplay.IsAutoplayActive ? "on" : "off"));
    }

    public void OnRandomClicksClicked()
    {
        Autoplay autoplay = Autoplay.Instance;
        autoplay.randomClicks = !autoplay.randomClicks;
        if (!autoplay.randomClicks) Time.TimeScale = 1f;
        Status("Random clicks " + (autoplay.randomClicks ? "on (while autoplay runs)" : "off"));
    }

    public void OnFpsClicked()
    {
        FrameRateLine.Shown = !FrameRateLine.Shown;
        Status("Frame-rate display " + (FrameRateLine.Shown ? "on" : "off"));
    }

    /// <summary>Starts the server monitor once; from then on the status line shows its last figures.</summary>
    public void OnServerMonitorClicked()
    {
        if (GameEngineServerMonitor.Chains == 0) GameEngineServerMonitor.Start();
        Status("Server monitor: asking \"ServerStats\" every second");
    }

    static DebugHUD MatchOverlay => Pendrix.Game.Match.Controller.Game.Current is { } match && FindObjectOfType<Pendrix.Game.Presentation.Hud.HUD>() is { debugHUD: { } o }
        && IsAlive(o) && o.GetComponent<DebugHUD>() is { } overlay && overlay.game == match ? overlay : null;

    /// <summary>In a match: closes this menu and opens the overlay's options panel (the ball pauses).</summary>
    public void OnMatchDebugClicked()
    {
        DebugHUD overlay = MatchOverlay;
        if (overlay == null || !overlay.CanOpen)
        {
            Status("Match debug: no match running");
            return;
        }
        PopMenu();
        // The overlay's own button opens and closes the panel; this row always leaves it open.
        if (!overlay.panelOptions.IsOpen || overlay.panelOptions.IsClosing) overlay.OnOptionsClicked();
    }

    /// <summary>In a match of a development build: closes this menu and opens the match's test windows.</summary>
    public void OnMatchTestMenusClicked()
    {
        FPSDisplay windows = FPSDisplay.For(Pendrix.Game.Match.Controller.Game.Current);
        if (windows == null || !windows.CanShow)
        {
            Status("Match test menus: " + (windows == null ? "no match running, or not a development build" : "not in this match"));
            return;
        }
        PopMenu();
        windows.Open();
    }

    /// <summary>Pushes a developer screen over this menu, built once under the menu root by its name.</summary>
    static T OpenScreen<T>(string name, Func<Transform, T> build) where T : GameEngineMenu
    {
        Transform parent = DeveloperMenuKey.MenuParent(GameEngineMenuManager.menuManager);
        T screen = parent.Find(name)?.GetComponent<T>() ?? build(parent);
        GameEngineMenuManager.menuManager.PushMenu(screen);
        return screen;
    }

    public void OnPerformanceClicked() => OpenScreen(GameEnginePerformanceDebug.ObjectName, GameEnginePerformanceDebug.Build);
    public void OnCardPreviewClicked() => OpenScreen("MenuDebugCards", MenuDebugCards.Build);
    public void OnDesignClicked() => OpenScreen("MenuDebugDesign", p => MenuDebugDesign.Build(p));
    public void OnImageLoadingClicked() => OpenScreen("MenuDebug", MenuDebug.Build);
    public void OnTabBarClicked() => OpenScreen("MenuDebugScrollTab", MenuDebugScrollTab.Build);
    public void OnNetworkTestClicked() => OpenScreen(MenuFusion.ObjectName, MenuFusion.Build);
    public void OnAnimationsClicked() => OpenScreen("MenuAnimations", MenuAnimations.Build);

    /// <summary>Opens the match-log replay viewer with the last match log the analyser kept (none: the field waits for a paste).</summary>
    public void OnMatchLogReplayClicked()
    {
        PopMenu();
        MatchLogReplayScene.Open(MatchAnalyzer.lastCompressed);
    }

    public void OnCloseClicked()
    {
        PopMenu();
    }

    /// <summary>Builds the menu under parent: a modal frame with the title, the rows, the status line and close.</summary>
    public static MenuDeveloper Build(Transform parent)
    {
        MenuDeveloper menu = UiKit.CreateMenu<MenuDeveloper>(ObjectName, parent, 90);
        var rows = new DebugRows(menu.Transform, PanelSize, "DEVELOPER", columns: 3);
        Image panel = rows.panel;
        Func<string, Action, ButtonParts> Row = rows.Row;
        menu.rowXP = Row("RowGrantXP", menu.OnGrantXPClicked);
        menu.rowConnection = Row("RowConnectionLoss", menu.OnConnectionLossClicked);
        menu.rowWeather = Row("RowWeather", menu.OnWeatherClicked);
        menu.rowAutoplay = Row("RowAutoplay", menu.OnAutoplayClicked);
        menu.rowClicks = Row("RowRandomClicks", menu.OnRandomClicksClicked);
        menu.rowFps = Row("RowFps", menu.OnFpsClicked);
        menu.rowMonitor = Row("RowServerMonitor", menu.OnServerMonitorClicked);
        rows.NextColumn();
        menu.rowMatch = Row("RowMatchDebug", menu.OnMatchDebugClicked);
        menu.rowMatchTest = Row("RowMatchTestMenus", menu.OnMatchTestMenusClicked);
        menu.rowPerformance = Row("RowPerformance", menu.OnPerformanceClicked);
        menu.rowReplay = Row("RowMatchLogReplay", menu.OnMatchLogReplayClicked);
        menu.rowNetwork = Row("RowNetworkTest", menu.OnNetworkTestClicked);
        rows.NextColumn();
        menu.rowAnimations = Row("RowAnimations", menu.OnAnimationsClicked);
        menu.rowCards = Row("RowCardPreview", menu.OnCardPreviewClicked);
        menu.rowDesign = Row("RowPackDesign", menu.OnDesignClicked);
        menu.rowImages = Row("RowImageLoading", menu.OnImageLoadingClicked);
        menu.rowTabs = Row("RowTabBarTest", menu.OnTabBarClicked);
        menu.labelStatus = UiKit.Label("Status", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(menu.labelStatus.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, rows.Bottom + 8), new Vector2(PanelSize.X - 96, 48));
        menu.labelMonitor = UiKit.Label("ServerMonitor", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(menu.labelMonitor.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, rows.Bottom - 44), new Vector2(PanelSize.X - 96, 48));
        menu.rowClose = rows.Close(menu.OnCloseClicked);
        menu.navigation = DebugRows.Navigation(menu.GameObject, menu.rowXP);
        menu.Refresh();
        return menu;
    }
}

/// <summary>
/// Opens the developer menu over the current screen of any scene with F1 or the pad's select button, and
/// closes it again with the same key; builds the menu once per menu registry. Inert in production builds.
/// </summary>
public sealed class DeveloperMenuKey : Behaviour
{
    public const KeyCode Key = KeyCode.F1;
    /// <summary>Opens the menu by itself once the first screen stands open (for screenshots of the menu).</summary>
    public const string OpenFlag = "--developer-menu";

    bool openPending;

    protected override void OnCreated()
    {
        base.OnCreated();
        openPending = Application.HasFlag(OpenFlag[2..]);
    }

    /// <summary>Puts the key on the persistent test-player object (nothing in production builds).</summary>
    public static void Install(GameObject host)
    {
        if (MenuDeveloper.Allowed && host.GetComponent<DeveloperMenuKey>() == null) host.AddComponent<DeveloperMenuKey>();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!MenuDeveloper.Allowed) return;
        InstallMatchOverlay();
        if (openPending) OpenWhenSettled();
        if (!Input.GetKeyDown(Key) && !Input.GetGamepadButtonDown(0, GamepadButton.Select)) return;
        Toggle();
    }

    MenuDeveloper opened;
    // The match by its id: a reference kept the whole stadium scene of the last match alive in the menu.
    int overlaidMatch;

    /// <summary>Gives each match that starts the debug overlay on its HUD.</summary>
    void InstallMatchOverlay()
    {
        var match = Pendrix.Game.Match.Controller.Game.Current;
        if (match == null || match.InstanceId == overlaidMatch) return;
        var hud = FindObjectOfType<Pendrix.Game.Presentation.Hud.HUD>();
        if (hud == null) return;
        overlaidMatch = match.InstanceId;
        DebugHUD.Install(hud);
    }

    /// <summary>Opens the menu once the scene has stood 3 s with nothing opening; again when a scene load took it away.</summary>
    void OpenWhenSettled()
    {
        if (opened != null && IsAlive(opened)) return;
        opened = null;
        GameEngineMenuManager registry = GameEngineMenuManager.menuManager;
        GameEngineMenu top = registry != null && IsAlive(registry) ? registry.CurrentMenu : null;
        if (registry == null || (top != null && (!top.IsOpen || !top.IsInteractable())) || Time.TimeSinceSceneLoad < 3f) return;
        opened = Toggle();
    }

    static Canvas ownCanvas;

    static DeveloperMenuKey() => EngineRuntime.Resetting += () => ownCanvas = null;

    /// <summary>Where the menu is built: the registry's own menu root, else a canvas of its own in the scene (the match).</summary>
    public static Transform MenuParent(GameEngineMenuManager registry)
    {
        if (registry is MenuManager { menuRoot: { } root }) return root;
        if (ownCanvas == null || !IsAlive(ownCanvas)) ownCanvas = UiKit.RootCanvas("DeveloperCanvas");
        return ownCanvas.Transform;
    }

    /// <summary>Pushes the developer menu on the current registry, or pops it when it is on top; returns it.</summary>
    public static MenuDeveloper Toggle()
    {
        GameEngineMenuManager registry = GameEngineMenuManager.menuManager;
        if (registry == null || !IsAlive(registry) || !MenuDeveloper.Allowed) return null;
        Transform parent = MenuParent(registry);
        MenuDeveloper menu = parent.Find(MenuDeveloper.ObjectName)?.GetComponent<MenuDeveloper>() ?? MenuDeveloper.Build(parent);
        if (registry.CurrentMenu == menu) menu.PopMenu();
        else if (!menu.IsOpen)
        {
            Pendrix.Engine.Core.Log.Info("Developer menu: opened over " + (registry.CurrentMenu?.GameObject.Name ?? "the scene"));
            registry.PushMenu(menu);
        }
        return menu;
    }
}
