/*
 * Plays one figure from the joypad by writing the figure's own fields, so the brain itself keeps
 * nothing but the reference to it. Run steers first and then lets the computer brain override the
 * target once a stroke is chosen. A serve or stroke begins with its start method, which zeroes the
 * charge and the remembered direction; the release step copies timerShotPower into nextShotPower,
 * and the aim methods turn the stick into a spot on the court. Without a joypad, the stick reads
 * as centred and the buttons as not pressed.
 */
using System.Numerics;

namespace Pendrix.Game.Match.Control;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The user brain: the steps of the figure with user control turn the joypad's stick and buttons
/// into run targets, the start and hit of the serve, and the choice, power and direction of a stroke.
/// </summary>
public sealed class UserBrain : IFigureBrain
{
    readonly Stick figure;

    public UserBrain(Stick figure) => this.figure = figure;

    Joypad Pad => figure.game?.joypad;

    Vector2 Joy => Pad?.joy ?? Vector2.Zero;

    /// <summary>The stick, or its last direction when it is centred.</summary>
    Vector2 AimDirection()
    {
        Vector2 s = Joy;
        return s == Vector2.Zero ? Pad?.lastDirection ?? Vector2.Zero : s;
    }

    /// <summary>The stick steers the figure; once a stroke button was pressed it runs to the ball by itself.</summary>
    public void Run()
    {
        // The order matters: AutoRun has to come second, or Steer would overwrite the hitting
        // position with the stick's target.
        Steer();
        AutoRun();
    }

    public void Steer()
    {
        // Once the side of the stroke is set, the stick no longer changes the run target.
        if (figure.nextShotSide != Stick.ShotSide.NotSet || figure.game == null) return;
        Vector2 s = Joy;
        if (s != Vector2.Zero)
        {
            figure.runTo = new Vector3(figure.pos3d.X + Game.BLOCKX * s.X * 2.5f, 0f, figure.pos3d.Z + Game.BLOCKZ * s.Y * 2.5f);
            // The remembered point lies one block ahead while the live target lies 2.5, so letting
            // go of the stick gives a short run-out instead of a sudden stop.
            figure.game.joyRunTo = new Vector2(figure.pos3d.X + Game.BLOCKX * s.X, figure.pos3d.Z + Game.BLOCKZ * s.Y);
        }
        else if (figure.game.joyRunTo != Vector2.Zero)
        {
            figure.runTo = new Vector3(figure.game.joyRunTo.X, 0f, figure.game.joyRunTo.Y);
            figure.dontWalk = false;
            // A tenth of a block counts as arrived; resetting to zero, which stands for no target,
            // stops the figure on the next centred frame.
            if (figure.game.distToRunTo(figure) < Game.BLOCKX * 0.1f) figure.game.joyRunTo = Vector2.Zero;
        }
        else
        {
            figure.runTo = figure.pos3d;
        }
    }

    /// <summary>Once a stroke button was pressed, the figure runs to its hitting position by itself.</summary>
    public void AutoRun()
    {
        // Passing true skips the decision interval, so the target follows the ball's prediction on
        // each call. It may also change the chosen stroke to a smash.
        if (figure.nextShotSelected != Stick.ShotSelected.NotSet && figure.getBall) figure.ComputerBrain.Run(true);
    }

    public void MoveService()
    {
        Vector2 s = Joy;
        if (MathF.Abs(s.X) > 0.25f) figure.runTo.X = figure.pos3d.X + s.X * Game.BLOCKX * 0.5f;
    }

    public void MoveReturn()
    {
        Vector2 s = Joy;
        // Passing the threshold on one axis applies both, so a small tilt on the other axis still
        // counts.
        if (MathF.Abs(s.X) > 0.4f || MathF.Abs(s.Y) > 0.4f)
        {
            figure.runTo.X = figure.pos3d.X + s.X * Game.BLOCKX * 1.5f;
            figure.runTo.Z = figure.pos3d.Z + s.Y * Game.BLOCKZ * 1.5f;
        }
    }

