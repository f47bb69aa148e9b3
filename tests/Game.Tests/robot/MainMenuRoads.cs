using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Screens.Header;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Tests.screens;

/// <summary>
/// The main menu's doors played by the robot on an account past its first match, headless against a
/// service of its own: every door opened by keys and by the mouse, and left with each back key.
/// </summary>
public sealed class MainMenuRoads : RobotRoad
{
    public MainMenuRoads() : base(BuildType.Development) { }

    /// <summary>The main menu as "--scene MainMenu" opens it, for a player past the first match and the menu tutorial, its greetings closed.</summary>
    PlayerRobot Start(bool window = false)
    {
        robot = OpenMainMenu(window);
        CloseGreetings(robot);
        return robot;
    }

    /// <summary>Loads the main menu with a robot of its own and waits for the focus frame on PLAY.</summary>
    internal static PlayerRobot OpenMainMenu(bool window = false, bool focusOnPlay = true, int width = 1280, int height = 720)
    {
        MenuTutorialSwitch.Skip();
        Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = _ => true;
        MainMenuScene.Register();
        MatchScene.Register();
        PlayerRobot robot = window ? PlayerRobot.OpenWindow(width, height) : PlayerRobot.Headless();
        SceneManager.LoadScene(MainMenuScene.Name);
        if (focusOnPlay) robot.WaitFocusOn("PLAY");
        return robot;
    }

    /// <summary>
    /// "--scene MainMenu" logs in behind the menu, and the tutorial's progress comes with that login: the menu hands
    /// over to the first match only when the login says it is still to play, never on what it knew before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_menu_scene_forwards_to_the_first_match_only_on_the_logins_word(bool firstMatchPlayed)
    {
        MenuTutorialSwitch.Skip();
        // The progress as the login brings it: nothing is known before it.
        Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted =
            _ => firstMatchPlayed && Pendrix.Game.Account.PlayerAccount.Instance.loginTime != DateTime.MinValue;
        MainMenuScene.Register();
        MatchScene.Register();
        robot = PlayerRobot.Headless();
        SceneManager.LoadScene(MainMenuScene.Name);
        const string forward = "MenuMain: the first match is still to play";
        if (firstMatchPlayed)
        {
            robot.WaitFocusOn("PLAY");
            robot.WaitUntil(_ => engine.Logged("logged in to the existing account") || engine.Logged("logged in to the new account"), "the login");
            robot.Step(30);
            Assert.False(engine.Logged(forward), "the main menu handed a player past the first match to the pre-match screen");
            var registry = Pendrix.Game.Screens.Registry.MenuManager.Current;
            Assert.NotSame(registry.menuMatch, registry.CurrentMenu);
        }
        else
        {
            robot.WaitUntil(_ => engine.Logged(forward), "the hand-over to the first match");
            int login = engine.Lines.ToList().FindIndex(l => l.Text.Contains("Login: logged in", StringComparison.Ordinal));
            int handover = engine.Lines.ToList().FindIndex(l => l.Text.Contains(forward, StringComparison.Ordinal));
            Assert.True(login >= 0 && login < handover, "the hand-over came before the login");
        }
    }

    /// <summary>The developer menu's connection loss kills the login; the main menu logs in again once, behind its spinner, and answers the keys again.</summary>
    [Fact]
    public void After_a_lost_connection_the_main_menu_logs_in_again_once()
    {
        Start();
        robot.Press(Pendrix.Game.Debug.DeveloperMenuKey.Key);
        robot.WaitFocusOn("GRANT");
        robot.Click("CONN. LOSS");
        robot.WaitFor("(1 simulated)");
        robot.Press(Pendrix.Game.Debug.DeveloperMenuKey.Key);
        robot.WaitUntil(_ => engine.Logged("logged in to the existing account"), "a new login");
        robot.WaitFocusOn("PLAY");
        robot.Step(180);
        Assert.Equal(1, engine.Lines.Count(l => l.Text.Contains("the login screen takes over", StringComparison.Ordinal)));
        robot.Press(KeyCode.Enter);
        robot.WaitUntil(s => FocusOnMainMenu(s, false), "PLAY after the new login");
    }

