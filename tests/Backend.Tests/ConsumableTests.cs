/*
 * Covers how a player gets consumable balls and how matches use them up. Each test starts a
 * backend whose seed holds two extra items, a ball with three offers and the store item that pays
 * for one of them. It then calls PurchaseCards, in one test followed by UpdateTeam, StartMatch and
 * FinishMatch, and compares the answer with the stored equipment and the inventory. An offer is
 * picked by its exact number of cards, and the amounts in the asserts follow from a new player's
 * 500 coins and from the offers in Ball.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>"PurchaseCards": a consumable's offers from the catalog, paid in currency or with a bought store item.</summary>
public class ConsumableTests
{
    /// <summary>Three balls for 300 coins, ten for 20 gems, twenty-five for one bought "balls_big".</summary>
    private static JObject Ball() => new()
    {
        ["ItemId"] = "EquipmentBallMatch", ["ItemClass"] = "EquipmentDefinition", ["DisplayName"] = "Match ball",
        ["CustomData"] = new JObject
        {
            ["ItemType"] = 4,
            ["Consumable"] = new JObject
            {
                ["Purchases"] = new JArray(
                    new JObject { ["Cards"] = 3, ["Currency"] = "CN", ["Price"] = 300 },
                    new JObject { ["Cards"] = 10, ["Currency"] = "GM", ["Price"] = 20 },
                    new JObject { ["Cards"] = 25, ["InApp"] = "balls_big" }),
            },
        }.ToString(),
    };

    /// <summary>
    /// The item that the offer of 25 balls names under InApp. It needs no data of its own, since
    /// only owning an instance of it counts.
    /// </summary>
    private static JObject Product() => new() { ["ItemId"] = "balls_big", ["ItemClass"] = "GameEngineItemDefinition", ["DisplayName"] = "Ball bag", ["CustomData"] = "{}" };

    /// <summary>
    /// The two items go into a copy of the seed, which this backend alone is pointed to.
    /// </summary>
    private static async Task<TestBackend> StartAsync(bool development = false) =>
        await TestBackend.StartAsync(development, configure: o => o.SeedFolder = TestBackend.SeedCopy(Ball(), Product()));

    /// <summary>
    /// A player who has bought nothing may have no such record; the empty object lets Balls answer
    /// 0 for that case.
    /// </summary>
    private static async Task<JObject> Equipment(BackendClient player) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue("Equipment", out var v)
            ? JObject.Parse(v.Value) : new JObject();

    /// <summary>
    /// A missing list, a missing entry and a missing count all read as 0, so a test can call this
    /// before the first purchase.
    /// </summary>
    private static int Balls(JObject equipment) => (int?)equipment["Equipments"]?.OfType<JObject>().FirstOrDefault(e => (string)e["ItemID"] == "EquipmentBallMatch")?["Cards"] ?? 0;

    [StoreFact]
    public async Task ACurrencyOfferPaysTheCatalogPriceAndAddsTheBalls()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();

        // A claimed price is not read: the offer of three balls costs 300 coins.
        var result = await player.ResultAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 3, ["Price"] = 1, ["ExecuteID"] = "a" });
        Assert.True((bool)result["Success"]);
        Assert.Equal(3, (int)result["UpdateEquipment"]["Equipments"].Single()["Cards"]);
        // 500 - 300 = 200; had the claimed price of 1 been used, 499 would be left.
        Assert.Equal(200, (int)result["VirtualCurrency"]["CN"]);

        // Read after the coin purchase, so that the difference checked at the end belongs to the
        // gem offer alone.
        int gems = (await player.GetInventoryAsync()).VirtualCurrency["GM"];
        result = await player.ResultAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 10, ["ExecuteID"] = "b" });
        // The ten balls are added to the three already there, 3 + 10 = 13, in the same entry;
        // Single would fail if a second entry appeared.
        Assert.Equal(13, (int)result["UpdateEquipment"]["Equipments"].Single()["Cards"]);
        Assert.Equal(13, Balls(await Equipment(player)));
        var balances = (await player.GetInventoryAsync()).VirtualCurrency;
        // The second offer is paid in gems only, so the coins must stay at 200.
        Assert.Equal((200, gems - 20), (balances["CN"], balances["GM"]));
    }

    [StoreFact]
    public async Task EachMatchStartUsesOneLinedUpBallAndTheLastOneMakesWayForTheBasicBall()
    {
        await using var b = await StartAsync(development: true);
        var player = await b.PlayerAsync();
        // Three balls are enough for exactly three starts. The count goes 3, 2, stays at 2 for the
        // repeated start, then 1 and 0.
        await player.ResultAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 3, ["ExecuteID"] = "buy" });
        // Owning the ball is not enough: a start uses up what is in the line-up, so the ball has
        // to be put there first.
        await player.ResultAsync("UpdateTeam", new JObject { ["Players"] = new JArray(), ["Equipment"] = new JArray("EquipmentBallMatch") });
        // The request id is the only thing that differs between starts, and so decides whether a
        // call opens a match or repeats one.
        Task<JObject> Start(string requestId) => player.ResultAsync("StartMatch", new JObject { ["RequestId"] = requestId, ["StadiumId"] = null, ["DoRematch"] = false });

        var first = await Start("Req00001");
        Assert.Equal(new[] { "EquipmentBallMatch" }, first["DeductedConsumables"].Values<string>());
        Assert.Equal(2, (int)first["UpdateEquipment"]["Equipments"].Single()["Cards"]);
        // A re-sent start answers the same units and uses none more; its configuration does not carry them.
        var again = await Start("Req00001");
        Assert.Equal(new[] { "EquipmentBallMatch" }, again["DeductedConsumables"].Values<string>());
        Assert.Null(again["MatchConfiguration"]["DeductedConsumables"]);
        Assert.Equal(2, Balls(await Equipment(player)));

        await Start("Req00002");
        var last = await Start("Req00003");
        Assert.Equal(0, Balls(await Equipment(player)));
        // The map leads from the used-up item to the one that takes its place, and the line-up in
        // the same answer must already hold the new one.
        Assert.Equal("EquipmentBallBasic", (string)last["ReplacedConsumables"]["EquipmentBallMatch"]);
        Assert.Equal(new[] { "EquipmentBallBasic" }, last["UpdateTeam"]["Equipment"].Select(e => (string)e["ItemID"]));

        // The finish of that match shows the replacement; the next start has nothing to use up.
        var finish = await player.ResultAsync("FinishMatch", new JObject
        {
            ["MatchID"] = (string)last["MatchConfiguration"]["MatchID"], ["TeamResult"] = new JObject { ["Score"] = 6 }, ["ScoreOpponent"] = 1,
        });
        Assert.Equal("EquipmentBallBasic", (string)finish["ReplacedConsumables"]["EquipmentBallMatch"]);
        var next = await Start("Req00004");
        Assert.Empty(next["DeductedConsumables"]);
        // The field may be absent or hold a JSON null. The latter is a token object that
        // Assert.Null would reject, so both are turned into a plain null first.
        Assert.Null(next["ReplacedConsumables"]?.Type == JTokenType.Null ? null : next["ReplacedConsumables"]);
    }

    [StoreFact]
    public async Task ARepeatedExecuteIdAnswersTheFirstAnswerAndPaysOnce()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        // Both calls send this same object, so the ExecuteID is equal as well.
        var args = new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 3, ["ExecuteID"] = "same" };

        var first = await player.ResultAsync("PurchaseCards", args);
        var again = await player.ResultAsync("PurchaseCards", args);

        Assert.Equal(first["UpdateEquipment"].ToString(), again["UpdateEquipment"].ToString());
        // A second execution would show here as six balls, and in the next line as coins other
        // than 200.
        Assert.Equal(3, Balls(await Equipment(player)));
        Assert.Equal(200, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
    }

    [StoreFact]
    public async Task TooFewGemsAnswerTheShortageAndChangeNothing()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        int gems = (await player.GetInventoryAsync()).VirtualCurrency["GM"];
        // Keeps the loop below under 100 purchases, should the seed ever give a new player far
        // more gems.
        Assert.True(gems < 20 * 100);
        // Buys as often as the gems allow; 50 gems, for example, pay for two purchases and leave
        // 10. Each round needs its own ExecuteID, because a repeated one would be answered without
        // paying.
        for (int i = 0; i < gems / 20; i++) await player.ResultAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 10, ["ExecuteID"] = "g" + i });
        int balls = Balls(await Equipment(player));

        var refused = await player.ResultAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 10, ["ExecuteID"] = "last" });

        // A shortage is a regular answer with its own fields, not a function error, which is why
        // ResultAsync can be used. The price comes as text.
        Assert.True((bool)refused["InsufficientFunds"]);
        Assert.Equal(("GM", "20"), ((string)refused["InsufficientFundsCurrency"], (string)refused["InsufficientFundsPrice"]));
        Assert.False((bool)refused["Success"]);
        Assert.Null(refused["UpdateEquipment"]);
        Assert.Equal(balls, Balls(await Equipment(player)));
        // The remainder of the division is what the loop left over, and the refused purchase must
        // not touch it.
        Assert.Equal(gems % 20, (await player.GetInventoryAsync()).VirtualCurrency["GM"]);
    }

    [StoreFact]
    public async Task AStoreOfferUsesUpOneBoughtInstanceAndNamesIt()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        // Loaded from the backend's own seed folder, so that Grant finds balls_big, which exists
        // only in this copy.
        var catalog = Catalog.Load(b.Options.SeedFolder);
        // Without a bought instance the offer is refused, which also shows that the later success
        // depends on the grant.
        var refused = await player.CallAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 25 });
        Assert.Contains("No bought balls_big", refused.Error?.ErrorMessage);

        string instance = null;
        // Puts the instance straight into the player's inventory, as a store purchase would
        // otherwise have to do, and keeps its id for comparison with the answer.
        await b.Running.Database.WriteAsync(tx => instance = (string)InventoryStore.Grant(tx, catalog, player.Session.PlayerId, "balls_big", b.Clock.GetUtcNow().UtcDateTime).Single()["ItemInstanceId"]);
        var result = await player.ResultAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 25 });

        Assert.Equal(instance, (string)result["ItemInstanceID"]);
        Assert.Equal(25, Balls(await Equipment(player)));
        Assert.DoesNotContain((await player.GetInventoryAsync()).Inventory, i => i.ItemId == "balls_big");
        // No ExecuteID is sent, so this counts as a new purchase, and the only instance is already
        // used up.
        var again = await player.CallAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 25 });
        Assert.Contains("No bought balls_big", again.Error?.ErrorMessage);
    }

    [StoreFact]
    public async Task PurchasesTheCatalogDoesNotOfferAreRefusedAndChangeNothing()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        // The cases fail at different points: a number of cards without an offer, an equipment
        // that is no consumable, an item that is no equipment, an id the catalog lacks, and no id
        // at all.
        foreach (var (args, message) in new[]
        {
            (new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 4 }, "has no offer of 4 cards"),
            (new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = -3 }, "has no offer"),
            (new JObject { ["ItemID"] = "shoes_basic", ["Cards"] = 3 }, "is not a consumable"),
            (new JObject { ["ItemID"] = "coins_small", ["Cards"] = 3 }, "is not an equipment"),
            (new JObject { ["ItemID"] = "EquipmentNobody", ["Cards"] = 3 }, "Unknown item"),
            (new JObject { ["Cards"] = 3 }, "ItemID is required"),
        })
        {
            var refused = await player.CallAsync("PurchaseCards", args);
            // A call accepted by mistake has no error, so the message is null and the check fails
            // as it should.
            Assert.Contains(message, refused.Error?.ErrorMessage);
        }
        // A wrong type is a function error, not a server fault.
        var wrongType = await player.CallAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = "many" });
        Assert.NotNull(wrongType.Error);
        // Checked once after all the refusals: if any of them had added balls or taken coins, it
        // would show in these two lines.
        Assert.Equal(0, Balls(await Equipment(player)));
        Assert.Equal(500, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
    }

    [StoreFact]
    public async Task TheFreeDebugPurchaseIsOnlyForDevelopmentMode()
    {
        await using (var b = await StartAsync())
        {
            var player = await b.PlayerAsync();
            // ResultAsync turns the refusal into an exception, whose message has to name the
            // argument that is not allowed.
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => player.ResultAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 3, ["DebugConsumable"] = true }));
            Assert.Contains("DebugConsumable", refused.Message);
            Assert.Equal(0, Balls(await Equipment(player)));
        }
        await using (var dev = await StartAsync(development: true))
        {
            var player = await dev.PlayerAsync();
            // The 25 balls normally cost a bought balls_big. Here the player has none and still
            // gets them, and the coins stay at 500.
            var result = await player.ResultAsync("PurchaseCards", new JObject { ["ItemID"] = "EquipmentBallMatch", ["Cards"] = 25, ["DebugConsumable"] = true });
            Assert.Equal(25, (int)result["UpdateEquipment"]["Equipments"].Single()["Cards"]);
            Assert.Equal(500, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
        }
    }
}
