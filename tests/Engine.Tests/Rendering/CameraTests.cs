/*
 * Covers how a camera maps between world and screen, and how the set of cameras is gathered,
 * ordered, thinned out and searched for the main one. Every test starts with one perspective
 * camera at the origin in an 800 × 600 headless view, so the screen centre is (400, 300). The list
 * tests add further cameras and call CollectCameras, which sorts by depth, before RemoveHidden,
 * which relies on that order to tell which camera draws later.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class CameraTests
{
    readonly Camera camera;

    public CameraTests()
    {
        EngineRuntime.StartHeadless(800, 600);
        camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60;
    }

    [Theory]
    // world point, expected side: x sign from the centre, y sign from the centre
    [InlineData(3f, 0f, 10f, 1, 0)]
    [InlineData(-3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 2f, 10f, 0, 1)]
    [InlineData(0f, -2f, 10f, 0, -1)]
    [InlineData(0f, 0f, 10f, 0, 0)]
    public void ACameraLookingAlongZShowsPlusXOnTheRightAndPlusYAtTheTop(float x, float y, float z, int sideX, int sideY)
    {
        Vector3 s = camera.WorldToScreenPoint(new Vector3(x, y, z));
        // Rounding to three decimals first turns float noise around the centre into 0; otherwise
        // Math.Sign would report a side.
        Assert.Equal(sideX, Math.Sign(MathF.Round(s.X - 400f, 3)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(s.Y - 300f, 3)));
        // The z of a screen point is the depth in world units along the view direction, not a
        // normalised value.
        Assert.Equal(z, s.Z, 4);
    }

    [Fact]
    public void EnabledCamerasDrawByDepthAndEqualDepthsKeepTheirOrder()
    {
        camera.Depth = 1;
        Camera back = new GameObject("Back").AddComponent<Camera>();
        back.Depth = -1;
        Camera second = new GameObject("Second").AddComponent<Camera>();
        second.Depth = 1;
        Camera off = new GameObject("Off").AddComponent<Camera>();
        off.Enabled = false;
        // Starts with a disabled camera in the list to show that CollectCameras empties the list
        // before filling it.
        var list = new List<Camera> { off };
        Camera.CollectCameras(list);
        // Camera and Second share depth 1 and must stay in the order they were created, which
        // takes a stable sort.
        Assert.Equal(new[] { back, camera, second }, list);
        Assert.Equal(list, Camera.AllCameras);
    }

    [Fact]
    public void AQuarterTurnedCameraSeesWhatIsOnItsNewRight()
    {
        camera.Transform.Rotation = Rotation.Euler(0, 90, 0); // now looks along +X, its right is −Z
        Vector3 s = camera.WorldToScreenPoint(new Vector3(10, 0, -3));
        Assert.True(s.X > 400, $"screen {s}");
        // The point's world x of 10 has become the depth, and its z of −3 the offset to the right.
        Assert.Equal(10f, s.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScreenRayPassesThroughThePointItCameFrom(bool orthographic)
    {
        camera.Orthographic = orthographic;
        camera.Transform.Position = new Vector3(1, 4, -8);
        camera.Transform.LookAt(new Vector3(0, 0, 3));
        var world = new Vector3(2.5f, 0.5f, 4f);
        Vector3 screen = camera.WorldToScreenPoint(world);
        Pendrix.Engine.Physics.Ray ray = camera.ScreenPointToRay(screen);
        Vector3 toPoint = world - ray.Origin;
        // Projects the point onto the ray to find the nearest spot; this holds only for a ray
        // direction of unit length.
        Vector3 closest = ray.Origin + ray.Direction * Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"ray misses by {Vector3.Distance(closest, world)}");
        // Works as an exact inverse because the screen point still carries its depth in z.
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(screen), world) < 1e-3f);
    }

    [Fact]
    public void AViewportRectMapsIntoItsPartOfTheWindow()
    {
        camera.Rect = new ViewRect(0.5f, 0f, 0.5f, 1f);
        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The camera fills the right half, from 400 to 800, so its centre is at 600. Screen points
        // count from the window's edge, while viewport points count within the camera's own rect
        // and stay at 0.5.
        Assert.Equal(600f, centre.X, 2);
        Assert.Equal(400, camera.PixelWidth);
        Assert.Equal(0.5f, camera.WorldToViewportPoint(new Vector3(0, 0, 5)).X, 4);
    }

    [Fact]
    public void MainIsTheTaggedEnabledCamera()
    {
        var tagged = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        // With the tagged camera disabled, Main falls back to an enabled camera without the tag;
        // once that one's object is inactive too, nothing is left and Main is null.
        Assert.Same(camera, Camera.Main);
        camera.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    public static TheoryData<CameraClearFlags, float, float, bool> HiddenCases => new()
    {
        // the later camera's clear, its background alpha, the width it covers (0..1), whether the earlier one is dropped
        { CameraClearFlags.Skybox, 1f, 1f, true },
        { CameraClearFlags.SolidColor, 1f, 1f, true },
        { CameraClearFlags.SolidColor, 0.5f, 1f, false },
        { CameraClearFlags.Depth, 1f, 1f, false },
        { CameraClearFlags.Nothing, 1f, 1f, false },
        { CameraClearFlags.Skybox, 1f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(HiddenCases))]
    public void AWindowCameraIsSkippedOnlyWhenALaterOneClearsOverAllOfIt(CameraClearFlags clear, float alpha, float width, bool dropped)
    {
        Camera later = new GameObject("Later").AddComponent<Camera>();
        later.Depth = 1;
        later.ClearFlags = clear;
        later.BackgroundColor = new Color(0.2f, 0.3f, 0.4f, alpha);
        later.Rect = new ViewRect(0, 0, width, 1);
        var list = new List<Camera>();
        Camera.CollectCameras(list);
        Camera.RemoveHidden(list);
        Assert.Equal(dropped ? new[] { later } : new[] { camera, later }, list);
    }

    [Fact]
    public void ACameraDrawingIntoATextureIsNeverSkippedNorHidesOthers()
    {
        var texture = new RenderTexture(64, 64);
        camera.TargetTexture = texture;
        Camera later = new GameObject("Later").AddComponent<Camera>();
        later.Depth = 1;
        Camera last = new GameObject("Last").AddComponent<Camera>();
        last.Depth = 2;
        last.TargetTexture = texture;
        var list = new List<Camera>();
        Camera.CollectCameras(list);
        Camera.RemoveHidden(list);
        // Later covers the window but not the texture, so the first camera stays. Last draws over
        // everything in the texture, yet removes neither the window camera nor the first one
        // sharing its target.
        Assert.Equal(new[] { camera, later, last }, list);
    }
}
