namespace Pendrix.Game.Features.Challenges;

using Pendrix.Contract.CommunityChallenges;
using Pendrix.Contract.Matches;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Features.Missions;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// Wires the community challenges into the game: the player's record from the account, the values poll
/// while the main menu is open, the main menu's badge, its "CommunityMissions" request and the one-time
/// introduction in its popup queue, and with AutoPlay the redeem of each reached grade (tried twice).
/// </summary>
public static class CommunityChallengesConnect
{
    public static DialogIntroduceCommunityChallenge dialog;

    static void Forget() => dialog = null;

    public static void Connect()
    {
        MainMenuScreens.addFeatureScreens -= AddScreens;
        MainMenuScreens.addFeatureScreens += AddScreens;
        PlayerAccount.onCardsRedeemed -= OnCardsRedeemed;
        PlayerAccount.onCardsRedeemed += OnCardsRedeemed;
        AutoplayMissions.otherWork = AutoplayCommunityChallenge.Work;
        AutoplayPopupMissions.otherStep = AutoplayCommunityChallenge.Step;
        EngineRuntime.Resetting -= Forget;
        EngineRuntime.Resetting += Forget;
        MenuMatchResult.ResultShown -= OnMatchResult;
        MenuMatchResult.ResultShown += OnMatchResult;
    }

    /// <summary>A match the service counted for the running challenge is reported with what it added.</summary>
    static void OnMatchResult(NormalizedMatchResult result, FinishMatchResult r)
    {
        if (r?.CommunityChallengeContributed is not int contribution || r.OmitAnalytics == true || !GameEngineAnalytics.Instantiated()) return;
        GameEngineAnalytics.Instance.CommunityChallengeContributed(contribution, MatchManager.Instantiated() ? MatchManager.Instance.GetMatchConfiguration() : null);
    }

    static void OnCardsRedeemed(string uid)
    {
        if (CommunityChallengesManager.Instantiated()) CommunityChallengesManager.Instance.OnCardsRedeemed(uid);
    }

    static void AddScreens(MenuManager registry, Transform root)
    {
        dialog = DialogIntroduceCommunityChallenge.Build(root);
        dialog.GameObject.SetActive(false);
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(dialog.GameObject).ToArray();
        MainMenuFeatures f = MenuMain.features;
        Func<int> missions = f.missionsCount;
        CommunityChallengesManager m = CommunityChallengesManager.Instance;
        f.missionsCount = () => (missions?.Invoke() ?? 0) + (m.IsEligible() ? m.GetRedeemableChallengesCount() + m.GetNewChallengesCount(false) : 0);
        MenuMain.popupSteps.communityChallengeActive = () => m.IsEligible() && m.HasActiveChallenge();
        MenuMain.popupSteps.communityChallenges = ShowIntroduction;
        registry.MainMenu?.GameObject.AddComponent<CommunityChallengesMonitor>();
    }

    /// <summary>
    /// The popup queue's step: the introduction once, marked at the service as it shows (the pass that follows
    /// LET'S GO, while the dialog still fades out, must not find it asked for again and push it back).
    /// </summary>
    static bool ShowIntroduction(MenuMain main)
    {
        CommunityChallengesManager m = CommunityChallengesManager.Instance;
        if (dialog == null || !m.NeedsFeatureIntroduction()) return false;
        m.SetFeatureIntroduced(() => Log.Info("Community challenge: the introduction was shown"));
        MenuManager.Current?.PushMenu(dialog, null);
        if (GameEngineServices.autoplay?.IsActive ?? false) dialog.Invoke(() => { if (dialog.IsOpen && Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_HOLD") != "IntroduceCommunityChallenge") dialog.OnOkClicked(); }, 2f);
        return true;
    }

    /// <summary>The read-only "CommunityChallenges" and the record of every answer ("UpdateCommunityChallenges").</summary>
    public sealed class AccountFeature : IPlayerAccountFeature
    {
        public void OnCatalogItemsReceived() { }

        public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
        {
            try
            {
                CommunityChallengesManager.Instance.OnUserDataReceived(userData, userReadOnlyData);
            }
            catch (Newtonsoft.Json.JsonException e)
            {
                Log.Warning("Community challenge: the read-only \"" + CommunityChallengesContract.UserDataKey + "\" does not fit its record and is skipped: " + e.Message);
            }
        }

        public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("CommunityChallengesManager", OnUserDataReceived) };

        public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> results)
        {
            if (results.ContainsKey(CommunityChallengesContract.UpdateKey))
                CommunityChallengesManager.Instance.UpdateCommunityChallenges(account.GetResultArgument<CommunityChallengesUserData>(results, CommunityChallengesContract.UpdateKey));
        }
    }
}

/// <summary>Polls the challenge's values while the main menu is open and stops when it closes.</summary>
public sealed class CommunityChallengesMonitor : Behaviour
{
    bool wasOpen;

