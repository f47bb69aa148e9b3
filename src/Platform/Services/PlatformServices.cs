namespace Pendrix.Platform.Services;

/// <summary>
/// The outside services the game reaches on this machine. On the desktop none of them exists, so each
/// slot starts with a stand-in that reports itself unavailable, except the crash reporter (kept locally),
/// the local notifications (kept in a list) and the network (the machine's own state); tests and future adapters replace them.
/// </summary>
public static class PlatformServices
{
    // The engine's reset starts a new run (in tests, the next test): the events of the last one are not delivered there.
    static PlatformServices() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => ServiceEvents.Clear();

    public static ISocialSignIn SocialSignIn { get; set; } = new UnavailableServices();
    public static IPlatformGameService GameService { get; set; } = new UnavailableServices();
    public static IStoreService Store { get; set; } = new UnavailableServices();
    public static IAdsService Ads { get; set; } = new UnavailableServices();
    /// <summary>The two in-game advertising services of the stadium's boards; on the desktop stand-ins that keep what they are told.</summary>
    public static IFrameplayService Frameplay { get; set; } = new DesktopFrameplayService();
    public static IBidstackService Bidstack { get; set; } = new DesktopBidstackService();
    /// <summary>No crash service exists on the desktop: the local reporter keeps the keys and crash files in the data folder.</summary>
    public static ICrashReporter CrashReporter { get; set; } = new LocalCrashReporter();
    public static IAnalyticsService Analytics { get; set; } = new UnavailableServices();
    /// <summary>No notification service exists on the desktop: the local stand-in keeps the scheduled notifications in a list.</summary>
    public static IPushService Push { get; set; } = new LocalPushService();
    public static IAppleSignIn AppleSignIn { get; set; } = new UnavailableServices();
    public static ITrackingPermission TrackingPermission { get; set; } = new UnavailableServices();
    /// <summary>What the desktop stand-ins of the attribution and app-analytics services recorded, for the game to deliver to its backend.</summary>
    public static ServiceEventOutbox ServiceEvents { get; set; } = new();
    /// <summary>No attribution service exists on the desktop: the stand-in records its events in <see cref="ServiceEvents"/>.</summary>
    public static IAttributionService Attribution { get; set; } = new DesktopAttributionService(ServiceEvents);
    /// <summary>No app-analytics service exists on the desktop: the stand-in records its events in <see cref="ServiceEvents"/>.</summary>
    public static IAppAnalyticsService AppAnalytics { get; set; } = new DesktopAppAnalyticsService(ServiceEvents);
    /// <summary>The consent-management platform; null where there is none (the desktop).</summary>
    public static IConsentPlatform Consent { get; set; }
    /// <summary>The machine's network; the game's composition root points it at the backend the account talks to.</summary>
    public static INetworkService Network { get; set; } = new DesktopNetwork(null);
    /// <summary>The machine's mail program ("mailto:" addresses through the system's handler).</summary>
    public static IMailService Mail { get; set; } = new DesktopMail();

    /// <summary>Puts the desktop's stand-ins back in every slot.</summary>
    public static void Reset()
    {
        var none = new UnavailableServices();
        SocialSignIn = none;
        GameService = none;
        Store = none;
        Ads = none;
        Frameplay = new DesktopFrameplayService();
        Bidstack = new DesktopBidstackService();
        CrashReporter = new LocalCrashReporter();
        Analytics = none;
        Push = new LocalPushService();
        AppleSignIn = none;
        TrackingPermission = none;
        Consent = null;
        ServiceEvents = new ServiceEventOutbox();
        Attribution = new DesktopAttributionService(ServiceEvents);
        AppAnalytics = new DesktopAppAnalyticsService(ServiceEvents);
        Network = new DesktopNetwork(null);
        Mail = new DesktopMail();
    }
}
