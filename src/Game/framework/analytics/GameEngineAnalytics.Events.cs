/*
 * Forwards analytics events to the adapters: apart from the empty PurchaseRequest, each method
 * wraps its arguments in a lambda that calls the adapter method and hands it, with its own name,
 * to Gated, PromotionGated or Send. Methods with work to do around the sending ask AllowEvents
 * themselves and then use Send. The only state changed here is the pair of flags on
 * rewardedVideoInfo. The lambdas call the adapter methods directly, so a changed signature must be
 * changed on the adapter type as well.
 */
namespace Pendrix.Game.Framework.Analytics;

using System.Collections;

/// <summary>
/// The hub's event catalogue. Unless a comment says otherwise an operation asks the main gate and hands
/// its arguments, unchanged, to the adapter operation of the same name on every adapter in list order.
/// Records of higher rooms are passed as the objects the feature gave.
/// </summary>
public sealed partial class GameEngineAnalytics
{
    // ----- operations with behaviour of their own -----

    /// <summary>No gate: also reaches the adapters while the main gate refuses.</summary>
    public void UpdateConsent(Enum consentComplianceType, bool isConsentGiven)
        => Send(nameof(UpdateConsent), a => a.UpdateConsent(consentComplianceType, isConsentGiven));

    /// <summary>No gate; only adapters whose component is enabled.</summary>
    public void OnShopsUpdated(string[] updatedShops)
        => Send(nameof(OnShopsUpdated), a => a.OnShopsUpdated(updatedShops), a => a.Enabled);

    /// <summary>The store starts buying a product: reaches no adapter.</summary>
    public void PurchaseRequest(string product) { }

    /// <summary>The adapters receive the step's name (its number when it is no named member).</summary>
    public void TutorialStepCompleted(Enum step)
    {
        // Turned into text once, outside the lambda, so all adapters get the same string. A null
        // step gives a null name, which is still sent.
        string name = step?.ToString();
        Gated(nameof(TutorialStepCompleted), a => a.TutorialStepCompleted(name));
    }

    public void GameplayTutorialStepCompleted(Enum step, bool repeated)
    {
        // Same conversion as in TutorialStepCompleted: a value of 7 without a named member arrives
        // as "7". The repeated flag goes along as the caller gave it.
        string name = step?.ToString();
        Gated(nameof(GameplayTutorialStepCompleted), a => a.GameplayTutorialStepCompleted(name, repeated));
    }

    /// <summary>Sent only for a count above 0.</summary>
    public void PackOpened(int count)
    {
        // A count of 0 or less ends here, before the gate is even asked; 1 is the smallest count
        // that is sent.
        if (count > 0) Gated(nameof(PackOpened), a => a.PackOpened(count));
    }

    /// <summary>Adds whether the purchase counts as revenue, worked out once for all adapters.</summary>
    public void IAPPurchaseSucceeded(object purchaseRequest, string receipt, string signature)
    {
        // Asked directly instead of through Gated, so that the revenue question below comes up
        // only for an event that will be sent.
        if (!AllowEvents()) return;
        // Kept in a local so that every adapter sees the same answer; asked inside the lambda, it
        // would be evaluated again for each one.
        bool trackRevenue = AllowRevenueTracking();
        // Uses Send, since the gate has already been asked above.
        Send(nameof(IAPPurchaseSucceeded), a => a.IAPPurchaseSucceeded(purchaseRequest, receipt, signature, trackRevenue));
    }

    /// <summary>
    /// Both values may be null and are passed on as null. This and the three promotion methods
    /// below use PromotionGated, so a new promotion event belongs there too and not under Gated.
    /// </summary>
    public void SetPromotionContext(PromotionContext? promotionContext, PromotionImpressionType? promotionImpressionType)
        => PromotionGated(nameof(SetPromotionContext), a => a.SetPromotionContext(promotionContext, promotionImpressionType));
    public void ShowPromotion(object promo) => PromotionGated(nameof(ShowPromotion), a => a.ShowPromotion(promo));
    public void ClosePromotion(object promo) => PromotionGated(nameof(ClosePromotion), a => a.ClosePromotion(promo));
    /// <summary>
    /// Unlike showing and closing, a click also carries the shop item it concerns.
    /// </summary>
    public void ClickPromotion(object promo, object shopItem) => PromotionGated(nameof(ClickPromotion), a => a.ClickPromotion(promo, shopItem));

    /// <summary>After a delivered event the rewarded video's "started" flag is set.</summary>
    public void RewardedVideoStarted(string placement)
    {
        // Returning here also skips the flag below, so sentStarted stays unset for an event the
        // gate refused.
        if (!AllowEvents()) return;
        Send(nameof(RewardedVideoStarted), a => a.RewardedVideoStarted(placement));
        // Comes after Send, so an exception thrown out of Send leaves the flag unset. With no
        // current video info the event is still sent and there is nothing to mark.
        if (rewardedVideoInfo != null) rewardedVideoInfo.sentStarted = true;
    }

