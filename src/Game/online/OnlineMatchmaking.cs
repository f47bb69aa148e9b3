namespace Pendrix.Game.Online;

using System.Collections;
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Pendrix.Contract.Matches;
using Pendrix.Engine.Core;
using Pendrix.Game.Screens.Prematch;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Records;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Platform.Backend.Models;
using static Pendrix.Game.Account.GameEnginePlayerAccount<Pendrix.Game.Account.PlayerAccount>;

/// <summary>
/// The online road of a one-against-one match before its start: a matchmaking ticket with the player's
/// attributes (stadium, strength, win-loss record, game versions, toss, GUID), the wait for its match,
/// the realtime session named by the match id and the wait for both players in it. A service that reports
/// too many tickets or a full queue gets its old tickets cancelled and one re-queue. Waits are counted on
/// the wall clock, so a headless run's fast frames do not shorten them.
/// </summary>
public sealed class OnlineMatchmaking : GameEngineSingleton<OnlineMatchmaking>
{
    public enum MultiPlayerMode { On = 0, Off = 1 }

    public const int EnsureNonNegative = 10000, MaxQueueTime = 3599, AutoplayTicketSeconds = 180;
    public const int TooManyTickets = 2055, QueueFull = 2057;

    /// <summary>Environment switch for the automatic player: seek an online opponent whatever the title data say.</summary>
    public const string AutoplayOnlineVariable = "PENDRIX_AUTOPLAY_ONLINE";

    /// <summary>Environment switch for the automatic player: meet a friend by a game code, "Create:CODE" or "Join:CODE".</summary>
    public const string AutoplayFriendsVariable = "PENDRIX_AUTOPLAY_FRIENDS";

    /// <summary>The automatic player's friends match: (creator, code), or null.</summary>
    public static (bool Creator, string Code)? AutoplayFriends
    {
        get
        {
            if (GameEngine.buildSettings.buildType == BuildType.Production) return null;
            string v = Environment.GetEnvironmentVariable(AutoplayFriendsVariable);
            int colon = v?.IndexOf(':') ?? -1;
            if (colon < 0) return null;
            string mode = v[..colon], code = v[(colon + 1)..];
            return mode is "Create" or "Join" && code.Length > 0 ? (mode == "Create", code) : null;
        }
    }

    [NonCopied] public MultiPlayerMode multiPlayerMode = MultiPlayerMode.On;
    [NonCopied] Routine wait;
    [NonCopied] bool ticketExceeded;
    [NonCopied] Action<StartMatchRequest.MultiPlayerData> onFinished;

    static GameSettingsMultiPlayer Settings => GameEngineTitleData.GameSettings?.MultiPlayer;

    public static bool AutoplayOnline => (Environment.GetEnvironmentVariable(AutoplayOnlineVariable) == "1" || AutoplayFriends != null)
        && GameEngine.buildSettings.buildType != BuildType.Production;

    /// <summary>Fills the match session's online slots.</summary>
    public static void Connect()
    {
        MatchSessionServices.canStartMultiplayer = () => Instance.CanStartMultiplayerMatch();
        MatchSessionServices.startMultiplayer = done => Instance.StartMultiPlayer(done, true);
        MatchSessionServices.cancelMultiplayer = reference => Instance.CancelMultiPlayerOnCurrentMatch(reference);
        AccountSlots.multiPlayerDebugEvent = SendMultiPlayerDebugEvent;
        MenuMatch.hasNetworkPlayerOwn = () => OwnNetworkPlayer() != null;
        MenuMatch.sendTossed = () => OwnNetworkPlayer()?.TossedRPC();
        _ = OnlineMatchLink.Instance;
        PlayWithFriendsScreens.Connect();
    }

    /// <summary>The networking's own player in the running session; null without one.</summary>
    static GameEngineFusionNetworkPlayer OwnNetworkPlayer()
        => GameEngineFusion.Instantiated() && GameEngineFusion.Instance.localNetworkPlayer is { } own && EngineObject.IsAlive(own) ? own : null;

    /// <summary>The automatic player seeks online opponents only when asked to (<see cref="AutoplayOnlineVariable"/>), so its whole-loop runs stay alone.</summary>
    public void AllowMultiplayer(bool allow) =>
        multiPlayerMode = allow && (AutoplayOnline || !Application.HasFlag("AutoPlay") && Settings?.IsEligible(false) == true) ? MultiPlayerMode.On : MultiPlayerMode.Off;

