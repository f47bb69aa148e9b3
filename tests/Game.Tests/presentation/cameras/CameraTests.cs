/*
 * Tests the CameraMove rig and the Cameras registry that hands it a setting, along with the
 * close-up position and the replay cycle. The constructor builds a rig at (0, 12, -30) with a 60°
 * view and a disabled setting camera whose position and angle are the goal. Motion tests call
 * Follow, then Glide over enough frames for the rig to settle, and compare the end position.
 * Registry tests give Cameras its views first, then initialise or activate and look at what
 * arrived in rig.cameraSettings.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.presentation.cameras;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;

/// <summary>The match camera rig (glide, limits, field of view, shake) and the camera registry (views, settings).</summary>
public class CameraTests
{
    readonly CameraMove rig;
    readonly Camera setting;

    public CameraTests()
    {
        EngineRuntime.StartHeadless();
        // xUnit creates the class anew for each test case, so each one gets a data folder name of
        // its own and stored view choices need not meet.
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "pendrix-camera-tests-" + Guid.NewGuid().ToString("N"));
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>().FieldOfView = 60f;
        rig = go.AddComponent<CameraMove>();
        rig.Transform.Position = new Vector3(0f, 12f, -30f);
        var s = new GameObject("Setting");
        s.Transform.Position = new Vector3(0f, 10f, -20f);
        setting = s.AddComponent<Camera>();
        setting.FieldOfView = 40f;
        // The setting camera only lends its position and angle to the rig; it must not draw a
        // picture itself.
        setting.Enabled = false;
        rig.cameraSettings = setting;
    }

    /// <summary>
    /// Advances the engine first and then moves the rig by hand, so the rig works with the time of
    /// the frame just stepped. At 60 frames a second, 600 frames are ten seconds.
    /// </summary>
    void Glide(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            EngineRuntime.Step(1f / 60f);
            rig.LateUpdateCamera();
        }
    }

    // The close-up after a point stands before the figure but on its side of the net, clear of the cloth.
    [Theory]
    [InlineData(-20f, -1f, -1.5f)]
    [InlineData(-30f, -1f, -5.04f)]
    [InlineData(20f, 1f, 1.5f)]
    [InlineData(-8f, -1f, -1.5f)]
    public void TheCloseUpCameraStaysOnTheFiguresSideOfTheNet(float figureZ, float signZ, float cameraZ)
        => Assert.Equal(cameraZ, MatchCameraDirector.CloseUpCameraZ(figureZ, signZ), 2);

    /// <summary>
    /// The near plane is 0.5 up to a height of 5 and 4 from a height of 10, with a straight line
    /// between: at 7.5 it is 0.5 + 2.5 × 0.7 = 2.25.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f)]
    [InlineData(5f, 0.5f)]
    [InlineData(7.5f, 2.25f)]
    [InlineData(10f, 4f)]
    [InlineData(20f, 4f)]
    public void TheNearPlaneFollowsTheRigHeight(float height, float near)
    {
        rig.Transform.Position = new Vector3(0f, height, -30f);
        rig.LateUpdateCamera();
        Assert.Equal(near, rig.camera.NearClipPlane, 3);
    }

    [Fact]
    public void WithNothingToFollowTheRigStandsStill()
    {
        // A setting is assigned but Follow has not been called, so even the field of view must
        // stay at 60° and not drift to the setting's 40°.
        Vector3 start = rig.Transform.Position;
        Quaternion turn = rig.Transform.Rotation;
        Glide(30);
        Assert.Equal(start, rig.Transform.Position);
        Assert.Equal(turn, rig.Transform.Rotation);
        Assert.Equal(60f, rig.camera.FieldOfView);
    }

    // The setting's 40° are the view on the 1136 × 640 design screen: a wider window shows the same width of
    // court under a smaller vertical angle, a squarer one under a larger; the rig's 4° come on top.
    [Theory]
    [InlineData(1136, 640, 44f)]
    [InlineData(2000, 1000, 39.8f)]
    [InlineData(1024, 768, 55.7f)]
    public void TheRigGlidesToTheSettingOffsetsAndBlendsTheFieldOfViewForTheWindowShape(int width, int height, float fov)
    {
        Screen.SetSize(width, height);
        try
        {
            // The goal is the followed point plus the setting's position, with X scaled by 0.9: X
            // 1.8, Y 0 + 10, Z -5 - 20 = -25. At 1024 × 768 the half angle's tangent grows from
            // 0.364 to 0.364 × 1.775 / 1.333 = 0.485, which gives 51.7°, and 55.7° with the 4° of
            // this call.
            rig.Follow(new Vector3(2f, 0f, -5f), 4f, 0f, 0f, 0f);
            rig.lerpFactor = 5f;
            rig.maxScrollX = 8f;
            Glide(600);
            Vector3 p = rig.Transform.Position;
            Assert.Equal(0.9f * 2f, p.X, 1);
            Assert.Equal(10f, p.Y, 1);
            Assert.Equal(-25f, p.Z, 1);
            Assert.Equal(fov, rig.camera.FieldOfView, 1);
            Assert.True(rig.Transform.Forward.Y < 0f, "the rig looks down at the followed point");
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Fact]
    public void TheMatchCameraMakesADepthPicture()
    {
        // Adding the component changes nothing yet; the depth mode is set during the first engine
        // step.
        rig.GameObject.AddComponent<Pendrix.Game.Framework.Platform.GameEngineCameraEnableDepthBuffer>();
        Assert.Equal(DepthTextureMode.None, rig.camera.DepthTextureMode);
        EngineRuntime.Step(1f / 60f);
        Assert.Equal(DepthTextureMode.Depth, rig.camera.DepthTextureMode);
    }

    [Fact]
    public void TheRigNeverDropsBelowHalfAUnitAboveTheFollowedPoint()
    {
        // The offset would put the rig at 3 - 5 = -2, below the point it follows. The floor of 0.5
        // above that point holds it at 3.5 instead.
        setting.Transform.Position = new Vector3(0f, -5f, -20f);
        rig.Follow(new Vector3(0f, 3f, 0f), 0f, 0f, 0f, 0f);
        rig.lerpFactor = 10f;
        Glide(900);
        Assert.True(rig.Transform.Position.Y >= 3.5f - 0.01f, $"height {rig.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(true, 8f)]
    [InlineData(false, 27f)]
    public void SidewaysTravelIsLimitedOnlyWhileTheLimitIsOn(bool limit, float expectedX)
    {
        rig.checkMaxX = limit;
        rig.maxScrollX = 8f;
        // The followed X of 30 gives a goal of 0.9 × 30 = 27. With the limit on, the rig stops at
        // 8; with it off, it reaches 27 and maxScrollXNow grows to the same value.
        rig.Follow(new Vector3(30f, 0f, 0f), 0f, 0f, 0f, 0f);
        rig.lerpFactor = 10f;
        Glide(900);
        Assert.Equal(expectedX, rig.Transform.Position.X, 1);
        if (!limit) Assert.Equal(expectedX, rig.maxScrollXNow, 1);
    }

    [Fact]
    public void AFollowRequestClearsTheHoverAndFreezeHoldsEverything()
    {
        rig.hover = true;
        rig.Follow(rig.GameObject, 0f, 1f, 2f, 3f);
        Assert.False(rig.hover);
        Assert.Equal((1f, 2f, 3f), (rig.moveX, rig.moveZ, rig.angleY));

        rig.freeze = true;
        // The request comes while the rig is frozen, so the test shows that a new target does not
        // release it.
        rig.Follow(new Vector3(5f, 0f, 5f), 0f, 0f, 0f, 0f);
        Vector3 start = rig.Transform.Position;
        Glide(20);
        Assert.Equal(start, rig.Transform.Position);
    }

    [Fact]
    public void AShakeRollsTheRigAndEndsWithTheRollItHadAtItsStart()
    {
        rig.Transform.Rotation = Rotation.Euler(20f, 0f, 0f);
        // Only the engine steps here, without LateUpdateCamera, so the roll comes from the shake
        // alone. The 40 frames last 0.67 s and run past its 0.5 s, which lets the end state be
        // read.
        rig.Shake(0.5f);
        float maxRoll = 0f;
        for (int i = 0; i < 40; i++)
        {
            EngineRuntime.Step(1f / 60f);
            // Euler angles may come back as 359 for a roll of -1; DeltaAngle turns them into
            // signed values, so the largest roll is measured correctly to both sides.
            float roll = Calc.DeltaAngle(0f, rig.Transform.EulerAngles.Z);
            maxRoll = MathF.Max(maxRoll, MathF.Abs(roll));
        }
        Assert.InRange(maxRoll, 1f, 4.01f);
        Assert.Equal(0f, Calc.DeltaAngle(0f, rig.Transform.EulerAngles.Z), 3);
        Assert.Equal(20f, rig.Transform.EulerAngles.X, 2);
    }

    /// <summary>
    /// ToArray matters: Select runs lazily, and without it each pass over the result would create
    /// new camera objects, which would break the checks for the same instance.
    /// </summary>
    static Camera[] Views(string name, int count) => Enumerable.Range(0, count).Select(i =>
    {
        Camera c = new GameObject(name + i).AddComponent<Camera>();
        c.Enabled = false;
        return c;
    }).ToArray();

    [Fact]
    public void TheCameraButtonCyclesTheViewsStoresTheChoiceAndTakesEffectAtOnce()
    {
        Cameras cameras = new GameObject("Cameras").AddComponent<Cameras>();
        cameras.cameraMove = rig;
        cameras.camerasService = Views("Service", 3);
        cameras.camerasIngame = Views("Ingame", 2);
        cameras.InitCameras(true);
        cameras.ActivateCameraSetting(Cameras.CameraSetting.Ingame);
        Assert.Same(cameras.camerasIngame[0], rig.cameraSettings);

        var seen = new List<int>();
        // Three switches over two views, starting at view 0, include the wrap from the last view
        // to the first. They end on view 1, which differs from the default and so proves that the
        // choice was stored.
        for (int i = 0; i < 3; i++)
        {
            cameras.SwitchToNextIngameCamera();
            seen.Add(cameras.cameraSettingIngame);
        }
        Assert.Equal(new[] { 1, 0, 1 }, seen);
        Assert.Same(cameras.camerasIngame[1], rig.cameraSettings);
        Assert.Equal(1, GameEngineStorage.Instance.plist.getInt(Cameras.StorageKeyIngame, -1));

        // A second registry, given neither rig nor views here, reads the stored choice when
        // initialised with true and starts at view 0 with false.
        var again = new GameObject("Cameras2").AddComponent<Cameras>();
        again.InitCameras(true);
        Assert.Equal(1, again.cameraSettingIngame);
        again.InitCameras(false);
        Assert.Equal(0, again.cameraSettingIngame);
    }

    [Fact]
    public void ASettingIsTakenOnlyWhenItChangesAndEveryChangeResetsTheSidewaysLimit()
    {
        Cameras cameras = new GameObject("Cameras").AddComponent<Cameras>();
        cameras.cameraMove = rig;
        cameras.cameraMatchend = setting;
        cameras.ActivateCameraSetting(Cameras.CameraSetting.MatchEnd);
        Assert.Same(setting, rig.cameraSettings);
        Assert.Equal(Cameras.MaxScrollXOnActivation, rig.maxScrollX);

        // Both values are changed by hand so that a repeated activation would show. Activating the
        // current setting again must leave the null and the 3 alone.
        rig.maxScrollX = 3f;
        rig.cameraSettings = null;
        cameras.ActivateCameraSetting(Cameras.CameraSetting.MatchEnd);
        Assert.Null(rig.cameraSettings);
        Assert.Equal(3f, rig.maxScrollX);

        cameras.ActivateCameraSetting(Cameras.CameraSetting.NotUsed);
        Assert.Null(rig.cameraSettings);
    }

    [Fact]
    public void InitialisingSwitchesTheExtraAndReplayCamerasOff()
    {
        Cameras cameras = new GameObject("Cameras").AddComponent<Cameras>();
        cameras.cameraCloseUp = new GameObject("CloseUp").AddComponent<Camera>();
        cameras.camerasReplay = new[] { new GameObject("Replay").AddComponent<Camera>() };
        cameras.camerasIntro = new[] { new GameObject("Intro0").AddComponent<Camera>() };
        cameras.cameraIntro = new GameObject("Intro").AddComponent<Camera>();
        cameras.InitCameras(false);
        Assert.False(cameras.cameraCloseUp.Enabled || cameras.cameraCloseUp.GameObject.ActiveSelf);
        Assert.False(cameras.camerasReplay[0].Enabled || cameras.camerasReplay[0].GameObject.ActiveSelf);
        // An intro camera keeps its component enabled while its object is inactive, so activating
        // the object is enough to bring it into use. GetIntroCameraMain then prefers it; until
        // that happens it falls back to cameraIntro.
        Assert.True(cameras.camerasIntro[0].Enabled);
        Assert.False(cameras.camerasIntro[0].GameObject.ActiveSelf);
        Assert.Same(cameras.cameraIntro, cameras.GetIntroCameraMain());
        cameras.camerasIntro[0].GameObject.SetActive(true);
        Assert.Same(cameras.camerasIntro[0], cameras.GetIntroCameraMain());
    }

    /// <summary>
    /// The next index is (current + step) modulo count: (3 + 2) % 4 = 1 and (2 + 3) % 3 = 2. In the
    /// last row a step as large as the count comes back to the same camera.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 4, 1)]
    [InlineData(0, 1, 4, 1)]
    [InlineData(2, 3, 3, 2)]
    public void ReplayCamerasWrapAround(int current, int step, int count, int expected)
        => Assert.Equal(expected, ReplayCycle.NextReplayCamera(current, step, count));
}
