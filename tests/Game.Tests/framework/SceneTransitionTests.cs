/*
 * Drives SceneTransitionManager on a simulated engine and checks which scene is active, what the
 * calling screen was asked to do and what state is left behind. xUnit creates a new instance of
 * the class for each test case, so the constructor and Dispose give every case its own engine with
 * the menu loaded. A change of scene is spread over frames, so the scene tests start it through
 * the shared Instance, advance time with Frame and only then look at the active scene. Refusals
 * and invented results are checked straight after the call, because they need no frame.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using static Pendrix.Game.Framework.Boot.SceneTransitionManager;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Stadium;

public sealed class SceneTransitionTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    public SceneTransitionTests()
    {
        // Static account data outlives a test instance and the simulation test below sets it, so
        // each case begins by clearing it.
        PlayerAccount.titleData = null;
        // A fixed seed makes the game's random draws repeat from run to run.
        Game.SeedRandom(11);
        PendrixGame.Register();
        // Registers only a builder; the hard-court stadium is built when a change loads this scene
        // name, which lets the tests check that no stadium exists earlier.
        SceneManager.Register(StadiumScene.Name, _ => MatchScene.Build(StadiumConfiguration.CourtSurface.Hard));
        SceneManager.LoadScene(MenuSceneName);
        EngineRuntime.RunFrames(2);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>A screen that records what the transition asks of it.</summary>
    sealed class Caller : IGameEngineSceneCaller
    {
        /// <summary>
        /// This name is expected in GameProfile.lastActiveMenu once the change is over.
        /// </summary>
        public string Name { get; init; } = "MenuPreMatch";
        public readonly List<string> Calls = new();
        public void ShowTransitionSpinner(string text) => Calls.Add("spinner " + text);
        public void HideTransitionSpinner() => Calls.Add("spinner hidden");
        /// <summary>
        /// Notes the scene active at the moment of closing, which proves that the screen closes
        /// before the switch and not after it.
        /// </summary>
        public void CloseForSceneChange() => Calls.Add("close in " + SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// One step is a sixtieth of a second, so the frame counts below convert directly to time: 30
    /// frames are 0.5 s.
    /// </summary>
    static void Frame() => EngineRuntime.Step(1f / 60f);

    [Fact]
    public void MenuToStadiumAndBackShowsTheBlendsAndNoHalfBuiltStadium()
    {
        SceneTransitionManager transitions = SceneTransitionManager.Instance;
        // The first argument is the screen to open on the way back; it is kept in returnToMenu
        // until the menu has used it.
        transitions.SetupTransition("MenuMain", TransitionBackground.BlueBackground, TransitionBackground.StadiumBackground, null, null);
        var caller = new Caller();
        transitions.StartMatch(caller, StadiumScene.Name, MatchSimulateType.None);
        // The spinner, the game mode and the session count are all in place when StartMatch
        // returns, before any frame has run.
        Assert.Equal("spinner Loading...", caller.Calls[0]);
        Assert.Equal(GameModeType.OneVsOne, GameProfile.Instance.gameMode.gameModeType);
        Assert.Equal(1, GameProfile.Instance.sessionGamesPlayed);

        // A second start while the first runs changes nothing.
        var second = new Caller { Name = "MenuOther" };
        // The running change keeps its caller: the second one gets no call at all and the refusal
        // is seen only as a warning.
        transitions.StartSpectate(second, StadiumScene.Name);
        Assert.Empty(second.Calls);
        Assert.True(engine.Logged("a scene change is already running", LogLevel.Warning));

        // The limit of 20 frames turns a change that never switches into a failed assertion
        // instead of an endless loop.
        int frames = 0;
        while (SceneManager.ActiveScene.Name == MenuSceneName && frames++ < 20)
        {
            // Until the switch the menu is all there is: the stadium's root does not exist yet.
            Assert.Null(EngineObject.FindObjectOfType<Global>());
            Frame();
        }
        Assert.Equal(StadiumScene.Name, SceneManager.ActiveScene.Name);
        // A successful change closes the caller once and never tells it to hide the spinner; that
        // call belongs to the failed start tested below.
        Assert.Equal(new[] { "spinner Loading...", "close in " + MenuSceneName }, caller.Calls);
        Assert.Equal("MenuPreMatch", GameProfile.Instance.lastActiveMenu);
        Assert.False(transitions.IsTransitionRunning);
        // The first frame of the stadium shows the blend from the menu over it.
        Global global = Global.global;
        Assert.True(global.rectTransformBlendFromMenu.GameObject.ActiveInHierarchy);

        Frame();
        global.BackToMenu();
        Assert.True(global.rectTransformBlendToMenu.GameObject.ActiveSelf);
        // Returning takes longer than the way out because a blend is shown first; 120 frames allow
        // it two seconds.
        for (int i = 0; i < 120 && SceneManager.ActiveScene.Name != MenuSceneName; i++) Frame();
        Assert.Equal(MenuSceneName, SceneManager.ActiveScene.Name);
        // The menu scene opens on the screen the change named, which takes the way back.
        for (int i = 0; i < 5 && transitions.returnToMenu != null; i++) Frame();
        // A null here means the menu has consumed the screen name, so it cannot be opened a second
        // time by a later change.
        Assert.Null(transitions.returnToMenu);
        Pendrix.Game.Screens.Registry.MenuManager registry = Pendrix.Game.Screens.Registry.MenuManager.Current;
        Assert.Same(registry.menuMain, registry.CurrentMenu);

        // The way out again works once the first change has ended.
        transitions.StartSpectate(null, StadiumScene.Name);
        // The change was started with a null caller, so the switch must also work when no screen
        // is there to be closed.
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal(StadiumScene.Name, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// A delay of 0.5 s is 30 frames of 1/60 s, and a delay of zero still needs 2 frames for the
    /// change itself. The upper bound allows two frames more, so the test is strict about switching
    /// too early and lenient about rounding.
    /// </summary>
    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(0.0, 2)]
    public void TheLuckyShotSwitchesNoEarlierThanItsDelay(double delay, int switchFrame)
    {
        // The hook is static, so the finally block clears it even when an assertion fails;
        // otherwise later tests would find a lucky shot stadium.
        GameEngineServices.selectLuckyShotStadium = () => StadiumScene.Name;
        try
        {
            SceneTransitionManager.Instance.StartLuckyShot(null, atGameStart: true, delay);
            Assert.Equal(GameModeType.LuckyShot, GameProfile.Instance.gameMode.gameModeType);
            Assert.True(GameProfile.Instance.gameMode.luckyShotTriggeredAtGameStart);
            int frames = 0;
            // The counter goes up after each step, so it equals the number of frames that ran
            // before the switch.
            while (SceneManager.ActiveScene.Name == MenuSceneName && frames < 100) { Frame(); frames++; }
            Assert.InRange(frames, switchFrame, switchFrame + 2);
        }
        finally
        {
            GameEngineServices.selectLuckyShotStadium = null;
        }
    }

    [Fact]
    public void AnUnknownSceneLeavesTheMenuUsable()
    {
        var caller = new Caller();
        SceneTransitionManager.Instance.StartMatch(caller, "NoSuchStadium", MatchSimulateType.None);
        // The failure is handled inside StartMatch: the spinner is taken back, the caller is never
        // closed and no frame is needed.
        Assert.Equal(new[] { "spinner Loading...", "spinner hidden" }, caller.Calls);
        Assert.False(SceneTransitionManager.Instance.IsTransitionRunning);
        Assert.Equal(MenuSceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void WithoutALuckyShotStadiumTheMenuStays()
    {
        // This test installs no stadium selector of its own; the refusal is logged as an error and
        // leaves no change running.
        SceneTransitionManager.Instance.StartLuckyShot(null, false, 0);
        Assert.True(engine.Logged("no stadium is marked for the lucky shot", LogLevel.Error));
        Assert.False(SceneTransitionManager.Instance.IsTransitionRunning);
    }

    /// <summary>
    /// With 11 points needed to win, a close win is exactly 11 to 9, a win to zero is 11 to 0, and
    /// a plain win draws the opponent's score from 0 to 8.
    /// </summary>
    [Theory]
    [InlineData(MatchSimulateType.CloseWin, 11, 9, 9)]
    [InlineData(MatchSimulateType.WinZero, 11, 0, 0)]
    [InlineData(MatchSimulateType.Win, 11, 0, 8)]
    public void TheSimulationInventsTheScoresAndReturnsToTheMenu(MatchSimulateType type, int own, int opponentMin, int opponentMax)
    {
        // ScoreToWin is where the winning score of 11 comes from, and the teams must exist before
        // the start because the invented result is written into them.
        PlayerAccount.titleData = new PlayerAccountTitleData { GamePlay = new GamePlay { ScoreToWin = 11 } };
        TeamManager.Instance.BuildDebugTeams();
        var caller = new Caller();
        SceneTransitionManager.Instance.StartMatch(caller, StadiumScene.Name, type);
        TeamResult result = TeamManager.Instance.TeamOwn.teamResult;
        Assert.Equal(own, result.Score);
        Assert.InRange(TeamManager.Instance.TeamOpponent.teamResult.Score, opponentMin, opponentMax);
        Assert.InRange(result.FirstServeAttempts, 4, 6);
        // Two first serves always miss and half of the rest score, rounded down: 5 attempts give 3
        // good serves and 3 / 2 = 1 point.
        Assert.Equal(result.FirstServeAttempts - 2, result.FirstServeCount);
        Assert.Equal(result.FirstServeCount / 2, result.SecondServePoints);
        Assert.InRange(TeamManager.Instance.TeamOwn.players[0].playerResult.points, 0, 3);
        Assert.Equal("close in " + MenuSceneName, caller.Calls[^1]);
        // The frames give a wrongly started stadium the chance to appear; the menu must remain and
        // no Global may be found.
        for (int i = 0; i < 3; i++) Frame();
        Assert.Equal(MenuSceneName, SceneManager.ActiveScene.Name);
        Assert.Null(EngineObject.FindObjectOfType<Global>());
    }

    [Fact]
    public void TheLoseSimulationGivesTheOpponentTheWinningScore()
    {
        // InventResult is called directly with its own Random, so this case needs neither teams
        // nor a scene change.
        SimulatedMatchResult r = InventResult(MatchSimulateType.Lose, 11, new Random(3));
        Assert.Equal(11, r.ScoreOpponent);
        Assert.InRange(r.ScoreOwn, 0, 8);
    }

    [Fact]
    public void TheMemoryTestGoesToTheEmptySceneWhichReturnsToTheMenu()
    {
        // The memory test setting takes precedence over the requested simulation: the same call
        // now leads to the empty scene.
        GameProfile.Instance.debugMemoryTest = MemoryTest.EMPTY_SCENE_MATCHES;
        SceneTransitionManager.Instance.StartMatch(null, StadiumScene.Name, MatchSimulateType.Win);
        Frame();
        Frame();
        Assert.Equal(EmptySceneName, SceneManager.ActiveScene.Name);
        EmptyLoader loader = EngineObject.FindObjectOfType<EmptyLoader>();
        // The wait is cut to 0.05 s, which is 3 frames; the other 3 leave room for the change back
        // to the menu.
        loader.timer = 0.05f;
        for (int i = 0; i < 6; i++) Frame();
        Assert.Equal(MenuSceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void ALoginForgetsTheScreenToReturnTo()
    {
        SceneTransitionManager transitions = SceneTransitionManager.Instance;
        transitions.SetupTransition("MenuMatchResult", TransitionBackground.LoadingScreen, TransitionBackground.BlueBackground, null, null);
        GameEngineAccountEvents.RaisePlayerLogin();
        Assert.Null(transitions.returnToMenu);
        // The name is set again so that the second null can only come from the account reset, not
        // from the earlier login.
        transitions.SetupTransition("MenuMatchResult", TransitionBackground.LoadingScreen, TransitionBackground.BlueBackground, null, null);
        GameEngineAccountEvents.RaiseResetPlayerAccount();
        Assert.Null(transitions.returnToMenu);
    }
}
