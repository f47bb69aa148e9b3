// PLACEHOLDER: the game's automatic test player. The debug and test tools replace this file.

namespace Pendrix.Game.Debug;

/// <summary>The game's automatic test player.</summary>
public sealed class Autoplay : GameEngineAutoplay<Autoplay>
{
    /// <summary>The test mode delays content loads and download requests.</summary>
    public bool delayAssetLoading;
    /// <summary>The texture cache misses every look-up.</summary>
    public bool simulateCacheMiss;
}
