using Pendrix.Backend;
using Pendrix.Engine;
using Pendrix.Game.Account;

namespace Pendrix;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;

/// <summary>
/// The game's backend for this run: the service named by "--backend URL" (or $PENDRIX_BACKEND_URL), or
/// else an embedded service started in-process on a free loopback port, in the folder "Backend" of the
/// game's data folder, and stopped when the game ends.
/// </summary>
public static class GameBackend
{
    /// <summary>The embedded service's folder inside the game's data folder.</summary>
    public const string DataFolderName = "Backend";

    /// <summary>
    /// Connects the account to its backend. The embedded service starts on a worker thread while the
    /// window opens and the first scenes build; the account's first call waits for the rest of its start.
    /// Returns the embedded service's start (null when a service elsewhere is used).
    /// </summary>
    public static Task<RunningBackend> Start()
    {
        string configured = BackendConnection.ConfiguredAddress;
        if (configured != null)
        {
            if (AddressFault() is { } fault) throw new ArgumentException(fault);
            BackendConnection.Connect(new Uri(configured, UriKind.Absolute));
            Log.Info("Backend: using the service at " + BackendConnection.BaseAddress);
            _ = ProbeAsync();
            return null;
        }

        string folder = Path.Combine(Application.PersistentDataPath, DataFolderName);
        // Off the main thread: its frame queue, not drained here, would otherwise hold the awaits; the
        // build settings it reads are read there too, while the window opens.
        Task<RunningBackend> starting = Task.Run(async () =>
        {
            try
            {
                // A development or staging build of the game gets the service's development tools (the debug
                // functions such as "DebugAddXP"); the service stays on this machine's loopback either way.
                bool development = (Pendrix.Game.Framework.Settings.GameEngineBuildSettings.getPrefab()?.buildType ?? Pendrix.Game.Framework.Settings.BuildType.Production) != Pendrix.Game.Framework.Settings.BuildType.Production;
                // The embedded relay proves itself to this service with a key made for this run only.
                var options = new BackendOptions { Port = 0, DataFolder = folder, LogRequests = false, WarmUp = true, DesktopStore = true, DevelopmentMode = development, FailureLog = m => Log.Error("Backend: " + m), RelayKey = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)) };
                // The embedded event sink takes the packages this installation signs.
                var eventKeys = Game.Analytics.EventServiceSettings.Properties(Pendrix.Game.Framework.Settings.GameEngineBuildSettings.getPrefab()?.buildType ?? Pendrix.Game.Framework.Settings.BuildType.Production);
                if (eventKeys?.HmacKey != null) options.EventKeys[eventKeys.ApiKey] = eventKeys.HmacKey;
                RunningBackend running = await BackendHost.StartAsync(options).ConfigureAwait(false);
                Log.Info("Backend: embedded service listening on " + running.BaseUrl + " (data " + folder + (development ? ", development tools on" : "") + ")");
                Log.Info("Backend: " + running.DesktopStoreLine);
                StartupMarks.Mark("backend");
                return running;
            }
            catch (Exception e)
            {
                // The game still runs; its backend calls then fail as calls without a backend do.
                Log.Error("Backend: the embedded service could not start (data " + folder + "): " + e.Message);
                return null;
            }
        });
        BackendConnection.ConnectWhenReady(starting.ContinueWith(t => t.Result is { } running ? new Uri(running.BaseUrl) : null, TaskScheduler.Default));
        return starting;
    }

    /// <summary>Why the service named by "--backend URL" (or $PENDRIX_BACKEND_URL) can't be used; null when it can, or none is named.</summary>
    public static string AddressFault()
    {
        string configured = BackendConnection.ConfiguredAddress;
        if (configured == null) return null;
        return Uri.TryCreate(configured, UriKind.Absolute, out Uri address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            ? null
            : $"--backend needs an absolute http or https address, not '{configured}'";
    }

    /// <summary>Disconnects the account and stops the embedded service, if one runs.</summary>
    public static void Stop(Task<RunningBackend> starting)
    {
        BackendConnection.Disconnect();
        RunningBackend running = starting?.GetAwaiter().GetResult();
        if (running == null) return;
        Task.Run(() => running.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Log.Info("Backend: embedded service stopped");
    }

    /// <summary>Tells in the log whether a service elsewhere answers.</summary>
    static async Task ProbeAsync()
    {
        try
        {
            await BackendConnection.Client.GetHealthAsync().ConfigureAwait(false);
            Log.Info("Backend: the service at " + BackendConnection.BaseAddress + " answers");
        }
        catch (Exception e) when (e is Pendrix.Platform.Backend.BackendException or ObjectDisposedException or NullReferenceException)
        {
            Log.Warning("Backend: the service at " + BackendConnection.BaseAddress + " does not answer: " + e.Message);
        }
    }
}
