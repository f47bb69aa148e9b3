/*
 * Checks that the ThrophiesMarkViewed call turns the IsNew flags of the stored Trophies document
 * to false and answers the changed document only when there was something to clear. Store puts a
 * document straight into the player's read-only data, the call is made, and the answer is read.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

public class TrophyTests
{
    /// <summary>
    /// Writes past the service's own calls, so a test can plant a document of a shape the call does
    /// not expect.
    /// </summary>
    private static Task Store(TestBackend b, BackendClient player, JToken document) =>
        b.Running.Database.WriteAsync(tx =>
        {
            UserDataStore.Set(tx, player.Session.PlayerId, true, "Trophies", document, b.Clock.GetUtcNow().UtcDateTime);
            return 0;
        });

    [StoreFact]
    public async Task MarkViewedClearsTheNewFlagsOnceAndLeavesOtherDocumentsAlone()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // Without trophies, or with a document of another shape, nothing is written and nothing fails.
        Assert.Null((await player.ResultAsync("ThrophiesMarkViewed"))["UserReadOnlyData"]);
        await Store(b, player, new JObject { ["Trophies"] = "none" });
        Assert.Null((await player.ResultAsync("ThrophiesMarkViewed"))["UserReadOnlyData"]);

        await Store(b, player, new JObject
        {
            ["Trophies"] = new JArray(
                new JObject { ["TrophyID"] = "cup", ["Amount"] = 2, ["IsNew"] = true },
                new JObject { ["TrophyID"] = "plate", ["Amount"] = 1, ["IsNew"] = false }),
        });
        var result = await player.ResultAsync("ThrophiesMarkViewed");
        // The answer carries the document as JSON text in Value, so it is parsed a second time.
        var document = JObject.Parse((string)result["UserReadOnlyData"]["Data"]["Trophies"]["Value"]);
        Assert.Equal(new[] { false, false }, document["Trophies"].Select(t => (bool)t["IsNew"]));
        Assert.Equal(2, (int)document["Trophies"][0]["Amount"]);
        // No flag is set any more, so the repeated call answers no document.
        Assert.Null((await player.ResultAsync("ThrophiesMarkViewed"))["UserReadOnlyData"]);
    }
}
