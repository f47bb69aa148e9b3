/*
 * Sends analytics reports to a test backend as a player and then reads the event store directly,
 * so the checks cover both the answer and the rows left behind. Stored fetches the player's rows,
 * while Batch and Event build the arguments for "RecordServiceEvents", malformed ones included. An
 * accepted call answers how many events it added, which is 0 for a repeat, and a refused one
 * carries an error. Each test starts its own backend and player before it reports anything.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Events;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

/// <summary>The warehouse reports and the outside services' events: stored once under their stream, refused without a trace.</summary>
public class AnalyticsStreamTests
{
    /// <summary>
    /// Rows of the publisher stream are left out, so the tests can compare the whole remaining
    /// list, order included, with what they reported.
    /// </summary>
    private static async Task<List<StoredEvent>> Stored(TestBackend b, BackendClient player) =>
        (await b.Running.Database.ReadAsync(tx => EventStore.Read(tx, player.Session.PlayerId))).Where(e => e.Stream != EventStore.PublisherStream).ToList();

    /// <summary>
    /// A null batch id becomes a JSON null and no events an empty array, which is how the refusal
    /// cases leave these out.
    /// </summary>
    private static JObject Batch(string stream, string batch, params JObject[] events) =>
        new() { ["Stream"] = stream, ["BatchId"] = batch, ["Events"] = new JArray(events) };

    /// <summary>
    /// Without parameters the field is a JSON null, which the service accepts: "af_login" below is
    /// stored that way.
    /// </summary>
    private static JObject Event(string name, JObject parameters = null) => new() { ["Name"] = name, ["Parameters"] = parameters };

    [StoreFact]
    public async Task ServiceEventsAreStoredUnderTheirStreamAndARepeatedBatchOnlyOnce()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var batch = Batch("attribution", "b1", Event("af_login"), Event("af_purchase", new JObject { ["af_revenue"] = "1.99", ["af_currency"] = "USD" }));

        Assert.Equal(2, (int)(await player.ResultAsync("RecordServiceEvents", batch))["Stored"]);
        Assert.Equal(0, (int)(await player.ResultAsync("RecordServiceEvents", batch))["Stored"]);
        // The batch id "b1" is used again, but under another stream, and its event is still
        // stored: a repeat is recognised within one stream only.
        await player.ResultAsync("RecordServiceEvents", Batch("app_analytics", "b1", Event("custom_ad_impression", new JObject { ["value"] = 0.0 })));

        var stored = await Stored(b, player);
        Assert.Equal(new[] { "attribution/af_login", "attribution/af_purchase", "app_analytics/custom_ad_impression" }, stored.Select(e => e.Stream + "/" + e.Type));
        JObject purchase = JObject.Parse(stored[1].Body);
        Assert.Equal(("1.99", "USD"), ((string)purchase["af_revenue"], (string)purchase["af_currency"]));
        // The test sent no "received" field, so its presence shows that the service adds it to the
        // stored body.
        Assert.NotNull(purchase["received"]);
    }

    [StoreFact]
    public async Task MalformedReportsAreRefusedAndStoreNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // One event more than the 50 a batch may hold.
        var many = Enumerable.Range(0, 51).Select(i => Event("e" + i)).ToArray();
        // The reason is a fragment of the expected message, so a call refused for some other cause
        // fails the test. "warehouse" is a stream the service itself stores reports under, yet a
        // client may not name it here. The two timestamps are Unix seconds far on either side of
        // the present, in 1970 and 2096.
        var cases = new (string Function, JObject Args, string Reason)[]
        {
            ("RecordServiceEvents", Batch("events", "x", Event("a")), "Stream is unknown"),
            ("RecordServiceEvents", Batch("warehouse", "x", Event("a")), "Stream is unknown"),
            ("RecordServiceEvents", Batch("attribution", null, Event("a")), "BatchId is required"),
            ("RecordServiceEvents", Batch("attribution", "x"), "1 to 50"),
            ("RecordServiceEvents", Batch("attribution", "x", many), "1 to 50"),
            ("RecordServiceEvents", Batch("attribution", "x", Event("drop table;")), "not a short name"),
            ("RecordServiceEvents", Batch("attribution", "x", Event("a", new JObject { ["nested"] = new JObject() })), "nested"),
            ("ReportSessionEnded", new JObject(), "SessionLength is required"),
            ("ReportSessionEnded", new JObject { ["SessionLength"] = -1 }, "SessionLength"),
            ("ReportSessionEnded", new JObject { ["SessionLength"] = 10_000_000 }, "SessionLength"),
            ("ReportSessionEnded", new JObject { ["SessionLength"] = 5, ["Timestamp"] = 4_000_000_000L }, "Timestamp is out of range"),
            ("ReportSessionEnded", new JObject { ["SessionLength"] = 5, ["Timestamp"] = 1_000L }, "Timestamp is out of range"),
            ("ReportSessionStarted", new JObject { ["DeviceLanguage"] = "en" }, "Timezone is required"),
            ("OrderCompleted", new JObject { ["InAppPurchaseEventId"] = "e" }, "TransactionId is required"),
            ("OrderCompleted", new JObject { ["TransactionId"] = "never-bought", ["PurchaseValue"] = 99.0 }, "names no purchase"),
        };
        foreach (var (function, args, reason) in cases)
        {
            var response = await player.CallAsync(function, args);
            Assert.True(response.Error != null, function + " accepted " + args);
            Assert.Contains(reason, response.Error.ErrorMessage);
        }
        // All the cases ran as the same player, so this one read after the loop shows that none of
        // them left a row.
        Assert.Empty(await Stored(b, player));
    }

    [StoreFact]
    public async Task AnOrderIsValuedAtTheCatalogsPriceAndASessionIsReportedOnce()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var other = await b.PlayerAsync();
        // The purchase has to be completed first, because "OrderCompleted" is accepted only for a
        // transaction the reporting player bought.
        var receipt = await player.ResultAsync("StoreReceipt", new JObject { ["ProductID"] = "gems_small", ["TransactionID"] = "t-9" });
        await player.ResultAsync("PurchaseResult", new JObject { ["UID"] = "u9", ["ProductID"] = "gems_small", ["Receipt"] = receipt["Receipt"], ["Signature"] = receipt["Signature"] });

        // The claimed value is not taken; another player cannot report this order.
        var order = new JObject { ["TransactionId"] = "t-9", ["PurchaseValue"] = 500.0, ["ProductId"] = "gems_small", ["LocalCurrency"] = "USD", ["LocalPrice"] = 1.99 };
        Assert.Equal(1, (int)(await player.ResultAsync("OrderCompleted", order))["Stored"]);
        Assert.Equal(0, (int)(await player.ResultAsync("OrderCompleted", order))["Stored"]);
        Assert.NotNull((await other.CallAsync("OrderCompleted", order)).Error);

        // The time is taken from the backend's own clock, a minute back, so that it falls inside
        // the accepted range.
        var ended = new JObject { ["SessionLength"] = 42, ["SessionId"] = "s-1", ["Timestamp"] = b.Clock.GetUtcNow().ToUnixTimeSeconds() - 60 };
        Assert.Equal(1, (int)(await player.ResultAsync("ReportSessionEnded", ended))["Stored"]);
        Assert.Equal(0, (int)(await player.ResultAsync("ReportSessionEnded", ended))["Stored"]);

        var stored = await Stored(b, player);
        Assert.Equal(new[] { "order_completed", "session_ended" }, stored.Select(e => e.Type));
        Assert.All(stored, e => Assert.Equal("warehouse", e.Stream));
        // The order claimed a value of 500; the stored one is 1.99.
        Assert.Equal(1.99, (double)JObject.Parse(stored[0].Body)["purchase_value"]);
        Assert.Equal(42, (int)JObject.Parse(stored[1].Body)["session_length"]);
    }
}
