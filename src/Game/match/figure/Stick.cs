using System.Numerics;

namespace Pendrix.Game;

// placeholder: replaced when the player figure is built. It carries only the state that the court
// rules, the score keeping, the perks and the ball read and write, with the figure's own names.
/// <summary>One figure on court.</summary>
public class Stick : Behaviour
{
    public enum ShotSelected { NotSet = 0, Service = 1, Topspin = 2, Slice = 3, Lob = 4, Smash = 5 }

    public enum ShotSide { NotSet = 0, Forehand = 1, Backhand = 2 }

    public enum ShotTimingState { NotSet = 0, Early = 1, Late = 2, Good = 3, Perfect = 4 }

    /// <summary>Index in the controller's figure array; 99 for the umpire.</summary>
    public int KI;
    public Game.TeamSide teamSide;
    /// <summary>−1 for team 1, +1 otherwise.</summary>
    public float signZ = -1f;
    public bool active = true;
    public Game game;
    public Team team;
    public Player player;

    public Vector3 pos3d;
    public Vector3 runTo;
    /// <summary>Unit direction of the current move: x across, y along the court (z).</summary>
    public Vector2 runDir;
    public float rot3d, rot3dnow;

    public bool dontRun, dontWalk, dontMove, freeze;
    public bool AInetAttack;
    public float AImoveDelay;

    public ShotSelected nextShotSelected;
    public ShotSide nextShotSide;
    public float nextShotPower;
    public bool isPowerShot;
    public int rallyShots;
    public float stamina = 1f;
    public bool isPerkActive;
    /// <summary>The computer's win factor for this figure (0..1).</summary>
    public float skillWin;

    public int serviceTriple, emotion;
    public int standCount;
    public int staminaReloads;

    public Perk perk => player?.perk;

    /// <summary>The first figure of the other team.</summary>
    public Stick opponent
    {
        get
        {
            if (game?.stick == null) return null;
            int index = teamSide == Game.TeamSide.Team1 ? game.stickCountTeam : 0;
            return index < game.stick.Length ? game.stick[index] : null;
        }
    }

    public bool hasCtrl => game != null && game.hasCtrl == KI;

    public static implicit operator int(Stick stick) => stick == null ? -1 : stick.KI;

    /// <summary>Height above which a ball can only be smashed.</summary>
    public float GetSmashHeight() => Game.HEADY + Game.HEAD_D + Game.RACKETLENGTH;

    /// <summary>The figure stands inside the net area; 0 picks the area by the net-attack weakening.</summary>
    public bool IsAtNet(float areaFactor)
    {
        float k = areaFactor != 0f ? areaFactor : (Game.ReduceNetAttackStrength() ? 1.5f : 1f);
        return pos3d.Z * signZ < k * Game.SERVICEZ;
    }

    public void ResetNextShot()
    {
        nextShotSelected = ShotSelected.NotSet;
        nextShotSide = ShotSide.NotSet;
        nextShotPower = 0f;
    }

    public void doStand() => standCount++;

    public void doWaitReturn() { }

    public void doServiceTriple(bool playInstant) => serviceTriple = 1;

    public void ReloadStamina() => staminaReloads++;
}
