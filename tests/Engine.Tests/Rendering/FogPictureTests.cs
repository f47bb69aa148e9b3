/*
 * Draws real frames in a window, reads the camera's target texture back and compares single pixels
 * with expected colours. Each test opens the window, builds a scene with one camera, renders, and
 * then resets the static render settings, the engine and the window in a finally block. Centre and
 * AssertNear hold the shared steps: render and sample the middle, then compare with a tolerance.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Tests;
using Xunit;
using Color = Pendrix.Engine.Mathematics.Color;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;

/// <summary>
/// The window draws with fog only while the scene asks for it (it has a build of its shader with and one without),
/// and a sky camera's gradient shows where no solid mesh covers it, top colour at the top, and nowhere else.
/// </summary>
public class FogPictureTests
{
    /// <summary>
    /// The headless screen, the window and the render textures share this size, and the sampled
    /// pixel positions are worked out from it.
    /// </summary>
    const int Width = 160, Height = 120;

    public FogPictureTests() => EngineRuntime.StartHeadless(Width, Height);

    [WindowFact]
    public void A_far_box_takes_the_fog_colour_while_fog_is_on_and_its_own_colour_when_off()
    {
        // Opened before the try block, so a window that fails to open ends the test without
        // running the cleanup.
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = Width, Height = Height, Title = "fog test" }));
        try
        {
            // With white ambient light and no lamp in the scene, the box can show its own colour
            // unshaded.
            RenderSettings.AmbientLight = Color.White;
            GameObject box = Primitives.Create(PrimitiveType.Box, "Box", Color.FromHex("#2E67B8"), collider: false);
            // The box is 1 deep, so its front face lies at z = 19.5, far beyond the fog's end at
            // 5. Linear fog is complete there, and the pixel should be pure fog colour rather than
            // a mix.
            box.Transform.Position = new Vector3(0f, 0f, 20f);
            box.Transform.LocalScale = new Vector3(10f, 10f, 1f);
            var cameraObject = new GameObject("Camera");
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            var target = new RenderTexture(Width, Height, 16, "Fog");
            camera.TargetTexture = target;

            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Linear;
            RenderSettings.FogStartDistance = 1f;
            RenderSettings.FogEndDistance = 5f;
            RenderSettings.FogColor = Color.FromHex("#D8402F");
            Color fogged = Centre(target);
            // Nothing but the fog switch changes between the two pictures, so a difference in
            // colour comes from it alone.
            RenderSettings.Fog = false;
            Color plain = Centre(target);

            AssertNear(Color.FromHex("#D8402F"), fogged, "in the fog");
            AssertNear(Color.FromHex("#2E67B8"), plain, "without fog");
        }
        finally
        {
            // Render settings are static and would carry over into later tests, so they are put
            // back even when an assertion fails.
            RenderSettings.Reset();
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }

    [WindowFact]
    public void The_sky_runs_from_its_top_colour_to_the_horizon_beside_a_box_that_covers_it()
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = Width, Height = Height, Title = "sky test" }));
        try
        {
            RenderSettings.AmbientLight = Color.White;
            RenderSettings.SkyTop = Color.FromHex("#3D7BFF");
            RenderSettings.SkyHorizon = Color.FromHex("#FFB020");
            // A box over the right side of the view, from top to bottom.
            GameObject box = Primitives.Create(PrimitiveType.Box, "Box", Color.FromHex("#2FD27A"), collider: false);
            // The box spans x = 3 to 13, which leaves the left side of the view to the sky. Column
            // 32 samples the sky and column 128 the box.
            box.Transform.Position = new Vector3(8f, 0f, 20f);
            box.Transform.LocalScale = new Vector3(10f, 40f, 1f);
            Camera camera = new GameObject("Camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.Skybox;
            var target = new RenderTexture(Width, Height, 16, "Sky");
            camera.TargetTexture = target;
            WindowHost.RenderFrame();
            WindowHost.RenderFrame();
            Texture2D picture = target.ReadPixels();

            AssertNear(Color.FromHex("#3D7BFF"), picture.GetPixelFromTop(Width / 5, 0), "the sky's top");
            // The gradient reaches the horizon colour in the bottom row, 119, not halfway up the
            // picture.
            AssertNear(Color.FromHex("#FFB020"), picture.GetPixelFromTop(Width / 5, Height - 1), "the horizon");
            foreach (int y in new[] { 0, Height / 2, Height - 1 })
                AssertNear(Color.FromHex("#2FD27A"), picture.GetPixelFromTop(Width * 4 / 5, y), "the box at row " + y);
        }
        finally
        {
            RenderSettings.Reset();
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }

    static Color Centre(RenderTexture target)
    {
        WindowHost.RenderFrame();
        WindowHost.RenderFrame();
        return target.ReadPixels().GetPixel(Width / 2, Height / 2);
    }

    /// <summary>
    /// Allows 0.06 per channel, about 15 of 255, and leaves alpha out of the comparison.
    /// </summary>
    static void AssertNear(Color expected, Color actual, string what)
        => Assert.True(MathF.Abs(expected.R - actual.R) < 0.06f && MathF.Abs(expected.G - actual.G) < 0.06f && MathF.Abs(expected.B - actual.B) < 0.06f, $"{what}: expected {expected}, got {actual}");
}
