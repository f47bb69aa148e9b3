/*
 * Checks how object trees are copied and how named templates are built and instantiated. BuildTree
 * makes a source tree whose root component refers to itself, to a child, to an outside object and
 * to plain data, so a copy can be compared with it reference by reference. References into the
 * tree must lead to the matching parts of the copy, while references out of it stay shared. The
 * Recorder journal shows when creation and enable hooks run, which must be for real copies and not
 * for templates.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;

public class TemplateTests
{
    public TemplateTests()
    {
        EngineRuntime.StartHeadless();
        Recorder.Journal.Clear();
    }

    /// <summary>
    /// Plain data with a nested list, used to show that a copy gets its own instance all the way
    /// down and not just a new outer object.
    /// </summary>
    [Serializable]
    public sealed class Stats
    {
        public int Level;
        public List<int> History = new();
    }

    public sealed class Linked : Behaviour
    {
        public GameObject Child;
        public Linked Self;
        public GameObject Outside;
        public List<Transform> Points = new();
        public Stats Stats = new();
        public Recorder Sibling;
        public int Count;
        /// <summary>
        /// Left out of copying by its attribute: the source holds 9 and the copy starts at 0.
        /// </summary>
        [NonCopied] public int Cache;
        public string SeenSiblingLabel;
        /// <summary>
        /// Holds a delegate whose target is the component itself, so copying it has to swap the
        /// target as well.
        /// </summary>
        public Action Handler;

        /// <summary>
        /// Notes what the sibling's label was at creation time, which is filled in only if fields
        /// were copied before the hooks ran.
        /// </summary>
        protected internal override void OnCreated() => SeenSiblingLabel = Sibling?.Label;

        /// <summary>
        /// Adds 100 so that the count tells which instance was called: a copy starting at 3 ends at
        /// 103.
        /// </summary>
        public void Handle() => Count += 100;
    }

    static (GameObject root, Linked linked, GameObject outside) BuildTree()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        // Kept inactive while it is being wired, so that the hooks find every field set when the
        // root is activated at the end.
        root.SetActive(false);
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        // Set after parenting, so it is the offset from the root and should reach the copy
        // unchanged.
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var recorder = child.AddComponent<Recorder>();
        recorder.Label = "child";
        var linked = root.AddComponent<Linked>();
        linked.Child = child;
        linked.Self = linked;
        linked.Outside = outside;
        linked.Points.Add(child.Transform);
        linked.Stats.Level = 7;
        linked.Stats.History.Add(1);
        linked.Sibling = recorder;
        linked.Count = 3;
        linked.Cache = 9;
        linked.Handler = linked.Handle;
        root.SetActive(true);
        return (root, linked, outside);
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheTreeAndKeepsOnesOutside()
    {
        var (root, linked, outside) = BuildTree();
        GameObject copy = EngineObject.Instantiate(root);
        var copied = copy.GetComponent<Linked>();

        Assert.Equal("Root(Clone)", copy.Name);
        Assert.Equal("Child", copied.Child.Name);
        Assert.NotSame(linked.Child, copied.Child);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copied.Child);
        Assert.Same(copied, copied.Self);
        Assert.Same(outside, copied.Outside);
        // List elements are remapped one by one, so the new list points at the copied child's
        // transform and not at the source's.
        Assert.Same(copied.Child.Transform, copied.Points[0]);
        Assert.NotSame(linked.Points, copied.Points);
        Assert.Equal(7, copied.Stats.Level);
        Assert.NotSame(linked.Stats, copied.Stats);
        // Changes only the copy; the source list must keep its single entry.
        copied.Stats.History.Add(2);
        Assert.Single(linked.Stats.History);
        Assert.Equal(3, copied.Count);
        Assert.Equal(0, copied.Cache);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copied.Child.Transform.LocalPosition);
        copied.Handler();
        Assert.Equal(103, copied.Count);
        Assert.Equal(3, linked.Count);
    }

    [Fact]
    public void CopyHooksRunOnlyOnceTheWholeTreeExists()
    {
        var (root, _, _) = BuildTree();
        // Drops the entries made while the source tree was activated, leaving only those caused by
        // the copy.
        Recorder.Journal.Clear();
        var copied = EngineObject.Instantiate(root).GetComponent<Linked>();
        // The sibling's label was copied before the root's creation hook ran.
        Assert.Equal("child", copied.SeenSiblingLabel);
        Assert.Equal(new[] { "child.Created", "child.Enabled" }, Recorder.Journal);
    }

    [Fact]
    public void TemplatesAreBuiltOnceAndNeverRun()
    {
        int builds = 0;
        // The factory is stored under the name and counted, so two loads with one build show that
        // the result is reused.
        Templates.Register("Ball", () =>
        {
            builds++;
            var go = new GameObject("Ball");
            go.AddComponent<Recorder>().Label = "ball";
            return go;
        });
        GameObject template = Templates.Load("Ball");
        Assert.Same(template, Templates.Load("Ball"));
        Assert.Equal(1, builds);
        // The factory adds a Recorder, yet its hooks must stay silent, because a template is held
        // inactive and out of reach of Find.
        Assert.Empty(Recorder.Journal);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Ball"));

        var parent = new GameObject("Parent");
        GameObject copy = Templates.Instantiate("Ball", parent.Transform);
        Assert.Equal("Ball(Clone)", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The hooks of exactly one copy are logged. The template's own would add further entries.
        Assert.Equal(new[] { "ball.Created", "ball.Enabled" }, Recorder.Journal);
        Assert.Null(Templates.Load("Missing"));
        Assert.Null(Templates.Instantiate("Missing"));
    }

    [Fact]
    public void CopyOfAComponentReturnsTheCopiedComponent()
    {
        var (_, linked, _) = BuildTree();
        // Passing a component copies the whole object it sits on, then returns the matching
        // component from the copy.
        Linked copy = EngineObject.Instantiate(linked);
        Assert.NotSame(linked, copy);
        Assert.Equal("Root(Clone)", copy.Name);
    }

    public sealed class Clickable : Behaviour
    {
        /// <summary>
        /// Has no setter, so the copy must receive its own event by some way other than assigning
        /// the property.
        /// </summary>
        public Pendrix.Engine.UI.Controls.UiEvent Clicked { get; } = new();
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void ReadOnlyEventsAreCopiedWithListenersBoundToTheCopy()
    {
        var go = new GameObject("Button");
        var clickable = go.AddComponent<Clickable>();
        clickable.Clicked.AddListener(clickable.Count);
        var copy = EngineObject.Instantiate(go).GetComponent<Clickable>();
        Assert.NotSame(clickable.Clicked, copy.Clicked);
        copy.Clicked.Invoke();
        // A listener still bound to the source would leave 0 here and 1 there.
        Assert.Equal(1, copy.Clicks);
        Assert.Equal(0, clickable.Clicks);
    }
}
