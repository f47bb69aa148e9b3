/*
 * Checks how scenes are loaded, stacked, unloaded and reloaded, and at which frame each change
 * takes effect. xUnit builds a new instance for every test, so the constructor restarts the
 * headless engine, empties the static journal and registers two small scenes with one root object
 * apiece. The tests then call SceneManager, step frames by hand and look objects up by name to see
 * which scenes are present. A LoadScene made outside a frame has taken effect when the call
 * returns, while an unload through UnloadSceneAsync or a load asked for inside a frame waits for a
 * later Step.
 */
using System.Collections;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;

public class SceneTests
{
    public SceneTests()
    {
        EngineRuntime.StartHeadless();
        Recorder.Journal.Clear();
        SceneManager.Register("Menu", _ => new GameObject("MenuRoot").AddComponent<Recorder>().Label = "menu");
        SceneManager.Register("Stadium", _ => new GameObject("StadiumRoot").AddComponent<Recorder>().Label = "stadium");
    }

    [Fact]
    public void SingleLoadReplacesObjectsButKeepsPersistentOnes()
    {
        SceneManager.LoadScene("Menu");
        // Created after Menu is loaded and then marked persistent, so the load below would remove
        // it along with MenuRoot without that mark.
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var loaded = new List<string>();
        SceneManager.SceneLoaded += (scene, mode) => loaded.Add($"{scene.Name}:{mode}");

        SceneManager.LoadScene("Stadium");
        Assert.Null(GameObject.Find("MenuRoot"));
        Assert.NotNull(GameObject.Find("StadiumRoot"));
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.Equal("Stadium", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "Stadium:Single" }, loaded);
        // No frame has been stepped since the load, so the destroy hook of the old scene's object
        // must have run within LoadScene itself.
        Assert.Contains("menu.Destroyed", Recorder.Journal);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveScene()
    {
        SceneManager.LoadScene("Menu");
        SceneManager.LoadScene("Stadium", LoadSceneMode.Additive);
        Assert.NotNull(GameObject.Find("MenuRoot"));
        Assert.NotNull(GameObject.Find("StadiumRoot"));
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.Equal(2, SceneManager.SceneCount);
    }

    [Fact]
    public void LoadDuringAFrameHappensAtTheStartOfTheNext()
    {
        SceneManager.LoadScene("Menu");
        var loader = new GameObject("Loader", typeof(Transform), typeof(LoadsInFrame)).GetComponent<LoadsInFrame>();
        EngineRuntime.Step();
        Assert.True(loader.Asked);
        Assert.NotNull(GameObject.Find("MenuRoot")); // still the old scene for the rest of that frame
        EngineRuntime.Step();
        Assert.Null(GameObject.Find("MenuRoot"));
        Assert.NotNull(GameObject.Find("StadiumRoot"));
    }

    sealed class LoadsInFrame : Behaviour
    {
        public bool Asked;
        protected internal override void OnFrame()
        {
            // Asks just once, and the flag also lets the test confirm that the request was made
            // during the first Step.
            if (Asked) return;
            Asked = true;
            SceneManager.LoadScene("Stadium");
        }
    }

    [Fact]
    public void AsyncLoadHeldAtNinetyPercentUntilActivationIsAllowed()
    {
        SceneManager.LoadScene("Menu");
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Stadium");
        // Must be cleared before any frame runs, or the load could activate and replace Menu
        // before the test looks.
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;

        EngineRuntime.RunFrames(5);
        // Five frames pass and the progress still reads exactly 0.9, because the last tenth stands
        // for activation, which is held back.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.False(completed);
        Assert.NotNull(GameObject.Find("MenuRoot"));

        op.AllowSceneActivation = true;
        // One frame is enough after the release: the swap, the Completed callback and the move
        // from 0.9 to 1 all fall within this Step.
        EngineRuntime.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("StadiumRoot"));
        Assert.Null(GameObject.Find("MenuRoot"));
    }

    [Fact]
    public void AsyncUnloadFinishesOnTheNextFrameAndRoutinesWaitForIt()
    {
        SceneManager.LoadScene("Menu");
        SceneManager.LoadScene("Stadium", LoadSceneMode.Additive);
        var unloaded = new List<string>();
        SceneManager.SceneUnloaded += s => unloaded.Add(s.Name);

        AsyncOperation op = SceneManager.UnloadSceneAsync("Stadium");
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        Assert.NotNull(GameObject.Find("StadiumRoot")); // still there until the next frame starts
        Assert.Empty(unloaded);

        EngineRuntime.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(GameObject.Find("StadiumRoot"));
        Assert.NotNull(GameObject.Find("MenuRoot"));
        Assert.Equal(new[] { "Stadium" }, unloaded);
        Assert.Equal(1, SceneManager.SceneCount);

        // A routine yielding the unload resumes once it is done; a scene not loaded finishes with nothing to do.
        var runner = new GameObject("Runner").AddComponent<Runner>();
        // The runner has to outlive Menu, since its routine is still waiting when that scene is
        // taken down and logs only afterwards.
        EngineObject.DontDestroyOnLoad(runner);
        var log = new List<string>();
        runner.StartRoutine(UnloadAndReport("Menu", log));
        // Unlike LoadSceneAsync, which returns null for an unknown name, this returns an operation
        // that can still be waited on.
        AsyncOperation nothing = SceneManager.UnloadSceneAsync("Nowhere");
        EngineRuntime.RunFrames(3);
        // Menu was the last scene loaded, so once it is gone the active scene is one named
        // "Untitled". A routine resumed too early would have logged "Menu" instead.
        Assert.Equal(new[] { "Untitled" }, log);
        Assert.True(nothing.IsDone);
        Assert.Null(GameObject.Find("MenuRoot"));
    }

    static IEnumerator UnloadAndReport(string scene, List<string> log)
    {
        yield return SceneManager.UnloadSceneAsync(scene);
        log.Add(SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void RoutineOnAPersistentObjectWaitsForTheLoad()
    {
        var runner = new GameObject("Runner").AddComponent<Runner>();
        // The load replaces the current objects, so a runner without this mark would go with them
        // and the line after the yield would not run.
        EngineObject.DontDestroyOnLoad(runner);
        var log = new List<string>();
        runner.StartRoutine(LoadAndReport(log));
        EngineRuntime.RunFrames(3);
        Assert.Equal(new[] { "Stadium" }, log);
    }

    static IEnumerator LoadAndReport(List<string> log)
    {
        yield return SceneManager.LoadSceneAsync("Stadium");
        log.Add(SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void UnknownSceneIsReportedAndChangesNothing()
    {
        SceneManager.LoadScene("Menu");
        // Callers must check for null before touching the operation, while the plain LoadScene
        // below returns normally for the same unknown name.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        SceneManager.LoadScene("Nowhere");
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void ReloadBuildsTheSceneAfresh()
    {
        SceneManager.LoadScene("Menu");
        GameObject first = GameObject.Find("MenuRoot");
        SceneManager.ReloadActiveScene();
        GameObject second = GameObject.Find("MenuRoot");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The variable still refers to the old object, so this rests on the engine's own ==
        // treating a destroyed object as null. Assert.Null would test the bare reference instead.
        Assert.True(first == null);
    }
}
