using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Utilities;

using Pendrix.Engine.Core;

/// <summary>Small numeric helpers: linear remaps, random booleans by percentage, angles in degrees, rectangle tests and distances.</summary>
public sealed class GameEngineMath : Behaviour
{
    const float RadiansToDegrees = 57.29578f;
    const float DegreesToRadians = 0.017453292f;

    /// <summary>Maps a value of the source range linearly onto the output range (extrapolating outside); outputMax for an empty source range.</summary>
    public static float ScaleValueWithSource(float sourceVal, float sourceMin, float sourceMax, float outputMin, float outputMax)
    {
        float range = sourceMax - sourceMin;
        if (range == 0f) return outputMax;
        return (sourceVal - sourceMin) * ((outputMax - outputMin) / range) + outputMin;
    }

    /// <summary>As <see cref="ScaleValueWithSource"/> with the value first clamped to the source range.</summary>
    public static float ScaleValueWithSourceClamped(float sourceVal, float sourceMin, float sourceMax, float outputMin, float outputMax)
    {
        float range = sourceMax - sourceMin;
        if (range == 0f) return outputMax;
        float clamped = sourceVal < sourceMin ? sourceMin : sourceVal > sourceMax ? sourceMax : sourceVal;
        return (outputMax - outputMin) / range * (clamped - sourceMin) + outputMin;
    }

    /// <summary>Maps sourceMin to outputMax and sourceMax to outputMin; outputMin for an empty source range.</summary>
    public static float ScaleValueInvertedWithSource(float sourceVal, float sourceMin, float sourceMax, float outputMax, float outputMin)
    {
        float range = sourceMax - sourceMin;
        if (range == 0f) return outputMin;
        return outputMax - (sourceVal - sourceMin) * ((outputMax - outputMin) / range);
    }

    public static float ScaleValueInvertedWithSourceClamped(float sourceVal, float sourceMin, float sourceMax, float outputMax, float outputMin)
    {
        float range = sourceMax - sourceMin;
        if (range == 0f) return outputMin;
        float clamped = sourceVal < sourceMin ? sourceMin : sourceVal > sourceMax ? sourceMax : sourceVal;
        return outputMax - (outputMax - outputMin) / range * (clamped - sourceMin);
    }

    /// <summary>True half of the time.</summary>
    public static bool GetRandomBool() => System.Random.Shared.Next(0, 100) < 50;

    /// <summary>True with chance percent (0 never, 100 always).</summary>
    public static bool GetRandomBool(int chance) => System.Random.Shared.Next(0, 100) < chance;

    /// <summary>True when a uniform real number from 0 to 100 is below chance.</summary>
    public static bool GetRandomBool(float chance) => System.Random.Shared.NextSingle() * 100f < chance;

    /// <summary>The direction of the vector in degrees, in (−180, 180].</summary>
    public static float ToAngleD(Vector2 v) => MathF.Atan2(v.Y, v.X) * RadiansToDegrees;

    /// <summary>The direction from one point to another in degrees.</summary>
    public static float AngleFromToD(Vector2 from, Vector2 to) => ToAngleD(to - from);

    /// <summary>The smaller angle between two angles of (−180, 180], in degrees.</summary>
    public static float GetAngleDifferenceBetweenDAngles(float angleA, float angleB)
    {
        float d = MathF.Abs(angleA - angleB);
        if (angleA < 0f && angleB >= 0f) return MathF.Min(d, MathF.Abs(360f - angleB + angleA));
        if (angleB < 0f && angleA >= 0f) return MathF.Min(d, MathF.Abs(360f - angleA + angleB));
        return d;
    }

    public static float VectorToAngle(Vector2 v, bool radians)
    {
        float angle = MathF.Atan2(v.Y, v.X);
        return radians ? angle : angle * RadiansToDegrees;
    }

    /// <summary>The unit vector of an angle in degrees.</summary>
    public static Vector2 AngleDToVector(float angle)
    {
        float a = angle * DegreesToRadians;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Whether a rectangle whose y is its upper edge (extending downwards), widened by tolerance, holds the point; edges count.</summary>
    public static bool DoesLeftTopRectContainPoint(Rect rc, Vector2 pt, float tolerance = 0f)
        => rc.X - tolerance <= pt.X && pt.X <= rc.X + rc.Width + tolerance
        && rc.Y - rc.Height - tolerance <= pt.Y && pt.Y <= rc.Y + tolerance;

    /// <summary>Whether a rectangle whose y is its lower edge, widened by tolerance, holds the point; edges count.</summary>
    public static bool DoesLeftBottomRectContainPoint(Rect rc, Vector2 pt, float tolerance = 0f)
        => rc.X - tolerance <= pt.X && pt.X <= rc.X + rc.Width + tolerance
        && rc.Y - tolerance <= pt.Y && pt.Y <= rc.Y + rc.Height + tolerance;

    /// <summary>The Euclidean distance from the point to a left-bottom rectangle; 0 inside or on the edge.</summary>
    public static float DistancePointToRectangle(Vector2 point, Rect rect)
    {
        float dx = MathF.Max(MathF.Max(rect.X - point.X, 0f), point.X - (rect.X + rect.Width));
        float dy = MathF.Max(MathF.Max(rect.Y - point.Y, 0f), point.Y - (rect.Y + rect.Height));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Whether the infinite line through the two points meets the sphere; a tangent counts, a zero-length segment gives true.</summary>
    public static bool LineIntersectsCircle(Vector3 center, float radius, Vector3 rayStart, Vector3 rayEnd)
    {
        Vector3 d = rayEnd - rayStart;
        Vector3 f = rayStart - center;
        float a = Vector3.Dot(d, d);
        float b = 2f * Vector3.Dot(f, d);
        float c = Vector3.Dot(f, f) - radius * radius;
        return b * b - 4f * a * c >= 0f;
    }

    public static float Distance(Vector2 pointStart, float pointEndX, float pointEndY)
        => Vector2.Distance(pointStart, new Vector2(pointEndX, pointEndY));
}
