/*
 * Reports the player's progress and what it costs or earns: matches, win streaks, tournaments,
 * stamina, tutorials, seasons, XP, consent and linked accounts. Match start and end go to the
 * analytics layer, while the other events become records made with New, filled and sent. Fees and
 * prizes arrive as untyped objects; PriceOf turns the known price types into a currency and
 * amount, and SendCurrencyFlow writes the shared record. Season and XP totals are read from the
 * player's profile at the moment of the call, not computed from the points passed in.
 */
namespace Pendrix.Game.Analytics.Adapters;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Ranks;
using Pendrix.Game.Competitions.Seasons;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Online;

/// <summary>The match and its fees and prizes, stamina, season skips, tutorials, privacy, season points and prizes, XP, linked accounts and friends codes.</summary>
public sealed partial class AnalyticsAdapterBrevant
{
    /// <summary>A server match id starts the layer's match timer.</summary>
    public override void MatchStarted(string matchID)
    {
        // A null id is ignored altogether, unlike an id that is merely not a GUID, which still
        // starts the timer.
        if (matchID == null || !IsSetUp) return;
        // The server's ids are GUIDs; any other id is timed under a new one.
        Layer.OnMatchStart(Guid.TryParse(matchID, out Guid id) ? id : null);
    }

    public override void MatchEnded()
    {
        MatchConfiguration configuration = MatchManager.Instantiated() ? MatchManager.Instance.GetMatchConfiguration() : null;
        // The configuration is checked before the setup state, so a missing or invalid one is
        // written as a client error even when analytics is not set up.
        if (configuration != null && configuration.IsValid())
        {
            if (!IsSetUp) return;
            // The business delegate sets up the match before the layer is told that it ended; keep
            // the two calls in this order.
            businessLayerDelegate.SetupMatch();
            Layer.OnMatchEnd();
            return;
        }
        GameEnginePlayerAccount.WriteClientErrorEvent("Match end not reported", new Dictionary<string, object>
        {
            ["HasMatchConfiguration"] = configuration != null,
            ["IsValid"] = configuration?.IsValid(),
        }, 100);
    }

    /// <summary>The currency and amount of either kind of price record; null for anything else.</summary>
    static (string Currency, int Amount)? PriceOf(object price) => price switch
    {
        CurrencyPrice p => (p.Currency, p.Amount),
        StadiumConfiguration.CurrencyPrice p => (p.Currency, p.Amount),
        _ => null,
    };

    /// <summary>One "currency_flow": what was spent ("sink") or received ("source") and why.</summary>
    void SendCurrencyFlow(string context, string movement, string currencyName, int? amount, string refId, string contextDetail = null)
    {
        CurrencyFlow record = New<CurrencyFlow>();
        record.Set(CurrencyFlow.Bits.Context, context);
        if (contextDetail != null) record.Set(CurrencyFlow.Bits.ContextDetail, contextDetail);
        record.Set(CurrencyFlow.Bits.CurrencyMovement, movement);
        if (currencyName != null) record.Set(CurrencyFlow.Bits.CurrencyName, currencyName);
        // An unknown amount is left out, whereas a known amount of 0 is written as 0.
        if (amount is int a) record.Set(CurrencyFlow.Bits.CurrencyAmount, (double)a);
        if (refId != null) record.Set(CurrencyFlow.Bits.RefId, refId);
        Send(record);
    }

    /// <summary>
    /// Sends nothing unless the match has a fee, is not played with friends, and the stadium
    /// manager gives a price for the tier. The match id is the reference.
    /// </summary>
    public override void PaidMatchFee(object matchConfiguration, object tier)
    {
        if (matchConfiguration is not MatchConfiguration configuration || !configuration.HasMatchFee()) return;
        if (PlayWithFriendsManager.Instantiated() && PlayWithFriendsManager.Instance.IsPlayWithFriendsActive) return;
        if (!StadiumManager.Instantiated() || PriceOf(StadiumManager.Instance.GetStadiumFee(tier as Stadium)) is not var (currency, amount)) return;
        SendCurrencyFlow("match_entry_fee", "sink", GetCurrencyId(currency), amount, configuration.MatchID);
    }

    public override void PaidKeepWinStreak(object currencyPrice, bool removeLosses, string winStreakID)
    {
        // The streak id is required here. PaidWinStreakFee does without it and sends its record
        // even when the id is null.
        if (PriceOf(currencyPrice) is not var (currency, amount) || string.IsNullOrEmpty(winStreakID)) return;
        SendCurrencyFlow(removeLosses ? "win_streak_keep_no_losses" : "win_streak_keep", "sink", GetCurrencyId(currency), amount, winStreakID);
    }

    public override void PaidWinStreakFee(object currencyPrice, string winStreakID)
    {
        if (PriceOf(currencyPrice) is not var (currency, amount)) return;
        SendCurrencyFlow("win_streak_entry_fee", "sink", GetCurrencyId(currency), amount, winStreakID);
    }

