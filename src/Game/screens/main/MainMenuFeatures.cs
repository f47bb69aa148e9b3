namespace Pendrix.Game.Screens.Main;

/// <summary>
/// What the main menu asks the features above the screens for its badges and buttons (missions and
/// community challenges, daily rewards, the shop, tournaments and win streaks). Each feature fills its
/// own entries when it is built; an empty entry counts 0 or answers no.
/// </summary>
public sealed class MainMenuFeatures
{
    /// <summary>The missions button shows (the missions can be shown).</summary>
    public Func<bool> canShowMissions;
    /// <summary>Completed missions not redeemed + redeemable point packs + redeemable and new community challenges.</summary>
    public Func<int> missionsCount;
    /// <summary>Missions were refreshed: the speech bubble over the missions button shows.</summary>
    public Func<bool> hasRefreshedMissions;
    /// <summary>The daily rewards can be shown as a user action: the daily-rewards button shows.</summary>
    public Func<bool> canShowDailyRewards;
    /// <summary>Redeemable daily rewards.</summary>
    public Func<int> dailyRewardsCount;
    /// <summary>Pushes the daily-rewards popup as a user action.</summary>
    public Action showDailyRewards;
    /// <summary>Opens the missions popup on the named tab ("Missions", "CommunityChallenges").</summary>
    public Action<string> showMissions;
    /// <summary>With the automatic test player: a feature still has work on the main menu, so PLAY waits.</summary>
    public Func<bool> autoplayBusy;
    /// <summary>Opens the shop on a tab; null leaves the stand-in.</summary>
    public Action<string> showShop;
    /// <summary>The shop's notification count.</summary>
    public Func<int> shopNotifications;
    /// <summary>Opens the leaderboard popup (the stand-in popup when empty).</summary>
    public Action showLeaderboard;
    /// <summary>Opens the season screen or the upcoming season (the stand-in popup when empty).</summary>
    public Action showSeasonPass;
    /// <summary>The menu opened: the features' own widgets on it refresh (the season badge).</summary>
    public Action<MenuMain> opened;
    /// <summary>Refreshed win streaks the player's rank allows + refreshed tournaments.</summary>
    public Func<int> playNotifications;

    internal static int Count(Func<int> count) => count?.Invoke() ?? 0;
    internal static bool Yes(Func<bool> test) => test?.Invoke() == true;
}
