using Xunit;

namespace Pendrix.Game.Tests.Robot;

using System.Globalization;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Account;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Competitions.Trophies;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Screens.Header;
using Pendrix.Game.Screens.Main;

/// <summary>A tournament played to its won final by the robot, headless against a service of its own, and its trophy in the cabinet.</summary>
public sealed class TrophyRoads : RobotRoad
{
    public TrophyRoads() : base(BuildType.Development) { }

    /// <summary>
    /// The city cup entered from the list and each round's match started from the bracket, played in the
    /// stadium and ended by the match overlay's SIM WIN (the developer menu, F1), whose 6-0 the service judges
    /// against the match it started; the final loads the bronze trophy, the list says the tournament is won,
    /// and the profile's cabinet shows the Bronze Cup with the service's date, which keeps it once.
    /// </summary>
    [Fact]
    public void A_won_final_puts_its_trophy_with_its_date_in_the_cabinet()
    {
        // The match returns to the game's menu scene.
        PendrixGame.Register();
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        PickFirstPlayer("character_mara");
        // The bracket's simulated pairings end within seconds instead of the seed's half hour, so that the
        // next round is offered while the robot waits; the service's rounds are not touched by it.
        Tournament.titleData().MaxMatchInProgressTime = 3;
        TournamentRoads.OpenTournaments(robot);
        robot.WaitFocusOn("Play");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        int frame = 0;
        robot.WaitUntil(s =>
        {
            if (s.Name.EndsWith("MenuTournaments", StringComparison.Ordinal) && s.Shows("You won the tournament")) return true;
            if (++frame % 20 != 0) return false;
            bool slow = frame % 120 == 0;
            if (s.Name == "Stadium" && s.Shows("P / Start") && s.Shows("YOU") && Game.Current?.phase != MatchPhase.Ended && !s.Shows("MATCH DEBUG"))
                robot.Press(Pendrix.Game.Debug.DeveloperMenuKey.Key);
            else if (s.Shows("MATCH DEBUG") && !s.Shows("SIM WIN")) robot.Click("MATCH DEBUG");
            else if (s.Shows("SIM WIN")) robot.Click("SIM WIN");
            else if (s.Shows("SKIP") && slow) robot.Press(KeyCode.J);
            else if (s.FocusedLabel?.StartsWith("CONTINUE", StringComparison.Ordinal) == true) robot.Press(KeyCode.Enter);
            else if (s.Name.EndsWith("PopupPackOpen", StringComparison.Ordinal) && slow) robot.Press(KeyCode.Escape);
            return false;
        }, "the final won and the tournament list", 200000);
        Assert.Contains(engine.Lines, l => l.Text.StartsWith("Trophy: TrophyBronze loaded for the match", StringComparison.Ordinal));

        // Back to the main menu, past its greetings (league results, the rank-up's COLLECT, …), then the
        // profile by the user box's edit button, its TROPHIES.
        float settledSince = Time.UnscaledTime;
        robot.WaitUntil(s =>
        {
            if (!MainMenuRoads.FocusOnMainMenu(s, true)) settledSince = Time.UnscaledTime;
            if (Time.UnscaledTime - settledSince > MenuMain.PopupInterval + 0.5f) return true;
            if (++frame % 30 == 0 && !MainMenuRoads.FocusOnMainMenu(s, true))
                robot.Press(new[] { "COLLECT", "GOT IT", "OK" }.Any(c => s.FocusedLabel?.Contains(c, StringComparison.Ordinal) == true) ? KeyCode.Enter : KeyCode.Escape);
            return false;
        }, "the main menu, its greetings closed", 20000);
        Button edit = EngineObject.FindObjectOfType<PanelUser>().buttonEdit;
        robot.ClickAt(robot.Screen.Bounds[edit.TargetGraphic].Center);
        robot.Click("TROPHIES");
        string date = "Collected: " + GameEnginePlayerAccount.serverTimeUTC.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);
        robot.WaitFor(date);
        Assert.True(robot.Screen.Shows("Bronze Cup"), robot.Screen.Describe());
        Assert.Equal(1, TrophyManager.Instance.CountCollectedTrophies());
        Assert.Equal(1, (int)ReadOnlyDocument("Trophies")["Trophies"].Single(t => (string)t["TrophyID"] == "TrophyBronze")["Amount"]);
    }
}
