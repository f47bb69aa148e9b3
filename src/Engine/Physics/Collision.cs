using System.Numerics;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
    /// <summary>Negative while the shapes overlap.</summary>
    public float Separation;
}

/// <summary>A contact as one side sees it: the other collider and body, the contact points and the speed of approach.</summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; }

    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;
    public GameObject GameObject => Collider?.GameObject;
    public Transform Transform => Collider?.Transform;

    /// <summary>Velocity of the other side relative to this one when the contact was found (before it was resolved).</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Name of the other collider's material ("Default" when it has none).</summary>
    public string OtherMaterialName => Collider?.SharedMaterial?.Name ?? PhysicMaterial.Default.Name;

    public ContactPoint[] Contacts { get; }

    public int ContactCount => Contacts.Length;

    public ContactPoint GetContact(int index) => Contacts[index];
}

/// <summary>Receives contact callbacks of the colliders on its object or on the colliders of its object's rigid body.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Receives trigger callbacks: a trigger volume and another collider overlap (one of them with a rigid body).</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
