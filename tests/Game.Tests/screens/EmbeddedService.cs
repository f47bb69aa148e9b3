using Pendrix.Backend;
using Pendrix.Platform.Backend;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Account;

/// <summary>A real game service for the screens' tests (development mode, its own temporary folder), connected to the account's client; it can stop and start again on its port.</summary>
public sealed class EmbeddedService : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pendrix-screen-tests-" + Guid.NewGuid().ToString("N"));

    readonly bool development;
    readonly string seedFolder;

    /// <summary>The key relays prove themselves with to this service; null: it hands out no relay.</summary>
    public string RelayKey { get; }

    /// <summary>A development service on the seed next to the tests (by default), or a production one, or one on another seed folder; with a relay key it takes relays.</summary>
    public EmbeddedService(bool development = true, string seedFolder = null, string relayKey = null)
    {
        this.development = development;
        this.seedFolder = seedFolder;
        RelayKey = relayKey;
        Start(0);
    }

    public RunningBackend Running { get; private set; }

    /// <summary>The service's clock: the real time plus what a test has moved it on by.</summary>
    public ShiftedClock Clock { get; } = new();

    /// <summary>The system clock moved on by <see cref="Offset"/>.</summary>
    public sealed class ShiftedClock : TimeProvider
    {
        public TimeSpan Offset { get; set; }
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Offset;
    }

    public int Port => new Uri(Running.BaseUrl).Port;

    /// <summary>Starts the service on the port (0: any free one) and connects the account's client to it; a country (and region) makes it answer that place ("--country", "--region").</summary>
    public void Start(int port, string country = null, string region = null)
    {
        var options = new BackendOptions { DataFolder = folder, DesktopStore = true, Port = port, DevelopmentMode = development, LogRequests = false, Clock = Clock, RelayKey = RelayKey };
        if (seedFolder != null) options.SeedFolder = seedFolder;
        if (country != null) options.CountryCode = country;
        if (region != null) options.CountryRegion = region;
        Running = Task.Run(() => BackendHost.StartAsync(options)).GetAwaiter().GetResult();
        Connect();
    }

    /// <summary>A new client of the running service for the account (as a new run of the program makes one).</summary>
    public void Connect() => BackendConnection.Use(new BackendClient(new Uri(Running.BaseUrl)));

    public void Stop() => Task.Run(() => Running.DisposeAsync().AsTask()).GetAwaiter().GetResult();

    public void Dispose()
    {
        BackendConnection.Disconnect();
        Stop();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
