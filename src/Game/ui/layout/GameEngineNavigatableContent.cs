using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Layout;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;

/// <summary>
/// Wires the focusables of a container's nodes to their neighbours: a plain vertical list links each node up
/// and down; a grid laid out by a <see cref="GameEngineFlowLayoutGroup"/> links all four directions by its
/// column count, clamping at the edges (so an edge node may link to itself).
/// </summary>
public class GameEngineNavigatableContent : Behaviour
{
    public RectTransform content;
    [NonCopied] public List<Transform> focusableNodes = new();

    protected override void OnCreated()
    {
        if (content == null) Log.Error("Warning: content of GameEngineNavigatableContent not set");
    }

    /// <summary>The node's control: the one its <see cref="GameEngineFocusableSelect"/> names, else the selectable on the node.</summary>
    public static Selectable GetFocusable(Transform rect)
    {
        if (rect == null) return null;
        return rect.GameObject.GetComponent<GameEngineFocusableSelect>() is { } select ? select.GetFocusable(false) : rect.GameObject.GetComponent<Selectable>();
    }

    bool Valid(int index) => index >= 0 && index < focusableNodes.Count;

    public virtual void SetNavigationDown(int from, int to) { if (Valid(from) && Valid(to)) SetNavigationDown(focusableNodes[from], GetFocusable(focusableNodes[to])); }
    public virtual void SetNavigationDown(int from, Selectable selectable) { if (Valid(from)) SetNavigationDown(focusableNodes[from], selectable); }
    public virtual void SetNavigationDown(Transform selectable, int to)
    {
        if (selectable?.GameObject.GetComponent<GameEngineFocusable>() is { } f && Valid(to)) SetNavigationDown(f.Transform, GetFocusable(focusableNodes[to]));
    }
    public virtual void SetNavigationUp(int from, int to) { if (Valid(from) && Valid(to)) SetNavigationUp(focusableNodes[from], GetFocusable(focusableNodes[to])); }
    public virtual void SetNavigationUp(int from, Selectable selectable) { if (Valid(from)) SetNavigationUp(focusableNodes[from], selectable); }
    public virtual void SetNavigationUp(Selectable selectable, int to)
    {
        if (selectable?.GetComponent<GameEngineFocusable>() is { } f && Valid(to)) SetNavigationUp(f.Transform, GetFocusable(focusableNodes[to]));
    }

    public virtual void SetNavigationUp(Transform rect, Selectable next) { foreach (GameEngineFocusable f in Focusables(rect)) f.SetNavigationUp(next); }
    public virtual void SetNavigationDown(Transform rect, Selectable next) { foreach (GameEngineFocusable f in Focusables(rect)) f.SetNavigationDown(next); }
    public virtual void SetNavigationLeft(Transform rect, Selectable next) { foreach (GameEngineFocusable f in Focusables(rect)) f.SetNavigationLeft(next); }
    public virtual void SetNavigationRight(Transform rect, Selectable next) { foreach (GameEngineFocusable f in Focusables(rect)) f.SetNavigationRight(next); }

    static GameEngineFocusable[] Focusables(Transform rect) => rect == null ? Array.Empty<GameEngineFocusable>() : rect.GameObject.GetComponentsInChildren<GameEngineFocusable>();

    /// <summary>The direct children of <see cref="content"/> whose own active flag is set, in child order.</summary>
    public virtual void RebuildFocusableNodesList()
    {
        focusableNodes = new List<Transform>();
        foreach (Transform child in content.Children)
            if (child.GameObject.ActiveSelf) focusableNodes.Add(child);
    }

    public virtual void RebuildNavigation()
    {
        RebuildFocusableNodesList();
        int count = focusableNodes.Count;
        GameEngineFlowLayoutGroup flow = content.GameObject.GetComponent<GameEngineFlowLayoutGroup>();
        if (flow == null)
        {
            for (int i = 0; i < count; i++)
            {
                SetNavigationDown(i, i + 1);
                SetNavigationUp(i, i - 1);
            }
            return;
        }
        int c = flow.columnCount;
        if (c <= 0) return;
        for (int i = 0; i < count; i++)
        {
            Transform node = focusableNodes[i];
            SetNavigationUp(node, GetFocusable(focusableNodes[Math.Max(0, i - c)]));
            SetNavigationDown(node, GetFocusable(focusableNodes[Math.Min(count - 1, i + c)]));
            if ((i + 1) % c > i % c) SetNavigationRight(node, GetFocusable(focusableNodes[Math.Min(count - 1, i + 1)]));
            // C#'s remainder takes the dividend's sign: -1 % c is -1 for c > 1, so node 0 links left to itself.
            if ((i - 1) % c < i % c) SetNavigationLeft(node, GetFocusable(focusableNodes[Math.Max(0, i - 1)]));
        }
    }
}
