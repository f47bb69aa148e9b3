namespace Pendrix.Game.Match.Control;

using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The lucky shot's brain for the user's figure: every decision is the user's (or, with the automatic
/// test player, the computer's), except that strokes are always topspin and aim into the far half where
/// the target glides; the scripted player aims at the target itself.
/// </summary>
public sealed class LuckyShotBrain : IFigureBrain
{
    readonly Stick figure;
    readonly Func<System.Numerics.Vector3?> target;

    public LuckyShotBrain(Stick figure, Func<System.Numerics.Vector3?> target)
    {
        this.figure = figure;
        this.target = target;
    }

    IFigureBrain Inner => figure.game != null && figure.game.HasCtrl(figure) ? figure.UserBrain : figure.ComputerBrain;

    /// <summary>The scripted player aims at the target instead of reading the joystick.</summary>
    static bool Scripted => Game.DemoFromAutoplay;

    public void Run() => Inner.Run();
    public void MoveService() { }
    public void MoveReturn() { }

    public Stick.ShotSelected ShotStart()
    {
        Stick.ShotSelected s = Inner.ShotStart();
        if (s == Stick.ShotSelected.NotSet) return s;
        figure.nextShotSelected = Stick.ShotSelected.Topspin;
        return Stick.ShotSelected.Topspin;
    }

    public void ShotRelease() => Inner.ShotRelease();
    public float ShotPower() => Inner.ShotPower();

    public void ShotTo(float maxX, float midZ, float rangeZ, out float shotToX, out float shotToZ)
    {
        if (Scripted && target() is { } t)
        {
            shotToX = Math.Clamp(t.X, -Game.HALFX, Game.HALFX);
            shotToZ = Math.Clamp(t.Z, Game.SERVICEZ * 0.5f, Game.HALFZ);
            return;
        }
        Inner.ShotTo(maxX, midZ, rangeZ, out shotToX, out shotToZ);
        // The target area: the far half of the court.
        shotToX = Math.Clamp(shotToX, -Game.HALFX, Game.HALFX);
        shotToZ = Math.Clamp(shotToZ, Game.SERVICEZ * 0.5f, Game.HALFZ);
    }

    public bool ServiceStart() => false;
    public Stick.ShotSelected ServiceEnd() => Stick.ShotSelected.NotSet;

    public void ServiceTo(float timingFactor, float midX, out float shotToX, out float shotToZ)
    {
        shotToX = 0f;
        shotToZ = Game.HALFZ;
    }
}
