namespace Pendrix.Platform.Services;

using Pendrix.Engine;
using Pendrix.Engine.Core;

/// <summary>
/// The desktop's notifications: no system service shows them, so the scheduled local notifications are
/// kept in a list (what the device would hold) and each new hand-over is logged. The game schedules its whole
/// set again whenever something changes, each time from the clock of that moment: a notification handed over
/// again for about the same time is not logged again. Posting is allowed; there is no push messaging, so the
/// registration token is never given.
/// </summary>
public sealed class LocalPushService : IPushService
{
    const string Prefix = "Notifications: ";

    readonly List<LocalNotification> scheduled = new();
    readonly HashSet<string> channels = new(StringComparer.Ordinal);
    readonly Dictionary<(string channel, string text), DateTime> logged = new();

    /// <summary>How far a notification scheduled again must move before it is logged again.</summary>
    static readonly TimeSpan LoggedAgainAfter = TimeSpan.FromMinutes(10);

    public bool IsAvailable => false;
    public PushPermission Permission => PushPermission.Allowed;

    /// <summary>The local notifications scheduled now, in the order they were scheduled.</summary>
    public IReadOnlyList<LocalNotification> Scheduled => scheduled;

    public void RegisterChannel(string id, string name, string description, int importance) => channels.Add(id);

    public void RequestPermission() { }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!channels.Contains(notification.Channel)) throw new InvalidOperationException("no channel " + notification.Channel);
        scheduled.Add(notification);
        var key = (notification.Channel, notification.Text);
        if (logged.TryGetValue(key, out DateTime before) && (notification.FireAt - before).Duration() < LoggedAgainAfter) return;
        logged[key] = notification.FireAt;
        Log.Info(Prefix + "scheduled for " + notification.FireAt.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + ": " + notification.Text);
    }

    public void CancelAll() => scheduled.Clear();

    public void OpenSettings() => Log.Info(Prefix + "this platform has no notification settings");

    public Task<string> GetTokenAsync() => Task.FromException<string>(new PlatformNotSupportedException("no push messaging on this platform"));

    public event Action<string> TokenReceived { add { } remove { } }
    public event Action<string> MessageReceived { add { } remove { } }
}
