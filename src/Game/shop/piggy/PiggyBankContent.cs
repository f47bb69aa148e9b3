/*
 * Shows the piggy bank's state and passes clicks on to its owner. Build creates the widgets and
 * wires the buttons, and must come first, because Set reads the progress bar's place. Set stores
 * the purchase and simulate callbacks and runs all the updates, each of which asks
 * PiggyBankManager anew. After that OnFrame refreshes only the countdown, so the owner has to call
 * the other updates when the bank changes.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Piggy;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Screens;
using Pendrix.Game.Cards.Packs;

/// <summary>
/// The bank as the shop tab and the last-chance popup show it: its level, progress ("40 / 100" or
/// "Full"), the rewards row, the expiry countdown, the buy button while the bank is full and priced, and
/// the two test buttons of development builds.
/// </summary>
public sealed class PiggyBankContent : Behaviour
{
    public Text labelProgress, labelGrade, labelExpireTime;
    public Image panelExpireTime;
    public RectTransform panelPrizes;
    public HorizontalLayoutGroup prizesLayout;
    public Image imageProgressFill, imageRewardsBack, progressTrack;
    public ButtonParts buttonSimComplete, buttonSimExpire;
    public ButtonPurchase buttonPurchase;
    public Button buttonInfo;
    public Action onPurchase;
    public Action<string> onSimulate;
    /// <summary>
    /// Seconds until the next countdown refresh. It starts at zero, so the first frame refreshes at
    /// once.
    /// </summary>
    public float timeBeforeUpdateExpireTime;
    /// <summary>
    /// The bar's place and size as Build left them, for a bank that is not redeemable.
    /// </summary>
    Vector2 barPosition, barSize;
    bool barTaken;
    /// <summary>The bar's place and size while the bank is redeemable.</summary>
    public Vector2 deltaPosition, deltaSize;

    static PiggyBankManager Bank => PiggyBankManager.Instance;
    static string Translate(string text) => MenuManager.Translate(text);

    public void Set(Action purchase, Action<string> simulate)
    {
        onPurchase = purchase;
        onSimulate = simulate;
        // Taken only once, before UpdateProgressLayout can move the bar. Taking it again while the
        // bank is full would save the narrowed bar as the normal one.
        if (!barTaken)
        {
            barTaken = true;
            barPosition = progressTrack.RectTransform.AnchoredPosition;
            barSize = progressTrack.RectTransform.SizeDelta;
        }
        UpdatePrice();
        UpdateRewards();
        UpdateProgress();
        UpdateProgressLayout();
        UpdateExpireTime();
        UpdateDebugButtons();
        UpdateGoldenFrame();
    }

    public void UpdatePrice()
    {
        // Without a price the button keeps its last text. Real money ("RM") is written as text,
        // while other currencies go through SetCurrency.
        if (Bank.GetPrice() is not { } price) return;
        if (price.Currency == "RM") buttonPurchase.SetText(PiggyBankPurchase.DollarText(price.Amount), null, true);
        else buttonPurchase.SetCurrency(price.Currency, price.Amount);
    }

    /// <summary>The scale of each prize for that many rewards: 1 up to 2, down to 0.725 at 5, 0.666 at 6 down to 0.5 at 8.</summary>
    public static float PrizeScale(int count) => count > 5
        ? Math.Clamp(0.666f + (count - 6) * (0.5f - 0.666f) / 2f, 0.5f, 0.666f)
        : Math.Clamp(1f + (count - 2) * (0.725f - 1f) / 3f, 0.725f, 1f);

    /// <summary>The rewards the row shows.</summary>
    public static List<CardPackContent> ShownRewards(IEnumerable<CardPackContent> rewards) => rewards?.Where(r => r != null && (r.Type == "Currency" || r.IsAvailable(false))).ToList() ?? new();

    public void UpdateRewards()
    {
        // Copied to a list first, as destroying tiles may change the children being walked.
        foreach (Transform child in panelPrizes.Children.ToList()) Destroy(child.GameObject);
        List<CardPackContent> kept = ShownRewards(Bank.GetRewards());
        // The old tiles are gone by now, so a bank without rewards to show leaves an empty row.
        if (kept.Count == 0) return;
        // The number of tiles shown sets the scale, not the number of rewards in the bank. Three
        // give 1 - 0.275 / 3, about 0.908, so a tile is about 163 by 136. Seven give 0.583.
        float k = PrizeScale(kept.Count);
        foreach (CardPackContent reward in kept) PrizeTile(panelPrizes, reward, k);
        // The tiles have no margins of their own: the row keeps one even gap between them.
        prizesLayout.Spacing = Spacing.List;
        // A row of nothing but currency gets 50 of bottom padding; a single other reward removes
        // it.
        prizesLayout.Padding = new RectOffset(0, 0, 0, kept.All(r => r.Type == "Currency") ? 50 : 0);
    }

    /// <summary>One reward: a tile with what it is and how much, at the row's scale.</summary>
    public static RectTransform PrizeTile(Transform parent, CardPackContent reward, float scale)
    {
        bool currency = reward.Type == "Currency";
        Image tile = UiKit.Box("Prize", parent, currency ? Palette.Pressed : Palette.Raised, Shape.SmallRadius);
        tile.RectTransform.SizeDelta = new Vector2(180, 150) * scale;
        // The layout element repeats the rect's scaled size, so the row plans with the same
        // measures the tile has.
        LayoutElement layout = tile.GameObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = 180 * scale;
        layout.PreferredHeight = 150 * scale;
        // "CN" and "GM" get names, any other currency shows its code, and a missing code shows an
        // empty title. Rewards that are not currency show their type, or "Card" without one.
        string title = currency ? (reward.Currency == "CN" ? "  " : reward.Currency == "GM" ? " " : "") + Translate(reward.Currency == "CN" ? "Coins" : reward.Currency == "GM" ? "Gems" : reward.Currency ?? "")
            : Translate(reward.Type ?? "Card");
        Text what = UiKit.Label("Kind", tile.Transform, title, LabelStyle.Small, currency ? Palette.Currency(reward.Currency) : Palette.Muted);
        UiKit.Place(what.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -30 * scale), new Vector2(170 * scale, 40 * scale));
        // Currency is a plain amount and anything else a count: 1500 coins read "1,500", three
        // cards "x3". The invariant culture keeps the comma whatever the device's language.
        Text amount = UiKit.Label("Amount", tile.Transform, (currency ? "" : "x") + reward.Amount.ToString("N0", CultureInfo.InvariantCulture), LabelStyle.Number);
        UiKit.Place(amount.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 45 * scale), new Vector2(170 * scale, 56 * scale));
        return tile.RectTransform;
    }

    /// <summary>The progress line: "Full" for a redeemable bank, else "points / required".</summary>
    public static string ProgressText(int points, int required, bool redeemable)
        => redeemable ? Translate("Full") : string.Format(CultureInfo.InvariantCulture, "{0} / {1}", points, required);

    public void UpdateProgress()
    {
        // Without a bank to show or points to read, the labels and the bar keep their last values.
        if (!Bank.ShowInShop() || !Bank.GetPoints(out int points, out int required)) return;
        labelGrade.Value = string.Format(CultureInfo.InvariantCulture, Translate("Level {0}"), Bank.GetTier());
        labelProgress.Value = ProgressText(points, required, Bank.CanRedeem());
        // The cast comes before the division: 40 of 100 gives 0.4, where whole numbers would give
        // 0 until the bank is full.
        UiKit.SetProgress(imageProgressFill, (float)points / required);
        UpdateExpireTime();
    }

    /// <summary>
    /// A redeemable bank shows the buy button, and the bar moves left and changes size to make room
    /// for it. The height comes from deltaPosition in both cases, so that value must match the
    /// place Build gives the bar.
    /// </summary>
    public void UpdateProgressLayout()
    {
        bool redeemable = Bank.CanRedeem();
        buttonPurchase.GameObject.SetActive(redeemable);
        RectTransform bar = progressTrack.RectTransform;
        bar.AnchoredPosition = new Vector2(redeemable ? deltaPosition.X : barPosition.X, deltaPosition.Y);
        bar.SizeDelta = redeemable ? deltaSize : barSize;
        imageProgressFill.Color = redeemable ? Palette.PiggyGold : Palette.Primary;
    }

    public void UpdateGoldenFrame() => imageRewardsBack.Color = Bank.CanRedeem() ? Palette.PiggyGold : Palette.Pressed;

    public void UpdateExpireTime()
    {
        // A bank without an expiry date hides the whole panel, so its label is not updated.
        if (panelExpireTime == null) return;
        bool show = Bank.HasExpireDate();
        panelExpireTime.GameObject.SetActive(show);
        if (!show) return;
        int left = Bank.GetTimeRemaining();
        // At zero or below only "Expiring" shows, without the "Ends in" before it.
        labelExpireTime.Value = left <= 0 ? Translate("Expiring") : Translate("Ends in") + " " + GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(left, Translate("Expiring"));
    }

    /// <summary>Development builds with the piggy bank's debug switch: fill a bank that is not full, let a full one expire.</summary>
    public void UpdateDebugButtons()
    {
        // Without a simulate callback, a game profile or its debug switch, both test buttons stay
        // hidden.
        bool debug = onSimulate != null && GameProfile.Instantiated() && GameProfile.Instance.debugPiggyBank.value;
        float fill = Bank.GetFillPercentage();
        bool counts = Bank.GetPointsRequired() != 0;
        // At most one of the two buttons shows. The fill is in percent: 60 offers the filling and
        // 100 the expiry. A bank that requires zero points has no meaningful fill, so it offers
        // the filling whatever the percentage says.
        buttonSimComplete.Button.GameObject.SetActive(debug && (!counts || fill < 100f));
        buttonSimExpire.Button.GameObject.SetActive(debug && counts && fill >= 100f);
    }

    public void SetPurchasing() => buttonPurchase.SetPurchasing();

    public void OnClicked()
    {
        GameEngineAudio.ClickSound();
        // The view does not pay or change the bank itself; without a callback the click only makes
        // its sound.
        onPurchase?.Invoke();
    }

    public void OnSimulateClicked(string action)
    {
        GameEngineAudio.ClickSound();
        onSimulate?.Invoke(action);
    }

    public void OnInfoClicked()
    {
        GameEngineAudio.ClickSound();
        PiggyBankScreens.ShowPoints();
    }

    protected override void OnFrame()
    {
        // Unscaled time keeps the countdown going when game time is slowed or paused. The label
        // refreshes about twice a second, not in every frame.
        timeBeforeUpdateExpireTime -= Time.UnscaledDeltaTime;
        if (timeBeforeUpdateExpireTime > 0f) return;
        UpdateExpireTime();
        timeBeforeUpdateExpireTime = 0.5f;
    }

    /// <summary>The view in a parent of that size: level and progress on top, the rewards row, the buy button below.</summary>
    public static PiggyBankContent Build(Transform parent, Vector2 size)
    {
        RectTransform root = UiKit.Place(UiKit.Node("PiggyBankContent", parent), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        PiggyBankContent view = root.GameObject.AddComponent<PiggyBankContent>();
        Text title = UiKit.Label("Title", root, Translate("PIGGY BANK"), LabelStyle.SectionTitle, Palette.PiggyPink);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(600, 56));
        view.labelGrade = UiKit.Label("LabelGrade", root, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(view.labelGrade.RectTransform, new Vector2(0f, 1f), new Vector2(200, -30), new Vector2(320, 48));
        (view.progressTrack, view.imageProgressFill) = UiKit.ProgressBar("ProgressBar", root, 0f, Palette.Primary, 32f);
        UiKit.Place(view.progressTrack.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(size.X * 0.6f, 32));
        // For a view 1600 wide the normal bar is 960 wide at X 0, and the redeemable one 800 wide
        // at X -192. The Y of -96 repeats the bar's own.
        view.deltaPosition = new Vector2(-size.X * 0.12f, -96);
        view.deltaSize = new Vector2(size.X * 0.5f, 32);
        view.labelProgress = UiKit.BarLabel("LabelProgress", view.progressTrack);
        view.imageRewardsBack = UiKit.Box("RewardsBack", root, Palette.Pressed, Shape.Radius);
        UiKit.Place(view.imageRewardsBack.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(size.X - 80, 230));
        Image inner = UiKit.Box("RewardsInner", view.imageRewardsBack.Transform, Palette.Panel, Shape.Radius);
        // The inner box is 12 smaller each way, which leaves a rim of 6 of the back box visible.
        // That rim is the frame UpdateGoldenFrame colours.
        UiKit.Place(inner.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 92, 218));
        view.panelPrizes = UiKit.Place(UiKit.Node("PanelPrizes", inner.Transform), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 120, 200));
        view.prizesLayout = view.panelPrizes.GameObject.AddComponent<HorizontalLayoutGroup>();
        view.prizesLayout.ChildAlignment = TextAnchor.MiddleCenter;
        // The row only places the tiles; their size stays the one PrizeTile gave them from the
        // scale.
        view.prizesLayout.ChildControlWidth = view.prizesLayout.ChildControlHeight = false;
        view.panelExpireTime = UiKit.Box("PanelExpireTime", root, Palette.Pressed, Shape.SmallRadius);
        UiKit.Place(view.panelExpireTime.RectTransform, new Vector2(1f, 1f), new Vector2(-220, -30), new Vector2(360, 48));
        view.labelExpireTime = UiKit.Label("LabelExpireTime", view.panelExpireTime.Transform, "", LabelStyle.Number, Palette.Warning);
        view.labelExpireTime.RectTransform.Stretch();
        view.buttonPurchase = UiKit.PurchaseButton("ButtonPurchase", root, 360);
        UiKit.Place(view.buttonPurchase.GetComponent<RectTransform>(), new Vector2(1f, 1f), new Vector2(-220, -96), new Vector2(360, Shape.SecondaryButtonHeight));
        view.buttonPurchase.button.OnClick.AddListener(view.OnClicked);
        ScreenWidgets.Focusable(view.buttonPurchase.button);
        ButtonParts info = UiKit.SecondaryButton("ButtonInfo", root, Translate("Points per pack"), 420);
        UiKit.Place(info.Rect, new Vector2(0f, 0f), new Vector2(240, 40), info.Rect.SizeDelta);
        info.Button.OnClick.AddListener(view.OnInfoClicked);
        ScreenWidgets.Focusable(info.Button);
        view.buttonInfo = info.Button;
        view.buttonSimComplete = UiKit.SecondaryButton("ButtonSimComplete", root, "SIM COMPLETE", 280);
        UiKit.Place(view.buttonSimComplete.Rect, new Vector2(1f, 0f), new Vector2(-480, 40), view.buttonSimComplete.Rect.SizeDelta);
        // The button passes the server function's name, so one handler serves both test buttons.
        view.buttonSimComplete.Button.OnClick.AddListener(() => view.OnSimulateClicked(Pendrix.Contract.PiggyBank.PiggyBankFunctions.SimulateComplete));
        view.buttonSimExpire = UiKit.SecondaryButton("ButtonSimExpire", root, "SIM EXPIRE", 280);
        UiKit.Place(view.buttonSimExpire.Rect, new Vector2(1f, 0f), new Vector2(-180, 40), view.buttonSimExpire.Rect.SizeDelta);
        view.buttonSimExpire.Button.OnClick.AddListener(() => view.OnSimulateClicked(Pendrix.Contract.PiggyBank.PiggyBankFunctions.SimulateExpire));
        foreach (ButtonParts b in new[] { view.buttonSimComplete, view.buttonSimExpire })
        {
            ScreenWidgets.Focusable(b.Button);
            // The test buttons start hidden, and UpdateDebugButtons, first run by Set, decides
            // whether one shows.
            b.Button.GameObject.SetActive(false);
        }
        return view;
    }
}
