namespace Pendrix.Game;

using Pendrix.Game.Competitions.Seasons;
using Pendrix.Game.Competitions.Stamina;
using Pendrix.Game.Shop;

/// <summary>
/// Puts seasons and stamina into the game: the account's season slots, the season screens on the main
/// menu, the stamina check before a match, and the pass bought through the store.
/// </summary>
public static class SeasonConnect
{
    public static void Connect()
    {
        SeasonsAccountFeature.Connect();
        SeasonScreens.Connect();
        StaminaScreens.Connect();
        SeasonScreens.passPrice = productId => GameEngineInAppPurchase.Instance.GetProductByIdentifier(productId)?.formattedPrice;
        SeasonScreens.purchasePass = (productId, done) => GameEngineInAppPurchase.Instance.PurchaseProduct(productId, o => done(o.granted, o.userCancelled));
    }
}
