namespace Pendrix.Platform.Services;

/// <summary>How a rewarded video ended.</summary>
public enum AdVideoOutcome
{
    /// <summary>Closed before its end: no reward.</summary>
    Closed = 0,
    /// <summary>Watched to its end: the reward is earned.</summary>
    Finished = 1,
    /// <summary>No video could be shown (none to show, busy, an error of the service).</summary>
    Failed = 2,
}

/// <summary>An ad network: rewarded videos and the pictures of the stadium's perimeter boards.</summary>
public interface IAdsService
{
    bool IsAvailable { get; }

    /// <summary>The network's name; empty without a network.</summary>
    string NetworkName { get; }

    void SetUserId(string userId);

    /// <summary>Whether targeted ads are allowed.</summary>
    void SetConsent(bool consent);

    /// <summary>
    /// Shows a rewarded video for the network's placement: <paramref name="onStarted"/> once it shows,
    /// then <paramref name="onEnded"/> exactly once with the outcome (and the reason of a failure).
    /// </summary>
    void ShowRewardedVideo(string placement, Action onStarted, Action<AdVideoOutcome, string> onEnded);

    /// <summary>Paths of the pictures the perimeter boards show; empty without any.</summary>
    IReadOnlyList<string> BannerPictures { get; }
}
