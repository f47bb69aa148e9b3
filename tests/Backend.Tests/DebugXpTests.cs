/*
 * Drives DebugAddXP and DebugResetXP against a test backend and reads the total through Xp from
 * the statistics each answer carries. No test reads XP any other way, so a refused call is checked
 * by a later valid add, whose total shows what was stored before it.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

/// <summary>The development tools that move the player's XP: adding reports the rank change, resetting goes back to 0.</summary>
public class DebugXpTests
{
    /// <summary>
    /// Single throws unless the answer holds exactly one XP statistic, so a missing or doubled
    /// entry fails the test.
    /// </summary>
    private static int Xp(JObject result) => (int)result["UserStatistics"].Single(s => (string)s["StatisticName"] == "XP")["Value"];

    [StoreFact]
    public async Task AddingXpReportsTheRankChangeAndResetGoesBackToZero()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();

        // The first levels start at 0 and 100 XP: 100 XP is one rank up, 20 more are none.
        var up = await player.ResultAsync("DebugAddXP", new JObject { ["XP"] = 100 });
        Assert.Equal(100, Xp(up));
        Assert.True((bool)up["RankEvaluation"]["RankUp"]);
        Assert.Equal(1, (int)up["RankEvaluation"]["RankAfter"] - (int)up["RankEvaluation"]["RankBefore"]);

        var same = await player.ResultAsync("DebugAddXP", new JObject { ["XP"] = 20 });
        Assert.Equal(120, Xp(same));
        Assert.False((bool)same["RankEvaluation"]["RankUp"]);

        Assert.Equal(0, Xp(await player.ResultAsync("DebugResetXP")));
        // Adding 100 after the reset gives 100 and not 220, so the reset was stored and not merely
        // reported.
        Assert.Equal(100, Xp(await player.ResultAsync("DebugAddXP", new JObject { ["XP"] = 100 })));
    }

    [StoreTheory]
    [InlineData(-5)]
    [InlineData(DebugXpLimits.TooMuch)]
    public async Task AnXpAmountOutOfRangeIsRefusedAndChangesNothing(long xp)
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        var refused = await player.ExecuteFunctionAsync(null, "DebugAddXP", new JObject { ["XP"] = xp });
        // A refusal may show in either place: as an outcome other than Success, or as an error
        // inside a response that did succeed.
        Assert.True(refused.Outcome != FunctionOutcome.Success || refused.Response?.Error != null, "an amount out of range was accepted");
        // The new player starts at 0, so a total of 7 proves the refused amount added nothing.
        Assert.Equal(7, Xp(await player.ResultAsync("DebugAddXP", new JObject { ["XP"] = 7 })));
    }

    [StoreFact]
    public async Task TheXpToolsAreRefusedOutsideDevelopmentMode()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        foreach (string function in new[] { "DebugAddXP", "DebugResetXP" })
        {
            // The amount of 100 is within range, so the refusal comes from the mode and not from
            // the argument.
            var refused = await player.ExecuteFunctionAsync(null, function, new JObject { ["XP"] = 100 });
            Assert.NotEqual(FunctionOutcome.Success, refused.Outcome);
        }
    }

    private static class DebugXpLimits
    {
        /// <summary>
        /// One above the largest accepted amount. It has to be a constant to be used in an
        /// attribute.
        /// </summary>
        public const long TooMuch = Functions.Debug.DebugFunctions.MaxDebugXP + 1;
    }
}
