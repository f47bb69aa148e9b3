using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>Colours as item and character definitions write them, and back.</summary>
public sealed class KitsTests
{
    [Theory]
    [InlineData("#E8B48E", "#E8B48E")]
    [InlineData("#D8F03A80", "#D8F03A80")] // a colour that is not opaque keeps its alpha
    [InlineData("3B2A1E", "#3B2A1E")]
    public void Definition_colours_round_trip_as_text(string text, string written)
        => Assert.Equal(written, Kits.Hex(Kits.Parse(text, Color.Black)));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("blue")]
    public void Missing_or_unreadable_colour_text_gives_the_fallback(string text)
        => Assert.Equal(Kits.SkinLight, Kits.Parse(text, Kits.SkinLight));
}