    /// <summary>After a delivered event the rewarded video's "completed" flag is set.</summary>
    public void RewardedVideoCompleted(string placement)
    {
        // Asked separately from the started event: a gate that opens during the video lets the
        // completion through without a start, and nothing here requires sentStarted.
        if (!AllowEvents()) return;
        Send(nameof(RewardedVideoCompleted), a => a.RewardedVideoCompleted(placement));
        // Marks the same object as RewardedVideoStarted, but with its own flag, so the two states
        // can be told apart.
        if (rewardedVideoInfo != null) rewardedVideoInfo.sentCompleted = true;
    }

    // ----- operations with the standard behaviour -----

    public void VirtualCurrencyBalanceChanged(string currency, int difference) => Gated(nameof(VirtualCurrencyBalanceChanged), a => a.VirtualCurrencyBalanceChanged(currency, difference));
    /// <summary>
    /// The first three arguments are all strings, so a swapped pair compiles without complaint;
    /// keep their order the same in the call and in the lambda.
    /// </summary>
    public void RewardedVideoRevenueReported(string platform, string adFormat, string revenueCurrency, object impressionData) => Gated(nameof(RewardedVideoRevenueReported), a => a.RewardedVideoRevenueReported(platform, adFormat, revenueCurrency, impressionData));
    public void TutorialCompleted(bool repeated) => Gated(nameof(TutorialCompleted), a => a.TutorialCompleted(repeated));
    public void PaidMatchFee(object matchConfiguration, object tier) => Gated(nameof(PaidMatchFee), a => a.PaidMatchFee(matchConfiguration, tier));
    public void RefilledStamina(int costs) => Gated(nameof(RefilledStamina), a => a.RefilledStamina(costs));
    public void PaidWinStreakFee(object currencyPrice, string winStreakID) => Gated(nameof(PaidWinStreakFee), a => a.PaidWinStreakFee(currencyPrice, winStreakID));
    /// <summary>
    /// Differs from PaidWinStreakFee by removeLosses, which sits between the price and the ID.
    /// </summary>
    public void PaidKeepWinStreak(object currencyPrice, bool removeLosses, string winStreakID) => Gated(nameof(PaidKeepWinStreak), a => a.PaidKeepWinStreak(currencyPrice, removeLosses, winStreakID));
    public void PaidTournamentFee(object tournament) => Gated(nameof(PaidTournamentFee), a => a.PaidTournamentFee(tournament));
    public void WonMatchPrize(object matchConfiguration, object tier) => Gated(nameof(WonMatchPrize), a => a.WonMatchPrize(matchConfiguration, tier));
    public void SkippedPackTimer(object cardPack) => Gated(nameof(SkippedPackTimer), a => a.SkippedPackTimer(cardPack));
    /// <summary>
    /// Every adapter receives the same list instance, so an adapter that changed it would change
    /// what the next one sees.
    /// </summary>
    public void CurrencyFlowSourceCardPackOpened(object cardPack, bool redeemedBonus, List<GameEngineAnalyticsPrizeExchange> prizeExchanges) => Gated(nameof(CurrencyFlowSourceCardPackOpened), a => a.CurrencyFlowSourceCardPackOpened(cardPack, redeemedBonus, prizeExchanges));
    public void MatchEnded() => Gated(nameof(MatchEnded), a => a.MatchEnded());
    public void MatchStarted(string matchID) => Gated(nameof(MatchStarted), a => a.MatchStarted(matchID));
    /// <summary>
    /// Nothing here remembers whether a first match was already reported; the caller must decide
    /// that, and calling twice sends twice.
    /// </summary>
    public void FirstMatchEnded() => Gated(nameof(FirstMatchEnded), a => a.FirstMatchEnded());
    public void PlayerRankedUp(int rank) => Gated(nameof(PlayerRankedUp), a => a.PlayerRankedUp(rank));
    /// <summary>
    /// Independent of PackOpened, which carries only a count: neither method calls the other, so a
    /// caller that wants both events must raise both.
    /// </summary>
    public void CardPackOpened(object cardPack, bool redeemedBonus, List<GameEngineAnalyticsPrizeExchange> prizeExchanges, int freeSlots, int piggyPointsPrev) => Gated(nameof(CardPackOpened), a => a.CardPackOpened(cardPack, redeemedBonus, prizeExchanges, freeSlots, piggyPointsPrev));
    public void OnPlayerReady() => Gated(nameof(OnPlayerReady), a => a.OnPlayerReady());
    public void ModifyCardPackTimer(object cardPack, CardPackTimerModification modification, int freeSlots) => Gated(nameof(ModifyCardPackTimer), a => a.ModifyCardPackTimer(cardPack, modification, freeSlots));
    public void CollectVictoryPack(object cardPack, int freeSlots) => Gated(nameof(CollectVictoryPack), a => a.CollectVictoryPack(cardPack, freeSlots));
    public void VictoryCardPackNotCollectable(string subType, string matchID) => Gated(nameof(VictoryCardPackNotCollectable), a => a.VictoryCardPackNotCollectable(subType, matchID));
    /// <summary>
    /// The enum value itself is handed on, not its name as in the tutorial step events, so the
    /// conversion is left to each adapter.
    /// </summary>
    public void LinkedAccount(Enum loginMethod) => Gated(nameof(LinkedAccount), a => a.LinkedAccount(loginMethod));
    public void PiggyBankForfeit(object forfeitPiggyBank) => Gated(nameof(PiggyBankForfeit), a => a.PiggyBankForfeit(forfeitPiggyBank));
    /// <summary>
    /// The redeem context is likewise passed as an enum value, not as text.
    /// </summary>
    public void PiggyBankRedeemed(Enum redeemContext, object redeemedPiggyBank, string purchaseID) => Gated(nameof(PiggyBankRedeemed), a => a.PiggyBankRedeemed(redeemContext, redeemedPiggyBank, purchaseID));
    public void CommunityChallengeContributed(int contribution, object matchConfiguration) => Gated(nameof(CommunityChallengeContributed), a => a.CommunityChallengeContributed(contribution, matchConfiguration));
    /// <summary>
    /// The contents are typed only as IList, so the compiler does not check the element type; an
    /// adapter has to know what the feature puts in.
    /// </summary>
    public void CommunityChallengeRedeemed(object redeemedChallenge, IList redeemedContents) => Gated(nameof(CommunityChallengeRedeemed), a => a.CommunityChallengeRedeemed(redeemedChallenge, redeemedContents));
    /// <summary>
    /// There is no filter on the amount as in PackOpened: 0 or a negative value is sent as well.
    /// </summary>
    public void XPEarned(int xp, string context, string refID) => Gated(nameof(XPEarned), a => a.XPEarned(xp, context, refID));
    public void PrivacyPolicyShown() => Gated(nameof(PrivacyPolicyShown), a => a.PrivacyPolicyShown());
    public void PrivacyPolicyRead() => Gated(nameof(PrivacyPolicyRead), a => a.PrivacyPolicyRead());
    public void PrivacyPolicyConfirmed() => Gated(nameof(PrivacyPolicyConfirmed), a => a.PrivacyPolicyConfirmed());
    /// <summary>
    /// Goes through Gated, unlike UpdateConsent, so a change made while the gate refuses does not
    /// reach the adapters.
    /// </summary>
    public void TargetedAdsPermissionChanged(bool allow, TargetedAdsPermissionContext context) => Gated(nameof(TargetedAdsPermissionChanged), a => a.TargetedAdsPermissionChanged(allow, context));
    /// <summary>
    /// This is the event that tells adapters about a purchase about to run, as PurchaseRequest
    /// sends nothing.
    /// </summary>
    public void PurchaseWithIAPBeforeExecute(object purchaseMetaData) => Gated(nameof(PurchaseWithIAPBeforeExecute), a => a.PurchaseWithIAPBeforeExecute(purchaseMetaData));
    /// <summary>
    /// Carries no argument, so adapters learn that a purchase failed but not which one or why.
    /// </summary>
    public void IAPPurchaseFailed() => Gated(nameof(IAPPurchaseFailed), a => a.IAPPurchaseFailed());
    public void ItemUpgraded(object item) => Gated(nameof(ItemUpgraded), a => a.ItemUpgraded(item));
    public void PurchasedCardPacks(IList cardPacks) => Gated(nameof(PurchasedCardPacks), a => a.PurchasedCardPacks(cardPacks));
    public void LeagueEvaluated(object leagueUser) => Gated(nameof(LeagueEvaluated), a => a.LeagueEvaluated(leagueUser));
    public void LeaderboardEvaluated(object leaderboardResult) => Gated(nameof(LeaderboardEvaluated), a => a.LeaderboardEvaluated(leaderboardResult));
    public void LeaderboardSelected(object leaderboard, string name) => Gated(nameof(LeaderboardSelected), a => a.LeaderboardSelected(leaderboard, name));
    public void LeaderPointsEarned(object finishMatchResult, object league) => Gated(nameof(LeaderPointsEarned), a => a.LeaderPointsEarned(finishMatchResult, league));
    /// <summary>
    /// Two different score values travel together, the single score and the list; nothing here
    /// checks that they agree.
    /// </summary>
    public void LuckyShotPlayed(Enum luckyShotType, string levelID, int score, List<int> scores, IList cardPacks, string uid, bool triggeredGameStart) => Gated(nameof(LuckyShotPlayed), a => a.LuckyShotPlayed(luckyShotType, levelID, score, scores, cardPacks, uid, triggeredGameStart));
    public void LuckyShotPurchased(Enum luckyShotType) => Gated(nameof(LuckyShotPurchased), a => a.LuckyShotPurchased(luckyShotType));
    public void MatchThreePlayed(object matchThreeTryAnalyticsData) => Gated(nameof(MatchThreePlayed), a => a.MatchThreePlayed(matchThreeTryAnalyticsData));
    /// <summary>
    /// Raised by the missions popup when the replacement request is answered, for replace and
    /// get-now alike. The paid flag is false only for the free replacement; a price or a watched
    /// video gives true.
    /// </summary>
    public void MissionReplaced(object mission, bool paid) => Gated(nameof(MissionReplaced), a => a.MissionReplaced(mission, paid));
    public void MissionCompleted(object mission) => Gated(nameof(MissionCompleted), a => a.MissionCompleted(mission));
    /// <summary>
    /// Separate from MissionCompleted, and nothing here checks that the completion was sent first.
    /// </summary>
    public void MissionClaimed(object mission) => Gated(nameof(MissionClaimed), a => a.MissionClaimed(mission));
    public void CurrencyFlowOnSeasonSkipRank(string currency, int amount, string refID) => Gated(nameof(CurrencyFlowOnSeasonSkipRank), a => a.CurrencyFlowOnSeasonSkipRank(currency, amount, refID));
    public void PurchasedConsumable(object item, object purchase) => Gated(nameof(PurchasedConsumable), a => a.PurchasedConsumable(item, purchase));
    /// <summary>
    /// The points are passed with their sign and without a check for 0.
    /// </summary>
    public void SeasonPointsFlow(string context, int points, string refID) => Gated(nameof(SeasonPointsFlow), a => a.SeasonPointsFlow(context, points, refID));
    public void SeasonPrizeCollected(object reward, int prizeIndex, object seasonRank, bool isPremium) => Gated(nameof(SeasonPrizeCollected), a => a.SeasonPrizeCollected(reward, prizeIndex, seasonRank, isPremium));
    /// <summary>
    /// Eight strings in a row: the compiler cannot catch a mix-up, so check the order in the
    /// signature, the lambda and the caller together when changing it.
    /// </summary>
    public void TrackUA(string adGroup, string adId, string campaign, string clickLabel, string creative, string network, string trackerName, string trackerToken) => Gated(nameof(TrackUA), a => a.TrackUA(adGroup, adId, campaign, clickLabel, creative, network, trackerName, trackerToken));
    public void PlayedSeconds(string id, int seconds) => Gated(nameof(PlayedSeconds), a => a.PlayedSeconds(id, seconds));
    /// <summary>
    /// Obeys the gate like the ordinary events, so quitting while it refuses sends nothing.
    /// </summary>
    public void ApplicationQuit() => Gated(nameof(ApplicationQuit), a => a.ApplicationQuit());
    /// <summary>
    /// The list is handed over as it is, even when empty.
    /// </summary>
    public void UsedConsumables(List<string> consumableIds, string context, string refId) => Gated(nameof(UsedConsumables), a => a.UsedConsumables(consumableIds, context, refId));
    public void RefreshedShops(List<string> shops) => Gated(nameof(RefreshedShops), a => a.RefreshedShops(shops));
    /// <summary>
    /// The last two strings are easy to swap, as both are plain text; the analytics name comes
    /// before the prefix.
    /// </summary>
    public void PresentedShop(object shop, IList shopItems, string analyticsName, string productIdPrefix) => Gated(nameof(PresentedShop), a => a.PresentedShop(shop, shopItems, analyticsName, productIdPrefix));
    public void AdsPackAction(string action) => Gated(nameof(AdsPackAction), a => a.AdsPackAction(action));
    /// <summary>
    /// The indices and the new content are two separate lists, and their lengths are not compared
    /// here.
    /// </summary>
    public void ReRolledCards(object cardPack, List<int> reRollIndices, IList reRolledContent, object price) => Gated(nameof(ReRolledCards), a => a.ReRolledCards(cardPack, reRollIndices, reRolledContent, price));
    public void PlayWithFriendsInitiated(string gameCode, bool balanceTeams) => Gated(nameof(PlayWithFriendsInitiated), a => a.PlayWithFriendsInitiated(gameCode, balanceTeams));
    /// <summary>
    /// Sends one event per call with no check for repeats, so the caller controls how often a visit
    /// counts.
    /// </summary>
    public void DailyDealsVisited() => Gated(nameof(DailyDealsVisited), a => a.DailyDealsVisited());
}
