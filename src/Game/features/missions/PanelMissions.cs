using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Missions;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Kit = Pendrix.Game.Ui.Style.Kit;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The missions tab: the page of missions, the master pack with its mission-point bar and the time to
/// the next set. Claims, the master pack, replace and get-now start here; the won packs open through
/// the registry's pack opening.
/// </summary>
public sealed class PanelMissions : MissionsSidePanel
{
    public PopupMissions popupMissions;
    public MissionsManager missionsManager;
    public RectTransform entriesParent;
    public Text labelUpdating;
    public int missionsPerPage = 4;
    public Button buttonPageLeft, buttonPageRight;
    public Text labelPage;
    public Image masterPackFill;
    public Text labelMasterPackProgress, labelMasterPackName, labelRefreshTime;
    public Button buttonRedeemMasterPack;
    public Button buttonDebugGetAll, buttonDebugRefresh, buttonDebugCompleteMasterPack;
    public readonly List<PanelMissionEntry> entries = new();

    public override void Show(bool show)
    {
        base.Show(show);
        missionsManager = MissionsManager.Instance;
        CancelInvoke();
        UpdateTestButtons();
        if (!show) return;
        TryRefresh();
        labelUpdating?.GameObject.SetActive(missionsManager.isUpdating);
        SetMissions();
        UpdateMasterPackProgress();
        UpdateMasterPackState();
        InvokeRepeating(UpdateTime, 0f, 0.5f);
    }

    public override int GetBadgeValue() => MissionsManager.Instance.GetCompletedMissionsCount(false);

    public override void SetInteractable(bool interactable)
    {
        foreach (PanelMissionEntry entry in entries) entry.SetInteractable(interactable);
        if (buttonRedeemMasterPack != null) buttonRedeemMasterPack.Interactable = interactable;
    }

    public override void OnCloseDialog() => CancelInvoke();

    public void UpdateMissions(bool setMasterPackProgress, bool releaseRefreshLock)
    {
        SetMissions();
        if (setMasterPackProgress) UpdateMasterPackProgress();
        UpdateMasterPackState();
        if (releaseRefreshLock && popupMissions != null) popupMissions.lockRefresh = false;
        popupMissions?.SetInteractable(true);
        popupMissions?.UpdateBadges();
    }

    public static int GetMaxPageIndex(int count, int perPage) => perPage <= 0 ? 0 : Math.Max(0, (int)Math.Ceiling(count / (double)perPage) - 1);

    /// <summary>The missions a page shows: all when they fit, else the page's slice (the page index clamped to the last page).</summary>
    public static List<Mission> PageOf(List<Mission> missions, int perPage, ref int pageIndex, out bool paged)
    {
        paged = missions.Count > perPage;
        if (!paged) return missions.ToList();
        pageIndex = Math.Min(pageIndex, GetMaxPageIndex(missions.Count, perPage));
        return missions.Skip(perPage * pageIndex).Take(perPage).ToList();
    }

    public void SetMissions()
    {
        foreach (PanelMissionEntry entry in entries) Destroy(entry.GameObject);
        entries.Clear();
        MissionsManager manager = MissionsManager.Instance;
        List<Mission> missions = manager.Missions;
        SetPager(false);
        if (missions == null) return;
        List<Mission> shown = PageOf(missions, missionsPerPage, ref manager.pageIndex, out bool paged);
        SetPager(paged && missionsPerPage != 0);
        if (labelPage != null) labelPage.Value = MenuManager.Translate("Page {0}", manager.pageIndex + 1);
        foreach (Mission mission in shown)
        {
            if (mission == null)
            {
                GameEngineAccountEvents.WriteClientErrorEvent("Mission item is null", null, 100);
                continue;
            }
            PanelMissionEntry entry = PanelMissionEntry.Build(entriesParent, "Mission" + entries.Count);
            entry.Set(mission, OnReplace, OnGetNow, OnPrizeInfo, OnSimulate, OnRedeem);
            entries.Add(entry);
        }
        Selectable first = entries.Select(e => e.button).FirstOrDefault(b => b != null);
        if (first != null && popupMissions?.GameObject.GetComponent<NavigationScope>() is { } scope)
        {
            foreach (PanelMissionEntry entry in entries) ScreenWidgets.Focusable(entry.button);
            first = entries.Select(e => e.buttonCollect.GameObject.ActiveSelf ? e.buttonCollect : e.button).FirstOrDefault();
            scope.FirstSelected = first;
        }
    }

