namespace Pendrix.Game.Framework.Settings;

/// <summary>Which memory-manager conditions run each release step.</summary>
[Serializable]
public class GameSettingsMemoryConfiguration
{
    public List<string> GC;
    public List<string> UnloadAssets;
    public List<string> FreeAddressables;
}
