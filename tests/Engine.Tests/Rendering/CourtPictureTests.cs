/*
 * Renders a court scene into a texture, shows that texture in a UI image, and checks the colours
 * found at known world points. BuildCourt creates the scene and returns the camera with the
 * transforms to sample. The loop's Renderer delegate draws each frame through Frame, and
 * Screenshot later swaps it for one that saves the window. Sample projects a world point through
 * the camera to a pixel, and AssertNear compares its colour independently of brightness. The
 * camera, the texture and the window share one size, which lets projected points serve directly as
 * pixel positions.
 */
using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;
using Color = Pendrix.Engine.Mathematics.Color;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Renders a small court through a real Raylib window. It needs a display (run the tests under
/// xvfb-run); without one it reports itself skipped.
/// </summary>
public class CourtPictureTests
{
    const int Width = 320, Height = 240;
    readonly ITestOutputHelper output;

    public CourtPictureTests(ITestOutputHelper output)
    {
        this.output = output;
        EngineRuntime.StartHeadless(Width, Height);
    }

    /// <summary>
    /// Strongly different hues, since AssertNear compares hue and not brightness.
    /// </summary>
    static readonly Color Grass = Color.FromHex("#4E9A3F"), Blue = Color.FromHex("#3D7BFF"), Red = Color.FromHex("#FF4D6D"), Ball = Color.FromHex("#D8F03A");

    [WindowFact]
    public void ASmallCourtRendersIntoATextureAndShowsInARawImage()
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = Width, Height = Height, Title = "court test" }));
        try
        {
            Camera camera = BuildCourt(out Transform left, out Transform right, out Transform ball);
            var target = new RenderTexture(Width, Height, 16, "Court");
            camera.TargetTexture = target;
            int begun = 0;
            // Counts this camera's renders only, so other cameras could not make up the number.
            Camera.BeginCameraRendering += c => { if (c == camera) begun++; };

            // A raw image in the bottom-left quarter of the window shows the court texture.
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
            var imageObject = new GameObject("Preview", typeof(RectTransform), typeof(RawImage));
            imageObject.Transform.SetParent(canvas.Transform, false);
            var rect = (RectTransform)imageObject.Transform;
            // All offsets are zero and the size is 160 × 120, so the image shares its bottom-left
            // corner with the window. The pixel lookup further down relies on that.
            rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(Width / 2f, Height / 2f));
            var raw = imageObject.GetComponent<RawImage>();

            // Has to be in place before the frames run, as the loop draws through this delegate.
            EngineRuntime.Loop.Renderer = () => Frame(target, raw);
            EngineRuntime.RunFrames(20);
            // Checked from both ends: the camera's event and the texture's own counter must each
            // have seen all 20 frames.
            Assert.True(begun >= 20);
            Assert.True(target.RenderCount >= 20);

            Texture2D picture = target.ReadPixels();
            // The process id in the name keeps test runs at the same time from overwriting each
            // other's picture.
            string file = Path.Combine(Path.GetTempPath(), $"pendrix-court-test-{Environment.ProcessId}.png");
            File.WriteAllBytes(file, picture.EncodeToPNG());
            output.WriteLine($"court picture: {file}");

            AssertNear(Grass, Sample(picture, camera, new Vector3(-2, 0, -4)), "court", 0.35f);
            // The transform is the figure's root on the ground; 1.2 up is the middle of the
            // capsule.
            AssertNear(Blue, Sample(picture, camera, left.Position + new Vector3(0, 1.2f, 0)), "left figure (−X) on the left", 0.4f);
            AssertNear(Red, Sample(picture, camera, right.Position + new Vector3(0, 1.2f, 0)), "right figure (+X) on the right", 0.4f);
            AssertNear(Ball, Sample(picture, camera, ball.Position), "ball", 0.4f);
            Assert.True(camera.WorldToScreenPoint(right.Position).X > Width / 2f);

            // The landing marker blends half-transparent white over the court; the box on a layer the
            // camera leaves out is not drawn.
            Color marker = Sample(picture, camera, new Vector3(-1.5f, 0, -7));
            Color court = Sample(picture, camera, new Vector3(-2, 0, -4));
            // White at half opacity lifts the red of the grass from about 0.31 to 0.65 and the
            // green from 0.60 to 0.80 before lighting, so red gets the larger margin.
            Assert.True(marker.R > court.R + 0.15f && marker.G > court.G + 0.05f, $"marker {marker.ToHex()} over court {court.ToHex()}");
            // Aims at the centre of the box on layer 5. Were it drawn, its magenta would be found
            // here instead of the grass behind it.
            AssertNear(Grass, Sample(picture, camera, new Vector3(1.5f, 0.5f, -8)), "court behind the culled box", 0.35f);

            // Texture offset and scale count v from the bottom: offset 0.5, scale 0.5 shows the upper half.
            AssertNear(Red, Sample(picture, camera, new Vector3(-6, 2, -2)), "upper half of the two-colour board", 0.4f);

            // The window: the raw image shows the same picture at half size in the bottom-left quarter.
            Texture2D screen = Screenshot();
            Vector3 r = camera.WorldToScreenPoint(right.Position + new Vector3(0, 1.2f, 0));
            // The image is half the window's size and starts at the same corner, so halving the
            // projected coordinates gives the pixel.
            Color inImage = screen.GetPixel((int)(r.X / 2), (int)(r.Y / 2));
            AssertNear(Red, inImage, "right figure inside the raw image", 0.45f);
        }
        finally
        {
            // The delegate refers to this test's objects or file, so it is removed before the
            // engine is reset and the window closed, even when an assertion failed.
            EngineRuntime.Loop.Renderer = null;
            EngineRuntime.Reset();
            WindowHost.CloseWindow();
        }
    }

    /// <summary>
    /// Positions here are tied to the sample points in the test; moving an object or the camera
    /// means checking that nothing now covers those points.
    /// </summary>
    static Camera BuildCourt(out Transform left, out Transform right, out Transform ball)
    {
        RenderSettings.AmbientLight = new Color(0.5f, 0.5f, 0.5f);
        var camObject = new GameObject("Camera");
        camObject.Transform.Position = new Vector3(0, 7, -14);
        camObject.Transform.LookAt(new Vector3(0, 0, 0));
        Camera camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 55;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // Black has no brightness, so a sample that misses its object and hits the background
        // fails in AssertNear.
        camera.BackgroundColor = Color.Black;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.LookRotation(new Vector3(0, -1, 0.3f));
        sun.AddComponent<Light>().Intensity = 0.6f;

        GameObject court = Primitives.Create(PrimitiveType.Plane, "Court", Grass);
        court.Transform.LocalScale = new Vector3(1.6f, 1, 2.4f);
        var line = new GameObject("Base line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-8, 0.02f, -6), new Vector3(8, 0.02f, -6) });
        line.StartColor = line.EndColor = Color.White;
        GameObject net = Primitives.Create(PrimitiveType.Box, "Net", Color.White);
        net.Transform.Position = new Vector3(0, 0.5f, 2);
        net.Transform.LocalScale = new Vector3(12, 1, 0.1f);
        left = Figure("Left", new Vector3(-3.5f, 0, -3), Blue);
        right = Figure("Right", new Vector3(3.5f, 0, -3), Red);

        GameObject b = Primitives.Create(PrimitiveType.Sphere, "Ball", Ball);
        b.Transform.Position = new Vector3(0, 2.5f, -5);
        b.Transform.LocalScale = new Vector3(0.8f);
        b.GetComponent<SphereCollider>().Enabled = false;
        var trail = b.AddComponent<TrailRenderer>();
        trail.StartColor = Ball;
        trail.StartWidth = 0.3f;
        var burst = new GameObject("Burst").AddComponent<ParticleSystem>();
        burst.Transform.Position = new Vector3(2, 0.2f, -6);
        // The system does not start by itself; the particles come from the Emit call.
        burst.Main.PlayOnAwake = false;
        burst.Main.StartSpeed = 1f;
        burst.Main.StartColor = Color.FromHex("#FFC83D");
        burst.Emit(30);
        ball = b.Transform;

        // A landing marker: a white disc at half opacity lying on the court.
        var disc = new Texture2D(32, 32, "Disc");
        // The centre is at 15.5 and the radius 15, so pixel (15, 15) turns white while a corner,
        // 21.9 away, stays clear.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                disc.SetPixel(x, y, (x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f) < 15 * 15 ? Color.White : Color.Clear);
        var markerObject = new GameObject("Landing marker");
        // Raised 0.05 above the court plane at y = 0, so the two surfaces do not compete at the
        // same depth.
        markerObject.Transform.Position = new Vector3(-1.5f, 0.05f, -7);
        markerObject.Transform.Rotation = Rotation.Euler(90, 0, 0); // face up
        var marker = markerObject.AddComponent<SpriteRenderer>();
        marker.Texture = disc;
        marker.Size = new Vector2(2.5f, 2.5f);
        marker.Color = new Color(1, 1, 1, 0.5f);

        GameObject hidden = Primitives.Create(PrimitiveType.Box, "Hidden", Color.FromHex("#FF00FF"), collider: false);
        hidden.Transform.Position = new Vector3(1.5f, 0.5f, -8);
        hidden.Layer = 5;
        // All layer bits set except bit 5, the layer of the hidden box.
        camera.CullingMask = ~(1 << 5);

        var board = Texture2D.Solid(2, 2, Blue, "Board");
        // Row 1 is red and row 0 stays blue. A scale of 0.5 with an offset of 0.5 maps the quad to
        // v from 0.5 to 1, so it shows the red row alone.
        board.SetPixel(0, 1, Red);
        board.SetPixel(1, 1, Red);
        // Without point filtering the two rows would blend into each other across so small a
        // texture.
        board.FilterMode = FilterMode.Point;
        GameObject quad = Primitives.Create(PrimitiveType.Quad, "Board", Color.White, collider: false);
        quad.Transform.Position = new Vector3(-6, 2, -2);
        quad.Transform.LocalScale = new Vector3(2, 2, 1);
        var boardMaterial = quad.GetComponent<MeshRenderer>().Material;
        boardMaterial.Shader = "Unlit";
        boardMaterial.MainTexture = board;
        boardMaterial.MainTextureScale = new Vector2(1, 0.5f);
        boardMaterial.MainTextureOffset = new Vector2(0, 0.5f);
        return camera;
    }

    static Transform Figure(string name, Vector3 at, Color color)
    {
        GameObject body = Primitives.Create(PrimitiveType.Capsule, name, color, collider: false);
        body.Transform.Position = at + new Vector3(0, 1.2f, 0);
        body.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        body.Transform.Position = at + new Vector3(0, 1.2f, 0);
        var holder = new GameObject(name + " Root");
        holder.Transform.Position = at;
        // Keeps the world position while parenting, so the capsule stays 1.2 above the root. The
        // root is returned, which is why callers add that height when sampling.
        body.Transform.SetParent(holder.Transform, true);
        return holder.Transform;
    }

    static void Frame(RenderTexture target, RawImage raw)
    {
        // Attaches the texture on the first frame only; from then on the image has one and the
        // call is skipped.
        if (raw.Texture == null) Assert.True(raw.ShowRenderTexture(target));
        WindowHost.RenderFrame();
    }

    /// <summary>Draws one more frame and reads the window before it is shown.</summary>
    static Texture2D Screenshot()
    {
        string file = Path.Combine(Path.GetTempPath(), $"pendrix-court-window-{Environment.ProcessId}.png");
        // Replaces the normal frame drawing and leaves it replaced, so this belongs after the last
        // ordinary frame. The step below runs the delegate, which writes the file that is then
        // loaded.
        EngineRuntime.Loop.Renderer = () => WindowHost.RenderFrame(file);
        EngineRuntime.Step();
        return Texture2D.LoadFile(file);
    }

    static Color Sample(Texture2D picture, Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        // Casting drops the fraction, which picks the pixel containing the point. There is no
        // check for points outside the picture or behind the camera, so callers must choose
        // visible ones.
        return picture.GetPixel((int)s.X, (int)s.Y);
    }

    static void AssertNear(Color expectedHue, Color actual, string what, float tolerance)
    {
        // Lighting changes brightness; compare the colour direction (chromaticity) instead.
        float Sum(Color c) => MathF.Max(1e-3f, c.R + c.G + c.B);
        float dr = expectedHue.R / Sum(expectedHue) - actual.R / Sum(actual);
        float dg = expectedHue.G / Sum(expectedHue) - actual.G / Sum(actual);
        float db = expectedHue.B / Sum(expectedHue) - actual.B / Sum(actual);
        // Each colour is reduced to its shares of the sum, so the blue #3D7BFF becomes (0.14,
        // 0.28, 0.58) at any brightness. The red #FF4D6D lies about 0.56 from it.
        float distance = MathF.Sqrt(dr * dr + dg * dg + db * db);
        // Half the tolerance is the real limit, so 0.4 allows a distance of 0.2. The minimum sum
        // rejects near-black pixels, whose shares say little about their hue.
        Assert.True(distance < tolerance * 0.5f && Sum(actual) > 0.15f, $"{what}: expected a colour like {expectedHue.ToHex()}, got {actual.ToHex()}");
    }
}
