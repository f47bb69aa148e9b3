/*
 * Tests how local notifications are collected and handed to the platform. A candidate first enters
 * the manager's pending list; the hand-over then cancels what the platform holds and schedules the
 * list anew. RecordingPush stands in for the platform and keeps both the calls and the resulting
 * schedule, while Facts supplies the game state that decides which reminders apply. PlayerAccount
 * builds the whole schedule from these facts on request and when the application pauses. The
 * platform service and the facts are static, so Dispose puts them back after each test.
 */
using Pendrix.Platform.Backend.Models;
using Pendrix.Platform.Services;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;

/// <summary>
/// Local notifications: which candidates enter the pending schedule, the player's name in their texts, the
/// hand-over that replaces whatever the platform held, and the game's schedule after logins and pauses.
/// </summary>
public sealed class PushNotificationTests : IDisposable
{
    /// <summary>A platform that records what it is asked and can refuse the permission or fail.</summary>
    sealed class RecordingPush : IPushService
    {
        public PushPermission permission = PushPermission.Allowed;
        /// <summary>
        /// Makes Schedule throw before it adds anything, so a failed hand-over leaves scheduled
        /// empty.
        /// </summary>
        public bool failScheduling;
        /// <summary>
        /// Mirrors what a device would hold: Schedule adds to it and CancelAll empties it.
        /// </summary>
        public readonly List<LocalNotification> scheduled = new();
        /// <summary>
        /// Schedule does not write here, so the "cancel" entries can be counted as hand-overs.
        /// </summary>
        public readonly List<string> calls = new();
        public bool IsAvailable => false;
        public PushPermission Permission => permission;
        public void RegisterChannel(string id, string name, string description, int importance) => calls.Add("channel " + id + "/" + name + "/" + description + "/" + importance);
        public void RequestPermission() => calls.Add("permission");
        public void Schedule(LocalNotification notification)
        {
            if (failScheduling) throw new InvalidOperationException("refused");
            scheduled.Add(notification);
        }
        public void CancelAll()
        {
            calls.Add("cancel");
            scheduled.Clear();
        }
        public void OpenSettings() => calls.Add("settings");
        public Task<string> GetTokenAsync() => Task.FromResult("token");
        /// <summary>
        /// Handlers are accepted and dropped, as this recorder does not raise either event.
        /// </summary>
        public event Action<string> TokenReceived { add { } remove { } }
        public event Action<string> MessageReceived { add { } remove { } }
    }

    sealed class Facts : IPlayerAccountNotificationFacts
    {
        /// <summary>
        /// An unlocking of -1 means that no pack is being unlocked, while 0 stands for nothing due
        /// in the other fields.
        /// </summary>
        public int league, unlocking = -1, freePack, pointPacks;
        public bool waiting;
        public int SecondsUntilLeagueEnds() => league;
        public bool VictoryPackWaitsToUnlock() => waiting;
        public int SecondsUntilVictoryPackUnlocked() => unlocking;
        public int SecondsUntilNextFreePack() => freePack;
        public int RedeemablePointPacks() => pointPacks;
        public void ScheduleFeatureNotifications(GameEnginePushNotificationManager manager) => manager.AddScheduledLocalPushNotification(7200, new[] { "A season ends soon" });
    }

    /// <summary>
    /// Seconds until the reminders fire: one day, three days, and then one hour short of 7, 14 and
    /// 28 days.
    /// </summary>
    static readonly int[] ComeBack = { 86400, 259200, 601200, 1206000, 2415600 };

    readonly RecordingPush push = new();
    readonly GameTestEngine engine;
    readonly GameEnginePushNotificationManager manager;

    public PushNotificationTests()
    {
        // Has to come before the engine is created, because the start-up already registers the
        // channel, asks for permission and cancels. With the order reversed, the recorder would
        // miss these calls.
        PlatformServices.Push = push;
        engine = new GameTestEngine();
        manager = GameEnginePushNotificationManager.Instance;
    }

