using Pendrix.Engine.Content;

namespace Pendrix.Game.Framework.Content;

/// <summary>
/// The content system's typed reference (a content key, a GUID in the game's data) with the asset that the
/// last load through <see cref="GameEngineAddressables"/> produced for this reference object. References
/// compare by identity: two objects with one key are two separate users of the content. The plain
/// <see cref="ContentReference"/> names no kind.
/// </summary>
public class GameEngineAssetReference<T> : ContentReference<T>, IGameEngineAssetHolder where T : class
{
    /// <summary>The asset the last load of this reference object produced; null before, or after a failed load.</summary>
    public T asset;

    public GameEngineAssetReference(string guid) : base(guid) { }

    void IGameEngineAssetHolder.SetAsset(object obj) => asset = obj as T;
}

/// <summary>A reference that keeps the asset loaded for it (implemented by <see cref="GameEngineAssetReference{T}"/>).</summary>
internal interface IGameEngineAssetHolder
{
    void SetAsset(object obj);
}
