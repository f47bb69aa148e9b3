/*
 * Builds the missions popup's point-pack tab: the panel creates one row per pack type that has a
 * pack, and each row draws itself from the shared PointPacksManager. Showing the panel rebuilds
 * the rows; each then polls its countdown and requirement every half second. Clicks on a row are
 * forwarded to the panel, which runs redeeming, simulating and renewing one at a time behind the
 * serverInProgress flag. Redrawing a row is not passive: a row whose pack is due asks the panel
 * for a renewal, and the panel redraws the rows once the answer arrives.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Missions;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The point-packs tab of the missions popup: one row per point pack with its progress, its reset
/// countdown and, once full, a redeem button that opens the pack. Redeemed packs whose period has
/// ended are renewed through the server, one request at a time.
/// </summary>
public sealed class PanelPointPacks : MissionsSidePanel
{
    public PopupMissions popupMissions;
    public RectTransform panelUpdating;
    public RectTransform scrollContent;
    public PointPacksManager pointPackManager;
    /// <summary>
    /// Shared gate for redeeming, simulating and renewing. Each sets it before starting and clears
    /// it in its callback, so the rows' half-second ticks cannot stack requests on top of one under
    /// way.
    /// </summary>
    public bool serverInProgress;
    /// <summary>
    /// Rows created by the last Show, in display order. Show destroys and replaces them, so
    /// references to a row should not be kept across calls.
    /// </summary>
    public readonly List<PanelPointPack> rows = new();

    /// <summary>Opens a pack through the pack opening (the registry's by default; tests put their own).</summary>
    public Action<CardPack, Action<bool>> openPack = (pack, onFinished) =>
    {
        // Without a menu manager the callback still runs, with false, so a caller that locked
        // itself before opening gets unlocked.
        if (MenuManager.Current != null) MenuManager.Current.ShowPopupPackOpen(new List<CardPack> { pack }, onFinished, true, -1f, true);
        else onFinished?.Invoke(false);
    };

    /// <summary>Asks the server for new packs (forceNew, on success, on failure); tests put their own.</summary>
    public Action<bool, Action, Action> ensurePointPacks = (forceNew, onDone, onFailed) => PointPacksManager.Instance.EnsurePointPacks(forceNew, onDone, onFailed);

    static PointPacksManager Manager => PointPacksManager.Instance;

    public override bool IsEligibile() => Manager != null && Manager.IsEligible();

    public override int GetBadgeValue() => Manager?.GetRedeemablePacksCount() ?? 0;

    /// <summary>
    /// Rebuilds the rows from scratch on both showing and hiding; hiding, or having no manager,
    /// leaves the list empty. Filling a row through Set can already start a renewal, because Set
    /// redraws the row.
    /// </summary>
    public override void Show(bool show)
    {
        base.Show(show);
        pointPackManager = Manager;
        foreach (PanelPointPack row in rows) Destroy(row.GameObject);
        rows.Clear();
        if (!show || pointPackManager == null) return;
        // The numeric value of the enum decides the order of the rows, so renumbering
        // PointPackType reorders the tab.
        foreach (PointPackType type in Enum.GetValues<PointPackType>().OrderBy(t => (int)t))
        {
            // A type without a pack gets no row. Rows are created only here, so a pack that
            // arrives later for such a type appears at the next Show.
            if (pointPackManager.GetPointPack(type) is not PointPack pack) continue;
            PanelPointPack row = PanelPointPack.Build(scrollContent, "PointPack" + type);
            rows.Add(row);
            row.Set(pack, this);
        }
        // Each row offers its redeem button if that is switched on, otherwise its info button, and
        // the first offered button that is switched on takes the focus. A redeemed row has both
        // hidden and is passed over; if no row has one, FirstSelected becomes null.
        if (popupMissions?.GameObject.GetComponent<NavigationScope>() is { } scope && rows.Count > 0)
            scope.FirstSelected = rows.Select(r => r.buttonRedeemPack.GameObject.ActiveSelf ? r.buttonRedeemPack : r.imagePackInfo).FirstOrDefault(b => b.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Stops the polling that PanelPointPack.Set started. The string has to match the method name
    /// given to InvokeRepeating there, so renaming UpdateTime means changing both.
    /// </summary>
    public override void OnCloseDialog()
    {
        base.OnCloseDialog();
        foreach (PanelPointPack row in rows) row.CancelInvoke("UpdateTime");
    }

    public override void SetInteractable(bool interactable)
    {
        // Passing true also reaches hidden buttons, so a redeem button that appears while the
        // popup is locked is locked as well.
        foreach (PanelPointPack row in rows)
            foreach (Button b in row.GetComponentsInChildren<Button>(true)) b.Interactable = interactable;
    }

    public void OnPackInfoClicked(PointPackType type, Sprite packSprite)
    {
        if (popupMissions != null && popupMissions.IsPerformingAction()) return;
        GameEngineAudio.ClickSound();
        if (Manager?.GetPointPack(type) is not PointPack pack) return;
        popupMissions?.ShowPackInfo(pack.SubType, pack.DisplayName, pack.CountDifferentCards(false), pack.MaxCurrencyCN, pack.MaxCurrencyGM, pack.Hint);
    }

    /// <summary>
    /// Locks the panel and the popup, opens the pack, then unlocks in the callback. Clicks are
    /// dropped unless the manager reports the pack as Redeemable at that moment, whatever the row
    /// still shows.
    /// </summary>
    public void OnRedeemPackClicked(PointPackType type)
    {
        GameEngineAudio.ClickSound();
        if (serverInProgress || Manager == null || Manager.GetPackState(type) != PointPackState.Redeemable || Manager.GetPointPack(type) is not PointPack pack) return;
        serverInProgress = true;
        if (popupMissions != null)
        {
            popupMissions.lockRefresh = true;
            popupMissions.SetInteractable(false);
        }
        Log.Info("Point packs: redeeming the " + type + " pack " + pack.UID + " (" + pack.Points + "/" + Manager.GetPointsRequired(type) + ")");
        // The callback ignores whether the opening succeeded: the unlocking is the same either
        // way, and the following redraw reads the real state from the manager.
        openPack(pack, _ =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            if (popupMissions != null) popupMissions.lockRefresh = false;
            // Has to be cleared before TryRefresh below, which refuses to ask while the flag is
            // set.
            serverInProgress = false;
            popupMissions?.SetInteractable(true);
            // When a renewal starts, Finish redraws the rows and updates the badges later. Only
            // when none starts is that done here.
            if (!TryRefresh(false))
            {
                UpdatePackDisplays();
                popupMissions?.UpdateBadges();
            }
        });
    }

    /// <summary>
    /// Debug shortcut that has the manager fill a pack. It is refused in production builds, for a
    /// pack that is already redeemable and while another action runs.
    /// </summary>
    public void OnSimulateCompleteClicked(PointPackType type)
    {
        GameEngineAudio.ClickSound();
        if (Manager == null || Manager.GetPackState(type) == PointPackState.Redeemable || serverInProgress || GameEngine.buildSettings?.buildType == BuildType.Production) return;
        serverInProgress = true;
        if (popupMissions != null) popupMissions.lockRefresh = true;
        ShowUpdating(true);
        Manager.SimulateComplete(type, () =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            UpdatePackDisplays();
            popupMissions?.SetInteractable(true);
            if (popupMissions != null) popupMissions.lockRefresh = false;
            serverInProgress = false;
            ShowUpdating(false);
            popupMissions?.UpdateBadges();
        });
    }

    /// <summary>
    /// Not symmetrical: showing the overlay also locks the popup, but hiding it does not unlock.
    /// Callers therefore call SetInteractable(true) themselves when their work ends.
    /// </summary>
    public void ShowUpdating(bool show)
    {
        if (show) popupMissions?.SetInteractable(false);
        panelUpdating?.GameObject.SetActive(show);
    }

    /// <summary>Asks the server for new packs when one may be renewed and no request of this panel is under way; answers whether it asked.</summary>
    public bool TryRefresh(bool forceNew)
    {
        // Rows call this on every tick once their countdown has run out, so it must be cheap and
        // refuse quietly while a request is under way or nothing can be renewed.
        if (serverInProgress || Manager == null || !Manager.CanAnyPointPackRefresh()) return false;
        serverInProgress = true;
        ShowUpdating(true);
        // The flag and the overlay are set before asking. If a callback ran at once, setting them
        // afterwards would undo Finish's clean-up and leave the panel locked.
        ensurePointPacks(forceNew, () => Finish(true), () => Finish(false));
        return true;
    }

    /// <summary>
    /// Common end of a renewal, successful or not. The flag is cleared before the redraw, so a row
    /// that is still due can ask again from there or from its next tick; this is how a failed
    /// renewal gets retried. Badges change only on success.
    /// </summary>
    void Finish(bool ok)
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        Log.Info("Point packs: " + (ok ? "renewed" : "the renewal failed"));
        serverInProgress = false;
        popupMissions?.SetInteractable(true);
        UpdatePackDisplays();
        if (ok) popupMissions?.UpdateBadges();
        ShowUpdating(false);
    }

    public void UpdatePackDisplays()
    {
        // Walks the hierarchy rather than the rows list, and includes inactive rows so that they
        // are up to date when shown.
        foreach (PanelPointPack row in GetComponentsInChildren<PanelPointPack>(true)) row.UpdateUI();
    }

    public void OnUpdateBadges() => popupMissions?.UpdateBadges();

    /// <summary>
    /// Creates the panel inactive and without rows; Show fills it later. The updating overlay is
    /// created after the row container so that it lies over the rows.
    /// </summary>
    public static PanelPointPacks Build(RectTransform parent, PopupMissions popup)
    {
        RectTransform root = UiKit.Node("PanelPointPacks", parent);
        root.Stretch();
        PanelPointPacks panel = root.GameObject.AddComponent<PanelPointPacks>();
        panel.popupMissions = popup;
        // Room for four rows and the three gaps between them: 4 * 84 = 336 plus three times
        // Spacing.List. A fifth pack type would need this changed.
        float height = 4 * PanelPointPack.Height + 3 * Spacing.List;
        panel.scrollContent = UiKit.Place(UiKit.Node("Rows", root), new Vector2(0.5f, 1f), new Vector2(0, -height / 2f), new Vector2(parent.SizeDelta.X, height));
        PanelMissions.Column(panel.scrollContent);
        Image updating = UiKit.Fill("Updating", root, Palette.Dimmer(0.6f));
        Text label = UiKit.Label("Label", updating.Transform, MenuManager.Translate("Updating point packs..."), LabelStyle.Body);
        label.RectTransform.Stretch();
        panel.panelUpdating = updating.RectTransform;
        updating.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return panel;
    }
}

/// <summary>One point pack: picture, name, progress toward its requirement, and its redeem, info or reset countdown.</summary>
public sealed class PanelPointPack : Behaviour
{
    /// <summary>
    /// Also used by PanelPointPacks.Build to size the container, so the two stay in step.
    /// </summary>
    public const float Height = 84f;
    /// <summary>
    /// The bar's normal place, measured from the row's bottom left corner. Set reads it back from
    /// the built track into initialRect.
    /// </summary>
    static readonly Vector2 BarPosition = new(Spacing.Panel + 300, 20), BarSize = new(420, 22);

    public Image sliderTrack, sliderFill;
    public Text labelProgress, labelTime, labelHeader, labelDescription;
    public Button buttonRedeemPack, imagePackInfo, buttonSimulateComplete;
    public Image imagePack, imageCheckmark, imageBack, imageBackRedeem;
    public RectTransform panelResetTime;
    /// <summary>Where the progress bar sits while the pack can be redeemed (it makes room for the button).</summary>
    public (Vector2 position, Vector2 size) rcDelta = (new Vector2(Spacing.Panel + 240, 20), new Vector2(300, 22));

    public PanelPointPacks panelPointPacks;
    public PointPackType pointPackType;
    /// <summary>
    /// Place and size of the bar before any state moved it; UpdatePackDisplay returns to it
    /// whenever the pack is not redeemable.
    /// </summary>
    public (Vector2 position, Vector2 size) initialRect;
    /// <summary>
    /// The requirement last drawn. UpdateTime compares the manager's current value with it to
    /// notice that a pack now needs more points.
    /// </summary>
    public int pointsRequired;

    static PointPacksManager Manager => PointPacksManager.Instance;

    /// <summary>
    /// Binds the row to a pack type and starts its polling. Only the type is kept, not the pack, so
    /// later redraws pick up a renewed pack from the manager.
    /// </summary>
    public void Set(PointPack pack, PanelPointPacks owner)
    {
        panelPointPacks = owner;
        pointPackType = pack.PointPackType;
        // Must be read before UpdateUI, which may shorten the bar for a redeemable pack. Calling
        // Set again on such a row would store the shortened bar as the normal one.
        initialRect = (sliderTrack.RectTransform.AnchoredPosition, sliderTrack.RectTransform.SizeDelta);
        labelHeader.Value = MenuManager.Translate(pack.DisplayName ?? pack.PointPackType.ToString());
        // Without a sprite from the manager the star icon from Build stays.
        if (Manager?.GetPointPackSprite(pointPackType) is Sprite sprite) imagePack.Sprite = sprite;
        labelDescription.Value = string.IsNullOrEmpty(pack.Description) ? "" : MenuManager.Translate(pack.Description);
        // The simulate button needs an existing profile, its debug setting switched on and a build
        // that is not production.
        buttonSimulateComplete.GameObject.SetActive(GameProfile.Instantiated() && GameProfile.Instance.debugPointPacks.value && GameEngine.buildSettings?.buildType != BuildType.Production);
        UpdateUI();
        // The first tick comes at once, then one every half second. A row without an owner gets no
        // timer and changes only when UpdateUI is called.
        if (owner != null) InvokeRepeating("UpdateTime", 0f, 0.5f);
    }

    public void UpdateUI()
    {
        UpdatePackDisplay();
        UpdateProgress();
        UpdateTime();
        UpdateBackground();
    }

    /// <summary>The shown points are capped at the requirement: "shown/required" and a bar of shown/required.</summary>
    public static (string text, float value) Progress(int points, int required)
    {
        // With 130 points of 100 this gives "100/100" and a full bar, with 30 of 120 "30/120" and
        // 0.25. A requirement of zero counts as met, which also avoids dividing by zero.
        int shown = Math.Min(points, required);
        return (shown + "/" + required, required <= 0 ? 1f : shown / (float)required);
    }

    public void UpdateProgress()
    {
        // Without a pack the old text, bar and pointsRequired stay as they were.
        if (Manager?.GetPointPack(pointPackType) is not PointPack pack) return;
        pointsRequired = Manager.GetPointsRequired(pointPackType);
        (string text, float value) = Progress(pack.Points, pointsRequired);
        labelProgress.Value = text;
        UiKit.SetProgress(sliderFill, value);
    }

    /// <summary>
    /// Turns the manager's state into visible parts and bar placement. It is also reached from
    /// UpdateTime when the requirement rises.
    /// </summary>
    public void UpdatePackDisplay()
    {
        UpdateProgress();
        // A missing manager counts as Empty and ends in the default branch, where TryRefresh then
        // refuses for the same reason.
        PointPackState state = Manager?.GetPackState(pointPackType) ?? PointPackState.Empty;
        PointPack pack = Manager?.GetPointPack(pointPackType);
        switch (state)
        {
            case PointPackState.Progress:
                // The info button is offered only when the pack has a name to show in the info
                // popup.
                Show(redeem: false, info: !string.IsNullOrEmpty(pack?.DisplayName), check: false);
                break;
            case PointPackState.Redeemable:
                Show(redeem: true, info: true, check: false);
                break;
            case PointPackState.Redeemed:
            case PointPackState.PendingRefresh:
                Show(redeem: false, info: false, check: true);
                break;
            // The remaining states, such as Empty and CanRefresh, have nothing of their own to
            // show: the buttons keep their last visibility while a renewal is requested, and
            // Finish redraws the row afterwards.
            default:
                panelPointPacks?.TryRefresh(false);
                break;
        }
        (Vector2 position, Vector2 size) rect = state == PointPackState.Redeemable ? rcDelta : initialRect;
        // The left edge stays and the right edge gives way to the button. Measured from
        // Spacing.Panel, the normal bar is centred at 300 with width 420 and spans 90 to 510; the
        // redeemable one is centred at 240 with width 300 and spans 90 to 390.
        sliderTrack.RectTransform.AnchoredPosition = rect.position;
        sliderTrack.RectTransform.SizeDelta = rect.size;
    }

    /// <summary>
    /// The checkmark and the countdown go together through check. No caller sets redeem and check
    /// at once, which matters because the redeem button and the countdown share the same space.
    /// </summary>
    void Show(bool redeem, bool info, bool check)
    {
        buttonRedeemPack.GameObject.SetActive(redeem);
        imagePack.GameObject.SetActive(true);
        imagePackInfo.GameObject.SetActive(info);
        imageCheckmark.GameObject.SetActive(check);
        panelResetTime.GameObject.SetActive(check);
    }

    public void UpdateBackground()
    {
        bool redeemable = Manager?.GetPackState(pointPackType) == PointPackState.Redeemable;
        // Only the image component is switched off. It sits on the row's root object, so
        // deactivating that object would hide the whole row.
        imageBack.Enabled = !redeemable;
        imageBackRedeem.GameObject.SetActive(redeemable);
    }

    /// <summary>
    /// The half-second tick: catches a raised requirement, then updates the countdown for packs
    /// that are redeemed or waiting for renewal.
    /// </summary>
    public void UpdateTime()
    {
        if (Manager == null) return;
        // UpdatePackDisplay stores the new requirement, so this runs once per increase. The check
        // for a pack matters: without one UpdateProgress would store nothing and the branch would
        // repeat on every tick.
        if (Manager.GetPointPack(pointPackType) != null && Manager.GetPointsRequired(pointPackType) > pointsRequired)
        {
            UpdatePackDisplay();
            panelPointPacks?.OnUpdateBadges();
        }
        if (Manager.GetPackState(pointPackType) is not (PointPackState.Redeemed or PointPackState.CanRefresh or PointPackState.PendingRefresh)) return;
        int seconds = Manager.RefreshTimeRemaining(pointPackType);
        if (seconds > 0) labelTime.Value = GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(seconds, MenuManager.Translate("Now"));
        else
        {
            // At zero or below the countdown gives way to a placeholder and a renewal is
            // requested. Repeating this each tick is harmless while a request runs, because
            // TryRefresh refuses.
            labelTime.Value = MenuManager.Translate("----");
            panelPointPacks?.TryRefresh(false);
        }
    }

    public void OnPackInfoClicked()
    {
        if (imagePackInfo.GameObject.ActiveInHierarchy) panelPointPacks?.OnPackInfoClicked(pointPackType, imagePack.Sprite);
    }

    public void OnRedeemPackClicked() => panelPointPacks?.OnRedeemPackClicked(pointPackType);

    public void OnSimulateComplateClicked() => panelPointPacks?.OnSimulateCompleteClicked(pointPackType);

    /// <summary>
    /// Builds a row whose root object is its own background image. Set must follow, since texts are
    /// empty and no state has been applied.
    /// </summary>
    public static PanelPointPack Build(RectTransform parent, string name)
    {
        Image back = UiKit.Box(name, parent, Palette.Raised);
        UiKit.Sized(back, Height);
        back.RectTransform.SizeDelta = new Vector2(back.RectTransform.SizeDelta.X, Height);
        PanelPointPack row = back.GameObject.AddComponent<PanelPointPack>();
        row.imageBack = back;
        row.imageBackRedeem = UiKit.Box("BackRedeem", back.Transform, Palette.Outline);
        row.imageBackRedeem.RectTransform.Stretch();
        // The highlight covers the whole row, so it must not catch pointer input.
        row.imageBackRedeem.RaycastTarget = false;
        row.imageBackRedeem.GameObject.SetActive(false);

        row.imagePack = UiKit.Icon("Pack", back.Transform, "star", Palette.Legendary, 68);
        UiKit.Place(row.imagePack, new Vector2(0, 0.5f), new Vector2(Spacing.Panel + 40, 0), new Vector2(68, 68));
        row.labelHeader = UiKit.Label("Header", back.Transform, "", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        row.labelHeader.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(Spacing.Panel + 100, -6), new Vector2(300, 36));
        row.labelDescription = UiKit.Label("Description", back.Transform, "", LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
        row.labelDescription.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(Spacing.Panel + 410, -6), new Vector2(-Spacing.Panel - 720, 36));

        (row.sliderTrack, row.sliderFill) = UiKit.ProgressBar("Progress", back.Transform, 0f, Palette.Secondary, BarSize.Y);
        UiKit.Place(row.sliderTrack, new Vector2(0, 0), BarPosition, BarSize);
        row.labelProgress = UiKit.Label("Value", row.sliderTrack.Transform, "", LabelStyle.Small);
        row.labelProgress.RectTransform.Stretch();

        row.panelResetTime = UiKit.Node("ResetTime", back.Transform);
        // Spans 40 to 280 units from the right edge, while the redeem button below spans 90 to
        // 290. They overlap, and Show keeps them from being visible together.
        UiKit.Place(row.panelResetTime, new Vector2(1, 0.5f), new Vector2(-160, 0), new Vector2(240, 48));
        Text resets = UiKit.Label("Caption", row.panelResetTime, MenuManager.Translate("New pack in"), LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
        resets.RectTransform.Set(new Vector2(0, 0), new Vector2(0.6f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        row.labelTime = UiKit.Label("Time", row.panelResetTime, "", LabelStyle.Body, Palette.Primary, TextAnchor.MiddleRight);
        row.labelTime.RectTransform.Set(new Vector2(0.6f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        row.imageCheckmark = UiKit.Icon("Checkmark", back.Transform, "check", Palette.Positive, 48);
        // Lies over the lower right part of the pack picture, which is centred 30 units further
        // left and 18 higher.
        UiKit.Place(row.imageCheckmark, new Vector2(0, 0.5f), new Vector2(Spacing.Panel + 70, -18), new Vector2(44, 44));

        ButtonParts redeem = UiKit.PrimaryButton("ButtonRedeemPack", back.Transform, MenuManager.Translate("OPEN"), 200);
        UiKit.Place(redeem.Rect, new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(200, 64));
        redeem.Button.OnClick.AddListener(row.OnRedeemPackClicked);
        row.buttonRedeemPack = redeem.Button;
        ButtonParts info = UiKit.SecondaryButton("ButtonPackInfo", back.Transform, "i", 56);
        UiKit.Place(info.Rect, new Vector2(1, 0.5f), new Vector2(-48, 0), new Vector2(56, 56));
        info.Button.OnClick.AddListener(row.OnPackInfoClicked);
        row.imagePackInfo = info.Button;
        ButtonParts simulate = UiKit.SecondaryButton("ButtonSimulateComplete", back.Transform, "+", 48);
        UiKit.Place(simulate.Rect, new Vector2(1, 1), new Vector2(-330, -30), new Vector2(48, 44));
        simulate.Button.OnClick.AddListener(row.OnSimulateComplateClicked);
        row.buttonSimulateComplete = simulate.Button;
        foreach (Button b in new[] { redeem.Button, info.Button, simulate.Button }) ScreenWidgets.Focusable(b);
        return row;
    }
}
