/*
 * Checks the rigid-body integrator against values worked out by hand: ball flight, force modes,
 * drag, kinematic moves, frozen axes, the spin limit and a hanging joint. xUnit builds a new
 * instance of the class for each case, so the constructor's headless start comes before every one.
 * A test then builds its bodies with Ball, sets their properties, advances time through Steps at
 * 1/60 s apiece, and compares the state left on the body.
 */
using System.Numerics;
using Pendrix.Engine.Physics;
using Xunit;
using static Pendrix.Engine.Tests.Physics.PhysicsFixture;

namespace Pendrix.Engine.Tests.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class IntegrationTests
{
    static readonly Vector3 MatchGravity = new(0, -35, 0);

    public IntegrationTests()
    {
        EngineRuntime.StartHeadless();
        // Inside this namespace the bare name Physics means the test namespace, so the class needs
        // its full name here.
        Pendrix.Engine.Physics.Physics.Gravity = MatchGravity;
    }

    [Theory]
    // spin force y (the ball's constant force), flight time in seconds, target x and z
    [InlineData(0f, 1.0f, 3f, 20f)]
    [InlineData(-3f, 0.75f, -2f, 12.9f)]   // serve, weakest
    [InlineData(-12f, 0.5f, 1f, 10f)]      // serve, strongest
    [InlineData(12f, 1.25f, 6f, 22f)]      // topspin carry
    [InlineData(15f, 1.5f, -6f, 21f)]      // slice
    [InlineData(5f, 1.0f, 0f, 18f)]
    [InlineData(-6f, 2.0f, 4f, 23f)]       // lob
    [InlineData(-15f, 1.1f, -4f, 20f)]
    public void ALaunchSolvedInClosedFormLandsOnItsTargetAndFollowsThePredictedParabola(float spin, float time, float targetX, float targetZ)
    {
        var start = new Vector3(1.5f, 1.2f, -20f);
        // The launch of the ball's shot: v = (dx/t, (dy + ½·|g + F|·t²)/t, dz/t) for a target at height 0.
        float effective = MathF.Abs(MatchGravity.Y + spin);
        // Without spin, for t = 1 and a start height of 1.2, the upward speed is (−1.2 + 17.5) / 1
        // = 16.3.
        var v = new Vector3((targetX - start.X) / time, (0 - start.Y + 0.5f * effective * time * time) / time, (targetZ - start.Z) / time);
        Rigidbody ball = Ball(start, v);
        ball.GameObject.AddComponent<ConstantForce>().Force = new Vector3(0, spin, 0);

        // Rounds rather than truncates, so a float product that lands just under a whole number
        // does not lose its last step.
        int steps = (int)MathF.Round(time * 60f);
        // Equals half of effective only while gravity plus spin points down. The largest spin
        // here, 15, still leaves −20, so k is 10.
        float k = (-MatchGravity.Y - spin) * 0.5f; // the preview's half effective gravity
        for (int i = 1; i <= steps; i++)
        {
            Steps(1);
            float t = i / 60f;
            Vector3 predicted = new(start.X + v.X * t, start.Y + v.Y * t - k * t * t, start.Z + v.Z * t);
            // The tight bound at each step demands exact constant-acceleration motion. Moving by
            // the already updated velocity instead would be off by about 0.29 after one second at
            // 35.
            Assert.True(Vector3.Distance(predicted, ball.Position) < 1e-4f, $"step {i}: predicted {predicted}, simulated {ball.Position}");
        }
        Assert.True(Vector3.Distance(new Vector3(targetX, 0, targetZ), ball.Position) < 1e-3f, $"landed at {ball.Position}");
        Assert.True(MathF.Abs(ball.Velocity.Y - (v.Y - 2 * k * time)) < 1e-3f);
    }

