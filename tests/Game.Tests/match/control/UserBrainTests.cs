/*
 * Sets joypad counters and stick values by hand and calls one UserBrain method at a time, with no
 * engine frame between input and decision. Results are read from return values, from the figure's
 * fields such as runTo and nextShotPower, and from the pad, since choosing a stroke also writes to
 * it. The constructor links the pad to the game and gives the own figure control. The second class
 * builds its own fixtures and checks through Brain and Game.Run who decides for a figure.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Game.Tests.match;
using Xunit;

namespace Pendrix.Game.Tests.match.control;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>The user brain: joypad state into run targets, serve start and release, stroke choice, power and aim.</summary>
public sealed class UserBrainTests
{
    readonly MatchFixture f = new();
    readonly Joypad pad;
    Stick Own => f.Own;

    public UserBrainTests()
    {
        Own.InitPlayer();
        f.Opponent.InitPlayer();
        pad = new GameObject("Joypad").AddComponent<Joypad>();
        // The brain is handed no pad of its own, so the pad has to be linked to the game before a
        // decision is asked for.
        f.Game.joypad = pad;
        f.Game.SetCtrl(Own.KI, true);
    }

    [Fact]
    public void OnlyTeamOneFiguresTakeControlAndNeverInDemoMode()
    {
        // The request for the opponent is ignored and the control given in the constructor stays
        // with the own figure.
        f.Game.SetCtrl(f.Opponent.KI, true);
        Assert.True(f.Game.HasCtrl(Own));
        // Demo mode overrides control that is still assigned; nothing calls SetCtrl to take it
        // away.
        f.Game.demo = true;
        Assert.False(f.Game.HasCtrl(Own));
        Assert.False(f.Game.HasCtrl(-1));
    }

    [Theory]
    [InlineData(1, Stick.ShotSelected.Topspin)]
    [InlineData(2, Stick.ShotSelected.Lob)]
    [InlineData(3, Stick.ShotSelected.Slice)]
    [InlineData(0, Stick.ShotSelected.NotSet)]
    public void HeldButtonChoosesTheStroke(int button, Stick.ShotSelected expected)
    {
        // A counter of 3 is a button held for some frames, so the choice does not depend on
        // catching the first one. The case 0 presses nothing.
        if (button == 1) pad.button1 = 3;
        if (button == 2) pad.button2 = 3;
        if (button == 3) pad.button3 = 3;
        pad.lastDirection = new Vector2(1f, 0f);
        Own.timerShotPower = 0.7f;
        Assert.Equal(expected, Own.UserBrain.ShotStart());
        if (expected == Stick.ShotSelected.NotSet) return;
        // Choosing a stroke starts a new charge: the power timer falls from 0.7 to 0 and the old
        // direction is forgotten, so it can't steer this stroke.
        Assert.Equal((0f, Vector2.Zero), (Own.timerShotPower, pad.lastDirection));
    }

    [Fact]
    public void ReleasingAButtonFixesThePowerWhichHitsWithThirtyPercentMore()
    {
        Own.nextShotSelected = Stick.ShotSelected.Topspin;
        Own.timerShotPower = 0.5f;
        f.Ball.timeUntilNearestPosition = 1f;
        f.Ball.Reset(10f, 1f, 10f);
        // No button has been let go yet, so this call must leave the power unset.
        Own.UserBrain.ShotRelease();
        Assert.Equal(0f, Own.nextShotPower);
        pad.button1 = Joypad.PUSH_END;
        Own.UserBrain.ShotRelease();
        Assert.Equal(0.5f, Own.nextShotPower);
        // 0.5 * 1.3 = 0.65. Asking for the power also uses it up, as the next line shows, so it
        // can be read once per stroke.
        Assert.Equal(0.65f, Own.UserBrain.ShotPower(), 4);
        Assert.Equal(0f, Own.nextShotPower);
    }

    /// <summary>
    /// The aim is x = stick x * 8 and z = 18 + stick y * 4, so a stick y of -1 gives 14. The stick
    /// itself is at rest here and lastDirection supplies the values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 18f)]
    [InlineData(1f, 0f, 8f, 18f)]
    [InlineData(0f, -1f, 0f, 14f)]
    public void StrokeAimFollowsTheStickOrTheLastDirection(float sx, float sy, float x, float z)
    {
        pad.lastDirection = new Vector2(sx, sy);
        Own.UserBrain.ShotTo(8f, 18f, 4f, out float tx, out float tz);
        Assert.Equal((x, z), (tx, tz));
    }

    [Fact]
    public void ServeStartsByButtonAfterHalfASecondOrByItselfAfterTheTimeLimit()
    {
        pad.button2 = 2;
        // The button is already held, yet 0.4 s is too early; the same press counts at 0.6 s.
        f.Game.timer = 0.4f;
        Assert.False(Own.UserBrain.ServiceStart());
        f.Game.timer = 0.6f;
        Assert.True(Own.UserBrain.ServiceStart());
        // The stroke becomes Service although button 2 means a lob in a rally.
        Assert.Equal(Stick.ShotSelected.Service, Own.nextShotSelected);

        // With the pad cleared, the elapsed time alone can start the serve.
        pad.Reset();
        f.Game.timer = f.Game.gamePlay.Service.TimeLimit + 0.1f;
        Assert.True(Own.UserBrain.ServiceStart());
    }

    [Fact]
    public void ServeAimUsesTheServiceBoxOfTheServeSide()
    {
        // Stick and last direction are both zeroed, so the aim stays at the given middle x and one
        // BLOCKZ short of SERVICEZ.
        pad.joy = new Vector2(0f, 0f);
        pad.lastDirection = Vector2.Zero;
        Own.UserBrain.ServiceTo(0f, 0.5f * Game.SERVICEX, out float x, out float z);
        Assert.Equal((0.5f * Game.SERVICEX, Game.SERVICEZ - Game.BLOCKZ), (x, z));
    }

    [Fact]
    public void ReleasedStickLetsTheFigureFinishOneBlock()
    {
        Own.pos3d = new Vector3(0f, 0f, -20f);
        pad.joy = new Vector2(1f, 0f);
        Own.UserBrain.Steer();
        // While the stick is held the target runs 2.5 blocks ahead of the figure; letting go pulls
        // it back to one block.
        Assert.Equal(new Vector3(2.5f * Game.BLOCKX, 0f, -20f), Own.runTo);
        pad.joy = Vector2.Zero;
        Own.UserBrain.Steer();
        Assert.Equal(new Vector3(Game.BLOCKX, 0f, -20f), Own.runTo);
        // No frames run, so the figure is put on its target by hand. The next Steer sees it has
        // arrived and clears joyRunTo.
        Own.pos3d = new Vector3(Game.BLOCKX, 0f, -20f);
        Own.UserBrain.Steer();
        Assert.Equal(Vector2.Zero, f.Game.joyRunTo);
    }
}

/// <summary>Which brain decides for a figure: its own brain first, else the user's while it has control, else the computer's.</summary>
public sealed class BrainChoiceTests
{
    /// <summary>
    /// Counts its runs and leaves the figure alone, so a changed runTo would have to come from
    /// another brain.
    /// </summary>
    sealed class StillBrain : IFigureBrain
    {
        public int runs;
        public void Run() => runs++;
        public void MoveService() { }
        public void MoveReturn() { }
        public Stick.ShotSelected ShotStart() => Stick.ShotSelected.NotSet;
        public void ShotRelease() { }
        public float ShotPower() => 0f;
        public void ShotTo(float maxX, float midZ, float rangeZ, out float shotToX, out float shotToZ) => (shotToX, shotToZ) = (0f, 0f);
        public bool ServiceStart() => false;
        public Stick.ShotSelected ServiceEnd() => Stick.ShotSelected.NotSet;
        public void ServiceTo(float timingFactor, float midX, out float shotToX, out float shotToZ) => (shotToX, shotToZ) = (0f, 0f);
    }

    [Fact]
    public void AnAssignedBrainDecidesOtherwiseControlPicksTheUserOrTheComputer()
    {
        var f = new MatchFixture();
        f.Game.SetCtrl(f.Own.KI, true);
        Assert.Same(f.Own.UserBrain, f.Own.Brain);
        Assert.Same(f.Opponent.ComputerBrain, f.Opponent.Brain);
        // Control is still set, but demo mode hands the own figure to the computer.
        f.Game.demo = true;
        Assert.Same(f.Own.ComputerBrain, f.Own.Brain);

        var own = new StillBrain();
        f.Opponent.assignedBrain = own;
        Vector3 before = f.Opponent.runTo;
        f.Game.Run(f.Opponent);
        // One run and an untouched runTo show that the assigned brain replaced the computer's
        // rather than running beside it.
        Assert.Equal((1, before), (own.runs, f.Opponent.runTo));
    }

    [Fact]
    public void ACopiedFigureDecidesWithBrainsOfItsOwn()
    {
        var f = new MatchFixture();
        f.Game.SetCtrl(f.Own.KI, true);
        // Uses the brain before copying, so the copy is taken from a figure that has already been
        // deciding.
        _ = f.Own.Brain;
        Stick copy = GameObject.Instantiate(f.Own.GameObject).GetComponent<Stick>();
        Assert.NotSame(f.Own.UserBrain, copy.UserBrain);
        Assert.NotSame(f.Own.ComputerBrain, copy.ComputerBrain);

        // The copy's brain steers the copy, not the figure it was copied from.
        var pad = new GameObject("Joypad").AddComponent<Joypad>();
        f.Game.joypad = pad;
        pad.joy = new Vector2(1f, 0f);
        copy.pos3d = new Vector3(0f, 0f, -10f);
        Vector3 before = f.Own.runTo;
        copy.UserBrain.Steer();
        // The target is measured from the copy's own place at z = -10, and the source figure keeps
        // its old one.
        Assert.Equal((new Vector3(2.5f * Game.BLOCKX, 0f, -10f), before), (copy.runTo, f.Own.runTo));
    }
}
