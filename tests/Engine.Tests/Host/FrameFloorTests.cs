/*
 * Opens a real window, has FrameFloor draw a frame for each of several loads, and compares the
 * lit, unlit and plain pixels it counted with those asked for. One FrameFloor serves all the cases
 * in turn, so LastShaded must be read right after its own DrawFrame.
 */
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Host.RaylibHost;
using Pendrix.Tests;
using Xunit;

namespace Pendrix.Engine.Tests.Host;

/// <summary>The frame benchmark's floor shades as many pixels with each shader as the game's frame it stands beside.</summary>
public class FrameFloorTests
{
    const int Width = 320, Height = 180;

    [WindowFact]
    public void The_floor_shades_the_pixels_of_the_load_it_is_given()
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = Width, Height = Height, Title = "floor test" }));
        try
        {
            // Declared inside the try, so it is disposed before the finally block closes the
            // window it draws in.
            using var floor = new FrameFloor();
            long screen = Width * Height;
            var none = Array.Empty<(int, int)>();
            // Pixel counts are lit, unlit and plain, in that order. The second case asks for 1 +
            // 0.3 + 0.2 = 1.5 screens, so its bands must overlap; the third has 600 draws for 180
            // rows.
            var cases = new (string name, int draws, Shaded pixels, (int, int)[] targets, (int, int, int, int)[] scaled)[]
            {
                ("less than the window", 40, new Shaded(screen / 3, 0, screen / 10), none, Array.Empty<(int, int, int, int)>()),
                ("overdraw, bands wrapping to the top", 150, new Shaded(screen, screen * 3 / 10, screen / 5), none, Array.Empty<(int, int, int, int)>()),
                ("more draws than rows", 600, new Shaded(screen / 2, screen / 50, 0), none, Array.Empty<(int, int, int, int)>()),
                ("beside a render target of a preview", 38, new Shaded(screen / 100, 0, screen * 3 / 100), new[] { (110, 215) }, Array.Empty<(int, int, int, int)>()),
                ("unlit only", 20, new Shaded(0, screen / 4, 0), none, Array.Empty<(int, int, int, int)>()),
                // A view drawn at half size and stretched: its stretch is among the plain pixels.
                ("a scaled view", 100, new Shaded(screen / 4, 0, screen + screen / 20), none, new[] { (Width / 2, Height / 2, Width, Height) }),
            };
            foreach (var (name, draws, pixels, targets, scaled) in cases)
            {
                floor.DrawFrame(new FrameFloor.Load(draws, draws * 160L, pixels, 0, 0, targets, scaled));
                Shaded shaded = floor.LastShaded;
                Assert.True(shaded.Counted, "the pixels were not counted");
                // A full screen of 57,600 pixels may be off by 1,728 + 320 = 2,048; a kind asked
                // for at 0 may still shade 320.
                Assert.True(Near(shaded.Lit, pixels.Lit) && Near(shaded.Unlit, pixels.Unlit) && Near(shaded.Plain, pixels.Plain),
                    $"{name}: asked for {pixels}, shaded {shaded}");
            }
        }
        finally
        {
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }

    /// <summary>Within 3 % and a row of the window either way (bands round to whole rows).</summary>
    static bool Near(long shaded, long asked) => Math.Abs(shaded - asked) <= asked * 0.03 + Width;
}
