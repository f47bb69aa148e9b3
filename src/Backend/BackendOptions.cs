using System.Globalization;
using System.Net;
using Pendrix.Backend.Functions;

namespace Pendrix.Backend;

/// <summary>
/// Settings of one service instance. The defaults run on one machine: loopback address, an
/// ephemeral port, development mode off.
/// </summary>
public sealed class BackendOptions
{
    /// <summary>Address to bind; loopback unless told otherwise.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>TCP port; 0 picks a free one (read the bound address from the host).</summary>
    public int Port { get; set; }

    /// <summary>Folder of the SQLite file. Created when missing. Unused when <see cref="PostgresConnection"/> is set.</summary>
    public string DataFolder { get; set; } = System.IO.Path.Combine(Environment.CurrentDirectory, "backend-data");

    /// <summary>
    /// PostgreSQL connection (key-value text or a "postgres://" address) shared by every process of
    /// the service; null keeps the embedded SQLite file.
    /// </summary>
    public string PostgresConnection { get; set; }

    /// <summary>
    /// Addresses under which clients reach the service from outside (e.g. behind a proxy). Their host
    /// names are accepted in the Host header; the first becomes "{ServiceUrl}" of the title data.
    /// </summary>
    public List<string> PublicUrls { get; } = new();

    /// <summary>Folder of the seed data (title data, catalog, stores); the copy next to the assembly by default.</summary>
    public string SeedFolder { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Folder served under /content/ for "cdnazure://" addresses; the seed folder's Content by default.</summary>
    public string ContentFolder { get; set; }

    /// <summary>
    /// Development mode: custom-id and debug logins, debug and simulate functions, privilege flags
    /// and test hooks. Never on by default.
    /// </summary>
    public bool DevelopmentMode { get; set; }

    /// <summary>Title id that logins must name; empty accepts any.</summary>
    public string TitleId { get; set; } = "";

    /// <summary>Lifetime of an entity token.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Live tokens kept per account; a login past it revokes the oldest.</summary>
    public int MaxTokensPerAccount { get; set; } = 5;

    /// <summary>Calls one account (and one login device) may make per minute, whatever its tokens; 0 for no limit.</summary>
    public int MaxCallsPerMinute { get; set; } = 600;

    /// <summary>Calls one client address may make per minute, all its accounts together; 0 for no limit.</summary>
    public int MaxCallsPerAddressPerMinute { get; set; } = 6000;

    /// <summary>Accounts one client address may create per hour; 0 for no limit.</summary>
    public int MaxAccountsPerHour { get; set; } = 30;

    /// <summary>How long a stop waits for requests in flight.</summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a scheduled account deletion waits before the account is removed, unless the title data's "GameSettings"."AccountDeletion"."GraceDays" names a period.</summary>
    public TimeSpan DeletionGracePeriod { get; set; } = TimeSpan.FromDays(30);

    /// <summary>The moderators' address that a player report's prepared mail goes to.</summary>
    public string ReportMailAddress { get; set; } = "reports@pendrix.example";

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = 256 * 1024;

    /// <summary>
    /// Key that signs the local identity provider's tokens; null makes a random key once per database,
    /// kept there, so every process of a shared database accepts the same tokens.
    /// </summary>
    public string IdentitySigningKey { get; set; }

    /// <summary>How long a local identity token stays valid.</summary>
    public TimeSpan IdentityTokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Country code answered by the IP-to-country endpoint and stored as the player's location.</summary>
    public string CountryCode { get; set; } = "ROW";

    /// <summary>Region answered by the IP-to-country endpoint; null for none.</summary>
    public string CountryRegion { get; set; }

    /// <summary>
    /// Right after the start, the service sends itself the login's first requests on a worker (none reads or
    /// writes a player; see <see cref="BackendWarmUp"/>), so the first player's calls find its code run once.
    /// </summary>
    public bool WarmUp { get; set; }

    /// <summary>Write one log line per request (never with tokens or device ids).</summary>
    public bool LogRequests { get; set; } = true;

    /// <summary>
    /// The key the realtime relays present to fetch the join tickets' key and report their load ("--relay-key", or
    /// $PENDRIX_RELAY_KEY; hex, at least 32 bytes); without one the relay endpoints refuse every call.
    /// </summary>
    public string RelayKey { get; set; } = Environment.GetEnvironmentVariable("PENDRIX_RELAY_KEY");

    /// <summary>
    /// The key that signs the desktop store's receipts ("--store-key HEX", or $PENDRIX_STORE_KEY), at least
    /// <see cref="MinStoreKeyBytes"/> bytes; without one the service keeps one in its database. Never logged.
    /// </summary>
    public string StoreKey { get; set; } = Environment.GetEnvironmentVariable("PENDRIX_STORE_KEY");

    public const int MinStoreKeyBytes = 32;

    /// <summary>How long a rewarded video is shown (the desktop advert's length): a grant it pays is refused until this has passed since its "RewardedVideoStart".</summary>
    public TimeSpan RewardedVideoTime { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The bytes of a store key written in hex; an empty, short or not-hex key is refused.</summary>
    public static byte[] StoreKeyBytes(string hex)
    {
        byte[] key;
        try { key = Convert.FromHexString(hex?.Trim() ?? ""); }
        catch (FormatException) { throw new ArgumentException("--store-key (or $PENDRIX_STORE_KEY) must be hex"); }
        if (key.Length < MinStoreKeyBytes) throw new ArgumentException($"--store-key (or $PENDRIX_STORE_KEY) must be at least {MinStoreKeyBytes} bytes ({MinStoreKeyBytes * 2} hex digits)");
        return key;
    }

    /// <summary>
    /// Refuses settings a service must not start with: bound beyond loopback without a public address (its
    /// clients would be sent to this machine's loopback for the functions and the content), a relay key that is
    /// not hex of at least 32 bytes.
    /// </summary>
    public void CheckForStart()
    {
        if (!IPAddress.IsLoopback(BindAddress) && PublicUrls.Count == 0)
            throw new ArgumentException($"--bind {BindAddress} needs --public-url URL: the address other machines reach this service under, from which every address it hands its clients is built");
        if (RelayKey != null && Contract.Realtime.RelayApi.KeyFault(RelayKey) is { } fault) throw new ArgumentException(fault);
    }

    /// <summary>
    /// The desktop store, whose "StoreReceipt" signs a receipt for whoever asks, so a service trusts it only where
    /// it is switched on by name ("--desktop-store"; the game's embedded service switches it on): off, "StoreReceipt"
    /// and every desktop receipt (also one another process of the same database signed) are refused.
    /// </summary>
    public bool DesktopStore { get; set; }

    /// <summary>
    /// Where the service's failures (every 5xx answer, with its function and exception; never a token or
    /// body) are written when the host keeps a log of its own; null writes them to the console.
    /// </summary>
    public Action<string> FailureLog { get; set; }

    /// <summary>Clock of the service; tests pass their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Injected answers per function, honoured only in development mode.</summary>
    public FunctionHooks Hooks { get; } = new();

    /// <summary>
    /// The event sink's keys: API key to HMAC key. A package is taken only under a key named here; empty
    /// (the default of a service run alone without --event-keys) refuses every package.
    /// </summary>
    public Dictionary<string, string> EventKeys { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The domain under which each API key has its event host (a leading point; no port).</summary>
    public string EventsDomain { get; set; } = ".localhost";

    /// <summary>Analytics events kept per player; older ones are dropped.</summary>
    public int MaxEventsPerPlayer { get; set; } = 5000;

    /// <summary>Numbers of service processes the benchmark runs on one PostgreSQL database; empty for the in-process run.</summary>
    public List<int> BenchProcesses { get; } = new();

    /// <summary>
    /// The processors each service process of the benchmark's own-cores lines runs on (a set of its own, as on a host
    /// of its own); 0 runs only the lines whose processes share every processor.
    /// </summary>
    public int BenchCoresPerProcess { get; set; } = 2;

    /// <summary>
    /// Reads command-line options: --port P, --data DIR, --db DIR-OR-CONNECTION, --bind ADDRESS,
    /// --public-url URL, --seed DIR, --content DIR, --dev, --title-id ID, --country CODE,
    /// --region REGION, --max-body BYTES, --calls-per-minute N, --calls-per-minute-per-address N, --accounts-per-hour N, --quiet,
    /// --bench, --processes N[,N...], --cores-per-process N, --event-keys FILE, --events-domain SUFFIX, --events-per-player N,
    /// --relay-key KEY, --store-key HEX, --desktop-store, --no-desktop-store. Unknown options throw <see cref="ArgumentException"/>.
    /// </summary>
    public static BackendOptions Parse(IReadOnlyList<string> args, out bool bench)
    {
        var o = new BackendOptions();
        bench = false;
        int NonNegative(string text, string what) =>
            int.Parse(text, CultureInfo.InvariantCulture) is var n and >= 0 ? n : throw new ArgumentException($"{what} must not be negative");
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"Option {a} needs a value");
            switch (a)
            {
                case "--port": o.Port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--data": o.DataFolder = System.IO.Path.GetFullPath(Next()); break;
                case "--db":
                    var db = Next();
                    if (Storage.PostgresDatabase.IsConnection(db)) o.PostgresConnection = Storage.PostgresDatabase.ConnectionString(db);
                    else o.DataFolder = System.IO.Path.GetFullPath(db);
                    break;
                case "--public-url":
                    var url = Next().TrimEnd('/');
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                        throw new ArgumentException("--public-url needs an absolute http or https address");
                    o.PublicUrls.Add(url);
                    break;
                case "--calls-per-minute": o.MaxCallsPerMinute = NonNegative(Next(), a); break;
                case "--accounts-per-hour": o.MaxAccountsPerHour = NonNegative(Next(), a); break;
                case "--calls-per-minute-per-address": o.MaxCallsPerAddressPerMinute = NonNegative(Next(), a); break;
                case "--processes":
                    foreach (var part in Next().Split(','))
                        o.BenchProcesses.Add(int.Parse(part, CultureInfo.InvariantCulture) is var n and >= 1 and <= 64 ? n : throw new ArgumentException("--processes takes counts from 1 to 64"));
                    break;
                case "--cores-per-process": o.BenchCoresPerProcess = NonNegative(Next(), a); break;
                case "--bind": o.BindAddress = IPAddress.Parse(Next()); break;
                case "--seed": o.SeedFolder = System.IO.Path.GetFullPath(Next()); break;
                case "--content": o.ContentFolder = System.IO.Path.GetFullPath(Next()); break;
                case "--dev": o.DevelopmentMode = true; break;
                case "--title-id": o.TitleId = Next(); break;
                case "--country": o.CountryCode = Next(); break;
                case "--region": o.CountryRegion = Next(); break;
                case "--max-body": o.MaxBodyBytes = long.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--quiet": o.LogRequests = false; break;
                case "--relay-key":
                    o.RelayKey = Next();
                    if (Contract.Realtime.RelayApi.KeyFault(o.RelayKey) is { } fault) throw new ArgumentException(fault);
                    break;
                case "--store-key":
                    o.StoreKey = Next();
                    StoreKeyBytes(o.StoreKey);
                    break;
                case "--desktop-store": o.DesktopStore = true; break;
                // Off is the default; the option stays for the scripts that name it.
                case "--no-desktop-store": o.DesktopStore = false; break;
                case "--event-keys": ReadEventKeys(o, Next()); break;
                case "--events-domain":
                    var domain = Next().Trim();
                    o.EventsDomain = domain.StartsWith('.') ? domain : "." + domain;
                    if (o.EventsDomain.Length < 2 || o.EventsDomain.Contains(':') || o.EventsDomain.Contains('/')) throw new ArgumentException("--events-domain takes a domain such as .events.example.org, without a port");
                    break;
                case "--events-per-player": o.MaxEventsPerPlayer = int.Parse(Next(), CultureInfo.InvariantCulture) is var cap and >= 1 ? cap : throw new ArgumentException("--events-per-player must be at least 1"); break;
                case "--bench": bench = true; break;
                default: throw new ArgumentException($"Unknown option {a}");
            }
        }
        if (o.Port is < 0 or > 65535) throw new ArgumentException("Port must be between 0 and 65535");
        return o;
    }

    /// <summary>Reads the event sink's keys from a JSON file {"API key": "HMAC key", …} (a file, so the keys stay off the command line).</summary>
    private static void ReadEventKeys(BackendOptions o, string file)
    {
        Newtonsoft.Json.Linq.JObject keys;
        try { keys = Newtonsoft.Json.Linq.JObject.Parse(System.IO.File.ReadAllText(file)); }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            throw new ArgumentException("--event-keys needs a readable JSON object of API key to HMAC key: " + e.Message);
        }
        foreach (var p in keys.Properties())
        {
            if (p.Value.Type != Newtonsoft.Json.Linq.JTokenType.String || ((string)p.Value).Length == 0 || p.Name.Length == 0)
                throw new ArgumentException("--event-keys: every API key needs a non-empty HMAC key");
            o.EventKeys[p.Name] = (string)p.Value;
        }
    }
}
