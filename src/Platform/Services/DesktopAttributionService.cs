using Newtonsoft.Json;
using Pendrix.Engine.Core;

namespace Pendrix.Platform.Services;

/// <summary>
/// The desktop's attribution service. No attribution service is reachable from here, so what a device's
/// service would send goes to the outbox under the stream "attribution": the customer id, every event and
/// ad revenue, each with the consent it was sent under. Events logged before <see cref="Start"/> wait for
/// it; consent refused for data usage (and a stopped service) sends nothing and drops what waited. The
/// service never answers with conversion data: nobody installed the game from a campaign.
/// </summary>
public sealed class DesktopAttributionService : IAttributionService
{
    public const string Stream = "attribution";

    readonly ServiceEventOutbox outbox;
    readonly List<ServiceEventRecord> waiting = new();
    bool debugLogging;
    string customerUserId;

    public DesktopAttributionService(ServiceEventOutbox outbox) => this.outbox = outbox;

    public bool IsAvailable => true;
    public bool IsInitialized { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsStopped { get; private set; }
    public AttributionConsent Consent { get; private set; }
    public bool TcfDataCollection { get; private set; }

    /// <summary>Whether what the service records may leave: started, not stopped and with consent for data usage (a non-GDPR user has it).</summary>
    bool MaySend => IsStarted && !IsStopped && Consent is { HasConsentForDataUsage: true } || IsStarted && !IsStopped && Consent == null && TcfDataCollection;

    public void SetDebugLogging(bool enabled) => debugLogging = enabled;

    public void Initialize(string developerKey, string applicationId, IAttributionCallbacks callbacks) => IsInitialized = true;

    public void SetCustomerUserId(string userId) => customerUserId = userId;

    public void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        var values = new Dictionary<string, object>();
        if (parameters != null)
            foreach (var p in parameters) values[p.Key] = p.Value;
        Record(eventName, values);
    }

    public void LogAdRevenue(string monetizationNetwork, AttributionMediationNetwork mediationNetwork, double revenue, string currency, IReadOnlyDictionary<string, string> parameters)
    {
        var values = new Dictionary<string, object>
        {
            ["monetization_network"] = monetizationNetwork, ["mediation_network"] = mediationNetwork.ToString(), ["revenue"] = revenue, ["currency"] = currency,
        };
        if (parameters != null)
            foreach (var p in parameters) values[p.Key] = p.Value;
        Record("af_ad_revenue", values);
    }

    void Record(string eventName, Dictionary<string, object> values)
    {
        if (IsStopped) return;
        var record = new ServiceEventRecord(Stream, eventName, values);
        if (!IsStarted) waiting.Add(record);
        else if (MaySend) outbox.Add(Stamped(record));
    }

    ServiceEventRecord Stamped(ServiceEventRecord record)
    {
        var values = new Dictionary<string, object>(record.Parameters) { ["customer_user_id"] = customerUserId };
        return record with { Parameters = values };
    }

    public void Stop(bool stopped)
    {
        IsStopped = stopped;
        if (stopped) waiting.Clear();
    }

    public void Start()
    {
        IsStarted = true;
        if (MaySend)
            foreach (ServiceEventRecord record in waiting) outbox.Add(Stamped(record));
        waiting.Clear();
    }

    public void EnableTcfDataCollection(bool enabled) => TcfDataCollection = enabled;

    public void SetConsentData(AttributionConsent consent) => Consent = consent;

    public void DebugLog(string label, string text)
    {
        if (debugLogging) Log.Info("Attribution: " + label + ": " + text);
    }

    public Dictionary<string, object> ParseCallbackText(string json)
        => JsonConvert.DeserializeObject<Dictionary<string, object>>(json) ?? throw new JsonException("The callback text is no JSON object");
}
