/*
 * Builds three kinds of backend request from hub callbacks and hands each, with its function, to
 * the replaceable execute delegate, which by default passes it to the player account. A normal
 * session end is reported at once, while one caused by quitting is written to storage by
 * OnSessionEnded and picked up by HandleLastSessionEndedState. An order is put together from
 * several callbacks: ClickPromotion and PurchaseWithIAPBeforeExecute leave their data in fields,
 * and IAPPurchaseSucceeded reads them, so they have to come before it. Receipt parsing and product
 * classification are shared with AnalyticsAdapterBrevant.
 */
namespace Pendrix.Game.Analytics.Adapters;

using System.Globalization;
using Newtonsoft.Json;
using Pendrix.Contract.Analytics;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Shop;
using Pendrix.Game.Shop.Promotions;

/// <summary>
/// The analytics hub's adapter for the game's own warehouse: play sessions and completed real-money
/// orders go to the backend as reports ("ReportSessionStarted", "ReportSessionEnded", "OrderCompleted"),
/// whose answers and errors it does not read. A session that ends because the program quits is kept in
/// local storage and reported at the next run's first player-ready.
/// </summary>
public sealed class AnalyticsAdapterBigQuery : GameEngineAnalyticsAdapter
{
    /// <summary>
    /// The state is looked up under this key in the next run, so changing it loses a session saved
    /// under the old one.
    /// </summary>
    public const string SESSION_ENDED_STATE_STORAGE_KEY = "SessionEndedState";

    /// <summary>A session that ended with the program, kept for the next run.</summary>
    public sealed class SessionEndedState
    {
        /// <summary>
        /// Null when no account instance existed at the quit; the report then goes out without an
        /// id.
        /// </summary>
        public string SessionId;
        public int Duration;
        /// <summary>
        /// Unix time in whole seconds, taken when the session ended and not when it is reported.
        /// </summary>
        public long Timestamp;
    }

    /// <summary>
    /// Filled just before a purchase runs and cleared when it is reported or fails, so that one
    /// order's data do not end up in the next order's product id.
    /// </summary>
    AnalyticsInAppPurchaseMetaData _lastPurchaseMetaData;

    /// <summary>The last clicked promotion whose analytics data are complete; an incomplete one clears it.</summary>
    Promotion _lastPurchasedPromo;
    /// <summary>
    /// Keeps a second player-ready in the same run from looking for a saved session again.
    /// </summary>
    bool _isInitialized;

    /// <summary>Sends a report; the account's by default.</summary>
    internal Action<object, object> execute = (function, request) => Execute(function, request);

    static void Execute(object function, object request)
    {
        // Without an account the report is dropped; it is not queued for later.
        if (!PlayerAccount.Instantiated()) return;
        PlayerAccount account = PlayerAccount.Instance;
        // The functions have different generic types and arrive as object, so the switch recovers
        // the type that account.Execute needs, and the request must be of the matching class or
        // the cast throws. A new report needs its own case here, as an unmatched function is
        // ignored without an error.
        switch (function)
        {
            case Pendrix.Contract.BackendFunction<ReportSessionStartedRequest, ReportAnswer> f: account.Execute(f, (ReportSessionStartedRequest)request, _ => { }, _ => { }); break;
            case Pendrix.Contract.BackendFunction<ReportSessionEndedRequest, ReportAnswer> f: account.Execute(f, (ReportSessionEndedRequest)request, _ => { }, _ => { }); break;
            case Pendrix.Contract.BackendFunction<OrderCompletedRequest, ReportAnswer> f: account.Execute(f, (OrderCompletedRequest)request, _ => { }, _ => { }); break;
        }
    }

    public override void Initialize() { }

    public override void OnPlayerReady()
    {
        if (_isInitialized) return;
        // Set before the saved state is handled, so an exception there does not lead to another
        // attempt in this run.
        _isInitialized = true;
        HandleLastSessionEndedState();
    }

