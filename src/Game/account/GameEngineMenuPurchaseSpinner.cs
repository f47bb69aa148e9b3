namespace Pendrix.Game.Account;

using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Menu;

/// <summary>The menus' purchase spinner told by a purchase request of the account.</summary>
public static class GameEngineMenuPurchaseSpinner
{
    /// <summary>Hides the spinner after a cancelled or successful purchase; shows "PURCHASE FAILED (reason)" for 2 s after a failed one.</summary>
    public static void ShowPurchaseFailedSpinner(this GameEngineMenu menu, GameEnginePlayerAccountPurchaseRequest request)
    {
        GameEnginePlayerAccountPurchaseResult result = request?.result;
        bool failed = result != null && !result.userCancelled && result.error != null;
        menu.ShowPurchaseFailedSpinner(failed, failed ? result.error.errorMessage : null);
    }
}