    /// <summary>
    /// The developer menu's NETWORK TEST, logged in: JOIN takes a seat with the service and joins the session on the
    /// desktop's relay, the screen says so, and LEAVE leaves it.
    /// </summary>
    [Fact]
    public void The_network_test_screen_joins_the_session_on_the_relay_and_leaves_it_by_its_buttons()
    {
        using var relay = new Pendrix.Game.Tests.Online.InProcessRelay();
        Start();
        robot.Press(Pendrix.Game.Debug.DeveloperMenuKey.Key);
        robot.WaitFocusOn("GRANT");
        robot.Click("NETWORK TEST");
        robot.Click("JOIN");
        bool Says(string start) => robot.Read().Texts.Any(t => t.Value.StartsWith(start, StringComparison.Ordinal));
        Pendrix.Game.Tests.Online.InProcessRelay.Pump(() => Says("joined session") || Says("could not join"), "the join's outcome on the screen");
        string outcome = robot.Read().Texts.First(t => t.Value.StartsWith("joined session", StringComparison.Ordinal) || t.Value.StartsWith("could not join", StringComparison.Ordinal)).Value;
        Assert.EndsWith("on the relay at " + relay.Server.Address, outcome);
        robot.Click("LEAVE");
        Pendrix.Game.Tests.Online.InProcessRelay.Pump(() => Says("left the session"), "the leave on the screen");
    }