    void SetPager(bool show)
    {
        buttonPageLeft?.GameObject.SetActive(show);
        buttonPageRight?.GameObject.SetActive(show);
        labelPage?.GameObject.SetActive(show);
    }

    public void OnPageLeft()
    {
        if (missionsManager.pageIndex <= 0) return;
        missionsManager.pageIndex--;
        SetMissions();
    }

    public void OnPageRight()
    {
        if (missionsPerPage == 0 || missionsManager.pageIndex >= GetMaxPageIndex(missionsManager.Missions?.Count ?? 0, missionsPerPage)) return;
        missionsManager.pageIndex++;
        SetMissions();
    }

    public void UpdateMasterPackProgress()
    {
        MissionsManager manager = MissionsManager.Instance;
        int required = manager.GetRequiredMissionPoints();
        if (labelMasterPackName != null) labelMasterPackName.Value = MenuManager.Translate(manager.MasterPack?.DisplayName ?? "Master Pack");
        if (manager.userConfiguration == null || manager.MasterPack?.SubType == null || required <= 0)
        {
            if (labelMasterPackProgress != null) labelMasterPackProgress.Value = manager.MissionPoints + " MP";
            if (masterPackFill != null) Kit.SetProgress(masterPackFill, 0f);
            return;
        }
        if (masterPackFill != null) Kit.SetProgress(masterPackFill, manager.MissionPoints / (float)required);
        if (labelMasterPackProgress != null) labelMasterPackProgress.Value = manager.MissionPoints + "/" + required + " MP";
    }

    public void UpdateMasterPackState()
    {
        bool redeemable = MissionsManager.Instance.IsMasterPackRedeemable() && !(popupMissions?.IsPerformingAction() ?? false);
        buttonRedeemMasterPack?.GameObject.SetActive(redeemable);
    }

