using Pendrix.Engine;
using Pendrix.Engine.Content;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Content;

/// <summary>
/// A content system whose loads wait until the test completes them, in any order, and which records
/// every load and release. The keys the tests use are registered in the engine's content store so that
/// references to them are valid; "invalid" is not.
/// </summary>
sealed class FakeContentSystem : IGameEngineContentSystem
{
    static readonly string[] Keys =
    {
        "court", "flag", "kit", "racket", "ball", "a", "b", "x", "y", "plain", "broken", "good", "odd", "logo",
        "g", "t", "splash", "unused", "held", "first", "second", "late", "missing", "poster", "hidden", "kept",
    };

    public FakeContentSystem() => RegisterKeys();

    /// <summary>Registers the test keys again (a restarted engine starts with an empty content store).</summary>
    public void RegisterKeys()
    {
        foreach (string key in Keys) ContentStore.Register<object>(key, () => null);
    }

    public readonly List<(string Key, Type Kind, Action<object> Completed)> Pending = new();
    public readonly List<string> Loaded = new();
    public readonly List<object> Released = new();
    public int UnloadUnusedCalls;
    public bool? DownloadResult = true;
    public Action<bool> PendingDownload;

    public void Load(string key, Type kind, Action<object> completed)
    {
        Loaded.Add(key);
        Pending.Add((key, kind, completed));
    }

    public void Release(object asset) => Released.Add(asset);

    public void UnloadUnusedAssets() => UnloadUnusedCalls++;

    public void DownloadDependencies(string label, Action<bool> completed)
    {
        if (DownloadResult is bool result) completed(result);
        else PendingDownload = completed;
    }

    /// <summary>Completes the pending load of the key (the oldest one) with an asset of its kind, or with null.</summary>
    public object Complete(string key, bool fail = false)
    {
        int index = Pending.FindIndex(p => p.Key == key);
        var (_, kind, completed) = Pending[index];
        Pending.RemoveAt(index);
        object asset = fail ? null : Make(kind, key);
        completed(asset);
        return asset;
    }

    public void CompleteAll()
    {
        while (Pending.Count > 0) Complete(Pending[0].Key);
    }

    public static object Make(Type kind, string name)
    {
        if (kind == typeof(Pendrix.Engine.UI.Sprite))
            return Pendrix.Engine.UI.Sprite.Create(new Pendrix.Engine.Rendering.Texture2D(2, 2, new byte[16], name), name: name);
        if (kind == typeof(Texture2D)) return new Texture2D(2, 2, name);
        if (kind == typeof(Material)) return new Material(name: name);
        if (kind == typeof(GameObject)) return new GameObject(name);
        throw new ArgumentException("no such kind " + kind);
    }
}
