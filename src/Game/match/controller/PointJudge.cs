using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Cards;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// Judges the point once per frame while the ball is in play: an error (out, into the net, left lying), a let, a rally that goes on or a winner (two bounces or a lost ball); books the point's counters and the overlay's call, and resets the figures for the next play once a point is decided.
/// </summary>
public sealed class PointJudge
{
    readonly Game game;

    public PointJudge(Game game) => this.game = game;

    /// <summary>
    /// The point decision, once per frame while the match runs: an error (out, into the net, left
    /// lying), a let, a continuing rally or a winner (two bounces or a lost ball). It only records the
    /// outcome in <see cref="point"/>; the rest of the controller reacts to it.
    /// </summary>
    public void CheckBall()
    {
        if (game.point != Game.PointState.NotSet || game.phase == MatchPhase.Ended || game.service != Game.ServiceState.NotSet || game.ball == null) return;

        Stick hitter = game.StickAt(game.lastShot);
        Stick receiver = game.GetBall();

        // Online, the side whose figure the ball flies to judges how the flight ends; this side takes its call.
        bool remoteJudges = game.IsFusionGame && game.onlineShots != null && receiver != null && receiver.KI != 0;
        if (remoteJudges)
        {
            if (game.onlineShots.RemoteCall(out Game.PointState call)) TakeCall(call, hitter, receiver);
            else CountFirstServe();
        }
        else if ((game.ball.bounce == 1 && IsBallBounceOut(false)) || IsBallStuck())
        {
            DecideError(hitter, receiver);
        }
        else if (game.ball.bounce == 1 && game.isShotService && game.ball.isNet)
        {
            // The serve clipped the net and landed in (an out serve was taken above).
            DecideLet(hitter);
        }
        else if (game.ball.bounce <= 1 && !IsBallLost())
        {
            CountFirstServe();
        }
        else
        {
            DecideWinner(hitter);
        }

        CorrectForNetCord(receiver);

        if (game.point == Game.PointState.NotSet) return;
        if (!remoteJudges && game.IsFusionGame && game.onlineShots != null) game.onlineShots.LocalCall(game.point);
        OnPointDecided(receiver);
    }

    void CountFirstServe()
    {
        if (game.isServiceCounted || game.ball.bounce != 1 || game.serviceNo != 1 || IsBallBounceOut(false) || game.ball.isNet) return;
        game.isServiceCounted = true;
        TeamResult serving = game.ResultOf(Game.ServingSide(game.lastService));
        if (serving != null) serving.FirstServeCount++;
    }

    void DecideLet(Stick server)
    {
        game.point = Game.PointState.ServiceLet;
        game.RaisePointCalled(new Game.PointCall(server?.teamSide ?? Game.TeamSide.NotSet, server?.player, Game.Translate("Service let"), false, false, null));
    }

    /// <summary>The other side's call on the flight to its figure, booked as if judged here.</summary>
    void TakeCall(Game.PointState call, Stick hitter, Stick receiver)
    {
        if (call == Game.PointState.ServiceLet) DecideLet(hitter);
        else if (call == Game.PointState.ServiceFault || call == Game.PointFor(receiver.teamSide)) DecideError(hitter, receiver);
        else DecideWinner(hitter);
        // The counters follow this side's view; the call itself is the other side's.
        game.point = call;
    }

    void DecideError(Stick hitter, Stick receiver)
    {
        game.isPointWinner = false;
        bool doubleFault = false;
        if (game.isShotService && game.serviceNo == 1)
        {
            game.point = Game.PointState.ServiceFault;
        }
        else
        {
            game.point = receiver != null ? Game.PointFor(receiver.teamSide) : Game.PointState.NotSet;
            if (game.point == Game.PointState.NotSet) game.point = hitter?.teamSide == Game.TeamSide.Team1 ? Game.PointState.Team2 : Game.PointState.Team1;
            if (receiver?.player != null) receiver.player.playerResult.points++;
            if (!game.isShotService)
            {
                if (hitter?.player != null) hitter.player.playerResult.unforcederrors++;
                TeamResult hitterSide = game.ResultOf(hitter?.teamSide ?? Game.TeamSide.NotSet);
                if (hitterSide != null) hitterSide.UnforcedErrors++;
            }
            else if (game.serviceNo == 2)
            {
                doubleFault = true;
                if (hitter?.player != null) hitter.player.playerResult.doublefaults++;
                TeamResult serverSide = game.ResultOf(hitter?.teamSide ?? Game.TeamSide.NotSet);
                if (serverSide != null) serverSide.DoubleFaults++;
            }
        }

        string text = Game.Translate(doubleFault ? "Double fault" : IsBallBounceOwnSide() ? "Net" : "Out");
        game.RaisePointCalled(new Game.PointCall(hitter?.teamSide ?? Game.TeamSide.NotSet, hitter?.player, text, false, true, game.SideName(hitter?.teamSide ?? Game.TeamSide.NotSet)));
    }

