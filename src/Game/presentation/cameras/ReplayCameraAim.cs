using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Cameras;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// A replay camera that turns after each frame to the own figure, leaning a little towards the ball:
/// from every replay angle the replayed point keeps the player's figure in the picture.
/// </summary>
public sealed class ReplayCameraAim : Behaviour
{
    /// <summary>Share of the way from the figure's chest towards the ball that the camera looks at, and the longest lean (world units).</summary>
    public const float BallLean = 0.3f, MaxLean = 3f;

    /// <summary>The figure to keep in the picture and the ball in play (either may be missing).</summary>
    public Func<Transform> figure, ball;

    protected override void OnAfterFrame()
    {
        Camera camera = GetComponent<Camera>();
        Transform f = figure?.Invoke();
        if (camera == null || !camera.Enabled || f == null) return;
        Transform.LookAt(AimPoint(f.Position, ball?.Invoke()?.Position));
    }

    /// <summary>The point looked at: the figure's chest, a <see cref="BallLean"/> share of the way towards the ball, at most <see cref="MaxLean"/> away.</summary>
    public static Vector3 AimPoint(Vector3 feet, Vector3? ball)
    {
        Vector3 chest = feet + Vector3.UnitY * Game.CHESTY;
        if (ball is not Vector3 b) return chest;
        Vector3 lean = (b - chest) * BallLean;
        float length = lean.Length();
        return length > MaxLean ? chest + lean * (MaxLean / length) : chest + lean;
    }
}