    [Theory]
    // mode, expected z velocity after one step for a push of 2 on a body of mass 2
    [InlineData(ForceMode.Force, 1f / 60f)]
    [InlineData(ForceMode.Acceleration, 2f / 60f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void ForceModesScaleByMassAndTimeAsNamed(ForceMode mode, float expected)
    {
        Rigidbody body = Ball(Vector3.Zero, Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2f;
        // Force gives 2 / 2 / 60, Acceleration leaves out the mass, Impulse gives 2 / 2 without
        // the time, and VelocityChange leaves out both.
        body.AddForce(new Vector3(0, 0, 2), mode);
        Steps(1);
        Assert.Equal(expected, body.Velocity.Z, 5);
        Steps(1); // forces last one step only
        Assert.Equal(expected, body.Velocity.Z, 5);
    }

    [Fact]
    public void DragDampsTheVelocityOncePerStep()
    {
        Rigidbody body = Ball(Vector3.Zero, new Vector3(0, 0, 10));
        body.UseGravity = false;
        body.Drag = 3f;
        Steps(2);
        // A drag of 3 divides the velocity by 1.05 in each step, so 10 becomes 9.524 and then
        // 9.070.
        float factor = 1f / (1f + 3f / 60f);
        Assert.Equal(10f * factor * factor, body.Velocity.Z, 4);
        // The first step still moves at the undamped 10 and the second at 9.524: a step's damping
        // shows in the position one step later.
        Assert.Equal(10f / 60f + 10f * factor / 60f, body.Position.Z, 4);
    }

    [Fact]
    public void KinematicMovePositionIgnoresGravityAndReportsItsVelocity()
    {
        Rigidbody body = Ball(new Vector3(0, 2, 0), Vector3.Zero);
        body.IsKinematic = true;
        body.MovePosition(new Vector3(1, 2, 0));
        Steps(1);
        Assert.Equal(new Vector3(1, 2, 0), body.Position);
        // One unit covered within a single 1/60 s step is a speed of 60.
        Assert.Equal(60f, body.Velocity.X, 3);
        Steps(30);
        Assert.Equal(new Vector3(1, 2, 0), body.Position);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY, 0f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionX, 1f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeAll, 0f, 0f)]
    [InlineData(RigidbodyConstraints.None, 1f, 1f)]
    public void FrozenAxesDoNotMove(RigidbodyConstraints constraints, float movesY, float movesX)
    {
        Rigidbody body = Ball(new Vector3(0, 5, 0), new Vector3(3, 0, 0));
        body.Constraints = constraints;
        Steps(10);
        // In ten steps a free ball falls about 0.49 and drifts 0.5 along x, far beyond the 0.01
        // that counts as moving.
        Assert.Equal(movesY != 0, MathF.Abs(body.Position.Y - 5) > 0.01f);
        Assert.Equal(movesX != 0, MathF.Abs(body.Position.X) > 0.01f);
    }

    [Fact]
    public void AngularVelocityIsClampedToTheMaximum()
    {
        Rigidbody body = Ball(Vector3.Zero, Vector3.Zero);
        body.UseGravity = false;
        body.MaxAngularVelocity = 20f;
        body.AddTorque(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        Steps(1);
        Assert.Equal(20f, body.AngularVelocity.Length(), 3);
        // The clamped spin still has to turn the body: 20 rad/s over one step is a third of a
        // radian.
        Assert.NotEqual(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void BodiesOnInactiveObjectsDoNotMove()
    {
        Rigidbody body = Ball(new Vector3(0, 5, 0), Vector3.Zero);
        body.GameObject.SetActive(false);
        Steps(10);
        Assert.Equal(5f, body.Position.Y);
    }
}

public class JointTests
{
    public JointTests() => EngineRuntime.StartHeadless();

    [Fact]
    public void AJointedPartHangsFromItsAnchorAndSwingsDown()
    {
        Rigidbody shoulder = PhysicsFixture.Ball(new Vector3(0, 2, 0), Vector3.Zero, name: "Shoulder");
        // Being kinematic, the shoulder stays put, so the arm has a fixed point to hang from.
        shoulder.IsKinematic = true;
        Rigidbody arm = PhysicsFixture.Ball(new Vector3(0.6f, 2, 0), Vector3.Zero, name: "Arm");
        var joint = arm.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = shoulder;
        joint.Anchor = new Vector3(-0.6f, 0, 0); // the joint sits at the shoulder's centre
        PhysicsFixture.Steps(120);
        Assert.True(Vector3.Distance(shoulder.Position, arm.Transform.TransformPoint(joint.Anchor)) < 0.02f);
        Assert.Equal(0.6f, Vector3.Distance(shoulder.Position, arm.Position), 1);
        // The arm starts level at y = 2; falling below 1.7 means it dropped by more than half its
        // 0.6 length.
        Assert.True(arm.Position.Y < 1.7f, $"the arm hangs down: {arm.Position}");
    }
}
