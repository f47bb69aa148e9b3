/*
 * Checks the developer screens: the card previewer, the tab-bar test, the image-loading test, the
 * animation previewer and the networking test screen. PreviewerTests.Scene supplies the common
 * ground, with the debug teams, a menu registry and a root canvas. A test builds its menu under
 * that root, pushes it on the registry and runs frames until it has opened, then presses buttons
 * and reads labels. The networking tests replace the static seat request with their own answers
 * and put the former one back afterwards. PreviewerWindowTests draws four of these screens in a
 * real window and keeps a picture of each.
 */
using Pendrix.Engine;
using Pendrix.Engine.Host;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Game.Ui.Style;
using Pendrix.Game.Cards;
using Pendrix.Game.Debug;
using Pendrix.Game.Online;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Ui.Menu;

/// <summary>The developer screens: the card previewer, the tab-bar test and the image-loading test.</summary>
public sealed class PreviewerTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case, so a case gets its own engine
    /// and Dispose takes it down afterwards.
    /// </summary>
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose() => engine.Dispose();

    /// <summary>A menu registry on a canvas, and the debug team's players in the player manager.</summary>
    internal static (GameEngineMenuManager Registry, Transform Root, List<Player> Players) Scene()
    {
        // The framework must be up before the team manager is asked for the debug teams.
        GameEngine.Initialize();
        TeamManager.Instance.BuildDebugTeams();
        // A team can have empty places. They are dropped here, so tests can use the list without
        // null checks.
        List<Player> players = TeamManager.Instance.TeamOwn.players.Where(p => p != null).ToList();
        PlayerManager.Instance.players = players;
        var registry = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<GameEngineMenuManager>();
        return (registry, UiKit.RootCanvas("Screens").Transform, players);
    }

    [Fact]
    public void The_card_previewer_wraps_at_100_and_shows_a_small_card_or_the_large_view()
    {
        var (registry, root, players) = Scene();
        // The first player is used below, so an empty debug team should be reported here.
        Assert.NotEmpty(players);
        MenuDebugCards menu = MenuDebugCards.Build(root);
        registry.PushMenu(menu);
        // The menu needs some frames after it is pushed before its card exists.
        EngineRuntime.RunFrames(30);
        Assert.Equal(1, menu.panelPlayerCardRoot.ChildCount);
        Assert.Same(players[0], menu.playerCard.player);

        // One step back from 0 lands on 99, the end of the previewer's fixed range and not of the
        // player list. No player stands there, so the card must go and the text must say so.
        menu.OnPrevPlayerClicked();
        Assert.Equal(99, menu.playerIndex);
        Assert.Equal(0, menu.panelPlayerCardRoot.ChildCount);
        Assert.Contains("(no player)", menu.textCardType.Value);
        menu.OnNextPlayerClicked();
        Assert.Equal(0, menu.playerIndex);

        // The two views have separate roots, and switching empties one as it fills the other.
        menu.OnToggleCardType();
        Assert.Equal((0, 1), (menu.panelPlayerCardRoot.ChildCount, menu.panelPlayerNodeRoot.ChildCount));
        Assert.NotNull(menu.playerCardView);
        // Adding cards while the large view is showing must not bring the small card back.
        menu.OnAddCardsClicked(10);
        Assert.Null(menu.playerCard);
    }

    [Fact]
    public void The_tab_test_builds_one_tab_per_panel_of_a_random_width_and_none_for_a_count_of_zero()
    {
        var (registry, root, _) = Scene();
        MenuDebugScrollTab menu = MenuDebugScrollTab.Build(root);
        // The count is set silently and before the push, so the first build already uses five and
        // the slider's change event plays no part.
        menu.sliderCount.SetValueWithoutNotify(5);
        registry.PushMenu(menu);
        EngineRuntime.RunFrames(30);
        // The template node lives under the same content as its copies, so the search finds it too
        // and it has to be filtered out.
        PanelDebugPositions[] panels = menu.scrollContent.GetComponentsInChildren<PanelDebugPositions>().Where(p => p != menu.prefabNode).ToArray();
        Assert.Equal(new[] { "0", "1", "2", "3", "4" }, panels.Select(p => p.GameObject.Name));
        Assert.All(panels, p =>
        {
            Assert.NotNull(p.layoutButton);
            // The widths are random, so they are checked against the limits of the two sliders and
            // not against fixed numbers.
            Assert.InRange(p.GetComponent<LayoutElement>().MinWidth, menu.sliderMin.Value, menu.sliderMax.Value);
            Assert.Equal(p.GameObject.Name, p.labelName.Value);
        });

        menu.sliderCount.SetValueWithoutNotify(0);
        menu.BuildRandomClicked();
        // The frames give the old panels and tabs time to go after the rebuild. With a count of
        // zero, only the template may remain.
        EngineRuntime.RunFrames(2);
        Assert.DoesNotContain(menu.scrollContent.GetComponentsInChildren<PanelDebugPositions>(), p => p != menu.prefabNode);
        Assert.Empty(menu.tabLayoutGroup.GetComponentsInChildren<Pendrix.Game.Ui.Widgets.GameEngineTabLayoutButton>());
    }

    [Fact]
    public void An_image_key_that_brings_no_picture_logs_loading_failed_and_leaves_the_slot()
    {
        var (registry, root, _) = Scene();
        MenuDebug menu = MenuDebug.Build(root);
        registry.PushMenu(menu);
        menu.OnLoadImage2_Clicked();
        // The load ends some time after the click, so the test waits for the log line, up to a
        // limit, before it looks at the slot.
        Assert.True(EngineRuntime.RunUntil(() => engine.Logged("3.jpeg loading failed"), 600));
        Assert.Null(menu.image2.Texture);
    }
}