    public bool ServiceStart()
    {
        if (figure.game == null) return false;
        GamePlay g = figure.gamePlay;
        // The button is ignored for the first 0.5 of the game timer. Missing limits fall back to 5
        // for this serve and 10 for the total.
        bool start = (figure.game.timer > 0.5f && (Pad?.ButtonPush(0) ?? false))
            || figure.game.timer > (g.Service?.TimeLimit ?? 5f)
            || figure.game.timerService > (g.ServiceTotal?.TimeLimit ?? 10f);
        if (!start) return false;
        figure.nextShotPower = 0f;
        figure.timerShotPower = 0f;
        // ServiceEnd returns this value when the serve is struck, so it has to be set here.
        figure.nextShotSelected = Stick.ShotSelected.Service;
        if (Pad != null) Pad.lastDirection = Vector2.Zero;
        return true;
    }

    public Stick.ShotSelected ServiceEnd()
    {
        GamePlay g = figure.gamePlay;
        bool held = Pad?.ButtonPush(0) ?? false;
        // Needs a ball already in flight for more than 1, so running out of time alone doesn't
        // strike.
        bool automatic = figure.game != null && figure.game.timerService > (g.ServiceTotal?.TimeLimit ?? 10f) && figure.ball != null && figure.ball.flyTime > 1f;
        if (!held && !automatic) return Stick.ShotSelected.NotSet;
        figure.nextShotPower = figure.timerShotPower;
        return figure.nextShotSelected;
    }

    public void ServiceTo(float timingFactor, float midX, out float shotToX, out float shotToZ)
    {
        Vector2 d = AimDirection();
        float oSign = figure.opponent?.signZ ?? -figure.signZ;
        // Full deflection moves the serve 0.55 SERVICEX to either side of midX; a centred aim
        // lands on midX, one BLOCKZ inside the service line.
        shotToX = d.X * Game.SERVICEX * 0.55f + midX;
        shotToZ = (Game.SERVICEZ - Game.BLOCKZ) * oSign + d.Y * Game.BLOCKZ * 1.05f;
    }

    public Stick.ShotSelected ShotStart()
    {
        Joypad pad = Pad;
        if (pad == null) return Stick.ShotSelected.NotSet;
        Stick.ShotSelected choice = pad.ButtonPush(1) ? Stick.ShotSelected.Topspin
            : pad.ButtonPush(2) ? Stick.ShotSelected.Lob
            : pad.ButtonPush(3) ? Stick.ShotSelected.Slice
            : Stick.ShotSelected.NotSet;
        if (choice == Stick.ShotSelected.NotSet) return choice;
        // The height check comes after the button check, so a high ball alone doesn't start a
        // stroke.
        if (figure.GetRunTarget().Y > figure.GetShotHeight()) choice = Stick.ShotSelected.Smash;
        figure.nextShotPower = 0f;
        figure.timerShotPower = 0f;
        figure.nextShotSelected = choice;
        pad.lastDirection = Vector2.Zero;
        return choice;
    }

    public void ShotRelease()
    {
        Ball b = figure.ball;
        // The sideways reach is the distance the last run decision stored plus one block, so it
        // varies with forehand, backhand and smash.
        bool near = b != null && MathF.Abs(b.x - figure.pos3d.X) < figure.distanceToHitBallX + Game.BLOCKX && b.timeUntilNearestPosition < 0.15f;
        if (near || (Pad?.ButtonPushEnd(0, false) ?? false)) figure.nextShotPower = figure.timerShotPower;
    }

    public float ShotPower()
    {
        float power = figure.nextShotPower * 1.3f;
        // Clearing after reading keeps the same charge from powering a second stroke; a charge of
        // 0.5 returns 0.65.
        figure.nextShotPower = 0f;
        return power;
    }

    public void ShotTo(float maxX, float midZ, float rangeZ, out float shotToX, out float shotToZ)
    {
        Vector2 d = AimDirection();
        float oSign = figure.opponent?.signZ ?? -figure.signZ;
        shotToX = d.X * maxX;
        // The stick shifts the depth by up to rangeZ around midZ on the opponent's half; without
        // an opponent, the half across from the figure is used.
        shotToZ = d.Y * rangeZ + oSign * midZ;
    }
}