    public void Dispose()
    {
        PlayerAccount.notificationFacts = null;
        PlatformServices.Reset();
        engine.Dispose();
    }

    [Fact]
    public void StartingRegistersTheChannelAsksThePermissionAndCancelsWhatWasScheduled()
    {
        Assert.Equal(new[] { "channel GameNotifications/Game notifications/Generic notifications/3", "permission", "cancel" }, push.calls);
        Assert.Empty(manager.scheduledLocalPushNotifications);
    }

    /// <summary>
    /// Three requests inside the outer hold, one of them in a nested hold, lead to a single
    /// hand-over. The end of the inner hold must not trigger it, which the check inside the outer
    /// hold proves.
    /// </summary>
    [Fact]
    public void RebuildsAskedDuringAHoldMakeOneScheduleWhenTheOutermostHoldEnds()
    {
        PlayerAccount.notificationFacts = null;
        PlayerAccount account = PlayerAccount.Instance;
        int Handovers() => push.calls.Count(c => c == "cancel");
        // The start-up has already cancelled once, so the tests compare with this baseline and not
        // with zero.
        int before = Handovers();
        account.WithNotificationPlanHeld(() =>
        {
            account.RescheduleLocalPushNotifications();
            account.WithNotificationPlanHeld(account.RescheduleLocalPushNotifications);
            account.RescheduleLocalPushNotifications();
            Assert.Equal(before, Handovers());
        });
        Assert.Equal(before + 1, Handovers());
        Assert.Equal(ComeBack, manager.scheduledLocalPushNotifications.Select(n => n.FireInSeconds));

        // A hold nobody asked a rebuild in hands nothing over; one whose work throws still makes the one asked.
        account.WithNotificationPlanHeld(() => { });
        Assert.Equal(before + 1, Handovers());
        // The exception still reaches the caller, and the rebuild asked for before it is carried
        // out.
        Assert.Throws<InvalidOperationException>(() => account.WithNotificationPlanHeld(() =>
        {
            account.RescheduleLocalPushNotifications();
            throw new InvalidOperationException("broken feature");
        }));
        Assert.Equal(before + 2, Handovers());
        // Shows that the failed hold was released: a request outside any hold is handed over at
        // once.
        account.RescheduleLocalPushNotifications();
        Assert.Equal(before + 3, Handovers());
    }

    /// <summary>
    /// Ten seconds is the smallest delay accepted; 9 and negative values are dropped. A textCount
    /// of 0 gives an empty array and -1 gives null, and neither adds anything. A dropped candidate
    /// returns null.
    /// </summary>
    [Theory]
    [InlineData(9, 2, false)]
    [InlineData(-5, 2, false)]
    [InlineData(10, 2, true)]
    [InlineData(86400, 1, true)]
    [InlineData(3600, 0, false)]
    [InlineData(3600, -1, false)]
    public void OnlyCandidatesDueLaterThanNineSecondsWithTextsAreAdded(int seconds, int textCount, bool added)
    {
        string[] texts = textCount < 0 ? null : Enumerable.Range(0, textCount).Select(i => "Text " + i).ToArray();
        // Replaces the choice of text with a fixed one, the last index, so two texts give "Text
        // 1".
        manager.pickText = count => count - 1;
        GameEnginePushNotification notification = manager.AddScheduledLocalPushNotification(seconds, texts);
        Assert.Equal(added, notification != null);
        Assert.Equal(added ? 1 : 0, manager.scheduledLocalPushNotifications.Count);
        if (added)
        {
            Assert.Equal("Text " + (textCount - 1), notification.Text);
            Assert.Equal(seconds, notification.FireInSeconds);
        }
    }

