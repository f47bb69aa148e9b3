namespace Pendrix.Platform.Services;

/// <summary>The kinds of consent the app-analytics service distinguishes.</summary>
public enum AppAnalyticsConsentType { AdStorage = 0, AnalyticsStorage = 1, AdUserData = 2, AdPersonalization = 3 }

/// <summary>The mobile app-analytics service: named events with a few text or number parameters, under the player's consent.</summary>
public interface IAppAnalyticsService
{
    bool IsAvailable { get; }
    void LogEvent(string name, string parameterName, string parameterValue);
    /// <summary>Parameters in order; each value a text or a double.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
    void SetConsent(IReadOnlyDictionary<AppAnalyticsConsentType, bool> granted);
}

/// <summary>
/// The desktop's app-analytics service: what a device's service would send goes to the outbox under the
/// stream "app_analytics". It collects from the start, as a device's service does where no consent is
/// asked; once consent is set, only while analytics storage is granted.
/// </summary>
public sealed class DesktopAppAnalyticsService : IAppAnalyticsService
{
    public const string Stream = "app_analytics";

    readonly ServiceEventOutbox outbox;

    public DesktopAppAnalyticsService(ServiceEventOutbox outbox) => this.outbox = outbox;

    public bool IsAvailable => true;

    public IReadOnlyDictionary<AppAnalyticsConsentType, bool> Consent { get; private set; }

    bool MaySend => Consent == null || (Consent.TryGetValue(AppAnalyticsConsentType.AnalyticsStorage, out bool granted) && granted);

    public void LogEvent(string name, string parameterName, string parameterValue)
        => LogEvent(name, new[] { new KeyValuePair<string, object>(parameterName, parameterValue) });

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (!MaySend) return;
        var values = new Dictionary<string, object>();
        foreach (var p in parameters ?? Array.Empty<KeyValuePair<string, object>>()) values[p.Key] = p.Value;
        outbox.Add(new ServiceEventRecord(Stream, name, values));
    }

    public void SetConsent(IReadOnlyDictionary<AppAnalyticsConsentType, bool> granted) => Consent = new Dictionary<AppAnalyticsConsentType, bool>(granted);
}
