namespace Pendrix.Game.Framework.Content;

/// <summary>One pack that the asset-pack provider is waiting for: its name and the content system's provide handle.</summary>
public sealed class PlayAssetHandle
{
    public string AssetPackName;
    public object Handle;
}