    public void TryRefresh()
    {
        MissionsManager manager = MissionsManager.Instance;
        if (!manager.NeedRefresh() || (popupMissions?.IsPerformingAction() ?? false)) return;
        labelUpdating?.GameObject.SetActive(true);
        popupMissions?.SetInteractable(false);
        manager.RefreshMissions(ok =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            labelUpdating?.GameObject.SetActive(false);
            popupMissions?.SetInteractable(true);
            if (!ok)
            {
                popupMissions?.OnCloseClicked();
                return;
            }
            SetMissions();
            UpdateMasterPackProgress();
            UpdateMasterPackState();
        });
    }

    public void UpdateTime()
    {
        int seconds = MissionsManager.Instance.RefreshTimeRemaining();
        if (labelRefreshTime == null) return;
        if (seconds > 0) labelRefreshTime.Value = MenuManager.Translate("New missions in {0}", GameEngineMisc.SecondsToRemainingTimeStringShort(seconds));
        else
        {
            labelRefreshTime.Value = MenuManager.Translate("----");
            TryRefresh();
        }
    }

    // ---- claims --------------------------------------------------------------------------------------

    /// <summary>Claims a completed mission, then opens the won packs; the list is rebuilt and unlocked at the end, also after a failure.</summary>
    public void OnRedeem(Mission mission)
    {
        if (mission == null || popupMissions == null || popupMissions.IsPerformingAction() || !mission.IsCompleted() || mission.Redeemed) return;
        popupMissions.lockRefresh = true;
        popupMissions.SetInteractable(false);
        popupMissions.ShowSpinner(MenuManager.Translate("Claiming mission..."));
        MissionsManager.Instance.RedeemMission(mission, ok =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            popupMissions.HideSpinner();
            Log.Info("Missions: claim of " + mission.Type + " (" + mission.UID + ") " + (ok ? "accepted" : "refused") + ", mission points " + MissionsManager.Instance.MissionPoints);
            OpenPacks(MissionsPackType.Mission);
        });
    }

    public void OnRedeemMasterPack()
    {
        GameEngineAudio.Instance?.Click(false);
        if (popupMissions == null || popupMissions.IsPerformingAction() || !MissionsManager.Instance.IsMasterPackRedeemable()) return;
        popupMissions.lockRefresh = true;
        popupMissions.SetInteractable(false);
        bool sent = MissionsManager.Instance.RedeemMasterPack(ok =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            Log.Info("Missions: master pack " + (ok ? "redeemed" : "refused") + ", mission points " + MissionsManager.Instance.MissionPoints);
            OpenPacks(MissionsPackType.Master);
        });
        if (!sent) UpdateMissions(true, true);
    }

    void OpenPacks(MissionsPackType type)
    {
        List<MissionCardPack> packs = MissionsManager.Instance.GetMissionCardPacks(type);
        if (packs.Count == 0 || MenuManager.Current == null)
        {
            UpdateMissions(true, true);
            return;
        }
        MenuManager.Current.ShowPopupPackOpen(packs.Cast<CardPack>().ToList(), _ =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(this)) UpdateMissions(true, true);
        }, true, -1f, false);
    }

    void OnReplace(Mission mission) => popupMissions?.OnMissionReplaceClicked(mission);

    void OnPrizeInfo(Mission mission) => popupMissions?.OnMissionPrizeInfoClicked(mission);

    void OnGetNow(Mission mission) => popupMissions?.OnMissionGetNowClicked(mission);

    void OnSimulate(Mission mission)
    {
        if (GameEngine.buildSettings?.buildType == BuildType.Production || popupMissions == null) return;
        popupMissions.ShowSpinner(MenuManager.Translate("Completing mission..."));
        MissionsManager.Instance.SimulateMissionComplete(mission, _ => AfterTest());
    }

    void AfterTest()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        UpdateMissions(true, true);
        popupMissions?.HideSpinner();
        UpdateTestButtons();
    }

    void Test(string text, Action<Action<bool>> call)
    {
        if (GameEngine.buildSettings?.buildType == BuildType.Production || popupMissions == null) return;
        popupMissions.ShowSpinner(MenuManager.Translate(text));
        call(_ => AfterTest());
    }

    static bool DebugMissions => GameProfile.Instantiated() && GameProfile.Instance.debugMissions.value && GameEngine.buildSettings?.buildType != BuildType.Production;

    void UpdateTestButtons()
    {
        buttonDebugGetAll?.GameObject.SetActive(DebugMissions);
        buttonDebugRefresh?.GameObject.SetActive(DebugMissions);
        MissionsManager m = MissionsManager.Instance;
        buttonDebugCompleteMasterPack?.GameObject.SetActive(DebugMissions && (m.userConfiguration == null || m.MissionPoints < m.GetRequiredMissionPoints()));
    }

    // ---- building -----------------------------------------------------------------------------------

    /// <summary>Lays a list's rows out top to bottom at their own height, each as wide as the list.</summary>
    public static void Column(RectTransform list)
    {
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Spacing.List;
        column.ChildControlHeight = false;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = true;
    }

    public static PanelMissions Build(RectTransform parent, PopupMissions popup)
    {
        RectTransform root = Kit.Node("PanelMissions", parent);
        root.Stretch();
        PanelMissions panel = root.GameObject.AddComponent<PanelMissions>();
        panel.popupMissions = popup;
        float width = parent.SizeDelta.X, height = parent.SizeDelta.Y;

        panel.entriesParent = Kit.Place(Kit.Node("Entries", root), new Vector2(0.5f, 1f), new Vector2(-150, -(4 * PanelMissionEntry.Height + 3 * Spacing.List) / 2f), new Vector2(width - 300, 4 * PanelMissionEntry.Height + 3 * Spacing.List));
        PanelMissions.Column(panel.entriesParent);
        panel.labelUpdating = Kit.Label("Updating", root, MenuManager.Translate("Updating missions..."), LabelStyle.Body, Palette.Muted);
        Kit.Place(panel.labelUpdating.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(500, 48));
        panel.labelUpdating.GameObject.SetActive(false);

        // Master pack column at the right.
        Image master = Kit.Panel("MasterPack", root, new Vector2(1f, 1f), new Vector2(-140, -150), new Vector2(270, 300), raised: true);
        panel.labelMasterPackName = Kit.Label("Name", master.Transform, MenuManager.Translate("Master Pack"), LabelStyle.Body);
        Kit.Place(panel.labelMasterPackName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(250, 40));
        Image box = Kit.Icon("Pack", master.Transform, "star", Palette.Legendary, 96);
        Kit.Place(box, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(96, 96));
        (Image track, Image fill) = Kit.ProgressBar("Progress", master.Transform, 0f, Palette.Secondary);
        Kit.Place(track, new Vector2(0.5f, 1f), new Vector2(0, -186), new Vector2(230, 24));
        panel.masterPackFill = fill;
        panel.labelMasterPackProgress = Kit.Label("Points", master.Transform, "0/0 MP", LabelStyle.Small);
        Kit.Place(panel.labelMasterPackProgress.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -218), new Vector2(230, 32));
        ButtonParts open = Kit.PrimaryButton("ButtonRedeemMasterPack", master.Transform, MenuManager.Translate("OPEN"), 200);
        Kit.Place(open.Rect, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(200, open.Rect.SizeDelta.Y * 0.8f));
        open.Button.OnClick.AddListener(panel.OnRedeemMasterPack);
        panel.buttonRedeemMasterPack = open.Button;
        ScreenWidgets.Focusable(open.Button);

        panel.labelRefreshTime = Kit.Label("RefreshTime", root, "", LabelStyle.Small, Palette.Muted);
        Kit.Place(panel.labelRefreshTime.RectTransform, new Vector2(1f, 1f), new Vector2(-140, -326), new Vector2(270, 32));

        // Pager under the list.
        ButtonParts left = Kit.SecondaryButton("ButtonPageLeft", root, "<", 80);
        Kit.Place(left.Rect, new Vector2(0.5f, 0f), new Vector2(-330, 24), new Vector2(80, 56));
        left.Button.OnClick.AddListener(panel.OnPageLeft);
        ButtonParts right = Kit.SecondaryButton("ButtonPageRight", root, ">", 80);
        Kit.Place(right.Rect, new Vector2(0.5f, 0f), new Vector2(30, 24), new Vector2(80, 56));
        right.Button.OnClick.AddListener(panel.OnPageRight);
        panel.labelPage = Kit.Label("Page", root, "", LabelStyle.Small);
        Kit.Place(panel.labelPage.RectTransform, new Vector2(0.5f, 0f), new Vector2(-150, 24), new Vector2(200, 56));
        panel.buttonPageLeft = left.Button;
        panel.buttonPageRight = right.Button;
        ScreenWidgets.Focusable(left.Button);
        ScreenWidgets.Focusable(right.Button);

        // Test buttons (non-production builds with the debug switch).
        ButtonParts Debug(string name, string caption, float y, Action onClick)
        {
            ButtonParts b = Kit.SecondaryButton(name, root, caption, 220);
            Kit.Place(b.Rect, new Vector2(1f, 0f), new Vector2(-140, y), new Vector2(220, 44));
            b.Button.OnClick.AddListener(onClick);
            ScreenWidgets.Focusable(b.Button);
            return b;
        }
        MissionsManager Manager() => MissionsManager.Instance;
        panel.buttonDebugGetAll = Debug("ButtonDebugGetAll", "GET ALL", 190, () => panel.Test("Getting all missions...", Manager().SimulateGetAllMissions)).Button;
        panel.buttonDebugRefresh = Debug("ButtonDebugRefresh", "REFRESH", 140, () => panel.Test("Simulating refresh...", Manager().SimulateRefresh)).Button;
        panel.buttonDebugCompleteMasterPack = Debug("ButtonDebugMasterPack", "FILL MASTER", 90, () => panel.Test("Completing mission pack...", Manager().SimulateCompleteMasterPack)).Button;
        root.GameObject.SetActive(false);
        return panel;
    }
}