    /// <summary>On the game-mode screen no line of a mode's entry ("Ends in …", "Wins: 0") is drawn over the entry's icon.</summary>
    [Fact]
    public void The_game_modes_lines_lie_beside_their_icons()
    {
        Start();
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        DrawnScreen s = robot.WaitUntil(s => s.Texts.Any(t => t.Value.StartsWith("Ends in", StringComparison.Ordinal)), "the win streak's time");
        var over = new List<string>();
        foreach (var node in EngineObject.FindObjectsOfType<Pendrix.Game.Screens.Gamemode.PanelGameModeNode>())
        {
            if (!s.Bounds.TryGetValue(node.art, out Engine.UI.Rect art)) continue;
            foreach (DrawnText t in s.Texts.Where(t => t.Source.Transform.IsChildOf(node.Transform) && t.Rect.Overlaps(art)))
                over.Add($"{node.gameMode}: \"{t.Value}\" at {t.Rect} over the icon at {art}");
        }
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    /// <summary>The leaderboard from the main menu, past its first-run explanation (GOT IT by Return).</summary>
    void OpenLeaderboard()
    {
        Start();
        robot.Click("LEADERBOARD");
        robot.WaitFocusOn("GOT IT");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitGone("GOT IT");
    }

    /// <summary>The league list scrolled by the wheel far from the own row: that row stays drawn on the list's edge, and comes back to its place.</summary>
    [Fact]
    public void The_own_row_of_the_league_list_stays_on_its_edge_while_the_wheel_scrolls_it_out()
    {
        OpenLeaderboard();
        var popup = EngineObject.FindObjectOfType<Pendrix.Game.Competitions.Leagues.PopupLeaderboard>();
        // The rows are built again when the league's answer comes: the own row is looked up each time.
        Engine.UI.Graphic Own() => popup.rows.SingleOrDefault(r => r.isOwn)?.panel;
        Engine.UI.Rect list = robot.Screen.Bounds[popup.scrollRectEntries.GetComponentInChildren<Engine.UI.Image>()];
        // Where the own row is drawn whole inside the list: at its top edge (1), its bottom edge (−1), between (0).
        int? Edge(DrawnScreen s)
        {
            if (Own() is not { } own || !s.Bounds.TryGetValue(own, out Engine.UI.Rect r) || r.Y < list.Y - 1 || r.Y + r.Height > list.Y + list.Height + 1) return null;
            return list.Y + list.Height - (r.Y + r.Height) < 12 ? 1 : r.Y - list.Y < 12 ? -1 : 0;
        }
        robot.WaitUntil(s => Edge(s) != null, "the own row on the list after the opening's scroll");
        // The wheel to the table's end (where the own row, 91st of 100, stands at its place) and back to its start (the row's place out below).
        foreach ((int notches, int edge) in new[] { (-1, 0), (1, -1) })
        {
            for (int i = 0; i < 40; i++)
            {
                robot.Wheel(list.Center, notches);
                robot.Step(2);
            }
            robot.Step(10);
            Assert.True(Edge(robot.Screen) == edge, $"after the wheel ({notches}) the own row is not {(edge == 0 ? "at its place" : "on the list's bottom edge")}: {robot.Screen.Describe()}");
        }
    }

    /// <summary>A click on the panel itself keeps the leaderboard open; a click on the dimmed screen beside it closes it like Close, back to the main menu.</summary>
    [Fact]
    public void A_click_beside_the_leaderboard_closes_it()
    {
        OpenLeaderboard();
        var popup = EngineObject.FindObjectOfType<Pendrix.Game.Competitions.Leagues.PopupLeaderboard>();
        Engine.UI.Rect panel = robot.Screen.Bounds[popup.labelLeaderboardHeader.RectTransform.Parent.GetComponent<Engine.UI.Image>()];
        robot.Step(30);
        robot.ClickAt(new System.Numerics.Vector2(panel.X + 12, panel.Y + 12));
        robot.Step(30);
        Assert.True(popup.IsOpen, "a click on the panel closed the leaderboard");
        robot.ClickAt(new System.Numerics.Vector2(panel.X / 2, panel.Center.Y));
        robot.WaitUntil(s => FocusOnMainMenu(s, true), "the main menu after a click beside the leaderboard");
        Assert.False(popup.IsOpen);
    }

    /// <summary>The user box's edit button opens the profile; its picture opens the avatar picker, by a click and by Up and Return; the back keys lead home.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_profile_picture_opens_the_avatar_picker(bool mouse)
    {
        Start();
        Button edit = EngineObject.FindObjectOfType<PanelUser>().buttonEdit;
        robot.ClickAt(robot.Screen.Bounds[edit.TargetGraphic].Center);
        robot.WaitFor("PROFILE");
        robot.WaitUntil(s => FocusOnMainMenu(s, false), "the profile with its focus frame");
        var profile = EngineObject.FindObjectOfType<Pendrix.Game.Screens.Profile.PopupProfile>();
        if (mouse) robot.ClickAt(robot.Screen.Bounds[profile.buttonPicture.TargetGraphic].Center);
        else
        {
            robot.Press(KeyCode.UpArrow);
            robot.WaitUntil(s => s.FocusFrame?.Control == profile.buttonPicture.GameObject, "the focus frame on the picture");
            robot.Press(KeyCode.Enter);
        }
        robot.WaitFor("AVATARS");
        robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<Pendrix.Game.Screens.Player.PopupAvatar>() != null, "the avatar picker with its focus frame");
        // A screen takes the back key once its opening has played, as a person presses it.
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<Pendrix.Game.Screens.Profile.PopupProfile>() != null, "the profile again with its focus frame");
        robot.Step(30);
        robot.Press(GamepadButton.East);
        robot.WaitUntil(s => FocusOnMainMenu(s, true), "the main menu with its focus frame");
    }

