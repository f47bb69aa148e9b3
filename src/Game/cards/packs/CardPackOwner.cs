namespace Pendrix.Game.Cards.Packs;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// A manager that holds packs of one source: it starts empty, empties itself on every account reset and
/// hears each redeemed pack (by its UID) through the account's cards-redeemed event.
/// </summary>
public abstract class CardPackOwner<T> : GameEngineSingleton<T> where T : CardPackOwner<T>
{
    protected override void OnCreated()
    {
        GameEnginePlayerAccount.onResetPlayerAccount += Reset;
        PlayerAccount.onCardsRedeemed += OnCardsRedeemed;
        Reset();
    }

    protected override void OnDestroyed()
    {
        GameEnginePlayerAccount.onResetPlayerAccount -= Reset;
        PlayerAccount.onCardsRedeemed -= OnCardsRedeemed;
    }

    public abstract void Reset();

    public abstract void OnCardsRedeemed(string uid);
}
