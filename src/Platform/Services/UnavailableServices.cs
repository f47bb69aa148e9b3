namespace Pendrix.Platform.Services;

/// <summary>
/// The desktop's stand-in for every outside service: none of them exists here, so each reports itself
/// unavailable and an initialisation never completes (the callers wait, as on a device whose service
/// does not answer). Sign-ins answer at once that they are not supported here.
/// </summary>
public sealed class UnavailableServices : ISocialSignIn, IPlatformGameService, IStoreService, IAdsService, ICrashReporter, IAnalyticsService,
    IAppleSignIn, ITrackingPermission
{
    /// <summary>The reason every sign-in of this stand-in fails with.</summary>
    public const string NotSupported = "Not supported on this platform";

    public bool IsAvailable => false;

    IReadOnlyList<StoreTransaction> IStoreService.Unfinished => Array.Empty<StoreTransaction>();
    StoreTransaction IStoreService.Begin(string productId, string purchaseUid) => null;
    void IStoreService.Complete(string transactionId, string receipt, string signature) { }
    void IStoreService.Cancel(string transactionId) { }
    void IStoreService.Finish(string transactionId) { }
    public bool IsSupported => false;
    public bool IsAuthenticated => false;
    public string PlayerName => null;
    public string AvatarUrl => null;
    public void Authenticate(Action succeeded, Action<string> failed) => failed?.Invoke(NotSupported);
    public void RequestServerAuthCode(Action<string> done) => done?.Invoke(string.Empty);
    public void GetCredentialState(string userId, Action<AppleCredentialState> done) => done?.Invoke(AppleCredentialState.NotFound);
    public void Login(Action<string, string, string> succeeded, Action<string> failed) => failed?.Invoke(NotSupported);
    public bool IsReady => false;
    public string NetworkName => string.Empty;
    public void SetConsent(bool consent) { }

    public void ShowRewardedVideo(string placement, Action onStarted, Action<AdVideoOutcome, string> onEnded) => onEnded?.Invoke(AdVideoOutcome.Failed, NotSupported);

    public IReadOnlyList<string> BannerPictures => Array.Empty<string>();

    public void Initialize(Action<bool> done) { }
    public bool IsLoggedIn => false;
    public string AccessToken => null;
    public IReadOnlyCollection<string> GrantedPermissions => Array.Empty<string>();
    public void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginAnswer> done) => done?.Invoke(new SocialLoginAnswer(false, NotSupported));
    public void LogOut() { }
    public void ActivateApp() { }
    public void GetFriends(Action<IReadOnlyList<SocialFriend>, string> done) => done?.Invoke(Array.Empty<SocialFriend>(), NotSupported);
    public void AppRequest(string message) { }
    public void Share(SocialShare share) { }
    public Task<CrashReporterStatus> CheckAndFixDependenciesAsync() => Task.FromResult(CrashReporterStatus.UnavailableMissing);
    public void SetUserId(string userId) { }
    public void SetCustomKey(string key, string value) { }
    public void RecordCrash(Exception exception) { }
}
