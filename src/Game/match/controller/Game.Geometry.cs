using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

public partial class Game
{
    /// <summary>Degrees between the planar directions from the figure to two points; 0 when either is degenerate.</summary>
    public static float angleDiff(Stick stick, float point1x, float point1y, float point2x, float point2y)
    {
        float ax = point1x - stick.pos3d.X, az = point1y - stick.pos3d.Z;
        float bx = point2x - stick.pos3d.X, bz = point2y - stick.pos3d.Z;
        double root = Math.Sqrt((double)(ax * ax + az * az) * (bx * bx + bz * bz));
        if (root < 1e-15) return 0f;
        double cos = Math.Clamp((ax * bx + az * bz) / root, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 180.0 / Math.PI);
    }

    /// <summary>The facing angle (degrees) under which the figure sees the point (x, z).</summary>
    public static float angle(Stick stick, float x, float z) => -MathF.Atan2(z - stick.pos3d.Z, x - stick.pos3d.X) * 180f / MathF.PI;

    /// <summary>Maps the unit disc onto the unit square (elliptical grid mapping); the joystick uses it.</summary>
    public static Vector2 EllipticalDiscToSquare(Vector2 start)
    {
        const float TwoSqrt2 = 2.828427f;
        float u = start.X, v = start.Y;
        float u2 = u * u, v2 = v * v;
        float x = 0.5f * MathF.Sqrt(MathF.Max(0f, 2f + u2 - v2 + TwoSqrt2 * u)) - 0.5f * MathF.Sqrt(MathF.Max(0f, 2f + u2 - v2 - TwoSqrt2 * u));
        float y = 0.5f * MathF.Sqrt(MathF.Max(0f, 2f - u2 + v2 + TwoSqrt2 * v)) - 0.5f * MathF.Sqrt(MathF.Max(0f, 2f - u2 + v2 - TwoSqrt2 * v));
        return new Vector2(x, y);
    }

    /// <summary>Like <see cref="ScaleValue"/>, but quadratic inside the source range: outputMin + (outputMax − outputMin)·t².</summary>
    public static float ScaleExponential(bool clamped, float sourceVal, float sourceMin, float sourceMax, float outputMin, float outputMax)
    {
        float s = ScaleValue(clamped, sourceVal, sourceMin, sourceMax, outputMin, outputMax);
        if (sourceVal < MathF.Min(sourceMin, sourceMax) || sourceVal > MathF.Max(sourceMin, sourceMax)) return s;
        float t = sourceMax == sourceMin ? 0f : Math.Clamp((sourceVal - sourceMin) / (sourceMax - sourceMin), 0f, 1f);
        return s * t + (1f - t) * outputMin;
    }

    /// <summary>The point at a distance from start towards end; start itself when the two coincide.</summary>
    public static Vector3 MoveDirection(Vector3 start, Vector3 end, float distance)
    {
        float length = (end - start).Length();
        if (length <= 0f) return start;
        return start + (end - start) * distance / length;
    }
}