/// <summary>One mission row: description, progress, rewards and the button of its state (collect, replace, get new).</summary>
public sealed class PanelMissionEntry : Behaviour
{
    public const float Height = 88f;

    public Mission mission;
    public Action<Mission> onReplace, onGetNow, onPrizeInfo, onSimulate, onRedeem;
    public Image background, progressFill, progressTrack;
    public Text labelDescription, labelProgress, labelRewards, labelButton;
    public Button button, buttonCollect, buttonSimulate, buttonPrizeInfo;

    public void Set(Mission mission, Action<Mission> onReplace, Action<Mission> onGetNow, Action<Mission> onPrizeInfo, Action<Mission> onSimulate, Action<Mission> onRedeem)
    {
        this.mission = mission;
        buttonSimulate?.GameObject.SetActive(GameProfile.Instantiated() && GameProfile.Instance.debugMissions.value && GameEngine.buildSettings?.buildType != BuildType.Production);
        SetProgress();
        SetDescription();
        SetRewards();
        this.onReplace = onReplace;
        this.onGetNow = onGetNow;
        this.onPrizeInfo = onPrizeInfo;
        this.onSimulate = onSimulate;
        this.onRedeem = onRedeem;
    }

    /// <summary>The state a mission's row shows.</summary>
    public enum EntryState { Open, Completed, GetNew }

