namespace Pendrix.Game.Screens.Main;

/// <summary>
/// The steps of the main menu's popup queue that features above the screens own (see
/// <see cref="MenuMain.HandlePossiblePopups"/> for their order). Each step answers whether it showed
/// something (the pass then ends); an empty step shows nothing. The pending request, the rank-ups and the
/// rate prompt are the queue's own steps.
/// </summary>
public sealed class MainMenuPopupSteps
{
    /// <summary>Begins to recover a pending store transaction or purchase (with a spinner on the menu).</summary>
    public Func<MenuMain, bool> pendingPurchases;
    /// <summary>Pushes the daily rewards when not yet shown in this run and redeemable.</summary>
    public Func<MenuMain, bool> dailyRewards;
    /// <summary>The league service has results to show, or the player moved up since the league was last shown (asked only from rank 2 with enough games played).</summary>
    public Func<MenuMain, bool> leagueResults;
    /// <summary>Opens the first unopened card pack of the other sources (tournaments, missions, …) when the title data ask for it.</summary>
    public Func<MenuMain, bool> skippedCardPacks;
    /// <summary>Shows the auto-popup promotion (not in builds for the social network's review).</summary>
    public Func<MenuMain, bool> promotion;
    /// <summary>Offers the social sign-in once it was earned.</summary>
    public Func<MenuMain, bool> socialSignIn;
    /// <summary>Shows the piggy bank's last chance.</summary>
    public Func<MenuMain, bool> piggyBankLastChance;
    /// <summary>Introduces the community challenges once.</summary>
    public Func<MenuMain, bool> communityChallenges;
    /// <summary>A community challenge is active (a "CommunityMissions" request then opens them).</summary>
    public Func<bool> communityChallengeActive;
    /// <summary>The piggy bank is eligible (a "PiggyBank" request then opens it).</summary>
    public Func<bool> piggyBankEligible;
    /// <summary>Updates the league and its last results when the main menu opened; each calls back when it finished.</summary>
    public Action<Action> updateLeague, updateLeaderboardResults;
}
