namespace Pendrix.Game.Account.Consent;

using Pendrix.Game.Framework;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;

/// <summary>The four consent flags of the consent platform.</summary>
public sealed class ConsentMode
{
    public bool AnalyticsStorage, AdStorage, AdUserData, AdPersonalization;
}

public interface IConsentLoadListener
{
    void OnConsentLoaded();
    void OnFailure(int errorCode, string error);
}

public interface IConsentResultListener
{
    void OnConsentFinished(bool consentGiven);
    void OnFailure(int errorCode, string error);
}

/// <summary>
/// The road to the consent-management platform. The platform facade is the platform services' consent
/// slot; the desktop has none. Without a facade, setting up and loading do nothing, while a request or a
/// change of consent is answered at once as failed ("not supported"), so that a caller waiting for the
/// answer goes on (with consent not given) instead of waiting for ever.
/// </summary>
public static class CorvelBridge
{
    const string NotSupported = "No consent platform on this device";

    static IConsentPlatform Facade => PlatformServices.Consent;

    public static void Setup(bool underAgeOfConsent) => Facade?.Setup(underAgeOfConsent);

    public static void LoadConsent(IConsentLoadListener listener)
    {
        IConsentPlatform facade = Facade;
        if (facade == null) return;
        facade.LoadConsent(() => listener?.OnConsentLoaded(), (code, error) => listener?.OnFailure(code, error));
    }

    public static void RequestConsentIfRequired(IConsentResultListener listener) => Ask(listener, (f, done, failed) => f.RequestConsentIfRequired(done, failed));

    public static void ManageConsent(IConsentResultListener listener) => Ask(listener, (f, done, failed) => f.ManageConsent(done, failed));

    static void Ask(IConsentResultListener listener, Action<IConsentPlatform, Action<bool>, Action<int, string>> ask)
    {
        IConsentPlatform facade = Facade;
        if (facade == null)
        {
            listener?.OnFailure((int)GameEnginePlayerAccountErrorCode.NotSupported, NotSupported);
            return;
        }
        ask(facade, given => listener?.OnConsentFinished(given), (code, error) => listener?.OnFailure(code, error));
    }

    public static ConsentMode GetConsentMode()
    {
        ConsentFlags flags = Facade?.GetConsentMode();
        if (flags == null)
        {
            Log.Error("Corvel SDK Facade was null while trying to access Consent Mode.");
            return new ConsentMode();
        }
        return new ConsentMode { AnalyticsStorage = flags.AnalyticsStorage, AdStorage = flags.AdStorage, AdUserData = flags.AdUserData, AdPersonalization = flags.AdPersonalization };
    }
}

/// <summary>Logs the consent platform's load answers.</summary>
public sealed class CmpConsentLoadListener : IConsentLoadListener
{
    public void OnConsentLoaded() => ConsentPlayStreamLogging.CmpConsentLoadLoaded();

    public void OnFailure(int errorCode, string error) => ConsentPlayStreamLogging.CmpConsentLoadFailure();
}
