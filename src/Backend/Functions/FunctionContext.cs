using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;
using Pendrix.Contract;

namespace Pendrix.Backend.Functions;

/// <summary>
/// One running backend function: the caller (from the token, never from the arguments), the
/// arguments, the open transaction and the result keys being built.
/// </summary>
public sealed class FunctionContext
{
    public FunctionContext(BackendService service, string functionName, string playerId, JObject arguments, Tx tx, DateTime now)
    {
        Service = service;
        FunctionName = functionName;
        PlayerId = playerId;
        Arguments = arguments;
        Tx = tx;
        Now = now;
    }

    public BackendService Service { get; }
    public string FunctionName { get; }
    /// <summary>The caller, from the entity token.</summary>
    public string PlayerId { get; }
    public JObject Arguments { get; }
    public Tx Tx { get; }
    /// <summary>The service's time of this call.</summary>
    public DateTime Now { get; }
    public bool DevelopmentMode => Service.Options.DevelopmentMode;

    /// <summary>The result keys; the endpoint adds the server time.</summary>
    public JObject Result { get; } = new();

    /// <summary>
    /// The build type the service acts on: the client's "BuildType" only in development mode,
    /// "Production" otherwise, so a client cannot unlock development behaviour by naming it.
    /// </summary>
    public string BuildType => DevelopmentMode && Arguments["BuildType"]?.Type == JTokenType.String ? (string)Arguments["BuildType"] : "Production";

    public string Text(string name, bool required = false, int maxLength = 256)
    {
        var t = Arguments[name];
        if (t != null && t.Type != JTokenType.Null && t.Type != JTokenType.String) throw Bad($"{name} must be text");
        return Text(t == null || t.Type == JTokenType.Null ? null : (string)t, name, required, maxLength);
    }

    /// <summary>A text argument of a request record: required (not empty) when asked, at most <paramref name="maxLength"/> characters.</summary>
    public static string Text(string value, string name, bool required = false, int maxLength = 256)
    {
        if (value == null) return required ? throw Bad($"{name} is required") : null;
        if (value.Length > maxLength) throw Bad($"{name} is too long");
        if (required && value.Length == 0) throw Bad($"{name} is required");
        return value;
    }

    public long Long(string name, long fallback, long min = long.MinValue, long max = long.MaxValue)
    {
        var t = Arguments[name];
        if (t == null || t.Type == JTokenType.Null) return fallback;
        long v;
        if (t.Type == JTokenType.Integer) v = (long)t;
        else if (t.Type == JTokenType.String && long.TryParse((string)t, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var p)) v = p;
        else throw Bad($"{name} must be a whole number");
        return Whole(v, name, fallback, min, max);
    }

    /// <summary>A whole-number argument of a request record: the fallback when missing, else within its bounds.</summary>
    public static long Whole(long? value, string name, long fallback, long min = long.MinValue, long max = long.MaxValue)
    {
        if (value is not long v) return fallback;
        if (v < min || v > max) throw Bad($"{name} must be between {min} and {max}");
        return v;
    }

    public bool Flag(string name)
    {
        var t = Arguments[name];
        if (t == null || t.Type == JTokenType.Null) return false;
        if (t.Type == JTokenType.Boolean) return (bool)t;
        if (t.Type == JTokenType.String && bool.TryParse((string)t, out var b)) return b;
        throw Bad($"{name} must be true or false");
    }

    public JObject Object(string name)
    {
        var t = Arguments[name];
        if (t == null || t.Type == JTokenType.Null) return null;
        return t as JObject ?? throw Bad($"{name} must be an object");
    }

    /// <summary>
    /// Reads the caller's read-only documents of <paramref name="keys"/> in one query, for the <see cref="GetReadOnly"/>
    /// calls to come (the transaction keeps every document it read or wrote, so each is read at most once a call).
    /// </summary>
    public void PrefetchReadOnly(params string[] keys) => UserDataStore.Prefetch(Tx, PlayerId, true, keys);

    /// <summary><see cref="PrefetchReadOnly"/>, awaiting the database.</summary>
    public Task PrefetchReadOnlyAsync(params string[] keys) => UserDataStore.PrefetchAsync(Tx, PlayerId, true, keys);

    /// <summary>Stores a read-only document of the caller and adds it to the result keys, so the client applies it.</summary>
    public void SetReadOnly(string key, JToken value)
    {
        var record = UserDataStore.Set(Tx, PlayerId, true, key, value, Now);
        if (Result["UserReadOnlyData"] is not JObject ro) Result["UserReadOnlyData"] = ro = new JObject { ["Data"] = new JObject() };
        ((JObject)ro["Data"])[key] = record;
    }

