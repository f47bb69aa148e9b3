using Pendrix.Engine.Physics;

namespace Pendrix.Game.Match.Ball;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// The net of the court: its two solid colliders and the sphere colliders of the net cloth, which
/// hold at most the active ball's net collider so that the cloth bulges where the ball hits.
/// </summary>
public class TennisNet : Behaviour
{
    /// <summary>The net's two solid collider objects (net band and posts).</summary>
    public GameObject collider1, collider2;

    /// <summary>Spheres the net cloth collides with: empty, or the active ball's net collider.</summary>
    public readonly List<SphereCollider> clothSphereColliders = new(1);

    /// <summary>The cloth feels exactly this sphere; null empties the list. Unchanged when it is already the first.</summary>
    public void SetBallCollider(SphereCollider sphere)
    {
        if (sphere == null)
        {
            clothSphereColliders.Clear();
            return;
        }
        if (clothSphereColliders.Count > 0 && clothSphereColliders[0] == sphere) return;
        clothSphereColliders.Clear();
        clothSphereColliders.Add(sphere);
    }

    public void ActivateColliders(bool active)
    {
        collider1?.SetActive(active);
        collider2?.SetActive(active);
    }
}
