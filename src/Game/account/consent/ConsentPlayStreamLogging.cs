/*
 * Sends consent steps as player events whose body holds an "Action" text plus the values of that
 * step. The public methods only choose the action and its values; they all end in Write, which
 * tests the switch and sends. ConsentManager and the consent platform's load listener call them
 * after the step itself, and nothing is returned to them.
 */
namespace Pendrix.Game.Account.Consent;

using Pendrix.Game.Account.Records;

/// <summary>
/// Consent steps logged to the backend as the player event "player_consent", for diagnosis; only when the
/// early title data's "Debugging" switch <c>SendEventsOnCMP</c> is on.
/// </summary>
public static class ConsentPlayStreamLogging
{
    public const string EVENT_NAME = "player_consent";

    /// <summary>
    /// Null while no account exists or its location is unknown; the event is then still written,
    /// with a null country.
    /// </summary>
    static string CountryCode => PlayerAccount.Instantiated() ? PlayerAccount.Instance.location?.country?.code : null;

    public static void CmpConsentRequestIfRequired() => Write("Request CMP consent if required", ("CountryCode", CountryCode));

    /// <summary>
    /// Without the full title data's game settings, "RequiresCMP" is logged as false.
    /// </summary>
    public static void CmpManage() => Write("Manage CMP consent",
        ("RequiresCMP", PlayerAccount.titleData?.GameSettings?.RequireTargetedAdsCMPConsentForCountry(CountryCode, null) ?? false), ("CountryCode", CountryCode));

    public static void CmpConsentLoadLoaded() => Write("CmpConsentLoadListener::OnConsentLoaded", ("CountryCode", CountryCode));

    public static void CmpConsentLoadFailure() => Write("CmpConsentLoadListener::OnFailure", ("CountryCode", CountryCode));

    public static void CmpConsentResultFinished(bool consentGiven) => Write("CmpConsentResultListener::OnConsentFinished", ("ConsentGiven", consentGiven));

    public static void CmpConsentResultFailure(int errorCode, string error) => Write("CmpConsentResultListener::OnFailure", ("ErrorCode", errorCode), ("Error", error));

    public static void GdprConsentDone(bool consentGiven) => Write("GdprConsentDone", ("ConsentGiven", consentGiven));

    /// <summary>Called by the analytics adapters when they pass consent on to their services.</summary>
    public static void UpdateConsent(ConsentComplianceType complianceType, string eventType, bool analyticsStorage, bool adStorage, bool adUserData, bool adPersonalization)
        => Write("Set " + complianceType + " consent " + eventType,
            ("AnalyticsStorage", analyticsStorage), ("AdStorage", adStorage), ("AdUserData", adUserData), ("AdPersonalization", adPersonalization));

    /// <summary>
    /// Missing early title data or a missing "Debugging" record counts as switched off. Values are
    /// set by key after "Action", so a repeated key keeps its last value. Example: a failure with
    /// code 1039 gives Action "CmpConsentResultListener::OnFailure", ErrorCode 1039 and the error
    /// text.
    /// </summary>
    static void Write(string action, params (string Key, object Value)[] values)
    {
        if (!PlayerAccount.Instantiated()) return;
        PlayerAccount account = PlayerAccount.Instance;
        if (account.titleDataEarly?.Debugging?.SendEventsOnCMP != true) return;
        var body = new Dictionary<string, object> { ["Action"] = action };
        foreach ((string key, object value) in values) body[key] = value;
        account.WritePlayerEvent(EVENT_NAME, body);
    }
}
