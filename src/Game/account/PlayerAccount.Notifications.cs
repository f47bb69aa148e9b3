namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;

/// <summary>
/// What the reminders of the local notification schedule need from features of higher rooms (leagues,
/// victory packs, the shop, point packs, promotions, seasons). The composition root fills
/// <see cref="PlayerAccount.notificationFacts"/>; until a feature is there its answer is "nothing due".
/// </summary>
public interface IPlayerAccountNotificationFacts
{
    /// <summary>Seconds until the active league ends; 0 without an active league.</summary>
    int SecondsUntilLeagueEnds();
    /// <summary>Some victory pack is locked while none is unlocking.</summary>
    bool VictoryPackWaitsToUnlock();
    /// <summary>The shortest remaining unlock time of the unlocking victory packs; -1 when none unlocks.</summary>
    int SecondsUntilVictoryPackUnlocked();
    /// <summary>Seconds until the shop's next free pack.</summary>
    int SecondsUntilNextFreePack();
    /// <summary>Point packs that can be redeemed now.</summary>
    int RedeemablePointPacks();
    /// <summary>Lets promotions and seasons add their own reminders.</summary>
    void ScheduleFeatureNotifications(GameEnginePushNotificationManager manager);
}

/// <summary>The local notification schedule, rebuilt after every login attempt and every time the game goes to the background.</summary>
public sealed partial class PlayerAccount
{
    /// <summary>A random part of the league reminder's delay, so that not every player hears of it at once.</summary>
    public const int LeagueReminderSpreadSeconds = 300;
    public const int VictoryPackWaitingSeconds = 240;
    public const int PointPackSeconds = 480;

    /// <summary>Reminders that come back after the player stayed away: delay, candidate texts (English).</summary>
    static readonly (int Seconds, string[] Texts)[] ComeBackReminders =
    {
        (86400, new[] { "Your FREE Pack is ready to be claimed. Collect it now!", "Feeling lucky? Play your next opponent now!", "Play now and show your next opponent who's boss!" }),
        (259200, new[] { "Ready to score some points? Come play!", "Play now and get that winning feel back! Your next opponent is ready!", "New opponents are waiting for you! Play now!", "Come back - we miss you!" }),
        (601200, new[] { "Your FREE Coins are ready to be claimed. Collect & start playing!", "Play now and get that winning feel back! Your next opponent is ready!", "New opponents are waiting for you! Play now!", "Ready to score some points? Come play!" }),
        (1206000, new[] { "Your FREE Pack is ready to be claimed. Collect it & play now!", "Play now and get that winning feel back! Your next opponent is ready!", "New opponents are waiting for you! Play now!", "Ready to score some points? Come play!" }),
        (2415600, new[] { "Come back - we miss you!", "Play now and get that winning feel back! Your next opponent is ready!", "New opponents are waiting for you! Play now!", "Ready to score some points? Come play!" }),
    };

    static readonly string[] LeagueTexts = { "A new league has started! Check your results and prizes!" };
    static readonly string[] VictoryPackWaitingTexts =
    {
        "You have a Victory Pack waiting to be unlocked. Start unlocking to receive prizes!", "You don't have any Victory Packs unlocking! Don't forget to unlock them!",
        "Did you forget to unlock your Victory Packs? Unlock them to claim great prizes!", "Don't forget to unlock your Victory Packs! Unlock them to receive prizes!",
    };
    static readonly string[] VictoryPackUnlockedTexts =
    {
        "Your Victory Pack has been unlocked! Open it now!", "Your Victory Pack is ready to be opened! Come and collect your Prize!",
        "Your Victory Pack has finished unlocking! Open it now!", "Your Victory Pack is now ready! Come and claim the prize within!",
    };
    static readonly string[] FreePackTexts =
    {
        "Your FREE Pack is ready to be claimed. Open it now!", "Don't miss out on your FREE Pack! Collect it now!",
        "Your FREE Pack is now available! Come and collect your Prize!", "Get a FREE Pack now! Don't lose your prize!",
    };
    static readonly string[] PointPackTexts =
    {
        "Your FREE Point Pack is ready to be claimed. Open it now!", "Don't miss out on your FREE Point Pack! Collect it now!",
        "Your FREE Point Pack is now available! Come and collect your Prize!", "Get the FREE Point Pack now! Don't lose your prize!",
    };

    /// <summary>The features' answers for the reminders; the composition root sets it.</summary>
    public static IPlayerAccountNotificationFacts notificationFacts = NoNotificationFacts.Instance;

    /// <summary>The random part of the league reminder, 0 to 299; a test may replace it.</summary>
    public Func<int> leagueReminderSpread = () => System.Random.Shared.Next(LeagueReminderSpreadSeconds);

    /// <summary>Builds the whole schedule afresh and hands it to the platform, which drops what it held before (at the end of a hold, <see cref="GameEnginePlayerAccount{T}.WithNotificationPlanHeld"/>, when one is on).</summary>
    public override void RescheduleLocalPushNotifications()
    {
        if (NotificationPlanHeld()) return;
        GameEnginePushNotificationManager manager = GameEnginePushNotificationManager.Instance;
        if (manager == null) return;
        IPlayerAccountNotificationFacts facts = notificationFacts ?? NoNotificationFacts.Instance;
        manager.ClearScheduledLocalPushNotifications();

        // Without an active league there is no new league to announce.
        int leagueEnds = facts.SecondsUntilLeagueEnds();
        if (leagueEnds > 0) Add(manager, leagueEnds + leagueReminderSpread(), LeagueTexts);
        Add(manager, facts.VictoryPackWaitsToUnlock() ? VictoryPackWaitingSeconds : 0, VictoryPackWaitingTexts);
        Add(manager, facts.SecondsUntilVictoryPackUnlocked(), VictoryPackUnlockedTexts);
        Add(manager, facts.SecondsUntilNextFreePack(), FreePackTexts);
        foreach ((int seconds, string[] texts) in ComeBackReminders) Add(manager, seconds, texts);
        if (facts.RedeemablePointPacks() > 0) Add(manager, PointPackSeconds, PointPackTexts);

        facts.ScheduleFeatureNotifications(manager);
        AccountSlots.scheduleFeatureNotifications?.Invoke(manager);
        manager.ScheduledLocalPushNotifications();
    }

    /// <summary>Each candidate text is the name placeholder followed by the translated English text.</summary>
    static void Add(GameEnginePushNotificationManager manager, int seconds, string[] english)
    {
        var texts = new string[english.Length];
        for (int i = 0; i < english.Length; i++)
            texts[i] = GameEnginePushNotificationManager.UserNamePlaceholder + (GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(english[i]) : english[i]);
        manager.AddScheduledLocalPushNotification(seconds, texts);
    }

    /// <summary>Going to the background also rebuilds the schedule, relative to that moment.</summary>
    public override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused) RescheduleLocalPushNotifications();
    }

    /// <summary>The answers while no feature gives its own: nothing is due.</summary>
    sealed class NoNotificationFacts : IPlayerAccountNotificationFacts
    {
        public static readonly NoNotificationFacts Instance = new();
        public int SecondsUntilLeagueEnds() => 0;
        public bool VictoryPackWaitsToUnlock() => false;
        public int SecondsUntilVictoryPackUnlocked() => -1;
        public int SecondsUntilNextFreePack() => 0;
        public int RedeemablePointPacks() => 0;
        public void ScheduleFeatureNotifications(GameEnginePushNotificationManager manager) { }
    }
}
