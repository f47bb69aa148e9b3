using Pendrix.Engine.Audio;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Content;

using Pendrix.Engine.Core;

/// <summary>
/// Content by key and label, standing in for a downloadable-content service: entries are builders in
/// code or files under assets/. Loads complete on the next frame and are reference-counted per key:
/// each successful load counts one, each <see cref="Release(ContentHandle)"/> one less, and at zero
/// the loaded object is freed (built assets are destroyed; templates stay registered). Everything is
/// local, so download sizes are 0 and downloads complete at once.
/// </summary>
public static class ContentStore
{
    sealed class Entry
    {
        public string Key;
        public Func<Type, object> Load;
        public readonly HashSet<string> Labels = new();
    }

    sealed class Cached
    {
        public object Asset;
        public int Count;
    }

    static readonly Dictionary<string, Entry> entries = new();
    static readonly Dictionary<(string key, Type type), Cached> cache = new();

    static ContentStore() => EngineRuntime.Resetting += Clear;

    /// <summary>Registers content made by a builder, with optional labels.</summary>
    public static void Register<T>(string key, Func<T> builder, params string[] labels) where T : class
        => Add(key, type => type.IsAssignableFrom(typeof(T)) || typeof(T).IsAssignableFrom(type) ? builder() : null, labels);

    /// <summary>Registers an object template; it loads as the template object (instantiate it to use it).</summary>
    public static void RegisterTemplate(string key, Func<GameObject> builder, params string[] labels)
    {
        Templates.Register(key, builder);
        Add(key, type => type == typeof(GameObject) || type == typeof(object) ? Templates.Load(key) : null, labels);
    }

    /// <summary>
    /// Registers a file under assets/ (path relative to it). It loads as a <see cref="Texture2D"/>,
    /// an interface sprite or texture (PNG, JPEG), an <see cref="AudioClip"/> (WAV), a
    /// <see cref="TextAsset"/>, a string or bytes, whichever the load asks for.
    /// </summary>
    public static void RegisterFile(string key, string relativePath, params string[] labels)
        => Add(key, type => LoadFile(relativePath, type), labels);

