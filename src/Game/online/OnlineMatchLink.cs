namespace Pendrix.Game.Online;

using System.Diagnostics;
using System.Numerics;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Platform.Realtime;

/// <summary>
/// Joins a running online match to its realtime session. The own figure gets a networked player (its
/// position and run target every frame, its stroke decisions, readiness, points played and misses) and a
/// networked ball (the launch of each serve and stroke); the opponent's figure is steered by a
/// <see cref="FusionBrain"/> and strikes with the other side's launches, so both devices fly the same
/// balls, mirrored. A start gate holds the match until both sides are in it and each serve until both are
/// ready for it; a ball that nears the opponent's figure before its launch has arrived slows time down to
/// a stop. When the link fails (the session is gone, the opponent left, finished or timed out, a serve or
/// a launch it owes does not come in time), the computer takes the opponent's figure over for the rest of
/// the match, the score standing, and the session is closed.
/// </summary>
public sealed class OnlineMatchLink : GameEngineSingleton<OnlineMatchLink>, IOnlineShots
{
    /// <summary>The defaults of the title data's "GamePlay" waits: a serve's readiness and a launch, real seconds.</summary>
    public const float DefaultReadyTimeoutSeconds = 20, DefaultShotTimeoutSeconds = 10;

    /// <summary>Real seconds the other side may keep a serve (its readiness) waiting before the computer takes over: "FusionTimeoutReadyForService".</summary>
    public static double ReadyTimeoutSeconds(GamePlay record) => record == null ? DefaultReadyTimeoutSeconds : GamePlay.GetValue(ref record.FusionTimeoutReadyForService, DefaultReadyTimeoutSeconds);

    /// <summary>Real seconds the other side may keep a launch (or its call) waiting before the computer takes over: "FusionTimeoutShotData".</summary>
    public static double ShotTimeoutSeconds(GamePlay record) => record == null ? DefaultShotTimeoutSeconds : GamePlay.GetValue(ref record.FusionTimeoutShotData, DefaultShotTimeoutSeconds);

    /// <summary>
    /// Real seconds the other side may take to come into the match (its stadium loading) before the computer
    /// takes over: three serve readiness waits (60 s by default), as a stadium loads far longer than a serve is prepared.
    /// </summary>
    public static double MatchReadyTimeoutSeconds(GamePlay record) => 3 * ReadyTimeoutSeconds(record);

    [NonCopied] Game attachedTo;
    [NonCopied] FusionStick own;
    [NonCopied] FusionBall ownBall;
    [NonCopied] RealtimeRunner runner;
    [NonCopied] Stick.ShotSelected sentSelection = Stick.ShotSelected.NotSet;
    [NonCopied] float sentPower;
    [NonCopied] long waitingSince;
    [NonCopied] int lastPoints = -1;
    [NonCopied] bool sentMiss;
    [NonCopied] Game.ServiceState readyFor = Game.ServiceState.NotSet;
    [NonCopied] int readyForPoints = -1;
    /// <summary>The other side's launch is flying to the own figure (a miss may be reported).</summary>
    [NonCopied] bool ballComing;
    /// <summary>Plays called so far (points, faults and lets), by either side: the number of the next call.</summary>
    [NonCopied] int plays;

