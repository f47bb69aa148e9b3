using System.Numerics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>A strip through a list of points with a width and a colour that blend from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    List<Vector3> points = new();

    /// <summary>True: the points are world positions; false: local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => points.Count;
        set
        {
            value = Math.Max(0, value);
            while (points.Count < value) points.Add(Vector3.Zero);
            if (points.Count > value) points.RemoveRange(value, points.Count - value);
        }
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public void SetPositions(Vector3[] positions)
    {
        points = new List<Vector3>(positions ?? Array.Empty<Vector3>());
    }

    /// <summary>The points in world space.</summary>
    public Vector3[] WorldPoints()
    {
        var result = new Vector3[points.Count];
        for (int i = 0; i < result.Length; i++) result[i] = WorldPoint(i);
        return result;
    }

    /// <summary>The points in world space written into a list (emptied first), for callers that draw every frame.</summary>
    internal void WorldPoints(List<Vector3> into)
    {
        into.Clear();
        for (int i = 0; i < points.Count; i++) into.Add(WorldPoint(i));
    }

    Vector3 WorldPoint(int i) => UseWorldSpace ? points[i] : Transform.TransformPoint(points[i]);

    public override Bounds Bounds
    {
        get
        {
            if (points.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < points.Count; i++) b.Encapsulate(WorldPoint(i));
            return b;
        }
    }
}
