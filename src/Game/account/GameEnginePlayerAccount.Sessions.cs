namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Sessions;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Play sessions: one stretch of use between a login (or a return to the game) and leaving it. The
/// session's active time runs on the device clock's monotonic timestamps and stops while the game is in
/// the background; on return the away time decides between resuming, a new session and an expired login.
/// </summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>Session time-out when the title data's game settings are not known.</summary>
    public const int DefaultSessionTimeOutSeconds = 180;

    long _sessionStartTimestamp;
    TimeSpan _sessionElapsedBeforePause;
    bool _sessionRunning;
    DateTime? _sessionTimePaused;
    string _sessionId;
    int _sessionCount;
    int _sessionCountOnFirstLogin;
    string _sessionLastPlayerAccountID;

    public GameEnginePlayerAccountSession Session = new();
    public GameEnginePlayerAccountLoginSession LoginSession = new();
    /// <summary>The player's session count including the current session.</summary>
    public int SessionCountTotal;

    /// <summary>The current session's id; a new one is made when it is read while empty.</summary>
    public string SessionId
    {
        get
        {
            if (string.IsNullOrWhiteSpace(_sessionId)) _sessionId = Guid.NewGuid().ToString();
            return _sessionId;
        }
        set => _sessionId = value;
    }

    TimeSpan SessionElapsed => _sessionElapsedBeforePause + (_sessionRunning ? deviceClock.GetElapsedTime(_sessionStartTimestamp) : TimeSpan.Zero);

    /// <summary>The session's active seconds, rounded to the nearest whole second (halves to even).</summary>
    public int SessionLengthInSeconds => (int)Math.Round(SessionElapsed.TotalSeconds, MidpointRounding.ToEven);

    public int MaxTimeoutForSession => PlayerAccount.titleData?.GameSettings?.SessionTimeOutSeconds ?? DefaultSessionTimeOutSeconds;

    /// <summary>Starts the session at the end of a login; the count restarts only for another player than the last one of this run.</summary>
    public void SessionStartedOnPlayerLogin(Action done)
    {
        _sessionTimePaused = null;
        string id = userProfile?.userPlayerAccountID;
        if (id != _sessionLastPlayerAccountID)
        {
            _sessionLastPlayerAccountID = id;
            _sessionCountOnFirstLogin = GetUserStatisticValue("SessionCount", 0);
            SessionCountTotal = _sessionCountOnFirstLogin;
            _sessionCount = 0;
        }
        SessionStarted(done);
    }

    public void SessionStarted(Action done)
    {
        _sessionCount++;
        SessionCountTotal = _sessionCountOnFirstLogin + _sessionCount;
        Session = new GameEnginePlayerAccountSession();
        _sessionElapsedBeforePause = TimeSpan.Zero;
        _sessionRunning = false;
        StartSessionTimer();
        GameEnginePlayerAccount.RaiseSessionStarted();
        done?.Invoke();
    }

    public void SessionEnded(bool isOnQuit)
    {
        StopSessionTimer();
        if (GameEnginePlayerAccount.HasSessionEndedListeners)
            GameEnginePlayerAccount.RaiseSessionEnded(this, new GameEngineEventArgs.SessionEndedEventArgs { SessionLengthInSeconds = SessionLengthInSeconds, IsOnQuit = isOnQuit });
        _sessionId = null;
    }

    public void SessionPaused()
    {
        StopSessionTimer();
        GameEnginePlayerAccount.RaiseSessionPaused();
    }

    public void SessionResumed()
    {
        StartSessionTimer();
        GameEnginePlayerAccount.RaiseSessionResumed();
    }

    public void OnNewLoginSession(GameEnginePlayerAccountLoginResult result) => LoginSession = result?.LoginSession ?? new GameEnginePlayerAccountLoginSession();

    /// <summary>At the start of a login while a player is logged in: a fresh connectivity state and the session ended (not on quit).</summary>
    public void SessionEndOnPlayerLogin()
    {
        sessionExpired = false;
        SessionEnded(false);
    }

    /// <summary>
    /// Whether the login is too old to go on with: more than the game settings' <c>ReLoginTimeoutHard</c>
    /// seconds (when above 0) since the login, or more than <c>ReLoginTimeout</c> while the "Menu" scene shows a
    /// menu whose chain does not ignore the login's age. False without game settings or login.
    /// </summary>
    public virtual bool LoginTimeExpired()
    {
        GameSettings settings = GameEngineTitleData.GameSettings;
        if (settings == null || loginTime == DateTime.MinValue || string.IsNullOrEmpty(userProfile?.userPlayerAccountID) || !IsUserLoggedIn()) return false;
        double seconds = (DateTime.Now - loginTime).TotalSeconds;
        if (settings.ReLoginTimeoutHard > 0 && seconds > settings.ReLoginTimeoutHard) return true;
        if (seconds <= settings.ReLoginTimeout || SceneManager.ActiveScene?.Name != "Menu") return false;
        Pendrix.Game.Ui.Menu.GameEngineMenuManager manager = Pendrix.Game.Ui.Menu.GameEngineMenuManager.menuManager;
        Pendrix.Game.Ui.Menu.GameEngineMenu menu = manager != null && EngineObject.IsAlive(manager) ? manager.CurrentMenu : null;
        if (!EngineObject.IsAlive(menu)) return false;
        for (; EngineObject.IsAlive(menu); menu = menu.previousMenu)
            if (menu.ignoreLoginExpireTime) return false;
        return true;
    }

    /// <summary>The application went to the background (paused) or came back.</summary>
    public virtual void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _sessionTimePaused = UtcNow;
            SessionPaused();
            return;
        }
        if (LoginTimeExpired())
        {
            _sessionTimePaused = null;
            return;
        }
        GameSettings settings = PlayerAccount.titleData?.GameSettings;
        if (_sessionTimePaused is not DateTime pausedAt || settings == null) return;
        double away = (UtcNow - pausedAt).TotalSeconds;
        _sessionTimePaused = null;
        if (settings.SessionReLoginTimeOutSeconds > 0 && away >= settings.SessionReLoginTimeOutSeconds)
            SetSessionExpired();
        else if (settings.SessionTimeOutSeconds > 0 && away >= settings.SessionTimeOutSeconds)
        {
            SessionEnded(false);
            SessionStarted(null);
        }
        else
            SessionResumed();
    }

    protected override void OnApplicationPaused(bool paused)
    {
        base.OnApplicationPaused(paused);
        OnApplicationPause(paused);
    }

    protected override void OnApplicationQuitting()
    {
        base.OnApplicationQuitting();
        SessionEnded(true);
    }

    void StartSessionTimer()
    {
        if (_sessionRunning) return;
        _sessionStartTimestamp = deviceClock.GetTimestamp();
        _sessionRunning = true;
    }

    void StopSessionTimer()
    {
        if (!_sessionRunning) return;
        _sessionElapsedBeforePause += deviceClock.GetElapsedTime(_sessionStartTimestamp);
        _sessionRunning = false;
    }
}
