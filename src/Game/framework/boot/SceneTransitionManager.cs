using System.Collections;
using Pendrix.Engine.Audio;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Leaves the menu scene for a stadium scene and comes back. It sets the game mode, prepares memory,
/// music, quality and input, loads the stadium in the background while the calling screen shows its
/// spinner, closes that screen and only then activates the new scene, so no frame shows a half-built
/// stadium. It also remembers how the change is drawn (the backgrounds blended out of the menu and into
/// it again) and which screen the menu opens on return. One change runs at a time: a start while another
/// runs is ignored.
/// </summary>
[Prefab("SceneTransitionManager")]
public class SceneTransitionManager : GameEngineSingleton<SceneTransitionManager>
{
    /// <summary>The background a blend shows.</summary>
    public enum TransitionBackground { StadiumBackground = 0, LoadingScreen = 1, BlueBackground = 2 }

    /// <summary>The invented result of a match that is skipped in a debug build.</summary>
    public enum MatchSimulateType { None = 0, Win = 1, CloseWin = 2, Lose = 3, WinZero = 4 }

    public const string MenuSceneName = SplashScreen.MenuSceneName;
    public const string EmptySceneName = "EmptyScene";
    public const int LoadPriority = 100;

    /// <summary>The screen the menu scene opens on return; null after an account reset or login.</summary>
    public string returnToMenu;
    public TransitionBackground from = TransitionBackground.BlueBackground;
    public TransitionBackground to = TransitionBackground.BlueBackground;
    /// <summary>Pictures of the two backgrounds when they are stadium or loading-screen pictures; null when none.</summary>
    public Sprite spriteFrom, spriteTo;
    /// <summary>The screen that started the last change.</summary>
    public IGameEngineSceneCaller _caller;

    /// <summary>A change to a stadium is running (from the start until the new scene is active).</summary>
    public bool IsTransitionRunning { get; private set; }

