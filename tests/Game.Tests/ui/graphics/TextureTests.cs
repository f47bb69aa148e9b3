/*
 * Checks resizing a texture in place, turning it into text and back, and merging several into one.
 * Resizing splits the rows between the calling thread and workers, so one test compares the
 * threaded result with the single-threaded one. Coordinates supplies pictures whose pixels reveal
 * their source position. Many colours are compared through ToBytes, which leaves out float
 * differences smaller than one byte step.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Graphics;

public sealed class TextureTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose()
    {
        // The override is static and would carry over into later tests.
        GameEngineTextureScale.processorCountOverride = 0;
        engine.Dispose();
    }

    /// <summary>A texture whose pixel (x, y) has red = x / 10 and green = y / 10, so every pixel tells where it came from.</summary>
    static Texture2D Coordinates(int width, int height)
    {
        // x / 10 stays within 0 to 1 up to x = 10, so the small textures keep their pixels
        // distinct; the larger ones matter for their size.
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, new Color(x / 10f, y / 10f, 0, 1));
        return t;
    }

    [Theory]
    [InlineData(8, 5, new[] { 0, 1, 2, 3, 4, 5 })]       // five bands of one row, four on workers
    [InlineData(8, 100, new[] { 0, 12, 24, 36, 48, 60, 72, 84, 100 })] // the caller's band takes the 16 remainder rows
    [InlineData(1, 40, new[] { 0, 40 })]                 // one processor: everything on the caller
    [InlineData(8, 1, new[] { 0, 1 })]
    public void Rows_are_split_into_one_band_per_processor_at_most_one_per_row(int processors, int rows, int[] edges)
    {
        List<GameEngineTextureScale.ThreadData> bands = GameEngineTextureScale.SplitBands(rows, processors);
        // There is one more edge than bands, because a band ends where the next begins. The end is
        // exclusive: with 100 rows on 8 processors, 100 / 8 gives 12, so the first band is rows 0
        // to 11 and the last starts at 7 × 12 = 84.
        Assert.Equal(edges.Length - 1, bands.Count);
        for (int i = 0; i < bands.Count; i++)
        {
            Assert.Equal(edges[i], bands[i].start);
            Assert.Equal(edges[i + 1], bands[i].end);
        }
    }

    [Fact]
    public void Nearest_pixel_halving_takes_the_even_pixels_and_the_texture_stays_readable()
    {
        Texture2D t = Coordinates(4, 4);
        // From 4 to 2 the step is 2, so target pixel 1 reads source pixel 2, whose red is 0.2.
        GameEngineTextureScale.Point(t, 2, 2);
        Assert.Equal(2, t.Width);
        Assert.Equal(2, t.Height);
        Assert.Equal(new Color(0, 0, 0, 1), t.GetPixel(0, 0));
        Assert.Equal(new Color(0.2f, 0, 0, 1).ToBytes(), t.GetPixel(1, 0).ToBytes());
        Assert.Equal(new Color(0.2f, 0.2f, 0, 1).ToBytes(), t.GetPixel(1, 1).ToBytes());
        GameEngineTextureScale.Point(t, 1, 1); // readable: it can be resized again
        Assert.Equal(1, t.Width);
    }

    [Fact]
    public void Bilinear_samples_at_thirds_of_the_pixel_step_and_never_reaches_the_last_pixel()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, new Color(0, 0, 0, 1));
        t.SetPixel(1, 0, new Color(0.6f, 0, 0, 1));
        t.SetPixel(0, 1, new Color(0, 0.6f, 0, 1));
        t.SetPixel(1, 1, new Color(0.6f, 0.6f, 0, 1));
        // The step is (2 − 1) / 3, so targets 0, 1 and 2 sample at 0, 1/3 and 2/3. Red 0.6 × 2/3
        // gives 0.4, and the source's 0.6 is not reached.
        GameEngineTextureScale.Bilinear(t, 3, 3);
        Assert.Equal(new Color(0, 0, 0, 1).ToBytes(), t.GetPixel(0, 0).ToBytes());
        Assert.Equal(new Color(0.2f, 0, 0, 1).ToBytes(), t.GetPixel(1, 0).ToBytes());
        Assert.Equal(new Color(0.4f, 0, 0, 1).ToBytes(), t.GetPixel(2, 0).ToBytes());
        Assert.Equal(new Color(0.4f, 0.4f, 0, 1).ToBytes(), t.GetPixel(2, 2).ToBytes());
    }

    [Fact]
    public void Worker_threads_give_the_same_picture_as_the_calling_thread_alone()
    {
        GameEngineTextureScale.processorCountOverride = 1;
        Texture2D single = Coordinates(10, 10);
        GameEngineTextureScale.Bilinear(single, 7, 37);
        Assert.Equal(0, GameEngineTextureScale.lastWorkerThreads);

        GameEngineTextureScale.processorCountOverride = 8;
        // A fresh picture, because Bilinear has already resized the first one in place.
        Texture2D threaded = Coordinates(10, 10);
        GameEngineTextureScale.Bilinear(threaded, 7, 37);
        // 37 rows on 8 processors make 8 bands, one of them on the calling thread. Seven hold 4
        // rows and the caller's holds the remaining 9, so an uneven split is compared too.
        Assert.Equal(7, GameEngineTextureScale.lastWorkerThreads);
        Assert.Equal(single.GetRawData(), threaded.GetRawData());
    }

    [Fact]
    public void TextureToString_round_trips_and_shrinks_a_copy_until_the_text_fits()
    {
        Texture2D t = Coordinates(64, 64);
        byte[] original = t.GetRawData();
        string full = GameEngineMisc.TextureToString(t);
        Texture2D back = GameEngineMisc.StringToTexture(full);
        Assert.Equal(original, back.GetRawData());

        // The limit counts characters of the text. Half the full length cannot hold the 64 × 64
        // picture, which forces at least one shrink.
        string limited = GameEngineMisc.TextureToString(t, false, full.Length / 2);
        Assert.NotNull(limited);
        Assert.True(limited.Length <= full.Length / 2);
        Texture2D small = GameEngineMisc.StringToTexture(limited);
        Assert.True(small.Width < 64);
        Assert.Equal(original, t.GetRawData()); // the caller's texture is unchanged
        Assert.True(engine.Logged("TextureToString: image was too big, scaled down by"));
    }

    [Fact]
    public void TextureToString_gives_up_after_ten_attempts()
    {
        Texture2D t = Coordinates(32, 32);
        // Shrinking does not bring the text down to 10 characters here, so the attempts run out
        // and the result is null. Each attempt logs once, which the count below relies on.
        Assert.Null(GameEngineMisc.TextureToString(t, false, 10));
        Assert.Equal(10, engine.Lines.Count(l => l.Text.StartsWith("TextureToString: image to big ( ", StringComparison.Ordinal)));
        Assert.Equal(32, t.Width);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64 at all!")]
    public void StringToTexture_gives_none_for_missing_or_invalid_text(string text)
    {
        // Missing and invalid text both end in null rather than an exception, and the sprite
        // version passes that on.
        Assert.Null(GameEngineMisc.StringToTexture(text));
        Assert.Null(GameEngineMisc.StringToSprite(text));
    }

    [Fact]
    public void StringToSprite_covers_the_texture_with_its_pivot_at_the_bottom_left()
    {
        // Width and height differ, so swapping them would show in the size.
        Engine.UI.Sprite sprite = GameEngineMisc.StringToSprite(GameEngineMisc.TextureToString(Coordinates(8, 4)));
        Assert.Equal(new Vector2(8, 4), sprite.Size);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
    }

    [Fact]
    public void The_merger_draws_whole_textures_and_parts_and_restores_the_drawing_state()
    {
        var merger = new GameEngineTextureMerger();
        Matrix4x4 before = GameEngineTextureMerger.drawingMatrix;
        // Sizes are cut to whole pixels, not rounded: 4.7 becomes 4. Creating the target also
        // makes it the active one, so the parts drawn later need no target argument.
        RenderTexture target = merger.CreateCombinedRenderTexture(new Vector2(4.7f, 4.2f));
        Assert.Equal(4, target.Width);
        Assert.Same(target, GameEngineTextureMerger.activeRenderTexture);

        merger.CombineTexture(target, Texture2D.Solid(2, 2, new Color(0, 0, 1, 1)), Vector2.Zero);
        // The top half of a two-colour source (v 0.5..1) into the target's top-left 2 × 2 pixels.
        var source = new Texture2D(1, 2);
        source.SetPixel(0, 0, new Color(1, 0, 0, 1));
        source.SetPixel(0, 1, new Color(0, 1, 0, 1));
        // Point filtering keeps the red lower row from mixing into the green part at their border,
        // v = 0.5.
        source.FilterMode = FilterMode.Point;
        // Positions here count from the top left, whereas GetPixel counts rows from the bottom.
        // The 2 × 2 part at zero therefore covers rows 2 and 3, and its corner is read at (0, 3).
        merger.CombineTexturePart(source, Vector2.Zero, new Vector2(2, 2), new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        // Closes the merge begun by CreateCombinedRenderTexture: it returns the picture, clears
        // the active target, puts the matrix back and releases the target, so drawing has to be
        // finished before it.
        Texture2D result = merger.GetCombinedTexture(target);

        Assert.Equal(new Color(0, 1, 0, 1).ToBytes(), result.GetPixel(0, 3).ToBytes()); // top-left: the part
        Assert.Equal(new Color(0, 0, 1, 1).ToBytes(), result.GetPixel(3, 0).ToBytes()); // elsewhere: the whole texture
        Assert.Null(GameEngineTextureMerger.activeRenderTexture);
        Assert.Equal(before, GameEngineTextureMerger.drawingMatrix);
        Assert.False(target.IsCreated);
    }
}
