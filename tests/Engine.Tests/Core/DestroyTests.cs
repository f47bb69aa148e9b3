/*
 * Checks when objects really go away: which effects of a destroy are visible at once and which
 * wait for the deferred pass at the end of the frame. The tests attach a Recorder and compare the
 * hook order in its static journal, which the constructor clears along with restarting the
 * runtime. A small helper behaviour destroys its target from inside a frame, so the state right
 * after the call can be captured.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;

public class DestroyTests
{
    public DestroyTests()
    {
        EngineRuntime.StartHeadless();
        Recorder.Journal.Clear();
    }

    sealed class DestroysInFrame : Behaviour
    {
        public GameObject Target;
        /// <summary>
        /// Starts at -1 so that a count of 0 proves the hook ran and found no children.
        /// </summary>
        public int ChildCountAfter = -1;
        public bool WasNullAfter;
        protected internal override void OnFrame()
        {
            if (Target == null) return;
            // The parent has to be read first, because Destroy unlinks the target from it straight
            // away.
            Transform parent = Target.Transform.Parent;
            EngineObject.Destroy(Target);
            ChildCountAfter = parent.ChildCount;
            WasNullAfter = Target == null;
            Recorder.Journal.Add("destroy called");
            // Clearing the target makes the destruction happen once, as the check at the top then
            // returns early.
            Target = null;
        }
    }

    [Fact]
    public void DestroyIsDeferredButUnlinksAtOnce()
    {
        // The killer steps first, so the victim's own frame hooks of that frame are skipped.
        var killer = new GameObject("Killer").AddComponent<DestroysInFrame>();
        var parent = new GameObject("Parent");
        var victim = new GameObject("Victim");
        victim.Transform.SetParent(parent.Transform);
        victim.AddComponent<Recorder>();
        EngineRuntime.Step(); // first frame: starts
        Recorder.Journal.Clear();
        killer.Target = victim;
        // Fixed steps come before frame hooks, so the victim still gets r.Fixed, but no r.Frame
        // follows the destroy call.
        EngineRuntime.Step();

        Assert.Equal(0, killer.ChildCountAfter);
        Assert.True(killer.WasNullAfter);
        Assert.True(victim.IsDestroyed);
        // Hooks ran after the frame's other steps, in the deferred pass.
        Assert.Equal(new[] { "r.Fixed", "destroy called", "r.Disabled", "r.Destroyed" }, Recorder.Journal);
    }

    [Fact]
    public void DestroyImmediateRunsHooksBeforeReturning()
    {
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        Recorder.Journal.Clear();
        EngineObject.DestroyImmediate(go);
        Assert.Equal(new[] { "r.Disabled", "r.Destroyed" }, Recorder.Journal);
        Assert.Null(GameObject.Find("A"));
    }

    [Fact]
    public void DestroyedComponentLeavesItsObject()
    {
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        Assert.Null(go.GetComponent<Recorder>());
        // The variable still holds a reference; the engine's own == operator reports a destroyed
        // component as null.
        Assert.True(r == null);
        Assert.False(EngineObject.IsAlive(r));
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void NeverCreatedComponentGetsNoDestroyHook()
    {
        var go = new GameObject("A");
        // On an inactive object the creation hook does not run, so there is no creation for a
        // destroy hook to match.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(go);
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        var go = new GameObject("A");
        EngineObject.Destroy(go, 0.5f);
        // 20 frames are 0.33 s, short of the 0.5 s delay; 15 more make 0.58 s.
        EngineRuntime.RunFrames(20);
        Assert.False(go.IsDestroyed);
        EngineRuntime.RunFrames(15);
        Assert.True(go.IsDestroyed);
    }
}
