/*
 * Checks two ways of styling text: tags written into a string by the builder, and a style
 * component that changes a label and its transform. The first test compares the tags as text, then
 * gives one to a label to see that it is parsed into coloured glyphs. The second walks one label
 * through a series of styles, where each step relies on the state left by the one before, so their
 * order matters.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>Rich-text tags of the builder and styles put on a label and taken off again.</summary>
public sealed class TextStylesTests : IDisposable
{
    readonly UiTestRoot ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Builder_writes_colour_runs_and_sprite_tags_the_text_renderer_reads()
    {
        Assert.Equal("<color=#f8DE04>{0}</color>", Util.StringBuilder.TextString("{0}", "#f8DE04"));
        // Without a colour the text is returned bare, with no empty tag around it.
        Assert.Equal("{0}", Util.StringBuilder.TextString("{0}", null));
        Assert.Equal("<sprite=\"Currency\" name=\"Video\">", Util.StringBuilder.IconString("Currency", "Video", null));
        Assert.Equal("<sprite=\"Icons\" name=\"check\" color=\"#00FF00\">", Util.StringBuilder.IconString("Icons", "check", "#00FF00"));
        string text = new Util.StringBuilder().Text("Power ").Icon("Icons", "check").Text("+5", "#2FD27A").ToString();
        Assert.Equal("Power <sprite=\"Icons\" name=\"check\"><color=#2FD27A>+5</color>", text);
        var label = UiTestRoot.Node("Label", ui.Root).GameObject.AddComponent<Text>();
        label.RichText = true;
        label.Value = "<color=#2FD27A>+5</color>";
        TextElement[] glyphs = label.Elements.Where(e => e.Kind == TextElementKind.Glyph).ToArray();
        // Only glyph elements are counted, so a tag that leaked into the drawn text would raise
        // the count above two.
        Assert.Equal(2, glyphs.Length);                                  // "+5", the tags are read, not drawn
        Assert.All(glyphs, g => Assert.Equal(Palette.Positive, g.Color));
    }

    [Fact]
    public void A_style_applies_what_it_names_and_reset_returns_to_the_creation_look()
    {
        RectTransform rt = UiTestRoot.Node("Label", ui.Root);
        // The node stays inactive until the label has its look and position and the style
        // component is added; the captured defaults are read after it is switched on.
        rt.GameObject.SetActive(false);
        var label = rt.GameObject.AddComponent<Text>();
        label.Color = Palette.Text;
        label.MaxSize = 32;
        label.Alignment = TextAnchor.MiddleLeft;
        rt.AnchoredPosition = new Vector2(10, 20);
        var style = rt.GameObject.AddComponent<GameEngineRichTextStyle>();
        rt.GameObject.SetActive(true);
        Assert.Equal(Palette.Text.ToHex(), style.defaultStyle.Color);
        // The single anchor MiddleLeft is held as two words, one for each axis, and a style names
        // them separately.
        Assert.Equal(("middle", "left"), (style.defaultStyle.Vertical, style.defaultStyle.Horizontal));

        style.SetStyle(new GameEngineStyle { Color = "not a colour", FontSizeMax = 48, Horizontal = "right", Vertical = "top", X = 5, Rotation = 30, Text = "Hello" });
        Assert.Equal(Palette.Text, label.Color);                         // unreadable colour kept, the rest applied
        Assert.Equal(48f, label.MaxSize);
        Assert.Equal(TextAnchor.UpperRight, label.Alignment);
        Assert.Equal(new Vector2(5, 20), rt.AnchoredPosition);           // Y falls back to the creation position
        Assert.Equal("Hello", label.Value);

        // This style names only a colour, so X returns to 10 from the creation look; the 5 of the
        // previous style is not carried over.
        style.SetStyle(new GameEngineStyle { Color = "#FF5A5F" });
        Assert.Equal(Palette.Negative, label.Color);
        Assert.Equal(new Vector2(10, 20), rt.AnchoredPosition);

        style.ResetStyle();
        Assert.Equal(Palette.Text, label.Color);
        Assert.Equal(TextAnchor.MiddleLeft, label.Alignment);
        // A dot product near 1 means the rotations match; a leftover turn of 30 degrees would give
        // cos 15°, about 0.966, and fail.
        Assert.True(Quaternion.Dot(Quaternion.Identity, rt.LocalRotation) > 0.9999f);
        style.SetStyle(new GameEngineStyle { Disabled = true });
        Assert.False(label.Enabled);
    }
}
