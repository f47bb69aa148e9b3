/*
 * Supplies the bodies, colliders, clock and callback recorder for physics tests. Ball and Box put
 * a new object straight into the running engine, so the runtime has to be started first; Steps
 * then advances it, and a ContactLog added to an object notes what that object touches meanwhile.
 */
using System.Numerics;
using Pendrix.Engine.Physics;

namespace Pendrix.Engine.Tests.Physics;

using Pendrix.Engine.Core;

/// <summary>Builds small scenes for the physics tests.</summary>
internal static class PhysicsFixture
{
    public const float BallRadius = 0.17f;

    public static Rigidbody Ball(Vector3 position, Vector3 velocity, PhysicMaterial material = null, string name = "Ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        sphere.SharedMaterial = material;
        var body = go.AddComponent<Rigidbody>();
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// Adds no Rigidbody, unlike Ball, so the box is a collider only.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, PhysicMaterial material = null, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.SharedMaterial = material;
        return box;
    }

    /// <summary>Runs fixed steps one frame at a time.</summary>
    public static void Steps(int count)
    {
        // The tests' expected values are built on this 1/60 s; another length would change every
        // one of them.
        for (int i = 0; i < count; i++) EngineRuntime.Step(1f / 60f);
    }
}

/// <summary>Records the contact and trigger callbacks its object receives.</summary>
internal sealed class ContactLog : Behaviour, ICollisionHandler, ITriggerHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled on enter only, so its indices do not line up with Events, which also holds exits and
    /// triggers.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    public void OnCollisionEnter(Collision c) { Events.Add("enter " + c.OtherMaterialName); Collisions.Add(c); }
    public void OnCollisionExit(Collision c) => Events.Add("exit " + c.OtherMaterialName);
    public void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.Name);
    public void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.Name);
}
