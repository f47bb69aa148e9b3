/*
 * Connects the missions, achievements and daily-rewards managers to the account and to the menu
 * scene. Account data flows in through OnUserDataReceived or the separate readers, and call
 * results through ApplyResultArguments. Connect must run once to hook the login event and the
 * building of the menu scene. After that, OnPlayerLogin requests the login update, and AddScreens
 * builds the popups and fills the static hooks through which managers and main menu reach them.
 */
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Missions;

using Pendrix.Game.Ui.Style;
using Pendrix.Contract.Missions;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Profile;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// Missions, achievements and daily rewards as the account and the menus see them: the managers read
/// their read-only data and their result keys, a login asks the server for the login update
/// ("UpdateLoginMissions"), and the menu scene gets the missions popup, the daily-rewards popup, the
/// achievement reward popup and the progress reminder, with the main menu's entries, badges and
/// popup-queue step.
/// </summary>
public sealed class MissionsAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() { }

    /// <summary>
    /// Each manager is read under its own guard, so a record that does not fit in one does not stop
    /// the others.
    /// </summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        Read(() => MissionsManager.Instance.OnUserDataReceived(userData, userReadOnlyData), MissionsManager.UserDataKey);
        Read(() => AchievementsManager.Instance.OnUserDataReceived(userData, userReadOnlyData), AchievementsManager.UserDataKey);
        Read(() => DailyRewardsManager.Instance.OnUserDataReceived(userData, userReadOnlyData), DailyRewardsManager.UserDataKey);
    }

    /// <summary>
    /// Offers the same three guarded reads as separately named steps for a caller that runs them
    /// one by one.
    /// </summary>
    public IEnumerable<UserDataReader> UserDataReaders() => new[]
    {
        new UserDataReader("MissionsManager", (u, r) => Read(() => MissionsManager.Instance.OnUserDataReceived(u, r), MissionsManager.UserDataKey)),
        new UserDataReader("AchievementsManager", (u, r) => Read(() => AchievementsManager.Instance.OnUserDataReceived(u, r), AchievementsManager.UserDataKey)),
        new UserDataReader("DailyRewardsManager", (u, r) => Read(() => DailyRewardsManager.Instance.OnUserDataReceived(u, r), DailyRewardsManager.UserDataKey)),
    };

    /// <summary>
    /// Catches JSON errors alone; any other exception from a manager still reaches the caller. The
    /// key is used for the warning.
    /// </summary>
    static void Read(Action read, string key)
    {
        try
        {
            read();
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Warning("Missions: the read-only \"" + key + "\" does not fit its record and is skipped: " + e.Message);
        }
    }

    /// <summary>
    /// The keys are tested one by one, so a result that lacks one leaves that part of the manager's
    /// state as it was.
    /// </summary>
    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> results)
    {
        if (results.ContainsKey("UpdateLoginMissions"))
            MissionsManager.Instance.updateLoginMissions = account.GetResultArgument<Dictionary<string, int>>(results, "UpdateLoginMissions");
        // The flag travels as text. Text that is not a boolean is ignored and does not count as
        // false.
        if (results.ContainsKey("RefreshedMissions") && bool.TryParse(account.GetResultArgument<string>(results, "RefreshedMissions"), out bool refreshed))
            MissionsManager.Instance.RefreshedMissions(refreshed);
        if (results.ContainsKey("UpdateMissions"))
            MissionsManager.Instance.UpdateMissions(account.GetResultArgument<MissionsUserData>(results, "UpdateMissions"));
        if (results.ContainsKey("UpdateAchievements"))
            AchievementsManager.Instance.UpdateAchievements(account.GetResultArgument<AchievementsConfiguration>(results, "UpdateAchievements"), false);
    }

    /// <summary>Hears the logins and fills the menu scene's hooks; repeating it changes nothing.</summary>
    public static void Connect()
    {
        // Removing the handler first keeps a repeated Connect from subscribing it twice; removing
        // one that is not there does nothing. The plain assignments further down simply overwrite.
        GameEnginePlayerAccount.onPlayerLoginWithResult -= OnPlayerLogin;
        GameEnginePlayerAccount.onPlayerLoginWithResult += OnPlayerLogin;
        MainMenuScreens.addFeatureScreens -= AddScreens;
        MainMenuScreens.addFeatureScreens += AddScreens;
        PopupProfile.buildAchievements = (parent, profile) => PanelAchievements.Build(parent, profile);
        // Read at each call and not once here, so title data that arrives or changes later takes
        // effect. Hour 0 stands in while there is none.
        DailyRewardsManager.resetHour = () => PlayerAccount.titleData?.DailyRewards?.ResetHourUTC ?? 0;
    }

    /// <summary>Only a login that succeeded counts a login day; a failed road has no account to count for.</summary>
    static void OnPlayerLogin(GameEnginePlayerAccountLoginResult result)
    {
        // A null result passes the first test, so the login state of the account decides in that
        // case.
        if (result?.error != null || !PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn()) return;
        PlayerAccount.Instance.Execute(MissionsFunctions.UpdateLoginMissions, new Contract.NoArguments(), _ =>
        {
            // The summary is logged in the success callback, after the server has answered the
            // login update.
            MissionsManager m = MissionsManager.Instance;
            DailyRewardsManager d = DailyRewardsManager.Instance;
            Log.Info("Missions: " + (m.Missions?.Count ?? 0) + " missions, " + m.MissionPoints + "/" + m.GetRequiredMissionPoints() + " mission points; "
                + AchievementsManager.Instance.userConfiguration.Achievements.Count + " achievements; daily rewards day " + d.GetCycleDay() + " of the cycle, " + d.GetOverallDays() + " login days, " + d.GetCountRedeemable() + " to collect");
            // Lets the main menu take up the new state. With no menu scene standing, the null
            // checks make this a no-op.
            MenuManager.Current?.MainMenu?.OnMenuStateChanged();
        }, e => Log.Warning("Missions: the login update failed: " + e?.errorMessage));
    }

    /// <summary>The popups of the feature in the menu scene, and the main menu's entries to them.</summary>
    static void AddScreens(MenuManager registry, Transform root)
    {
        PopupMissions missions = PopupMissions.Build(root);
        PopupDailyRewards daily = PopupDailyRewards.Build(root);
        PopupRewardAchievement reward = PopupRewardAchievement.Build(root);
        // Built popups start switched off and wait to be pushed.
        foreach (Menu menu in new Menu[] { missions, daily, reward }) menu.GameObject.SetActive(false);
        // Appends to the menus already registered, so those of other features stay; a null list
        // counts as empty.
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Concat(new[] { missions.GameObject, daily.GameObject, reward.GameObject }).ToArray();
        Canvas canvas = UiKit.RootCanvas("MissionReminderCanvas");
        // The reminders get their own canvas with a raised sorting order, so they draw over
        // canvases with a lower one.
        canvas.SortingOrder = 80;
        MissionProgressReminder reminder = MissionProgressReminder.Build(canvas.Transform);
        // The sinks hold on to this scene's banner even after the scene is gone. Deliver notices
        // that and keeps the reminder for the next banner, and the next AddScreens points the
        // sinks at the new one.
        MissionsManager.reminderSink = m => MissionProgressReminder.Deliver(reminder, MissionProgressReminder.Of(m), false);
        AchievementsManager.reminderSink = a => MissionProgressReminder.Deliver(reminder, MissionProgressReminder.Of(a), false);
        // The seasons say which season still runs (a mission of an ended one asks for a new set) and what a mission's season points are worth.
        MissionsManager.isSeasonRunning = id => Pendrix.Game.Competitions.Seasons.SeasonsManager.Instance.IsSeasonRunning(id);
        PanelMissionEntry.multipliedSeasonPoints = sp => Pendrix.Game.Competitions.Seasons.SeasonsManager.Instance.GetMultipliedPoints(sp, "mission");
        // Passing true skips the tutorial check that mission and achievement reminders must pass.
        Pendrix.Game.Match.Session.MatchSessionServices.easterEggUnlocked = egg => MissionProgressReminder.Deliver(reminder, MissionProgressReminder.OfEasterEgg(egg.DisplayName), true);

        void ShowMissions(string tab)
        {
            // Refuses when the menus may not open, except when the main menu is already the
            // current one.
            if (!MenuManager.Current.IsSafeToOpenMenus(MenuManager.Current.MainMenu) && MenuManager.Current.CurrentMenu != MenuManager.Current.MainMenu) return;
            // The tab is chosen in onOpening, as part of the push, and closing refreshes the main
            // menu because the visit may have changed its badges.
            MenuManager.Current.PushMenu(missions, new MenuParameters { onOpening = _ => missions.SelectInitialTab(tab), onClosed = () => MenuManager.Current?.MainMenu?.OnMenuStateChanged() });
        }
        // Show calls this after its own checks, so nothing is tested again here. Until it is set,
        // Show returns false.
        DailyRewardsManager.showPopup = () => registry.PushMenu(daily, new MenuParameters { onClosed = () => MenuManager.Current?.MainMenu?.OnMenuStateChanged() });
        PanelAchievements.showPopupRewardAchievement = () => registry.PushMenu(reward, null);

        // The hooks are lambdas that ask the managers on each call, so the menu reads current
        // values and not those from the time the scene was built.
        MainMenuFeatures f = MenuMain.features;
        f.canShowMissions = () => MissionsManager.Instance.CanShowMissions();
        // One badge covers both kinds: 2 completed missions and 1 counted achievement give 3.
        f.missionsCount = () => MissionsManager.Instance.GetCompletedMissionsCount(false) + AchievementsManager.Instance.CountRedeemableAndUnseenAchievements();
        f.hasRefreshedMissions = () => MissionsManager.Instance.HasRefreshedMissions;
        // False leaves out the once-a-day, count and tutorial checks, so the entry can stay
        // available after the day's reward is collected.
        f.canShowDailyRewards = () => DailyRewardsManager.Instance.CanShow(false);
        f.dailyRewardsCount = () => DailyRewardsManager.Instance.GetCountRedeemable();
        f.showDailyRewards = () => DailyRewardsManager.Instance.Show(false);
        f.showMissions = ShowMissions;
        // Looks the component up on each call; comparing with true turns a missing menu or
        // component into not busy.
        f.autoplayBusy = () => registry.MainMenu?.GetComponent<AutoplayMissions>()?.Busy == true;
        // True marks an automatic opening, which applies the daily limit and records the day once
        // the popup has opened.
        MenuMain.popupSteps.dailyRewards = _ => DailyRewardsManager.Instance.Show(true);
        // The busy hook above finds this component through GetComponent, so without it the hook
        // would report not busy.
        registry.MainMenu?.GameObject.AddComponent<AutoplayMissions>();
        missions.GameObject.AddComponent<AutoplayPopupMissions>();
        registry.popupProfile?.GameObject.AddComponent<AutoplayPopupProfile>();
        daily.GameObject.AddComponent<AutoplayPopupDailyRewards>();
    }
}
