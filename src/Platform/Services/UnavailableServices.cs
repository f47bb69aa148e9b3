namespace Pendrix.Platform.Services;

/// <summary>
/// The desktop's stand-in for every outside service: none of them exists here, so each reports itself
/// unavailable and an initialisation never completes (the callers wait, as on a device whose service
/// does not answer).
/// </summary>
public sealed class UnavailableServices : ISocialSignIn, IPlatformGameService, IStoreService, IAdsService, ICrashReporter, IAnalyticsService, IPushService
{
    public bool IsAvailable => false;
    public bool IsReady => false;
    public string NetworkName => string.Empty;
    public void Initialize(Action<bool> done) { }
    public Task<CrashReporterStatus> CheckAndFixDependenciesAsync() => Task.FromResult(CrashReporterStatus.UnavailableMissing);
    public void SetUserId(string userId) { }
    public void SetCustomKey(string key, string value) { }
    public void RecordCrash(Exception exception) { }
}
