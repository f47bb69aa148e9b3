/*
 * Checks rich text from tag to layout: RichText.Parse turns a string into a flat list of elements,
 * SpriteSheet supplies the sprites that tags name, and Text lays out the result in its box. The
 * parser tests look at the elements directly; the layout tests build a Text through Label, change
 * its settings and read Layout, which follows the settings at the time of the read. Expected
 * widths and heights come largely from Font.Measure and LineHeight rather than from fixed pixel
 * counts. Sprites and colour names are looked up by name, so a test registers those it uses before
 * it parses or lays out a tag.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class TextTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, and field initialisers run before the
    /// constructor body, so the engine has already been restarted when the constructor registers
    /// its colour names.
    /// </summary>
    readonly UiFixture ui = new();

    public TextTests()
    {
        RichText.RegisterColorName("red", Color.FromHex("#FF0000"));
        RichText.RegisterColorName("blue", Color.FromHex("#0000FF"));
    }

    /// <summary>
    /// A closing tag returns to the colour that was open before it: in the last row "a" is blue,
    /// and "b" is red because the outer tag is still open. Null means the element carries no colour
    /// of its own. Six hex digits get the alpha FF.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>a</color>b", "#FF0000FF", null)]
    [InlineData("<COLOR=Red>a</Color>b", "#FF0000FF", null)]
    [InlineData("<color=#00FF0080>a</color>b", "#00FF0080", null)]
    [InlineData("<color=\"blue\">a</color>b", "#0000FFFF", null)]
    [InlineData("<color=#FF0000><color=#0000FF>a</color>b</color>", "#0000FFFF", "#FF0000FF")]
    public void ColorTagsInAnyCaseNestAndClose(string text, string first, string second)
    {
        List<TextElement> e = RichText.Parse(text);
        Assert.Equal(2, e.Count);
        Assert.Equal(first, e[0].Color?.ToHex());
        Assert.Equal(second, e[1].Color?.ToHex());
    }

    [Fact]
    public void StyleSizeSpaceSpriteAndBreakTags()
    {
        Sprite coin = RegisterCoin();
        // The elements by index: 0 to 3 are the letters b, i, s and h, 4 the space, 5 the newline,
        // 6 the x, 7 the br tag, 8 the sprite, and from 9 on the characters of the unknown tag.
        List<TextElement> e = RichText.Parse("<B>b</b><i>i</I><size=20>s</size><SIZE=50%>h</size><space=12>\nx<br><sprite=\"Icons\" name=\"coin\" color=#FF000080><bogus>");
        Assert.True(e[0].Bold && !e[0].Italic);
        Assert.True(e[1].Italic && !e[1].Bold);
        // ResolveSize is given the surrounding font size: an absolute 20 ignores it, while 50%
        // yields 0.5 × 32 = 16.
        Assert.Equal(20, e[2].ResolveSize(32));
        Assert.Equal(16, e[3].ResolveSize(32));
        Assert.Equal(TextElementKind.Space, e[4].Kind);
        Assert.Equal(12, e[4].SpaceWidth);
        Assert.Equal(TextElementKind.LineBreak, e[5].Kind);
        Assert.Equal(TextElementKind.LineBreak, e[7].Kind);
        Assert.Equal(TextElementKind.Sprite, e[8].Kind);
        Assert.Same(coin, e[8].Sprite);
        Assert.Equal("#FF000080", e[8].Color?.ToHex());
        Assert.Equal("<bogus>", string.Concat(e.Skip(9).Select(x => (char)x.Codepoint))); // unknown tags stay text
        Assert.Equal("ab", RichText.StripTags("<b>a</b><color=red>b</color>"));
        Assert.Equal("<b>x</b>", string.Concat(RichText.Parse("<b>x</b>", rich: false).Select(x => (char)x.Codepoint)));
    }

    [Fact]
    public void ASheetWithABuilderIsDrawnOnFirstLookupAndAgainAfterAnEngineRestart()
    {
        int builds = 0;
        // Registering only stores the callback. The first Find runs it and keeps the sheet, and
        // since names match in any case, "drawn" and "Drawn" share that one build.
        SpriteSheet.RegisterBuilder("Drawn", () => { builds++; return new SpriteSheet("Drawn").Add("dot", GeneratedSprites.Circle(16)); });
        Assert.Equal(0, builds);
        SpriteSheet first = SpriteSheet.Find("drawn");
        Assert.Same(first, SpriteSheet.Find("Drawn"));
        Assert.Equal(1, builds);
        Assert.NotNull(RichText.Parse("<sprite=\"Drawn\" name=\"dot\">")[0].Sprite);

        // A restart drops the built sheet but keeps its builder, so the next lookup builds a new
        // sheet and the count reaches 2.
        EngineRuntime.StartHeadless();
        Assert.NotSame(first, SpriteSheet.Find("Drawn"));
        Assert.Equal(2, builds);
        Assert.Null(SpriteSheet.Find("Unknown"));
    }

    /// <summary>A default sheet with a "coin" (a disc), as a game registers its icons.</summary>
    static Sprite RegisterCoin()
    {
        Sprite coin = GeneratedSprites.Circle(32);
        // Being in the default sheet lets a tag that gives only name="coin" find the sprite.
        SpriteSheet.Register(new SpriteSheet(SpriteSheet.DefaultName).Add("coin", coin));
        return coin;
    }

    /// <summary>
    /// The size is the box in which the text wraps, aligns and shrinks. Each call adds another
    /// element under the root, so one test can compare several labels.
    /// </summary>
    Text Label(string value, Vector2 size, float fontSize = 32)
    {
        RectTransform rt = UiFixture.Node("Label", ui.Root, Vector2.Zero, size);
        Text t = rt.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Value = value;
        return t;
    }

    [Fact]
    public void MeasuresWithTheFontsAdvanceWidthsAndWrapsAtSpaces()
    {
        Font f = Font.Regular;
        Assert.True(f.Metrics.FromFile);
        Text t = Label("Hello world again", new Vector2(1000, 100));
        Assert.Equal(f.Measure("Hello world again", 32), t.PreferredWidth, 3);
        Assert.True(f.Measure("W", 32) > f.Measure("i", 32));

        // One unit of slack keeps rounding from pushing "world" down, while "again" no longer fits
        // and starts line two. The space at the break adds nothing to RenderedWidth, and
        // VisibleText leaves spaces out, hence "Helloworld".
        float wrapAt = f.Measure("Hello world", 32) + 1;
        t.RectTransform.SizeDelta = new Vector2(wrapAt, 200);
        TextLayout l = t.Layout;
        Assert.Equal(2, l.Lines.Count);
        Assert.Equal("Helloworld\nagain", l.VisibleText);
        Assert.Equal(f.Measure("Hello world", 32), t.RenderedWidth, 3);
        Assert.Equal(2 * 32 * f.LineHeight, t.PreferredHeight, 3);

        // Truncation drops lines that don't fit; overflow keeps them.
        t.VerticalOverflow = VerticalWrapMode.Truncate;
        // Two lines need 2 × 32 × LineHeight, more than the 40 units given here, so only the first
        // stays.
        t.RectTransform.SizeDelta = new Vector2(wrapAt, 40);
        Assert.Single(t.Layout.Lines);
        Assert.True(t.Layout.Truncated);
    }

    [Fact]
    public void BoldAndInlineSpritesWidenTheLineAndAutoSizeFits()
    {
        RegisterCoin();
        Text plain = Label("Score 10", new Vector2(2000, 100));
        Text bold = Label("<b>Score 10</b>", new Vector2(2000, 100));
        Text sprite = Label("Score 10<sprite name=\"coin\">", new Vector2(2000, 100));
        Assert.True(bold.PreferredWidth > plain.PreferredWidth);
        Assert.Equal(plain.PreferredWidth + 32, sprite.PreferredWidth, 3); // a square sprite is one font size wide
        Assert.Single(sprite.Layout.Sprites);

        // At 64 the line is wider than 300 and may not wrap, so the width decides the size.
        // Testing both size and size + 1 pins the result to within one unit of the largest that
        // fits.
        Text fit = Label("A fairly long line of text", new Vector2(300, 60), 64);
        fit.HorizontalOverflow = HorizontalWrapMode.Overflow;
        fit.AutoSize = true;
        fit.MinSize = 10;
        fit.MaxSize = 64;
        float size = fit.Layout.FontSize;
        Assert.InRange(size, 10, 63);
        Assert.True(Font.Regular.Measure("A fairly long line of text", size) <= 300);
        Assert.True(Font.Regular.Measure("A fairly long line of text", size + 1) > 300);

        // A wrapping best fit takes a size that keeps its words whole, though a broken word would fit at a larger one.
        Text tab = Label("Equipment Deal", new Vector2(Font.Regular.Measure("Equipment", 32) * 0.8f, 200), 32);
        // The box is 0.8 of the width of "Equipment" at 32, so the word stays whole only at about
        // 0.8 × 32 = 25.6 or less.
        tab.AutoSize = true;
        tab.MinSize = 10;
        tab.MaxSize = 32;
        Assert.False(tab.Layout.BrokeWord);
        Assert.True(tab.Layout.FontSize < 32);
    }

    /// <summary>A text with a least size shrinks before it breaks a word, runs past its box or wraps to more lines than it holds; without one, or with room, it keeps its size.</summary>
    [Theory]
    [InlineData("Celebrations", true, 0f, false)]
    [InlineData("Celebrations", true, 20f, true)]
    [InlineData("Celebrations", false, 20f, true)]
    [InlineData("Win a match", true, 20f, false)]
    [InlineData("Fill your piggy bank now", true, 20f, true)]
    public void A_least_size_shrinks_the_text_before_it_breaks_a_word_or_overflows(string value, bool wrap, float least, bool shrinks)
    {
        // "Celebrations" fits this width at about 25.6, which is above the least size of 20, so
        // shrinking can succeed without breaking the word.
        float width = Font.Regular.Measure("Celebrations", 32) * 0.8f;
        // The box holds two lines of 32: "Fill your piggy bank now" wraps to three at 32.
        Text t = Label(value, new Vector2(width, 2 * 32 * Font.Regular.LineHeight + 1));
        t.HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        t.LeastSize = least;
        TextLayout l = t.Layout;
        Assert.Equal(shrinks, l.FontSize < 32);
        if (shrinks)
        {
            Assert.False(l.BrokeWord);
            Assert.True(l.Width <= width + 0.01f, $"{l.Width} wider than {width}");
            Assert.True(l.FontSize >= least);
        }
        else if (least == 0 && wrap) Assert.True(l.BrokeWord, "the long word breaks without a least size");
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheBlock(TextAnchor anchor, float fx, float fy)
    {
        Text t = Label("Hi", new Vector2(400, 200));
        t.Alignment = anchor;
        TextLayout l = t.Layout;
        // fx and fy are the shares of the free space that lie left of and above the text: 0 keeps
        // it at the edge, 0.5 centres it, 1 pushes it to the far edge. Top grows downwards, so
        // LowerRight has the largest.
        float width = Font.Regular.Measure("Hi", 32), height = 32 * Font.Regular.LineHeight;
        Assert.Equal((400 - width) * fx, l.Lines[0].Left, 3);
        Assert.Equal((200 - height) * fy, l.Lines[0].Top, 3);
    }
}
