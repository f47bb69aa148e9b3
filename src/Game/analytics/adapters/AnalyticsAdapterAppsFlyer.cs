/*
 * Turns callbacks from the analytics hub into calls on one attribution service. Login initialises
 * the service and sets the customer id; player-ready then empties the queue, records the login
 * conversion and applies consent, which is where the service is started. Plain events go through
 * SendCustomEvent, which sends or queues depending on _isInitialized. Conversions pass
 * UpdateConversion first, where title data and a bit mask in local storage decide whether an event
 * goes out. Ad revenue, consent and the customer id reach the service directly, without the queue.
 * Debug copies go to the player account when title data flags ask for them.
 */
namespace Pendrix.Game.Analytics.Adapters;

using System.Globalization;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Shop;
using Pendrix.Platform.Services;

/// <summary>
/// The analytics hub's adapter for the attribution service: the login, first match, first pack, rewarded
/// ad views, validated purchases, failed receipt checks and ad revenue, the conversions the title data
/// configure, the player's consent and account id. Events raised before the service is initialised wait
/// in a backup queue until the next player-ready. The service starts only under the consent operations;
/// a player who refused consent keeps it stopped, so nothing of this player leaves through it.
/// </summary>
public sealed class AnalyticsAdapterAppsFlyer : GameEngineAnalyticsAdapter, IAttributionCallbacks
{
    /// <summary>
    /// A conversion ID that UpdateConversion looks up in the title data, as are TutorialComplete
    /// and Played4500sec. The event that is sent carries the conversion's EventId, so changing one
    /// of these breaks the match with the configuration rather than renaming an event.
    /// </summary>
    public const string AF_EVENT_LOGIN = "af_login";
    public const string AF_EVENT_TUTORIAL_COMPLETION = "TutorialComplete";
    /// <summary>
    /// The id the hub passes to PlayedSeconds, which maps it to the conversion ID below; the two
    /// strings differ and are not interchangeable.
    /// </summary>
    public const string PLAYED_SECONDS_EVENT_4500SEC = "4500sec";
    public const string AF_EVENT_SESSION_DURATION = "Played4500sec";
    public const string AF_EVENT_FIRST_MATCH_COMPLETED = "af_first_matched_completed";
    public const string AF_EVENT_FIRST_PACK_OPENED = "af_first_pack_opened";
    public const string AF_EVENT_AD_VIEW = "af_ad_view";
    public const string AF_EVENT_RECEIPT_VERIFICATION_FAILED = "af_receipt_verification_failed";
    public const string AF_EVENT_PURCHASE = "af_purchase";
    public const string AF_LOG_CONVERSION_DATA_SUCCESS = "onConversionDataSuccess";
    public const string AF_LOG_CONVERSION_DATA_FAIL = "onConversionDataFail";
    public const string AF_LOG_APP_OPEN_ATTRIBUTION = "onAppOpenAttribution";
    public const string AF_LOG_APP_OPEN_ATTRIBUTION_FAILURE = "onAppOpenAttributionFailure";
    public const string AF_LOG_FINISH_VALIDATE_RECEIPT = "didFinishValidateReceipt";
    public const string DEBUG_EVENT_PLAYER_APPSFLYER = "player_appsflyer";
    public const string DEBUG_EVENT_PLAYER_REVENUE_IAP = "player_appsflyer_iap_revenue";
    public const string DEBUG_EVENT_PLAYER_REVENUE_ADS = "player_appsflyer_ad_revenue";
    public const string DEBUG_EVENT_PLAYER_UPDATE_CONVERSION = "player_update_conversion";
    public const string DEBUG_EVENT_CONVERSION_DATA_SUCCESS = "ConversionDataSuccess";
    public const string DEBUG_EVENT_APP_OPEN_ATTRIBUTION = "AppOpenAttribution";
    public const string DEBUG_EVENT_FINISH_VALIDATE_RECEIPT = "FinishValidateReceipt";
    public const string DEBUG_EVENT_FINISH_VALIDATE_RECEIPT_ERROR = "FinishValidateReceiptWithError";

    /// <summary>One event raised before the service was initialised.</summary>
    public sealed class AppsFlyerBackupEvent
    {
        public string Name;
        /// <summary>
        /// Null for an event without parameters; it is handed to the service like that when the
        /// queue is emptied.
        /// </summary>
        public Dictionary<string, string> Parameters;
    }

    /// <summary>The attribution service; the platform's unless a test hands another.</summary>
    internal IAttributionService service = PlatformServices.Attribution;

