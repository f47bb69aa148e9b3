using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Account;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The segments the service assigns by the title data's rule, and what they switch on.</summary>
public class SegmentRulesTests
{
    private static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    private static async Task<JArray> Promotions(BackendClient player) => (JArray)(await ReadOnly(player, "Promotions"))?["PromotionsActive"] ?? new JArray();

    [Fact]
    public void AVariantTakesItsShareOfTheBucketsInOrderAndTheRestAreControl()
    {
        var rule = JObject.Parse("""{"Key": "k", "Variants": [{"Value": "A", "Percent": 30}, {"Value": "Z", "Percent": 0}, {"Value": "B", "Percent": 20}, {"Percent": 10}]}""");
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 400; i++)
        {
            string id = "player" + i;
            int bucket = SegmentRules.Bucket("k", id);
            Assert.InRange(bucket, 0, 99);
            Assert.Equal(bucket, SegmentRules.Bucket("k", id));
            string expected = bucket < 30 ? "A" : bucket < 50 ? "B" : "Control";
            Assert.Equal(expected, SegmentRules.Variant(rule, id));
            seen[expected] = seen.GetValueOrDefault(expected) + 1;
        }
        // Every variant is met, none takes everybody.
        Assert.Equal(3, seen.Count);
        // Another key spreads the same players differently.
        Assert.NotEqual(Enumerable.Range(0, 50).Select(i => SegmentRules.Bucket("k", "player" + i)), Enumerable.Range(0, 50).Select(i => SegmentRules.Bucket("j", "player" + i)));
    }

    [StoreFact]
    public async Task ProductionPlayersAreAssignedTheirSegmentsWhichSwitchTheStarterOfferAndNoUploadChangesThem()
    {
        await using var b = await TestBackend.StartAsync();
        var values = new HashSet<string>();
        for (int i = 0; i < 24 && values.Count < 2; i++)
        {
            string device = Guid.NewGuid().ToString();
            var player = await LoggedInPlayer.StartAsync(b, device);
            var novra = (JObject)(await ReadOnly(player, "Segments"))["Novra"];
            string starter = (string)novra["starter_offer"];
            Assert.Contains(starter, new[] { "A", "Control" });
            Assert.Contains((string)novra["stamina"], new[] { "A", "Control" });
            values.Add(starter);
            // The automatic starter offer is for its segment.
            Assert.Equal(starter == "A", (await Promotions(player)).Any(p => (string)p["Store"] == "LiveStarter"));

            // An upload keeps the client's other values, never its own word on an assigned one.
            await player.ResultAsync("SegmentsUpdateNovra", new JObject { ["Novra"] = new JObject { ["starter_offer"] = starter == "A" ? "Control" : "A", ["other"] = "x" } });
            player = await LoggedInPlayer.StartAsync(b, device);
            novra = (JObject)(await ReadOnly(player, "Segments"))["Novra"];
            Assert.Equal((starter, "x"), ((string)novra["starter_offer"], (string)novra["other"]));
            Assert.Equal(starter == "A", (await Promotions(player)).Any(p => (string)p["Store"] == "LiveStarter"));
        }
        // Of two dozen players some are in the segment and some are not (each has an even chance).
        Assert.Equal(2, values.Count);
    }

    [StoreFact]
    public async Task ADevelopmentServiceAssignsNothing()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await LoggedInPlayer.StartAsync(b);
        Assert.Null((await ReadOnly(player, "Segments"))?["Novra"]?["stamina"]);
    }
}
