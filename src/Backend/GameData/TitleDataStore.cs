using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.GameData;

/// <summary>
/// Title data: one JSON document per key, read from the files TitleData/KEY.json of the seed
/// folder. The text "{ServiceUrl}" inside a document becomes the service's own base address, so the
/// "Backend" key points the game at this instance whatever port it got.
/// </summary>
public sealed class TitleDataStore
{
    /// <summary>Placeholder replaced by the base address (no trailing slash).</summary>
    public const string ServiceUrlToken = "{ServiceUrl}";

    private readonly Dictionary<string, string> raw;
    private Dictionary<string, string> values;

    // Each document parsed once; callers get a copy of their own, which they may change.
    private System.Collections.Concurrent.ConcurrentDictionary<string, JToken> parsed = new(StringComparer.Ordinal);

    private TitleDataStore(Dictionary<string, string> raw)
    {
        this.raw = raw;
        values = raw;
    }

    /// <summary>Replaces the placeholder with the service's base address in every document.</summary>
    public void Bind(string serviceUrl)
    {
        values = raw.ToDictionary(p => p.Key, p => p.Value.Replace(ServiceUrlToken, serviceUrl.TrimEnd('/')), StringComparer.Ordinal);
        parsed = new(StringComparer.Ordinal);
    }

    /// <summary>Key to document text, in key order.</summary>
    public IReadOnlyDictionary<string, string> Values => values;

    /// <summary>Loads every document; a file that is not one JSON value stops the start.</summary>
    public static TitleDataStore Load(string seedFolder)
    {
        var folder = Path.Combine(seedFolder, "TitleData");
        var map = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*.json"))
            {
                var text = File.ReadAllText(file);
                var token = WireJson.TryParse(text)
                    ?? throw new InvalidDataException($"Title data file {Path.GetFileName(file)} is not one JSON value");
                map[Path.GetFileNameWithoutExtension(file)] = token.ToString(Newtonsoft.Json.Formatting.None);
            }
        }
        return new TitleDataStore(new Dictionary<string, string>(map, StringComparer.Ordinal));
    }

    /// <summary>The document of a key, or null.</summary>
    public string Get(string key) => key != null && values.TryGetValue(key, out var v) ? v : null;

    /// <summary>The document of a key parsed (a copy the caller may change), or null.</summary>
    public JToken GetToken(string key)
    {
        if (key == null || !values.ContainsKey(key)) return null;
        var cache = parsed;
        return Copy(cache.GetOrAdd(key, k => WireJson.TryParse(Get(k))));
    }

    private JToken Copy(JToken shared)
    {
        if (shared == null) return null;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var copy = shared.DeepClone();
        Interlocked.Add(ref copyTicks, System.Diagnostics.Stopwatch.GetTimestamp() - start);
        Interlocked.Increment(ref copies);
        return copy;
    }

    /// <summary>
    /// A copy of one member of a key's document (e.g. "ServerVersion" of "GameSettings"), or null: for a caller that
    /// needs one value, this copies that value instead of the whole document.
    /// </summary>
    public JToken GetToken(string key, string member)
    {
        if (key == null || member == null || !values.ContainsKey(key)) return null;
        return Copy((parsed.GetOrAdd(key, k => WireJson.TryParse(Get(k))) as JObject)?[member]);
    }

    private long copies, copyTicks;

    /// <summary>The copies <see cref="GetToken"/> made so far and the time they took (for the benchmark's figures).</summary>
    public (long Copies, TimeSpan Time) CopiesMade => (Interlocked.Read(ref copies), System.Diagnostics.Stopwatch.GetElapsedTime(0, Interlocked.Read(ref copyTicks)));

    /// <summary>All keys, or only the listed ones that exist (unknown keys are left out).</summary>
    public Dictionary<string, string> Select(IEnumerable<string> keys)
    {
        if (keys == null) return new Dictionary<string, string>(values, StringComparer.Ordinal);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in keys)
            if (k != null && values.TryGetValue(k, out var v)) result[k] = v;
        return result;
    }
}
