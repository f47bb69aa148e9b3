/*
 * Checks which overlay drawers a pass calls and in what order, using small components that write
 * their label into a shared list. Add attaches such a drawer, and Pass empties the list, runs the
 * overlay module's Render directly and returns what was written. No frame needs to run in between,
 * so changes to the hierarchy or to enabled states must be visible to the very next pass.
 */
using Xunit;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;

/// <summary>The overlay pass: which drawers it calls, and that it calls them in hierarchy order whatever order they went live in.</summary>
public class OverlayTests
{
    readonly List<string> calls = new();

    public OverlayTests() => EngineRuntime.StartHeadless();

    sealed class Drawer : Behaviour, IDrawOverlay
    {
        public List<string> Into;
        public string Label;

        public void DrawOverlay() => Into.Add(Label);
    }

    /// <summary>
    /// Into and Label are set after the component is attached, so both must be in place before a
    /// pass calls DrawOverlay.
    /// </summary>
    Drawer Add(GameObject go, string label)
    {
        Drawer d = go.AddComponent<Drawer>();
        d.Into = calls;
        d.Label = label;
        return d;
    }

    /// <summary>
    /// Returns the shared list itself, so a result holds only until the next call clears it.
    /// </summary>
    List<string> Pass()
    {
        calls.Clear();
        EngineRuntime.Loop.GetModule<OverlayModule>().Render();
        return calls;
    }

    [Fact]
    public void Drawers_are_called_in_hierarchy_order_not_in_the_order_they_went_live()
    {
        var second = new GameObject("Second root");
        var first = new GameObject("First root");
        // Moves this root ahead of the one created earlier, so creation order and hierarchy order
        // disagree.
        first.Transform.SetSiblingIndex(0);
        var child = new GameObject("Child");
        child.Transform.SetParent(first.Transform, false);
        var grandchild = new GameObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform, false);
        var sibling = new GameObject("Sibling");
        sibling.Transform.SetParent(first.Transform, false);

        Add(second, "second root");
        Add(sibling, "sibling");
        Add(grandchild, "grandchild");
        Add(first, "first root");
        Add(first, "first root, second component");
        Add(child, "child");

        // A parent comes before its children, a whole branch before the next sibling, and two
        // drawers on one object in the order they were added.
        Assert.Equal(new[] { "first root", "first root, second component", "child", "grandchild", "sibling", "second root" }, Pass());

        // Moved in the hierarchy after going live: the next pass follows.
        sibling.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "first root", "first root, second component", "sibling", "child", "grandchild", "second root" }, Pass());
    }

    [Fact]
    public void Only_live_drawers_are_called()
    {
        var root = new GameObject("Root");
        Drawer shown = Add(root, "shown");
        Drawer off = Add(new GameObject("Off"), "switched off");
        var hiddenObject = new GameObject("Hidden");
        Add(hiddenObject, "on a hidden object");
        Drawer gone = Add(new GameObject("Gone"), "destroyed");

        // Three ways to stop being live: a disabled component, an inactive object and a destroyed
        // one.
        off.Enabled = false;
        hiddenObject.SetActive(false);
        EngineObject.DestroyImmediate(gone.GameObject);
        Assert.Equal(new[] { "shown" }, Pass());

        // The first two can be undone and the drawers return, but the destroyed one stays away.
        off.Enabled = true;
        hiddenObject.SetActive(true);
        shown.Enabled = false;
        Assert.Equal(new[] { "switched off", "on a hidden object" }, Pass());
    }

    [Fact]
    public void A_restarted_engine_forgets_the_drawers_of_the_last_one()
    {
        Add(new GameObject("Old"), "old");
        // The old drawer is neither disabled nor destroyed by the test, so only the restart can
        // remove it from the pass.
        EngineRuntime.StartHeadless();
        Add(new GameObject("New"), "new");
        Assert.Equal(new[] { "new" }, Pass());
    }
}
