/*
 * Shows one victory pack and lets the player start its timer, shorten it, buy it open or open it.
 * PopupCardPack.Set picks the visible controls from the pack's state and passes the descriptive
 * part to PackInfoPanel, which only displays what it is given. While the pack is unlocking,
 * UpdateTime runs every half second. The answers to start and speed-up requests go through
 * OnCardPacksChanged, which looks the pack up again by its UID and calls Set once more. Build only
 * creates the controls, so Set must supply a pack before the popup has anything to show or act on.
 * OpenPack ends the flow by closing the popup and passing the pack to CardsSlots.openVictoryPack.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The description of a pack: its name, tier, picture, number of cards, the most coins and gems it holds and a hint.</summary>
public sealed class PackInfoPanel : Behaviour
{
    public Text labelHeader, labelTier, labelCards, labelPrizes, labelHint;
    public RectTransform imageCardPack;

    static string T(string text) => PackOpenTexts.T(text);

    static string Amount(string currency, int amount) => PackOpenTexts.Amount(currency, amount);

    /// <summary>"Up to 120 coins + up to 5 gems", "Up to 5 gems" or "No coins or gems".</summary>
    public static string PrizesText(int maxCurrencyCN, int maxCurrencyGM)
    {
        // A maximum of zero or below counts as none. With 120 and 0 this test fails and the next
        // line returns the coin text alone; with 0 and 0 all three tests fail and the fallback is
        // returned.
        if (maxCurrencyCN > 0 && maxCurrencyGM > 0) return T("Up to") + " " + Amount("CN", maxCurrencyCN) + "+ " + T("up to") + " " + Amount("GM", maxCurrencyGM);
        if (maxCurrencyCN > 0) return T("Up to") + " " + Amount("CN", maxCurrencyCN);
        if (maxCurrencyGM > 0) return T("Up to") + " " + Amount("GM", maxCurrencyGM);
        return T("No coins or gems");
    }

    /// <summary>
    /// Fills whichever labels exist, since the two layouts do not create the same set. The name and
    /// hint come in untranslated and are translated here; null empties the label, so text from an
    /// earlier pack does not stay behind.
    /// </summary>
    public void Set(string name, int tier, string packType, int cards, int maxCurrencyCN, int maxCurrencyGM, string hint)
    {
        if (labelHeader != null) labelHeader.Value = name == null ? string.Empty : T(name);
        if (labelTier != null) labelTier.Value = PackOpenTexts.T("Tier {0}", tier);
        if (imageCardPack != null)
        {
            // The popup calls Set again after each refresh, so the old box has to go or boxes
            // would pile up in the picture. The children are copied to an array first, so that the
            // loop does not depend on a list that destroying may change.
            foreach (Transform child in imageCardPack.Children.ToArray()) EngineObject.Destroy(child.GameObject);
            // A pack without a type is drawn as a "Basic" box.
            PackOpenCardPack box = PackOpenCardPack.Create(packType ?? "Basic", imageCardPack);
            box.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        }
        if (labelCards != null) labelCards.Value = T("Cards") + ": x" + cards.ToString(CultureInfo.InvariantCulture);
        if (labelPrizes != null) labelPrizes.Value = PrizesText(maxCurrencyCN, maxCurrencyGM);
        if (labelHint != null) labelHint.Value = hint == null ? string.Empty : T(hint);
    }

    /// <summary>
    /// True only while the object and its parents are active, so a panel inside a hidden dialog
    /// counts as closed.
    /// </summary>
    public bool IsOpen() => GameObject.ActiveInHierarchy;

    /// <summary>
    /// The panel in a dialog's content area: the pack's box on the left, tier, cards, prizes and hint on the
    /// right; the dialog's header names the pack.
    /// </summary>
    public static PackInfoPanel BuildCompact(RectTransform parent)
    {
        // No header label is made here; labelHeader stays null and Set skips the name.
        RectTransform info = UiKit.Node("PackInfo", parent);
        info.Stretch();
        PackInfoPanel panel = info.GameObject.AddComponent<PackInfoPanel>();
        panel.imageCardPack = UiKit.Place(UiKit.Node("Picture", info), new Vector2(0.2f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        // Creates one left-aligned row of the right column. Rows share their anchor and width, and
        // only the vertical offset from the middle and the height differ.
        Text Line(string name, LabelStyle style, Pendrix.Engine.Mathematics.Color color, float y, float height)
        {
            Text label = UiKit.Label(name, info, "", style, color, TextAnchor.MiddleLeft);
            UiKit.Place(label.RectTransform, new Vector2(0.68f, 0.5f), new Vector2(0, y), new Vector2(620, height));
            return label;
        }
        panel.labelTier = Line("Tier", LabelStyle.Body, Palette.Muted, 110, 44);
        panel.labelCards = Line("Cards", LabelStyle.SectionTitle, Palette.Text, 50, 56);
        panel.labelPrizes = Line("Prizes", LabelStyle.Body, Palette.Coins, -10, 50);
        panel.labelHint = Line("Hint", LabelStyle.Small, Palette.Muted, -80, 80);
        return panel;
    }
}

/// <summary>
/// The victory-pack popup: what the pack holds and, by its state, start unlocking, a speed-up paid by a
/// rewarded video, open now for gems (free for the tutorial's packs) and open. It rebuilds itself after
/// every answer and closes when the pack opens, disappears after a failed call, on relogin or on close.
/// </summary>
public sealed class PopupCardPack : Menu
{
    public static readonly Vector2 PanelSize = new(1180, 820);

    public Text labelUnlockTime, labelSpeedUpTime, labelSpeedUpTimeLocked, labelOpenNowPrice;
    public Button buttonSpeedUp, buttonSpeedUpLocked, buttonOpenNow, buttonStartUnlock, buttonLocked, buttonClose;
    public GameObject panelUnlockInfo, ftueMaskOpenNowPack, ftueMaskStartUnlockingFirstPack;
    public VictoryCardPack cardPack;
    public PackInfoPanel packInfoPanel;
    /// <summary>
    /// Tells a close that leads to opening the pack from a plain close. OpenPack sets it before
    /// popping the menu, and OnMenuOpen clears it, so a reused popup does not keep the old answer.
    /// </summary>
    public bool opensCardPack;
    public NavigationScope navigation;
    /// <summary>
    /// Follows the repeating UpdateTime call: set when it is scheduled and cleared wherever
    /// CancelInvoke is called. Keep the two together, because TimerRunning reports this field and
    /// not the schedule itself.
    /// </summary>
    bool timerRunning;

    static string T(string text) => PackOpenTexts.T(text);

    /// <summary>
    /// Null while the manager does not exist, which is why callers use ?. and compare the result
    /// with true or null.
    /// </summary>
    static VictoryPackManager Packs => VictoryPackManager.Instantiated() ? VictoryPackManager.Instance : null;

    /// <summary>
    /// Without a tutorial manager each step counts as done, so no tutorial mask appears.
    /// </summary>
    static bool Completed(TutorialManager.StepType step) => !TutorialManager.Instantiated() || TutorialManager.Instance.DidCompleteStep(step);

    /// <summary>
    /// Redraws the popup for the pack's current state and may be called repeatedly. It first hides
    /// the state's controls and stops the timer, then turns on what one branch needs. A null pack
    /// is stored and nothing is redrawn.
    /// </summary>
    public void Set(VictoryCardPack pack)
    {
        cardPack = pack;
        if (pack == null) return;
        packInfoPanel?.Set(pack.DisplayName, pack.Tier, pack.SubType, pack.CountCards(false), pack.MaxCurrencyCN, pack.MaxCurrencyGM, pack.Hint);
        // Starting from everything hidden means a branch only has to list what it shows. A button
        // added for a new state belongs in this array too, or it would stay visible after the
        // state changes.
        foreach (Component c in new Component[] { buttonOpenNow, buttonSpeedUp, buttonSpeedUpLocked, buttonStartUnlock, buttonLocked, labelOpenNowPrice })
            c?.GameObject.SetActive(false);
        panelUnlockInfo?.SetActive(false);
        // Without this, calling Set twice on an unlocking pack would leave two repeating updates
        // running.
        CancelInvoke();
        timerRunning = false;
        bool anotherUnlocking = Packs?.IsAnyVictoryCardPackUnlocking(pack) == true;
        // The order of the tests matters: the pack's own state is looked at before that of the
        // others. A pack that is itself unlocking therefore gets its countdown, and the "another
        // pack" notice is left to packs that are still waiting.
        if (pack.IsUnlocked())
        {
            SetOpenNow(T("OPEN"));
        }
        else if (pack.IsUnlocking())
        {
            panelUnlockInfo?.SetActive(true);
            SetOpenNow(T("OPEN NOW"));
            // The first repeated call comes only after half a second, so the labels are filled
            // once right away.
            UpdateTime();
            timerRunning = true;
            InvokeRepeating(UpdateTime, 0.5f, 0.5f);
        }
        else if (anotherUnlocking)
        {
            // The timer cannot be started while another pack uses it, but buying this one open is
            // still offered. The time shown is the pack's own, and no repeating update is needed
            // because it is not counting down.
            panelUnlockInfo?.SetActive(true);
            buttonLocked?.GameObject.SetActive(true);
            SetOpenNow(T("OPEN NOW"));
            UpdateTime();
        }
        else
        {
            // Only starting is offered here. UpdateTime fills in the unlock time and keeps the
            // price hidden, because the open button is inactive.
            panelUnlockInfo?.SetActive(true);
            buttonStartUnlock?.GameObject.SetActive(true);
            UpdateTime();
        }
        // Runs after the branches, since it looks for the first button that they left active.
        FocusFirst();
    }

    /// <summary>
    /// Shows the open button with the state's caption; the price appears only while the pack is not
    /// yet unlocked. Needs a non-null cardPack.
    /// </summary>
    void SetOpenNow(string caption)
    {
        buttonOpenNow?.GameObject.SetActive(true);
        // The comparison protects the price label from being overwritten by the caption, should it
        // be the first text found inside the button.
        if (buttonOpenNow?.GameObject.GetComponentInChildren<Text>() is { } text && text != labelOpenNowPrice) text.Value = caption;
        labelOpenNowPrice?.GameObject.SetActive(!cardPack.IsUnlocked());
    }

    /// <summary>
    /// Picks the first active button in order of preference, with close as the last choice. It is
    /// remembered as the scope's first selection even when the popup is not open yet.
    /// </summary>
    void FocusFirst()
    {
        Button first = new[] { buttonOpenNow, buttonStartUnlock, buttonSpeedUp, buttonClose }.FirstOrDefault(b => b != null && b.GameObject.ActiveSelf);
        if (navigation != null) navigation.FirstSelected = first;
        // The selection moves only if nothing is selected or the selected control has been hidden.
        // A refresh thus leaves the player's choice alone, but once START UNLOCK disappears the
        // focus passes to OPEN NOW.
        if (IsOpen && first != null && Pendrix.Engine.UI.Events.EventSystem.Current is { } events
            && (events.CurrentSelectedGameObject == null || !events.CurrentSelectedGameObject.ActiveInHierarchy))
            events.SetSelectedGameObject(first.GameObject);
    }

    public void UpdateTime()
    {
        if (cardPack == null) return;
        // In seconds, as the formatting helper below expects.
        int remaining = cardPack.UnlockTimeRemaining(false);
        if (remaining <= 0)
        {
            CancelInvoke();
            timerRunning = false;
            // A locked pack must not refresh here: Set calls UpdateTime for it, which would find
            // no time left and call Set again without end.
            if (!cardPack.IsLocked()) OnCardPacksChanged();
            return;
        }
        if (labelUnlockTime != null) labelUnlockTime.Value = GameEngineMisc.SecondsToRemainingTimeStringShort(remaining, "Now");
        if (labelOpenNowPrice != null)
        {
            // The price follows its button. Set may have hidden the button for a pack that can
            // only be started, and a price alone would then float below nothing.
            labelOpenNowPrice.GameObject.SetActive(buttonOpenNow?.GameObject.ActiveSelf == true);
            // A free pack shows a price of 0, whatever GetUnlockPrice would return.
            labelOpenNowPrice.Value = Amount("GM", cardPack.IsFree ? 0 : cardPack.GetUnlockPrice());
        }
        if (cardPack.IsUnlocking()) UpdateSpeedupTime();
    }

    static string Amount(string currency, int amount) => PackOpenTexts.Amount(currency, amount);

    /// <summary>
    /// Chooses between the video button, its waiting form and neither. With 3600 seconds left, a
    /// next speed-up in 0 seconds shows the button, one in 600 shows the wait, and one in 5000
    /// shows nothing, because the pack would be ready first.
    /// </summary>
    public void UpdateSpeedupTime()
    {
        // Packs that are free or have no time reduction leave early, and both buttons stay hidden
        // as Set left them.
        if (cardPack == null || cardPack.ReduceTime == 0 || cardPack.IsFree) return;
        int next = cardPack.NextReduceTimeRemaining(), remaining = cardPack.UnlockTimeRemaining(false);
        if (next <= 0)
        {
            buttonSpeedUp?.GameObject.SetActive(true);
            buttonSpeedUpLocked?.GameObject.SetActive(false);
            if (labelSpeedUpTime != null) labelSpeedUpTime.Value = "<sprite=\"Currency\" name=\"Video\"> -" + GameEngineMisc.SecondsToRemainingTimeStringShort(cardPack.ReduceTime, "Now");
        }
        else if (next >= remaining)
        {
            buttonSpeedUp?.GameObject.SetActive(false);
            buttonSpeedUpLocked?.GameObject.SetActive(false);
        }
        else
        {
            buttonSpeedUp?.GameObject.SetActive(false);
            buttonSpeedUpLocked?.GameObject.SetActive(true);
            if (labelSpeedUpTimeLocked != null) labelSpeedUpTimeLocked.Value = T("Available in") + " " + GameEngineMisc.SecondsToRemainingTimeStringShort(next, "Now");
        }
    }

    /// <summary>
    /// Decides which tutorial mask is visible, for free packs only. It reads cardPack, so Set has
    /// to come before the menu opens, or OnMenuOpen finds nothing to check.
    /// </summary>
    public void CheckFTUE()
    {
        if (cardPack == null) return;
        bool anotherUnlocking = Packs?.IsAnyVictoryCardPackUnlocking(cardPack) == true;
        if (!Completed(TutorialManager.StepType.OpenFirstVictoryPackStartUnlocking) && cardPack.IsFree && cardPack.IsLocked() && !anotherUnlocking)
        {
            ftueMaskStartUnlockingFirstPack?.SetActive(true);
            // Returning here gives the start mask priority, so one call does not turn on both
            // masks.
            return;
        }
        ftueMaskStartUnlockingFirstPack?.SetActive(false);
        ftueMaskOpenNowPack?.SetActive(!Completed(TutorialManager.StepType.OpenFirstVictoryPackOpenNow) && cardPack.IsFree
            && (cardPack.IsUnlocking() || cardPack.IsUnlocked()) && cardPack.IsFundable());
    }

    /// <summary>
    /// Replaces the held pack with the manager's current object of the same UID and redraws. If the
    /// manager no longer has it, the old object stays on display, and the callers decide through
    /// PackGone whether to close.
    /// </summary>
    public void OnCardPacksChanged()
    {
        PlayerAccount.OnCardPacksChanged(cardPack?.UID);
        if (cardPack != null && Packs?.GetVictoryCardPackWithUID(cardPack.UID) is { } fresh) cardPack = fresh;
        Set(cardPack);
    }

    /// <summary>
    /// Also true when there is no manager, since no pack can then be found.
    /// </summary>
    bool PackGone() => cardPack == null || Packs?.GetVictoryCardPackWithUID(cardPack.UID) == null;

    public void OnStartUnlockClicked()
    {
        GameEngineAudio.ClickSound();
        // The state is checked again at the click, because another pack may have started unlocking
        // since the buttons were drawn.
        if (cardPack == null || !cardPack.IsLocked() || Packs?.IsAnyVictoryCardPackUnlocking(cardPack) == true) return;
        // The step is completed before the answer arrives, so it counts even if the request fails.
        if (TutorialManager.Instantiated()) TutorialManager.Instance.CompleteStep(TutorialManager.StepType.OpenFirstVictoryPackStartUnlocking);
        // The spinner has no timeout, so the callback has to hide it on success and on failure
        // alike.
        ShowSpinner(null, SpinnerNoTimeout, false);
        cardPack.StartUnlocking(ok =>
        {
            // The answer can arrive after the popup has gone; nothing on it may be touched then.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            OnCardPacksChanged();
            CheckFTUE();
            // After a failure the popup stays open for another try as long as the pack still
            // exists.
            if (!ok && PackGone()) PopMenu();
        });
    }

    public void OnSpeedUpClicked()
    {
        GameEngineAudio.ClickSound();
        if (cardPack == null) return;
        // OnCardPacksChanged may replace cardPack, so the analytics call uses this copy of the
        // pack that was clicked.
        VictoryCardPack pack = cardPack;
        pack.SpeedUpForVideo(this, (refId, ok) =>
        {
            // A null refId ends the attempt without a refresh.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || refId == null) return;
            OnCardPacksChanged();
            if (ok && GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.ModifyCardPackTimer(pack, CardPackTimerModification.SpeedUp, Packs?.GetFreeSlotsCount() ?? 0);
            if (!ok && PackGone()) PopMenu();
        });
    }

    public void OnOpenNowClicked()
    {
        GameEngineAudio.ClickSound();
        if (cardPack == null) return;
        if (cardPack.IsFree && TutorialManager.Instantiated())
        {
            // Opening a free pack completes the start step as well, so a player who goes straight
            // to opening is not asked to start an unlock later.
            TutorialManager.Instance.CompleteStep(TutorialManager.StepType.OpenFirstVictoryPack);
            TutorialManager.Instance.CompleteStep(TutorialManager.StepType.OpenFirstVictoryPackStartUnlocking);
            TutorialManager.Instance.CompleteStep(TutorialManager.StepType.OpenFirstVictoryPackOpenNow);
            ftueMaskOpenNowPack?.SetActive(false);
        }
        // An unlocked pack costs nothing more and opens without a purchase. The others go through
        // Purchase, free ones included.
        if (cardPack.IsUnlocked())
        {
            OpenPack();
            return;
        }
        VictoryCardPack pack = cardPack;
        // Read before the purchase, since the remaining time may be gone afterwards. It decides
        // whether a skipped timer is reported.
        bool hadTime = pack.UnlockTimeRemaining(false) > 0;
        ShowSpinner(null, SpinnerNoTimeout, false);
        pack.Purchase(ok =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            if (ok)
            {
                // Prefers the manager's object after the purchase and falls back to the one bought
                // if it is no longer listed.
                cardPack = Packs?.GetVictoryCardPackWithUID(pack.UID) ?? pack;
                OpenPack();
                if (hadTime && GameEngineAnalytics.Instantiated())
                {
                    GameEngineAnalytics.Instance.ModifyCardPackTimer(pack, CardPackTimerModification.Skip, Packs?.GetFreeSlotsCount() ?? 0);
                    GameEngineAnalytics.Instance.SkippedPackTimer(pack);
                }
            }
            else if (PackGone()) PopMenu();
        }, funds =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            // The assigned handler receives the funds result; without one, a message is shown for
            // three seconds.
            if (CardsSlots.showInsufficientFunds != null) CardsSlots.showInsufficientFunds(funds);
            else ShowSpinner(T("Not enough gems"), 3f, false);
        });
    }

    public void OnCloseClicked()
    {
        GameEngineAudio.ClickSound();
        PopMenu();
    }

    /// <summary>
    /// Keeps the pack in a local and closes this popup before invoking the handler, so whatever the
    /// handler opens does not come up underneath it or get popped in its place.
    /// </summary>
    public void OpenPack()
    {
        opensCardPack = true;
        VictoryCardPack pack = cardPack;
        PopMenu();
        CardsSlots.openVictoryPack?.Invoke(pack);
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        opensCardPack = false;
        CheckFTUE();
    }

    public override void OnMenuOpened()
    {
        // Set can run before the menu is open, when FocusFirst only records its choice; this call
        // makes the actual selection.
        base.OnMenuOpened();
        FocusFirst();
    }

    public override void OnMenuClose()
    {
        base.OnMenuClose();
        // Closing stops the countdown, and reopening does not restart it: that takes another call
        // to Set.
        CancelInvoke();
        timerRunning = false;
    }

    public override void OnReloginRequested() => PopMenu();

    public bool TimerRunning => timerRunning;

    /// <summary>Builds the popup under parent: the pack's description, the unlock time and the state's buttons; the close button (and the back key) pops it.</summary>
    public static PopupCardPack Build(Transform parent)
    {
        PopupCardPack popup = UiKit.CreateMenu<PopupCardPack>("PopupCardPack", parent, 45);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        Transform p = panel.Transform;
        RectTransform info = UiKit.Node("PackInfo", p);
        info.Stretch();
        PackInfoPanel infoPanel = info.GameObject.AddComponent<PackInfoPanel>();
        infoPanel.labelHeader = Place(UiKit.Label("Name", info, "", LabelStyle.ScreenTitle), new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1000, 80));
        infoPanel.labelTier = Place(UiKit.Label("Tier", info, "", LabelStyle.Body, Palette.Muted), new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(1000, 44));
        infoPanel.imageCardPack = UiKit.Place(UiKit.Node("Picture", info), new Vector2(0.25f, 0.5f), new Vector2(20, 40), new Vector2(400, 380));
        infoPanel.labelCards = Place(UiKit.Label("Cards", info, "", LabelStyle.SectionTitle), new Vector2(0.68f, 0.5f), new Vector2(0, 150), new Vector2(620, 56));
        infoPanel.labelPrizes = Place(UiKit.Label("Prizes", info, "", LabelStyle.Body, Palette.Coins), new Vector2(0.68f, 0.5f), new Vector2(0, 90), new Vector2(620, 50));
        infoPanel.labelHint = Place(UiKit.Label("Hint", info, "", LabelStyle.Small, Palette.Muted), new Vector2(0.68f, 0.5f), new Vector2(0, 30), new Vector2(620, 50));
        popup.packInfoPanel = infoPanel;

        // The clock and the time share one node, so Set shows or hides them with a single switch.
        RectTransform unlock = UiKit.Place(UiKit.Node("PanelUnlockInfo", p), new Vector2(0.68f, 0.5f), new Vector2(0, -40), new Vector2(620, 60));
        popup.panelUnlockInfo = unlock.GameObject;
        UiKit.Place(UiKit.Icon("Clock", unlock, "play", Palette.Muted, 36), new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(36, 36));
        popup.labelUnlockTime = Place(UiKit.Label("UnlockTime", unlock, "", LabelStyle.SectionTitle, Palette.Text), new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(320, 56));

        popup.buttonStartUnlock = Button(popup, p, "ButtonStartUnlock", T("START UNLOCK"), true, new Vector2(0, 150), popup.OnStartUnlockClicked);
        // Shares its place with the two speed-up buttons. That works because this one appears only
        // when another pack is unlocking, and those only when this pack is.
        popup.buttonLocked = Button(popup, p, "ButtonLocked", T("Another pack is unlocking"), false, new Vector2(-260, 150), null);
        popup.buttonLocked.Interactable = false;
        popup.buttonSpeedUp = Button(popup, p, "ButtonSpeedUp", "", false, new Vector2(-260, 150), popup.OnSpeedUpClicked);
        // The caption is kept as a field because UpdateSpeedupTime rewrites it on each tick.
        popup.labelSpeedUpTime = popup.buttonSpeedUp.GameObject.GetComponentInChildren<Text>();
        // Needed for the sprite tag in the caption, which would otherwise show as plain text.
        popup.labelSpeedUpTime.RichText = true;
        popup.buttonSpeedUpLocked = Button(popup, p, "ButtonSpeedUpLocked", "", false, new Vector2(-260, 150), null);
        popup.buttonSpeedUpLocked.Interactable = false;
        popup.labelSpeedUpTimeLocked = popup.buttonSpeedUpLocked.GameObject.GetComponentInChildren<Text>();
        popup.buttonOpenNow = Button(popup, p, "ButtonOpenNow", T("OPEN NOW"), true, new Vector2(260, 150), popup.OnOpenNowClicked);
        popup.labelOpenNowPrice = Place(UiKit.Label("OpenNowPrice", p, "", LabelStyle.Body, Palette.Gems), new Vector2(0.5f, 0f), new Vector2(260, 72), new Vector2(400, 44));
        popup.labelOpenNowPrice.RichText = true;
        // The masks are made after the buttons, since each needs its button as the target and
        // takes its name from it.
        popup.ftueMaskStartUnlockingFirstPack = Mask(popup, popup.buttonStartUnlock, T("Start unlocking your free pack!"));
        popup.ftueMaskOpenNowPack = Mask(popup, popup.buttonOpenNow, T("Open your pack now, it is free!"));

        ButtonParts close = UiKit.IconButton("ButtonClose", p, "cross", null, "UICancel");
        UiKit.Place(close.Rect, new Vector2(1f, 1f), new Vector2(-64, -64), close.Rect.SizeDelta);
        close.Button.GameObject.AddComponent<GameEngineBackKey>();
        close.Button.OnClick.AddListener(popup.OnCloseClicked);
        popup.buttonClose = close.Button;
        // START UNLOCK is only the initial choice; FocusFirst replaces it once a pack's state is
        // known.
        popup.navigation = UiKit.Navigation(popup, popup.buttonStartUnlock);
        return popup;
    }

    /// <summary>
    /// Places the label and returns it, so that creating, placing and storing fit in one
    /// expression.
    /// </summary>
    static Text Place(Text label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UiKit.Place(label.RectTransform, anchor, position, size);
        return label;
    }

    /// <summary>
    /// The position counts from the bottom centre of the parent. Buttons are 440 wide, so the pair
    /// at -260 and 260 leaves a gap of 520 - 440 = 80. A null onClick adds no listener, as for the
    /// two waiting buttons.
    /// </summary>
    static Button Button(PopupCardPack popup, Transform parent, string name, string caption, bool primary, Vector2 position, Action onClick)
    {
        ButtonParts parts = primary ? UiKit.PrimaryButton(name, parent, caption, 440) : UiKit.SecondaryButton(name, parent, caption, 440);
        UiKit.Place(parts.Rect, new Vector2(0.5f, 0f), position, parts.Rect.SizeDelta);
        if (onClick != null) parts.Button.OnClick.AddListener(onClick);
        UiKit.Focusable(parts.Button);
        return parts.Button;
    }

    /// <summary>The tutorial's pointer on a button: a ring in the focus colour around it.</summary>
    /// <summary>A first-time mask over one of the popup's buttons, drawn above the whole popup.</summary>
    static GameObject Mask(PopupCardPack popup, Button button, string speech)
        => UiKit.FtueMask("FtueMask" + button.GameObject.Name, popup.Transform, (RectTransform)button.Transform, speech).GameObject;
}
