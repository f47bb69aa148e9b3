using Newtonsoft.Json.Linq;
using Pendrix.Backend;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 3, 4, 10, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}

/// <summary>A real service on 127.0.0.1 and an ephemeral port, with its own temporary data folder.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    private readonly List<BackendClient> clients = new();

    private TestBackend(RunningBackend running, string folder, ManualClock clock, string postgres)
    {
        Running = running;
        Folder = folder;
        Clock = clock;
        Postgres = postgres;
    }

    public RunningBackend Running { get; private set; }
    public string Folder { get; }
    public ManualClock Clock { get; }
    public BackendOptions Options => Running.Options;

    /// <summary>The PostgreSQL connection of a test on PostgreSQL (its own schema); null on SQLite.</summary>
    public string Postgres { get; }

    public static async Task<TestBackend> StartAsync(bool development = false, string folder = null, ManualClock clock = null, Action<BackendOptions> configure = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "pendrix-backend-tests", Guid.NewGuid().ToString("N"));
        clock ??= new ManualClock();
        var postgres = TestStore.Current == Store.Postgres ? CreateSchema() : null;
        var options = new BackendOptions
        {
            DataFolder = folder, PostgresConnection = postgres, DevelopmentMode = development, LogRequests = false, Clock = clock,
            // Tests make their calls quickly and create many accounts from one address; the rate tests set their own limits.
            MaxCallsPerMinute = 0, MaxAccountsPerHour = 0,
            // The tests of what a video pays claim it at once (the clock stands); the ads tests set the shown time.
            RewardedVideoTime = TimeSpan.Zero,
            // As in the game's embedded service; the tests of a store that is off switch it off.
            DesktopStore = true,
        };
        configure?.Invoke(options);
        try
        {
            return new TestBackend(await BackendHost.StartAsync(options), folder, clock, postgres);
        }
        catch
        {
            if (postgres != null) DropSchema(postgres);
            throw;
        }
    }

    /// <summary>A new empty schema on the tests' PostgreSQL server; the connection string points at it.</summary>
    public static string CreateSchema() => Pendrix.Tests.PostgresSchemas.Create();

    public static void DropSchema(string connection) => Pendrix.Tests.PostgresSchemas.Drop(connection);

    /// <summary>A copy of the shipped seed data with extra catalog items appended; removed with the temp folder.</summary>
    public static string SeedCopy(params JObject[] extraItems)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Data");
        var target = Path.Combine(Path.GetTempPath(), "pendrix-backend-tests", "seed-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(source, target));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(source, target));
        var catalogFile = Path.Combine(target, "Catalog.json");
        var catalog = JObject.Parse(File.ReadAllText(catalogFile));
        foreach (var item in extraItems) ((JArray)catalog["Items"]).Add(item);
        File.WriteAllText(catalogFile, catalog.ToString());
        return target;
    }

    /// <summary>Stops the service and starts a new one on the same data folder.</summary>
    public async Task RestartAsync()
    {
        var options = Running.Options;
        await Running.DisposeAsync();
        var fresh = new BackendOptions
        {
            DataFolder = Folder, PostgresConnection = Postgres, DevelopmentMode = options.DevelopmentMode, LogRequests = false, Clock = Clock,
            SeedFolder = options.SeedFolder, MaxCallsPerMinute = options.MaxCallsPerMinute, MaxAccountsPerHour = options.MaxAccountsPerHour, DesktopStore = options.DesktopStore,
        };
        Running = await BackendHost.StartAsync(fresh);
    }

    public BackendClient Client()
    {
        var c = new BackendClient(new Uri(Running.BaseUrl));
        clients.Add(c);
        return c;
    }

    /// <summary>A client logged in with a new device account.</summary>
    public async Task<BackendClient> PlayerAsync(string deviceId = null)
    {
        var c = Client();
        await c.LoginWithDeviceIdAsync("", true, deviceId ?? Guid.NewGuid().ToString());
        return c;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var c in clients) c.Dispose();
        await Running.DisposeAsync();
        if (Postgres != null) DropSchema(Postgres);
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public static class ClientExtensions
{
    /// <summary>Calls a function on the client's own service and returns the parsed answer.</summary>
    public static async Task<FunctionResponse> CallAsync(this BackendClient c, string function, JObject args = null)
    {
        var exchange = await c.ExecuteFunctionAsync(null, function, args ?? new JObject());
        Assert.True(exchange.Outcome == FunctionOutcome.Success, $"{function}: {exchange.Outcome} {exchange.StatusCode} {exchange.ErrorText} {exchange.Text}");
        return exchange.Response;
    }

    /// <summary>Calls a function that must succeed and returns its result data.</summary>
    public static async Task<JObject> ResultAsync(this BackendClient c, string function, JObject args = null)
    {
        var response = await c.CallAsync(function, args);
        Assert.True(response.Error == null, response.Error?.ErrorMessage);
        return response.ResponseData;
    }

    public static async Task<BackendException> FailsAsync(Func<Task> call) => await Assert.ThrowsAsync<BackendException>(call);

    public static readonly CombinedDataRequest Everything = new()
    {
        GetPlayerProfile = true, GetPlayerStatistics = true, GetTitleData = true, GetUserAccountInfo = true,
        GetUserData = true, GetUserReadOnlyData = true, GetUserInventory = true, GetUserVirtualCurrency = true,
    };
}