    /// <summary>Where the random counts of the match simulation come from (tests set a seeded one).</summary>
    public Random random = Random.Shared;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameEngineAccountEvents.onResetPlayerAccount += Reset;
        GameEngineAccountEvents.onPlayerLogin += Reset;
    }

    protected override void OnDestroyed()
    {
        GameEngineAccountEvents.onResetPlayerAccount -= Reset;
        GameEngineAccountEvents.onPlayerLogin -= Reset;
        base.OnDestroyed();
    }

    /// <summary>Forgets the screen to return to.</summary>
    public void Reset() => returnToMenu = null;

    /// <summary>Stores how the coming change is drawn and where the menu returns to; the screen calls it right before it starts a change.</summary>
    public void SetupTransition(string returnToMenu, TransitionBackground from, TransitionBackground to, Sprite spriteFrom, Sprite spriteTo)
    {
        this.returnToMenu = returnToMenu;
        this.from = from;
        this.to = to;
        this.spriteFrom = spriteFrom;
        this.spriteTo = spriteTo;
    }

    public virtual void StartTutorial(IGameEngineSceneCaller caller, bool explicitTutorial)
    {
        if (RefuseSecondStart()) return;
        ShowSpinner(caller, Translate("Loading tutorial"));
        GameProfile.Instance.gameMode.SetTutorial(explicitTutorial);
        StartGame(caller, GameEngineServices.tutorialStadiumScene?.Invoke(), false, SwitchToTutorialMusic, 0, MatchSimulateType.None);
    }

    public virtual void StartSpectate(IGameEngineSceneCaller caller, string sceneName)
    {
        if (RefuseSecondStart()) return;
        ShowSpinner(caller, Translate("Entering court"));
        GameProfile.Instance.gameMode.SetSpectate();
        StartGame(caller, sceneName, false, null, 0, MatchSimulateType.None);
    }

    /// <summary>Starts the lucky shot in the first stadium marked for it; <paramref name="delay"/> is the shortest time from the start to the switch.</summary>
    public virtual void StartLuckyShot(IGameEngineSceneCaller caller, bool atGameStart, double delay)
    {
        if (RefuseSecondStart()) return;
        GameProfile.Instance.gameMode.SetLuckyShot(atGameStart);
        string scene = GameEngineServices.selectLuckyShotStadium?.Invoke();
        if (string.IsNullOrEmpty(scene))
        {
            // Without a lucky-shot stadium there is nowhere to go: the menu stays.
            Log.Error("SceneTransitionManager: no stadium is marked for the lucky shot");
            return;
        }
        StartGame(caller, scene, false, SwitchToTutorialMusic, delay, MatchSimulateType.None);
    }

    public virtual void StartMatch(IGameEngineSceneCaller caller, string sceneName, MatchSimulateType matchSimulateType)
    {
        if (RefuseSecondStart()) return;
        ShowSpinner(caller, Translate("Loading") + "...");
        GameMode mode = GameProfile.Instance.gameMode;
        if (GameEngineServices.isTournamentRunning?.Invoke() ?? false) mode.SetTournament(sceneName);
        else mode.SetOneVsOne(sceneName);
        StartGame(caller, sceneName, false, null, 0, matchSimulateType);
    }

    /// <summary>The common start of every change to a stadium (the mode is set by the caller).</summary>
    public void StartGame(IGameEngineSceneCaller caller, string sceneName, bool showLoadingCanvas, Action onPrepareSceneSwitch, double delay, MatchSimulateType matchSimulateType)
    {
        if (RefuseSecondStart()) return;
        _caller = caller;
        GameEngineServices.pauseFriendsAvatarDownloading?.Invoke(true);
        if (GameEngineTitleData.GameSettings?.DisposeShopResourcesOnGameLoad ?? false) GameEngineServices.freePromotionResources?.Invoke();
        GameEngineMemoryManager.Instance?.ReleaseMemory(GameEngineMemoryManager.Condition.GameSceneLoading);
        AutoplayLog("SceneTransition from " + SceneManager.ActiveScene.Name + "/" + (caller?.Name ?? "Unknown") + "  to " + sceneName);

        if (matchSimulateType != MatchSimulateType.None && GameEngine.buildSettings is { buildType: not BuildType.Production })
        {
            SimulateMatch(matchSimulateType);
            return;
        }
        if (!SceneManager.IsRegistered(sceneName))
        {
            Log.Error("SceneTransitionManager: the scene '" + sceneName + "' is not known; the menu stays");
            // The screen that asked stays usable: the spinner it was given goes again.
            caller?.HideTransitionSpinner();
            return;
        }
        IsTransitionRunning = true;
        StartRoutine(LoadLevel(sceneName, delay, onPrepareSceneSwitch));
    }

    bool RefuseSecondStart()
    {
        if (!IsTransitionRunning) return false;
        Log.Warning("SceneTransitionManager: a scene change is already running; this start is ignored");
        return true;
    }

    IEnumerator LoadLevel(string sceneName, double delay, Action onPrepareSceneSwitch)
    {
        GameEngineFirebase.SetCustomKey("LoadedLevel", sceneName);
        float start = Time.RealtimeSinceStartup;
        SceneLoadOperation load = SceneManager.LoadSceneAsync(sceneName);
        load.AllowSceneActivation = false;
        load.Priority = LoadPriority;
        while (load.Progress < 0.9f) yield return null;

        double waited = Time.RealtimeSinceStartup - start;
        if (delay > 0 && waited < delay) yield return new WaitForSecondsRealtime((float)(delay - waited));

        onPrepareSceneSwitch?.Invoke();
        PrepareSceneSwitch();
        AutoplayLog("StartGame(" + GameProfile.Instance.gameMode.gameModeType + " from " + SceneManager.ActiveScene.Name + " to " + sceneName);

        load.AllowSceneActivation = true;
        while (!load.IsDone) yield return null;
        IsTransitionRunning = false;
    }

    /// <summary>Closes the calling screen and prepares quality and input for the stadium.</summary>
    void PrepareSceneSwitch()
    {
        if (_caller != null)
        {
            GameProfile.Instance.lastActiveMenu = _caller.Name;
            _caller.CloseForSceneChange();
            // The screen goes with its scene; held here it kept the whole menu scene alive through the match.
            _caller = null;
        }
        GameEngineQuality quality = GameEngineQuality.Instance;
        quality.ApplyResolution(quality.GetResolution());
        quality.ApplyPerformanceMode(quality.performanceMode);
        GameEngineInput.Instance.SetMultiTouchEnabled(true);
    }

    /// <summary>Skips the match: invents a result for the own team and goes back to the menu (or the empty scene of the memory test).</summary>
    void SimulateMatch(MatchSimulateType type)
    {
        PrepareSceneSwitch();
        AutoplayLog("StartGame(" + GameProfile.Instance.gameMode.gameModeType + " from " + SceneManager.ActiveScene.Name + " to simulation");
        GameEngineServices.applySimulatedMatch?.Invoke(InventResult(type, GamePlay.ScoreToWinOf(GameEngineTitleData.GamePlay), random));
        if (GameProfile.Instance.debugMemoryTest == MemoryTest.EMPTY_SCENE_MATCHES) SceneManager.LoadSceneAsync(EmptySceneName).Priority = LoadPriority;
        else LoadMenu();
    }

    /// <summary>The invented counts: first serves from 4 to 6 attempts, two of them out, the other counters 0 or 1; scores by the type with S points to win.</summary>
    public static SimulatedMatchResult InventResult(MatchSimulateType type, int scoreToWin, Random random)
    {
        var result = new SimulatedMatchResult { FirstServeAttempts = random.Next(4, 7) };
        result.FirstServeCount = result.FirstServeAttempts - 2;
        result.FirstServePoints = result.SecondServePoints = result.FirstServeCount / 2;
        result.Aces = random.Next(0, 2);
        result.DoubleFaults = random.Next(0, 2);
        result.Winners = random.Next(0, 2);
        result.NetPoints = random.Next(0, 2);
        result.SmashPoints = random.Next(0, 2);
        result.TopspinPoints = random.Next(0, 2);
        result.SlicePoints = random.Next(0, 2);
        result.LobPoints = random.Next(0, 2);
        result.UnforcedErrors = random.Next(0, 2);
        result.MiniBreaks = random.Next(0, 2);
        result.SavedMatchBalls = random.Next(0, 2);
        result.NewPlayerResult = () => new SimulatedPlayerResult(
            Points: random.Next(0, 4), FirstServePoints: random.Next(0, 4), SecondServePoints: random.Next(0, 4), Aces: random.Next(0, 4),
            DoubleFaults: random.Next(0, 4), Winners: random.Next(0, 4), NetPoints: random.Next(0, 4), SmashPoints: random.Next(0, 4),
            UnforcedErrors: random.Next(0, 4), MiniBreaks: random.Next(0, 4));
        int s = scoreToWin, low = Math.Max(1, s - 2);
        switch (type)
        {
            case MatchSimulateType.Win: result.ScoreOwn = s; result.ScoreOpponent = random.Next(0, low); break;
            case MatchSimulateType.CloseWin: result.ScoreOwn = s; result.ScoreOpponent = s - 2; break;
            case MatchSimulateType.Lose: result.ScoreOpponent = s; result.ScoreOwn = random.Next(0, low); break;
            case MatchSimulateType.WinZero: result.ScoreOwn = s; result.ScoreOpponent = 0; break;
        }
        return result;
    }

    /// <summary>Loads the menu scene, replacing every scene.</summary>
    public void LoadMenu() => LoadMenuScene();

    /// <summary>Loads the menu scene, replacing every scene (also for loaders that run without the manager).</summary>
    public static void LoadMenuScene()
    {
        SceneLoadOperation load = SceneManager.LoadSceneAsync(MenuSceneName);
        if (load != null) load.Priority = LoadPriority;
    }

    /// <summary>Registers the empty scene: nothing but a loader that returns to the menu after its wait.</summary>
    public static void RegisterEmptyScene()
        => SceneManager.Register(EmptySceneName, _ => new GameObject("EmptyLoader").AddComponent<EmptyLoader>());

    static void ShowSpinner(IGameEngineSceneCaller caller, string text) => caller?.ShowTransitionSpinner(text);

    static string Translate(string text) => GameEngineLocalization.Instance?.Translate(text) ?? text;

    void SwitchToTutorialMusic()
    {
        GameEngineAudio audio = GameEngineAudio.Instance;
        if (audio == null) return;
        audio.SetBackgroundMusicVolume(0f, 1f, audio.audioBackgroundPrimary, autoStop: true);
        AudioClip intro = GameProfile.Instance.audioClipTutorialIntro;
        if (intro != null && audio.audioBackgroundSecondary != null) audio.PlayBackgroundMusic(audio.audioBackgroundSecondary, intro, 1f, 1f, true);
    }

    static void AutoplayLog(string message)
    {
        IGameEngineAutoplay autoplay = GameEngineServices.autoplay;
        if (autoplay.IsActive && autoplay.IsLogEnabled) autoplay.Log(message, null);
    }
}
