namespace Pendrix.Game.Framework.Analytics;

using System.Collections;
using System.Globalization;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Brings up the crash-reporting service and is the game's door to it. At start-up it asks the service to
/// check (and where it can repair) what it needs; only when that reports the service available does it
/// become ready, hand the analytics adapter on its own object to the analytics hub (the push
/// notifications have no cloud messaging to hook up on this platform). From then on the account sets the reports' user id and the scene loader
/// and the menu manager record where the player is as custom keys; an unhandled exception is recorded
/// as a crash before the program ends. Calls made before it is ready are dropped, not queued.
/// </summary>
[Prefab("GameEngineFirebase")]
public sealed class GameEngineFirebase : GameEngineSingleton<GameEngineFirebase>
{
    const string Prefix = "GameEngineFirebase: ";

    /// <summary>The service that was found ready; kept for the rest of the run.</summary>
    ICrashReporter _app;
    bool _isReady;
    static UnhandledExceptionEventHandler crashHandler;

    /// <summary>The crash-reporting service is ready.</summary>
    public static bool isReady => Instantiated() && Instance._isReady;

    protected override void OnCreated()
    {
        GameEngineServices.initializePushNotifications?.Invoke();
        StartRoutine(BringUp());
    }

    IEnumerator BringUp()
    {
        ICrashReporter reporter = PlatformServices.CrashReporter;
        Task<CrashReporterStatus> check;
        try { check = reporter.CheckAndFixDependenciesAsync(); }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException)
        {
            Log.Error(Prefix + "Failed to initialize firebase");
            yield break;
        }
        yield return check;
        if (check.IsFaulted)
        {
            Exception e = check.Exception?.GetBaseException();
            if (e is PlatformNotSupportedException or InvalidOperationException) Log.Error(Prefix + "Failed to initialize firebase");
            yield break;
        }
        if (check.IsCanceled) yield break;
        if (check.Result == CrashReporterStatus.Available) SetFirebaseReady(reporter);
        else Log.Error(Prefix + "Dependency check failed with " + check.Result);
    }

    /// <summary>Marks the service ready, records crashes from now on and hands the analytics adapter to the hub.</summary>
    public void SetFirebaseReady() => SetFirebaseReady(PlatformServices.CrashReporter);

    void SetFirebaseReady(ICrashReporter reporter)
    {
        _app = reporter;
        _isReady = true;
        InstallCrashHandler();
        GameEngineServices.firebaseReady?.Invoke();
        GameEngineAnalyticsAdapter adapter = GetComponent<GameEngineAnalyticsAdapter>();
        if (adapter != null) GameEngineAnalytics.Instance?.AddFramework(adapter);
    }

    /// <summary>Sets the reports' user id; nothing before the service is ready.</summary>
    public static void SetUserID(string userId)
    {
        if (isReady) Instance._app.SetUserId(userId);
    }

    /// <summary>
    /// Sets a custom key to the value followed by the UTC time in parentheses, when the service is ready
    /// and the title data's <c>SetFirebaseCustomKeys</c> is set; otherwise nothing.
    /// </summary>
    public static void SetCustomKey(string key, string value)
    {
        if (!isReady || GameEngineTitleData.GameSettings?.SetFirebaseCustomKeys != true) return;
        string text = string.Format(CultureInfo.CurrentCulture, "{0} ({1})", value, DateTime.UtcNow.ToString("G", CultureInfo.CurrentCulture));
        Instance._app.SetCustomKey(key, text);
    }

    /// <summary>An exception that ends the program is recorded with the keys set so far (installed once per process).</summary>
    static void InstallCrashHandler()
    {
        if (crashHandler != null) return;
        crashHandler = OnUnhandledException;
        AppDomain.CurrentDomain.UnhandledException += crashHandler;
    }

    internal static void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e) PlatformServices.CrashReporter.RecordCrash(e);
    }
}
