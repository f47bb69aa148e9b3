using System.Collections;
using System.Globalization;
using Newtonsoft.Json;

namespace Pendrix.Game.Match.Session;

using Pendrix.Contract.Matches;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The match session: what lies between the menus and the match scene. Before a match it sends
/// "StartMatch", polls for the answer every 0.1 s, sends again after errors and time-outs within the
/// title data's limits and hands the server's configuration back; during the match it answers for the
/// match's identity, mode and stadium; after it, it redeems the match through "FinishMatch", records the
/// final scores and deletes the crash-safe local game state.
/// </summary>
public class MatchManager : GameEngineSingleton<MatchManager>
{
    /// <summary>Local storage key of the game state.</summary>
    public string keyGameState = "GameState";
    /// <summary>The current match; replaced at every start and by the local modes; null before the first.</summary>
    public Match match;
    /// <summary>The request id whose answer is awaited; null when none is.</summary>
    public string requestIdToHandle;
    /// <summary>The coming match is a rematch.</summary>
    public bool DoRematch;
    public bool showDebugLog;
    /// <summary>The accepted answer of the current start; null for a local match.</summary>
    public StartMatchResult startMatchResult;
    /// <summary>The error of the last send, cleared at every send.</summary>
    public MatchSessionError startMatchError;
    /// <summary>Sends made for the current start.</summary>
    public int startMatchTries;
    public string LastMatchDiscardedVictoryPack;
    public string LastMatchRewardedVictoryCardPackUID;
    public Routine coroutineWaitStartMatch;
    /// <summary>One entry per point: its strokes, negative when the opponent won it; emptied at every send.</summary>
    public List<int> Strokes = new();
    /// <summary>The screen whose play button started the match.</summary>
    public Menu PlayMenu;

    /// <summary>Pause between two checks of a pending start, seconds.</summary>
    public const float WaitStep = 0.1f;

    /// <summary>Delay of the local game state's save, seconds.</summary>
    public const float SaveDelay = 0.5f;

    /// <summary>Raised after a "FinishMatch" answer for the current match was accepted.</summary>
    public static event Action<FinishMatchResult> MatchRedeemed;

    /// <summary>Raised when the redemption of a match ended without an accepted answer.</summary>
    public static event Action<MatchSessionError> RedeemFailed;

    static MatchManager() => EngineRuntime.Resetting += () =>
    {
        MatchRedeemed = null;
        RedeemFailed = null;
    };

    protected override void OnCreated()
    {
        base.OnCreated();
        GameEngineAccountEvents.onPlayerLogin -= OnNewSession;
        GameEngineAccountEvents.onPlayerLogin += OnNewSession;
    }

    protected override void OnDestroyed()
    {
        GameEngineAccountEvents.onPlayerLogin -= OnNewSession;
        base.OnDestroyed();
    }

    static GameSettingsMatch Settings => GameEngineTitleData.GameSettings?.Match ?? new GameSettingsMatch();

    // ---- start road ---------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a new match and its server start. At most one callback runs, once: the answer, or the error
    /// of a start that ended without one (a final error, the sends used up, a time-out). A start that is
    /// abandoned (a newer start, <see cref="StopWaitStartMatch"/>, <see cref="CancelMatch"/>, a new
    /// session) calls neither.
    /// </summary>
    public void StartMatch(Action<StartMatchResult> onSuccess, Action<MatchSessionError> onError, StartMatchRequest.MultiPlayerData getMatchResult = null)
    {
        WriteDebugEvent("start_match_manager_call");
        startMatchResult = null;
        startMatchTries = 0;
        match = new Match { Mode = GetMatchMode(), State = MatchState.Start };
        StopWaitStartMatch();

        StartMatchRequest request = BuildStartMatchRequest(getMatchResult);
        requestIdToHandle = request.RequestId;
        if (StartMatch(request)) coroutineWaitStartMatch = StartRoutine(WaitStartMatch(request, onSuccess, onError));
        // The first send can be refused only without a current match or with the tries used up; the caller still hears of it.
        else onError?.Invoke(new MatchSessionError("The match start was not sent"));
    }

