namespace Pendrix.Game.Features.Missions;

using Pendrix.Contract.Missions;
using Pendrix.Game.Account;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Profile;
using Pendrix.Game.Screens.Registry;

/// <summary>
/// With the automatic test player, the main menu takes the missions, achievements and daily rewards
/// down their roads before PLAY: each completed mission is claimed in the missions popup and then
/// claimed once more straight away, which the server must refuse; a full master pack is opened; each
/// reached achievement step is collected in the profile; the day's reward is collected and a second
/// collection of it is tried; an open mission is replaced for free, another one for a rewarded video, and
/// that video is sent again for a third, which the server must refuse. Every step prints one "AutoPlay missions:" line. With
/// $PENDRIX_AUTOPLAY_HOLD set to "Missions", "MissionPrizes" (the first mission's prizes), "PointPacks" (the point-pack tab), "Achievements" (the profile's list), "DailyRewards" or
/// "RewardAchievement" the menu opens that popup and keeps it open instead (for screenshots).
/// </summary>
public sealed class AutoplayMissions : Behaviour
{
    public static readonly HashSet<string> tried = new();
    public static string Hold => HoldOf(Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_HOLD"));

    /// <summary>The hold named by <paramref name="value"/> when it is one of these popups' (other screens have holds of their own).</summary>
    public static string HoldOf(string value) => value is { Length: > 0 } && Holds.Contains(value) ? value : null;

    /// <summary>The holds of these popups: the missions popup's tabs, its first mission's prizes, the profile's achievements, the daily rewards.</summary>
    public static readonly string[] Holds = { "Missions", "Achievements", "DailyRewards", "RewardAchievement", "CommunityChallenges", "MissionPrizes", "PointPacks" };
    /// <summary>Work of another tab of the missions popup (the community challenges) that keeps PLAY waiting.</summary>
    public static Func<bool> otherWork;
    float openFor;
    bool held;

    static AutoplayMissions() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => tried.Clear();

    public static void Print(string line) => Console.WriteLine("AutoPlay missions: " + line);

    /// <summary>Runs <paramref name="then"/> on <paramref name="owner"/> once <paramref name="ready"/> holds, checked every 0.25 s, at the latest after 20 s.</summary>
    public static void WaitThen(Behaviour owner, Func<bool> ready, Action then)
    {
        float waited = 0f;
        void Check()
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(owner)) return;
            waited += 0.25f;
            if (ready() || waited > 20f) then();
            else owner.Invoke(Check, 0.25f);
        }
        owner.Invoke(Check, 0.25f);
    }

    static bool Active => GameEngineServices.autoplay?.IsActive ?? false;

    public static Mission NextMission() => MissionsManager.Instance.Missions?.FirstOrDefault(m => m != null && m.IsCompleted() && !m.Redeemed && !tried.Contains(m.UID));

    public static Achievement NextAchievement() => AchievementsManager.Instance.userConfiguration.Achievements
        .FirstOrDefault(a => a.CanRedeem() && AchievementsManager.Instance.GetTitleAchievement(a) != null && !tried.Contains(a.UID + a.RequestedValue));

    public static bool MasterPackDue() => MissionsManager.Instance.IsMasterPackRedeemable() && !tried.Contains("master" + MissionsManager.Instance.MissionPoints);

    public static int NextDay()
    {
        DailyRewardsManager d = DailyRewardsManager.Instance;
        for (int i = 0; i < d.GetCycleDay(); i++)
            if (d.CanRedeem(false, i) && !tried.Contains("day" + d.GetOverallDays() + ":" + i)) return i;
        return -1;
    }

    /// <summary>An open mission other than the won-match one, to replace: once for free, then once paid by a video.</summary>
    public static Mission ReplaceCandidate() => tried.Contains("replace:video") ? null
        : MissionsManager.Instance.Missions?.FirstOrDefault(m => m != null && !m.Redeemed && !m.IsCompleted() && m.Type != "WinMatches" && !tried.Contains("replace:" + m.UID));

    bool MissionsWork => MissionsManager.Instance.CanShowMissions() && (NextMission() != null || MasterPackDue() || ReplaceCandidate() != null || otherWork?.Invoke() == true);

    /// <summary>An achievement step waits in the profile (which the missions' switch shows too).</summary>
    bool ProfileWork => MissionsManager.Instance.CanShowMissions() && NextAchievement() != null && MenuManager.Current?.popupProfile?.panelAchievements != null;

    bool DailyWork => DailyRewardsManager.Instance.CanShow(false) && NextDay() >= 0;

    /// <summary>There is work left for the main menu: PLAY waits.</summary>
    public bool Busy => Active && (Hold != null || MissionsWork || ProfileWork || DailyWork);

    static void ShowProfile() => MenuManager.Current?.MainMenu?.panelUser?.OnEditClicked();

    protected override void OnFrame()
    {
        MenuMain menu = GetComponent<MenuMain>();
        if (!Active || menu == null || !menu.IsOpen || menu.menuManager?.CurrentMenu != menu)
        {
            openFor = 0f;
            return;
        }
        openFor += Time.UnscaledDeltaTime;
        if (openFor < 1f) return;
        openFor = 0f;
        if (Hold is string hold)
        {
            if (held || !MissionsManager.Instance.CanShowMissions() || AchievementsManager.Instance.userConfiguration.Achievements.Count == 0 || !DailyRewardsManager.Instance.HasData()) return;
            held = true;
            Print("holding the " + hold + " popup open");
            if (hold == "DailyRewards") DailyRewardsManager.Instance.Show(false);
            else if (hold == "RewardAchievement") PanelAchievements.showPopupRewardAchievement?.Invoke();
            else if (hold == "Achievements") ShowProfile();
            else MenuMain.features.showMissions?.Invoke(hold == "MissionPrizes" ? "Missions" : hold);
            return;
        }
        if (DailyWork)
        {
            Print("opening the daily rewards from the button (day " + DailyRewardsManager.Instance.GetCycleDay() + " of the cycle)");
            DailyRewardsManager.Instance.Show(false);
        }
        else if (MissionsWork)
        {
            Print("opening the missions popup: " + MissionsManager.Instance.GetCompletedMissionsCount(false) + " completed, mission points " + MissionsManager.Instance.MissionPoints + "/" + MissionsManager.Instance.GetRequiredMissionPoints());
            MenuMain.features.showMissions?.Invoke("Missions");
        }
        else if (ProfileWork)
        {
            Print("opening the profile: achievement " + NextAchievement().Type + " can be collected");
            ShowProfile();
        }
    }
}

