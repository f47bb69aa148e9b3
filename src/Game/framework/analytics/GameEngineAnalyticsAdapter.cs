namespace Pendrix.Game.Framework.Analytics;

using Pendrix.Engine.Core;

/// <summary>
/// The contract between the analytics hub and one outside service that receives the game's events. An
/// adapter is a component in the hub's template (or handed over later through
/// <see cref="GameEngineAnalytics.AddFramework"/>) and overrides only what its service needs; every
/// operation of this base does nothing, and <see cref="IsSupported"/> answers true.
/// <para>
/// Records of the higher rooms (card packs, missions, match configurations, shop items, purchase
/// requests, …) arrive as the very objects that the reporting feature passed, typed as <see cref="object"/>
/// because the framework does not know those rooms; the adapters, which live above them, read them.
/// Enumerations of those rooms arrive as <see cref="Enum"/> values.
/// </para>
/// <para>
/// An operation should not let an exception escape: the hub catches it, reports it through
/// <see cref="GameEngineAnalytics.LogEventException"/> and goes on with the next adapter, but the event is
/// then lost for this service.
/// </para>
/// </summary>
public class GameEngineAnalyticsAdapter : Behaviour
{
    /// <summary>Template setting that the hub does not consult.</summary>
    public bool isEnabled = true;

    /// <summary>Only adapters with this set receive <see cref="OnPlayerReset"/>.</summary>
    public bool isEnabledEvents = true;

    /// <summary>Asked once at the hub's start-up, before <see cref="Initialize"/>; an adapter that answers false is dropped.</summary>
    public virtual bool IsSupported() => true;

    public virtual void Initialize() { }

