namespace Pendrix.Platform.Services;

/// <summary>
/// The desktop's ad service. No ad network is reachable from the desktop, so the game shows adverts of
/// its own: a rewarded video is a short advert scene (<see cref="Current"/>) that the game draws full
/// screen and moves on with <see cref="Advance"/>; it has played out once it has run for
/// <see cref="VideoSeconds"/> of the frames that show it and of real time alike (the service pays a video only
/// once its length has passed since the watch began, whatever pace the frames run at). It then waits for the
/// player: closing it (<see cref="Close"/>) finishes it with the reward, closing it earlier forfeits the reward. The
/// perimeter boards show the pictures of a local folder. Nothing leaves the machine.
/// </summary>
public sealed class DesktopAdsService : IAdsService
{
    public const string Network = "Desktop";

    /// <summary>The advert being shown.</summary>
    public sealed class Advert
    {
        public string Placement { get; init; }
        public float Length { get; init; }
        public float Elapsed { get; internal set; }
        public float Remaining => Math.Max(0f, Length - Elapsed);
        /// <summary>It has run its length: closing it now pays the reward.</summary>
        public bool PlayedOut => Elapsed >= Length;
        internal TimeSpan shownAt;
        internal Action<AdVideoOutcome, string> onEnded;
    }

    private readonly string bannerFolder;

    /// <param name="bannerFolder">Folder of the board pictures (PNG); null or missing: none.</param>
    public DesktopAdsService(string bannerFolder = null) => this.bannerFolder = bannerFolder;

    /// <summary>Seconds a rewarded video runs (the service's shown time has the same default).</summary>
    public float VideoSeconds { get; set; } = 5f;

    private static readonly System.Diagnostics.Stopwatch sinceStart = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>The real time that the adverts' real length is measured on; tests give their own.</summary>
    public Func<TimeSpan> RealTime { get; set; } = () => sinceStart.Elapsed;

    public Advert Current { get; private set; }

    /// <summary>A new advert is showing: the game opens its scene for it.</summary>
    public event Action<Advert> AdvertShown;

    public bool IsAvailable => true;
    public string NetworkName => Network;
    public string UserId { get; private set; }
    public bool Consent { get; private set; }

    public void SetUserId(string userId) => UserId = userId;

    public void SetConsent(bool consent) => Consent = consent;

    public void ShowRewardedVideo(string placement, Action onStarted, Action<AdVideoOutcome, string> onEnded)
    {
        if (Current != null)
        {
            onEnded?.Invoke(AdVideoOutcome.Failed, "An advert is already showing");
            return;
        }
        if (AdvertShown == null)
        {
            onEnded?.Invoke(AdVideoOutcome.Failed, "Nothing can show an advert");
            return;
        }
        Current = new Advert { Placement = placement, Length = Math.Max(0.1f, VideoSeconds), shownAt = RealTime(), onEnded = onEnded };
        onStarted?.Invoke();
        AdvertShown?.Invoke(Current);
    }

    /// <summary>Runs the advert on by that many seconds, up to its end, where it waits to be closed.</summary>
    public void Advance(float seconds)
    {
        if (Current == null) return;
        // Frames that run faster than real time (a headless run) do not end the advert before its time.
        float elapsed = Math.Min(Current.Elapsed + Math.Max(0f, seconds), (float)(RealTime() - Current.shownAt).TotalSeconds);
        Current.Elapsed = Math.Min(Math.Max(Current.Elapsed, elapsed), Current.Length);
    }

    /// <summary>The player closes the advert: finished once it played out, else closed without the reward.</summary>
    public void Close()
    {
        if (Current != null) End(Current.PlayedOut ? AdVideoOutcome.Finished : AdVideoOutcome.Closed, null);
    }

    /// <summary>The advert's scene went away without closing it (e.g. its screen was destroyed): a failure.</summary>
    public void Abandon(string reason)
    {
        if (Current != null) End(AdVideoOutcome.Failed, reason);
    }

    private void End(AdVideoOutcome outcome, string reason)
    {
        var ended = Current;
        Current = null;
        ended.onEnded?.Invoke(outcome, reason);
    }

    public IReadOnlyList<string> BannerPictures
    {
        get
        {
            if (string.IsNullOrEmpty(bannerFolder) || !Directory.Exists(bannerFolder)) return Array.Empty<string>();
            return Directory.GetFiles(bannerFolder, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        }
    }
}