/// <summary>The animation previewer's index wrap and frame steps.</summary>
public sealed class AnimationPreviewerTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Index -1 of 5 wraps to 4 and index 5 wraps to 0, while 3 stays as it is. An empty list gives
    /// 0, a case in which a plain remainder would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(3, 5, 3)]
    [InlineData(2, 0, 0)]
    public void An_index_wraps_into_the_list(int index, int count, int wrapped) => Assert.Equal(wrapped, MenuAnimations.Wrap(index, count));

    [Fact]
    public void The_previewer_lists_the_animators_clips_by_name_and_a_frame_step_leaves_it_stopped()
    {
        var (registry, root, players) = PreviewerTests.Scene();
        MenuAnimations menu = MenuAnimations.Build(root);
        registry.PushMenu(menu);
        // The animator arrives only after the preview has loaded its character, so both it and its
        // controller may be missing for a while.
        Assert.True(EngineRuntime.RunUntil(() => menu.renderVolume.animator?.Controller != null, 600), "the preview has no animator");
        List<string> names = menu.Clips().Select(c => c.Name).ToList();
        Assert.NotEmpty(names);
        // The clips must be in ordinal order, which does not depend on the language of the
        // machine.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
        // Starting from 0, a step back has to wrap to the last clip. The label starts with the
        // index, a colon and the name; only this beginning is compared.
        menu.indexAnimation = 0;
        menu.OnPrevClicked();
        Assert.Equal(names.Count - 1, menu.indexAnimation);
        Assert.StartsWith((names.Count - 1) + ":" + names[^1], menu.selectionAnimation.Value);
        // Control 3 is the frame step, which leaves the animator switched off. Control 2 switches
        // it on again.
        menu.OnControlClicked(3);
        Assert.False(menu.renderVolume.animator.Enabled);
        menu.OnControlClicked(2);
        Assert.True(menu.renderVolume.animator.Enabled);
    }

    [Fact]
    public void The_first_dressing_names_its_clip_and_the_rows_change_and_show_the_previews_light_cloth_samples_and_target()
    {
        var (registry, root, _) = PreviewerTests.Scene();
        MenuAnimations menu = MenuAnimations.Build(root);
        // Before the first character is dressed the animator has no clips: the row waits instead of saying there are none.
        Assert.Equal("", menu.selectionAnimation.Value);
        registry.PushMenu(menu);
        Assert.True(EngineRuntime.RunUntil(() => menu.Clips().Count > 0 && menu.selectionAnimation.Value.Length > 0, 600), "the preview was not dressed");
        // The first clip selected is the one at index 1, not 0, and the row must name it without a
        // click.
        Assert.Equal("1:" + menu.Clips()[1].Name, menu.selectionAnimation.Value);
        // The preview's own target is the panel's size, none of the three widths: no choice is marked.
        Assert.Equal((0, -1, 0), (menu.toggleAntialiasing.SelectedIndex, menu.toggleTextureSize.SelectedIndex, menu.toggleLight.SelectedIndex));

        // The buttons and sliders are worked through their own events, so this also proves that
        // they are wired to the preview.
        menu.toggleTextureSize.buttonRight.OnClick.Invoke();
        menu.toggleAntialiasing.buttonMiddle.OnClick.Invoke();
        menu.toggleLight.buttonRight.OnClick.Invoke();
        menu.clothScale.slider.Value = 0.5f;
        menu.lightIntensity.slider.Value = 1.5f;
        Assert.Equal((2048f, 2, MenuAnimations.SimpleLitShader, 0.5f), (menu.renderVolume.renderTextureSize.X, menu.renderVolume.antiAliasing, menu.renderVolume.shader, menu.renderVolume.textureScale));
        // Storing the new size is not enough: the texture in use must have been made again at that
        // width.
        Assert.Equal(2048, menu.renderVolume.renderTexture.Width);
        Assert.Equal(1.5f, menu.light.Intensity);
        // Left, middle and right count as 0, 1 and 2, so the marks must match the buttons pressed
        // above.
        Assert.Equal((1, 2, 2), (menu.toggleAntialiasing.SelectedIndex, menu.toggleTextureSize.SelectedIndex, menu.toggleLight.SelectedIndex));
        // The new settings ask for the character to be dressed again, which takes time, so the
        // test waits until the active request has one.
        Assert.True(EngineRuntime.RunUntil(() => menu.renderVolume.requestActive?.animatedCharacter != null, 600), "the preview was not dressed again");
    }
}

