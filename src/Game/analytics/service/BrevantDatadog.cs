using System.Text;

namespace Pendrix.Game.Analytics.Service;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The client-metrics reporter: counts technical events of the package (set-up, invalid events, HTTP
/// statuses, device-id results, exceptions) and posts each, sampled, as one small JSON document to the
/// client-metrics endpoint. Fire and forget: every metric is its own worker task, and nothing is retried,
/// queued or kept.
/// </summary>
public sealed class BrevantDatadog
{
    /// <summary>What the reporter says about itself in every payload.</summary>
    public struct Configuration
    {
        public string appId;
        public string endpoint;
        public string appVersion;
        public string environment;
        public string platform;
        public List<Tag> extraGlobalTags;
    }

    /// <summary>One tag: "tagVal" then "tagName", each cut to its first 99 characters.</summary>
    public sealed class Tag : Dictionary<string, string>
    {
        public const int MaxLength = 99;

        public Tag(string name, string value)
        {
            Add("tagVal", Cut(value));
            Add("tagName", Cut(name));
        }

        static string Cut(string text) => text == null || text.Length <= MaxLength ? text : text[..MaxLength];
    }

    /// <summary>The share of events sent, in percent.</summary>
    public enum SampleRate
    {
        OnePercent = 1, TwoPercent = 2, FourPercent = 4, FivePercent = 5, TenPercent = 10,
        TwentyPercent = 20, TwentyFivePercent = 25, FiftyPercent = 50, HundredPercent = 100,
    }

    public enum MetricType { Counter = 0, Histogram = 1 }

    static readonly Random _randomGenerator = new();

    readonly Dictionary<string, object> _payloadHeader;
    readonly string _appId;
    readonly string _endpoint;
    readonly HttpClient _httpClient;

    public BrevantDatadog(Configuration config) : this(config, BrevantEndpoint.CreateHandler()) { }

    internal BrevantDatadog(Configuration config, HttpMessageHandler handler)
    {
        _appId = config.appId;
        _endpoint = config.endpoint;
        _httpClient = new HttpClient(handler);
        _payloadHeader = new Dictionary<string, object>
        {
            ["appId"] = config.appId,
            ["appVersion"] = config.appVersion,
            ["environment"] = config.environment,
            ["platform"] = config.platform,
            ["extraTags"] = (config.extraGlobalTags ?? new List<Tag>()).Cast<object>().ToList(),
        };
    }

    /// <summary>Endpoint of a single post; null sends to the configured one.</summary>
    internal Func<string> endpointOverride;

    /// <summary>Starts a worker task that samples, writes and posts the metric; returns at once.</summary>
    public void SendEvent(string eventName, MetricType metricType, List<Tag> eventTags, SampleRate sampleRate, int value) =>
        _ = Task.Run(() => SendAsync(eventName, metricType, eventTags, sampleRate, value));

    internal async Task SendAsync(string eventName, MetricType metricType, List<Tag> eventTags, SampleRate sampleRate, int value)
    {
        try
        {
            if (!IsSampled(sampleRate)) return;
            string payload = Payload(eventName, metricType, eventTags, sampleRate, value);
            if (string.IsNullOrEmpty(payload)) return;
            string url = endpointOverride?.Invoke() ?? _endpoint;
            using var content = new StringContent(payload, Encoding.UTF8);
            if (!Brevant.Instance.ShouldPublishHttpRequestInfo)
            {
                using HttpResponseMessage plain = await _httpClient.PostAsync(url, content).ConfigureAwait(false);
                return;
            }
            // Framed like the event packages' requests for whoever watches the network.
            string id = BrevantAtomicCounter.GetAtomicId();
            EventDispatcher.GlobalInstance.Publish("NetworkRequestStart", id);
            HttpResponseMessage response;
            try { response = await _httpClient.PostAsync(url, content).ConfigureAwait(false); }
            catch (Exception e)
            {
                EventDispatcher.GlobalInstance.Publish("NetworkRequestEnd", new Brevant.HttpRequestResponse { url = url, exception = e }, id);
                throw;
            }
            using (response) EventDispatcher.GlobalInstance.Publish("NetworkRequestEnd", new Brevant.HttpRequestResponse { url = url, responseMessage = response }, id);
        }
        catch (Exception)
        {
            // Metrics are fire and forget: a failure ends this one without a word.
        }
    }

    static bool IsSampled(SampleRate rate)
    {
        if (rate == SampleRate.HundredPercent) return true;
        lock (_randomGenerator) return _randomGenerator.Next(0, 100) < (int)rate;
    }

    /// <summary>The JSON document of one metric: the header under "global", the one event under "events".</summary>
    public string Payload(string eventName, MetricType metricType, List<Tag> eventTags, SampleRate sampleRate, int value)
    {
        var instance = new Dictionary<string, object> { ["value"] = value * 100 / (int)sampleRate };
        if (eventTags is { Count: > 0 }) instance["tags"] = eventTags.Cast<object>().ToList();
        var evt = new Dictionary<string, object>
        {
            ["name"] = _appId + "." + eventName,
            ["type"] = metricType switch { MetricType.Counter => "counter", MetricType.Histogram => "sample", _ => string.Empty },
            ["instances"] = new List<object> { instance },
        };
        return Json.Serialize(new Dictionary<string, object>
        {
            ["global"] = _payloadHeader,
            ["events"] = new List<object> { evt },
        });
    }
}

/// <summary>The package's one metrics reporter, made on first use from the package's version and the device's defaults.</summary>
public sealed class BrevantDatadogReporter
{
    public enum VersionPart { Major = 0, Minor = 1, Patch = 2 }

    static readonly Lazy<BrevantDatadogReporter> LazyInstance = new(() => new BrevantDatadogReporter(), LazyThreadSafetyMode.ExecutionAndPublication);

    readonly BrevantDatadog _brevantDatadogInstance;

    public static BrevantDatadogReporter Instance => LazyInstance.Value;

    BrevantDatadogReporter()
    {
        string version = BrevantDefaults.ClientModuleVersion();
        _brevantDatadogInstance = new BrevantDatadog(new BrevantDatadog.Configuration
        {
            appId = "ztbrevant",
            endpoint = BrevantEndpoint.ClientMetricsUri,
            appVersion = FilteredVersion(version),
            environment = "production",
            platform = BrevantDefaults.Platform(),
            extraGlobalTags = new List<BrevantDatadog.Tag>
            {
                new("bundleId", BrevantDefaults.BundleId()),
                new("major", VersionPartOf(version, VersionPart.Major)),
                new("minor", VersionPartOf(version, VersionPart.Minor)),
                new("patch", VersionPartOf(version, VersionPart.Patch)),
            },
        });
        // The suffix may be configured after the first metric: each post asks for the current endpoint.
        _brevantDatadogInstance.endpointOverride = () => BrevantEndpoint.ClientMetricsUri;
    }

    /// <summary>Reports a counter; returns at once.</summary>
    public void SendCounterMetric(string eventName, BrevantDatadog.SampleRate sampleRate, List<BrevantDatadog.Tag> eventTags, int value) =>
        _brevantDatadogInstance.SendEvent(eventName, BrevantDatadog.MetricType.Counter, eventTags ?? new List<BrevantDatadog.Tag>(), sampleRate, value);

    /// <summary>The n-th dot-separated piece of a version, or the empty text when it has fewer pieces.</summary>
    public static string VersionPartOf(string version, VersionPart part)
    {
        string[] pieces = (version ?? string.Empty).Split('.');
        return pieces.Length > (int)part ? pieces[(int)part] : string.Empty;
    }

    /// <summary>The first three pieces of a version joined with ".".</summary>
    public static string FilteredVersion(string version) =>
        string.Join(".", VersionPartOf(version, VersionPart.Major), VersionPartOf(version, VersionPart.Minor), VersionPartOf(version, VersionPart.Patch));
}
