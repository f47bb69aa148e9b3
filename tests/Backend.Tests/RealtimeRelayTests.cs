/*
 * Runs the backend in-process and checks the relay side of realtime play over real HTTP: who gets
 * the ticket key, who may report load, who gets a seat and which relay a session lands on. A test
 * first reports a relay with the relay key, then lets players open or redeem a friends game, and
 * last asks GetRealtimeRelay for the address and join ticket. That order matters, because without
 * a reported relay or a seat the function refuses. Time moves by the backend's own clock, which
 * the tests advance to expire tickets, games, reports and lockouts.
 */
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using Pendrix.Contract.Realtime;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

/// <summary>The relays' endpoints (ticket key, load report), the seats of a session and the function that places a session on a relay.</summary>
public class RealtimeRelayTests
{
    /// <summary>
    /// 64 hex digits, so 32 bytes, the only shape the start check accepts; see
    /// ARelayKeyThatIsNotHexOfThirtyTwoBytesIsRefusedAtTheStart.
    /// </summary>
    const string Key = "5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed";

    static Task<TestBackend> StartAsync() => TestBackend.StartAsync(configure: o => o.RelayKey = Key);

    /// <summary>
    /// Posts as a relay would and returns the status with the parsed body. The body is parsed on
    /// refusals too, so an endpoint that answered 403, 429 or 400 without a JSON object would fail
    /// here with a parse error instead of at the caller's assertion.
    /// </summary>
    static async Task<(HttpStatusCode Status, JObject Body)> PostAsync(TestBackend b, string path, JObject body, string key = Key)
    {
        using var http = new HttpClient { BaseAddress = new Uri(b.Running.BaseUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json") };
        // A null key leaves the header out altogether, which lets a test tell a missing key from
        // an empty or wrong one.
        if (key != null) request.Headers.Add(RelayApi.KeyHeader, key);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, JObject.Parse(await response.Content.ReadAsStringAsync()));
    }

    /// <summary>
    /// Drops the answer, so a refused report goes unnoticed here and shows only later, when no
    /// relay can be handed out. Tests about the report's own status call PostAsync themselves.
    /// </summary>
    static Task Report(TestBackend b, string address, int participants, int sessions = 1) =>
        PostAsync(b, RelayApi.ReportPath, new JObject { ["Address"] = address, ["Sessions"] = sessions, ["Participants"] = participants });

    /// <summary>
    /// Asking is also what places the session: the first call picks a relay, and later calls for
    /// the same session return it while it keeps reporting. The player needs a seat in the session
    /// first.
    /// </summary>
    static async Task<string> RelayFor(BackendClient player, string session) =>
        (string)(await player.ResultAsync(RealtimeFunctions.GetRealtimeRelay.Name, new JObject { ["SessionName"] = session }))["Address"];

    /// <summary>
    /// Calls the same function as RelayFor and reads the other field, so it too places the session
    /// and needs both a seat and a reporting relay.
    /// </summary>
    static async Task<string> TicketFor(BackendClient player, string session) =>
        (string)(await player.ResultAsync(RealtimeFunctions.GetRealtimeRelay.Name, new JObject { ["SessionName"] = session }))["JoinTicket"];

    /// <summary>The function's refusal text (the call must be refused).</summary>
    static async Task<string> RefusalFor(BackendClient player, string session) => await Refusal(player, RealtimeFunctions.GetRealtimeRelay.Name, new JObject { ["SessionName"] = session });

    /// <summary>
    /// Uses CallAsync because it hands the error back for inspection; an accepted call fails the
    /// assertion here, before the text is compared.
    /// </summary>
    static async Task<string> Refusal(BackendClient player, string function, JObject arguments)
    {
        var answer = await player.CallAsync(function, arguments);
        Assert.NotNull(answer.Error);
        return answer.Error.ErrorMessage;
    }

    /// <summary>
    /// Seats the caller as the game's creator, so he can ask for a relay without redeeming his own
    /// code.
    /// </summary>
    static Task Open(BackendClient player, string code) => player.ResultAsync(RealtimeFunctions.CreateFriendsGame.Name, new JObject { ["GameCode"] = code });

    static Task Redeem(BackendClient player, string code) => player.ResultAsync(RealtimeFunctions.JoinFriendsGame.Name, new JObject { ["GameCode"] = code });

    /// <summary>
    /// Fetches the key with which join tickets are checked. A refused request has no "Key" in its
    /// body and makes the decoding throw, so this works only on a backend started with Key.
    /// </summary>
    static async Task<byte[]> TicketKey(TestBackend b) => Convert.FromBase64String((string)(await PostAsync(b, RelayApi.TicketKeyPath, new JObject())).Body["Key"]);

    [StoreFact]
    public async Task OnlyARelayWithTheKeyGetsTheTicketKeyOrReports()
    {
        await using var b = await StartAsync();
        byte[] key = await TicketKey(b);
        Assert.Equal(JoinTicket.KeyBytes, key.Length);
        // A second request must return the same bytes; a key that changed per request would make
        // tickets unreadable to a relay that had fetched it earlier.
        Assert.Equal(key, await TicketKey(b));
        // Three keys on two endpoints make six refused calls. As the lockout test below shows, 403
        // turns into 429 after about that many wrong keys, so adding a key here may need the clock
        // advanced.
        foreach (var relayKey in new[] { null, "", "wrong" })
        {
            var (status, body) = await PostAsync(b, RelayApi.TicketKeyPath, new JObject(), relayKey);
            Assert.Equal(HttpStatusCode.Forbidden, status);
            Assert.Null(body["Key"]);
            Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(b, RelayApi.ReportPath, new JObject { ["Address"] = "127.0.0.1:9", ["Sessions"] = 0, ["Participants"] = 0 }, relayKey)).Status);
        }
    }

    [StoreFact]
    public async Task OnlyThePlayersTheServicePutInASessionGetItsTicket()
    {
        await using var b = await StartAsync();
        await Report(b, "127.0.0.1:7001", participants: 0);
        var alice = await b.PlayerAsync();
        var bob = await b.PlayerAsync();
        var mallory = await b.PlayerAsync();
        byte[] key = await TicketKey(b);
        // Checks a ticket the way a relay can, with only the shared key, the session name and the
        // time. It gives the player's id, or null when the ticket does not hold for that session
        // or moment.
        string PlayerOf(string ticket, string session) => JoinTicket.PlayerOf(key, ticket, session, b.Clock.GetUtcNow().UtcDateTime);

        // A friends game: the creator and the one joiner that redeemed its code, nobody else.
        await Open(alice, "PWAB12");
        Assert.Contains("no seat", await RefusalFor(bob, "PWAB12"));
        await Redeem(bob, "PWAB12");
        // Redeeming again must succeed although the game now has both its players: the seat is
        // already Bob's, so the repeat is not refused as full.
        await Redeem(bob, "PWAB12");
        Assert.Contains("is full", await Refusal(mallory, RealtimeFunctions.JoinFriendsGame.Name, new JObject { ["GameCode"] = "PWAB12" }));
        Assert.Contains("taken", await Refusal(mallory, RealtimeFunctions.CreateFriendsGame.Name, new JObject { ["GameCode"] = "PWAB12" }));
        Assert.Contains("no seat", await RefusalFor(mallory, "PWAB12"));
        Assert.Equal(alice.Session.PlayerId, PlayerOf(await TicketFor(alice, "PWAB12"), "PWAB12"));
        Assert.Equal(bob.Session.PlayerId, PlayerOf(await TicketFor(bob, "PWAB12"), "PWAB12"));
        // The ticket is good for its session and a few minutes only.
        string ticket = await TicketFor(bob, "PWAB12");
        Assert.Null(PlayerOf(ticket, "PWAB13"));
        // Five seconds past the lifetime, the same ticket that names Bob for this session now
        // names nobody.
        Assert.Null(JoinTicket.PlayerOf(key, ticket, "PWAB12", b.Clock.GetUtcNow().UtcDateTime + JoinTicket.Lifetime + TimeSpan.FromSeconds(5)));
        // A relay takes each ticket once: a player who asks again at once (he left and comes back) gets a new one.
        Assert.NotEqual(ticket, await TicketFor(bob, "PWAB12"));

        // A matchmaking's match: its two members; its id opens no friends game.
        string ta = await alice.CreateMatchmakingTicketAsync("Q", 60, null);
        string tc = await mallory.CreateMatchmakingTicketAsync("Q", 60, null);
        // Read only after both players have queued, since the match exists once the second ticket
        // is in.
        string match = (await alice.GetMatchmakingTicketAsync("Q", ta)).MatchId;
        Assert.NotNull(match);
        Assert.Equal(mallory.Session.PlayerId, PlayerOf(await TicketFor(mallory, match), match));
        Assert.Equal(alice.Session.PlayerId, PlayerOf(await TicketFor(alice, match), match));
        Assert.Contains("no seat", await RefusalFor(bob, match));
        Assert.Contains("taken", await Refusal(bob, RealtimeFunctions.CreateFriendsGame.Name, new JObject { ["GameCode"] = match }));
        Assert.Contains("no seat", await RefusalFor(bob, match));

        // A game that is over frees its code; its seats go with it.
        b.Clock.Advance(Functions.Realtime.RelayFunctions.FriendsGameLifetime + TimeSpan.FromMinutes(1));
        await Report(b, "127.0.0.1:7001", participants: 0);
        Assert.Contains("no seat", await RefusalFor(bob, "PWAB12"));
        await Open(mallory, "PWAB12");
        // Mallory's new game under the old code starts with her seat alone; Bob's seat from the
        // earlier game must not carry over.
        Assert.Contains("no seat", await RefusalFor(bob, "PWAB12"));
        Assert.Equal(mallory.Session.PlayerId, PlayerOf(await TicketFor(mallory, "PWAB12"), "PWAB12"));
    }

    [StoreTheory]
    [InlineData("CreateFriendsGame", "", "GameCode")]
    [InlineData("CreateFriendsGame", "bad code", "GameCode")]
    [InlineData("CreateFriendsGame", "a-code-that-is-far-too-long-to-be-one-of-the-relays-own-session-names", "GameCode")]
    [InlineData("JoinFriendsGame", "NOGAME", "No friends game")]
    [InlineData("JoinFriendsGame", "OWN", "yourself")]
    public async Task AFriendsGameRefusesBadCodesAndMissingGamesAndChangesNothing(string function, string code, string message)
    {
        await using var b = await StartAsync();
        await Report(b, "127.0.0.1:7001", participants: 0);
        var alice = await b.PlayerAsync();
        await Open(alice, "OWN");
        Assert.Contains(message, await Refusal(alice, function, new JObject { ["GameCode"] = code }));
        // The refused code seats nobody; the own game keeps its seat.
        if (code is "bad code" or "NOGAME") Assert.Contains("no seat", await RefusalFor(alice, code));
        Assert.NotNull(await TicketFor(alice, "OWN"));
    }

    [StoreFact]
    public async Task WithoutAConfiguredKeyTheRelayEndpointsRefuseEveryone()
    {
        // A null key must close the endpoint, not open it: the answer is the same 403 that a wrong
        // key gets.
        await using var b = await TestBackend.StartAsync(configure: o => o.RelayKey = null);
        Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(b, RelayApi.ReportPath, new JObject { ["Address"] = "127.0.0.1:9", ["Sessions"] = 0, ["Participants"] = 0 }, "")).Status);
    }

    /// <summary>
    /// Wrong relay keys are slowed per address: after the free ones the address is refused (429) for a while that grows
    /// with each further wrong key, the right key among them; the count is logged once a minute.
    /// </summary>
    [StoreFact]
    public async Task WrongRelayKeysAreRefusedForAGrowingWhileAndLoggedOnceAMinute()
    {
        // A concurrent queue, since the service may log from its own threads while the test reads.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var b = await TestBackend.StartAsync(configure: o => { o.RelayKey = Key; o.FailureLog = lines.Enqueue; });
        async Task<HttpStatusCode> Try(string key) => (await PostAsync(b, RelayApi.TicketKeyPath, new JObject(), key)).Status;
        for (int i = 0; i < Realtime.RelayKeyGuard.FreeFailures; i++) Assert.Equal(HttpStatusCode.Forbidden, await Try("wrong"));
        // Without this reset the next wrong keys would already run into the wait, and the second
        // loop would see 429.
        Assert.Equal(HttpStatusCode.OK, await Try(Key));       // the right key clears the count
        for (int i = 0; i < Realtime.RelayKeyGuard.FreeFailures; i++) Assert.Equal(HttpStatusCode.Forbidden, await Try("wrong"));

        // Past the free tries: refused 1 s, then 2 s, whatever the key.
        Assert.Equal(HttpStatusCode.Forbidden, await Try("wrong"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Try(Key));
        b.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Forbidden, await Try("wrong"));
        // The second wait is 2 s: at 1.5 s the try is still refused, and 0.5 s later the right key
        // passes. The refused try in between therefore does not lengthen the wait.
        b.Clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Try("wrong"));
        b.Clock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(HttpStatusCode.OK, await Try(Key));
        Assert.Empty(lines);

        // A minute after the first wrong key its count is written, once (by this flush or the service's own).
        b.Clock.Advance(TimeSpan.FromMinutes(1));
        b.Running.Service.RelayKeys.Flush(b.Clock.GetUtcNow().UtcDateTime);
        b.Running.Service.RelayKeys.Flush(b.Clock.GetUtcNow().UtcDateTime);
        // The total is every wrong key that was answered 403: 5 + 5 free ones, then 1 + 1 past
        // them, makes 12. Tries met with 429 are not counted, and the right key clears the wait
        // but not this tally.
        var logged = lines.Where(l => l.Contains("relay key")).ToList();
        Assert.Equal(new[] { "relay key: 12 wrong keys in the last minute from 1 address" }, logged);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("00ff00ff00ff00ff00ff00ff00ff00ff")]
    [InlineData("not hex at all, but long enough to be thirty-two bytes of text, surely")]
    public void ARelayKeyThatIsNotHexOfThirtyTwoBytesIsRefusedAtTheStart(string key)
    {
        // Both ways in are checked, the command line and options set in code. The third case is
        // valid hex but only 32 digits, so 16 bytes; the last is long enough but not hex.
        Assert.Throws<ArgumentException>(() => BackendOptions.Parse(new[] { "--relay-key", key }, out _));
        Assert.Throws<ArgumentException>(() => new BackendOptions { RelayKey = key }.CheckForStart());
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
        // The player gets a seat first, so the refusal below can only come from the missing relay
        // and proves that the bad report left nothing behind.
        await Open(player, "match-1");
        Assert.Contains("No realtime relay", await RefusalFor(player, "match-1"));
    }

    /// <summary>A service with a public address names its host for a relay that announces a loopback address; other relays keep theirs.</summary>
    [StoreTheory]
    [InlineData("127.0.0.1:7001", "play.example.org:7001")]
    [InlineData("localhost:7001", "play.example.org:7001")]
    [InlineData("relay.example.org:7777", "relay.example.org:7777")]
    public async Task APublicServiceHandsOutNoLoopbackRelayAddress(string announced, string handedOut)
    {
        // Only the host of the public address is taken over; the port stays the relay's own, 7001
        // in the first two cases.
        await using var b = await TestBackend.StartAsync(configure: o => { o.RelayKey = Key; o.PublicUrls.Add("https://play.example.org"); });
        await Report(b, announced, participants: 0);
        var alice = await b.PlayerAsync();
        await Open(alice, "PUB1");
        Assert.Equal(handedOut, await RelayFor(alice, "PUB1"));
        // Asked twice because the second answer comes from the stored placement, which must give
        // the public host as well.
        Assert.Equal(handedOut, await RelayFor(alice, "PUB1"));
    }

    [StoreFact]
    public async Task ASessionGoesToTheLeastLoadedRelayAndStaysThereWhileItReports()
    {
        await using var b = await StartAsync();
        var alice = await b.PlayerAsync();
        var bob = await b.PlayerAsync();
        await Report(b, "127.0.0.1:7001", participants: 6);
        await Report(b, "127.0.0.1:7002", participants: 2);
        // Seats are arranged up front so that the calls below differ only in load: both players
        // sit in match-1, Bob alone in match-2 and Alice alone in match-3.
        await Open(alice, "match-1");
        await Redeem(bob, "match-1");
        await Open(bob, "match-2");
        await Open(alice, "match-3");

        Assert.Equal("127.0.0.1:7002", await RelayFor(alice, "match-1"));
        // The second player of the same match meets the first, even once the other relay is emptier.
        b.Clock.Advance(TimeSpan.FromSeconds(1));
        await Report(b, "127.0.0.1:7001", participants: 0);
        Assert.Equal("127.0.0.1:7002", await RelayFor(bob, "match-1"));
        b.Clock.Advance(TimeSpan.FromSeconds(1));
        // By now 7001 reports 0 participants and 7002 reported 2, so the new session goes to 7001.
        Assert.Equal("127.0.0.1:7001", await RelayFor(bob, "match-2"));
        // A session placed since the relay's last report counts as load: the next goes elsewhere.
        b.Clock.Advance(TimeSpan.FromSeconds(1));
        await Report(b, "127.0.0.1:7002", participants: 1);
        // By reports alone 7001 would win with 0 against 1. But match-2 was placed there after its
        // last report and is added to its load, so 7002 is chosen. The clock steps keep reports
        // and placements apart in time.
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
        // A relay is reporting and the player has no seat, yet the refusal names SessionName, so
        // the name's limits are checked before the seat.
        Assert.Contains("SessionName", await RefusalFor(player, name));
    }
}
