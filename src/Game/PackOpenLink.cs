namespace Pendrix.Game;

using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Ranks;
using Pendrix.Game.Features.Missions;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Main;
using Pendrix.Engine.Core;
using Pendrix.Game.Cards;

/// <summary>
/// What the pack opening asks of the higher rooms: the mission packs' box, whether missions show, a rank-up
/// pack's rank and what that rank unlocks (formations, stadiums, then features, shown after its prizes), and the piggy-bank request.
/// </summary>
public static class PackOpenLink
{
    static readonly string[] Features = { "Tournaments", "LuckyShot", "MatchThree", "LeagueTiers", "WinStreak", "CommunityChallenges", "PiggyBank" };

    public static void Connect()
    {
        CardsSlots.missionPackType = MissionsManager.GetPackTypeForPackOpen;
        CardsSlots.canShowMissions = () => !MissionsManager.Instantiated() || MissionsManager.Instance.CanShowMissions();
        CardsSlots.requestPiggyBank = () => MenuManager.Current?.RequestAction(new RequestAction
        {
            Action = "MenuNavigation",
            Parameters = new Dictionary<string, object> { ["Menu"] = "PiggyBank" },
        });
        CardsSlots.rankUpRankOf = pack => (pack as RankUpCardPack)?.PlayerRank;
        CardsSlots.packLevelOf = pack => (pack as RankUpCardPack)?.PlayerRank;
        CardsSlots.unlockedContentOf = Unlocks;
        MainMenuScreens.built -= AddAutoplay;
        MainMenuScreens.built += AddAutoplay;
    }

    static void AddAutoplay(MenuManager registry, Transform root)
    {
        if (registry.GameObject.GetComponent<AutoplayLeaveLeaderboard>() == null) registry.GameObject.AddComponent<AutoplayLeaveLeaderboard>();
    }

    /// <summary>
    /// With the automatic test player, the league table the main menu shows before its rank-up popup (once the
    /// player has a rank and league points) is left with its back button, so the road reaches the rank-up
    /// packs and the next match instead of waiting on the table.
    /// </summary>
    public sealed class AutoplayLeaveLeaderboard : Behaviour
    {
        float openFor;

        protected override void OnFrame()
        {
            if (!(GameEngineServices.autoplay?.IsActive ?? false) || AutoplayLeaderboard.Holding || MenuManager.Current?.CurrentMenu is not PopupLeaderboard { IsOpen: true } table)
            {
                openFor = 0f;
                return;
            }
            openFor += Time.UnscaledDeltaTime;
            if (openFor < 2f) return;
            openFor = 0f;
            Console.WriteLine("AutoPlay packs: leaving the league table");
            table.OnBackClicked();
        }
    }

    /// <summary>The formations, then the features a rank unlocks, as pack entries.</summary>
    static List<CardPackContent> Unlocks(int rank)
    {
        var entries = new List<CardPackContent>();
        if (!RankManager.Instantiated()) return entries;
        RankManager ranks = RankManager.Instance;
        foreach (var formation in ranks.GetUnlockedFormations(rank, true) ?? new())
            if (formation != null) entries.Add(new CardPackContent("Formation", formation.itemID));
        foreach (var stadium in ranks.GetUnlockedStadiums(rank, true))
            if (!string.IsNullOrEmpty(stadium.stadiumConfiguration.ID)) entries.Add(new CardPackContent("Tier", stadium.stadiumConfiguration.ID));
        foreach (string feature in Features)
            if (IsUnlocked(ranks, feature, rank)) entries.Add(new CardPackContent(feature, null));
        return entries;
    }

    static bool IsUnlocked(RankManager ranks, string feature, int rank) => feature switch
    {
        "Tournaments" => ranks.IsTournamentsUnlocked(rank),
        "LuckyShot" => ranks.IsLuckyShotUnlocked(rank),
        "MatchThree" => ranks.IsMatchThreeUnlocked(rank),
        "LeagueTiers" => ranks.IsLeagueTiersUnlocked(rank),
        "WinStreak" => ranks.IsWinStreakUnlocked(rank),
        "CommunityChallenges" => ranks.IsCommunityChallengesUnlocked(rank),
        "PiggyBank" => ranks.IsPiggyBankUnlocked(rank),
        _ => false,
    };
}
