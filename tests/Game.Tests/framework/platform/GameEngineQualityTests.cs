/*
 * Checks how graphics quality is chosen, stored, restored and applied, and how scene objects react
 * to the level, a timer or the build type. Tests change the quality service, then read the
 * engine's global settings, the stored property list or the survival of objects. Objects that act
 * on waking are built inactive, configured and then activated, so that their fields are set in
 * time. One test opens a window, draws the same scene at two qualities and compares the pictures
 * through Screenshot and GreyShare. Each case runs on its own engine.
 */
using Pendrix.Tests;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;
using Color = Pendrix.Engine.Mathematics.Color;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.framework.platform;

using Pendrix.Game.Framework;
using static Pendrix.Game.Framework.Platform.GameEngineQuality;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

public sealed class GameEngineQualityTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Looked up at each use instead of being held in a field, so that after a stop and start
    /// within one test it reads the storage instance then in place.
    /// </summary>
    static GameEnginePropertyList Plist => GameEngineStorage.Instance.plist;

    /// <summary>The first-run pair of this machine: the lowest once a window found a software renderer (as under Xvfb), else the standard one.</summary>
    static GameEngineQualitySetting MachinePair(GameEngineQuality quality)
        => GraphicsSettings.SoftwareRenderer == true ? quality.defaultQualitySettingSoftwareRenderer : quality.defaultQualitySettingAndroid;

    [Fact]
    public void FirstRunTakesTheMachineDefaultsAndLaterRunsRestoreTheChoices()
    {
        GameEngineQuality quality = GameEngineQuality.Instance;
        GameEngineQualitySetting pair = MachinePair(quality);
        // Holds on both kinds of machine: the level is Low exactly when a software renderer was
        // found, so the standard pair must not be Low.
        Assert.Equal(GraphicsSettings.SoftwareRenderer == true, pair.qualityLevel == QualityLevel.Low);
        Assert.Equal(pair.qualityLevel, quality.GetQualityLevelEnum());
        Assert.Equal(pair.qualityResolution, quality.GetResolution());
        Assert.Equal((int)pair.qualityLevel, Plist.getInt(KeyGraphicsQuality, -1));
        Assert.Equal((int)pair.qualityResolution, Plist.getInt(KeyGraphicsResolution, -1));

        quality.SetQualityLevel(0);
        quality.SetResolution(QualityResolution.Medium, true);
        quality.SetPerformanceMode(PerformanceMode.SaveBattery);
        // Stopping and starting the engine plays the part of a second run of the game. The choices
        // made above must come back from storage, not from the service's memory.
        engine.Stop();

        engine.Start();
        // The instance is fetched again because the earlier reference belongs to the run that was
        // stopped.
        quality = GameEngineQuality.Instance;
        Assert.Equal(QualityLevel.Low, quality.GetQualityLevelEnum());
        Assert.Equal(QualityResolution.Medium, quality.GetResolution());
        Assert.Equal(PerformanceMode.SaveBattery, quality.performanceMode);
        // Creation applies neither the render scale nor the frame rate; the scene changes do.
        Assert.Equal(1f, QualitySettings.RenderScale);
        Assert.Equal(60, Time.TargetFrameRate);
        // The restored choices take effect through these calls: Medium resolution gives a render
        // scale of 0.75, and SaveBattery a target of 30 frames a second.
        quality.ApplyResolution(quality.GetResolution());
        quality.ApplyPerformanceMode(quality.performanceMode);
        Assert.Equal(0.75f, QualitySettings.RenderScale);
        Assert.Equal(30, Time.TargetFrameRate);
        Assert.False(QualitySettings.VSync);
        Assert.Equal(0, GraphicsSettings.Antialiasing);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OnlyTheMissingChoiceIsChosenAutomatically(bool levelStored, bool resolutionStored)
    {
        // Storage comes up first so that the test can plant values before the quality service is
        // created and looks for them.
        GameEngineStorage.Initialize();
        // -1 marks a choice as missing, and 1 is Medium in both enums. Each case stores one of the
        // two, and the other has to come from the machine's pair without disturbing the stored
        // one.
        Plist.setInt(KeyGraphicsQuality, levelStored ? 1 : -1);
        Plist.setInt(KeyGraphicsResolution, resolutionStored ? 1 : -1);
        GameEngineQuality quality = GameEngineQuality.Instance;
        GameEngineQualitySetting pair = MachinePair(quality);
        QualityLevel level = levelStored ? QualityLevel.Medium : pair.qualityLevel;
        QualityResolution resolution = resolutionStored ? QualityResolution.Medium : pair.qualityResolution;
        Assert.Equal(level, quality.GetQualityLevelEnum());
        Assert.Equal(resolution, quality.GetResolution());
        Assert.Equal((int)level, Plist.getInt(KeyGraphicsQuality, -1));
        Assert.Equal((int)resolution, Plist.getInt(KeyGraphicsResolution, -1));
    }

    [Fact]
    public void NextLevelCyclesAndAStoredLevelOutsideTheTableReadsClamped()
    {
        GameEngineStorage.Initialize();
        // The value is -2, because -1 would count as missing and be replaced. GetQualityLevelEnum
        // returns it raw, while GetQualityLevel clamps it to 0.
        Plist.setInt(KeyGraphicsQuality, -1 - 1);
        Plist.setInt(KeyGraphicsResolution, 2);
        GameEngineQuality quality = GameEngineQuality.Instance;
        Assert.Equal(-2, (int)quality.GetQualityLevelEnum());
        Assert.Equal(0, quality.GetQualityLevel());

        quality.SetQualityLevel(-1);
        // The step starts from the clamped level: -1 reads as 0 and moves on to 1, Medium.
        // Stepping from the raw -1 would have given Low.
        quality.NextQualityLevel(false);
        Assert.Equal(QualityLevel.Medium, quality.GetQualityLevelEnum());
        quality.SetQualityLevel(2);
        // From the last level, 2, the step wraps round to 0. Passing true makes the resolution
        // follow the level, hence Low for both.
        quality.NextQualityLevel(true);
        Assert.Equal(QualityLevel.Low, quality.GetQualityLevelEnum());
        Assert.Equal(QualityResolution.Low, quality.GetResolution());
    }

    [Fact]
    public void SettingALevelOrResolutionRaisesTheChangeAndTheLevelSetsTheParticleBudget()
    {
        GameEngineQuality quality = GameEngineQuality.Instance;
        int changes = 0;
        // Subscribed after the service was created, so the count covers the two calls below and
        // nothing raised during creation.
        OnQualityChanged += () => changes++;
        quality.SetQualityLevel(0);
        quality.SetResolution(QualityResolution.Low, false);
        Assert.Equal(2, changes);
        Assert.False(QualitySettings.Shadows);

        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        // Turned off so that the count comes from Emit alone and not from the system playing by
        // itself.
        sparks.Main.PlayOnAwake = false;
        sparks.Emit(1000);
        // A request for 1000 is cut to the level's budget. At level 2 below, the same request
        // fills the system up to its own MaxParticles instead.
        Assert.Equal(Levels[0].ParticleBudget, sparks.ParticleCount);

        quality.SetQualityLevel(2);
        sparks.Emit(1000);
        Assert.Equal(sparks.Main.MaxParticles, sparks.ParticleCount);
    }

    [Fact]
    public void ShadowDistanceTakesTheFirstEntryOfItsBias()
    {
        // The first Game entry holds -1, which means the caller's distance stands: 140 is used and
        // the later entry of 80 is not consulted. The Menu entry of 12 replaces the caller's 7.
        var settings = new GameSettings
        {
            Quality = new GameSettingsQuality
            {
                Shadows = new List<GameSettingsShadowDistance>
                {
                    new() { Bias = "Game", Distance = -1 }, new() { Bias = "Game", Distance = 80 }, new() { Bias = "Menu", Distance = 12 },
                },
            },
        };
        GameEngineTitleData.gameSettings = () => settings;
        GameEngineQuality quality = GameEngineQuality.Instance;
        quality.ApplyShadowDistance(ShadowBias.Game, 140);
        Assert.Equal(140f, RenderSettings.ShadowDistance);
        quality.ApplyShadowDistance(ShadowBias.Menu, 7);
        Assert.Equal(12f, RenderSettings.ShadowDistance);
        // Without a settings source, the distance passed by the caller applies unchanged.
        GameEngineTitleData.gameSettings = null;
        quality.ApplyShadowDistance(ShadowBias.Menu, 7);
        Assert.Equal(7f, RenderSettings.ShadowDistance);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void ObjectsOutsideTheirQualityRangeAreRemoved(int level, bool survives)
    {
        GameEngineQuality.Instance.SetQualityLevel(level);
        var go = new GameObject("Stand decoration");
        // The object stays inactive while the component is added, so minimumQualityLevel is
        // already Medium when activation lets the component act. On an active object it could act
        // on its default value.
        go.SetActive(false);
        go.AddComponent<GameEngineDestroyObjectOnQuality>().minimumQualityLevel = QualityLevel.Medium;
        go.SetActive(true);
        // The removal is checked after one frame, which gives a deferred destruction time to take
        // place.
        EngineRuntime.RunFrames(1);
        Assert.Equal(survives, EngineObject.IsAlive(go));
    }

    [Fact]
    public void ComponentsOnQualitySwitchLightsOffAndReportOtherComponents()
    {
        GameEngineQuality.Instance.SetQualityLevel(0);
        var template = new GameObject("Lamp");
        Light light = template.AddComponent<Light>();
        Camera camera = template.AddComponent<Camera>();
        var remover = new GameObject("Remover");
        remover.SetActive(false);
        var components = remover.AddComponent<GameEngineDestroyComponentsOnQuality>();
        components.minimumQualityLevel = QualityLevel.Medium;
        components.justDisable = true;
        // The list mixes a kind that can be switched off with one that cannot: the light is
        // disabled, whereas the camera stays enabled and is reported as an error.
        components.components = new List<Component> { light, camera };
        remover.SetActive(true);
        Assert.False(light.Enabled);
        Assert.True(camera.Enabled);
        Assert.True(engine.Logged("Cannot disable component ", LogLevel.Error));
    }

    [Fact]
    public void TimedDestroyWaitsGameTimeAndResetStartsTheWaitAgain()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        var timed = parent.AddComponent<GameEngineDestroyTimed>();
        timed.timeOut = 0.5f;
        timed.detachChildren = true;
        parent.SetActive(true);
        EngineRuntime.RunFrames(20);
        // The reset comes after 20 frames. The parent is alive at frame 40 and gone 35 frames
        // after the reset, so the half second is counted from the reset and not from activation.
        timed.Reset();
        EngineRuntime.RunFrames(20);
        Assert.True(EngineObject.IsAlive(parent));
        EngineRuntime.RunFrames(15);
        Assert.False(EngineObject.IsAlive(parent));
        // Destroying a parent takes its children along, so the child's survival, with no parent
        // left, shows that it was detached first.
        Assert.True(EngineObject.IsAlive(child));
        Assert.Null(child.Transform.Parent);
    }

    [Theory]
    [InlineData(BuildType.Development, true)]
    [InlineData(BuildType.Production, false)]
    public void DestroyActsOnTheChosenBuildTypes(BuildType type, bool removed)
    {
        // The build type is set before GameEngine.Initialize, so the engine comes up with the type
        // under test.
        GameEngineBuildSettings.getPrefab().buildType = type;
        GameEngine.Initialize();
        var go = new GameObject("Debug button");
        go.SetActive(false);
        var destroy = go.AddComponent<GameEngineDestroy>();
        destroy.ifDevelopment = true;
        // Disabling instead of destroying leaves the object alive, so its ActiveSelf can be read
        // as the result.
        destroy.disableOnly = true;
        go.SetActive(true);
        Assert.Equal(!removed, go.ActiveSelf);
    }

    [WindowFact]
    public void TheLowLevelDrawsASofterPictureThanTheHighLevel()
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = 240, Height = 160, Title = "quality test" }));
        try
        {
            var cameraObject = new GameObject("Camera");
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            // Thin unlit stripes: at full size their edges are sharp, at half size they are stretched and blurred.
            for (int i = -12; i < 12; i++)
            {
                GameObject stripe = Primitives.Create(PrimitiveType.Box, "Stripe", Color.White);
                stripe.Transform.Position = new Vector3(i * 0.37f, 0, 0);
                stripe.Transform.LocalScale = new Vector3(0.11f, 6f, 0.1f);
                // Unlit keeps the stripes plain white on black. Shading would add grey of its own
                // and blur the measure, which is meant to count blended edges.
                stripe.GetComponent<MeshRenderer>().SharedMaterial.Shader = "Unlit";
            }
            GameEngineQuality quality = GameEngineQuality.Instance;

            quality.SetQualityLevel(2);
            quality.ApplyResolution(QualityResolution.High);
            float high = GreyShare(Screenshot("high"));
            quality.SetQualityLevel(0);
            quality.ApplyResolution(QualityResolution.Low);
            float low = GreyShare(Screenshot("low"));

            // The margin of 0.05 asks for five more blended pixels in every hundred, so a small
            // rendering difference cannot pass for the softer picture.
            Assert.True(low > high + 0.05f, $"share of blended pixels: low {low:0.000}, high {high:0.000}");
        }
        finally
        {
            // The hook is cleared before the window closes, so the loop is not left with a
            // renderer that draws into a closed window. The finally block does this even when an
            // assertion fails.
            EngineRuntime.Loop.Renderer = null;
            WindowHost.CloseWindow();
        }
    }

    /// <summary>
    /// Draws one frame through the loop's renderer hook, which writes it to a file, then loads that
    /// file and deletes it. The window must be open. The random part of the name keeps parallel
    /// runs from sharing a file.
    /// </summary>
    static Texture2D Screenshot(string name)
    {
        string file = Path.Combine(Path.GetTempPath(), $"pendrix-quality-{name}-{Guid.NewGuid():N}.png");
        EngineRuntime.Loop.Renderer = () => WindowHost.RenderFrame(file);
        EngineRuntime.Step();
        Texture2D picture = Texture2D.LoadFile(file);
        File.Delete(file);
        return picture;
    }

    /// <summary>The share of pixels that are neither near black nor near white.</summary>
    static float GreyShare(Texture2D picture)
    {
        int grey = 0;
        Color[] pixels = picture.GetPixels();
        // Red alone is enough because the scene is white on black, where the three channels agree.
        // A pixel half covered by a stripe, at about 0.5, counts; 0.15 and 0.85 themselves do not.
        foreach (Color c in pixels)
            if (c.R > 0.15f && c.R < 0.85f) grey++;
        return grey / (float)pixels.Length;
    }
    [Fact]
    public void ShaderLodFollowsTheLevelAndTheRendererValuesAreBounded()
    {
        GameEngineQuality quality = GameEngineQuality.Instance;
        quality.SetQualityLevel(1);
        // The three limits belong to levels 0, 1 and 2 in that order, so level 1 takes 400.
        quality.ApplyShaderLOD(200, 400, 600);
        Assert.Equal(400, QualitySettings.MaximumShaderLOD);
        // A value of 0, or a level outside the table, leaves the limit as it was.
        quality.ApplyShaderLOD(200, 0, 600);
        Assert.Equal(400, QualitySettings.MaximumShaderLOD);
        quality.SetQualityLevel(7);
        quality.ApplyShaderLOD(100, 100, 100);
        Assert.Equal(400, QualitySettings.MaximumShaderLOD);

        // Out-of-range input is brought to a usable value: 9 becomes 3, -3 becomes 0, NaN becomes
        // a bias of 1, and 3 skin weights become 4.
        quality.ApplyTextureQuality(9);
        quality.ApplyAnisotropicFiltering(-3);
        quality.ApplyLODBias(float.NaN);
        quality.ApplySkinWeights(3);
        Assert.Equal((3, 0, 1f, 4), (quality.GetTextureQuality(), quality.GetAnisotropicFiltering(), quality.GetLODBias(), quality.GetSkinWeights()));
    }
}
