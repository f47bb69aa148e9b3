using System.Globalization;
using System.Text;

namespace Pendrix.Game.Analytics.Service;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The client of the publisher's event service. It stamps each event (an event type and one JSON
/// object) with the user and session of the moment and its creation time, queues it, and every 5
/// seconds while started and the user is known hands a package of at most 20 events with equal global
/// parameters to the transmission, which signs and posts it. "init" and "client_init" skip the queue
/// once the user is known. The queue is written to "Brevant.data" when the client stops and read back
/// when it starts. Called on the main thread; the timer and the sends run on worker threads, and every
/// access to the queue holds the lock of the queue list.
/// </summary>
public sealed partial class Brevant : IBrevant
{
    /// <summary>The user id that means "not known yet".</summary>
    public const string PendingUserIdTag = "PendingBrevantUserId";

    /// <summary>The stored setting that records the client has run on this device (absent or 0: never).</summary>
    public const string FirstRunSetting = "ZTBrevantFR";

    /// <summary>The queue file in the persistent data folder.</summary>
    public const string QueueFileName = "Brevant.data";

    /// <summary>The event published by other components to have an event queued.</summary>
    public const string AnalyticsEventName = "analytics_event";

    /// <summary>Most events in one package sent by the timer.</summary>
    public int eventsPerPackage = 20;
    /// <summary>Period of the send timer in milliseconds, also its first delay.</summary>
    public int transmissionInterval = 5000;

    EnvironmentProperties environmentProperties;
    List<Event> events;
    string savePath;
    string uri;
    readonly Timer timer;
    bool isSetup;
    volatile bool isPendingUserId = true;
    volatile bool started;
    readonly bool firstRunOnCurrentDevice;
    HashSet<string> vipEvents;
    ServerContentPersistence serverContentPersistence;
    readonly GlobalParameters globalParameters = new();
    readonly Random randomGenerator = new();
    readonly BrevantLogger logger = new();
    readonly HttpClient httpClient;
    readonly Func<string> persistentDataPath;
    readonly Func<long> utcTicks;
    readonly EventDispatcher dispatcher;

    /// <summary>The one client of the process.</summary>
    public static IBrevant Instance => Singleton.instance;

    Brevant() : this(() => Application.PersistentDataPath, new HttpSnifferHandler(), EventDispatcher.GlobalInstance, () => DateTime.UtcNow.Ticks) { }

    /// <summary>A client of its own (tests, tools): its data folder, HTTP handler, dispatcher and clock.</summary>
    internal Brevant(Func<string> persistentDataPath, HttpMessageHandler handler, EventDispatcher dispatcher, Func<long> utcTicks)
    {
        httpClient = new HttpClient(handler);
        this.persistentDataPath = persistentDataPath;
        this.dispatcher = dispatcher;
        this.utcTicks = utcTicks;
        timer = new Timer(state => ((Brevant)state).OnTimer(), this, Timeout.Infinite, Timeout.Infinite);
        firstRunOnCurrentDevice = StoredSettings.GetInt(FirstRunSetting, 0) == 0;
        if (firstRunOnCurrentDevice) StoredSettings.SetInt(FirstRunSetting, 1);
    }

    public BrevantLogger Logger => logger;

    public bool ShouldPublishHttpRequestInfo { get; set; }

    /// <summary>The server-content store; null before the first <see cref="Setup"/>.</summary>
    public ServerContentPersistence ServerContents => serverContentPersistence;

    /// <summary>The event dispatcher this client publishes on (the process's own for the one client).</summary>
    public EventDispatcher Dispatcher => dispatcher;

    /// <summary>Number of events waiting in the queue.</summary>
    public int QueuedCount
    {
        get
        {
            List<Event> queue = events;
            if (queue == null) return 0;
            lock (queue) return queue.Count;
        }
    }

    public string UserId
    {
        get => globalParameters.UserId;
        set
        {
            globalParameters.UserId = value;
            isPendingUserId = value == PendingUserIdTag;
            ApplyTimerRule();
            serverContentPersistence?.OnUserIdChanged();
        }
    }

    public string SessionId
    {
        set => globalParameters.SessionId = value;
    }

