/*
 * Drops, throws and pushes bodies of different shapes and checks where they end up, and casts rays
 * and spheres at a capsule. Each test builds its scene from objects made here or by the fixture's
 * Box and Ball, advances it with Steps, then reads positions and velocities. The expected numbers
 * follow from the colliders' default sizes and from steps of a sixtieth of a second.
 */
using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;
using Xunit;
using static Pendrix.Engine.Tests.Physics.PhysicsFixture;

namespace Pendrix.Engine.Tests.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class BodyShapeTests
{
    public BodyShapeTests()
    {
        EngineRuntime.StartHeadless();
        // Gravity is static and some tests set it to zero. xUnit builds a new instance for each
        // test case, so this line restores it every time.
        Pendrix.Engine.Physics.Physics.Gravity = new Vector3(0, -35, 0);
    }

    /// <summary>
    /// Places the object first, then adds the collider and runs setup on it, and adds the body
    /// last, so the body starts with its shape and position in place.
    /// </summary>
    static Rigidbody Body<T>(Vector3 at, Action<T> setup = null) where T : Collider
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = at;
        T c = go.AddComponent<T>();
        setup?.Invoke(c);
        return go.AddComponent<Rigidbody>();
    }

    [Theory]
    // shape falling onto a floor, expected height of its centre at rest
    [InlineData("box", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("turned box", 0.5f)]
    public void FallingShapesComeToRestOnTheFloor(string shape, float restHeight)
    {
        // The floor is 1 thick and centred at -0.5, which puts its top at y = 0; a shape's rest
        // height is then half its own height.
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new PhysicMaterial("Floor"));
        Rigidbody body = shape switch
        {
            "box" => Body<BoxCollider>(new Vector3(0, 3, 0)),
            "turned box" => Body<BoxCollider>(new Vector3(0, 3, 0)),
            "capsule" => Body<CapsuleCollider>(new Vector3(0, 3, 0)),
            _ => Body<SphereCollider>(new Vector3(0, 3, 0)),
        };
        if (shape == "turned box")
        {
            // A turn about the vertical axis leaves the half height at 0.5, and the frozen
            // rotation keeps the box from tipping off that face.
            body.Transform.Rotation = Rotation.Euler(0, 45, 0);
            body.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        Steps(180);
        Assert.Equal(restHeight, body.Position.Y, 1);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.5f, $"still moving {body.Velocity}");
    }

    [Fact]
    public void TwoEqualBallsMeetingHeadOnElasticallySwapVelocities()
    {
        Pendrix.Engine.Physics.Physics.Gravity = Vector3.Zero;
        var bouncy = new PhysicMaterial("Rubber") { Bounciness = 1f, DynamicFriction = 0f };
        Rigidbody a = Ball(new Vector3(-1, 0, 0), new Vector3(6, 0, 0), bouncy, "A");
        Rigidbody b = Ball(new Vector3(1, 0, 0), new Vector3(-6, 0, 0), bouncy, "B");
        // The balls start 2 apart and close at 12 units a second, so in 12 steps, 0.2 s, they
        // would have passed each other had they not collided.
        Steps(12);
        Assert.True(a.Velocity.X < -5.5f, $"A {a.Velocity}");
        Assert.True(b.Velocity.X > 5.5f, $"B {b.Velocity}");
        Assert.True(b.Position.X - a.Position.X > 2 * BallRadius);
    }

    [Fact]
    public void AColliderOnAChildMovesWithTheParentsBodyAndReportsToBoth()
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new PhysicMaterial("Floor"));
        var root = new GameObject("Figure");
        root.Transform.Position = new Vector3(0, 2, 0);
        // The body is there before the child and its collider are, so the collider has to find it
        // on the parent when it is added.
        Rigidbody body = root.AddComponent<Rigidbody>();
        var foot = new GameObject("Foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<SphereCollider>().Radius = 0.25f;
        var rootLog = root.AddComponent<ContactLog>();
        var footLog = foot.AddComponent<ContactLog>();
        Steps(60);
        Assert.Same(body, foot.GetComponent<SphereCollider>().AttachedRigidbody);
        // The foot's centre hangs 0.5 below the root and its radius is 0.25, so the root rests at
        // 0.75.
        Assert.Equal(0.75f, body.Position.Y, 1);
        Assert.Contains("enter Floor", rootLog.Events);
        Assert.Contains("enter Floor", footLog.Events);
    }

    [Fact]
    public void AKinematicBodyPushesADynamicOneWithoutBeingPushed()
    {
        Pendrix.Engine.Physics.Physics.Gravity = Vector3.Zero;
        Rigidbody pusher = Body<SphereCollider>(new Vector3(-2, 0, 0));
        pusher.IsKinematic = true;
        Rigidbody ball = Ball(new Vector3(0, 0, 0), Vector3.Zero);
        for (int i = 1; i <= 30; i++)
        {
            // A target is set before each single step, moving the pusher 0.1 at a time from -2 to
            // -2 + 30 × 0.1 = 1.
            pusher.MovePosition(new Vector3(-2 + i * 0.1f, 0, 0));
            Steps(1);
        }
        Assert.Equal(1f, pusher.Position.X, 3);
        // The ball must lie ahead of the pusher's surface: its centre at 1, its radius of 0.5,
        // then the ball's own radius, less 0.05 of slack.
        Assert.True(ball.Position.X > 1f + 0.5f + BallRadius - 0.05f, $"ball {ball.Position}");
    }

    [Fact]
    public void RaysAndSphereCastsHitCapsules()
    {
        var go = new GameObject("Figure");
        go.Transform.Position = new Vector3(0, 1, 5);
        go.AddComponent<CapsuleCollider>();
        Assert.True(Pendrix.Engine.Physics.Physics.Raycast(new Vector3(0, 1.2f, 0), Vector3.UnitZ, out RaycastHit side));
        // The capsule is 2 high with a radius of 0.5, so this ray at y = 1.2 meets the straight
        // side at 5 − 0.5.
        Assert.Equal(4.5f, side.Distance, 3);
        Assert.True(Pendrix.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 5), -Vector3.UnitY, out RaycastHit top));
        Assert.Equal(3f, top.Distance, 3); // the top of the cap at y = 2
        Assert.True(Pendrix.Engine.Physics.Physics.Raycast(new Vector3(0, 1.8f, 0), Vector3.UnitZ, out RaycastHit cap));
        Assert.Equal(4.6f, cap.Distance, 3); // through the rounded cap: 5 − √(0.5² − 0.3²)
        // The two radii add up to 0.5 + 0.2 = 0.7: a sphere passing at x = 0.6 grazes the capsule,
        // and one at 0.75 misses it.
        Assert.True(Pendrix.Engine.Physics.Physics.SphereCast(new Vector3(0.6f, 1, 0), 0.2f, Vector3.UnitZ, out RaycastHit grazing));
        Assert.True(grazing.Point.X > 0.3f);
        Assert.False(Pendrix.Engine.Physics.Physics.SphereCast(new Vector3(0.75f, 1, 0), 0.2f, Vector3.UnitZ, out _));
    }

    [Fact]
    public void AFastBallBouncesOffAMeshFloorWithoutTunnelling()
    {
        Mesh plane = PrimitiveMeshes.Build(PrimitiveType.Plane);
        var floor = new GameObject("Court").AddComponent<MeshCollider>();
        floor.SharedMesh = plane;
        floor.SharedMaterial = new PhysicMaterial("Floor") { Bounciness = 0.5f };
        Rigidbody ball = Ball(new Vector3(0, 1, 0), new Vector3(0, -80, 0), new PhysicMaterial("Ball") { Bounciness = 0.5f });
        ball.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // At 80 units a second one step covers 1.33, more than the ball's height of 1 above the
        // plane, so only a sweep can stop it.
        Steps(2);
        Assert.True(ball.Position.Y >= BallRadius - 0.01f, $"ball {ball.Position}");
        // Both materials bounce at 0.5, which returns about 40 of the 80; the bound of 30 leaves
        // room for gravity.
        Assert.True(ball.Velocity.Y > 30f, $"velocity {ball.Velocity}");
    }
}