/// <summary>The networking test screen without a session: its panels say what is missing, and its inputs are stored.</summary>
public sealed class NetworkTestMenuTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Without_a_login_a_session_or_a_ticket_the_panels_say_so()
    {
        var (registry, root, _) = PreviewerTests.Scene();
        MenuFusion menu = MenuFusion.Build(root);
        registry.PushMenu(menu);
        EngineRuntime.RunFrames(30);
        GameEngineFusionDebugSession s = menu.debugSession;
        Assert.Equal(("Not logged in", "False", "Disconnected", "False"), (s.labelPlayerID.Value, s.labelConnected.Value, s.labelStatus.Value, s.labelIsMasterClient.Value));
        Assert.All(new[] { s.labelMatchmaking, s.labelMatchID, s.labelTicketID, s.labelMatchmakingError, s.labelSessionID }, l => Assert.Equal("---", l.Value));
        // Without a session the header counts zero of zero. The player rows exist already, but
        // they stay hidden.
        Assert.Equal("Players (0/0)", menu.debugPlayers.labelHeader.Value);
        Assert.All(menu.debugPlayers.playerEntries, e => Assert.False(e.GameObject.ActiveSelf));
        // Connect stays available without a login, and the press below then explains what is
        // missing. Disconnect and Cancel are off because there is nothing to leave or stop.
        Assert.True(menu.buttonConnect.Button.Interactable);
        Assert.False(menu.buttonDisconnect.Button.Interactable);
        Assert.True(menu.buttonStart.Button.Interactable);
        Assert.False(menu.buttonCancel.Button.Interactable);
        menu.buttonConnect.Button.OnClick.Invoke();
        Assert.Equal("not logged in: a session is joined with the account, and there is none", menu.debugControl.labelResult.Value);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    [InlineData(false, "The friends game net-test is full")]
    public void Join_takes_a_seat_goes_to_the_relay_the_backend_names_or_says_on_the_screen_why_not(bool relay, string seatRefused)
    {
        // The three cases are a join that works, a seat that is granted without a relay to go to,
        // and a seat that is refused.
        using var session = new Pendrix.Game.Tests.Online.InProcessRelay();
        var seats = new List<(bool, string)>();
        // The seat request is a static delegate, so the former one is kept here and put back in
        // the finally block.
        var seatRequest = PlayWithFriendsManager.seatRequest;
        // The service's seat: no friends game of the code yet, so the screen opens one (or is refused).
        PlayWithFriendsManager.seatRequest = (creator, code) =>
        {
            seats.Add((creator, code));
            // A null answer grants the seat and a text refuses it with a reason. Asking as a guest
            // is refused here, which makes the screen ask a second time as the creator.
            return Task.FromResult(!creator ? "No friends game has the code " + code : seatRefused);
        };
        try
        {
            // The lookup is made to fail with a known message, so that the text on the screen can
            // be traced back to it.
            if (!relay) GameEngineFusion.relayLookup = _ => Task.FromException<Pendrix.Contract.Realtime.RelayAnswer>(new InvalidOperationException("No realtime relay is available"));
            // The screen joins only with an account. Without this profile the press would end at
            // the "not logged in" message.
            Pendrix.Game.Account.PlayerAccount.Instance.userProfile = new Pendrix.Game.Account.PlayerAccountProfile(true) { userPlayerAccountID = "alice", entityToken = "token-alice" };
            var (registry, root, _) = PreviewerTests.Scene();
            MenuFusion menu = MenuFusion.Build(root);
            registry.PushMenu(menu);
            EngineRuntime.RunFrames(5);
            menu.debugMatchMaking.inputSessionName.Text = "net-test";
            menu.buttonConnect.Button.OnClick.Invoke();
            // The result label starts with "joining" while the attempt is under way, so any other
            // text means that it has ended, well or badly.
            Pendrix.Game.Tests.Online.InProcessRelay.Pump(() => !menu.debugControl.labelResult.Value.StartsWith("joining", StringComparison.Ordinal), "the join ends");
            // A refused seat is reported with its own reason, ahead of the missing relay. With
            // relay false and no refusal, the relay's message is expected instead.
            string expected = relay ? $"joined session \"net-test\" on the relay at {session.Server.Address}"
                : "could not join session \"net-test\": " + (seatRefused ?? "No realtime relay is available");
            Assert.Equal(expected, menu.debugControl.labelResult.Value);
            // The requests are the same in all three cases: first as a guest, then as the creator,
            // and no further try after a refusal.
            Assert.Equal(new[] { (false, "net-test"), (true, "net-test") }, seats);
            Assert.Equal(relay, GameEngineFusion.Instance.IsConnected);
            if (relay)
            {
                menu.buttonDisconnect.Button.OnClick.Invoke();
                Pendrix.Game.Tests.Online.InProcessRelay.Pump(() => menu.debugControl.labelResult.Value == "left the session", "the leave ends");
            }
        }
        finally { PlayWithFriendsManager.seatRequest = seatRequest; }
    }

    /// <summary>
    /// After LEAVE the same session is joined again: the service answers that this account opened its friends
    /// game itself, and the screen opens it again. The players' rows show the state and authority unbroken.
    /// </summary>
    [Fact]
    public void A_session_left_is_joined_again_and_its_player_rows_show_unbroken_words()
    {
        using var session = new Pendrix.Game.Tests.Online.InProcessRelay();
        var seats = new List<(bool, string)>();
        var seatRequest = PlayWithFriendsManager.seatRequest;
        // Remembers that the game has been opened once. From then on a guest request gets "You
        // opened the friends game" in place of "No friends game has the code".
        bool opened = false;
        // The service's answers: no game of the code at first; then the account's own game.
        PlayWithFriendsManager.seatRequest = (creator, code) =>
        {
            seats.Add((creator, code));
            if (creator) opened = true;
            return Task.FromResult(creator ? null : opened ? "You opened the friends game " + code + " yourself" : "No friends game has the code " + code);
        };
        try
        {
            Pendrix.Game.Account.PlayerAccount.Instance.userProfile = new Pendrix.Game.Account.PlayerAccountProfile(true) { userPlayerAccountID = "alice", entityToken = "token-alice" };
            var (registry, root, _) = PreviewerTests.Scene();
            MenuFusion menu = MenuFusion.Build(root);
            registry.PushMenu(menu);
            EngineRuntime.RunFrames(5);
            menu.debugMatchMaking.inputSessionName.Text = "net-test";
            string joined = $"joined session \"net-test\" on the relay at {session.Server.Address}";
            // The first round opens the game and the second meets the game already opened. Both
            // must end with the same text, although the guest request is refused for different
            // reasons.
            for (int round = 0; round < 2; round++)
            {
                menu.buttonConnect.Button.OnClick.Invoke();
                Pendrix.Game.Tests.Online.InProcessRelay.Pump(() => !menu.debugControl.labelResult.Value.StartsWith("joining", StringComparison.Ordinal), "the join ends");
                Assert.Equal(joined, menu.debugControl.labelResult.Value);
                // The player rows need a few frames after the join before they show the own
                // player.
                EngineRuntime.RunFrames(5);
                GameEngineFusionDebugPlayerEntry row = menu.debugPlayers.playerEntries[0];
                Assert.True(row.GameObject.ActiveSelf, "no row for the own player");
                // The laid-out lines are counted because the value of a label stays the same when
                // its column is too narrow and the word is broken.
                foreach (Text cell in new[] { row.labelID, row.labelAuth, row.labelStatus })
                    Assert.True(cell.Layout.Lines.Count == 1, $"\"{cell.Value}\" is broken over {cell.Layout.Lines.Count} lines");
                menu.buttonDisconnect.Button.OnClick.Invoke();
                // The leave must have ended before the next round presses Connect.
                Pendrix.Game.Tests.Online.InProcessRelay.Pump(() => menu.debugControl.labelResult.Value == "left the session", "the leave ends");
            }
            // Two rounds give four requests. The second round asks as a guest again, so the screen
            // does not skip that step for a game it has opened itself.
            Assert.Equal(new[] { (false, "net-test"), (true, "net-test"), (false, "net-test"), (true, "net-test") }, seats);
        }
        finally { PlayWithFriendsManager.seatRequest = seatRequest; }
    }

    [Fact]
    public void The_matchmaking_inputs_start_at_their_defaults_and_keep_what_was_saved()
    {
        var (registry, root, _) = PreviewerTests.Scene();
        MenuFusion menu = MenuFusion.Build(root);
        registry.PushMenu(menu);
        EngineRuntime.RunFrames(30);
        GameEngineFusionDebugMatchmaking m = menu.debugMatchMaking;
        Assert.Equal(("2", "2", "0000000-0000000"), (m.inputMinPlayers.Text, m.inputMaxPlayers.Text, m.inputSessionName.Text));
        // Save keeps 3. The 9 typed afterwards was never saved, so Load must replace it with the
        // 3.
        m.inputMinPlayers.Text = "3";
        m.inputSessionName.Text = "test-session";
        m.Save();
        m.inputMinPlayers.Text = "9";
        m.Load();
        Assert.Equal(("3", "test-session"), (m.inputMinPlayers.Text, m.inputSessionName.Text));
    }

    /// <summary>
    /// 0.0456 s is 45.6 ms and shows as 45, so the fraction is cut off and not rounded. From one
    /// second upwards the unit stays milliseconds.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0 ms")]
    [InlineData(0.0456, "45 ms")]
    [InlineData(1.2, "1200 ms")]
    public void The_round_trip_shows_in_milliseconds(double seconds, string shown) => Assert.Equal(shown, GameEngineFusionDebugPlayers.RttText(seconds));
}

