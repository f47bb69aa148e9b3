namespace Pendrix.Game.Match;

/// <summary>
/// A scripted user for measuring the match: it works the own figure through the keyboard as a player
/// would (synthetic Return presses), tosses every serve and releases it after the best hold time,
/// and releases every stroke at the best moment before the ball arrives, aiming its strokes
/// <see cref="AimAcross"/> of the way to the side away from the opponent (as the stick would) and its
/// serves at the middle of the box. Keys pressed in one frame are read at the next, so it acts one
/// frame ahead.
/// </summary>
[ExecutionOrder(-60)]
public sealed class PerfectPlayer : Behaviour
{
    const KeyCode Key = KeyCode.Enter;
    const float Frame = 1f / 60f;

    /// <summary>How far across the stroke's aim goes, towards the side away from the opponent.</summary>
    public const float AimAcross = 1f;

    public Game game;

    /// <summary>Strokes and serves it released.</summary>
    public int Releases;

    bool held;

    public static PerfectPlayer Attach(Game game)
    {
        PerfectPlayer p = new GameObject("PerfectPlayer").AddComponent<PerfectPlayer>();
        p.game = game;
        return p;
    }

    void Press(bool down)
    {
        if (down == held) return;
        held = down;
        if (down) Input.Synthetic.PressKey(Key);
        else Input.Synthetic.ReleaseKey(Key);
    }

    protected override void OnFrame()
    {
        Stick own = game == null ? null : game.StickAt(game.hasCtrl);
        Ball ball = game?.ball;
        if (own == null || ball == null || game.phase == MatchPhase.Ended)
        {
            Press(false);
            return;
        }
        if (game.hasBall == own.KI) Serve(own);
        else if (game.GetBall() == own && game.service == Game.ServiceState.NotSet) Stroke(own, ball);
        else Press(false);
    }

    void Serve(Stick own)
    {
        switch (own.service)
        {
            case 0:
                // A short tap starts the serve; the second press releases it.
                Press(!held && game.timer > 0.6f);
                break;
            case 2:
            case 3:
                if (own.nextShotPower == 0f && own.timerShotPower >= Game.BESTSERVICE_TIMER - Frame)
                {
                    if (!held) Releases++;
                    Press(true);
                }
                else Press(false);
                break;
            default:
                Press(false);
                break;
        }
    }

    void Stroke(Stick own, Ball ball)
    {
        if (own.nextShotPower != 0f || own.shot >= Stick.StrokePhase.Swing)
        {
            Press(false);
            return;
        }
        if (!held)
        {
            // Press as soon as the ball comes; the figure runs to it by itself.
            if (own.nextShotSelected == Stick.ShotSelected.NotSet && ball.flyTime > 0f) Press(true);
            return;
        }
        Stick opponent = own.opponent;
        if (game.joypad != null && opponent != null)
            game.joypad.lastDirection = new System.Numerics.Vector2(opponent.pos3d.X >= 0f ? -AimAcross : AimAcross, 0f);
        float t = ball.timeUntilNearestPosition;
        if (own.nextShotSelected != Stick.ShotSelected.NotSet && t > 0f && t <= Game.BESTSHOT_TIMER + Frame)
        {
            Releases++;
            Press(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (held) Input.Synthetic.ReleaseKey(Key);
    }
}
