using Newtonsoft.Json;

namespace Pendrix.Game.Framework.Settings;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The build's settings: its configurations, the name of the active one and the build type. Read once
/// from the data file <see cref="FileName"/> under the assets folder. The build type in the file (Production
/// for a plain run) may be replaced by the option "--build-type NAME" or the environment variable
/// <see cref="BuildTypeVariable"/>; service keys of the configurations come from the environment variables
/// "PENDRIX_KEY_" + field name, so that they are never part of the shipped file.
/// </summary>
public sealed class GameEngineBuildSettings
{
    /// <summary>The settings file, relative to the assets folder.</summary>
    public const string FileName = "config/GameEngineBuildSettings.json";

    public const string BuildTypeOption = "build-type";
    public const string BuildTypeVariable = "PENDRIX_BUILD_TYPE";
    public const string ServiceKeyVariablePrefix = "PENDRIX_KEY_";

    static GameEngineBuildSettings loaded;
    static bool loadTried;
    // The embedded service reads the settings on a worker thread while the window opens; a reset waits for
    // a read under way, so the settings it found cannot come back after the reset.
    static readonly object loading = new();

    static GameEngineBuildSettings() => EngineRuntime.Resetting += () =>
    {
        lock (loading)
        {
            loaded = null;
            loadTried = false;
        }
    };

    /// <summary>Name of the active configuration.</summary>
    public string activeConfigurationName = string.Empty;
    /// <summary>All configurations of the project.</summary>
    public List<GameEngineBuildConfiguration> configurations = new();
    /// <summary>The build type of this build.</summary>
    public BuildType buildType = BuildType.Development;

    /// <summary>The settings of this build, read on first use; null (with an error) when the file is missing or unreadable.</summary>
    public static GameEngineBuildSettings getPrefab()
    {
        lock (loading)
        {
            if (loaded != null || loadTried) return loaded;
            loadTried = true;
            string text = null;
            try { text = Assets.ReadText(FileName); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"GameEngineBuildSettings: '{FileName}' couldn't be read: {e.Message}"); }
            if (text == null) return null;
            loaded = Parse(text);
            return loaded;
        }
    }

    /// <summary>Uses these settings instead of the file for the rest of the run (tests, tools).</summary>
    internal static void Use(GameEngineBuildSettings settings)
    {
        lock (loading)
        {
            loaded = settings;
            loadTried = true;
        }
    }

    /// <summary>Reads settings from JSON and applies the build-type override and the service keys of the environment; null when unreadable.</summary>
    internal static GameEngineBuildSettings Parse(string json)
    {
        GameEngineBuildSettings settings;
        try { settings = JsonConvert.DeserializeObject<GameEngineBuildSettings>(json); }
        catch (JsonException e)
        {
            Log.Error($"GameEngineBuildSettings: '{FileName}' is not valid: {e.Message}");
            return null;
        }
        if (settings == null) return null;
        settings.configurations ??= new List<GameEngineBuildConfiguration>();
        settings.configurations.RemoveAll(c => c == null);

        string wanted = Application.GetOption(BuildTypeOption) ?? Environment.GetEnvironmentVariable(BuildTypeVariable);
        if (!string.IsNullOrEmpty(wanted))
        {
            if (Enum.TryParse(wanted, ignoreCase: true, out BuildType type) && Enum.IsDefined(type)) settings.buildType = type;
            else Log.Warning($"GameEngineBuildSettings: unknown build type '{wanted}'; keeping {settings.buildType}");
        }

        foreach (GameEngineBuildConfiguration configuration in settings.configurations)
            foreach (string field in GameEngineBuildConfiguration.ServiceKeyFields)
            {
                string value = Environment.GetEnvironmentVariable(ServiceKeyVariablePrefix + field);
                if (!string.IsNullOrEmpty(value)) typeof(GameEngineBuildConfiguration).GetField(field)!.SetValue(configuration, value);
            }
        return settings;
    }

    /// <summary>The first configuration whose name equals <see cref="activeConfigurationName"/> exactly, or null.</summary>
    public GameEngineBuildConfiguration GetActiveConfiguration()
        => configurations.FirstOrDefault(c => string.Equals(c.configurationName, activeConfigurationName, StringComparison.Ordinal));

    /// <summary>The first configuration made for the target, or null.</summary>
    public GameEngineBuildConfiguration GetBuildConfigurationForTarget(VelmarisBuildTarget target)
        => configurations.FirstOrDefault(c => c.buildTarget == target);

    /// <summary>The first configuration with that name, or null; logs each one it checks.</summary>
    public GameEngineBuildConfiguration GetConfigurationWithName(string name)
    {
        foreach (GameEngineBuildConfiguration configuration in configurations)
        {
            Log.Info("check config '" + configuration.configurationName + "' with '" + name + ")");
            if (string.Equals(configuration.configurationName, name, StringComparison.Ordinal)) return configuration;
        }
        return null;
    }
}
