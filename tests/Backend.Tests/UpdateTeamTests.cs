/*
 * Checks which teams the UpdateTeam call accepts and which it refuses. StartAsync seeds a
 * catalogue, gives one player some records, a team and 150 XP, and hands back the backend with
 * that player. Request and WithFormation build the calls, and StoredTeam reads back what was kept.
 * One test follows accepted teams into the answer and the store; the other sends a row of bad
 * teams and then compares the stored team with the seeded one.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

public class UpdateTeamTests
{
    /// <summary>
    /// CustomData is JSON text inside the item, not a nested object, and an item given no data gets
    /// an empty object there.
    /// </summary>
    private static JObject Item(string id, string itemClass, JObject data = null) => new()
    {
        ["ItemId"] = id, ["ItemClass"] = itemClass, ["DisplayName"] = id, ["CustomData"] = (data ?? new JObject()).ToString(),
    };

    /// <summary>Owned: Ace, the runner shoes and two celebrations. Not owned: Bo, a second shirt, a rank-5 wristband. Always available: the basic shirt; rank 2: the rank wristband and formation; rank 5: the star formation.</summary>
    private static async Task<(TestBackend Backend, BackendClient Player)> StartAsync()
    {
        // The catalogue has to be in the seed folder before the backend starts, so it goes in
        // through the start options. Items that are seeded here but not recorded for the player
        // below serve as the not-owned cases.
        var b = await TestBackend.StartAsync(configure: o => o.SeedFolder = TestBackend.SeedCopy(
            Item("CharacterAce", "CharacterDefinition"), Item("CharacterBo", "CharacterDefinition"),
            Item("EquipmentShoesRunner", "EquipmentDefinition"),
            Item("EquipmentShirtBasic", "EquipmentShirtDefinition", new JObject { ["ItemType"] = 1, ["AvailabilityAlways"] = true }),
            Item("EquipmentShirtGold", "EquipmentShirtDefinition", new JObject { ["ItemType"] = 1 }),
            Item("EquipmentWristbandRank", "EquipmentDefinition", new JObject { ["Locked"] = 2 }),
            Item("EquipmentWristbandStar", "EquipmentDefinition", new JObject { ["Locked"] = 5 }),
            Item("EquipmentCelebrationJump", "EquipmentCelebrationDefinition"), Item("EquipmentCelebrationSpin", "EquipmentCelebrationDefinition"),
            Item("EquipmentCelebrationBow", "EquipmentCelebrationDefinition"),
            Item("FormationRank", "FormationDefinition", new JObject { ["MinRank"] = 2 }), Item("FormationStar", "FormationDefinition", new JObject { ["MinRank"] = 5 })));
        var player = await b.PlayerAsync();
        // One transaction sets up everything the player has. The records go straight to the store,
        // so the ownership and rank rules under test play no part in the setup.
        await b.Running.Database.WriteAsync(tx =>
        {
            var now = b.Clock.GetUtcNow().UtcDateTime;
            UserDataStore.Set(tx, player.Session.PlayerId, true, "Players", Records("Players", "CharacterAce"), now);
            UserDataStore.Set(tx, player.Session.PlayerId, true, "Equipment",
                Records("Equipments", "EquipmentShoesRunner", "EquipmentCelebrationJump", "EquipmentCelebrationSpin", "EquipmentCelebrationBow"), now);
            // This document has no players or equipment yet. Its name and formation let the tests
            // see whether an update keeps fields the request leaves out, and whether a refusal
            // adds anything.
            UserDataStore.Set(tx, player.Session.PlayerId, true, "Team", new JObject { ["TeamName"] = "Aces", ["Formation"] = new JObject { ["ItemID"] = "FormationA" } }, now);
            // 150 XP puts the player at rank 2: items locked until 2 are open, those locked until
            // 5 are not.
            return StatisticsStore.Add(tx, b.Running.Service.Catalog, player.Session.PlayerId, "XP", 150, now);
        });
        return (b, player);
    }

    private static JObject Records(string list, params string[] ids) => new() { [list] = new JArray(ids.Select(id => new JObject { ["ItemID"] = id, ["Level"] = 0 })) };

    /// <summary>
    /// A null player list becomes a JSON null under Players, which is how the missing-players case
    /// is made. The last-used lists are filled the same way in each request, so a test varies only
    /// players and equipment.
    /// </summary>
    private static JObject Request(string[] players, params string[] equipment) => new()
    {
        ["Players"] = players == null ? null : new JArray(players),
        ["Equipment"] = new JArray(equipment),
        ["EquipmentLastUsedMale"] = new JArray("EquipmentShirtBasic"),
        ["EquipmentLastUsedFemale"] = new JArray(),
        ["OmitEffort"] = true,
    };

    /// <summary>
    /// Adds a formation to a request that is otherwise acceptable, so a refusal can only come from
    /// the formation.
    /// </summary>
    private static JObject WithFormation(string formation)
    {
        JObject request = Request(new[] { "CharacterAce" }, "EquipmentShoesRunner");
        request["Formation"] = formation;
        return request;
    }

    /// <summary>
    /// Reads the team through the client's own data call rather than the database, so the tests see
    /// what a player would receive.
    /// </summary>
    private static async Task<JObject> StoredTeam(BackendClient player) =>
        JObject.Parse((await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData["Team"].Value);

    [StoreFact]
    public async Task AValidTeamIsStoredAndAnsweredUnderUpdateTeamKeepingNamesAndFormation()
    {
        var (b, player) = await StartAsync();
        await using var _ = b;

        // Owned shoes and celebrations, the always-available shirt and the wristband the rank (2, by 150 XP)
        // unlocks; "OmitEffort" is accepted outside development mode.
        var result = await player.ResultAsync("UpdateTeam", Request(new[] { "CharacterAce" },
            "EquipmentShoesRunner", "EquipmentShirtBasic", "EquipmentWristbandRank", "EquipmentCelebrationJump", "EquipmentCelebrationSpin"));

        // The request sends plain ids, while players and equipment come back wrapped as ItemID
        // records; the last-used lists stay plain strings. No formation was requested, so none is
        // expected in the answer.
        var expected = new JObject
        {
            ["Players"] = new JArray(new JObject { ["ItemID"] = "CharacterAce" }),
            ["Equipment"] = new JArray(new[] { "EquipmentShoesRunner", "EquipmentShirtBasic", "EquipmentWristbandRank", "EquipmentCelebrationJump", "EquipmentCelebrationSpin" }
                .Select(id => new JObject { ["ItemID"] = id })),
            ["EquipmentLastUsedMale"] = new JArray("EquipmentShirtBasic"),
            ["EquipmentLastUsedFemale"] = new JArray(),
        };
        Assert.Equal(expected, result["UpdateTeam"]);
        JObject stored = await StoredTeam(player);
        Assert.Equal(expected["Equipment"], stored["Equipment"]);
        Assert.Equal(expected["Players"], stored["Players"]);
        // The request named neither field, so both must survive from the seeded document: the
        // update merges into the stored team instead of replacing it.
        Assert.Equal(("Aces", "FormationA"), ((string)stored["TeamName"], (string)stored["Formation"]["ItemID"]));

        // A formation the rank has reached is stored and answered with the team.
        JObject formation = Request(new[] { "CharacterAce" });
        formation["Formation"] = "FormationRank";
        result = await player.ResultAsync("UpdateTeam", formation);
        // The request gives the formation as a plain id; it is answered and stored as an ItemID
        // record.
        Assert.Equal(new JObject { ["ItemID"] = "FormationRank" }, result["UpdateTeam"]["Formation"]);
        Assert.Equal("FormationRank", (string)(await StoredTeam(player))["Formation"]["ItemID"]);
    }

    [StoreFact]
    public async Task ATeamBreakingOwnershipOrTheEquipRulesIsRefusedAndChangesNothing()
    {
        var (b, player) = await StartAsync();
        await using var _ = b;
        string[] ace = { "CharacterAce" };

        // Each case pairs a request with a part of the message it must be refused with, so a
        // refusal for another reason fails the test. The counts matter: two equal shirts already
        // exceed the limit of one and report too many, while two equal celebrations are within the
        // limit of two and so reach the check for duplicates.
        foreach (var (request, message) in new[]
        {
            (Request(new[] { "CharacterBo" }), "CharacterBo is not owned"),
            (Request(new[] { "EquipmentShoesRunner" }), "is not a player"),
            (Request(new[] { "CharacterAce", "CharacterAce" }), "at most 1 player"),
            (Request(null), "Players is required"),
            (new JObject { ["Players"] = new JArray(JValue.CreateNull()), ["Equipment"] = new JArray() }, "not an item id"),
            (Request(ace, "EquipmentShirtGold"), "EquipmentShirtGold is not owned"),
            (Request(ace, "EquipmentWristbandStar"), "EquipmentWristbandStar is not owned"),
            (Request(ace, "CharacterAce"), "is not an equipment item"),
            (Request(ace, "EquipmentNowhere"), "is not an equipment item"),
            (Request(ace, "EquipmentShirtBasic", "EquipmentShirtBasic"), "Too many items of type Shirt"),
            (Request(ace, "EquipmentCelebrationJump", "EquipmentCelebrationSpin", "EquipmentCelebrationBow"), "Too many items of type Celebration"),
            (Request(ace, "EquipmentCelebrationJump", "EquipmentCelebrationJump"), "equipped twice"),
            (new JObject { ["Players"] = new JArray(ace), ["Equipment"] = new JArray(), ["EquipmentLastUsedMale"] = new JArray("EquipmentNowhere") }, "is not an equipment item"),
            (WithFormation("FormationStar"), "FormationStar is locked until rank 5"),
            (WithFormation("CharacterAce"), "CharacterAce is not a formation"),
            (WithFormation("FormationNowhere"), "FormationNowhere is not a formation"),
            (WithFormation(""), "is not a formation"),
        })
        {
            // CallAsync hands back the error for inspection. Had the team been accepted, Error
            // would be null and the check on the message would fail.
            var refused = await player.CallAsync("UpdateTeam", request);
            Assert.Contains(message, refused.Error?.ErrorMessage);
        }
        // Checked once after the whole row of cases: a single refused request that had stored its
        // players, equipment or formation would show up here.
        Assert.Equal(new JObject { ["TeamName"] = "Aces", ["Formation"] = new JObject { ["ItemID"] = "FormationA" } }, await StoredTeam(player));
    }
}