    public void Setup(EnvironmentProperties properties)
    {
        ArgumentNullException.ThrowIfNull(properties, "environmentProperties");
        environmentProperties = properties;
        uri = GetURI(properties.ApiKey);
        if (isSetup) return;

        BrevantDatadogReporter.Instance.SendCounterMetric("tech_init", BrevantDatadog.SampleRate.TenPercent, null, 1);
        events = new List<Event>();
        vipEvents = new HashSet<string>(StringComparer.Ordinal) { "init", "client_init" };
        string folder = persistentDataPath();
        savePath = Path.Combine(folder, QueueFileName);
        serverContentPersistence = new ServerContentPersistence(folder, this);
        dispatcher.AddSubscriber(AnalyticsEventName, OnAnalyticsEvent, null);
        logger.Info("Registered for Ad Analytics Events");
        // The keys are credentials: the log names the endpoint's suffix, never a key.
        logger.Info("Brevant performed setup with apiKey=" + Mask(properties.ApiKey));
        logger.Info("Server URI is (" + GetURI(Mask(properties.ApiKey)) + ")");
        isSetup = true;
    }

    public void Start()
    {
        if (!isSetup)
        {
            logger.Error("Brevant not initialized, cannot start");
            return;
        }
        logger.Info("Brevant starting");
        if (started)
        {
            logger.Warning("Brevant was already started, exiting");
            return;
        }
        if (uri == null)
        {
            logger.Error("Brevant not initialized, cannot start");
            return;
        }
        Deserialize();
        started = true;
        ApplyTimerRule();
        logger.Info("Brevant started");
    }

    public void Stop()
    {
        logger.Info("Brevant stopping");
        if (!started)
        {
            logger.Warning("Brevant was already stopped, exiting");
            return;
        }
        started = false;
        timer.Change(Timeout.Infinite, Timeout.Infinite);
        Serialize();
        logger.Info("Brevant stopped");
    }

    public bool Queue(string eventType, string json)
    {
        RequireSetup();
        logger.Info("Posting event " + eventType + " " + json + " to the queue");
        Event created = CreateEvent(eventType, json);
        if (created == null)
        {
            logger.Error("Failed to create event " + eventType + " " + json + "! Queue failed");
            return false;
        }
        if (vipEvents.Contains(eventType) && !isPendingUserId)
        {
            _ = Task.Run(() => Transmit(new List<Event> { created }, null));
            return true;
        }
        lock (events) events.Add(created);
        logger.Info("Event queued", true);
        return true;
    }

    public void TransmitWithResponse(string eventType, string json, TransmitResponseCallback transmitResponseDelegate)
    {
        RequireSetup();
        logger.Info("Preparing to transmit event " + eventType + " " + json, true);
        Event created = CreateEvent(eventType, json);
        if (created == null)
        {
            logger.Error("Failed to create event " + eventType + " " + json + "! TransmitWithResponse failed");
            transmitResponseDelegate?.Invoke(new TransmitResponse(TransmitResponseError.FailedToCreateEventBeforeTransmitting));
            return;
        }
        if (isPendingUserId)
        {
            logger.Info("User id is pending, going to queue instead of transmit " + eventType + " " + json + ".");
            transmitResponseDelegate?.Invoke(new TransmitResponse(TransmitResponseError.FailedToTransmitPendingUserId));
            lock (events) events.Add(created);
            return;
        }
        _ = Task.Run(() => Transmit(new List<Event> { created }, transmitResponseDelegate));
    }

    public bool ShouldQueue(uint queuePercentage)
    {
        if (queuePercentage == 100) return true;
        return randomGenerator.Next(0, 100) < queuePercentage;
    }

    /// <summary>The event endpoint of an API key.</summary>
    public static string GetURI(string apiKey) => BrevantEndpoint.EventUri(apiKey);

    /// <summary>A key as the log may show it: its first four characters.</summary>
    static string Mask(string key) => string.IsNullOrEmpty(key) ? "(none)" : key[..Math.Min(4, key.Length)] + "…";

    void RequireSetup()
    {
        if (!isSetup) throw new InvalidOperationException("The event service client is used before its Setup");
    }

    /// <summary>Dormant while stopped or while the user is pending; otherwise a fresh 5-second count.</summary>
    void ApplyTimerRule()
    {
        if (!started || isPendingUserId) timer.Change(Timeout.Infinite, Timeout.Infinite);
        else timer.Change(transmissionInterval, transmissionInterval);
    }

