namespace Pendrix.Game.Framework.Content;

/// <summary>Store asset packs; the member names are the pack names used with the store.</summary>
public enum AssetPackKey
{
    None = 0,
    PreloadContent = 1,
    MainContent = 2,
}
