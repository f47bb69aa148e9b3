namespace Pendrix.Game.Account;

using System.Collections;
using Pendrix.Game.Framework;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>One pending local notification: the app's name as title, the chosen text, the delay from scheduling.</summary>
public sealed class GameEnginePushNotification
{
    public string Title;
    public string Text;
    public int FireInSeconds;

    public GameEnginePushNotification(string text, int fireInSeconds)
    {
        Title = GameEngine.buildConfiguration?.appDisplayName ?? string.Empty;
        Text = text;
        FireInSeconds = fireInSeconds;
    }
}

/// <summary>
/// The game's notifications. Features put candidate reminders (a delay and alternative texts) into the
/// pending schedule; handing the schedule over replaces everything the platform holds by it. Also the
/// notification channel, the permission to post, the system settings and the push-messaging registration.
/// Every platform failure is logged or swallowed; none reaches a caller.
/// </summary>
[Prefab("GameEnginePushNotificationManager")]
public sealed class GameEnginePushNotificationManager : GameEngineSingleton<GameEnginePushNotificationManager>
{
    const string Prefix = "GameEnginePushNotificationManager: ";

    public const string ChannelId = "GameNotifications";
    public const string ChannelName = "Game notifications";
    public const string ChannelDescription = "Generic notifications";
    /// <summary>The platform's default importance.</summary>
    public const int ChannelImportance = 3;
    public const string SmallIcon = "generic_small";
    public const string LargeIcon = "generic_large";
    /// <summary>Stands for the player's first name at the start of a text.</summary>
    public const string UserNamePlaceholder = "#USERNAME#";
    /// <summary>Candidates due this soon or sooner are not scheduled.</summary>
    public const int MinimumFireInSeconds = 10;

    List<GameEnginePushNotification> _scheduledLocalPushNotifications = new();

    /// <summary>Picks one of several candidate texts; a test may replace it.</summary>
    public Func<int, int> pickText = count => System.Random.Shared.Next(count);

    /// <summary>The platform's push messaging answers (never on the desktop).</summary>
    public static bool isAvailable => PlatformServices.Push.IsAvailable;

    /// <summary>The pending schedule, in the order the candidates were added.</summary>
    public IReadOnlyList<GameEnginePushNotification> scheduledLocalPushNotifications => _scheduledLocalPushNotifications;

    protected override void OnCreated()
    {
        try { PlatformServices.Push.RegisterChannel(ChannelId, ChannelName, ChannelDescription, ChannelImportance); }
        catch (Exception) { Log.Error(Prefix + "Failed to create android notification channel"); }
        StartRoutine(RequestPermission());
        ClearScheduledLocalPushNotifications();
        CancelLocalPushNotifications();
    }

    IEnumerator RequestPermission()
    {
        IPushService push = PlatformServices.Push;
        try { push.RequestPermission(); }
        catch (Exception) { yield break; }
        // The answer itself is not kept: the permission is asked again at every hand-over.
        while (push.Permission == PushPermission.Pending) yield return null;
    }

    /// <summary>Starts a new, empty pending schedule.</summary>
    public void ClearScheduledLocalPushNotifications() => _scheduledLocalPushNotifications = new List<GameEnginePushNotification>();

    /// <summary>
    /// Adds one candidate: one of the texts at random, the player's name put in for the placeholder. Nothing
    /// is added (null) when it is due in 9 s or less or has no text.
    /// </summary>
    public GameEnginePushNotification AddScheduledLocalPushNotification(int fireInSeconds, string[] texts)
    {
        if (fireInSeconds < MinimumFireInSeconds || texts == null || texts.Length == 0) return null;
        string text = FillInUserName(texts[pickText(texts.Length)]);
        var notification = new GameEnginePushNotification(text, fireInSeconds);
        _scheduledLocalPushNotifications.Add(notification);
        return notification;
    }

