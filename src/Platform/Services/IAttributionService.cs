namespace Pendrix.Platform.Services;

/// <summary>What the attribution service tells the game back: conversion data, app-open attribution and receipt checks (main thread).</summary>
public interface IAttributionCallbacks
{
    void OnConversionDataSuccess(string conversionData);
    void OnConversionDataFail(string error);
    void OnAppOpenAttribution(string attributionData);
    void OnAppOpenAttributionFailure(string error);
    void DidFinishValidateReceipt(string result);
    void DidFinishValidateReceiptWithError(string error);
}

/// <summary>The player's consent as the attribution service takes it.</summary>
public sealed record AttributionConsent(bool IsGdprUser, bool HasConsentForDataUsage, bool HasConsentForAdsPersonalization)
{
    public static AttributionConsent ForNonGdprUser() => new(false, true, true);

    public static AttributionConsent ForGdprUser(bool dataUsage, bool adsPersonalization) => new(true, dataUsage, adsPersonalization);
}

/// <summary>The mediation networks the attribution service knows for ad revenue, by its own numbers.</summary>
public enum AttributionMediationNetwork
{
    GoogleAdMob = 1,
    IronSource = 2,
    ApplovinMax = 3,
    Fyber = 4,
    Appodeal = 5,
    Admost = 6,
    Topon = 7,
    Tradplus = 8,
    Yandex = 9,
    ChartBoost = 10,
    Unity = 11,
    ToponPte = 12,
    Custom = 13,
    DirectMonetization = 14,
}

/// <summary>
/// The mobile attribution service: it learns where the player came from and which of the player's
/// actions count as conversions. It sends nothing before <see cref="Start"/>, and nothing while stopped.
/// </summary>
public interface IAttributionService
{
    bool IsAvailable { get; }
    void SetDebugLogging(bool enabled);
    void Initialize(string developerKey, string applicationId, IAttributionCallbacks callbacks);
    void SetCustomerUserId(string userId);
    void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
    bool IsStopped { get; }
    void Stop(bool stopped);
    void Start();
    void EnableTcfDataCollection(bool enabled);
    void SetConsentData(AttributionConsent consent);
    void LogAdRevenue(string monetizationNetwork, AttributionMediationNetwork mediationNetwork, double revenue, string currency, IReadOnlyDictionary<string, string> parameters);
    void DebugLog(string label, string text);
    /// <summary>Reads a callback's JSON text into a map; throws on text that is no JSON object.</summary>
    Dictionary<string, object> ParseCallbackText(string json);
}
