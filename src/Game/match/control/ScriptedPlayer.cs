namespace Pendrix.Game.Match.Control;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;

/// <summary>
/// What the scripted users that measure the match share: they work the own figure through one key of the
/// keyboard as a player would (synthetic presses, read by the joypad at the next frame), serving when the
/// figure holds the ball and playing strokes otherwise; the key is let go when the match has ended.
/// </summary>
public abstract class ScriptedPlayer : Behaviour
{
    /// <summary>One frame of the fixed step: a key pressed in one frame is read at the next.</summary>
    protected const float Frame = 1f / 60f;

    public Game game;

    /// <summary>Strokes and serves it released.</summary>
    public int Releases;

    /// <summary>The key it plays with.</summary>
    protected abstract KeyCode Key { get; }

    /// <summary>The key is held down.</summary>
    protected bool Held { get; private set; }

    protected void Press(bool down)
    {
        if (down == Held) return;
        Held = down;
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
            Idle();
            return;
        }
        Look(own, ball);
        if (game.hasBall == own.KI) Serve(own);
        else Play(own, ball);
    }

    /// <summary>Called every frame of the match before the figure is worked, to take in what is on the screen.</summary>
    protected virtual void Look(Stick own, Ball ball) { }

    /// <summary>No figure to work (or the match has ended): everything is let go.</summary>
    protected virtual void Idle() { }

    /// <summary>
    /// The own figure holds the ball for the serve: a short tap once <see cref="TossAfter"/> has passed tosses
    /// the ball, and a press when <see cref="StrikeNow"/> says so strikes it.
    /// </summary>
    protected virtual void Serve(Stick own)
    {
        switch (own.service)
        {
            case 0:
                bool tap = !Held && game.timer > TossAfter;
                if (tap) Tossing();
                Press(tap);
                break;
            case 2:
            case 3:
                Tossed(own);
                if (own.nextShotPower == 0f && StrikeNow(own))
                {
                    if (!Held) Releases++;
                    Press(true);
                }
                else Press(false);
                break;
            default:
                Press(false);
                break;
        }
    }

    /// <summary>Seconds of the serve's set-up before it taps for the toss.</summary>
    protected virtual float TossAfter => 0.6f;

    /// <summary>Called as it taps for the toss.</summary>
    protected virtual void Tossing() { }

    /// <summary>Called every frame the tossed ball is in the air, before the strike is decided.</summary>
    protected virtual void Tossed(Stick own) { }

    /// <summary>Whether the serve is to be struck now (the tossed ball in the air, no power released yet).</summary>
    protected abstract bool StrikeNow(Stick own);

    /// <summary>Any other moment of the match: the stroke, if one is to be played.</summary>
    protected abstract void Play(Stick own, Ball ball);

    protected override void OnDestroyed()
    {
        if (Held) Input.Synthetic.ReleaseKey(Key);
        Idle();
    }
}
