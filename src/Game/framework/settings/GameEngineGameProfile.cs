namespace Pendrix.Game.Framework.Settings;

using Pendrix.Game.Framework.Boot;

/// <summary>The framework's profile base: debug switches of the online layer, analytics and ads, and the rendering overrides.</summary>
[Prefab("GameProfile")]
public abstract class GameEngineGameProfile<T> : GameEngineSingleton<T> where T : GameEngineGameProfile<T>
{
    public bool debugChatIgnoreDevStatus;
    public GameEngineSerializableDebugValue<bool> debugSeasons = new("Seasons", false);
    public GameEngineSerializableDebugValue<bool> debugNovra = new("Novra", false);
    public bool debugAIPath;
    /// <summary>Frame-rate cap inside the editor.</summary>
    public int limitFPSInEditor = 60;
    public bool debugIncomingRPC, debugIncomingRPCLocal, debugOutgoingRPC, debugSendSerialize, debugPropertiesChange;
    /// <summary>The analytics hub sends no events.</summary>
    public bool disableAnalytics;
    public bool debugAnalytics;
    public bool debugConversions;
    public bool disableAttribution;
    public bool debugAds;
    public bool showTestAds;
    public PresentationMode presentationMode = PresentationMode.Disabled;
    /// <summary>One switch per <see cref="DebugOverrides"/> member, in value order; built when the profile is created.</summary>
    public List<GameEngineSerializableDebugValue<bool>> debugOverrides_;
    /// <summary>Master switch of the overrides.</summary>
    public GameEngineSerializableDebugValue<bool> debugOverrides = new("DebugOverrides", false);

    protected override void OnCreated()
    {
        debugOverrides_ = new List<GameEngineSerializableDebugValue<bool>>();
        foreach (DebugOverrides member in Enum.GetValues<DebugOverrides>().OrderBy(m => (int)m))
            debugOverrides_.Add(new GameEngineSerializableDebugValue<bool>("DebugValue" + member, false));
    }

    /// <summary>True only when the master switch and the member's switch are on in a non-production build.</summary>
    public bool IsDebugOverride(DebugOverrides debugOverride)
    {
        if (!debugOverrides.value) return false;
        if (GameEngine.buildSettings is not { buildType: not BuildType.Production }) return false;
        int index = (int)debugOverride;
        return debugOverrides_ != null && index >= 0 && index < debugOverrides_.Count && debugOverrides_[index].value;
    }
}