    /// <summary>A tournament without an entry fee is still reported, without currency and amount.</summary>
    public override void PaidTournamentFee(object tournament)
    {
        if (tournament is not Tournament t) return;
        // Without a tournaments manager the fee is null too, so the record goes out just as it
        // does for a free tournament, with the tournament's UID as reference.
        var fee = TournamentsManager.Instantiated() ? PriceOf(TournamentsManager.Instance.GetEntryFee(t, t.Mode)) : null;
        SendCurrencyFlow("tournament_entry_fee", "sink", fee is var (currency, _) ? GetCurrencyId(currency) : null, fee?.Amount, t.UID);
    }

    public override void WonMatchPrize(object matchConfiguration, object tier)
    {
        // Any null on the way to the prize ends in PriceOf(null), which gives null and stops the
        // report. The match configuration is optional: without it the record merely lacks its
        // reference.
        if (PriceOf((tier as Stadium)?.stadiumConfiguration?.Prize) is not var (currency, amount)) return;
        SendCurrencyFlow("match_result", "source", GetCurrencyId(currency), amount, (matchConfiguration as MatchConfiguration)?.MatchID);
    }

    public override void RefilledStamina(int costs)
    {
        // A refill that cost nothing moves no currency, so it is not reported.
        if (costs > 0) SendCurrencyFlow("refill_stamina", "sink", GetCurrencyId("GM"), costs, null);
    }

    public override void CurrencyFlowOnSeasonSkipRank(string currency, int amount, string refID)
        => SendCurrencyFlow("season_skip_rank", "sink", GetCurrencyId(currency), amount, refID);

    public override void TutorialStepCompleted(string step)
    {
        if (!IsSetUp || string.IsNullOrEmpty(step)) return;
        TutorialFunnel record = New<TutorialFunnel>();
        record.Set(TutorialFunnel.Bits.Step, step);
        Send(record);
    }

    public override void GameplayTutorialStepCompleted(string step, bool repeated)
    {
        // Steps flagged as repeated are dropped, so replaying the gameplay tutorial does not add
        // to the funnel again.
        if (!repeated && !string.IsNullOrEmpty(step)) TutorialStepCompleted(step);
    }

    /// <summary>
    /// Showing the policy is an "impression"; reading and confirming it are both "click". Reading
    /// is told from confirming by its click result "privacy_policy", which confirming leaves out.
    /// </summary>
    public override void PrivacyPolicyShown() => PrivacyPolicyContentChanged(null, "privacy_policy_update", "impression");

    public override void PrivacyPolicyRead() => PrivacyPolicyContentChanged("privacy_policy", "privacy_policy_update", "click");

    public override void PrivacyPolicyConfirmed() => PrivacyPolicyContentChanged(null, "privacy_policy_update", "click");

    /// <summary>
    /// An unlisted context becomes null, which omits the field but still reports the player's
    /// choice.
    /// </summary>
    public override void TargetedAdsPermissionChanged(bool allow, TargetedAdsPermissionContext context)
        => PrivacyPolicyContentChanged(allow ? "gave_ad_permission" : "denied_ad_permission", context switch
        {
            TargetedAdsPermissionContext.Startup => "startup",
            TargetedAdsPermissionContext.SettingsPopup => "settings_popup",
            _ => null,
        }, "click");

    public override void TargetedAdsDialogShown(TargetedAdsPermissionContext context)
    {
        // Showing the dialog at startup sends no impression, though the choice made there is still
        // reported by TargetedAdsPermissionChanged.
        if (context == TargetedAdsPermissionContext.SettingsPopup) PrivacyPolicyContentChanged(null, "settings_popup", "impression");
    }

    /// <summary>
    /// Null and empty values are left out one by one; the record is sent whatever remains.
    /// </summary>
    void PrivacyPolicyContentChanged(string clickResult, string context, string step)
    {
        PrivacyPolicyConsent record = New<PrivacyPolicyConsent>();
        if (!string.IsNullOrEmpty(clickResult)) record.Set(PrivacyPolicyConsent.Bits.ClickResult, clickResult);
        if (!string.IsNullOrEmpty(context)) record.Set(PrivacyPolicyConsent.Bits.Context, context);
        if (!string.IsNullOrEmpty(step)) record.Set(PrivacyPolicyConsent.Bits.Step, step);
        Send(record);
    }

    public override void SeasonPointsFlow(string context, int points, string refID)
    {
        SeasonConfiguration season = SeasonsManager.Instantiated() ? SeasonsManager.Instance.GetPlayingSeason() : null;
        // The total is what the profile holds now and points is not added to it, so the profile
        // should already include them. Without a profile the total is 0.
        int total = Profile?.sp ?? 0;
        // Covers both no playing season and a total for which the season gives no rank.
        if (season?.GetRank(total) is not { } rank) return;
        Analytics.Records.SeasonPointsFlow record = New<Analytics.Records.SeasonPointsFlow>();
        record.Set(Analytics.Records.SeasonPointsFlow.Bits.Context, context);
        record.Set(Analytics.Records.SeasonPointsFlow.Bits.PointsEarned, points);
        record.Set(Analytics.Records.SeasonPointsFlow.Bits.PointsTotal, total);
        record.Set(Analytics.Records.SeasonPointsFlow.Bits.SeasonId, season.ID);
        // Ranks count from zero in the game and from one in the record: rank 4 is sent as 5.
        record.Set(Analytics.Records.SeasonPointsFlow.Bits.Rank, rank.rank + 1);
        record.Set(Analytics.Records.SeasonPointsFlow.Bits.CompletedSeason, rank.endOfRoadRank);
        if (refID != null) record.Set(Analytics.Records.SeasonPointsFlow.Bits.RefId, refID);
        Send(record);
    }