    Event CreateEvent(string eventType, string json)
    {
        if (string.IsNullOrEmpty(globalParameters.SessionId)) MissingKey("session_id");
        if (environmentProperties.HmacKey == null) MissingKey("hmac_key");
        if (environmentProperties.ApiKey == null)
        {
            MissingKey("api_key");
            logger.Error("Failed to create event " + eventType + ". Api key was not set");
            return null;
        }
        int brace = json?.IndexOf('{') ?? -1;
        if (brace < 0)
        {
            logger.Error("Failed to create event " + eventType + ". The event does not contain a JSON object");
            return null;
        }
        return new Event
        {
            globalParametersJson = globalParameters.Serialize(),
            type = eventType,
            json = json,
            apiKey = environmentProperties.ApiKey,
            hmacKey = environmentProperties.HmacKey,
            brace = brace,
            timeCreated = utcTicks(),
        };
    }

    static void MissingKey(string key) =>
        BrevantDatadogReporter.Instance.SendCounterMetric("invalid_event_key", BrevantDatadog.SampleRate.OnePercent,
            new List<BrevantDatadog.Tag> { new("missing_key", key) }, 1);

    void OnAnalyticsEvent(object sender, object[] args)
    {
        if (args is not { Length: > 0 } || args[0] is not IDictionary<string, object> payload)
        {
            logger.Error("The analytics payload is null!");
            return;
        }
        string type = payload.TryGetValue("event_name", out object name) ? name?.ToString() : null;
        if (string.IsNullOrEmpty(type))
        {
            logger.Error("The event type is null or empty!");
            return;
        }
        string body = payload.TryGetValue("payload", out object contents) && contents != null ? Json.Serialize(contents) : null;
        if (string.IsNullOrEmpty(body))
        {
            logger.Error("The event contents are null or empty!");
            return;
        }
        logger.Info("Queuing event: " + body + " of type " + type);
        Queue(type, body);
    }

    // ----- the send timer -----

    void OnTimer() => _ = TickAsync();

    /// <summary>One tick of the send timer: one package from the head of the queue, sent and awaited.</summary>
    internal async Task TickAsync()
    {
        logger.Info("Timer expired, transmitting", true);
        try
        {
            if (isPendingUserId)
            {
                logger.Info("Cannot transmit yet because final userId hasn't been set.");
                return;
            }
            List<Event> package = ExtractPackageFromEvents(eventsPerPackage);
            if (package == null)
            {
                logger.Info("There are no events to transmit", true);
                return;
            }
            await Transmit(package, null).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            logger.Error(string.Format(CultureInfo.InvariantCulture, "Error transmitting: {0}", e));
        }
    }

    /// <summary>The longest run from the head of the queue, at most <paramref name="maxEvents"/>, of equal global parameters and API key; null when empty.</summary>
    internal List<Event> ExtractPackageFromEvents(int maxEvents)
    {
        lock (events)
        {
            if (events.Count == 0) return null;
            int limit = Math.Min(events.Count, maxEvents);
            int length = 1;
            while (length < limit
                   && string.Equals(events[length].globalParametersJson, events[length - 1].globalParametersJson, StringComparison.Ordinal)
                   && string.Equals(events[length].apiKey, events[length - 1].apiKey, StringComparison.Ordinal))
                length++;
            List<Event> package = events.GetRange(0, length);
            events.RemoveRange(0, length);
            return package;
        }
    }

    /// <summary>Puts a package back at the head of the queue, in its order, ahead of anything queued meanwhile.</summary>
    void Requeue(List<Event> package)
    {
        lock (events) events.InsertRange(0, package);
    }

    // ----- the queue file -----

    /// <summary>Held while the queue file is written: by the stop's write and by the rewrites after a delivery.</summary>
    readonly object fileGate = new();

