/*
 * Plays through the life of card packs against a running service: how they are earned or bought,
 * unlocked, re-rolled, opened and credited. Each test starts its own service and acts through a
 * player's client, then reads the packs back from the player's read-only documents (VictoryPacks,
 * Purchases, PointPacks, RankUp) and the credits from the balances. Win earns a victory pack by
 * starting a match, moving the service clock and finishing it; Refused checks the calls that must
 * fail. Time passes for the timers by advancing that clock, so the order of clock steps and calls
 * matters. Where exact contents matter, a test writes the documents straight to the store.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The service's card packs: victory-pack timers, opening, re-rolls, bought packs, point packs and rank-up packs.</summary>
public class CardPackTests
{
    /// <summary>
    /// Fetches the player's read-only data and picks one document, whose value is JSON text that
    /// still has to be parsed. A document that was never written gives null, not an error.
    /// </summary>
    private static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    /// <summary>
    /// A missing document, or one without CardPacks, counts as no packs. The result is a snapshot:
    /// later calls do not change it, so tests keep one to compare with and call again to see the
    /// new state.
    /// </summary>
    private static async Task<JArray> Packs(BackendClient player, string key) => (JArray)(await ReadOnly(player, key))?["CardPacks"] ?? new JArray();

    /// <summary>
    /// Amounts by currency code, such as CN for coins and GM for gems. Each call asks the service
    /// again, so a before and after pair shows what the calls in between changed.
    /// </summary>
    private static async Task<Dictionary<string, int>> Balances(BackendClient player) => (await player.GetInventoryAsync()).VirtualCurrency;

    /// <summary>A won match (6-0, with the claimed lob and serve points) and its victory pack's UID.</summary>
    private static async Task<string> Win(TestBackend b, BackendClient player, JObject teamResult = null)
    {
        // Every win needs a request ID of its own, because StartMatch answers a repeated ID with
        // the match it already made.
        var start = await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = Guid.NewGuid().ToString("N")[..8] });
        // The service pays only a match that lasted as long as its points take to play.
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        // The caller's object is changed in place: its claimed points stay and only Score is set,
        // so every match counts as won 6-0.
        teamResult ??= new JObject();
        teamResult["Score"] = 6;
        var finish = await player.ResultAsync("FinishMatch", new JObject
        {
            ["MatchID"] = start["MatchConfiguration"]["MatchID"], ["TeamResult"] = teamResult, ["ScoreOpponent"] = 0,
        });
        // Null when the match earned no pack, which the test of full slots relies on.
        return (string)finish["RewardedVictoryCardPackUID"];
    }

    /// <summary>Asserts that a call is refused with a function error naming the reason.</summary>
    private static async Task Refused(BackendClient player, string function, JObject args, string reason)
    {
        // CallAsync hands back the error in the response, so it can be examined here; the data of
        // a call accepted by mistake goes into the failure message.
        var response = await player.CallAsync(function, args);
        Assert.True(response.Error != null, function + " was accepted: " + response.ResponseData);
        Assert.Contains(reason, response.Error.ErrorMessage);
    }

    private static JObject Uid(string uid) => new() { ["CardUID"] = uid };

    /// <summary>
    /// One pack goes from Locked to Unlocking to Unlocked and is then redeemed, with the calls that
    /// do not fit the current state tried at each stage. Development mode is needed for
    /// DebugRewardVictoryCardPack, which supplies the second pack.
    /// </summary>
    [StoreFact]
    public async Task AWonPackUnlocksByTheServiceClockSpeedsUpOpensNowForGemsAndCreditsItsContentsOnce()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        var stranger = await b.PlayerAsync();
        var uid = await Win(b, player);
        // Kept until the redeem, whose credits are compared with the Content stored here. Single
        // also proves that one win gave one pack.
        var pack = (JObject)(await Packs(player, "VictoryPacks")).Single();
        // The first pack takes slot 0, and its timer is 10800 s, or 3 hours.
        Assert.Equal((uid, "VictoryCardPack", "Locked", 0, 10800), ((string)pack["UID"], (string)pack["Type"], (string)pack["State"], (int)pack["SlotIndex"], (int)pack["UnlockTime"]));
        Assert.NotEmpty((JArray)pack["Content"]);

        // Nothing but starting is possible on a locked pack, and nobody else's call reaches it.
        await Refused(player, "CardPackSpeedUp", Uid(uid), "not unlocking");
        await Refused(player, "CardPackRedeem", Uid(uid), "not unlocked");
        await Refused(player, "CardPackStartUnlocking", Uid("no-such-pack"), "Unknown victory pack");
        await Refused(stranger, "CardPackStartUnlocking", Uid(uid), "Unknown victory pack");
        await Refused(stranger, "CardPackRedeem", Uid(uid), "Unknown card pack");
        await Refused(player, "CardPackStartUnlocking", new JObject { ["CardUID"] = new JObject() }, "");

        // The claimed start is not read: the timer starts at the service's time.
        var started = await player.ResultAsync("CardPackStartUnlocking", new JObject { ["CardUID"] = uid, ["StartUnlock"] = "2000-01-01T00:00:00Z", ["OmitEffort"] = true });
        Assert.Equal("Unlocking", (string)started["UpdateVictoryPack"]["State"]);
        // Exact equality works because the clock has not been advanced since the call. Had the
        // claimed start in 2000 been used, the 3 hours would be long over.
        Assert.Equal(b.Clock.GetUtcNow().UtcDateTime, DateTime.Parse((string)started["UpdateVictoryPack"]["StartUnlock"], null, System.Globalization.DateTimeStyles.AdjustToUniversal));
        await Refused(player, "CardPackStartUnlocking", Uid(uid), "not locked");

        // One pack unlocks at a time.
        await player.ResultAsync("DebugRewardVictoryCardPack", new JObject { ["Tier"] = 3 });
        // The first pack still holds slot 0, so the new one is found in slot 1.
        var gold = (string)(await Packs(player, "VictoryPacks")).Single(p => (int)p["SlotIndex"] == 1)["UID"];
        await Refused(player, "CardPackStartUnlocking", Uid(gold), "Another pack is unlocking");

        // A speed-up takes 30 minutes off, the next one waits for the cool-down.
        await player.ResultAsync("CardPackSpeedUp", new JObject { ["CardUID"] = uid, ["RefId"] = "video1", ["WatchToken"] = await AdsTests.Watch(player, "PackSpeedUp", "video1") });
        // A newly watched video is sent, so the refusal can only come from the cool-down and not
        // from a missing or used watch token.
        await Refused(player, "CardPackSpeedUp", new JObject { ["CardUID"] = uid, ["WatchToken"] = await AdsTests.Watch(player, "PackSpeedUp", "video1b") }, "not available yet");
        // 600 s are enough to end the cool-down, and they also run off the unlock timer, which is
        // why they appear in the sum below.
        b.Clock.Advance(TimeSpan.FromSeconds(600));
        await player.ResultAsync("CardPackSpeedUp", new JObject { ["CardUID"] = uid, ["WatchToken"] = await AdsTests.Watch(player, "PackSpeedUp", "video2") });

        // 10800 − 2 × 1800 − 600 = 6600 s remain: 11 gems at 600 s a gem. The gold pack (8 h, 48 gems) is too dear now.
        var bought = await player.ResultAsync("CardPackPurchaseVictoryCardPack", Uid(uid));
        Assert.Equal((11, "Unlocked"), ((int)bought["Price"], (string)bought["UpdateVictoryPack"]["State"]));
        // The player starts with 50 gems: 50 − 11 = 39.
        Assert.Equal(39, (await Balances(player))["GM"]);
        // Too few gems is not a function error: the call succeeds and its answer names the
        // currency and the price. The balance and the pack's state must then be unchanged.
        var dear = await player.ResultAsync("CardPackPurchaseVictoryCardPack", Uid(gold));
        Assert.Equal((true, "GM", "48"), ((bool)dear["InsufficientFunds"], (string)dear["InsufficientFundsCurrency"], (string)dear["InsufficientFundsPrice"]));
        Assert.Equal(39, (await Balances(player))["GM"]);
        Assert.Equal("Locked", (string)(await Packs(player, "VictoryPacks")).Single(p => (string)p["UID"] == gold)["State"]);

        // The redeem gives the stored contents (the bonus card only with its video), once.
        var content = (JArray)pack["Content"];
        var before = await Balances(player);
        var redeemed = await player.ResultAsync("CardPackRedeem", new JObject { ["CardUID"] = uid, ["RepeatedItemIDs"] = new JArray("x"), ["UnavailableContentIndexes"] = new JArray() });
        var credits = (JArray)redeemed["Redeemed"];
        // The sequences are compared in order, so credits must follow the stored contents entry by
        // entry. An entry without IsBonus gives null, which is not true, and so counts as a normal
        // one. The repeated item claimed in the request has no effect on this list.
        Assert.Equal(content.Where(e => e["IsBonus"]?.Value<bool>() != true).Select(e => ((string)e["Type"], (string)e["ItemID"], (string)e["Currency"], (int)e["Amount"])),
            credits.Select(e => ((string)e["Type"], (string)e["ItemID"], (string)e["Currency"], (int)e["Amount"])));
        // Coins arrive in two ways: as a currency entry, or as the exchange for a repeated card.
        // An entry of 7 coins and a repeat worth 60 would add 67.
        int coins = credits.Where(e => (string)e["Currency"] == "CN").Sum(e => (int)e["Amount"]) + credits.Where(e => (string)e["ExchangeCurrency"] == "CN").Sum(e => (int)e["ExchangeAmount"]);
        Assert.Equal(before["CN"] + coins, (await Balances(player))["CN"]);
        // Cards land in one of three documents depending on their type, and a document may be
        // missing if the player owns nothing of that kind, so each lookup falls back to an empty
        // list.
        var owned = (await ReadOnly(player, "Players"))?["Players"]?.Select(r => (string)r["ItemID"]).ToList() ?? new List<string>();
        owned.AddRange((await ReadOnly(player, "Equipment"))?["Equipments"]?.Select(r => (string)r["ItemID"]) ?? Enumerable.Empty<string>());
        owned.AddRange((await ReadOnly(player, "Avatars"))?["Avatars"]?.Select(r => (string)r["ItemID"]) ?? Enumerable.Empty<string>());
        Assert.All(credits.Where(e => (string)e["Type"] != "Currency"), e => Assert.Contains((string)e["ItemID"], owned));
        Assert.Equal(1, (int)redeemed["PacksOpened"]);
        // An opened victory pack is removed from its document, which is why the second redeem
        // below reports it as unknown.
        Assert.DoesNotContain(await Packs(player, "VictoryPacks"), p => (string)p["UID"] == uid);

        var after = await Balances(player);
        await Refused(player, "CardPackRedeem", Uid(uid), "Unknown card pack");
        // All currencies are compared, so a refused redeem may not change any of them.
        Assert.Equal(after, await Balances(player));
    }

    /// <summary>
    /// The edge of the timer is tested from both sides: at 10799 s the pack is still closed, and
    /// one second later it is open.
    /// </summary>
    [StoreFact]
    public async Task APackUnlocksWhenItsTimeHasRunOutAndAFullSetOfSlotsDiscardsTheNext()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var uid = await Win(b, player);
        await player.ResultAsync("CardPackStartUnlocking", Uid(uid));
        b.Clock.Advance(TimeSpan.FromSeconds(10799));
        await Refused(player, "CardPackRedeem", Uid(uid), "not unlocked");
        b.Clock.Advance(TimeSpan.FromSeconds(1));
        // With no time left the purchase is accepted at a price of 0 instead of being refused.
        Assert.Equal(0, (int)(await player.ResultAsync("CardPackPurchaseVictoryCardPack", Uid(uid)))["Price"]);
        // Redeeming empties slot 0, so the four wins below fill slots 0 to 3 exactly.
        await player.ResultAsync("CardPackRedeem", Uid(uid));

        for (int i = 0; i < 4; i++) Assert.NotNull(await Win(b, player));
        Assert.Equal(new[] { 0, 1, 2, 3 }, (await Packs(player, "VictoryPacks")).Select(p => (int)p["SlotIndex"]).OrderBy(i => i));
        // The fifth match still finishes normally; only its pack is left out.
        Assert.Null(await Win(b, player));
    }

    /// <summary>
    /// Eight redeems of the same pack compete, and exactly one may succeed. The others must fail
    /// without adding coins.
    /// </summary>
    [StoreFact]
    public async Task RedeemsArrivingTogetherCreditOnce()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var uid = await Win(b, player);
        // Buying opens a locked pack at once, without starting its timer: 10800 s at 600 s a gem
        // cost 18 of the 50 gems.
        await player.ResultAsync("CardPackPurchaseVictoryCardPack", Uid(uid));
        var before = await Balances(player);
        var pack = (JObject)(await Packs(player, "VictoryPacks")).Single();
        // What the stored contents promise in coins, without the bonus entry, since no video is
        // shown for it.
        int coins = ((JArray)pack["Content"]).Where(e => (string)e["Currency"] == "CN" && e["IsBonus"]?.Value<bool>() != true).Sum(e => (int)e["Amount"]);

        // The calls are all started before any is awaited, so they can overlap in the service.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => player.CallAsync("CardPackRedeem", Uid(uid))));

        Assert.Single(answers, a => a.Error == null);
        var credits = (JArray)answers.Single(a => a.Error == null).ResponseData["Redeemed"];
        // Whether a card is a repeat is settled at the redeem, so its exchange can only be read
        // from the one successful answer.
        int exchanged = credits.Where(e => (string)e["ExchangeCurrency"] == "CN").Sum(e => (int)e["ExchangeAmount"]);
        Assert.Equal(before["CN"] + coins + exchanged, (await Balances(player))["CN"]);
    }

    [StoreFact]
    public async Task AVictoryPackDocumentOfTheOlderFormIsReadAsLockedPacks()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // The older form lists its packs under Packs, with no state, slot, timer or contents. It
        // is written straight to the store, and the true marks the document as read-only user
        // data.
        await b.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, player.Session.PlayerId, true, "VictoryPacks",
            new JObject { ["Packs"] = new JArray(new JObject { ["UID"] = "old-1", ["PackID"] = "VictoryPackBronze", ["MatchID"] = "m" }) }, b.Clock.GetUtcNow().UtcDateTime));
        // Starting is accepted only for a locked pack, so success shows how the old entry was
        // read. The answer also shows that slot 0 and contents were filled in.
        var started = await player.ResultAsync("CardPackStartUnlocking", Uid("old-1"));
        Assert.Equal(("old-1", "Unlocking", 0), ((string)started["UpdateVictoryPack"]["UID"], (string)started["UpdateVictoryPack"]["State"], (int)started["UpdateVictoryPack"]["SlotIndex"]));
        Assert.NotEmpty((JArray)started["UpdateVictoryPack"]["Content"]);
    }

    [StoreFact]
    public async Task RepeatedPrizesOfCompleteItemsBecomeTheExchangeAndNewItemsAreGiven()
    {
        // Complete items: a player at the top of its upgrade table, a piece of equipment without a table.
        var seed = TestBackend.SeedCopy(new JObject
        {
            ["ItemId"] = "shirt_plain", ["ItemClass"] = "EquipmentDefinition", ["DisplayName"] = "Plain shirt",
            ["CustomData"] = new JObject { ["ItemType"] = 1 }.ToString(),
        });
        // The seed folder has to be set while the service is being configured, so that its catalog
        // knows the shirt.
        await using var b = await TestBackend.StartAsync(configure: o => o.SeedFolder = seed);
        var player = await b.PlayerAsync();
        var now = b.Clock.GetUtcNow().UtcDateTime;
        await b.Running.Database.WriteAsync(tx =>
        {
            var id = player.Session.PlayerId;
            // Level 13 is the top of this character's upgrade table, so further cards have no use
            // and are exchanged.
            UserDataStore.Set(tx, id, true, "Players", new JObject { ["Players"] = new JArray(new JObject { ["ItemID"] = "character_mara", ["Level"] = 13, ["Cards"] = 0 }) }, now);
            UserDataStore.Set(tx, id, true, "Equipment", new JObject { ["Equipments"] = new JArray(new JObject { ["ItemID"] = "shirt_plain", ["Level"] = 0, ["Cards"] = 0 }) }, now);
            // A pack with fixed contents makes every credit predictable. It goes in as a rank-up
            // pack, which is redeemed below without an unlock step.
            UserDataStore.Set(tx, id, true, "RankUp", new JObject
            {
                ["CardPacks"] = new JArray(new JObject
                {
                    ["UID"] = "fixed", ["Type"] = "RankUpCardPack", ["SubType"] = "Super",
                    ["Content"] = JArray.Parse(@"[
                        {""Type"":""Player"",""ItemID"":""character_mara"",""Amount"":3},
                        {""Type"":""Equipment"",""ItemID"":""shirt_plain"",""Amount"":2},
                        {""Type"":""Equipment"",""ItemID"":""shirt_plain"",""Amount"":1,""IsCurrencyExchangeDisabled"":true},
                        {""Type"":""Player"",""ItemID"":""character_jonas"",""Amount"":2},
                        {""Type"":""Player"",""ItemID"":""character_nobody"",""Amount"":1},
                        {""Type"":""Currency"",""Currency"":""CN"",""Amount"":7}]"),
                }),
            }, now);
            return 0;
        });
        // One credit per entry, in the stored order. Mara's 3 repeats give 3 × 20 = 60 coins and
        // the shirt's 2 give 2 × 10 = 20. The shirt entry with the exchange disabled, the new
        // character, the unknown one and the plain coins have no exchange.
        var credits = (JArray)(await player.ResultAsync("CardPackRedeem", Uid("fixed")))["Redeemed"];
        // Seed tables: MultiCard 20 coins a card, SingleCard 10 coins a card, one row each.
        Assert.Equal(new[] { ("MultiCard", "CN", 60), ("SingleCard", "CN", 20), (null, null, 0), (null, null, 0), (null, null, 0), (null, null, 0) },
            credits.Select(c => ((string)c["RepeatType"], (string)c["ExchangeCurrency"], (int)c["ExchangeAmount"])));
        // Index 4 is character_nobody. An item that cannot be given is marked, and the rest of the
        // pack is still credited.
        Assert.True((bool)credits[4]["NotGiven"]);
        // The player starts with 500 coins, so the total is 587.
        Assert.Equal(500 + 60 + 20 + 7, (await Balances(player))["CN"]);
        var players = (JArray)(await ReadOnly(player, "Players"))["Players"];
        Assert.Equal((13, 0), ((int)players.Single(p => (string)p["ItemID"] == "character_mara")["Level"], (int)players.Single(p => (string)p["ItemID"] == "character_mara")["Cards"]));
        // Two cards of a character not owned before leave a count of 1, so one of them is not
        // counted as a spare.
        Assert.Equal(1, (int)players.Single(p => (string)p["ItemID"] == "character_jonas")["Cards"]);
        // Only the entry with the exchange disabled adds a card; the two exchanged ones leave the
        // count alone.
        Assert.Equal(1, (int)(await ReadOnly(player, "Equipment"))["Equipments"].Single()["Cards"]);
    }

    /// <summary>
    /// A bought pack starts as an inventory item. CreateCardPacksFromItemInstances turns it into a
    /// pack under Purchases, where it can be re-rolled and then redeemed.
    /// </summary>
    [StoreFact]
    public async Task BoughtPackItemsBecomePacksOnceAndReRollsArePricedByTheService()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        var stranger = await b.PlayerAsync();
        var instance = (string)(await player.ResultAsync("GrantItem", new JObject { ["Item"] = "pack_basic" }))["GrantedItems"][0]["ItemInstanceID"];
        // An item that is not a pack, to show that the conversion checks what it is given.
        var coins = (string)(await player.ResultAsync("GrantItem", new JObject { ["Item"] = "coins_small" }))["GrantedItems"][0]["ItemInstanceID"];

        await Refused(stranger, "CreateCardPacksFromItemInstances", new JObject { ["ItemInstanceIDs"] = new JArray(instance) }, "Unknown item instance");
        await Refused(player, "CreateCardPacksFromItemInstances", new JObject { ["ItemInstanceIDs"] = new JArray(coins) }, "is not a card pack");
        // A claimed price does not make the pack's repeats gems.
        var made = await player.ResultAsync("CreateCardPacksFromItemInstances", new JObject { ["ItemInstanceIDs"] = new JArray(instance), ["Shop"] = "Shop", ["ContextPriceCurrency"] = "GM" });
        var pack = (JObject)made["Purchases"]["CardPacks"].Single();
        Assert.Equal(("ShopCardPack", "Basic", instance, ""), ((string)pack["Type"], (string)pack["SubType"], (string)pack["ItemInstanceID"], (string)pack["Context"]["PriceCurrency"]));
        // The conversion uses the item up, so sending it again finds nothing to convert.
        await Refused(player, "CreateCardPacksFromItemInstances", new JObject { ["ItemInstanceIDs"] = new JArray(instance) }, "Unknown item instance");

        var uid = (string)pack["UID"];
        JObject ReRoll(params int[] indices) => new() { ["PackUid"] = uid, ["Indices"] = new JArray(indices) };
        // Counts the cards at the front of the contents, up to the first currency entry. The
        // re-roll of all cards below relies on this order, as its indices run from 0 to cards − 1.
        int cards = ((JArray)pack["Content"]).TakeWhile(e => (string)e["Type"] != "Currency").Count();
        await Refused(player, "CardPackReRoll", ReRoll(99), "outside the pack");
        await Refused(player, "CardPackReRoll", ReRoll(0, 0), "named twice");
        await Refused(stranger, "CardPackReRoll", ReRoll(0), "Unknown card pack");
        // The first re-roll of a "Basic" pack is a video's (RV 1), the next costs 5 gems.
        await Refused(player, "CardPackReRoll", ReRoll(0), "A rewarded video is required");
        var videoReRoll = ReRoll(0);
        videoReRoll["WatchToken"] = await AdsTests.Watch(player, "GachaReroll", "reroll1");
        Assert.Single((JArray)(await player.ResultAsync("CardPackReRoll", videoReRoll))["Content"]);
        // The video paid for the first re-roll, so the 50 starting gems are untouched.
        Assert.Equal(50, (await Balances(player))["GM"]);
        // The price is for the re-roll and not for each card: all cards together cost 5 gems,
        // leaving 45.
        await player.ResultAsync("CardPackReRoll", ReRoll(Enumerable.Range(0, cards).ToArray()));
        Assert.Equal(45, (await Balances(player))["GM"]);

        await player.ResultAsync("CardPackRedeem", Uid(uid));
        Assert.Empty(await Packs(player, "Purchases"));
    }

    /// <summary>
    /// Point packs fill from what the service accepts of a match's points. The device ID is kept so
    /// that the same player can sign in again after the clock has moved a day.
    /// </summary>
    [StoreFact]
    public async Task PointPacksFillFromJudgedMatchPointsOpenWhenFullAndRenewAfterTheirPeriod()
    {
        await using var b = await TestBackend.StartAsync();
        var device = Guid.NewGuid().ToString();
        var player = await b.PlayerAsync(device);
        var made = (JArray)(await player.ResultAsync("EnsurePointPacks", new JObject { ["ClientServerTimeUTC"] = "2099-01-01T00:00:00Z" }))["UpdatePointPacks"]["CardPacks"];
        // One pack of each type, in type order, so an index into the list is also the type in the
        // checks below.
        Assert.Equal(new[] { 0, 1, 2, 3 }, made.Select(p => (int)p["PointPackType"]));

        // Claimed lobs beyond the points won count as the points won; the lob pack needs 5.
        await Win(b, player, new JObject { ["LobPoints"] = 100, ["FirstServePoints"] = 2, ["SecondServePoints"] = 1 });
        var packs = await Packs(player, "PointPacks");
        // Six points were won. Type 0 counts them all, type 1 takes the 100 claimed lobs cut to 6
        // and stops at its size of 5, type 2 gets none, and type 3 counts the serves, 2 + 1 = 3.
        Assert.Equal(new[] { 6, 5, 0, 3 }, packs.Select(p => (int)p["Points"]));
        // Looks in the snapshot taken above, so it keeps giving the old UIDs after packs have been
        // renewed.
        string Of(int type) => (string)packs.Single(p => (int)p["PointPackType"] == type)["UID"];

        await Refused(player, "CardPackRedeem", Uid(Of(0)), "not full");
        await player.ResultAsync("CardPackRedeem", Uid(Of(1)));
        await Refused(player, "CardPackRedeem", Uid(Of(1)), "Unknown card pack");

        await player.ResultAsync("EnsurePointPacks");
        // Unlike a victory pack, a redeemed point pack keeps its place and UID until its period is
        // over.
        Assert.Equal(Of(1), (string)(await Packs(player, "PointPacks"))[1]["UID"]);
        b.Clock.Advance(TimeSpan.FromDays(1));
        player = await b.PlayerAsync(device);
        var renewed = (JArray)(await player.ResultAsync("EnsurePointPacks"))["UpdatePointPacks"]["CardPacks"];
        Assert.NotEqual(Of(1), (string)renewed[1]["UID"]);
        Assert.Equal((false, 0, 1), ((bool)renewed[1]["Redeemed"], (int)renewed[1]["Points"], (int)renewed[1]["PointPackType"]));
        // The type 0 pack, never filled or redeemed, is carried over with the same UID.
        Assert.Equal(Of(0), (string)renewed[0]["UID"]);
    }

    [StoreFact]
    public async Task EachRankReachedTurnsIntoOnePendingRankUpPack()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        var up = await player.ResultAsync("DebugAddXP", new JObject { ["XP"] = 100_000 });
        int after = (int)up["RankEvaluation"]["RankAfter"];
        var packs = await Packs(player, "RankUp");
        // One pack for each rank from 2 up to the one reached. If that were 5, Range(2, 4) gives
        // 2, 3, 4 and 5.
        Assert.Equal(Enumerable.Range(2, after - 1), packs.Select(p => (int)p["PlayerRank"]));
        // The seed's coins for ranks 2 to 5 come first.
        Assert.Equal(("Currency", "CN", 100), ((string)packs[0]["Content"][0]["Type"], (string)packs[0]["Content"][0]["Currency"], (int)packs[0]["Content"][0]["Amount"]));

        // Climbing the same ranks again after a reset must not add a second pack for any of them.
        await player.ResultAsync("DebugResetXP");
        await player.ResultAsync("DebugAddXP", new JObject { ["XP"] = 100_000 });
        Assert.Equal(packs.Count, (await Packs(player, "RankUp")).Count);

        int coins = (await Balances(player))["CN"];
        await player.ResultAsync("CardPackRedeem", Uid((string)packs[0]["UID"]));
        // At least 100, because the pack may hold more coins than its first entry, or a card that
        // is exchanged for coins.
        Assert.True((await Balances(player))["CN"] >= coins + 100);
        Assert.Equal(packs.Count - 1, (await Packs(player, "RankUp")).Count);
    }

    /// <summary>
    /// Both tools are called by an ordinary signed-in player, and any outcome but success counts as
    /// a refusal.
    /// </summary>
    [StoreFact]
    public async Task TheDebugPackToolsAreRefusedOutsideDevelopmentMode()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        foreach (var function in new[] { "DebugRewardVictoryCardPack", "PointPackSimulateComplete" })
            Assert.NotEqual(FunctionOutcome.Success, (await player.ExecuteFunctionAsync(null, function, new JObject { ["Tier"] = 1 })).Outcome);
    }
}