    public JToken GetReadOnly(string key) => UserDataStore.GetToken(Tx, PlayerId, true, key);

    // The read-only documents this call parsed for reading, with the text each was parsed from.
    private Dictionary<string, (string Text, JToken Parsed)> views;

    /// <summary>
    /// A read-only document of the caller parsed for reading only: parsed once a call, and again only after the
    /// document was written. Never change it (<see cref="GetReadOnly"/> gives a copy of one's own to change).
    /// </summary>
    public JToken ReadOnlyView(string key)
    {
        var text = UserDataStore.Get(Tx, PlayerId, true, key);
        views ??= new Dictionary<string, (string, JToken)>(StringComparer.Ordinal);
        if (views.TryGetValue(key, out var seen) && ReferenceEquals(seen.Text, text)) return seen.Parsed;
        var parsed = WireJson.TryParse(text);
        views[key] = (text, parsed);
        return parsed;
    }

    // The last scan of each read-only document this call made, with the text, list member and names it was made of.
    private Dictionary<string, (string Text, string List, string[] Only, DocumentScan.Scanned Scanned)> scans;

    /// <summary>
    /// <see cref="DocumentScan.Read"/> of the caller's read-only document <paramref name="key"/>: scanned once a call,
    /// and again only after the document was written (or for another list member or names). Never change what it gives.
    /// </summary>
    public DocumentScan.Scanned Scan(string key, string list = null, string[] only = null)
    {
        var text = UserDataStore.Get(Tx, PlayerId, true, key);
        scans ??= new Dictionary<string, (string, string, string[], DocumentScan.Scanned)>(StringComparer.Ordinal);
        if (scans.TryGetValue(key, out var seen) && ReferenceEquals(seen.Text, text) && seen.List == list && ReferenceEquals(seen.Only, only)) return seen.Scanned;
        var scanned = DocumentScan.Read(text, list, only);
        scans[key] = (text, list, only, scanned);
        return scanned;
    }

    // Title-data documents parsed once per process, by the text they were parsed from (new texts after a rebind parse anew).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, System.Runtime.CompilerServices.StrongBox<JToken>> TitleViews = new();

    /// <summary>
    /// A title-data document parsed for reading only, one instance a process shares with every call (so it costs
    /// no copy); null when absent. Never change it (<c>Service.TitleData.GetToken</c> gives a copy to change).
    /// </summary>
    public JToken TitleView(string key)
    {
        var text = Service.TitleData.Get(key);
        if (text == null) return null;
        return TitleViews.GetValue(text, t => new(WireJson.TryParse(t))).Value;
    }

    // The compact texts of title-data documents handed to clients as they stand, by the parsed view they were written from.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JToken, string> TitleTexts = new();

    /// <summary>
    /// <paramref name="view"/> (a <see cref="TitleView"/>) as a value of the result: its compact text, written once per
    /// process, which the answer carries as it is instead of a copy of every token each call.
    /// </summary>
    public static JRaw AnswerText(JToken view) => new(TitleTexts.GetValue(view, WireJson.Compact));

    /// <summary>The arguments read into a contract record; a key of the wrong type refuses the call.</summary>
    public TRequest Read<TRequest>() where TRequest : class
    {
        try
        {
            return ContractJson.FromObject<TRequest>(Arguments ?? new JObject()) ?? throw Bad("Arguments are missing");
        }
        catch (ContractException e)
        {
            throw Bad(e.Message);
        }
    }

    /// <summary>Writes a contract answer's keys into the result (keys left null are not written).</summary>
    public void Answer<TAnswer>(TAnswer answer) where TAnswer : class
    {
        if (answer == null) return;
        MoveIntoResult(ContractJson.ToObject(answer));
    }

    /// <summary>
    /// Moves every key of <paramref name="answer"/>, which is not used again, into the result: each value is swapped out
    /// of it (left without a parent), so the result takes it as it is instead of a copy.
    /// </summary>
    public void MoveIntoResult(JObject answer)
    {
        while (answer.First is JProperty property)
        {
            // A key the result lacks moves over with its value; one it has takes the value in its own place.
            property.Remove();
            if (Result.Property(property.Name, StringComparison.Ordinal) is not { } held) Result.Add(property);
            else
            {
                var value = property.Value;
                property.Value = JValue.CreateNull();
                held.Value = value;
            }
        }
    }

    /// <summary>A refusal of this function with a message the client shows in its error.</summary>
    public static ApiException Bad(string message) => new(ErrorCodes.FunctionError, message);
}
