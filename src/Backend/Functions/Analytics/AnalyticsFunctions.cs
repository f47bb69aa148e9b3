/*
 * Checks analytics reports sent for a player and stores them as JSON rows in the event store, each
 * row under a stream name. Register ties the handlers to their contracts. A handler first
 * validates the whole request; where the report has an id, it then asks EventStore.HasRef whether
 * a row with that reference exists, and answers Stored = 0 if so. The warehouse handlers write one
 * row through Store, while RecordServiceEvents inserts its rows itself because only the first
 * carries the reference. Reads and writes of rows share the call's transaction, and both writing
 * paths end by trimming the player's rows to the configured maximum.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Events;
using Pendrix.Contract.Analytics;

namespace Pendrix.Backend.Functions.Analytics;

/// <summary>
/// The analytics streams beside the publisher's packages, stored with the events sink's rows (their
/// stream named, the service's receiving time beside them): "ReportSessionStarted" and
/// "ReportSessionEnded" (the warehouse's session rows), "OrderCompleted" (the warehouse's order row of a
/// real-money purchase this player was granted, valued at the catalog's own price), and
/// "RecordServiceEvents" (the attribution and app-analytics stand-ins' events). A repeated session, order
/// or batch stores nothing again; a refused call stores nothing.
/// </summary>
public static partial class AnalyticsFunctions
{
    public const int MaxEventsPerBatch = 50;
    /// <summary>
    /// Counted before "received" is added, so a stored body can hold 17 properties.
    /// </summary>
    public const int MaxParameters = 16;
    /// <summary>The longest session a report may name: a day.</summary>
    public const int MaxSessionSeconds = 24 * 60 * 60;
    /// <summary>How old a session reported after its run may be.</summary>
    public static readonly TimeSpan MaxReportAge = TimeSpan.FromDays(30);

    public static void Register(FunctionRegistry r)
    {
        r.Add(AnalyticsContract.ReportSessionStarted, SessionStarted);
        r.Add(AnalyticsContract.ReportSessionEnded, SessionEnded);
        r.Add(AnalyticsContract.OrderCompleted, OrderCompleted);
        r.Add(AnalyticsContract.RecordServiceEvents, RecordServiceEvents);
    }

    /// <summary>
    /// Writes the single row of a warehouse report, adding the receiving time to the caller's body
    /// in place. It does no duplicate check, so a caller with a refId must ask HasRef first.
    /// Trimming follows the insert so that the new row counts towards the player's maximum.
    /// </summary>
    static ReportAnswer Store(FunctionContext c, string stream, string type, JObject body, string refId)
    {
        body["received"] = c.Now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        EventStore.InsertStream(c.Tx, c.PlayerId, stream, type, body.ToString(Formatting.None), refId, c.Now);
        EventStore.Trim(c.Tx, c.PlayerId, c.Service.Options.MaxEventsPerPlayer);
        return new ReportAnswer { Stored = 1 };
    }

    /// <summary>
    /// No session id is read here, so the row gets a null reference and no duplicate check precedes
    /// it. A flag the client leaves out is stored as false.
    /// </summary>
    private static ReportAnswer SessionStarted(FunctionContext c, ReportSessionStartedRequest request)
    {
        var body = new JObject
        {
            ["timezone"] = FunctionContext.Text(request.Timezone, "Timezone", true, 16),
            ["device_name"] = FunctionContext.Text(request.DeviceName, "DeviceName", false, 128),
            ["device_language"] = FunctionContext.Text(request.DeviceLanguage, "DeviceLanguage", true, 8),
            ["os_version"] = FunctionContext.Text(request.OsVersion, "OsVersion", false, 128),
            ["notifications_enabled"] = request.NotificationsEnabled ?? false,
            ["personalised_ads"] = request.PersonalisedAds ?? false,
            ["install_source"] = FunctionContext.Text(request.InstallSource, "InstallSource", false, 128),
        };
        return Store(c, AnalyticsContract.WarehouseStream, "session_started", body, null);
    }

    private static ReportAnswer SessionEnded(FunctionContext c, ReportSessionEndedRequest request)
    {
        // The fallback -1 lies outside the accepted 0 to 86400, which lets the next line tell a
        // missing length from a real session of 0 seconds.
        long length = FunctionContext.Whole(request.SessionLength, "SessionLength", -1, 0, MaxSessionSeconds);
        if (length < 0) throw FunctionContext.Bad("SessionLength is required");
        string session = FunctionContext.Text(request.SessionId, "SessionId", false, 128);
        // A blank id counts as none; otherwise all blank ids would share one reference and the
        // second such session would pass for a repeat.
        if (string.IsNullOrWhiteSpace(session)) session = null;
        var body = new JObject { ["session_length"] = length };
        if (session != null) body["session_id"] = session;
        if (request.Timestamp is long seconds)
        {
            // The client's clock names when it ended; the service keeps it only within what can be true.
            DateTime ended;
            // Seconds outside the years DateTimeOffset can hold make the conversion throw; this
            // turns that into a refusal of the request.
            try { ended = DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime; }
            catch (ArgumentOutOfRangeException) { throw FunctionContext.Bad("Timestamp is not a time"); }
            // With the service at 12:00:00, an end at 12:05:00 is still accepted and 12:05:01 is
            // refused, which leaves room for a client clock running slightly fast.
            if (ended > c.Now.AddMinutes(5) || ended < c.Now - MaxReportAge) throw FunctionContext.Bad("Timestamp is out of range");
            body["ended"] = ended.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        }
        // A session without an id skips this check and is stored each time it is reported.
        if (session != null && EventStore.HasRef(c.Tx, c.PlayerId, AnalyticsContract.WarehouseStream, "session:" + session)) return new ReportAnswer { Stored = 0 };
        return Store(c, AnalyticsContract.WarehouseStream, "session_ended", body, session == null ? null : "session:" + session);
    }

    /// <summary>The order of a transaction the service granted to this player, valued by the catalog; the client's value and price are not taken.</summary>
    private static ReportAnswer OrderCompleted(FunctionContext c, OrderCompletedRequest request)
    {
        string transaction = FunctionContext.Text(request.TransactionId, "TransactionId", true, 64);
        string eventId = FunctionContext.Text(request.InAppPurchaseEventId, "InAppPurchaseEventId", false, 128);
        string product = FunctionContext.Text(request.ProductId, "ProductId", false, 128);
        string subFamily = FunctionContext.Text(request.ProductSubFamily, "ProductSubFamily", false, 64);
        string family = FunctionContext.Text(request.ProductFamily, "ProductFamily", false, 64);
        string currency = FunctionContext.Text(request.LocalCurrency, "LocalCurrency", false, 8);
        // NaN needs its own test because both comparisons are false for it. An absent price passes
        // and is stored as 0.
        if (request.LocalPrice is double shown && (double.IsNaN(shown) || shown < 0 || shown > 100_000)) throw FunctionContext.Bad("LocalPrice is out of range");
        // The grant is looked up in the player's own read-only purchases, keyed by transaction,
        // and it also supplies the product id used for the valuation.
        if (c.GetReadOnly(Shop.ShopFunctions.PurchasesKey)?["Redeemed"]?[transaction] is not JObject granted)
            throw FunctionContext.Bad("TransactionId names no purchase of this player");
        if (EventStore.HasRef(c.Tx, c.PlayerId, AnalyticsContract.WarehouseStream, "order:" + transaction)) return new ReportAnswer { Stored = 0 };
        string storeProduct = (string)granted["ProductID"];
        // The price is in cents, and a product without one counts as 0. Dividing by 100.0 keeps
        // the fraction: 499 becomes 4.99, where integer division would give 4.
        int cents = Shop.ShopFunctions.RealMoneyPrice(c, storeProduct) ?? 0;
        var body = new JObject
        {
            ["transaction_id"] = transaction, ["in_app_purchase_event_id"] = eventId, ["store_product"] = storeProduct,
            ["purchase_value"] = cents / 100.0, ["product_id"] = product, ["product_sub_family"] = subFamily, ["product_family"] = family,
            ["local_currency"] = currency, ["local_price"] = request.LocalPrice ?? 0,
        };
        return Store(c, AnalyticsContract.WarehouseStream, "order_completed", body, "order:" + transaction);
    }

    private static ReportAnswer RecordServiceEvents(FunctionContext c, RecordServiceEventsRequest request)
    {
        string stream = FunctionContext.Text(request.Stream, "Stream", true, 32);
        if (stream is not (AnalyticsContract.AttributionStream or AnalyticsContract.AppAnalyticsStream)) throw FunctionContext.Bad("Stream is unknown");
        string batch = FunctionContext.Text(request.BatchId, "BatchId", true, 64);
        List<ServiceEvent> events = request.Events ?? throw FunctionContext.Bad("Events are required");
        if (events.Count is 0 or > MaxEventsPerBatch) throw FunctionContext.Bad("Events must hold 1 to " + MaxEventsPerBatch.ToString(CultureInfo.InvariantCulture) + " events");
        // Checked events are gathered here before anything is inserted, so one bad event refuses
        // the whole batch instead of leaving part of it stored.
        var rows = new List<(string Name, JObject Body)>();
        foreach (ServiceEvent e in events)
        {
            if (e?.Name == null || !EventName().IsMatch(e.Name)) throw FunctionContext.Bad("An event name is not a short name");
            JObject parameters = e.Parameters ?? new JObject();
            if (parameters.Count > MaxParameters) throw FunctionContext.Bad("An event has too many parameters");
            foreach (JProperty p in parameters.Properties())
            {
                // Nested objects and arrays are refused, which keeps each stored body flat.
                if (p.Name.Length > 64 || p.Value.Type is not (JTokenType.String or JTokenType.Integer or JTokenType.Float or JTokenType.Boolean or JTokenType.Null))
                    throw FunctionContext.Bad("Parameter " + p.Name + " is not a short name with a text, number or flag");
                if (p.Value.Type == JTokenType.String && ((string)p.Value).Length > 1024) throw FunctionContext.Bad("Parameter " + p.Name + " is too long");
            }
            // The clone lets "received" be added later without changing the request's own object.
            rows.Add((e.Name, (JObject)parameters.DeepClone()));
        }
        if (EventStore.HasRef(c.Tx, c.PlayerId, stream, "batch:" + batch)) return new ReportAnswer { Stored = 0 };
        for (int i = 0; i < rows.Count; i++)
        {
            // Set after the checks, so it replaces any parameter the client itself named
            // "received".
            rows[i].Body["received"] = c.Now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            // The batch's first row carries its id, so a repeated batch is recognised.
            EventStore.InsertStream(c.Tx, c.PlayerId, stream, rows[i].Name, rows[i].Body.ToString(Formatting.None), i == 0 ? "batch:" + batch : null, c.Now);
        }
        EventStore.Trim(c.Tx, c.PlayerId, c.Service.Options.MaxEventsPerPlayer);
        return new ReportAnswer { Stored = rows.Count };
    }

    /// <summary>
    /// Accepts 1 to 64 ASCII letters, digits or underscores: "level_up" matches, "level-up" does
    /// not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex EventName();
}
