using System.Numerics;

namespace Pendrix.Game.Match;

public partial class Game
{
    /// <summary>
    /// Sets up the next serve: a let replays the same serve, a fault gives a second serve from the
    /// same half, and a new point moves the serve on. The first server serves one point from the
    /// right; then each side serves two points in turn, first from the left, then from the right.
    /// </summary>
    public void PrepareService()
    {
        foreach (Stick s in stick)
        {
            if (s == null) continue;
            s.dontRun = true;
            s.AInetAttack = false;
            s.freeze = false;
            s.ResetNextShot();
            s.doWaitReturn();
        }

        ball?.Reset();

        switch (point)
        {
            case PointState.ServiceLet:
                service = lastService;
                break;
            case PointState.ServiceFault:
                service = lastService;
                serviceNo = 2;
                break;
            default:
                serviceNo = 1;
                service = NextService(lastService, matchConfiguration?.HomeMatch ?? false);
                foreach (Stick s in stick) s?.ReloadStamina();
                break;
        }

        if (isFirstMatch && ServingSide(service) == TeamSide.Team1)
            hud?.ShowTutorText(Translate("TAP TO RELEASE THE BALL\nTAP AGAIN TO SERVE"));

        isServiceCounted = false;
        point = PointState.NotSet;
        timer = 0f;
        timerService = 0f;

        bool team1Serves = ServingSide(service) == TeamSide.Team1;
        hasBall = team1Serves ? 0 : stickCountTeam;
        getBall = team1Serves ? stickCountTeam : 0;

        float sx = service is ServiceState.Service1Right or ServiceState.Service2Left ? 1f : -1f;
        float sz = team1Serves ? -1f : 1f;
        Stick server = HasBall();
        Stick receiver = GetBall();
        if (server != null)
        {
            server.runTo = new Vector3(sx * 2f * BLOCKX, 0f, sz * (HALFZ + 0.1f * BLOCKZ));
            float facing = team1Serves ? -90f : 90f;
            server.rot3d = facing;
            server.rot3dnow = facing;
            server.doServiceTriple(false);
            server.AImoveDelay = RandomRange(0.1f, 0.75f);
        }
        if (receiver != null)
        {
            receiver.runTo = new Vector3(sx * -2.75f * BLOCKX, 0f, sz * (-HALFZ - BLOCKZ));
            receiver.AImoveDelay = RandomRange(0.5f, 1.5f);
        }

        ActivateBall(team1Serves ? 0 : 1);
        if (server != null) SetCtrl(server);
        ResetForNextPlay(true);
        hud?.ShowServiceIndicator(ServingSide(service));

        if (serviceNo == 1)
        {
            if (IsMatchPoint()) hud?.PlayMatchPointAnimation();
            SetReduceNetAttackStrength();
        }
        timerFakeSlowDown = 0f;
    }

    /// <summary>The serve of a new point after the last struck one; custom-game options override the rotation.</summary>
    public static ServiceState NextService(ServiceState last, bool homeMatch)
    {
        if (CustomGameRules.ServeAlways)
            return last == ServiceState.Service1Right ? ServiceState.Service1Left : ServiceState.Service1Right;
        if (CustomGameRules.ReturnAlways)
            return last == ServiceState.Service2Right ? ServiceState.Service2Left : ServiceState.Service2Right;
        return last switch
        {
            ServiceState.Service1Right => ServiceState.Service2Left,
            ServiceState.Service2Left => ServiceState.Service2Right,
            ServiceState.Service2Right => ServiceState.Service1Left,
            ServiceState.Service1Left => ServiceState.Service1Right,
            _ => homeMatch ? ServiceState.Service1Right : ServiceState.Service2Right,
        };
    }

    /// <summary>Gives user control to a figure of Team 1 (ignored for Team 2 and in demo mode).</summary>
    public void SetCtrl(Stick who)
    {
        if (who == null || demo || who.teamSide == TeamSide.Team2) return;
        hasCtrl = who.KI;
    }

    /// <summary>
    /// Resets the field for the next play; with lerpSticks every figure is placed at its run target.
    /// The frame loop's full reset (overlay, easter egg, tap-to-run point, time scale) extends this.
    /// </summary>
    public void ResetForNextPlay(bool lerpSticks)
    {
        foreach (Stick s in stick)
        {
            if (s == null) continue;
            if (lerpSticks)
            {
                s.rallyShots = 0;
                // A figure that fainted or dived stands up for the next play (standing is refused while down).
                s.faint = s.dive = 0;
                s.doStand();
                s.pos3d = s.runTo;
                if (s.GameObject != null) s.Transform.Position = s.runTo;
            }
        }
        hud?.panelOverlay.Close();
        OnFieldReset();
    }

    partial void OnFieldReset();
}
