namespace Pendrix.Game.Match;

using Pendrix.Game.Framework;

public partial class Game
{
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

    // ---- positioning --------------------------------------------------------------------------------

    /// <summary>Positions server and receivers while a serve is pending, within their serve areas.</summary>
    public void ServiceMove(Stick who)
    {
        // The figure has no sprint of its own in a local match; only its run target is set here.
        who.dontRun = who.KI == hasBall;
        float sx = who.pos3d.X >= 0f ? 1f : -1f;
        if (who.KI == hasBall)
        {
            if (who.service != 0) return;
            who.Brain.MoveService();
            who.runTo.X = sx * Math.Clamp(MathF.Abs(who.runTo.X), 0.5f * BLOCKX, 3.5f * BLOCKX);
            return;
        }
        who.Brain.MoveReturn();
        float sz = who.pos3d.Z >= 0f ? 1f : -1f;
        who.runTo.X = sx * Math.Clamp(MathF.Abs(who.runTo.X), 0.5f * BLOCKX, BLOCKX + HALFX);
        who.runTo.Z = sz * Math.Clamp(MathF.Abs(who.runTo.Z), HALFZ - BLOCKX, HALFZ + 3f * BLOCKZ);
    }

    // ---- the serve step -------------------------------------------------------------------------------

    /// <summary>Drives the server through its serve phases: start, toss, release, swing, catch and strike.</summary>
    public void Service(Stick who)
    {
        if (who == null || ball == null) return;
        bool user = HasCtrl(who);
        if (who.service is 2 or 3 && user && who.timerShotPower > BESTSERVICE_TIMER - 0.1f) ball.PlayPerfectShotTime();

        switch (who.service)
        {
            case 0:
                if (service == ServiceState.ServiceDone) return;
                if (distToRunTo(who) < 0.1f * BLOCKX) who.doServiceTriple(false);
                else
                {
                    if (who.serviceTriple != 0) who.doStand();
                    who.holdingBall = Stick.Hands.Left;
                }
                bool begin = who.Brain.ServiceStart();
                if (begin)
                {
                    who.runTo = who.pos3d;
                    who.doService();
                }
                break;
            case 1:
                who.holdingBall = Stick.Hands.Left;
                break;
            case 2:
                if (ball.fixedPos.LengthSquared() > 1e-10f)
                {
                    who.holdingBall = Stick.Hands.None;
                    ball.fixedPos = System.Numerics.Vector3.Zero;
                    ball.Throw(ball.x + BLOCKX * RandomRange(-0.33f, 0.33f), ball.z - 0.7f * BLOCKZ * who.signZ, 1.5f);
                }
                ReleaseServe(who);
                if (ball.flyTime > 0.8f) who.ServiceStartSwing();
                break;
            case 3:
                ReleaseServe(who);
                if (who.nextShotPower == 0f && ball.flyTime > 1.1f) who.ServiceCatchBall();
                else if (who.nextShotPower != 0f && who.serviceSwingAtBall) who.ServiceHitBallEvent();
                break;
            case 4:
                StrikeServe(who, user);
                break;
            case 5:
                if (ball.flyTime > 1.3f)
                {
                    who.doServiceTriple(false);
                    timer = 0f;
                }
                break;
        }
    }

    void ReleaseServe(Stick who)
    {
        if (who.nextShotPower != 0f) return;
        who.Brain.ServiceEnd();
    }

    void StrikeServe(Stick who, bool user)
    {
        float t = ServiceCalcTimingFactor(who);
        CalcServiceTo(who, false, out float x, out float z, out float v);
        x += RandomRange(-1f, 1f) * v;
        z += v * RandomRange(-1f, 1f);

        Stick.ShotTimingState grade = who.nextShotTimingState;
        bool perfect = grade == Stick.ShotTimingState.Perfect && serviceNo == 1;
        bool good = grade == Stick.ShotTimingState.Perfect && serviceNo != 1;
        float l = ServiceFlightTime(serviceNo, who.attributeService, t);
        Ball.ShotType type = (Ball.ShotType)who.nextShotSelected;
        if (type == Ball.ShotType.NotSet) type = Ball.ShotType.Service;

        ball.ShotTo(x, z, l, 0f, type, false, true);
        MatchAnalyzer.Active?.Service(stick, who, user, l, x, z);
        ball.SetTrailColor(type);
        ball.PlayEffects(good, perfect);
        who.doServiceHitBallEnd(good, perfect);
        atmosphereManager?.SetSpeedClock(SpeedClockValue(ball.speed));

        if (serviceNo == 1)
        {
            TeamResult r = ResultOf(who.teamSide);
            if (r != null) r.FirstServeAttempts++;
        }
        hasBall = -1;
        replayLastScore = true;
        isShotService = true;
        lastShot = who.KI;
        lastService = service;
        service = ServiceState.ServiceDone;
        if (isFirstMatch) hud?.ShowTutorText(string.Empty);
        ShotPlayed?.Invoke(who, grade, 0f);

        joypad?.ButtonReset(0);
        if (user)
        {
            SetCtrl(who.KI, true);
            PlayHapticFeedback(grade);
        }
    }

