/*
 * Runs "ChangeAvatar", avatar purchases and "DebugCards" against a test backend and checks the
 * answer as well as what the player's data holds afterwards. The avatar tests start from a seed
 * with five added avatars, each set up for a different rule, and read results back through
 * AvatarUrl and ReadOnly. Where a test needs a state that is awkward to reach by play, it writes
 * the player's record straight into the database and then calls the service. Refusal tests first
 * bring about a known state, so that they can show it is unchanged at the end.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>
/// "ChangeAvatar" stores the catalog's picture of an avatar the player may show (owned, or free) and counts the
/// change for the "ChangeAvatar" missions; "DebugCards" (development only) adds or takes away a card's cards.
/// </summary>
public class AvatarAndDebugCardsTests
{
    /// <summary>
    /// Builds a catalog entry. "CustomData" is a string holding JSON, not a nested object, hence
    /// the ToString. An empty price object makes the avatar free, unless its distribution or a
    /// "Locked" value above 0 stands in the way.
    /// </summary>
    private static JObject Avatar(string id, JObject prices, string distribution = null, int locked = 0) => new()
    {
        ["ItemId"] = id, ["ItemClass"] = "AvatarDefinition", ["DisplayName"] = id,
        ["CustomData"] = new JObject { ["Name"] = id, ["Group"] = "Test", ["Locked"] = locked, ["URL"] = "cdnazure://avatars/" + id + ".png", ["Distribution"] = distribution }.ToString(),
        ["VirtualCurrencyPrices"] = prices,
    };

    /// <summary>
    /// The ids name the rule each avatar is there for: two free ones, so that a change from one to
    /// the other can be counted, one sold for 50 GM, one without a price that only its owners may
    /// show, and one locked.
    /// </summary>
    private static Task<TestBackend> StartAsync(bool development = false) => TestBackend.StartAsync(development, configure: o => o.SeedFolder = TestBackend.SeedCopy(
        Avatar("AvatarFree", new JObject()), Avatar("AvatarFree2", new JObject()), Avatar("AvatarSold", new JObject { ["GM"] = 50 }), Avatar("AvatarOwnersOnly", new JObject(), "OnlyIfOwningAlready"),
        Avatar("AvatarLocked", new JObject(), locked: 50)));

    private static async Task<string> AvatarUrl(BackendClient player) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserAccountInfo = true })).AccountInfo?.TitleInfo?.AvatarUrl;

    /// <summary>
    /// Gives null when the key was never stored, which lets a test tell a missing record from an
    /// empty one.
    /// </summary>
    private static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    [StoreFact]
    public async Task AFreeOrOwnedAvatarIsStoredWithTheCatalogsAddress()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();

        // The address sent along is a foreign one; the checks below show that the catalog's is
        // answered and stored instead.
        var free = await player.ResultAsync("ChangeAvatar", new JObject { ["AvatarID"] = "AvatarFree", ["AvatarUrl"] = "https://elsewhere.example/x.png" });
        Assert.Equal("cdnazure://avatars/AvatarFree.png", (string)free["AvatarUrl"]);
        Assert.Equal("cdnazure://avatars/AvatarFree.png", await AvatarUrl(player));

        // Ownership is written directly, without a purchase, so this test depends only on how
        // "ChangeAvatar" reads the "Avatars" record.
        await b.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, player.Session.PlayerId, true, "Avatars",
            new JObject { ["Avatars"] = new JArray(new JObject { ["ItemID"] = "AvatarSold" }) }, b.Clock.GetUtcNow().UtcDateTime));
        await player.ResultAsync("ChangeAvatar", new JObject { ["AvatarID"] = "AvatarSold" });
        Assert.Equal("cdnazure://avatars/AvatarSold.png", await AvatarUrl(player));
    }

    [StoreFact]
    public async Task AvatarsThePlayerMayNotShowAreRefusedAndChangeNothing()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        // Gives the player a known picture, which the last check expects to find still in place
        // after the refusals.
        await player.ResultAsync("ChangeAvatar", new JObject { ["AvatarID"] = "AvatarFree" });
        // "AvatarOwnersOnly" has no price but is refused like the sold one, so lacking a price is
        // not enough to be free. "coins_small" is in the catalog without being an avatar, and the
        // empty id is refused by the argument's name.
        foreach (var (id, message) in new[]
        {
            ("AvatarSold", "is not owned"),
            ("AvatarOwnersOnly", "is not owned"),
            ("AvatarLocked", "is locked"),
            ("coins_small", "is not an avatar"),
            ("", "AvatarID"),
        })
        {
            var refused = await player.CallAsync("ChangeAvatar", new JObject { ["AvatarID"] = id });
            // An accepted call has no error, so the message is null and the check fails.
            Assert.Contains(message, refused.Error?.ErrorMessage);
        }
        Assert.Equal("cdnazure://avatars/AvatarFree.png", await AvatarUrl(player));
    }

    [StoreFact]
    public async Task AChangeCountsForTheChangeAvatarMissionsOnceAndTheSamePictureAgainDoesNot()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        // This first change comes before the missions are rewritten, so it is not in the counts
        // below and the next avatar is a real change of picture.
        await player.ResultAsync("ChangeAvatar", new JObject { ["AvatarID"] = "AvatarFree" });
        var missions = await ReadOnly(player, "Missions");
        // A check over all missions would pass on an empty list, so there must be at least one.
        Assert.NotEmpty((JArray)missions["Missions"]);
        // Turns every mission into a "ChangeAvatar" one at 0 of 5. A single change then gives
        // exactly 1 and completes none of them.
        foreach (var m in ((JArray)missions["Missions"]).OfType<JObject>())
            (m["Type"], m["Value"], m["RequestedValue"], m["Redeemed"]) = ("ChangeAvatar", 0, 5, false);
        await b.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, player.Session.PlayerId, true, "Missions", missions, b.Clock.GetUtcNow().UtcDateTime));

        var changed = await player.ResultAsync("ChangeAvatar", new JObject { ["AvatarID"] = "AvatarFree2" });
        Assert.All(changed["UpdateMissions"]["Missions"], m => Assert.Equal(1, (int)m["Value"]));
        var again = await player.ResultAsync("ChangeAvatar", new JObject { ["AvatarID"] = "AvatarFree2" });
        // The picture was already this one, so the answer carries no mission update; the stored
        // counts read next are still 1, not 2.
        Assert.Null(again["UpdateMissions"]);
        Assert.All((JArray)(await ReadOnly(player, "Missions"))["Missions"], m => Assert.Equal(1, (int)m["Value"]));
    }

    /// <summary>
    /// "LinkedIdentity" stores the linked identity's picture address, which the service serves; without a
    /// linked identity it is refused and changes nothing, and no picture is served for an id no identity has.
    /// </summary>
    [StoreFact]
    public async Task TheLinkedIdentitysPictureIsStoredAndServedAndRefusedWithoutOne()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        await player.ResultAsync("ChangeAvatar", new JObject { ["AvatarID"] = "AvatarFree" });
        // The caller names a picture address itself, but without a linked identity that does not
        // help.
        var refused = await player.CallAsync("ChangeAvatar", new JObject { ["LinkedIdentity"] = true, ["AvatarUrl"] = "cdnazure://identity/0000000000000000.png" });
        Assert.Contains("No identity is linked", refused.Error?.ErrorMessage);
        Assert.Equal("cdnazure://avatars/AvatarFree.png", await AvatarUrl(player));

        var identity = await b.Client().IdentitySignInAsync("Pic Owner", "correct horse", true);
        await player.LinkProviderAsync("facebook", identity.IdentityToken, false);
        // No address is sent this time: the service derives it from the identity linked just
        // before.
        var stored = await player.ResultAsync("ChangeAvatar", new JObject { ["LinkedIdentity"] = true });
        string url = "cdnazure://identity/" + identity.IdentityId + ".png";
        Assert.Equal(url, (string)stored["AvatarUrl"]);
        Assert.Equal(url, await AvatarUrl(player));

        using var http = new HttpClient { BaseAddress = new Uri(b.Running.BaseUrl) };
        using var picture = await http.GetAsync("/content/identity/" + identity.IdentityId + ".png");
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        var (width, alpha) = Alphas(await picture.Content.ReadAsByteArrayAsync());
        // The corner is fully transparent and the middle fully opaque.
        Assert.Equal((0, 255), (alpha(0, 0), alpha(width / 2, width / 2)));
        // An id no identity has, the real id in lower case, and a name that is no id: the second
        // shows that case matters.
        foreach (var path in new[] { "identity/0000000000000000.png", "identity/" + identity.IdentityId.ToLowerInvariant() + ".png", "identity/x.png" })
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync("/content/" + path)).StatusCode);
    }

    /// <summary>The width of an unfiltered RGBA PNG and the alpha of its pixels.</summary>
    private static (int Width, Func<int, int, int> Alpha) Alphas(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        int width = 0;
        using var packed = new MemoryStream();
        // Chunks start after the 8-byte signature. Each has a 4-byte big-endian length, a 4-byte
        // type, the data and a 4-byte checksum, so the next one begins 12 + length bytes further
        // on. The checksums are not verified.
        for (int at = 8; at < png.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // The width is the first field of the header chunk's data.
            if (type == "IHDR") width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 8));
            // The image data may be split over several chunks that form a single compressed
            // stream, so they are joined before unpacking.
            if (type == "IDAT") packed.Write(png, at + 8, length);
            at += 12 + length;
        }
        packed.Position = 0;
        using var rows = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionMode.Decompress)) z.CopyTo(rows);
        byte[] pixels = rows.ToArray();
        // Each row is one filter byte followed by 4 bytes a pixel, alpha last. With a width of 64
        // a row takes 257 bytes, and pixel (32, 32) has its alpha at 32 * 257 + 1 + 128 + 3 =
        // 8356. The filter byte is skipped unread, so the values hold only for unfiltered rows.
        return (width, (x, y) => pixels[y * (1 + width * 4) + 1 + x * 4 + 3]);
    }

    /// <summary>
    /// The default price is the one "AvatarSold" is seeded with; a purchase must state the
    /// catalog's price or it is refused.
    /// </summary>
    private static PurchaseItemRequest Buy(string item, int price = 50, string requestId = null) =>
        new() { ItemId = item, VirtualCurrency = "GM", Price = price, RequestId = requestId };

    /// <summary>A bought avatar is entered among the owned ones: "ChangeAvatar" takes it; a re-sent purchase is answered once.</summary>
    [StoreFact]
    public async Task ABoughtAvatarIsOwnedAndARepeatedPurchaseIsAnsweredOnce()
    {
        await using var b = await StartAsync();
        var player = await b.PlayerAsync();
        var first = await player.PurchaseItemAsync(Buy("AvatarSold", requestId: "buy-1"));
        var again = await player.PurchaseItemAsync(Buy("AvatarSold", requestId: "buy-1"));
        // The same item instance in both answers shows that the second call returned the first
        // purchase and made no new one.
        Assert.Equal(first.Items.Single().ItemInstanceId, again.Items.Single().ItemInstanceId);
        var inventory = await player.GetInventoryAsync();
        // A new player has 50 GM here, so one purchase at 50 leaves nothing.
        Assert.Equal(0, inventory.VirtualCurrency["GM"]);
        Assert.Single(inventory.Inventory, i => i.ItemId == "AvatarSold");
        // The purchase itself wrote this record, the same one that "ChangeAvatar" looks in for
        // ownership.
        Assert.Equal(new[] { "AvatarSold" }, ((JArray)(await ReadOnly(player, "Avatars"))["Avatars"]).Select(r => (string)r["ItemID"]));

        await player.ResultAsync("ChangeAvatar", new JObject { ["AvatarID"] = "AvatarSold" });
        Assert.Equal("cdnazure://avatars/AvatarSold.png", await AvatarUrl(player));
    }

    /// <summary>Refused avatar purchases take no gem and own nothing.</summary>
    [StoreFact]
    public async Task AvatarPurchasesTheServiceRefusesChargeNothing()
    {
        await using var b = await StartAsync();
        var rich = await b.PlayerAsync();
        await rich.PurchaseItemAsync(Buy("AvatarSold", requestId: "buy-1"));
        // The first request has no request id, so it counts as a new purchase of something already
        // owned. The second uses "buy-1" again for a different item, which is refused and not
        // answered with the avatar. The player has no GM left by now, yet both are refused for
        // these reasons and not for the balance.
        foreach (var (request, code, message) in new[]
        {
            (Buy("AvatarSold"), 1000, "owned already"),
            (Buy("coins_small", 20, "buy-1"), 1000, "another item"),
        })
        {
            var refused = await ClientExtensions.FailsAsync(() => rich.PurchaseItemAsync(request));
            Assert.Equal(code, refused.Code);
            Assert.Contains(message, refused.Message);
        }

        var poor = await b.PlayerAsync();
        // Spending 20 of the 50 GM leaves 30, too little for the avatar.
        await poor.PurchaseItemAsync(new PurchaseItemRequest { ItemId = "coins_small", VirtualCurrency = "GM", Price = 20 });
        // In turn: 30 GM against a price of 50, an item the catalog does not have, and a stated
        // price of 5 where the catalog says 50. The last two would be affordable, so their codes
        // do not come from the balance.
        foreach (var (request, code) in new[] { (Buy("AvatarSold"), 1059), (Buy("AvatarNone", 1), 1047), (Buy("AvatarSold", 5), 1060) })
            Assert.Equal(code, (await ClientExtensions.FailsAsync(() => poor.PurchaseItemAsync(request))).Code);
        Assert.Equal(30, (await poor.GetInventoryAsync()).VirtualCurrency["GM"]);
        // No record at all, not an empty one: the refused purchases never got as far as writing
        // it.
        Assert.Null(await ReadOnly(poor, "Avatars"));
        Assert.Contains("is not owned", (await poor.CallAsync("ChangeAvatar", new JObject { ["AvatarID"] = "AvatarSold" })).Error?.ErrorMessage);
    }

    [StoreFact]
    public async Task DebugCardsObtainsAddsAndResetsAndIsRefusedOutsideDevelopment()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        // Puts one player in the team first, so the check below can show that obtaining another
        // adds to the "Players" record and keeps the earlier entry.
        await player.ResultAsync("UpdateTeam", new JObject { ["Players"] = new JArray("character_mara"), ["Equipment"] = new JArray() });
        var first = await player.ResultAsync("DebugCards", new JObject { ["ItemID"] = "character_jonas", ["AddCards"] = 3 });
        Assert.Equal(new[] { "character_mara", "character_jonas" }, ((JArray)(await ReadOnly(player, "Players"))["Players"]).Select(r => (string)r["ItemID"]));
        // Of the 3 cards added, the first obtains the player at level 0 and the other 2 remain as
        // its cards.
        Assert.Equal(new JObject { ["ItemID"] = "character_jonas", ["Level"] = 0, ["Cards"] = 2 }, first["UpdatePlayers"]["Players"].Single());
        await player.ResultAsync("DebugCards", new JObject { ["ItemID"] = "shoes_basic", ["AddCards"] = 1 });
        // The single card before this one was used up in obtaining the shoes, so the count goes
        // from 0 to 10, not to 11.
        var more = await player.ResultAsync("DebugCards", new JObject { ["ItemID"] = "shoes_basic", ["AddCards"] = 10 });
        Assert.Equal(10, (int)more["UpdateEquipment"]["Equipments"].Single()["Cards"]);

        // The stored record is what "Upgrade" reads: the player is owned and upgrades with its cards.
        var upgraded = await player.ResultAsync("Upgrade", new JObject { ["ItemID"] = "character_jonas" });
        Assert.Equal(1, (int)upgraded["UpdatePlayers"]["Players"].Single()["Level"]);

        var reset = await player.ResultAsync("DebugCards", new JObject { ["ItemID"] = "shoes_basic", ["ResetCards"] = true });
        Assert.Equal(0, (int)reset["UpdateEquipment"]["Equipments"].Single()["Cards"]);
        // Both ends of the allowed amount, 0 and 100,001, and a catalog item that is not a card.
        foreach (var (args, message) in new[]
        {
            (new JObject { ["ItemID"] = "shoes_basic", ["AddCards"] = 0 }, "AddCards"),
            (new JObject { ["ItemID"] = "shoes_basic", ["AddCards"] = 100_001 }, "AddCards"),
            (new JObject { ["ItemID"] = "coins_small", ["AddCards"] = 1 }, "is not a card"),
        })
            Assert.Contains(message, (await player.CallAsync("DebugCards", args)).Error?.ErrorMessage);

        // A second backend started without the development switch, where the same kind of call
        // must not succeed.
        await using var production = await TestBackend.StartAsync();
        var other = await production.PlayerAsync();
        var refused = await other.ExecuteFunctionAsync(null, "DebugCards", new JObject { ["ItemID"] = "character_jonas", ["AddCards"] = 3 });
        Assert.NotEqual(FunctionOutcome.Success, refused.Outcome);
    }
}
