using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Tests.screens;
using Speciality = Pendrix.Game.Cards.CharacterConfiguration.CourtSpeciality;

/// <summary>The tournament list played by the robot, headless on an account past its first match.</summary>
public sealed class TournamentRoads : RobotRoad
{
    public TournamentRoads() : base(BuildType.Development) { }

    void Start()
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
    }

    /// <summary>From the main menu's PLAY to the tournament list: the game modes, Right to "Tournaments", Return.</summary>
    internal static void OpenTournaments(PlayerRobot robot)
    {
        ToTheTournamentsDoor(robot);
        robot.WaitFocusOn("Tournaments");
        robot.Press(KeyCode.Enter);
        robot.WaitFor("TOURNAMENTS");
    }

    /// <summary>
    /// The shipped cards have no specialists: the court bonus, the suggestion and an owned hard-court
    /// specialist beside the active player are given to the client as title data and cards would give them.
    /// </summary>
    static void OwnAHardCourtSpecialist()
    {
        (PlayerAccount.titleData.GamePlay ??= new GamePlay()).CourtSpeciality = new GamePlayCourtSpeciality { Bonus = new() { 10 } };
        (PlayerAccount.titleData.GameSettings ??= new GameSettings()).SpecialitySuggest = new GameSettingSpecialitySuggest { MinStrengthPercentForExchange = 50 };
        List<Player> roster = PlayerManager.Instance.players;
        Assert.True(roster.Count >= 2, "a roster of " + roster.Count);
        // An account whose team the server has not sent yet plays with the roster's first player.
        TeamManager.Instance.TeamOwn ??= new Team { players = new() { roster[0] } };
        Player active = TeamManager.Instance.TeamOwn.GetActivePlayer();
        Player other = roster.First(p => p != active);
        other.characterDefinition.characterConfiguration.Speciality = Speciality.Hard;
        PlayerManager.Instance.playersData ??= new PlayersData { Players = new() { new PlayerData { ItemID = active.characterDefinition.itemID } } };
        PlayerManager.Instance.playersData.Players.Add(new PlayerData { ItemID = other.characterDefinition.itemID });
    }

    /// <summary>From the main menu's PLAY (by Return) to the game modes, and Right until the focus is on the tournaments.</summary>
    internal static void ToTheTournamentsDoor(PlayerRobot robot)
    {
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        robot.Step(30);
        for (int i = 0; i < 8 && robot.Screen.FocusedLabel?.Contains("Tournaments", StringComparison.Ordinal) != true; i++)
        {
            robot.Press(KeyCode.RightArrow);
            robot.Step(10);
        }
    }

    /// <summary>
    /// Play on the city's hard-court cup with a hard-court specialist owned: the advice comes first; its
    /// right button ticks "don't show again" and keeps the dialog, the back key closes it without a start,
    /// and the next Play starts the tournament without the advice.
    /// </summary>
    [Fact]
    public void The_speciality_advice_comes_before_a_start_until_it_is_ticked_away()
    {
        Start();
        robot.WaitUntil(_ => PlayerManager.Instance.players.Count >= 2 && PlayerAccount.titleData?.Tournaments != null, "the roster and the title data");
        OwnAHardCourtSpecialist();
        OpenTournaments(robot);
        robot.WaitUntil(_ => TournamentsManager.Instance.SelectedTournament?.TitleID == "CityCup", "the city cup selected");
        robot.WaitFocusOn("Play");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFor("Court speciality");
        robot.WaitFocusOn("Change player");
        robot.Press(KeyCode.RightArrow);
        robot.WaitFocusOn("Play");
        robot.Press(KeyCode.RightArrow);
        robot.WaitFocusOn("Don't show again");
        robot.Press(KeyCode.Enter);
        robot.WaitUntil(_ => StoredSettings.GetInt(MenuTournaments.StorageKeyHideSpeciality, 0) == 1, "the advice ticked away");
        var dialog = TournamentScreens.menuTournaments.dialogSpeciality;
        Assert.True(dialog.GetComponentInChildren<Pendrix.Game.Ui.Menu.DialogToggle>(true).imageToggle.GameObject.ActiveInHierarchy);
        Assert.True(robot.Screen.Shows("Court speciality"));
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitGone("Court speciality");
        robot.WaitFocusOn("Play");
        Assert.False(TournamentsManager.Instance.SelectedTournament.Started);
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFor("Creating tournament");
        Assert.False(robot.Screen.Shows("Court speciality"));
    }

    /// <summary>
    /// "Leave tournament?" open on the bracket holds the countdown: the clock runs past the start, the question
    /// stays and no match loads; once it is answered by Continue, the countdown runs on and starts the match.
    /// </summary>
    [Fact]
    public void The_countdown_holds_while_the_question_to_leave_is_open()
    {
        Start();
        DateTime clock = DateTime.Now;
        Func<DateTime> before = MenuTournamentGrid.now;
        MenuTournamentGrid.now = () => clock;
        try
        {
            OpenTournaments(robot);
            robot.WaitFocusOn("Play");
            robot.Step(30);
            robot.Press(KeyCode.Enter);
            robot.WaitFor("Autostart in");
            MenuTournamentGrid grid = TournamentScreens.menuTournamentGrid;
            robot.WaitUntil(_ => grid.canAutoStart, "the bracket opened");
            robot.Press(KeyCode.Escape);
            robot.WaitFor("Leave tournament?");
            clock = grid.autoStartTime.AddSeconds(5);
            robot.Step(60);
            Assert.True(robot.Screen.Shows("Leave tournament?"), robot.Screen.Describe());
            Assert.False(grid.isStarting, "the match started under the question");
            robot.WaitFocusOn("Continue");
            robot.Press(KeyCode.Enter);
            robot.WaitGone("Leave tournament?");
            robot.Step(30);
            Assert.False(grid.isStarting, "the countdown did not hold");
            clock = grid.autoStartTime.AddSeconds(1);
            robot.WaitUntil(_ => grid.isStarting, "the countdown to start the match after the question");
        }
        finally
        {
            MenuTournamentGrid.now = before;
        }
    }
}
