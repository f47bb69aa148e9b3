namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;

/// <summary>
/// Rebuilds the layout of a subtree in four passes: horizontal input (children before parents),
/// horizontal placement (parents before children; self-sizing controllers before groups), vertical
/// input, vertical placement. A rebuild is queued for the topmost layout group above a changed element.
/// </summary>
public sealed class LayoutRebuilder : ICanvasElement
{
    static readonly Dictionary<RectTransform, LayoutRebuilder> queued = new();
    // Rebuilders whose layout is done, used again: a label that changes every frame queues one every frame.
    static readonly Stack<LayoutRebuilder> spare = new();
    RectTransform root;

    LayoutRebuilder(RectTransform root) => this.root = root;

    static LayoutRebuilder For(RectTransform root)
    {
        if (spare.Count == 0) return new LayoutRebuilder(root);
        LayoutRebuilder rebuilder = spare.Pop();
        rebuilder.root = root;
        return rebuilder;
    }

    public Transform Transform => root is { IsDestroyed: false } ? root : null;

    /// <summary>Queues a rebuild of the layout that the element belongs to, for the next canvas update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed || rect.GameObject == null) return;
        RectTransform layoutRoot = rect;
        while (layoutRoot.Parent is RectTransform parent && HasActive<ILayoutGroup>(parent)) layoutRoot = parent;
        if (layoutRoot == rect && !HasActive<ILayoutController>(layoutRoot)) return;
        if (queued.ContainsKey(layoutRoot)) return;
        LayoutRebuilder rebuilder = For(layoutRoot);
        if (CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(rebuilder)) queued[layoutRoot] = rebuilder;
        else
        {
            rebuilder.root = null;
            spare.Push(rebuilder);
        }
    }

    /// <summary>Runs all four passes on the subtree now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (root == null || root.IsDestroyed) return;
        RunPasses(root);
    }

    static bool HasActive<T>(RectTransform rect) where T : class
    {
        // By index: a foreach over the read-only list would box its enumerator at every change.
        IReadOnlyList<Component> components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i] is not Behaviour { IsActiveAndEnabled: false }) return true;
        return false;
    }

    static void RunPasses(RectTransform root)
    {
        Calculate(root, e => e.CalculateLayoutInputHorizontal());
        Control(root, c => c.SetLayoutHorizontal());
        Calculate(root, e => e.CalculateLayoutInputVertical());
        Control(root, c => c.SetLayoutVertical());
    }

    static void Calculate(RectTransform rect, Action<ILayoutElement> action)
    {
        if (rect == null || !rect.GameObject.ActiveInHierarchy) return;
        var elements = new List<ILayoutElement>();
        foreach (Component c in rect.GameObject.Components)
            if (c is ILayoutElement e && c is not Behaviour { IsActiveAndEnabled: false }) elements.Add(e);
        // Without layout parts here the subtree has nothing to report; deeper controllers are their own roots.
        if (elements.Count == 0 && !HasActive<ILayoutGroup>(rect)) return;
        foreach (Transform child in rect.Children.ToArray()) Calculate(child as RectTransform, action);
        foreach (ILayoutElement e in elements)
        {
            try { action(e); } catch (Exception ex) { Log.Exception(ex, e as EngineObject); }
        }
    }

    static void Control(RectTransform rect, Action<ILayoutController> action)
    {
        if (rect == null || !rect.GameObject.ActiveInHierarchy) return;
        var controllers = new List<ILayoutController>();
        foreach (Component c in rect.GameObject.Components)
            if (c is ILayoutController lc && c is not Behaviour { IsActiveAndEnabled: false }) controllers.Add(lc);
        if (controllers.Count == 0) return;
        foreach (ILayoutController c in controllers)
            if (c is ILayoutSelfController) Run(c);
        foreach (ILayoutController c in controllers)
            if (c is not ILayoutSelfController) Run(c);
        foreach (Transform child in rect.Children.ToArray()) Control(child as RectTransform, action);

        void Run(ILayoutController c)
        {
            try { action(c); } catch (Exception ex) { Log.Exception(ex, c as EngineObject); }
        }
    }

    public void Rebuild(CanvasUpdate stage)
    {
        if (stage == CanvasUpdate.Layout && root is { IsDestroyed: false }) RunPasses(root);
    }

    public void LayoutComplete()
    {
        // Only the rebuilder queued for its root goes back (a root is queued once at a time).
        if (root is null || !queued.TryGetValue(root, out LayoutRebuilder q) || !ReferenceEquals(q, this)) return;
        queued.Remove(root);
        root = null;
        spare.Push(this);
    }

    public void GraphicUpdateComplete() { }

    internal static void Reset()
    {
        queued.Clear();
        spare.Clear();
    }
}