/// <summary>The missions popup's claims with the automatic test player (see <see cref="AutoplayMissions"/>).</summary>
public sealed class AutoplayPopupMissions : Behaviour
{
    /// <summary>Another tab's step (the community challenges); true while it has work on the popup.</summary>
    public static Func<PopupMissions, bool> otherStep;
    float openFor;
    string waitingFor;

    static int Balance(string code) => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(code) : 0;

    protected override void OnFrame()
    {
        PopupMissions popup = GetComponent<PopupMissions>();
        // An advert of another road (the ads pack's) is played out first: one video at a time.
        bool advert = Pendrix.Game.Shop.Ads.GameEngineAds.Instantiated() && Pendrix.Game.Shop.Ads.GameEngineAds.Instance.IsVideoPending;
        if (!(GameEngineServices.autoplay?.IsActive ?? false) || popup == null || !popup.IsOpen || popup.menuManager?.CurrentMenu != popup || popup.IsPerformingAction() || advert)
        {
            openFor = 0f;
            return;
        }
        openFor += Time.UnscaledDeltaTime;
        if (openFor < 1f) return;
        openFor = 0f;
        if (AutoplayMissions.Hold is string hold)
        {
            popup.ShowTab(hold == "MissionPrizes" ? "Missions" : hold);
            if (hold == "MissionPrizes" && popup.prizeInfo == null && popup.panelMissions.entries.FirstOrDefault(e => e.buttonPrizeInfo.GameObject.ActiveSelf) is { } first)
            {
                AutoplayMissions.Print("the prizes of mission " + first.mission.Type + ": " + string.Join(", ", PopupMissions.PrizeInfoEntries(first.mission).Select(p => p.Amount + " " + (p.Currency ?? p.Type))));
                first.buttonPrizeInfo.OnClick.Invoke();
            }
            return;
        }
        if (waitingFor != null) return;
        if (AutoplayMissions.NextMission() is Mission mission)
        {
            popup.ShowTab("Missions");
            PanelMissionEntry entry = popup.panelMissions.entries.FirstOrDefault(e => e.mission?.UID == mission.UID);
            AutoplayMissions.tried.Add(mission.UID);
            if (entry == null)
            {
                AutoplayMissions.Print("mission " + mission.Type + " is not on the shown page");
                return;
            }
            int points = MissionsManager.Instance.MissionPoints;
            AutoplayMissions.Print("mission " + mission.Type + " " + mission.Value + "/" + mission.RequestedValue + " completed: COLLECT");
            waitingFor = mission.UID;
            entry.OnButtonClicked();
            Invoke(() => RepeatClaim(mission, points), 0.1f);
        }
        else if (AutoplayMissions.MasterPackDue())
        {
            AutoplayMissions.tried.Add("master" + MissionsManager.Instance.MissionPoints);
            AutoplayMissions.Print("master pack " + MissionsManager.Instance.MissionPoints + "/" + MissionsManager.Instance.GetRequiredMissionPoints() + " mission points: OPEN");
            popup.ShowTab("Missions");
            popup.panelMissions.OnRedeemMasterPack();
        }
        else if (AutoplayMissions.ReplaceCandidate() is Mission open) Replace(popup, open);
        else if (otherStep?.Invoke(popup) == true) { }
        else if (popup.panelPointPacks is { } points && points.IsEligibile() && AutoplayMissions.tried.Add("pointpacks" + PointPacksRows(points, false)))
        {
            popup.ShowTab("PointPacks");
            AutoplayMissions.Print("point-pack rows: " + PointPacksRows(points, true));
            if (points.rows.FirstOrDefault(r => r.buttonRedeemPack.GameObject.ActiveSelf) is { } row)
            {
                AutoplayMissions.Print("point pack " + row.pointPackType + " is full: OPEN");
                row.OnRedeemPackClicked();
            }
        }
        else
        {
            AutoplayMissions.Print("nothing more to claim: closing the missions popup");
            popup.OnCloseClicked();
        }
    }

