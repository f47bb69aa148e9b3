/*
 * Draws a fine checkerboard on an unlit box with the texture limit at 0, at 2 and at 0 again, and
 * measures the contrast left each time. Spread renders, reads the target back and returns the
 * measure. The limit is a global setting, so the test puts it back to 0 in its finally block, even
 * after a failed assertion.
 */
using Pendrix.Engine.Rendering;
using Pendrix.Tests;
using Xunit;
using Color = Pendrix.Engine.Mathematics.Color;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;

/// <summary>Below full texture quality a surface is drawn from a smaller copy of its picture: fine detail blends away.</summary>
public class TextureQualityPictureTests
{
    const int Width = 160, Height = 120;

    public TextureQualityPictureTests() => EngineRuntime.StartHeadless(Width, Height);

    [WindowFact]
    public void A_fine_checkerboard_keeps_its_contrast_at_full_quality_and_turns_grey_two_levels_down()
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = Width, Height = Height, Title = "texture quality test" }));
        try
        {
            var checker = new Texture2D(256, 256, "Checker");
            // The squares are two texels wide. Two levels down, one texel stands for 4 × 4 of
            // these, which is two white and two black squares, so it averages to grey.
            for (int y = 0; y < 256; y++)
                for (int x = 0; x < 256; x++)
                    checker.SetPixel(x, y, ((x / 2) + (y / 2)) % 2 == 0 ? Color.White : Color.Black);
            checker.Apply();
            // Point filtering keeps neighbouring texels from blending, so a loss of contrast comes
            // from the smaller copy.
            checker.FilterMode = FilterMode.Point;
            RenderTexture target = TexturedBox.Show(checker, Width, Height, Color.Black);

            QualitySettings.TextureMipmapLimit = 0;
            float full = Spread(target);
            QualitySettings.TextureMipmapLimit = 2;
            float reduced = Spread(target);
            // Measuring again at 0 shows that the limit works in both directions on a texture
            // already in use.
            QualitySettings.TextureMipmapLimit = 0;
            float back = Spread(target);

            Assert.True(full > 0.3f, "the full picture lost its contrast: " + full);
            Assert.True(reduced < 0.1f, "two levels down the checkerboard still shows: " + reduced);
            Assert.True(back > 0.3f, "full quality did not come back: " + back);
        }
        finally
        {
            QualitySettings.TextureMipmapLimit = 0;
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }

    /// <summary>The standard deviation of the brightness in the picture's middle.</summary>
    static float Spread(RenderTexture target)
    {
        WindowHost.RenderFrame();
        WindowHost.RenderFrame();
        Texture2D picture = target.ReadPixels();
        var values = new List<float>();
        for (int y = Height / 2 - 10; y < Height / 2 + 10; y++)
            for (int x = Width / 2 - 10; x < Width / 2 + 10; x++)
            {
                Color c = picture.GetPixel(x, y);
                values.Add((c.R + c.G + c.B) / 3f);
            }
        float mean = values.Average();
        // Half the samples at 0 and half at 1 give a mean of 0.5 and a deviation of 0.5; even grey
        // gives 0.
        return MathF.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }
}
