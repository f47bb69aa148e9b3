using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The menu scene opens its login screen once the login's own screens stand and builds the rest in the
/// frames after (headless, without a service): those screens come alive only when their step is done, stay
/// off until shown, and a caller that needs them before their turn gets them at once.
/// </summary>
public sealed class MenuSceneBuildTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public MenuSceneBuildTests() => PendrixGame.Register();

    public void Dispose() => engine.Dispose();

    static MenuManager LoadScene()
    {
        SceneManager.LoadScene(MenuScene.Name);
        EngineRuntime.Step(1f / 60f);
        return MenuManager.Current;
    }

    /// <summary>The scene's screens other than the current one and those shown: each must be switched off, canvas and all.</summary>
    static void AssertOffUntilShown(MenuManager registry, params Menu[] shown)
    {
        foreach (GameObject root in registry.rootMenus)
        {
            Menu menu = root.GetComponent<Menu>();
            if (menu == null || ReferenceEquals(menu, registry.CurrentMenu) || shown.Contains(menu)) continue;
            Assert.False(root.ActiveSelf, root.Name + " is switched on before it was shown");
            Assert.False(root.GetComponent<Canvas>()?.Enabled ?? false, root.Name + " draws before it was shown");
            Assert.Same(registry.menuRoot, root.Transform.Parent);
        }
    }

    [Fact]
    public void The_login_screen_opens_first_and_the_other_screens_follow_switched_off_under_the_canvas()
    {
        MenuManager registry = LoadScene();
        Assert.Same(registry.menuLoading, registry.CurrentMenu);
        Assert.Null(registry.menuMain);
        Assert.True(registry.ScreensPending);

        for (int i = 0; i < 120 && registry.ScreensPending; i++) EngineRuntime.Step(1f / 60f);
        Assert.False(registry.ScreensPending);
        Assert.NotNull(registry.menuMain);
        Assert.NotNull(registry.menuMatchResult);
        Assert.NotNull(registry.popupLevelUp);
        Assert.NotNull(registry.menuPlayer);
        Assert.Contains(registry.menuMain, registry.menuLoading.backToMenus);
        Assert.Contains(registry.menuMatchResult, registry.menuLoading.backToMenus);
        AssertOffUntilShown(registry);
        Assert.Null(registry.menuRoot.Find("BuildingScreens"));
        Assert.Same(registry.menuLoading, registry.CurrentMenu);

        // Shown, a screen built later comes alive like any other.
        registry.ShowMenu(registry.menuMain, null);
        EngineRuntime.Step(1f / 60f);
        Assert.True(registry.menuMain.GameObject.ActiveInHierarchy);
        Assert.True(registry.menuMain.GetComponent<Canvas>().Enabled);
    }

    [Fact]
    public void A_hook_an_earlier_step_adds_to_the_built_hooks_runs_in_the_same_build()
    {
        // The profile's screens add the hook that makes PLAY wait for the automatic player's holds this way.
        bool ran = false;
        Action<MenuManager, Transform> late = (_, _) => ran = true;
        Action<MenuManager, Transform> adds = (_, _) => { Screens.Main.MainMenuScreens.built -= late; Screens.Main.MainMenuScreens.built += late; };
        Action<MenuManager, Transform> features = Screens.Main.MainMenuScreens.addFeatureScreens;
        Screens.Main.MainMenuScreens.addFeatureScreens += adds;
        try
        {
            MenuManager registry = LoadScene();
            for (int i = 0; i < 120 && registry.ScreensPending; i++) EngineRuntime.Step(1f / 60f);
            Assert.False(registry.ScreensPending);
            Assert.True(ran, "a hook added by an earlier step did not run");
        }
        finally
        {
            Screens.Main.MainMenuScreens.addFeatureScreens = features;
            Screens.Main.MainMenuScreens.built -= late;
        }
    }

    [Fact]
    public void A_return_from_a_match_gets_its_screen_at_once()
    {
        SceneTransitionManager.Instance.returnToMenu = "MenuMain";
        MenuManager registry = LoadScene();
        Assert.Same(registry.menuMain, registry.CurrentMenu);
        Assert.NotNull(registry.menuMatchResult);
        AssertOffUntilShown(registry, registry.menuLoading);

        // Only the player screen still waits, for a frame without an opening screen or for TEAM.
        Assert.Null(registry.menuPlayer);
        Assert.True(registry.ShowPlayerScreen());
        Assert.Same(registry.menuPlayer, registry.CurrentMenu);
        Assert.False(registry.ScreensPending);
    }

    sealed class ProbeMenu : Menu
    {
        public bool filled;
        public bool? filledWhenCreated;

        protected override void OnCreated()
        {
            filledWhenCreated = filled;
            base.OnCreated();
        }
    }

    [Fact]
    public void A_step_comes_alive_once_done_a_failing_step_leaves_the_rest_and_a_step_never_runs_twice()
    {
        MenuManager registry = LoadScene();
        registry.BuildPendingScreens();
        ProbeMenu probe = null;
        int runs = 0;
        registry.BuildLater(_ => throw new InvalidOperationException("broken screen"));
        registry.BuildLater(parent =>
        {
            runs++;
            probe = UiKit.CreateMenu<ProbeMenu>("Probe", parent);
            UiKit.Fill("Body", probe.Transform, Palette.Panel);
            probe.filled = true;
            registry.rootMenus = registry.rootMenus.Append(probe.GameObject).ToArray();
            // Asked for from within a step, the rest waits for its turn rather than running inside it.
            registry.BuildPendingScreens();
        });
        registry.BuildLater(_ => runs += 10);

        registry.BuildPendingScreens();
        registry.BuildPendingScreens();
        Assert.Equal(11, runs);
        Assert.Contains(engine.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken screen"));
        Assert.Null(probe.filledWhenCreated);
        AssertOffUntilShown(registry);

        registry.ShowMenu(probe, null);
        Assert.True(probe.filledWhenCreated);
    }
}
