using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>Spins in place and bobs between half its height below and above where it started.</summary>
public sealed class Marker : Behaviour
{
    public float initialY;
    public float heightPingPong;
    public float animationHeight = 0.5f;
    public float speed = 360f;

    protected override void OnFirstFrame() => initialY = Transform.Position.Y;

    protected override void OnFrame()
    {
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.DeltaTime * Calc.Deg2Rad) * Transform.Rotation;
        heightPingPong = PingPong(Time.TimeSinceStart, animationHeight);
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, initialY + heightPingPong - 0.5f * animationHeight, p.Z);
    }

    /// <summary>0 → h → 0 as t runs through 2h.</summary>
    public static float PingPong(float t, float h)
    {
        if (h <= 0f) return 0f;
        float m = t % (2f * h);
        if (m < 0f) m += 2f * h;
        return h - MathF.Abs(m - h);
    }
}

/// <summary>Turns its object about the world's vertical axis, <see cref="speed"/> turns a second.</summary>
public sealed class RotateOverTime : Behaviour
{
    public Transform trans;
    public float speed = 1f;

    protected override void OnFirstFrame() => trans = Transform;

    protected override void OnFrame()
    {
        if (trans == null) return;
        trans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime * 360f * speed * Calc.Deg2Rad) * trans.Rotation;
    }
}

/// <summary>Shrinks an interface element towards <see cref="scaleMin"/> the farther it sits from its root's middle.</summary>
public sealed class ScaleByDistance : Behaviour
{
    public RectTransform rectTransform, rectTransformRoot;
    public float scaleMin = 0.8f;
    public float scaleMinDistance = 100f;

    protected override void OnFrame()
    {
        if (rectTransformRoot == null || rectTransform == null) return;
        float x = rectTransformRoot.InverseTransformPoint(rectTransform.Position).X;
        float s = ScaleAt(MathF.Abs(rectTransformRoot.Rect.Width * 0.5f - x), scaleMin, scaleMinDistance);
        rectTransform.LocalScale = new Vector3(s);
    }

    /// <summary>1 at distance 0 falling linearly to the minimum at the far distance, the distance clamped.</summary>
    public static float ScaleAt(float distance, float min, float far)
    {
        if (far <= 0f) return min;
        return Calc.Lerp(1f, min, Math.Clamp(distance, 0f, far) / far);
    }
}

/// <summary>After each frame's animation keeps a uniform local scale (0 leaves the scale alone).</summary>
public sealed class LateUpdateScale : Behaviour
{
    public float scale;

    protected override void OnAfterFrame()
    {
        if (scale != 0f) Transform.LocalScale = new Vector3(scale);
    }
}

/// <summary>Holds chosen local position and scale coordinates, and the rotation when all three axes are held, against the animation.</summary>
public sealed class RestrictMotion : Behaviour
{
    [Flags]
    public enum Motion
    {
        X = 1, Y = 2, Z = 4, ScaleX = 8, ScaleY = 16, ScaleZ = 32, RotationX = 64, RotationY = 128, RotationZ = 256,
        Position = 7, Scale = 56, Rotation = 448,
    }

    public Vector3 positionRestricted;
    public Quaternion rotationRestricted = Quaternion.Identity;
    public Vector3 scaleRestricted = Vector3.One;
    public int motions;

    public void Restrict(Motion restricted)
    {
        positionRestricted = Transform.LocalPosition;
        rotationRestricted = Transform.LocalRotation;
        scaleRestricted = Transform.LocalScale;
        motions = (int)restricted;
    }

    protected override void OnAfterFrame()
    {
        var m = (Motion)motions;
        Vector3 p = Transform.LocalPosition, s = Transform.LocalScale;
        if (m.HasFlag(Motion.X)) p.X = positionRestricted.X;
        if (m.HasFlag(Motion.Y)) p.Y = positionRestricted.Y;
        if (m.HasFlag(Motion.Z)) p.Z = positionRestricted.Z;
        if (m.HasFlag(Motion.ScaleX)) s.X = scaleRestricted.X;
        if (m.HasFlag(Motion.ScaleY)) s.Y = scaleRestricted.Y;
        if (m.HasFlag(Motion.ScaleZ)) s.Z = scaleRestricted.Z;
        Transform.LocalPosition = p;
        Transform.LocalScale = s;
        if (m.HasFlag(Motion.Rotation)) Transform.LocalRotation = rotationRestricted;
    }
}

/// <summary>Remembers where its object started (world position, rotation in degrees 0..360).</summary>
public sealed class SaveTransformOnStart : Behaviour
{
    public Vector3 position, rotation;