    /// <summary>Serve flight time: 0.65 s (first) or 0.75 s (second), up to 0.2 s slower for a weak service attribute, faster by 0.25·t.</summary>
    /// <summary>The speed screens' figure for a serve: the ball speed mapped 0→0, 80→200, not clamped, cut to an integer.</summary>
    public static int SpeedClockValue(float ballSpeed) => (int)(ballSpeed * 200f / 80f);

    public static float ServiceFlightTime(int serviceNo, float serviceAttribute, float timingFactor)
        => (serviceNo == 1 ? 0.65f : 0.75f) + ScaleValue(true, serviceAttribute, 0f, 1f, 0.2f, 0f) - 0.25f * timingFactor;

    /// <summary>When the serve is done and the server's phase is back to 0, the serve state clears.</summary>
    public void ServiceEnd(Stick who)
    {
        if (service == ServiceState.ServiceDone && who != null && who.service == 0) service = ServiceState.NotSet;
    }

    // ---- grade and target ---------------------------------------------------------------------------

    /// <summary>Grades the serve against the best hold time of 1.5 s and returns its factor.</summary>
    public float ServiceCalcTimingFactor(Stick who)
    {
        float d = who.nextShotPower - BESTSERVICE_TIMER;
        Stick.ShotTimingState state = GradeServiceTiming(d, gamePlay);
        who.nextShotTimingState = state;
        ShowTiming(who, state);
        return ServiceTimingFactor(state, d, gamePlay, RandomRange(0.95f, 1f));
    }

    public static Stick.ShotTimingState GradeServiceTiming(float d, GamePlay g)
    {
        if (d < g.LimitServiceTimingEarly) return Stick.ShotTimingState.Early;
        if (d > g.LimitServiceTimingLate) return Stick.ShotTimingState.Late;
        if (MathF.Abs(d) > g.LimitServiceTimingGood) return Stick.ShotTimingState.Good;
        return Stick.ShotTimingState.Perfect;
    }

    /// <summary>The serve factor of a grade; first is the U(0.95, 1) value drawn for every grade.</summary>
    public static float ServiceTimingFactor(Stick.ShotTimingState state, float d, GamePlay g, float first) => state switch
    {
        Stick.ShotTimingState.Early => ScaleValue(true, d, g.LimitServiceTimingEarly - 0.1f, g.LimitServiceTimingEarly, 0.5f, 0.75f),
        Stick.ShotTimingState.Late => ScaleValue(true, d, g.LimitServiceTimingLate, g.LimitServiceTimingLate + 0.1f, 0.75f, 0.5f),
        Stick.ShotTimingState.Good => RandomRange(0.8f, 0.85f),
        _ => first,
    };

    /// <summary>The serve target in the diagonal box and its variance; a preview uses timing factor 0.</summary>
    public void CalcServiceTo(Stick who, bool preview, out float shotToX, out float shotToZ, out float variance)
    {
        GamePlay g = gamePlay;
        float t = preview ? 0f : ServiceCalcTimingFactor(who);
        float vp = ScaleValue(true, who.attributePrecision, 0f, 1f, GamePlay.GetValue(ref g.ServiceVarianceWhenMin, 1.5f), GamePlay.GetValue(ref g.ServiceVarianceWhenMax, 0.75f));
        variance = ScaleValue(true, t, 0.1f, 1f, vp * BLOCKX, 0.1f * BLOCKX);
        float midX = service is ServiceState.Service1Right or ServiceState.Service2Left ? -0.5f * SERVICEX : 0.5f * SERVICEX;
        who.Brain.ServiceTo(t, midX, out shotToX, out shotToZ);
    }

    public int GetServceAttempts() => (OwnResult?.FirstServeAttempts ?? 0) + (OpponentResult?.FirstServeAttempts ?? 0);
}
