/*
 * Each answer is fetched from its manager at the moment it is asked for; where an Instantiated
 * check guards the call, a missing manager gives a neutral value instead of being reached through
 * Instance.
 */
namespace Pendrix.Game;

using Pendrix.Game.Account;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Competitions.Seasons;
using Pendrix.Game.Shop;

/// <summary>The features' answers for the account's reminder schedule: the league's end, victory packs, the shop's free pack, point packs and the season.</summary>
public sealed class NotificationFactsLink : IPlayerAccountNotificationFacts
{
    /// <summary>
    /// A start time already past, say -30, is raised to 0, the same answer as with no league
    /// manager.
    /// </summary>
    public int SecondsUntilLeagueEnds() => LeagueManager.Instantiated() ? Math.Max(0, LeagueManager.Instance.GetNextLeagueStartTimeInSeconds(0)) : 0;

    public bool VictoryPackWaitsToUnlock() => VictoryPackManager.Instantiated() && VictoryPackManager.Instance.HasUnlockableVictoryPack();

    /// <summary>
    /// The fallback is -1 here, while the league's is 0, so the two differ for the reader.
    /// </summary>
    public int SecondsUntilVictoryPackUnlocked() => VictoryPackManager.Instantiated() ? VictoryPackManager.Instance.GetEarliestUnlockingVictoryPack() : -1;

    public int SecondsUntilNextFreePack() => ShopManager.Instance.GetSecondUntilNextFreePack();

    public int RedeemablePointPacks() => PointPacksManager.Instantiated() ? PointPacksManager.Instance.GetRedeemablePacksCount() : 0;

    public void ScheduleFeatureNotifications(GameEnginePushNotificationManager manager) => SeasonsManager.Instance.ScheduleLocalPushNotifications(manager);
}
