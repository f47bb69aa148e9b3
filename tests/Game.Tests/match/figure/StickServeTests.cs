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

    /// <summary>Plays the computer's serve from its start with a chosen release moment; the release's offset from the best hold time.</summary>
    float ComputerServeRelease(float releaseAt)
    {
        MakeServer(f.Opponent);
        f.Game.serviceNo = 1;
        f.Ball.Reset(f.Opponent.pos3d.X, 1f, f.Opponent.pos3d.Z);
        f.Ball.fixedPos = f.Opponent.pos3d + Vector3.UnitY;
        f.Opponent.doService();
        f.Opponent.nextShotSelected = Stick.ShotSelected.Service;
        f.Opponent.nextShotPower = f.Opponent.timerShotPower = 0f;
        f.Opponent.AIserviceTiming = releaseAt;
        Assert.True(FigureFixture.StepUntil(() =>
        {
            f.Game.Service(f.Opponent);
            return f.Opponent.nextShotPower != 0f || f.Opponent.service == 5;
        }, 240));
        return f.Opponent.nextShotPower - Game.BESTSERVICE_TIMER;
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(1.5f)]
    [InlineData(1.8f)]
    public void TheComputersServeIsReleasedWhenItsOwnTimingSaysEvenLate(float releaseAt)
    {
        // The toss must fly long enough that the forced release after a second of toss comes after the
        // latest moment the computer's spread draws; a toss leaving the hand early turned every late
        // serve into a perfect one.
        float d = ComputerServeRelease(releaseAt);
        Assert.Equal(releaseAt - Game.BESTSERVICE_TIMER, d, 1);
        if (releaseAt > 1.75f) Assert.Equal(Stick.ShotTimingState.Late, ServeFlow.GradeServiceTiming(d, f.Game.gamePlay));
    }

    [Fact]
    public void AUserCanHoldTheServePastTheLateLimitBeforeTheTossIsCaught()
    {
        // The catch comes 1.1 s after the toss leaves the hand: a late release must still fit before it.
        float catchAt = CharacterAnimations.ServiceReleaseTime + 1.1f;
        Assert.True(catchAt > Game.BESTSERVICE_TIMER + f.Game.gamePlay.LimitServiceTimingLate + 0.1f, $"the toss is caught at {catchAt:F2} s");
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
