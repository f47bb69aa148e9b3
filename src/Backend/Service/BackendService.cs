using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Http;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Service;

/// <summary>Everything one running instance shares between its endpoints.</summary>
public sealed class BackendService : IDisposable
{
    public BackendService(BackendOptions options)
    {
        Options = options;
        Database = Database.Open(options);
        TitleData = TitleDataStore.Load(options.SeedFolder);
        Catalog = Catalog.Load(options.SeedFolder);
        var treatments = Path.Combine(options.SeedFolder, "Treatments.json");
        Treatment = File.Exists(treatments) ? WireJson.TryParse(File.ReadAllText(treatments)) as JObject : null;
        Treatment ??= new JObject { ["Variables"] = new JArray(), ["Variants"] = new JArray() };
        Functions = FunctionRegistry.CreateDefault();
        configuredStoreKey = options.StoreKey == null ? null : BackendOptions.StoreKeyBytes(options.StoreKey);
        RelayKeys = new Realtime.RelayKeyGuard(options.FailureLog ?? (line => Console.WriteLine("Pendrix backend: " + line)));
    }

    private readonly byte[] configuredStoreKey;

    /// <summary>
    /// The key that signs and checks the desktop store's receipts: the "--store-key" setting (hex, or
    /// $PENDRIX_STORE_KEY), else one kept in the database, so every process on one database checks the
    /// same receipts. A database without one takes the key an older service kept in its data folder
    /// ("store-key"), so the receipts it issued stay good; else a new one. Never logged.
    /// </summary>
    public byte[] StoreReceiptKey(Tx tx) => configuredStoreKey ?? ServiceKeys.Get(tx, ServiceKeys.StoreReceipts, () =>
    {
        var file = Path.Combine(Options.DataFolder, "store-key");
        try { return File.Exists(file) ? Convert.FromHexString(File.ReadAllText(file).Trim()) : null; }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException) { return null; }
    });

    public BackendOptions Options { get; }

    /// <summary>Base address of this instance, without a trailing slash; set once the server is bound.</summary>
    public string BaseUrl { get; private set; }

    /// <summary>
    /// Records the bound address and points the title data at the address clients use: the first
    /// public address when one is configured, the bound one otherwise.
    /// </summary>
    public void Bind(string baseUrl, string boundUrl = null)
    {
        BaseUrl = baseUrl.TrimEnd('/');
        BoundUrl = (boundUrl ?? baseUrl).TrimEnd('/');
        TitleData.Bind(ServiceUrl);
    }

    /// <summary>The address the server is bound to, as it listens ("http://0.0.0.0:5000" for every interface).</summary>
    public string BoundUrl { get; private set; }

    /// <summary>The address clients reach this service under; "{ServiceUrl}" of the title data.</summary>
    public string ServiceUrl => Options.PublicUrls.Count > 0 ? Options.PublicUrls[0] : BaseUrl;

    public Database Database { get; }

    public TitleDataStore TitleData { get; }

    public Catalog Catalog { get; }

    public FunctionRegistry Functions { get; }

    /// <summary>Experiment assignment handed to every login.</summary>
    public JObject Treatment { get; }

    /// <summary>The service's current UTC time.</summary>
    public DateTime Now => Options.Clock.GetUtcNow().UtcDateTime;

    /// <summary>The calls per minute of accounts, devices and addresses, counted in this process.</summary>
    public Accounts.CallRates Rates { get; } = new();

    /// <summary>The token checks of this process, for the load figures of "ServerStats".</summary>
    public Accounts.TokenCheckCounts TokenChecks { get; } = new();

    /// <summary>
    /// The player of an entity token, or a refusal (1074 none, 1100 unknown or expired, 1214 over
    /// a call rate). Reads the token; the call is counted in memory.
    /// </summary>
    public async Task<string> AuthenticateAsync(string token, string address, CancellationToken cancel = default)
    {
        var caller = await Database.ReadAwaitingAsync(tx => Accounts.TokenStore.ValidateAsync(tx, token, Now, counts: TokenChecks), cancel);
        CountCall(caller, address);
        return caller.PlayerId;
    }

    /// <summary>Counts a call of <paramref name="caller"/> from <paramref name="address"/>; refuses it past a rate.</summary>
    public void CountCall(Accounts.TokenStore.Caller caller, string address) =>
        Rates.Count(Now, Accounts.CallRates.Keys(Options, caller.PlayerId, caller.Device, address));

    /// <summary>Wrong relay keys by client address; written to the log once a minute.</summary>
    public Realtime.RelayKeyGuard RelayKeys { get; }

    /// <summary>Adds this process's call counts to the database once a second, until the service stops.</summary>
    private async Task ReconcileLoop()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token))
            {
                RelayKeys.Flush(Now);
                try
                {
                    await Rates.ReconcileAsync(Database, Now, stopping.Token);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The counts stay in memory for the next round; the limits hold in this process meanwhile.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private readonly CancellationTokenSource stopping = new();
    private Task reconcile;

    /// <summary>Starts the once-a-second reconciliation of the call counts.</summary>
    public void Start() => reconcile ??= Task.Run(ReconcileLoop);

    private int disposed;

    /// <summary>Stops the reconciliation (adding the last counts) and closes the database; a second call does nothing.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stopping.Cancel();
        try { reconcile?.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        try { Rates.ReconcileAsync(Database, Now).Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stopping.Dispose();
        Database.Dispose();
    }
}
