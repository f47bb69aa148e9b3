namespace Pendrix.Game.Competitions;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Competitions.Ranks;

/// <summary>
/// The competitions as the account sees them: the rank manager reads the pending rank-up packs from the
/// user data after each login and from every answer that carries them; the profile ranks by the rank
/// rules, which prepare their level table whenever title data arrive; the cards learn how many rank-up
/// packs are pending; the trophies join the title data's settings and the owned ones of the read-only data; the
/// tournaments and the win streak read their read-only documents and result keys.
/// </summary>
public sealed class CompetitionsAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() { }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        RankManager.Instance?.OnUserDataReceived(userData, userReadOnlyData);
        Trophies.TrophyManager.Instance.OnUserDataReceived(userData, userReadOnlyData);
        Tournaments.TournamentScreens.OnUserDataReceived(userData, userReadOnlyData);
        Winstreak.WinStreakManager.Instance.OnUserDataReceived(userData, userReadOnlyData);
    }

    public IEnumerable<UserDataReader> UserDataReaders() => new[]
    {
        new UserDataReader("TrophyManager", (u, r) => Trophies.TrophyManager.Instance.OnUserDataReceived(u, r)),
        new UserDataReader("TournamentsManager", Tournaments.TournamentScreens.OnUserDataReceived),
        new UserDataReader("RankManager", (u, r) => RankManager.Instance?.OnUserDataReceived(u, r)),
        new UserDataReader("WinStreakManager", (u, r) => Winstreak.WinStreakManager.Instance.OnUserDataReceived(u, r)),
    };

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments)
    {
        Tournaments.TournamentScreens.ApplyResultArguments(resultArguments);
        if (resultArguments != null && resultArguments.TryGetValue("UpdateRefreshedWinStreaksCount", out object count))
            Winstreak.WinStreakManager.Instance.UpdateRefreshWinStreaksCount(count?.ToString());
    }

    /// <summary>Fills the slots of the lower rooms; repeating it changes nothing.</summary>
    public static void Connect()
    {
        PlayerAccountProfile.rankDefinition = RankManager.rankDefinition;
        PlayerAccountTitleData.onReceived -= OnTitleDataReceived;
        PlayerAccountTitleData.onReceived += OnTitleDataReceived;
        CardsSlots.countRankUpCardPacks = () => RankManager.Instantiated() ? RankManager.Instance.GetCountRankUpCardPacks() : 0;
        Stadiums.StadiumScreens.Connect();
        Pendrix.Game.Screens.Profile.ProfileTrophies.source = Trophies.TrophyProfileSource.Instance;
        Tournaments.TournamentScreens.Connect();
        Winstreak.WinStreakScreens.Connect();
    }

    static void OnTitleDataReceived(PlayerAccountTitleData titleData)
    {
        RankManager.rankDefinition.UpdateRankDefinition();
        Trophies.TrophyManager.Instance.OnTitleDataReceived();
    }
}