    /// <summary>A position as the other side sees it: x and z negated, the height kept.</summary>
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, -v.Z);

    FusionStick RemoteStick => Remote<FusionStick>(runner);

    /// <summary>The networked twins of the own figure and of the other side's (null before they exist).</summary>
    public FusionStick OwnTwin => own;
    public FusionStick OtherTwin => RemoteStick;
    FusionBall RemoteBall => Remote<FusionBall>(runner);

    protected override void OnFrame()
    {
        base.OnFrame();
        Game game = Game.Current;
        if (game == null || !MatchManager.Instantiated() || !MatchManager.Instance.IsMultiplayer())
        {
            // The linked match closed before its end was seen here: its session goes with it.
            if (attachedTo != null) LeaveSession(attachedTo, "the match closed");
            attachedTo = null;
            return;
        }
        GameEngineFusion fusion = GameEngineFusion.Instance;
        if (attachedTo != game)
        {
            if (game.SwitchedToAI || !fusion.IsConnected || game.stick.Length < 2) return;
            Attach(game, fusion);
        }
        OnlineMatchPicture.Follow(game);
        if (game.SwitchedToAI || OnlineMatchPicture.Holding()) return;
        Stick local = game.StickAt(0), remote = game.FirstStickOf(Game.TeamSide.Team2);
        if (local == null || remote == null || !IsAlive(own)) return;

        own.pos3d = Mirror(local.pos3d);
        own.runTo = Mirror(local.runTo);
        if (local.nextShotSelected != sentSelection || local.nextShotPower != sentPower)
        {
            sentSelection = local.nextShotSelected;
            sentPower = local.nextShotPower;
            sentMiss = false;
            own.NextShotRPC(sentSelection, sentPower, FusionStick.NoTiming, 0, false, false, false);
        }
        int points = Points(game);
        if (points != lastPoints)
        {
            if (lastPoints >= 0) Log.Info($"Online: point {points}: {game.OwnResult?.Score ?? 0}-{game.OpponentResult?.Score ?? 0}");
            lastPoints = points;
            sentMiss = false;
            ballComing = false;
            own.PointsPlayedRPC(points, game.HasWon());
        }
        if (game.HasWon() || game.phase == MatchPhase.Ended)
        {
            LeaveFinishedSession(game);
            return;
        }
        SendReadyForService(game);
        ReportOwnMiss(game, local);

        string reason = LinkFault(game, fusion);
        if (reason == "disconnect") game.LoseAfterConnectionLoss();
        else if (reason == "left" && IsFriendsGame)
        {
            // A friend who left leaves the win to the player, who confirms it in the dialog.
            if (game.hud is HUD hud)
            {
                hud.ShowOpponentLeftDialog();
                // The automatic player takes the win as a player would.
                if ((GameEngineServices.autoplay?.IsActive ?? false) && hud.global?.menuManager?.CurrentMenu is Ui.Menu.Dialog dialog)
                    dialog.GameObject.AddComponent<AutoplayTakeTheWin>();
            }
            End(game, remote, "the friend left", "the player may take the win");
        }
        else
        {
            reason ??= WaitForRemoteShot(game, remote);
            if (reason != null) HandOver(game, remote, reason, reason.StartsWith("timeout", StringComparison.Ordinal));
        }
    }

    static bool IsFriendsGame => PlayWithFriendsManager.Instantiated() && PlayWithFriendsManager.Instance.IsPlayWithFriendsActive;

    /// <summary>The match leaves its link for good: the opponent's figure goes to the computer, the session closes.</summary>
    public void Close(Game game, string reason, string consequence) => End(game, game.FirstStickOf(Game.TeamSide.Team2), reason, consequence);

    void End(Game game, Stick remote, string reason, string consequence)
    {
        if (game.SwitchedToAI) return;
        game.SwitchedToAI = true;
        game.onlineShots = null;
        game.timerFusionTimeout = 0;
        Time.TimeScale = 1f;
        ClearStatus(game);
        if (remote != null) remote.assignedBrain = null;
        MatchManager.Instance.MultiplayerToAI();
        Log.Info($"Online: link ended ({reason}) at {game.OwnResult?.Score ?? 0}-{game.OpponentResult?.Score ?? 0}; {consequence}");
        _ = GameEngineFusion.Instance.Disconnect(null);
    }

    /// <summary>Real seconds a finished match keeps its session for the other side's own end to come in.</summary>
    public const double FinishedSessionGraceSeconds = 5;

    [NonCopied] long endedSince;
    [NonCopied] bool sessionLeft;

    /// <summary>
    /// A match that ended leaves its session once the other side has told its end too (its last point may
    /// still wait for a stroke of this side's), or after a few seconds without it.
    /// </summary>
    void LeaveFinishedSession(Game game)
    {
        if (sessionLeft) return;
        if (endedSince == 0) endedSince = Stopwatch.GetTimestamp();
        if (RemoteStick is { gameOver: true } || Stopwatch.GetElapsedTime(endedSince).TotalSeconds > FinishedSessionGraceSeconds)
            LeaveSession(game, "the match is over");
    }

    void LeaveSession(Game game, string why)
    {
        if (sessionLeft || game.SwitchedToAI) return;
        sessionLeft = true;
        GameEngineFusion fusion = GameEngineFusion.Instance;
        if (fusion.state is not (GameEngineFusion.State.Connecting or GameEngineFusion.State.Connected)) return;
        Log.Info($"Online: {why} at {game.OwnResult?.Score ?? 0}-{game.OpponentResult?.Score ?? 0}; the session {fusion.lastSessionID} is left");
        _ = fusion.Disconnect(null);
    }

    /// <summary>The player leaves the running match: the other side hears that it was given up, then the session closes.</summary>
    public void GiveUp(Game game)
    {
        if (attachedTo != game || game.SwitchedToAI || !IsAlive(own)) return;
        own.GiveUpRPC();
        End(game, game.FirstStickOf(Game.TeamSide.Team2), "given up", "the other side hears it");
    }

    // ---- the online status texts --------------------------------------------------------------------------

    [NonCopied] bool statusShown;

    /// <summary>"Waiting for opponent..." across the screen (no figure), or "Waiting" beside the opponent's figure.</summary>
    void ShowStatus(Game game, Stick beside, string english)
    {
        if (game.hud is not HUD hud) return;
        hud.FusionShowPlayerText(beside, HUD.Translate(english));
        statusShown = true;
    }

    void ClearStatus(Game game)
    {
        if (!statusShown) return;
        statusShown = false;
        (game.hud as HUD)?.FusionClearPlayerText();
    }

    static int Points(Game game) => (game.OwnResult?.Score ?? 0) + (game.OpponentResult?.Score ?? 0);

    void Attach(Game game, GameEngineFusion fusion)
    {
        attachedTo = game;
        game.isOnlineMatch = true;
        runner = fusion.networkRunner;
        own = runner.Spawn(OnlineTemplates.Stick, Vector3.Zero, Quaternion.Identity).GetComponent<FusionStick>();
        ownBall = runner.Spawn(OnlineTemplates.Ball, Vector3.Zero, Quaternion.Identity).GetComponent<FusionBall>();
        own.Reset();
        ownBall.Reset();
        own.ReadyForMatchRPC();
        sentSelection = Stick.ShotSelected.NotSet;
        sentPower = 0;
        lastPoints = -1;
        waitingSince = shotWaitingSince = 0;
        sentMiss = false;
        readyFor = Game.ServiceState.NotSet;
        readyForPoints = -1;
        ballComing = false;
        plays = 0;
        struck = false;
        endedSince = 0;
        sessionLeft = false;
        statusShown = false;
        Stick remote = game.FirstStickOf(Game.TeamSide.Team2);
        remote.assignedBrain = new FusionBrain(remote, () => RemoteStick, () => RemoteBall);
        game.onlineShots = this;
        Log.Info($"Online: the match is linked to session {fusion.lastSessionID}; the opponent's figure follows the other side");
    }

    static T Remote<T>(RealtimeRunner runner) where T : class =>
        runner?.Objects.Where(o => o.IsSpawned && !o.HasStateAuthority).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);

    // ---- the start gate ------------------------------------------------------------------------------------

    static bool ServePending(Game game) => game.service is >= Game.ServiceState.Service1Right and <= Game.ServiceState.Service2Left && game.hasBall >= 0;

    /// <summary>Each serve once it is prepared: the own side is ready for it.</summary>
    void SendReadyForService(Game game)
    {
        if (!ServePending(game)) return;
        int points = Points(game);
        if (readyFor == game.service && readyForPoints == points) return;
        readyFor = game.service;
        readyForPoints = points;
        own.readyForService = false;
        own.ReadyForServiceRPC();
    }

    [NonCopied] long lastReadySent;
    /// <summary>A serve of either side has been struck in this match.</summary>
    [NonCopied] bool struck;

    public bool GateOpen(Game game)
    {
        if (game.HasWon() || game.phase == MatchPhase.Ended) return Open();
        FusionStick other = RemoteStick;
        bool waitMatch = other == null || !other.readyForMatch;
        bool waitServe = !waitMatch && ServePending(game) && own.readyForService && !other.readyForService;
        // A signal sent before the other side had this side's networked player is lost: it goes again every half
        // second while this side waits, and until the first call, since the other side may wait for it while this
        // one does not. Before the first strike the serve's readiness and the stroke choice go again too (later a
        // late copy could open the next serve's gate or undo a miss).
        if ((waitMatch || waitServe || plays == 0) && Stopwatch.GetElapsedTime(lastReadySent).TotalSeconds >= 0.5)
        {
            lastReadySent = Stopwatch.GetTimestamp();
            own.ReadyForMatchRPC();
            if (own.readyForService && (waitServe || !struck)) own.ReadyForServiceRPC();
            if (!struck) own.NextShotRPC(sentSelection, sentPower, FusionStick.NoTiming, 0, false, false, false);
        }
        if (!waitMatch && !waitServe)
        {
            if (shotWaitingSince == 0) ClearStatus(game);
            return Open();
        }
        ShowStatus(game, null, "Waiting for opponent...");
        return Closed(game, points: waitServe);
    }

    bool Open()
    {
        waitingSince = 0;
        return true;
    }

    bool Closed(Game game, bool points)
    {
        if (waitingSince == 0) waitingSince = Stopwatch.GetTimestamp();
        double waited = Stopwatch.GetElapsedTime(waitingSince).TotalSeconds;
        Report(waited, points ? "the opponent's readiness for the serve" : "the opponent's readiness for the match");
        // Not before the first point: the other side may still be loading its stadium.
        if (points && Points(game) > 0 && waited > ReadyTimeoutSeconds(game.gamePlay))
            HandOver(game, game.FirstStickOf(Game.TeamSide.Team2), "timeout: not ready to serve", true);
        // An opponent that never comes into the match would hold it for ever.
        else if (!points && waited > MatchReadyTimeoutSeconds(game.gamePlay))
            HandOver(game, game.FirstStickOf(Game.TeamSide.Team2), "timeout: the opponent did not come into the match", true);
        return false;
    }

    // ---- shots ------------------------------------------------------------------------------------------

    public void LocalShot(Stick who, Vector3 from, float x, float z, float time, float power, Ball.ShotType type, bool netBall, bool ballOut)
    {
        if (!IsAlive(ownBall)) return;
        ballComing = false;
        // A struck serve starts the point: both readiness flags are spent; a miss the other side reported earlier is spent too.
        own.readyForService = false;
        if (RemoteStick is { } other)
        {
            other.readyForService = false;
            other.missed = false;
        }
        struck = true;
        OnlineMatchPicture.Struck(attachedTo, true, from);
        ownBall.version++;
        (Vector3 position, Vector3 shotFrom, Vector3 shotTo) = LaunchOnTheWire(from, x, z);
        ownBall.ShotRPC(ownBall.version, position, shotFrom, shotTo, ballOut, time, power, type, netBall, true);
    }

    /// <summary>A launch's places as they are sent: the ball's position as it stands here, the start and the aim (on the ground) mirrored.</summary>
    internal static (Vector3 position, Vector3 shotFrom, Vector3 shotTo) LaunchOnTheWire(Vector3 from, float x, float z) =>
        (from, Mirror(from), Mirror(new Vector3(x, 0, z)));

    /// <summary>A launch of the other side not struck here yet (a first one has version 1).</summary>
    internal static bool HasLaunch(FusionBall b) => b != null && b.version > 0 && b.version >= b.versionExpected && b.flytime > 0 && float.IsFinite(b.flytime);

    public bool RemoteShot(Stick who, out Vector3 from, out float x, out float z, out float time, out float power, out Ball.ShotType type, out bool netBall, out bool ballOut)
    {
        from = default;
        x = z = time = power = 0;
        type = Ball.ShotType.NotSet;
        netBall = ballOut = false;
        FusionBall b = RemoteBall;
        if (!HasLaunch(b)) return false;
        from = b.shotFrom;
        x = b.shotTo.X;
        z = b.shotTo.Z;
        time = b.flytime;
        power = b.power;
        type = b.shotType;
        netBall = b.isNetBall;
        ballOut = b.isBallOut;
        b.versionExpected = b.version + 1;
        struck = true;
        OnlineMatchPicture.Struck(attachedTo, false, from);
        ballComing = true;
        sentMiss = false;
        own.readyForService = false;
        if (RemoteStick is { } other) other.readyForService = false;
        return true;
    }

    public void LocalCall(Game.PointState call)
    {
        if (IsAlive(own)) own.PointCallRPC(plays, call);
        plays++;
    }

    public bool RemoteCall(out Game.PointState call)
    {
        call = Game.PointState.NotSet;
        if (RemoteStick is not { } other || other.calledPlay != plays) return false;
        call = MirrorCall(other.called);
        plays++;
        return true;
    }

    /// <summary>A call in the other side's teams, in this side's: its team 1 is this side's team 2.</summary>
    public static Game.PointState MirrorCall(Game.PointState call) => call switch
    {
        Game.PointState.Team1 => Game.PointState.Team2,
        Game.PointState.Team2 => Game.PointState.Team1,
        _ => call,
    };

    /// <summary>The own figure let the ball pass (two bounces, or past it toward its baseline): the other side hears it once.</summary>
    void ReportOwnMiss(Game game, Stick local)
    {
        if (sentMiss || !ballComing || game.getBall != local.KI || game.ball == null || !game.isGameRunning) return;
        bool passed = game.ball.z * local.signZ > local.signZ * local.pos3d.Z + 1.5f * Game.BLOCKZ;
        if (game.ball.bounce < 2 && !passed) return;
        sentMiss = true;
        own.NextShotRPC(local.nextShotSelected, local.nextShotPower, FusionStick.NoTiming, 0, true, false, false);
    }

    /// <summary>
    /// The ball flies to the opponent's figure: once its launch is here the figure strikes at once; until
    /// then time slows to a stop as the ball nears it. A miss the other side reports, or points it counted
    /// beyond this side's, let the ball go on. Answers "timeout" when the launch stays away too long.
    /// </summary>
    string WaitForRemoteShot(Game game, Stick remote)
    {
        FusionStick other = RemoteStick;
        FusionBall b = RemoteBall;
        if (remote.service == 4 && game.hasBall == remote.KI && b != null && !HasLaunch(b))
        {
            // The opponent's figure swings at its serve before the serve's launch is here: time slows to a stop.
            if (shotWaitingSince == 0) shotWaitingSince = Stopwatch.GetTimestamp();
            double serveWait = Stopwatch.GetElapsedTime(shotWaitingSince).TotalSeconds;
            Report(serveWait, "the opponent's serve");
            if (serveWait > 3) ShowStatus(game, remote, "Waiting");
            Time.TimeScale = Math.Clamp(Time.TimeScale - 0.05f, 0f, 1f);
            return serveWait > ShotTimeoutSeconds(game.gamePlay) ? "timeout: no serve" : null;
        }
        if (game.getBall != remote.KI || !game.isGameRunning || game.ball == null || b == null || other == null || game.hasBall >= 0 || other.calledPlay == plays)
        {
            // Nothing owed, or the other side has called the flight (the point judge takes the call).
            ResumeShot();
            return null;
        }
        if (HasLaunch(b))
        {
            ResumeShot();
            game.Shots.HitBallNow(remote);
            return null;
        }
        if (shotWaitingSince == 0) shotWaitingSince = Stopwatch.GetTimestamp();
        double waited = Stopwatch.GetElapsedTime(shotWaitingSince).TotalSeconds;
        if (other.missed || other.pointsPlayed > Points(game))
        {
            // The ball goes on past the figure; the other side's call follows.
            Resume();
            Report(waited, "the opponent's call");
            return waited > ShotTimeoutSeconds(game.gamePlay) ? "timeout: no call" : null;
        }
        float gap = MathF.Abs(remote.pos3d.Z - (game.ball.z - 0.2f * Game.BLOCKZ));
        if (gap >= 2.5f * Game.BLOCKZ && game.ball.bounce <= 1 && Time.TimeScale > 0.999f)
        {
            // Far off yet: no wait counts.
            shotWaitingSince = 0;
            return null;
        }
        Report(waited, "the opponent's launch");
        if (waited > 3) ShowStatus(game, remote, "Waiting");
        Time.TimeScale = Math.Clamp(gap / (2.5f * Game.BLOCKZ), 0f, 1f);
        return waited > ShotTimeoutSeconds(game.gamePlay) ? "timeout: no launch" : null;
    }

    /// <summary>When the wait for the other side's launch or call began (0: not waiting); apart from the start gate's wait.</summary>
    [NonCopied] long shotWaitingSince;

    [NonCopied] long lastReport;

    /// <summary>A wait longer than a few seconds is logged every five.</summary>
    void Report(double waited, string what)
    {
        if (waited < 3 || Stopwatch.GetElapsedTime(lastReport).TotalSeconds < 5) return;
        lastReport = Stopwatch.GetTimestamp();
        Log.Info($"Online: waiting {waited:0} s for {what}");
    }

    void ResumeShot()
    {
        if (shotWaitingSince != 0 && attachedTo != null) ClearStatus(attachedTo);
        shotWaitingSince = 0;
        Resume();
    }

    void Resume()
    {
        if (Time.TimeScale < 0.999f) Time.TimeScale = 1f;
    }

    // ---- the link ---------------------------------------------------------------------------------------

    /// <summary>Why the link has failed, or null while it holds.</summary>
    string LinkFault(Game game, GameEngineFusion fusion)
    {
        if (game.phase == MatchPhase.Ended || game.HasWon()) return null;
        if (!fusion.IsConnected || fusion.state != GameEngineFusion.State.Connected) return "disconnect";
        if (fusion.CountActivePlayers < 2 || game.OpponentResult?.abortReason == AbortReason.GiveUp) return "left";
        FusionStick other = RemoteStick;
        if (other != null && (other.timeout || other.gameOver)) return "finished";
        return null;
    }

    void HandOver(Game game, Stick remote, string reason, bool timeout)
    {
        if (game.SwitchedToAI) return;
        if (timeout && IsAlive(own)) own.TimeoutRPC();
        End(game, remote, reason, "the computer plays the opponent's figure, the score stands");
    }
}

/// <summary>With AutoPlay: the opponent-left dialog's Continue, which takes the win.</summary>
public sealed class AutoplayTakeTheWin : Screens.AutoplayPress<Ui.Menu.Dialog>
{
    protected override void Press(Ui.Menu.Dialog dialog) => dialog.OnLeftButtonClicked();
}
