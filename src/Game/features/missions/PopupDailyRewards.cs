/*
 * Shows the daily login rewards as a lane of day nodes with a row of markers beneath, and lets the
 * player collect a day by watching a video. Opening the popup rebuilds the lane only when
 * DailyRewardsManager asks for it or its GetNovraValue result has changed, while the markers are
 * updated on every opening. A click goes from the node to the popup, which marks the node busy,
 * shows the video, redeems through the manager and opens the resulting packs. Every failure on
 * that path ends in ApplyState(true), which gives the day its button back if it can still be
 * redeemed.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Missions;

using Pendrix.Game.Shop.Ads;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The daily login rewards: the login-day header, one view per day of the cycle (video lane only) and
/// the day markers. A day that is unlocked and not redeemed offers its button; a redeemed day turns grey
/// and its packs open at once.
/// </summary>
public sealed class PopupDailyRewards : Menu
{
    public static readonly Vector2 PanelSize = new(1180, 560);

    public Text labelHeader;
    public RectTransform laneVideo;
    public TimeSpot[] timeSpots = Array.Empty<TimeSpot>();
    public Button buttonClose, buttonTestNextDay, buttonTestReset;
    public readonly List<DailyRewardsNode> nodes = new();
    /// <summary>
    /// The GetNovraValue result the lane was last built for. It starts as null, so the first
    /// opening with any other value builds the lane.
    /// </summary>
    string _segmentOnLastOpen;

    static DailyRewardsManager Manager => DailyRewardsManager.Instance;

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        PopMenu();
    }

    public void OnCloseClicked()
    {
        GameEngineAudio.ClickSound();
        PopMenu();
    }

    /// <summary>
    /// Brings the content up to date before the popup is used, in two parts: header and lane when
    /// needed, markers and test buttons each time.
    /// </summary>
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        if (Manager.DialogNeedsRefresh || Manager.GetNovraValue() != _segmentOnLastOpen)
        {
            _segmentOnLastOpen = Manager.GetNovraValue();
            UpdateHeader();
            UpdateLanes();
            // Cleared only after the rebuild, so an exception on the way leaves the request
            // standing for the next opening.
            Manager.DialogNeedsRefresh = false;
        }
        // Outside the condition because a day can be redeemed without the lane needing a rebuild.
        UpdateTimeSpots();
        bool debug = GameProfile.Instantiated() && GameProfile.Instance.debugDailyRewards.value && GameEngine.buildSettings?.buildType != BuildType.Production;
        buttonTestNextDay?.GameObject.SetActive(debug);
        buttonTestReset?.GameObject.SetActive(debug);
    }

    /// <summary>
    /// Sets a general focus first, then moves it to the first day that can be collected. When no
    /// day has a visible button, the first choice stays.
    /// </summary>
    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ScreenWidgets.SelectIn(GameObject.GetComponent<NavigationScope>());
        Selectable first = nodes.FirstOrDefault(n => n.button != null && n.button.GameObject.ActiveInHierarchy)?.button;
        if (first != null) EventSystem.Current?.SetSelectedGameObject(first.GameObject);
    }

    /// <summary>
    /// The colour tag in the text relies on RichText being switched on in Build.
    /// </summary>
    public void UpdateHeader() => labelHeader.Value = MenuManager.Translate("Daily Login Rewards - <color=#ffeb45>Day {0}</color>", Manager.GetOverallDays());

    /// <summary>
    /// Replaces all nodes with one per reward. The false given to GetRewards, and to each node as
    /// its free flag, selects the lane that is paid by video.
    /// </summary>
    public void UpdateLanes()
    {
        foreach (DailyRewardsNode n in nodes) Destroy(n.GameObject);
        nodes.Clear();
        // No rewards from the manager gives an empty lane rather than a failure.
        List<DailyRewardsUserData.Reward> lane = Manager.GetRewards(false) ?? new List<DailyRewardsUserData.Reward>();
        for (int i = 0; i < lane.Count; i++)
        {
            DailyRewardsNode node = DailyRewardsNode.Build(laneVideo, "Day" + (i + 1), i);
            node.Set(lane[i], false, i, OnNodeClicked);
            nodes.Add(node);
        }
        // Set fills in texts and pictures but no state, so each node needs this call. False keeps
        // the caption that Set has just written.
        foreach (DailyRewardsNode n in nodes) n.ApplyState(false);
    }

    public void UpdateTimeSpots()
    {
        int cycleDay = Manager.GetCycleDay();
        for (int i = 0; i < timeSpots.Length; i++)
        {
            // A marker closes only for a day before cycleDay that has been redeemed. With cycleDay
            // 3 and days 0 and 2 redeemed, markers 0 and 2 close, marker 1 stays open as missed,
            // and 3 to 6 stay open without asking the manager.
            timeSpots[i].SetOpen(i >= cycleDay || !Manager.IsRewardRedeemedAtIndex(i, DailyRewardsRedeemLogic.VideoOnly));
        }
    }

    /// <summary>
    /// Starts the collecting of a day. CanRedeem is asked again here because the node's look dates
    /// from its last ApplyState and may be out of date.
    /// </summary>
    public void OnNodeClicked(DailyRewardsNode node)
    {
        if (node?.UserReward == null || !Manager.CanRedeem(node.UserReward)) return;
        // Before the video starts, so that a second click cannot start another one for the same
        // day.
        node.SetBusy();
        // Eight hex digits of a new GUID, made per click. The same id goes to the video and to
        // Redeem, which ties the redemption to this viewing.
        string refId = Guid.NewGuid().ToString("N")[..8];
        if (!GameEngineAds.Instantiated())
        {
            // Without the ads service the click is handled like a video left early: the button
            // returns and nothing is redeemed.
            OnVideoResult(node, refId, finished: false);
            return;
        }
        // The day is paid by a watched video: the service redeems it only against that video's token.
        GameEngineAds.Instance.ShowRewardedVideo(this, GameEngineAds.PLACEMENT_DAILY_LOGIN, refId, new CardPack(node.UserReward.Content), null,
            result => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) OnVideoResult(node, refId, result == GameEngineAdsRewardedVideoResult.Finished); }, null, 2);
    }

    /// <summary>
    /// Continues after the video. An unfinished one never reaches the manager; a finished one is
    /// redeemed behind the spinner.
    /// </summary>
    void OnVideoResult(DailyRewardsNode node, string refId, bool finished)
    {
        if (!finished)
        {
            // True is needed here to replace the busy caption as well as to enable the button
            // again.
            node.ApplyState(true);
            FocusAgain(node);
            return;
        }
        ShowSpinner();
        // A null list means the day was not redeemed. An empty list still counts as redeemed.
        Manager.Redeem(node.Free, node.Index, node.UserReward, refId, packs =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            Log.Info("Daily rewards: day " + (node.Index + 1) + (packs == null ? " was not redeemed" : " redeemed, " + packs.Count + " pack(s)"));
            if (packs == null)
            {
                node.ApplyState(true);
                FocusAgain(node);
                return;
            }
            // Redraws the node from its reward, normally as redeemed. False leaves the caption
            // alone, since SetYours writes it next.
            node.ApplyState(false);
            node.SetYours();
            // The markers follow once the pack opening has finished, or immediately when there is
            // no menu manager to show it.
            if (MenuManager.Current != null) MenuManager.Current.ShowPopupPackOpen(packs, _ => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) UpdateTimeSpots(); }, true, -1f, false);
            else UpdateTimeSpots();
        });
    }

    /// <summary>
    /// The day offers its button again (the video was left early or the service refused it): the focus goes back
    /// onto it when it lies in this popup or nowhere (it moved on while the button was busy).
    /// </summary>
    void FocusAgain(DailyRewardsNode node)
    {
        // ApplyState has to run before this: it decides whether the button is visible and enabled.
        // If the day can no longer be redeemed, the focus stays where it is.
        if (EventSystem.Current is not { } events || node.button == null || !node.button.GameObject.ActiveInHierarchy || !node.button.Interactable) return;
        GameObject focused = events.CurrentSelectedGameObject;
        // Focus that sits in another popup is left there, so a late answer does not pull the
        // player away from it.
        if (focused == null || focused.Transform.IsChildOf(Transform)) events.SetSelectedGameObject(node.button.GameObject);
    }

    /// <summary>
    /// Runs a debug action of the manager, "NextDay" or "Reset". Either can change every day at
    /// once, so lane, header and markers are all rebuilt here instead of waiting for the next
    /// opening.
    /// </summary>
    void Simulate(string type)
    {
        GameEngineAudio.ClickSound();
        ShowSpinner();
        Manager.Simulate(type, () =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            UpdateLanes();
            UpdateHeader();
            UpdateTimeSpots();
            HideSpinner();
        });
    }

    /// <summary>
    /// Creates the frame, the lane, the markers and the buttons, but no day nodes; those come from
    /// UpdateLanes at opening.
    /// </summary>
    public static PopupDailyRewards Build(Transform parent)
    {
        PopupDailyRewards popup = UiKit.CreateMenu<PopupDailyRewards>("PopupDailyRewards", parent, 40);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        popup.labelHeader = UiKit.Label("Header", panel.Transform, "", LabelStyle.SectionTitle);
        popup.labelHeader.RichText = true;
        UiKit.Place(popup.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(PanelSize.X - 96, 64));
        // 1100 units wide and as high as a node. Seven nodes take 7 * 144 = 1008, which leaves 92
        // for the six gaps.
        popup.laneVideo = UiKit.Place(UiKit.Node("LaneVideo", panel.Transform), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(PanelSize.X - 80, DailyRewardsNode.Size.Y));
        var row = popup.laneVideo.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.List;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout only positions the nodes. With size control and expansion off, each keeps the
        // size it was built with.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // Fixed at seven, unlike the lane, which follows the number of rewards. A cycle of another
        // length needs this and the centring below changed.
        popup.timeSpots = new TimeSpot[7];
        for (int i = 0; i < popup.timeSpots.Length; i++)
        {
            // A day's marker: an open ring, closed by a filled disc once its video reward is taken.
            Image spot = UiKit.Disc("Spot" + i, panel.Transform, Palette.Outline, 18);
            // Centres the row on index 3: marker 0 lies three steps left, marker 6 three steps
            // right. A step is a node's width plus the lane's gap, so with seven rewards each
            // marker sits under its day.
            UiKit.Place(spot, new Vector2(0.5f, 0f), new Vector2((i - 3) * (DailyRewardsNode.Size.X + Spacing.List), 140), new Vector2(18, 18));
            Image closed = UiKit.Disc("Closed", spot.Transform, Palette.Positive, 18);
            closed.RectTransform.Stretch();
            popup.timeSpots[i] = spot.GameObject.AddComponent<TimeSpot>();
            popup.timeSpots[i].imageClosed = closed.GameObject;
            popup.timeSpots[i].SetOpen(true);
        }
        ButtonParts close = UiKit.SecondaryButton("ButtonClose", panel.Transform, MenuManager.Translate("Close"), 260, "UICancel");
        UiKit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(0, 60), close.Rect.SizeDelta);
        close.Button.GameObject.AddComponent<GameEngineBackKey>();
        close.Button.OnClick.AddListener(popup.OnCloseClicked);
        popup.buttonClose = close.Button;
        // The two test buttons are always created; OnMenuOpen decides whether they are visible.
        ButtonParts next = UiKit.SecondaryButton("ButtonTestNextDay", panel.Transform, "NEXT DAY", 200);
        UiKit.Place(next.Rect, new Vector2(0f, 0f), new Vector2(140, 60), new Vector2(200, 48));
        next.Button.OnClick.AddListener(() => popup.Simulate("NextDay"));
        popup.buttonTestNextDay = next.Button;
        ButtonParts reset = UiKit.SecondaryButton("ButtonTestReset", panel.Transform, "RESET", 200);
        UiKit.Place(reset.Rect, new Vector2(1f, 0f), new Vector2(-140, 60), new Vector2(200, 48));
        reset.Button.OnClick.AddListener(() => popup.Simulate("Reset"));
        popup.buttonTestReset = reset.Button;
        UiKit.Navigation(popup, close.Button);
        return popup;
    }
}

/// <summary>One day's reward: day number, prize and the button while it can be redeemed; grey once redeemed.</summary>
public sealed class DailyRewardsNode : Behaviour
{
    /// <summary>
    /// Also sets the lane's height and the distance between the markers in PopupDailyRewards.Build,
    /// so a change here moves those too.
    /// </summary>
    public static readonly Vector2 Size = new(144, 230);

    /// <summary>
    /// Kept so that ApplyState can read the redemption state again after the service has answered.
    /// </summary>
    public DailyRewardsUserData.Reward UserReward;
    public bool Free;
    public int Index;
    public Action<DailyRewardsNode> onClicked;
    public Image face, glow, imagePrize;
    public Text labelDay, labelPrize, labelButton;
    public Button button;
    public CanvasGroup group;

    /// <summary>
    /// Fills the node for one reward; a missing reward or content gives an empty prize text and the
    /// star. ApplyState has to follow to show whether the day is locked, redeemable or redeemed.
    /// </summary>
    public void Set(DailyRewardsUserData.Reward reward, bool free, int index, Action<DailyRewardsNode> onClicked)
    {
        UserReward = reward;
        Free = free;
        Index = index;
        this.onClicked = onClicked;
        labelDay.Value = MenuManager.Translate("Day {0}", index + 1);
        labelPrize.Value = PrizeText(reward?.Content);
        // The prize's own picture: its currency's, or a pack's star.
        bool currency = reward?.Content?.Type == "Currency";
        if (imagePrize != null)
        {
            // No null checks are needed in the currency case: the flag is true only when both the
            // reward and its content exist.
            imagePrize.Sprite = Icons.Get(currency ? UiKit.CurrencyIcon(reward.Content.Currency) : "star");
            imagePrize.Color = currency ? UiKit.CurrencyIconTint(reward.Content.Currency) : Palette.Legendary;
        }
        ApplyButton();
    }

    /// <summary>
    /// Missing content gives an empty text, a currency its amount, and any other type the general
    /// card pack text.
    /// </summary>
    public static string PrizeText(CardPackContent content) => content == null ? "" : content.Type == "Currency" ? Pendrix.Game.Account.Economy.CurrencyManager.AmountText(content.Currency, content.Amount) : MenuManager.Translate("Card pack");

    public void ApplyButton() => labelButton.Value = Free ? MenuManager.Translate("Free") : MenuManager.Translate("Collect");

    /// <summary>The view of a reward: redeemed, redeemable or locked.</summary>
    public enum ViewState { Locked, Redeemable, Redeemed }

    /// <summary>
    /// Redeemed is tested first and wins whatever CanRedeem would answer. A day that is neither
    /// redeemed nor redeemable counts as locked.
    /// </summary>
    public static ViewState StateOf(DailyRewardsManager manager, DailyRewardsUserData.Reward reward)
        => reward?.IsRedeemed() == true ? ViewState.Redeemed : manager.CanRedeem(reward) ? ViewState.Redeemable : ViewState.Locked;

    /// <summary>
    /// Derives the whole look from the current state, so it can be repeated at will. With
    /// updateButton false the caption stays, which lets a caller set its own.
    /// </summary>
    public void ApplyState(bool updateButton)
    {
        ViewState state = StateOf(DailyRewardsManager.Instance, UserReward);
        group.Interactable = state != ViewState.Redeemed;
        group.Alpha = state == ViewState.Redeemed ? 0.7f : 1f;
        button.GameObject.SetActive(state == ViewState.Redeemable);
        button.Interactable = state == ViewState.Redeemable;
        // The glow marks a redeemable day that costs a video; a free one gets its button without
        // it.
        glow.GameObject.SetActive(state == ViewState.Redeemable && !Free);
        face.Color = state == ViewState.Redeemed ? Palette.Greyed : Palette.Raised;
        if (updateButton) ApplyButton();
    }

    /// <summary>
    /// Blocks the button while the video and the request run. ApplyState(true) undoes both changes,
    /// whereas ApplyState(false) would leave the dots as caption.
    /// </summary>
    public void SetBusy()
    {
        button.Interactable = false;
        labelButton.Value = "…";
    }

    public void SetYours() => labelButton.Value = MenuManager.Translate("Yours");

    public void OnClicked()
    {
        GameEngineAudio.ClickSound();
        onClicked?.Invoke(this);
    }

    /// <summary>
    /// Builds three layers: a root box, the glow stretched over it, and the face inset by 4 units
    /// on each side. The glow therefore shows as a border, and when it is off the root's panel
    /// colour takes its place.
    /// </summary>
    public static DailyRewardsNode Build(RectTransform parent, string name, int index)
    {
        Image glow = UiKit.Box(name, parent, Palette.Primary);
        glow.RectTransform.SizeDelta = Size;
        DailyRewardsNode node = glow.GameObject.AddComponent<DailyRewardsNode>();
        node.group = glow.GameObject.AddComponent<CanvasGroup>();
        node.glow = UiKit.Box("Glow", glow.Transform, Palette.Primary);
        node.glow.RectTransform.Stretch();
        node.face = UiKit.Box("Face", glow.Transform, Palette.Raised);
        node.face.RectTransform.Stretch(4, 4, 4, 4);
        glow.Color = Palette.Panel;
        node.labelDay = UiKit.Label("Day", node.face.Transform, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(node.labelDay.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(Size.X - 16, 32));
        // The coin is only a starting picture; Set replaces it with the currency's icon or the
        // star.
        node.imagePrize = UiKit.Icon("Icon", node.face.Transform, "coin", Palette.Text, 56);
        UiKit.Place(node.imagePrize, new Vector2(0.5f, 1f), new Vector2(0, -78), new Vector2(56, 56));
        node.labelPrize = UiKit.Label("Prize", node.face.Transform, "", LabelStyle.Body);
        node.labelPrize.HorizontalOverflow = HorizontalWrapMode.Overflow;
        node.labelPrize.AutoSize = true;
        node.labelPrize.MaxSize = node.labelPrize.FontSize;
        // Keeps the smallest size from exceeding the largest: a font of 24 may shrink to 16, while
        // one of 14 stays at 14.
        node.labelPrize.MinSize = MathF.Min(node.labelPrize.FontSize, 16f);
        UiKit.Place(node.labelPrize.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(Size.X - 16, 40));
        // 144 - 12 = 132 units wide. The face is 136 wide after its inset, which leaves 2 units on
        // either side.
        ButtonParts b = UiKit.PrimaryButton("Button", node.face.Transform, "", Size.X - 12);
        UiKit.Place(b.Rect, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(Size.X - 12, 52));
        b.Button.OnClick.AddListener(node.OnClicked);
        node.button = b.Button;
        node.labelButton = b.Button.GetComponentInChildren<Text>(true);
        node.labelButton.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Smaller than the button's standard caption, since the day's button is narrow and the
        // text is allowed to overflow.
        node.labelButton.FontSize *= 0.85f;
        ScreenWidgets.Focusable(b.Button);
        return node;
    }
}