    StartMatchRequest BuildStartMatchRequest(StartMatchRequest.MultiPlayerData multi)
    {
        string stadium = MatchSessionServices.selectedStadiumId?.Invoke();
        return new StartMatchRequest
        {
            StadiumId = stadium,
            TournamentInfo = MatchSessionServices.tournamentInfo?.Invoke(),
            DoRematch = DoRematch,
            IsWinStreak = false,
            Segment = GameEngineAccountEvents.SegmentOf("match_making_vk", "Control"),
            RequestId = GameEngineMisc.MiniGuid(),
            UserPics = new StartMatchRequest.UserPicsData
            {
                CountMale = MatchSessionServices.userPicsCount?.Invoke("Male") ?? 0,
                CountFemale = MatchSessionServices.userPicsCount?.Invoke("Female") ?? 0,
            },
            Debug = Settings.SendDebugData
                ? new StartMatchRequest.DebugData
                {
                    RunningTournamentUID = null,
                    TournamentRound = null,
                    Selected1Vs1Stadium = stadium,
                    PlayMenu = PlayMenu != null ? PlayMenu.Name : string.Empty,
                    CurrentMenu = MatchSessionServices.currentMenuName?.Invoke() ?? string.Empty,
                    StartMatchTries = startMatchTries,
                }
                : null,
            Multi = multi,
            MatchMode = match?.Mode ?? GetMatchMode(),
        };
    }

    /// <summary>The most sends one start may make, the first included; at least one.</summary>
    static int MaxSends => Math.Max(1, Settings.RetriesOnError);

    /// <summary>How often a finish answered "opponent's report pending" is sent again, a second apart (the server settles it alone after its own wait).</summary>
    const int MaxPendingSends = 90;

    /// <summary>One send of the request; true when it went out.</summary>
    public bool StartMatch(StartMatchRequest request)
    {
        startMatchError = null;
        Strokes = new List<int>();
        bool refused = false;
        if (match == null)
        {
            WriteDebugEvent("start_match_no_match");
            refused = true;
        }
        else if (++startMatchTries > MaxSends)
        {
            WriteDebugEvent("start_match_tries_used");
            refused = true;
        }
        else if (Settings.CheckRequestId && requestIdToHandle == null)
        {
            WriteDebugEvent("start_match_no_requestIdToHandle");
            refused = true;
        }
        if (refused)
        {
            StopWaitStartMatch();
            return false;
        }

        MatchSessionServices.clearMatchUnlocks?.Invoke();
        MatchSessionServices.resetMultiplayerUserPic?.Invoke();
        WriteDebugEvent("start_match_call");
        MatchSessionServices.Execute(MatchSessionFunctions.StartMatch, request, OnStartMatchResult, OnStartMatchError);
        return true;
    }

    void OnStartMatchError(MatchSessionError error)
    {
        if (Settings.CheckRequestId && requestIdToHandle == null) return;
        startMatchError = error ?? new MatchSessionError("StartMatch failed");
    }

    void OnStartMatchResult(StartMatchResult result)
    {
        WriteDebugEvent("start_match_result_received", new Dictionary<string, object> { ["ResultIdToHandle"] = result?.RequestId });
        if (Settings.CheckRequestId && (requestIdToHandle == null || result?.RequestId != requestIdToHandle)) return;
        if (match == null) SetStartError("No match");
        else if (result?.InsufficientFunds != null) SetStartError("Insufficient funds");
        else if (result?.MatchConfiguration == null) SetStartError("No match configuration received");
        else
        {
            result.MatchConfiguration.EnsureOpponentTeamConfiguration();
            if (result.DeductedConsumables is { Count: > 0 })
                GameEngineAnalytics.Instance?.UsedConsumables(result.DeductedConsumables, "match", result.MatchConfiguration.MatchID);
            startMatchResult = result;
            GameEngineAnalytics.Instance?.MatchStarted(result.MatchConfiguration.MatchID);
            MatchSessionServices.statusQuery?.Invoke(null);
        }
    }

    void SetStartError(string message)
    {
        startMatchError = new MatchSessionError(message);
        WriteDebugEvent("start_match_error", null, startMatchError);
    }

