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
            using var floor = new FrameFloor();
            long screen = Width * Height;
            var cases = new (string name, int draws, long lit, long plain, (int, int, int, int)[] scaled)[]
            {
                ("less than the window", 40, screen / 3, screen / 10, Array.Empty<(int, int, int, int)>()),
                ("overdraw, bands wrapping to the top", 150, screen * 13 / 10, screen / 5, Array.Empty<(int, int, int, int)>()),
                ("more draws than rows", 600, screen / 2, 0, Array.Empty<(int, int, int, int)>()),
                // A view drawn at half size and stretched: its stretch is among the plain pixels.
                ("a scaled view", 100, screen / 4, screen + screen / 20, new[] { (Width / 2, Height / 2, Width, Height) }),
            };
            foreach (var (name, draws, lit, plain, scaled) in cases)
            {
                floor.DrawFrame(new FrameFloor.Load(draws, draws * 160L, lit, plain, 0, 0, Array.Empty<(int, int)>(), scaled));
                (long shadedLit, long shadedPlain) = floor.LastShaded;
                Assert.True(shadedLit >= 0, "the pixels were not counted");
                Assert.InRange(shadedLit, lit * 0.97, lit * 1.03 + Width);
                Assert.InRange(shadedPlain, plain * 0.97, plain * 1.03 + Width);
            }
        }
        finally
        {
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }
}
