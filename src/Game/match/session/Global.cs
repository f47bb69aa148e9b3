using System.Collections;
using Pendrix.Engine.Content;
using Pendrix.Engine.Timeline;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The root of every stadium scene, the one object through which the match code finds the scene's
/// controller, HUD, cameras and menus. It blends in from the menu, loads the match's content before
/// the controller may run, pauses and resumes the match, restarts it and takes the player back to the
/// menu scene. A content load that fails or never answers still ends: a missing ball or racket gets a
/// stand-in, and after <see cref="ContentTimeoutSeconds"/> the scene offers the way back to the menu.
/// </summary>
[ExecutionOrder(-200)]
public class Global : Behaviour
{
    /// <summary>The scene object that carries the root.</summary>
    public const string ObjectName = "Global";
    /// <summary>Real seconds the content loading may take before the match gives up and offers the menu.</summary>
    public const float ContentTimeoutSeconds = 20f;
    /// <summary>Seconds between the start of the way back and the menu scene load.</summary>
    public const float LoadMainSceneDelay = 1f;
    /// <summary>Fade of the blend to the menu, seconds.</summary>
    public const float BlendToMenuSeconds = 1f;
    /// <summary>Fade of the opening blend once the content is loaded, seconds.</summary>
    public const float BlendFromMenuSeconds = 0.5f;

    /// <summary>The loading state of the scene's content.</summary>
    public enum ContentState
    {
        /// <summary>Tasks are running; the controller is disabled.</summary>
        Loading,
        /// <summary>Every task reported; the controller runs.</summary>
        Loaded,
        /// <summary>The time-out passed before every task reported; the way back to the menu is offered.</summary>
        TimedOut,
    }

    public bool isPaused;
    public IMatchHud hud;
    public Game game;
    public GameEngineMenuManager menuManager;
    public RectTransform rectTransformBlendFromMenu, rectTransformBlendToMenu;
    public Image imageBlendFromMenu, imageBlendToMenu, imageBlendFromLoadingScreen;
    public RectTransform panelAnimationFromMenu, panelAnimationToMenu;
    public IMatchCameras cameras;
    /// <summary>Crowd and stadium atmosphere; null until the stadium atmosphere exists.</summary>
    public Behaviour atmosphereManager;
    /// <summary>A pack-opening popup template set in the scene; not read by the game code.</summary>
    public GameObject prefabPackOpen;
    public TimelineDirector playableDirectorIntro, playableDirectorTutorialIntro, playableDirectorIntroAudio;
    /// <summary>The loaded trophy model and picture; null when the match awards none.</summary>
    public GameObject trophy3D;
    public Sprite trophySprite;
    /// <summary>Cache from a figure animation state to its animator hash.</summary>
    public Dictionary<int, int> animationHashes = new();
    /// <summary>Time scale before the pause; 1 initially.</summary>
    public float savedTimeScale = 1f;
    /// <summary>The animated characters loaded for this scene, released when it is left.</summary>
    public List<ContentReference> animatedCharacterAddressables = new();
    public bool globalDestroyed;
    /// <summary>The replay recorder of the scene.</summary>
    public IMatchRecorder recorder;

    /// <summary>The content loading of this scene.</summary>
    public ContentState contentState;
    /// <summary>The loads of the required content, in order (kept for inspection).</summary>
    public ResourceLoader resourceLoader;
    /// <summary>The back-to-menu road has started (it runs once).</summary>
    public bool backToMenuStarted;

    static Global instance;

    static Global() => EngineRuntime.Resetting += () => instance = null;

    /// <summary>
    /// The scene's root: found by the object name "Global" when none is known yet. Null without a root,
    /// and null (with an error logged) when the root found has been destroyed.
    /// </summary>
    public static Global global
    {
        get
        {
            if (instance is null)
            {
                GameObject go = GameObject.Find(ObjectName);
                if (go != null) instance = go.GetComponent<Global>();
            }
            if (instance is null) return null;
            if (instance.globalDestroyed || !IsAlive(instance))
            {
                Log.Error("Request global after it has been destroyed");
                return null;
            }
            return instance;
        }
    }

