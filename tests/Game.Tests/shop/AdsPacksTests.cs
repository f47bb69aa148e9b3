/*
 * Checks the ads pack's local progress, the choice of banner provider and the device conditions
 * that switch a service off. The constructor fills the static title data and the eligibility
 * player that this code reads, and each test then changes the records it is about. AdsPacksManager
 * is a shared instance, so Packs gives it a whole new user record before its counts are read.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Contract.Ads;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Shop;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Shop.Ads;

/// <summary>The ads pack's counting on the client and the banner provider's choice.</summary>
public sealed class AdsPacksTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    public AdsPacksTests()
    {
        PlayerAccount.titleData = new PlayerAccountTitleData { AdsPacks = new PlayerAccountTitleDataAdsPacks() };
        GameEngineEligibilityContext.player = () => new GameEngineEligibilityContext.EligiblePlayer(1, 0, "me", "DE", 0);
    }

    public void Dispose()
    {
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    /// <summary>
    /// The record's id is "pack"; a watch update carrying another id does not count towards it.
    /// </summary>
    static AdsPacksManager Packs(int required, params string[] watched)
    {
        AdsPacksManager packs = AdsPacksManager.Instance;
        packs.userConfiguration = new AdsPacksUserData
        {
            Uid = "pack", AdsRequired = required, WatchedIds = watched.ToList(), CardPacks = new List<AdsCardPack> { new() { UID = "box", Tier = 2 } },
        };
        return packs;
    }

    [Fact]
    public void AVideoCountsOnceUpToTheRequiredNumberAndCanProgressLeavesItsOwnIdOut()
    {
        AdsPacksManager packs = Packs(3, "a", "b");
        Assert.True(packs.CanProgress("new"));
        // An id already counted may go on: without "a", one of three videos is watched.
        Assert.True(packs.CanProgress("a"));
        int raised = 0;
        void Count() => raised++;
        AdsPacksManager.onAdsPackVideosIncreased += Count;
        try
        {
            packs.RewardedVideoCompleted(null, "c");
            // The repeat of "c" adds nothing, and "d" comes when three of three are reached. The
            // event is therefore raised once for three calls.
            packs.RewardedVideoCompleted(null, "c");
            packs.RewardedVideoCompleted(null, "d");
        }
        finally
        {
            AdsPacksManager.onAdsPackVideosIncreased -= Count;
        }
        Assert.Equal(new[] { "a", "b", "c" }, packs.userConfiguration.WatchedIds);
        Assert.Equal(1, raised);
        // Leaving "c" out gives two of three, so it may progress; "other" meets a full count of
        // three and may not.
        Assert.True(packs.CanProgress("c"));
        Assert.False(packs.CanProgress("other"));
        Assert.True(packs.CanRedeem());

        // A watch update of another pack is ignored; the current pack's record is replaced whole.
        packs.UpdateAdsPacksWatch(new AdsPacksUpdateWatch { Uid = "old", WatchId = "x" });
        Assert.Equal(3, packs.GetAdsWatched());
        // The new record brings no watched ids, which counts as 0 and not as an error.
        packs.UpdateAdsPacks(new AdsPacksUserData { Uid = "next", AdsRequired = 2, Redeemed = false });
        Assert.Equal(("next", 0, false), (packs.GetUid(), packs.GetAdsWatched(), packs.HasAdsPack()));

        // Without the pack settings in the title data nothing can progress, even with none of
        // three watched.
        PlayerAccount.titleData.AdsPacks = null;
        Assert.False(Packs(3).CanProgress("new"));
    }

    /// <summary>
    /// Segment "A" leads to Bidstack and no segment to Frameplay, each only if its record exists. A
    /// missing record gives None with no switch to the other: "A" without Bidstack stays None
    /// although Frameplay is there.
    /// </summary>
    [Theory]
    [InlineData("A", true, true, GameEngineAdsBannerAds.Provider.Bidstack)]
    [InlineData("A", true, false, GameEngineAdsBannerAds.Provider.None)]
    [InlineData(null, true, true, GameEngineAdsBannerAds.Provider.Frameplay)]
    [InlineData("B", false, true, GameEngineAdsBannerAds.Provider.None)]
    public void TheBannerProviderFollowsTheSegmentAndItsRecord(string segment, bool frameplay, bool bidstack, GameEngineAdsBannerAds.Provider expected)
    {
        if (segment != null) GameEngineNovra.Instance.SetDebugOverride("bannerad_provider", segment);
        PlayerAccount.titleData.Frameplay = frameplay ? new JObject() : null;
        PlayerAccount.titleData.Bidstack = bidstack ? new JObject() : null;
        GameEngineAdsBannerAds.Provider chosen = GameEngineAdsBannerAds.Provider.None;
        // The choice is read right after the call, so the callback must run before it returns.
        GameEngineAdsBannerAds.Instance.UpdateBannerAdProvider(p => chosen = p);
        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void AConfigurationDisablesTheServiceOnlyOnTheDevicesItNames()
    {
        // The device source is static, so it is kept here and put back even if a check fails.
        var before = GameEngineConditionalSetting.device;
        try
        {
            GameEngineConditionalSetting.device = () => ("PX-7", 2048, 4096);
            // The names form one comma-separated text, and the space after the comma must not stop
            // "PX-7" from matching.
            var record = JObject.FromObject(new { Configurations = new object[] { new { Devices = "PX-1, PX-7", Disable = true } } });
            PlayerAccount.titleData.Frameplay = record;
            Assert.False(GameEngineAdsFrameplay.Instance.IsEnabled());
            GameEngineConditionalSetting.device = () => ("PX-8", 2048, 4096);
            Assert.True(GameEngineAdsFrameplay.Instance.IsEnabled());
            Assert.True(new GameEngineConditionalSetting { GraphicsMemorySize = 2048 }.IsEligible());
            // Only the graphics memory changes, from 2048 to 3072, and the condition fails: having
            // more than the stated size does not satisfy it.
            GameEngineConditionalSetting.device = () => ("PX-8", 3072, 4096);
            Assert.False(new GameEngineConditionalSetting { GraphicsMemorySize = 2048 }.IsEligible());
        }
        finally
        {
            GameEngineConditionalSetting.device = before;
        }
    }
}
