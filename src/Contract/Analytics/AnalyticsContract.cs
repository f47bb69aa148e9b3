using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.Analytics;

/// <summary>
/// What the game's analytics hand to the service beside the publisher's event packages: the warehouse
/// reports of play sessions and completed real-money orders, and the events of the attribution and
/// app-analytics stand-ins. The service stores each under its stream with its own receiving time.
/// </summary>
public static class AnalyticsContract
{
    public static readonly BackendFunction<ReportSessionStartedRequest, ReportAnswer> ReportSessionStarted = new("ReportSessionStarted");
    public static readonly BackendFunction<ReportSessionEndedRequest, ReportAnswer> ReportSessionEnded = new("ReportSessionEnded");
    public static readonly BackendFunction<OrderCompletedRequest, ReportAnswer> OrderCompleted = new("OrderCompleted");
    public static readonly BackendFunction<RecordServiceEventsRequest, ReportAnswer> RecordServiceEvents = new("RecordServiceEvents");

    /// <summary>The streams of the events sink besides the publisher's packages.</summary>
    public const string WarehouseStream = "warehouse", AttributionStream = "attribution", AppAnalyticsStream = "app_analytics";
}

public sealed class ReportSessionStartedRequest
{
    public string Timezone { get; set; }
    public string DeviceName { get; set; }
    public string DeviceLanguage { get; set; }
    public string OsVersion { get; set; }
    public bool? NotificationsEnabled { get; set; }
    public bool? PersonalisedAds { get; set; }
    public string InstallSource { get; set; }
}

public sealed class ReportSessionEndedRequest
{
    public int? SessionLength { get; set; }
    public string SessionId { get; set; }
    /// <summary>When the session ended, in whole seconds since 1970 (UTC); only for a session reported after the run it ended in.</summary>
    public long? Timestamp { get; set; }
}

public sealed class OrderCompletedRequest
{
    public string InAppPurchaseEventId { get; set; }
    public double? PurchaseValue { get; set; }
    public string ProductId { get; set; }
    public string ProductSubFamily { get; set; }
    public string ProductFamily { get; set; }
    public string LocalCurrency { get; set; }
    public double? LocalPrice { get; set; }
    public string TransactionId { get; set; }
}

public sealed class RecordServiceEventsRequest
{
    /// <summary>"attribution" or "app_analytics".</summary>
    public string Stream { get; set; }
    /// <summary>The client's id of this batch; a repeated id stores nothing again.</summary>
    public string BatchId { get; set; }
    public List<ServiceEvent> Events { get; set; }
}

/// <summary>One event of an outside service: its name and its parameters (texts, numbers and booleans).</summary>
public sealed class ServiceEvent
{
    public string Name { get; set; }
    public JObject Parameters { get; set; }
}

public sealed class ReportAnswer
{
    /// <summary>How many rows the call stored; 0 for a repeated call.</summary>
    public int? Stored { get; set; }
}
