using System.Reflection;
using Pendrix.Engine.Content;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The content system binding used at run time: the engine's content store. Each load keeps its handle
/// so that a release of the asset gives exactly one load back to the store.
/// </summary>
internal sealed class GameEngineEngineContentSystem : IGameEngineContentSystem
{
    static readonly MethodInfo LoadTyped = typeof(GameEngineEngineContentSystem).GetMethod(nameof(Load), 1, BindingFlags.NonPublic | BindingFlags.Static, null, new[] { typeof(string), typeof(Action<object>), typeof(Dictionary<object, Stack<ContentHandle>>) }, null);

    readonly Dictionary<object, Stack<ContentHandle>> handles = new(ReferenceEqualityComparer.Instance);

    public void Load(string key, Type kind, Action<object> completed)
        => LoadTyped.MakeGenericMethod(kind).Invoke(null, new object[] { key, completed, handles });

    static void Load<T>(string key, Action<object> completed, Dictionary<object, Stack<ContentHandle>> handles)
    {
        ContentHandle<T> handle = ContentStore.LoadAssetAsync<T>(key);
        handle.OnCompleted(done =>
        {
            if (done.Status != ContentStatus.Succeeded || done.Result == null)
            {
                ContentStore.Release(done);
                completed?.Invoke(null);
                return;
            }
            if (!handles.TryGetValue(done.Result, out Stack<ContentHandle> held)) handles[done.Result] = held = new Stack<ContentHandle>();
            held.Push(done);
            completed?.Invoke(done.Result);
        });
    }

    public void Release(object asset)
    {
        if (asset == null || !handles.TryGetValue(asset, out Stack<ContentHandle> held)) return;
        ContentStore.Release(held.Pop());
        if (held.Count == 0) handles.Remove(asset);
    }

    /// <summary>The store frees an asset with its last release, so nothing unreferenced stays loaded.</summary>
    public void UnloadUnusedAssets() { }

    /// <summary>Everything is installed on the desktop: a label without registered content has nothing to fetch and counts as done.</summary>
    public void DownloadDependencies(string label, Action<bool> completed)
    {
        if (ContentStore.KeysFor(label).Count == 0)
        {
            completed?.Invoke(true);
            return;
        }
        ContentHandle<bool> handle = ContentStore.DownloadDependenciesAsync(label);
        handle.OnCompleted(done =>
        {
            bool ok = done.Status == ContentStatus.Succeeded;
            ContentStore.Release(done);
            completed?.Invoke(ok);
        });
    }
}
