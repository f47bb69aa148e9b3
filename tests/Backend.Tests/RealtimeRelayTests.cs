using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using Pendrix.Contract.Realtime;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

/// <summary>The relays' endpoints (token check, load report) and the function that places a session on a relay.</summary>
public class RealtimeRelayTests
{
    const string Key = "relay-test-key";

    static Task<TestBackend> StartAsync() => TestBackend.StartAsync(configure: o => o.RelayKey = Key);

    static async Task<(HttpStatusCode Status, JObject Body)> PostAsync(TestBackend b, string path, JObject body, string key = Key)
    {
        using var http = new HttpClient { BaseAddress = new Uri(b.Running.BaseUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json") };
        if (key != null) request.Headers.Add(RelayApi.KeyHeader, key);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, JObject.Parse(await response.Content.ReadAsStringAsync()));
    }

    static Task Report(TestBackend b, string address, int participants, int sessions = 1) =>
        PostAsync(b, RelayApi.ReportPath, new JObject { ["Address"] = address, ["Sessions"] = sessions, ["Participants"] = participants });

    static async Task<string> RelayFor(BackendClient player, string session) =>
        (string)(await player.ResultAsync(RealtimeFunctions.GetRealtimeRelay.Name, new JObject { ["SessionName"] = session }))["Address"];

    /// <summary>The function's refusal text (the call must be refused).</summary>
    static async Task<string> RefusalFor(BackendClient player, string session)
    {
        var answer = await player.CallAsync(RealtimeFunctions.GetRealtimeRelay.Name, new JObject { ["SessionName"] = session });
        Assert.NotNull(answer.Error);
        return answer.Error.ErrorMessage;
    }

    [StoreFact]
    public async Task ATokenIsValidOnlyForTheAccountItBelongsToAndOnlyARelayWithTheKeyMayAsk()
    {
        await using var b = await StartAsync();
        var alice = await b.PlayerAsync();
        var bob = await b.PlayerAsync();
        JObject Check(string player, string token) => new() { ["PlayerId"] = player, ["Token"] = token };

        Assert.True((bool)(await PostAsync(b, RelayApi.AuthenticatePath, Check(alice.Session.PlayerId, alice.Session.EntityToken))).Body["Valid"]);
        // Bob's token claimed for Alice, a forged token, nothing.
        Assert.False((bool)(await PostAsync(b, RelayApi.AuthenticatePath, Check(alice.Session.PlayerId, bob.Session.EntityToken))).Body["Valid"]);
        Assert.False((bool)(await PostAsync(b, RelayApi.AuthenticatePath, Check(alice.Session.PlayerId, "forged-" + alice.Session.EntityToken))).Body["Valid"]);
        Assert.False((bool)(await PostAsync(b, RelayApi.AuthenticatePath, Check("", ""))).Body["Valid"]);

        foreach (var key in new[] { null, "", "wrong" })
        {
            Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(b, RelayApi.AuthenticatePath, Check(alice.Session.PlayerId, alice.Session.EntityToken), key)).Status);
            Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(b, RelayApi.ReportPath, new JObject { ["Address"] = "127.0.0.1:9", ["Sessions"] = 0, ["Participants"] = 0 }, key)).Status);
        }
    }

    [StoreFact]
    public async Task WithoutAConfiguredKeyTheRelayEndpointsRefuseEveryone()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.RelayKey = null);
        Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(b, RelayApi.ReportPath, new JObject { ["Address"] = "127.0.0.1:9", ["Sessions"] = 0, ["Participants"] = 0 }, "")).Status);
    }

    [StoreTheory]
    [InlineData("nohost")]
    [InlineData("127.0.0.1:0")]
    [InlineData("127.0.0.1:70000")]
    [InlineData("bad host:80")]
    [InlineData(":80")]
    public async Task AReportWithoutAUsableAddressIsABadRequestAndHandsNothingOut(string address)
    {
        await using var b = await StartAsync();
        var (status, _) = await PostAsync(b, RelayApi.ReportPath, new JObject { ["Address"] = address, ["Sessions"] = 0, ["Participants"] = 0 });
        Assert.Equal(HttpStatusCode.BadRequest, status);
        var player = await b.PlayerAsync();
        Assert.Contains("No realtime relay", await RefusalFor(player, "match-1"));
    }

    [StoreFact]
    public async Task ASessionGoesToTheLeastLoadedRelayAndStaysThereWhileItReports()
    {
        await using var b = await StartAsync();
        var alice = await b.PlayerAsync();
        var bob = await b.PlayerAsync();
        await Report(b, "127.0.0.1:7001", participants: 6);
        await Report(b, "127.0.0.1:7002", participants: 2);

        Assert.Equal("127.0.0.1:7002", await RelayFor(alice, "match-1"));
        // The second player of the same match meets the first, even once the other relay is emptier.
        b.Clock.Advance(TimeSpan.FromSeconds(1));
        await Report(b, "127.0.0.1:7001", participants: 0);
        Assert.Equal("127.0.0.1:7002", await RelayFor(bob, "match-1"));
        b.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("127.0.0.1:7001", await RelayFor(bob, "match-2"));
        // A session placed since the relay's last report counts as load: the next goes elsewhere.
        b.Clock.Advance(TimeSpan.FromSeconds(1));
        await Report(b, "127.0.0.1:7002", participants: 1);
        Assert.Equal("127.0.0.1:7002", await RelayFor(alice, "match-3"));

        // A relay that stops reporting hands its sessions over to one that still does.
        b.Clock.Advance(RelayApi.ReportLifetime + TimeSpan.FromSeconds(1));
        await Report(b, "127.0.0.1:7001", participants: 4);
        Assert.Equal("127.0.0.1:7001", await RelayFor(alice, "match-1"));
    }

    [StoreTheory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("a-session-name-that-is-far-too-long-to-be-one-of-the-relays-own-names")]
    public async Task ASessionNameOutsideTheLimitsIsRefused(string name)
    {
        await using var b = await StartAsync();
        await Report(b, "127.0.0.1:7001", participants: 0);
        var player = await b.PlayerAsync();
        Assert.Contains("SessionName", await RefusalFor(player, name));
    }
}
