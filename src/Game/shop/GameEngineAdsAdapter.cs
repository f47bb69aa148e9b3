// PLACEHOLDER: the ad-service adapter. The ads replace this file when they are built.

namespace Pendrix.Game.Shop;

using Pendrix.Platform.Services;

/// <summary>Adapter between the ads and an ad network.</summary>
public class GameEngineAdsAdapter
{
    /// <summary>The ad network's name; empty without a network.</summary>
    public virtual string networkName => PlatformServices.Ads.NetworkName;
}