    /// <summary>Each point-pack row as the player sees it: name, progress, state and, while it waits, its countdown.</summary>
    static string PointPacksRows(PanelPointPacks panel, bool shown)
    {
        PointPacksManager m = PointPacksManager.Instance;
        if (!shown) return string.Join(",", Enum.GetValues<PointPackType>().Select(t => t + ":" + m.GetPackState(t)));
        return panel.rows.Count == 0 ? "none" : string.Join("; ", panel.rows.Select(r => r.labelHeader.Value + " " + r.labelProgress.Value + " (" + m.GetPackState(r.pointPackType) + ")"
            + (r.panelResetTime.GameObject.ActiveSelf ? " new pack in " + r.labelTime.Value : "") + (r.buttonRedeemPack.GameObject.ActiveSelf ? " [OPEN]" : "")));
    }

    /// <summary>Replaces an open mission: the period's free one, else one paid by a rewarded video, whose token is then sent again and must be refused.</summary>
    void Replace(PopupMissions popup, Mission mission)
    {
        MissionsManager m = MissionsManager.Instance;
        int done = m.userConfiguration?.ReplacesDone ?? 0;
        bool free = done == 0;
        AutoplayMissions.tried.Add("replace:" + mission.UID);
        if (!free) AutoplayMissions.tried.Add("replace:video");
        popup.ShowTab("Missions");
        AutoplayMissions.Print("mission " + mission.Type + " " + mission.Value + "/" + mission.RequestedValue + ": Replace" + (free ? " (free)" : " (" + PlayerAccount.titleData?.Missions?.PriceReplace?.Currency + ", a rewarded video)"));
        waitingFor = mission.UID;
        popup.lastVideoRefId = null;
        popup.replaceMission = mission;
        popup.OnInfoReplaceClicked();
        WaitThen(() => !popup.IsPerformingAction(), () =>
        {
            bool replaced = m.GetMissionByUID(mission.UID) == null;
            AutoplayMissions.Print("mission " + mission.Type + (replaced ? " replaced" : " NOT replaced") + ", replacements done " + done + " -> " + (m.userConfiguration?.ReplacesDone ?? 0) + ", video currency RV " + Balance("RV"));
            string refId = popup.lastVideoRefId;
            Mission other = m.Missions?.FirstOrDefault(x => x != null && !x.Redeemed);
            if (free || refId == null || other == null)
            {
                waitingFor = null;
                return;
            }
            var again = new MissionsReplaceRequest { MissionUID = other.UID, RefId = refId, WatchToken = Pendrix.Game.Shop.Ads.GameEngineAds.Instance.WatchTokenFor(refId) };
            PlayerAccount.Instance.Execute(MissionsFunctions.Replace, again,
                _ => { AutoplayMissions.Print("the same video paid a second replacement: ACCEPTED"); waitingFor = null; },
                e => { AutoplayMissions.Print("the same video for a second replacement was refused (" + e?.errorMessage + "), replacements done " + (m.userConfiguration?.ReplacesDone ?? 0)); waitingFor = null; });
        });
    }

