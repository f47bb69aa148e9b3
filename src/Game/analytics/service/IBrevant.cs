namespace Pendrix.Game.Analytics.Service;

/// <summary>The publisher's event-service client as its users see it (one per process: <see cref="Brevant.Instance"/>).</summary>
public interface IBrevant
{
    /// <summary>The package logger.</summary>
    BrevantLogger Logger { get; }

    /// <summary>The user stamped on new events; "PendingBrevantUserId" while the final id is not known.</summary>
    string UserId { get; set; }

    /// <summary>The session stamped on new events.</summary>
    string SessionId { set; }

    /// <summary>Publish "NetworkRequestStart" and "NetworkRequestEnd" around each request.</summary>
    bool ShouldPublishHttpRequestInfo { get; }

    /// <summary>Sets the service credentials; the first call also prepares the queue, its file and the server-content store. Null throws.</summary>
    void Setup(Brevant.EnvironmentProperties environmentProperties);

    /// <summary>Loads the queue file and starts the 5-second send timer.</summary>
    void Start();

    /// <summary>Stops the send timer and writes the queue file.</summary>
    void Stop();

    /// <summary>Sends one event at once in a package of its own; the callback (may be null) hears the outcome once.</summary>
    void TransmitWithResponse(string eventType, string json, Brevant.TransmitResponseCallback transmitResponseDelegate);

    /// <summary>Queues one event (or sends "init" and "client_init" at once); false when the event could not be made.</summary>
    bool Queue(string eventType, string json);

    /// <summary>The sampling decision for one event: 100 always, 0 never, else that many times in a hundred.</summary>
    bool ShouldQueue(uint queuePercentage);
}
