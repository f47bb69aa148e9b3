using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;

/// <summary>
/// Clips the maskable graphics below it to its rectangle (shrunk by <see cref="Padding"/>); nested masks
/// clip to the intersection. Graphics wholly outside are culled (not drawn, not hit) and told so
/// through <see cref="Graphic.CullStateChanged"/>. Pointer hits outside the clip are ignored.
/// </summary>
public abstract class ClippingMask : UIBehaviour, ICanvasRaycastFilter
{
    static readonly List<ClippingMask> enabled = new();

    /// <summary>The masks that are enabled on active objects.</summary>
    internal static IReadOnlyList<ClippingMask> EnabledMasks => enabled;

    internal static void ResetAll() => enabled.Clear();

    protected internal override void OnEnabled()
    {
        enabled.Add(this);
        UiChanges.Touch(this);
    }

    Vector4 padding;

    /// <summary>Insets of the clip in reference units: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Padding { get => padding; set { if (padding == value) return; padding = value; UiChanges.Touch(this); } }

    /// <summary>The clip in window pixels (origin bottom left).</summary>
    public Rect GetClipRect()
    {
        if (RectTransform == null) return default;
        Rect r = RectTransform.WorldRect;
        Vector3 scale = Transform.LossyScale;
        float l = Padding.X * scale.X, b = Padding.Y * scale.Y, rr = Padding.Z * scale.X, t = Padding.W * scale.Y;
        return Rect.MinMax(r.XMin + l, r.YMin + b, MathF.Max(r.XMin + l, r.XMax - rr), MathF.Max(r.YMin + b, r.YMax - t));
    }

    /// <summary>A switched-off mask releases the graphics it had culled.</summary>
    protected internal override void OnDisabled()
    {
        enabled.Remove(this);
        UiChanges.Touch(this);
        foreach (MaskableGraphic g in GetComponentsInChildren<MaskableGraphic>(includeInactive: true)) g.SetCulled(false);
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint) => !IsActiveAndEnabled || GetClipRect().Contains(screenPoint);

    /// <summary>The intersection of the enabled masks at and above the transform, or null when none clips it.</summary>
    public static Rect? ClipFor(Transform t, bool includeSelf = true)
    {
        Rect? clip = null;
        for (Transform cur = includeSelf ? t : t.Parent; cur != null; cur = cur.Parent)
        {
            IReadOnlyList<Component> components = cur.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ClippingMask m && m.IsActiveAndEnabled)
                    clip = clip.HasValue ? Rect.Intersect(clip.Value, m.GetClipRect()) : m.GetClipRect();
        }
        return clip;
    }
}