    /// <summary>Writes the queue to its file and empties it; on failure the events go back to the end of the queue.</summary>
    internal void Serialize()
    {
        logger.Info("Serializing events to " + savePath);
        List<Event> copy;
        lock (fileGate)
        {
            lock (events)
            {
                copy = new List<Event>(events);
                events.Clear();
            }
            try
            {
                WriteQueueFile(copy);
                logger.Info(string.Format(CultureInfo.InvariantCulture, "{0} events serialized", copy.Count));
            }
            catch (Exception e)
            {
                logger.Error("Wasn't able to serialize the events: " + e.Message);
                lock (events) events.AddRange(copy);
            }
        }
    }

    /// <summary>
    /// After a package left the queue for good (delivered or refused) while the client runs, the queue file is
    /// brought down to what still waits: the file read at the start would otherwise still hold the delivered
    /// events, and a run that ends without its stop (killed, or its power gone) sends them again at the next start.
    /// </summary>
    void RewriteQueueFile()
    {
        lock (fileGate)
        {
            if (!started || !File.Exists(savePath)) return;
            List<Event> copy;
            lock (events) copy = new List<Event>(events);
            try
            {
                WriteQueueFile(copy);
            }
            catch (Exception e)
            {
                logger.Error("Wasn't able to serialize the events: " + e.Message);
            }
        }
    }

    /// <summary>The file's text written beside it and moved over it, so a run ended mid-write leaves the old file or the new one whole.</summary>
    void WriteQueueFile(List<Event> copy)
    {
        var text = new StringBuilder("[");
        for (int i = 0; i < copy.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(Json.Serialize(new Dictionary<string, object>
            {
                ["globalParametersJson"] = copy[i].globalParametersJson,
                ["type"] = copy[i].type,
                ["json"] = copy[i].json,
                ["timeCreated"] = copy[i].timeCreated,
            }));
        }
        text.Append(']');
        Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
        string writing = savePath + ".writing";
        File.WriteAllText(writing, text.ToString(), new UTF8Encoding(false));
        File.Move(writing, savePath, true);
    }

    /// <summary>Appends the events of the queue file to the queue; the file stays until the next <see cref="Serialize"/>.</summary>
    internal void Deserialize()
    {
        logger.Info("Deserializing events from " + savePath);
        try
        {
            if (File.Exists(savePath))
            {
                if (Json.Deserialize(File.ReadAllText(savePath, Encoding.UTF8)) is not List<object> stored)
                    throw new FormatException("the file does not hold a JSON array");
                foreach (object element in stored)
                {
                    if (element is not Dictionary<string, object> dictionary) continue;
                    Event restored = FromStored(dictionary);
                    if (restored != null) lock (events) events.Add(restored);
                }
            }
            else if (!firstRunOnCurrentDevice)
            {
                logger.Warning("Failed to deserialize: File not found at " + savePath);
            }
            logger.Info(string.Format(CultureInfo.InvariantCulture, "{0} events deserialized", QueuedCount));
        }
        catch (Exception e)
        {
            logger.Error(string.Format(CultureInfo.InvariantCulture, "Error deserializing events: {0}", e.Message));
        }
    }

    Event FromStored(Dictionary<string, object> stored)
    {
        string reason = null;
        if (!stored.TryGetValue("globalParametersJson", out object global) || global is not string globalJson) reason = "globalParametersJson";
        else if (!stored.TryGetValue("type", out object type) || type is not string typeText) reason = "type";
        else if (!stored.TryGetValue("json", out object json) || json is not string jsonText) reason = "json";
        else if (!stored.TryGetValue("timeCreated", out object time) || time is not (int or long)) reason = "timeCreated";
        else
        {
            int brace = jsonText.IndexOf('{');
            if (brace < 0) reason = "json holds no object";
            else
            {
                bool ownKeys = stored.TryGetValue("apiKey", out object api) && api is string && stored.TryGetValue("hmacKey", out object hmac) && hmac is string;
                return new Event
                {
                    globalParametersJson = globalJson,
                    type = typeText,
                    json = jsonText,
                    apiKey = ownKeys ? (string)stored["apiKey"] : environmentProperties.ApiKey,
                    hmacKey = ownKeys ? (string)stored["hmacKey"] : environmentProperties.HmacKey,
                    brace = brace,
                    timeCreated = Convert.ToInt64(time, CultureInfo.InvariantCulture),
                };
            }
        }
        logger.Error(string.Format(CultureInfo.InvariantCulture, "Failed to parse event, event dictionary may be corrupted: {0}", reason));
        return null;
    }
}