    /// <summary>
    /// Set once the service's Initialize has returned and not reset here, so a player reset or a
    /// second login keeps the service initialised.
    /// </summary>
    bool _isInitialized;
    /// <summary>
    /// Created by the first event that has to wait, so it is null until then and readers must allow
    /// for that.
    /// </summary>
    List<AppsFlyerBackupEvent> _backupEvents;

    public bool IsInitialized => _isInitialized;

    /// <summary>
    /// The cast gives ?? a common type, as a List and an array do not convert to each other.
    /// Callers get the live queue, not a copy, so its content changes when the queue is emptied.
    /// </summary>
    public IReadOnlyList<AppsFlyerBackupEvent> BackupEvents => (IReadOnlyList<AppsFlyerBackupEvent>)_backupEvents ?? Array.Empty<AppsFlyerBackupEvent>();

    public override bool IsSupported() => true;

    /// <summary>
    /// Null while no account instance exists; callers use ?. and their player events are then
    /// dropped.
    /// </summary>
    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    static PlayerAccountTitleDataDebugging Debugging => PlayerAccount.titleData?.Debugging;

    public override void OnPlayerLogin(object loginResult)
    {
        // Initialisation comes first because the customer id is set on the same service right
        // after it.
        AppsFlyerInitialize();
        AppsFlyerSetCustomerId(loginResult);
    }

    public override void OnPlayerReady()
    {
        // Waiting events go out before the login conversion, so they keep their place ahead of it.
        // Consent comes last, with the type asked from ConsentManager's static method and the
        // answer taken as "not given" when no manager exists.
        FlushBackUpEvents();
        UpdateConversion(AF_EVENT_LOGIN);
        ConsentManager consent = ConsentManager.Instantiated() ? ConsentManager.Instance : null;
        UpdateConsent(consent?.CurrentConsentComplianceType ?? ConsentManager.GetConsentComplianceType(), consent?.isConsentGivenCached ?? false);
    }

    /// <summary>
    /// Events still waiting belong to the player who is leaving; without this they would be sent at
    /// the next player's ready.
    /// </summary>
    public override void OnPlayerReset() => _backupEvents?.Clear();

    public override void UpdateConsent(Enum consentComplianceType, bool isConsentGiven)
    {
        // The parameter is a plain Enum, so a case matches only a boxed ConsentComplianceType of
        // that value. Null, another enum type or another value matches nothing and leaves the
        // service as it is, not started.
        switch (consentComplianceType)
        {
            case ConsentComplianceType.NonGdpr: NonGdprConsent(); break;
            case ConsentComplianceType.Gdpr: GdprConsent(isConsentGiven); break;
            case ConsentComplianceType.Cmp: CmpConsent(); break;
        }
    }

    public override void IAPPurchaseSucceeded(object purchaseRequest, string receipt, string signature, bool trackRevenue)
    {
        // Without trackRevenue, or without a purchased product in the request's result, neither
        // the purchase event nor its debug copy is sent.
        if (purchaseRequest is not GameEnginePlayerAccountPurchaseRequest request || request.result?.purchasedProduct is not GameEngineInAppPurchaseProduct product || !trackRevenue) return;
        SendDebugEventInAppRevenue(request, product);
        // The invariant culture keeps the decimal point whatever the player's locale: a price of
        // 4.99 is sent as "4.99", not "4,99".
        SendCustomEvent(AF_EVENT_PURCHASE, new Dictionary<string, string>
        {
            ["af_revenue"] = ((double)product.localizedPrice).ToString(CultureInfo.InvariantCulture),
            ["af_currency"] = product.isoCurrencyCode,
        });
    }

    public override void IAPPurchaseFailed() => SendCustomEvent(AF_EVENT_RECEIPT_VERIFICATION_FAILED, null);

    public override void TutorialCompleted(bool repeated)
    {
        if (!repeated) UpdateConversion(AF_EVENT_TUTORIAL_COMPLETION);
    }

    public override void FirstMatchEnded() => SendCustomEvent(AF_EVENT_FIRST_MATCH_COMPLETED, null);

    public override void PackOpened(int count)
    {
        // The count must be exactly 1, so the second and later packs send nothing.
        if (count == 1) SendCustomEvent(AF_EVENT_FIRST_PACK_OPENED, null);
    }

    public override void RewardedVideoCompleted(string placement) => SendCustomEvent(AF_EVENT_AD_VIEW, null);