    public bool CanStartMultiplayerMatch()
    {
        // A friends match needs no matchmaking: the friends screen has met the friend already.
        if (PlayWithFriendsManager.Instantiated() && PlayWithFriendsManager.Instance.IsPlayWithFriendsActive) return TeamManager.Instance.TeamOwn != null;
        AllowMultiplayer(true);
        if (multiPlayerMode == MultiPlayerMode.Off || Settings == null || GetQueue() == null) return false;
        if (TeamManager.Instance.TeamOwn == null) return false;
        if (AutoplayOnline) return true;
        // The game records decide last: a run of online defeats hands the player to the computer for a while,
        // and a player with too few games since the tutorial plays the computer.
        GameRecordsManager records = GameRecordsManager.Instance;
        return records.CanStartMultiplayerMatch() && records.EnoughGamesPlayedForMultiplayer();
    }

    /// <summary>The queue of the coming match: the title data's "QueueDefault" (the game's stadiums name no queues of their own yet).</summary>
    public static string GetQueue() => string.IsNullOrEmpty(Settings?.QueueDefault) ? null : Settings.QueueDefault;

    public static int GetTicketTimeOut()
    {
        if (AutoplayOnline) return AutoplayTicketSeconds;
        return Math.Clamp(Settings?.TimeOuts?.CreateTicket ?? 0, 1, MaxQueueTime);
    }

    /// <summary>
    /// A uniform single-precision draw as an unsigned 64-bit integer, below 2^63: the backend takes whole
    /// numbers of a request body only within 64 signed bits, so the top half of the range is left out.
    /// </summary>
    public static ulong GetTicketToss(Random random = null)
    {
        float value = (float)((random ?? Random.Shared).NextDouble() * 9.223372e18);
        return value >= 9.223372e18f ? (ulong)long.MaxValue : (ulong)value;
    }

    /// <summary>The game versions this side can play: its own.</summary>
    public static List<string> GetVersionsList() => new() { GameEngineEligibilityContext.GameVersion };

    /// <summary>
    /// The ticket's attributes for a strength s and a win-loss record r: "Stadium", "WinLooseRecord" (r + 10000),
    /// "PlayFabId", "GameVersions", "Toss", "Guid" and the strength keys by the stadium's "TWR" t and the queue's
    /// differences: only "StrengthUNL" = s + 10000 when s > t and the queue names no differences; otherwise
    /// "StrengthUNL" = s + DiffTWR (150) − DiffUNL (1500) + 10000 and, unless unlimited, the "Unify" segments or "StrengthTWR".
    /// </summary>
    public static JObject Attributes(string stadiumId, int strength, int record, string playerId, List<string> versions, ulong toss, string guid,
        int twr = 0, int? diffTwr = null, int? diffUnl = null, IList<string> unify = null, bool unlimited = false)
    {
        var a = new JObject
        {
            ["Stadium"] = stadiumId,
            ["WinLooseRecord"] = record + EnsureNonNegative,
            ["PlayFabId"] = playerId,
            ["GameVersions"] = new JArray(versions),
            ["Toss"] = toss,
            ["Guid"] = guid,
        };
        bool noDifferences = diffTwr == null && diffUnl == null && (unify == null || unify.Count == 0);
        if (strength > twr && noDifferences)
        {
            a["StrengthUNL"] = strength + EnsureNonNegative;
            return a;
        }
        a["StrengthUNL"] = strength + (diffTwr ?? 150) - (diffUnl ?? 1500) + EnsureNonNegative;
        if (unlimited) return a;
        if (unify is { Count: > 0 })
        {
            var segments = new JArray();
            int m = -1;
            foreach (string entry in unify)
            {
                string[] parts = entry?.Split(':') ?? Array.Empty<string>();
                if (parts.Length != 2 || !int.TryParse(parts[0], out int pa) || !int.TryParse(parts[1], out int pb)) continue;
                string id = "Diff" + parts[1];
                int min = Math.Max(0, m - pb + 1);
                int max = entry == unify[^1] ? 9999 : pa + pb;
                m = max;
                if (min <= strength && strength <= max)
                {
                    a[id] = strength;
                    segments.Add(id);
                }
            }
            a["Segments"] = segments;
            return a;
        }
        a["StrengthTWR"] = strength;
        return a;
    }

