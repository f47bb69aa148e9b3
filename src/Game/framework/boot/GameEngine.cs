namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

/// <summary>
/// The framework's root: the first singleton the running game creates. Creating it starts every
/// framework service in a fixed order; it also holds the build settings and active configuration, the
/// quitting flag, the watch of the screen size and orientation, and the current location (the name of
/// the screen the player is on).
/// </summary>
[Prefab]
public sealed class GameEngine : GameEngineSingleton<GameEngine>
{
    const string Prefix = "GameEngine: ";

    /// <summary>Frame rate that start-up sets.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>Seconds between two checks of the screen size and orientation.</summary>
    public const float ScreenCheckInterval = 0.1f;

    /// <summary>Raised with the new location whenever <see cref="location"/> is set, also to the same value.</summary>
    public static event Action<string> locationChangedEvent;

    /// <summary>Affiliate parameter of store links; a template setting that nothing reads.</summary>
    public string affiliatePHGLinkParameter = string.Empty;

    /// <summary>Set when the application quits and never cleared; components check it to skip shutdown work.</summary>
    public static bool isQuitting;

    /// <summary>Raised when the screen width, height or orientation changed, at the next check.</summary>
    public static event Action screenPropertiesChanged;

    public int prevScreenWidth;
    public int prevScreenHeight;
    public ScreenOrientation prevScreenOrientation;

    static GameEngineBuildSettings _buildSettings;
    static GameEngineBuildConfiguration _buildConfiguration;

    string _location = string.Empty;

    static GameEngine()
    {
        EngineRuntime.Resetting += () =>
        {
            locationChangedEvent = null;
            screenPropertiesChanged = null;
            isQuitting = false;
            _buildSettings = null;
            _buildConfiguration = null;
        };
    }

    /// <summary>The build settings, loaded on first read; null when they are missing.</summary>
    public static GameEngineBuildSettings buildSettings => GetBuildSettings();

    /// <summary>The active build configuration, looked up on first read; null (and an error on every read) while it is missing.</summary>
    public static GameEngineBuildConfiguration buildConfiguration
    {
        get
        {
            GameEngineBuildSettings settings = GetBuildSettings();
            return _buildConfiguration ?? GetBuildConfiguration(settings);
        }
    }

    /// <summary>Loads the build settings when none are stored.</summary>
    public static GameEngineBuildSettings GetBuildSettings()
    {
        if (_buildSettings == null)
        {
            _buildSettings = GameEngineBuildSettings.getPrefab();
            if (_buildSettings == null) Log.Error(Prefix + "Build error. No build settings found");
        }
        return _buildSettings;
    }

    /// <summary>Looks up the active configuration when none is stored; the argument is not used.</summary>
    public static GameEngineBuildConfiguration GetBuildConfiguration(GameEngineBuildSettings buildSettings)
    {
        if (_buildConfiguration != null) return _buildConfiguration;
        GameEngineBuildSettings settings = GameEngineBuildSettings.getPrefab();
        _buildConfiguration = settings?.GetActiveConfiguration();
        if (_buildConfiguration == null)
            Log.Error(Prefix + "Build error. No configuration active or missing. Built with: '" + settings?.activeConfigurationName + "'");
        return _buildConfiguration;
    }

    /// <summary>The name of the screen the player is on; setting it raises <see cref="locationChangedEvent"/>.</summary>
    public string location
    {
        get => _location;
        set
        {
            _location = value;
            locationChangedEvent?.Invoke(value);
        }
    }

    protected override void OnCreated()
    {
        Log.Info(Prefix + "Initializing");
        Time.TargetFrameRate = TargetFrameRate;
        Screen.SleepTimeout = Screen.NeverSleep;
        // Thai and Arabic device languages format dates with their own calendars through .NET's cultures; no step is needed here.

        GetBuildSettings();
        GetBuildConfiguration(_buildSettings);

        GameProfile.Initialize();
        GameEngineMemoryManager.Initialize();
        GameEngineServices.initializeSocialSignIn?.Invoke();
        GameEngineServices.initializePushNotifications?.Invoke();
        GameEngineAnalytics.Initialize();
        GameEngineFirebase.Initialize();
        GameEngineStorage.Initialize();
        GameEngineDevice.Initialize();
        GameEngineQuality.Initialize();
        GameEngineServices.initializeInAppPurchase?.Invoke();
        GameEngineServices.initializeAds?.Invoke();
        GameEngineServices.initializeGameCenter?.Invoke();
        GameEngineAudio.Initialize();
        GameEngineInput.Initialize();
        GameEngineRecord.Initialize();
        GameEngineServices.initializeAutoplay?.Invoke();

        prevScreenWidth = Screen.Width;
        prevScreenHeight = Screen.Height;
        prevScreenOrientation = Screen.Orientation;
        InvokeRepeating(CheckScreenProperties, ScreenCheckInterval, ScreenCheckInterval);
    }

    /// <summary>Raises <see cref="screenPropertiesChanged"/> once when the size or orientation differs from the last check.</summary>
    public void CheckScreenProperties()
    {
        if (Screen.Width == prevScreenWidth && Screen.Height == prevScreenHeight && Screen.Orientation == prevScreenOrientation) return;
        screenPropertiesChanged?.Invoke();
        prevScreenWidth = Screen.Width;
        prevScreenHeight = Screen.Height;
        prevScreenOrientation = Screen.Orientation;
    }

    /// <summary>Every store link passes through here; logs it and returns it unchanged.</summary>
    public string MakeAffiliateLink(string url)
    {
        Log.Info(Prefix + "Affiliate link '" + url + "'");
        return url;
    }

    /// <summary>Leaves the game from its quit dialog. A desktop has no background to send it to, so the application ends.</summary>
    public static void Quit() => Application.Quit();

    /// <summary>Called by the account after title data arrived; the app-hang watchdog takes its settings from them.</summary>
    public void OnTitleDataReceived() => GameEngineANRWatchdog.Instance?.OnTitleDataReceived();

    protected override void OnApplicationQuitting()
    {
        isQuitting = true;
        base.OnApplicationQuitting();
    }
}