    // ---- scene start ----------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        instance = this;
        GameEngineMemoryManager.Instance?.ReleaseMemory(GameEngineMemoryManager.Condition.GameSceneEnter);
        SetLocation("Game");
        if (game != null) game.Enabled = false;
        if (hud?.debugHUD != null) hud.debugHUD.SetActive(false);
        TeamManager teams = TeamManager.Instance;
        if (teams.TeamOwn == null || teams.TeamOpponent == null) teams.SetUpMatchTeams(MatchManager.Instance.matchConfiguration);
        TransitionFromMenu();
        LoadRequiredContent(StartImageBlend);
    }

    protected override void OnDestroyed()
    {
        globalDestroyed = true;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    static void SetLocation(string location)
    {
        if (GameEngine.Instantiated()) GameEngine.Instance.location = location;
    }

    // ---- blends -----------------------------------------------------------------------------------------

    /// <summary>Shows the picture of the blend from the menu that fits the transition's origin.</summary>
    public void TransitionFromMenu()
    {
        SetActive(rectTransformBlendToMenu, false);
        SetActive(imageBlendToMenu, false);
        SetActive(imageBlendFromLoadingScreen, false);
        SetActive(imageBlendFromMenu, false);
        SetActive(panelAnimationFromMenu, false);
        SetActive(rectTransformBlendFromMenu, true);
        SetFitter(imageBlendFromMenu, true);
        switch (SceneTransitionManager.Instance.from)
        {
            case SceneTransitionManager.TransitionBackground.StadiumBackground:
                SetActive(imageBlendFromMenu, true);
                if (imageBlendFromMenu != null) imageBlendFromMenu.Sprite = SceneTransitionManager.Instance.spriteFrom;
                break;
            case SceneTransitionManager.TransitionBackground.LoadingScreen:
                SetActive(imageBlendFromLoadingScreen, true);
                if (imageBlendFromLoadingScreen != null) imageBlendFromLoadingScreen.Sprite = SceneTransitionManager.Instance.spriteFrom;
                break;
            case SceneTransitionManager.TransitionBackground.BlueBackground:
                SetActive(imageBlendFromMenu, true);
                // The plain blue background: no picture, the panel colour carries it.
                if (imageBlendFromMenu != null) imageBlendFromMenu.Sprite = null;
                SetActive(panelAnimationFromMenu, true);
                SetFitter(imageBlendFromMenu, false);
                break;
        }
    }

    /// <summary>Shows the blend to the menu and fades it in over a second.</summary>
    public void TransitionToMenu()
    {
        SetActive(rectTransformBlendToMenu, true);
        SetActive(imageBlendToMenu, true);
        SetActive(panelAnimationToMenu, false);
        SetFitter(imageBlendToMenu, true);
        switch (SceneTransitionManager.Instance.to)
        {
            case SceneTransitionManager.TransitionBackground.BlueBackground:
                SetActive(panelAnimationToMenu, true);
                SetFitter(imageBlendToMenu, false);
                if (imageBlendToMenu != null) imageBlendToMenu.RectTransform.SizeDelta = System.Numerics.Vector2.Zero;
                break;
            case SceneTransitionManager.TransitionBackground.StadiumBackground:
                if (imageBlendToMenu != null) imageBlendToMenu.Sprite = SceneTransitionManager.Instance.spriteTo;
                break;
        }
        CanvasGroup group = imageBlendToMenu?.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.Alpha = 0f;
            group.DoFade(1f, BlendToMenuSeconds).SetUnscaled();
        }
    }

    static void SetActive(Component c, bool active)
    {
        if (c != null) c.GameObject.SetActive(active);
    }

    static void SetFitter(Image image, bool enabled)
    {
        RatioFitter fitter = image?.GetComponent<RatioFitter>();
        if (fitter != null) fitter.Enabled = enabled;
    }

    /// <summary>All content is there: the controller and the debug HUD run, and the opening blend fades away.</summary>
    void StartImageBlend()
    {
        if (contentState == ContentState.TimedOut) return;
        contentState = ContentState.Loaded;
        if (game != null && IsAlive(game)) game.Enabled = true;
        if (hud?.debugHUD != null) hud.debugHUD.SetActive(true);
        CanvasGroup group = rectTransformBlendFromMenu?.GetComponent<CanvasGroup>();
        if (group == null)
        {
            SetActive(rectTransformBlendFromMenu, false);
            return;
        }
        group.Alpha = 1f;
        group.DoFade(0f, BlendFromMenuSeconds).SetUnscaled().WhenComplete(() => SetActive(rectTransformBlendFromMenu, false));
    }

    // ---- content ----------------------------------------------------------------------------------------

    /// <summary>
    /// Runs the loads of the match content in order (trophy, animated characters, balls and rackets)
    /// and calls onDone when every one has reported. Each load that finds nothing reports with a
    /// stand-in; a load that never answers is caught by the time-out.
    /// </summary>
    public void LoadRequiredContent(Action onDone)
    {
        contentState = ContentState.Loading;
        resourceLoader = new ResourceLoader();
        ResourceLoader loader = resourceLoader;

        // The trophy of a tournament's final; a match that awards none adds no task.
        string trophyId = MatchSessionServices.matchTrophy?.Invoke();
        if (!string.IsNullOrEmpty(trophyId) && MatchSessionServices.loadMatchTrophy is { } loadTrophy)
        {
            if (game != null) game.matchTrophy = trophyId;
            loader.Add(() => loadTrophy(trophyId, (model, sprite) =>
            {
                trophy3D = model;
                trophySprite = sprite;
                loader.OnFinished();
            }));
        }
        TeamManager teams = TeamManager.Instance;
        animatedCharacterAddressables = new List<ContentReference>();
        foreach (ContentReference reference in animatedCharacterAddressables.ToArray())
        {
            ContentReference r = reference;
            loader.Add(() => GameEngineAddressables.Instance.LoadAsync(new List<ContentReference> { r }, loader.OnFinished, null));
        }

        if (game != null)
        {
            game.rackets = new IFigureRacket[2];
            if (!game.spectateMode)
            {
                Ball[] existing = game.balls ?? Array.Empty<Ball>();
                game.balls = new Ball[2];
                loader.Add(() => { LoadBall(0, existing, Game.TeamSide.Team1); loader.OnFinished(); });
                loader.Add(() => { LoadBall(1, existing, Game.TeamSide.Team2); loader.OnFinished(); });
                loader.Add(() => LoadRacket(0, teams.TeamOwn, loader));
                loader.Add(() => LoadRacket(1, teams.TeamOpponent, loader));
            }
        }
        WatchContent(loader);
        loader.Run(onDone);
    }

    /// <summary>The ball of a side: the one the scene placed, else a stand-in ball built in code.</summary>
    void LoadBall(int index, Ball[] existing, Game.TeamSide side)
    {
        Ball b = index < existing.Length && existing[index] != null ? existing[index] : BallBuilder.Build("Ball" + (index + 1), game, side);
        game.balls[index] = b;
        if (index == 0) game.ball = b;
    }

    void LoadRacket(int index, Team team, ResourceLoader loader)
    {
        bool reported = false;
        try
        {
            if (Stick.looks == null) throw new InvalidOperationException("no figure looks to build rackets with");
            Stick.looks.LoadRacket(team, Transform, r =>
            {
                if (reported) return;
                reported = true;
                if (game != null && game.rackets.Length > index) game.rackets[index] = r;
                loader.OnFinished();
            });
        }
        catch (Exception e)
        {
            // A racket that cannot be built leaves the figure with its own stand-in racket.
            Log.Warning("Global: racket " + index + " could not be loaded: " + e.Message);
        }
        if (!reported)
        {
            reported = true;
            loader.OnFinished();
        }
    }

    /// <summary>Starts the time-out of a content load: when its tasks have not all reported after <see cref="ContentTimeoutSeconds"/> real seconds, the match gives up.</summary>
    public Routine WatchContent(ResourceLoader loader) => StartRoutine(ContentTimeout(loader));

    IEnumerator ContentTimeout(ResourceLoader loader)
    {
        float waited = 0f;
        while (contentState == ContentState.Loading && loader.finishedCount < loader.tasks.Count)
        {
            waited += Time.UnscaledDeltaTime;
            if (waited >= ContentTimeoutSeconds)
            {
                OnContentTimeout();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The content never arrived: the match cannot start, so the player is offered the way back.</summary>
    public void OnContentTimeout()
    {
        if (contentState != ContentState.Loading) return;
        contentState = ContentState.TimedOut;
        Log.Warning("Global: match content not loaded after " + ContentTimeoutSeconds + " s");
        Dialog dialog = hud?.NewDialog(hud.prefabDialog);
        if (dialog == null || menuManager == null)
        {
            BackToMenu();
            return;
        }
        string Translate(string s) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(s) : s;
        dialog.labelHeader.Value = Translate("Loading failed");
        dialog.labelContent.Value = Translate("The match could not be loaded.") + "\n\n" + Translate("Please check your internet and try again!");
        dialog.labelButtonLeft.Value = Translate("Back");
        dialog.labelButtonMiddle.Value = string.Empty;
        dialog.labelButtonRight.Value = string.Empty;
        dialog.onLeftButton = _ => BackToMenu();
        dialog.onCloseIsLeft = true;
        menuManager.PushMenu(dialog);
    }

    // ---- pause, resume, restart -------------------------------------------------------------------------

    /// <summary>Stops the match clock, remembering the time scale; nothing while paused.</summary>
    public void Pause()
    {
        if (isPaused) return;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        isPaused = true;
    }

    /// <summary>Restores the remembered time scale; nothing (not even the location) without a pause.</summary>
    public void Resume()
    {
        if (!isPaused) return;
        Time.TimeScale = savedTimeScale;
        isPaused = false;
        SetLocation("Game");
    }

    /// <summary>Starts the match over by loading the active scene again.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        hud?.UnregisterCallbacks();
        game?.RemoveDelegates();
        game?.fakeUser?.ResetOpponentTeamAttributes();
        string scene = SceneManager.ActiveScene?.Name;
        if (!string.IsNullOrEmpty(scene)) SceneManager.LoadScene(scene);
    }

    /// <summary>The debug HUD's options panel is open (the controller then skips its frame step).</summary>
    public bool IsDebugHudOpen() => hud?.debugHUD != null && hud.debugHUDOptions != null && hud.debugHUDOptions.ActiveInHierarchy;

    /// <summary>The status query's score: own and opponent score during a normal match; otherwise left as it is.</summary>
    public void Query(MatchStatusQuery query)
    {
        if (query == null || game == null || game.spectateMode || game.isTutor || game.isLuckyShot) return;
        TeamResult own = game.OwnResult, opponent = game.OpponentResult;
        if (own == null || opponent == null) return;
        query.queryGame.scoreOwn = own.Score;
        query.queryGame.scoreOpponent = opponent.Score;
    }

    // ---- back to the menu -------------------------------------------------------------------------------

    /// <summary>Leaves the match for the menu scene; the road runs once.</summary>
    public void BackToMenu()
    {
        if (hud != null)
        {
            if (hud.backToMenuStarted) return;
            hud.backToMenuStarted = true;
        }
        if (backToMenuStarted) return;
        backToMenuStarted = true;
        if (game != null) game.hudLeaving = true;

        if (GameProfile.Instantiated()) GameProfile.Instance.startedLevelScene = false;
        TransitionToMenu();
        Time.TimeScale = 1f;
        isPaused = false;
        hud?.UnregisterCallbacks();
        game?.RemoveDelegates();

        GameEngineAudio audio = GameEngineAudio.Instantiated() ? GameEngineAudio.Instance : null;
        audio?.StopSecondaryBackgroundMusic();
        if (audio != null && !(game?.spectateMode ?? false))
        {
            audio.PlayBackgroundMusic(true, null, 1f);
            audio.SetBackgroundMusicVolume(1f, 0f);
        }
        Invoke(LoadMainScene, LoadMainSceneDelay);
    }

    void LoadMainScene()
    {
        if (game != null)
            foreach (Stick s in game.stick)
                if (s?.animatedCharacter != null) s.animatedCharacter.GameObject.SetActive(false);
        if (animatedCharacterAddressables.Count > 0 && GameEngineAddressables.Instantiated())
            GameEngineAddressables.Instance.Release(animatedCharacterAddressables, false);
        MatchSessionServices.releaseMatchTrophy?.Invoke();
        GameEngineMemoryManager.Instance?.ReleaseMemory(GameEngineMemoryManager.Condition.MenuSceneLoading);
        if (SceneManager.IsRegistered(SceneTransitionManager.MenuSceneName)) SceneTransitionManager.Instance.LoadMenu();
    }
}
