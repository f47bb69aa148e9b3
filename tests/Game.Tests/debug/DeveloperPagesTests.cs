using Xunit;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Engine.Input;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.Robot;
using BackKey = Pendrix.Game.Tests.Robot.MainMenuRoads.BackKey;

/// <summary>
/// The developer menu played by the robot: F1 opens it, a click on a row opens the page behind it, a back key
/// leaves the page to a menu that takes the keys again (the focus frame on that row, Return opens the page
/// once more), and F1 closes the menu.
/// </summary>
public sealed class DeveloperPagesTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    PlayerRobot robot;

    public void Dispose()
    {
        robot?.Dispose();
        engine.Dispose();
    }

    [Theory]
    // the row, a text only its page shows, the back key
    [InlineData("PERFORMANCE", "SHADOWS", BackKey.Escape)]
    [InlineData("NETWORK TEST", "JOIN", BackKey.Backspace)]
    [InlineData("ANIMATIONS", "Animation Speed", BackKey.Escape)]
    [InlineData("ANIMATIONS", "Animation Speed", BackKey.PadB)]
    [InlineData("CARD PREVIEW", "BACK", BackKey.Backspace)]
    [InlineData("CARD PREVIEW", "BACK", BackKey.PadB)]
    [InlineData("PACK DESIGN", "BACK", BackKey.Escape)]
    [InlineData("PACK DESIGN", "BACK", BackKey.PadB)]
    [InlineData("IMAGE LOADING", "BACK", BackKey.Backspace)]
    [InlineData("TAB BAR TEST", "BACK", BackKey.PadB)]
    public void Each_page_opens_from_its_row_and_the_back_key_brings_back_a_menu_that_answers(string row, string pageText, BackKey back)
    {
        PreviewerTests.Scene();
        // The test player's object carries the key, as in the game.
        Autoplay.Initialize();
        robot = PlayerRobot.Headless();
        robot.Step(2);

        robot.Press(DeveloperMenuKey.Key);
        robot.WaitFocusOn("GRANT");
        for (int round = 0; round < 2; round++)
        {
            if (round == 0) robot.Click(row);
            else robot.Press(KeyCode.Enter);
            robot.WaitUntil(s => s.Shows(pageText) && s.FocusFrame is { } f && f.Control.GetComponentInParent<MenuDeveloper>() == null, row + "'s page with the focus on a control (round " + round + ")");
            MainMenuRoads.PressBack(robot, back);
            robot.WaitUntil(s => s.FocusFrame is { } f && f.Control.GetComponentInParent<MenuDeveloper>() != null && s.FocusedLabel.StartsWith(row, StringComparison.Ordinal), "the focus frame back on " + row);
        }
        robot.Press(DeveloperMenuKey.Key);
        robot.WaitGone("GRANT");
    }
}
