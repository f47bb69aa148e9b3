/*
 * Runs the missions popup. Build creates the frame, three side panels and a PanelMissionTab for
 * each; clicking a tab shows its MissionsSidePanel and hides the others. A replacement goes from
 * OnMissionReplaceClicked through a dialog to OnInfoReplaceClicked, which calls Run directly when
 * it is free and Pay otherwise, while get-now goes straight to Pay. Pay checks the balance or
 * plays a video before Run sends the request to MissionsManager, and HandleReplaceMissionResult
 * ends the wait. The click handlers for these actions first ask IsPerformingAction, which combines
 * the spinner, lockRefresh, watchingVideo, the manager's update flag and the close button's state.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Missions;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;
using Pendrix.Game.Cards.Views;
using Pendrix.Contract.Missions;
using Pendrix.Game.Shop.Ads;

/// <summary>
/// The popup of the mission-like features, one tab each (missions; the achievements are in the profile): it shows one side
/// panel at a time, owns the replace dialog, carries out replace and get-now and tells the panels
/// whether an action is under way (then refreshes and clicks wait).
/// </summary>
public sealed class PopupMissions : Menu
{
    public static readonly Vector2 PanelSize = new(1160, 660);

    public PanelMissionTab[] tabs = Array.Empty<PanelMissionTab>();
    public PanelMissions panelMissions;
    public PanelPointPacks panelPointPacks;
    public Button buttonClose;
    /// <summary>
    /// Null from the start of OnMenuOpen until ShowTab picks a tab; OnTabClicked compares against
    /// it to ignore a click on the tab already shown.
    /// </summary>
    public PanelMissionTab activeTab;
    /// <summary>
    /// Carries the mission from the click to the dialog's confirmation, where OnInfoReplaceClicked
    /// reads it. Cancelling leaves it set, and the next replace click overwrites it.
    /// </summary>
    public Mission replaceMission;
    /// <summary>
    /// Set by Run and cleared when the result is handled, when funds are short or when the popup
    /// opens again. While it is set, IsPerformingAction is true.
    /// </summary>
    public bool lockRefresh;
    /// <summary>
    /// A tabName, matched exactly by ShowTab, so it must be one of the names given to the tabs in
    /// Build.
    /// </summary>
    public string initialTab = "Missions";

    public override void OnMenuOpening()
    {
        // Every opening starts from the default again, so a choice made through SelectInitialTab
        // counts only if it comes after this reset and before OnMenuOpen reads the field.
        initialTab = "Missions";
        base.OnMenuOpening();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        // The spinner goes first because a relogin can arrive in the middle of a replacement,
        // whose own result handler would otherwise be the one to hide it.
        HideSpinner();
        OnCloseClicked();
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        // Every panel is told, not just the one on show, so a panel must accept this call while it
        // is hidden.
        foreach (PanelMissionTab tab in tabs) tab.sidePanel?.OnCloseDialog();
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        // Without this reset, reopening on the tab last shown would return early in OnTabClicked,
        // and neither its panel nor its colours would be set again.
        activeTab = null;
        if (MissionsManager.Instantiated()) MissionsManager.Instance.HasRefreshedMissions = false;
        foreach (PanelMissionTab tab in tabs)
        {
            // Eligibility is asked again at each opening, so a tab can come or go between two
            // showings. A tab without a panel counts as not eligible.
            bool eligible = tab.sidePanel != null && tab.sidePanel.IsEligibile();
            // The tab component sits on its button's own object, so this hides or shows the button
            // itself.
            tab.GameObject.SetActive(eligible);
            if (!eligible) tab.sidePanel?.Show(false);
        }
        lockRefresh = false;
        // Needed because the path for insufficient funds closes the popup while Run's
        // SetInteractable(false) still holds; this makes the tab buttons and the close button
        // usable again.
        SetInteractable(true);
        ShowTab(initialTab);
        UpdateBadges();
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ScreenWidgets.SelectIn(GameObject.GetComponent<NavigationScope>());
    }

    /// <summary>
    /// Switches the tab buttons, the close button and the panel on show; hidden panels are skipped.
    /// Disabling the close button also makes IsPerformingAction true, so a caller that passes false
    /// must see to it that true follows.
    /// </summary>
    public void SetInteractable(bool interactable)
    {
        foreach (PanelMissionTab tab in tabs)
        {
            if (tab.sidePanel != null && tab.sidePanel.IsActive()) tab.sidePanel.SetInteractable(interactable);
            if (tab.button != null) tab.button.Interactable = interactable;
        }
        if (buttonClose != null) buttonClose.Interactable = interactable;
    }

    public bool IsPerformingAction()
        => IsSpinnerActive() || lockRefresh || watchingVideo || (MissionsManager.Instantiated() && MissionsManager.Instance.isUpdating) || (buttonClose != null && !buttonClose.Interactable);

    public void UpdateBadges()
    {
        // A tab without a panel gets 0.
        foreach (PanelMissionTab tab in tabs) tab.SetBadgeValue(tab.sidePanel?.GetBadgeValue() ?? 0);
    }

    public void ShowTab(string name)
    {
        // An unknown name changes nothing and raises no error. The tab is shown through
        // OnTabClicked, so the click sound plays here too.
        if (tabs.FirstOrDefault(t => t.tabName == name) is { } tab) OnTabClicked(tab);
    }

    public void OnTabClicked(PanelMissionTab tab)
    {
        // Clicking the current tab again neither plays the sound nor calls Show on its panel a
        // second time.
        if (tab == activeTab) return;
        activeTab = tab;
        GameEngineAudio.ClickSound();
        foreach (PanelMissionTab t in tabs)
        {
            // Each panel gets its own true or false, so exactly the clicked tab's panel ends up
            // shown, whatever was visible before.
            t.sidePanel?.Show(t == tab);
            t.SetSelected(t == tab);
        }
    }

    public void SelectInitialTab(string name)
    {
        // Only records the name; OnMenuOpen does the showing. An unknown name, a tab without a
        // panel or an ineligible panel leaves the earlier choice in place.
        if (tabs.FirstOrDefault(t => t.tabName == name) is { sidePanel: { } panel } && panel.IsEligibile()) initialTab = name;
    }

    public void Close() => PopMenu();

    /// <summary>A pack's information (its box, the player's tier, its cards, the most coins and gems, its hint) in a dialog the back key closes.</summary>
    public void ShowPackInfo(string packType, string displayName, int differentCards, int maxCoins, int maxGems, string hint)
        => ShowPackInfo(MenuManager.Current, packType, displayName, differentCards, maxCoins, maxGems, hint);

    /// <summary>
    /// Returns the dialog so the caller can keep hold of it, or null when there is no menu manager
    /// to show it. It is static and touches no popup state, so it also works while this popup is
    /// closed.
    /// </summary>
    public static Dialog ShowPackInfo(MenuManager registry, string packType, string displayName, int differentCards, int maxCoins, int maxGems, string hint)
    {
        if (registry == null) return null;
        Dialog d = registry.ShowDialog(null, MenuManager.Translate(displayName ?? "Card pack"), string.Empty, MenuManager.Translate("OK"), true, null);
        // Falls back to tier 1 when there is no account, or when the account has no profile yet.
        int tier = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.tier ?? 1 : 1;
        Pendrix.Game.Cards.Opening.PackInfoPanel.BuildCompact(d.contentRect).Set(null, tier, packType, differentCards, maxCoins, maxGems, hint);
        return d;
    }

    // ---- prize info ---------------------------------------------------------------------------------

    /// <summary>The prize information open now; null while none is.</summary>
    [NonCopied] public Dialog prizeInfo;

    /// <summary>What a mission pays: its mission points (always), its season points (when above 0), then its prizes.</summary>
    public static List<MissionCardPackContent> PrizeInfoEntries(Mission mission)
    {
        // For 50 points, 10 season points and a prize list holding one pack and one null, the
        // result is MP 50, SP 10 and the pack. With no season points and a null list, only the MP
        // entry remains.
        var entries = new List<MissionCardPackContent> { new("Currency", "MP", null, mission.Points) };
        if (mission.SeasonPoints is int sp && sp > 0) entries.Add(new MissionCardPackContent("Currency", "SP", null, sp));
        entries.AddRange((mission.Prizes ?? Array.Empty<MissionCardPackContent>()).Where(p => p != null));
        return entries;
    }

    /// <summary>A mission's prizes as tiles, three quarters of their size and not touchable, in a dialog its button or the back key closes.</summary>
    public void OnMissionPrizeInfoClicked(Mission mission)
    {
        // Also refuses while an action is under way, so this dialog does not open over a running
        // replacement.
        if (mission == null || IsPerformingAction() || MenuManager.Current is not { } registry) return;
        // The closing callback clears the field, which keeps prizeInfo non-null only while the
        // dialog is open.
        prizeInfo = registry.ShowDialog(null, MenuManager.Translate("Prizes"), string.Empty, MenuManager.Translate("OK"), true, () => prizeInfo = null);
        UpdatePrizeInfo(prizeInfo.contentRect, mission);
    }

    /// <summary>The size of the prize information's tiles against their usual size.</summary>
    public const float PrizeInfoScale = 0.75f;

    public static void UpdatePrizeInfo(RectTransform panel, Mission mission)
    {
        RectTransform row = UiKit.Node("Prizes", panel);
        row.Stretch();
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = Spacing.List;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // The group must not size its children, or it would override the SizeDelta given to each
        // holder below.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        foreach (MissionCardPackContent entry in PrizeInfoEntries(mission))
        {
            // Each tile stands in a holder of its shown size, so the row spaces the tiles as they are drawn.
            RectTransform holder = UiKit.Node("Prize", row);
            // A tile 200 wide, for example, gets a holder 150 wide. Scaling a tile does not change
            // its layout size, so without the holder the row would reserve the full 200.
            holder.SizeDelta = PrizeNodeBase.Size * PrizeInfoScale;
            PrizeNode node = PrizeNodes.Create(entry, holder, false, false, false, false, false);
            if (node == null) continue;
            // The tile keeps its full size in the centre of the holder and is then shrunk by the
            // scale, so its inner layout stays as designed and it just fills the holder.
            UiKit.Place((RectTransform)node.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, PrizeNodeBase.Size);
            node.Transform.LocalScale = new Vector3(PrizeInfoScale, PrizeInfoScale, 1f);
        }
    }

    public void OnCloseClicked()
    {
        GameEngineAudio.ClickSound();
        Close();
    }

    // ---- replace and get-now ------------------------------------------------------------------------

    static MissionsManager Manager => MissionsManager.Instance;

    /// <summary>"Replace", with the price once the free replacement of the period is used.</summary>
    public string ReplaceButtonText()
    {
        string text = MenuManager.Translate("Replace");
        // With ReplacesDone at 0, or no user configuration, the text is plain "Replace"; from 1 on
        // the formatted price follows. OnInfoReplaceClicked uses the same test to decide whether
        // to charge, so the two must change together.
        return Manager.userConfiguration?.ReplacesDone is int done && done != 0 ? text + " " + Manager.GetFormattedPrizeReplace() : text;
    }

    public void OnMissionReplaceClicked(Mission mission)
    {
        if (IsPerformingAction() || mission == null) return;
        replaceMission = mission;
        // Nothing is sent yet: cancelling only pops the dialog. Confirming pops it first, because
        // the step that follows may show the spinner or close this popup.
        MenuManager.Current?.ShowDialog(null, MenuManager.Translate("Replace mission"),
            MenuManager.Translate("Replace the mission '{0}' with a new one?", Manager.GetMissionDescription(mission)),
            MenuManager.Translate("Cancel"), ReplaceButtonText(), d => d.PopMenu(), d =>
            {
                d.PopMenu();
                OnInfoReplaceClicked();
            });
    }

    public void OnInfoReplaceClicked()
    {
        GameEngineAudio.ClickSound();
        Mission mission = replaceMission;
        // Asked again although the click already checked it, since an update of the missions may
        // have begun while the dialog was open.
        if (mission == null || IsPerformingAction()) return;
        // A missing configuration counts as 0 replacements done, so it is treated as free.
        bool free = (Manager.userConfiguration?.ReplacesDone ?? 0) == 0;
        // The free step skips Pay altogether: no balance check, no video, and it is reported to
        // analytics as not paid.
        if (free) Run(mission, false, false, null);
        else Pay(PlayerAccount.titleData?.Missions?.PriceReplace, mission, false);
    }

    /// <summary>
    /// Has no free case and asks for no confirmation here; the click goes directly to the payment.
    /// </summary>
    public void OnMissionGetNowClicked(Mission mission)
    {
        if (mission == null || IsPerformingAction()) return;
        Pay(PlayerAccount.titleData?.Missions?.PriceGetNow, mission, true);
    }

    /// <summary>Set while a rewarded video for a replacement plays; the popup waits (and takes no clicks) meanwhile.</summary>
    [NonCopied] public bool watchingVideo;
    /// <summary>The reference of the last video played for a step.</summary>
    [NonCopied] public string lastVideoRefId;

    /// <summary>
    /// A paid step: a price in a video currency first plays a rewarded video, and only a video watched to
    /// its end sends the step (with that video, which the service checks); any other price is checked against the balance.
    /// </summary>
    void Pay(PlayerAccountTitleDataMissionPriceRenew price, Mission mission, bool getNow)
    {
        if (!MissionsManager.IsVideoPrice(price))
        {
            // A missing price stops here, because CheckFunds returns false for null. The null
            // passed to Run means that no video belongs to this step.
            if (CheckFunds(price)) Run(mission, getNow, true, null);
            return;
        }
        GameEngineAds ads = GameEngineAds.Instance;
        if (ads == null) return;
        // The first 8 hexadecimal digits of a new GUID. The same value goes to the ad call and,
        // after a finished video, to the replacement request, which ties the two together.
        string refId = lastVideoRefId = Guid.NewGuid().ToString("N")[..8];
        // Set before the video is requested, so IsPerformingAction already refuses clicks if the
        // result callback comes late.
        watchingVideo = true;
        SetInteractable(false);
        ads.ShowRewardedVideo(this, MissionsFunctions.ReplacePlacement, refId, null, null, result =>
        {
            // The result comes back after a wait in which the popup may have gone, so this check
            // must stand before any field is touched.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            watchingVideo = false;
            Log.Info("Missions: the video for the " + (getNow ? "get-now" : "replacement") + " of " + mission.Type + " ended " + result);
            // The controls stay disabled on this branch because Run takes over the waiting state;
            // any other result enables them again.
            if (result == GameEngineAdsRewardedVideoResult.Finished) Run(mission, getNow, true, refId);
            else SetInteractable(true);
        }, new RewardedAdsPlacementReward("Reward", 1), 1);
    }

    /// <summary>
    /// Starts the wait, then sends the request. The paid flag only feeds analytics: false for the
    /// free replacement, true for a price or a watched video. The answer leads to
    /// HandleReplaceMissionResult, a shortage of funds to OnInsufficientFunds.
    /// </summary>
    void Run(Mission mission, bool getNow, bool paid, string refId)
    {
        ShowSpinner(MenuManager.Translate("Creating new mission"));
        lockRefresh = true;
        SetInteractable(false);
        Manager.ReplaceMission(mission, getNow, ok =>
        {
            if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.MissionReplaced(mission, paid);
            Log.Info("Missions: " + (getNow ? "get-now" : "replace") + " of " + mission.Type + " " + (ok ? "done" : "failed"));
            // Runs 2 seconds after the answer, for a failure as for a success, so the spinner and
            // the lock stay up that much longer.
            Invoke(HandleReplaceMissionResult, 2f);
        }, OnInsufficientFunds, refId);
    }

    public void HandleReplaceMissionResult()
    {
        // The popup may have gone during the delay, so it is checked again before its panel is
        // used.
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        panelMissions?.UpdateMissions(false, true);
        HideSpinner();
        lockRefresh = false;
    }

    /// <summary>
    /// True only when the balance covers the price. A shortage has already closed the popup and
    /// opened the shop by the time false is returned, so the caller just stops; a null price or a
    /// missing account returns false with nothing shown.
    /// </summary>
    bool CheckFunds(PlayerAccountTitleDataMissionPriceRenew price)
    {
        if (price == null || !PlayerAccount.Instantiated()) return false;
        if (PlayerAccount.Instance.InsufficientFunds(price.Currency, price.Amount, out InsufficientFunds funds))
        {
            OnInsufficientFunds(funds);
            return false;
        }
        return true;
    }

    void OnInsufficientFunds(InsufficientFunds funds)
    {
        // Reached from the local balance check and from the manager's answer. The second can
        // arrive after the player has closed the popup, and then the shop must not open unasked.
        if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen) return;
        HideSpinner();
        lockRefresh = false;
        OnCloseClicked();
        // Short of the replacement's price: the shop opens on its gem tab, where gems and coins are bought.
        Pendrix.Game.Screens.Main.MenuMain.features.showShop?.Invoke(Pendrix.Game.Shop.PopupShop.TabGems);
    }

    // ---- building -----------------------------------------------------------------------------------

    /// <summary>Builds the popup under parent: title, the tab row, the side panels and the close button.</summary>
    public static PopupMissions Build(Transform parent)
    {
        PopupMissions popup = UiKit.CreateMenu<PopupMissions>("PopupMissions", parent, 40);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        Text title = UiKit.Label("Title", panel.Transform, MenuManager.Translate("MISSIONS"), LabelStyle.SectionTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(600, 56));
        // Works out to 1112 by 440, set 60 below the centre to leave room for the title and the
        // tab row above it.
        RectTransform content = UiKit.Place(UiKit.Node("Content", panel.Transform), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(PanelSize.X - 48, PanelSize.Y - 220));

        popup.panelMissions = PanelMissions.Build(content, popup);
        popup.panelPointPacks = PanelPointPacks.Build(content, popup);
        // The order here is the order of the tabs from left to right. The names are keys for
        // ShowTab and SelectInitialTab and are not translated; only the captions are.
        var panels = new (string name, string caption, MissionsSidePanel panel)[]
        {
            ("Missions", "Missions", popup.panelMissions), ("PointPacks", "Point packs", popup.panelPointPacks),
            ("CommunityChallenges", "Community", Challenges.PanelCommunityChallenges.Build(content, popup)),
        };
        popup.tabs = new PanelMissionTab[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            PanelMissionTab tab = PanelMissionTab.Build(panel.Transform, panels[i].name, MenuManager.Translate(panels[i].caption), panels[i].panel, i, panels.Length);
            // The tab variable is declared inside the loop, so each listener keeps its own tab.
            tab.button.OnClick.AddListener(() => popup.OnTabClicked(tab));
            popup.tabs[i] = tab;
        }

        ButtonParts close = UiKit.SecondaryButton("ButtonClose", panel.Transform, MenuManager.Translate("Close"), 240, "UICancel");
        UiKit.Place(close.Rect, new Vector2(1f, 0f), new Vector2(-148, 52), close.Rect.SizeDelta);
        close.Button.GameObject.AddComponent<GameEngineBackKey>();
        close.Button.OnClick.AddListener(popup.OnCloseClicked);
        popup.buttonClose = close.Button;
        // Must come after the loop, since it needs the first tab's button.
        UiKit.Navigation(popup, popup.tabs[0].button);
        return popup;
    }
}

/// <summary>The base of every side panel of the missions popup.</summary>
public class MissionsSidePanel : Behaviour
{
    /// <summary>
    /// Asked at each opening of the popup; a subclass returns false to have its tab and panel
    /// hidden.
    /// </summary>
    public virtual bool IsEligibile() => true;

    public virtual void Show(bool show) => GameObject.SetActive(show);

    public virtual void OnCloseDialog() { }

    public virtual void SetInteractable(bool interactable) { }

    public virtual int GetBadgeValue() => 0;

    /// <summary>
    /// Reads the flag that Show sets on the panel's own object.
    /// </summary>
    public bool IsActive() => GameObject.ActiveSelf;
}

/// <summary>A tab of the missions popup: its button, its badge and the side panel it shows.</summary>
public sealed class PanelMissionTab : Behaviour
{
    public MissionsSidePanel sidePanel;
    public Badge badge;
    public string tabName;
    public Button button;
    public Image face;
    public Text caption;

    /// <summary>
    /// Does nothing when the tab has no badge.
    /// </summary>
    public void SetBadgeValue(int value) => badge?.Set(value, string.Empty, true);

    public void SetSelected(bool selected)
    {
        if (face != null) face.Color = selected ? Palette.Raised : Palette.Background;
        if (caption != null) caption.Color = selected ? Palette.Primary : Palette.Muted;
    }

    public static PanelMissionTab Build(Transform parent, string name, string text, MissionsSidePanel panel, int index, int count)
    {
        const float width = 300f;
        (Button button, Image face, Text caption) = UiKit.TextButton("Tab" + name, parent, text, Palette.Background, Palette.Muted);
        // Centres the row around the panel's middle: three tabs get the factors -1, 0 and 1, two
        // tabs get -0.5 and 0.5. Dividing by 2f matters, as whole-number division would push an
        // even count off centre.
        float x = (index - (count - 1) / 2f) * (width + Spacing.List);
        UiKit.Place(button.RectTransform, new Vector2(0.5f, 1f), new Vector2(x, -112), new Vector2(width, 56));
        PanelMissionTab tab = button.GameObject.AddComponent<PanelMissionTab>();
        tab.sidePanel = panel;
        tab.tabName = name;
        tab.button = button;
        tab.face = face;
        tab.caption = caption;
        tab.badge = ScreenWidgets.CountBadge(button.RectTransform);
        ScreenWidgets.Focusable(button);
        return tab;
    }
}