    /// <summary>Waits for the answer of a start: re-sends after errors and time-outs, then calls one callback.</summary>
    public IEnumerator WaitStartMatch(StartMatchRequest request, Action<StartMatchResult> onSuccess, Action<MatchSessionError> onError)
    {
        float waited = 0f;
        int timeOuts = 0;
        string awaited = request.RequestId;
        while (true)
        {
            if (requestIdToHandle == null || requestIdToHandle != awaited) yield break;

            if (startMatchError != null)
            {
                MatchSessionError error = startMatchError;
                bool canRetry = CanRetryRequest(error);
                WriteDebugEvent("start_match_error_1", new Dictionary<string, object> { ["CanRetryRequest"] = canRetry });
                startMatchResult = null;
                if (!canRetry)
                {
                    if (IsRequestIdToHandle(awaited)) End(() => onError?.Invoke(error));
                    yield break;
                }
                yield return Pause(Settings.RetryDelay);
                WriteDebugEvent("start_match_retry_on_error");
                if (IsRequestIdToHandle(awaited) && !StartMatch(request))
                {
                    // The sends are used up: the start ends with the last error it had.
                    End(() => onError?.Invoke(error));
                    yield break;
                }
            }
            else if (startMatchResult != null && startMatchResult.RequestId == awaited && requestIdToHandle == awaited)
            {
                StartMatchResult result = startMatchResult;
                End(() => onSuccess?.Invoke(result));
                yield break;
            }

            // Time-outs count the polling pauses; without a "DelayTimeOut" the account's own time-out decides.
            if (IsRequestIdToHandle(awaited) && Settings.DelayTimeOut > 0f)
            {
                waited += WaitStep;
                if (waited >= Settings.DelayTimeOut - 1e-4f)
                {
                    timeOuts++;
                    if (timeOuts > Settings.MaxTimeOuts)
                    {
                        End(() => onError?.Invoke(new MatchSessionError("Timeout")));
                        yield break;
                    }
                    waited = 0f;
                    WriteDebugEvent("start_match_retry_on_timeout");
                    if (IsRequestIdToHandle(awaited) && !StartMatch(request))
                    {
                        End(() => onError?.Invoke(new MatchSessionError("Timeout")));
                        yield break;
                    }
                }
            }
            yield return Pause(WaitStep);
        }
    }

