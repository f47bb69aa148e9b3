using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Account;
using Pendrix.Game.Features.Challenges;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Main;

/// <summary>
/// Roads back to the main menu from what the menu's own popup queue or a game mode put over it, headless on
/// an account past its first match: after each the main menu shows with its focus frame on a control.
/// </summary>
public sealed class PopupFocusRoads : RobotRoad
{
    public PopupFocusRoads() : base(BuildType.Development) { }

    static bool OnMainMenu(DrawnScreen s) => MainMenuRoads.FocusOnMainMenu(s, true);

    /// <summary>
    /// The service's running challenge asks for its introduction once the player reaches the challenge's rank
    /// (here by the development build's XP, as the user box's +XP does); the popup queue shows it after the
    /// greetings before it, which the player closes; LET'S GO by Return or by a click closes it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_LETS_GO_on_the_community_challenge_intro_the_main_menu_holds_the_focus(bool mouse)
    {
        robot = MainMenuRoads.OpenMainMenu();
        // The menu takes the keys before the login behind it has ended; the service hears the account only after it.
        robot.WaitUntil(_ => PlayerAccount.Instance.loginTime != DateTime.MinValue, "the login behind the menu");
        string answer = null;
        PlayerAccount.Instance.Execute("DebugAddXP", new Dictionary<string, object> { ["XP"] = 100 }, _ => answer = "added", e => answer = "refused: " + e);
        robot.WaitUntil(_ => answer != null, "the service's answer to the XP");
        Assert.Equal("added", answer);
        // The greetings before the introduction (daily rewards, the rank-up, a season's start) are closed as a player closes them.
        for (int i = 0; i < 40 && !robot.Screen.Shows("NEW: COMMUNITY CHALLENGE"); i++)
        {
            robot.Step(60);
            if (!robot.Screen.Shows("NEW: COMMUNITY CHALLENGE") && !OnMainMenu(robot.Screen)) robot.Press(KeyCode.Escape);
        }
        robot.WaitFor("NEW: COMMUNITY CHALLENGE");
        robot.WaitFocusOn("LET'S GO");
        robot.Step(30);
        if (mouse) robot.Click("LET'S GO");
        else robot.Press(KeyCode.Enter);
        robot.WaitGone("NEW: COMMUNITY CHALLENGE", 300);
        robot.WaitUntil(OnMainMenu, "the main menu with its focus frame after LET'S GO", 300);
        Assert.False(CommunityChallengesManager.Instance.NeedsFeatureIntroduction());
    }

    /// <summary>
    /// The daily game from the game modes, its free try played by the keys to its last pick (Tab to a covered
    /// field, Return to turn it), the retry declined, the board left by the back key: the main menu holds the focus frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_daily_game_the_main_menu_holds_the_focus(bool mouse)
    {
        robot = MainMenuRoads.OpenMainMenu();
        MainMenuRoads.CloseGreetings(robot);
        robot.WaitFocusOn("PLAY");
        robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("1 vs 1");
        robot.Step(30);
        if (mouse) robot.Click("Daily Game");
        else MainMenuRoads.TabTo(robot, "Daily Game");
        if (!mouse) robot.Press(KeyCode.Enter);
        robot.WaitFocusOn("Play Free");
        robot.Step(30);
        robot.Press(KeyCode.Enter);
        robot.WaitFor("PICKS LEFT");
        // Until the board shows its intro again: covered fields turned, a won prize's pack gone through, the retry declined.
        static bool Intro(DrawnScreen s) => s.Shows("PICKS!") && !s.Shows("PICKS LEFT") && s.FocusFrame is { } f && f.Control.GetComponentInParent<Pendrix.Game.Features.Matchthree.MenuMatchThree>() != null;
        for (int i = 0; i < 120 && !Intro(robot.Screen); i++)
        {
            robot.Step(30);
            if (Intro(robot.Screen)) break;
            DrawnScreen s = robot.Screen;
            if (s.Shows("No, thanks") && mouse) robot.Click("No, thanks");
            else if (s.Name.EndsWith("PopupPackOpen", StringComparison.Ordinal))
                // A won prize's pack: CONTINUE through it (Tab to it where the focus is on the re-roll offer).
                robot.Press(s.FocusedLabel?.StartsWith("CONTINUE", StringComparison.Ordinal) == true ? KeyCode.Enter : KeyCode.Tab);
            else robot.Press(s.Shows("PICKS LEFT") && s.FocusedLabel is { } l && l != "?" && !s.Shows("No, thanks") ? KeyCode.Tab : KeyCode.Enter);
        }
        robot.WaitUntil(Intro, "the board's intro with its focus frame after the try");
        robot.Step(30);
        robot.Press(KeyCode.Escape);
        robot.WaitUntil(OnMainMenu, "the main menu with its focus frame after the daily game", 300);
    }
}