    /// <summary>The same with the delay in whole seconds (cut) from now to a UTC time.</summary>
    public GameEnginePushNotification AddScheduledLocalPushNotification(DateTime fireAt, string[] texts)
    {
        double seconds = Math.Truncate((fireAt - DateTime.UtcNow).TotalSeconds);
        int fireInSeconds = (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
        return AddScheduledLocalPushNotification(fireInSeconds, texts);
    }

    /// <summary>
    /// A text beginning with the placeholder: for a Facebook account the full name without its last word,
    /// a comma and the rest of the text with its first letter in lower case; otherwise the placeholder is
    /// dropped. A placeholder elsewhere in the text is dropped as well (the sentence would not read).
    /// </summary>
    public static string FillInUserName(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains(UserNamePlaceholder, StringComparison.Ordinal)) return text;
        GameEnginePlayerAccountProfile profile = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;
        string fullName = profile?.userAccountInfo?.FacebookInfo?.FullName;
        if (string.IsNullOrEmpty(profile?.FacebookID) || string.IsNullOrWhiteSpace(fullName)
            || !text.StartsWith(UserNamePlaceholder, StringComparison.Ordinal) || text.Length == UserNamePlaceholder.Length)
            return text.Replace(UserNamePlaceholder, string.Empty, StringComparison.Ordinal);
        int space = fullName.LastIndexOf(' ');
        string name = space > 0 ? fullName[..space] : fullName;
        string rest = text[UserNamePlaceholder.Length..];
        return name + ", " + char.ToLowerInvariant(rest[0]) + rest[1..];
    }

    /// <summary>
    /// Hands the pending schedule to the platform: every notification scheduled before is cancelled, then,
    /// when posting is allowed, each pending one is scheduled. The pending schedule stays until the next clear.
    /// </summary>
    public void ScheduledLocalPushNotifications()
    {
        CancelLocalPushNotifications();
        if (_scheduledLocalPushNotifications.Count == 0 || !ArePushNotificationsAllowed()) return;
        foreach (GameEnginePushNotification notification in _scheduledLocalPushNotifications) ScheduleLocalNotification(notification);
    }

    /// <summary>Schedules one local notification on the game's channel, due its delay from the device's local now.</summary>
    public void ScheduleLocalNotification(GameEnginePushNotification notification)
    {
        try
        {
            PlatformServices.Push.Schedule(new LocalNotification(notification.Title, notification.Text, SmallIcon, LargeIcon,
                DateTime.Now.AddSeconds(notification.FireInSeconds), ChannelId));
        }
        catch (Exception)
        {
            if (!IsProductionBuild()) Log.Warning(Prefix + "ScheduleLocalNotification failed");
        }
    }

    /// <summary>Cancels every local notification of the app.</summary>
    public void CancelLocalPushNotifications()
    {
        try { PlatformServices.Push.CancelAll(); }
        catch (Exception)
        {
            if (!IsProductionBuild()) Log.Warning(Prefix + "CancelLocalPushNotifications failed");
        }
    }

    /// <summary>The permission to post notifications is granted.</summary>
    public static bool ArePushNotificationsAllowed()
    {
        try { return PlatformServices.Push.Permission == PushPermission.Allowed; }
        catch (Exception) { return false; }
    }

    /// <summary>Opens the system's notification settings of the app.</summary>
    public void OpenSettings()
    {
        try { PlatformServices.Push.OpenSettings(); }
        catch (Exception) { }
    }

    /// <summary>The cloud services are ready: registers with push messaging. A failure of this road is swallowed.</summary>
    public void FirebaseReady()
    {
        IPushService push = PlatformServices.Push;
        try
        {
            push.TokenReceived += OnTokenReceived;
            push.MessageReceived += OnMessageReceived;
        }
        catch (Exception) { return; }
        StartRoutine(AwaitToken(push));
    }

    IEnumerator AwaitToken(IPushService push)
    {
        Task<string> token;
        try { token = push.GetTokenAsync(); }
        catch (Exception) { yield break; }
        yield return token;
        if (token.IsCompletedSuccessfully) OnTokenReceived(token.Result);
        else _ = token.Exception;
    }

    // The token goes nowhere: no game server sends push messages to it.
    static void OnTokenReceived(string token) => _ = !string.IsNullOrEmpty(token);

    // The platform shows received messages itself; the game does nothing with them.
    static void OnMessageReceived(string message) { }

    /// <summary>Ties the push registration to the logged-in account; nothing to tie here.</summary>
    public static void RelinkPlayerAccount() { }

    static bool IsProductionBuild() => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;
}
