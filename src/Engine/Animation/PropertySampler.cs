using System.Numerics;
using System.Runtime.CompilerServices;
using System.Reflection;
using Pendrix.Engine.UI;

namespace Pendrix.Engine.Animation;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Reads and writes the animated properties of an object tree. Each path leads to a <see cref="Target"/>
/// found once: the object, its transform and the components the properties touch, kept until the object
/// is destroyed or the sampler cleared, so a caller that keeps the target (the animator, one per slot)
/// samples without a look-up.
/// </summary>
internal sealed class PropertySampler
{
    readonly GameObject root;
    readonly Dictionary<string, Target> targets = new();
    readonly Dictionary<(Type, string), MemberInfo> members = new();
    int version;

    /// <summary>Where one path leads, with what its properties touch, found on first use.</summary>
    internal sealed class Target
    {
        internal readonly PropertySampler owner;
        internal readonly string path;
        internal int version = -1;
        internal GameObject go;
        internal Transform transform;
        internal RectTransform rect;
        Graphic graphic;
        CanvasGroup group;
        Image image;
        // The Euler angles last written to the transform, with the rotation they gave. Clips write the
        // three rotation channels one at a time; reading the angles back from the rotation would fold
        // them into an equivalent set (an X past ±90° comes back as 180 − X with Y and Z turned round), so
        // while nobody else has turned the transform the channels build on the angles as written.
        internal Vector3 writtenEuler;
        internal Quaternion writtenRotation;
        internal bool written;
        // The position, rotation and scale channels staged for this frame's one write (bits 0..8: position
        // X, Y, Z, scale X, Y, Z, rotation X, Y, Z, in the order of AnimatedProperty).
        internal Vector3 stagedPosition, stagedScale, stagedEuler;
        internal int stagedMask;

        internal Target(PropertySampler owner, string path)
        {
            this.owner = owner;
            this.path = path;
        }

        internal Graphic Graphic => Cached(ref graphic);
        internal CanvasGroup Group => Cached(ref group);
        internal Image Image => Cached(ref image);

        // A component found once stays until destroyed; one that isn't there is asked for again.
        T Cached<T>(ref T component) where T : Component
        {
            if (component is { IsDestroyed: false } && ReferenceEquals(component.GameObject, go)) return component;
            return component = go.GetComponent<T>();
        }

        internal void Forget()
        {
            go = null;
            transform = null;
            rect = null;
            graphic = null;
            group = null;
            image = null;
            written = false;
            stagedMask = 0;
        }
    }

    public PropertySampler(GameObject root) => this.root = root;

    readonly List<Target> staged = new();

    /// <summary>Forgets where the paths led (the tree changed); kept targets find their objects again on next use.</summary>
    public void Clear()
    {
        version++;
        foreach (Target t in targets.Values) t.Forget();
    }

    /// <summary>The target of a path (its object found when first asked for).</summary>
    public Target TargetOf(string path)
    {
        path ??= string.Empty;
        if (!targets.TryGetValue(path, out Target target)) targets[path] = target = new Target(this, path);
        return target;
    }