    /// <summary>
    /// After a won tournament round the result screen shows the bracket in a fresh menu scene (no screen before
    /// it); leaving the tournament there, the back keys lead through the list to the main menu, never round
    /// between the list and an empty bracket.
    /// </summary>
    [Fact]
    public void Leaving_the_bracket_after_a_round_leads_through_the_list_to_the_main_menu()
    {
        Start();
        var grid = Pendrix.Game.Competitions.Tournaments.TournamentScreens.menuTournamentGrid;
        var list = Pendrix.Game.Competitions.Tournaments.TournamentScreens.menuTournaments;
        // As the result screen shows it after the round.
        Pendrix.Game.Screens.Registry.MenuManager.Current.ShowMenu(grid, new Pendrix.Game.Ui.Menu.MenuParameters { setPrevious = false });
        robot.WaitUntil(s => FocusOnMainMenu(s, false), "the bracket with its focus frame");
        int brackets = 0, lists = 0;
        for (int press = 0; press < 8 && !FocusOnMainMenu(robot.Screen, true); press++)
        {
            robot.WaitUntil(s => s.FocusFrame != null, "a focus frame (press " + press + ")");
            robot.Step(30);
            if (robot.Screen.FocusFrame?.Control.GetComponentInParent<Pendrix.Game.Competitions.Tournaments.MenuTournamentGrid>() != null) brackets++;
            if (robot.Screen.FocusFrame?.Control.GetComponentInParent<Pendrix.Game.Competitions.Tournaments.MenuTournaments>() != null) lists++;
            Back(press);
            robot.Step(30);
        }
        robot.WaitUntil(s => FocusOnMainMenu(s, true), "the main menu after leaving the tournament (bracket " + brackets + "×, list " + lists + "×)", 60);
        Assert.Equal((1, 1), (brackets, lists));
        Assert.NotNull(list);
    }

    /// <summary>The leaderboard's league Info opened by the mouse and by the keys, a page of it chosen, then closed by the back key and by Info: the focus frame comes back to Info.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_leaderboard_info_gives_the_focus_back(bool mouse)
    {
        OpenLeaderboard();
        for (int round = 0; round < 2; round++)
        {
            robot.Step(30);
            if (mouse) robot.Click("Info");
            else
            {
                // Tab walks the whole table's rows (and, in a development build, its tools beside the rows shown) before Info.
                for (int i = 0; i < 1000 && robot.Screen.FocusedLabel?.Contains("Info", StringComparison.Ordinal) != true; i++) robot.Press(KeyCode.Tab);
                robot.WaitFocusOn("Info", 1);
                robot.Press(KeyCode.Enter);
            }
            robot.WaitFor("Rules");
            if (mouse) robot.Click("Rules");
            else for (int i = 0; i < 10 && robot.Screen.FocusedLabel?.Contains("Rules", StringComparison.Ordinal) != true; i++) robot.Press(KeyCode.Tab);
            robot.WaitFocusOn("Rules", 1);
            robot.Step(30);
            if (round == 0) robot.Press(KeyCode.Escape);
            else robot.Click("Info");
            robot.WaitFocusOn("Info", 120);
            if (round == 1) robot.Press(KeyCode.Escape);
            robot.WaitGone("Rules", 120);
        }
    }

    /// <summary>
    /// In the window: a free offer of the shop's daily deals is drawn on a full face, not as a ring in the focus
    /// colour that reads as a second focus frame beside the focused control.
    /// </summary>
    [Pendrix.Tests.WindowFact]
    public void The_shop_shows_one_focus_frame()
    {
        Start(window: true);
        robot.Click("SHOP");
        robot.WaitFocusOn("OFFERS");
        robot.Click("DAILY DEALS");
        static DrawnText? FreeOffer(DrawnScreen s) => s.Texts.FirstOrDefault(t => t.Value == "Free" && t.Source.GetComponentInParent<Button>() != null) is { Source: not null } t ? t : null;
        robot.WaitUntil(s => FreeOffer(s) != null && s.FocusFrame != null, "a free offer and the focus frame");
        DrawnText free = FreeOffer(robot.Screen).Value;
        var picture = robot.Picture("shop-daily-deals");
        Button button = free.Source.GetComponentInParent<Button>();
        Assert.NotSame(button.GameObject, robot.Screen.FocusFrame?.Control);
        Pendrix.Engine.UI.Rect face = robot.Screen.Bounds[button.TargetGraphic];
        // A point of the face between its edge and its caption.
        var c = picture.GetPixel((int)(face.X + face.Width * 0.1f), (int)(face.Y + face.Height * 0.5f));
        var primary = Pendrix.Game.Ui.Style.Palette.Primary;
        Assert.True(MathF.Abs(c.R - primary.R) < 0.1f && MathF.Abs(c.G - primary.G) < 0.1f && MathF.Abs(c.B - primary.B) < 0.1f,
            $"the free offer's face is hollow ({c}): its ring in the focus colour reads as a second focus frame");
    }

