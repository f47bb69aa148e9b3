namespace Pendrix.Game.Online;

using System.Diagnostics;
using System.Numerics;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Platform.Realtime;

/// <summary>
/// Joins a running online match to its realtime session: the own figure gets a networked player into
/// which it writes its position and run target (mirrored into the other side's court) and its stroke
/// decisions; the opponent's figure is steered by a <see cref="FusionBrain"/> from the other side's
/// networked player. When the link fails (the session is gone, the opponent left or timed out, or a serve
/// it owes does not come), the computer takes the opponent's figure over for the rest of the match, the
/// score standing, and the session is closed.
/// </summary>
public sealed class OnlineMatchLink : GameEngineSingleton<OnlineMatchLink>
{
    /// <summary>Real seconds the opponent may take to serve before the computer takes over.</summary>
    public const double ServeTimeoutSeconds = 20;

    [NonCopied] Game attachedTo;
    [NonCopied] FusionStick own;
    [NonCopied] FusionBall ownBall;
    [NonCopied] Stick.ShotSelected sentSelection = Stick.ShotSelected.NotSet;
    [NonCopied] float sentPower;
    [NonCopied] long waitingSince;
    [NonCopied] int lastPoints = -1;

    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, -v.Z);

    protected override void OnFrame()
    {
        base.OnFrame();
        Game game = Game.Current;
        if (game == null || !MatchManager.Instantiated() || !MatchManager.Instance.IsMultiplayer())
        {
            attachedTo = null;
            return;
        }
        GameEngineFusion fusion = GameEngineFusion.Instance;
        if (attachedTo != game)
        {
            if (game.SwitchedToAI || !fusion.IsConnected || game.stick.Length < 2) return;
            Attach(game, fusion);
        }
        if (game.SwitchedToAI) return;
        Stick local = game.StickAt(0), remote = game.FirstStickOf(Game.TeamSide.Team2);
        if (local == null || remote == null) return;

        // The own figure's state and decisions for the other side.
        if (IsAlive(own))
        {
            own.pos3d = Mirror(local.pos3d);
            own.runTo = Mirror(local.runTo);
            if (local.nextShotSelected != sentSelection || local.nextShotPower != sentPower)
            {
                sentSelection = local.nextShotSelected;
                sentPower = local.nextShotPower;
                own.NextShotRPC(sentSelection, sentPower, FusionStick.NoTiming, 0, false, false, false);
            }
            int points = (game.OwnResult?.Score ?? 0) + (game.OpponentResult?.Score ?? 0);
            if (points != lastPoints)
            {
                lastPoints = points;
                own.PointsPlayedRPC(points, game.phase == MatchPhase.Ended);
            }
        }

        string reason = LinkFault(game, fusion, remote);
        if (reason != null) HandOver(game, remote, reason, reason == "timeout");
    }

    void Attach(Game game, GameEngineFusion fusion)
    {
        attachedTo = game;
        game.isOnlineMatch = true;
        RealtimeRunner runner = fusion.networkRunner;
        own = runner.Spawn(OnlineTemplates.Stick, Vector3.Zero, Quaternion.Identity).GetComponent<FusionStick>();
        ownBall = runner.Spawn(OnlineTemplates.Ball, Vector3.Zero, Quaternion.Identity).GetComponent<FusionBall>();
        own.Reset();
        own.ReadyForMatchRPC();
        sentSelection = Stick.ShotSelected.NotSet;
        sentPower = 0;
        lastPoints = -1;
        waitingSince = 0;
        Stick remote = game.FirstStickOf(Game.TeamSide.Team2);
        remote.assignedBrain = new FusionBrain(remote, () => Remote<FusionStick>(runner), () => Remote<FusionBall>(runner));
        Log.Info($"Online: the match is linked to session {fusion.lastSessionID}; the opponent's figure follows the other side");
    }

    static T Remote<T>(RealtimeRunner runner) where T : class =>
        runner?.Objects.Where(o => o.IsSpawned && !o.HasStateAuthority).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);

    /// <summary>Why the link has failed, or null while it holds.</summary>
    string LinkFault(Game game, GameEngineFusion fusion, Stick remote)
    {
        if (game.phase == MatchPhase.Ended) return null;
        if (!fusion.IsConnected || fusion.state != GameEngineFusion.State.Connected) return "disconnect";
        if (fusion.CountActivePlayers < 2) return "left";
        FusionStick other = Remote<FusionStick>(fusion.networkRunner);
        if (other != null && (other.timeout || other.gameOver)) return "finished";
        // A serve the opponent owes that does not come.
        bool owesServe = game.phase == MatchPhase.Running && game.HasBall() == remote && remote.nextShotSelected != Stick.ShotSelected.Service;
        if (!owesServe)
        {
            waitingSince = 0;
            return null;
        }
        if (waitingSince == 0) waitingSince = Stopwatch.GetTimestamp();
        return Stopwatch.GetElapsedTime(waitingSince).TotalSeconds > ServeTimeoutSeconds ? "timeout" : null;
    }

    void HandOver(Game game, Stick remote, string reason, bool timeout)
    {
        if (timeout && IsAlive(own)) own.TimeoutRPC();
        game.SwitchedToAI = true;
        game.timerFusionTimeout = 0;
        Time.TimeScale = 1f;
        remote.assignedBrain = null;
        MatchManager.Instance.MultiplayerToAI();
        Log.Info($"Online: link ended ({reason}); the computer plays the opponent's figure, the score stands");
        _ = GameEngineFusion.Instance.Disconnect(null);
    }
}
