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

/// <summary>The city cup played to its final by the robot, headless against a service of its own, and its trophy in the cabinet.</summary>
public sealed class TrophyRoads : RobotRoad
{
    public TrophyRoads() : base(BuildType.Development) { }

    /// <summary>Attempts at the cup, each with its final played as a whole match, before the road stops.</summary>
    const int MaxAttempts = 3;

    /// <summary>
    /// The city cup entered from the list and each round's match started from the bracket, played in the
    /// stadium and ended by the match overlay's SIM WIN (the developer menu, F1), whose 6-0 the service judges
    /// against the match it started; the bracket offers each next round with the shipped title data. The final
    /// loads the bronze trophy, the list says the tournament is won, and the profile's cabinet shows the Bronze
    /// Cup with the service's date, which keeps it once.
    /// </summary>
    [Fact]
    public void A_won_final_puts_its_trophy_with_its_date_in_the_cabinet()
    {
        List<string> finals = PlayCup(playFinal: false, 1);
        Assert.Empty(finals);
        Assert.Contains(engine.Lines, l => l.Text.StartsWith("Trophy: TrophyBronze loaded for the match", StringComparison.Ordinal));
        CabinetShowsTheBronzeCup();
    }

    /// <summary>
    /// The rounds before the final end by SIM WIN; the final is played through the keys with a person's timing,
    /// every point to the match's end, and the service settles the final by that match's record: its log line
    /// names the score the result screen drew. A lost final ends the attempt (the list offers the second
    /// chance, which the road enters again); a won one puts the trophy in the cabinet.
    /// </summary>
    [Fact]
    public void A_final_played_point_by_point_is_settled_by_the_service_as_the_result_screen_drew_it()
    {
        List<string> finals = PlayCup(playFinal: true, MaxAttempts);
        Assert.NotEmpty(finals);
        foreach (string final in finals)
        {
            string[] parts = final.Split(' ');
            string line = $"Tournament: City Cup {(parts[1] == "won!" ? "won" : "lost")} {parts[2]}-{parts[4]}";
            Assert.Contains(engine.Lines, l => l.Text.StartsWith(line, StringComparison.Ordinal) && l.Text.EndsWith("the result said \"City Cup - Final\"", StringComparison.Ordinal));
        }
        Assert.True(finals.Count == MaxAttempts || finals[^1].StartsWith("You won!", StringComparison.Ordinal), string.Join(", ", finals));
        if (finals[^1].StartsWith("You won!", StringComparison.Ordinal)) CabinetShowsTheBronzeCup();
    }

    /// <summary>
    /// From the main menu into the city cup, attempt after attempt until a final is won or the attempts are
    /// spent; the rounds before the final end by SIM WIN, the final too unless it is played. The results of
    /// the finals played, as the result screen drew them ("You lost! 4 - 6").
    /// </summary>
    List<string> PlayCup(bool playFinal, int maxAttempts)
    {
        // The match returns to the game's menu scene.
        PendrixGame.Register();
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        PickFirstPlayer("character_mara");
        TournamentRoads.OpenTournaments(robot);
        var finals = new List<string>();
        int frame = 0, attempts = 0;
        robot.WaitUntil(s =>
        {
            bool list = s.Name.EndsWith("MenuTournaments", StringComparison.Ordinal);
            if (list && s.Shows("You won the tournament")) return true;
            if (list && s.FocusedLabel?.StartsWith("Play", StringComparison.Ordinal) == true && attempts == finals.Count)
            {
                if (attempts == maxAttempts) return true;
                attempts++;
                robot.Step(30);
                robot.Press(KeyCode.Enter);
                return false;
            }
            bool playing = MatchPlaying(s) && Game.Current?.phase != MatchPhase.Ended && !s.Shows("You won!") && !s.Shows("You lost!");
            bool final = TournamentsManager.Instance.GetRunningTournament()?.Round == 3;
            if (playFinal && final && playing)
            {
                finals.Add(PlayToResult(robot, finals.Count));
                return false;
            }
            if (++frame % 20 != 0) return false;
            bool slow = frame % 120 == 0;
            if (playing && !s.Shows("MATCH DEBUG")) robot.Press(Pendrix.Game.Debug.DeveloperMenuKey.Key);
            else if (s.Shows("MATCH DEBUG") && !s.Shows("SIM WIN")) robot.Click("MATCH DEBUG");
            else if (s.Shows("SIM WIN")) robot.Click("SIM WIN");
            else if (s.Shows("SKIP") && slow) robot.Press(KeyCode.J);
            // The bracket offers Play (its countdown shows) once the opponent's pairing has ended: a press starts the round.
            else if (s.Name.EndsWith("MenuTournamentGrid", StringComparison.Ordinal) && s.Shows("Autostart in") && slow) robot.Click("Play");
            else if (s.FocusedLabel?.StartsWith("CONTINUE", StringComparison.Ordinal) == true) robot.Press(KeyCode.Enter);
            else if (s.Name.EndsWith("PopupPackOpen", StringComparison.Ordinal) && slow) robot.Press(KeyCode.Escape);
            return false;
        }, "the final won and the tournament list", 200000 * maxAttempts);
        return finals;
    }

