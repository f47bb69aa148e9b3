using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;

/// <summary>Player names in many scripts: which face draws each glyph, kerning, right-to-left order and the missing-glyph box.</summary>
public class ScriptTextTests
{
    readonly UiFixture ui = new();

    /// <summary>A code point no shipped face holds (an Egyptian hieroglyph).</summary>
    public const string Unheld = "\U00013000";

    public static readonly TheoryData<string, string, string, int> Names = new()
    {
        // name, face expected for its letters, its glyphs in visual order (spaces dropped), boxes
        { "Αλέξανδρος Παπαδόπουλος", "DejaVuSans", "ΑλέξανδροςΠαπαδόπουλος", 0 },
        { "Наталья Воронцова", "DejaVuSans", "НатальяВоронцова", 0 },
        { "Nguyễn Thị Hương", "DejaVuSans", "NguyễnThịHương", 0 },
        { "Şükrü Çağlar İğdeli", "DejaVuSans", "ŞükrüÇağlarİğdeli", 0 },
        { "محمد عبد الله", "DejaVuSans", "هللادبعدمحم", 0 },
        { "王小明", "DroidSansFallback", "王小明", 0 },
        { "Ann" + Unheld + "Lee", "DejaVuSans", "Ann" + Unheld + "Lee", 1 },
    };

    Text Label(string value, float width = 3000)
    {
        Text t = UiFixture.Node("Name", ui.Root, Vector2.Zero, new Vector2(width, 200)).GameObject.AddComponent<Text>();
        t.FontSize = 40;
        t.Value = value;
        return t;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void NamesAreMeasuredAndDrawnFromTheFaceThatHoldsThem(string name, string face, string visual, int boxes)
    {
        Text t = Label(name);
        TextLayout l = t.Layout;
        Assert.Equal(visual, l.VisibleText);
        Assert.Equal(boxes, l.Glyphs.Count(g => g.Missing));
        foreach (TextLayout.PlacedGlyph g in l.Glyphs)
        {
            if (g.Missing) { Assert.Equal(Font.Regular.Metrics.MissingAdvance * 40, g.Advance, 3); continue; }
            Assert.True(g.Font.Metrics.HasGlyph(g.Codepoint), $"{g.Font.Name} lacks U+{g.Codepoint:X4}");
            if (char.IsLetter(char.ConvertFromUtf32(g.Codepoint), 0)) Assert.Equal(face, g.Font.Name);
        }
        // Glyphs sit left to right without overlap, and the line is as wide as the plain measure says.
        for (int i = 1; i < l.Glyphs.Count; i++) Assert.True(l.Glyphs[i].Position.X >= l.Glyphs[i - 1].Position.X);
        Assert.Equal(Font.Regular.Measure(name, 40), t.PreferredWidth, 2);
        Assert.True(t.PreferredWidth > 0);

        // Headless each glyph (and each box) is drawn as its cell.
        Assert.Equal(l.Glyphs.Count * 6, t.GetMeshes().Sum(m => m.Indices.Count));
    }

    [Fact]
    public void KerningComesFromTheFontsTables()
    {
        FontMetrics m = Font.Regular.Metrics;
        Assert.True(m.Kerning('A', 'V') < -0.02f, $"A-V kerning {m.Kerning('A', 'V')}");
        Assert.True(m.Kerning('T', 'o') < -0.02f, $"T-o kerning {m.Kerning('T', 'o')}");
        Assert.Equal(0, m.Kerning('o', 'o'));
        float plain = m.Advance('A') + m.Advance('V');
        Assert.Equal((plain + m.Kerning('A', 'V')) * 40, Font.Regular.Measure("AV", 40), 3);
        Text t = Label("AVATAR");
        Assert.Equal(Font.Regular.Measure("AVATAR", 40), t.RenderedWidth, 3);
        Assert.True(t.RenderedWidth < "AVATAR".Sum(c => m.Advance(c)) * 40 - 1);
        // A's advance in the layout carries the pair's adjustment.
        Assert.Equal((m.Advance('A') + m.Kerning('A', 'V')) * 40, t.Layout.Glyphs[1].Position.X - t.Layout.Glyphs[0].Position.X, 3);
    }

    [Theory]
    [InlineData("Ali محمد", "Aliدمحم")]                  // an Arabic run inside left-to-right text
    [InlineData("محمد 42", "42دمحم")]                    // digits stay left to right inside right-to-left text
    [InlineData("(שלום)", "(םולש)")]                     // brackets of a right-to-left paragraph are mirrored
    [InlineData("דוד Cohen 7", "7Cohenדוד")]             // a Latin run inside a right-to-left paragraph
    [InlineData("Ann\nדוד כהן", "Ann\nןהכדוד")]          // each paragraph takes its own direction
    public void RightToLeftRunsAreShownInVisualOrder(string text, string visual)
    {
        Assert.Equal(visual, Label(text).Layout.VisibleText);
    }

    [Fact]
    public void WrappedRightToLeftLinesBreakInReadingOrder()
    {
        // The first words read (the rightmost) stay on the first line.
        Text t = Label("אבג דהו זחט", Font.Regular.Measure("אבג דהו", 40) + 1);
        Assert.Equal("והדגבא\nטחז", t.Layout.VisibleText);
    }

    [Fact]
    public void FacesKnowTheirRepertoireBeyondTheBasicPlane()
    {
        // DejaVu Sans holds mathematical letters beyond U+FFFF (format-12 character map).
        Assert.True(Font.Regular.Metrics.HasGlyph(0x1D538));
        Assert.Equal(Font.Regular.Metrics.Advance(0x1D538) * 40, Font.Regular.Measure("\U0001D538", 40), 3);
        Assert.True(Font.Regular.Metrics.Codepoints.Count > 5000);
        Assert.Same(Font.Wide, Font.Regular.FaceFor('王'));
        int notInBold = Font.Regular.Metrics.Codepoints.First(c => !Font.Bold.Metrics.HasGlyph(c));
        Assert.Same(Font.Regular, Font.Bold.FaceFor(notInBold));
        Assert.Null(Font.Regular.FaceFor(0x13000));
        // Letters typed as base and combining mark draw as the face's composed glyph.
        Assert.Equal("ễ", Label("e\u0302\u0303").Layout.VisibleText);
    }
}
