namespace Pendrix.Game.Account;

using Newtonsoft.Json;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The framework's player account: the one object through which the game talks to its backend. This
/// file holds its frame: state, creation, notifications, statistics, the local economy copy and the two
/// clocks (server-synchronised time and played time). The backend calls and errors are in backend/.
/// </summary>
[Prefab("PlayerAccount")]
public abstract partial class GameEnginePlayerAccount<T> : GameEngineSingleton<T>, IGameEnginePlayerAccountClock where T : GameEnginePlayerAccount<T>
{
    const string Prefix = "GameEnginePlayerAccount: ";

    /// <summary>Client identity injected by the automatic test player; replaces the device id and the display name when set.</summary>
    public string autoPlayClientID = string.Empty;
    /// <summary>The local player's profile; made when the account is created.</summary>
    public PlayerAccountProfile userProfile;
    /// <summary>Local time of the last successful login.</summary>
    public DateTime loginTime = DateTime.MinValue;
    /// <summary>The rank seen at the last statistics update.</summary>
    public int previousRank;
    /// <summary>The player's country and region from the IP-to-country look-up; null until a login fetched it.</summary>
    public GameEngineQuorvaneLocationService.Location location;
    /// <summary>Reads and writes every backend JSON document.</summary>
    public JsonSerializer jsonSerializer;
    /// <summary>Backend-function configuration from the title-data key "Backend", replaced at each login.</summary>
    public GameEnginePlayerAccountBackendSettings Backend;
    /// <summary>The reason sent with the next login call.</summary>
    public string loginReason = "AppStart";
    /// <summary>Identifier of the current login session; sent with every backend call.</summary>
    public string loginSessionUniqueID;

    public DateTime syncedServerTimeUTC;
    public float realtimeSinceStartupSync;
    public bool useServerSynchronizedTime;
    public int totalPlayedSecondsOnLogin;
    public DateTime? totalPlayedSecondsReference;

    /// <summary>Title data parsed from the keys that come with the login answer, before the full title data.</summary>
    public PlayerAccountTitleData titleDataEarly;

    /// <summary>
    /// Set when the service reported a dead session (codes 1100, 1002) or the connectivity monitor found
    /// the login expired; every later backend function step then fails at once with 1153 until the next
    /// login clears it. The connectivity monitor keeps the flag; this reads and writes it there.
    /// </summary>
    public bool sessionExpired
    {
        get => GameEngineConnectivity.Instantiated() && GameEngineConnectivity.Instance.sessionExpired;
        set
        {
            GameEngineConnectivity connectivity = GameEngineConnectivity.Instance;
            if (connectivity != null) connectivity.sessionExpired = value;
        }
    }

    /// <summary>The device clock; tests move it.</summary>
    internal static TimeProvider deviceClock = TimeProvider.System;

    static GameEnginePlayerAccount() => EngineRuntime.Resetting += () => deviceClock = TimeProvider.System;

    /// <summary>The client of the connected backend; null when none is connected.</summary>
    public BackendClient backendClient => BackendConnection.Client;

