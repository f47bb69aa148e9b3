namespace Pendrix.Game.Shop;

using Pendrix.Engine;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// With the automatic test player and $PENDRIX_AUTOPLAY_SHOP set, the main menu takes the shop's roads:
/// "Buy" opens SHOP, buys the first daily deal for coins, then the player deal while it is not sold, cancels a gem pack in the store's dialog, buys a
/// gem pack and closes; "Hold:TAB" opens the shop on that tab and keeps it open, "Hold:TAB:Confirm" also
/// opens the first offer's confirmation (for screenshots). Every step prints one "AutoPlay shop:" line.
/// </summary>
public sealed class AutoplayShop : Behaviour
{
    static string Mode => Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_SHOP") is { Length: > 0 } m ? m : null;
    static bool Active => Mode != null && (GameEngineServices.autoplay?.IsActive ?? false);
    static void Print(string line) => Console.WriteLine("AutoPlay shop: " + line);

    int step;
    float wait, waitingForStore;
    PopupShop shop;

    /// <summary>The shop's work is not done yet: PLAY waits.</summary>
    public bool Busy => Active && step < 99;

    protected override void OnFrame()
    {
        if (!Active || step >= 99) return;
        wait += Time.UnscaledDeltaTime;
        if (wait < 1.5f) return;
        wait = 0f;
        MenuManager m = MenuManager.Current;
        if (m == null) return;
        shop ??= Find<PopupShop>();
        string[] hold = Mode.Split(':');
        if (step == 0)
        {
            if (m.CurrentMenu != m.MainMenu) return;
            Print("opening SHOP on " + (hold.Length > 1 ? hold[1] : PopupShop.TabDailyDeals));
            MenuMain.features.showShop?.Invoke(hold.Length > 1 ? hold[1] : PopupShop.TabDailyDeals);
            step = 1;
            return;
        }
        if (shop == null || (ShopManager.Instance.shops.DailyDeals == null)) return;
        if (step == 98) return;
        if (hold[0] == "Hold")
        {
            if (hold.Length > 2 && step == 1) shop.OnOfferClicked(0);
            Print("holding the shop open on " + shop.selectedTab);
            step = 98;
            return;
        }
        if (step == 98) return;
        Dialog dialog = m.CurrentMenu as Dialog;
        switch (step)
        {
            case 1 when shop.ActiveNodes.FirstOrDefault() is { IsGreyedOut: true }:
                Print("the first daily deal is sold: " + shop.OfferCaption(0));
                BuyPlayerDeal();
                break;
            case 1:
                Print("buying " + shop.OfferCaption(0));
                shop.OnOfferClicked(0);
                step = 2;
                break;
            case 2 when dialog != null:
                Answer(dialog, "confirming", true, 3);
                break;
            case 3 when dialog == null && !Purchasing:
                Print("after the deal: " + shop.labelStatus.Value + "; " + Balances());
                BuyPlayerDeal();
                break;
            case 30 when dialog != null:
                Answer(dialog, "confirming", true, 31);
                break;
            case 31 when dialog == null && !Purchasing:
                Print("after the player deal: " + shop.labelStatus.Value + "; " + Balances()
                    + "; the tile now " + (shop.ActiveNodes.FirstOrDefault() is { IsGreyedOut: true } sold ? "reads " + sold.labelDescription.Value : "is still buyable"));
                BuyGems();
                break;
            case 4 or 6 when dialog == null && !Purchasing && (waitingForStore += 1.5f) >= 9f:
                // A tap the shop ignored (its tab was being rebuilt) brings no dialog: tap the gem pack again.
                Print("no store dialog after " + waitingForStore + " s: tapping " + shop.OfferCaption(0) + " again");
                waitingForStore = 0f;
                shop.OnOfferClicked(0);
                break;
            case 4 when dialog != null:
                Answer(dialog, "cancelling in the store", false, 5);
                break;
            case 5 when dialog == null:
                Print("after the cancel: " + shop.labelStatus.Value);
                shop.OnOfferClicked(0);
                step = 6;
                break;
            case 6 when dialog != null:
                Answer(dialog, "paying in the store", true, 7);
                break;
            case 7 when dialog == null && !Purchasing:
                Print("after the gem pack: " + shop.labelStatus.Value + "; " + Balances());
                shop.OnCloseClicked();
                step = 99;
                break;
        }
    }

    /// <summary>Names what the dialog asks, answers it (yes or no) and moves to the next step.</summary>
    void Answer(Dialog dialog, string what, bool yes, int next)
    {
        waitingForStore = 0f;
        Print(what + ": " + dialog.labelContent?.Value?.Replace("\n", " "));
        if (yes) dialog.OnRightButtonClicked();
        else dialog.OnLeftButtonClicked();
        step = next;
    }

    /// <summary>A purchase still runs: the shop ignores another tap until it has finished.</summary>
    bool Purchasing => shop.labelStatus.Value == MenuManager.Translate("Purchasing");

    string Balances() => string.Join(", ", shop.panelCurrency.Select(t => t.Label.Value));

    void BuyPlayerDeal()
    {
        shop.OnTabClicked(Array.IndexOf(PopupShop.Tabs, PopupShop.TabPlayerDeal));
        if (shop.ActiveNodes.FirstOrDefault() is { IsGreyedOut: false } deal)
        {
            Print("buying the player deal " + shop.OfferCaption(0) + " (" + Listed(deal) + ")");
            deal.OnClicked();
            step = 30;
            return;
        }
        Print("the player deal is " + (shop.ActiveNodes.Count == 0 ? "not offered" : "sold: " + shop.ActiveNodes[0].labelDescription.Value));
        BuyGems();
    }

    void BuyGems()
    {
        shop.OnTabClicked(Array.IndexOf(PopupShop.Tabs, PopupShop.TabGems));
        shop.OnOfferClicked(0);
        step = 4;
    }

    /// <summary>What a tile says its pack holds ("Equipment racket_frame_basic x4").</summary>
    static string Listed(Pendrix.Game.Shop.Nodes.ShopNode node)
        => string.Join(", ", (node.ContentPack?.Content ?? new()).Where(c => c != null).Select(c => c.Type + " " + (c.ItemID ?? c.Currency) + " x" + c.Amount));

    static T Find<T>() where T : Menu => MenuManager.Current?.rootMenus?.Select(g => g.GetComponent<T>()).FirstOrDefault(c => c != null);
}
