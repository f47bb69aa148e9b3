namespace Pendrix.Game.Screens.Main;

using Pendrix.Contract.Ranks;
using Pendrix.Engine.Input;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Registry;

/// <summary>
/// The main menu's popup queue: many features want to greet the player here, and one pass shows at most
/// one of them, by a fixed priority, and only while the main menu is the undisturbed top screen. Because
/// a pass runs again after each popup over the menu closed, the popups follow one another in that order.
/// </summary>
public sealed partial class MenuMain
{
    /// <summary>Seconds the player leaves the menu alone (no key, button, pointer or stick) before a popup opens by itself.</summary>
    public const float PopupIdleSeconds = 0.75f;

    /// <summary>
    /// Whether the player has left the menu alone for <see cref="PopupIdleSeconds"/>: a popup that opens by itself
    /// never comes while the player is busy on the menu, where it would take the press meant for the menu. A pass
    /// that finds the player busy runs again once the idle time would be over.
    /// </summary>
    bool Idle()
    {
        float idle = Input.IdleSeconds;
        if (idle >= PopupIdleSeconds) return true;
        CancelInvoke(nameof(PassWhenIdle));
        Invoke(PassWhenIdle, PopupIdleSeconds - idle + 0.05f);
        return false;
    }

    void PassWhenIdle() => HandlePossiblePopups();

    /// <summary>
    /// The gate of a pass: the menu is the open top-level screen, the player is not busy on it, the account is logged in with
    /// connectivity and an unexpired login, and no menu shows a spinner.
    /// </summary>
    public bool CanShowPossiblePopups()
    {
        if (!IsOpen || menuManager == null || !menuManager.IsTopLevelAndOpen(this)) return false;
        if (!Idle()) return false;
        if (!PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn()) return false;
        if (GameEngineConnectivity.Instantiated() && !GameEngineConnectivity.Instance.hasConnectivity) return false;
        if (PlayerAccount.Instance.LoginTimeExpired()) return false;
        return !anySpinnerActive;
    }

    /// <summary>
    /// One pass, in this order; the first step that shows something ends it: the pending menu request,
    /// pending purchases, daily rewards, league results, a rank-up, unopened card packs, a promotion, the
    /// social sign-in offer, the piggy bank's last chance, the community-challenge introduction and last
    /// the rate prompt.
    /// </summary>
    public void HandlePossiblePopups()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !CanShowPossiblePopups()) return;
        PopupPasses++;
        MenuManager registry = menuManager as MenuManager;
        if (registry?.requestAction is { } request)
        {
            registry.requestAction = null;
            if (HandleRequest(request))
            {
                // A request whose screen could not open waits for the next pass instead of being lost.
                if (request.Action != "Nothing" && registry.CurrentMenu == this) registry.requestAction ??= request;
                return;
            }
        }
        MainMenuPopupSteps steps = popupSteps;
        if (Shows(steps.pendingPurchases) || Shows(steps.dailyRewards)) return;
        if (PlayerRank() > 1 && HasPlayedEnoughGamesToShowLeaderboards() && Shows(steps.leagueResults)) return;
        if (ShowRankUpPopup()) return;
        if (Shows(steps.skippedCardPacks)) return;
        if (!ForSocialReview() && Shows(steps.promotion)) return;
        if (Shows(steps.socialSignIn)) return;
        if (!ForSocialReview() && Shows(steps.piggyBankLastChance)) return;
        if (!ForSocialReview() && PlayerAccount.titleData?.CommunityChallenges != null && Shows(steps.communityChallenges)) return;
        GameEngineServices.Instance?.ShowRateBoxOnConditions();
    }

    bool Shows(Func<MenuMain, bool> step) => step?.Invoke(this) == true;

    /// <summary>The pending request, already taken from the registry: true when it ends the pass.</summary>
    bool HandleRequest(RequestAction request)
    {
        if (request.Action == "Nothing") return true;
        if (request.Action != "MenuNavigation" || request.Parameters == null || !request.Parameters.TryGetValue("Menu", out object value) || value is not string menu) return false;
        switch (menu)
        {
            case "RewardedVideos":
                ShowShop("PROGRESSIVE REWARDS");
                return true;
            case "CommunityMissions" when MainMenuFeatures.Yes(popupSteps.communityChallengeActive):
                ShowCommunityMissions();
                return true;
            case "PiggyBank" when MainMenuFeatures.Yes(popupSteps.piggyBankEligible):
                ShowShop("PIGGY BANK");
                return true;
            case "MenuSeason":
                ShowSeasonPass();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The missions popup on its community-challenge tab (the missions tab while that tab is not eligible).</summary>
    public void ShowCommunityMissions()
    {
        features.showMissions?.Invoke("CommunityChallenges");
    }

    /// <summary>Shows the first queued rank-up (taking it from the queue) through the registry's rank-up popup.</summary>
    public bool ShowRankUpPopup()
    {
        IScreenRanks ranks = ScreenRanks.Current;
        if (ranks.PendingRankUps.Count == 0 || MenuManager.Current is not { popupLevelUp: not null } registry) return false;
        RankEvaluation first = ranks.PendingRankUps[0];
        ranks.RemoveRankUp(first);
        registry.ShowPopupRankUp(first, true, () => { });
        if (registry.CurrentMenu == registry.popupLevelUp) return true;
        // The popup did not open: the rank-up goes back into the queue for a later pass.
        ranks.AddRankUp(first);
        return false;
    }

    /// <summary>Puts a rank-up back in the queue for every pending rank-up pack, so that a missed rank-up popup shows again.</summary>
    public void AddDiscardedRankUpPopUps()
    {
        IScreenRanks ranks = ScreenRanks.Current;
        foreach (RankUpPack pack in ranks.RankUpCardPacks.ToList())
            ranks.AddRankUp(new RankEvaluation { RankUp = true, RankBefore = pack.PlayerRank - 1, RankAfter = pack.PlayerRank });
    }

    static int PlayerRank()
        => PlayerAccount.Instantiated() && PlayerAccount.Instance.userProfile is { } profile ? ScreenRanks.Current.GetRankProgress(profile.xp).Rank : 0;

    /// <summary>A build made for the social network's review shows no promotions, piggy bank or community introduction.</summary>
    static bool ForSocialReview() => GameEngine.buildConfiguration?.isBuildForFacebookReview == true;
}
