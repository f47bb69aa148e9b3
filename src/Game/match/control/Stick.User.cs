/*
 * Turns joypad state into the figure's run target and shot fields, polled step by step. The start
 * methods zero timerShotPower and clear the pad's last direction; the release steps copy the
 * charge into nextShotPower, and UserShotPower consumes it. The aim methods then read the stick,
 * or the direction it last had. Running is steered by hand until a stroke is chosen, after which
 * UserAIRun lets AIRun place the figure.
 */
using System.Numerics;

namespace Pendrix.Game.Match;

using Pendrix.Game.Framework;

/// <summary>
/// The user brain: the steps of the figure with user control turn the joypad's stick and buttons
/// into run targets, the start and hit of the serve, and the choice, power and direction of a stroke.
/// </summary>
public partial class Stick
{
    Joypad Pad => game?.joypad;

    Vector2 Joy => Pad?.joy ?? Vector2.Zero;

    /// <summary>The stick, or its last direction when it is centred.</summary>
    Vector2 AimDirection()
    {
        Vector2 s = Joy;
        return s == Vector2.Zero ? Pad?.lastDirection ?? Vector2.Zero : s;
    }

    public void UserRun()
    {
        if (nextShotSide != ShotSide.NotSet || game == null) return;
        Vector2 s = Joy;
        if (s != Vector2.Zero)
        {
            // While held, the stick sets a target 2.5 blocks ahead but remembers one only a block
            // ahead. At X = 3 with BLOCKX = 1 and full deflection, the figure heads for 5.5 and,
            // once the stick is let go, for 4.
            runTo = new Vector3(pos3d.X + Game.BLOCKX * s.X * 2.5f, 0f, pos3d.Z + Game.BLOCKZ * s.Y * 2.5f);
            game.joyRunTo = new Vector2(pos3d.X + Game.BLOCKX * s.X, pos3d.Z + Game.BLOCKZ * s.Y);
        }
        else if (game.joyRunTo != Vector2.Zero)
        {
            runTo = new Vector3(game.joyRunTo.X, 0f, game.joyRunTo.Y);
            dontWalk = false;
            // Zero means no remembered target, so on arrival the next centred frame makes the
            // figure stand still.
            if (game.distToRunTo(this) < Game.BLOCKX * 0.1f) game.joyRunTo = Vector2.Zero;
        }
        else
        {
            runTo = pos3d;
        }
    }

    /// <summary>Once a stroke button was pressed, the figure runs to its hitting position by itself.</summary>
    public void UserAIRun()
    {
        if (nextShotSelected != ShotSelected.NotSet && getBall) AIRun(true);
    }

    public void UserMoveService()
    {
        Vector2 s = Joy;
        // Below the threshold the old target stays, so a slight tilt doesn't move the server.
        if (MathF.Abs(s.X) > 0.25f) runTo.X = pos3d.X + s.X * Game.BLOCKX * 0.5f;
    }

    public void UserMoveReturn()
    {
        Vector2 s = Joy;
        if (MathF.Abs(s.X) > 0.4f || MathF.Abs(s.Y) > 0.4f)
        {
            runTo.X = pos3d.X + s.X * Game.BLOCKX * 1.5f;
            runTo.Z = pos3d.Z + s.Y * Game.BLOCKZ * 1.5f;
        }
    }

    public bool UserServiceStart()
    {
        if (game == null) return false;
        GamePlay g = gamePlay;
        // Holding the button counts only after 0.5, and either time limit starts the serve without
        // a press.
        bool start = (game.timer > 0.5f && (Pad?.ButtonPush(0) ?? false))
            || game.timer > (g.Service?.TimeLimit ?? 5f)
            || game.timerService > (g.ServiceTotal?.TimeLimit ?? 10f);
        if (!start) return false;
        nextShotPower = 0f;
        timerShotPower = 0f;
        nextShotSelected = ShotSelected.Service;
        // Clearing the old direction keeps an earlier movement from steering this serve when the
        // stick is centred.
        if (Pad != null) Pad.lastDirection = Vector2.Zero;
        return true;
    }

    public ShotSelected UserServiceEnd()
    {
        GamePlay g = gamePlay;
        bool held = Pad?.ButtonPush(0) ?? false;
        // Once the total time is used up, a ball in flight for more than 1 is struck without the
        // button.
        bool automatic = game != null && game.timerService > (g.ServiceTotal?.TimeLimit ?? 10f) && ball != null && ball.flyTime > 1f;
        if (!held && !automatic) return ShotSelected.NotSet;
        nextShotPower = timerShotPower;
        return nextShotSelected;
    }

    public void UserServiceTo(float midX, out float shotToX, out float shotToZ)
    {
        Vector2 d = AimDirection();
        float oSign = opponent?.signZ ?? -signZ;
        shotToX = d.X * Game.SERVICEX * 0.55f + midX;
        // d.Y acts along the court's Z axis and is not mirrored by oSign, so the same tilt
        // lengthens the serve towards one half and shortens it towards the other.
        shotToZ = (Game.SERVICEZ - Game.BLOCKZ) * oSign + d.Y * Game.BLOCKZ * 1.05f;
    }

    public ShotSelected UserShotStart()
    {
        Joypad pad = Pad;
        if (pad == null) return ShotSelected.NotSet;
        // With several buttons down, topspin wins over lob and lob over slice; a ball above shot
        // height turns any of them into a smash.
        ShotSelected choice = pad.ButtonPush(1) ? ShotSelected.Topspin
            : pad.ButtonPush(2) ? ShotSelected.Lob
            : pad.ButtonPush(3) ? ShotSelected.Slice
            : ShotSelected.NotSet;
        if (choice == ShotSelected.NotSet) return choice;
        if (GetRunTarget().Y > GetShotHeight()) choice = ShotSelected.Smash;
        nextShotPower = 0f;
        timerShotPower = 0f;
        nextShotSelected = choice;
        pad.lastDirection = Vector2.Zero;
        return choice;
    }

    public void UserShotRelease()
    {
        Ball b = ball;
        // A ball within reach and less than 0.15 from its nearest point releases the stroke even
        // if the button is still held.
        bool near = b != null && MathF.Abs(b.x - pos3d.X) < distanceToHitBallX + Game.BLOCKX && b.timeUntilNearestPosition < 0.15f;
        if (near || (Pad?.ButtonPushEnd(0, false) ?? false)) nextShotPower = timerShotPower;
    }

    public float UserShotPower()
    {
        float power = nextShotPower * 1.3f;
        nextShotPower = 0f;
        return power;
    }

    public void UserShotTo(float maxX, float midZ, float rangeZ, out float shotToX, out float shotToZ)
    {
        Vector2 d = AimDirection();
        float oSign = opponent?.signZ ?? -signZ;
        // A centred aim sends the ball to the middle of the court at depth midZ on the opponent's
        // half.
        shotToX = d.X * maxX;
        shotToZ = d.Y * rangeZ + oSign * midZ;
    }
}
