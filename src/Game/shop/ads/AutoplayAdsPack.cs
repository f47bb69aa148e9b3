namespace Pendrix.Game.Shop.Ads;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;

/// <summary>
/// With the automatic test player, the main menu watches rewarded videos for the watch currency until the
/// ads pack is complete, then opens it through the pack opening. Every step prints one "AutoPlay ads:"
/// line with what the server answered.
/// </summary>
public static class AutoplayAdsPack
{
    static string openedUid;
    static int videos;
    const int MaxVideos = 8;

    static void Print(string line) => Console.WriteLine("AutoPlay ads: " + line);

    static int Balance(string code) => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(code) : 0;

    /// <summary>Starts the next step and answers true, or answers false when the ads pack needs nothing more.</summary>
    public static bool Step(MenuMain menu, Action done)
    {
        AdsPacksManager packs = AdsPacksManager.Instance;
        GameEngineAds ads = GameEngineAds.Instance;
        if (packs == null || ads == null || videos >= MaxVideos) return false;
        if (packs.HasAdsPack() && packs.GetUid() == openedUid) return false;
        if (packs.CanRedeem() && packs.GetAdsPack() is AdsCardPack pack)
        {
            string uid = packs.GetUid();
            openedUid = uid;
            int coins = Balance("CN");
            Print("ads pack " + uid + " complete (" + packs.GetAdsWatched() + "/" + packs.GetAdsRequired() + " videos): opening " + pack.UID);
            if (MenuManager.Current == null) return false;
            MenuManager.Current.ShowPopupPackOpen(new List<CardPack> { pack }, ok =>
            {
                Print("ads pack " + uid + (ok ? " paid" : " NOT paid") + ": coins " + coins + " -> " + Balance("CN") + ", redeemed " + packs.IsRedeemed());
                done();
            }, true, -1f, false);
            return true;
        }
        if (packs.HasAdsPack() && (packs.IsRedeemed() || !packs.IsEligible())) return false;
        videos++;
        string refId = GameEngineMisc.MiniGuid();
        int rv = Balance("RV");
        ads.ShowRewardedVideo(menu, GameEngineAds.PLACEMENT_CURRENCY, refId, null, null, result =>
        {
            if (result != GameEngineAdsRewardedVideoResult.Finished)
            {
                Print("video " + refId + ": " + result);
                videos = MaxVideos;
                done();
                return;
            }
            ads.GiveRewardedVideoWatchCurrency("RV", 1, () =>
            {
                Print("video " + refId + " watched to its end: RV " + rv + " -> " + Balance("RV") + ", ads pack " + packs.GetAdsWatched() + "/" + packs.GetAdsRequired());
                done();
            }, refId);
        }, new RewardedAdsPlacementReward("RV", 1), 1);
        return true;
    }
}
