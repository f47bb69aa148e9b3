using System.Numerics;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Match.Controller;

/// <summary>
/// Where the court's things are drawn in the window (pixels, origin bottom left), as the camera that shows
/// the court puts them: the own figure, the ball and the tutor's shown targets. Null for what is not on
/// the picture (hidden, behind the camera or off the window).
/// </summary>
public static class DrawnCourt
{
    static Game Match => EngineObject.FindObjectOfType<Game>() is { IsDestroyed: false } g ? g : null;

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

    /// <summary>The own figure's feet.</summary>
    public static Vector2? Figure => Match?.StickAt(0) is { GameObject.ActiveInHierarchy: true } s ? At(s.Transform.Position with { Y = 0f }) : null;

    /// <summary>The ball, while it shows.</summary>
    public static Vector2? Ball => Match?.ball is { GameObject.ActiveInHierarchy: true } b ? At(b.Transform.Position) : null;

    /// <summary>The ball's shadow on the court, while the ball shows.</summary>
    public static Vector2? BallShadow => Match?.ball is { GameObject.ActiveInHierarchy: true } b ? At(b.Transform.Position with { Y = 0f }) : null;

    /// <summary>The tutor's targets that show (flashing), in their order.</summary>
    public static IEnumerable<Vector2> ShownTargets()
    {
        Tutorial.TutorialStep step = Match?.isTutor == true ? Match.Tutor.tutorial.CurrentStep() : null;
        if (step == null) yield break;
        foreach (Tutorial.Target t in step.targets)
            if (t.active && At(t.position) is Vector2 p) yield return p;
    }
}