    /// <summary>The target's object, found again when it was destroyed, never found, or the sampler was cleared; null when the path leads nowhere.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    GameObject Live(Target target)
    {
        GameObject go = target.go;
        if (go is { IsDestroyed: false } && target.version == version) return go;
        return Find(target);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    GameObject Find(Target target)
    {
        GameObject go;
        target.Forget();
        target.version = version;
        go = string.IsNullOrEmpty(target.path) ? root : root.Transform.Find(target.path)?.GameObject;
        if (go == null) return null;
        target.go = go;
        target.transform = go.Transform;
        target.rect = go.Transform as RectTransform;
        return go;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 CurrentEuler(Target t)
        => t.written && t.writtenRotation == t.transform.LocalRotation ? t.writtenEuler : t.transform.LocalEulerAngles;

    static void WriteEuler(Target t, Vector3 euler)
    {
        t.transform.LocalEulerAngles = euler;
        t.writtenEuler = euler;
        t.writtenRotation = t.transform.LocalRotation;
        t.written = true;
    }

    public bool TryRead(CurveBinding b, out float value) => TryRead(TargetOf(b.Path), b, out value);

    public void Apply(CurveBinding b, float value) => Apply(TargetOf(b.Path), b, value);

    /// <summary>The property's value now; false when the target or the property isn't there.</summary>
    public bool TryRead(Target target, CurveBinding b, out float value)
    {
        value = 0;
        GameObject go = Live(target);
        if (go is null) return false;
        Transform t = target.transform;
        switch (b.Property)
        {
            case AnimatedProperty.LocalPositionX: value = t.LocalPosition.X; return true;
            case AnimatedProperty.LocalPositionY: value = t.LocalPosition.Y; return true;
            case AnimatedProperty.LocalPositionZ: value = t.LocalPosition.Z; return true;
            case AnimatedProperty.LocalScaleX: value = t.LocalScale.X; return true;
            case AnimatedProperty.LocalScaleY: value = t.LocalScale.Y; return true;
            case AnimatedProperty.LocalScaleZ: value = t.LocalScale.Z; return true;
            case AnimatedProperty.LocalRotationX: value = CurrentEuler(target).X; return true;
            case AnimatedProperty.LocalRotationY: value = CurrentEuler(target).Y; return true;
            case AnimatedProperty.LocalRotationZ: value = CurrentEuler(target).Z; return true;
            case AnimatedProperty.AnchoredPositionX when target.rect is { } r: value = r.AnchoredPosition.X; return true;
            case AnimatedProperty.AnchoredPositionY when target.rect is { } r: value = r.AnchoredPosition.Y; return true;
            case AnimatedProperty.SizeDeltaX when target.rect is { } r: value = r.SizeDelta.X; return true;
            case AnimatedProperty.SizeDeltaY when target.rect is { } r: value = r.SizeDelta.Y; return true;
            case AnimatedProperty.Alpha:
                if (target.Group is { } g) { value = g.Alpha; return true; }
                if (target.Graphic is { } ga) { value = ga.Color.A; return true; }
                return false;
            case AnimatedProperty.ColorR when target.Graphic is { } gr: value = gr.Color.R; return true;
            case AnimatedProperty.ColorG when target.Graphic is { } gg: value = gg.Color.G; return true;
            case AnimatedProperty.ColorB when target.Graphic is { } gb: value = gb.Color.B; return true;
            case AnimatedProperty.ColorA when target.Graphic is { } gc: value = gc.Color.A; return true;
            case AnimatedProperty.Active: value = go.ActiveSelf ? 1 : 0; return true;
            case AnimatedProperty.ComponentField:
            {
                Component c = go.GetComponent(b.ComponentType);
                MemberInfo m = Member(b);
                if (c == null || m == null) return false;
                object v = m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c);
                value = v switch { float fl => fl, int i => i, bool bo => bo ? 1 : 0, double d => (float)d, _ => 0 };
                return true;
            }
        }
        return false;
    }

    /// <summary>The object's local Euler angles (as the clips last wrote them); false when the target isn't there.</summary>
    public bool TryReadEuler(Target target, out Vector3 euler)
    {
        euler = default;
        if (Live(target) is null) return false;
        euler = CurrentEuler(target);
        return true;
    }

    /// <summary>Writes the property (nothing when the target or the property isn't there).</summary>
    public void Apply(Target target, CurveBinding b, float value)
    {
        GameObject go = Live(target);
        if (go is null) return;
        Transform t = target.transform;
        switch (b.Property)
        {
            case AnimatedProperty.LocalPositionX: { Vector3 p = t.LocalPosition; if (p.X != value) { p.X = value; t.LocalPosition = p; } break; }
            case AnimatedProperty.LocalPositionY: { Vector3 p = t.LocalPosition; if (p.Y != value) { p.Y = value; t.LocalPosition = p; } break; }
            case AnimatedProperty.LocalPositionZ: { Vector3 p = t.LocalPosition; if (p.Z != value) { p.Z = value; t.LocalPosition = p; } break; }
            case AnimatedProperty.LocalScaleX: { Vector3 s = t.LocalScale; if (s.X != value) { s.X = value; t.LocalScale = s; } break; }
            case AnimatedProperty.LocalScaleY: { Vector3 s = t.LocalScale; if (s.Y != value) { s.Y = value; t.LocalScale = s; } break; }
            case AnimatedProperty.LocalScaleZ: { Vector3 s = t.LocalScale; if (s.Z != value) { s.Z = value; t.LocalScale = s; } break; }
            case AnimatedProperty.LocalRotationX: { Vector3 e = CurrentEuler(target); if (e.X != value) { e.X = value; WriteEuler(target, e); } break; }
            case AnimatedProperty.LocalRotationY: { Vector3 e = CurrentEuler(target); if (e.Y != value) { e.Y = value; WriteEuler(target, e); } break; }
            case AnimatedProperty.LocalRotationZ: { Vector3 e = CurrentEuler(target); if (e.Z != value) { e.Z = value; WriteEuler(target, e); } break; }
            case AnimatedProperty.AnchoredPositionX when target.rect is { } r: r.AnchoredPosition = new Vector2(value, r.AnchoredPosition.Y); break;
            case AnimatedProperty.AnchoredPositionY when target.rect is { } r: r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, value); break;
            case AnimatedProperty.SizeDeltaX when target.rect is { } r: r.SizeDelta = new Vector2(value, r.SizeDelta.Y); break;
            case AnimatedProperty.SizeDeltaY when target.rect is { } r: r.SizeDelta = new Vector2(r.SizeDelta.X, value); break;
            case AnimatedProperty.Alpha:
                if (target.Group is { } g) g.Alpha = value;
                else if (target.Graphic is { } ga) ga.Color = ga.Color.WithAlpha(value);
                break;
            case AnimatedProperty.ColorR when target.Graphic is { } gr: { Color c = gr.Color; gr.Color = new Color(value, c.G, c.B, c.A); break; }
            case AnimatedProperty.ColorG when target.Graphic is { } gg: { Color c = gg.Color; gg.Color = new Color(c.R, value, c.B, c.A); break; }
            case AnimatedProperty.ColorB when target.Graphic is { } gb: { Color c = gb.Color; gb.Color = new Color(c.R, c.G, value, c.A); break; }
            case AnimatedProperty.ColorA when target.Graphic is { } gc: gc.Color = gc.Color.WithAlpha(value); break;
            case AnimatedProperty.Active: go.SetActive(value > 0.5f); break;
            case AnimatedProperty.SpriteIndex when target.Image is { } img && b.Sprites is { Length: > 0 } frames:
                img.Sprite = frames[Math.Clamp((int)MathF.Floor(value), 0, frames.Length - 1)];
                break;
            case AnimatedProperty.ComponentField:
            {
                Component c = go.GetComponent(b.ComponentType);
                MemberInfo m = Member(b);
                if (c == null || m == null) return;
                Type type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
                object v = type == typeof(int) ? (int)MathF.Round(value) : type == typeof(bool) ? value > 0.5f : type == typeof(double) ? (double)value : value;
                if (m is FieldInfo field) field.SetValue(c, v); else ((PropertyInfo)m).SetValue(c, v);
                break;
            }
        }
    }

