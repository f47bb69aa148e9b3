namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.Core;

/// <summary>
/// A part of the interface that keyboard and pad navigation treats as one group, such as a screen or a
/// popup. A modal scope keeps navigation inside it while it is the topmost one: moves never select a
/// selectable behind it. The topmost modal scope is the one on the canvas of the highest sorting order,
/// then the one enabled last (a popup opened over a screen). A scope can name the object selected when it
/// opens (without one, a scope that opens over a selection behind it takes its first control); it remembers its last selected object and returns the selection there when a scope above closes.
/// </summary>
public sealed class NavigationScope : UIBehaviour
{
    static readonly List<NavigationScope> enabled = new();
    static int enableCount;
    int enabledAt;
    bool modal = true;

    /// <summary>Whether navigation stays inside this scope while it is the topmost modal one.</summary>
    public bool Modal { get => modal; set => modal = value; }

    /// <summary>The object selected when the scope opens (when it becomes the topmost modal scope).</summary>
    public Selectable FirstSelected { get; set; }

    /// <summary>The last object selected inside this scope.</summary>
    public Selectable LastSelected { get; internal set; }

    /// <summary>True once the event system gave this scope its first selection since it was enabled.</summary>
    internal bool Opened;

    protected internal override void OnEnabled()
    {
        enabledAt = ++enableCount;
        Opened = false;
        enabled.Add(this);
    }

    protected internal override void OnDisabled() => enabled.Remove(this);

    internal static void ResetAll() => enabled.Clear();

    /// <summary>The topmost enabled modal scope on an active object, or null.</summary>
    public static NavigationScope Topmost
    {
        get
        {
            NavigationScope best = null;
            int bestOrder = 0;
            foreach (NavigationScope s in enabled)
            {
                if (!s.modal || !s.IsActiveAndEnabled) continue;
                int order = s.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
                if (best == null || order > bestOrder || order == bestOrder && s.enabledAt > best.enabledAt) { best = s; bestOrder = order; }
            }
            return best;
        }
    }

    /// <summary>The nearest enabled scope at or above a transform, or null (the interface outside every scope).</summary>
    public static NavigationScope Of(Transform t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<NavigationScope>() is { IsActiveAndEnabled: true } s) return s;
        return null;
    }

    /// <summary>Whether a transform is inside this scope (a scope nested inside another is part of it).</summary>
    public bool Contains(Transform t) => t != null && (t == Transform || t.IsChildOf(Transform));
}
