namespace Pendrix.Game.Framework.Settings;

/// <summary>
/// The record of the title-data key "GameSettings": the server's tuning of the whole client. Every key is
/// optional; a missing key keeps the default below (0, false or null unless stated) and a missing block
/// is null, which every reader checks.
/// </summary>
[Serializable]
public class GameSettings
{
    public GameSettingsPingMonitor PingMonitor;
    public GameSettingsConsent Consent;
    public GameSettingsMultiPlayer MultiPlayer;
    public GameSettingsMatchAnalyzer MatchAnalyzer;
    public GameSettingsAccountDeletion AccountDeletion;
    public GameSettingsQuality Quality;
    public GameSettingsMatch Match;
    public GameSettingsRate Rate;
    public GameSettingsServices Services;
    public GameSettingsMemoryConfiguration MemoryConfiguration;
    /// <summary>Seconds after which a login is expired in any case.</summary>
    public int ReLoginTimeoutHard = 21600;
    /// <summary>Seconds after which a login is expired.</summary>
    public int ReLoginTimeout = 14400;
    public bool HideIPhoneHomeButton;
    public bool DisablePendingPurchases;
    public bool DisablePendingTransactions;
    /// <summary>Version sent with the periodic server-version check, and its interval in seconds.</summary>
    public int ServerVersion;
    public float ServerVersionDelay;
    public float LeaderboardResultsUpdateDelay;
    public float ThrottleShopUpdate;
    public float ThrottleShopUpdateOnFailure;
    public float ThrottleShopUpdateOnSuccess;
    public float PackOpenResultClickDelay;
    public float PackOpenResultClickDelayBonus;
    public float PackOpenPrizeClickDelay;
    public float PackOpenPrizeClickDelayStaging;
    public bool PackOpenCloseOnRelogin;
    public bool DisablePromotionAnalytics;
    public bool SetFirebaseCustomKeys;
    public bool EnableAppleSignIn;
    public bool EnableGoogleSignIn;
    /// <summary>Background seconds after which a play session ends, and after which a relogin is required.</summary>
    public int SessionTimeOutSeconds;
    public int SessionReLoginTimeOutSeconds;
    public bool RedeemSkippedCardPacksInMainMenu;
    public float NovraResponseMaxDelay;
    public bool DisposeShopResourcesOnGameLoad;
    public bool SendPromotionEvents;
    public int AutoRefreshTimeLeagueExpire;
    public int AutoRefreshTimeLeaderboardExpire;
    public List<string> NovraDeactivatedTrials;
    public bool DisableLeagues;
    public int LeagueSize;
    public int? MaxTeamStrengthToFillPanelStars;
    public int MinRankToShowNewAvatarsBadge;
    public int MinRankToShowNewCelebrationsBadge;
    public int LeaderboardCacheSeconds;
    public float TimeToCloseMatchResult;
    public float TimeToCloseMatchResultNoRematch;
    public float TimeToCloseMatchResultTournament;
    public bool CloseMatchResultOnRelogin;
    public bool ReminderShowAchievements;
    /// <summary>Player ids for which the analytics hub sends nothing.</summary>
    public List<string> AnalyticsDisabledUsers;
    public bool AnalyticsSendAvatarURL;
    public List<string> SupportedLeaderboardCountries;
    public List<int> Stamina;
    public bool TrackRevenueNonProduction;
    public float FinishMatchForceMenuFlowDelay;
    public float FinishMatchUpdatedLeagueDelay;
    public bool FinishMatchOmitAllowExecuteCheck;
    public bool TournamentsAllowRefreshInGameModeMenu;
    public bool ResetFacebookIncentivisedCountOnPopupLogin;
    public float GlobalStatisticsRequestDelay;
    public GameSettingsANRWatchdog ANRWatchdog;
    /// <summary>Name of the ad adapter to use.</summary>
    public string AdsAdapter;
    public bool EnableInitSegmentation;
    /// <summary>Culture name for formatting revenue for the attribution service.</summary>
    public string AFRevenueCulture;
    /// <summary>Play-time milestones: event id to seconds.</summary>
    public Dictionary<string, int> PlayedSecondsEvents;
    public GameSettingSpecialitySuggest SpecialitySuggest;

    // ---- consent by country -------------------------------------------------------------------

    /// <summary>Whether the privacy policy must be shown and enforced; false without country code, region code or list.</summary>
    public bool ShowAndEnforcePolicyForCountry(string countryCode, string regionCode)
        => countryCode != null && regionCode != null && Matches(Consent?.ShowAndEnforcePolicyCountries, countryCode, regionCode);

    /// <summary>Whether targeted ads need consent; false without country code, region code or list.</summary>
    public bool RequireTargetedAdsConsentForCountry(string countryCode, string regionCode)
        => countryCode != null && regionCode != null && Matches(Consent?.RequireTargettedAdsConsentCountries, countryCode, regionCode);

    /// <summary>Whether targeted ads need consent through the consent platform; false without country code or list (the region may be absent).</summary>
    public bool RequireTargetedAdsCMPConsentForCountry(string countryCode, string regionCode)
        => countryCode != null && Matches(Consent?.RequireTargettedAdsCMPConsentCountries, countryCode, regionCode);

    /// <summary>Whether the options offer the consent toggle: the country needs consent or may revoke it.</summary>
    public bool RequireConsentToggleOption(string countryCode, string regionCode)
    {
        if (countryCode == null || Consent == null) return false;
        return Matches(Consent.RequireTargettedAdsConsentCountries, countryCode, regionCode)
            || Matches(Consent.RequireTargettedAdsRevokeCountries, countryCode, regionCode);
    }

    /// <summary>
    /// An entry matches when, upper-cased, it is "ALL" or the upper-cased country code, or when it equals
    /// country + "_" + region as passed. Without a region only "ALL" and the country code can match.
    /// </summary>
    static bool Matches(List<string> entries, string countryCode, string regionCode)
    {
        if (entries == null || entries.Count == 0) return false;
        string country = countryCode.ToUpperInvariant();
        string combined = regionCode == null ? null : countryCode + "_" + regionCode;
        foreach (string entry in entries)
        {
            if (entry == null) continue;
            string upper = entry.ToUpperInvariant();
            if (upper == "ALL" || upper == country || (combined != null && upper == combined)) return true;
        }
        return false;
    }
}
