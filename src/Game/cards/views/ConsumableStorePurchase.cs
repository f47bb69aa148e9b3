namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Ui.Menu;

/// <summary>Buys a real-money catalog product for a consumable offer through the account's one purchase entry; the outcome arrives once in done.</summary>
public static class ConsumableStorePurchase
{
    public static void Purchase(GameEngineItemDefinition definition, Dictionary<string, object> meta, Action<GameEnginePlayerAccountPurchaseResult> done)
    {
        if (!PlayerAccount.Instantiated())
        {
            done(new GameEnginePlayerAccountPurchaseResult { error = new GameEnginePlayerAccountError { errorMessage = "Item is not purchasable" } });
            return;
        }
        var request = new GameEnginePlayerAccountPurchaseRequest { itemDefinition = definition, meta = meta, onDone = r => done(r.result) };
        PlayerAccount.Instance.PurchaseItem(GameEngineMenuManager.menuManager?.CurrentMenu, request);
    }
}
