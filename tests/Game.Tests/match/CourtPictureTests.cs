/*
 * Builds a court in a real window, lets the host save a screenshot, and compares the pixels at
 * chosen court points with the colours that CourtBuilder gives for the surface. The scene and the
 * projected sample points are made in the callback passed to WindowHost.Run; the checks follow
 * once the run has ended and the picture is loaded. Surfaces are compared by hue, since the light
 * changes their brightness, while the baseline only has to be bright.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// Renders the built court in a real window and checks what must be seen: the surface, the
/// out-area, a line and the net. It needs a display (run under xvfb-run); without one it reports itself skipped.
/// </summary>
public class CourtPictureTests
{
    readonly ITestOutputHelper output;

    public CourtPictureTests(ITestOutputHelper output) => this.output = output;

    [WindowTheory]
    [InlineData(StadiumConfiguration.CourtSurface.Hard)]
    [InlineData(StadiumConfiguration.CourtSurface.Clay)]
    [InlineData(StadiumConfiguration.CourtSurface.Grass)]
    [InlineData(StadiumConfiguration.CourtSurface.Carpet)]
    public void BuiltCourt_ShowsItsSurfaceLinesAndNet(StadiumConfiguration.CourtSurface surface)
    {
        // Surface and process id in the name keep the four cases, and test runs going on at the
        // same time, from overwriting each other's picture.
        string file = Path.Combine(Path.GetTempPath(), $"pendrix-court-{surface}-{Environment.ProcessId}.png");
        // An old picture under this name would let the checks pass although nothing was rendered.
        // Deleting a file that doesn't exist does no harm.
        File.Delete(file);
        // Filled inside the callback, where the camera exists, and read only after the run.
        var samples = new Dictionary<string, Vector3>();
        var options = new HostOptions { Width = 480, Height = 320, Frames = 4, ScreenshotPath = file, Title = "court" };
        int exit = WindowHost.Run(options, () =>
        {
            CourtBuilder.Build(surface);
            RenderSettings.AmbientLight = new Color(0.6f, 0.6f, 0.6f);
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = Rotation.LookRotation(new Vector3(0.2f, -1f, 0.3f));
            sun.AddComponent<Light>().Intensity = 0.5f;
            var cameraObject = new GameObject("Camera");
            cameraObject.Transform.Position = new Vector3(0f, 22f, -48f);
            cameraObject.Transform.LookAt(new Vector3(0f, 0f, -4f));
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 50f;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            samples["court"] = camera.WorldToScreenPoint(new Vector3(-4f, 0f, -6f));
            // Two units beyond the doubles sideline, so the point lies on the out-area.
            samples["out"] = camera.WorldToScreenPoint(new Vector3(-Game.HALFXDOUBLES - 2f, 0f, 5f));
            samples["line"] = camera.WorldToScreenPoint(new Vector3(-2f, 0f, -Game.HALFZ));
            // A point in the net's plane, 1.2 above the ground; the line of sight goes on through
            // the mesh to the court behind it.
            samples["net"] = camera.WorldToScreenPoint(new Vector3(-4f, 1.2f, 0f));
        });
        Assert.True(exit == 0, $"the window run ended with {exit}");
        Texture2D picture = Texture2D.LoadFile(file);
        Assert.True(picture != null, $"no picture at {file}; quit requested: {Application.QuitRequested}");
        output.WriteLine($"court picture: {file}");

        (Color court, Color outArea) = CourtBuilder.SurfaceColors(surface);
        AssertNear(court, Sample(picture, samples["court"]), "court surface");
        AssertNear(outArea, Sample(picture, samples["out"]), "out-area");
        // The baseline is a few pixels wide at this size: its brightest pixel near the projected point
        // is white whatever the rasteriser's rounding or anti-aliasing (another test may switch it on).
        AssertBright(Brightest(picture, samples["line"], 2), "baseline");
        // The net is a see-through mesh: the court shows through it.
        AssertNear(court, Sample(picture, samples["net"]), "court through the net");
    }

    /// <summary>
    /// The projected point serves directly as a pixel index with its fraction cut off, so the
    /// picture must have the window's size and count rows from the same edge.
    /// </summary>
    static Color Sample(Texture2D picture, Vector3 screen) => picture.GetPixel((int)screen.X, (int)screen.Y);

    /// <summary>
    /// Searches a square around the point, 5 by 5 pixels for radius 2, and returns the pixel with
    /// the largest sum of channels. Clamping keeps points near the border inside the picture.
    /// </summary>
    static Color Brightest(Texture2D picture, Vector3 screen, int radius)
    {
        Color best = Sample(picture, screen);
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                int x = Math.Clamp((int)screen.X + dx, 0, picture.Width - 1), y = Math.Clamp((int)screen.Y + dy, 0, picture.Height - 1);
                Color c = picture.GetPixel(x, y);
                if (c.R + c.G + c.B > best.R + best.G + best.B) best = c;
            }
        return best;
    }

    static void AssertBright(Color actual, string what)
        => Assert.True(actual.R > 0.55f && actual.G > 0.55f && actual.B > 0.55f, $"{what}: expected white, got {actual.ToHex()}");

    static void AssertNear(Color expectedHue, Color actual, string what)
    {
        // Lighting changes brightness; compare the colour direction (chromaticity).
        static float Sum(Color c) => MathF.Max(1e-3f, c.R + c.G + c.B);
        // Each channel is divided by the colour's sum, so (0.2, 0.4, 0.2) and the twice as bright
        // (0.4, 0.8, 0.4) both become (0.25, 0.5, 0.25) and differ by 0. The lower bound in Sum
        // prevents a division by zero for black.
        float dr = expectedHue.R / Sum(expectedHue) - actual.R / Sum(actual);
        float dg = expectedHue.G / Sum(expectedHue) - actual.G / Sum(actual);
        float db = expectedHue.B / Sum(expectedHue) - actual.B / Sum(actual);
        float distance = MathF.Sqrt(dr * dr + dg * dg + db * db);
        // The minimum sum rejects nearly black pixels, whose hue means little, such as the
        // camera's black background where the court is missing.
        Assert.True(distance < 0.12f && Sum(actual) > 0.15f, $"{what}: expected a colour like {expectedHue.ToHex()}, got {actual.ToHex()}");
    }
}