    public static EntryState StateOf(Mission m) => m.Redeemed ? EntryState.GetNew : m.IsCompleted() ? EntryState.Completed : EntryState.Open;

    public void SetProgress()
    {
        EntryState state = StateOf(mission);
        bool getNew = state == EntryState.GetNew;
        progressTrack?.GameObject.SetActive(!getNew);
        labelProgress?.GameObject.SetActive(!getNew);
        if (progressFill != null) Kit.SetProgress(progressFill, mission.RequestedValue <= 0 ? 1f : mission.Value / (float)mission.RequestedValue);
        if (labelProgress != null) labelProgress.Value = mission.Value + "/" + mission.RequestedValue;
        if (background != null) background.Color = state == EntryState.Completed ? Palette.Outline : Palette.Raised;
        if (labelButton != null)
            labelButton.Value = state == EntryState.GetNew
                ? MenuManager.Translate("Get a new mission") + " " + MissionsManager.Instance.GetFormattedPrizeNew()
                : MenuManager.Translate("Replace");
        button?.GameObject.SetActive(state != EntryState.Completed);
        buttonCollect?.GameObject.SetActive(state == EntryState.Completed);
        labelRewards?.GameObject.SetActive(!getNew);
        buttonPrizeInfo?.GameObject.SetActive(!getNew);
    }

    public void SetDescription()
    {
        if (labelDescription != null) labelDescription.Value = mission.Redeemed ? MenuManager.Translate("Claimed") : MissionsManager.Instance.GetMissionDescription(mission);
    }

    /// <summary>Mission points, season points, then each prize.</summary>
    public static string RewardsText(Mission m)
    {
        var parts = new List<string>();
        if (m.Points > 0) parts.Add(m.Points + " MP");
        if (m.SeasonPoints is int sp && sp > 0) parts.Add(sp + " SP");
        foreach (MissionCardPackContent prize in m.Prizes ?? Array.Empty<MissionCardPackContent>())
            if (prize != null) parts.Add(prize.Type == "Currency" ? prize.Amount + " " + prize.Currency : prize.Type == "CardPack" ? MenuManager.Translate("Card pack") : prize.ItemID);
        return string.Join("  ·  ", parts);
    }

