/*
 * Checks the Upgrade call, which raises an owned card by one level in exchange for cards and coins
 * and grants XP. The catalogue gives two cards the same upgrade table and leaves a third without
 * one. Own writes the player's records directly at a chosen level and card count, the call is
 * made, and Stored and the inventory show what it changed. The tests cover a paid upgrade, too few
 * coins, refusals and eight calls at once.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

public class UpgradeTests
{
    /// <summary>Cards, coins and XP of each level: level 1 costs 5 coins and brings 150 XP (rank 2), level 3 costs more than the 500 starting coins.</summary>
    private static JObject Table() => new()
    {
        ["AttributesIncrease"] = 4,
        ["Upgrades"] = new JArray(
            new JObject { ["Cards"] = 1, ["Price"] = 0, ["XP"] = 0 },
            new JObject { ["Cards"] = 2, ["Price"] = 5, ["XP"] = 150 },
            new JObject { ["Cards"] = 4, ["Price"] = 20, ["XP"] = 5 },
            new JObject { ["Cards"] = 10, ["Price"] = 600, ["XP"] = 6 }),
    };

    /// <summary>
    /// Both kinds of card carry the same table, so the player and equipment cases can share their
    /// expected numbers.
    /// </summary>
    private static JObject Card(string id, string itemClass) => new()
    {
        ["ItemId"] = id, ["ItemClass"] = itemClass, ["DisplayName"] = id,
        ["CustomData"] = new JObject { ["Rarity"] = 0, ["Upgradable"] = Table() }.ToString(),
    };

    private static async Task<TestBackend> StartAsync() => await TestBackend.StartAsync(configure: o => o.SeedFolder = TestBackend.SeedCopy(
        Card("CharacterAce", "CharacterDefinition"), Card("EquipmentShoesRunner", "EquipmentDefinition"),
        new JObject { ["ItemId"] = "CharacterPlain", ["ItemClass"] = "CharacterDefinition", ["DisplayName"] = "Plain", ["CustomData"] = "{}" }));

    /// <summary>Stores the player's owned records as the service keeps them.</summary>
    private static Task Own(TestBackend b, BackendClient player, string document, string list, params (string Id, int Level, int Cards)[] records) =>
        b.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, player.Session.PlayerId, true, document,
            new JObject { [list] = new JArray(records.Select(r => new JObject { ["ItemID"] = r.Id, ["Level"] = r.Level, ["Cards"] = r.Cards, ["Stamina"] = 3 })) },
            b.Clock.GetUtcNow().UtcDateTime));

    private static async Task<JObject> Stored(BackendClient player, string document) =>
        JObject.Parse((await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData[document].Value);

    /// <summary>
    /// The two rows differ in where the record lives and how it is answered. Note that the
    /// Equipment document holds its list under Equipments, while for players both names are the
    /// same.
    /// </summary>
    [StoreTheory]
    [InlineData("CharacterAce", "Players", "Players", "UpdatePlayers")]
    [InlineData("EquipmentShoesRunner", "Equipment", "Equipments", "UpdateEquipment")]
    public async Task AnUpgradeRaisesTheLevelSpendsCardsAndCoinsAndGrantsXP(string itemId, string document, string list, string resultKey)
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        // Level 0 with 3 cards: reaching level 1 takes 2 cards and 5 coins, which leaves 1 card
        // and 495 of the 500 coins.
        await Own(b, player, document, list, (itemId, 0, 3));

        // A claimed level and price are not read: the table and the stored record decide.
        var result = await player.ResultAsync("Upgrade", new JObject { ["ItemID"] = itemId, ["Rewarded"] = false, ["Level"] = 2, ["Price"] = 0 });

        var record = (JObject)result[resultKey][list].Single();
        Assert.Equal((itemId, 1, 1, 3), ((string)record["ItemID"], (int)record["Level"], (int)record["Cards"], (int)record["Stamina"]));
        Assert.Equal(495, (int)result["VirtualCurrency"]["CN"]);
        Assert.Equal(150, (int)result["UserStatistics"].Single(s => (string)s["StatisticName"] == "XP")["Value"]);
        // The rank is part of the same answer: the 150 XP of level 1 lift the player from rank 1
        // to rank 2.
        Assert.Equal(new JObject { ["RankBefore"] = 1, ["RankAfter"] = 2, ["RankUp"] = true }, result["RankEvaluation"]);
        Assert.Null(result["InsufficientFunds"]);

        // The answer alone could show a change that was not kept, so the record and the balance
        // are read again from the store.
        var stored = (JObject)(await Stored(player, document))[list].Single();
        Assert.Equal((1, 1), ((int)stored["Level"], (int)stored["Cards"]));
        Assert.Equal(495, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
    }

    [StoreFact]
    public async Task TooFewCoinsAnswerTheShortageKeysAndChangeNothing()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        // Level 2 with 10 cards meets the card count for level 3 exactly, so the price of 600
        // against 500 coins is the only thing in the way.
        await Own(b, player, "Players", "Players", ("CharacterAce", 2, 10));

        var result = await player.ResultAsync("Upgrade", new JObject { ["ItemID"] = "CharacterAce" });

        // A shortage of coins is an ordinary result with its own keys, not an error as in the
        // refusals below. The price is answered as text.
        Assert.True((bool)result["InsufficientFunds"]);
        Assert.Equal("CN", (string)result["InsufficientFundsCurrency"]);
        Assert.Equal("600", (string)result["InsufficientFundsPrice"]);
        Assert.Null(result["UpdatePlayers"]);
        Assert.Equal(2, (int)(await Stored(player, "Players"))["Players"].Single()["Level"]);
        Assert.Equal(500, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
    }

    [StoreFact]
    public async Task UpgradesTheRecordsDoNotAllowAreRefused()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        // At level 1 the next step needs 4 cards and there are 3. The plain card has plenty of
        // cards but no upgrade table.
        await Own(b, player, "Players", "Players", ("CharacterAce", 1, 3), ("CharacterPlain", 0, 50));
        // Level 3 is the last entry of the table, so 99 cards cannot buy another level.
        await Own(b, player, "Equipment", "Equipments", ("EquipmentShoesRunner", 3, 99));

        foreach (var (itemId, message) in new[]
        {
            ("CharacterAce", "needs 4 cards, has 3"),
            ("EquipmentShoesRunner", "fully upgraded"),
            ("CharacterPlain", "cannot be upgraded"),
            ("coins_small", "is not a card"),
            ("CharacterNobody", "Unknown item"),
        })
        {
            var refused = await player.CallAsync("Upgrade", new JObject { ["ItemID"] = itemId });
            Assert.Contains(message, refused.Error?.ErrorMessage);
        }
        // A second player without records asks for a card that the catalogue knows, which
        // separates "not owned" from "unknown".
        var stranger = await b.PlayerAsync();
        var notOwned = await stranger.CallAsync("Upgrade", new JObject { ["ItemID"] = "CharacterAce" });
        Assert.Contains("is not owned", notOwned.Error.ErrorMessage);
        Assert.Equal(500, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
    }

    [StoreFact]
    public async Task ConcurrentUpgradesOfOneItemSpendOnce()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        // Two cards pay for level 1 only; level 2 would need four.
        await Own(b, player, "Players", "Players", ("CharacterAce", 0, 2));

        // Whichever call comes first takes the record to level 1 with 0 cards. The others must
        // then see that record, not the one from before, or the same two cards would be spent
        // again.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => player.CallAsync("Upgrade", new JObject { ["ItemID"] = "CharacterAce" })));

        Assert.Single(answers, a => a.Error == null);
        // The message proves that the seven were judged against level 1: at level 0 the need would
        // have been 2 cards.
        Assert.Equal(7, answers.Count(a => a.Error?.ErrorMessage.Contains("needs 4 cards") == true));
        var stored = (JObject)(await Stored(player, "Players"))["Players"].Single();
        Assert.Equal((1, 0), ((int)stored["Level"], (int)stored["Cards"]));
        Assert.Equal(495, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
    }
}