    /// <summary>A login without error while a user is logged in; <paramref name="result"/> is the account's login result.</summary>
    public virtual void OnPlayerLogin(object result) { }
    public virtual void OnPlayerReset() { }
    public virtual void OnShopsUpdated(string[] updatedShops) { }
    /// <summary><paramref name="consentComplianceType"/> is the consent's compliance type (NonGdpr 0, Gdpr 1, Cmp 2).</summary>
    public virtual void UpdateConsent(Enum consentComplianceType, bool isConsentGiven) { }
    public virtual void PurchaseWithIAPBeforeExecute(object purchaseMetaData) { }
    public virtual void IAPPurchaseSucceeded(object purchaseRequest, string receipt, string signature, bool trackRevenue) { }
    public virtual void IAPPurchaseFailed() { }
    public virtual void MatchStarted(string matchID) { }
    public virtual void MatchEnded() { }
    public virtual void PaidMatchFee(object matchConfiguration, object tier) { }
    public virtual void RefilledStamina(int costs) { }
    public virtual void PaidKeepWinStreak(object currencyPrice, bool removeLosses, string winStreakID) { }
    public virtual void PaidWinStreakFee(object currencyPrice, string winStreakID) { }
    public virtual void PaidTournamentFee(object tournament) { }
    public virtual void WonMatchPrize(object matchConfiguration, object tier) { }
    public virtual void SkippedPackTimer(object cardPack) { }
    public virtual void CurrencyFlowSourceCardPackOpened(object cardPack, bool redeemedBonus, List<GameEngineAnalyticsPrizeExchange> prizeExchanges) { }
    public virtual void PurchasedCardPacks(System.Collections.IList cardPacks) { }
    /// <summary><paramref name="step"/> is the name of the menu tutorial's step (its number when it has no name).</summary>
    public virtual void TutorialStepCompleted(string step) { }
    public virtual void UserTotalValueUpdated(uint userTotalValue) { }
    /// <summary><paramref name="step"/> is the name of the match tutorial's step.</summary>
    public virtual void GameplayTutorialStepCompleted(string step, bool repeated) { }
    public virtual void TutorialCompleted(bool repeated) { }
    public virtual void FirstMatchEnded() { }
    public virtual void PlayerRankedUp(int rank) { }
    public virtual void PackOpened(int count) { }
    public virtual void CardPackOpened(object cardPack, bool redeemedBonus, List<GameEngineAnalyticsPrizeExchange> prizeExchanges, int freeSlots, int piggyPointsPrev) { }
    public virtual void ModifyCardPackTimer(object cardPack, CardPackTimerModification modification, int freeSlots) { }
    public virtual void VictoryCardPackNotCollectable(string subType, string matchID) { }
    public virtual void CollectVictoryPack(object cardPack, int freeSlots) { }
    public virtual void OnSessionStarted(string sessionId) { }
    /// <summary><paramref name="args"/> carries the session's length in seconds and whether it ended because the application quits.</summary>
    public virtual void OnSessionEnded(GameEngineEventArgs.SessionEndedEventArgs args) { }
    public virtual void OnSessionPaused() { }
    public virtual void OnSessionResumed() { }
    public virtual void PrivacyPolicyShown() { }
    public virtual void PrivacyPolicyRead() { }
    public virtual void PrivacyPolicyConfirmed() { }
    public virtual void TargetedAdsPermissionChanged(bool allow, TargetedAdsPermissionContext context) { }
    /// <summary>The hub has no operation that raises it.</summary>
    public virtual void TargetedAdsDialogShown(TargetedAdsPermissionContext context) { }
    public virtual void RewardedVideoCompleted(string placement) { }
    public virtual void RewardedVideoRevenueReported(string platform, string adFormat, string revenueCurrency, object impressionData) { }
    public virtual void RewardedVideoStarted(string placement) { }
    public virtual void ItemUpgraded(object item) { }
    public virtual void SetPromotionContext(PromotionContext? promotionContext, PromotionImpressionType? promotionImpressionType) { }
    public virtual void ShowPromotion(object promo) { }
    public virtual void ClosePromotion(object promo) { }
    public virtual void ClickPromotion(object promo, object shopItem) { }
    public virtual void LeaderboardEvaluated(object leaderboardResult) { }
    public virtual void LeaderboardSelected(object leaderboard, string leaderboardName) { }
    public virtual void LeaderPointsEarned(object finishMatchResult, object league) { }
    /// <summary><paramref name="luckyShotType"/>: Free 0, Golden 1, Platinum 2.</summary>
    public virtual void LuckyShotPlayed(Enum luckyShotType, string levelID, int score, List<int> scores, System.Collections.IList cardPacks, string uid, bool triggeredGameStart) { }
    public virtual void LuckyShotPurchased(Enum luckyShotType) { }
    public virtual void MatchThreePlayed(object matchThreeTryAnalyticsData) { }
    public virtual void LeagueEvaluated(object leagueUser) { }
    public virtual void VirtualCurrencyBalanceChanged(string currency, int difference) { }
    public virtual void MissionReplaced(object mission, bool paid) { }
    public virtual void MissionCompleted(object mission) { }
    public virtual void MissionClaimed(object mission) { }
    public virtual void CurrencyFlowOnSeasonSkipRank(string currency, int amount, string refID) { }
    public virtual void PurchasedConsumable(object item, object purchase) { }
    public virtual void SeasonPointsFlow(string context, int points, string refID) { }
    public virtual void SeasonPrizeCollected(object reward, int prizeIndex, object seasonRank, bool isPremium) { }
    public virtual void TrackUA(string adGroup, string adId, string campaign, string clickLabel, string creative, string network, string trackerName, string trackerToken) { }
    /// <summary><paramref name="loginMethod"/>: DeviceAccount 0, Facebook 1, Apple 2, Google 3, None 4.</summary>
    public virtual void LinkedAccount(Enum loginMethod) { }
    /// <summary>A played-time milestone: its id and its threshold in played seconds.</summary>
    public virtual void PlayedSeconds(string id, int seconds) { }
    public virtual void PiggyBankForfeit(object forfeitPiggyBank) { }
    /// <summary><paramref name="redeemContext"/>: LastChance 0, Shop 1.</summary>
    public virtual void PiggyBankRedeemed(Enum redeemContext, object redeemedPiggyBank, string purchaseID) { }
    public virtual void CommunityChallengeContributed(int contribution, object matchConfiguration) { }
    public virtual void CommunityChallengeRedeemed(object redeemedChallenge, System.Collections.IList redeemedContents) { }
    public virtual void XPEarned(int xp, string context, string refID) { }
    public virtual void ApplicationQuit() { }
    public virtual void UsedConsumables(List<string> consumableIds, string context, string refId) { }
    public virtual void RefreshedShops(List<string> shops) { }
    public virtual void PresentedShop(object shop, System.Collections.IList shopItems, string analyticsName, string productIdPrefix) { }
    public virtual void OnPlayerReady() { }
    public virtual void AdsPackAction(string action) { }
    public virtual void ReRolledCards(object cardPack, List<int> reRollIndices, System.Collections.IList reRolledContent, object price) { }
    public virtual void PlayWithFriendsInitiated(string gameCode, bool balanceTeams) { }
    public virtual void DailyDealsVisited() { }
}

/// <summary>A card-pack prize that was exchanged into currency instead of being granted.</summary>
public sealed class GameEngineAnalyticsPrizeExchange
{
    /// <summary>The card-pack entry that was exchanged.</summary>
    public object prize;
    /// <summary>Analytics name of the currency received.</summary>
    public string exchangeCurrency;
    public int exchangeAmount;

    public GameEngineAnalyticsPrizeExchange(object prize, string currency, int amount)
    {
        this.prize = prize;
        exchangeCurrency = currency;
        exchangeAmount = amount;
    }
}

/// <summary>Event arguments the account raises and the framework's listeners read.</summary>
public static class GameEngineEventArgs
{
    /// <summary>At the end of a play session: its length and whether the application quits.</summary>
    public class SessionEndedEventArgs : EventArgs
    {
        public int SessionLengthInSeconds;
        public bool IsOnQuit;
    }
}

/// <summary>Where the targeted-ads question is asked: at start-up or from the options.</summary>
public enum TargetedAdsPermissionContext { Startup = 0, SettingsPopup = 1 }

public enum CardPackTimerModification { Start = 0, SpeedUp = 1, Skip = 2 }

public enum PromotionImpressionType { Click = 0, Auto = 1, Cycle = 2 }

public enum PromotionContext { MainMenu = 0, Shop = 1 }
