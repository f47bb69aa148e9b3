using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// One press acts on one control: a Continue that closes its screen and opens another, whose Play lies under the
/// pointer and takes the focus, leaves Play unpressed, however the press came and however long it was held.
/// </summary>
public class ScreenChangePressTests
{
    readonly UiFixture ui = new();

    public static TheoryData<string> Presses => new() { "tap Return", "hold Return", "click", "hold click", "pad A" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_press_that_changes_the_screen_does_not_reach_the_new_one(string press)
    {
        var at = new Vector2(960, 200);
        Button next = ui.ImageAt("Continue", at, new Vector2(400, 96)).GameObject.AddComponent<Button>();
        Button play = ui.ImageAt("Play", at, new Vector2(400, 96)).GameObject.AddComponent<Button>();
        GameObject result = next.GameObject, list = play.GameObject;
        list.SetActive(false);
        int continued = 0, played = 0;
        next.OnClick.AddListener(() =>
        {
            continued++;
            result.SetActive(false);
            list.SetActive(true);
            ui.Events.SetSelectedGameObject(play.GameObject);
        });
        play.OnClick.AddListener(() => played++);
        ui.Events.SetSelectedGameObject(next.GameObject);
        UiFixture.MoveMouse(at);

        switch (press)
        {
            case "tap Return":
                Input.Synthetic.TapKey(KeyCode.Enter);
                UiFixture.Frames(3);
                break;
            case "hold Return":
                Input.Synthetic.PressKey(KeyCode.Enter);
                UiFixture.Frames(5);
                Input.Synthetic.ReleaseKey(KeyCode.Enter);
                UiFixture.Frames(3);
                break;
            case "click":
                UiFixture.Click(at);
                UiFixture.Frames(3);
                break;
            case "hold click":
                UiFixture.Press(at);
                UiFixture.Frames(5);
                UiFixture.Release();
                UiFixture.Frames(3);
                break;
            case "pad A":
                Input.Synthetic.PressButton(0, GamepadButton.South);
                UiFixture.Frames(5);
                Input.Synthetic.ReleaseButton(0, GamepadButton.South);
                UiFixture.Frames(3);
                break;
        }
        Input.Synthetic.Clear();

        Assert.Equal((1, 0), (continued, played));
        Assert.Same(play.GameObject, ui.Events.CurrentSelectedGameObject);
    }
}
