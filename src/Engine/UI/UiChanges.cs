namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;

/// <summary>
/// Tells the canvases what changed since they last built their draw batches: a graphic's vertices, colour,
/// material or culling, a moved, re-parented or re-ordered element, a canvas group or a mask. Each change marks
/// the canvas that draws the element (and nested canvases of its own below it); a canvas appearing, going or
/// changing its sorting marks the order of all canvases.
/// </summary>
internal static class UiChanges
{
    /// <summary>Counts changes; equal counts mean nothing under any canvas changed in between.</summary>
    public static int Stamp { get; private set; }

    /// <summary>Set when the set or order of canvases must be worked out again.</summary>
    public static bool OrderChanged { get; set; } = true;

    public static void Touch(Component c)
    {
        if (c is not null && !c.IsDestroyed && c.GameObject != null) Touch(c.Transform);
    }

    public static void Touch(Transform t)
    {
        if (t is null) return;
        Stamp++;
        Canvas own = SortingRootAbove(t);
        if (own != null) own.BatchDirty = true;
        // Canvases that draw in their own slot below the element take its pose, alpha and clip too.
        IReadOnlyList<Canvas> canvases = Canvas.ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c != own && !c.BatchDirty && c.OverrideSorting && c.Transform.IsChildOf(t)) c.BatchDirty = true;
        }
    }

    /// <summary>
    /// A graphic's own mesh or colour changed, nothing moved: the canvas that draws it patches its part of the
    /// batch (or builds again when the part no longer fits). Masks' culling is not worked out again.
    /// </summary>
    public static void TouchGraphic(Graphic g)
    {
        if (g is null || g.IsDestroyed || g.GameObject == null) return;
        Canvas own = SortingRootAbove(g.Transform);
        if (own == null || own.BatchDirty) return;
        if (own.DirtyGraphics.Count >= MaxPatches) { own.BatchDirty = true; own.DirtyGraphics.Clear(); return; }
        if (!own.DirtyGraphics.Contains(g)) own.DirtyGraphics.Add(g);
    }

    /// <summary>Counts changes to which canvases draw in a slot of their own (a canvas enabled, disabled or re-sorted).</summary>
    static int SortingVersion;

    /// <summary>
    /// The nearest canvas at or above the transform that draws in its own sorting slot, or null. Kept on the
    /// transform until an object tree changes shape or a canvas its sorting, so a steady frame finds it without
    /// walking up the parents.
    /// </summary>
    internal static Canvas SortingRootAbove(Transform t)
    {
        int structure = Volatile.Read(ref GameObject.StructureVersion);
        if (t.KeptOwnerStructure == structure && t.KeptOwnerSorting == SortingVersion
            && (t.KeptOwner is null || !t.KeptOwner.IsDestroyed))
            return (Canvas)t.KeptOwner;
        Canvas own = null;
        for (Transform cur = t; cur != null; cur = cur.Parent)
        {
            Canvas c = cur.GameObject?.GetComponent<Canvas>();
            if (c != null && c.IsSortingRoot) { own = c; break; }
        }
        t.KeptOwner = own;
        t.KeptOwnerStructure = structure;
        t.KeptOwnerSorting = SortingVersion;
        return own;
    }

    /// <summary>Past this many changed graphics in a frame a canvas builds again rather than patching each.</summary>
    const int MaxPatches = 32;

    /// <summary>Every canvas builds again, and their order is worked out again.</summary>
    public static void TouchAll()
    {
        Stamp++;
        SortingVersion++;
        OrderChanged = true;
        IReadOnlyList<Canvas> canvases = Canvas.ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++) canvases[i].BatchDirty = true;
    }
}
