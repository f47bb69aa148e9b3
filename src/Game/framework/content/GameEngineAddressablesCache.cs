using Pendrix.Engine.Content;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Reference-counted cache of assets loaded through <see cref="GameEngineAddressables"/>, keyed by the
/// reference object (identity, not key text), so that repeated loads share one asset and the last
/// release frees it.
/// </summary>
[Prefab("GameEngineAddressablesCache")]
public sealed class GameEngineAddressablesCache : GameEngineSingleton<GameEngineAddressablesCache>
{
    /// <summary>Reference object to its entry.</summary>
    public Dictionary<ContentReference, GameEngineAddressablesCachedAsset> cacheAssetReference;

    /// <summary>Entries added minus entries removed or freed; 0 after <see cref="RemoveAll"/>.</summary>
    public int countCachedAddressables;

    protected override void OnCreated() => cacheAssetReference = NewDictionary();

    static Dictionary<ContentReference, GameEngineAddressablesCachedAsset> NewDictionary()
        => new(ReferenceEqualityComparer.Instance);

    /// <summary>The cached asset of the reference (its count raised by one), or null; an asset of another type throws <see cref="InvalidCastException"/>.</summary>
    public T GetCachedObject<T>(ContentReference reference) where T : class
    {
        if (reference == null || !cacheAssetReference.TryGetValue(reference, out GameEngineAddressablesCachedAsset entry)) return null;
        entry.referenceCount++;
        return (T)entry.obj;
    }

    /// <summary>The entry of the reference without counting; null when none.</summary>
    public GameEngineAddressablesCachedAsset GetEntry(ContentReference reference)
        => reference != null && cacheAssetReference.TryGetValue(reference, out GameEngineAddressablesCachedAsset entry) ? entry : null;

    /// <summary>
    /// Records a freshly loaded asset with count 1 and returns it. When the reference already has an
    /// entry (two loads raced), the new asset goes back to the content system and the cached one is
    /// returned with its count raised. A null asset caches nothing.
    /// </summary>
    public T AddCachedObject<T>(ContentReference reference, T asset, bool releaseIfAlreadyCached) where T : class
    {
        if (asset == null) return null;
        T cached = GetCachedObject<T>(reference);
        if (cached != null)
        {
            GameEngineAddressables.ContentSystem.Release(asset);
            return cached;
        }
        cacheAssetReference.Add(reference, new GameEngineAddressablesCachedAsset { obj = asset, referenceCount = 1 });
        countCachedAddressables++;
        return asset;
    }

    /// <summary>Forgets the reference's entry without releasing its asset.</summary>
    public void Remove(ContentReference reference)
    {
        if (reference != null && cacheAssetReference.Remove(reference)) countCachedAddressables--;
    }

    /// <summary>Forgets every entry without releasing any asset.</summary>
    public void RemoveAll()
    {
        cacheAssetReference = NewDictionary();
        countCachedAddressables = 0;
    }

    /// <summary>Releases and removes every entry that no user holds any more.</summary>
    public void FreeUnusedAddressables()
    {
        var unused = new List<ContentReference>();
        foreach (var (reference, entry) in cacheAssetReference)
        {
            if (entry.referenceCount != 0) continue;
            GameEngineAddressables.ContentSystem.Release(entry.obj);
            countCachedAddressables--;
            unused.Add(reference);
        }
        foreach (ContentReference reference in unused) cacheAssetReference.Remove(reference);
    }
}
