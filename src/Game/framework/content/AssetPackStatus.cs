namespace Pendrix.Game.Framework.Content;

/// <summary>A store report on one asset pack's download.</summary>
public sealed class AssetPackStatus
{
    /// <summary>The pack's name (an <see cref="AssetPackKey"/> member name).</summary>
    public string name;
    /// <summary>The pack's total size in bytes; 0 when unknown.</summary>
    public long size;
    /// <summary>Bytes downloaded so far.</summary>
    public long bytesDownloaded;
}