    /// <summary>
    /// Like <see cref="Apply(Target, CurveBinding, float)"/>, except that position, rotation and scale channels
    /// wait for <see cref="WriteStagedPoses"/>, which writes each object's transform once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Stage(Target target, CurveBinding b, float value)
    {
        if (b.Property > AnimatedProperty.LocalRotationZ) { Apply(target, b, value); return; }
        if (target.stagedMask == 0)
        {
            if (Live(target) is null) return;
            staged.Add(target);
        }
        int channel = (int)b.Property;
        target.stagedMask |= 1 << channel;
        if (channel < 3) SetAxis(ref target.stagedPosition, channel, value);
        else if (channel < 6) SetAxis(ref target.stagedScale, channel - 3, value);
        else SetAxis(ref target.stagedEuler, channel - 6, value);
    }

    /// <summary>Writes the staged channels, one transform write per object and none where nothing changed.</summary>
    public void WriteStagedPoses()
    {
        for (int i = 0; i < staged.Count; i++)
        {
            Target target = staged[i];
            int mask = target.stagedMask;
            target.stagedMask = 0;
            if (mask == 0 || Live(target) is null) continue;
            Transform t = target.transform;
            Vector3 position = Merge(t.LocalPosition, target.stagedPosition, mask), scale = Merge(t.LocalScale, target.stagedScale, mask >> 3);
            bool moved = position != t.LocalPosition, scaled = scale != t.LocalScale, turned = false;
            Vector3 euler = default;
            if ((mask & 0b111_000_000) != 0)
            {
                Vector3 was = CurrentEuler(target);
                euler = Merge(was, target.stagedEuler, mask >> 6);
                turned = euler != was;
            }
            if (!moved && !scaled && !turned) continue;
            t.SetLocalPose(position, turned ? Rotation.Euler(euler) : null, scale);
            if (turned)
            {
                target.writtenEuler = euler;
                target.writtenRotation = t.LocalRotation;
                target.written = true;
            }
        }
        staged.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Merge(Vector3 was, Vector3 staged, int mask)
        => new((mask & 1) != 0 ? staged.X : was.X, (mask & 2) != 0 ? staged.Y : was.Y, (mask & 4) != 0 ? staged.Z : was.Z);

    /// <summary>Sets one axis (0..2: X, Y, Z) of a vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }

    MemberInfo Member(CurveBinding b)
    {
        var key = (b.ComponentType, b.MemberName);
        if (members.TryGetValue(key, out MemberInfo m)) return m;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        m = (MemberInfo)b.ComponentType?.GetField(b.MemberName, flags) ?? b.ComponentType?.GetProperty(b.MemberName, flags);
        if (m == null) Log.Warning($"Animation: {b.ComponentType?.Name}.{b.MemberName} doesn't exist");
        members[key] = m;
        return m;
    }
}
