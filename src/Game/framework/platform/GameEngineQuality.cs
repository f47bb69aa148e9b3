using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

/// <summary>
/// The player's graphics settings that survive restarts: the quality level (Low, Medium, High), the
/// rendering resolution step (the render scale of the 3-D picture) and the performance mode (60 or 30
/// frames per second). The first run picks defaults that fit the machine; later runs restore the stored
/// choices. A level sets what the renderer can change while it runs (shadows, particle budget, vertical
/// sync); anti-aliasing is chosen when the window opens, so its change waits for the next start.
/// </summary>
[Prefab]
public sealed class GameEngineQuality : GameEngineSingleton<GameEngineQuality>
{
    public enum QualityLevel { Low = 0, Medium = 1, High = 2 }
    public enum QualityResolution { Low = 0, Medium = 1, High = 2 }
    public enum PerformanceMode { FullPerformance = 0, SaveBattery = 1 }
    public enum ShadowBias { Menu = 0, Game = 1 }

    public const string KeyGraphicsQuality = "GraphicsQuality";
    public const string KeyGraphicsResolution = "GraphicsResolution";
    public const string KeyPerformanceMode = "PerformanceMode";

    /// <summary>What one quality level sets in the renderer.</summary>
    public readonly record struct LevelSettings(bool Shadows, int ParticleBudget, bool AntiAliasing, bool VSync,
        int TextureQuality = 0, int AnisotropicFiltering = 1, float LodBias = 1f, int SkinWeights = 4);

    /// <summary>
    /// The quality-level table, by level: Low draws fewest particles, no shadows, no anti-aliasing, textures
    /// one mip level down, no anisotropic filtering, coarser levels of detail and two bones a vertex.
    /// </summary>
    public static readonly LevelSettings[] Levels =
    {
        new(Shadows: false, ParticleBudget: 150, AntiAliasing: false, VSync: false, TextureQuality: 1, AnisotropicFiltering: 0, LodBias: 0.7f, SkinWeights: 2),
        new(Shadows: true, ParticleBudget: 600, AntiAliasing: true, VSync: true, TextureQuality: 0, AnisotropicFiltering: 1, LodBias: 1f, SkinWeights: 2),
        new(Shadows: true, ParticleBudget: 0, AntiAliasing: true, VSync: true, TextureQuality: 0, AnisotropicFiltering: 2, LodBias: 1.5f, SkinWeights: 4),
    };

    /// <summary>The shadow distances a scene falls back to when the title data name none.</summary>
    public const int MenuShadowDistance = 7, GameShadowDistance = 140;

    /// <summary>Raised whenever the quality level or the resolution step is set.</summary>
    public static event Action OnQualityChanged;

    static GameEngineQuality() => EngineRuntime.Resetting += () => OnQualityChanged = null;

    /// <summary>First-run defaults on a machine with a graphics card.</summary>
    public GameEngineQualitySetting defaultQualitySettingAndroid = new() { qualityLevel = QualityLevel.High, qualityResolution = QualityResolution.High };
    /// <summary>First-run defaults on a television-class device.</summary>
    public GameEngineQualitySetting defaultQualitySettingAndroidTV = new() { qualityLevel = QualityLevel.Medium, qualityResolution = QualityResolution.High };
    /// <summary>First-run defaults when the picture is drawn by the processor: the lowest of both.</summary>
    public GameEngineQualitySetting defaultQualitySettingSoftwareRenderer = new() { qualityLevel = QualityLevel.Low, qualityResolution = QualityResolution.Low };

    public PerformanceMode performanceMode;
    public QualityResolution currentQualityResolution = QualityResolution.High;
    /// <summary>Display size at creation, longer side first.</summary>
    public Vector2 nativeResolution;
    public int nativeRefreshRate = 60;

    /// <summary>The engine's current level; may lie outside the table when a stored value did.</summary>
    int engineLevel = (int)QualityLevel.High;

    static GameEnginePropertyList Plist => GameEngineStorage.Instance.plist;

