namespace Pendrix.Game.Online;

using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Figure;

/// <summary>
/// The remote figure's brain in an online match: it replays what the other side decided for its own
/// figure, read from that side's networked player (run target, the chosen stroke and its power), at the
/// calling points of the user's brain. The run target arrives mirrored into this side's court. Targets are
/// the remote ball's; before its data arrive the stroke goes to the middle of the court.
/// </summary>
public sealed class FusionBrain : IFigureBrain
{
    readonly Stick stick;
    readonly Func<FusionStick> remote;
    readonly Func<FusionBall> remoteBall;

    public FusionBrain(Stick stick, Func<FusionStick> remote, Func<FusionBall> remoteBall)
    {
        this.stick = stick;
        this.remote = remote;
        this.remoteBall = remoteBall;
    }

    FusionStick Remote => remote();

    public void Run()
    {
        if (Remote is not { } r) return;
        stick.runTo = r.runTo;
        stick.dontWalk = false;
    }

    public void MoveService()
    {
        if (Remote is { } r) stick.runTo = r.runTo;
    }

    public void MoveReturn()
    {
        if (Remote is { } r) stick.runTo = r.runTo;
    }

    public Stick.ShotSelected ShotStart()
    {
        if (Remote is not { } r || r.nextShotSelected == Stick.ShotSelected.NotSet) return stick.nextShotSelected;
        stick.nextShotSelected = r.nextShotSelected;
        stick.nextShotPower = stick.timerShotPower = 0;
        return stick.nextShotSelected;
    }

    public void ShotRelease()
    {
        if (Remote is not { } r) return;
        stick.nextShotSelected = r.nextShotSelected;
        stick.nextShotPower = r.nextShotPower;
    }

    public float ShotPower()
    {
        if (Remote is not { } r) return 0f;
        stick.nextShotSelected = r.nextShotSelected;
        stick.nextShotPower = 0;
        return r.nextShotPower * 1.3f;
    }

    public void ShotTo(float maxX, float midZ, float rangeZ, out float shotToX, out float shotToZ) => Target(out shotToX, out shotToZ);

    /// <summary>
    /// The other side struck its serve already: its launch is here. The choice of the serve is a passing
    /// state there (Service, then its power, then nothing once struck), which this side may not have seen
    /// in a frame of its own; the launch alone is enough to play the serve.
    /// </summary>
    bool ServeLaunched => OnlineMatchLink.HasLaunch(remoteBall());

    public bool ServiceStart()
    {
        if (Remote is not { } r || (r.nextShotSelected != Stick.ShotSelected.Service && !ServeLaunched)) return false;
        stick.nextShotSelected = Stick.ShotSelected.Service;
        stick.nextShotPower = stick.timerShotPower = 0;
        return true;
    }

    public Stick.ShotSelected ServiceEnd()
    {
        if (Remote is not { } r) return Stick.ShotSelected.NotSet;
        if (r.nextShotSelected == Stick.ShotSelected.Service && r.nextShotPower != 0) stick.nextShotPower = r.nextShotPower;
        else if (ServeLaunched) stick.nextShotPower = r.nextShotPower != 0 ? r.nextShotPower : 1f;
        else return Stick.ShotSelected.NotSet;
        stick.nextShotSelected = Stick.ShotSelected.Service;
        return stick.nextShotSelected;
    }

    public void ServiceTo(float timingFactor, float midX, out float shotToX, out float shotToZ) => Target(out shotToX, out shotToZ);

    /// <summary>The target of the other side's latest launch; the launch itself replaces it when the figure strikes.</summary>
    void Target(out float x, out float z)
    {
        x = z = 0;
        if (remoteBall() is not { } b) return;
        x = b.shotTo.X;
        z = b.shotTo.Z;
    }
}
