/*
 * Builds and drives a tab listing missions as rows beside a pack bar, and carries a claim from the
 * click to the opened packs. PanelMissions.Build makes the controls once; Show must run before
 * paging, as it sets the manager field and starts the half-second countdown. SetMissions discards
 * the rows and builds new PanelMissionEntry rows, whose buttons call back into the panel through
 * delegates. A claim locks the popup, sends the request, waits for the flying icons, opens the
 * packs and ends in UpdateMissions, which unlocks. The bar runs beside this, started by the
 * spawner's callbacks and moved on in OnFrame.
 */
using System.Collections;
using System.Numerics;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Missions;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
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
using Pendrix.Game.Presentation.Effects;

/// <summary>
/// The missions tab: the page of missions, the master pack with its mission-point bar and the time to
/// the next set. Claims, the master pack, replace and get-now start here; the won packs open through
/// the registry's pack opening.
/// </summary>
public sealed class PanelMissions : MissionsSidePanel, ISpawnCoinDelegate
{
    /// <summary>How long a claim's points fly from the row to the bar, when the bar hears of an arrival, and the most the claim waits for them.</summary>
    public const float FlightSeconds = 2f, ArrivalReportSeconds = 2.095f, MaxIconWaitSeconds = 4.25f;

    public PopupMissions popupMissions;
    /// <summary>
    /// Set by Show and read by the pager handlers; most other methods ask MissionsManager.Instance
    /// directly.
    /// </summary>
    public MissionsManager missionsManager;
    public RectTransform entriesParent;
    public Text labelUpdating;
    /// <summary>
    /// Also the divisor for paging: at 0 PageOf yields no rows for a non-empty list, and
    /// SetMissions keeps the pager hidden.
    /// </summary>
    public int missionsPerPage = 4;
    public Button buttonPageLeft, buttonPageRight;
    public Text labelPage;
    public Image masterPackFill;
    public Text labelMasterPackProgress, labelMasterPackName, labelRefreshTime;
    public Button buttonRedeemMasterPack;
    public Button buttonDebugGetAll, buttonDebugRefresh, buttonDebugCompleteMasterPack;
    /// <summary>
    /// The rows now on screen, top to bottom. SetMissions replaces them all, so a reference to a
    /// row does not outlive a rebuild.
    /// </summary>
    public readonly List<PanelMissionEntry> entries = new();

    /// <summary>The claim's flight: the points icon beside the bar they fly to, the point they swing through, the spawner of the icons.</summary>
    public Image imageMissionsIcon;
    public RectTransform interimPoint;
    public CoinSpawner pointSpawner;
    /// <summary>
    /// OnCoinSpawned recognises the last icon by this count, so it has to equal the count passed to
    /// Spawn.
    /// </summary>
    public int countSpawnPoints = 10;
    /// <summary>The bar's fill as it runs after a claim: its fraction, the fraction and points it runs to (-1: none), its speed in fractions per second.</summary>
    public float progressValueIntern, masterPackProcessSliderTarget = -1f, masterPackProcessSpeed, masterPackProcessSpawnTime = 1f;
    /// <summary>
    /// Shown as the label's number when the run ends, so rounding of the fraction can't leave it a
    /// point short.
    /// </summary>
    public int masterPackProcessPointsTarget;
    /// <summary>
    /// Tells a run that has started from one that is only prepared: OnRedeem sets the target with
    /// this false, and the first icon's arrival turns it on.
    /// </summary>
    public bool masterPackProcessEnabled;
    /// <summary>
    /// Time at which icon 0 left; OnCoinSpawned measures the spawn duration from it.
    /// </summary>
    float startPointSpawn;
    /// <summary>
    /// The running wait of a claim, kept so that OnCloseDialog can stop it; null when no wait is
    /// running.
    /// </summary>
    Routine claimRoutine;

    public override void Show(bool show)
    {
        base.Show(show);
        missionsManager = MissionsManager.Instance;
        // Drops the countdown of an earlier Show, which would otherwise run twice as often after a
        // second one. It also ends the countdown when the tab is hidden.
        CancelInvoke();
        pointSpawner?.Reset(true);
        UpdateTestButtons();
        // Forgets a half-finished run, since UpdateMasterPackProgress below draws the bar from the
        // real points.
        ClearBarAnimation();
        if (!show) return;
        // Comes before the label is set, so that isUpdating is read after a refresh may have
        // started. The rows are still drawn at once from the missions at hand, and again when the
        // refresh answers.
        TryRefresh();
        labelUpdating?.GameObject.SetActive(missionsManager.isUpdating);
        SetMissions();
        UpdateMasterPackProgress();
        UpdateMasterPackState();
        InvokeRepeating(UpdateTime, 0f, 0.5f);
    }

    /// <summary>
    /// Asks the instance and not the field, so the badge can be counted before the tab was ever
    /// shown.
    /// </summary>
    public override int GetBadgeValue() => MissionsManager.Instance.GetCompletedMissionsCount(false);

    public override void SetInteractable(bool interactable)
    {
        foreach (PanelMissionEntry entry in entries) entry.SetInteractable(interactable);
        if (buttonRedeemMasterPack != null) buttonRedeemMasterPack.Interactable = interactable;
    }

    public override void OnCloseDialog()
    {
        CancelInvoke();
        // Ends the wait for the icons, so that it does not go on to open the packs after the
        // dialog has closed.
        if (claimRoutine != null) StopRoutine(claimRoutine);
        claimRoutine = null;
    }

    /// <summary>
    /// Common end of claims, refusals and tests. Pass false for setMasterPackProgress while the bar
    /// is still running, or it jumps to its final value; pass true for releaseRefreshLock to undo
    /// the lock set when a claim began.
    /// </summary>
    public void UpdateMissions(bool setMasterPackProgress, bool releaseRefreshLock)
    {
        SetMissions();
        if (setMasterPackProgress) UpdateMasterPackProgress();
        UpdateMasterPackState();
        if (releaseRefreshLock && popupMissions != null) popupMissions.lockRefresh = false;
        popupMissions?.SetInteractable(true);
        popupMissions?.UpdateBadges();
    }