    void DecideWinner(Stick hitter)
    {
        game.isPointWinner = true;
        game.point = hitter != null ? Game.PointFor(hitter.teamSide) : Game.PointState.NotSet;
        if (game.point == Game.PointState.NotSet) return;
        game.ArmEasterEgg();

        PlayerResult playerResult = hitter.player?.playerResult;
        TeamResult teamResult = game.ResultOf(hitter.teamSide);
        if (playerResult != null) playerResult.points++;

        string text;
        if (game.isShotService)
        {
            if (teamResult != null) teamResult.Aces++;
            if (playerResult != null) playerResult.aces++;
            text = Game.Translate("Service ace");
        }
        else if (game.ball.shotType == Ball.ShotType.Smash)
        {
            if (teamResult != null)
            {
                if (hitter.isPowerShot) teamResult.PowerShotPoints++;
                teamResult.SmashPoints++;
            }
            if (playerResult != null) playerResult.smashpoints++;
            text = Game.Translate("Smash point");
        }
        else
        {
            if (teamResult != null)
            {
                switch (game.ball.shotType)
                {
                    case Ball.ShotType.Topspin:
                        teamResult.TopspinPoints++;
                        if (hitter.isPowerShot) teamResult.PowerShotPoints++;
                        break;
                    case Ball.ShotType.Slice:
                        teamResult.SlicePoints++;
                        break;
                    case Ball.ShotType.Lob:
                        teamResult.LobPoints++;
                        break;
                }
            }
            if (game.isShotAtNet)
            {
                if (teamResult != null) teamResult.NetPoints++;
                if (playerResult != null) playerResult.netpoints++;
                text = Game.Translate("Net point");
            }
            else
            {
                if (teamResult != null) teamResult.Winners++;
                if (playerResult != null) playerResult.winners++;
                text = Game.Translate("Winner shot");
            }
        }
        game.RaisePointCalled(new Game.PointCall(hitter.teamSide, hitter.player, text, true, false, game.SideName(hitter.teamSide)));
    }

    /// <summary>
    /// A rally ball that clipped the net before bouncing: the receiver plans its stroke again for the
    /// deflected ball, keeping the stroke kind it chose.
    /// </summary>
    void CorrectForNetCord(Stick receiver)
    {
        if (game.isShotService || game.ball.bounce != 0 || !game.ball.isNet || receiver == null) return;
        if (receiver.nextShotSelected == Stick.ShotSelected.NotSet) return;
        Stick.ShotSelected selected = receiver.nextShotSelected;
        receiver.ResetNextShot();
        receiver.doStand();
        receiver.nextShotSelected = selected;
        game.ball.previewBestHitPosition = Vector3.Zero;
        game.ball.isNet = false;
    }