    /// <summary>
    /// A pause of at least that long on the engine's real-time clock and on the wall clock: an answer
    /// travels in wall-clock time, and a headless run's frames pass faster than that, so a pause counted
    /// in frames alone would see a prompt answer as late.
    /// </summary>
    public static IEnumerator Pause(float seconds)
    {
        float until = Time.RealtimeSinceStartup + seconds;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Time.RealtimeSinceStartup < until || System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < seconds) yield return null;
    }

    /// <summary>Ends the pending start before its callback, so a callback that starts again is not stopped by this one.</summary>
    void End(Action callback)
    {
        requestIdToHandle = null;
        coroutineWaitStartMatch = null;
        callback();
    }

    /// <summary>Stops a pending start; its answer, should one still come, is not delivered.</summary>
    public void StopWaitStartMatch()
    {
        if (coroutineWaitStartMatch != null) StopRoutine(coroutineWaitStartMatch);
        coroutineWaitStartMatch = null;
        requestIdToHandle = null;
    }

    /// <summary>The pre-match screen's back path and a re-login request.</summary>
    public void CancelMatch() => StopWaitStartMatch();

    /// <summary>The pre-match screen accepted the configuration.</summary>
    public void OnStartedMatch(MatchConfiguration configuration)
    {
        WriteDebugEvent("OnStartedMatch");
        SetMatchConfiguration(configuration);
    }

    /// <summary>Stores the configuration in the current match, creating one (state None) when there is none.</summary>
    public void SetMatchConfiguration(MatchConfiguration configuration)
    {
        match ??= new Match { State = MatchState.None, Mode = GetMatchMode() };
        match.MatchConfiguration = configuration;
    }

    /// <summary>A new current match (state None) with the configuration, or an empty one: the local modes.</summary>
    public void CreateMatchWithMatchConfiguration(MatchConfiguration configuration)
        => match = new Match { State = MatchState.None, Mode = GetMatchMode(), MatchConfiguration = configuration ?? new MatchConfiguration() };

    /// <summary>The match counts as local: the start's answer is forgotten.</summary>
    public void StartedLocalMatch() => startMatchResult = null;

    static bool IsRetryOmitted(string message) => message != null && (Settings.RetryOmits?.Any(o => o != null && message.Contains(o, StringComparison.Ordinal)) ?? false);

    /// <summary>An error may be sent again unless its message holds one of the title data's "RetryOmits".</summary>
    public static bool CanRetryRequest(MatchSessionError error) => error?.errorMessage == null || !IsRetryOmitted(error.errorMessage);

    public bool IsRequestIdToHandle(string requestId) => requestIdToHandle != null && requestIdToHandle == requestId;

    // ---- finish road ----------------------------------------------------------------------------------------

    /// <summary>Before each "FinishMatch" send: the match goes to Redeem unless it is redeemed already.</summary>
    public void OnRedeemMatch()
    {
        if (match != null && match.State != MatchState.Redeem && match.State != MatchState.Redeemed) match.State = MatchState.Redeem;
    }

    /// <summary>After an accepted "FinishMatch": the final scores are kept and the local game state goes.</summary>
    public void OnRedeemedMatch(int scoreOwn, int scoreOpponent)
    {
        if (match != null)
        {
            match.State = MatchState.Redeemed;
            match.ScoreOwn = scoreOwn;
            match.ScoreOpponent = scoreOpponent;
        }
        ClearLocalGameState();
    }

    /// <summary>The finish request of the current match with the own side's result and the opponent's score.</summary>
    /// <summary>
    /// What a finish report says of the match: a match given up, lost to the connection or left for the
    /// background goes as the forfeit the server takes (nil to the target), not as the score it stood at.
    /// </summary>
    public static (TeamResult Own, int ScoreOpponent) ReportedScore(TeamResult own, TeamResult opponent)
    {
        var score = new NormalizedMatchResult(own, opponent);
        own ??= new TeamResult();
        return (own.Score == score.ScoreOwn ? own : own.WithScore(score.ScoreOwn), score.ScoreOpponent);
    }

    public FinishMatchRequest BuildFinishMatchRequest(TeamResult own, int scoreOpponent, int executes, bool allowRematch, IEnumerable<string> easterEggs)
        => new()
        {
            MatchID = GetMatchID(),
            TournamentInfo = MatchSessionServices.tournamentInfo?.Invoke(),
            TeamResult = own,
            ScoreOpponent = scoreOpponent,
            AllowRematch = allowRematch,
            Debug = GameEngine.buildSettings.buildType != BuildType.Production ? new FinishMatchRequest.DebugData() : null,
            Mode = match?.Mode ?? GetMatchMode(),
            EasterEggs = easterEggs?.ToList(),
            ExecuteID = GameEngineMisc.MiniGuid(),
            Executes = executes,
            RechargeDailyGame = MatchSessionServices.rechargeDailyGame?.Invoke() ?? false,
        };

    /// <summary>
    /// Redeems the current server match through "FinishMatch": sends up to the title data's
    /// "RetriesOnError" times (at least once), waiting "RetryDelay" between, and stops early on an error the
    /// title data's "RetryOmits" name. An answer for another match id is not accepted. Exactly one
    /// callback runs: the accepted answer (after the scores were recorded) or the last error.
    /// </summary>
    public void RedeemMatch(TeamResult own, TeamResult opponent, IEnumerable<string> easterEggs, Action<FinishMatchResult> onRedeemed, Action<MatchSessionError> onError)
    {
        if (string.IsNullOrEmpty(GetMatchID()) || IsLocalMatch())
        {
            onError?.Invoke(new MatchSessionError("No server match to redeem"));
            return;
        }
        (TeamResult sent, int scoreOpponent) = ReportedScore(own, opponent);
        StartRoutine(Redeem(sent, scoreOpponent, easterEggs?.ToList(), onRedeemed, onError));
    }

    IEnumerator Redeem(TeamResult own, int scoreOpponent, List<string> easterEggs, Action<FinishMatchResult> onRedeemed, Action<MatchSessionError> onError)
    {
        string matchId = GetMatchID();
        MatchSessionError lastError = null;
        int pendingSends = 0;
        for (int send = 1; send <= MaxSends; send++)
        {
            if (send > 1) yield return Pause(Settings.RetryDelay);
            OnRedeemMatch();
            bool done = false;
            FinishMatchResult answer = null;
            MatchSessionServices.Execute(MatchSessionFunctions.FinishMatch, BuildFinishMatchRequest(own, scoreOpponent, send, true, easterEggs),
                result =>
                {
                    answer = result;
                    done = true;
                },
                error =>
                {
                    lastError = error ?? new MatchSessionError("FinishMatch failed");
                    done = true;
                });
            while (!done) yield return null;
            // An online match whose opponent has not reported yet: the same finish goes again (not counted as a send).
            if (answer?.OpponentReportPending == true && answer.MatchID == matchId && GetMatchID() == matchId && pendingSends++ < MaxPendingSends)
            {
                send--;
                yield return Pause(1f);
                continue;
            }
            if (answer != null && answer.MatchID == matchId && GetMatchID() == matchId)
            {
                LastMatchDiscardedVictoryPack = answer.DiscardedVictoryPack;
                LastMatchRewardedVictoryCardPackUID = answer.RewardedVictoryCardPackUID;
                OnRedeemedMatch(own.Score, scoreOpponent);
                MatchRedeemed?.Invoke(answer);
                onRedeemed?.Invoke(answer);
                yield break;
            }
            if (answer != null) lastError = new MatchSessionError("FinishMatch answered for another match");
            if (!CanRetryRequest(lastError)) break;
        }
        RedeemFailed?.Invoke(lastError);
        onError?.Invoke(lastError);
    }

    // ---- local game state -------------------------------------------------------------------------------

    /// <summary>Notes the match being played in the local storage (saved after 0.5 s); errors are swallowed.</summary>
    public void SaveLocalGameState(int score, int scoreOpponent, int gameTime, string sceneName, bool matchEnded)
    {
        try
        {
            var state = new GameState
            {
                MatchID = GetMatchID(),
                Score = score,
                ScoreOpponent = scoreOpponent,
                GameTime = gameTime,
                TimeUTC = DateTime.UtcNow,
                PlayerID = GameEngineAccountEvents.accountId?.Invoke(),
                Scene = sceneName,
                MatchEnded = matchEnded,
            };
            GameEngineStorage storage = GameEngineStorage.Instance;
            storage.plist.setString(keyGameState, Serialize(state));
            storage.Save(SaveDelay);
        }
        catch (Exception e)
        {
            Log.Warning("MatchManager: the game state was not saved: " + e.Message);
        }
    }

    /// <summary>The stored game state, or null; with <paramref name="clear"/> the stored one is removed first.</summary>
    public GameState GetLocalGameState(bool clear)
    {
        try
        {
            string text = GameEngineStorage.Instance.plist.getString(keyGameState, null);
            if (string.IsNullOrEmpty(text)) return null;
            if (clear) ClearLocalGameState();
            return Deserialize<GameState>(text);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Removes the stored game state and saves in 0.5 s; errors are swallowed.</summary>
    public void ClearLocalGameState()
    {
        try
        {
            GameEngineStorage storage = GameEngineStorage.Instance;
            if (storage.plist.Remove(keyGameState)) storage.Save(SaveDelay);
        }
        catch (Exception)
        {
        }
    }

    static string Serialize(object value)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        Pendrix.Platform.Backend.BackendJson.FunctionSerializer.Serialize(writer, value);
        return writer.ToString();
    }

    static T Deserialize<T>(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text));
        return Pendrix.Platform.Backend.BackendJson.FunctionSerializer.Deserialize<T>(reader);
    }

    // ---- queries ----------------------------------------------------------------------------------------------

    public Match GetMatch() => match;

    public MatchConfiguration GetMatchConfiguration() => match?.MatchConfiguration;

    /// <summary>The current match's configuration; null without a match.</summary>
    public MatchConfiguration matchConfiguration => match?.MatchConfiguration;

    public string GetMatchID() => match?.MatchConfiguration?.MatchID;

    /// <summary>The mode of the coming match: a tournament's or win streak's while one plays it, else one-vs-one (custom games and friends play do not exist yet).</summary>
    /// <summary>The mode of the pending match: a friends match first, then a tournament or win streak, then a custom game, else one against one.</summary>
    public MatchMode GetMatchMode()
    {
        if (MatchSessionServices.friendsMatchActive?.Invoke() == true) return MatchMode.PlayWithFriends;
        if (MatchSessionServices.matchMode?.Invoke() is { } competition) return competition;
        return MatchSessionServices.customGameActive?.Invoke() == true ? MatchMode.Custom : MatchMode.OneVsOne;
    }

    public bool IsPayingCoins() => GetMatchMode() is not (MatchMode.Tournament or MatchMode.WinStreak or MatchMode.PlayWithFriends);

    /// <summary>Seconds the pre-match screen waits before it starts: 0 for a rematch, else 1.5–4.5 s (0.1 s under the automatic player).</summary>
    public float GetStartMatchDelay()
    {
        if (DoRematch) return Game.DemoFromAutoplay ? 0.1f : 0f;
        return Game.DemoFromAutoplay ? 0.1f : 1.5f + (float)Random.Shared.NextDouble() * 3f;
    }

    public bool IsFirstMatch() => !(MatchSessionServices.tutorialStepCompleted?.Invoke("FirstMatch") ?? true);

    public bool IsLastMatchWin() => match?.IsWin() ?? false;

    public bool IsMatchRedeemed() => match?.State == MatchState.Redeemed;

    public bool IsLocalMatch() => startMatchResult == null;

    public bool IsMultiplayer() => match?.MatchConfiguration?.IsMultiplayer() ?? false;

    public List<string> GetMatchMakingLogs() => startMatchResult?.DebugLogs;

    public void AddStrokes(int strokes, bool userPoint) => Strokes?.Add(userPoint ? strokes : -strokes);

    public void MultiplayerToAI()
    {
        if (match != null) match.MultiplayerToAI = true;
    }

    /// <summary>An online match was handed to the computer.</summary>
    public bool multiplayerToAI => match?.MultiplayerToAI ?? false;

    // ---- sessions and debug events --------------------------------------------------------------------------

    void OnNewSession()
    {
        if (!Settings.ResetOnNewSession) return;
        WriteDebugEvent("OnNewSession");
        StopWaitStartMatch();
        PlayMenu = null;
    }

    /// <summary>The start's debug event "player_start_match_debug", when the title data ask for them.</summary>
    public void WriteDebugEvent(string name, Dictionary<string, object> parameters = null, MatchSessionError error = null)
    {
        if (!(MatchSessionServices.sendStartMatchDebugEvents?.Invoke() ?? false)) return;
        var body = new Dictionary<string, object>
        {
            ["Event"] = name,
            ["HasConnectivity"] = GameEngineConnectivity.Instantiated() ? GameEngineConnectivity.Instance.hasConnectivity : true,
            ["SessionID"] = MatchSessionServices.loginSessionId?.Invoke(),
            ["RunningTournamentUID"] = null,
            ["CurrentMenu"] = MatchSessionServices.currentMenuName?.Invoke(),
            ["StartMatchTries"] = startMatchTries,
            ["RequestIdToHandle"] = requestIdToHandle,
        };
        if (parameters != null)
            foreach (var (key, value) in parameters) body.TryAdd(key, value);
        if (!string.IsNullOrEmpty(error?.errorMessage)) body.TryAdd("ErrorMessage", error.errorMessage);
        if (error?.serviceError != null) body.TryAdd("PlayFabError", error.serviceError);
        MatchSessionServices.writePlayerEvent?.Invoke("player_start_match_debug", body);
    }
}