    /// <summary>
    /// Zero-based index of the last page. With 9 missions and 4 per page, 9 / 4 = 2.25 rounds up to
    /// 3 pages, so the result is 2; an empty list would give -1 and is raised to 0.
    /// </summary>
    public static int GetMaxPageIndex(int count, int perPage) => perPage <= 0 ? 0 : Math.Max(0, (int)Math.Ceiling(count / (double)perPage) - 1);

    /// <summary>The missions a page shows: all when they fit, else the page's slice (the page index clamped to the last page).</summary>
    public static List<Mission> PageOf(List<Mission> missions, int perPage, ref int pageIndex, out bool paged)
    {
        paged = missions.Count > perPage;
        // Returns a copy, and leaves the page index as it was.
        if (!paged) return missions.ToList();
        // Writes the clamp back through the ref, so the manager's own page index is corrected when
        // the list has shrunk: on page index 2, a drop from 9 to 6 missions with 4 per page makes
        // it 1.
        pageIndex = Math.Min(pageIndex, GetMaxPageIndex(missions.Count, perPage));
        // The last page may be short: page index 2 of 9 missions skips 8 and takes the one left.
        return missions.Skip(perPage * pageIndex).Take(perPage).ToList();
    }

    /// <summary>
    /// Rebuilds the visible page from the manager's list. Selection, focus and fade are set up
    /// anew, so call it when the list or the page changes, not for each step of progress.
    /// </summary>
    public void SetMissions()
    {
        foreach (PanelMissionEntry entry in entries) Destroy(entry.GameObject);
        // Cleared together with the destruction, so SetInteractable and OnRedeem can't reach a
        // destroyed row.
        entries.Clear();
        MissionsManager manager = MissionsManager.Instance;
        List<Mission> missions = manager.Missions;
        // Hidden first, so that the early return for a missing list leaves no pager behind.
        SetPager(false);
        if (missions == null) return;
        List<Mission> shown = PageOf(missions, missionsPerPage, ref manager.pageIndex, out bool paged);
        SetPager(paged && missionsPerPage != 0);
        if (labelPage != null) labelPage.Value = MenuManager.Translate("Page {0}", manager.pageIndex + 1);
        foreach (Mission mission in shown)
        {
            // A null mission is reported and skipped, so the page shows one row fewer and the
            // others still appear.
            if (mission == null)
            {
                GameEngineAccountEvents.WriteClientErrorEvent("Mission item is null", null, 100);
                continue;
            }
            // Numbered by the rows built so far, so a skipped mission leaves no gap in the names.
            PanelMissionEntry entry = PanelMissionEntry.Build(entriesParent, "Mission" + entries.Count);
            entry.Set(mission, OnReplace, OnGetNow, OnPrizeInfo, OnSimulate, OnRedeem);
            entries.Add(entry);
        }
        PlayEntriesAnimation();
        // Also serves as the check that at least one row exists; without it the index 0 that
        // FirstFocused falls back to would be out of range.
        Selectable first = entries.Select(e => e.button).FirstOrDefault(b => b != null);
        if (first != null && popupMissions?.GameObject.GetComponent<NavigationScope>() is { } scope)
        {
            foreach (PanelMissionEntry entry in entries) ScreenWidgets.Focusable(entry.button);
            // The index found among the missions fits the entries because both run in the same
            // order.
            PanelMissionEntry opening = entries[FirstFocused(entries.Select(e => e.mission).ToList())];
            // Set has already switched the buttons by state, so an active COLLECT means the
            // mission is completed and unclaimed.
            first = opening.buttonCollect.GameObject.ActiveSelf ? opening.buttonCollect : opening.button;
            scope.FirstSelected = first;
            // The rebuilt rows replace the focused one: the focus goes to the popup's first control again (never behind it).
            if (popupMissions.IsOpen && popupMissions.menuManager?.CurrentMenu == popupMissions) ScreenWidgets.SelectIn(scope);
        }
    }

    /// <summary>The row the popup opens on: the first mission done (its COLLECT), else the first row.</summary>
    public static int FirstFocused(IReadOnlyList<Mission> shown)
    {
        // Takes only completed missions that are still unclaimed, as StateOf puts claimed ones
        // under GetNew. An empty list also gives 0, so the caller has to make sure there is a row.
        for (int i = 0; i < shown.Count; i++)
            if (PanelMissionEntry.StateOf(shown[i]) == PanelMissionEntry.EntryState.Completed) return i;
        return 0;
    }

