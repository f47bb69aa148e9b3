using System.Diagnostics;

namespace Pendrix.Game.Analytics.Service;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;

/// <summary>What the game reports when the business layer says an event is due.</summary>
public interface IBrevantBusinessLayerDelegate
{
    void ReportInitEvent();
    void ReportClientInitEvent();
    void ReportMatchEvent(Guid matchId, long durationInSeconds, double durationInSecondsWithDecimals);
    void ReportSessionEvent(long durationInSeconds);
}

/// <summary>
/// The event flows every game of the event service shares: sets the client up and starts it, follows the
/// user, times sessions, micro-sessions (from coming to the foreground to going to the background),
/// background time and matches on a monotonic clock, and asks the game's delegate for "init" and
/// "client_init" at each new session, "session" at the end of each micro-session and "match" at each
/// match end (and at a pause during a match). A return after more than two minutes in the background is a
/// new session. Main thread only.
/// </summary>
public class BrevantBusinessLayer
{
    /// <summary>Holder of the process's one layer, made when first used.</summary>
    public static class Singleton
    {
        public static readonly BrevantBusinessLayer instance = new(Brevant.Instance);
    }

    public static BrevantBusinessLayer Instance => Singleton.instance;

    /// <summary>A stopwatch over the layer's monotonic clock: reset stops it at zero, start resumes it.</summary>
    sealed class Timer
    {
        readonly Func<long> clock;
        long startedAt, elapsed;

        public Timer(Func<long> clock) => this.clock = clock;

        public bool IsRunning { get; private set; }

        public long ElapsedMilliseconds => elapsed + (IsRunning ? clock() - startedAt : 0);

        public void Start()
        {
            if (IsRunning) return;
            startedAt = clock();
            IsRunning = true;
        }

        public void Reset()
        {
            IsRunning = false;
            elapsed = 0;
        }
    }

    readonly IBrevant client;
    readonly Timer sessionTimer, backgroundTimer, matchTimer;
    Guid? currentMatchId;

    /// <summary>Background time, in milliseconds, up to which a return to the foreground continues the session.</summary>
    public long timeInMillisecondsToWaitInBackgroundWithoutTerminatingSession = 120000;

    /// <summary>Raised when a match id is set.</summary>
    public Action<Guid> NewMatchId;

    /// <summary>Raised when a session starts.</summary>
    public Action<Guid> NewSessionId;

    public BrevantBusinessLayer(IBrevant client) : this(client, MonotonicMilliseconds) { }

    /// <summary>A layer over <paramref name="client"/> whose timers read <paramref name="monotonicMilliseconds"/>.</summary>
    internal BrevantBusinessLayer(IBrevant client, Func<long> monotonicMilliseconds)
    {
        this.client = client;
        sessionTimer = new Timer(monotonicMilliseconds);
        backgroundTimer = new Timer(monotonicMilliseconds);
        matchTimer = new Timer(monotonicMilliseconds);
    }

    static long MonotonicMilliseconds() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;

    public virtual IBrevantBusinessLayerDelegate Delegate { get; set; }

    public virtual Guid? CurrentMatchId
    {
        get => currentMatchId;
        set
        {
            currentMatchId = value;
            if (value is Guid id) NewMatchId?.Invoke(id);
        }
    }

    public bool IsSetup { get; private set; }

    BrevantLogger Logger => client.Logger;

    public bool IsMatchRunning() => matchTimer.IsRunning;

    public static Guid GenerateUniqueId() => Guid.NewGuid();

    public static Guid GenerateSessionID() => Guid.NewGuid();

    public virtual void Setup(Brevant.EnvironmentProperties environmentProperties, IBrevantBusinessLayerDelegate layerDelegate, string userId)
    {
        Delegate = layerDelegate;
        client.Setup(environmentProperties);
        if (IsSetup)
        {
            Logger.Warning("Business Layer: Setup called when business layer was already setup. Will replace current setup with the given parameters");
            if (!string.IsNullOrEmpty(userId)) SetUserId(userId);
            return;
        }
        if (!string.IsNullOrEmpty(userId)) client.UserId = userId;
        client.Start();
        if (!string.IsNullOrEmpty(client.UserId)) StartNewSession();
        ApplicationEvents events = ApplicationEvents.Instance;
        events.Paused -= OnApplicationPause;
        events.Paused += OnApplicationPause;
        // Every desktop system is one where the application may quit without pausing first: the quit
        // handler ends the micro-session then, and does nothing more after a pause.
        events.Quitting -= OnApplicationQuit;
        events.Quitting += OnApplicationQuit;
        IsSetup = true;
    }

