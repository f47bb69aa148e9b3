// PLACEHOLDER: ads as far as start-up creates them; no ad service exists yet.
// The ads replace this file when they are built.

namespace Pendrix.Game.Shop;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;

/// <summary>Singleton of ads.</summary>
[Prefab]
public sealed class GameEngineAds : GameEngineSingleton<GameEngineAds>
{
    /// <summary>The adapter of the ad service.</summary>
    public GameEngineAdsAdapter adapter;

    protected override void OnCreated()
    {
        adapter = new GameEngineAdsAdapter();
        GameEnginePlayerAccount.onResetPlayerAccount += OnResetPlayerAccount;
    }

    protected override void OnDestroyed() => GameEnginePlayerAccount.onResetPlayerAccount -= OnResetPlayerAccount;

    void OnResetPlayerAccount() { }
}