    /// <summary>The rows come in one after another: each fades in and slides from the right, 0.05 s after the one above.</summary>
    void PlayEntriesAnimation()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            // Reuses a CanvasGroup if the row has one. Only its opacity is animated here; the
            // position stays with the list's layout.
            CanvasGroup group = entries[i].GameObject.GetComponent<CanvasGroup>() ?? entries[i].GameObject.AddComponent<CanvasGroup>();
            // Set at once and not by the tween, so a row stays invisible during its delay; the
            // fourth row (i = 3) begins to fade after 0.15 s.
            group.Alpha = 0f;
            group.DoFade(1f, Motion.OpenClose).SetDelay(0.05f * i).SetEase(Ease.OutCubic);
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
        // A missing list counts as 0 missions, whose last page index is 0, so the click does
        // nothing. With 9 missions and 4 per page the index stops at 2.
        if (missionsPerPage == 0 || missionsManager.pageIndex >= GetMaxPageIndex(missionsManager.Missions?.Count ?? 0, missionsPerPage)) return;
        missionsManager.pageIndex++;
        SetMissions();
    }

    /// <summary>
    /// Draws the bar straight from the manager's points, without animation. It also sets the
    /// fraction from which the next claim's run starts.
    /// </summary>
    public void UpdateMasterPackProgress()
    {
        MissionsManager manager = MissionsManager.Instance;
        int required = manager.GetRequiredMissionPoints();
        if (labelMasterPackName != null) labelMasterPackName.Value = MenuManager.Translate(manager.MasterPack?.DisplayName ?? "Master Pack");
        // Without a configuration, a pack subtype or a positive requirement there is no goal to
        // measure against, so the plain points are shown over an empty bar. This also keeps the
        // division below from dividing by zero.
        if (manager.userConfiguration == null || manager.MasterPack?.SubType == null || required <= 0)
        {
            if (labelMasterPackProgress != null) labelMasterPackProgress.Value = UiKit.CurrencyText(manager.MissionPoints, "MP");
            if (masterPackFill != null) UiKit.SetProgress(masterPackFill, 0f);
            return;
        }
        // Not clamped: 120 points of 100 give 1.2, and only the drawing in SetBar is limited to a
        // full bar.
        progressValueIntern = manager.MissionPoints / (float)required;
        SetBar(progressValueIntern, manager.MissionPoints, required);
    }

    /// <summary>
    /// Shared by the direct update and each frame of the run. Only the fill is clamped, so the
    /// label may show more points than required.
    /// </summary>
    void SetBar(float fraction, int points, int required)
    {
        if (masterPackFill != null) UiKit.SetProgress(masterPackFill, Math.Clamp(fraction, 0f, 1f));
        if (labelMasterPackProgress != null) labelMasterPackProgress.Value = points + "/" + UiKit.CurrencyText(required, "MP");
    }

    /// <summary>
    /// A negative target makes both OnFrame and OnCoinArrived return early, so an icon that lands
    /// later can't start the bar again.
    /// </summary>
    void ClearBarAnimation()
    {
        masterPackProcessSliderTarget = -1f;
        masterPackProcessEnabled = false;
    }

    /// <summary>
    /// One frame of the bar's run towards its target: the fraction grows by speed × dt; once it passes the
    /// target it stops on it. The label counts the points along (the fraction scaled to the required points), and shows the target at the end.
    /// </summary>
    public static (float fraction, int shownPoints, bool done) StepBar(float fraction, float target, float speed, float dt, int required, int pointsTarget)
    {
        // With fraction 0.25, speed 0.5, dt 0.25, target 0.5 and 80 points required, the step
        // gives 0.375 and shows 30. The next one reaches 0.5, which is no longer below the target,
        // so it ends with pointsTarget.
        fraction += speed * dt;
        if (fraction < target) return (fraction, (int)GameEngineMath.ScaleValueWithSource(fraction, 0f, 1f, 0f, required), false);
        return (target, pointsTarget, true);
    }

    protected override void OnFrame()
    {
        // Moves the bar only while a run is switched on and its target lies ahead of the current
        // fraction; in other frames the bar stays as last drawn.
        if (!masterPackProcessEnabled || masterPackProcessSliderTarget < 0f || masterPackProcessSliderTarget <= progressValueIntern) return;
        int required = MissionsManager.Instance.GetRequiredMissionPoints();
        (float fraction, int shown, bool done) = StepBar(progressValueIntern, masterPackProcessSliderTarget, masterPackProcessSpeed, Time.DeltaTime, required, masterPackProcessPointsTarget);
        // Kept for the next frame, which goes on from here; OnCoinArrived also takes its starting
        // point from it.
        progressValueIntern = fraction;
        SetBar(fraction, shown, required);
        if (done)
        {
            // Only the animation state is cleared; the bar and label keep the final values just
            // drawn.
            ClearBarAnimation();
            Log.Info("Missions: the claimed points flew into the bar: " + shown + "/" + required + " MP");
        }
    }

    /// <summary>
    /// Called by the spawner for each icon that leaves. The first starts the clock and the last
    /// stores the elapsed time, at least 0.01 s because OnCoinArrived divides by it. If icon 0
    /// lands before the last has left, the previous duration is used, which is 1 s at the start.
    /// </summary>
    public void OnCoinSpawned(SpawnCoin spawnCoin)
    {
        if (spawnCoin.spawnIndex == 0) startPointSpawn = Time.TimeSinceStart;
        if (spawnCoin.spawnIndex == countSpawnPoints - 1) masterPackProcessSpawnTime = MathF.Max(0.01f, Time.TimeSinceStart - startPointSpawn);
    }

    /// <summary>The first icon's arrival starts the bar, which then fills over as long as the icons took to leave.</summary>
    public void OnCoinArrived(SpawnCoin spawnCoin)
    {
        // Later icons change nothing. A negative target means there is no run to start, either
        // because the claim was refused or because the pack has no required points.
        if (spawnCoin.spawnIndex != 0 || masterPackProcessSliderTarget < 0f) return;
        GameEngineAudio.Instance?.PlayOneShot(GameSounds.Get("Reward"));
        masterPackProcessEnabled = true;
        // Speed is the remaining distance over the spawn time: from 0.25 to 0.5 in 0.5 s gives 0.5
        // per second.
        masterPackProcessSpeed = (masterPackProcessSliderTarget - progressValueIntern) / masterPackProcessSpawnTime;
    }

    /// <summary>
    /// Shows the OPEN button only when the pack can be redeemed and the popup is idle; a missing
    /// popup counts as idle.
    /// </summary>
    public void UpdateMasterPackState()
    {
        bool redeemable = MissionsManager.Instance.IsMasterPackRedeemable() && !(popupMissions?.IsPerformingAction() ?? false);
        buttonRedeemMasterPack?.GameObject.SetActive(redeemable);
    }

    /// <summary>
    /// Called on Show and by the countdown every half second once the time is up, so it has to
    /// return quietly when no refresh is due or another action is running.
    /// </summary>
    public void TryRefresh()
    {
        MissionsManager manager = MissionsManager.Instance;
        if (!manager.NeedRefresh() || (popupMissions?.IsPerformingAction() ?? false)) return;
        labelUpdating?.GameObject.SetActive(true);
        popupMissions?.SetInteractable(false);
        manager.RefreshMissions(ok =>
        {
            // The answer may come after this panel is gone, so nothing of it is touched before
            // this check.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            labelUpdating?.GameObject.SetActive(false);
            popupMissions?.SetInteractable(true);
            if (!ok)
            {
                // Without new missions there is nothing valid to show, so a failed refresh closes
                // the popup.
                popupMissions?.OnCloseClicked();
                return;
            }
            // The new set can change the list, the points and the pack alike, so all three are
            // redrawn.
            SetMissions();
            UpdateMasterPackProgress();
            UpdateMasterPackState();
        });
    }

    /// <summary>
    /// Repeated by the timer that Show starts. At zero or below it shows dashes and asks for the
    /// new set, and goes on asking at each tick until the remaining time is positive again.
    /// </summary>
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

    /// <summary>
    /// Claims a completed mission: its mission points fly from the row's points tile to the bar, which fills
    /// to the new sum once they land; then the won packs open. The list is rebuilt and unlocked at the end,
    /// also after a refusal (the bar then shows the points the player has).
    /// </summary>
    public void OnRedeem(Mission mission)
    {
        // Rejects a second click during a running claim, an unfinished mission and one already
        // claimed, before anything is locked or sent.
        if (mission == null || popupMissions == null || popupMissions.IsPerformingAction() || !mission.IsCompleted() || mission.Redeemed) return;
        // Locks before the request goes out; UpdateMissions releases it at the end of each path
        // through the answer.
        popupMissions.lockRefresh = true;
        popupMissions.SetInteractable(false);
        // Null when the mission has no row on the current page; the claim is then sent without a
        // flight.
        PanelMissionEntry entry = entries.FirstOrDefault(e => e.mission == mission);
        // Without a flight no icon arrives to start the bar, so it stays put until UpdateMissions
        // sets it to the real points at the end.
        if (entry != null && entry.HasMissionRewardPoints() && pointSpawner != null && imageMissionsIcon != null)
        {
            pointSpawner.Reset(false);
            Vector3 from = entry.GetCoinSpawnPosition();
            // Without an interim point the icons swing through the middle between the row and the
            // bar's icon. Passing this panel as the delegate brings OnCoinSpawned and
            // OnCoinArrived back here.
            pointSpawner.Spawn(countSpawnPoints, from, interimPoint != null ? interimPoint.Position : (from + imageMissionsIcon.Transform.Position) / 2f,
                imageMissionsIcon.Transform.Position, FlightSeconds, this, ArrivalReportSeconds, 0f);
        }
        MissionsManager manager = MissionsManager.Instance;
        int required = manager.GetRequiredMissionPoints();
        // Worked out before the request is sent: once the manager's points contain the reward,
        // adding mission.Points would count it twice. With 30 points, a mission worth 20 and 100
        // required, the target is 50 points and the fraction 0.5.
        masterPackProcessPointsTarget = manager.MissionPoints + mission.Points;
        // With nothing required there is no fraction to run to, and -1 keeps the bar still.
        masterPackProcessSliderTarget = required > 0 ? masterPackProcessPointsTarget / (float)required : -1f;
        // The run is only prepared here; the bar waits for the first icon to land.
        masterPackProcessEnabled = false;
        manager.RedeemMission(mission, ok =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            Log.Info("Missions: claim of " + mission.Type + " (" + mission.UID + ") " + (ok ? "accepted" : "refused") + ", mission points " + MissionsManager.Instance.MissionPoints);
            // A refused claim paid nothing: the icons still land, but the bar does not run to points the player never got.
            if (!ok) ClearBarAnimation();
            // Used for both answers, since a refusal also has to let the icons land before the
            // rows are rebuilt under them.
            claimRoutine = StartRoutine(ClaimRoutine(ok));
        });
    }

    /// <summary>After the answer: waits for the flying icons (at most <see cref="MaxIconWaitSeconds"/>), then opens the won packs, or after a refusal rebuilds.</summary>
    IEnumerator ClaimRoutine(bool ok)
    {
        // Done before the wait, so the badges don't lag behind the answer by the length of the
        // flight.
        popupMissions?.UpdateBadges();
        // Checks both the icons in the air and those still to leave, since either alone could be
        // empty in mid-flight. The limit is tested before each pause of 0.1 s, so the wait takes
        // at most 43 pauses, about 4.3 s.
        for (float waited = 0f; pointSpawner != null && (pointSpawner.HasActiveCoins() || pointSpawner.coinsToSpawn > 0) && waited < MaxIconWaitSeconds; waited += 0.1f)
            yield return new WaitForSeconds(0.1f);
        // Cleared before going on, so OnCloseDialog does not try to stop a wait that is already
        // over.
        claimRoutine = null;
        if (ok)
        {
            OpenPacks(MissionsPackType.Mission);
            yield break;
        }
        // Nothing was won, so the bar is set back to the player's real points and the popup is
        // unlocked at once. After an accepted claim OpenPacks does the unlocking.
        UpdateMissions(true, true);
    }

    public void OnRedeemMasterPack()
    {
        GameEngineAudio.ClickSound();
        if (popupMissions == null || popupMissions.IsPerformingAction() || !MissionsManager.Instance.IsMasterPackRedeemable()) return;
        popupMissions.lockRefresh = true;
        popupMissions.SetInteractable(false);
        // The return value says whether the request went out; the answer itself comes through the
        // callback.
        bool sent = MissionsManager.Instance.RedeemMasterPack(ok =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            Log.Info("Missions: master pack " + (ok ? "redeemed" : "refused") + ", mission points " + MissionsManager.Instance.MissionPoints);
            // Also runs after a refusal: if there are no packs to open, OpenPacks just rebuilds
            // and unlocks.
            OpenPacks(MissionsPackType.Master);
        });
        // With no request under way there is no answer to wait for, so the lock taken above is
        // released here.
        if (!sent) UpdateMissions(true, true);
    }

    /// <summary>Opens the won packs of a kind, then rebuilds and unlocks; a bar still running after a claim keeps running to its target.</summary>
    void OpenPacks(MissionsPackType type)
    {
        List<MissionCardPack> packs = MissionsManager.Instance.GetMissionCardPacks(type);
        if (packs.Count == 0 || MenuManager.Current == null)
        {
            // While the bar is still running its progress is left alone, so that it does not jump;
            // otherwise it is set to the real points.
            UpdateMissions(!masterPackProcessEnabled, true);
            return;
        }
        // The popup stays locked while the packs are being opened; the rebuild and unlock wait for
        // this callback.
        MenuManager.Current.ShowPopupPackOpen(packs.Cast<CardPack>().ToList(), _ =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(this)) UpdateMissions(!masterPackProcessEnabled, true);
        }, true, -1f, false);
    }

    void OnReplace(Mission mission) => popupMissions?.OnMissionReplaceClicked(mission);

    void OnPrizeInfo(Mission mission) => popupMissions?.OnMissionPrizeInfoClicked(mission);

    void OnGetNow(Mission mission) => popupMissions?.OnMissionGetNowClicked(mission);

    void OnSimulate(Mission mission)
    {
        // Checked here as well as when the button is shown, so a production build ignores the call
        // even if it gets this far.
        if (GameEngine.buildSettings?.buildType == BuildType.Production || popupMissions == null) return;
        popupMissions.ShowSpinner(MenuManager.Translate("Completing mission..."));
        MissionsManager.Instance.SimulateMissionComplete(mission, _ => AfterTest());
    }

    /// <summary>
    /// Common end of the test actions, whatever their result. The test buttons are evaluated again
    /// because FILL MASTER depends on the points, which may just have changed.
    /// </summary>
    void AfterTest()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        UpdateMissions(true, true);
        popupMissions?.HideSpinner();
        UpdateTestButtons();
    }

    /// <summary>
    /// Runs a manager action that takes a completion callback: shows a spinner with the text,
    /// starts the action, and leaves the cleanup to AfterTest.
    /// </summary>
    void Test(string text, Action<Action<bool>> call)
    {
        if (GameEngine.buildSettings?.buildType == BuildType.Production || popupMissions == null) return;
        popupMissions.ShowSpinner(MenuManager.Translate(text));
        call(_ => AfterTest());
    }

    /// <summary>
    /// Instantiated is tested first, so the profile's Instance is read only once it exists.
    /// </summary>
    static bool DebugMissions => GameProfile.Instantiated() && GameProfile.Instance.debugMissions.value && GameEngine.buildSettings?.buildType != BuildType.Production;

    void UpdateTestButtons()
    {
        buttonDebugGetAll?.GameObject.SetActive(DebugMissions);
        buttonDebugRefresh?.GameObject.SetActive(DebugMissions);
        MissionsManager m = MissionsManager.Instance;
        // Offered while points are still missing for the pack, or while there is no configuration
        // to compare with.
        buttonDebugCompleteMasterPack?.GameObject.SetActive(DebugMissions && (m.userConfiguration == null || m.MissionPoints < m.GetRequiredMissionPoints()));
    }

    // ---- building -----------------------------------------------------------------------------------

    /// <summary>Lays a list's rows out top to bottom at their own height, each as wide as the list.</summary>
    public static void Column(RectTransform list)
    {
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Spacing.List;
        // Row heights are left alone, so each keeps the Height that PanelMissionEntry.Build gives
        // it; only the widths are stretched.
        column.ChildControlHeight = false;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = true;
    }

    /// <summary>
    /// Creates the tab's controls in code and wires their clicks. The parent needs its final size
    /// beforehand, since the list's width is computed from it just once.
    /// </summary>
    public static PanelMissions Build(RectTransform parent, PopupMissions popup)
    {
        RectTransform root = UiKit.Node("PanelMissions", parent);
        root.Stretch();
        PanelMissions panel = root.GameObject.AddComponent<PanelMissions>();
        panel.popupMissions = popup;
        float width = parent.SizeDelta.X, height = parent.SizeDelta.Y;

        // Room for four rows and the three gaps between them, moved down by half that height so
        // the top edge meets the parent's top. The 4 is fixed here, so raising missionsPerPage
        // alone does not enlarge the list. The 300 taken off the width leaves space for the pack
        // column.
        panel.entriesParent = UiKit.Place(UiKit.Node("Entries", root), new Vector2(0.5f, 1f), new Vector2(-150, -(4 * PanelMissionEntry.Height + 3 * Spacing.List) / 2f), new Vector2(width - 300, 4 * PanelMissionEntry.Height + 3 * Spacing.List));
        PanelMissions.Column(panel.entriesParent);
        panel.labelUpdating = UiKit.Label("Updating", root, MenuManager.Translate("Updating missions..."), LabelStyle.Body, Palette.Muted);
        UiKit.Place(panel.labelUpdating.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(500, 48));
        panel.labelUpdating.GameObject.SetActive(false);

        // Master pack column at the right.
        Image master = UiKit.Panel("MasterPack", root, new Vector2(1f, 1f), new Vector2(-140, -150), new Vector2(270, 300), raised: true);
        panel.labelMasterPackName = UiKit.Label("Name", master.Transform, MenuManager.Translate("Master Pack"), LabelStyle.Body);
        UiKit.Place(panel.labelMasterPackName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(250, 40));
        Image box = UiKit.Icon("Pack", master.Transform, "star", Palette.Legendary, 96);
        UiKit.Place(box, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(96, 96));
        (Image track, Image fill) = UiKit.ProgressBar("Progress", master.Transform, 0f, Palette.Secondary);
        UiKit.Place(track, new Vector2(0.5f, 1f), new Vector2(0, -186), new Vector2(230, 24));
        panel.masterPackFill = fill;
        // Sits at the left end of the bar and is also the point to which OnRedeem sends the icons.
        panel.imageMissionsIcon = UiKit.Icon("MissionsIcon", master.Transform, UiKit.CurrencyIcon("MP"), UiKit.CurrencyIconTint("MP"), 40);
        UiKit.Place(panel.imageMissionsIcon, new Vector2(0.5f, 1f), new Vector2(-118, -186), new Vector2(40, 40));
        panel.labelMasterPackProgress = UiKit.Label("Points", master.Transform, "0/" + UiKit.CurrencyText(0, "MP"), LabelStyle.Small);
        UiKit.Place(panel.labelMasterPackProgress.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -218), new Vector2(300, 32));
        ButtonParts open = UiKit.PrimaryButton("ButtonRedeemMasterPack", master.Transform, MenuManager.Translate("OPEN"), 200);
        UiKit.Place(open.Rect, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(200, open.Rect.SizeDelta.Y * 0.8f));
        open.Button.OnClick.AddListener(panel.OnRedeemMasterPack);
        panel.buttonRedeemMasterPack = open.Button;
        ScreenWidgets.Focusable(open.Button);

        panel.labelRefreshTime = UiKit.Label("RefreshTime", root, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(panel.labelRefreshTime.RectTransform, new Vector2(1f, 1f), new Vector2(-140, -326), new Vector2(270, 32));

        // Pager under the list.
        ButtonParts left = UiKit.SecondaryButton("ButtonPageLeft", root, "<", 80);
        UiKit.Place(left.Rect, new Vector2(0.5f, 0f), new Vector2(-330, 24), new Vector2(80, 56));
        left.Button.OnClick.AddListener(panel.OnPageLeft);
        ButtonParts right = UiKit.SecondaryButton("ButtonPageRight", root, ">", 80);
        UiKit.Place(right.Rect, new Vector2(0.5f, 0f), new Vector2(30, 24), new Vector2(80, 56));
        right.Button.OnClick.AddListener(panel.OnPageRight);
        panel.labelPage = UiKit.Label("Page", root, "", LabelStyle.Small);
        UiKit.Place(panel.labelPage.RectTransform, new Vector2(0.5f, 0f), new Vector2(-150, 24), new Vector2(200, 56));
        panel.buttonPageLeft = left.Button;
        panel.buttonPageRight = right.Button;
        ScreenWidgets.Focusable(left.Button);
        ScreenWidgets.Focusable(right.Button);

        // Test buttons (non-production builds with the debug switch).
        ButtonParts Debug(string name, string caption, float y, Action onClick)
        {
            ButtonParts b = UiKit.SecondaryButton(name, root, caption, 220);
            UiKit.Place(b.Rect, new Vector2(1f, 0f), new Vector2(-140, y), new Vector2(220, 44));
            b.Button.OnClick.AddListener(onClick);
            ScreenWidgets.Focusable(b.Button);
            return b;
        }
        MissionsManager Manager() => MissionsManager.Instance;
        // Manager() is called inside the lambda, so the instance is looked up at the click and not
        // while the tab is built.
        panel.buttonDebugGetAll = Debug("ButtonDebugGetAll", "GET ALL", 190, () => panel.Test("Getting all missions...", Manager().SimulateGetAllMissions)).Button;
        panel.buttonDebugRefresh = Debug("ButtonDebugRefresh", "REFRESH", 140, () => panel.Test("Simulating refresh...", Manager().SimulateRefresh)).Button;
        panel.buttonDebugCompleteMasterPack = Debug("ButtonDebugMasterPack", "FILL MASTER", 90, () => panel.Test("Completing mission pack...", Manager().SimulateCompleteMasterPack)).Button;

        // The claim's flight, above everything of the tab: from a row's points over a point above the list into the bar's icon.
        panel.interimPoint = UiKit.Place(UiKit.Node("InterimPoint", root), new Vector2(0.5f, 1f), new Vector2(120, -60), Vector2.Zero);
        // Created as the last child of the tab, since later siblings are drawn on top.
        panel.pointSpawner = RewardEffects.BuildCoinSpawner(root);
        panel.pointSpawner.prefabSpawnCoin.coinImage.Sprite = Icons.Get(UiKit.CurrencyIcon("MP"));
        panel.pointSpawner.ReplaceImage(Icons.Get(UiKit.CurrencyIcon("MP")), new Vector3(44f, 44f, 0f), Vector3.One, Quaternion.Identity);
        root.GameObject.SetActive(false);
        return panel;
    }
}

