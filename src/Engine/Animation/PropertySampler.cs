using System.Numerics;
using System.Reflection;
using Pendrix.Engine.UI;

namespace Pendrix.Engine.Animation;

/// <summary>Reads and writes the animated properties of an object tree, caching where each path leads.</summary>
internal sealed class PropertySampler
{
    readonly GameObject root;
    readonly Dictionary<string, GameObject> targets = new();
    readonly Dictionary<(Type, string), MemberInfo> members = new();
    // The Euler angles last written to each transform, with the rotation they gave. Clips write the
    // three rotation channels one at a time; reading the angles back from the rotation would fold
    // them into an equivalent set (an X past ±90° comes back as 180 − X with Y and Z turned round), so
    // while nobody else has turned the transform the channels build on the angles as written.
    readonly Dictionary<Transform, (Vector3 euler, Quaternion rotation)> writtenEuler = new();

    public PropertySampler(GameObject root) => this.root = root;

    public void Clear()
    {
        targets.Clear();
        writtenEuler.Clear();
    }

    Vector3 CurrentEuler(Transform t)
        => writtenEuler.TryGetValue(t, out var written) && written.rotation == t.LocalRotation ? written.euler : t.LocalEulerAngles;

    void WriteEuler(Transform t, Vector3 euler)
    {
        t.LocalEulerAngles = euler;
        writtenEuler[t] = (euler, t.LocalRotation);
    }

    GameObject Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        if (targets.TryGetValue(path, out GameObject go) && go is { IsDestroyed: false }) return go;
        go = root.Transform.Find(path)?.GameObject;
        targets[path] = go;
        return go;
    }

    public bool TryRead(CurveBinding b, out float value)
    {
        value = 0;
        GameObject go = Resolve(b.Path);
        if (go == null) return false;
        Transform t = go.Transform;
        switch (b.Property)
        {
            case AnimatedProperty.LocalPositionX: value = t.LocalPosition.X; return true;
            case AnimatedProperty.LocalPositionY: value = t.LocalPosition.Y; return true;
            case AnimatedProperty.LocalPositionZ: value = t.LocalPosition.Z; return true;
            case AnimatedProperty.LocalScaleX: value = t.LocalScale.X; return true;
            case AnimatedProperty.LocalScaleY: value = t.LocalScale.Y; return true;
            case AnimatedProperty.LocalScaleZ: value = t.LocalScale.Z; return true;
            case AnimatedProperty.LocalRotationX: value = CurrentEuler(t).X; return true;
            case AnimatedProperty.LocalRotationY: value = CurrentEuler(t).Y; return true;
            case AnimatedProperty.LocalRotationZ: value = CurrentEuler(t).Z; return true;
            case AnimatedProperty.AnchoredPositionX when t is RectTransform r: value = r.AnchoredPosition.X; return true;
            case AnimatedProperty.AnchoredPositionY when t is RectTransform r: value = r.AnchoredPosition.Y; return true;
            case AnimatedProperty.SizeDeltaX when t is RectTransform r: value = r.SizeDelta.X; return true;
            case AnimatedProperty.SizeDeltaY when t is RectTransform r: value = r.SizeDelta.Y; return true;
            case AnimatedProperty.Alpha:
                if (go.GetComponent<CanvasGroup>() is { } g) { value = g.Alpha; return true; }
                if (go.GetComponent<Graphic>() is { } ga) { value = ga.Color.A; return true; }
                return false;
            case AnimatedProperty.ColorR when go.GetComponent<Graphic>() is { } gr: value = gr.Color.R; return true;
            case AnimatedProperty.ColorG when go.GetComponent<Graphic>() is { } gg: value = gg.Color.G; return true;
            case AnimatedProperty.ColorB when go.GetComponent<Graphic>() is { } gb: value = gb.Color.B; return true;
            case AnimatedProperty.ColorA when go.GetComponent<Graphic>() is { } gc: value = gc.Color.A; return true;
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

    public void Apply(CurveBinding b, float value)
    {
        GameObject go = Resolve(b.Path);
        if (go == null) return;
        Transform t = go.Transform;
        switch (b.Property)
        {
            case AnimatedProperty.LocalPositionX: { Vector3 p = t.LocalPosition; if (p.X != value) { p.X = value; t.LocalPosition = p; } break; }
            case AnimatedProperty.LocalPositionY: { Vector3 p = t.LocalPosition; if (p.Y != value) { p.Y = value; t.LocalPosition = p; } break; }
            case AnimatedProperty.LocalPositionZ: { Vector3 p = t.LocalPosition; if (p.Z != value) { p.Z = value; t.LocalPosition = p; } break; }
            case AnimatedProperty.LocalScaleX: { Vector3 s = t.LocalScale; if (s.X != value) { s.X = value; t.LocalScale = s; } break; }
            case AnimatedProperty.LocalScaleY: { Vector3 s = t.LocalScale; if (s.Y != value) { s.Y = value; t.LocalScale = s; } break; }
            case AnimatedProperty.LocalScaleZ: { Vector3 s = t.LocalScale; if (s.Z != value) { s.Z = value; t.LocalScale = s; } break; }
            case AnimatedProperty.LocalRotationX: { Vector3 e = CurrentEuler(t); e.X = value; WriteEuler(t, e); break; }
            case AnimatedProperty.LocalRotationY: { Vector3 e = CurrentEuler(t); e.Y = value; WriteEuler(t, e); break; }
            case AnimatedProperty.LocalRotationZ: { Vector3 e = CurrentEuler(t); e.Z = value; WriteEuler(t, e); break; }
            case AnimatedProperty.AnchoredPositionX when t is RectTransform r: r.AnchoredPosition = new Vector2(value, r.AnchoredPosition.Y); break;
            case AnimatedProperty.AnchoredPositionY when t is RectTransform r: r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, value); break;
            case AnimatedProperty.SizeDeltaX when t is RectTransform r: r.SizeDelta = new Vector2(value, r.SizeDelta.Y); break;
            case AnimatedProperty.SizeDeltaY when t is RectTransform r: r.SizeDelta = new Vector2(r.SizeDelta.X, value); break;
            case AnimatedProperty.Alpha:
                if (go.GetComponent<CanvasGroup>() is { } g) g.Alpha = value;
                else if (go.GetComponent<Graphic>() is { } ga) ga.Color = ga.Color.WithAlpha(value);
                break;
            case AnimatedProperty.ColorR when go.GetComponent<Graphic>() is { } gr: { Color c = gr.Color; gr.Color = new Color(value, c.G, c.B, c.A); break; }
            case AnimatedProperty.ColorG when go.GetComponent<Graphic>() is { } gg: { Color c = gg.Color; gg.Color = new Color(c.R, value, c.B, c.A); break; }
            case AnimatedProperty.ColorB when go.GetComponent<Graphic>() is { } gb: { Color c = gb.Color; gb.Color = new Color(c.R, c.G, value, c.A); break; }
            case AnimatedProperty.ColorA when go.GetComponent<Graphic>() is { } gc: gc.Color = gc.Color.WithAlpha(value); break;
            case AnimatedProperty.Active: go.SetActive(value > 0.5f); break;
            case AnimatedProperty.SpriteIndex when go.GetComponent<Image>() is { } img && b.Sprites is { Length: > 0 } frames:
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
