using Pendrix.Backend;
using Pendrix.Engine;
using Pendrix.Platform.Realtime;
using Pendrix.Relay;

namespace Pendrix;

using Pendrix.Engine.Core;

/// <summary>
/// The realtime relay of this run: started in-process beside the embedded backend on a free loopback
/// UDP port, reporting its load to that backend (which then hands it out for sessions) and taking the
/// key of its join tickets there, both with a relay key made for this run; stopped when the game ends. With a backend elsewhere
/// ("--backend URL") that backend hands out its own relays and none is started here.
/// </summary>
public static class GameRelay
{
    public static RunningRelay Start(RunningBackend backend)
    {
        if (backend == null)
        {
            Log.Info("Relay: none embedded; the backend hands out its own relays");
            return null;
        }
        try
        {
            var relay = RunningRelay.Start(new RelayOptions { Port = 0, Backend = new Uri(backend.BaseUrl), RelayKey = backend.Options.RelayKey }, line => Log.Info(line));
            RealtimeAppSettings.Project.RelayAddress = relay.Address;
            Log.Info($"Relay: embedded relay listening on {relay.Server.StartupDescription} (reports to {backend.BaseUrl})");
            return relay;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or System.Net.Sockets.SocketException)
        {
            // The game still runs; online sessions then fail to start as they do without a relay.
            Log.Error("Relay: the embedded relay could not start: " + e.Message);
            return null;
        }
    }

    /// <summary>Starts the relay once the embedded backend (starting beside the window) is up; null without one.</summary>
    public static Task<RunningRelay> Start(Task<RunningBackend> backend) =>
        backend == null ? Task.FromResult(Start((RunningBackend)null)) : backend.ContinueWith(t => Start(t.IsCompletedSuccessfully ? t.Result : null), TaskScheduler.Default);

    public static void Stop(Task<RunningRelay> relay)
    {
        if (relay == null) return;
        try { Stop(relay.GetAwaiter().GetResult()); }
        catch (Exception e) { Log.Error("Relay: the embedded relay did not start: " + e.Message); }
    }

    public static void Stop(RunningRelay relay)
    {
        if (relay == null) return;
        relay.Dispose();
        Log.Info("Relay: embedded relay stopped (" + relay.Server.Counters + ")");
    }
}