    public override void RewardedVideoRevenueReported(string platform, string adFormat, string revenueCurrency, object impressionData)
    {
        // Data of another type become null, and the revenue is then still logged, with amount 0
        // and empty impression fields.
        var impression = impressionData as AdImpression;
        SendDebugEventAdRevenue(platform, adFormat, revenueCurrency, impression);
        // This call does not go through SendCustomEvent, so it neither waits in the queue nor has
        // its exceptions caught here.
        service.LogAdRevenue(impression?.AdNetwork, GetMediationNetworkType(platform), impression?.Revenue ?? 0, revenueCurrency, new Dictionary<string, string>
        {
            ["country"] = impression?.Country, ["ad_unit"] = impression?.AdUnit, ["ad_type"] = adFormat, ["placement"] = impression?.Placement,
        });
    }

    public override void PlayedSeconds(string id, int seconds)
    {
        // Only the id decides; any other played-time id is ignored. How often the event goes out
        // is left to the conversion's SendEvent setting.
        if (id == PLAYED_SECONDS_EVENT_4500SEC) UpdateConversion(AF_EVENT_SESSION_DURATION);
    }

    void AppsFlyerInitialize()
    {
        if (_isInitialized) return;
        string appId = GetAppId();
        // Without an app id the flag stays false, so events keep queueing and the next login tries
        // again.
        if (string.IsNullOrWhiteSpace(appId)) return;
        service.SetDebugLogging(GameProfile.Instantiated() && GameProfile.Instance.debugConversions);
        // This adapter is passed as the callback target, which is how the conversion, attribution
        // and receipt methods below come to be called. The flag is set only afterwards, so an
        // exception here leaves the service marked as not initialised.
        service.Initialize(GameEngine.buildConfiguration?.appsFlyerDevKey, appId, this);
        _isInitialized = true;
    }

    static string GetAppId()
    {
        GameEngineBuildConfiguration configuration = GameEngine.buildConfiguration;
        if (configuration == null) return null;
        // Missing build settings count as production.
        bool production = (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;
        // The condition reads as (production or no debug id): a staging build with a blank debug
        // id falls back to the normal app id, and only a non-production build with a debug id uses
        // that one.
        return production || string.IsNullOrWhiteSpace(configuration.appsFlyerAppIDAndroidDebug) ? configuration.appsFlyerAppIDAndroid : configuration.appsFlyerAppIDAndroidDebug;
    }

    void AppsFlyerSetCustomerId(object loginResult)
    {
        // Only a login result that carries an error blocks the id. A null result or one of another
        // type passes, and the account's own logged-in state then decides.
        if (Account is not { } account || !account.IsUserLoggedIn() || loginResult is GameEnginePlayerAccountLoginResult { error: not null }) return;
        service.SetCustomerUserId(GetUserId());
    }

    static string GetUserId() => Account?.userProfile?.userPlayerAccountID;

    void SendCustomEvent(string eventName, Dictionary<string, string> parameters)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        // Exceptions from the service are logged and stop here, so a failing event does not
        // interrupt the game code that raised it. UpdateConversion also relies on this: its debug
        // event still follows a failed send.
        try
        {
            if (_isInitialized) service.LogEvent(eventName, parameters);
            else AddBackUpEvent(eventName, parameters);
        }
        catch (Exception e) { GameEngineAnalytics.LogEventException(eventName, e, null); }
    }