    void RepeatClaim(Mission mission, int pointsBefore)
    {
        WaitThen(() => MissionsManager.Instance.GetMissionByUID(mission.UID)?.Redeemed != false && !GetComponent<PopupMissions>().IsPerformingAction(), () =>
        {
            AutoplayMissions.Print("mission " + mission.Type + " claimed: mission points " + pointsBefore + " -> " + MissionsManager.Instance.MissionPoints + ", coins " + Balance("CN") + ", gems " + Balance("GM"));
            PlayerAccount.Instance.Execute(MissionsFunctions.Redeem, new MissionUidRequest { MissionUID = mission.UID },
                _ => { AutoplayMissions.Print("mission " + mission.Type + ": a second claim was ACCEPTED"); waitingFor = null; },
                e => { AutoplayMissions.Print("mission " + mission.Type + ": a second claim was refused (" + e?.errorMessage + "), mission points " + MissionsManager.Instance.MissionPoints); waitingFor = null; });
        });
    }

    void WaitThen(Func<bool> ready, Action then) => AutoplayMissions.WaitThen(this, ready, then);
}

/// <summary>The profile's achievement claims with the automatic test player (see <see cref="AutoplayMissions"/>).</summary>
public sealed class AutoplayPopupProfile : Behaviour
{
    float openFor;
    string waitingFor;

    static int Balance(string code) => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(code) : 0;

    protected override void OnFrame()
    {
        PopupProfile popup = GetComponent<PopupProfile>();
        if (!(GameEngineServices.autoplay?.IsActive ?? false) || popup == null || !popup.IsOpen || popup.menuManager?.CurrentMenu != popup
            || popup.IsSpinnerActive() || popup.redeemingAchievement || popup.animatingAchievement || popup.playerStats == null)
        {
            openFor = 0f;
            return;
        }
        openFor += Time.UnscaledDeltaTime;
        if (openFor < 1f) return;
        openFor = 0f;
        if (AutoplayMissions.Hold == "Achievements")
        {
            if (popup.panelAchievements != null && !popup.panelAchievements.GameObject.ActiveSelf) popup.ShowAchievements();
            return;
        }
        // Another screen's hold keeps the profile as it is (for its pictures).
        if (waitingFor != null) return;
        if (AutoplayMissions.NextAchievement() is Achievement achievement)
        {
            if (!popup.panelAchievements.GameObject.ActiveSelf) popup.ShowAchievements();
            AutoplayMissions.tried.Add(achievement.UID + achievement.RequestedValue);
            PanelAchievementEntry entry = GetComponentsInChildren<PanelAchievementEntry>(false).FirstOrDefault(e => e.achievement?.UID == achievement.UID);
            if (entry == null) return;
            int gems = Balance("GM");
            string step = AchievementsManager.Instance.GetAchievementStepString(achievement);
            AutoplayMissions.Print("achievement " + achievement.Type + " reached " + step + " (" + achievement.Value + "/" + achievement.RequestedValue + "): COLLECT in the profile");
            waitingFor = achievement.UID;
            entry.OnRedeemClicked();
            WaitThen(() => AchievementsManager.Instance.GetRefreshedAchievement(achievement) is { } now && (now.RequestedValue != achievement.RequestedValue || now.Finalized)
                && !popup.redeemingAchievement && !popup.animatingAchievement, () =>
            {
                Achievement now = AchievementsManager.Instance.GetRefreshedAchievement(achievement);
                AutoplayMissions.Print("achievement " + achievement.Type + " paid its " + step + " grade: gems " + gems + " -> " + Balance("GM") + ", next target " + now?.RequestedValue + (now?.Finalized == true ? " (finalized)" : ""));
                waitingFor = null;
            });
        }
        else if (Pendrix.Game.Screens.Options.AutoplayOptions.Hold is not ("Profile" or "Trophies"))
        {
            // Another screen's hold keeps the profile open (for its pictures).
            AutoplayMissions.Print("nothing more to collect: closing the profile");
            popup.OnBackClicked();
        }
    }