    public virtual void SetUserId(string userId)
    {
        if (!IsSetup)
        {
            Logger.Warning("Business Layer: SetUserId called when business layer was not setup. Ignoring call.");
            return;
        }
        if (string.Equals(userId, client.UserId, StringComparison.Ordinal))
        {
            Logger.Info("Business Layer: SetUserId was called but it does not change the current userId. Ignoring call");
            return;
        }
        if (matchTimer.IsRunning) Logger.Warning("Business Layer: Switching user while a match is running. A match will start in the new user.");
        if (sessionTimer.IsRunning) EndMicroSession();
        client.UserId = userId;
        if (!string.IsNullOrEmpty(userId)) StartNewSession();
    }

    public virtual void OnMatchStart(Guid? matchId)
    {
        if (!IsSetup)
        {
            Logger.Warning("Business Layer: OnMatchStart called when business layer was not setup. Ignoring call.");
            return;
        }
        if (matchTimer.IsRunning)
        {
            Logger.Warning("Business Layer: OnMatchStart called when a match was already underway. Ignoring second call.");
            return;
        }
        Logger.Info("Business Layer: OnMatchStart called.");
        matchTimer.Start();
        CurrentMatchId = matchId ?? Guid.NewGuid();
    }

    public virtual void OnMatchEnd()
    {
        if (!IsSetup)
        {
            Logger.Warning("Business Layer: OnMatchEnd called when business layer was not setup. Ignoring call.");
            return;
        }
        if (!matchTimer.IsRunning)
        {
            Logger.Error("Business Layer: OnMatchEnd was called without a matching OnMatchStart call. No event will be reported.");
            return;
        }
        Logger.Info("Business Layer: OnMatchEnd called.");
        ReportMatch();
        CurrentMatchId = null;
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Logger.Info("Business Layer: going away into background");
            IntoBackground();
            client.Stop();
        }
        else
        {
            Logger.Info("Business Layer: coming into foreground");
            client.Start();
            IntoForeground();
        }
    }

    public void OnApplicationQuit()
    {
        Logger.Info("Business Layer: application quitting");
        if (!backgroundTimer.IsRunning) EndMicroSession();
        client.Stop();
    }

    void IntoBackground()
    {
        if (backgroundTimer.IsRunning)
        {
            Logger.Warning("Business Layer: Application already triggered into background event, ignoring repeated OnApplicationIntoBackground.");
            return;
        }
        backgroundTimer.Start();
        EndMicroSession();
    }

    void IntoForeground()
    {
        if (backgroundTimer.IsRunning)
        {
            long away = backgroundTimer.ElapsedMilliseconds;
            backgroundTimer.Reset();
            if (away > timeInMillisecondsToWaitInBackgroundWithoutTerminatingSession) StartNewSession();
            else StartMicroSession();
        }
        else if (sessionTimer.IsRunning)
            Logger.Warning("Business Layer: Application already triggered into foreground event, ignoring repeated OnApplicationIntoForeground.");
        else
        {
            Logger.Info("Business Layer: Application was launched.");
            StartNewSession();
        }
    }

    void StartNewSession()
    {
        Guid session = Guid.NewGuid();
        client.SessionId = session.ToString("D");
        NewSessionId?.Invoke(session);
        Delegate?.ReportInitEvent();
        Delegate?.ReportClientInitEvent();
        StartMicroSession();
    }

    void StartMicroSession()
    {
        sessionTimer.Start();
        if (currentMatchId.HasValue) matchTimer.Start();
    }

    void EndMicroSession()
    {
        long session = sessionTimer.ElapsedMilliseconds;
        sessionTimer.Reset();
        if (matchTimer.IsRunning) ReportMatch();
        Delegate?.ReportSessionEvent(WholeSeconds(session));
    }

    /// <summary>Reports the match time so far and resets the match timer; the match id is kept.</summary>
    void ReportMatch()
    {
        long match = matchTimer.ElapsedMilliseconds;
        matchTimer.Reset();
        Delegate?.ReportMatchEvent(currentMatchId ?? Guid.Empty, WholeSeconds(match), Math.Round(match / 1000d, 2, MidpointRounding.ToEven));
    }

    /// <summary>Milliseconds as whole seconds, half to even (2.5 s gives 2, 3.5 s gives 4).</summary>
    internal static long WholeSeconds(long milliseconds) => (long)Math.Round(milliseconds / 1000d, MidpointRounding.ToEven);
}
