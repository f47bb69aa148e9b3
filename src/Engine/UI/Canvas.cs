using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// A drawing layer for UI elements, overlaid on the screen. A root canvas (one without a canvas above
/// it) covers the window; its rectangle is the window size divided by <see cref="ScaleFactor"/>, so
/// children are laid out in reference units. A nested canvas draws inline with its parent unless it
/// overrides sorting, in which case it is drawn (and hit) by its own <see cref="SortingOrder"/>.
/// A disabled canvas hides and disarms everything under it.
/// </summary>
[ExecutionOrder(-100)]
public sealed class Canvas : UIBehaviour
{
    static readonly List<Canvas> active = new();
    int sortingOrder;
    bool overrideSorting;
    float scaleFactor = 1f;

    /// <summary>Every enabled canvas on an active object, in no particular order.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => active;

    /// <summary>Draw order among the root canvases and the canvases that override sorting; higher is on top.</summary>
    public int SortingOrder
    {
        get => IsRootCanvas || overrideSorting ? sortingOrder : ParentCanvas?.SortingOrder ?? sortingOrder;
        set { if (sortingOrder == value) return; sortingOrder = value; UiChanges.TouchAll(); }
    }

    /// <summary>A nested canvas that overrides sorting is ordered by its own sorting order.</summary>
    public bool OverrideSorting { get => overrideSorting; set { if (overrideSorting == value) return; overrideSorting = value; UiChanges.TouchAll(); } }

    /// <summary>Set when something this canvas draws changed since its draw batches were built.</summary>
    internal bool BatchDirty = true;

    /// <summary>What this canvas draws, kept between frames (for canvases drawn in their own sorting slot).</summary>
    internal readonly UiDrawList Batch = new();

    /// <summary>The effect materials the batch was built with, and their versions then.</summary>
    internal readonly List<(UiMaterial material, int version)> BatchMaterials = new();

    /// <summary>Graphics whose own mesh or colour changed since the batch was built (nothing moved): patched in place when they can be.</summary>
    internal readonly List<Graphic> DirtyGraphics = new();

    /// <summary>Where each graphic drawn into the batch lies in it, with the alpha, clip and order it was drawn with.</summary>
    internal readonly Dictionary<Graphic, UiRenderer.Placed> Placed = new(ReferenceEqualityComparer.Instance);

    /// <summary>The first vertex of this canvas's batch in the last frame's draw list.</summary>
    internal int VertexBaseInLast = -1;

    /// <summary>Window pixels per reference unit; set by a <see cref="CanvasScaler"/>. Nested canvases use their root's.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor;
        set => scaleFactor = MathF.Max(1e-4f, value);
    }

    /// <summary>
    /// The nearest canvas above this one, or null. A disabled canvas still counts (it hides what is below
    /// it), so a nested canvas never takes over the window's size while its parent is switched off.
    /// </summary>
    public Canvas ParentCanvas
    {
        get
        {
            for (Transform t = Transform.Parent; t != null; t = t.Parent)
            {
                Canvas c = t.GameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            for (Canvas p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>True when this canvas draws in its own sorting slot (root or override).</summary>
    public bool IsSortingRoot => IsRootCanvas || overrideSorting;

    /// <summary>The nearest canvas at or above the transform (enabled or not), or null.</summary>
    public static Canvas Of(Transform t)
    {
        for (; t != null; t = t.Parent)
        {
            Canvas c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (Transform is not UI.RectTransform) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnabled()
    {
        if (!active.Contains(this)) active.Add(this);
        UpdateRootRect();
        UiChanges.TouchAll();
    }

    protected internal override void OnDisabled()
    {
        active.Remove(this);
        UiChanges.TouchAll();
    }

    /// <summary>Makes a root canvas cover the window: size in reference units, scaled to pixels.</summary>
    internal void UpdateRootRect()
    {
        if (!IsRootCanvas || RectTransform == null) return;
        float s = scaleFactor;
        RectTransform rt = RectTransform;
        var size = new Vector2(Screen.Width / s, Screen.Height / s);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.SizeDelta != size || rt.Pivot != new Vector2(0.5f, 0.5f))
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), rt.AnchoredPosition, size);
        var center = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        Transform parent = rt.Parent;
        Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
        var wantedScale = new Vector3(s / parentScale.X, s / parentScale.Y, 1f / parentScale.Z);
        if (rt.LocalScale != wantedScale) rt.LocalScale = wantedScale;
        if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
        if (rt.Position != center) rt.Position = center;
    }

    internal static void ResetAll() => active.Clear();
}
