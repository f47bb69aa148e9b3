/*
 * Builds and runs the achievements list, its rows and the reward popup. Fill replaces all rows
 * with new ones. A click goes from the row's OnRedeemClicked to the panel's
 * OnRedeemAchievementClicked, which asks popupProfile for leave and sends the redeem call. The
 * panel keeps the achievement and the result until FinalizeRedeem takes them, opens the won packs
 * and, for a finalized achievement, invokes showPopupRewardAchievement. Create each type through
 * its Build method, which makes the controls that the other methods use.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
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
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Profile;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The achievements list of the profile: one entry per achievement that has a title definition, in display
/// order; the own list redeems through the profile's redeem flow (buttons locked until it is finalized, the
/// won packs opened, the reward popup after a finalized achievement), another player's is read-only.
/// </summary>
public sealed class PanelAchievements : ProfileAchievementsPanel
{
    public RectTransform entriesParent;
    public readonly List<PanelAchievementEntry> entries = new();
    /// <summary>Opens the reward popup after a finalized achievement's packs (the composition root sets it).</summary>
    public static Action showPopupRewardAchievement;
    /// <summary>
    /// Carries the clicked achievement from the click to FinalizeRedeem, which clears it. redeemOk
    /// beside it starts as false on each click and takes the result when the answer comes.
    /// </summary>
    Achievement redeemed;
    bool redeemOk;

    public override int CountRedeemableAndUnseen() => AchievementsManager.Instance.CountRedeemableAndUnseenAchievements();

    public override void MarkAllSeen() => AchievementsManager.Instance.MarkAllAchievementsAsSeen();

    public override bool HasEntries => entries.Count > 0;

    public override void Fill(JToken achievements, bool viewOnly)
    {
        // No document means the player's own list, where viewOnly decides about the buttons. A
        // given document is shown read-only whatever viewOnly says.
        if (achievements == null) Fill(AchievementsManager.Instance.userConfiguration.Achievements, viewOnly);
        else Fill(Read(achievements), true);
    }

    /// <summary>Another player's achievements document ({"Achievements": […]}); anything else reads as none.</summary>
    static List<Achievement> Read(JToken document)
    {
        try
        {
            List<Achievement> list = document?.ToObject<AchievementsConfiguration>()?.Achievements;
            if (list == null) return new List<Achievement>();
            // Sorts in place, which is fine for a list that was just parsed and is held by nobody
            // else.
            AchievementsManager.Instance.SortAchievements(list);
            return list;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException)
        {
            // An unreadable document gives an empty list, so Fill still clears the rows of the
            // player shown before.
            return new List<Achievement>();
        }
    }

    public void Fill(List<Achievement> achievements, bool viewOnly)
    {
        // The row objects go before the list is cleared, since the list holds the references
        // needed to destroy them.
        foreach (PanelAchievementEntry e in entries) Destroy(e.GameObject);
        entries.Clear();
        foreach (Achievement a in achievements ?? new List<Achievement>())
        {
            PlayerAccountTitleDataAchievement d = AchievementsManager.Instance.GetTitleAchievement(a);
            // A row cannot show steps or rewards without a definition. Names count the rows shown:
            // if the second of three achievements is skipped, the rows are Node1 and Node2.
            if (d == null) continue;
            PanelAchievementEntry entry = PanelAchievementEntry.Build(entriesParent, "Node" + (entries.Count + 1));
            entry.Set(a, d, OnRedeemAchievementClicked, OnRedeemAchievementAnimationFinished, viewOnly);
            entries.Add(entry);
        }
    }

    /// <summary>Redeems the entry's step through the profile's flow; the entry has no animation of its own, so it ends at once.</summary>
    public void OnRedeemAchievementClicked(PanelAchievementEntry entry)
    {
        // The profile is asked last, so an entry without an achievement does not reach its redeem
        // flow. A false answer from it stops the redeem here.
        if (entry?.achievement == null || popupProfile == null || !popupProfile.OnRedeemAchievementClicked())
        {
            // The row set this flag before calling. Left on, it would make the row ignore all
            // later clicks.
            if (entry != null) entry.isAnimationActive = false;
            return;
        }
        // Both fields are set before the call, so an answer that comes at once is not overwritten
        // and the result of an earlier redeem does not linger.
        redeemed = entry.achievement;
        redeemOk = false;
        AchievementsManager.Instance.RedeemAchievement(redeemed, ok =>
        {
            // The answer can come after the panel was destroyed; then neither the panel nor the
            // profile is touched.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            redeemOk = ok;
            // Looks the achievement up again, because the clicked object may still describe the
            // step just redeemed. The result may be null, which the log line allows for.
            Achievement now = AchievementsManager.Instance.GetRefreshedAchievement(redeemed);
            Log.Info("Achievements: " + redeemed.Type + " step " + AchievementsManager.Instance.GetAchievementStepString(redeemed) + (ok ? " redeemed" : " refused")
                + (now == null ? "" : ", next target " + now.RequestedValue + (now.Finalized ? " (finalized)" : "")));
            popupProfile.OnRedeemAchievementAnswered();
        });
        entry.isAnimationActive = false;
        // The profile gets two signals, one for the answer and one for the end of the animation.
        // This one is sent without waiting, so it can come before the answer.
        popupProfile.OnRedeemAchievementAnimationFinished();
    }

    /// <summary>
    /// Does nothing because OnRedeemAchievementClicked has already told the profile that the
    /// animation is over.
    /// </summary>
    public void OnRedeemAchievementAnimationFinished(PanelAchievementEntry entry) { }

    public override void FinalizeRedeem(Action done)
    {
        // The fields are copied into locals because Done may run much later, when the pack popup
        // closes, and a new click could have changed them by then.
        Achievement held = redeemed;
        bool ok = redeemOk;
        redeemed = null;
        Achievement now = held == null ? null : AchievementsManager.Instance.GetRefreshedAchievement(held);
        List<CardPack> packs = AchievementsManager.Instance.GetPackOpenCardPacks();
        void Done()
        {
            // The reward popup needs both a successful call and a finalized achievement. The
            // caller's done runs in either case, after it.
            if (ok && now?.Finalized == true) showPopupRewardAchievement?.Invoke();
            done?.Invoke();
        }
        // With no packs or no menu there is no popup to wait for, so the flow ends at once.
        // Otherwise Done waits for the popup's callback and is skipped if the panel is gone by
        // then.
        if (packs == null || MenuManager.Current == null) Done();
        else MenuManager.Current.ShowPopupPackOpen(packs, _ => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) Done(); }, true, -1f, false);
    }

    public static PanelAchievements Build(RectTransform parent, PopupProfile popup)
    {
        RectTransform root = UiKit.Node("PanelAchievements", parent);
        PanelAchievements panel = root.GameObject.AddComponent<PanelAchievements>();
        panel.popupProfile = popup;
        panel.entriesParent = root;
        PanelMissions.Column(root);
        // Column has to run first, because the VerticalLayoutGroup must already be on the root
        // when it is fetched here.
        root.GameObject.GetComponent<VerticalLayoutGroup>().ChildControlHeight = true;
        // Makes the root as tall as its rows need, so it follows the number of entries.
        root.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return panel;
    }
}

/// <summary>One achievement: its four step badges, description, progress, the step's gem reward and the redeem button.</summary>
public sealed class PanelAchievementEntry : Behaviour
{
    public const float Height = 88f;

    public Achievement achievement;
    public PlayerAccountTitleDataAchievement definition;
    public bool viewOnly;
    public Action<PanelAchievementEntry> onRedeemClicked, onAnimationFinished;
    /// <summary>
    /// Empty until Build fills it, so the badge loop in Reset simply does nothing on an entry
    /// without badges.
    /// </summary>
    public Image[] imagesSmallBadges = Array.Empty<Image>();
    public Image progressFill, progressTrack;
    public Text labelDescription, labelProgress, labelReward;
    public Button buttonRedeem;
    public bool isAnimationActive;

    /// <summary>
    /// Indexed by badge number in Reset, so it needs at least as many colours as Build makes
    /// badges, which is four.
    /// </summary>
    static readonly Color[] StepColors = { Palette.Common, Palette.Rare, Palette.Coins, Palette.Epic };

    /// <summary>
    /// Stores the data and redraws the row. It returns false without a definition, in which case
    /// Reset has left the controls as they were.
    /// </summary>
    public bool Set(Achievement achievement, PlayerAccountTitleDataAchievement definition, Action<PanelAchievementEntry> onRedeemClicked, Action<PanelAchievementEntry> onAnimationFinished, bool viewOnly)
    {
        this.achievement = achievement;
        this.definition = definition;
        this.onRedeemClicked = onRedeemClicked;
        this.onAnimationFinished = onAnimationFinished;
        this.viewOnly = viewOnly;
        Reset();
        return definition != null;
    }

    /// <summary>Which small badges show as earned: those of the steps below the current one; all four once finalized.</summary>
    public static bool BadgeEarned(int badge, int step, bool finalized) => finalized || badge < step;

    public void Reset()
    {
        if (definition == null) return;
        AchievementsManager m = AchievementsManager.Instance;
        int step = m.GetAchievementStepIndex(achievement, definition);
        // At step 2 of an unfinished achievement, badges 0 and 1 get their colours while 2 and 3
        // stay in the outline colour.
        for (int i = 0; i < imagesSmallBadges.Length; i++)
            imagesSmallBadges[i].Color = BadgeEarned(i, step, achievement.Finalized) ? StepColors[i] : Palette.Outline;
        labelDescription.Value = m.GetAchievementDescription(achievement, definition, achievement.Finalized);
        bool finalized = achievement.Finalized;
        progressTrack.GameObject.SetActive(!finalized);
        // A target of 0 or less shows a full bar and avoids a division by zero. The cast keeps the
        // fraction: 3 of 4 gives 0.75, where whole numbers would give 0.
        UiKit.SetProgress(progressFill, achievement.RequestedValue <= 0 ? 1f : achievement.Value / (float)achievement.RequestedValue);
        labelProgress.Value = finalized ? MenuManager.Translate("Completed") : achievement.Value + "/" + achievement.RequestedValue;
        Cards.Packs.CardPackContent reward = m.GetAchievementReward(achievement, definition, step);
        labelReward.Value = finalized ? "" : AchievementsManager.StepName(step) + "  ·  " + UiKit.CurrencyText(reward.Amount, reward.Currency);
        // The button shows only in a list that may redeem and while a reward is waiting, so Reset
        // must run again after the achievement changes.
        buttonRedeem.GameObject.SetActive(!viewOnly && achievement.CanRedeem());
        labelReward.GameObject.SetActive(!viewOnly);
    }

    public void OnRedeemClicked()
    {
        // Stops a second click while the first is still being handled, and a click on a button
        // that is shown but no longer valid.
        if (isAnimationActive || !achievement.CanRedeem()) return;
        GameEngineAudio.ClickSound();
        // Set before the callback, because the panel's handler clears it again before returning.
        // The other way round, the row would stay locked.
        isAnimationActive = true;
        onRedeemClicked?.Invoke(this);
    }

    public static PanelAchievementEntry Build(RectTransform parent, string name)
    {
        Image row = UiKit.Box(name, parent, Palette.Raised);
        UiKit.Sized(row, Height);
        PanelAchievementEntry entry = row.GameObject.AddComponent<PanelAchievementEntry>();
        // Laid out for the profile's list (about 700 wide): the step badges, the description over the
        // progress, its value and the step's reward, the collect button at the right.
        entry.imagesSmallBadges = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            entry.imagesSmallBadges[i] = UiKit.Icon("Badge" + i, row.Transform, "star", Palette.Outline, 28);
            // The four offsets are Spacing.Panel plus 14, 44, 74 and 104: a step of 30 for icons
            // 28 wide leaves a gap of 2.
            UiKit.Place(entry.imagesSmallBadges[i], new Vector2(0, 0.5f), new Vector2(Spacing.Panel + 14 + i * 30, 0), new Vector2(28, 28));
        }
        // Start of the text column, to the right of the last badge. The description, bar, value
        // and reward are all placed from it, so a change in badge size or spacing has to be
        // matched here.
        float left = Spacing.Panel + 132;
        entry.labelDescription = UiKit.Label("Description", row.Transform, "", LabelStyle.Small, alignment: TextAnchor.UpperLeft);
        // The anchors span the row, so the width is given as what to leave out: left at the start
        // and 190 at the end, where the redeem button stands.
        entry.labelDescription.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(left, -10), new Vector2(-left - 190, 36));
        (entry.progressTrack, entry.progressFill) = UiKit.ProgressBar("Progress", row.Transform, 0f, Palette.Secondary);
        UiKit.Place(entry.progressTrack, new Vector2(0, 0), new Vector2(left + 75, 24), new Vector2(150, 18));
        entry.labelProgress = UiKit.Label("Value", row.Transform, "", LabelStyle.Small);
        UiKit.Place(entry.labelProgress.RectTransform, new Vector2(0, 0), new Vector2(left + 198, 24), new Vector2(80, 32));
        entry.labelReward = UiKit.Label("Reward", row.Transform, "", LabelStyle.Tiny, Palette.Gems, TextAnchor.MiddleLeft);
        UiKit.Place(entry.labelReward.RectTransform, new Vector2(0, 0), new Vector2(left + 311, 24), new Vector2(130, 32));
        ButtonParts redeem = UiKit.PrimaryButton("ButtonRedeem", row.Transform, MenuManager.Translate("COLLECT"), 160);
        UiKit.Place(redeem.Rect, new Vector2(1, 0.5f), new Vector2(-96, 0), new Vector2(160, 56));
        redeem.Caption.FontSize = TypeSize.Small;
        redeem.Button.OnClick.AddListener(entry.OnRedeemClicked);
        entry.buttonRedeem = redeem.Button;
        ScreenWidgets.Focusable(redeem.Button);
        return entry;
    }
}

/// <summary>The celebration after a finalized achievement's packs were opened: a medal on stripes; a tap or the back key closes it.</summary>
public sealed class PopupRewardAchievement : Menu
{
    public Image medal;
    public Text labelTitle;
    /// <summary>
    /// Seconds since the popup was opened, which drive both the growth of the medal and the
    /// autoplay delay.
    /// </summary>
    float openTime;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        openTime = 0f;
        // Starts the medal at the scale that OnFrame begins with, so a reopened popup does not
        // flash it at full size first.
        if (medal != null) medal.RectTransform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen) return;
        // Unscaled time keeps the medal growing even when the game's time scale is changed or set
        // to zero.
        openTime += Time.UnscaledDeltaTime;
        // Grows from 0.2 by 2.4 per second and stops at 1. After 0.25 seconds the scale is 0.8,
        // and full size is reached after about 0.33 seconds.
        float s = Math.Min(1f, 0.2f + openTime * 2.4f);
        if (medal != null) medal.RectTransform.LocalScale = new Vector3(s, s, 1f);
        // For autoplay only: with no hold set, and after 1.5 seconds, each frame has a 40 percent
        // chance of closing the popup, so it closes soon after but not at a fixed moment.
        if ((GameEngineServices.autoplay?.IsActive ?? false) && AutoplayMissions.Hold == null && openTime > 1.5f && Random.Shared.NextDouble() < 0.4) OnScreenClicked();
    }

    public void OnScreenClicked() => menuManager?.PopMenu(this, true);

    public static PopupRewardAchievement Build(Transform parent)
    {
        PopupRewardAchievement popup = UiKit.CreateMenu<PopupRewardAchievement>("PopupRewardAchievement", parent, 45);
        Image dimmer = UiKit.Dim(popup.Transform, 0.94f);
        UiKit.Stripes(popup.Transform);
        popup.medal = UiKit.Icon("Medal", popup.Transform, "star", Palette.Epic, 320);
        UiKit.Place(popup.medal, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(320, 320));
        popup.labelTitle = UiKit.Label("Title", popup.Transform, MenuManager.Translate("Achievement completed!"), LabelStyle.SectionTitle, Palette.Primary);
        UiKit.Place(popup.labelTitle.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(900, 64));
        ButtonParts ok = UiKit.PrimaryButton("ButtonContinue", popup.Transform, MenuManager.Translate("CONTINUE"), 300, "UICancel");
        UiKit.Place(ok.Rect, new Vector2(0.5f, 0f), new Vector2(0, 90), ok.Rect.SizeDelta);
        ok.Button.GameObject.AddComponent<GameEngineBackKey>();
        ok.Button.OnClick.AddListener(popup.OnScreenClicked);
        // The dimmer becomes a button as well, so a tap beside the continue button closes the
        // popup through the same method.
        var tap = dimmer.GameObject.AddComponent<Button>();
        tap.OnClick.AddListener(popup.OnScreenClicked);
        UiKit.Navigation(popup, ok.Button);
        return popup;
    }
}