    protected override void OnFrame()
    {
        MenuMain menu = GetComponent<MenuMain>();
        bool open = menu != null && menu.IsOpen && PlayerAccount.Instantiated() && PlayerAccount.Instance.IsUserLoggedIn();
        if (open == wasOpen) return;
        wasOpen = open;
        if (open) CommunityChallengesManager.Instance.MonitorChallenges();
        else CommunityChallengesManager.Instance.StopMonitorChallenges(true);
    }
}

/// <summary>
/// With the automatic test player: once per main-menu visit after a match, a contributor's missions
/// popup opens on the community tab, waits for the live value and collects the current grade when the
/// community reached it, then asks the service for the same grade once more (which it must refuse).
/// </summary>
public static class AutoplayCommunityChallenge
{
    static readonly HashSet<string> checkedVisits = new();
    static float waited;
    static bool redeeming;

    static AutoplayCommunityChallenge() => EngineRuntime.Resetting += () => { checkedVisits.Clear(); waited = 0f; redeeming = false; };

    static CommunityChallengesManager Manager => CommunityChallengesManager.Instance;

    static int Games => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetPlayerStatisticValue("GamesTotal", 0) : 0;

    static string Visit => Manager.GetCurrentGradeIndex() + ":" + Games;

    public static bool Work()
    {
        if (AutoplayMissions.Hold == "CommunityChallenges") return true;
        CommunityChallengesManager m = Manager;
        return m.IsEligible() && m.HasActiveChallenge() && m.HasContributed() && !m.RedeemedAll() && !checkedVisits.Contains(Visit) || redeeming;
    }

    public static void Print(string line) => Console.WriteLine("AutoPlay community challenge: " + line);

    static string Progress() => Manager.GetProgress(false, -1) + "/" + (Manager.GetCurrentGrade()?.Target ?? -1);

    public static bool Step(PopupMissions popup)
    {
        if (!Work() || AutoplayMissions.Hold is not null) return false;
        if (redeeming) return true;
        var panel = popup.GetComponentInChildren<PanelCommunityChallenges>(true);
        if (panel == null || !panel.IsEligibile()) return false;
        if (popup.activeTab?.sidePanel != panel)
        {
            Print("opening the community tab: grade " + (Manager.GetCurrentGradeIndex() + 1) + ", progress " + Progress());
            popup.ShowTab("CommunityChallenges");
            waited = 0f;
            return true;
        }
        if (Manager.IsCurrentGradeRedeemable(false) && panel.panelCommunityChallenge.buttonRedeem.GameObject.ActiveSelf)
        {
            int grade = Manager.GetCurrentGradeIndex();
            string id = Manager.userChallenge.ID;
            int coins = PlayerAccount.Instance.GetVirtualCurrencyBalance("CN");
            Print("grade " + (grade + 1) + " reached (" + Progress() + "): COLLECT");
            redeeming = true;
            void Finished(bool ok)
            {
                PanelCommunityChallenges.RedeemFinished -= Finished;
                Print("grade " + (grade + 1) + (ok ? " redeemed; grades " + string.Join(",", Manager.userChallenge?.RedeemedGradeIndexes ?? new List<int>()) + ", packs " + Manager.GetCardPacks().Count : " was not redeemed"));
                PlayerAccount.Instance.Execute(CommunityChallengesContract.Redeem, new CommunityChallengeRedeemRequest { ChallengeUID = id, GradeIndex = grade },
                    _ => { Print("grade " + (grade + 1) + " redeemed a second time: PAID AGAIN"); redeeming = false; },
                    e => { Print("grade " + (grade + 1) + " redeemed again was refused: " + e?.errorMessage + " (coins before " + coins + ")"); redeeming = false; });
            }
            PanelCommunityChallenges.RedeemFinished += Finished;
            panel.panelCommunityChallenge.OnRedeemClicked();
            return true;
        }
        waited += 1f;
        if (waited < GlobalStatisticsManager.RequestDelay + 3f) return true;
        Print("grade " + (Manager.GetCurrentGradeIndex() + 1) + " not reached yet: progress " + Progress() + (Manager.HasContributed() ? ", contributed" : ""));
        checkedVisits.Add(Visit);
        return false;
    }
}
