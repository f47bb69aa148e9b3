using System.Numerics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>A ribbon behind a moving object: points are dropped as it moves and fade out after <see cref="Time"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    internal readonly List<(Vector3 point, float age)> points = new();

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }

    /// <summary>Colour at the head (newest point) and at the tail.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Distance the object moves before a new point is dropped.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>False: no new points are dropped (the existing ones still fade).</summary>
    public bool Emitting { get; set; } = true;

    public int PositionCount => points.Count;

    /// <summary>Removes all points at once.</summary>
    public void Clear() => points.Clear();

    /// <summary>Ages the points by dt seconds and drops a new point when the object moved far enough.</summary>
    internal void Advance(float dt)
    {
        // Ages every point and drops the faded ones in place (no delegate per frame).
        int kept = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var (point, age) = points[i];
            age += dt;
            if (age <= Time) points[kept++] = (point, age);
        }
        points.RemoveRange(kept, points.Count - kept);
        if (!Emitting) return;
        Vector3 head = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].point, head) >= MinVertexDistance) points.Add((head, 0f));
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var p in points) b.Encapsulate(p.point);
            return b;
        }
    }
}
