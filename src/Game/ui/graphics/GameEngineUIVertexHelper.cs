using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Graphics;

using Pendrix.Engine.Mathematics;

/// <summary>Builders of interface meshes: vertices, triangle index lists, lines, filled arcs and ring sectors.</summary>
public static class GameEngineUIVertexHelper
{
    /// <summary>A vertex at (x, y, 0) in the colour with the texture coordinate, mapped into the shape's sprite when one is given.</summary>
    public static UIVertex Vertex(Vector2 position, Vector2 uv, Color color, GameEngineUIShape shape = null)
        => new(new Vector3(position, 0), color, shape?.SpriteUv(uv) ?? uv);

    /// <summary>Triangle k is (0, k + 2, k + 1).</summary>
    public static List<int> TringleFan(int total)
    {
        var list = new List<int>(3 * total);
        for (int k = 0; k < total; k++) { list.Add(0); list.Add(k + 2); list.Add(k + 1); }
        return list;
    }

    /// <summary>Triangle k is (k, k + 1, k + 2) for even k and (k, k + 2, k + 1) for odd k: one winding along the strip.</summary>
    public static List<int> TringleStrip(int total)
    {
        var list = new List<int>(3 * total);
        for (int k = 0; k < total; k++)
        {
            list.Add(k);
            if (k % 2 == 0) { list.Add(k + 1); list.Add(k + 2); }
            else { list.Add(k + 2); list.Add(k + 1); }
        }
        return list;
    }

    /// <summary>Quad q gives (4q, 4q + 1, 4q + 2, 4q + 2, 4q + 3, 4q).</summary>
    public static List<int> TringleQuad(int total)
    {
        var list = new List<int>(6 * total);
        for (int q = 0; q < total; q++) list.AddRange(new[] { 4 * q, 4 * q + 1, 4 * q + 2, 4 * q + 2, 4 * q + 3, 4 * q });
        return list;
    }

    /// <summary>A strip along the points whose other edge lies the full width to the left of the direction of travel.</summary>
    public static void DrawLine(VertexHelper vh, IReadOnlyList<Vector2> positions, float width, Color color, GameEngineUIShape shape = null)
    {
        vh.Clear();
        int n = positions.Count;
        var verts = new List<UIVertex>(2 * n);
        for (int i = 0; i < n; i++)
        {
            Vector2 d = positions[Math.Min(n - 1, i + 1)] - positions[Math.Max(0, i - 1)];
            d = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
            float u = i % 2 == 0 ? 1 : 0;
            verts.Add(Vertex(positions[i], new Vector2(u, 0), color, shape));
            verts.Add(Vertex(positions[i] + new Vector2(-d.Y * width, d.X * width), new Vector2(u, 1), color, shape));
        }
        vh.AddUIVertexStream(verts, TringleStrip(Math.Max(0, 2 * n - 2)));
    }

    /// <summary>A filled elliptic arc (a pie slice) from one angle to another in radians.</summary>
    public static void DrawArc(VertexHelper vh, Vector2 position, Vector2 radius, float from, float to, int steps, Color color, GameEngineUIShape shape = null)
    {
        vh.Clear();
        var verts = new List<UIVertex>(steps + 2) { Vertex(position, new Vector2(0.5f, 0.5f), color, shape) };
        for (int i = 0; i <= steps; i++)
        {
            float a = from + (to - from) / steps * i, cos = MathF.Cos(a), sin = MathF.Sin(a);
            verts.Add(Vertex(position + new Vector2(radius.X * cos, radius.Y * sin), new Vector2(cos * 0.5f + 0.5f, sin * 0.5f + 0.5f), color, shape));
        }
        vh.AddUIVertexStream(verts, TringleFan(steps));
    }

    /// <summary>An elliptic ring sector of the given thickness.</summary>
    public static void DrawCone(VertexHelper vh, Vector2 position, Vector2 radius, float width, float from, float to, int steps, Color color, GameEngineUIShape shape = null)
    {
        vh.Clear();
        var verts = new List<UIVertex>(2 * steps + 2);
        for (int i = 0; i <= steps; i++)
        {
            float a = from + (to - from) / steps * i, cos = MathF.Cos(a), sin = MathF.Sin(a);
            verts.Add(Vertex(position + new Vector2(radius.X * cos, radius.Y * sin), new Vector2(cos * 0.5f + 0.5f, sin * 0.5f + 0.5f), color, shape));
            verts.Add(Vertex(position + new Vector2((radius.X - width) * cos, (radius.Y - width) * sin),
                new Vector2(cos * (1 - width / radius.X) * 0.5f + 0.5f, sin * (1 - width / radius.Y) * 0.5f + 0.5f), color, shape));
        }
        vh.AddUIVertexStream(verts, TringleStrip(2 * steps));
    }
}
