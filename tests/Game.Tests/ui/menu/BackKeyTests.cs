/*
 * Tests when the back key reacts, by placing one inside or outside a menu and pressing Escape
 * through synthetic input. The shared menu fixture supplies the menus and is disposed at the end
 * of each test.
 */
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.ui.menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Platform;

public class BackKeyTests
{
    /// <summary>
    /// Adds its own listener and counts the calls, so the result covers only this press. Press and
    /// release get a step each, which leaves the key up again afterwards.
    /// </summary>
    static int PressBack(GameEngineBackKey key)
    {
        int presses = 0;
        key.onKeyDown.AddListener(() => presses++);
        Input.Synthetic.PressKey(KeyCode.Escape);
        EngineRuntime.Step(MenuFixture.Frame);
        Input.Synthetic.ReleaseKey(KeyCode.Escape);
        EngineRuntime.Step(MenuFixture.Frame);
        return presses;
    }

    static GameEngineBackKey KeyUnder(Transform parent)
    {
        var go = new GameObject("Back", typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        return go.AddComponent<GameEngineBackKey>();
    }

    [Theory]
    // where the key sits, which menu is shown, presses expected
    [InlineData("A", "A", 1)]
    [InlineData("A", "B", 0)]
    [InlineData("outside", "A", 0)]
    [InlineData("outside", "none", 1)]
    public void BackKeyActsOnlyForTheScreenThatTakesInput(string where, string shown, int expected)
    {
        using var f = new MenuFixture();
        if (shown != "none") f.Show(shown == "A" ? f.A : f.B);
        // A key outside every menu sits directly under the fixture's root, beside the menus.
        GameEngineBackKey key = KeyUnder(where == "A" ? f.A.Transform : f.Root.Transform);
        Assert.Equal(expected, PressBack(key));
    }

    [Fact]
    public void BackKeyWaitsWhileTheScreenShowsASpinner()
    {
        using var f = new MenuFixture();
        f.Show(f.A);
        GameEngineBackKey key = KeyUnder(f.A.Transform);
        // The menu is the one shown, so the spinner alone must hold the key back.
        f.A.ShowSpinner("Updating");
        Assert.Equal(0, PressBack(key));
    }
}
