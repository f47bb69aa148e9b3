namespace Pendrix.Game.Shop.Piggy;

using Pendrix.Contract.PiggyBank;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// With the automatic test player and $PENDRIX_AUTOPLAY_PIGGY set, the main menu takes the piggy bank's
/// road once the matches have filled the bank: "Break" opens the shop on the bank, confirms, pays in the
/// store, lets the pig burst, collects its packs and then asks the server for a second redeem, which it
/// must refuse; "Hold:Shop", "Hold:Points", "Hold:LastChance", "Hold:Explode" and "Hold:Pig" (the burst popup's pig, idling) keep that screen open
/// (for screenshots). Every step prints one "AutoPlay piggy:" line.
/// </summary>
public sealed class AutoplayPiggyBank : Behaviour
{
    static string Mode => Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_PIGGY") is { Length: > 0 } m ? m : null;
    static bool Active => Mode != null && (GameEngineServices.autoplay?.IsActive ?? false);
    static void Print(string line) => Console.WriteLine("AutoPlay piggy: " + line);

    int step;
    float wait;
    PopupShop shop;
    int gemsBefore, coinsBefore;
    string uidBefore;

    static PiggyBankManager Bank => PiggyBankManager.Instance;

    /// <summary>The bank is full and its road is not done yet: PLAY waits.</summary>
    public bool Busy => Active && step < 99 && (step > 0 || Bank.CanRedeem() || Mode.StartsWith("Hold", StringComparison.Ordinal) && Bank.ShowInShop());

    static int Balance(string code) => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(code) : 0;

    string Describe() => "bank " + Bank.GetTier() + "_" + Bank.GetGrade() + " " + Bank.GetPoints() + "/" + Bank.GetPointsRequired() + " points, uid " + Bank.GetUID();

    protected override void OnFrame()
    {
        if (!Active || step >= 99) return;
        wait += Time.UnscaledDeltaTime;
        if (wait < 1.2f) return;
        wait = 0f;
        MenuManager m = MenuManager.Current;
        if (m == null) return;
        shop ??= m.rootMenus?.Select(g => g.GetComponent<PopupShop>()).FirstOrDefault(c => c != null);
        string[] mode = Mode.Split(':');
        Dialog dialog = m.CurrentMenu as Dialog;
        if (mode[0] == "Hold")
        {
            Hold(m, mode.Length > 1 ? mode[1] : "Shop");
            return;
        }
        switch (step)
        {
            case 0 when m.CurrentMenu == m.MainMenu && Bank.CanRedeem():
                (gemsBefore, coinsBefore, uidBefore) = (Balance("GM"), Balance("CN"), Bank.GetUID());
                Print("the matches filled the " + Describe() + "; price " + Bank.GetPrice()?.Currency + " " + Bank.GetPrice()?.Amount + "; GM " + gemsBefore + ", CN " + coinsBefore);
                MenuMain.features.showShop?.Invoke(PopupShop.TabPiggyBank);
                step = 1;
                break;
            case 1 when m.CurrentMenu == shop && shop.Panel(PopupShop.TabPiggyBank) is PanelShopPiggyBank panel && panel.IsTabVisible:
                Print("breaking it in the shop: " + panel.piggyContent.labelProgress.Value + ", button " + panel.piggyContent.buttonPurchase.label.Value);
                panel.OnClicked();
                step = 2;
                break;
            case 2 when dialog != null:
                Answer(dialog, "confirming", 3);
                break;
            case 3 when dialog != null:
                Answer(dialog, "paying in the store", 4);
                break;
            case 4 when m.CurrentMenu == PiggyBankScreens.explode && PiggyBankScreens.explode.buttonCollect.Button.GameObject.ActiveSelf:
                Print("the pig burst (shake sounds " + PiggyBankScreens.explode.shakeSounds + ", burst sounds " + PiggyBankScreens.explode.explodeSounds + "): collecting " + (Bank.GetCardPacks()?.Count ?? 0) + " pack(s)");
                PiggyBankScreens.explode.OnCollectClicked();
                step = 5;
                break;
            case 5 when m.CurrentMenu == shop:
                Print("paid once: GM " + gemsBefore + " -> " + Balance("GM") + ", CN " + coinsBefore + " -> " + Balance("CN") + "; now the " + Describe() + (Bank.GetUID() != uidBefore ? " (a new bank)" : " (the same bank!)"));
                step = 6;
                PlayerAccount.Instance.Execute(PiggyBankFunctions.PiggyBankRedeem, new PiggyBankRedeemRequest { PurchaseID = GameEngineMisc.MiniGuid() },
                    answer => { Print("a second redeem was ACCEPTED: " + answer?.Success); Close(); },
                    e => { Print("a second redeem is refused by the server: " + e?.errorMessage); Close(); });
                break;
        }
    }

    void Close()
    {
        if (MenuManager.Current?.CurrentMenu == shop) shop.OnCloseClicked();
        step = 99;
    }

    void Answer(Dialog dialog, string what, int next)
    {
        Print(what + ": " + dialog.labelContent?.Value?.Replace("\n", " "));
        dialog.OnRightButtonClicked();
        step = next;
    }

    void Hold(MenuManager m, string screen)
    {
        // A promotion that popped up meanwhile is closed first: the picture is of the piggy bank.
        if (m.CurrentMenu is Promotions.PopupPromotion promotion) promotion.OnBackClicked();
        if (step != 0 || m.CurrentMenu != m.MainMenu || !Bank.ShowInShop()) return;
        step = 97;
        // The last chance and the burst need a full bank (and the last chance one whose time ran out): the development service's test states.
        if (screen is "LastChance" or "Explode" or "Pig")
        {
            Bank.Simulate(PiggyBankFunctions.SimulateComplete, _ =>
            {
                if (screen != "LastChance") Show(screen);
                else Bank.Simulate(PiggyBankFunctions.SimulateExpire, _ => Show(screen), () => Print("the bank could not expire"));
            }, () => Print("the bank could not be filled"));
            return;
        }
        Show(screen);
    }

    void Show(string screen)
    {
        step = 98;
        Print("holding " + screen + " open: " + Describe());
        switch (screen)
        {
            case "Points": PiggyBankScreens.ShowPoints(); break;
            case "LastChance": PiggyBankScreens.ShowLastChance(); break;
            case "Explode": PiggyBankScreens.ShowExplode(null); break;
            case "Pig":
                // The pig itself, idling instead of bursting.
                PiggyBankScreens.explode.renderVolumePig.explode = false;
                PiggyBankScreens.ShowExplode(null);
                break;
            default: MenuMain.features.showShop?.Invoke(PopupShop.TabPiggyBank); break;
        }
    }
}