    /// <summary>The match has begun and is played: the score with the opponent's name, the pause key's hint, no line-up or replay.</summary>
    static bool MatchPlaying(DrawnScreen s) => s.Name == "Stadium" && s.Shows("P / Start") && s.Shows("YOU") && !s.Shows("SKIP") && !s.Shows("REPLAY");

    /// <summary>Plays the match by the keys, as a person would, until its result shows; the result's heading and score.</summary>
    internal static string PlayToResult(PlayerRobot robot, int match)
    {
        var player = new HumanTimingRobot(robot, Pendrix.Game.Match.Control.HumanTimingPlayer.PlayerSigma, 7 + match, servesUnasked: true);
        static bool Result(DrawnScreen s) => s.Shows("You won!") || s.Shows("You lost!");
        for (int frame = 0; frame < 60 * 60 * 40 && !Result(robot.Screen); frame++)
        {
            // A replay between points is skipped as a person would, by a tap.
            if (robot.Screen.Shows("SKIP") && frame % 120 == 0)
            {
                robot.HoldOnly();
                robot.Press(KeyCode.J);
            }
            else player.Frame();
        }
        robot.HoldOnly();
        Assert.True(Result(robot.Screen), $"final {match + 1} did not reach its result; {robot.Screen.Describe()}");
        // Played by the keys: strokes released. A serve the robot did not see asked for is made by the game after its wait.
        Assert.True(player.Strokes > 5, $"final {match + 1}: {player.Serves} serves, {player.Strokes} strokes released");
        string score = robot.Screen.Texts.Select(t => t.Value).FirstOrDefault(v => System.Text.RegularExpressions.Regex.IsMatch(v, @"^\d+ - \d+$")) ?? "?";
        return (robot.Screen.Shows("You won!") ? "You won! " : "You lost! ") + score;
    }

    /// <summary>
    /// Back to the main menu, past its greetings (league results, the rank-up's COLLECT, …), then the profile by
    /// the user box's edit button, its TROPHIES: the Bronze Cup with the service's date, kept once.
    /// </summary>
    void CabinetShowsTheBronzeCup() => CabinetShowsTheBronzeCup(robot, robot.Press, robot.ClickAt, t => robot.Click(t), () => ReadOnlyDocument("Trophies"));

    /// <summary>The cabinet's road by these hands (the robot's devices, or the window system's): keys, a click at a point, a click on a text.</summary>
    internal static void CabinetShowsTheBronzeCup(PlayerRobot robot, Action<KeyCode> press, Action<System.Numerics.Vector2> clickAt, Action<string> click, Func<Newtonsoft.Json.Linq.JObject> trophies)
    {
        int frame = 0;
        float settledSince = Time.UnscaledTime;
        robot.WaitUntil(s =>
        {
            if (!MainMenuRoads.FocusOnMainMenu(s, true)) settledSince = Time.UnscaledTime;
            if (Time.UnscaledTime - settledSince > MenuMain.PopupInterval + 0.5f) return true;
            if (++frame % 30 == 0 && !MainMenuRoads.FocusOnMainMenu(s, true))
                press(new[] { "COLLECT", "GOT IT", "OK" }.Any(c => s.FocusedLabel?.Contains(c, StringComparison.Ordinal) == true) ? KeyCode.Enter : KeyCode.Escape);
            return false;
        }, "the main menu, its greetings closed", 20000);
        Button edit = EngineObject.FindObjectOfType<PanelUser>().buttonEdit;
        clickAt(robot.Screen.Bounds[edit.TargetGraphic].Center);
        click("TROPHIES");
        string date = "Collected: " + GameEnginePlayerAccount.serverTimeUTC.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);
        robot.WaitFor(date);
        Assert.True(robot.Screen.Shows("Bronze Cup"), robot.Screen.Describe());
        Assert.Equal(1, TrophyManager.Instance.CountCollectedTrophies());
        Assert.Equal(1, (int)trophies()["Trophies"].Single(t => (string)t["TrophyID"] == "TrophyBronze")["Amount"]);
    }
}