/// <summary>Pictures of the developer screens in a window. Needs a display.</summary>
public sealed class PreviewerWindowTests : IDisposable
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose() => engine.Dispose();

    [WindowTheory]
    [InlineData("cards")]
    [InlineData("tabs")]
    [InlineData("network")]
    [InlineData("animations")]
    public void A_developer_screen_draws_in_a_window(string screen)
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, "previewer-" + screen + ".png");
        // An old picture would hide a run that drew nothing, so it is deleted before the window
        // opens.
        if (File.Exists(path)) File.Delete(path);
        bool open = false;
        var options = new HostOptions { Width = 1280, Height = 720, Frames = 90, ScreenshotPath = path, Title = screen };
        int code = WindowHost.Run(options, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            GameEngineBuildSettings.getPrefab().buildType = BuildType.Development;
            // The scene is built inside the running host, with the same setup that the tests
            // without a window use.
            SceneManager.Register("PreviewerShots", _ =>
            {
                var (registry, root, _) = PreviewerTests.Scene();
                // The last arm takes any name not listed above it, so "network" and a mistyped
                // name both give the networking screen.
                GameEngineMenu menu = screen switch
                {
                    "cards" => MenuDebugCards.Build(root),
                    "tabs" => MenuDebugScrollTab.Build(root),
                    "animations" => MenuAnimations.Build(root),
                    _ => MenuFusion.Build(root),
                };
                registry.PushMenu(menu);
                var driver = registry.GameObject.AddComponent<WindowStepDriver>();
                // The step waits until the menu is open and takes input. If that never happens,
                // open stays false and the test fails even though a picture may exist.
                driver.steps.Add((() => menu.IsOpen && menu.IsInteractable(), () =>
                {
                    open = true;
                    // The cards move on to the large view and the animations to the next clip
                    // before the run ends, while the other two screens stay as they opened.
                    if (menu is MenuDebugCards cards) cards.OnToggleCardType();
                    if (menu is MenuAnimations animations) animations.OnNextClicked();
                }));
            });
            SceneManager.LoadScene("PreviewerShots");
        });
        Assert.Equal(0, code);
        Assert.True(open, "the screen did not open");
        Assert.True(File.Exists(path), "no picture of the screen");
    }
}
