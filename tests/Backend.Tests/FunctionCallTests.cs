/*
 * Checks how function calls are answered around the functions themselves: token refusals, the
 * server time, the resync request, hooks that throttle, retry, iterate or fail a call, and the
 * rollback of a call that breaks halfway. Each test starts its own backend, so clock moves and
 * hooks set in one do not reach another. Hooks are set on the backend's options or over HTTP, and
 * they act only when it was started in development mode.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

public class FunctionCallTests
{
    /// <summary>
    /// Missing sends no X-EntityToken header, Unknown sends a made-up value, and Expired sends the
    /// player's real token after the clock has moved past its lifetime.
    /// </summary>
    public enum TokenCase { Missing, Unknown, Expired }

    /// <summary>
    /// A missing token has a code of its own, 1074, while an unknown and an expired one share 1100.
    /// </summary>
    [StoreTheory]
    [InlineData(TokenCase.Missing, 1074)]
    [InlineData(TokenCase.Unknown, 1100)]
    [InlineData(TokenCase.Expired, 1100)]
    public async Task ACallWithABadTokenIsRefusedWithTheReloginCode(TokenCase tokenCase, int code)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var url = b.Running.FunctionEndpoint + "PlayerLogin";
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json; charset=UTF-8" };
        if (tokenCase == TokenCase.Unknown) headers["X-EntityToken"] = "not-a-token";
        if (tokenCase == TokenCase.Expired)
        {
            headers["X-EntityToken"] = player.Session.EntityToken;
            // The extra second puts the clock clearly beyond the lifetime, so the result does not
            // hang on how the exact boundary is judged. The player must already hold the token, or
            // it would be issued at the later time and still be valid.
            b.Clock.Advance(b.Options.TokenLifetime + TimeSpan.FromSeconds(1));
        }
        // Posted raw so that the headers are exactly those built above, with no token added for
        // the Missing case.
        var exchange = await player.PostRawAsync(url, headers, "{\"FunctionArgument\":{}}"u8.ToArray());

        // The refusal must be readable by the game (a success status with an error answer).
        Assert.Equal(FunctionOutcome.Success, exchange.Outcome);
        Assert.Equal(code, exchange.Response.Error.PlayFabError.Error);
        Assert.NotNull(exchange.Response.ResponseData["ServerTimeUTC"]["Date"]);
    }

    [StoreFact]
    public async Task EveryAnswerCarriesTheServerTime()
    {
        await using var b = await TestBackend.StartAsync();
        // Moved before the player is created, so the three days do not age the player's token. The
        // expected 7 March 10:00 means the test clock starts at 4 March 10:00.
        b.Clock.Advance(TimeSpan.FromDays(3));
        var data = await (await b.PlayerAsync()).ResultAsync("ValidateServerVersion", new JObject { ["ServerVersion"] = 1 });
        Assert.Equal("2026-03-07T10:00:00Z", (string)data["ServerTimeUTC"]["Date"]);
        Assert.True((bool)data["UseServerTimeUTC"]);
        // With the current version, 1, the field is absent rather than false. Version 0 in the
        // next test makes it true.
        Assert.Null(data["SyncPlayerAccount"]);
    }

    [StoreFact]
    public async Task AStaleServerVersionAsksForAResync()
    {
        await using var b = await TestBackend.StartAsync();
        var data = await (await b.PlayerAsync()).ResultAsync("ValidateServerVersion", new JObject { ["ServerVersion"] = 0 });
        Assert.True((bool)data["SyncPlayerAccount"]);
    }

    [StoreFact]
    public async Task ThrottleTryAgainAndIterateReachTheClientAsTheServerDirects()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        // With these settings, RetryCount 0 and 1 are told to try again and 2 goes through.
        // Iteration 0 then answers Iterate true, and 1, the last of two, answers false.
        b.Options.Hooks.Set("ValidateServerVersion", new FunctionHook
        {
            ThrottleSeconds = 2, TryAgainTimes = 2, TryAgainArguments = new JObject { ["Seed"] = 7 }, Iterations = 2,
        });

        // No RetryCount is sent, which counts as the first try.
        var first = await player.CallAsync("ValidateServerVersion", new JObject { ["ServerVersion"] = 1 });
        Assert.True(first.TryAgain);
        Assert.Equal(2, first.ThrottleClient);
        Assert.Equal(7, (int)first.TryAgainArguments["Seed"]);

        // The client carries the count itself: 1 is still below TryAgainTimes, so another try is
        // requested.
        var second = await player.CallAsync("ValidateServerVersion", new JObject { ["ServerVersion"] = 1, ["RetryCount"] = 1 });
        Assert.True(second.TryAgain);

        var third = await player.CallAsync("ValidateServerVersion", new JObject { ["ServerVersion"] = 1, ["RetryCount"] = 2, ["Iteration"] = 0 });
        // The call that goes through leaves TryAgain out, yet still carries the throttle of 2
        // seconds.
        Assert.Null(third.TryAgain);
        Assert.Equal(2, third.ThrottleClient);
        Assert.True((bool)third.ResponseData["Iterate"]);
        Assert.Equal(1, (int)third.ResponseData["ServerVersion"]);

        var last = await player.CallAsync("ValidateServerVersion", new JObject { ["ServerVersion"] = 1, ["RetryCount"] = 2, ["Iteration"] = 1 });
        Assert.False((bool)last.ResponseData["Iterate"]);
    }

    [StoreTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task HooksCanBeSetOverHttpOnlyInDevelopmentMode(bool development)
    {
        await using var b = await TestBackend.StartAsync(development);
        var player = await b.PlayerAsync();
        using var http = new HttpClient();
        var body = new StringContent("{\"FunctionName\":\"GetDeleteAccountStatus\",\"Hook\":{\"FailMessage\":\"down\"}}", System.Text.Encoding.UTF8, "application/json");
        using var set = await http.PostAsync(b.Running.BaseUrl + "/dev/hooks", body);
        // Without development mode the route answers 404, as if it did not exist, and the call
        // below then shows that no hook took hold: its error is null instead of "down".
        Assert.Equal(development ? 200 : 404, (int)set.StatusCode);
        var answer = await player.CallAsync("GetDeleteAccountStatus");
        Assert.Equal(development ? "down" : null, answer.Error?.ErrorMessage);
    }

    [StoreFact]
    public async Task AnInjectedFailureAnswersAnErrorAndChangesNothing()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        b.Options.Hooks.Set("PlayerLogin", new FunctionHook { FailMessage = "injected", Delay = TimeSpan.FromMilliseconds(50) });
        var failed = await player.CallAsync("PlayerLogin");
        Assert.Equal("injected", failed.Error.ErrorMessage);
        // An injected failure carries only its message, with no PlayFabError and so no code to
        // check, unlike the refusals for bad tokens.
        Assert.Null(failed.Error.PlayFabError);

        b.Options.Hooks.Clear("PlayerLogin");
        var stats = await player.GetCombinedDataAsync(null, new() { GetPlayerStatistics = true });
        // A login that had run would have left a SessionCount statistic. Its absence shows that
        // the hook stopped the call before it wrote one.
        Assert.DoesNotContain(stats.PlayerStatistics, s => s.StatisticName == "SessionCount");
    }

    [StoreFact]
    public async Task HooksAndPrivilegeFlagsHaveNoEffectOutsideDevelopmentMode()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // Setting the hook is accepted even here; it is the call that ignores it, so neither the
        // retry nor the failure shows in the answer.
        b.Options.Hooks.Set("ValidateServerVersion", new FunctionHook { TryAgainTimes = 5, FailMessage = "injected" });
        var answer = await player.CallAsync("ValidateServerVersion", new JObject { ["ServerVersion"] = 1 });
        Assert.Null(answer.Error);
        Assert.Null(answer.TryAgain);

        // A privilege flag such as OmitEffort is refused with status 403, which the client sees as
        // a protocol error. That differs from a bad token, which comes back as a success status
        // with an error answer.
        var flagged = await player.ExecuteFunctionAsync(null, "ValidateServerVersion", new JObject { ["OmitEffort"] = true });
        Assert.Equal(403, flagged.StatusCode);
        Assert.Equal(FunctionOutcome.ProtocolError, flagged.Outcome);
    }

    [StoreFact]
    public async Task AFailureHalfwayRollsBackTheWholeCall()
    {
        // A bundle whose second part does not exist: its own instance and the price are written
        // first, then the grant fails.
        var seed = TestBackend.SeedCopy(new JObject
        {
            ["ItemId"] = "broken_bundle", ["ItemClass"] = "GameEngineItemDefinition", ["VirtualCurrencyPrices"] = new JObject { ["GM"] = 10 },
            ["Bundle"] = new JObject { ["BundledItems"] = new JArray("coins_small", "missing_item") },
        });
        // The seed folder has to be set before the backend starts, so it goes through configure.
        // Development mode is on for this test, which also calls GrantItem directly.
        await using var b = await TestBackend.StartAsync(development: true, configure: o => o.SeedFolder = seed);
        var player = await b.PlayerAsync();

        var granted = await player.CallAsync("GrantItem", new JObject { ["Item"] = "broken_bundle" });
        Assert.Equal(1047, granted.Error.PlayFabError.Error);
        // The same broken bundle goes through the second route, a purchase, which has a price to
        // undo as well as an item.
        var bought = await ClientExtensions.FailsAsync(() => player.PurchaseItemAsync(new() { ItemId = "broken_bundle", VirtualCurrency = "GM", Price = 10 }));
        Assert.Equal(1047, bought.Code);

        var inventory = await player.GetInventoryAsync();
        Assert.Empty(inventory.Inventory);
        // 50 is the balance before the purchase. A price that survived the failure would leave 40.
        Assert.Equal(50, inventory.VirtualCurrency["GM"]);
        Assert.Equal(500, inventory.VirtualCurrency["CN"]);
    }
}