    JObject OwnAttributes()
    {
        int strength = TeamManager.Instance.TeamOwn?.GetMultiPlayerTeamStrength() ?? 0;
        int record = Math.Clamp(GameRecordsManager.Instance.GetWinLooseRecordForMatchMaking(), -10, 10);
        var a = Attributes(MatchSessionServices.selectedStadiumId?.Invoke() ?? string.Empty, strength, record, OwnId, GetVersionsList(), GetTicketToss(), Guid.NewGuid().ToString("D"));
        SendMultiPlayerDebugEvent("attributes", a.ToObject<Dictionary<string, object>>());
        return a;
    }

    static string OwnId => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;

    public void StartMultiPlayer(Action<StartMatchRequest.MultiPlayerData> done, bool resetTicketExceedCheck)
    {
        if (resetTicketExceedCheck) ticketExceeded = false;
        onFinished = done;
        StopWaitStartMultiplayer();
        PlayWithFriendsManager friends = PlayWithFriendsManager.Instance;
        wait = StartRoutine(friends.IsPlayWithFriendsActive ? WaitForFriend(friends) : WaitStartMultiplayer());
    }

    /// <summary>A friends match: the session of the game code, the exchange, then the start data built from it.</summary>
    IEnumerator WaitForFriend(PlayWithFriendsManager friends)
    {
        // The friends screen met the friend and exchanged the records: the start data follow from them.
        if (friends.GetExchangeDataFriend() != null && friends.HasCreatorInExchangeData() && friends.GetGetMatchResult() is { } met)
        {
            Log.Info($"Online: both friends in session {friends.GameCode}");
            Finish(met);
            yield break;
        }
        string error = null;
        bool connected = false, exchanged = false;
        Log.Info($"Online: {(friends.IsCreator ? "created" : "joins")} friends game {friends.GameCode}");
        friends.StartPlayWithFriends(null, e => error = e, () => connected = true);
        while (!connected && error == null) yield return Pause(0.1);
        if (error == null)
        {
            friends.ExchangeData(e => error = e, () => exchanged = true);
            while (!exchanged && error == null) yield return Pause(0.1);
        }
        if (error != null || !friends.HasCreatorInExchangeData())
        {
            Log.Info("Online: friends game failed: " + (error ?? "Game Codes do not match, please try again"));
            friends.StopPlayWithFriends(true);
            Finish(null);
            yield break;
        }
        Log.Info($"Online: both friends in session {friends.GameCode}");
        Finish(friends.GetGetMatchResult());
    }

    public void StopWaitStartMultiplayer()
    {
        if (wait != null) StopRoutine(wait);
        wait = null;
    }

    void Finish(StartMatchRequest.MultiPlayerData data)
    {
        wait = null;
        var callback = onFinished;
        onFinished = null;
        callback?.Invoke(data);
    }