    void WaitThen(Func<bool> ready, Action then) => AutoplayMissions.WaitThen(this, ready, then);
}

/// <summary>The daily rewards popup with the automatic test player: the day's reward, then a second collection of the same day.</summary>
public sealed class AutoplayPopupDailyRewards : Behaviour
{
    float openFor;
    bool waiting;

    protected override void OnFrame()
    {
        PopupDailyRewards popup = GetComponent<PopupDailyRewards>();
        bool advert = Pendrix.Game.Shop.Ads.GameEngineAds.Instantiated() && Pendrix.Game.Shop.Ads.GameEngineAds.Instance.IsVideoPending;
        if (!(GameEngineServices.autoplay?.IsActive ?? false) || popup == null || !popup.IsOpen || popup.menuManager?.CurrentMenu != popup || popup.IsSpinnerActive() || waiting || advert)
        {
            openFor = 0f;
            return;
        }
        openFor += Time.UnscaledDeltaTime;
        if (openFor < 1f || AutoplayMissions.Hold != null) return;
        openFor = 0f;
        DailyRewardsManager d = DailyRewardsManager.Instance;
        int day = AutoplayMissions.NextDay();
        if (day < 0)
        {
            popup.OnCloseClicked();
            return;
        }
        AutoplayMissions.tried.Add("day" + d.GetOverallDays() + ":" + day);
        DailyRewardsNode node = popup.nodes.FirstOrDefault(n => n.Index == day);
        if (node == null) return;
        int coins = Balance("CN"), gems = Balance("GM");
        AutoplayMissions.Print("daily reward day " + (day + 1) + " (" + DailyRewardsNode.PrizeText(node.UserReward?.Content) + "), login day " + d.GetOverallDays() + ": COLLECT");
        waiting = true;
        node.OnClicked();
        float waited = 0f;
        void Check()
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            waited += 0.25f;
            if (!(node.UserReward?.IsRedeemed() == true && !popup.IsSpinnerActive() && popup.menuManager?.CurrentMenu == popup) && waited < 20f)
            {
                Invoke(Check, 0.25f);
                return;
            }
            AutoplayMissions.Print("daily reward day " + (day + 1) + (node.UserReward?.IsRedeemed() == true ? " collected" : " NOT collected") + ": coins " + coins + " -> " + Balance("CN") + ", gems " + gems + " -> " + Balance("GM"));
            PlayerAccount.Instance.Execute(MissionsFunctions.DailyRewardsRedeem, new DailyRewardsRedeemRequest { Free = false, Index = day, RefId = "autoplay", AdsPacksUid = "" },
                _ => { AutoplayMissions.Print("daily reward day " + (day + 1) + ": a second collection the same day was ACCEPTED"); waiting = false; },
                e => { AutoplayMissions.Print("daily reward day " + (day + 1) + ": a second collection the same day was refused (" + e?.errorMessage + ")"); waiting = false; });
        }
        Invoke(Check, 0.25f);
    }

    static int Balance(string code) => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(code) : 0;
}
