/*
 * Builds one control per test in a small interface, drives it with synthetic mouse and keyboard
 * input and checks its value, its events and its look. UiFixture supplies the root, the images and
 * the input helpers, while DrawnColor reads the colour from a newly built draw list, so tints are
 * judged by what would be drawn. Fade times are set to zero where a colour is checked at once.
 * Steps within a test build on each other: listener counts, selection and text carry over from one
 * block to the next.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>Each control built alone, driven with synthetic input, checked by what it draws and reports.</summary>
public class ControlsTests
{
    readonly UiFixture ui = new();

    /// <summary>
    /// Takes the graphic's first draw command from a list built on the spot. First throws if the
    /// graphic drew nothing, so a hidden or culled graphic fails the test here instead of giving a
    /// colour.
    /// </summary>
    Color32 DrawnColor(Graphic g)
    {
        UiDrawList list = UiRenderer.BuildDrawList(new UiDrawList());
        return list.ColorOf(list.CommandsOf(g).First());
    }

    [Fact]
    public void ButtonTintsItsStatesClicksAndListenersCanBeRemoved()
    {
        Image face = ui.ImageAt("Button", new Vector2(500, 500), new Vector2(300, 96));
        Button button = face.GameObject.AddComponent<Button>();
        var colors = ColorBlock.DefaultColorBlock;
        colors.HighlightedColor = new Color(0, 1, 0);
        colors.PressedColor = new Color(0, 0, 1);
        colors.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // No fade, so the tint can be compared exactly right after each input. The face is white,
        // so the drawn colour is the state colour itself.
        colors.FadeDuration = 0;
        button.Colors = colors;
        int a = 0, b = 0;
        // Kept in a variable because removal needs the same delegate that was added; a second
        // lambda with the same body would not match.
        Action countA = () => a++;
        button.OnClick.AddListener(countA);
        button.OnClick.AddListener(() => b++);
        UiFixture.Frames();
        Assert.Equal(new Color32(255, 255, 255, 255), DrawnColor(face));

        UiFixture.MoveMouse(new Vector2(500, 500));
        Assert.Equal(new Color32(0, 255, 0, 255), DrawnColor(face));
        UiFixture.Press(new Vector2(500, 500));
        Assert.Equal(new Color32(0, 0, 255, 255), DrawnColor(face));
        UiFixture.Release();
        Assert.Equal((1, 1), (a, b));

        // Just b counts the next click, which shows that removing one listener leaves the other in
        // place.
        button.OnClick.RemoveListener(countA);
        UiFixture.Click(new Vector2(500, 500));
        Assert.Equal((1, 2), (a, b));
        button.OnClick.RemoveAllListeners();
        UiFixture.Click(new Vector2(500, 500));
        Assert.Equal((1, 2), (a, b));

        // A non-interactable group above disables the button and shows the disabled tint.
        button.OnClick.AddListener(countA);
        // Interactable is set on the root's group while the button's own flag stays untouched, so
        // IsInteractable has to take the parents into account. The disabled 0.5 is drawn as 128,
        // in the alpha as well.
        ui.Root.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        UiFixture.Click(new Vector2(500, 500));
        Assert.Equal(1, a);
        Assert.False(button.IsInteractable());
        Assert.Equal(new Color32(128, 128, 128, 128), DrawnColor(face));
    }

    [Fact]
    public void ButtonColourFadesOverItsFadeTime()
    {
        Image face = ui.ImageAt("Button", new Vector2(500, 500), new Vector2(300, 96));
        Button button = face.GameObject.AddComponent<Button>();
        var colors = ColorBlock.DefaultColorBlock;
        colors.HighlightedColor = Color.Black;
        colors.FadeDuration = 0.1f;
        button.Colors = colors;
        UiFixture.Frames();
        UiFixture.MoveMouse(new Vector2(500, 500));
        // Read straight after the pointer arrives, while the 0.1 s fade from white to black is
        // under way, so neither end value is allowed. Ten more frames outlast the fade.
        byte mid = DrawnColor(face).R;
        Assert.InRange(mid, 1, 254);
        UiFixture.Frames(10);
        Assert.Equal(0, DrawnColor(face).R);
    }

    [Fact]
    public void TogglesInAGroupSwitchEachOtherOff()
    {
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        // The box carries the Toggle and the tick is the graphic shown when it is on. FadeTime is
        // zero so that the tick's alpha can be checked without waiting.
        Toggle Make(string name, float x)
        {
            Image box = ui.ImageAt(name, new Vector2(x, 500), new Vector2(60, 60));
            Image tick = ui.ImageAt("Tick", Vector2.Zero, new Vector2(40, 40), box.Transform);
            Toggle t = box.GameObject.AddComponent<Toggle>();
            t.Graphic = tick;
            t.FadeTime = 0;
            t.Group = group;
            return t;
        }
        Toggle one = Make("One", 200), two = Make("Two", 400);
        var changes = new List<string>();
        one.OnValueChanged.AddListener(v => changes.Add("one " + v));
        two.OnValueChanged.AddListener(v => changes.Add("two " + v));
        UiFixture.Frames();

        UiFixture.Click(new Vector2(200, 500));
        UiFixture.Click(new Vector2(400, 500));
        // The order matters: the group switches the old toggle off, and its listener hears of it,
        // before the new one reports that it is on.
        Assert.Equal(new[] { "one True", "one False", "two True" }, changes);
        Assert.False(one.IsOn);
        Assert.Equal(0, one.Graphic.RendererColor.A);
        UiFixture.Click(new Vector2(400, 500)); // can't switch the last one off
        Assert.True(two.IsOn);
        group.AllowSwitchOff = true;
        UiFixture.Click(new Vector2(400, 500));
        Assert.False(group.AnyTogglesOn());
        two.SetIsOnWithoutNotify(true);
        // The fourth entry is "two False" from the permitted switch-off. The refused click and the
        // silent set added none.
        Assert.Equal(4, changes.Count);
    }

    [Fact]
    public void SliderFollowsTheDragInWholeNumbersAndCanBeSetSilently()
    {
        RectTransform root = UiFixture.Node("Slider", ui.Root);
        // Both anchors at the bottom left make AnchoredPosition the centre in screen units, so the
        // 400 wide track spans x 400 to 800.
        root.AnchorMin = root.AnchorMax = Vector2.Zero;
        root.AnchoredPosition = new Vector2(600, 300);
        root.SizeDelta = new Vector2(400, 40);
        Image track = root.GameObject.AddComponent<Image>();
        RectTransform fill = UiFixture.Node("Fill", root);
        fill.GameObject.AddComponent<Image>();
        fill.SizeDelta = Vector2.Zero;
        RectTransform handle = UiFixture.Node("Handle", root, Vector2.Zero, new Vector2(20, 0));
        handle.GameObject.AddComponent<Image>();
        Slider slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        UiFixture.Frames();

        UiFixture.Drag(new Vector2(400, 300), new Vector2(700, 300)); // from the left end to 3/4 of the track
        Assert.Equal(8, slider.Value); // 7.5 rounds to 8
        // Fill and handle are placed by their anchors, as a fraction of the range, and from the
        // rounded value: 8 of 10 gives 0.8, not the 0.75 where the pointer is.
        Assert.Equal(0.8f, fill.AnchorMax.X, 4);
        Assert.Equal(0.8f, handle.AnchorMin.X, 4);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));

        int before = values.Count;
        slider.SetValueWithoutNotify(2);
        Assert.Equal(before, values.Count);
        Assert.Equal(0.2f, fill.AnchorMax.X, 4);
        // Values outside the range are brought to the nearest limit, here MaxValue.
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
    }

    [Fact]
    public void InputFieldTypesPastesLimitsAndRestoresOnEscape()
    {
        Image box = ui.ImageAt("Field", new Vector2(500, 500), new Vector2(400, 72));
        RectTransform label = UiFixture.Node("Text", box.Transform);
        label.Stretch(16, 0, 16, 0);
        Text text = label.GameObject.AddComponent<Text>();
        RectTransform ph = UiFixture.Node("Placeholder", box.Transform);
        Text placeholder = ph.GameObject.AddComponent<Text>();
        placeholder.Value = "Name";
        InputField field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 8;
        var changes = new List<string>();
        // Starts as null so that the empty string expected after Escape proves that the listener
        // ran.
        string ended = null;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(s => ended = s);
        UiFixture.Frames();
        Assert.True(placeholder.Enabled);

        UiFixture.Click(new Vector2(500, 500));
        Assert.True(field.IsFocused);
        Input.Synthetic.Type("Ann");
        UiFixture.Frames();
        Assert.Equal("Ann", text.Value);
        Assert.False(placeholder.Enabled);
        // Each key is released after its frame so that it is not still held down during the next
        // step.
        Input.Synthetic.PressKey(KeyCode.Backspace);
        UiFixture.Frames();
        Input.Synthetic.ReleaseKey(KeyCode.Backspace);
        // The text is "An" by now, so six of the ten pasted characters fit within the limit of 8.
        Application.Clipboard = "abcdefghij";
        Input.Synthetic.PressKey(KeyCode.LeftControl);
        Input.Synthetic.PressKey(KeyCode.V);
        UiFixture.Frames();
        Input.Synthetic.ReleaseKey(KeyCode.V);
        Input.Synthetic.ReleaseKey(KeyCode.LeftControl);
        Assert.Equal("Anabcdef", field.Text); // cut at the limit of 8
        Assert.Equal(new[] { "Ann", "An", "Anabcdef" }, changes); // one change per edit

        // Escape cancels the edit but still raises OnEndEdit, with the restored text. Code
        // listening there cannot take the call alone as a sign that something was typed.
        Input.Synthetic.PressKey(KeyCode.Escape);
        UiFixture.Frames();
        Input.Synthetic.ReleaseKey(KeyCode.Escape);
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text); // restored to the text before the edit
        Assert.Equal("", ended);

        // The letter is dropped as it is typed and the digits around it are kept, so "1a2" becomes
        // "12". Enter then ends the edit and keeps the text.
        field.Content = InputField.ContentType.IntegerNumber;
        UiFixture.Click(new Vector2(500, 500));
        Input.Synthetic.Type("1a2");
        UiFixture.Frames();
        Input.Synthetic.PressKey(KeyCode.Enter);
        UiFixture.Frames();
        Input.Synthetic.ReleaseKey(KeyCode.Enter);
        Assert.Equal("12", ended);

        // Selected by the keys but not yet edited: letters typed start the edit with them; a space alone does not.
        field.Content = InputField.ContentType.Standard;
        field.Text = "";
        Assert.False(field.IsFocused);
        // Selecting the object does not focus the field; that takes a click or typed text. The
        // string that starts the edit must arrive whole, its first letter included.
        EventSystem.Current.SetSelectedGameObject(field.GameObject);
        Input.Synthetic.Type(" ");
        UiFixture.Frames();
        Assert.False(field.IsFocused);
        Input.Synthetic.Type("dave1");
        UiFixture.Frames();
        Assert.True(field.IsFocused);
        Assert.Equal("dave1", field.Text);
    }

    [Fact]
    public void DropdownOpensAListAndTakesTheChosenOption()
    {
        Image box = ui.ImageAt("Dropdown", new Vector2(500, 700), new Vector2(400, 72));
        RectTransform cap = UiFixture.Node("Caption", box.Transform);
        Dropdown dd = box.GameObject.AddComponent<Dropdown>();
        dd.CaptionText = cap.GameObject.AddComponent<Text>();
        dd.AddOptions(new[] { "Clay", "Grass", "Hard" });
        // Begins at -1, which is no option's index, so a callback that never came cannot pass for
        // a choice.
        int chosen = -1;
        dd.OnValueChanged.AddListener(v => chosen = v);
        UiFixture.Frames();
        Assert.Equal("Clay", dd.CaptionText.Value);

        UiFixture.Click(new Vector2(500, 700));
        Assert.True(dd.IsExpanded);
        UiFixture.Frames();
        // Items hang below the box, 72 high from 8 below its bottom edge: the second item's middle.
        UiFixture.Click(new Vector2(500, 700 - 36 - 4 - 8 - 72 - 36));
        Assert.Equal(1, chosen);
        Assert.Equal("Grass", dd.CaptionText.Value);
        UiFixture.Frames();
        Assert.False(dd.IsExpanded);

        UiFixture.Click(new Vector2(500, 700));
        UiFixture.Frames();
        // The value stays at the 1 chosen before, since a click away from the list picks nothing.
        UiFixture.Click(new Vector2(1500, 100)); // outside: closes without a change
        UiFixture.Frames();
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.Value);
    }
}
