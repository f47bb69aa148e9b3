namespace Pendrix.Game.Debug;

using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Scroll;

/// <summary>A designer's steer for the random clicks on one UI object.</summary>
public sealed class AutoPlayHint : Behaviour
{
    /// <summary>The object is never clicked automatically.</summary>
    public bool IgnoreAutoPlay;
    public bool IgnoreAutoPlayOnDevice;
    /// <summary>Percentage chance (0 to 100) that a draw on the menu is forced to this object; 0 never forces.</summary>
    public int Priority;
    /// <summary>Percentage chance (0 to 100) that the object is left out of a draw.</summary>
    public float ChanceDiscardClick;
}

/// <summary>
/// The framework's automatic test player: a soak test that clicks the open menu at random, runs the game
/// faster and provokes the failures real players meet (failed backend calls, expired sessions, cache misses,
/// slow loads). Inert in production builds. The headless whole-loop runs use it with the scripted presses of
/// the screens; the random clicks and the raised time scale come with "--autoplay-clicks" or the developer menu.
/// </summary>
[Prefab("Autoplay")]
public abstract class GameEngineAutoplay<T> : GameEngineSingleton<T> where T : GameEngineAutoplay<T>
{
    /// <summary>The command-line argument that starts the test mode.</summary>
    public const string CommandLineArgument = "AutoPlay";

    /// <summary>The option that lets the test mode send analytics events (off otherwise).</summary>
    public const string AnalyticsFlag = "--autoplay-analytics";

    /// <summary>The option that lets the driver click at random and raise the time scale.</summary>
    public const string RandomClicksFlag = "--autoplay-clicks";

    static bool isAutoplayActive;

    static GameEngineAutoplay() => EngineRuntime.Resetting += () => { isAutoplayActive = false; IsAnalyticsEnabled = false; IsLogEnabled = false; IsLogMenuEnabled = false; };

    static bool Production => (GameEngineBuildSettings.getPrefab()?.buildType ?? BuildType.Production) == BuildType.Production;

    /// <summary>True while the test mode runs; always false in production builds.</summary>
    public static bool IsAutoplayActive
    {
        get => isAutoplayActive && !Production;
        set => isAutoplayActive = value && !Production;
    }

    /// <summary>While the test mode runs and this is off, the analytics hub sends no gated event.</summary>
    public static bool IsAnalyticsEnabled { get; set; }

    /// <summary>The test mode's log; it also gates the simulated connection loss.</summary>
    public static bool IsLogEnabled { get; set; }

    /// <summary>Adds the menus' life-cycle lines (only together with <see cref="IsLogEnabled"/>).</summary>
    public static bool IsLogMenuEnabled { get; set; }

    public DateTime LastMenuButtonClickDate = DateTime.Now;
    public float timeScaleMenu = 20f;
    public float timeScaleIngame = 20f;
    public GameEngineMinMax clickTreshhold = new(0f, 0.3f);
    public GameEngineMinMax assetLoadingDelay = new(0f, 10f);
    public GameEngineMinMax connectionLossTime = new(10f, 120f);
    public bool delayAssetLoading;
    public bool simulateConnectionLoss;
    public float nextConnectionLoss;
    public bool includeGameScene;
    public float playfabCallSimulateFailChance;
    public bool simulateCacheMiss;
    public bool randomClearCache = true;
    /// <summary>The driver clicks at random and applies <see cref="timeScaleMenu"/>.</summary>
    public bool randomClicks;
    /// <summary>How many automated clicks the driver has made (shown by the developer menu).</summary>
    public int clicks;

    float clearCacheIn = -1f;

    protected override void OnCreated()
    {
        base.OnCreated();
        IsLogEnabled = false;
        IsLogMenuEnabled = false;
        IsAnalyticsEnabled = false;
        if (Production) return;
        IReadOnlyList<string> args = Application.CommandLineArgs;
        randomClicks = args.Contains(RandomClicksFlag);
        foreach (string arg in args)
            if (arg == CommandLineArgument) EnableAutoplay();
        // Only the command line turns the test mode's analytics on, so a run can exercise the event service.
        IsAnalyticsEnabled = IsAutoplayActive && args.Contains(AnalyticsFlag);
    }

    /// <summary>Switches the mode on outside production builds; false (and nothing changed) in production.</summary>
    public bool EnableAutoplay()
    {
        if (Production) return false;
        GameEnginePlayerAccountBackendAzure.playfabCallSimulateFailChance = playfabCallSimulateFailChance;
        IsAutoplayActive = true;
        clearCacheIn = Draw(0f, 60f);
        return true;
    }

