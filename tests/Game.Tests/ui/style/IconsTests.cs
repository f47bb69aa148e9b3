using Pendrix.Engine;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Style;

/// <summary>The game's icon sheet: drawn on first use after each engine start and found by rich text's sprite tags.</summary>
public sealed class IconsTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Every_icon_is_drawn_and_rich_text_finds_it_by_name_after_a_restart()
    {
        Sprite coin = Icons.Get("coin");
        Assert.All(Icons.Names, name => Assert.NotNull(Icons.Get(name)));
        Assert.Null(Icons.Get("no such icon"));

        engine.Start();
        TextElement tag = RichText.Parse("<sprite name=\"gem\">").Single();
        Assert.Same(Icons.Get("gem"), tag.Sprite);
        Assert.NotSame(coin, Icons.Get("coin")); // drawn again for the new engine
        Assert.Equal(Icons.Size, tag.Sprite.Size.X, 0);
    }

    [Fact]
    public void The_time_left_shows_a_clock_not_the_play_triangle()
    {
        TextElement time = RichText.Parse("<sprite=\"" + Icons.CurrencySheetName + "\" name=\"Time\">").Single();
        Assert.Same(Icons.Get("clock"), time.Sprite);
        Assert.NotSame(Icons.Get("play"), time.Sprite);
    }

    internal static Color[] PixelsOf(Sprite sprite)
    {
        Rect r = sprite.TextureRect;
        var pixels = new Color[(int)r.Width * (int)r.Height];
        for (int y = 0; y < (int)r.Height; y++)
            for (int x = 0; x < (int)r.Width; x++) pixels[y * (int)r.Width + x] = sprite.Texture.GetPixelFromTop((int)r.X + x, (int)r.Y + y);
        return pixels;
    }

    [Fact]
    public void Icons_painted_ahead_on_a_worker_are_the_icons_drawn_in_place_and_are_used_once()
    {
        Dictionary<string, Color[]> inPlace = Icons.Names.ToDictionary(n => n, n => PixelsOf(Icons.Get(n)));

        engine.Start();
        Icons.PaintAhead();
        Assert.All(Icons.Names, name => Assert.Equal(inPlace[name], PixelsOf(Icons.Get(name))));

        // The next engine's sheet is drawn again in place: nothing painted ahead is left over for it.
        engine.Start();
        Assert.All(Icons.Names, name => Assert.Equal(inPlace[name], PixelsOf(Icons.Get(name))));
    }
}
