namespace Pendrix.Game.Framework.Content;

/// <summary>
/// The content system under the addressables front: loads an asset of a kind by key, gives loaded assets
/// back and downloads what a label depends on. Completion callbacks run on the main thread. Key validity
/// is the content reference's own (<see cref="Pendrix.Engine.Content.ContentReference.RuntimeKeyIsValid"/>).
/// </summary>
public interface IGameEngineContentSystem
{
    /// <summary>Starts loading the asset of <paramref name="kind"/> under <paramref name="key"/>; <paramref name="completed"/> gets it, or null on failure.</summary>
    void Load(string key, Type kind, Action<object> completed);

    /// <summary>Gives one load of an asset back; the last release frees it.</summary>
    void Release(object asset);

    /// <summary>Frees loaded assets that nothing references any more.</summary>
    void UnloadUnusedAssets();

    /// <summary>Downloads everything that <paramref name="label"/> depends on; <paramref name="completed"/> gets whether it succeeded.</summary>
    void DownloadDependencies(string label, Action<bool> completed);
}