    /// <summary>
    /// A name is used when there is a Facebook id and the placeholder opens a longer text. The
    /// surname is dropped, a single name stays whole, and the next word loses its capital: "Ann,
    /// your pack is ready". Elsewhere the placeholder is removed and the rest is left as it stands.
    /// </summary>
    [Theory]
    [InlineData(null, null, "#USERNAME#Your pack is ready", "Your pack is ready")]
    [InlineData("", "Ann Marie Smith", "#USERNAME#Your pack is ready", "Your pack is ready")]
    [InlineData("1234", "Ann Marie Smith", "#USERNAME#Your pack is ready", "Ann Marie, your pack is ready")]
    [InlineData("1234", "Ann", "#USERNAME#Your pack is ready", "Ann, your pack is ready")]
    [InlineData("1234", "Ann", "Your pack, #USERNAME#", "Your pack, ")]
    [InlineData("1234", "Ann", "#USERNAME#", "")]
    [InlineData("1234", "Ann", "Play now!", "Play now!")]
    public void ThePlaceholderBecomesTheFacebookFirstNamesOrGoes(string facebookId, string fullName, string text, string expected)
    {
        PlayerAccount.Instance.userProfile.userAccountInfo = new AccountInfo { FacebookInfo = new FacebookInfo { FacebookId = facebookId, FullName = fullName } };
        Assert.Equal(expected, GameEnginePushNotificationManager.FillInUserName(text));
    }

    [Theory]
    [InlineData(PushPermission.Allowed, 2)]
    [InlineData(PushPermission.Denied, 0)]
    [InlineData(PushPermission.Pending, 0)]
    public void AHandOverReplacesWhatThePlatformHeldWhenPostingIsAllowed(PushPermission permission, int expected)
    {
        // An entry from an earlier schedule. It has to be gone in all three cases, so a missing
        // permission still cancels and just adds nothing new.
        push.scheduled.Add(new LocalNotification("old", "old", "", "", DateTime.Now, "GameNotifications"));
        push.permission = permission;
        manager.AddScheduledLocalPushNotification(60, new[] { "One" });
        manager.AddScheduledLocalPushNotification(120, new[] { "Two" });
        DateTime before = DateTime.Now;
        manager.ScheduledLocalPushNotifications();

        Assert.Equal(expected, push.scheduled.Count);
        if (expected == 0) return;
        Assert.Equal(new[] { "One", "Two" }, push.scheduled.Select(n => n.Text));
        Assert.All(push.scheduled, n => Assert.Equal(("GameNotifications", "generic_small", "generic_large"), (n.Channel, n.SmallIcon, n.LargeIcon)));
        // The fire time is counted from the hand-over, so it lies between the two clock readings
        // plus 120 seconds.
        Assert.InRange(push.scheduled[1].FireAt, before.AddSeconds(120), DateTime.Now.AddSeconds(120));
        // The pending list survives the hand-over and can be handed over again.
        Assert.Equal(2, manager.scheduledLocalPushNotifications.Count);
    }

    [Fact]
    public void AnEmptyHandOverCancelsEverythingAndAFailingPlatformStopsNothing()
    {
        push.scheduled.Add(new LocalNotification("old", "old", "", "", DateTime.Now, "GameNotifications"));
        manager.ScheduledLocalPushNotifications();
        Assert.Empty(push.scheduled);

        push.failScheduling = true;
        manager.AddScheduledLocalPushNotification(60, new[] { "One" });
        // The platform's exception must not come out of this call.
        manager.ScheduledLocalPushNotifications();
        Assert.Empty(push.scheduled);
    }

    [Fact]
    public void WithoutFeaturesOnlyTheComeBackRemindersAreScheduled()
    {
        PlayerAccount.notificationFacts = null;
        PlayerAccount.Instance.RescheduleLocalPushNotifications();
        // A little time passes between scheduling and this reading, so the difference is slightly
        // below the full number of seconds and is rounded back.
        Assert.Equal(ComeBack, push.scheduled.Select(n => (int)Math.Round((n.FireAt - DateTime.Now).TotalSeconds)));
        Assert.All(push.scheduled, n => Assert.DoesNotContain("#USERNAME#", n.Text));
    }

