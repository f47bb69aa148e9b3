using Pendrix.Engine;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;

/// <summary>
/// The match scene in a fresh headless engine (its own data folder), registered and loaded under the
/// stadium's name so that restarts reload it; a stand-in "Menu" scene records that the match left.
/// </summary>
internal sealed class MatchSceneFixture : IDisposable
{
    public readonly GameTestEngine Engine;
    public int MenuLoads;

    /// <param name="beforeLoad">Runs in the fresh engine before the scene loads (e.g. to set the game mode).</param>
    public MatchSceneFixture(Action beforeLoad = null)
    {
        Engine = new GameTestEngine(BuildType.Development);
        Game.SeedRandom(11);
        PlayerAccount.titleData = null;
        beforeLoad?.Invoke();
        SceneManager.Register(StadiumScene.Name, _ => MatchScene.Build(StadiumConfiguration.CourtSurface.Hard));
        SceneManager.Register(SceneTransitionManager.MenuSceneName, _ => { MenuLoads++; new GameObject("MenuRoot"); });
        SceneManager.LoadScene(StadiumScene.Name);
    }

    public Global Global => Global.global;
    public Game Game => Global.game;
    public HUD Hud => Global.Hud();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) EngineRuntime.Step(1f / 60f);
    }

    /// <summary>Steps until the condition holds (at most the given number of frames); true when it did.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            EngineRuntime.Step(1f / 60f);
        }
        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
