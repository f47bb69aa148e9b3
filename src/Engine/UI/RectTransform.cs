using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent's rectangle by anchors
/// (fractions of the parent's size), a pivot (fraction of its own size), an anchored position (the
/// pivot's offset from the anchor reference point) and a size delta (size beyond the anchors' span).
/// Coordinates grow rightwards and upwards; world space of an overlay canvas is window pixels with
/// the origin at the bottom left.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    Rect rect = new(-50f, -50f, 100f, 100f);
    Vector3 appliedLocal;
    bool applying;

    /// <summary>Raised after the rectangle's size or offset from the pivot changed.</summary>
    public event Action<RectTransform> DimensionsChanged;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; Apply(); } }

    /// <summary>Sets both anchors in one step, so the element's size changes (and its content lays out) at most once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (anchorMin == min && anchorMax == max) return;
        anchorMin = min;
        anchorMax = max;
        Apply();
    }
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; Apply(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition == value) return; anchoredPosition = value; Apply(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; Apply(); } }

    /// <summary>The rectangle in local space (the pivot is the origin).</summary>
    public Rect Rect => rect;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Apply();
        }
    }

    /// <summary>Anchors, offsets and pivot in one go (fewer recomputations).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches over the whole parent with the given insets (0 = fill).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        Vector2 min = new(left, bottom), max = new(-right, -top);
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
        Apply();
    }

    /// <summary>The parent's rectangle in the parent's local space; a zero rectangle at the origin without a UI parent.</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.rect : default;

    Vector2 AnchorReferencePoint()
    {
        Rect pr = ParentRect;
        return pr.Position + pr.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);
    }

    /// <summary>Sets the size along an axis without moving the anchors (the pivot stays put).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 parentSize = ParentRect.Size;
        Vector2 delta = sizeDelta;
        float span = i == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (i == 0) delta.X = size - span; else delta.Y = size - span;
        SizeDelta = delta;
    }

    // ---- corners and points ---------------------------------------------------------------------

    /// <summary>Fills four corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException($"{nameof(corners)} needs 4 entries", nameof(corners));
        corners[0] = new Vector3(rect.XMin, rect.YMin, 0);
        corners[1] = new Vector3(rect.XMin, rect.YMax, 0);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0);
        corners[3] = new Vector3(rect.XMax, rect.YMin, 0);
    }

    /// <summary>Fills four corners in world space (window pixels for overlay canvases), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned bounds of the world corners (window pixels, origin bottom left).</summary>
    public Rect WorldRect
    {
        get
        {
            Matrix4x4 m = LocalToWorldMatrix;
            Vector3 c0 = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0), m), c1 = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0), m);
            Vector3 c2 = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), m), c3 = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0), m);
            float x0 = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X));
            float x1 = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
            float y0 = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y));
            float y1 = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// Converts a screen point (pixels, origin bottom left) into this rectangle's local space, through the
    /// element's plane. False when the plane is seen edge-on.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPoint(screenPoint, out Vector3 world)) { localPoint = default; return false; }
        Vector3 local = InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The point of this element's plane under a screen point (overlay canvases look straight along +Z).</summary>
    public bool ScreenPointToWorldPoint(Vector2 screenPoint, out Vector3 worldPoint)
    {
        Vector3 normal = Vector3.Normalize(TransformDirection(Vector3.UnitZ));
        Vector3 origin = Position;
        var rayOrigin = new Vector3(screenPoint, -1000f);
        float denom = normal.Z;
        if (MathF.Abs(denom) < 1e-6f) { worldPoint = default; return false; }
        float t = Vector3.Dot(origin - rayOrigin, normal) / denom;
        worldPoint = rayOrigin + Vector3.UnitZ * t;
        return true;
    }

    /// <summary>True when the screen point lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => ScreenPointToLocalPoint(screenPoint, out Vector2 local) && rect.Contains(local);

    // ---- keeping the pose in step ---------------------------------------------------------------

    /// <summary>Recomputes the local rectangle and position from anchors and the parent's rectangle, then updates the children.</summary>
    internal void Apply()
    {
        if (IsDestroyed) return;
        Rect pr = ParentRect;
        Vector2 size = pr.Size * (anchorMax - anchorMin) + sizeDelta;
        var newRect = new Rect(-pivot * size, size);
        Vector2 reference = pr.Position + pr.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);
        Vector3 local = LocalPosition;
        var wanted = new Vector3(reference + anchoredPosition, local.Z);
        if (wanted != local)
        {
            applying = true;
            try { LocalPosition = wanted; }
            finally { applying = false; }
        }
        appliedLocal = wanted;
        if (newRect == rect) return;
        rect = newRect;
        // A new size places the element anew: masks cull it again (its graphics only rebuild their meshes).
        UiChanges.Touch(this);
        foreach (Transform child in Children)
            if (child is RectTransform rt) rt.Apply();
        NotifyDimensionsChanged();
    }

    void NotifyDimensionsChanged()
    {
        if (GameObject == null) return;
        // A snapshot (a hook may add or remove components), in a list used again: sliders and tweens resize every frame.
        List<Component> snapshot = ScratchLists<Component>.Rent();
        snapshot.AddRange(GameObject.Components);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
                if (snapshot[i] is UIBehaviour ui && !ui.IsDestroyed) ui.RunRectChanged();
        }
        finally
        {
            ScratchLists<Component>.Return(snapshot);
        }
        DimensionsChanged?.Invoke(this);
    }

    protected override void OnPoseChanged()
    {
        UiChanges.Touch(this);
        if (applying) return;
        Vector3 local = LocalPosition;
        if (local.X == appliedLocal.X && local.Y == appliedLocal.Y) return;
        // Somebody moved the element directly (a tween, a reparent keeping the world pose): the
        // anchored position follows so that later layout keeps the new place.
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReferencePoint();
        appliedLocal = local;
    }

    /// <summary>Set while the masks' culling has hidden the whole subtree (a child of a long list outside its view); drawing skips it.</summary>
    internal bool UiSubtreeCulled;

    /// <summary>The children a long list shows (first to last) out of how many, as the masks' culling last found them; null for other elements.</summary>
    internal sealed class ShownRange
    {
        public int First, Last, Count;
    }

    [NonCopied] internal ShownRange UiShownRange;

    /// <summary>The children of t that drawing and pointer hits visit: a long list's shown range, else all of them.</summary>
    internal static (int from, int to) VisitedChildren(Transform t)
    {
        int count = t.Children.Count;
        if (t is RectTransform { UiShownRange: { } shown } && shown.Count == count) return (Math.Max(0, shown.First), shown.Last);
        return (0, count - 1);
    }

    protected override void OnParentChanged()
    {
        UiSubtreeCulled = false;
        UiChanges.TouchAll();
        Apply();
        NotifyHierarchyChanged(this);
    }

    static void NotifyHierarchyChanged(Transform t)
    {
        foreach (Component c in t.GameObject.Components.ToArray())
            if (c is UIBehaviour ui && !c.IsDestroyed) ui.RunHierarchyChanged();
        foreach (Transform child in t.Children.ToArray()) NotifyHierarchyChanged(child);
    }

    protected internal override void OnChildrenChanged()
    {
        base.OnChildrenChanged();
        // The list's children changed: its culling looks at every child again.
        UiShownRange = null;
        UiChanges.Touch(this);
        if (GameObject == null) return;
        foreach (Component c in GameObject.Components.ToArray())
            if (c is UIBehaviour ui && !c.IsDestroyed) ui.RunChildrenChanged();
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        Vector3 local = LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReferencePoint();
        appliedLocal = local;
        Rect pr = ParentRect;
        Vector2 size = pr.Size * (anchorMax - anchorMin) + sizeDelta;
        rect = new Rect(-pivot * size, size);
    }
}