/// <summary>One mission row: description, progress, rewards and the button of its state (collect, replace, get new).</summary>
public sealed class PanelMissionEntry : Behaviour
{
    /// <summary>
    /// Used twice: for the size of each row and, in PanelMissions.Build, for the height of the
    /// list.
    /// </summary>
    public const float Height = 88f;

    public Mission mission;
    /// <summary>
    /// Assigned by Set after the row is built. The click handlers call them with a null check, so a
    /// row without them does nothing.
    /// </summary>
    public Action<Mission> onReplace, onGetNow, onPrizeInfo, onSimulate, onRedeem;
    public Image background, progressFill, progressTrack;
    public Text labelDescription, labelProgress, labelButton;
    public Button button, buttonCollect, buttonSimulate, buttonPrizeInfo;
    /// <summary>The row of reward tiles; the icons of the mission-point and season-point tiles (null when the mission gives none).</summary>
    public RectTransform rewardsParent;
    public Image panelMissionRewardPoints, panelMissionRewardSeasonPoints;

    /// <summary>
    /// Fills a freshly built row. The mission is stored first because the three setters that follow
    /// read it from the field.
    /// </summary>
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

    /// <summary>
    /// Redeemed is tested first, so a claimed mission offers a new one even though it still counts
    /// as completed.
    /// </summary>
    public static EntryState StateOf(Mission m) => m.Redeemed ? EntryState.GetNew : m.IsCompleted() ? EntryState.Completed : EntryState.Open;

