/*
 * Puts the piggy bank on screen: a shop tab, the purchase flow, a last-chance popup, a list of
 * points per pack kind and the burst that leads to the paid-out packs. The views read the bank
 * from PiggyBankManager when they need it, so an answer of the server that replaces the bank shows
 * at the next read. The last-chance popup buys through PiggyBankPurchase.Buy, while the shop tab
 * only raises onPurchase and leaves the buying to whoever listens. A popup's static Build creates
 * and wires its controls; its opening hooks then prepare what depends on the current data.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Piggy;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Shop.Panels;
using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Screens;

/// <summary>
/// The shop's piggy-bank tab: the bank view while the bank shows in the shop, the tab's badge once for a
/// new bank, and the countdown while the full bank has time left.
/// </summary>
public sealed class PanelShopPiggyBank : PanelShop
{
    public PiggyBankContent piggyContent;
    /// <summary>
    /// Raised after the player confirmed and the view was switched to its purchasing look; the
    /// panel itself starts no purchase.
    /// </summary>
    public Action<PanelShopPiggyBank> onPurchase;
    public Action<string> onSimulate;

    /// <summary>
    /// This is the manager, not the bank's data: without a bank its getters answer defaults such as
    /// a null price or -1 seconds, so the calls below need no null check.
    /// </summary>
    static PiggyBankManager Bank => PiggyBankManager.Instance;

    public override void UpdateStore()
    {
        base.UpdateStore();
        // Hidden unless the bank has a requirement, rewards and a price and the account is
        // eligible, so Set only runs with a bank that has all of these.
        piggyContent.GameObject.SetActive(Bank.ShowInShop());
        if (Bank.ShowInShop()) piggyContent.Set(OnClicked, OnSimulate);
    }

    public override void UpdateStoreVisibility()
    {
        bool show = Bank.ShowInShop();
        SetTabVisible(show);
        // Passing true marks this bank's "Tier_Grade" as seen, so the badge shows at the first
        // call and the next call for the same bank clears it. The count is only asked while the
        // tab shows; asking for a hidden tab would use up the badge unseen.
        if (show) SetTabBadge(Bank.GetNewPiggyBankCount(true) > 0);
    }

    public override bool AllItemsRedeemed() => false;
    /// <summary>
    /// Tied to the bank being full and priced, not to the expiry date: a bank still collecting
    /// points counts as not expiring.
    /// </summary>
    public override bool WillExpire() => Bank.CanRedeem();
    public override bool CanSetExpired() => false;
    /// <summary>
    /// Whole seconds on the server's clock: 90 with a minute and a half left, negative once the
    /// time has passed, and -1 when the bank has no expiry date.
    /// </summary>
    public override int GetExpireTime() => Bank.GetTimeRemaining();

    /// <summary>The confirmation first (the bank's tile and "You are going to open the Piggy Bank"); then the shop checks the price and buys the bank.</summary>
    public void OnClicked()
    {
        // The bank can be replaced by a server answer after the view was drawn, so the price is
        // checked again at the click.
        if (Bank.GetPrice() == null) return;
        DialogConfirmPurchase.ConfirmPiggyBank(() =>
        {
            // The view changes before the listener runs, so whatever the purchase then shows comes
            // on top of the purchasing look. The second callback fills the view afresh with the
            // same handlers, which makes the bank clickable again.
            piggyContent.SetPurchasing();
            onPurchase?.Invoke(this);
        }, () => piggyContent.Set(OnClicked, OnSimulate));
    }

    public void OnSimulate(string action) => onSimulate?.Invoke(action);

    public static PanelShopPiggyBank Build(Transform parent, string name, Vector2 size, Vector2 cell)
    {
        PanelShopPiggyBank panel = PanelShop.Build<PanelShopPiggyBank>(parent, name, size, cell);
        panel.unchangeContent = true;
        // The view stands beside the tile grid, not in it: the grid would squeeze it into one tile.
        panel.piggyContent = PiggyBankContent.Build(panel.rectTransform, new Vector2(size.X, size.Y - 56));
        // Half of the 56 taken off the height: a view centred in the panel keeps its bottom edge
        // on the panel's and leaves the whole 56 free at the top.
        panel.piggyContent.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0, -28);
        return panel;
    }
}

/// <summary>
/// Breaking the bank: a real-money price is paid through the store first (its product, once; an unused
/// bought product pays without a second checkout), any other price needs the balance; then the server
/// redeems the bank and its packs burst out of the pig.
/// </summary>
public static class PiggyBankPurchase
{
    /// <summary>
    /// Dividing by a decimal keeps the cents exact, and the invariant culture keeps the point as
    /// separator: 499 gives "$4.99" and 5 gives "$0.05".
    /// </summary>
    public static string DollarText(int cents) => "$" + (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Null when the title data has no piggy bank, when its InApp id is null or empty, or when no
    /// item registry is loaded; Buy then ends with false instead of opening a checkout.
    /// </summary>
    static GameEngineItemDefinition Product() => PlayerAccount.titleData?.PiggyBank?.InApp is { Length: > 0 } id ? GameEngineItemRegistry.Current?.GetItemDefinitionByID(id) : null;

    /// <summary>Buys the bank from <paramref name="menu"/>; <paramref name="done"/> gets whether the server redeemed it.</summary>
    public static void Buy(GameEngineMenu menu, PiggyBankRedeemContext context, Action<bool> done)
    {
        PiggyBankManager bank = PiggyBankManager.Instance;
        CurrencyPrice price = bank.GetPrice();
        // Early exits report false through done instead of just returning, because callers take
        // down their spinner and popup in that callback.
        if (price == null || !PlayerAccount.Instantiated())
        {
            done(false);
            return;
        }
        // The last step of every payment path. The manager still refuses a bank that is not full,
        // which arrives here as the error callback and so as done(false). The menu may be null;
        // the redeem then runs without a spinner.
        void Redeem()
        {
            menu?.ShowSpinner();
            bank.Redeem(context, ok =>
            {
                menu?.HideSpinner();
                // The manager has already stored the server's answer when this runs, so tier,
                // grade and pack count describe the bank after the purchase, not the one just
                // broken.
                Log.Info("PiggyBank: redeemed " + ok + ", next bank " + bank.GetTier() + "_" + bank.GetGrade() + ", packs " + (bank.GetCardPacks()?.Count ?? 0));
                done(ok);
            }, () =>
            {
                menu?.HideSpinner();
                Log.Warning("PiggyBank: the redeem failed");
                done(false);
            });
        }
        // "RM" marks the price that goes through the store. For any other currency the balance
        // check only spares a pointless request; the charge itself is made by the server during
        // the redeem.
        if (price.Currency != "RM")
        {
            if (PlayerAccount.Instance.InsufficientFunds(price.Currency, price.Amount, out InsufficientFunds funds))
            {
                MenuManager.insufficientFundsShop?.Invoke(funds, null);
                done(false);
                return;
            }
            Redeem();
            return;
        }
        GameEngineItemDefinition product = Product();
        if (product == null)
        {
            Log.Warning("PiggyBank: no store product for the bank's price");
            done(false);
            return;
        }
        // A product bought before whose redeem never arrived pays for this one: no second checkout.
        if (product.instances?.Count > 0)
        {
            Redeem();
            return;
        }
        // Reached only when the account holds no unused instance of the product. The redeem waits
        // for the store's answer, so the server is not asked before the payment is through.
        PlayerAccount.Instance.PurchaseItem(menu, new GameEnginePlayerAccountPurchaseRequest
        {
            itemDefinition = product,
            onDone = r =>
            {
                // Either sign ends the purchase without a redeem. A cancellation is logged as
                // "cancelled" even if an error came with it.
                if (r.result.error != null || r.result.userCancelled)
                {
                    Log.Info("PiggyBank: the store purchase ended: " + (r.result.userCancelled ? "cancelled" : r.result.error?.errorMessage));
                    done(false);
                    return;
                }
                Log.Info("PiggyBank: the store was paid for " + product.itemID);
                Redeem();
            },
        });
    }
}

/// <summary>The full bank's time has run out: buy it now, or close to give it up.</summary>
public sealed class PopupPiggyBankLastChance : Menu
{
    public PiggyBankContent piggyContent;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        // Filled at each opening, so the popup shows the bank of that moment. Unlike the shop tab
        // it passes no simulate handler.
        piggyContent.Set(OnPurchaseClicked, null);
    }

    /// <summary>
    /// Closes without a forfeit, unlike the give-up button: a relogin is not the player's decision,
    /// so the bank must not be given up here.
    /// </summary>
    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        CloseDialog();
    }

    public void OnPurchaseClicked()
    {
        CurrencyPrice price = PiggyBankManager.Instance.GetPrice();
        if (price == null) return;
        InsufficientFunds funds = null;
        // Buy makes the same check, but its done(false) would close this popup. Checking first
        // leaves the popup open behind the offer of funds, so the player can still buy or give up.
        if (price.Currency != "RM" && PlayerAccount.Instantiated() && PlayerAccount.Instance.InsufficientFunds(price.Currency, price.Amount, out funds))
        {
            MenuManager.insufficientFundsShop?.Invoke(funds, null);
            return;
        }
        ShowSpinner();
        PiggyBankPurchase.Buy(this, PiggyBankRedeemContext.LastChance, ok =>
        {
            HideSpinner();
            // The popup closes whether or not the redeem succeeded; the burst follows only when it
            // did and the new bank carries packs to collect.
            PopMenu();
            if (ok && PiggyBankManager.Instance.HasCardPacks()) PiggyBankScreens.ShowExplode(null);
        });
    }

    /// <summary>
    /// Closing is a decision, not a dismissal: it asks the server to forfeit the bank. The popup
    /// closes on any answer and on an error; with an error the local bank stays as it was.
    /// </summary>
    public void OnCloseClicked()
    {
        GameEngineAudio.ClickSound();
        ShowSpinner();
        PiggyBankManager.Instance.Forfeit(_ => CloseDialog(), CloseDialog);
    }

    public void CloseDialog()
    {
        HideSpinner();
        PopMenu();
    }

    public static PopupPiggyBankLastChance Build(Transform parent)
    {
        PopupPiggyBankLastChance popup = UiKit.CreateMenu<PopupPiggyBankLastChance>(nameof(PopupPiggyBankLastChance), parent, 45);
        (_, Image frame) = UiKit.ModalFrame(popup.Transform, new Vector2(1400, 760));
        Text title = UiKit.Label("Title", frame.Transform, MenuManager.Translate("LAST CHANCE"), LabelStyle.SectionTitle, Palette.Warning);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(800, 64));
        popup.piggyContent = PiggyBankContent.Build(frame.Transform, new Vector2(1320, 520));
        popup.piggyContent.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0, 10);
        ButtonParts close = UiKit.SecondaryButton("ButtonClose", frame.Transform, MenuManager.Translate("Give up"), 320, "UICancel");
        UiKit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(-200, 60), close.Rect.SizeDelta);
        close.Button.OnClick.AddListener(popup.OnCloseClicked);
        // The back key is bound to the give-up button, so it leads to the forfeit and not to a
        // plain close.
        UiKit.WithBackKey(close);
        ButtonParts buy = UiKit.PrimaryButton("ButtonBuy", frame.Transform, MenuManager.Translate("Break it now"), 320, "UISubmit");
        UiKit.Place(buy.Rect, new Vector2(0.5f, 0f), new Vector2(200, 60), buy.Rect.SizeDelta);
        // Goes through the view's own click handler, which received OnPurchaseClicked at the
        // opening, so the button and the view share one route.
        buy.Button.OnClick.AddListener(popup.piggyContent.OnClicked);
        UiKit.Navigation(popup, buy.Button);
        return popup;
    }
}

/// <summary>How many points each kind of pack adds, one row per pack kind the title data name that has a picture.</summary>
public sealed class PopupPiggyBankPoints : Menu
{
    public RectTransform panelPointsDescriptions;
    /// <summary>
    /// Guards the list against being built twice: a second opening would otherwise append every row
    /// again. The rows therefore keep the points read at the first opening.
    /// </summary>
    public bool isSet;

    /// <summary>The picture of a pack kind (the point pack's is "PointsPoints"); none: the row is left out.</summary>
    public static Func<string, Sprite> packPicture = id => CardPackManager.Instance?.GetCardPackForIdentifier(id);

    /// <summary>
    /// Only "Points" has a picture id that differs from its sub type; all other kinds are looked up
    /// under their own name.
    /// </summary>
    public static string PictureId(string subType) => subType == "Points" ? "PointsPoints" : subType;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        if (isSet) return;
        isSet = true;
        // Without title data the loop runs over an empty table, so the popup opens with no rows
        // instead of failing.
        foreach (var (subType, points) in PlayerAccount.titleData?.PiggyBank?.PackPoints ?? new Dictionary<string, int>())
        {
            // This game draws packs without pictures of their own: a kind without one still gets its row, by name.
            Sprite picture = packPicture(PictureId(subType));
            (Image row, _, _) = UiKit.ListRow("Row_" + subType, panelPointsDescriptions, "      " + MenuManager.Translate(subType) + " " + MenuManager.Translate("Pack"), "X" + points.ToString(CultureInfo.InvariantCulture));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 72;
            // Only the image depends on the picture. The row with the kind's name and its points,
            // such as "X5", already exists at this point.
            if (picture != null)
            {
                Image image = UiKit.Box("ImagePack", row.Transform, Palette.Text, Shape.SmallRadius);
                image.Sprite = picture;
                UiKit.Place(image.RectTransform, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(48, 60));
            }
            // Counts each row made, with or without a picture.
            rowsShown++;
        }
    }

    /// <summary>Rows made at the first opening (kinds without a picture have none).</summary>
    public int rowsShown;

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        PopMenu();
    }

    public static PopupPiggyBankPoints Build(Transform parent)
    {
        PopupPiggyBankPoints popup = UiKit.CreateMenu<PopupPiggyBankPoints>(nameof(PopupPiggyBankPoints), parent, 50);
        (_, Image frame) = UiKit.ModalFrame(popup.Transform, new Vector2(900, 720));
        Text title = UiKit.Label("Title", frame.Transform, MenuManager.Translate("PIGGY POINTS PER PACK"), LabelStyle.SectionTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(800, 64));
        popup.panelPointsDescriptions = UiKit.Place(UiKit.Node("PanelPointsDescriptions", frame.Transform), new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(760, 480));
        VerticalLayoutGroup rows = popup.panelPointsDescriptions.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = Spacing.List;
        rows.ChildControlHeight = false;
        rows.ChildForceExpandHeight = false;
        ButtonParts close = UiKit.SecondaryButton("ButtonClose", frame.Transform, MenuManager.Translate("Close"), 320, "UICancel");
        UiKit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(0, 60), close.Rect.SizeDelta);
        close.Button.OnClick.AddListener(() =>
        {
            GameEngineAudio.ClickSound();
            popup.PopMenu();
        });
        UiKit.WithBackKey(close);
        UiKit.Navigation(popup, close.Button);
        return popup;
    }
}

/// <summary>After a purchase: the pig shakes and bursts, then collecting opens the packs the bank paid out.</summary>
public sealed class PopupPiggyExplode : Menu
{
    public RenderVolumePig renderVolumePig;
    public ButtonParts buttonCollect;
    public CanvasGroup collectGroup;
    /// <summary>
    /// Let each event take effect once per showing, however often the pig reports it; OnMenuOpening
    /// clears both.
    /// </summary>
    public bool explosionHandled, shakingHandled;
    /// <summary>
    /// Totals over the popup's lifetime: opening it again does not reset them.
    /// </summary>
    public int shakeSounds, explodeSounds;
    /// <summary>
    /// Seconds since the burst while the Collect button fades in; a negative value means no fade is
    /// running.
    /// </summary>
    float fade = -1f;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        explosionHandled = shakingHandled = false;
        buttonCollect.Button.GameObject.SetActive(false);
        // Switching off before on gives a real activation even if the volume was left active, so
        // the pig starts its run from the beginning. The pig's visibility and scale are then
        // restored, whatever the last burst left behind.
        renderVolumePig.GameObject.SetActive(false);
        renderVolumePig.GameObject.SetActive(true);
        renderVolumePig.pig.GameObject.SetActive(true);
        renderVolumePig.pig.LocalScale = Vector3.One;
        renderVolumePig.targetWeight = 1f;
        // Caps a weight left above the target from an earlier run, so this showing does not start
        // beyond full.
        if (renderVolumePig.currentWeight > 1f) renderVolumePig.currentWeight = 1f;
        renderVolumePig.UpdateWeight(true);
        // Halves the music for the burst; OnMenuClosing must bring it back to 1, or the game would
        // stay quiet.
        GameEngineAudio.Instance?.SetBackgroundMusicVolume(0.5f, 0.1f);
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        renderVolumePig.GameObject.SetActive(false);
        GameEngineAudio.Instance?.SetBackgroundMusicVolume(1f, 0.1f);
    }

    public void OnPigShaking()
    {
        if (shakingHandled) return;
        shakingHandled = true;
        shakeSounds++;
        GameEngineAudio.ClickSound();
    }

    public void OnPigExploded()
    {
        if (explosionHandled) return;
        explosionHandled = true;
        explodeSounds++;
        GameEngineAudio.ClickSound();
        // The button only appears with the burst. It starts at alpha 0 and setting fade to 0 lets
        // OnFrame bring it in.
        buttonCollect.Button.GameObject.SetActive(true);
        collectGroup.Alpha = 0f;
        fade = 0f;
        Log.Info("PiggyBank: the pig burst");
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (fade < 0f) return;
        // Unscaled time keeps the fade running when game time is slowed or paused. It takes two
        // seconds: at 0.5 the alpha is 0.25, and at 2 it is 1. The alpha is written before fade
        // goes back to -1, so the last step leaves the button fully opaque.
        fade += Time.UnscaledDeltaTime;
        collectGroup.Alpha = Math.Min(1f, fade / 2f);
        if (fade >= 2f) fade = -1f;
    }

    public void OnCollectClicked()
    {
        // Works on a copy because the manager removes each opened pack from the bank's own list,
        // which would otherwise shrink while the pack popup goes through it. Without packs the
        // copy is empty, not null.
        List<CardPack> packs = PiggyBankManager.Instance.GetCardPacks()?.ToList() ?? new List<CardPack>();
        MenuManager m = MenuManager.Current;
        // With no menu manager nothing can open the packs; the popup just closes and they stay in
        // the bank's list.
        if (m == null)
        {
            PopMenu();
            return;
        }
        m.ShowPopupPackOpen(packs, ok =>
        {
            Log.Info("PiggyBank: the bank's packs opened: " + ok);
            // Closes only after the pack popup reports back, and does so whatever the result.
            PopMenu();
        }, true, -1f, true);
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        PopMenu();
    }

    public static PopupPiggyExplode Build(Transform parent)
    {
        PopupPiggyExplode popup = UiKit.CreateMenu<PopupPiggyExplode>(nameof(PopupPiggyExplode), parent, 46);
        (_, Image frame) = UiKit.ModalFrame(popup.Transform, new Vector2(1000, 800));
        UiKit.Stripes(frame.Transform);
        Text title = UiKit.Label("Title", frame.Transform, MenuManager.Translate("PIGGY BANK"), LabelStyle.SectionTitle, Palette.PiggyPink);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(800, 64));
        RectTransform pigArea = UiKit.Place(UiKit.Node("Pig", frame.Transform), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(520, 520));
        popup.renderVolumePig = RenderVolumePig.Build(pigArea, new Vector2(520, 520), true);
        // The pig's animation sets the pace: its shaking and burst events reach the popup only
        // through these two callbacks, and without the second the Collect button would never
        // appear.
        popup.renderVolumePig.onPigShaking = popup.OnPigShaking;
        popup.renderVolumePig.onPigExploded = popup.OnPigExploded;
        // Kept off until OnMenuOpening, so the animation does not run before the popup is seen.
        popup.renderVolumePig.GameObject.SetActive(false);
        popup.buttonCollect = UiKit.PrimaryButton("ButtonCollect", frame.Transform, MenuManager.Translate("Collect"), 360, "UISubmit");
        UiKit.Place(popup.buttonCollect.Rect, new Vector2(0.5f, 0f), new Vector2(0, 70), popup.buttonCollect.Rect.SizeDelta);
        // Sits on the button's own object, so the fade covers the button with its label but not
        // the rest of the popup.
        popup.collectGroup = popup.buttonCollect.Button.GameObject.AddComponent<CanvasGroup>();
        popup.buttonCollect.Button.OnClick.AddListener(popup.OnCollectClicked);
        UiKit.Focusable(popup.buttonCollect.Button);
        // The back key collects too once the button shows; before that it waits for the burst.
        popup.buttonCollect.Button.GameObject.AddComponent<GameEngineBackKey>();
        UiKit.Navigation(popup, popup.buttonCollect.Button);
        return popup;
    }
}