    /// <summary>
    /// The SHOP button's badge after a day: the shop is visited (its deals seen), the service's clock moves on
    /// a day and the program starts again; the deals the service made anew count on the drawn badge.
    /// </summary>
    [Fact]
    public void After_a_day_the_shops_new_deals_count_on_the_SHOP_badge()
    {
        Start();
        robot.Click("SHOP");
        robot.WaitFocusOn("OFFERS");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitUntil(s => FocusOnMainMenu(s, true), "the main menu after the shop");
        int seen = Pendrix.Game.Shop.ShopManager.Instance.GetShopNotificationCount();

        NextRun(TimeSpan.FromDays(1), BuildType.Development);
        Start();
        MenuMain menu = EngineObject.FindObjectOfType<MenuMain>();
        robot.WaitUntil(s => menu.badgeShopNotification.labelValue.Value == (seen + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            && s.Bounds.ContainsKey(menu.badgeShopNotification.labelValue), "the SHOP badge counting the new deals (" + seen + " before)", 1800);
    }

    /// <summary>
    /// The piggy bank's last chance: a bank filled (the service's development fill) whose time runs out on the
    /// service's clock; at the next start the main menu offers LAST CHANCE, and "Give up" by the keys gives
    /// the bank up on the service.
    /// </summary>
    [Fact]
    public void A_full_piggy_bank_whose_time_ran_out_offers_its_last_chance_at_the_next_start()
    {
        Start();
        var bank = Pendrix.Game.Shop.Piggy.PiggyBankManager.Instance;
        bool? filled = null;
        bank.Simulate(Pendrix.Contract.PiggyBank.PiggyBankFunctions.SimulateComplete, ok => filled = ok, () => filled = false);
        robot.WaitUntil(_ => filled != null, "the bank filled on the service");
        Assert.True(filled);
        Assert.False(bank.IsLastChance());

        NextRun(TimeSpan.FromDays(4), BuildType.Development);
        robot = OpenMainMenu(focusOnPlay: false);
        robot.WaitFor("LAST CHANCE");
        robot.WaitFocusOn("Break it now");
        robot.Step(30);
        robot.Press(KeyCode.LeftArrow);
        robot.WaitFocusOn("Give up");
        robot.Press(KeyCode.Enter);
        robot.WaitGone("LAST CHANCE");
        // A new run: the bank of this run's manager.
        robot.WaitUntil(_ => Pendrix.Game.Shop.Piggy.PiggyBankManager.Instance is { } after && !after.IsLastChance() && after.GetPoints() == 0, "the bank given up on the service");
    }

    /// <summary>
    /// The menu's own greeting popups (daily rewards, season start) are closed first, as a player does, until the main menu holds the focus frame.
    /// The greetings come after the login behind the menu (the user box shows the account's name) and between
    /// two passes of the menu's popup queue, so the menu counts as settled once it kept the focus for longer than a pass.
    /// </summary>
    internal static void CloseGreetings(PlayerRobot robot)
    {
        robot.WaitFor("Guest_");
        // Game time (frames of 1/60 s, or the real time of each frame in a robot paced as the window).
        float settledSince = Time.UnscaledTime;
        for (int i = 0; i < 600 && Time.UnscaledTime - settledSince <= MenuMain.PopupInterval + 0.5f; i++)
        {
            robot.Step(30);
            if (FocusOnMainMenu(robot.Screen, true)) continue;
            robot.Press(KeyCode.Escape);
            settledSince = Time.UnscaledTime;
        }
        robot.WaitUntil(s => FocusOnMainMenu(s, true), "the main menu with its focus frame");
    }

    /// <summary>Exactly one focus frame shows, on a control of the main menu (true) or of a screen over it (false).</summary>
    internal static bool FocusOnMainMenu(DrawnScreen s, bool main) => s.FocusFrame is { } f && (f.Control.GetComponentInParent<MenuMain>() != null) == main;

    /// <summary>
    /// The team screen's formations: the keyboard chooses the one the team does not play, the back key leaves
    /// the screen, and the service holds the team with that formation.
    /// </summary>
    [Fact]
    public void A_formation_chosen_on_the_team_screen_is_saved_with_the_team()
    {
        Start();
        // This account has not picked its player: its team is an empty line-up, which the service takes.
        Pendrix.Game.Match.Teams.TeamManager.Instance.TeamOwn ??= new Pendrix.Game.Match.Teams.Team();
        robot.Click("TEAM");
        robot.WaitFor("Doubles");
        TabTo("Doubles");
        robot.Press(KeyCode.Enter);
        robot.WaitUntil(_ => engine.Logged("formation formation_doubles chosen"), "the formation chosen");
        robot.Press(KeyCode.Escape);
        robot.WaitUntil(s => FocusOnMainMenu(s, true), "the main menu after the team screen");
        string stored = Blocking.Wait(Task.Run(() => service.Running.Database.ReadAsync(tx => tx.Scalar("SELECT value FROM user_data WHERE read_only=1 AND key='Team'") as string)));
        Assert.Equal("formation_doubles", (string)Newtonsoft.Json.Linq.JObject.Parse(stored)["Formation"]?["ItemID"]);
    }

    /// <summary>Tab steps the focus through the screen until it is on the control that reads the text, as a keyboard player finds it.</summary>
    void TabTo(string text) => TabTo(robot, text);

    internal static void TabTo(PlayerRobot robot, string text)
    {
        for (int i = 0; i < 30 && robot.Screen.FocusedLabel?.Contains(text, StringComparison.OrdinalIgnoreCase) != true; i++) robot.Press(KeyCode.Tab);
        robot.WaitFocusOn(text, 1);
    }

    /// <summary>The player's three back keys in turn: Escape, Backspace, the pad's B.</summary>
    void Back(int which) => PressBack(robot, (BackKey)(which % 3));

    public enum BackKey { Escape, Backspace, PadB }

    internal static void PressBack(PlayerRobot robot, BackKey key)
    {
        if (key == BackKey.PadB) robot.Press(GamepadButton.East);
        else robot.Press(key == BackKey.Escape ? KeyCode.Escape : KeyCode.Backspace);
    }

    public static TheoryData<string, bool> Doors()
    {
        var data = new TheoryData<string, bool>();
        foreach (string door in new[] { "TEAM", "MISSIONS", "DAILY REWARDS", "LEADERBOARD", "SHOP", "SEASON PASS", "OPTIONS", "PLAY", "ButtonEdit" })
            foreach (bool mouse in new[] { true, false }) data.Add(door, mouse);
        return data;
    }

    /// <summary>
    /// A door (a button by its caption, or the user box's edit button by its name) opened by the mouse or by
    /// Tab and Return; every back key in turn leaves what it opened until the main menu shows with its focus frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Doors))]
    public void Each_door_opens_by_mouse_and_keys_and_the_back_keys_lead_to_the_main_menu(string door, bool mouse)
    {
        Start();
        for (int round = 0; round < 3; round++)
        {
            if (door == "ButtonEdit")
            {
                Button edit = EngineObject.FindObjectOfType<PanelUser>().buttonEdit;
                if (mouse) robot.ClickAt(robot.Screen.Bounds[edit.TargetGraphic].Center);
                else
                {
                    for (int i = 0; i < 30 && robot.Screen.FocusFrame?.Control != edit.GameObject; i++) robot.Press(KeyCode.Tab);
                    robot.Press(KeyCode.Enter);
                }
            }
            else if (mouse) robot.Click(door);
            else
            {
                TabTo(door);
                robot.Press(KeyCode.Enter);
            }
            robot.WaitUntil(s => FocusOnMainMenu(s, false), door + " opened a screen with its focus frame (round " + round + ")");
            for (int i = 0; i < 4 && !FocusOnMainMenu(robot.Screen, true); i++)
            {
                Back(round + i);
                robot.Step(30);
            }
            robot.WaitUntil(s => FocusOnMainMenu(s, true), "the back keys led from " + door + " to the main menu with its focus frame (round " + round + ")", 120);
        }
    }
}
