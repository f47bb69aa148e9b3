using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>What the service keeps bounded: calls per token, new accounts per address, live tokens, stored events.</summary>
public class LimitsTests
{
    [StoreFact]
    public async Task CallsPastTheTokensRateAreThrottledUntilTheNextMinute()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.MaxCallsPerMinute = 3);
        var player = await b.PlayerAsync();
        for (int i = 0; i < 3; i++) Assert.Null((await player.CallAsync("GetDeleteAccountStatus")).Error);

        // A function answers with the throttle direction the client follows; the service API with 429.
        var throttled = await player.CallAsync("GetDeleteAccountStatus");
        Assert.Equal(1214, throttled.Error.PlayFabError.Error);
        Assert.InRange(throttled.ThrottleClient.Value, 1, 60);
        var refused = await ClientExtensions.FailsAsync(() => player.GetInventoryAsync());
        Assert.Equal((1214, 429), (refused.Code, refused.Error.HttpStatus));

        // Another player's token has its own count, and the next minute starts a new one.
        Assert.Null((await (await b.PlayerAsync()).CallAsync("GetDeleteAccountStatus")).Error);
        b.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Null((await player.CallAsync("GetDeleteAccountStatus")).Error);
    }

    [StoreFact]
    public async Task OneAddressCreatesOnlySoManyAccountsAnHour()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.MaxAccountsPerHour = 2);
        await b.PlayerAsync("first");
        await b.PlayerAsync("second");
        var refused = await ClientExtensions.FailsAsync(() => b.PlayerAsync("third"));
        Assert.Equal((1214, 429), (refused.Code, refused.Error.HttpStatus));
        // Existing accounts still log in; creation opens again in the next hour.
        Assert.False((await b.Client().LoginWithDeviceIdAsync("", true, "first")).NewlyCreated);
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
            b.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        var answers = await Task.WhenAll(sessions.Select(s => s.CallAsync("GetDeleteAccountStatus")));
        Assert.Equal(new int?[] { 1100, 1100, null, null, null }, answers.Select(a => a.Error?.PlayFabError.Error));

        var last = sessions[^1];
        var token = last.Session.EntityToken;
        await last.LogoutAsync();
        Assert.Null(last.Session.EntityToken);
        var after = await last.PostRawAsync(b.Running.FunctionEndpoint + "GetDeleteAccountStatus",
            new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-EntityToken"] = token }, "{}"u8.ToArray());
        Assert.Equal(1100, after.Response.Error.PlayFabError.Error);
        Assert.Null((await sessions[^2].CallAsync("GetDeleteAccountStatus")).Error);
    }

    [StoreFact]
    public async Task APlayerKeepsOnlyTheNewestEvents()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var ids = new List<long>();
        for (int i = 0; i < Social.SocialEndpoints.MaxEventsPerPlayer + 5; i++)
            ids.Add(long.Parse(await player.WritePlayerEventAsync("tick", new Dictionary<string, object> { ["I"] = i })));
        await player.ResultAsync("Query", new JObject { ["Screen"] = "Shop" });

        var kept = await b.Running.Database.ReadAsync(tx => tx.Query("SELECT id FROM events WHERE player_id=$p ORDER BY id",
            r => Convert.ToInt64(r.GetValue(0)), ("$p", player.Session.PlayerId)));
        Assert.Equal(Social.SocialEndpoints.MaxEventsPerPlayer, kept.Count);
        Assert.Equal(ids.Skip(6), kept.Take(kept.Count - 1));
    }
}
