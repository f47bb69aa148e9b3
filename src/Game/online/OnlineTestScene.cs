using System.Collections;
using System.Globalization;
using System.Numerics;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>
/// "--scene OnlineTest --session NAME": a networking test without screens. It logs in, takes a seat in the
/// friends game of that code with the service (it joins the game, or opens it when there is none yet),
/// joins the session through the wrapper, waits for the other participants' network players, sends every
/// remote call of an online match once, logs what arrives from the others (heartbeat, round-trip time,
/// each call's values), leaves and quits. "--players N" sets the session size (2; a friends game seats
/// two), "--forge-token" takes no seat in the session but joins it with the join ticket of a game of its
/// own, "--hold S" stays S seconds in the session before leaving (2). Every line it logs starts with "OnlineTest:".
/// </summary>
public static class OnlineTestScene
{
    public const string SessionOption = "session", PlayersOption = "players", HoldOption = "hold", ForgeTokenFlag = "forge-token";

    public static void Register() => SceneManager.Register(OnlineTemplates.OnlineTestSceneName, _ =>
    {
        GameEngine.Initialize();
        new GameObject("OnlineTest").AddComponent<OnlineTestDriver>();
        PlayerAccountStartupLogin.Start();
    });
}

/// <summary>The routine of the networking test scene.</summary>
public sealed class OnlineTestDriver : Behaviour
{
    const string Prefix = "OnlineTest: ";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // What this side sends; the other side logs what it received.
    const float Power = 0.75f, Timing = 0.123f, FlyTime = 1.5f;
    static readonly Vector3 At = new(1.25f, 0.5f, -3f), From = new(-1.5f, 1f, 11.875f), To = new(2.25f, 0f, -10.5f);

    protected override void OnFirstFrame() => StartRoutine(Run());

    static void Say(string line) => Log.Info(Prefix + line);