    protected override void OnCreated()
    {
        base.OnCreated();
        nativeResolution = Screen.Width >= Screen.Height ? new Vector2(Screen.Width, Screen.Height) : new Vector2(Screen.Height, Screen.Width);
        nativeRefreshRate = 60;
        performanceMode = (PerformanceMode)Plist.getInt(KeyPerformanceMode, 0);
        int level = Plist.getInt(KeyGraphicsQuality, -1);
        if (level != -1) SetQualityLevel(level);
        int resolution = Plist.getInt(KeyGraphicsResolution, -1);
        if (resolution != -1) SetResolution((QualityResolution)resolution, true);
        if (level == -1 || resolution == -1) AutoChooseQualityLevel(level == -1, resolution == -1);
    }

    /// <summary>Sets the engine's level (with the changes that wait for a restart), raises the change and stores the level.</summary>
    public void SetQualityLevel(int level)
    {
        ApplyLevel(level, applyExpensiveChanges: true);
        OnQualityChanged?.Invoke();
        Plist.setInt(KeyGraphicsQuality, level);
    }

    void ApplyLevel(int level, bool applyExpensiveChanges)
    {
        engineLevel = level;
        LevelSettings settings = Levels[Math.Clamp(level, 0, Levels.Length - 1)];
        QualitySettings.Shadows = settings.Shadows;
        QualitySettings.ParticleBudget = settings.ParticleBudget;
        QualitySettings.VSync = settings.VSync;
        QualitySettings.TextureMipmapLimit = settings.TextureQuality;
        QualitySettings.AnisotropicFiltering = settings.AnisotropicFiltering;
        QualitySettings.LodBias = settings.LodBias;
        QualitySettings.SkinWeights = settings.SkinWeights;
        if (applyExpensiveChanges) GraphicsSettings.Antialiasing = settings.AntiAliasing ? 4 : 0;
    }

    /// <summary>Sets the resolution step (stored with <paramref name="save"/>); the render scale changes only with <see cref="ApplyResolution"/>.</summary>
    public void SetResolution(QualityResolution resolution, bool save)
    {
        currentQualityResolution = resolution;
        OnQualityChanged?.Invoke();
        if (save) Plist.setInt(KeyGraphicsResolution, (int)resolution);
    }

    /// <summary>The render scale of a resolution step: Low 0.5, Medium 0.75, High 1; other values none.</summary>
    public static float? RenderScaleOf(QualityResolution resolution) => resolution switch
    {
        QualityResolution.Low => 0.5f,
        QualityResolution.Medium => 0.75f,
        QualityResolution.High => 1f,
        _ => null,
    };

    /// <summary>Sets the renderer's render scale for the step; a value outside the table changes nothing.</summary>
    public void ApplyResolution(QualityResolution resolution)
    {
        if (RenderScaleOf(resolution) is float scale) QualitySettings.RenderScale = scale;
    }

    public QualityResolution GetResolution() => currentQualityResolution;

    /// <summary>Takes the defaults of this machine: the lowest on a software renderer, the television pair on a television, else the standard pair.</summary>
    public void AutoChooseQualityLevel(bool setQuality, bool setResolution)
    {
        GameEngineQualitySetting pair = GraphicsSettings.SoftwareRenderer == true ? defaultQualitySettingSoftwareRenderer
            : GameEngineDevice.Instance.IsAndroidTV() ? defaultQualitySettingAndroidTV
            : defaultQualitySettingAndroid;
        Log.Info("GameEngineQuality: defaults " + pair.qualityLevel + "/" + pair.qualityResolution + " (software renderer: " + (GraphicsSettings.SoftwareRenderer?.ToString() ?? "unknown") + ")");
        if (setQuality) SetQualityLevel((int)pair.qualityLevel);
        if (setResolution) SetResolution(pair.qualityResolution, true);
    }

    /// <summary>The next level of Low → Medium → High → Low after the current one (clamped first); with alsoSetResolution the same step as resolution, stored.</summary>
    public void NextQualityLevel(bool alsoSetResolution)
    {
        int next = (GetQualityLevel() + 1) % 3;
        SetQualityLevel(next);
        if (alsoSetResolution) SetResolution((QualityResolution)next, true);
    }

