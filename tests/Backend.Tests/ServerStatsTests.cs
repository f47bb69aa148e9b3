using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

/// <summary>The service's load figures: its own thread pool and token checks, only in development mode.</summary>
public class ServerStatsTests
{
    [StoreFact]
    public async Task TheFiguresComeFromTheServiceAndIgnoreWhatTheClientSends()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        var first = await player.ResultAsync("ServerStats", new JObject { ["entityTokenCacheRequest"] = 999_999, ["OccupiedThreads"] = -7 });
        var second = await player.ResultAsync("ServerStats");

        Assert.True((int)first["MaxWorkerThreads"] >= (int)first["AvailableWorkerThreads"]);
        Assert.Equal((int)first["MaxWorkerThreads"] - (int)first["AvailableWorkerThreads"], (int)first["OccupiedThreads"]);
        Assert.True((int)first["maxIO"] > 0);
        Assert.InRange((int)first["entityTokenCacheRequest"], 1, 1000);
        // Each call checks its token once more; nothing is cached, so every check is a miss.
        Assert.True((int)second["entityTokenCacheRequest"] > (int)first["entityTokenCacheRequest"]);
        Assert.Equal((int)second["entityTokenCacheRequest"], (int)second["entityTokenCacheMiss"]);
        Assert.Equal(0, (int)second["entityTokenCacheHit"]);
        Assert.False((bool)second["entityTokenCacheEnabled"]);
    }

    [StoreFact]
    public async Task ARefusedTokenIsCountedAsInvalid()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        int before = (int)(await player.ResultAsync("ServerStats"))["entityTokenCacheInvalid"];
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json; charset=UTF-8", ["X-EntityToken"] = "not-a-token" };
        var stranger = await player.PostRawAsync(b.Running.FunctionEndpoint + "ServerStats", headers, "{\"FunctionArgument\":{}}"u8.ToArray());
        Assert.NotNull(stranger.Response.Error);
        Assert.Equal(before + 1, (int)(await player.ResultAsync("ServerStats"))["entityTokenCacheInvalid"]);
    }

    [StoreFact]
    public async Task AProductionServiceRefusesTheFigures()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var refused = await player.ExecuteFunctionAsync(null, "ServerStats", new JObject());
        Assert.True(refused.Outcome != FunctionOutcome.Success || refused.Response?.Error != null, "a production service answered its load figures");
        Assert.Null(refused.Response?.ResponseData?["OccupiedThreads"]);
    }
}