    /// <summary>
    /// The time zone is the machine's offset at this moment, daylight saving included.
    /// PersonalisedAds is true only if the whole chain from the account to its consent record
    /// exists and the record says so; a missing link counts as false.
    /// </summary>
    public override void OnSessionStarted(string sessionId) => execute(AnalyticsContract.ReportSessionStarted, new ReportSessionStartedRequest
    {
        Timezone = GetTimeZone(DateTimeOffset.Now.Offset),
        DeviceName = BrevantDefaults.DeviceName(),
        DeviceLanguage = GetSystemLanguage(Application.SystemLanguage),
        OsVersion = BrevantDefaults.OsVersion(),
        NotificationsEnabled = GameEnginePushNotificationManager.ArePushNotificationsAllowed(),
        PersonalisedAds = PlayerAccount.Instantiated() && PlayerAccount.Instance.userProfile?.userReadOnlyData?.Consent?.IsTargetedAdsConsentGiven() == true,
        // The desktop build is handed out directly, not through a store's installer.
        InstallSource = "unknown",
    });

    public override void OnSessionEnded(GameEngineEventArgs.SessionEndedEventArgs args)
    {
        if (args == null) return;
        // A session that ends while the program keeps running is reported right away; id and
        // timestamp stay null, which sets it apart from a session reported late.
        if (!args.IsOnQuit)
        {
            ReportSessionEnded(args.SessionLengthInSeconds, null, null);
            return;
        }
        try
        {
            var state = new SessionEndedState
            {
                Timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
                SessionId = PlayerAccount.Instantiated() ? PlayerAccount.Instance.SessionId : null,
                Duration = args.SessionLengthInSeconds,
            };
            // There is one key and so one saved session: a new quit overwrites a state that was
            // not yet reported.
            GameEngineStorage.Instance.plist.setString(SESSION_ENDED_STATE_STORAGE_KEY, JsonConvert.SerializeObject(state));
            GameEngineStorage.Instance.Save(0.5f);
        }
        catch (Exception) { }
    }

    void HandleLastSessionEndedState()
    {
        // Without storage, a plist or a saved text the chain yields null or an empty string, and
        // there is nothing to report.
        GameEngineStorage storage = GameEngineStorage.Instantiated() ? GameEngineStorage.Instance : null;
        string text = storage?.plist?.getString(SESSION_ENDED_STATE_STORAGE_KEY, string.Empty);
        if (string.IsNullOrWhiteSpace(text)) return;
        // The entry is removed and the storage saved before the text is parsed. Text that cannot
        // be read, or a report that fails, is therefore not tried again at each start; the price
        // is that such a session is lost.
        storage.plist.RemoveKeys((_, entry) => entry.Key == SESSION_ENDED_STATE_STORAGE_KEY);
        storage.Save(0.5f);
        SessionEndedState state = JsonConvert.DeserializeObject<SessionEndedState>(text);
        // The JSON text "null" deserialises to null without an exception.
        if (state == null) return;
        Log.Info($"Analytics: the session {state.SessionId} that ended at the last quit ({state.Duration} s) is reported");
        // The saved id and time go along because a different session is running by now.
        ReportSessionEnded(state.Duration, state.SessionId, state.Timestamp);
    }

    /// <summary>
    /// A blank id is sent as null, so the backend sees one form of "no id" rather than several.
    /// </summary>
    void ReportSessionEnded(int sessionDuration, string sessionId, long? timestamp) => execute(AnalyticsContract.ReportSessionEnded, new ReportSessionEndedRequest
    {
        SessionLength = sessionDuration,
        SessionId = string.IsNullOrWhiteSpace(sessionId) ? null : sessionId,
        Timestamp = timestamp,
    });

    public override void PurchaseWithIAPBeforeExecute(object purchaseMetaData) => _lastPurchaseMetaData = AnalyticsInAppPurchaseMetaData.Of(purchaseMetaData);

    public override void IAPPurchaseFailed() => _lastPurchaseMetaData = null;

    public override void ClickPromotion(object promo, object shopItem)
    {
        var p = promo as Promotion;
        // An object that is not a Promotion is already null here, so clicking one also clears the
        // promotion remembered before.
        _lastPurchasedPromo = AnalyticsAdapterBrevant.IsValidPromoConfiguration(p) ? p : null;
    }

