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

    /// <summary>The own figure holds the ball for the serve.</summary>
    protected abstract void Serve(Stick own);

    /// <summary>Any other moment of the match: the stroke, if one is to be played.</summary>
    protected abstract void Play(Stick own, Ball ball);

    protected override void OnDestroyed()
    {
        if (Held) Input.Synthetic.ReleaseKey(Key);
        Idle();
    }
}
