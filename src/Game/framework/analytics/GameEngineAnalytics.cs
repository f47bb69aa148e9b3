// PLACEHOLDER: the analytics hub as far as start-up creates it; no adapters, no events.
// The analytics hub replaces this file when it is built.

namespace Pendrix.Game.Framework;

using Pendrix.Platform.Services;

/// <summary>The analytics hub that every feature calls.</summary>
[Prefab(Defs.kGameEngineAnalyticsPrefab)]
public sealed class GameEngineAnalytics : GameEngineSingleton<GameEngineAnalytics>
{
    /// <summary>An outside analytics service receives the events (never on the desktop).</summary>
    public static bool isServiceAvailable => PlatformServices.Analytics.IsAvailable;

    /// <summary>Experience the player earned, with the context it came from; no adapter receives it yet.</summary>
    public void XPEarned(int xp, string context, string referenceId) { }
}