    void OnPointDecided(Stick receiver)
    {
        game.RaisePointDecided();
        game.timer = 0f;
        game.timerFusionTimeout = 0f;
        Time.TimeScale = 1f;

        bool scored = game.point is Game.PointState.Team1 or Game.PointState.Team2;

        for (int i = 0; i < game.stick.Length; i++)
        {
            Stick s = game.stick[i];
            if (s == null) continue;
            s.dontRun = Game.RandomValue() < 0.5f;
            s.dontWalk = false;
            Vector3 p = s.pos3d;
            float x = Math.Clamp(p.X + s.runDir.X * Game.BLOCKX * 2f, -Game.HALFX, Game.HALFX);
            float z = p.Z + s.runDir.Y * Game.BLOCKZ;
            s.runTo = new Vector3(x, 0f, z);
            if (Game.RandomValue() < 0.1f) s.runTo = p;
        }
        if (receiver != null)
        {
            receiver.ResetNextShot();
            receiver.doStand();
        }

        if (!scored)
        {
            game.replayLastScore = false;
            return;
        }

        game.CountPointInTeamResult();
        game.RaiseScoreCounted();
        game.CheckDisablePerksAfterPoint();
        game.CheckEnablePerksAfterPoint();

        bool won = game.HasWon();
        if (won)
        {
            Game.TeamSide winner = Game.WinnerOf(game.point);
            game.RaiseMatchWinnerCalled(new Game.PointCall(winner, game.FirstStickOf(winner)?.player, Game.Translate("Match winner !!!"), false, false, game.SideName(winner)));
        }

        Game.PlayRecordableAudioClip(!game.isPointWinner && !won ? game.audioClipCrowdFoul : game.audioClipCrowdGoldenGoal, Vector3.Zero, 1f, -1);

        // No replay follows a double fault.
        if (game.isShotService && !game.isPointWinner && !won) game.replayLastScore = false;

    }

    // ---- ball tests ---------------------------------------------------------------------------------

    /// <summary>The predicted first landing point lies on the last hitter's own half: it did not cross the net.</summary>
    public bool IsBallBounceOwnSide()
    {
        Stick hitter = game.StickAt(game.lastShot);
        if (game.ball == null || hitter == null) return false;
        float side = game.ball.previewFirstLandSpot.Z >= 0f ? 1f : -1f;
        return side == hitter.signZ;
    }

    /// <summary>
    /// The first landing point lies outside the area the last shot had to reach (the diagonal
    /// service box for a serve, the singles court otherwise); the lines are in. preview true asks
    /// right after the strike, false is the live decision.
    /// </summary>
    public bool IsBallBounceOut(bool preview)
    {
        if (game.ball == null) return false;
        if (IsBallBounceOwnSide()) return true;

        Vector3 spot = game.ball.previewFirstLandSpot;
        if (game.IsFusionGame && game.ball.fusionBallOut.HasValue)
        {
            // Online the hitter's side decides; right after its own strike it knows the exact target.
            if (!preview) return game.ball.fusionBallOut.Value;
            if (game.ball.teamSide == Game.TeamSide.Team1) spot = game.ball.posShotTo;
        }
        return IsOutsideArea(spot.X, spot.Z, game.isShotService, game.lastService);
    }

    /// <summary>
    /// The hitter's own verdict on its shot, sent with its launch online: a target on the hitter's own
    /// half, or outside the area the shot had to reach (the diagonal service box of the serve, the
    /// singles court otherwise), is out.
    /// </summary>
    public static bool ShotLandsOut(Stick hitter, float x, float z, bool service, Game.ServiceState serve) =>
        (z >= 0f ? 1f : -1f) == hitter.signZ || IsOutsideArea(x, z, service, serve);

    static bool IsOutsideArea(float x, float z, bool service, Game.ServiceState serve)
    {
        if (service)
        {
            switch (serve)
            {
                case Game.ServiceState.Service1Left:
                case Game.ServiceState.Service2Right:
                    if (x < -Game.SERVICEX_INSIDE || x > Game.SERVICEX) return true;
                    break;
                case Game.ServiceState.Service1Right:
                case Game.ServiceState.Service2Left:
                    if (x < -Game.SERVICEX || x > Game.SERVICEX_INSIDE) return true;
                    break;
            }
            return MathF.Abs(z) > Game.SERVICEZ;
        }
        return MathF.Abs(x) > Game.HALFX || MathF.Abs(z) > Game.HALFZ;
    }

    /// <summary>The ball lies still before its second bounce: more than 2 s in flight at near zero speed.</summary>
    public bool IsBallStuck()
    {
        if (game.ball == null) return false;
        return game.ball.bounce <= 1 && game.ball.flyTime > 2f && MathF.Abs(game.ball.speed) < 0.01f && game.ball.UsesGravity
            && game.ball.velocityPrev.LengthSquared() >= 1e-10f;
    }

    /// <summary>The ball fell off the playing surface (below −1) before its second bounce.</summary>
    public bool IsBallLost()
    {
        if (game.ball == null || game.ball.bounce >= 2) return false;
        return game.ball.y < -1f;
    }
}
