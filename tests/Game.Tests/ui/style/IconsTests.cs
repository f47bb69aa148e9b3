using Pendrix.Engine;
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
}
