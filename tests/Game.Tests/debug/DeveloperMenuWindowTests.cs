/*
 * Checks the developer tools from two sides: how they behave in a running window and whether a
 * build type carries them. The window test starts a backend, then gives WindowHost.Run a setup
 * callback that connects to it and loads a scene whose driver holds pairs of a condition and an
 * action. The actions press menu rows and copy captions, XP and status into locals, which the
 * assertions read after the window has closed. The build-type test needs no window: it sets the
 * command line, creates an engine for the build type and looks for the tools.
 */
using Pendrix.Backend;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Tests;
using Xunit;
using Driver = Pendrix.Game.Tests.WindowStepDriver;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Game.Account;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Presentation;
using Pendrix.Game.Screens;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;

/// <summary>
/// The developer menu over the main menu in a real window, logged in to a service of its own: its rows
/// act and say so, and a service outside development mode refuses the XP grant. Needs a display.
/// </summary>
public sealed class DeveloperMenuWindowTests : IDisposable
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// xUnit constructs the class anew for each theory case, so the Guid gives the two services
    /// separate data folders and XP granted by one cannot show up in the other.
    /// </summary>
    readonly string backendFolder = Path.Combine(Path.GetTempPath(), "pendrix-devmenu-backend-" + Guid.NewGuid().ToString("N"));
    RunningBackend backend;

    public void Dispose()
    {
        // The client disconnects while its service is still up, and the service stops before its
        // data folder is deleted. The backend is null when the test failed before starting it.
        // Task.Run moves the async disposal to the thread pool, so blocking on it does not wait on
        // the test's own synchronization context.
        BackendConnection.Disconnect();
        if (backend != null) Task.Run(() => backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        engine.Dispose();
        // A folder that is missing or still held open raises one of these two exceptions; a
        // leftover folder is accepted rather than failing the test.
        try { Directory.Delete(backendFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rows_act_and_say_so_and_only_a_development_service_grants_xp(bool developmentService)
    {
        backend = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = backendFolder, DevelopmentMode = developmentService, LogRequests = false })).GetAwaiter().GetResult();
        string path = Path.Combine(Folder, "developer-menu-" + (developmentService ? "dev" : "prod") + ".png");
        // With an old picture gone, the File.Exists assertion after the run can only pass on a
        // picture written by this run.
        if (File.Exists(path)) File.Delete(path);
        MenuDeveloper menu = null;
        // The steps fill these while the window runs. A step whose condition is never met leaves
        // its locals at null or -1, so the NotNull check on status catches a run that ended before
        // the grant was answered.
        string xpBefore = null, xpCaption = null, status = null, weatherCaption = null, lossCaption = null, forced = null, monitorLine = null, monitorCaption = null;
        int xp = -1, xpStart = -1;
        var options = new HostOptions { Width = 1280, Height = 720, Frames = 3600, ScreenshotPath = path };
        int code = WindowHost.Run(options, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            GameEngineBuildSettings.getPrefab().buildType = BuildType.Development;
            PendrixGame.Connect();
            Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = _ => true;
            BackendConnection.Connect(new Uri(backend.BaseUrl));
            SceneManager.Register("DeveloperMenuShots", _ =>
            {
                MenuManager registry = MainMenuScene.Build();
                Driver driver = registry.GameObject.AddComponent<Driver>();
                // The menu is toggled only once the account is logged in, the main menu is open
                // and no spinner is active, because the next step reads the XP from the logged-in
                // profile.
                driver.steps.Add((() => PlayerAccount.Instantiated() && PlayerAccount.Instance.IsUserLoggedIn() && registry.MainMenu.IsOpen && !Pendrix.Game.Ui.Menu.GameEngineMenu.anySpinnerActive, () =>
                {
                    Autoplay.Initialize();
                    menu = DeveloperMenuKey.Toggle();
                }));
                driver.steps.Add((() => menu.IsOpen && menu.IsInteractable(), () =>
                {
                    // Both values are taken before the press, as the assertions compare them with
                    // the XP and the caption after the answer.
                    xpStart = PlayerAccount.Instance.userProfile.xp;
                    xpBefore = menu.rowXP.Caption.Value;
                    menu.rowXP.Button.OnClick.Invoke();
                }));
                // The answer comes some frames after the press. Accepting either word lets both
                // theory cases go on; which one is right is asserted after the run.
                driver.steps.Add((() => menu.labelStatus.Value.Contains("granted") || menu.labelStatus.Value.Contains("refused"), () =>
                {
                    menu.Refresh();
                    status = menu.labelStatus.Value;
                    xpCaption = menu.rowXP.Caption.Value;
                    xp = PlayerAccount.Instance.userProfile.xp;
                    // Two presses bring the weather to Rain, and a single press of the connection
                    // row gives the "(1 simulated)" caption asserted below.
                    menu.rowWeather.Button.OnClick.Invoke();
                    menu.rowWeather.Button.OnClick.Invoke();
                    menu.rowConnection.Button.OnClick.Invoke();
                    menu.Refresh();
                    weatherCaption = menu.rowWeather.Caption.Value;
                    lossCaption = menu.rowConnection.Caption.Value;
                    forced = WeatherManager.Instance.forcedWeather;
                    menu.rowMonitor.Button.OnClick.Invoke();
                }));
                // Waiting until the label shows the monitor's last line proves that the first
                // press took effect, so the second press meets a monitor that is already running.
                driver.steps.Add((() => GameEngineServerMonitor.LastLine != null && menu.labelMonitor.Value == GameEngineServerMonitor.LastLine, () =>
                {
                    menu.rowMonitor.Button.OnClick.Invoke();
                    menu.Refresh();
                    monitorLine = GameEngineServerMonitor.LastLine;
                    monitorCaption = menu.rowMonitor.Caption.Value;
                }));
            });
            SceneManager.LoadScene("DeveloperMenuShots");
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), "no picture of the developer menu");
        Assert.NotNull(status);
        if (developmentService)
        {
            Assert.Contains("granted", status);
            Assert.Equal(xpStart + MenuDeveloper.GrantXP, xp);
            Assert.NotEqual(xpBefore, xpCaption);
            Assert.StartsWith("roundtrip 0.", monitorLine);
            // Either decimal sign is accepted. "cache 0.00% @ 12/0/3" matches, while "@ 0/0/3"
            // does not, because the first count must start with a digit from 1 to 9.
            Assert.Matches(@"cache 0[.,]00% @ [1-9]\d*/0/[1-9]", monitorLine);
        }
        else
        {
            Assert.Contains("refused", status);
            Assert.Equal(xpStart, xp);
            Assert.StartsWith("Failed ", monitorLine);
        }
        // A second press does not start a second chain.
        Assert.Equal(1, GameEngineServerMonitor.Chains);
        Assert.Equal("SERVER MONITOR: ON", monitorCaption);
        Assert.Equal("Rain", forced);
        Assert.Equal("WEATHER: RAIN", weatherCaption);
        Assert.Contains("(1 simulated)", lossCaption);
        // Loading the picture shows that it decodes as an image, which File.Exists alone does not.
        Assert.True(Texture2D.LoadFile(path).Width > 0);
    }
}

