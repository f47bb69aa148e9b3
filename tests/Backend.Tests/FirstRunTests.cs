/*
 * Drives UpdateTeam for one new player and checks both its answers and the read-only user data it
 * leaves behind. The calls build on each other: a refused request, an accepted one, then two more
 * that depend on what the accepted one stored. Team builds each request, and ReadOnly fetches a
 * stored record so that the answer can be compared with what was kept.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>What a new player's first minutes ask of the service: the starting player from the title data's list.</summary>
public class FirstRunTests
{
    private static JObject Team(string player) => new()
    {
        ["Players"] = new JArray(player), ["Equipment"] = new JArray(), ["EquipmentLastUsedMale"] = new JArray(), ["EquipmentLastUsedFemale"] = new JArray(),
    };

    /// <summary>
    /// Gives null when the player has no record under the key, so a caller that indexes the result
    /// fails if the record is missing.
    /// </summary>
    private static async Task<JObject> ReadOnly(BackendClient player, string key)
    {
        var data = (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData;
        return data.TryGetValue(key, out var record) ? JObject.Parse(record.Value) : null;
    }

    [StoreFact]
    public async Task ANewPlayerGetsTheListedStartingPlayerOnceAndNothingElse()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();

        // Not among the title data's selectable characters.
        var refused = await player.CallAsync("UpdateTeam", Team("CharacterNowhere"));
        Assert.Contains("is not a player", refused.Error?.ErrorMessage);

        var result = await player.ResultAsync("UpdateTeam", Team("character_lena"));
        Assert.Equal("character_lena", (string)result["UpdatePlayers"]["Players"][0]["ItemID"]);
        // Comparing whole arrays pins the count as well: exactly one owned character, with no
        // trace of the refused one.
        Assert.Equal(new JArray("character_lena"), new JArray(((JArray)(await ReadOnly(player, "Players"))["Players"]).Select(p => p["ItemID"])));
        Assert.Equal("character_lena", (string)(await ReadOnly(player, "Team"))["Players"][0]["ItemID"]);

        // Once the player owns a character, the list gives no second one.
        var second = await player.CallAsync("UpdateTeam", Team("character_tomas"));
        Assert.Contains("character_tomas is not owned", second.Error?.ErrorMessage);
        Assert.Single((JArray)(await ReadOnly(player, "Players"))["Players"]);
        // Naming the owned character again is accepted, but the answer has no UpdatePlayers part
        // because nothing new was granted.
        Assert.Null((await player.ResultAsync("UpdateTeam", Team("character_lena")))["UpdatePlayers"]);
    }
}
