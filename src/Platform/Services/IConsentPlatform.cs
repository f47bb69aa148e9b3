namespace Pendrix.Platform.Services;

/// <summary>The four consent flags of a consent-management answer.</summary>
public sealed record ConsentFlags(bool AnalyticsStorage, bool AdStorage, bool AdUserData, bool AdPersonalization);

/// <summary>
/// A consent-management platform: it shows its own consent dialog where the player's region needs one.
/// Every answer comes back through exactly one of the callbacks, on any thread.
/// </summary>
public interface IConsentPlatform
{
    bool IsAvailable { get; }
    void Setup(bool underAgeOfConsent);
    void LoadConsent(Action loaded, Action<int, string> failed);
    void RequestConsentIfRequired(Action<bool> finished, Action<int, string> failed);
    void ManageConsent(Action<bool> finished, Action<int, string> failed);
    ConsentFlags GetConsentMode();
}
