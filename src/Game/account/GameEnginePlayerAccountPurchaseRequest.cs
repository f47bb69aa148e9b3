// PLACEHOLDER: a purchase in progress as far as the menu spinner reads it. The player account replaces
// this file when it is built.

namespace Pendrix.Game.Account;

using Pendrix.Game.Account.Backend;

/// <summary>One purchase in progress.</summary>
public class GameEnginePlayerAccountPurchaseRequest
{
    /// <summary>The outcome; null while the purchase runs.</summary>
    public GameEnginePlayerAccountPurchaseResult result;
}

/// <summary>The outcome of a purchase.</summary>
public class GameEnginePlayerAccountPurchaseResult
{
    /// <summary>The store's product record; null when nothing was bought.</summary>
    public object purchasedProduct;
    /// <summary>The player cancelled the purchase.</summary>
    public bool userCancelled;
    /// <summary>Null on success.</summary>
    public GameEnginePlayerAccountError error;
}
