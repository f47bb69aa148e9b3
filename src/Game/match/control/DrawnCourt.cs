using System.Numerics;

namespace Pendrix.Game.Match.Control;

using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Physics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;

/// <summary>
/// Where the court's things are drawn in the window (pixels, origin bottom left), as the camera that shows
/// the court puts them: the own figure, the ball and the tutor's shown targets. Null for what is not on
/// the picture (hidden, behind the camera or off the window). What the players that judge from the
/// picture see, and where the window robot points.
/// </summary>
public static class DrawnCourt
{
    static Game Match => Game.Current ?? (EngineObject.FindObjectOfType<Game>() is { IsDestroyed: false } g ? g : null);

    static Camera Showing => Match?.cameraMain is { IsActiveAndEnabled: true } c ? c : Camera.Main;

    /// <summary>The window point a place on the court is drawn at.</summary>
    public static Vector2? At(Vector3 world)
    {
        Camera camera = Showing;
        if (camera == null) return null;
        Vector3 p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f || p.X < 0 || p.Y < 0 || p.X > Screen.Width || p.Y > Screen.Height) return null;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The own figure's feet as drawn (between its two feet; its place on the court when it has no body).</summary>
    public static Vector2? Figure => Match?.StickAt(0) is { GameObject.ActiveInHierarchy: true } s ? Feet(s) : null;

    static Vector2? Feet(Stick s)
    {
        if (s.animatedCharacter?.boneLeftFoot is not { } left || s.animatedCharacter.boneRightFoot is not { } right) return At(s.Transform.Position with { Y = 0f });
        return At(left.Position) is Vector2 l && At(right.Position) is Vector2 r ? (l + r) / 2f : null;
    }

    /// <summary>The ball, while it shows.</summary>
    public static Vector2? Ball => Match?.ball is { GameObject.ActiveInHierarchy: true } b ? At(b.Transform.Position) : null;

    /// <summary>The ball's shadow on the court, while the ball shows.</summary>
    public static Vector2? BallShadow => Match?.ball is { GameObject.ActiveInHierarchy: true } b ? At(b.Transform.Position with { Y = 0f }) : null;

    /// <summary>The figure of this side (the own, or the other) is drawn whole: its feet and the top of its head inside the window.</summary>
    public static bool Whole(bool own)
    {
        Stick s = own ? Match?.StickAt(0) : Match?.StickAt(0)?.opponent;
        if (s is not { GameObject.ActiveInHierarchy: true }) return false;
        Vector3 p = s.Transform.Position;
        return At(p with { Y = 0f }) != null && At(p with { Y = s.GetSmashHeight() - Game.RACKETLENGTH }) != null;
    }

    /// <summary>The other side's figure's feet.</summary>
    public static Vector2? Opponent => Match?.StickAt(0)?.opponent is { GameObject.ActiveInHierarchy: true } s ? At(s.Transform.Position with { Y = 0f }) : null;

    /// <summary>The place on the court (height 0) a window point shows, as the eye takes a point on the ground.</summary>
    public static Vector3? Ground(Vector2 point)
    {
        Camera camera = Showing;
        if (camera == null) return null;
        Ray ray = camera.ScreenPointToRay(new Vector3(point, 0f));
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return null;
        float d = -ray.Origin.Y / ray.Direction.Y;
        return d > 0f ? ray.GetPoint(d) : null;
    }

    /// <summary>
    /// Where the ball is in the court's space as the picture shows it: above the place its shadow marks on the
    /// ground, as high as the drawn ball stands over that shadow (the nearest point of the eye's line through
    /// the drawn ball to the upright through the shadow).
    /// </summary>
    public static Vector3? BallInCourt()
    {
        if (Ball is not { } b || BallShadow is not { } shadow || Ground(shadow) is not { } g || Showing is not { } camera) return null;
        Ray ray = camera.ScreenPointToRay(new Vector3(b, 0f));
        // Nearest points of the line o + t·d and the upright g + h·(0, 1, 0).
        Vector3 w = ray.Origin - g, d = ray.Direction;
        float a = Vector3.Dot(d, d), bb = d.Y, c = 1f, dd = Vector3.Dot(d, w), e = w.Y;
        float den = a * c - bb * bb;
        if (MathF.Abs(den) < 1e-6f) return g;
        float h = (a * e - bb * dd) / den;
        return g with { Y = MathF.Max(0f, h) };
    }

    /// <summary>The tutor's targets that show (flashing), in their order.</summary>
    public static IEnumerable<Vector2> ShownTargets()
    {
        foreach ((int index, Tutorial.Target t) in Shown())
            if (At(t.position) is Vector2 p) yield return p;
    }

    static IEnumerable<(int Index, Tutorial.Target Target)> Shown()
    {
        Tutorial.TutorialStep step = Match?.isTutor == true ? Match.Tutor.tutorial.CurrentStep() : null;
        if (step == null) yield break;
        for (int i = 0; i < step.targets.Length; i++)
            if (step.targets[i] is { active: true } t) yield return (i, t);
    }

    /// <summary>The flashing disc that shows in a stroke lesson: the area to stand in.</summary>
    public static Vector2? FlashingArea => Shown().Where(s => s.Index is >= 3 and < 6).Select(s => At(s.Target.position)).FirstOrDefault(p => p.HasValue);

    /// <summary>The flat field on the far court that shows in a stroke lesson (the zone to aim at): its four drawn corners.</summary>
    public static Vector2[] AimZone()
    {
        foreach ((int index, Tutorial.Target t) in Shown())
        {
            if (index < 6) continue;
            Vector3 c = t.position;
            var corners = new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) }
                .Select(k => At(new Vector3(c.X + k.Item1 * t.extents.X, 0f, c.Z + k.Item2 * t.extents.Y))).ToArray();
            if (corners.All(p => p.HasValue)) return corners.Select(p => p!.Value).ToArray();
        }
        return null;
    }

    /// <summary>Where the own figure's aim marker is drawn, while it shows.</summary>
    public static Vector2? AimMarker => Match?.StickAt(0) is { aimTarget.GameObject.ActiveInHierarchy: true } s ? At(s.aimTarget.Transform.Position) : null;

    /// <summary>The aim marker's tint, while it shows.</summary>
    public static Color? AimMarkerColour => Match?.StickAt(0) is { aimTarget.GameObject.ActiveInHierarchy: true } s ? s.aimTarget.Color : null;
}
