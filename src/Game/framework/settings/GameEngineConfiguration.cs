namespace Pendrix.Game.Framework.Settings;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>Singleton holding the active build configuration, taken from the build settings when it is created.</summary>
[Prefab(Defs.kGameConfigurationPrefab)]
public sealed class GameEngineConfiguration : GameEngineSingleton<GameEngineConfiguration>
{
    /// <summary>The active configuration; null when the build settings name none that exists.</summary>
    public GameEngineBuildConfiguration buildConfiguration;

    protected override void OnCreated()
    {
        GameEngineBuildSettings settings = GameEngineBuildSettings.getPrefab();
        buildConfiguration = settings?.GetActiveConfiguration();
        if (buildConfiguration != null)
            Log.Info("GameEngineConfiguration: Active build configuration: " + buildConfiguration.configurationName);
        else
            Log.Error("GameEngineConfiguration: Build error. No configuration active or missing. Built with: '" + settings?.activeConfigurationName + "'");
    }
}
