namespace Pendrix.Game.Shop.Ads;

using Pendrix.Engine;
using Pendrix.Game.Cards;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Packs;

/// <summary>The ads as the composition root connects them; repeating it changes nothing.</summary>
public static class AdsConnection
{
    /// <summary>Folder of the perimeter boards' pictures, under the shipped assets.</summary>
    public const string BannerFolder = "ads";

    public static void Connect()
    {
        // No ad network is reachable from the desktop: the game's own adverts stand in for one.
        if (PlatformServices.Ads is not DesktopAdsService) PlatformServices.Ads = new DesktopAdsService(Assets.PathOf(BannerFolder));
        if (PlatformServices.Ads is DesktopAdsService desktop) GameEngineRewardedCanvas.Connect(desktop);
        Pendrix.Game.Presentation.Stadium.BannerAds.bannerAds = GameEngineAdsBannerAds.Instance;
        Pendrix.Game.Framework.Platform.GameEngineServices.setBannerAdsCamera = camera => GameEngineAdsBannerAds.Instance?.SetActiveCamera(camera);
        Pendrix.Game.Screens.Main.AutoplayPacks.furtherWork = AutoplayAdsPack.Step;
        CardsSlots.adsPackUidFor = refId => AdsPacksManager.Instance is { } packs && packs.CanProgress(refId) ? packs.GetUid() : null;
    }
}
