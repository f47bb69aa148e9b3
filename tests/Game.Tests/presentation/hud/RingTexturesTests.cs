/*
 * Compares the arc textures of the HUD rings, pixel by pixel, with a ring computed independently
 * here from radius and angle.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.presentation.hud;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Style;

public class RingTexturesTests
{
    public RingTexturesTests() => EngineRuntime.StartHeadless();

    [Theory]
    [InlineData(0f, 0.6f, 1f)]
    [InlineData(92f, 0.6f, 1f)]
    [InlineData(180f, 0.5f, 0.9f)]
    [InlineData(360f, 0.6f, 1f)]
    public void AnArcIsTheRingWithItsEmptyAngleLeftOutClockwiseFromTheTop(float empty, float inner, float outer)
    {
        // Several arcs of one ring share its drawing: each must still leave out only its own angle.
        RingTextures.Arc(0f, inner, outer);
        // Drawn before the arc under test, so that a cut of 0 or 200 degrees leaking through the
        // shared drawing would show.
        RingTextures.Arc(200f, inner, outer);
        Texture2D arc = RingTextures.Arc(empty, inner, outer);
        const int n = 128;
        Assert.Equal(n, arc.Width);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                // One unit is 64 pixels, so the alpha climbs from 0 to 1 across one pixel inside
                // either rim.
                float edge = MathF.Min(Calc.Clamp01((r - inner) * n * 0.5f), Calc.Clamp01((outer - r) * n * 0.5f));
                // With u before v the angle starts at the top and grows clockwise: u = 1, v = 0
                // gives 90. An empty angle of 360 leaves no pixel visible.
                float angle = (MathF.Atan2(u, v) * Calc.Rad2Deg + 360f) % 360f;
                Color expected = Palette.HudMask.WithAlpha(angle >= empty ? edge : 0f);
                Color got = arc.GetPixel(x, y);
                Assert.True(MathF.Abs(got.A - expected.A) < 0.01f && MathF.Abs(got.R - expected.R) < 0.01f, $"pixel {x},{y}: {got} against {expected}");
            }
    }
}