    protected override void OnCreated()
    {
        jsonSerializer = BackendJson.FunctionSerializer;
        UpdatePlayfabLocalApiServer(GameEngine.buildSettings?.buildType ?? BuildType.Production);
        userProfile = new PlayerAccountProfile(true);
        InitializeAvatarCache();
        InitializeTitleData();
        CreateStores();
        InitializeLogin();
        InitializeTime();
        InitializeFriends();
        GameEnginePlayerAccount.onResetPlayerAccount -= ResetFailedPendingPurchases;
        GameEnginePlayerAccount.onResetPlayerAccount += ResetFailedPendingPurchases;
        GameEnginePlayerAccount.onResetPlayerAccount -= InvalidateLeadeboards;
        GameEnginePlayerAccount.onResetPlayerAccount += InvalidateLeadeboards;
        GameEnginePlayerAccount.current = this;
        GameEngineConnectivity.Initialize();
        if (GameEngine.buildConfiguration?.isFacebookSDKSupported == true)
            GameEngineFacebook.Instance?.Init(null);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(GameEnginePlayerAccount.current, this)) GameEnginePlayerAccount.current = null;
        GameEnginePlayerAccount.onResetPlayerAccount -= InvalidateLeadeboards;
    }

    void InitializeLogin() => loginReason = "AppStart";

    void InitializeTime()
    {
        syncedServerTimeUTC = UtcNow;
        realtimeSinceStartupSync = Time.RealtimeSinceStartup;
        useServerSynchronizedTime = false;
    }

    /// <summary>The client keeps no local-server override on this platform, whatever the build type.</summary>
    public void UpdatePlayfabLocalApiServer(BuildType buildType) { }

    /// <summary>True when the backend client holds a valid login.</summary>
    public virtual bool IsUserLoggedIn() => backendClient?.IsLoggedIn == true;

    /// <summary>No registered login is linked.</summary>
    public bool IsGuest() => userProfile == null || !userProfile.IsRegisteredAccount;

    // ----- notifications -----

    /// <summary>Every login method calls this on success: notes the login time and shows the own avatar picture.</summary>
    public virtual void OnPlayerLoggedIn(GameEnginePlayerAccountLoginResult result)
    {
        loginTime = DateTime.Now;
        // A check that ran while this login was under way saw the old login's age; the new session is not expired.
        if (GameEngineConnectivity.Instantiated()) GameEngineConnectivity.Instance.sessionExpired = false;
        UpdateAvatar(null);
    }

    /// <summary>The end of every login attempt, successful or not.</summary>
    public virtual void OnPlayerLogin(GameEnginePlayerAccountLoginResult result)
    {
        SetCrashHandlerMetadata();
        GameEnginePlayerAccount.RaisePlayerLogin(result);
        RescheduleLocalPushNotifications();
    }

    /// <summary>Crash reports name the logged-in player: the metadata "PlayFabId" and the reports' user id (nothing without an id).</summary>
    public void SetCrashHandlerMetadata()
    {
        string id = userProfile?.userPlayerAccountID;
        if (string.IsNullOrEmpty(id)) return;
        Pendrix.Platform.Services.PlatformServices.CrashReporter?.SetCustomKey("PlayFabId", id);
        GameEngineFirebase.SetUserID(id);
    }

    public virtual void OnAccountInfoUpdated() => GameEnginePlayerAccount.RaiseAccountInfoUpdated();
    public virtual void OnResetPlayerAccount() => GameEnginePlayerAccount.RaiseResetPlayerAccount();
    public virtual void OnInventoryUpdated() => GameEnginePlayerAccount.RaiseInventoryUpdated();
    public virtual void OnRewardReceived() => GameEnginePlayerAccount.RaiseRewardReceived();
    public virtual void OnReLoginRequired() => GameEnginePlayerAccount.OnReLoginRequired();
    public virtual void OnVirtualCurrencyChanged() => GameEnginePlayerAccount.RaiseVirtualCurrencyChanged();
    /// <summary>Title data arrived: the record tells the rooms and the framework root, then the listeners hear of it.</summary>
    public virtual void OnTitleDataReceived()
    {
        PlayerAccount.titleData?.OnTitleDataReceived();
        GameEnginePlayerAccount.RaiseTitleDataReceived();
    }

    /// <summary>Rebuilds the local notifications; the game's account does it.</summary>
    public virtual void RescheduleLocalPushNotifications() { }

    int notificationPlanHolds;
    bool notificationPlanOwed;

    /// <summary>
    /// Runs work during which rebuilds of the local notifications wait: while a login hands the player's
    /// data to the features, each feature asks for one, and one rebuild once all of it is taken gives the
    /// same schedule. A rebuild asked meanwhile is made once, when the outermost hold ends (also when the
    /// work throws).
    /// </summary>
    public void WithNotificationPlanHeld(Action work)
    {
        notificationPlanHolds++;
        try { work(); }
        finally
        {
            if (--notificationPlanHolds == 0 && notificationPlanOwed)
            {
                notificationPlanOwed = false;
                RescheduleLocalPushNotifications();
            }
        }
    }

    /// <summary>True while a hold is on: the rebuild asked now is owed and made when the hold ends.</summary>
    protected bool NotificationPlanHeld()
    {
        if (notificationPlanHolds == 0) return false;
        notificationPlanOwed = true;
        return true;
    }

    /// <summary>Raises <see cref="GameEnginePlayerAccount.onRankChanged"/> with the previous rank when the rank changed.</summary>
    public virtual void OnStatisticsUpdated()
    {
        int rank = userProfile?.rank ?? 0;
        if (rank == previousRank) return;
        GameEnginePlayerAccount.RaiseRankChanged(previousRank);
        previousRank = rank;
    }

    // ----- statistics and economy -----

    /// <summary>A backend statistic of the profile (the local one when null), else the default.</summary>
    public virtual int GetUserStatisticValue(string key, int defaultValue, PlayerAccountProfile profile = null)
        => PlayerAccountProfile.StatisticOf((profile ?? userProfile)?.userStatistics, key, defaultValue);

    /// <summary>A game statistic of the profile (the local one when null); "GamesTotal" is "GamesWon" plus "GamesLost".</summary>
    public virtual int GetPlayerStatisticValue(string key, int defaultValue, PlayerAccountProfile profile = null)
    {
        profile ??= userProfile;
        if (profile?.playerStatistics == null) return defaultValue;
        if (key == "GamesTotal") return GetPlayerStatisticValue("GamesLost", 0, profile) + GetPlayerStatisticValue("GamesWon", 0, profile);
        return PlayerAccountProfile.StatisticOf(profile.playerStatistics, key, defaultValue);
    }

    /// <summary>Replaces the local copies of inventory and currencies (null arguments change nothing); always notifies.</summary>
    public virtual void UpdateLocalEconomy(List<ItemInstance> inventory, Dictionary<string, int> virtualCurrency, Dictionary<string, VirtualCurrencyRechargeTime> rechargeTimes)
    {
        if (inventory != null)
        {
            userProfile.userInventory = inventory;
            OnUserInventoryChanged();
        }
        if (virtualCurrency != null)
        {
            userProfile.userVirtualCurrency = virtualCurrency;
            if (rechargeTimes != null) userProfile.userVirtualCurrencyRechargeTimes = rechargeTimes;
            OnVirtualCurrencyChanged();
        }
        OnAccountInfoUpdated();
    }

    // ----- clocks -----

    /// <summary>The device clock's UTC time, uncorrected.</summary>
    public static DateTime UtcNow => deviceClock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The time that time-limited features compare against: after a synchronisation the server time then
    /// plus the engine's monotonic real time since, so later changes of the device clock do not move it.
    /// </summary>
    public DateTime serverTimeUTC => useServerSynchronizedTime
        ? syncedServerTimeUTC.AddSeconds(Time.RealtimeSinceStartup - realtimeSinceStartupSync)
        : UtcNow;

    public void SyncServerTime(DateTime newServerTimeUTC, bool useServerTime)
    {
        syncedServerTimeUTC = DateTime.SpecifyKind(newServerTimeUTC.ToUniversalTime(), DateTimeKind.Utc);
        realtimeSinceStartupSync = Time.RealtimeSinceStartup;
        useServerSynchronizedTime = useServerTime;
    }

    /// <summary>Takes the server's total played seconds from the login answer and restarts the session count.</summary>
    public void UpdatePlayerTime(Dictionary<string, object> resultArguments)
        => UpdatePlayerTime(resultArguments != null && resultArguments.TryGetValue("TotalPlayedSeconds", out object value)
            ? System.Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty : null);

    /// <summary>Starts the played-time count from the login's "TotalPlayedSeconds" (text of a whole number; null when not sent).</summary>
    public void UpdatePlayerTime(string totalPlayedSeconds)
    {
        totalPlayedSecondsOnLogin = 0;
        totalPlayedSecondsReference = UtcNow;
        if (totalPlayedSeconds != null)
        {
            if (int.TryParse(totalPlayedSeconds, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int seconds))
                totalPlayedSecondsOnLogin = seconds;
            else
                Log.Warning(Prefix + "TotalPlayedSeconds is not a whole number; counting from 0");
        }
        ClearPlayedSecondsInSession();
    }

    public int GetPlayedSecondsSinceLastLogin()
        => totalPlayedSecondsReference is DateTime reference ? (int)(UtcNow - reference).TotalSeconds : 0;

    public int GetPlayedSecondsTotal() => totalPlayedSecondsOnLogin + GetPlayedSecondsSinceLastLogin();

    /// <summary>Stores the seconds played since the last login; does not save the file.</summary>
    public void SavePlayedSecondsInSession()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        storage?.plist?.setInt(storage.GetPlayedTimeSecondsLastSessionKey(), GetPlayedSecondsSinceLastLogin());
    }

    /// <summary>The stored seconds of the last session; 0 when missing.</summary>
    public int GetPlayedSecondsInLastSession()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        return storage?.plist?.getInt(storage.GetPlayedTimeSecondsLastSessionKey(), 0) ?? 0;
    }

    /// <summary>Stores 0 as the seconds of the last session and saves at once.</summary>
    public void ClearPlayedSecondsInSession()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        if (storage?.plist == null) return;
        storage.plist.setInt(storage.GetPlayedTimeSecondsLastSessionKey(), 0);
        storage.SaveNow();
    }

    // ----- entity keys -----

    public static EntityKey ClientEntity(string id, string type) => new() { Id = id, Type = type };
    public static EntityKey GroupEntity(string id, string type) => new() { Id = id, Type = type };
}