    /// <summary>Waits in real time (a headless frame lasts no real time of its own) until the condition holds or the limit passes.</summary>
    static IEnumerator WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < limit)
            yield return Task.Delay(10);
    }

    static IEnumerator Pause(double seconds) => WaitFor(() => false, TimeSpan.FromSeconds(seconds));

    IEnumerator Run()
    {
        string session = Application.GetOption(OnlineTestScene.SessionOption) ?? "online-test";
        int players = int.TryParse(Application.GetOption(OnlineTestScene.PlayersOption), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 16 ? n : 2;
        bool forge = Application.HasFlag(OnlineTestScene.ForgeTokenFlag);
        float hold = float.TryParse(Application.GetOption(OnlineTestScene.HoldOption), NumberStyles.Float, CultureInfo.InvariantCulture, out float h) && h is >= 0 and <= 600 ? h : 2f;

        bool loggedIn = false;
        GameEnginePlayerAccount.onPlayerLogin += OnLogin;
        void OnLogin() => loggedIn = true;
        yield return WaitFor(() => loggedIn && !string.IsNullOrEmpty(PlayerAccount.Instance.userProfile?.userPlayerAccountID), Patience);
        GameEnginePlayerAccount.onPlayerLogin -= OnLogin;
        if (!loggedIn)
        {
            Finish("FAIL: not logged in");
            yield break;
        }
        string account = PlayerAccount.Instance.userProfile.userPlayerAccountID;
        string token = PlayerAccount.Instance.userProfile.entityToken;
        Say($"account {account} joins session \"{session}\" for {players} players{(forge ? " with the ticket of another session" : "")}");

        // The seat: the game of the code, or (forging) a game of its own whose ticket then goes to the other session.
        string seatIn = forge ? "forged-" + Guid.NewGuid().ToString("N")[..12] : session;
        Task<string> seat = PlayWithFriendsManager.seatRequest(false, seatIn);
        yield return WaitFor(() => seat.IsCompleted, Patience);
        if (seat.IsCompletedSuccessfully && seat.Result is { } noGame && noGame.Contains("No friends game", StringComparison.Ordinal))
        {
            seat = PlayWithFriendsManager.seatRequest(true, seatIn);
            yield return WaitFor(() => seat.IsCompleted, Patience);
        }
        string refused = seat.IsCompletedSuccessfully ? seat.Result : "no answer from the service";
        if (refused != null)
        {
            Finish($"start refused: {refused}");
            yield break;
        }
        if (forge)
        {
            var lookup = GameEngineFusion.relayLookup;
            GameEngineFusion.relayLookup = _ => lookup(seatIn);
        }

        GameEngineFusion fusion = GameEngineFusion.Instance;
        fusion.onPlayerJoined += p => Say("joined: " + p);
        fusion.onPlayerLeft += p => Say("left: " + (p?.ToString() ?? "(no network player)"));
        bool? started = null;
        string error = null;
        Task start = fusion.StartGame(account, token, session, (ok, message) => { started = ok; error = message; }, players);
        yield return WaitFor(() => start.IsCompleted, Patience);
        if (started != true)
        {
            Finish($"start refused: {error ?? start.Exception?.GetBaseException().Message ?? "no answer"} (state {fusion.state})");
            yield break;
        }
        Say($"started: state {fusion.state}, connected {fusion.IsConnected}, scene {fusion.CurrentSceneName}");

        yield return WaitFor(() => fusion.CountActivePlayers >= players, Patience);
        if (fusion.CountActivePlayers < players)
        {
            Finish($"FAIL: {fusion.CountActivePlayers} of {players} network players connected");
            yield break;
        }
        // Let a few ticks of heartbeat and round-trip time arrive.
        yield return Pause(1);
        foreach (var p in fusion.players.Where(IsAlive))
            Say($"sees {p.GameObject.Name}: local {p.IsLocalPlayer}, heartbeat {p.heartbeat}, rtt {p.rtt * 1000:0.000} ms, scene {p.currentScene}, active ids [{string.Join(", ", fusion.GetActivePlayersPlayFabId())}]");

        RealtimeRunner runner = fusion.networkRunner;
        var stick = runner.Spawn(OnlineTemplates.Stick, Vector3.Zero, Quaternion.Identity).GetComponent<FusionStick>();
        var ball = runner.Spawn(OnlineTemplates.Ball, Vector3.Zero, Quaternion.Identity).GetComponent<FusionBall>();
        stick.pos3d = OnlineMatchLink.Mirror(At);
        stick.runTo = OnlineMatchLink.Mirror(To);
        // Wait until the other participants' twins exist on this side.
        yield return WaitFor(() => Others<FusionStick>(runner).Count >= players - 1 && Others<FusionBall>(runner).Count >= players - 1, Patience);
        yield return Pause(0.3);

        fusion.localNetworkPlayer.TossedRPC();
        fusion.localNetworkPlayer.PlayWithFriendsExchangeDataRPC(runner.IsSharedModeMasterClient, true, 0x0123456789ABCDEFUL, "guid-" + account, "Stadium_Hard", "1.0.0,1.0.1");
        stick.Reset();
        stick.NextShotRPC(Stick.ShotSelected.Topspin, Power, Timing, FlyTime, false, true, false);
        stick.PointsPlayedRPC(3, false);
        stick.ReadyForMatchRPC();
        stick.ReadyForServiceRPC();
        ball.ShotRPC(1, At, From, To, true, FlyTime, Power, Ball.ShotType.Lob, false, true);
        stick.TimeoutRPC();
        stick.GiveUpRPC();
        // A call this side has no right to make: the other side's stick is not ours to announce shots for.
        foreach (var other in Others<FusionStick>(runner)) other.NextShotRPC(Stick.ShotSelected.Smash, 1, 0, 0, false, false, false);
        Say($"sent every remote call; calls refused on this side: {runner.RefusedCalls}");

        yield return WaitFor(() => Others<FusionStick>(runner).All(s => s.timeout && s.readyForService) && Others<FusionBall>(runner).All(b => b.version == 1)
            && fusion.players.Where(p => IsAlive(p) && !p.IsLocalPlayer).All(p => p.Tossed), TimeSpan.FromSeconds(10));
        foreach (var p in fusion.players.Where(p => IsAlive(p) && !p.IsLocalPlayer))
        {
            string exchange = PlayWithFriendsManager.received.TryGetValue(p.playerID, out var x) ? $"creator {x.IsCreator}, balance {x.BalanceTeams}, toss 0x{x.Toss:X16}, guid {x.Guid}, stadium {x.StadiumId}, versions {x.VersionList}" : "none";
            Say($"from {p.playerID}: TossedRPC {p.Tossed}; PlayWithFriendsExchangeDataRPC {exchange}; heartbeat {p.heartbeat}, rtt {p.rtt * 1000:0.000} ms");
        }
        foreach (var s in Others<FusionStick>(runner))
            Say(string.Create(CultureInfo.InvariantCulture, $"from stick {s.Object.Id}: pos3d {s.pos3d}, runTo {s.runTo}; NextShotRPC {s.nextShotSelected} power {s.nextShotPower} timing {s.nextShotTiming} flytime {s.nextShotFlyTime} missed {s.missed} forced {s.forcedShot} dive {s.diveShot}; PointsPlayedRPC {s.pointsPlayed} gameOver {s.gameOver}; ReadyForMatchRPC {s.readyForMatch}; ReadyForServiceRPC {s.readyForService}; TimeoutRPC {s.timeout}; GiveUpRPC opponent abort reason {TeamManager.Instance.TeamOpponent?.teamResult?.abortReason.ToString() ?? "(no match running)"}"));
        foreach (var b in Others<FusionBall>(runner))
            Say(string.Create(CultureInfo.InvariantCulture, $"from ball {b.Object.Id}: ShotRPC version {b.version} position {b.position} shotFrom {b.shotFrom} shotTo {b.shotTo} out {b.isBallOut} flytime {b.flytime} power {b.power} type {b.shotType} net {b.isNetBall} sound {b.playSound}"));
        Say($"own stick after its calls: readyForMatch {stick.readyForMatch}, readyForService {stick.readyForService}, pointsPlayed {stick.pointsPlayed}, timeout {stick.timeout}; own network player Tossed {fusion.localNetworkPlayer.Tossed}");

        // Stay a moment, so each side gets everything (and others may try to join meanwhile).
        yield return Pause(hold);
        Task leave = fusion.Disconnect(() => Say($"left the session: state {fusion.state}, players {fusion.CountPlayers}"));
        yield return WaitFor(() => leave.IsCompleted, TimeSpan.FromSeconds(5));
        Finish("done");
    }

    static List<T> Others<T>(RealtimeRunner runner) where T : RealtimeBehaviour =>
        runner == null ? new List<T>() : runner.Objects.Where(o => o.IsSpawned && !o.HasStateAuthority).Select(o => o.GetComponent<T>()).Where(c => c != null).ToList();

    static void Finish(string line)
    {
        Say(line);
        Application.Quit();
    }
}
