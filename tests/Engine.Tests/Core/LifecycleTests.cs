/*
 * Pins down the order in which behaviours receive their hooks, from creation and enabling through
 * the steps of a frame, and what switching objects or components off and on does to it. Recorder
 * instances write each hook into one static journal, and the tests compare that list exactly. The
 * constructor clears the journal and restarts the runtime; many tests clear it again after a
 * warm-up frame so that start hooks do not appear in the comparison. Other tests cover scene
 * building, lookups of inactive objects and hooks that throw.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;

public class LifecycleTests
{
    public LifecycleTests()
    {
        EngineRuntime.StartHeadless();
        Recorder.Journal.Clear();
    }

    [Fact]
    public void HooksRunInOrderAcrossTheFirstFrames()
    {
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        // On an active object AddComponent runs both hooks before it returns; the first-frame hook
        // waits for a step.
        Assert.Equal(new[] { "r.Created", "r.Enabled" }, Recorder.Journal);

        EngineRuntime.Step();
        EngineRuntime.Step();
        Assert.Equal(new[] { "r.Created", "r.Enabled", "r.FirstFrame", "r.Fixed", "r.Frame", "r.AfterFrame", "r.Fixed", "r.Frame", "r.AfterFrame" }, Recorder.Journal);
    }

    [Fact]
    public void DisabledComponentIsCreatedButNotStartedUntilEnabled()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(Recorder.Journal); // inactive object: nothing yet

        // Disabling before activation separates the two conditions: creation needs an active
        // object, while the enable and first-frame hooks also need the component enabled.
        r.Enabled = false;
        go.SetActive(true);
        Assert.Equal(new[] { "r.Created" }, Recorder.Journal);
        EngineRuntime.Step();
        Assert.Equal(new[] { "r.Created" }, Recorder.Journal);

        r.Enabled = true;
        EngineRuntime.Step();
        Assert.Equal(new[] { "r.Created", "r.Enabled", "r.FirstFrame", "r.Fixed", "r.Frame", "r.AfterFrame" }, Recorder.Journal);
    }

    [Fact]
    public void CreationHookFindsTheComponentBeingCreated()
    {
        Recorder found = null;
        var go = new GameObject("Singleton");
        // The object is inactive while the component is added so that the action can be set in
        // time; on an active one the creation hook would already have run.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.OnCreatedAction = _ => found = EngineObject.FindObjectOfType<Recorder>();
        go.SetActive(true);
        Assert.Same(r, found);
    }

    [Fact]
    public void InactiveObjectsGetNoStepsAndComeBackWithEnableHooks()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        EngineRuntime.Step();
        Recorder.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own flag; only its state in the hierarchy follows the parent.
        Assert.True(child.ActiveSelf);
        EngineRuntime.RunFrames(3);
        Assert.Equal(new[] { "r.Disabled" }, Recorder.Journal);

        parent.SetActive(true);
        EngineRuntime.Step();
        // Coming back brings the enable hook but neither creation nor first frame, which have
        // already happened.
        Assert.Equal(new[] { "r.Disabled", "r.Enabled", "r.Fixed", "r.Frame", "r.AfterFrame" }, Recorder.Journal);
    }

    [ExecutionOrder(-10)] public sealed class Early : Recorder { }
    [ExecutionOrder(10)] public sealed class Late : Recorder { }

    [Fact]
    public void ExecutionOrderDecidesWhoStepsFirst()
    {
        var go = new GameObject("A");
        // Components are added in the reverse of their expected order, so insertion order cannot
        // produce the result. The labels are set after the creation hooks have run, which is why
        // the journal is cleared before comparing.
        go.AddComponent<Late>().Label = "late";
        go.AddComponent<Recorder>().Label = "mid";
        go.AddComponent<Early>().Label = "early";
        EngineRuntime.Step();
        Recorder.Journal.Clear();
        EngineRuntime.Step();
        // The order holds within each phase: all three fixed steps come before the first frame
        // hook.
        Assert.Equal(new[] { "early.Fixed", "mid.Fixed", "late.Fixed", "early.Frame", "mid.Frame", "late.Frame", "early.AfterFrame", "mid.AfterFrame", "late.AfterFrame" }, Recorder.Journal);
    }

    [Fact]
    public void ABehaviourSwitchedOffAndOnAgainStepsAfterItsEqualsButStillByExecutionOrder()
    {
        var go = new GameObject("A");
        go.AddComponent<Late>().Label = "late";
        Recorder a = go.AddComponent<Recorder>();
        a.Label = "a";
        go.AddComponent<Recorder>().Label = "b";
        go.AddComponent<Early>().Label = "early";
        EngineRuntime.Step();
        // A full frame passes while a is off, so it leaves the step order and rejoins behind b,
        // its equal. It still runs ahead of late, whose execution order is higher.
        a.Enabled = false;
        EngineRuntime.Step();
        a.Enabled = true;
        EngineRuntime.Step();
        Recorder.Journal.Clear();
        EngineRuntime.Step();
        // The dot in the filter matters: AfterFrame entries end in Frame too, but not in .Frame.
        Assert.Equal(new[] { "early.Frame", "b.Frame", "a.Frame", "late.Frame" }, Recorder.Journal.Where(e => e.EndsWith(".Frame")));
    }

    // A hook that switches on another tree runs its own refresh in the middle of the outer one; the outer
    // one must still reach the rest of its objects.
    [Fact]
    public void AnObjectSwitchedOnByAHookDoesNotCutShortTheTreeBeingSwitchedOn()
    {
        var other = new GameObject("Other");
        other.SetActive(false);
        // Since the tree is inactive no hook has run yet, so labels set now show up in every
        // entry.
        other.AddComponent<Recorder>().Label = "other";
        var root = new GameObject("Root");
        root.SetActive(false);
        Recorder first = root.AddComponent<Recorder>();
        first.Label = "root";
        first.OnCreatedAction = _ => other.SetActive(true);
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Recorder>().Label = "child";
        root.SetActive(true);
        // The other tree is switched on completely between the root's creation and enable hooks,
        // and the child is still reached afterwards.
        Assert.Equal(new[] { "root.Created", "other.Created", "other.Enabled", "root.Enabled", "child.Created", "child.Enabled" }, Recorder.Journal);
    }

    [Fact]
    public void SceneBuilderObjectsAllExistBeforeTheFirstCreationHook()
    {
        GameObject seen = null;
        SceneManager.Register("Level", _ =>
        {
            var first = new GameObject("First").AddComponent<Recorder>();
            // Setting the action after adding the component works here because creation hooks are
            // held back until the builder has finished. For the same reason the lookup finds
            // Second, which is made later.
            first.OnCreatedAction = _ => seen = GameObject.Find("Second");
            new GameObject("Second");
        });
        SceneManager.LoadScene("Level");
        Assert.NotNull(seen);
    }

    [Fact]
    public void FindingSkipsInactiveObjectsUnlessAsked()
    {
        var go = new GameObject("Hidden");
        go.AddComponent<Recorder>();
        go.SetActive(false);
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        var parent = new GameObject("P");
        go.Transform.SetParent(parent.Transform);
        // The parent itself is active; the inactive child is what the default search skips.
        Assert.Null(parent.GetComponentInChildren<Recorder>());
        Assert.NotNull(parent.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void FailingHookIsLoggedAndTheFrameGoesOn()
    {
        var errors = new List<string>();
        Log.MessageLogged += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        var go = new GameObject("A");
        // The throwing behaviour is added first so that it fails before the recorder's frame hook
        // is due, which shows that the exception does not end the frame.
        go.AddComponent<Thrower>();
        go.AddComponent<Recorder>();
        EngineRuntime.Step();
        Assert.Contains(errors, e => e.Contains("boom"));
        Assert.Contains("r.Frame", Recorder.Journal);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
