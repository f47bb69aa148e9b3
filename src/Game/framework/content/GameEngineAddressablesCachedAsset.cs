namespace Pendrix.Game.Framework.Content;

/// <summary>One entry of the addressables cache: the loaded asset and how many users hold it.</summary>
public sealed class GameEngineAddressablesCachedAsset
{
    /// <summary>The loaded asset (owned by the content system).</summary>
    public object obj;

    /// <summary>Loads that created or found this entry minus releases; 0 = kept only until the next memory release.</summary>
    public int referenceCount;
}
