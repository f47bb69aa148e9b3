namespace Pendrix.Game.Shop.Promotions;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// With the automatic test player and $PENDRIX_AUTOPLAY_PROMOTION set: "Buy" joins the test segment of the
/// seed's automatic promotion, waits for it to pop up by itself on the main menu (after the next match), buys its first offer, then sends the same purchase again, which the
/// server must refuse, and closes the popup; "Hold:N" keeps the popup open on its page N (from 0) for
/// screenshots. Every step prints one "AutoPlay promotion:" line. Without a road (or once it is done, and
/// with "Join") a promotion that pops up by itself is closed again, so the main menu's road goes on.
/// </summary>
public sealed class AutoplayPromotion : Behaviour
{
    static string Mode => Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_PROMOTION") is { Length: > 0 } m ? m : null;
    static bool Playing => GameEngineServices.autoplay?.IsActive ?? false;
    static bool Active => Mode != null && Playing;
    static void Print(string line) => Console.WriteLine("AutoPlay promotion: " + line);

    /// <summary>The segment that the seed's automatic promotion asks for.</summary>
    public const string TestSegment = "promotion_test";

    int step;
    bool segmentSent;
    float wait, waited;
    int coins;
    ShopItem bought;
    Promotion promo;

    /// <summary>PLAY waits once the promotion's road began (and while a held page shows), not while the match that brings it is still to come.</summary>
    public bool Busy => Active && (step is > 0 and < 99 || Mode.StartsWith("Hold", StringComparison.Ordinal) && step < 99);

    static PopupPromotion Popup => PromotionAccountFeature.popup;

    protected override void OnFrame()
    {
        if (!Playing) return;
        wait += Time.UnscaledDeltaTime;
        if (wait < 1f) return;
        waited += wait;
        wait = 0f;
        MenuManager m = MenuManager.Current;
        if (m == null) return;
        if (!Active || step >= 99)
        {
            CloseUnasked(m);
            return;
        }
        string[] mode = Mode.Split(':');
        if (!segmentSent && mode[0] is "Buy" or "Join" && PlayerAccount.Instantiated() && PlayerAccount.Instance.IsUserLoggedIn())
        {
            // The seed's automatic promotion is only for players of this test segment (so it greets no other run); the service adds it after the next match.
            segmentSent = true;
            PlayerAccount.Instance.Execute(Pendrix.Contract.Account.AccountContract.SegmentsUpdateNovra,
                new Pendrix.Contract.Account.SegmentsUpdateNovraRequest { Novra = new Dictionary<string, string> { [TestSegment] = "auto" } },
                _ => Print("joined the segment " + TestSegment), e => Print("the segment was refused: " + e?.errorMessage));
        }
        if (mode[0] == "Join")
        {
            CloseUnasked(m);
            return;
        }
        if (step == 0 && mode[0] == "Hold" && m.CurrentMenu == m.MainMenu && !m.MainMenu.IsSpinnerActive()
            && PromotionManager.Instance.GetPopupPromotions() is { Count: > 0 } listed)
        {
            // Screenshots need no automatic pop-up: the popup opens on the first listed page.
            PromotionAccountFeature.ShowPromotion(listed[0], Pendrix.Game.Framework.Analytics.PromotionContext.MainMenu, Pendrix.Game.Framework.Analytics.PromotionImpressionType.Click, null);
            return;
        }
        if (step == 0)
        {
            if (m.CurrentMenu != Popup)
            {
                if (waited > 400f)
                {
                    Print("no promotion popped up within 400 s");
                    step = 99;
                }
                return;
            }
            promo = Popup.CurrentPage?.promotion;
            Print("popped up by itself: " + promo?.Store + " \"" + promo?.Name + "\" (" + promo?.CustomData?.Template + "), " + Popup.pages.Count + " page(s): "
                + string.Join(", ", Popup.pages.Select(p => p.promotion.CustomData.Template)));
            if (mode[0] == "Hold")
            {
                int page = mode.Length > 1 && int.TryParse(mode[1], out int n) ? n : 0;
                Popup.Show(page);
                Print("holding page " + page + ": " + Popup.CurrentPage?.promotion?.Store + " (" + Popup.CurrentPage?.promotionTemplate?.Template + "), cards "
                    + Popup.CurrentPage?.promotionTemplate?.cards.Count);
                step = 98;
                return;
            }
            bought = promo?.Items?.FirstOrDefault();
            coins = PlayerAccount.Instance.GetVirtualCurrencyBalance("CN");
            Print("buying " + bought?.UID + " for " + bought?.Price?.Amount + " " + bought?.Price?.Currency + " (CN " + coins + ")");
            Popup.CurrentPage.OnPurchaseItem(bought, Popup.CurrentPage.promotionTemplate.promotionItems[0]);
            step = 1;
            return;
        }
        if (step == 1 && Popup.lastPurchase != null && !Popup.IsSpinnerActive() && m.CurrentMenu == Popup || step == 1 && m.CurrentMenu == m.MainMenu && Popup.lastPurchase != null)
        {
            Print("after the purchase: " + Popup.lastPurchase + "; CN " + coins + " -> " + PlayerAccount.Instance.GetVirtualCurrencyBalance("CN")
                + "; " + promo.Store + " redeemed " + string.Join(",", PromotionManager.Instance.GetPromotionWithStore(promo.Store)?.RedeemedItems ?? new List<string>()));
            step = 2;
            var again = new Pendrix.Contract.Shop.ShopPurchaseRequest { Store = promo.Store, Shop = promo.Name, UID = bought.UID, RefId = Guid.NewGuid().ToString("N")[..12] };
            PlayerAccount.Instance.Execute(Pendrix.Contract.Shop.ShopFunctions.ShopPurchase, again,
                answer => Print("a second purchase was ACCEPTED: " + answer?.Success),
                e => Print("a second purchase is refused by the server: " + e?.errorMessage));
            return;
        }
        if (step == 2)
        {
            if (m.CurrentMenu == Popup) Popup.OnBackClicked();
            if (m.CurrentMenu == Popup) return;
            step = 99;
        }
    }

    /// <summary>A popup this road did not ask for (the automatic pop-up of a promotion) is closed once it has settled.</summary>
    static void CloseUnasked(MenuManager m)
    {
        if (Popup == null || m.CurrentMenu != Popup || Popup.IsSpinnerActive()) return;
        Print("closing the popup that opened by itself: " + Popup.CurrentPage?.promotion?.Store);
        Popup.OnBackClicked();
    }
}