    public int GetQualityLevel() => Math.Clamp(engineLevel, 0, 2);

    public QualityLevel GetQualityLevelEnum() => (QualityLevel)engineLevel;

    public string GetQualityLevelName() => GetQualityLevelEnum().ToString();

    /// <summary>Stores the performance mode (saved after 0.5 s); it takes effect with <see cref="ApplyPerformanceMode"/>.</summary>
    public void SetPerformanceMode(PerformanceMode mode)
    {
        performanceMode = mode;
        Plist.setInt(KeyPerformanceMode, (int)mode);
        GameEngineStorage.Instance.Save(0.5f);
    }

    /// <summary>Re-applies the current level without the changes that need a restart; SaveBattery then runs at 30 frames a second without vertical sync, any other mode at 60.</summary>
    public void ApplyPerformanceMode(PerformanceMode mode)
    {
        ApplyLevel(engineLevel, applyExpensiveChanges: false);
        if (mode == PerformanceMode.SaveBattery)
        {
            Time.TargetFrameRate = 30;
            QualitySettings.VSync = false;
        }
        else Time.TargetFrameRate = 60;
    }

    /// <summary>Sets the shadow distance: the title data's first entry of the bias, unless its distance is -1, else the default.</summary>
    public void ApplyShadowDistance(ShadowBias bias, int defaultDistance)
    {
        int distance = defaultDistance;
        List<GameSettingsShadowDistance> shadows = GameEngineTitleData.GameSettings?.Quality?.Shadows;
        string name = bias.ToString();
        GameSettingsShadowDistance entry = shadows?.FirstOrDefault(s => s != null && s.Bias == name);
        if (entry != null && entry.Distance != -1) distance = entry.Distance;
        RenderSettings.ShadowDistance = distance;
    }

    /// <summary>Sets the highest shader level of detail to the value for the current level (0, 1, 2); a value of 0, or a level outside the table, leaves it.</summary>
    public void ApplyShaderLOD(int low, int medium, int high)
    {
        int value = engineLevel switch { 0 => low, 1 => medium, 2 => high, _ => 0 };
        if (value != 0) QualitySettings.MaximumShaderLOD = value;
    }

    /// <summary>Mip levels textures drop (0 = full resolution).</summary>
    public void ApplyTextureQuality(int limit) => QualitySettings.TextureMipmapLimit = limit;

    public int GetTextureQuality() => QualitySettings.TextureMipmapLimit;

    /// <summary>Anisotropic filtering: 0 off, 1 per texture, 2 forced.</summary>
    public void ApplyAnisotropicFiltering(int mode) => QualitySettings.AnisotropicFiltering = mode;

    public int GetAnisotropicFiltering() => QualitySettings.AnisotropicFiltering;

    public void ApplyLODBias(float bias) => QualitySettings.LodBias = bias;

    /// <summary>The colour-grading lookup table's size (16 or 32) the debug panel sets; the renderer has no colour grading and draws without it.</summary>
    public int colorGradingLutSize = 32;

    public float GetLODBias() => QualitySettings.LodBias;

    /// <summary>Bones per vertex of skinned meshes (1, 2, 4; 0 = unlimited).</summary>
    public void ApplySkinWeights(int weights) => QualitySettings.SkinWeights = weights;

    public int GetSkinWeights() => QualitySettings.SkinWeights;

    /// <summary>The particle budget of the renderer (0 = none).</summary>
    public int GetParticleRaycastBudget() => QualitySettings.ParticleBudget;

    public void ApplyParticleRaycastBudget(int budget) => QualitySettings.ParticleBudget = budget;
}

/// <summary>A default pair of quality level and resolution step.</summary>
[Serializable]
public class GameEngineQualitySetting
{
    public GameEngineQuality.QualityLevel qualityLevel = GameEngineQuality.QualityLevel.High;
    public GameEngineQuality.QualityResolution qualityResolution = GameEngineQuality.QualityResolution.High;
}
