namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

public partial class Game
{
    /// <summary>
    /// Sets up the next serve: a let replays the same serve, a fault gives a second serve from the
    /// same half, and a new point moves the serve on. The first server serves one point from the
    /// right; then each side serves two points in turn, first from the left, then from the right.
    /// </summary>
    public void PrepareService() => Serve.PrepareService();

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
        RaiseFieldReset();
        OnFieldReset();
    }

    partial void OnFieldReset();

    /// <summary>Raised at every grade of a stroke or serve (figure, grade); the overlay shows it above the figure.</summary>
    public event Action<Stick, Stick.ShotTimingState> TimingGraded;

    /// <summary>The last grade shown and when (the overlay shows it for 1 s).</summary>
    public Stick.ShotTimingState lastTimingShown;
    public float lastTimingShownAt = -10f;
    public int lastTimingShownBy = -1;

    internal void ShowTiming(Stick who, Stick.ShotTimingState state)
    {
        lastTimingShown = state;
        lastTimingShownAt = life;
        lastTimingShownBy = who.KI;
        TimingGraded?.Invoke(who, state);
    }

    // ---- the serve (the serve flow's) -------------------------------------------------------------------

    /// <summary>Positions server and receivers while a serve is pending, within their serve areas.</summary>
    public void ServiceMove(Stick who) => Serve.ServiceMove(who);

    /// <summary>Drives the server through its serve phases: start, toss, release, swing, catch and strike.</summary>
    public void Service(Stick who) => Serve.Service(who);

    /// <summary>When the serve is done and the server's phase is back to 0, the serve state clears.</summary>
    public void ServiceEnd(Stick who) => Serve.ServiceEnd(who);

    /// <summary>Grades the serve against the best hold time of 1.5 s and returns its factor.</summary>
    public float ServiceCalcTimingFactor(Stick who) => Serve.ServiceCalcTimingFactor(who);

    /// <summary>The serve target in the diagonal box and its variance; a preview uses timing factor 0.</summary>
    public void CalcServiceTo(Stick who, bool preview, out float shotToX, out float shotToZ, out float variance) => Serve.CalcServiceTo(who, preview, out shotToX, out shotToZ, out variance);

    public int GetServceAttempts() => (OwnResult?.FirstServeAttempts ?? 0) + (OpponentResult?.FirstServeAttempts ?? 0);
}