    /// <summary>
    /// Switches the whole row to the mission's state: which button shows, its width, the colour,
    /// and whether progress and rewards are visible.
    /// </summary>
    public void SetProgress()
    {
        EntryState state = StateOf(mission);
        // In this state the button grows from 220 to 400 and its centre moves from -124 to -214.
        // Its right edge so stays 14 from the row's end, while the left reaches -414, across the
        // place of the prize-info button, which is hidden below.
        bool getNew = state == EntryState.GetNew;
        progressTrack?.GameObject.SetActive(!getNew);
        labelProgress?.GameObject.SetActive(!getNew);
        // A mission that requests nothing counts as full, which also avoids a division by zero;
        // otherwise 3 of 4 gives 0.75.
        if (progressFill != null) UiKit.SetProgress(progressFill, mission.RequestedValue <= 0 ? 1f : mission.Value / (float)mission.RequestedValue);
        if (labelProgress != null) labelProgress.Value = mission.Value + "/" + mission.RequestedValue;
        if (background != null) background.Color = state == EntryState.Completed ? Palette.Outline : Palette.Raised;
        // "Get a new mission" with its price needs the room the progress and rewards leave.
        if (button != null) UiKit.Place((RectTransform)button.Transform, new Vector2(1, 0.5f), new Vector2(getNew ? -214 : -124, 0), new Vector2(getNew ? 400 : 220, 56));
        if (labelButton != null)
            labelButton.Value = state == EntryState.GetNew
                ? MenuManager.Translate("Get a new mission") + " " + MissionsManager.Instance.GetFormattedPrizeNew()
                : MenuManager.Translate("Replace");
        // This button and COLLECT occupy the same spot, so exactly one of them is active in each
        // state.
        button?.GameObject.SetActive(state != EntryState.Completed);
        buttonCollect?.GameObject.SetActive(state == EntryState.Completed);
        rewardsParent?.GameObject.SetActive(!getNew);
        buttonPrizeInfo?.GameObject.SetActive(!getNew);
        // A completed mission's COLLECT beats gently until it is claimed.
        if (buttonCollect != null)
        {
            // The beat loops without end and this method can run again on the same row, so the old
            // tween is stopped before another starts. The scale is reset because a tween can be
            // stopped in mid-beat.
            buttonCollect.Transform.DoKill();
            buttonCollect.Transform.LocalScale = Vector3.One;
            // Half the pulse time for each direction, so growing and shrinking back together take
            // one Motion.Pulse.
            if (state == EntryState.Completed) buttonCollect.Transform.DoScale(1.06f, Motion.Pulse / 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
    }

    public void SetDescription()
    {
        if (labelDescription != null) labelDescription.Value = mission.Redeemed ? MenuManager.Translate("Claimed") : MissionsManager.Instance.GetMissionDescription(mission);
    }

    /// <summary>One reward tile: the code of its picture ("MP", "SP", a currency, "CardPack" or the prize's type) and its amount as shown.</summary>
    public readonly record struct RewardTile(string Code, string Amount);

    /// <summary>Season points as a mission pays them (the season's multiplier for missions); unset: as they stand.</summary>
    public static Func<int, int> multipliedSeasonPoints;

    /// <summary>Mission points when above 0, season points (multiplied) when above 0, then each prize.</summary>
    public static List<RewardTile> RewardTiles(Mission m)
    {
        var tiles = new List<RewardTile>();
        if (m.Points > 0) tiles.Add(new RewardTile("MP", m.Points.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // A missing value fails the type test and gives no tile. The check for above 0 looks at
        // the unmultiplied points.
        if (m.SeasonPoints is int sp && sp > 0) tiles.Add(new RewardTile("SP", (multipliedSeasonPoints?.Invoke(sp) ?? sp).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // A missing prize list counts as empty, and null prizes are skipped. A currency amount of
        // 12500 reads "12,500"; other prizes show a count of at least one, so an amount of 0 reads
        // "x1".
        foreach (MissionCardPackContent prize in m.Prizes ?? Array.Empty<MissionCardPackContent>())
            if (prize != null)
                tiles.Add(prize.Type == "Currency"
                    ? new RewardTile(prize.Currency, prize.Amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture))
                    : new RewardTile(prize.Type, "x" + Math.Max(1, prize.Amount)));
        return tiles;
    }

    /// <summary>
    /// Side of the picture and height of a tile; the amounts are placed relative to it.
    /// </summary>
    const float TileIcon = 30f;

    public void SetRewards()
    {
        if (rewardsParent == null) return;
        // Works on a copy of the children, so destroying them can't disturb the loop.
        foreach (Transform child in rewardsParent.Children.ToArray()) Destroy(child.GameObject);
        // Reset along with the tiles, so HasMissionRewardPoints does not answer for an icon of the
        // previous set.
        panelMissionRewardPoints = panelMissionRewardSeasonPoints = null;
        foreach (RewardTile tile in RewardTiles(mission))
        {
            RectTransform holder = UiKit.Node("Reward" + tile.Code, rewardsParent);
            // Any code other than these three is looked up as a currency, so a new kind of prize
            // without a currency icon has to be added here.
            bool currency = tile.Code is not ("CardPack" or "Player" or "Equipment");
            Image icon = UiKit.Icon("Icon", holder, currency ? UiKit.CurrencyIcon(tile.Code) : "star", currency ? UiKit.CurrencyIconTint(tile.Code) : Palette.Legendary, TileIcon);
            UiKit.Place(icon, new Vector2(0f, 0.5f), new Vector2(TileIcon / 2f, 0f), new Vector2(TileIcon, TileIcon));
            Text amount = UiKit.Label("Amount", holder, tile.Amount, LabelStyle.Small, Palette.Text, TextAnchor.MiddleLeft);
            // Rounded up with 2 to spare, so the text does not wrap or get cut: a preferred width
            // of 41.3 becomes 44.
            float width = MathF.Ceiling(amount.PreferredWidth) + 2f;
            UiKit.Place(amount.RectTransform, new Vector2(0f, 0.5f), new Vector2(TileIcon + Spacing.Unit / 4f + width / 2f, 0f), new Vector2(width, TileIcon));
            // The tile has to carry its own size, since the row's layout group does not control
            // its children's sizes.
            holder.SizeDelta = new Vector2(TileIcon + Spacing.Unit / 4f + width, TileIcon);
            // Keeps the first tile of each code. RewardTiles lists the mission's own points first,
            // so a later currency prize with the same code does not become the start of the
            // flight.
            if (tile.Code == "MP" && panelMissionRewardPoints == null) panelMissionRewardPoints = icon;
            else if (tile.Code == "SP" && panelMissionRewardSeasonPoints == null) panelMissionRewardSeasonPoints = icon;
        }
    }

    public bool HasMissionRewardPoints() => panelMissionRewardPoints != null;

    /// <summary>Where a claim's points start: the mission-point tile's picture, or the origin without one.</summary>
    public Vector3 GetCoinSpawnPosition() => panelMissionRewardPoints != null ? panelMissionRewardPoints.Transform.Position : Vector3.Zero;

    /// <summary>
    /// Redraws progress and state only; the description and reward tiles stay as Set made them, so
    /// a mission with other texts or prizes needs Set.
    /// </summary>
    public void UpdateMission(Mission mission)
    {
        this.mission = mission;
        SetProgress();
    }

    /// <summary>
    /// Shared by the action button and COLLECT. The state is read at the click, so the action
    /// follows the mission as it is now, not as it was last drawn.
    /// </summary>
    public void OnButtonClicked()
    {
        GameEngineAudio.ClickSound();
        switch (StateOf(mission))
        {
            case EntryState.Completed: onRedeem?.Invoke(mission); break;
            case EntryState.GetNew: onGetNow?.Invoke(mission); break;
            default: onReplace?.Invoke(mission); break;
        }
    }

    public void SetInteractable(bool interactable)
    {
        // The true includes inactive buttons, so one that is hidden now has the right setting when
        // a change of state shows it.
        foreach (Button b in GetComponentsInChildren<Button>(true)) b.Interactable = interactable;
    }

    /// <summary>
    /// Creates an empty row with its clicks wired; it has no mission yet, so Set has to follow
    /// before it can be shown or clicked.
    /// </summary>
    public static PanelMissionEntry Build(RectTransform parent, string name)
    {
        Image row = UiKit.Box(name, parent, Palette.Raised);
        UiKit.Sized(row, Height);
        PanelMissionEntry entry = row.GameObject.AddComponent<PanelMissionEntry>();
        entry.background = row;
        entry.labelDescription = UiKit.Label("Description", row.Transform, "", LabelStyle.Body, alignment: TextAnchor.UpperLeft);
        entry.labelDescription.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(Spacing.Panel, -8), new Vector2(-280, 40));
        (entry.progressTrack, entry.progressFill) = UiKit.ProgressBar("Progress", row.Transform, 0f);
        UiKit.Place(entry.progressTrack, new Vector2(0, 0), new Vector2(Spacing.Panel + 60, 24), new Vector2(120, 18));
        entry.labelProgress = UiKit.Label("Value", row.Transform, "", LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
        UiKit.Place(entry.labelProgress.RectTransform, new Vector2(0, 0), new Vector2(Spacing.Panel + 172, 24), new Vector2(88, 32));
        // The tiles between the progress and the prize button (room for three with their amounts, clear of the button).
        entry.rewardsParent = UiKit.Place(UiKit.Node("Rewards", row.Transform), new Vector2(0, 0), new Vector2(Spacing.Panel + 222 + 110, 24), new Vector2(220, TileIcon));
        var tiles = entry.rewardsParent.GameObject.AddComponent<HorizontalLayoutGroup>();
        tiles.Spacing = Spacing.Unit;
        tiles.ChildAlignment = TextAnchor.MiddleLeft;
        tiles.ChildForceExpandWidth = tiles.ChildForceExpandHeight = false;
        // Sizes stay with the tiles, which SetRewards makes as wide as their icon and amount.
        tiles.ChildControlWidth = tiles.ChildControlHeight = false;
        ButtonParts action = UiKit.SecondaryButton("Button", row.Transform, "", 220);
        UiKit.Place(action.Rect, new Vector2(1, 0.5f), new Vector2(-124, 0), new Vector2(220, 56));
        action.Button.OnClick.AddListener(entry.OnButtonClicked);
        entry.button = action.Button;
        // The button is made without a caption; SetProgress writes it through this label, as it
        // depends on the state.
        entry.labelButton = action.Button.GetComponentInChildren<Text>(true);
        entry.labelButton.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The caption with its price can outgrow the button, so the text shrinks from its normal
        // size down to 16, or not at all if the font is already that small.
        entry.labelButton.AutoSize = true;
        entry.labelButton.MaxSize = entry.labelButton.FontSize;
        entry.labelButton.MinSize = MathF.Min(entry.labelButton.FontSize, 16f);
        ButtonParts collect = UiKit.PrimaryButton("ButtonCollect", row.Transform, MenuManager.Translate("COLLECT"), 220);
        UiKit.Place(collect.Rect, new Vector2(1, 0.5f), new Vector2(-124, 0), new Vector2(220, 56));
        collect.Button.OnClick.AddListener(entry.OnButtonClicked);
        entry.buttonCollect = collect.Button;
        ScreenWidgets.Focusable(collect.Button);
        ButtonParts simulate = UiKit.SecondaryButton("ButtonSimulate", row.Transform, "+", 48);
        UiKit.Place(simulate.Rect, new Vector2(1, 0.5f), new Vector2(-262, 0), new Vector2(48, 48));
        // Reads the delegate and the mission at the click, as neither is set yet when the row is
        // built.
        simulate.Button.OnClick.AddListener(() => entry.onSimulate?.Invoke(entry.mission));
        entry.buttonSimulate = simulate.Button;
        ButtonParts info = UiKit.SecondaryButton("ButtonPrizeInfo", row.Transform, "?", 48);
        UiKit.Place(info.Rect, new Vector2(1, 0.5f), new Vector2(-316, 0), new Vector2(48, 48));
        info.Button.OnClick.AddListener(() =>
        {
            GameEngineAudio.ClickSound();
            entry.onPrizeInfo?.Invoke(entry.mission);
        });
        entry.buttonPrizeInfo = info.Button;
        ScreenWidgets.Focusable(action.Button);
        ScreenWidgets.Focusable(simulate.Button);
        ScreenWidgets.Focusable(info.Button);
        return entry;
    }
}