    void AddBackUpEvent(string eventName, Dictionary<string, string> parameters)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        (_backupEvents ??= new List<AppsFlyerBackupEvent>()).Add(new AppsFlyerBackupEvent { Name = eventName, Parameters = parameters });
    }

    void FlushBackUpEvents()
    {
        // The pattern covers both a queue that was never created and an empty one. Events are sent
        // in the order they were raised.
        if (_backupEvents is not { Count: > 0 }) return;
        foreach (AppsFlyerBackupEvent e in _backupEvents) service.LogEvent(e.Name, e.Parameters);
        _backupEvents.Clear();
    }

    /// <summary>Records a configured conversion in the local mask and sends its event as its configuration says.</summary>
    void UpdateConversion(string id)
    {
        try
        {
            // Stops when the title data hold no conversion with this ID or its time window is
            // over; the mask is then left untouched as well.
            if (GetConversion(id) is not { } conversion || IsConversionWindowElapsed(conversion)) return;
            // Runs before SendEvent is looked at, so the mask records the conversion even when its
            // event is never sent.
            bool converted = ConvertLocal(conversion);
            // "Always" sends on each call and "Never" on none. Any other value, null included,
            // sends only when ConvertLocal has just set new bits, which is normally the first
            // time.
            if (conversion.SendEvent != "Always" && (!converted || conversion.SendEvent == "Never")) return;
            // A conversion without an EventId sends nothing, as SendCustomEvent drops empty names,
            // but the debug event below is still written.
            SendCustomEvent(conversion.EventId, null);
            SendDebugConversionEventOnConditions(id, conversion, converted);
        }
        catch (Exception) { }
    }

    /// <summary>
    /// The match is exact and case-sensitive; the first entry with the ID wins and null entries are
    /// skipped.
    /// </summary>
    static PlayerAccountTitleDataConversion GetConversion(string id) => PlayerAccount.titleData?.Conversions?.Events?.FirstOrDefault(c => c?.ID == id);

    /// <summary>
    /// A window below 1 minute means no limit, and without storage the window counts as open. The
    /// limit itself is still inside: with 60, exactly 60 minutes after the install passes and 60.5
    /// does not.
    /// </summary>
    static bool IsConversionWindowElapsed(PlayerAccountTitleDataConversion conversion)
        => conversion.TimeWindowMinutes >= 1 && GameEngineStorage.Instantiated() && GameEngineStorage.Instance.GetTimeSinceInstall().TotalMinutes > conversion.TimeWindowMinutes;

    static bool ConvertLocal(PlayerAccountTitleDataConversion conversion)
    {
        int mask = GetTotalConversionValue();
        // Each conversion owns bits in the mask. With mask 3 and value 4, 3 & 4 is 0, so 7 is
        // stored and the result is true; the next call finds 7 & 4 = 4 and returns false. One
        // shared bit is enough to count as converted, so values must not overlap. A value of 0
        // finds no bit and returns true each time.
        if ((mask & conversion.ConversionValue) != 0) return false;
        GameEngineStorage.Instance.plist.setInt(GetLocalConversionKey(), mask | conversion.ConversionValue);
        GameEngineStorage.Instance.Save(0.5f);
        return true;
    }

    static int GetTotalConversionValue() => GameEngineStorage.Instantiated() ? GameEngineStorage.Instance.plist?.getInt(GetLocalConversionKey(), 0) ?? 0 : 0;

    /// <summary>
    /// The account id keeps the masks of several players on one device apart; without an id the key
    /// is just "Conv".
    /// </summary>
    static string GetLocalConversionKey() => "Conv" + GetUserId();

    void NonGdprConsent()
    {
        // The consent data are set before Start, so the service begins with them in place.
        service.SetConsentData(AttributionConsent.ForNonGdprUser());
        service.Start();
    }

    /// <summary>Refused consent keeps the service stopped: nothing of this player is sent.</summary>
    void GdprConsent(bool isConsentGiven)
    {
        // Used only for the play stream entry; the service calls follow the argument. On the
        // player-ready path both come from the same cached value.
        bool given = ConsentManager.Instantiated() && ConsentManager.Instance.isConsentGivenCached;
        // The stop state and the consent data are both set before Start, so the player's choice
        // applies from the moment the service runs.
        service.Stop(!isConsentGiven);
        service.SetConsentData(AttributionConsent.ForGdprUser(isConsentGiven, isConsentGiven));
        service.Start();
        ConsentPlayStreamLogging.UpdateConsent(ConsentComplianceType.Gdpr, "AppsFlyer", given, given, given, given);
    }

    void CmpConsent()
    {
        ConsentMode mode = ConsentManager.Instantiated() ? ConsentManager.Instance.GetCmpConsentMode() : null;
        // Comparing with true turns a missing mode or an unset value into a refusal. Only
        // analytics decides whether the service is stopped; the other three go into the play
        // stream entry.
        bool analytics = mode?.AnalyticsStorage == true, ads = mode?.AdStorage == true, userData = mode?.AdUserData == true, personalization = mode?.AdPersonalization == true;
        service.Stop(!analytics);
        // This path sets no consent data itself; it turns on the service's TCF collection instead,
        // and does so before Start.
        service.EnableTcfDataCollection(true);
        service.Start();
        ConsentPlayStreamLogging.UpdateConsent(ConsentComplianceType.Cmp, "AppsFlyer", analytics, ads, userData, personalization);
    }

    /// <summary>The service's mediation kind named by the platform text (or its number); ironSource for any other.</summary>
    public static AttributionMediationNetwork GetMediationNetworkType(string platform)
        => Enum.TryParse(platform, false, out AttributionMediationNetwork kind) && Enum.IsDefined(kind) ? kind : AttributionMediationNetwork.IronSource;

    void SendDebugEvent(string action, Dictionary<string, object> data)
    {
        if (Debugging?.SendEventOnAppsFlyer != true) return;
        // A null dictionary, as the receipt error callback passes, becomes one that holds only the
        // action.
        data ??= new Dictionary<string, object>();
        // TryAdd keeps an "Action" entry that the callback data already contain, where the indexer
        // would overwrite it.
        data.TryAdd("Action", action);
        Account?.WritePlayerEvent(DEBUG_EVENT_PLAYER_APPSFLYER, data);
    }

    void SendDebugEventInAppRevenue(GameEnginePlayerAccountPurchaseRequest request, GameEngineInAppPurchaseProduct product)
    {
        if (Debugging?.SendAFEventOnInAppRevenue != true) return;
        // The amount is rounded to at most three decimals and written in the current culture, so
        // 4.99 may read "4,99" here, unlike the invariant text in the purchase event.
        Account?.WritePlayerEvent(DEBUG_EVENT_PLAYER_REVENUE_IAP, new Dictionary<string, object>
        {
            ["Currency"] = product.isoCurrencyCode, ["Amount"] = product.localizedPrice.ToString("0.###", CultureInfo.CurrentCulture),
            ["ProductId"] = request.product, ["ItemName"] = request.itemDefinition?.itemName, ["ShopItem"] = request.shopItem?.ItemId,
        });
    }

    void SendDebugEventAdRevenue(string platform, string adFormat, string revenueCurrency, AdImpression impression)
    {
        if (Debugging?.SendAFEventOnAdRevenue != true) return;
        Account?.WritePlayerEvent(DEBUG_EVENT_PLAYER_REVENUE_ADS, new Dictionary<string, object>
        {
            ["Currency"] = revenueCurrency, ["Amount"] = (impression?.Revenue ?? 0).ToString("0.###", CultureInfo.CurrentCulture), ["Platform"] = platform,
            ["Provider"] = impression?.AdNetwork, ["AdFormat"] = adFormat, ["AdUnit"] = impression?.AdUnit, ["Placement"] = impression?.Placement,
        });
    }

    void SendDebugConversionEventOnConditions(string id, PlayerAccountTitleDataConversion conversion, bool converted)
    {
        if (Debugging?.SendEventOnConversion != true) return;
        // The total is read after ConvertLocal has run, so it already includes the bits this
        // conversion has just set.
        Account?.WritePlayerEvent(DEBUG_EVENT_PLAYER_UPDATE_CONVERSION, new Dictionary<string, object>
        {
            ["Id"] = id, ["Name"] = conversion.ID, ["Value"] = conversion.ConversionValue, ["totalConversionValue"] = GetTotalConversionValue(), ["Converted"] = converted,
        });
    }

    public void OnConversionDataSuccess(string conversionData)
    {
        // Exceptions from parsing or writing end here and do not reach the service that made the
        // callback. The text is parsed even when debug events are off, because SendDebugEvent
        // checks its flag only after its arguments are evaluated.
        try
        {
            service.DebugLog(AF_LOG_CONVERSION_DATA_SUCCESS, conversionData);
            SendDebugEvent(DEBUG_EVENT_CONVERSION_DATA_SUCCESS, service.ParseCallbackText(conversionData));
        }
        catch (Exception) { }
    }

    public void OnConversionDataFail(string error) => service.DebugLog(AF_LOG_CONVERSION_DATA_FAIL, error);

    public void OnAppOpenAttribution(string attributionData)
    {
        try
        {
            service.DebugLog(AF_LOG_APP_OPEN_ATTRIBUTION, attributionData);
            SendDebugEvent(DEBUG_EVENT_APP_OPEN_ATTRIBUTION, service.ParseCallbackText(attributionData));
        }
        catch (Exception) { }
    }

    public void OnAppOpenAttributionFailure(string error) => service.DebugLog(AF_LOG_APP_OPEN_ATTRIBUTION_FAILURE, error);

    public void DidFinishValidateReceipt(string result)
    {
        try
        {
            service.DebugLog(AF_LOG_FINISH_VALIDATE_RECEIPT, result);
            SendDebugEvent(DEBUG_EVENT_FINISH_VALIDATE_RECEIPT, new Dictionary<string, object> { ["Result"] = result });
        }
        catch (Exception) { }
    }

    public void DidFinishValidateReceiptWithError(string error) => SendDebugEvent(DEBUG_EVENT_FINISH_VALIDATE_RECEIPT_ERROR, null);
}
