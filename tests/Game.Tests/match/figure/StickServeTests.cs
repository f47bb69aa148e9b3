using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.figure;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The serve as the animation drives it: bounce events, toss release, swing, hit and end.</summary>
public class StickServeTests
{
    readonly FigureFixture f = new();

    void MakeServer(Stick s)
    {
        f.Game.hasBall = s.KI;
        s.runTo = s.pos3d;
    }

    [Fact]
    public void TheBounceLoopDropsTheBallOncePerLoop()
    {
        MakeServer(f.Own);
        int drops = 0;
        f.Own.doServiceTriple(false);
        Assert.Equal(Stick.Hands.Left, f.Own.holdingBall);
        float seconds = 0f;
        bool wasHeld = true;
        while (seconds < CharacterAnimations.ServiceTripleLength * 3f + 0.2f)
        {
            FigureFixture.Steps(1);
            seconds += Time.FixedDeltaTime;
            if (wasHeld && f.Own.holdingBall == Stick.Hands.None) drops++;
            wasHeld = f.Own.holdingBall != Stick.Hands.None;
            if (!wasHeld) f.Own.holdingBall = Stick.Hands.Left; // the hand takes the ball back for the next loop
        }
        Assert.Equal(3, drops);
    }

    [Fact]
    public void TheServeEventsComeInOrderAndDriveTheAnimationSpeed()
    {
        MakeServer(f.Opponent);
        f.Opponent.doService();
        Assert.Equal((1, Stick.Hands.Left), (f.Opponent.service, f.Opponent.holdingBall));
        Assert.Equal(1f, f.Opponent.animator.GetFloat("ServiceAnimMultiplier"));

        // The toss leaves the hand at the release event, after the blend into the serve.
        Assert.True(FigureFixture.StepUntil(() => f.Opponent.service == 2, 120));
        Assert.InRange(f.Opponent.timer, CharacterAnimations.ServiceReleaseTime, CharacterAnimations.ServiceReleaseTime + 0.25f);
        Assert.Equal(0.1f, f.Opponent.animator.GetFloat("ServiceAnimMultiplier"));

        // The toss waits for the swing.
        FigureFixture.Steps(60);
        Assert.Equal(2, f.Opponent.service);

        f.Opponent.nextShotPower = 1.4f;
        f.Game.serviceNo = 1;
        f.Opponent.ServiceStartSwing();
        Assert.Equal(3, f.Opponent.service);
        Assert.True(f.Opponent.HeldRacket().trail.Emitting);
        Assert.True(FigureFixture.StepUntil(() => f.Opponent.service == 4, 120));

        // The state machine ends the serve 0.3 s after the hit.
        FigureFixture.Steps(17);
        Assert.Equal(4, f.Opponent.service);
        FigureFixture.Steps(3);
        Assert.Equal(0, f.Opponent.service);
        Assert.False(f.Opponent.HeldRacket().trail.Emitting);
    }

    [Fact]
    public void AnOfflineHitEventBeforeThePowerIsFixedLeavesTheServe()
    {
        MakeServer(f.Own);
        f.Own.doService();
        f.Own.ServiceReleaseBallEvent();
        f.Own.ServiceStartSwing();
        Assert.True(FigureFixture.StepUntil(() => f.Own.animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 0.99f, 200));
        Assert.Equal(3, f.Own.service);
        Assert.True(f.Own.serviceSwingAtBall);

        // Released after the swing reached the ball but before the catch: the serve step strikes.
        f.Own.nextShotPower = 1.55f;
        f.Ball.flyTime = 1.08f;
        f.Game.Service(f.Own);
        Assert.Equal(4, f.Own.service);
        Assert.False(f.Own.serviceSwingAtBall);

        f.Own.service = 3;
        f.Own.nextShotPower = 0f;
        f.Game.isOnlineMatch = true;
        f.Own.ServiceHitBallEvent();
        Assert.Equal(4, f.Own.service);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheFieldResetStandsUpAFigureThatFaintedOrDived(bool faint, bool dive)
    {
        f.Own.faint = faint ? 1 : 0;
        f.Own.dive = dive ? 1 : 0;
        f.Own.runTo = new Vector3(2f, 0f, -20f);
        f.Game.ResetForNextPlay(true);
        Assert.Equal((0, 0), (f.Own.faint, f.Own.dive));
        Assert.Equal(Stick.AnimationState.Stand, f.Own.animationState);
        Assert.Equal(new Vector3(2f, 0f, -20f), f.Own.pos3d);
    }

    [Fact]
    public void ReleaseCountsOnlyInTheFirstPhaseAndCatchingRunsTheServeBackwards()
    {
        MakeServer(f.Own);
        f.Own.doService();
        f.Own.service = 3;
        f.Own.ServiceReleaseBallEvent();
        Assert.Equal(3, f.Own.service);
        f.Own.nextShotSelected = Stick.ShotSelected.Service;
        f.Own.ServiceCatchBall();
        Assert.Equal((5, -1.1f, Stick.ShotSelected.NotSet), (f.Own.service, f.Own.animator.GetFloat("ServiceAnimMultiplier"), f.Own.nextShotSelected));
    }

    [Fact]
    public void TheHeldBallFollowsTheLeftHandWithinAFifthOfASecond()
    {
        MakeServer(f.Own);
        f.Ball.Reset(0f, 1f, -5f);
        f.Own.doService();
        FigureFixture.Steps(1);
        Vector3 hand = f.Own.transformLeftHandFingers.Position;
        Assert.True(Vector3.Distance(f.Ball.fixedPos, hand) > 0.5f);
        FigureFixture.Steps(12);
        Assert.True(Vector3.Distance(f.Ball.fixedPos, f.Own.transformLeftHandFingers.Position) < 0.4f);

        // Any other figure lets go.
        f.Opponent.holdingBall = Stick.Hands.Right;
        FigureFixture.Steps(1);
        Assert.Equal(Stick.Hands.None, f.Opponent.holdingBall);
    }
}