    public override void IAPPurchaseSucceeded(object purchaseRequest, string receipt, string signature, bool trackRevenue)
    {
        // Unlike the attribution adapter, this one does not look at trackRevenue, so orders are
        // reported whatever its value.
        if (purchaseRequest is not GameEnginePlayerAccountPurchaseRequest request || request.result?.purchasedProduct is not GameEngineInAppPurchaseProduct product) return;
        // The classification helpers get an empty string instead of null, while PurchaseValue
        // below tests the original property, so a product without a store id is reported with
        // value 0.
        string storeId = product.storeSpecificId ?? string.Empty;
        // The event id prefers the order id inside the receipt. With order id "A1" and transaction
        // id "T1" the request carries A1 as event id and T1 as transaction id; with a blank
        // receipt or a blank order id both are T1.
        var order = new OrderCompletedRequest
        {
            InAppPurchaseEventId = !string.IsNullOrWhiteSpace(receipt) && AnalyticsAdapterBrevant.ReadReceipt(receipt)?.orderId is { } orderId && !string.IsNullOrWhiteSpace(orderId) ? orderId : product.transactionId,
            LocalCurrency = product.isoCurrencyCode,
            LocalPrice = (double)product.localizedPrice,
            PurchaseValue = product.storeSpecificId == null || !GameEngineAnalytics.Instantiated() ? 0 : (double)(decimal)GameEngineAnalytics.Instance.GetRMValueFromPurchaseResult(request),
            TransactionId = product.transactionId,
            ProductFamily = AnalyticsAdapterBrevant.GetIAPProductFamily(storeId, true),
            ProductSubFamily = AnalyticsAdapterBrevant.GetIAPProductSubFamily(storeId, _lastPurchasedPromo),
            ProductId = AnalyticsAdapterBrevant.GetIAPProductID(storeId, _lastPurchaseMetaData),
        };
        // Cleared only after the order has been built from it, and before sending, so an exception
        // in execute does not leave it behind for the next purchase.
        _lastPurchaseMetaData = null;
        execute(AnalyticsContract.OrderCompleted, order);
    }


    /// <summary>"GMT+05:30" for an offset of five and a half hours; "GMT+00:00" for none.</summary>
    public static string GetTimeZone(TimeSpan offset)
    {
        // The absolute size is formatted and the sign added separately, as hours and minutes of a
        // negative offset are both negative. Minus three and a half hours becomes size 03:30 and
        // the text "GMT-03:30"; the cast to int cuts 3.5 hours to 3.
        TimeSpan size = offset.Duration();
        return string.Format(CultureInfo.InvariantCulture, "GMT{0}{1:D2}:{2:D2}", offset < TimeSpan.Zero ? "-" : "+", (int)size.TotalHours, size.Minutes);
    }

    /// <summary>The two-letter code of a system language; "??" for Hindi and any language beyond the list, "--" for an unknown one.</summary>
    public static string GetSystemLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Afrikaans => "af", SystemLanguage.Arabic => "ar", SystemLanguage.Basque => "eu", SystemLanguage.Belarusian => "be",
        SystemLanguage.Bulgarian => "bg", SystemLanguage.Catalan => "ca", SystemLanguage.Chinese => "zh", SystemLanguage.Czech => "cs",
        SystemLanguage.Danish => "da", SystemLanguage.Dutch => "nl", SystemLanguage.English => "en", SystemLanguage.Estonian => "et",
        SystemLanguage.Faroese => "fo", SystemLanguage.Finnish => "fi", SystemLanguage.French => "fr", SystemLanguage.German => "de",
        SystemLanguage.Greek => "el", SystemLanguage.Hebrew => "he", SystemLanguage.Hungarian => "hu", SystemLanguage.Icelandic => "is",
        SystemLanguage.Indonesian => "id", SystemLanguage.Italian => "it", SystemLanguage.Japanese => "ja", SystemLanguage.Korean => "ko",
        SystemLanguage.Latvian => "lv", SystemLanguage.Lithuanian => "lt", SystemLanguage.Norwegian => "no", SystemLanguage.Polish => "pl",
        SystemLanguage.Portuguese => "pt", SystemLanguage.Romanian => "ro", SystemLanguage.Russian => "ru", SystemLanguage.SerboCroatian => "sr",
        SystemLanguage.Slovak => "sk", SystemLanguage.Slovenian => "sl", SystemLanguage.Spanish => "es", SystemLanguage.Swedish => "sv",
        SystemLanguage.Thai => "th", SystemLanguage.Turkish => "tr", SystemLanguage.Ukrainian => "uk", SystemLanguage.Vietnamese => "vi",
        SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "zh",
        SystemLanguage.Unknown => "--",
        _ => "??",
    };
}