    static Entry Add(string key, Func<Type, object> load, string[] labels)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("Content needs a key", nameof(key));
        var entry = new Entry { Key = key, Load = load };
        foreach (string l in labels ?? Array.Empty<string>()) entry.Labels.Add(l);
        entries[key] = entry;
        return entry;
    }

    static object LoadFile(string relative, Type type)
    {
        string path = Assets.PathOf(relative);
        if (!File.Exists(path)) throw new FileNotFoundException($"Content file '{relative}' is missing", path);
        string name = Path.GetFileNameWithoutExtension(relative);
        if (type == typeof(Texture2D) || type == typeof(TextureAsset)) return Texture2D.LoadFile(path);
        if (type == typeof(UI.Sprite))
        {
            // A picture loaded for the interface clamps at its edges, as the interface's own pictures do.
            Texture2D picture = Texture2D.LoadFile(path);
            if (picture != null) picture.WrapMode = TextureWrapMode.Clamp;
            return picture?.ToSprite();
        }
        if (type == typeof(AudioClip)) return AudioClip.FromWav(File.ReadAllBytes(path), name);
        if (type == typeof(string)) return File.ReadAllText(path);
        if (type == typeof(byte[])) return File.ReadAllBytes(path);
        if (type == typeof(TextAsset) || type == typeof(object)) return new TextAsset(name, File.ReadAllBytes(path));
        return null;
    }

    /// <summary>True when content with that key is registered.</summary>
    public static bool IsValidKey(string key) => key != null && entries.ContainsKey(key);

    /// <summary>Keys carrying the label (or the key itself when it is a key), in registration order.</summary>
    public static IReadOnlyList<string> KeysFor(string keyOrLabel)
    {
        if (keyOrLabel == null) return Array.Empty<string>();
        if (entries.ContainsKey(keyOrLabel)) return new[] { keyOrLabel };
        return entries.Values.Where(e => e.Labels.Contains(keyOrLabel)).Select(e => e.Key).ToArray();
    }

    /// <summary>Outstanding loads of a key (over all types it was loaded as).</summary>
    public static int GetReferenceCount(string key) => cache.Where(p => p.Key.key == key).Sum(p => p.Value.Count);

    /// <summary>True while something loaded with that key is held.</summary>
    public static bool IsLoaded(string key) => GetReferenceCount(key) > 0;

    /// <summary>Loads one object of a key; completes on the next frame (failed for an unknown key or type).</summary>
    public static ContentHandle<T> LoadAssetAsync<T>(string key)
    {
        var handle = new ContentHandle<T>(key);
        MainThread.Post(() => Complete(handle));
        return handle;
    }

    public static ContentHandle<T> LoadAssetAsync<T>(ContentReference reference) => LoadAssetAsync<T>(reference?.RuntimeKey);

    static void Complete<T>(ContentHandle<T> handle)
    {
        if (!handle.IsValid) return;
        if (TryAcquire(handle.Key, typeof(T), out object asset, out Exception error) && asset is T typed)
        {
            handle.Holds.Add(handle.Key);
            handle.Succeed(typed);
        }
        else
        {
            if (asset != null) ReleaseKey(handle.Key, typeof(T));
            handle.Fail(error ?? new InvalidKeyException(handle.Key, typeof(T)));
        }
    }

    /// <summary>
    /// Loads every key of a list (or every key with a label) as T; calls perAsset for each loaded one
    /// and completes once when all are handled. Keys that fail are skipped; the handle fails only when
    /// none loaded.
    /// </summary>
    public static ContentHandle<IList<T>> LoadAssetsAsync<T>(IEnumerable<string> keysOrLabels, Action<T> perAsset = null)
    {
        string[] keys = (keysOrLabels ?? Array.Empty<string>()).SelectMany(KeysFor).Distinct().ToArray();
        var handle = new ContentHandle<IList<T>>(string.Join(",", keys));
        MainThread.Post(() =>
        {
            if (!handle.IsValid) return;
            var results = new List<T>();
            for (int i = 0; i < keys.Length; i++)
            {
                if (TryAcquire(keys[i], typeof(T), out object asset, out _) && asset is T typed)
                {
                    handle.Holds.Add(keys[i]);
                    results.Add(typed);
                    try { perAsset?.Invoke(typed); } catch (Exception e) { Log.Exception(e); }
                }
                else if (asset != null) ReleaseKey(keys[i], typeof(T));
                handle.SetProgress((i + 1f) / Math.Max(1, keys.Length));
            }
            if (results.Count > 0 || keys.Length == 0) handle.Succeed(results);
            else handle.Fail(new InvalidKeyException(handle.Key, typeof(T)));
        });
        return handle;
    }

    public static ContentHandle<IList<T>> LoadAssetsAsync<T>(string label, Action<T> perAsset = null) => LoadAssetsAsync(new[] { label }, perAsset);

    /// <summary>Loads an object template and makes a copy of it (under parent); releasing the handle destroys the copy.</summary>
    public static ContentHandle<GameObject> InstantiateAsync(string key, Transform parent = null)
    {
        var handle = new ContentHandle<GameObject>(key);
        MainThread.Post(() =>
        {
            if (!handle.IsValid) return;
            if (TryAcquire(key, typeof(GameObject), out object asset, out Exception error) && asset is GameObject template)
            {
                handle.Holds.Add(key);
                handle.Succeed(EngineObject.Instantiate(template, parent));
            }
            else handle.Fail(error ?? new InvalidKeyException(key, typeof(GameObject)));
        });
        return handle;
    }

    /// <summary>Download size of a key or label in bytes: always 0, everything is local.</summary>
    public static ContentHandle<long> GetDownloadSizeAsync(string keyOrLabel)
    {
        var handle = new ContentHandle<long>(keyOrLabel);
        handle.Succeed(0L);
        return handle;
    }

    /// <summary>Downloads the content of a key or label: completes at once (fails for a name that is neither).</summary>
    public static ContentHandle<bool> DownloadDependenciesAsync(string keyOrLabel)
    {
        var handle = new ContentHandle<bool>(keyOrLabel);
        if (KeysFor(keyOrLabel).Count > 0) handle.Succeed(true);
        else handle.Fail(new InvalidKeyException(keyOrLabel, typeof(object)));
        return handle;
    }

    /// <summary>Gives back what a handle holds (once; later calls do nothing). A copy made by InstantiateAsync is destroyed.</summary>
    public static void Release(ContentHandle handle)
    {
        if (handle == null || !handle.IsValid) return;
        handle.IsValid = false;
        Type type = handle.GetType().GetGenericArguments()[0];
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IList<>)) type = type.GetGenericArguments()[0];
        if (handle is ContentHandle<GameObject> instance && instance.Result != null && !ReferenceEquals(instance.Result, Templates.Load(handle.Key)))
            EngineObject.Destroy(instance.Result);
        foreach (string key in handle.Holds) ReleaseKey(key, type);
        handle.Holds.Clear();
    }

    /// <summary>Text of a file under assets/ (a translation table); null when it is missing.</summary>
    public static string ReadText(string relativePath) => Assets.ReadText(relativePath);

    static bool TryAcquire(string key, Type type, out object asset, out Exception error)
    {
        asset = null;
        error = null;
        if (key == null || !entries.TryGetValue(key, out Entry entry)) return false;
        if (cache.TryGetValue((key, type), out Cached cached))
        {
            cached.Count++;
            asset = cached.Asset;
            return true;
        }
        try { asset = entry.Load(type); }
        catch (Exception e) { error = e; return false; }
        if (asset == null) return false;
        cache[(key, type)] = new Cached { Asset = asset, Count = 1 };
        return true;
    }

    static void ReleaseKey(string key, Type type)
    {
        if (!cache.TryGetValue((key, type), out Cached cached)) return;
        if (--cached.Count > 0) return;
        cache.Remove((key, type));
        // Built assets are freed; templates belong to the template store and stay.
        if (cached.Asset is Asset asset) EngineObject.Destroy(asset);
    }

    internal static void Clear()
    {
        entries.Clear();
        cache.Clear();
    }
}
