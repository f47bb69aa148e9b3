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
        Database = new Database(options.DataFolder);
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

    /// <summary>Records the bound address and points the title data at it.</summary>
    public void Bind(string baseUrl)
    {
        BaseUrl = baseUrl.TrimEnd('/');
        TitleData.Bind(BaseUrl);
    }

    public Database Database { get; }

    public TitleDataStore TitleData { get; }

    public Catalog Catalog { get; }

    public FunctionRegistry Functions { get; }

    /// <summary>Experiment assignment handed to every login.</summary>
    public JObject Treatment { get; }

    /// <summary>The service's current UTC time.</summary>
    public DateTime Now => Options.Clock.GetUtcNow().UtcDateTime;

    public void Dispose() => Database.Dispose();
}