/// <summary>A production build has no developer menu, no frame-rate display, no match overlay and no test player.</summary>
public sealed class DebugToolsProductionTests : IDisposable
{
    /// <summary>
    /// The build type comes from the theory data, so the engine is created in the test body and is
    /// still null in Dispose if the test fails earlier.
    /// </summary>
    GameTestEngine engine;

    public void Dispose()
    {
        engine?.Dispose();
        // The command line is static state, so it is emptied to keep these switches from reaching
        // later tests.
        Application.SetCommandLine(Array.Empty<string>());
    }

    [Theory]
    [InlineData(BuildType.Production, false)]
    [InlineData(BuildType.Development, true)]
    public void Only_a_non_production_build_carries_the_tools(BuildType buildType, bool present)
    {
        // Both cases ask for the tools with the same switches, so a tool missing in production is
        // missing because of the build type. The switches are set before the engine and Autoplay
        // start.
        Application.SetCommandLine(new[] { "AutoPlay", "--fps", "--developer-menu" });
        engine = new GameTestEngine(buildType);
        Autoplay.Initialize();
        // The Autoplay object exists in both build types; only the components on it differ.
        GameObject host = Autoplay.Instance.GameObject;
        Assert.Equal(present, host.GetComponent<DeveloperMenuKey>() != null);
        Assert.Equal(present, host.GetComponent<FrameRateLine>() != null);
        Assert.Equal(present, Autoplay.IsAutoplayActive);
        Assert.Equal(present, MenuDeveloper.Allowed);
        var hud = new GameObject("HUD").AddComponent<Pendrix.Game.Presentation.Hud.HUD>();
        Assert.Equal(present, DebugHUD.Install(hud) != null);
        Assert.Equal(present, hud.debugHUD != null);
    }
}
