/*
 * Drives each limit of the backend just past its edge and then shows where it opens again. A test
 * lowers one option at start, uses up the allowance through ordinary clients and reads the
 * refusal, which for throttling is error 1214. Time passes just by moving the test clock, so the
 * minute and hour windows are exact. CallRates is also tested alone, because the moment while its
 * counts are being written cannot be held still through the endpoints.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>What the service keeps bounded: calls per account, device and address, new accounts per address, live tokens, stored events.</summary>
public class LimitsTests
{
    /// <summary>
    /// Function calls and service API calls draw on the same account count: the three function
    /// calls use it up, and the inventory call is refused as well. Logging in before them took
    /// nothing from the allowance.
    /// </summary>
    [StoreFact]
    public async Task CallsPastTheAccountsRateAreThrottledUntilTheNextMinute()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.MaxCallsPerMinute = 3);
        var player = await b.PlayerAsync();
        for (int i = 0; i < 3; i++) Assert.Null((await player.CallAsync("GetDeleteAccountStatus")).Error);

        // A function answers with the throttle direction the client follows; the service API with 429.
        var throttled = await player.CallAsync("GetDeleteAccountStatus");
        Assert.Equal(1214, throttled.Error.PlayFabError.Error);
        // The wait is the rest of the current minute in seconds, so it lies between 1 and 60.
        Assert.InRange(throttled.ThrottleClient.Value, 1, 60);
        var refused = await ClientExtensions.FailsAsync(() => player.GetInventoryAsync());
        Assert.Equal((1214, 429), (refused.Code, refused.Error.HttpStatus));

        // Another player has its own count, and the next minute starts a new one.
        Assert.Null((await (await b.PlayerAsync()).CallAsync("GetDeleteAccountStatus")).Error);
        // A full minute lands in the next window from whatever second the clock was at.
        b.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Null((await player.CallAsync("GetDeleteAccountStatus")).Error);
    }

    /// <summary>
    /// A count goes through three states: pending in memory, taken into a batch for writing, and
    /// known from the database. The limit must hold in each of them, or a burst during a write
    /// would pass.
    /// </summary>
    [Fact]
    public void CallsBeingReconciledStillCountAgainstTheLimit()
    {
        var rates = new Pendrix.Backend.Accounts.CallRates();
        var now = new DateTime(2026, 12, 27, 13, 0, 10, DateTimeKind.Utc);
        // The key names what is counted and carries its limit, here three calls.
        var key = ("a:p1", 3);
        for (int i = 0; i < 3; i++) rates.Count(now, key);

        // While the write is on its way the three calls are neither pending nor known: they must still count.
        var batch = rates.TakeBatch(Pendrix.Backend.Accounts.CallRates.Window(now));
        // The batch has been taken but not settled. Counting just the pending and known calls
        // would see 0 here and let this one through.
        Assert.Throws<Pendrix.Backend.Http.ApiException>(() => rates.Count(now, key));

        // A failed write puts them back; a written one makes them the known count.
        rates.Settle(batch, null);
        Assert.Throws<Pendrix.Backend.Http.ApiException>(() => rates.Count(now, key));
        // After the failed write the same calls are taken again, and this time the write succeeds
        // with a stored total of 3.
        batch = rates.TakeBatch(Pendrix.Backend.Accounts.CallRates.Window(now));
        rates.Settle(batch, new Dictionary<string, long> { ["a:p1"] = 3 });
        Assert.Throws<Pendrix.Backend.Http.ApiException>(() => rates.Count(now, key));
        // The next minute has its own count. Nothing is asserted because a refusal would throw and
        // fail the test.
        rates.Count(now.AddMinutes(1), key);
    }

    /// <summary>
    /// The count belongs to the account and device, not to the token, so logging in again does not
    /// give a fresh allowance.
    /// </summary>
    [StoreFact]
    public async Task LoggingInAgainStartsNoNewCount()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.MaxCallsPerMinute = 3);
        var first = await b.PlayerAsync("farming-device");
        for (int i = 0; i < 3; i++) Assert.Null((await first.CallAsync("GetDeleteAccountStatus")).Error);

        // A new token of the same account and device carries on the account's count.
        var again = await b.PlayerAsync("farming-device");
        Assert.Equal(first.Session.PlayerId, again.Session.PlayerId);
        Assert.Equal(1214, (await again.CallAsync("StartMatch", new JObject { ["RequestId"] = "r1" })).Error.PlayFabError.Error);
        // The refused StartMatch left no session behind, so the throttle acts before the function
        // does its work.
        Assert.Equal(0, await b.Running.Database.ReadAsync(tx => Convert.ToInt32(tx.Scalar("SELECT COUNT(*) FROM match_sessions"))));
    }

    /// <summary>
    /// Two accounts take turns from one address. After four calls each account has made just two,
    /// yet the fifth and sixth are refused because the address is counted across accounts.
    /// </summary>
    [StoreFact]
    public async Task OneAddressMakesOnlySoManyCallsWhateverItsAccounts()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.MaxCallsPerAddressPerMinute = 4);
        var players = new[] { await b.PlayerAsync(), await b.PlayerAsync() };
        var answers = new List<int?>();
        for (int i = 0; i < 6; i++) answers.Add((await players[i % 2].CallAsync("GetDeleteAccountStatus")).Error?.PlayFabError.Error);
        Assert.Equal(new int?[] { null, null, null, null, 1214, 1214 }, answers);
        b.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Null((await players[1].CallAsync("GetDeleteAccountStatus")).Error);
    }

    /// <summary>
    /// Each process counts in memory and exchanges totals with the database when it reconciles.
    /// Between two reconciliations a process may not know of the other's calls, so the shared limit
    /// takes hold with a delay.
    /// </summary>
    [StoreFact]
    public async Task ProcessesOnOneDatabaseShareTheCountOnceTheyReconcile()
    {
        await using var one = await TestBackend.StartAsync(configure: o => o.MaxCallsPerMinute = 4);
        var player = await one.PlayerAsync("shared-device");
        for (int i = 0; i < 3; i++) Assert.Null((await player.CallAsync("GetDeleteAccountStatus")).Error);
        // Writes the first process's three calls to the database, where the second one can find
        // them.
        await one.Running.Service.Rates.ReconcileAsync(one.Running.Database, one.Clock.GetUtcNow().UtcDateTime);

        // A second process on the same database, its clock in the same minute.
        var options = one.Options;
        // The second host uses the same data folder, database and clock; with a clock of its own
        // it could be counting in another minute.
        await using var other = await BackendHost.StartAsync(new BackendOptions
        {
            DataFolder = one.Folder, PostgresConnection = one.Postgres, LogRequests = false, Clock = one.Clock, MaxCallsPerMinute = 4, MaxAccountsPerHour = 0,
        });
        using var client = new BackendClient(new Uri(other.BaseUrl));
        // The same device reaches the same account, so both processes count under one key.
        await client.LoginWithDeviceIdAsync("", true, "shared-device");
        Assert.Null((await client.CallAsync("GetDeleteAccountStatus")).Error);
        // The fourth call is now added to the stored three. The total of 4 comes back as the known
        // count, and the fifth call is refused although this process served just one before it.
        await other.Service.Rates.ReconcileAsync(other.Database, one.Clock.GetUtcNow().UtcDateTime);
        Assert.Equal(1214, (await client.CallAsync("GetDeleteAccountStatus")).Error.PlayFabError.Error);
    }

    [StoreFact]
    public async Task OneAddressCreatesOnlySoManyAccountsAnHour()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.MaxAccountsPerHour = 2);
        await b.PlayerAsync("first");
        await b.PlayerAsync("second");
        // The third account within the hour is refused. Error and HTTP status are those of the
        // call limit.
        var refused = await ClientExtensions.FailsAsync(() => b.PlayerAsync("third"));
        Assert.Equal((1214, 429), (refused.Code, refused.Error.HttpStatus));
        // Existing accounts still log in; creation opens again in the next hour.
        Assert.False((await b.Client().LoginWithDeviceIdAsync("", true, "first")).NewlyCreated);
        // One hour moves the clock into the next window, and the device refused before now gets
        // its account.
        b.Clock.Advance(TimeSpan.FromHours(1));
        Assert.True((await b.Client().LoginWithDeviceIdAsync("", true, "third")).NewlyCreated);
    }

    [StoreFact]
    public async Task ALoginRevokesTheOldestTokensPastTheLimitAndLogoutRevokesItsOwn()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.MaxTokensPerAccount = 3);
        var sessions = new List<BackendClient>();
        for (int i = 0; i < 5; i++)
        {
            sessions.Add(await b.PlayerAsync("one-device"));
            // The logins are a second apart so that their order by age is definite; with equal
            // times, which token is oldest would be open.
            b.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        var answers = await Task.WhenAll(sessions.Select(s => s.CallAsync("GetDeleteAccountStatus")));
        // Five logins with a limit of three revoke the first two. The later three keep working
        // side by side.
        Assert.Equal(new int?[] { 1100, 1100, null, null, null }, answers.Select(a => a.Error?.PlayFabError.Error));

        var last = sessions[^1];
        // The token is kept because logging out clears it from the client, and the test wants to
        // present it once more.
        var token = last.Session.EntityToken;
        await last.LogoutAsync();
        Assert.Null(last.Session.EntityToken);
        // Sent by hand with the saved token. The client itself no longer has one, so a normal call
        // would not show whether the server revoked it.
        var after = await last.PostRawAsync(b.Running.FunctionEndpoint + "GetDeleteAccountStatus",
            new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-EntityToken"] = token }, "{}"u8.ToArray());
        Assert.Equal(1100, after.Response.Error.PlayFabError.Error);
        // Logging out ends one session and leaves the account's others alone.
        Assert.Null((await sessions[^2].CallAsync("GetDeleteAccountStatus")).Error);
    }

    [StoreFact]
    public async Task APlayerKeepsOnlyTheNewestEvents()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var ids = new List<long>();
        // Five events more than are kept, followed by one Query call that is stored as an event
        // too, so six have to go.
        for (int i = 0; i < Social.SocialEndpoints.MaxEventsPerPlayer + 5; i++)
            ids.Add(long.Parse(await player.WritePlayerEventAsync("tick", new Dictionary<string, object> { ["I"] = i })));
        await player.ResultAsync("Query", new JObject { ["Screen"] = "Shop" });

        var kept = await b.Running.Database.ReadAsync(tx => tx.Query("SELECT id FROM events WHERE player_id=$p ORDER BY id",
            r => Convert.ToInt64(r.GetValue(0)), ("$p", player.Session.PlayerId)));
        Assert.Equal(Social.SocialEndpoints.MaxEventsPerPlayer, kept.Count);
        // The first six ids are gone and the rest are in order. The last kept row is the Query
        // event, whose id the test does not hold, so it is left out of the comparison.
        Assert.Equal(ids.Skip(6), kept.Take(kept.Count - 1));
    }
}