    public void SetRewards()
    {
        if (labelRewards != null) labelRewards.Value = RewardsText(mission);
    }

    public void UpdateMission(Mission mission)
    {
        this.mission = mission;
        SetProgress();
    }

    public void OnButtonClicked()
    {
        GameEngineAudio.Instance?.Click(false);
        switch (StateOf(mission))
        {
            case EntryState.Completed: onRedeem?.Invoke(mission); break;
            case EntryState.GetNew: onGetNow?.Invoke(mission); break;
            default: onReplace?.Invoke(mission); break;
        }
    }

    public void SetInteractable(bool interactable)
    {
        foreach (Button b in GetComponentsInChildren<Button>(true)) b.Interactable = interactable;
    }

    public static PanelMissionEntry Build(RectTransform parent, string name)
    {
        Image row = Kit.Box(name, parent, Palette.Raised);
        Kit.Sized(row, Height);
        PanelMissionEntry entry = row.GameObject.AddComponent<PanelMissionEntry>();
        entry.background = row;
        entry.labelDescription = Kit.Label("Description", row.Transform, "", LabelStyle.Body, alignment: TextAnchor.UpperLeft);
        entry.labelDescription.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(Spacing.Panel, -8), new Vector2(-280, 40));
        (entry.progressTrack, entry.progressFill) = Kit.ProgressBar("Progress", row.Transform, 0f);
        Kit.Place(entry.progressTrack, new Vector2(0, 0), new Vector2(Spacing.Panel + 110, 22), new Vector2(220, 18));
        entry.labelProgress = Kit.Label("Value", row.Transform, "", LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
        Kit.Place(entry.labelProgress.RectTransform, new Vector2(0, 0), new Vector2(Spacing.Panel + 280, 22), new Vector2(90, 32));
        entry.labelRewards = Kit.Label("Rewards", row.Transform, "", LabelStyle.Small, Palette.Coins, TextAnchor.MiddleLeft);
        Kit.Place(entry.labelRewards.RectTransform, new Vector2(0, 0), new Vector2(Spacing.Panel + 440, 22), new Vector2(220, 32));
        ButtonParts action = Kit.SecondaryButton("Button", row.Transform, "", 220);
        Kit.Place(action.Rect, new Vector2(1, 0.5f), new Vector2(-124, 0), new Vector2(220, 56));
        action.Button.OnClick.AddListener(entry.OnButtonClicked);
        entry.button = action.Button;
        entry.labelButton = action.Button.GetComponentInChildren<Text>(true);
        ButtonParts collect = Kit.PrimaryButton("ButtonCollect", row.Transform, MenuManager.Translate("COLLECT"), 220);
        Kit.Place(collect.Rect, new Vector2(1, 0.5f), new Vector2(-124, 0), new Vector2(220, 56));
        collect.Button.OnClick.AddListener(entry.OnButtonClicked);
        entry.buttonCollect = collect.Button;
        ScreenWidgets.Focusable(collect.Button);
        ButtonParts simulate = Kit.SecondaryButton("ButtonSimulate", row.Transform, "+", 48);
        Kit.Place(simulate.Rect, new Vector2(1, 0.5f), new Vector2(-262, 0), new Vector2(48, 48));
        simulate.Button.OnClick.AddListener(() => entry.onSimulate?.Invoke(entry.mission));
        entry.buttonSimulate = simulate.Button;
        ButtonParts info = Kit.SecondaryButton("ButtonPrizeInfo", row.Transform, "?", 48);
        Kit.Place(info.Rect, new Vector2(1, 0.5f), new Vector2(-316, 0), new Vector2(48, 48));
        info.Button.OnClick.AddListener(() =>
        {
            GameEngineAudio.Instance?.Click(false);
            entry.onPrizeInfo?.Invoke(entry.mission);
        });
        entry.buttonPrizeInfo = info.Button;
        ScreenWidgets.Focusable(action.Button);
        ScreenWidgets.Focusable(simulate.Button);
        ScreenWidgets.Focusable(info.Button);
        return entry;
    }
}