    /// <summary>Switches the mode off: time scale 1 and no pending cache clearing.</summary>
    public void DisableAutoplay()
    {
        IsAutoplayActive = false;
        Time.TimeScale = 1f;
        clearCacheIn = -1f;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsAutoplayActive)
        {
            GameEnginePlayerAccountBackendAzure.playfabCallSimulateFailChance = 0f;
            return;
        }
        if (randomClicks) Time.TimeScale = timeScaleMenu;
        GameEnginePlayerAccountBackendAzure.playfabCallSimulateFailChance = playfabCallSimulateFailChance;
        StepConnectionLoss(Time.UnscaledDeltaTime);
        if (clearCacheIn >= 0f)
        {
            clearCacheIn -= Time.UnscaledDeltaTime;
            // Firing re-arms only: which cache a soak test should clear is not settled yet.
            if (clearCacheIn < 0f) clearCacheIn = Draw(0f, 60f);
        }
    }

    /// <summary>The simulated connection loss: one session expiry every 10 to 120 s, only while the log is on.</summary>
    public void StepConnectionLoss(float unscaledDelta)
    {
        if (!simulateConnectionLoss) return;
        if (nextConnectionLoss > 0f)
        {
            nextConnectionLoss -= unscaledDelta;
            if (nextConnectionLoss <= 0f && IsLogEnabled)
            {
                Log("SimulateConnectionLoss");
                GameEngineConnectivity.Instance?.SetSessionExpired();
            }
        }
        else nextConnectionLoss = Draw(connectionLossTime.min, connectionLossTime.max);
    }

    static float Draw(float min, float max) => min + (float)Random.Shared.NextDouble() * (max - min);

    /// <summary>Writes "@" + frame + " AutoPlay - " + message to the log; callers check <see cref="IsLogEnabled"/>.</summary>
    public static void Log(string message, EngineObject context = null)
        => Pendrix.Engine.Core.Log.Info("@" + Time.FrameCount + " AutoPlay - " + message);

    /// <summary>Moves the next automated click later by the seconds.</summary>
    public void Delay(double seconds) => LastMenuButtonClickDate = LastMenuButtonClickDate.AddSeconds(seconds);

    /// <summary>Wall-clock seconds since the last automated click; negative while a delay lies ahead.</summary>
    public double GetSecondsSinceLastMenuButtonClick() => (DateTime.Now - LastMenuButtonClickDate).TotalSeconds;

    /// <summary>The extra wait of an asset load: 0 on the loading screen, else a draw from <see cref="assetLoadingDelay"/>.</summary>
    public float GetAssetLoadingDelay()
    {
        GameEngineMenu current = GameEngineMenuManager.menuManager?.CurrentMenu;
        if (current != null && current.GameObject.Name == "MenuLoading") return 0f;
        return Draw(assetLoadingDelay.min, assetLoadingDelay.max);
    }

    /// <summary>The first command-line argument that starts with "Client", or null.</summary>
    public static string GetAutoplayClientName() => Application.CommandLineArgs.FirstOrDefault(a => a.StartsWith("Client", StringComparison.Ordinal));

    /// <summary>Moves the next click later by a random 0 to 0.3 s after a menu started opening.</summary>
    public static void ApplyMenuOpenDelay()
    {
        if (Instantiated()) Instance.Delay(Draw(0f, 0.3f));
    }

    /// <summary>With the mode off: allowedIfAutoplayDisabled; with it on: the menu is open, current, interactable and shows no spinner.</summary>
    public static bool IsMenuInteractable(GameEngineMenu menu, bool allowedIfAutoplayDisabled)
    {
        if (!IsAutoplayActive) return allowedIfAutoplayDisabled;
        return menu != null && IsAlive(menu) && menu.IsOpen && menu.IsInteractable() && !menu.IsSpinnerActive();
    }

    /// <summary>Called each frame by every menu while the test mode runs: maybe one random click.</summary>
    public static void UpdateAutoplay(GameEngineMenu menu)
    {
        if (!Instantiated() || !Instance.randomClicks) return;
        Instance.ClickStep(menu);
    }

    /// <summary>One click step in the menu (the wait, the draw and the click).</summary>
    public void ClickStep(GameEngineMenu menu)
    {
        if (!IsMenuInteractable(menu, true)) return;
        if (GetSecondsSinceLastMenuButtonClick() < Draw(clickTreshhold.min, clickTreshhold.max)) return;
        List<GameObject> objects = GetAutoPlayObjects(menu);
        if (objects.Count == 0) return;
        GameObject target = objects[Random.Shared.Next(objects.Count)];
        LastMenuButtonClickDate = DateTime.Now;
        clicks++;
        if (target.GetComponent<Button>() is { } button)
        {
            if (IsLogEnabled) Log("ClickButton " + button.GameObject.Name + " in menu: " + menu.GameObject.Name, button.GameObject);
            button.OnClick.Invoke();
        }
        else if (target.GetComponent<ScrollRect>() is { } scroll)
        {
            if (scroll.GetComponent<GameEngineScrollRectSnap>() is { } snap)
            {
                int count = snap.Transform.ChildCount > 0 && scroll.Content != null ? scroll.Content.ChildCount : 0;
                if (count > 0) snap.GoToPanel(Random.Shared.Next(count), true);
            }
            else if (scroll.Horizontal) scroll.HorizontalNormalizedPosition = (float)Random.Shared.NextDouble();
            else scroll.VerticalNormalizedPosition = (float)Random.Shared.NextDouble();
        }
        // Toggles, sliders and input fields are left alone; the draw still counts as a click.
    }

    /// <summary>The candidates of one draw: the visible, uncovered controls, or the one a winning hint forces.</summary>
    public virtual List<GameObject> GetAutoPlayObjects(GameEngineMenu menu)
    {
        var objects = new List<GameObject>();
        var hints = new List<AutoPlayHint>();
        foreach (Selectable s in menu.GetComponentsInChildren<Selectable>(false))
        {
            if (!s.IsActiveAndEnabled || !s.GameObject.ActiveInHierarchy || !s.GameObject.ActiveSelf || !s.IsInteractable()) continue;
            if (s is Button b && b.OnClick.ListenerCount == 0) continue;
            FilterObject(s.GameObject, objects, hints);
        }
        foreach (ScrollRect r in menu.GetComponentsInChildren<ScrollRect>(false))
        {
            if (!r.IsActiveAndEnabled || !r.GameObject.ActiveInHierarchy || !r.GameObject.ActiveSelf) continue;
            FilterObject(r.GameObject, objects, hints);
        }
        foreach (AutoPlayHint hint in hints.OrderByDescending(h => h.Priority))
            if (hint.Priority > Random.Shared.Next(100)) return new List<GameObject> { hint.GameObject };
        return objects;
    }

    /// <summary>Admits one candidate: on screen, top-most under its centre, not ignored nor discarded by its hint.</summary>
    public static void FilterObject(GameObject obj, List<GameObject> autoPlayObjects, List<AutoPlayHint> autoPlayHints)
    {
        if (obj.Transform is not RectTransform rect) return;
        Vector3 p = rect.Position;
        Rect r = rect.Rect;
        var centre = new Vector2(p.X + (r.XMin + r.Width / 2f) * Screen.Width / 2436f, p.Y + (r.YMin + r.Height / 2f) * Screen.Height / 1125f);
        List<RaycastResult> hits = EventSystem.Current?.RaycastAll(centre);
        if (hits == null || hits.Count == 0) return;
        GameObject top = hits[0].GameObject;
        if (top == null || (top != obj && !top.Transform.IsChildOf(obj.Transform))) return;
        if (obj.GetComponent<AutoPlayHint>() is { } hint)
        {
            if (hint.IgnoreAutoPlay || hint.IgnoreAutoPlayOnDevice) return;
            if (hint.Priority >= 1) autoPlayHints.Add(hint);
            if (hint.ChanceDiscardClick > 0f && hint.ChanceDiscardClick > Random.Shared.Next(100)) return;
        }
        autoPlayObjects.Add(obj);
    }

    /// <summary>
    /// "--quit-after-loops" counts the automatic player's rounds: without the player (the word AutoPlay and a
    /// build type that lets it run) no round ever ends, so the option is refused instead of running for ever.
    /// </summary>
    public static string QuitAfterLoopsFault(IReadOnlyList<string> args, bool autoplayBuild)
    {
        if (!args.Contains("--" + Screens.MatchScreens.QuitAfterLoopsOption)) return null;
        if (!args.Contains(CommandLineArgument))
            return "--" + Screens.MatchScreens.QuitAfterLoopsOption + " counts the automatic player's rounds: add AutoPlay (and --build-type Development)";
        if (!autoplayBuild) return "--" + Screens.MatchScreens.QuitAfterLoopsOption + " needs AutoPlay, which runs only in a development or staging build (add --build-type Development)";
        return null;
    }
}
