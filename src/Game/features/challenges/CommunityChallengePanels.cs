/*
 * Shows the community challenge in two places: a tab of the missions popup and a dialog that
 * introduces it. Both read their state from CommunityChallengesManager in each frame and remember
 * the last shown values, so labels are rewritten only on a change. In the tab,
 * PanelCommunityChallenges owns the rewards and the redeem request, while PanelCommunityChallenge
 * draws the card and passes clicks back through the callbacks given to Set. A redeem locks the
 * popup, waits for the manager's answer and any pack opening, then refreshes the card and unlocks.
 * Showing either view schedules global statistics updates, and hiding it unschedules them.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Challenges;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Features.Matchthree;
using Pendrix.Game.Features.Missions;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using static Pendrix.Game.Account.Records.PlayerAccountTitleDataCommunityChallenges;

/// <summary>Texts and reward lists the challenge's views share.</summary>
public static class CommunityChallengeTexts
{
    /// <summary>
    /// Groups the digits the same way in all cultures: 1250000 becomes "1,250,000".
    /// </summary>
    public static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"value/target" and the bar's fill; the value clipped to the target unless overflow may show.</summary>
    public static (string Text, float Fill) Progress(long value, long target, bool showOverflow)
    {
        // With value 1500 and target 1000 the text is "1,000/1,000", or "1,500/1,000" if overflow
        // may show. The fill is 1 in both cases because it is clamped separately.
        if (!showOverflow) value = Math.Min(value, target);
        // A target of zero or less gives an empty bar and avoids the division. The cast to float
        // matters: 250 of 1000 gives 0.25, where whole-number division would give 0.
        float fill = target <= 0 ? 0f : Math.Clamp(value / (float)target, 0f, 1f);
        return (Number(value) + "/" + Number(target), fill);
    }

    /// <summary>
    /// A missing grade or reward list gives an empty list, and array entries that are not JSON
    /// objects are passed over. Availability is not checked here; callers filter with IsAvailable
    /// where they want it.
    /// </summary>
    public static List<CardPackContent> Rewards(Grade grade)
        => (grade?.Rewards ?? new JArray()).OfType<JObject>().Select(r => r.ToObject<CardPackContent>()).Where(c => c != null).ToList();

    /// <summary>
    /// The introduction's rewards, at most <paramref name="count"/>: all of grade 0, then from each later
    /// grade the ones that can be given and bring a currency (or, without one, a sub-type) not yet listed,
    /// then, from the final grade backwards, a grade's first gem reward or a coin reward not yet listed.
    /// </summary>
    public static List<CardPackContent> IntroductionRewards(IReadOnlyList<Grade> grades, int count = 4)
    {
        var list = new List<CardPackContent>();
        if (grades == null || grades.Count == 0) return list;
        // Grade 0 goes in unfiltered, up to the count. The later passes add to this list and
        // compare against it, so its order is also the order of the tiles.
        list.AddRange(Rewards(grades[0]).Take(count));
        for (int g = 1; g < grades.Count && list.Count < count; g++)
            foreach (CardPackContent r in Rewards(grades[g]).Where(r => r.IsAvailable(false)))
            {
                if (list.Count >= count) break;
                // Currencies are matched by code alone and other rewards by sub-type alone, so the
                // amount plays no part. If 50 GM is listed, a later 200 GM counts as known in this
                // pass.
                bool known = r.Type == "Currency" ? list.Any(l => l.Currency == r.Currency) : list.Any(l => l.Type != "Currency" && l.SubType == r.SubType);
                if (!known) list.Add(r);
            }
        // Fills the places still free, taking at most one reward per grade from the last grade
        // down. Same compares the amount too, so a final 200 GM can join a listed 50 GM here
        // although the pass above skipped it. The list may still end up shorter than the count.
        for (int g = grades.Count - 1; g >= 0 && list.Count < count; g--)
            if (Rewards(grades[g]).FirstOrDefault(r => r.Currency == "GM" || (r.Currency == "CN" && !list.Any(l => Same(l, r)))) is { } extra && !list.Any(l => Same(l, extra))) list.Add(extra);
        return list;
    }

    static bool Same(CardPackContent a, CardPackContent b) => a.Type == b.Type && a.Currency == b.Currency && a.SubType == b.SubType && a.Amount == b.Amount;

    public static void ShowTiles(Transform holder, IEnumerable<CardPackContent> rewards, Vector2 size)
    {
        // Clearing first makes the call repeatable: the holder ends up with just the rewards
        // passed in, and an empty sequence leaves it empty.
        MatchThreePrizeTile.Clear(holder);
        foreach (CardPackContent r in rewards) MatchThreePrizeTile.Make("Reward", holder, r, size);
    }

    public static RectTransform TileRow(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform row = UiKit.Place(UiKit.Node(name, parent), anchor, position, size);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = Spacing.List;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With expanding and size control off in both directions, the row only positions the
        // tiles, and they keep the size given to ShowTiles.
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = layout.ChildControlWidth = layout.ChildControlHeight = false;
        return row;
    }
}

/// <summary>The challenge card: header, description, grade, progress bar with value and target, time left and COLLECT.</summary>
public sealed class PanelCommunityChallenge : Behaviour
{
    public Image sliderProgress, sliderFill;
    public Text labelProgress, labelTime, labelTimeWaitStart, labelHeader, labelDescription, labelGrade, labelCompleted;
    public Button buttonRedeem, buttonSimulateComplete, buttonInfo;
    public RectTransform panelResetTime, panelReset, panelProgress;
    public Image imageBackDefault, imageBackRedeem;
    /// <summary>
    /// Seconds until UpdateTimer next refreshes the time labels; zero or less means a refresh is
    /// due.
    /// </summary>
    public float timeBeforeUpdateTime;
    /// <summary>
    /// What the labels show now. The value -1 stands for nothing shown yet, so the first real value
    /// differs and is written.
    /// </summary>
    public long lastShownValue = -1, lastShownTarget = -1;
    /// <summary>
    /// The seconds start at int.MinValue and not at -1, because UpdateTimer also handles times of
    /// zero and below, and such a time must still count as a change.
    /// </summary>
    public int lastShownGrade = -1, lastSecondsRemaining = int.MinValue, lastSecondsWaitStart = int.MinValue;
    /// <summary>
    /// The state seen by the last full UpdateProgress; it is what lets that method notice the
    /// moment the challenge starts.
    /// </summary>
    public CommunityChallengeState lastState;
    Action onRedeem;
    Action<string> onSimulate;
    public PopupMissions popupMissions;

    static CommunityChallengesManager Manager => CommunityChallengesManager.Instance;

    /// <summary>
    /// Prepares the card each time the tab is shown. Without a user challenge it stops after hiding
    /// the test button, and the card keeps its earlier callbacks and texts.
    /// </summary>
    public void Set(Action redeem, Action<string> simulate)
    {
        buttonSimulateComplete.GameObject.SetActive(false);
        if (Manager.userChallenge == null) return;
        onRedeem = redeem;
        onSimulate = simulate;
        timeBeforeUpdateTime = 0f;
        // Forgets what was shown before, so the calls below write the labels even if the numbers
        // are the same as at the last showing.
        lastShownValue = lastShownTarget = -1;
        lastShownGrade = -1;
        lastSecondsRemaining = lastSecondsWaitStart = int.MinValue;
        lastState = CommunityChallengeState.None;
        UpdateDescription();
        if (Manager.titleChallenge?.Header is { Length: > 0 } header) labelHeader.Value = MenuManager.Translate(header);
        // The button and background are reset before UpdateProgress runs, because that method only
        // switches the redeem look on and never off.
        buttonRedeem.GameObject.SetActive(false);
        UpdateBackground(false);
        // UpdateProgress is evaluated first and its state goes to the timer. The forced update
        // fills the time label at once instead of waiting for the half-second step.
        UpdateTimer(UpdateProgress(), true);
        UpdateShownGrade();
    }

    public void UpdateDescription()
    {
        // Needs both a current grade and a description; if one is missing, the previous text
        // stays.
        if (Manager.GetCurrentGrade() is { } grade && Manager.titleChallenge?.Description is { } text)
            labelDescription.Value = MenuManager.Translate(text, CommunityChallengeTexts.Number(grade.Target));
    }

    public void UpdateBackground(bool canRedeem)
    {
        imageBackDefault.GameObject.SetActive(!canRedeem);
        imageBackRedeem.GameObject.SetActive(canRedeem);
    }

    public void UpdateShownGrade()
    {
        int grade = Manager.GetCurrentGradeIndex();
        if (grade == lastShownGrade) return;
        lastShownGrade = grade;
        // The index counts from zero and players count from one, so index 0 is shown as "Grade 1".
        labelGrade.Value = MenuManager.Translate("Grade {0}", grade + 1);
    }

    public void ShowProgressCustom(long value, long target)
    {
        // Clipping comes before the comparison. With a target of 1000 and overflow hidden, a rise
        // from 1200 to 1300 is 1000 both times and causes no redraw. Progress is then told that
        // overflow may show, since any clipping has already been done.
        if (!Manager.ShowOverflowValue()) value = Math.Min(value, target);
        if (value == lastShownValue && target == lastShownTarget) return;
        lastShownValue = value;
        lastShownTarget = target;
        (string text, float fill) = CommunityChallengeTexts.Progress(value, target, true);
        labelProgress.Value = text;
        UiKit.SetProgress(sliderFill, fill);
    }

    /// <summary>
    /// Brings the card in line with the manager's state and returns that state for UpdateTimer. It
    /// runs in each frame while a user challenge exists, so the steps below must be harmless when
    /// repeated.
    /// </summary>
    public CommunityChallengeState UpdateProgress()
    {
        CommunityChallengeState state = Manager.GetChallengeState();
        long target = Manager.GetCurrentGrade()?.Target ?? 0;
        switch (state)
        {
            case CommunityChallengeState.WaitStart:
            case CommunityChallengeState.Starting:
                ShowProgressCustom(0, target);
                break;
            case CommunityChallengeState.Running:
            case CommunityChallengeState.Ending:
            case CommunityChallengeState.Ended:
                // Catches a challenge that starts while the card is on screen. The pattern covers
                // both earlier states, and lastState is updated further down, so this happens once
                // per start. After Set, lastState is None and this does not fire; for a challenge
                // already running, the tab's Show does the scheduling.
                if (state == CommunityChallengeState.Running && lastState is CommunityChallengeState.WaitStart or CommunityChallengeState.Starting) Manager.ScheduleGlobalStatisticsOnConditions();
                ShowProgressCustom(Manager.GetProgress(true, 0), target);
                break;
            case CommunityChallengeState.AllRedeemed:
                ShowProgressCustom(Manager.GetFinalGradeTarget(), Manager.GetFinalGradeTarget());
                break;
            default:
                // Other states leave before the widgets and lastState are touched.
                return state;
        }
        bool redeemable = Manager.IsCurrentGradeRedeemable(true);
        bool debug = DebugOn;
        // The test button needs debug mode and a running challenge, and it gives way to the redeem
        // button.
        buttonSimulateComplete.GameObject.SetActive(debug && !buttonRedeem.GameObject.ActiveSelf && state == CommunityChallengeState.Running);
        bool waiting = state == CommunityChallengeState.WaitStart;
        // The start countdown and the description occupy the same spot on the card, so exactly one
        // of them is switched on.
        panelReset.GameObject.SetActive(waiting);
        labelDescription.GameObject.SetActive(!waiting);
        // Acts only on the change from hidden to shown. Hiding is left to Set and
        // OnRedeemCompleted, so the button does not vanish in the middle of a redeem when the
        // manager's answer changes.
        if (redeemable && !buttonRedeem.GameObject.ActiveSelf)
        {
            UpdateBackground(true);
            buttonRedeem.GameObject.SetActive(true);
        }
        // The completed text and the progress bar also share one place. While waiting for the
        // start, both are hidden.
        labelCompleted.GameObject.SetActive(!waiting && state == CommunityChallengeState.AllRedeemed);
        panelProgress.GameObject.SetActive(!waiting && state != CommunityChallengeState.AllRedeemed);
        lastState = state;
        return state;
    }

    /// <summary>The test aids show only outside production with the debug switch on.</summary>
    public static bool DebugOn => (Framework.Boot.GameEngine.buildSettings?.buildType ?? BuildType.Production) != BuildType.Production
        && GameProfile.Instantiated() && GameProfile.Instance.debugCommunityChallenges.value;

    public void UpdateTimer(CommunityChallengeState state, bool force)
    {
        // Uses unscaled time, so the countdown keeps going when the game's time scale is changed
        // or set to zero.
        timeBeforeUpdateTime -= Time.UnscaledDeltaTime;
        if (timeBeforeUpdateTime > 0f && !force) return;
        // Two refreshes per second are enough for labels that count whole seconds. The countdown
        // restarts on a forced update as well.
        timeBeforeUpdateTime = 0.5f;
        panelResetTime.GameObject.SetActive(state != CommunityChallengeState.None);
        switch (state)
        {
            case CommunityChallengeState.WaitStart:
                int wait = Manager.GetTimeWaitStart();
                // A start time that has already passed is treated as 0 and not shown as a negative
                // duration. The label is written only when the second has changed.
                if (wait != lastSecondsWaitStart) labelTimeWaitStart.Value = GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(Math.Max(0, wait), MenuManager.Translate("Now"));
                lastSecondsWaitStart = wait;
                break;
            case CommunityChallengeState.Starting:
                labelTime.Value = MenuManager.Translate("Starting");
                break;
            case CommunityChallengeState.Ended:
                labelTime.Value = MenuManager.Translate("Ended");
                break;
            case CommunityChallengeState.Running:
            case CommunityChallengeState.Ending:
            case CommunityChallengeState.AllRedeemed:
                int left = Manager.GetTimeRemaining();
                // Once the time has run out but the state has not yet moved on, the label reads
                // "Ending" instead of a zero or negative time.
                if (left != lastSecondsRemaining) labelTime.Value = left <= 0 ? MenuManager.Translate("Ending") : GameEngineMisc.SecondsToRemainingTimeStringShort(left);
                lastSecondsRemaining = left;
                break;
        }
    }

    protected override void OnFrame()
    {
        if (Manager.userChallenge != null) UpdateTimer(UpdateProgress(), false);
    }

    public void OnInfoClicked()
    {
        GameEngineAudio.ClickSound();
        // The info dialog stays closed while the popup is busy with an action, for instance a
        // redeem.
        if (popupMissions == null || popupMissions.IsPerformingAction()) return;
        MenuManager.Current?.ShowDialog(null, MenuManager.Translate("Community challenge"),
            MenuManager.Translate("Every point played by every player counts. Play a match while the challenge runs to contribute, then collect the rewards of each grade the community reaches."),
            MenuManager.Translate("OK"), true, null);
    }

    public void OnRedeemClicked()
    {
        // Disabled before the callback runs, so a second click cannot start another redeem.
        // OnRedeemCompleted enables it again, which is why the owner must call that on each path
        // that ends the redeem.
        buttonRedeem.Interactable = false;
        GameEngineAudio.ClickSound();
        onRedeem?.Invoke();
    }

    /// <summary>
    /// Ends a redeem whether it was refused, failed or succeeded. The button is hidden in all
    /// cases; if the current grade can still be redeemed, UpdateProgress brings it back in the next
    /// frame. Description and grade are read again because a success can move the player to another
    /// grade.
    /// </summary>
    public void OnRedeemCompleted(bool success)
    {
        buttonRedeem.Interactable = true;
        buttonRedeem.GameObject.SetActive(false);
        UpdateBackground(false);
        UpdateDescription();
        UpdateShownGrade();
        popupMissions?.UpdateBadges();
    }

    /// <summary>
    /// Passes the action name to the owner, then refreshes at once. The owner may still be waiting
    /// for its answer at that point, and later changes to the progress arrive through OnFrame.
    /// </summary>
    public void OnSimulateClicked(string action)
    {
        GameEngineAudio.ClickSound();
        onSimulate?.Invoke(action);
        UpdateDescription();
        UpdateShownGrade();
    }

    public static PanelCommunityChallenge Build(Transform parent, PopupMissions popup, Vector2 size)
    {
        // The offset is half the card's height below the top of the parent: a height of 220 gives
        // -110.
        RectTransform root = UiKit.Place(UiKit.Node("PanelCommunityChallenge", parent), new Vector2(0.5f, 1f), new Vector2(0, -size.Y / 2f), size);
        PanelCommunityChallenge card = root.GameObject.AddComponent<PanelCommunityChallenge>();
        card.popupMissions = popup;
        card.imageBackDefault = UiKit.Box("BackDefault", root, Palette.Raised);
        card.imageBackDefault.RectTransform.Stretch();
        // The backgrounds cover the whole card, so they are kept out of pointer hits.
        card.imageBackDefault.RaycastTarget = false;
        card.imageBackRedeem = UiKit.Box("BackRedeem", root, Palette.Outline);
        card.imageBackRedeem.RectTransform.Stretch();
        card.imageBackRedeem.RaycastTarget = false;
        card.labelHeader = UiKit.Label("Header", root, "", LabelStyle.SectionTitle, alignment: TextAnchor.MiddleLeft);
        UiKit.Place(card.labelHeader.RectTransform, new Vector2(0f, 1f), new Vector2(Spacing.Panel + 390, -40), new Vector2(600, 56));
        card.labelGrade = UiKit.Label("Grade", root, "", LabelStyle.Body, Palette.Primary, TextAnchor.MiddleRight);
        UiKit.Place(card.labelGrade.RectTransform, new Vector2(1f, 1f), new Vector2(-Spacing.Panel - 220, -40), new Vector2(200, 48));
        card.labelDescription = UiKit.Label("Description", root, "", LabelStyle.Body, Palette.Muted, TextAnchor.MiddleLeft);
        UiKit.Place(card.labelDescription.RectTransform, new Vector2(0f, 1f), new Vector2(Spacing.Panel + 420, -100), new Vector2(840, 48));
        // Same anchor, position and size as the description, which it replaces while the challenge
        // waits to start.
        card.panelReset = UiKit.Place(UiKit.Node("PanelReset", root), new Vector2(0f, 1f), new Vector2(Spacing.Panel + 420, -100), new Vector2(840, 48));
        Text startsIn = UiKit.Label("StartsIn", card.panelReset, MenuManager.Translate("Starts in"), LabelStyle.Body, Palette.Muted, TextAnchor.MiddleLeft);
        startsIn.RectTransform.Set(new Vector2(0, 0), new Vector2(0.4f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        card.labelTimeWaitStart = UiKit.Label("TimeWaitStart", card.panelReset, "", LabelStyle.Body, Palette.Primary, TextAnchor.MiddleLeft);
        card.labelTimeWaitStart.RectTransform.Set(new Vector2(0.4f, 0), new Vector2(1, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);

        card.panelProgress = UiKit.Place(UiKit.Node("PanelProgress", root), new Vector2(0f, 0f), new Vector2(Spacing.Panel + 380, 60), new Vector2(760, 48));
        (card.sliderProgress, card.sliderFill) = UiKit.ProgressBar("Progress", card.panelProgress, 0f, Palette.Secondary, 40f);
        card.sliderProgress.RectTransform.Stretch();
        card.labelProgress = UiKit.Label("Value", card.sliderProgress.Transform, "", LabelStyle.Small);
        card.labelProgress.RectTransform.Stretch();
        // Placed exactly over the progress panel, because UpdateProgress shows one or the other.
        card.labelCompleted = UiKit.Label("Completed", root, MenuManager.Translate("Completed!"), LabelStyle.Body, Palette.Positive, TextAnchor.MiddleLeft);
        UiKit.Place(card.labelCompleted.RectTransform, new Vector2(0f, 0f), new Vector2(Spacing.Panel + 380, 60), new Vector2(760, 48));

        card.panelResetTime = UiKit.Place(UiKit.Node("PanelTime", root), new Vector2(1f, 1f), new Vector2(-Spacing.Panel - 220, -100), new Vector2(400, 48));
        card.labelTime = UiKit.Label("Time", card.panelResetTime, "", LabelStyle.Body, Palette.Primary, TextAnchor.MiddleRight);
        card.labelTime.RectTransform.Stretch();

        ButtonParts redeem = UiKit.PrimaryButton("ButtonRedeem", root, MenuManager.Translate("COLLECT"), 240);
        UiKit.Place(redeem.Rect, new Vector2(1f, 0f), new Vector2(-Spacing.Panel - 130, 60), new Vector2(240, 64));
        redeem.Button.OnClick.AddListener(card.OnRedeemClicked);
        card.buttonRedeem = redeem.Button;
        ButtonParts info = UiKit.SecondaryButton("ButtonInfo", root, "i", 56);
        UiKit.Place(info.Rect, new Vector2(0f, 1f), new Vector2(Spacing.Panel + 40, -40), new Vector2(56, 56));
        info.Button.OnClick.AddListener(card.OnInfoClicked);
        card.buttonInfo = info.Button;
        ButtonParts simulate = UiKit.SecondaryButton("ButtonSimulateComplete", root, "+", 56);
        UiKit.Place(simulate.Rect, new Vector2(1f, 0f), new Vector2(-Spacing.Panel - 300, 60), new Vector2(56, 56));
        simulate.Button.OnClick.AddListener(() => card.OnSimulateClicked("complete"));
        card.buttonSimulateComplete = simulate.Button;
        foreach (Button b in new[] { redeem.Button, info.Button, simulate.Button }) ScreenWidgets.Focusable(b);
        // The starting look is a card that cannot be redeemed, matching what UpdateProgress
        // expects before it first switches the button on.
        card.buttonRedeem.GameObject.SetActive(false);
        card.imageBackRedeem.GameObject.SetActive(false);
        return card;
    }
}

/// <summary>The community tab of the missions popup: the challenge card, the current grade's rewards and the redeem.</summary>
public sealed class PanelCommunityChallenges : MissionsSidePanel
{
    public PanelCommunityChallenge panelCommunityChallenge;
    public RectTransform panelPrizes;
    public Text labelRewards;
    public PopupMissions popupMissions;
    public List<CardPackContent> shownRewards = new();

    static CommunityChallengesManager Manager => CommunityChallengesManager.Instance;

    public override bool IsEligibile() => Manager.IsEligible() && Manager.HasActiveChallenge();

    public override void Show(bool show)
    {
        base.Show(show);
        // Hiding the tab only stops the statistics updates; the card's contents stay until the
        // next showing rebuilds them.
        if (!show)
        {
            Manager.UnscheduleGlobalStatistics();
            return;
        }
        // Set comes first because it hands over the two callbacks and clears the card's remembered
        // values; the rewards and the scheduling follow.
        panelCommunityChallenge.Set(OnChallengeRedeemClicked, OnChallengeSimulateClicked);
        ShowPrizes();
        Manager.ScheduleGlobalStatisticsOnConditions();
        Manager.ResetNewChallenge();
    }

    /// <summary>
    /// Closing the popup ends the statistics updates as well, independently of a call to
    /// Show(false).
    /// </summary>
    public override void OnCloseDialog() => Manager.UnscheduleGlobalStatistics();

    public override void SetInteractable(bool interactable)
    {
        panelCommunityChallenge.buttonRedeem.Interactable = interactable;
        panelCommunityChallenge.buttonInfo.Interactable = interactable;
    }

    /// <summary>
    /// A flag and not a count: a redeemable grade together with two new challenges still gives 1.
    /// </summary>
    public override int GetBadgeValue() => Manager.IsCurrentGradeRedeemable(true) || Manager.GetNewChallengesCount(false) > 0 ? 1 : 0;

    public void ShowPrizes()
    {
        // Rewards that cannot be given are left out, so shownRewards holds exactly the tiles on
        // screen.
        shownRewards = CommunityChallengeTexts.Rewards(Manager.GetCurrentGrade()).Where(r => r.IsAvailable(false)).ToList();
        CommunityChallengeTexts.ShowTiles(panelPrizes, shownRewards, new Vector2(170, 170));
        // Before the player has contributed, the label explains how to contribute, or is empty if
        // the challenge has no such text. The line below overrides either text once everything is
        // redeemed.
        labelRewards.Value = Manager.HasContributed() ? MenuManager.Translate("Rewards") : Manager.GetActiveChallengeContributeDescription() ?? "";
        if (Manager.RedeemedAll()) labelRewards.Value = MenuManager.Translate("All rewards collected");
    }

    /// <summary>
    /// Stops the popup from refreshing and from taking input during a request. Each lock needs a
    /// matching unlock when the request ends; without a popup there is nothing to lock.
    /// </summary>
    public void LockPopupMissions(bool locked)
    {
        if (popupMissions == null) return;
        popupMissions.lockRefresh = locked;
        popupMissions.SetInteractable(!locked);
    }

    /// <summary>
    /// A missing close button does not block: null compared with false counts as unequal, so only a
    /// button that exists and is disabled makes the popup not ready.
    /// </summary>
    bool PopupReady => popupMissions != null && popupMissions.IsOpen && popupMissions.buttonClose?.Interactable != false && !popupMissions.IsPerformingAction();

    public void OnChallengeRedeemClicked()
    {
        if (!PopupReady)
        {
            // The card disabled its button before calling this, so a refused redeem must also be
            // completed, or the button would stay dead.
            panelCommunityChallenge.OnRedeemCompleted(false);
            return;
        }
        // Locked before the request goes out, so nothing can refresh or be clicked between the
        // click and the answer.
        LockPopupMissions(true);
        Manager.RedeemActiveChallenge(ok =>
        {
            // The answer may arrive after this panel has gone. In that case nothing more is
            // touched, and neither the event nor the unlock runs.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            Log.Info("Community challenge: the redeem " + (ok ? "answered; grades redeemed " + string.Join(",", Manager.userChallenge?.RedeemedGradeIndexes ?? new List<int>()) : "failed"));
            RedeemFinished?.Invoke(ok);
            // Sets the refresh lock again after the event, so it holds through the pack opening
            // whatever the handlers did to it.
            if (popupMissions != null) popupMissions.lockRefresh = true;
            // With packs to open, completing the card and unlocking wait until the pack popup
            // calls back; without packs, both happen immediately. The rewards below are refreshed
            // in either case without waiting for that popup.
            if (Manager.HasCardPacks() && MenuManager.Current is { } registry)
                registry.ShowPopupPackOpen(Manager.GetCardPacks().ToList(), _ =>
                {
                    panelCommunityChallenge.OnRedeemCompleted(ok);
                    LockPopupMissions(false);
                }, true, -1f, true);
            else
            {
                panelCommunityChallenge.OnRedeemCompleted(ok);
                LockPopupMissions(false);
            }
            ShowPrizes();
        });
    }

    /// <summary>Raised when a redeem answered (with whether it succeeded), before the packs open.</summary>
    public static event Action<bool> RedeemFinished;

    /// <summary>
    /// The event is static and would keep its handlers, and the objects behind them, beyond an
    /// engine reset; this drops them all.
    /// </summary>
    static PanelCommunityChallenges() => EngineRuntime.Resetting += () => RedeemFinished = null;

    public void OnChallengeSimulateClicked(string action)
    {
        // Checks debug mode again, not just the button's visibility, and the same popup conditions
        // as a redeem.
        if (!PanelCommunityChallenge.DebugOn || !PopupReady) return;
        LockPopupMissions(true);
        // The unlock sits in the callback and ignores the result, so a failed simulation frees the
        // popup too.
        Manager.Simulate(action, Manager.titleChallenge, _ => LockPopupMissions(false));
    }

    public static PanelCommunityChallenges Build(RectTransform parent, PopupMissions popup)
    {
        RectTransform root = UiKit.Node("PanelCommunityChallenges", parent);
        root.Stretch();
        PanelCommunityChallenges panel = root.GameObject.AddComponent<PanelCommunityChallenges>();
        panel.popupMissions = popup;
        panel.panelCommunityChallenge = PanelCommunityChallenge.Build(root, popup, new Vector2(parent.SizeDelta.X, 220));
        panel.labelRewards = UiKit.Label("Rewards", root, "", LabelStyle.Body, alignment: TextAnchor.MiddleCenter);
        UiKit.Place(panel.labelRewards.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(parent.SizeDelta.X, 48));
        panel.panelPrizes = CommunityChallengeTexts.TileRow("Prizes", root, new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(parent.SizeDelta.X, 180));
        // Starts hidden, so the card's OnFrame does not run before the tab is shown.
        root.GameObject.SetActive(false);
        return panel;
    }
}

/// <summary>The dialog that introduces the community challenges once: up to four rewards and the current grade's live progress.</summary>
public sealed class DialogIntroduceCommunityChallenge : Menu
{
    public static readonly Vector2 PanelSize = new(1000, 600);
    public RectTransform panelPrizes;
    public Image sliderProgress, sliderFill;
    public Text labelProgress, labelOn, labelHeader, labelDescription;
    /// <summary>
    /// Records that this dialog itself asked for the statistics updates, so closing it does not
    /// cancel updates it never requested.
    /// </summary>
    public bool scheduledStatisticsUpdate;
    public long lastShownValue = -1;
    public int shownContentCount = 4;
    public Action onClosed;

    static CommunityChallengesManager Manager => CommunityChallengesManager.Instance;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        // The dialog object can be opened again, so its memory of the last showing is cleared
        // before the progress is drawn.
        lastShownValue = -1;
        scheduledStatisticsUpdate = false;
        // Without a title challenge the header and description keep their text, and the reward row
        // below is built from no grades and comes out empty.
        if (Manager.titleChallenge is { } t)
        {
            labelHeader.Value = MenuManager.Translate(t.Header ?? "Community challenge");
            if (Manager.GetCurrentGrade() is { } g && t.Description != null) labelDescription.Value = MenuManager.Translate(t.Description, CommunityChallengeTexts.Number(g.Target));
        }
        CommunityChallengeTexts.ShowTiles(panelPrizes, CommunityChallengeTexts.IntroductionRewards(Manager.titleChallenge?.Grades, shownContentCount), new Vector2(160, 160));
        ShowProgressCurrentGrade();
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ScreenWidgets.SelectIn(GameObject.GetComponent<NavigationScope>());
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen) return;
        // Polled in each frame, so a dialog that opened before the start begins updating when the
        // challenge runs. The flag keeps it to one request per opening.
        if (!scheduledStatisticsUpdate && Manager.GetChallengeState() == CommunityChallengeState.Running)
        {
            Manager.ScheduleGlobalStatisticsOnConditions();
            scheduledStatisticsUpdate = true;
        }
        ShowProgressCurrentGrade();
    }

    public void ShowProgressCurrentGrade()
    {
        long progress = Manager.GetProgress(true, 0);
        Grade grade = Manager.GetCurrentGrade();
        // Compares the unclipped progress and not the grade. A changed value redraws text and bar;
        // without a grade nothing is drawn, and the value is not remembered either.
        if (grade != null && progress != lastShownValue)
        {
            lastShownValue = progress;
            (string text, float fill) = CommunityChallengeTexts.Progress(progress, grade.Target, Manager.ShowOverflowValue());
            labelProgress.Value = text;
            UiKit.SetProgress(sliderFill, fill);
        }
        // The encouraging line appears only once there is real progress, so a community total of 0
        // does not claim to be on its way.
        labelOn.GameObject.SetActive(grade != null && progress > 0);
    }

    public override void OnMenuClosed()
    {
        if (scheduledStatisticsUpdate) Manager.UnscheduleGlobalStatistics();
        scheduledStatisticsUpdate = false;
        base.OnMenuClosed();
        // The callback is taken out of the field before it is called. It therefore runs once per
        // closing, and a handler that opens the dialog again can set a new onClosed without losing
        // it here.
        Action closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    public void OnOkClicked()
    {
        GameEngineAudio.ClickSound();
        PopMenu();
    }

    public static DialogIntroduceCommunityChallenge Build(Transform parent)
    {
        DialogIntroduceCommunityChallenge dialog = UiKit.CreateMenu<DialogIntroduceCommunityChallenge>("DialogIntroduceCommunityChallenge", parent, 45);
        (_, Image panel) = UiKit.ModalFrame(dialog.Transform, PanelSize);
        Text title = UiKit.Label("Title", panel.Transform, MenuManager.Translate("NEW: COMMUNITY CHALLENGE"), LabelStyle.SectionTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(900, 56));
        dialog.labelHeader = UiKit.Label("Header", panel.Transform, "", LabelStyle.Body, Palette.Primary);
        UiKit.Place(dialog.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -108), new Vector2(900, 44));
        dialog.labelDescription = UiKit.Label("Description", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(dialog.labelDescription.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -156), new Vector2(900, 44));
        dialog.panelPrizes = CommunityChallengeTexts.TileRow("Prizes", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(900, 170));
        RectTransform progress = UiKit.Place(UiKit.Node("Progress", panel.Transform), new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(700, 44));
        (dialog.sliderProgress, dialog.sliderFill) = UiKit.ProgressBar("Bar", progress, 0f, Palette.Secondary, 40f);
        dialog.sliderProgress.RectTransform.Stretch();
        dialog.labelProgress = UiKit.Label("Value", dialog.sliderProgress.Transform, "", LabelStyle.Small);
        dialog.labelProgress.RectTransform.Stretch();
        dialog.labelOn = UiKit.Label("On", panel.Transform, MenuManager.Translate("The community is on its way!"), LabelStyle.Small, Palette.Positive);
        UiKit.Place(dialog.labelOn.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(700, 36));
        ButtonParts ok = UiKit.PrimaryButton("ButtonOk", panel.Transform, MenuManager.Translate("LET'S GO"), 280, "UICancel");
        UiKit.Place(ok.Rect, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(280, 64));
        // The back key acts on this button, so leaving by key or by click follows the same path
        // through OnOkClicked.
        ok.Button.GameObject.AddComponent<GameEngineBackKey>();
        ok.Button.OnClick.AddListener(dialog.OnOkClicked);
        ScreenWidgets.Focusable(ok.Button);
        // OnMenuOpened fetches the navigation scope from this dialog's object, so the scope has to
        // be created here.
        UiKit.Navigation(dialog, ok.Button);
        return dialog;
    }
}
