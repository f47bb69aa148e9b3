using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Session;

/// <summary>
/// Keeps the court's painted lines at least <see cref="MinPixels"/> wide in every camera's picture.
/// Far from the camera, or seen at a grazing angle, a line of its painted width is thinner than a pixel
/// and breaks into dashes; so before each camera draws, every line is widened to that camera's size of
/// <see cref="MinPixels"/> at its farther end (never narrower than painted, never wider than
/// <see cref="MaxWidth"/>).
/// </summary>
public sealed class CourtLines : Behaviour
{
    /// <summary>Least width of a line in a picture, pixels.</summary>
    public const float MinPixels = 1.5f;
    /// <summary>Widest a line is drawn, world units.</summary>
    public const float MaxWidth = 1f;

    readonly List<(Transform line, bool widthAlongX, float width)> lines = new();

    /// <summary>Takes a painted line (a flat box): its narrower side is its width.</summary>
    public void Add(Transform line)
    {
        Vector3 s = line.LocalScale;
        bool alongX = s.X < s.Z;
        lines.Add((line, alongX, alongX ? s.X : s.Z));
    }

    public int Count => lines.Count;

    /// <summary>Whether a transform is one of the widened lines.</summary>
    public bool Holds(Transform t)
    {
        foreach ((Transform line, _, _) in lines)
            if (line == t) return true;
        return false;
    }

    protected override void OnEnabled() => Camera.BeginCameraRendering += Fit;
    protected override void OnDisabled() => Camera.BeginCameraRendering -= Fit;

    /// <summary>Sets every line's width for a camera about to draw.</summary>
    public void Fit(Camera camera)
    {
        if (camera == null || camera.Orthographic) return;
        foreach ((Transform line, bool alongX, float width) in lines)
        {
            if (line == null) continue;
            Vector3 s = line.LocalScale, p = line.Position;
            Vector3 across = alongX ? Vector3.UnitX : Vector3.UnitZ, along = alongX ? Vector3.UnitZ : Vector3.UnitX;
            float half = (alongX ? s.Z : s.X) * 0.5f;
            float w = MathF.Max(WidthFor(camera, p - along * half, across, width), WidthFor(camera, p + along * half, across, width));
            line.LocalScale = alongX ? new Vector3(w, s.Y, s.Z) : new Vector3(s.X, s.Y, w);
        }
    }

    /// <summary>
    /// The width (world units, along <paramref name="across"/>) a line needs at a point to show
    /// <see cref="MinPixels"/> wide through a camera: its painted width when that is enough.
    /// </summary>
    public static float WidthFor(Camera camera, Vector3 point, Vector3 across, float width)
    {
        Transform t = camera.Transform;
        Vector3 ray = point - t.Position;
        float depth = Vector3.Dot(ray, t.Forward);
        if (depth <= camera.NearClipPlane) return width;
        float pixelsPerUnit = camera.PixelHeight / (2f * depth * MathF.Tan(camera.FieldOfView * Calc.Deg2Rad * 0.5f));
        // Seen along the ray, the width shrinks by the sine of the angle between the ray and the line's width.
        float cos = Vector3.Dot(Vector3.Normalize(ray), across);
        float foreshortening = MathF.Max(MathF.Sqrt(MathF.Max(0f, 1f - cos * cos)), 0.02f);
        return Math.Clamp(MinPixels / (pixelsPerUnit * foreshortening), width, MaxWidth);
    }
}
