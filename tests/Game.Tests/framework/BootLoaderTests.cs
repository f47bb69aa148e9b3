/*
 * Follows the start-up path from the boot scene to the menu, and tests its parts alone: splash
 * hints, the timed empty loader and the load counter. Scene tests register a builder under a name,
 * load that scene and then step the engine, since game time moves only with those steps. The test
 * engine keeps the log lines, which are used to check the order of start-up. The ResourceLoader
 * tests need no frames, as its completion depends only on calls to OnFinished.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

public sealed class BootLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts with its own engine and
    /// log.
    /// </summary>
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void BootSceneOpensTheMenuSceneWhichStartsTheFramework()
    {
        PendrixGame.Register();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        EngineRuntime.Step(1f / 60f);
        Assert.NotNull(EngineObject.FindObjectOfType<Pendrix.Game.Screens.Startup.MenuStartup>());
        Assert.True(GameEngine.Instantiated());
        Assert.True(engine.Logged("GameEngine: Initializing"));
        // The start-up screen's texts must not bring in the storage (through the stored language) ahead of the
        // root: the storage is created in the root's sequence, after its first line.
        List<string> lines = engine.Lines.Select(l => l.Text).ToList();
        int root = lines.IndexOf("GameEngine: Initializing");
        int storage = lines.FindIndex(l => l.StartsWith("GameEngineStorage: ", StringComparison.Ordinal));
        // A storage line that was never logged gives index -1, which fails here as well.
        Assert.True(storage > root, "storage at line " + storage + ", root at line " + root);

        // Allows up to 120 frames, two seconds of game time, and stops once the menu is active;
        // the next assertion reports a timeout.
        for (int i = 0; i < 120 && SceneManager.ActiveScene.Name != "Menu"; i++) EngineRuntime.Step(1f / 60f);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.NotNull(EngineObject.FindObjectOfType<Pendrix.Game.Screens.Login.MenuLoading>());
        Assert.NotNull(GameProfile.Instance.countryFlags);
    }

    [Fact]
    public void SplashTurnsItsSymbolAndNeverRepeatsAHint()
    {
        BootScene.Register();
        SceneManager.LoadScene(BootScene.Name);
        SplashScreen splash = EngineObject.FindObjectOfType<SplashScreen>();
        splash.hints = new List<string> { "one", "two", "three" };
        // Sets a known current hint, so that the first pick is also compared with a previous one.
        splash.labelHints.text = "one";
        var shown = new List<string> { "one" };
        // Forty rounds, because a pick that ignored the current hint could differ by luck in a
        // few; among three hints, a random one would repeat about every third time.
        for (int i = 0; i < 40; i++)
        {
            splash.ShowNextHint();
            Assert.NotEqual(shown[^1], splash.labelHints.text);
            shown.Add(splash.labelHints.text);
        }

        // With both hints equal there is no different text to find; the call must still return
        // instead of searching on.
        splash.hints = new List<string> { "one", "one" };
        splash.ShowNextHint();
        Assert.Equal("one", splash.labelHints.text);

        splash.ShowStarting();
        Assert.False(splash.imageLoading.GameObject.ActiveSelf);
        Assert.False(splash.labelHints.GameObject.ActiveSelf);
        Assert.Equal("STARTING, PLEASE WAIT", splash.labelLoading.text);
    }

    [Fact]
    public void HintChangesAboutEveryTwoSeconds()
    {
        // Without a menu scene to load the splash stays, so only its hint timing is looked at.
        SceneManager.Register("Hold", _ =>
        {
            var go = new GameObject("splash");
            SplashScreen splash = go.AddComponent<SplashScreen>();
            splash.labelHints = BootScene.AddLabel(go, "hint", "a", default, 24f, false, Color.White);
            // Two hints that never repeat must alternate, so every change shows up as a different
            // text in the loop below.
            splash.hints = new List<string> { "a", "b" };
        });
        SceneManager.LoadScene("Hold");
        SplashScreen splash = EngineObject.FindObjectOfType<SplashScreen>();

        var changes = new List<int>();
        string last = splash.labelHints.text;
        for (int frame = 1; frame <= 7 * 60; frame++)
        {
            EngineRuntime.Step();
            if (splash.labelHints.text != last) { changes.Add(frame); last = splash.labelHints.text; }
        }
        // At 120 to 122 frames apart, the third change comes by frame 366 and a fourth not before
        // 480, so 420 frames hold exactly three.
        Assert.Equal(3, changes.Count);
        Assert.InRange(changes[0], 120, 122);
        Assert.InRange(changes[1] - changes[0], 120, 122);
    }

    [Fact]
    public void EmptyLoaderGoesToTheMenuOnceAfterTenSeconds()
    {
        int menuLoads = 0;
        // Replaces the menu with a counter, so the test sees how often it is loaded without
        // building it.
        SceneManager.Register("Menu", _ => menuLoads++);
        SceneManager.Register("EmptyScene", _ => new GameObject("loader").AddComponent<EmptyLoader>());
        SceneManager.LoadScene("EmptyScene");

        EngineRuntime.RunFrames(9 * 60);
        Assert.Equal(0, menuLoads);
        // The first 540 frames end at nine seconds, before the switch; these 120 reach eleven. A
        // count of one then shows that passing the limit does not load the menu on every later
        // frame.
        EngineRuntime.RunFrames(2 * 60);
        Assert.Equal(1, menuLoads);
        Assert.Equal(1, engine.Lines.Count(l => l.Text == "load menu"));
    }

    [Fact]
    public void ResourceLoaderCompletesAfterTheLastLoad()
    {
        int done = 0;
        var loader = new ResourceLoader();
        // These loads do not report back by themselves; the test plays each completion by calling
        // OnFinished.
        for (int i = 0; i < 3; i++) loader.Add(() => { });
        loader.Run(() => done++);
        loader.OnFinished();
        loader.OnFinished();
        Assert.Equal(0, done);
        loader.OnFinished();
        // One call more than there are loads: the completion callback must not run a second time.
        loader.OnFinished();
        Assert.Equal(1, done);
    }

    [Fact]
    public void ResourceLoaderWithoutOrWithSynchronousLoadsCompletesInsideRun()
    {
        int done = 0;
        // With nothing to wait for, no OnFinished will ever come, so Run itself has to complete.
        new ResourceLoader().Run(() => done++);
        Assert.Equal(1, done);

        var loader = new ResourceLoader();
        // Each load finishes while Run is still starting them. The first must not count as the
        // last, so done goes from 1 to 2 once, after both.
        loader.Add(() => loader.OnFinished());
        loader.Add(() => loader.OnFinished());
        loader.Run(() => done++);
        Assert.Equal(2, done);
    }
}
