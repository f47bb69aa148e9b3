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
    }

    public BackendOptions Options { get; }

    /// <summary>Base address of this instance, without a trailing slash; set once the server is bound.</summary>
    public string BaseUrl { get; private set; }

    /// <summary>
    /// Records the bound address and points the title data at the address clients use: the first
    /// public address when one is configured, the bound one otherwise.
    /// </summary>
    public void Bind(string baseUrl)
    {
        BaseUrl = baseUrl.TrimEnd('/');
        TitleData.Bind(ServiceUrl);
    }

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

    /// <summary>
    /// The player of an entity token, or a refusal (1074 none, 1100 unknown or expired, 1214 over
    /// the call rate). Counting calls writes, so it runs as a write only when a rate is set.
    /// </summary>
    public Task<string> AuthenticateAsync(string token, CancellationToken cancel = default) =>
        Options.MaxCallsPerMinute > 0
            ? Database.WriteAsync(tx => Accounts.TokenStore.Authenticate(tx, token, Now, Options.MaxCallsPerMinute), cancel)
            : Database.ReadAsync(tx => Accounts.TokenStore.Validate(tx, token, Now), cancel);

    public void Dispose() => Database.Dispose();
}
