namespace Pendrix.Game.Analytics.Adapters;

using Pendrix.Game.Account.Consent;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Platform.Services;

/// <summary>
/// The analytics hub's adapter for the app-analytics service: the player's consent and three events about
/// rewarded videos. It sits on the crash-reporting start-up object, which hands it to the hub once that
/// service is ready; the hub reaches it from then on.
/// </summary>
public sealed class AnalyticsAdapterFirebase : GameEngineAnalyticsAdapter
{
    /// <summary>The app-analytics service; the platform's unless a test hands another.</summary>
    internal IAppAnalyticsService service = PlatformServices.AppAnalytics;

    public override void OnPlayerReady()
    {
        ConsentManager consent = ConsentManager.Instantiated() ? ConsentManager.Instance : null;
        UpdateConsent(consent?.CurrentConsentComplianceType ?? ConsentManager.GetConsentComplianceType(), consent?.isConsentGivenCached ?? false);
    }

    public override void UpdateConsent(Enum consentComplianceType, bool isConsentGiven)
    {
        switch (consentComplianceType)
        {
            case ConsentComplianceType.Gdpr: GdprUpdateConsent(); break;
            case ConsentComplianceType.Cmp: CmpUpdateConsent(); break;
        }
    }

    void GdprUpdateConsent()
    {
        bool given = ConsentManager.Instantiated() && ConsentManager.Instance.isConsentGivenCached;
        SetConsent(ConsentComplianceType.Gdpr, given, given, given, given);
    }

    void CmpUpdateConsent()
    {
        ConsentMode mode = ConsentManager.Instantiated() ? ConsentManager.Instance.GetCmpConsentMode() : null;
        SetConsent(ConsentComplianceType.Cmp, mode?.AnalyticsStorage == true, mode?.AdStorage == true, mode?.AdUserData == true, mode?.AdPersonalization == true);
    }

    void SetConsent(ConsentComplianceType type, bool analyticsStorage, bool adStorage, bool adUserData, bool adPersonalization)
    {
        service.SetConsent(new Dictionary<AppAnalyticsConsentType, bool>
        {
            [AppAnalyticsConsentType.AdStorage] = adStorage,
            [AppAnalyticsConsentType.AnalyticsStorage] = analyticsStorage,
            [AppAnalyticsConsentType.AdUserData] = adUserData,
            [AppAnalyticsConsentType.AdPersonalization] = adPersonalization,
        });
        ConsentPlayStreamLogging.UpdateConsent(type, "Firebase", analyticsStorage, adStorage, adUserData, adPersonalization);
    }

    public override void RewardedVideoStarted(string placement) => service.LogEvent("rewarded_video_started", "placement", placement);

    public override void RewardedVideoCompleted(string placement) => service.LogEvent("rewarded_video_completed", "placement", placement);

    /// <summary>The impression's revenue goes out at single precision, as the service's own parameter type holds it.</summary>
    public override void RewardedVideoRevenueReported(string platform, string adFormat, string revenueCurrency, object impressionData)
    {
        var impression = impressionData as AdImpression;
        service.LogEvent("custom_ad_impression", new List<KeyValuePair<string, object>>
        {
            new("ad_platform", platform),
            new("ad_source", impression?.AdNetwork),
            new("ad_unit_name", impression?.AdUnit),
            new("ad_format", adFormat ?? string.Empty),
            new("currency", revenueCurrency),
            new("value", (double)(float)(impression?.Revenue ?? 0)),
        });
    }
}
