/*
 * Checks what happens when colliders meet: sweeping of fast bodies, contact normals, bounce,
 * friction, and the collision and trigger callbacks with their order and count. A test builds its
 * scene with the fixture's Box and Ball, adds listeners such as ContactLog, StayLog or EnterOrder
 * to the objects, runs Steps, and then reads what they recorded. Gravity is static and is set
 * again before each case, and tests that need exact speeds turn it off first. Listeners go on
 * before the first step, since they record only what is sent to them.
 */
using System.Numerics;
using Pendrix.Engine.Physics;
using Xunit;
using static Pendrix.Engine.Tests.Physics.PhysicsFixture;

namespace Pendrix.Engine.Tests.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class ContactTests
{
    public ContactTests()
    {
        EngineRuntime.StartHeadless();
        Pendrix.Engine.Physics.Physics.Gravity = new Vector3(0, -35, 0);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, false)]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, false)]
    [InlineData(CollisionDetectionMode.Discrete, true)] // why the ball sweeps: one step moves it 1.33 units
    public void AFastBallDoesNotPassAThinBoxUnlessDiscrete(CollisionDetectionMode mode, bool passes)
    {
        Pendrix.Engine.Physics.Physics.Gravity = Vector3.Zero;
        BoxCollider net = Box(new Vector3(0, 1, 0), new Vector3(10, 3, 0.1f), new PhysicMaterial("Net") { Bounciness = 0.5f });
        // With discrete steps the centre goes from -2.05 to -0.72 to 0.62, so no step ends with
        // the ball at the net, whose faces lie at ±0.05.
        Rigidbody ball = Ball(new Vector3(0.3f, 1, -2.05f), new Vector3(0, 0, 80));
        ball.CollisionDetectionMode = mode;
        var log = ball.GameObject.AddComponent<ContactLog>();
        Steps(10);
        Assert.Equal(passes, ball.Position.Z > 0);
        if (!passes)
        {
            Assert.True(ball.Velocity.Z < -15f, $"velocity {ball.Velocity}"); // rebound 0.25: average of 0 and 0.5
            Assert.Equal(new[] { "enter Net", "exit Net" }, log.Events);
            // Relative velocity is the other side's minus the listener's, from before the bounce:
            // 0 − 80 = -80.
            Assert.True(log.Collisions[0].RelativeVelocity.Z < -79f);
            // The normal points from the net towards the listening ball, which came from negative
            // z.
            Assert.Equal(-1f, log.Collisions[0].GetContact(0).Normal.Z, 3);
            Assert.Same(net, log.Collisions[0].Collider);
        }
    }

    [Theory]
    [InlineData(0.10f)]  // centre above the top: the round edge faces up and back
    [InlineData(0.02f)]
    [InlineData(-0.10f)] // centre below the top: the flat face
    public void ASweptBallMeetsTheEdgeOfABoxWithTheTrueSphereNormal(float aboveTop)
    {
        Pendrix.Engine.Physics.Physics.Gravity = Vector3.Zero;
        // Centred at 1.25 and 2.5 high, the box has its top at y = 2.5, so aboveTop is the height
        // of the ball's centre over the edge.
        Box(new Vector3(0, 1.25f, 0), new Vector3(10, 2.5f, 0.1f), new PhysicMaterial("Net"));
        Rigidbody ball = Ball(new Vector3(0, 2.5f + aboveTop, -2f), new Vector3(0, 0, 60));
        ball.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var log = ball.GameObject.AddComponent<ContactLog>();
        Steps(4);
        Vector3 normal = log.Collisions[0].GetContact(0).Normal;
        // At first touch the line from edge to centre is one radius long and rises by aboveTop, so
        // the normal's y is their ratio and z follows from unit length. Below the top the nearest
        // point is on the flat face, so y is 0 and z is -1.
        float up = MathF.Max(0f, aboveTop) / BallRadius;
        Assert.Equal(up, normal.Y, 2);
        Assert.Equal(-MathF.Sqrt(1f - up * up), normal.Z, 2);
    }

    [Fact]
    public void AFastThinKinematicBoxHitsARestingBallInsteadOfPassingThroughIt()
    {
        Pendrix.Engine.Physics.Physics.Gravity = Vector3.Zero;
        Rigidbody ball = Ball(Vector3.Zero, Vector3.Zero);
        ball.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var log = ball.GameObject.AddComponent<ContactLog>();
        BoxCollider racket = Box(new Vector3(0, 0, -1f), new Vector3(1f, 1f, 0.05f), new PhysicMaterial("Racket") { Bounciness = 1f });
        Rigidbody mover = racket.GameObject.AddComponent<Rigidbody>();
        mover.IsKinematic = true;
        Steps(1);
        mover.MovePosition(new Vector3(0, 0, 1f)); // 2 units in one step, straight through the ball's place
        Steps(1);
        // No exit is listed, because only one step has run since the racket was moved.
        Assert.Equal(new[] { "enter Racket" }, log.Events);
        // The racket ends at z = 1 and is 0.05 thick, so the ball must have been carried beyond
        // its front face at 1.025 plus its own radius.
        Assert.True(ball.Position.Z > 1f + 0.025f + BallRadius - 0.01f, $"ball {ball.Position}");
        // Moving 2 units in a sixtieth of a second is 120 units a second; the ball must leave with
        // more than half of that.
        Assert.True(ball.Velocity.Z > 60f, $"velocity {ball.Velocity}");
    }

    [Fact]
    public void ABounceReportsEnterAndExitOnceToBothSidesWithTheOtherMaterialsName()
    {
        var floorMaterial = new PhysicMaterial("Floor") { Bounciness = 0.8f };
        var ballMaterial = new PhysicMaterial("Ball") { Bounciness = 0.8f };
        BoxCollider floor = Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), floorMaterial);
        Rigidbody ball = Ball(new Vector3(0, 2, 0), Vector3.Zero, ballMaterial);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        Steps(30); // falls about 0.35 s, bounces, rises
        Assert.Equal(new[] { "enter Floor", "exit Floor" }, ballLog.Events);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, floorLog.Events);
        Assert.True(ball.Velocity.Y > 0 || ball.Position.Y > 0.5f, "the ball bounced up");
        Collision hit = ballLog.Collisions[0];
        // The ball falls 2 − BallRadius under a gravity of 35, reaching √(70 × (2 − BallRadius)).
        // The value is positive because it is the floor's velocity minus the falling ball's.
        Assert.True(hit.RelativeVelocity.Y > 10f, $"approach {hit.RelativeVelocity}");
        Assert.Equal(1f, hit.GetContact(0).Normal.Y, 3);
        Assert.Equal(0f, hit.GetContact(0).Point.Y, 1);
    }

    /// <summary>
    /// Stores each collision as it is handed over. The list is read only after the run, so contacts
    /// overwritten by a later step would show up in the checks.
    /// </summary>
    sealed class StayLog : Behaviour, ICollisionHandler
    {
        public readonly List<Collision> Stays = new();
        public void OnCollisionStay(Collision c) => Stays.Add(c);
    }

    // Pairs that touch step after step are kept in records used again; each step's collision must still be
    // the pair's own, seen from the listening side, and keep its contacts after later steps.
    [Fact]
    public void RestingBallsEachHearOfTheirOwnContactEveryStep()
    {
        var floorMaterial = new PhysicMaterial("Floor") { Bounciness = 0f };
        BoxCollider floor = Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), floorMaterial);
        // The ledge's top is at y = 1 and the floor's at 0, so a contact mixed up between the two
        // pairs would show the wrong height as well as the wrong collider.
        BoxCollider ledge = Box(new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2), new PhysicMaterial("Ledge") { Bounciness = 0f }, "Ledge");
        Rigidbody low = Ball(new Vector3(0, 0.2f, 0), Vector3.Zero, new PhysicMaterial("Ball") { Bounciness = 0f });
        Rigidbody high = Ball(new Vector3(5, 1.2f, 0), Vector3.Zero, new PhysicMaterial("Ball") { Bounciness = 0f }, "High");
        StayLog lowLog = low.GameObject.AddComponent<StayLog>(), highLog = high.GameObject.AddComponent<StayLog>();
        Steps(60);
        Assert.True(lowLog.Stays.Count > 30 && highLog.Stays.Count > 30, $"stays {lowLog.Stays.Count}, {highLog.Stays.Count}");
        foreach ((StayLog log, Collider other, float top) in new[] { (lowLog, (Collider)floor, 0f), (highLog, ledge, 1f) })
        {
            // The first ten stays are passed over, as the ball may still be settling then.
            foreach (Collision c in log.Stays.Skip(10))
            {
                Assert.Same(other, c.Collider);
                Assert.Equal(1f, c.GetContact(0).Normal.Y, 2);
                Assert.Equal(top, c.GetContact(0).Point.Y, 1);
            }
        }
    }

    // Handlers are told only the phases their types write; one written in a base class or explicitly
    // still counts, and a handler that writes none of the stays hears none.
    class ExplicitBase : Behaviour, ICollisionHandler
    {
        public int Enters, Stays;
        void ICollisionHandler.OnCollisionEnter(Collision c) => Enters++;
        void ICollisionHandler.OnCollisionStay(Collision c) => Stays++;
    }

    /// <summary>
    /// Writes no callback of its own, so the engine has to find those of the base class.
    /// </summary>
    sealed class Inherited : ExplicitBase { }

    [Fact]
    public void CallbacksWrittenInABaseClassOrExplicitlyAreStillSent()
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new PhysicMaterial("Floor") { Bounciness = 0f });
        Rigidbody ball = Ball(new Vector3(0, 0.2f, 0), Vector3.Zero, new PhysicMaterial("Ball") { Bounciness = 0f });
        // Three handlers share one object, and each must get its own calls: what one type lacks
        // must not silence the others.
        var own = ball.GameObject.AddComponent<ExplicitBase>();
        var inherited = ball.GameObject.AddComponent<Inherited>();
        var enterExitOnly = ball.GameObject.AddComponent<ContactLog>();
        Steps(60);
        foreach (ExplicitBase log in new[] { own, inherited })
        {
            // Nothing bounces here, so the ball touches down once and stays, giving a single enter
            // and a stay for most of the 60 steps.
            Assert.Equal(1, log.Enters);
            Assert.True(log.Stays > 30, $"stays {log.Stays}");
        }
        Assert.Equal(new[] { "enter Floor" }, enterExitOnly.Events);
    }

    [Theory]
    // ball bounciness, floor bounciness, floor combine mode, expected rebound ratio
    [InlineData(1f, 0f, PhysicMaterialCombine.Average, 0.5f)]
    [InlineData(1f, 0f, PhysicMaterialCombine.Maximum, 1f)]
    [InlineData(1f, 0.5f, PhysicMaterialCombine.Minimum, 0.5f)]
    [InlineData(0.8f, 0.5f, PhysicMaterialCombine.Multiply, 0.4f)]
    public void BouncinessCombinesByTheStrongerMode(float ballBounce, float floorBounce, PhysicMaterialCombine mode, float ratio)
    {
        Pendrix.Engine.Physics.Physics.Gravity = Vector3.Zero;
        // The mode is set on the floor's material alone; the ball's is left at its default, and
        // the floor's still has to decide the result.
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new PhysicMaterial("Floor") { Bounciness = floorBounce, BounceCombine = mode });
        Rigidbody ball = Ball(new Vector3(0, 0.5f, 0), new Vector3(0, -12, 0), new PhysicMaterial("Ball") { Bounciness = ballBounce });
        ball.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        Steps(5);
        // Without gravity the rebound speed stays constant, so the step of the bounce doesn't
        // matter. For the last row it is 12 × 0.8 × 0.5 = 4.8.
        Assert.Equal(12f * ratio, ball.Velocity.Y, 2);
    }

    [Fact]
    public void FrictionSetAtRunTimeSlowsASlidingBall()
    {
        Pendrix.Engine.Physics.Physics.Gravity = new Vector3(0, -10, 0);
        var floorMaterial = new PhysicMaterial("Floor") { DynamicFriction = 0f };
        Box(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), floorMaterial);
        var ballMaterial = new PhysicMaterial("Ball") { DynamicFriction = 0f };
        Rigidbody ball = Ball(new Vector3(0, BallRadius, 0), new Vector3(0, 0, 5), ballMaterial);
        Steps(30);
        Assert.Equal(5f, ball.Velocity.Z, 2);
        // The materials are changed after the colliders have been in use for 30 steps, so the new
        // values must reach contacts that already exist. Friction of 1 under a gravity of 10 can
        // take 5 units a second off in about half a second, the 30 steps that follow.
        ballMaterial.DynamicFriction = 1f;
        floorMaterial.DynamicFriction = 1f;
        Steps(30);
        Assert.True(ball.Velocity.Z < 1f, $"velocity {ball.Velocity}");
    }

    [Theory]
    // trigger object active, ball object active, trigger enters seen by the trigger
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void TriggersFireOnceAndOnlyOnActiveObjects(bool triggerActive, bool ballActive, int enters)
    {
        // The zone spans z from 1.5 to 2.5, and the ball travels from 0 to 4 in steps of 0.1, so
        // it goes in and comes out again.
        BoxCollider zone = Box(new Vector3(0, 1, 2), new Vector3(2, 2, 1), name: "Zone");
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        Rigidbody ball = Ball(new Vector3(0, 1, 0), Vector3.Zero);
        ball.IsKinematic = true;
        zone.GameObject.SetActive(triggerActive);
        ball.GameObject.SetActive(ballActive);
        for (int i = 1; i <= 40; i++)
        {
            ball.MovePosition(new Vector3(0, 1, i * 0.1f));
            Steps(1);
        }
        // By now the ball is at z = 4, past the zone, so waking the zone must not bring up an
        // enter or exit it slept through.
        if (!triggerActive) { zone.GameObject.SetActive(true); }
        Assert.Equal(enters, zoneLog.Events.Count(e => e == "trigger enter Ball"));
        Assert.Equal(enters, zoneLog.Events.Count(e => e == "trigger exit Ball"));
    }

    [Theory]
    // A zone turned 45° about y: its world box reaches corners the zone itself doesn't.
    [InlineData(0f, 0f, true)]       // in the middle
    [InlineData(1.2f, 0f, true)]     // along the diagonal, inside
    [InlineData(1.3f, 1.3f, false)]  // in the world box's corner, outside the turned zone
    [InlineData(6f, 0f, false)]      // far away
    public void A_trigger_finds_what_its_shape_overlaps_not_what_its_box_does(float x, float z, bool enters)
    {
        BoxCollider zone = Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), name: "Zone");
        // Half a side is 1, so the turned corners reach √2 ≈ 1.41 along x and z, and a point is
        // inside when |x| + |z| is below that. 1.2 + 0 is inside; 1.3 + 1.3 is not, although each
        // stays within the world box.
        zone.Transform.Rotation = Rotation.Euler(0, 45, 0);
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        Rigidbody ball = Ball(new Vector3(x, 1, z), Vector3.Zero);
        ball.IsKinematic = true;
        Steps(3);
        Assert.Equal(enters ? 1 : 0, zoneLog.Events.Count(e => e == "trigger enter Ball"));
    }

    [Fact]
    public void Triggers_entered_in_one_step_call_back_in_the_order_of_their_colliders()
    {
        var order = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            BoxCollider zone = Box(new Vector3(-4 + 4 * i, 1, 0), new Vector3(1, 2, 1), name: "Zone" + i);
            zone.IsTrigger = true;
            zone.GameObject.AddComponent<EnterOrder>().Into = order;
        }
        // Starts high above the zones, whose tops are at y = 2, so that the first step finds no
        // overlap and all three enters fall in the same later step.
        Rigidbody ball = Ball(new Vector3(0, 20, 0), Vector3.Zero);
        ball.IsKinematic = true;
        var wide = ball.GetComponent<SphereCollider>();
        // Wide enough to reach the outer zones at x = ±4 from the middle. Zone1 is the nearest, so
        // calls sorted by distance would put it first and fail.
        wide.Radius = 5f;
        Steps(1);
        ball.MovePosition(new Vector3(0, 1, 0));
        Steps(2);
        Assert.Equal(new[] { "Zone0", "Zone1", "Zone2" }, order);
    }

    [Fact]
    public void CallbacksRunAfterTheStepSoTheFixedHookSawThePreviousVelocity()
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new PhysicMaterial("Floor") { Bounciness = 1f });
        Rigidbody ball = Ball(new Vector3(0, 1, 0), Vector3.Zero, new PhysicMaterial("Ball") { Bounciness = 1f });
        var watcher = ball.GameObject.AddComponent<VelocityWatcher>();
        // A third of a second covers the fall from y = 1, under 0.24 s, and ends before a second
        // bounce could overwrite the recorded values.
        Steps(20);
        Assert.True(watcher.AtContact.Y < -5f, $"previous velocity {watcher.AtContact}");
        Assert.True(watcher.AfterContact.Y > 5f, $"velocity at the callback {watcher.AfterContact}");
    }

    sealed class VelocityWatcher : Behaviour, ICollisionHandler
    {
        Vector3 previous;
        public Vector3 AtContact, AfterContact;
        /// <summary>
        /// Runs before the physics step, so at a contact it still holds the speed the ball came in
        /// with, while the body already has the speed after the bounce.
        /// </summary>
        protected internal override void OnFixedStep() => previous = GetComponent<Rigidbody>().Velocity;
        public void OnCollisionEnter(Collision c)
        {
            AtContact = previous;
            AfterContact = GetComponent<Rigidbody>().Velocity;
        }
    }
}

/// <summary>Adds its object's name to a shared list when something enters its trigger.</summary>
internal sealed class EnterOrder : Behaviour, ITriggerHandler
{
    /// <summary>
    /// Has to be set before anything enters the trigger, as the callback adds to it without a null
    /// check; the zones share one list so that it shows the order between them.
    /// </summary>
    public List<string> Into;

    public void OnTriggerEnter(Collider other) => Into.Add(Name);
}