    /// <summary>A pause of so many seconds on the wall clock.</summary>
    internal static IEnumerator Pause(double seconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds) yield return null;
    }

    IEnumerator WaitStartMultiplayer()
    {
        PlayerAccount account = PlayerAccount.Instance;
        string queue = GetQueue();
        account.StartMatchmaking(GetTicketTimeOut(), null, queue, OwnAttributes());
        Log.Info($"Online: ticket filed in queue {queue}");
        while (true)
        {
            MatchmakingRequest request = account.matchmakingRequest;
            if (request == null)
            {
                Finish(null);
                yield break;
            }
            if (!request.completed)
            {
                yield return Pause(0.1);
                continue;
            }
            if (request.state is MatchmakingRequest.State.Canceled or MatchmakingRequest.State.Error)
            {
                SendMultiPlayerDebugEvent("ticket_state", null);
                int code = request.error?.Error ?? 0;
                Log.Info($"Online: ticket ended {request.state}{(request.error != null ? " (" + request.error.ErrorMessage + ")" : "")}");
                if (code is TooManyTickets or QueueFull)
                {
                    account.CancelMatchMakingTickets(ok =>
                    {
                        if (ok) OnTicketExceed();
                        else Finish(null);
                    });
                    wait = null;
                    yield break;
                }
                Finish(null);
                CancelMultiPlayerOnCurrentMatch("wait_sm");
                yield break;
            }
            if (request.result == null)
            {
                SendMultiPlayerDebugEvent("ticket_success_no_result", null);
                Finish(null);
                yield break;
            }
            break;
        }

        MatchmakingRequest matched = account.matchmakingRequest;
        SendMultiPlayerDebugEvent("ticket_success", null);
        Log.Info($"Online: matched in match {matched.matchId}");
        GameEngineFusion fusion = GameEngineFusion.Instance;
        Task start = fusion.StartGame(OwnId, account.userProfile?.entityToken, matched.matchId, null, 2);
        double limit = Settings?.TimeOuts?.FusionStartGame ?? 0;
        long begun = Stopwatch.GetTimestamp();
        while (!start.IsCompleted)
        {
            if (limit > 0 && Stopwatch.GetElapsedTime(begun).TotalSeconds > limit)
            {
                Log.Info("Online: the session did not start in time");
                Finish(null);
                yield break;
            }
            yield return Pause(0.1);
        }
        limit = Settings?.TimeOuts?.PlayersReady is > 0 and var ready ? ready : 20;
        begun = Stopwatch.GetTimestamp();
        while (fusion.CountActivePlayers < 2)
        {
            if (Stopwatch.GetElapsedTime(begun).TotalSeconds > limit)
            {
                Log.Info("Online: the opponent did not come into the session");
                Finish(null);
                CancelMultiPlayerOnCurrentMatch("on_sm_finish_1");
                yield break;
            }
            yield return Pause(0.1);
        }
        Log.Info($"Online: both players in session {matched.matchId}");
        Finish(MultiPlayerData(matched.result, OwnId));
    }

    /// <summary>The start request's online data from a match's members: the opponent and both players' tosses and GUIDs.</summary>
    public static StartMatchRequest.MultiPlayerData MultiPlayerData(MatchmakingMatch result, string ownId)
    {
        MatchmakingMember own = result?.Members?.FirstOrDefault(m => AccountId(m) == ownId);
        MatchmakingMember opponent = result?.Members?.FirstOrDefault(m => AccountId(m) != null && AccountId(m) != ownId);
        if (own == null || opponent == null) return null;
        string opponentId = AccountId(opponent);
        return new StartMatchRequest.MultiPlayerData
        {
            OpponentPlayFabId = opponentId,
            Tosses = new Dictionary<string, ulong> { [ownId] = Toss(own), [opponentId] = Toss(opponent) },
            Guids = new Dictionary<string, string> { [ownId] = GuidOf(own), [opponentId] = GuidOf(opponent) },
        };
    }

    public static string AccountId(MatchmakingMember member) => member?.Attributes?["PlayFabId"] is JValue { Type: JTokenType.String } v ? (string)v : null;

    public static ulong Toss(MatchmakingMember member) => member?.Attributes?["Toss"] is JValue { Type: JTokenType.Integer } v ? v.ToObject<ulong>() : 0;

    public static string GuidOf(MatchmakingMember member) => member?.Attributes?["Guid"] is JValue { Type: JTokenType.String } v ? (string)v : Guid.NewGuid().ToString("D");

    void OnTicketExceed()
    {
        bool again = !ticketExceeded;
        ticketExceeded = true;
        if (again) StartMultiPlayer(onFinished, false);
        else Finish(null);
    }

    public void CancelMultiPlayerOnCurrentMatch(string debugRef)
    {
        if (PlayerAccount.Instantiated())
        {
            PlayerAccount.Instance.CancelMatchmaking();
            PlayerAccount.Instance.CancelTicketRequest(debugRef);
        }
        StopWaitStartMultiplayer();
        if (PlayerAccount.Instantiated()) PlayerAccount.Instance.ClearMatchMaking();
        AllowMultiplayer(false);
        GameEngineFusion fusion = GameEngineFusion.Instance;
        if (fusion.state is GameEngineFusion.State.Connecting or GameEngineFusion.State.Connected) _ = fusion.Disconnect(null);
    }

    public static void SendMultiPlayerDebugEvent(string action, Dictionary<string, object> body)
    {
        if (!(PlayerAccount.titleData?.Debugging?.SendEventsOnMultiPlayer ?? false) || !PlayerAccount.Instantiated()) return;
        body ??= new Dictionary<string, object>();
        body.TryAdd("Action", action);
        MatchmakingRequest request = PlayerAccount.Instance.matchmakingRequest;
        if (request != null)
        {
            body.TryAdd("QueueName", request.queueName);
            body.TryAdd("State", request.state.ToString());
            body.TryAdd("Cancelled", request.canceled);
            body.TryAdd("Completed", request.completed);
            body.TryAdd("ErrorMessage", request.error?.ErrorMessage);
            body.TryAdd("TicketId", request.ticketId);
            body.TryAdd("HasResult", request.result != null);
            body.TryAdd("UTC", DateTime.UtcNow);
        }
        PlayerAccount.Instance.WritePlayerEvent("player_multiplayer", body);
    }
}
