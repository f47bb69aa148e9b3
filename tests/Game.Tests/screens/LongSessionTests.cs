using System.Runtime.CompilerServices;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using MatchGame = Pendrix.Game.Match.Controller.Game;

/// <summary>
/// A session of several matches, headless against a real service with the automatic player on the game's own
/// road (main menu, match, result, main menu): a menu scene that was left, its screens and a match that
/// ended are collected, so memory stays flat however many matches a player plays in an evening.
/// </summary>
public sealed class LongSessionTests : IDisposable
{
    readonly GameTestEngine engine;
    readonly EmbeddedService service;

    public LongSessionTests()
    {
        Application.SetCommandLine(new[] { GameEngineAutoplay<Autoplay>.CommandLineArgument });
        engine = new GameTestEngine(BuildType.Development);
        service = new EmbeddedService();
    }

    public void Dispose()
    {
        service.Dispose();
        engine.Dispose();
        Application.SetCommandLine(Array.Empty<string>());
    }

    /// <summary>Weak references to each menu scene's registry and main menu and to each match, in the order they came.</summary>
    readonly List<WeakReference> registries = new(), mainMenus = new(), matches = new();

    // Not inlined, so that no strong reference to a tracked object stays in the test's own frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Track()
    {
        Remember(registries, MenuManager.Current);
        Remember(mainMenus, MenuManager.Current?.menuMain);
        Remember(matches, MatchGame.Current);
    }

    static void Remember(List<WeakReference> seen, object now)
    {
        if (now != null && !seen.Any(w => ReferenceEquals(w.Target, now))) seen.Add(new WeakReference(now));
    }

    static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Alive(IEnumerable<WeakReference> seen) => seen.Count(w => w.IsAlive);

    bool InMatch() => SceneManager.ActiveScene.Name == StadiumScene.Name && MatchGame.Current != null;

    bool OnMainMenu() => SceneManager.ActiveScene.Name == MenuScene.Name && MenuManager.Current?.CurrentMenu is MenuMain;

    /// <summary>Steps frames as fast as they run (the frames hold for the service's answers themselves) until the state holds.</summary>
    bool RunUntil(Func<bool> state)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!state())
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(4)) return false;
            EngineRuntime.Step(1f / 60f);
            Track();
        }
        return true;
    }

    [Fact]
    public void Menu_scenes_that_were_left_and_matches_that_ended_are_collected()
    {
        PendrixGame.Register();
        MatchScene.Register();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        const int Loops = 3;
        Assert.True(RunUntil(() => MatchScreens.loops == Loops - 1 && InMatch()), $"the automatic player did not reach its match {Loops} (results shown: {MatchScreens.loops})");
        // In the last match no earlier menu scene is left; the one the match was started from may linger in the
        // screens' static slots until the next build replaces them.
        Collect();
        Assert.True(registries.Count >= Loops - 1, "the menu scene was not built each time: " + registries.Count);
        Assert.True(Alive(registries) <= 1, $"{Alive(registries)} menu scenes still alive in the match");
        Assert.True(Alive(mainMenus) <= 1, $"{Alive(mainMenus)} main menus still alive in the match");

        Assert.True(RunUntil(() => MatchScreens.loops == Loops && OnMainMenu()), "the automatic player did not come back to the main menu");
        // Back on the main menu only its own scene lives; no match is left.
        Collect();
        Assert.True(matches.Count >= Loops, "the matches were not tracked: " + matches.Count);
        Assert.Equal(0, Alive(matches));
        Assert.Equal(1, Alive(registries));
        Assert.Equal(1, Alive(mainMenus));
    }
}
