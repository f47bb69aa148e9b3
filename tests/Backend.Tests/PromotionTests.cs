/*
 * Tests how the service chooses a player's promotions at login, sells or redeems them once, and
 * answers their pop-up rules and events. The chosen list is kept in the read-only "Promotions"
 * record, which Active reads, and PlayerLogin is where it is chosen again. Tests that need the
 * starter offer therefore join its segment first and then log in once more with the same device
 * id. Prices, end times and pop-up times are compared with the service's own balances and clock.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>Promotions chosen by the service, bought once through the shop road, their pop-up rules and events.</summary>
public class PromotionTests
{
    /// <summary>
    /// A player without a "Promotions" record gives an empty list and not an error, so callers can
    /// search the result without a null check.
    /// </summary>
    private static async Task<JArray> Active(BackendClient player) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue("Promotions", out var r)
            ? (JArray)JObject.Parse(r.Value)["PromotionsActive"] : new JArray();

    /// <summary>
    /// Unlike a bare PlayerAsync session, this player already has the promotions its login chose.
    /// Passing the same device id again returns to the same account.
    /// </summary>
    private static Task<BackendClient> LoggedIn(TestBackend b, string deviceId = null) => LoggedInPlayer.StartAsync(b, deviceId);

    private static Task Refused(BackendClient player, string function, JObject args, string reason) => LoggedInPlayer.RefusedAsync(player, function, args, reason);

    /// <summary>The seed's automatic promotion is for the test segment only: the player joins it and logs in again.</summary>
    private static async Task<BackendClient> InTestSegment(TestBackend b)
    {
        // The device id is kept because the second login has to reach the same player. Joining the
        // segment does not change the list by itself; the login after it does.
        string device = Guid.NewGuid().ToString();
        var player = await LoggedIn(b, device);
        await player.ResultAsync("SegmentsUpdateNovra", new JObject { ["Novra"] = new JObject { ["promotion_test"] = "auto" } });
        return await LoggedIn(b, device);
    }

    /// <summary>
    /// The RefId identifies one purchase attempt: sending it again returns the first answer, while
    /// a new one counts as another purchase.
    /// </summary>
    private static JObject Buy(string store, string uid, string refId) => new() { ["Store"] = store, ["Shop"] = "STARTER OFFER", ["UID"] = uid, ["RefId"] = refId };

    [StoreFact]
    public async Task DevelopmentPromotionsAreOnlyForADevelopmentService()
    {
        // A production service hands out its production promotions only (the starter offer to its segment alone).
        await using (var production = await TestBackend.StartAsync())
        {
            var stores = (await Active(await LoggedIn(production))).Select(p => (string)p["Store"]).ToList();
            // LiveStarter depends on the player's segment and may or may not be there, so it is
            // left out. Sorting keeps the check independent of the order in which the service
            // lists promotions.
            Assert.Equal(new[] { "LiveDoubleDeal", "LiveStarPlayer" }, stores.Where(s => s != "LiveStarter").OrderBy(s => s, StringComparer.Ordinal));
        }
        await using var b = await TestBackend.StartAsync(development: true);
        // The automatic one is for its segment only.
        Assert.DoesNotContain(await Active(await LoggedIn(b)), p => (string)p["Store"] == "PromoStarter");
        var promotions = await Active(await InTestSegment(b));
        // Eight promotions go to a player outside the segment, as a later test shows, and
        // PromoStarter is the ninth.
        Assert.Equal(9, promotions.Count);
        var starter = (JObject)promotions.First(p => (string)p["Store"] == "PromoStarter");
        // The first rule pops up at once; the end time is the service's clock plus the duration.
        Assert.Equal(b.Clock.GetUtcNow().UtcDateTime, (DateTime)starter["CustomData"]["Popup"]["FrequencyNextPopup"]);
        Assert.Equal(b.Clock.GetUtcNow().UtcDateTime.AddHours(72), (DateTime)starter["ExpireTime"]);
    }

    [StoreFact]
    public async Task AnOfferIsBoughtOnceAtTheServersPriceAndTheSecondPurchaseIsRefused()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        // The steps of InTestSegment are repeated here because this test needs the device id again
        // for its last login.
        string device = Guid.NewGuid().ToString();
        var player = await LoggedIn(b, device);
        await player.ResultAsync("SegmentsUpdateNovra", new JObject { ["Novra"] = new JObject { ["promotion_test"] = "auto" } });
        player = await LoggedIn(b, device);
        int coins = (await player.GetInventoryAsync()).VirtualCurrency["CN"];
        var first = await player.ResultAsync("ShopPurchase", Buy("PromoStarter", "starter_1", "r1"));
        Assert.True((bool)first["Success"]);
        // The request carries no price, so the 300 coins are what the service itself charges.
        Assert.Equal(coins - 300, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
        // The purchase answers the updated list, where the sold item is marked as redeemed. The
        // promotion itself stays on the list until the next login.
        var update = (JObject)first["UpdatePromotions"]["PromotionsActive"].First(p => (string)p["Store"] == "PromoStarter");
        Assert.Contains("starter_1", update["RedeemedItems"].Select(t => (string)t));

        // The same RefId answers the first answer; another purchase of the sold-out offer is refused and charges nothing.
        Assert.Equal((string)first["EventUID"], (string)(await player.ResultAsync("ShopPurchase", Buy("PromoStarter", "starter_1", "r1")))["EventUID"]);
        // A new RefId makes this a second purchase. The store is still on the player's list but
        // its item is spent, so the reason is the item, while a store that is not on the list is
        // refused as unknown.
        await Refused(player, "ShopPurchase", Buy("PromoStarter", "starter_1", "r2"), "Invalid shop item");
        await Refused(player, "ShopPurchase", Buy("PromoNowhere", "starter_1", "r3"), "Unknown shop");
        Assert.Equal(coins - 300, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
        // The next login leaves the sold-out promotion out.
        var again = await LoggedIn(b, device);
        Assert.DoesNotContain(await Active(again), p => (string)p["Store"] == "PromoStarter");
    }

    [StoreFact]
    public async Task ASoldOutPromotionStaysSoldOutOverLogins()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        string device = Guid.NewGuid().ToString();
        var player = await LoggedIn(b, device);
        await player.ResultAsync("SegmentsUpdateNovra", new JObject { ["Novra"] = new JObject { ["promotion_test"] = "auto" } });
        player = await LoggedIn(b, device);
        Assert.True((bool)(await player.ResultAsync("ShopPurchase", Buy("PromoStarter", "starter_1", "r1")))["Success"]);
        // Redeeming is the other way to use up a promotion, so both ways are tested against the
        // later logins.
        Assert.True((bool)(await player.ResultAsync("PromotionRedeem", new JObject { ["Store"] = "PromoPiggy" }))["Success"]);
        // The balance is taken after both offers were used, so the last check measures only what
        // the refused attempts below might have charged.
        int coins = (await player.GetInventoryAsync()).VirtualCurrency["CN"];
        // Every login picks the promotions again; the two spent ones never come back, the others stay.
        for (int login = 0; login < 3; login++)
        {
            player = await LoggedIn(b, device);
            var active = await Active(player);
            Assert.DoesNotContain(active, p => (string)p["Store"] == "PromoStarter" || (string)p["Store"] == "PromoPiggy");
            // An empty list would also pass the check above, so one promotion that was not used
            // has to be present.
            Assert.Contains(active, p => (string)p["Store"] == "PromoDouble");
            // The RefId differs in each round, so the service cannot just repeat an earlier
            // answer. The reason is now "Unknown shop", because the login has dropped the whole
            // promotion.
            await Refused(player, "ShopPurchase", Buy("PromoStarter", "starter_1", "again" + login), "Unknown shop");
            await Refused(player, "PromotionRedeem", new JObject { ["Store"] = "PromoPiggy" }, "Unknown promotion");
        }
        Assert.Equal(coins, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
    }

    [StoreFact]
    public async Task ALoginThatKeepsEveryPromotionWritesAndAnswersNothingAndOneThatEndsThemAnswersTheNewList()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        string device = Guid.NewGuid().ToString();
        var player = await LoggedIn(b, device);
        // The time of the last write is compared along with the value, so rewriting the same list
        // is noticed too.
        async Task<(string Value, string Updated)> Stored()
        {
            var record = (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData["Promotions"];
            return (record.Value, record.LastUpdated?.ToString("O"));
        }
        var first = await Stored();
        Assert.Equal(8, ((JArray)JObject.Parse(first.Value)["PromotionsActive"]).Count);

        // The clock moves before each login, so a write would leave a different time. A login that
        // keeps the list must leave out UpdatePromotions and leave the record alone.
        for (int login = 0; login < 2; login++)
        {
            b.Clock.Advance(TimeSpan.FromMinutes(10));
            var kept = await player.ResultAsync("PlayerLogin");
            Assert.Null(kept["UpdatePromotions"]);
            Assert.Equal(first, await Stored());
        }

        // A list changed by another writer (another process) is seen at the next login: the kept choice compares digests.
        await b.Running.Service.Database.WriteAsync(tx => Players.UserDataStore.Set(tx, player.Session.PlayerId, true, "Promotions",
            new JObject { ["PromotionsActive"] = new JArray() }, b.Clock.GetUtcNow().UtcDateTime));
        // The list was emptied behind the service's back. A login that trusted its earlier choice
        // would answer nothing; instead the eight promotions are chosen and answered again.
        Assert.Equal(8, ((JArray)(await player.ResultAsync("PlayerLogin"))["UpdatePromotions"]["PromotionsActive"]).Count);
        // So is a row of no digest, as a process before digests wrote it.
        await b.Running.Service.Database.WriteAsync(tx => tx.Exec("UPDATE user_data SET value='{\"PromotionsActive\":[]}', digest=NULL WHERE player_id=$p AND key='Promotions'",
            ("$p", player.Session.PlayerId)));
        Assert.Equal(8, ((JArray)(await player.ResultAsync("PlayerLogin"))["UpdatePromotions"]["PromotionsActive"]).Count);
        // The login before this one stored the list properly again, so the next one finds nothing
        // to change and goes back to answering nothing.
        Assert.Null((await player.ResultAsync("PlayerLogin"))["UpdatePromotions"]);
        first = await Stored();

        // A change of what the choice reads is seen at once: in the test segment the automatic promotion joins.
        await player.ResultAsync("SegmentsUpdateNovra", new JObject { ["Novra"] = new JObject { ["promotion_test"] = "auto" } });
        // No new session is needed for this: a PlayerLogin in the running one already sees the
        // changed segment.
        var joined = await player.ResultAsync("PlayerLogin");
        Assert.Contains(joined["UpdatePromotions"]["PromotionsActive"], p => (string)p["Store"] == "PromoStarter");
        first = await Stored();

        // Past their 72 hours every held promotion leaves the list, and the login answers the list it stored.
        b.Clock.Advance(TimeSpan.FromHours(73));
        // PlayerAsync opens the session without running PlayerLogin, so the next line is the first
        // login after the end times and its answer can be examined.
        player = await b.PlayerAsync(device);
        var ended = await player.ResultAsync("PlayerLogin");
        // The answer has to hold an empty list and not leave it out, since a missing
        // UpdatePromotions means that nothing changed and the client would keep its ended offers.
        Assert.Empty((JArray)ended["UpdatePromotions"]["PromotionsActive"]);
        Assert.Empty((JArray)JObject.Parse((await Stored()).Value)["PromotionsActive"]);
    }

    [StoreFact]
    public async Task AnEndedPromotionCannotBeBought()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        string device = Guid.NewGuid().ToString();
        var player = await LoggedIn(b, device);
        int coins = (await player.GetInventoryAsync()).VirtualCurrency["CN"];
        // Shows that the offer was really held, so the refusal below is due to the time that has
        // passed.
        Assert.Contains(await Active(player), p => (string)p["Store"] == "PromoDouble");
        // One hour more than the 72 hours a promotion runs.
        b.Clock.Advance(TimeSpan.FromHours(73));
        // No PlayerLogin is called after the clock moves, so the purchase has to be refused
        // without that login first clearing the list.
        player = await b.PlayerAsync(device);
        await Refused(player, "ShopPurchase", Buy("PromoDouble", "double_1", "r1"), "Unknown shop");
        Assert.Equal(coins, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
    }

    [StoreFact]
    public async Task PopupRulesRedeemsAndEventsAreTheServicesAndRefuseWhatIsNotThePlayers()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await InTestSegment(b);
        var popped = await player.ResultAsync("PromotionPopup", new JObject { ["Promotions"] = new JArray(new JObject { ["Store"] = "PromoStarter", ["SessionCountTotal"] = 3 }) });
        var rule = popped["Promotions"].Single()["PromotionPopup"];
        // The first pop-up was due at once; after it has been reported, the rule puts the next one
        // 24 hours after the service's clock.
        Assert.Equal(b.Clock.GetUtcNow().UtcDateTime.AddHours(24), (DateTime)rule["FrequencyNextPopup"]);
        // The rule in the answer and the one in the stored list are compared as texts, so the
        // client and the record cannot drift apart.
        Assert.Equal(rule.ToString(), (await Active(player)).First(p => (string)p["Store"] == "PromoStarter")["CustomData"]["Popup"].ToString());

        // The request-action offer is free and taken once; an offer with a price never is.
        Assert.True((bool)(await player.ResultAsync("PromotionRedeem", new JObject { ["Name"] = "SAVE UP", ["Store"] = "PromoPiggy" }))["Success"]);
        await Refused(player, "PromotionRedeem", new JObject { ["Store"] = "PromoPiggy" }, "Unknown promotion");
        // The starter offer is on the player's list but has a price, so the reason differs from
        // that of a promotion the player does not hold.
        await Refused(player, "PromotionRedeem", new JObject { ["Store"] = "PromoStarter" }, "Nothing to redeem");

        // The list is saved after the redemption above, which changes it, so any difference at the
        // end would come from the refused calls.
        var before = (await Active(player)).ToString();
        // Every entry pairs a call with the reason it must be refused for: a store the player does
        // not hold, a missing list, an action the service does not know, and a missing action.
        var cases = new (string Function, JObject Args, string Reason)[]
        {
            ("PromotionPopup", new JObject { ["Promotions"] = new JArray(new JObject { ["Store"] = "PromoMadeUp" }) }, "Unknown promotion"),
            ("PromotionPopup", new JObject(), "Promotions are required"),
            ("PromotionEvent", new JObject { ["Action"] = "Show", ["Store"] = "PromoMadeUp" }, "Unknown promotion"),
            ("PromotionEvent", new JObject { ["Action"] = "Grant", ["Store"] = "PromoStarter" }, "Unknown action"),
            ("PromotionEvent", new JObject { ["Store"] = "PromoStarter" }, "Action"),
        };
        foreach (var (function, args, reason) in cases) await Refused(player, function, args, reason);
        Assert.Equal(before, (await Active(player)).ToString());
        // The accepted counterpart of the refused events: a known action for a promotion the
        // player holds goes through.
        await player.ResultAsync("PromotionEvent", new JObject { ["Action"] = "Show", ["Store"] = "PromoStarter", ["Context"] = "MainMenu", ["Impression"] = "Auto" });
    }
}