    [Fact]
    public void TheFeaturesRemindersComeInTheirOrderAndEveryPauseBuildsTheScheduleAfresh()
    {
        PlayerAccount.notificationFacts = new Facts { league = 5000, waiting = true, unlocking = 50, freePack = 3600, pointPacks = 1 };
        // Fixes the spread that is added to the league's end, so 5000 becomes 5299.
        PlayerAccount.Instance.leagueReminderSpread = () => 299;

        PlayerAccount.Instance.OnApplicationPause(true);
        // The order is league, waiting pack, pack being unlocked, free pack, come-back reminders,
        // point packs and the feature's own entry. The 240 and 480 are not taken from Facts, which
        // supplies just the conditions for them.
        int[] expected = new[] { 5299, 240, 50, 3600 }.Concat(ComeBack).Concat(new[] { 480, 7200 }).ToArray();
        Assert.Equal(expected, manager.scheduledLocalPushNotifications.Select(n => n.FireInSeconds));
        Assert.Equal("A new league has started! Check your results and prizes!", manager.scheduledLocalPushNotifications[0].Text);

        PlayerAccount.Instance.OnApplicationPause(false);
        PlayerAccount.Instance.OnApplicationPause(true);
        // The second pause yields the same eleven entries and not twenty-two, so the pending list
        // is cleared before it is rebuilt.
        Assert.Equal(expected, manager.scheduledLocalPushNotifications.Select(n => n.FireInSeconds));
        Assert.Equal(expected.Length, push.scheduled.Count);
    }

    /// <summary>
    /// League 0 plus the spread of 299 would pass the nine-second limit, so it is the zero itself
    /// that drops this reminder. The feature's 7200 stays, because Facts adds it without a
    /// condition.
    /// </summary>
    [Fact]
    public void WithoutALeagueAndWithNoPackWaitingThoseRemindersAreDropped()
    {
        PlayerAccount.notificationFacts = new Facts { league = 0, waiting = false, unlocking = -1, freePack = 0, pointPacks = 0 };
        PlayerAccount.Instance.leagueReminderSpread = () => 299;
        PlayerAccount.Instance.RescheduleLocalPushNotifications();
        Assert.Equal(ComeBack.Append(7200), manager.scheduledLocalPushNotifications.Select(n => n.FireInSeconds));
    }

    [Fact]
    public void TheDesktopServiceLogsANotificationHandedOverAgainForAboutTheSameTimeOnce()
    {
        var service = new LocalPushService();
        service.RegisterChannel("GameNotifications", "Game notifications", "", 3);
        DateTime at = new(2027, 1, 4, 14, 24, 44);
        LocalNotification Note(string text, DateTime when) => new("Pendrix", text, null, null, when, "GameNotifications");
        // Repeats the hand-over's steps, cancelling first and then scheduling, so the service's
        // memory of what it has logged has to outlive CancelAll.
        void Hand(params LocalNotification[] set)
        {
            service.CancelAll();
            foreach (LocalNotification n in set) service.Schedule(n);
        }
        Hand(Note("Come play!", at), Note("Your pack is ready", at.AddHours(4)));
        Hand(Note("Come play!", at.AddSeconds(2)), Note("Your pack is ready", at.AddHours(4).AddSeconds(2)));
        // The first set logs two lines. The second is two seconds later and logs none. Here "Come
        // play!" has moved by an hour and is logged again, while the pack reminder moved by a
        // second and is not, which makes three.
        Hand(Note("Come play!", at.AddHours(1)), Note("Your pack is ready", at.AddHours(4).AddSeconds(3)));

        Assert.Equal(2, service.Scheduled.Count);                        // the device holds the last set
        Assert.Equal(3, engine.LoggedTimes("Notifications: scheduled for "));
        Assert.Equal(2, engine.LoggedTimes("Come play!"));               // moved an hour: logged again
        Assert.Equal(1, engine.LoggedTimes("Your pack is ready"));
    }
}
