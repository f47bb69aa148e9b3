using System.Numerics;

namespace Pendrix.Game.Match.Figure;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// The figure's body as the match drives it: the rigged character model that the presentation builds for
/// the figure (see <see cref="IFigureLooks"/>). The figure reads its bones for posing, footing and the
/// racket grip, and switches it between animation and lying limp.
/// </summary>
public interface IFigureBody
{
    GameObject GameObject { get; }
    Transform Transform { get; }

    /// <summary>The body lies limp (after a dive or a faint) instead of following the animation.</summary>
    bool isRagdoll { get; }

    /// <summary>Ends the limp state: the body follows the animation again.</summary>
    void EnableAnimation();

    /// <summary>The body goes limp (a dive or a faint), its pelvis thrown with the given velocity.</summary>
    void EnableRagdoll();
    void SetPelvisVelocity(Vector3 velocity);

    Transform bonePelvis { get; }
    Transform boneMiddleSpine { get; }
    Transform boneHead { get; }
    Transform boneLeftFoot { get; }
    Transform boneRightFoot { get; }

    /// <summary>Attachment points: the head (keeps the base size) and the hands (ball and racket).</summary>
    Transform transformHead { get; }
    Transform transformLeftHand { get; }
    Transform transformRightHand { get; }

    /// <summary>The limp body's pelvis velocity, and a push on it.</summary>
    Vector3 PelvisVelocity { get; }
    void AddPelvisForce(Vector3 force);

    /// <summary>The pelvis follows its transform instead of its velocity while set.</summary>
    bool pelvisKinematic { get; set; }

    /// <summary>The racket the body holds; null when none.</summary>
    IFigureRacket racket { get; set; }
}