    protected override void OnFirstFrame()
    {
        position = Transform.Position;
        rotation = FlagWave.Wrap360(Rotation.ToEuler(Transform.Rotation));
    }
}

/// <summary>Switches all its objects off, then a random number of them, chosen at random, on.</summary>
public sealed class RandomObjectEnabler : Behaviour
{
    public GameObject[] gameObjects = Array.Empty<GameObject>();
    public int minAmount, maxAmount;
    public Random random = new();

    protected override void OnCreated() => Choose();

    public void Choose()
    {
        foreach (GameObject g in gameObjects) g?.SetActive(false);
        var candidates = gameObjects.Where(g => g != null).ToList();
        int n = random.Next(Math.Min(minAmount, maxAmount), Math.Max(minAmount, maxAmount) + 1);
        for (int i = 0; i < n && candidates.Count > 0; i++)
        {
            int pick = random.Next(candidates.Count);
            candidates[pick].SetActive(true);
            candidates.RemoveAt(pick);
        }
    }
}

/// <summary>Switches its object off as soon as it is made.</summary>
public sealed class SetDeactiveOnAwake : Behaviour
{
    protected override void OnCreated() => GameObject.SetActive(false);
}

/// <summary>Switches its object off when it starts.</summary>
public sealed class SetDeactiveOnStart : Behaviour
{
    protected override void OnFirstFrame() => GameObject.SetActive(false);
}

/// <summary>Hides its object's mesh as soon as it is made; the object stays active.</summary>
public sealed class SetMeshDeactiveOnAwake : Behaviour
{
    protected override void OnCreated()
    {
        MeshRenderer r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
    }
}

/// <summary>The screen's four edges moved inwards by an indent, with segment intersection against one of them.</summary>
public sealed class ScreenBorders
{
    public enum BorderType { Right = 0, Bottom = 1, Left = 2, Top = 3 }

    public const int kBorderTypeCounts = 4;

    public Vector2 topBorderStart, topBorderEnd, bottomBorderStart, bottomBorderEnd, leftBorderStart, leftBorderEnd, rightBorderStart, rightBorderEnd;

    public ScreenBorders(float indent) : this(indent, Screen.Width, Screen.Height) { }

    public ScreenBorders(float i, float w, float h)
    {
        topBorderStart = new Vector2(i, h - i); topBorderEnd = new Vector2(w - i, h - i);
        bottomBorderStart = new Vector2(i, i); bottomBorderEnd = new Vector2(w - i, i);
        leftBorderStart = new Vector2(i, i); leftBorderEnd = new Vector2(i, h - i);
        rightBorderStart = new Vector2(w - i, i); rightBorderEnd = new Vector2(w - i, h - i);
    }

    public Vector2 GetIntersection(BorderType type, Vector2 lineStart, Vector2 lineEnd, out bool intersects)
    {
        switch (type)
        {
            case BorderType.Right: return Intersects(lineStart, lineEnd, rightBorderStart, rightBorderEnd, out intersects);
            case BorderType.Bottom: return Intersects(lineStart, lineEnd, bottomBorderStart, bottomBorderEnd, out intersects);
            case BorderType.Left: return Intersects(lineStart, lineEnd, leftBorderStart, leftBorderEnd, out intersects);
            case BorderType.Top: return Intersects(lineStart, lineEnd, topBorderStart, topBorderEnd, out intersects);
            default: intersects = false; return Vector2.Zero;
        }
    }

    /// <summary>Where two segments cross; parallel or collinear segments, or crossings past an end, give (0, 0) and false.</summary>
    public static Vector2 Intersects(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, out bool intersects)
    {
        intersects = false;
        Vector2 b = a2 - a1, d = b2 - b1;
        float den = b.X * d.Y - b.Y * d.X;
        if (den == 0f) return Vector2.Zero;
        Vector2 c = b1 - a1;
        float t = (c.X * d.Y - c.Y * d.X) / den, u = (c.X * b.Y - c.Y * b.X) / den;
        if (t < 0f || t > 1f || u < 0f || u > 1f) return Vector2.Zero;
        intersects = true;
        return a1 + t * b;
    }
}

/// <summary>A scene component that does nothing (kept so scenes that carry it load).</summary>
public sealed class ReloadLevel : Behaviour
{
}

/// <summary>Holds the names of three shaders set in its template; nothing in the game reads them.</summary>
public sealed class ShaderManager : Pendrix.Game.Framework.Boot.GameEngineSingleton<ShaderManager>
{
    public string shaderAnimatedCharacterPlayerMenu, shaderEditorDefaultLit, shaderCheerleaders;
}
