namespace Pendrix.Game.Match.Control;

using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// What a figure's controller decides: where it runs, when a stroke starts, when it is released,
/// its power and target, and when the serve starts and ends and where it goes. The figure asks its
/// brain (<see cref="Stick.Brain"/>) and carries the decisions out itself. The user's and the
/// computer's brains are the first ones; a brain of its own (a remote player, a tutor, a scripted
/// shot) is set in <see cref="Stick.assignedBrain"/>.
/// </summary>
public interface IFigureBrain
{
    /// <summary>The run target in the rally (the figure's runTo).</summary>
    void Run();

    /// <summary>The server's run target while the serve is pending.</summary>
    void MoveService();

    /// <summary>The receiver's run target while the serve is pending.</summary>
    void MoveReturn();

    /// <summary>Chooses the next stroke once the ball comes (NotSet: not yet); sets the figure's nextShotSelected.</summary>
    Stick.ShotSelected ShotStart();

    /// <summary>Releases the chosen stroke: fixes the figure's nextShotPower when it is time.</summary>
    void ShotRelease();

    /// <summary>The power of the stroke at the hit (its released power used up).</summary>
    float ShotPower();

    /// <summary>The stroke's target within the court limits the stroke allows.</summary>
    void ShotTo(float maxX, float midZ, float rangeZ, out float shotToX, out float shotToZ);

    /// <summary>The serve begins (the toss follows); false: not yet.</summary>
    bool ServiceStart();

    /// <summary>The serve's release: fixes the hold time as its power (NotSet: still holding).</summary>
    Stick.ShotSelected ServiceEnd();

    /// <summary>The serve's target in the diagonal box around midX; timingFactor is the graded serve's factor.</summary>
    void ServiceTo(float timingFactor, float midX, out float shotToX, out float shotToZ);
}
