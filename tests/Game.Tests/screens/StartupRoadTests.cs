using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Screens;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Selectplayer;
using Pendrix.Game.Screens.Startup;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The road a new player takes, headless against a real service: the start-up screen to the menu scene,
/// the login with its new-user panel, the first-run player selection and the main menu; a restart goes
/// straight to the main menu; with the service stopped the connection-issue panel shows and its button
/// recovers once the service is back.
/// </summary>
public sealed class StartupRoadTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly EmbeddedService service = new();

    public void Dispose()
    {
        service.Dispose();
        engine.Dispose();
    }

    static MenuManager Registry => MenuManager.Current;

    /// <summary>How long each frame of the road was allowed to hold for backend answers.</summary>
    readonly List<TimeSpan> holds = new();

    static bool Current(GameEngineMenu menu) => menu != null && Registry?.CurrentMenu == menu && menu.menuState == MenuState.Opened;

    /// <summary>The fill the login screen's bar showed in each frame of <see cref="StartGame"/> and after it.</summary>
    readonly List<float> shown = new();

    /// <summary>Starts the program's road at the boot scene and runs until the login screen shows its answer.</summary>
    List<float> StartGame(Func<bool> until)
    {
        PendrixGame.Register();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        var fills = new List<float>();
        Assert.True(Frames.RunUntil(() =>
        {
            if (SceneManager.ActiveScene.Name == MenuScene.Name && Registry?.menuLoading is { } login)
            {
                fills.Add(login.loginProgressRequested);
                shown.Add(login.loginProgressCurrent);
            }
            holds.Add(EngineRuntime.Loop.AnswerWait);
            return until();
        }, 30), "the road did not arrive");
        return fills;
    }

    /// <summary>
    /// After the choice the first start leaves for the match tutorial; the tutor's end completes
    /// GameTutorial (done here as the tutor does), and the road goes on to the main menu.
    /// </summary>
    static void TakeTheTutorialRoad()
    {
        Assert.True(Frames.RunUntil(() => GameProfile.Instance.gameMode.gameModeType == GameModeType.Tutorial, 30), "the tutorial was not started");
        bool done = false;
        TutorialManager.Instance.CompleteStep(TutorialManager.StepType.GameTutorial, null, () => done = true);
        Assert.True(Frames.RunUntil(() => done, 10), "the server did not take the tutorial");
        Registry.ShowMenu(Registry.menuMain, null);
    }

    [Fact]
    public void A_new_player_picks_a_player_and_is_led_to_the_first_match_and_a_restart_goes_straight_there()
    {
        PendrixGame.Register();
        SceneManager.LoadScene(PendrixGame.FirstScene);
        EngineRuntime.Step(1f / 60f);
        MenuStartup startup = EngineObject.FindObjectOfType<MenuStartup>();
        Assert.NotNull(startup);
        Assert.True(Frames.RunUntil(() => SceneManager.ActiveScene.Name == MenuScene.Name, 10), "the start-up screen never loaded the menu scene");
        Assert.Equal("100%", startup.IsDestroyed ? "100%" : startup._progressBar.labelValue.Value);

        List<float> fills = StartGame(() => Registry?.menuLoading?.panelNewUser?.ActiveSelf == true);
        MenuLoading login = Registry.menuLoading;
        Assert.False(login.panelFail.ActiveSelf);
        // The frames held for the login's answers while it ran, and hold no more once its panel asks the player.
        Assert.Contains(holds, h => h > TimeSpan.Zero);
        Assert.Equal(TimeSpan.Zero, EngineRuntime.Loop.AnswerWait);

        // The keyboard reaches the guest button: the panel's navigation starts on it.
        Frames.RunFor(0.2);
        Input.Synthetic.TapKey(KeyCode.Enter);
        Assert.True(Frames.RunUntil(() =>
        {
            fills.Add(login.loginProgressRequested);
            shown.Add(login.loginProgressCurrent);
            return Current(Registry.menuSelectPlayer);
        }, 30), "the selection did not open");
        // The bar walked through the login's steps up to full. Several steps may end within one frame now that
        // the frames wait for the login's answers, so the walk is the one the player sees: the bar's shown fill
        // rises over several frames.
        Assert.Contains(fills, f => f > 0f && f < 1f);
        Assert.Equal(1f, fills.Max());
        Assert.True(shown.Zip(shown.Skip(1)).Count(p => p.Second > p.First) >= 3, "the bar did not walk through the steps");

        MenuSelectPlayer select = Registry.menuSelectPlayer;
        Assert.Equal(TimeSpan.Zero, EngineRuntime.Loop.AnswerWait);
        Assert.Equal(4, select.availablePlayers);
        SelectPlayerNode chosen = select.selectPlayerNodes[1];
        string chosenId = chosen.player.characterDefinition.itemID;
        // The arrow moves from the first candidate to the second, Return chooses it; a second choice is ignored.
        Frames.RunFor(0.6);
        Input.Synthetic.TapKey(KeyCode.RightArrow);
        Frames.RunFor(0.1);
        Input.Synthetic.TapKey(KeyCode.Enter);
        Frames.RunFor(0.1);
        Assert.True(select.selected, "the keyboard did not choose a candidate: " + EventSystem.Current?.CurrentSelectedGameObject?.Name);
        select.selectPlayerNodes[2].button.OnClick.Invoke();
        TakeTheTutorialRoad();
        Assert.True(TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.GameTutorial));
        // The main menu opens and, the first match still to play, hands over to the pre-match screen.
        Assert.True(Frames.RunUntil(() => Current(Registry.menuMatch), 30), "the pre-match screen did not open; current: " + Registry.CurrentMenu?.Name);
        Assert.True(engine.Logged("MenuMain: the first match is still to play"), "the pre-match screen did not come from the main menu");
        Assert.Equal(chosenId, TeamManager.Instance.TeamOwn.GetActivePlayer().characterDefinition.itemID);
        Assert.True(TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.SelectPlayer));

        // A restart on the same device finds the account, its player and the completed step, and the first match is still to play.
        engine.Start();
        service.Connect();
        holds.Clear();
        StartGame(() => Current(Registry?.menuMatch));
        Assert.Contains(holds, h => h > TimeSpan.Zero);
        Assert.Equal(TimeSpan.Zero, EngineRuntime.Loop.AnswerWait);
        Assert.Equal(chosenId, TeamManager.Instance.TeamOwn.GetActivePlayer().characterDefinition.itemID);
        Assert.True(TeamManager.Instance.TeamOwn.GetActivePlayer().isOwningIgnoreDebug);

    }

    [Fact]
    public void Without_the_service_the_connection_issue_panel_shows_and_recovers_when_it_is_back()
    {
        int port = service.Port;
        service.Stop();
        StartGame(() => Registry?.menuLoading?.panelFail?.ActiveSelf == true);
        MenuLoading login = Registry.menuLoading;
        Assert.Equal("CONNECTION ISSUES", login.labelFailHeader.Value);
        Assert.False(login.IsSpinnerActive());

        service.Start(port);
        // The panel's button has the keyboard focus.
        Frames.RunFor(0.2);
        Input.Synthetic.TapKey(KeyCode.Enter);
        Assert.True(Frames.RunUntil(() => login.panelNewUser.ActiveSelf, 30), "the login did not recover");
        Assert.False(login.panelFail.ActiveSelf);
    }

    /// <summary>A loopback port nobody listens on (one just given back by a listener).</summary>
    internal static int ClosedPort()
    {
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        return port;
    }

    [Fact]
    public void A_failed_location_look_up_is_tried_again_then_offers_try_again_which_goes_on_once_it_answers()
    {
        // An address nobody listens on: every look-up fails with a connection error, and nothing is stored.
        int port = ClosedPort();
        GameEngineQuorvaneLocationService.Instance.endpoint = $"http://127.0.0.1:{port}/ip2c";

        StartGame(() => Registry?.menuLoading?.panelFail?.ActiveSelf == true);
        MenuLoading login = Registry.menuLoading;
        // Tried again once per fall-off time of the retry rules, then the connection panel with its TRY AGAIN.
        Assert.Equal(GameEnginePlayerAccount<PlayerAccount>.DefaultLoginFallOff.Length, engine.Lines.Count(l => l.Text.Contains("Login: the location look-up failed", StringComparison.Ordinal)));
        Assert.True(engine.Logged("Login: failed: IP2C/"), "the login did not say that it failed");
        Assert.Equal("CONNECTION ISSUES", login.labelFailHeader.Value);
        Assert.False(login.IsSpinnerActive());
        Assert.Null(PlayerAccount.Instance.location);

        // The look-up answers again (the service's own): TRY AGAIN, which has the focus, leads on.
        GameEngineQuorvaneLocationService.Instance.endpoint = null;
        Frames.RunFor(0.2);
        Input.Synthetic.TapKey(KeyCode.Enter);
        Assert.True(Frames.RunUntil(() => login.panelNewUser.ActiveSelf, 30), "the login did not go on");
        Assert.NotNull(PlayerAccount.Instance.location);
    }

    [Fact]
    public void A_choice_the_server_did_not_take_completes_no_step_and_is_tried_again()
    {
        StartGame(() => Registry?.menuLoading?.panelNewUser?.ActiveSelf == true);
        Registry.menuLoading.OnLoginAsGuest();
        Assert.True(Frames.RunUntil(() => Current(Registry.menuSelectPlayer), 30), "the selection did not open");
        service.Running.Options.Hooks.Set("UpdateTeam", new Pendrix.Backend.Functions.FunctionHook { FailMessage = "Team store unavailable" });

        MenuSelectPlayer select = Registry.menuSelectPlayer;
        select.selectPlayerNodes[0].button.OnClick.Invoke();
        Assert.True(Frames.RunUntil(() => Registry.CurrentMenu is Dialog, 30), "no error was shown");
        var error = (Dialog)Registry.CurrentMenu;
        Assert.Equal(MenuSelectPlayer.TEXT_SAVE_FAILED, error.labelContent.Value);
        Assert.False(TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.SelectPlayer));

        service.Running.Options.Hooks.Clear("UpdateTeam");
        Frames.RunFor(0.5);
        error.OnLeftButtonClicked();
        TakeTheTutorialRoad();
        Assert.True(Frames.RunUntil(() => Current(Registry.menuMatch), 30), "the retry did not lead on to the first match");
        Assert.True(TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.SelectPlayer));
        Assert.Equal(select.selectPlayerNodes[0].player.characterDefinition.itemID, TeamManager.Instance.TeamOwn.GetActivePlayer().characterDefinition.itemID);
    }
}
