// PLACEHOLDER: the real-money leg of a consumable offer. The account's store purchases are not built, and
// the desktop has no real-money store: a purchase reports itself failed, so the offer's button is restored
// and "PurchaseCards" is not called. The purchases replace this file when they are built.

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Items;

/// <summary>Buys a real-money catalog product for a consumable offer; the outcome arrives once in done.</summary>
public static class ConsumableStorePurchase
{
    /// <summary>The purchase road; unset: none exists and every purchase fails.</summary>
    public static Action<GameEngineItemDefinition, Dictionary<string, object>, Action<GameEnginePlayerAccountPurchaseResult>> purchase;

    public static void Purchase(GameEngineItemDefinition definition, Dictionary<string, object> meta, Action<GameEnginePlayerAccountPurchaseResult> done)
    {
        if (purchase != null)
        {
            purchase(definition, meta, done);
            return;
        }
        done(new GameEnginePlayerAccountPurchaseResult
        {
            error = new GameEnginePlayerAccountError { errorMessage = "Real-money purchases are not supported on this platform" },
        });
    }
}