    /// <summary>
    /// Finds the collected pack from the reward's lane and the prize index, then describes it by
    /// its first content alone. It needs that content, a playing season and a joined season, or
    /// nothing is sent.
    /// </summary>
    public override void SeasonPrizeCollected(object reward, int prizeIndex, object seasonRank, bool isPremium)
    {
        if (reward is not SeasonConfigurationReward { Lanes: not null } prize || seasonRank is not SeasonRank rank) return;
        // Lane 1 holds the premium prizes and lane 0 the free ones.
        CardPack pack = prize.GetLane(isPremium ? 1 : 0)?.GetCardPack(prizeIndex);
        Cards.Packs.CardPackContent first = pack?.GetFirstContent();
        SeasonsManager seasons = SeasonsManager.Instantiated() ? SeasonsManager.Instance : null;
        SeasonConfiguration playing = seasons?.GetPlayingSeason();
        if (first == null || playing == null || seasons.JoinedSeason == null) return;
        SeasonPassPrizes record = New<SeasonPassPrizes>();
        record.Set(SeasonPassPrizes.Bits.CompletedSeason, rank.endOfRoadRank);
        // Premium tells whether the player's joined season is premium, and PrizeType which lane
        // the prize came from. A premium player taking a free prize gives true and "free".
        record.Set(SeasonPassPrizes.Bits.Premium, seasons.JoinedSeason.IsPremium);
        record.Set(SeasonPassPrizes.Bits.PrizeRank, rank.rewardIndex + 1);
        record.Set(SeasonPassPrizes.Bits.Rank, rank.rank + 1);
        record.Set(SeasonPassPrizes.Bits.SeasonId, playing.ID);
        record.Set(SeasonPassPrizes.Bits.Amount, first.Amount);
        record.Set(SeasonPassPrizes.Bits.PrizeType, isPremium ? "premium" : "free");
        record.Set(SeasonPassPrizes.Bits.RefId, GetAnalyticsRefIdFromCardPack(pack));
        if (first.Type != null) record.Set(SeasonPassPrizes.Bits.ProductId, first.Type.ToLowerInvariant());
        Send(record);
    }

    /// <summary>
    /// The record is sent even without a profile or rank definition, with zeros in place of what is
    /// unknown.
    /// </summary>
    public override void XPEarned(int xp, string context, string refID)
    {
        PlayerAccountProfile profile = Profile;
        int total = profile?.xp ?? 0;
        RankInfo rank = (PlayerAccountProfile.rankDefinition as RankDefinition)?.GetRankInfo(total);
        XpPointsFlow record = New<XpPointsFlow>();
        record.Set(XpPointsFlow.Bits.PointsEarned, xp);
        record.Set(XpPointsFlow.Bits.Context, context);
        // The level is worked out from the XP total when a rank definition is there, otherwise
        // taken from the profile's stored rank, otherwise 0.
        record.Set(XpPointsFlow.Bits.LevelPostMovement, rank?.rank ?? profile?.rank ?? 0);
        record.Set(XpPointsFlow.Bits.PointsToLevelUp, rank?.xpRelativeRequiredForNextRank ?? 0);
        record.Set(XpPointsFlow.Bits.PointsTotal, total);
        if (!string.IsNullOrEmpty(refID)) record.Set(XpPointsFlow.Bits.RefId, refID);
        Send(record);
    }

    /// <summary>A social account's id leaves the game only with the player's consent.</summary>
    public override void LinkedAccount(Enum loginMethod)
    {
        // Consent is checked before the external id is even looked up.
        if (loginMethod is not LoginMethod method || !consentGiven()) return;
        string type = method switch
        {
            LoginMethod.Facebook => "facebook",
            LoginMethod.Apple => "apple",
            LoginMethod.Google => "google_gamer",
            _ => null,
        };
        // Login methods other than these three have no type name, so their linking is not
        // reported.
        if (type == null) return;
        ExternalIdUpdate record = New<ExternalIdUpdate>();
        record.Set(ExternalIdUpdate.Bits.Type, type);
        record.Set(ExternalIdUpdate.Bits.Id, GetExternalAccountID(method));
        Send(record);
    }

    public override void PlayWithFriendsInitiated(string gameCode, bool balanceTeams)
    {
        // The code is what identifies the record, so without one there is nothing to report.
        if (string.IsNullOrEmpty(gameCode)) return;
        FriendsCode record = New<FriendsCode>();
        record.Set(FriendsCode.Bits.CodeId, gameCode);
        record.Set(FriendsCode.Bits.BalancedStrength, balanceTeams);
        Send(record);
    }
}
