namespace Pendrix.Game.Framework.Content;

using Pendrix.Contract.Login;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Decides once a second whether the client may still talk to the backend: the login must not have
/// expired, the game version must still be accepted, the server must not have asked for a full
/// resynchronisation, and the internet must be reachable. On a loss it reports the first reason of the
/// login to the backend ("player_connectivity_loss"), records it as the next login's reason and asks the
/// account for a re-login, which the open menus answer. It also sends the periodic server-version check
/// while the main menu is shown. Main thread only.
/// </summary>
public class GameEngineConnectivity : GameEngineSingleton<GameEngineConnectivity>
{
    public const string ReasonSessionExpired = "SessionExpired";
    public const string ReasonGameVersionChanged = "GameVersionChanged";
    public const string ReasonSyncPlayerAccountRequired = "SyncPlayerAccountRequired";
    public const string ReasonInternetNotReachable = "InternetNotReachable";
    public const string LossEvent = "player_connectivity_loss";

    /// <summary>The account and menus as the monitor sees them; the composition root sets it once per process (it survives engine resets).</summary>
    public static IGameEngineConnectivityLink link = IGameEngineConnectivityLink.None;

    /// <summary>The login is no longer valid; cleared only by <see cref="ResetForNewLogin"/>.</summary>
    public bool sessionExpired;
    /// <summary>The server asked for a full resynchronisation ("SyncPlayerAccount" in an answer).</summary>
    public bool syncPlayerAccountRequired;
    /// <summary>Set by the account's version check at login; cleared at the start of each check.</summary>
    public bool invalidGameVersion;
    /// <summary>Diagnostic switch read by the account's login preparation.</summary>
    public bool simulateOffline;
    /// <summary>Seconds the internet may be unreachable before connectivity counts as lost.</summary>
    public float internetNotReachableTimeThreshold = 2f;
    /// <summary>Period of the monitor in seconds.</summary>
    public float monitorTime = 1f;
    public float timer;
    /// <summary>Server-version countdown: 0 not started, above 0 counting down, -1 due.</summary>
    public float nextCheckServerVersionTime;
    /// <summary>Real seconds for which the internet has been unreachable, counted between evaluations.</summary>
    public float internetNotReachableTime;
    /// <summary>A loss has been reported for the current login.</summary>
    public bool connectivityLossReportedInSession;
    /// <summary>The result of the last evaluation.</summary>
    public bool hasConnectivity = true;

    /// <summary>Unscaled seconds since the last evaluation, which an unreachable evaluation counts.</summary>
    float sinceEvaluation;

    protected override void OnFrame()
    {
        float delta = Time.UnscaledDeltaTime;
        sinceEvaluation += delta;
        timer += delta;
        if (timer >= monitorTime)
        {
            MonitorConnectivity();
            timer = 0f;
        }
        if (GameEngineTitleData.GameSettings != null && nextCheckServerVersionTime > 0f)
        {
            nextCheckServerVersionTime -= delta;
            if (nextCheckServerVersionTime <= 0f) nextCheckServerVersionTime = -1f;
        }
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (!paused) MonitorConnectivity();
    }

    /// <summary>Clears the login's flags when a new login replaces a running one.</summary>
    public void ResetForNewLogin()
    {
        sessionExpired = false;
        syncPlayerAccountRequired = false;
        hasConnectivity = true;
        internetNotReachableTime = 0f;
    }

    public void SetSessionExpired() => sessionExpired = true;

    /// <summary>Evaluates now and, while connectivity is lost and no spinner shows, asks for a re-login.</summary>
    public void MonitorConnectivity()
    {
        UpdateConnectivity();
        if (!hasConnectivity && !link.IsAnySpinnerActive()) GameEngineAccountEvents.RaiseReLoginRequired();
    }

    /// <summary>The evaluation alone.</summary>
    public void UpdateConnectivity()
    {
        float elapsed = sinceEvaluation;
        sinceEvaluation = 0f;

        hasConnectivity = true;
        if (sessionExpired || link.LoginTimeExpired())
        {
            sessionExpired = true;
            ReportConnectivityLoss(ReasonSessionExpired);
            hasConnectivity = false;
            return;
        }
        if (invalidGameVersion)
        {
            ReportConnectivityLoss(ReasonGameVersionChanged);
            hasConnectivity = false;
        }
        if (syncPlayerAccountRequired)
        {
            ReportConnectivityLoss(ReasonSyncPlayerAccountRequired);
            hasConnectivity = false;
        }
        if (!link.IsUserLoggedIn()) return;
        if (InternetReachable())
        {
            internetNotReachableTime = 0f;
            return;
        }
        // Real time since the last evaluation, so evaluations asked for by menus or resumes add only the time that passed.
        internetNotReachableTime += elapsed;
        if (internetNotReachableTime >= internetNotReachableTimeThreshold)
        {
            ReportConnectivityLoss(ReasonInternetNotReachable);
            hasConnectivity = false;
        }
    }

    /// <summary>Reports the first loss reason of a login as a player event and as the next login's reason.</summary>
    public void ReportConnectivityLoss(string reason)
    {
        if (connectivityLossReportedInSession) return;
        connectivityLossReportedInSession = true;
        if (link.IsUserLoggedIn())
        {
            var body = new Dictionary<string, object> { ["Reason"] = reason };
            List<int> pings = GameEngineInternetReachability.Instantiated() ? GameEngineInternetReachability.Instance.listPings : null;
            if (pings is { Count: > 0 }) body["Pings"] = pings.ToList();
            link.AddMenuLocationData(body);
            link.WritePlayerEvent(LossEvent, body);
        }
        link.SetLoginReason("ConnectivityLoss_" + reason);
    }

    /// <summary>The reachability monitor's answer.</summary>
    public virtual bool InternetReachable() => GameEngineInternetReachability.Instance?.IsReachable() ?? true;

    /// <summary>An online match should stop: not logged in, or the login expired.</summary>
    public bool ShouldAbortGame() => !link.IsUserLoggedIn() || sessionExpired || link.LoginTimeExpired();

    /// <summary>The server-version step; the main menu calls it each time it has opened.</summary>
    public void CheckServerVersion()
    {
        GameSettings settings = GameEngineTitleData.GameSettings;
        if (settings == null) return;
        if (nextCheckServerVersionTime == 0f)
        {
            nextCheckServerVersionTime = settings.ServerVersionDelay;
            return;
        }
        if (nextCheckServerVersionTime < 0f)
        {
            nextCheckServerVersionTime = settings.ServerVersionDelay;
            link.Execute(LoginContract.ValidateServerVersion, new ValidateServerVersionRequest { ServerVersion = settings.ServerVersion });
        }
    }
}
