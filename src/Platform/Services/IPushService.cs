namespace Pendrix.Platform.Services;

/// <summary>The state of the permission to post notifications.</summary>
public enum PushPermission { Pending, Allowed, Denied }

/// <summary>One local notification handed to the platform.</summary>
/// <param name="FireAt">The device's local time at which it shows.</param>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireAt, string Channel);

/// <summary>
/// The platform's notifications: a channel that local notifications go to, scheduling and cancelling them,
/// the permission to post, the system's notification settings, and the push-messaging registration token.
/// Failures are thrown; the game logs or swallows them.
/// </summary>
public interface IPushService
{
    /// <summary>Push messaging (the registration token and messages) exists on this platform.</summary>
    bool IsAvailable { get; }
    void RegisterChannel(string id, string name, string description, int importance);
    PushPermission Permission { get; }
    void RequestPermission();
    void Schedule(LocalNotification notification);
    void CancelAll();
    void OpenSettings();
    /// <summary>The push-messaging registration token; fails where there is no push messaging.</summary>
    Task<string> GetTokenAsync();
    event Action<string> TokenReceived;
    event Action<string> MessageReceived;
}
