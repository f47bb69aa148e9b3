using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.debug;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Menu;
using static Pendrix.Game.Tests.PlayerHands;

/// <summary>
/// The developer menu played by hand: F1 opens it, a click on a row opens the page behind it, a back key
/// leaves the page to a menu that takes the keys again (the focus on the row, Return opens the page once
/// more), and F1 closes the menu.
/// </summary>
public sealed class DeveloperPagesTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose()
    {
        Input.Synthetic.Clear();
        engine.Dispose();
    }

    static bool Current(GameEngineMenu menu) => GameEngineMenuManager.menuManager.CurrentMenu == menu && menu.menuState == MenuState.Opened && menu.IsInteractable();

    [Theory]
    [InlineData("RowPerformance", BackKey.Escape)]
    [InlineData("RowNetworkTest", BackKey.Backspace)]
    [InlineData("RowAnimations", BackKey.Escape)]
    [InlineData("RowAnimations", BackKey.PadB)]
    [InlineData("RowCardPreview", BackKey.Backspace)]
    [InlineData("RowCardPreview", BackKey.PadB)]
    [InlineData("RowPackDesign", BackKey.Escape)]
    [InlineData("RowPackDesign", BackKey.PadB)]
    [InlineData("RowImageLoading", BackKey.Backspace)]
    [InlineData("RowTabBarTest", BackKey.PadB)]
    public void Each_page_opens_from_its_row_and_the_back_key_brings_back_a_menu_that_answers(string row, BackKey back)
    {
        PreviewerTests.Scene();
        // The test player's object carries the key, as in the game.
        Autoplay.Initialize();
        EngineRuntime.RunFrames(2);
        GameEngineMenuManager registry = GameEngineMenuManager.menuManager;

        Tap(DeveloperMenuKey.Key);
        MenuDeveloper menu = null;
        Assert.True(Until(() => (menu = registry.CurrentMenu as MenuDeveloper) != null && Current(menu)), "F1 did not open the developer menu");
        GameObject rowObject = menu.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == row).GameObject;

        for (int round = 0; round < 2; round++)
        {
            if (round == 0) Click(rowObject);
            else Tap(KeyCode.Enter);
            GameEngineMenu page = null;
            Assert.True(Until(() => (page = registry.CurrentMenu) != menu && page != null && Current(page)), row + " opened no page (round " + round + ")");
            Assert.True(FocusInside(page), row + ": the page opened without the focus on a control");

            Back(back);
            Assert.True(Until(() => Current(menu)), row + ": the back key did not lead back to the developer menu (current: " + registry.CurrentMenu?.Name + ")");
            Assert.True(menu.canvasGroup.Interactable, row + ": the developer menu stays dimmed");
            Assert.Same(rowObject, Focused);
        }

        Tap(DeveloperMenuKey.Key);
        Assert.True(Until(() => registry.CurrentMenu == null), "F1 did not close the developer menu");
    }
}
