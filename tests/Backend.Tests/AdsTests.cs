using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>Rewarded videos: the service's watch tokens, the watch currency and the ads pack.</summary>
public class AdsTests
{
    /// <summary>A watch the service issued for that placement: its token.</summary>
    public static async Task<string> Watch(BackendClient player, string placement, string refId) =>
        (string)(await player.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = placement, ["RefId"] = refId }))["WatchToken"];

    private static async Task Refused(BackendClient player, string function, JObject args, string reason)
    {
        var response = await player.CallAsync(function, args);
        Assert.True(response.Error != null, function + " was accepted: " + response.ResponseData);
        Assert.Contains(reason, response.Error.ErrorMessage);
    }

    private static async Task<int> Balance(BackendClient player, string code) => (await player.GetInventoryAsync()).VirtualCurrency.GetValueOrDefault(code);

    private static JObject Currency(string token, string currency = "RV", int amount = 1) => new() { ["Currency"] = currency, ["Amount"] = amount, ["WatchToken"] = token };

    [StoreFact]
    public async Task AVideoClaimedBeforeItsShownTimeIsRefusedAndPaysNothingUntilThen()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.RewardedVideoTime = TimeSpan.FromSeconds(5));
        var player = await b.PlayerAsync();
        var token = await Watch(player, "Currency", "early");
        int before = await Balance(player, "RV");
        foreach (var wait in new[] { TimeSpan.Zero, TimeSpan.FromSeconds(4.9) })
        {
            b.Clock.Advance(wait);
            await Refused(player, "GiveRewardedVideoWatchCurrency", Currency(token), "not been shown to its end");
            Assert.Equal(before, await Balance(player, "RV"));
        }
        // The refusals used nothing up: once the video's time has passed it pays, once.
        b.Clock.Advance(TimeSpan.FromSeconds(0.1));
        await player.ResultAsync("GiveRewardedVideoWatchCurrency", Currency(token));
        Assert.Equal(before + 1, await Balance(player, "RV"));
        await Refused(player, "GiveRewardedVideoWatchCurrency", Currency(token), "used before");
    }

    /// <summary>A player's videos run one at a time: a start while another is open is refused until that one is claimed or has lapsed.</summary>
    [StoreFact]
    public async Task ASecondVideoStartedWhileOneIsOpenIsRefused()
    {
        await using var b = await TestBackend.StartAsync(configure: o => o.RewardedVideoTime = TimeSpan.FromSeconds(5));
        var player = await b.PlayerAsync();
        var first = await Watch(player, "Currency", "one");
        Assert.Equal(first, await Watch(player, "Currency", "one"));   // the same video started again
        foreach (var (placement, refId) in new[] { ("Currency", "two"), ("DailyLogin", "one") })
            await Refused(player, "RewardedVideoStart", new JObject { ["Placement"] = placement, ["RefId"] = refId }, "still open");

        b.Clock.Advance(TimeSpan.FromSeconds(5));
        await player.ResultAsync("GiveRewardedVideoWatchCurrency", Currency(first));
        await Watch(player, "Currency", "two");
        // A video never claimed stops holding the next one once twice its shown time has passed.
        b.Clock.Advance(TimeSpan.FromSeconds(9.9));
        await Refused(player, "RewardedVideoStart", new JObject { ["Placement"] = "Currency", ["RefId"] = "three" }, "still open");
        b.Clock.Advance(TimeSpan.FromSeconds(0.1));
        await Watch(player, "Currency", "three");
        Assert.Equal(1, await Balance(player, "RV"));
    }

    /// <summary>The token of a video another grant pays for never pays the watch currency.</summary>
    [StoreTheory]
    [InlineData("DailyLogin")]
    [InlineData("ExtraCard")]
    [InlineData("PackSpeedUp")]
    [InlineData("MissionReplace")]
    public async Task AVideoOfAnotherGrantsPlacementPaysNoWatchCurrency(string placement)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var token = await Watch(player, placement, "v1");
        await Refused(player, "GiveRewardedVideoWatchCurrency", Currency(token), "was for " + placement);
        Assert.Equal(0, await Balance(player, "RV"));
    }

    [StoreFact]
    public async Task AWatchPaysOnceOnlyWithTheServicesTokenAndTheDailyCountBoundsTheTokens()
    {
        await using var b = await TestBackend.StartAsync();
        var device = Guid.NewGuid().ToString();
        var player = await b.PlayerAsync(device);
        var stranger = await b.PlayerAsync();

        var token = await Watch(player, "Currency", "v1");
        // A repeated start answers the same watch.
        Assert.Equal(token, await Watch(player, "Currency", "v1"));
        // Another placement's video of the same reference is a watch of its own.
        Assert.NotEqual(token, await Watch(player, "PackSpeedUp", "v1"));
        // Claims of watches the service never issued, or issued to someone else, or for another placement, pay nothing.
        await Refused(player, "GiveRewardedVideoWatchCurrency", Currency(null), "A rewarded video is required");
        await Refused(player, "GiveRewardedVideoWatchCurrency", Currency("made-up"), "Unknown rewarded video");
        await Refused(stranger, "GiveRewardedVideoWatchCurrency", Currency(token), "Unknown rewarded video");
        await Refused(player, "GiveRewardedVideoWatchCurrency", Currency(token, "GM"), "not a video currency");
        await Refused(player, "CardPackSpeedUp", new JObject { ["CardUID"] = "x", ["WatchToken"] = token }, "Unknown victory pack");
        Assert.Equal(0, await Balance(player, "RV"));

        // The service's amount per watch, not the claimed one; the token is then used up.
        var paid = await player.ResultAsync("GiveRewardedVideoWatchCurrency", Currency(token, amount: 100));
        Assert.Equal(1, (int)paid["Amount"]);
        Assert.Equal(1, await Balance(player, "RV"));
        await Refused(player, "GiveRewardedVideoWatchCurrency", Currency(token), "used before");
        Assert.Equal(1, await Balance(player, "RV"));

        // A used watch is not handed out again: the same reference's next video is a new watch, and counted.
        var again = await Watch(player, "Currency", "v1");
        Assert.NotEqual(token, again);
        await Refused(player, "RewardedVideoStart", new JObject { ["RefId"] = "v9" }, "Placement is required");

        // 20 watches a day ("GameSettings"."RewardedVideosPerDay"); the count starts again the next UTC day.
        for (int i = 4; i <= 20; i++) await Watch(player, "Currency", "v" + i);
        await Refused(player, "RewardedVideoStart", new JObject { ["Placement"] = "Currency", ["RefId"] = "v21" }, "No rewarded video is left today");
        b.Clock.Advance(TimeSpan.FromDays(1));
        player = await b.PlayerAsync(device);
        var next = await player.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = "Currency", ["RefId"] = "v21" });
        Assert.Equal(19, (int)next["WatchesLeft"]);
    }

    [StoreFact]
    public async Task TheAdsPackCountsOnlyRedeemedWatchesOpensWhenCompleteAndIsReplacedAfterItsTime()
    {
        await using var b = await TestBackend.StartAsync();
        var device = Guid.NewGuid().ToString();
        var player = await b.PlayerAsync(device);
        var first = await player.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = "Currency", ["RefId"] = "a1" });
        var record = (JObject)first["UpdateAdsPacks"];
        string uid = (string)record["Uid"], pack = (string)record["CardPacks"][0]["UID"];
        Assert.Equal((3, "AdsCardPack"), ((int)record["AdsRequired"], (string)record["CardPacks"][0]["Type"]));

        JObject Open(bool bonus = false) => new() { ["CardUID"] = pack, ["Type"] = "AdsCardPack", ["Bonus"] = bonus };
        await Refused(player, "CardPackRedeem", Open(), "not complete");
        // A started but never redeemed watch counts for nothing; a wrong pack id counts for nothing.
        await Watch(player, "Currency", "a2");
        var other = await player.ResultAsync("GiveRewardedVideoWatchCurrency", new JObject { ["Currency"] = "RV", ["WatchToken"] = (string)first["WatchToken"], ["AdsPacksUid"] = "other" });
        Assert.Null(other["UpdateAdsPacksWatch"]);
        for (int i = 3; i <= 6; i++)
        {
            var counted = await player.ResultAsync("GiveRewardedVideoWatchCurrency", new JObject { ["Currency"] = "RV", ["WatchToken"] = await Watch(player, "Currency", "a" + i), ["AdsPacksUid"] = uid });
            Assert.Equal(i <= 5 ? "a" + i : null, (string)counted["UpdateAdsPacksWatch"]?["WatchId"]);
        }

        await Refused(player, "CardPackRedeem", Open(bonus: true), "A rewarded video is required");
        int coins = (await player.GetInventoryAsync()).VirtualCurrency["CN"];
        var opened = await player.ResultAsync("CardPackRedeem", Open());
        Assert.True((int)opened["VirtualCurrency"]["CN"] > coins);
        Assert.True((bool)opened["UpdateAdsPacks"]["Redeemed"]);
        await Refused(player, "CardPackRedeem", Open(), "Unknown card pack");

        // A day after the opening the next watch brings a new pack.
        b.Clock.Advance(TimeSpan.FromSeconds(86400));
        player = await b.PlayerAsync(device);
        var renewed = await player.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = "Currency", ["RefId"] = "b1" });
        Assert.NotEqual(uid, (string)renewed["UpdateAdsPacks"]["Uid"]);
        Assert.Empty((JArray)renewed["UpdateAdsPacks"]["WatchedIds"]);
    }
}
