/*
 * Posts event packages over HTTP to a test backend and reads back what was stored for a player.
 * Body and Event build the JSON, Sign makes its checksum, and PostAsync sends it with a Host
 * header that names the API key; StoredAsync then reads the database directly. StartAsync
 * registers the key pair the helpers use by default, so a test that starts the backend without it
 * has no known key. The last tests need no server and check how the sink's options are parsed.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Events;
using Pendrix.Backend.Functions;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Tests;

/// <summary>The event sink: signed packages on each API key's own host, stored with a cap per player; every refusal stores nothing.</summary>
public class EventSinkTests
{
    /// <summary>
    /// Used twice in a request: as the first label of the host name and as the apikey header.
    /// </summary>
    private const string ApiKey = "a7f31d90-5c2e-4b86-9e0d-f13c82a6b5e7";
    /// <summary>
    /// Enters a request only through the checksum made with it, and is not sent itself.
    /// </summary>
    private const string HmacKey = "0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0";

    private static Task<TestBackend> StartAsync(Action<BackendOptions> more = null) =>
        TestBackend.StartAsync(development: true, configure: o =>
        {
            // The key pair is set before the test's own changes run, so a test can add further
            // keys or limits on top.
            o.EventKeys[ApiKey] = HmacKey;
            more?.Invoke(o);
        });

    private static string Body(string user, params string[] events) =>
        "{\"global_parameters\":{\"timestamp\":63839664001500,\"user_id\":\"" + user + "\",\"session_id\":\"s1\"},\"events\":{\"match\":[" + string.Join(",", events) + "]}}";

    /// <summary>
    /// The number is appended to the timestamp as a digit: Event(1) gets 63839664000001, one
    /// millisecond after Event(0). This keeps number order and time order the same only for single
    /// digits, since a second digit makes the timestamp ten times as large.
    /// </summary>
    private static string Event(int n) => "{\"timestamp\":6383966400000" + n + ",\"event_age\":5,\"n\":" + n + "}";

    /// <summary>
    /// The key is used as its UTF-8 text and not as the bytes of a GUID. The body is signed as
    /// UTF-8 too, which matches the encoding PostAsync sends; any other bytes would give a
    /// different checksum.
    /// </summary>
    private static string Sign(string body, string key = HmacKey) =>
        Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(body)));

    /// <summary>Posts a package to the sink with the given host key, header key and checksum.</summary>
    private static async Task<(HttpStatusCode Status, string Text)> PostAsync(TestBackend b, string body, string checksum = null, string hostKey = ApiKey, string headerKey = ApiKey)
    {
        using var http = new HttpClient();
        var port = new Uri(b.Running.BaseUrl).Port;
        using var request = new HttpRequestMessage(HttpMethod.Post, b.Running.BaseUrl + "/") { Content = new StringContent(body, Encoding.UTF8) };
        // The request goes to the backend's own address while the Host header names the key's
        // host, so no such name has to resolve.
        request.Headers.Host = hostKey + ".localhost:" + port;
        request.Headers.Add("Accept", "application/json");
        // Passing null leaves the header out altogether, which is how its absence is tested.
        if (headerKey != null) request.Headers.Add("apikey", headerKey);
        // Without a given checksum the body is signed as it is sent, so an altered body still
        // carries a matching one.
        request.Headers.Add("checksum", checksum ?? Sign(body));
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private static Task<List<StoredEvent>> StoredAsync(TestBackend b, string player) => b.Running.Database.ReadAsync(tx => EventStore.Read(tx, player));

    [StoreFact]
    public async Task ASignedPackageIsStoredAndAnsweredWithThePlayersSegmentValues()
    {
        await using var b = await StartAsync();
        var player = (await b.Client().LoginWithDeviceIdAsync("", true, "sink-device")).PlayerId;
        // The segments mix a nested object, a number and a top-level text, to show which of them
        // reach the answer.
        await b.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, player, true, "Segments",
            new JObject { ["Novra"] = new JObject { ["StorePriceTest"] = "B", ["Count"] = 3 }, ["Cohort"] = "early" }, b.Clock.GetUtcNow().UtcDateTime));

        var (status, text) = await PostAsync(b, Body(player, Event(1), Event(2)));

        Assert.Equal(HttpStatusCode.OK, status);
        var content = (JArray)JObject.Parse(text)["content"];
        // The nested StorePriceTest appears under its own name, without Novra, and the number
        // Count is left out. Sorting makes the check independent of the answer's order.
        Assert.Equal(new[] { "Cohort=early", "StorePriceTest=B" }, content.Select(c => (string)c["name"] + "=" + (string)c["value"]).OrderBy(s => s, StringComparer.Ordinal));
        Assert.All(content, c => Assert.Equal("user_property", (string)c["type"]));
        var stored = await StoredAsync(b, player);
        // The stored text equals the posted event character for character, in the order sent.
        Assert.Equal(new[] { Event(1), Event(2) }, stored.Select(e => e.Body));
        Assert.All(stored, e => Assert.Equal(("match", "s1"), (e.Type, e.SessionId)));
        Assert.Equal(63839664000001, stored[0].ClientTimeMs);
        // The time of receipt is taken from the service's clock, apart from the client's own
        // timestamp above.
        Assert.Equal(b.Clock.GetUtcNow().UtcDateTime, stored[0].ReceivedUtc);
    }

    /// <summary>
    /// Rows carry a label and not the package itself, because most packages need the id of a player
    /// who exists only once the test has logged in. A new label also needs an arm in the switch
    /// below, or the test throws.
    /// </summary>
    public static TheoryData<string, int> Refusals => new()
    {
        { "forged checksum", 401 },
        { "checksum under another key", 401 },
        { "unknown API key", 403 },
        { "header key of another host", 403 },
        { "no API key header", 403 },
        { "unknown user", 403 },
        { "no user", 400 },
        { "not JSON", 400 },
        { "event without timestamp", 400 },
        { "bad event type", 400 },
        { "too many events", 413 },
        { "too large", 413 },
    };

    [StoreTheory]
    [MemberData(nameof(Refusals))]
    public async Task ARefusedPackageAnswers4xxAndStoresNothing(string refusal, int status)
    {
        // The second key is registered so that the rows which mix keys use two known ones. The
        // body limit is lowered to 64 KB, which the 70 KB event exceeds.
        await using var b = await StartAsync(o => { o.EventKeys["0000aaaa-5c2e-4b86-9e0d-f13c82a6b5e7"] = "other"; o.MaxBodyBytes = 64 * 1024; });
        var player = (await b.Client().LoginWithDeviceIdAsync("", true, "sink-refusals")).PlayerId;
        string body = Body(player, Event(1));
        // 20 bytes is the length of an HMAC-SHA1 result, so this checksum has the right form and
        // only the wrong value.
        string forged = Convert.ToBase64String(new byte[20]);
        // Each arm spoils one thing and leaves the rest valid. The faults in the body are signed
        // correctly, since PostAsync computes the checksum over the altered text, so they are not
        // refused for their checksum.
        var answer = refusal switch
        {
            "forged checksum" => await PostAsync(b, body, forged),
            "checksum under another key" => await PostAsync(b, body, Sign(body, "other")),
            "unknown API key" => await PostAsync(b, body, hostKey: "ffffffff-5c2e-4b86-9e0d-f13c82a6b5e7", headerKey: "ffffffff-5c2e-4b86-9e0d-f13c82a6b5e7"),
            "header key of another host" => await PostAsync(b, body, hostKey: "0000aaaa-5c2e-4b86-9e0d-f13c82a6b5e7"),
            "no API key header" => await PostAsync(b, body, headerKey: null),
            "unknown user" => await PostAsync(b, Body("NOBODY", Event(1))),
            "no user" => await PostAsync(b, body.Replace("\"" + player + "\"", "null")),
            "not JSON" => await PostAsync(b, "{\"global_parameters\":"),
            "event without timestamp" => await PostAsync(b, Body(player, "{\"n\":1}")),
            "bad event type" => await PostAsync(b, body.Replace("\"match\":", "\"Match Start\":")),
            "too many events" => await PostAsync(b, Body(player, Enumerable.Range(0, EventPackage.MaxEvents + 1).Select(Event).ToArray())),
            "too large" => await PostAsync(b, Body(player, "{\"timestamp\":1,\"pad\":\"" + new string('x', 70 * 1024) + "\"}")),
            _ => throw new ArgumentException(refusal),
        };
        Assert.Equal(status, (int)answer.Status);
        Assert.Empty(await StoredAsync(b, player));
    }

    [StoreFact]
    public async Task APlayerKeepsOnlyTheNewestEventsUpToTheCap()
    {
        await using var b = await StartAsync(o => o.MaxEventsPerPlayer = 5);
        var player = (await b.Client().LoginWithDeviceIdAsync("", true, "sink-cap")).PlayerId;
        var other = (await b.Client().LoginWithDeviceIdAsync("", true, "sink-cap-other")).PlayerId;
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(b, Body(other, Event(9)))).Status);
        // Sends events 0 to 7 in four packages of two, each accepted even when it goes over the
        // cap.
        for (int i = 0; i < 8; i += 2) Assert.Equal(HttpStatusCode.OK, (await PostAsync(b, Body(player, Event(i), Event(i + 1)))).Status);

        // Of eight events the newest five remain, 3 to 7. The cut falls inside the package that
        // held 2 and 3, so the cap counts events and not packages.
        Assert.Equal(Enumerable.Range(3, 5).Select(Event), (await StoredAsync(b, player)).Select(e => e.Body));
        // The other player's event was stored before all of these and is still there, so trimming
        // one player leaves the others alone.
        Assert.Single(await StoredAsync(b, other));
    }

    [StoreFact]
    public async Task TheFailureHookAnswers500AndStoresNothingUntilItIsCleared()
    {
        await using var b = await StartAsync();
        var player = (await b.Client().LoginWithDeviceIdAsync("", true, "sink-hook")).PlayerId;
        // The hook is set on the options of the running service and takes effect without a
        // restart.
        b.Options.Hooks.Set(EventSinkEndpoint.HookName, new FunctionHook { FailMessage = "down for the test" });
        Assert.Equal(HttpStatusCode.InternalServerError, (await PostAsync(b, Body(player, Event(1)))).Status);
        Assert.Empty(await StoredAsync(b, player));
        b.Options.Hooks.Clear(EventSinkEndpoint.HookName);
        // The same package goes through once the hook is cleared, and exactly one stored event
        // shows that the failed attempt left nothing behind.
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(b, Body(player, Event(1)))).Status);
        Assert.Single(await StoredAsync(b, player));
    }

    /// <summary>
    /// Starts the backend directly and not through StartAsync, so no event key is registered.
    /// </summary>
    [Fact]
    public async Task AServiceWithoutEventKeysRefusesEveryPackageAndTakesTheMetrics()
    {
        await using var b = await TestBackend.StartAsync();
        var player = (await b.Client().LoginWithDeviceIdAsync("", true, "sink-keyless")).PlayerId;
        Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(b, Body(player, Event(1)))).Status);
        using var http = new HttpClient();
        // The same path under the plain host gives 404 and not 403: the host name decides whether
        // a request reaches the sink.
        using var plain = await http.PostAsync(b.Running.BaseUrl + "/", new StringContent("{}"));
        Assert.Equal(HttpStatusCode.NotFound, plain.StatusCode);

        // The client metrics are taken under the events domain and kept nowhere.
        using var metrics = new HttpRequestMessage(HttpMethod.Post, b.Running.BaseUrl + EventSinkEndpoint.MetricsPath) { Content = new StringContent("{\"events\":[]}") };
        // The host must lie under the events domain, which is .localhost by default.
        metrics.Headers.Host = "metrics.localhost:" + new Uri(b.Running.BaseUrl).Port;
        using var taken = await http.SendAsync(metrics);
        Assert.Equal(HttpStatusCode.NoContent, taken.StatusCode);
    }

    /// <summary>
    /// The domain is kept with a leading dot even when the argument has none. The second row gives
    /// the defaults without arguments: .localhost and 5000 events per player.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--events-domain", "events.example.org", "--events-per-player", "10" }, ".events.example.org", 10)]
    [InlineData(new string[0], ".localhost", 5000)]
    public void TheSinksOptionsAreRead(string[] args, string domain, int cap)
    {
        var o = BackendOptions.Parse(args, out _);
        Assert.Equal((domain, cap), (o.EventsDomain, o.MaxEventsPerPlayer));
    }

    [Fact]
    public void TheEventKeysComeFromAFileAndABadOneStopsTheStart()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{\"" + ApiKey + "\":\"" + HmacKey + "\"}");
            Assert.Equal(HmacKey, BackendOptions.Parse(new[] { "--event-keys", file }, out _).EventKeys[ApiKey]);
            // Rewrites the same file with an empty HMAC key, which parsing refuses with an
            // exception.
            File.WriteAllText(file, "{\"" + ApiKey + "\":\"\"}");
            Assert.Throws<ArgumentException>(() => BackendOptions.Parse(new[] { "--event-keys", file }, out _));
            // A domain with a port is refused as well.
            Assert.Throws<ArgumentException>(() => BackendOptions.Parse(new[] { "--events-domain", ".localhost:80" }, out _));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
