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

    public static TheoryData<string, bool> Presses()
    {
        var data = new TheoryData<string, bool>();
        foreach (string press in new[] { "tap Return", "hold Return", "click", "hold click", "pad A" })
            foreach (bool scopes in new[] { false, true }) data.Add(press, scopes);
        return data;
    }

    /// <summary>
    /// Plain: Continue hides itself and selects Play. Scopes: each screen is a modal scope filling the canvas; the
    /// old one stays drawn under the new one (closing), and the new one's scope gives Play the focus.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void The_press_that_changes_the_screen_does_not_reach_the_new_one(string press, bool scopes)
    {
        var at = new Vector2(960, 200);
        GameObject result = Screen("Result", scopes), list = Screen("List", scopes);
        Button next = ui.ImageAt("Continue", at, new Vector2(400, 96), result.Transform).GameObject.AddComponent<Button>();
        Button play = ui.ImageAt("Play", at, new Vector2(400, 96), list.Transform).GameObject.AddComponent<Button>();
        if (scopes) list.GetComponent<NavigationScope>().FirstSelected = play;
        list.SetActive(false);
        int continued = 0, played = 0;
        next.OnClick.AddListener(() =>
        {
            continued++;
            if (!scopes) result.SetActive(false);
            list.SetActive(true);
            list.Transform.SetAsLastSibling();
            if (!scopes) ui.Events.SetSelectedGameObject(play.GameObject);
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
        if (scopes) UiFixture.Frames();

        Assert.Equal((1, 0), (continued, played));
        Assert.Same(play.GameObject, ui.Events.CurrentSelectedGameObject);
    }

    GameObject Screen(string name, bool scope)
    {
        RectTransform rt = UiFixture.Node(name, ui.Root);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        if (scope) rt.GameObject.AddComponent<NavigationScope>();
        return rt.GameObject;
    }
}
