using System.Collections;
using Pendrix.Engine.UI;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Two-layer cache of pictures that come from addresses: decoded textures in memory and image files in
/// the "GameEngineCache" folder of the persistent data folder. Each call says with a <see cref="Request"/>
/// which layers it reads and writes and may name the key; look-ups report through a <see cref="Result"/>
/// which layer answered. Look-ups and writes never throw: failures become misses and log lines.
/// </summary>
public sealed class GameEngineCache : GameEngineSingleton<GameEngineCache>
{
    /// <summary>The folder of the disk layer, under the persistent data folder.</summary>
    public const string DirectoryName = "GameEngineCache";

    /// <summary>Most characters of a file name's base part (an MD5 text has 32).</summary>
    const int MaxFileBaseLength = 100;
    /// <summary>Longest extension kept from an address or accepted in a name (letters and digits only).</summary>
    const int MaxExtensionLength = 5;
    /// <summary>Side of the placeholder picture that image services send for "no picture"; never cached.</summary>
    internal const int InvalidImageSize = 8;

    /// <summary>Which layers a call reads and writes, and an optional key instead of the one made from the address.</summary>
    public sealed class Request
    {
        public bool ReadFromMemory;
        public bool ReadFromDisk;
        public bool WriteToMemory;
        public bool WriteToDisk;
        /// <summary>The key (file name) to use instead of the address's; null or empty uses the address.</summary>
        public string CacheKey;

        public Request() { }

        public Request(bool readFromMemory, bool readFromDisk, bool writeToMemory, bool writeToDisk, string cacheKey = null)
        {
            ReadFromMemory = readFromMemory;
            ReadFromDisk = readFromDisk;
            WriteToMemory = writeToMemory;
            WriteToDisk = writeToDisk;
            CacheKey = cacheKey;
        }

        public bool ReadsAny => ReadFromMemory || ReadFromDisk;
        public bool WritesAny => WriteToMemory || WriteToDisk;

        public static Request None => new(false, false, false, false);
        public static Request FullyCached => new(true, true, true, true);
        public static Request DefaultGetAvatar => new(true, true, true, true);
        public static Request DefaultPromotionImage => new(true, true, true, true);
        public static Request DefaultPromotionImagePopup => new(false, true, false, true);
        public static Request DefaultUpdateAvatar => new(false, false, true, true);
        public static Request DefaultGetFriendsAvatar => new(true, true, false, true);
    }

    /// <summary>Which layer answered a look-up.</summary>
    public sealed class Result
    {
        public bool WasMemoryCached;
        public bool WasDiskCached;

        public bool WasCached => WasMemoryCached || WasDiskCached;

        public static Result None => new();
    }

    /// <summary>The memory layer: cache key (ordinal) to texture.</summary>
    public Dictionary<string, Texture2D> textureCache;

    protected override void OnCreated() => textureCache = new Dictionary<string, Texture2D>(StringComparer.Ordinal);

    /// <summary>The full path of the disk layer's folder.</summary>
    public static string CacheDirectory => Path.GetFullPath(Path.Combine(Application.PersistentDataPath, DirectoryName));

    /// <summary>
    /// <paramref name="cacheKey"/> when it is a safe file name; otherwise the MD5 of the address plus its
    /// extension (1–5 letters or digits, anything after them such as a query dropped). Null when
    /// <paramref name="cacheKey"/> is given but unsafe, or the address is missing.
    /// </summary>
    public static string GetCacheKey(string url, string cacheKey)
    {
        if (!string.IsNullOrEmpty(cacheKey))
        {
            if (IsSafeFileName(cacheKey)) return cacheKey;
            Log.Warning("GameEngineCache: Rejected cache key " + cacheKey);
            return null;
        }
        if (url == null) return null;
        return GameEngineMisc.MD5(url) + GetExtension(url);
    }

    /// <summary>The extension of the address's last path segment with its dot, or empty.</summary>
    static string GetExtension(string url)
    {
        string segment = url[(url.LastIndexOf('/') + 1)..];
        int dot = segment.LastIndexOf('.');
        if (dot < 0) return string.Empty;
        int length = 0;
        while (dot + 1 + length < segment.Length && char.IsAsciiLetterOrDigit(segment[dot + 1 + length])) length++;
        return length is >= 1 and <= MaxExtensionLength ? segment.Substring(dot, 1 + length) : string.Empty;
    }

    /// <summary>A base of letters, digits, "_" and "-", then at most one extension of 1–5 letters or digits.</summary>
    internal static bool IsSafeFileName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        int dot = name.IndexOf('.');
        string stem = dot < 0 ? name : name[..dot];
        if (stem.Length == 0 || stem.Length > MaxFileBaseLength) return false;
        foreach (char c in stem)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        if (dot < 0) return true;
        string extension = name[(dot + 1)..];
        return extension.Length is >= 1 and <= MaxExtensionLength && extension.All(char.IsAsciiLetterOrDigit);
    }

    /// <summary>
    /// The full path of the file for a key, creating the folder when missing (a failure to create it is
    /// ignored); null for an unsafe key or a path that would leave the folder.
    /// </summary>
    public static string GetCachePath(string cacheKey)
    {
        if (!IsSafeFileName(cacheKey)) return null;
        string directory = CacheDirectory;
        try { Directory.CreateDirectory(directory); }
        catch (Exception) { }
        string path = Path.GetFullPath(Path.Combine(directory, cacheKey));
        string root = directory.EndsWith(Path.DirectorySeparatorChar) ? directory : directory + Path.DirectorySeparatorChar;
        return path.StartsWith(root, StringComparison.Ordinal) ? path : null;
    }

    /// <summary>Whether a layer that the request reads holds the address's picture.</summary>
    public bool IsCached(string url, Request request, out Result result)
    {
        result = Result.None;
        if (request == null || !request.ReadsAny) return false;
        string key = GetCacheKey(url, request.CacheKey);
        if (key == null) return false;
        if (request.ReadFromMemory && textureCache.ContainsKey(key))
        {
            result.WasMemoryCached = true;
            return true;
        }
        if (request.ReadFromDisk)
        {
            try
            {
                string path = GetCachePath(key);
                if (!string.IsNullOrEmpty(path) && File.Exists(path))
                {
                    result.WasDiskCached = true;
                    return true;
                }
            }
            catch (Exception)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>The address's picture from the layers the request reads, or null; a disk hit fills memory when the request writes it.</summary>
    public Texture2D GetTexture2D(string url, Request request, out Result result)
    {
        result = Result.None;
        if (GameEngineContentHooks.GetSimulateCacheMiss()) return null;
        if (request == null || !request.ReadsAny) return null;
        string key = GetCacheKey(url, request.CacheKey);
        if (key == null) return null;
        if (request.ReadFromMemory && textureCache.TryGetValue(key, out Texture2D cached))
        {
            result.WasMemoryCached = true;
            return cached;
        }
        if (!request.ReadFromDisk) return null;
        try
        {
            string path = GetCachePath(key);
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
            Texture2D texture = GameEngineTextureCodec.Decode(File.ReadAllBytes(path), key);
            if (texture.Width == InvalidImageSize && texture.Height == InvalidImageSize)
            {
                Remove(key);
                Log.Info("GameEngineCache: Invalid cached image");
                return null;
            }
            result.WasDiskCached = true;
            if (request.WriteToMemory)
            {
                if (textureCache.ContainsKey(key)) Log.Error("GameEngineCache: Ignore duplicate " + key);
                else textureCache.Add(key, texture);
            }
            return texture;
        }
        catch (Exception)
        {
            Log.Info("GameEngineCache: Failed to load cached image for " + url);
            return null;
        }
    }

    /// <summary>
    /// A routine that reads the address's file (its address-made key) off the main thread and calls
    /// <paramref name="onDownloaded"/> with the picture, or null when it is missing, unreadable or 8 × 8.
    /// </summary>
    public IEnumerator GetTexture2DFromDiskAsync(string url, Action<Texture2D> onDownloaded)
    {
        string path = GetCachePath(GetCacheKey(url, null));
        Task<byte[]> read = path == null ? Task.FromResult<byte[]>(null) : Task.Run(() => File.ReadAllBytes(path));
        while (!read.IsCompleted) yield return null;
        Texture2D texture = null;
        if (read.IsCompletedSuccessfully && read.Result != null)
        {
            try { texture = GameEngineTextureCodec.Decode(read.Result); }
            catch (Exception) { texture = null; }
        }
        if (texture != null && texture.Width == InvalidImageSize && texture.Height == InvalidImageSize) texture = null;
        onDownloaded?.Invoke(texture);
    }

    /// <summary>Stores a picture in the layers the request writes: JPEG on disk when the address holds ".jpg", else PNG.</summary>
    public void CacheTexture2D(Texture2D texture, string url, Request request)
    {
        if (request == null || !request.WritesAny || texture == null) return;
        string key = GetCacheKey(url, request.CacheKey);
        if (key == null) return;
        if (request.WriteToDisk)
        {
            string path = GetCachePath(key);
            try
            {
                if (path == null) throw new IOException("unsafe cache path");
                bool jpeg = url != null && url.Contains(".jpg", StringComparison.Ordinal);
                File.WriteAllBytes(path, jpeg ? GameEngineTextureCodec.EncodeJpeg(texture) : GameEngineTextureCodec.EncodePng(texture));
            }
            catch (Exception)
            {
                Log.Info("GameEngineCache: Failed to cache " + url + " to " + path);
            }
        }
        if (request.WriteToMemory)
        {
            textureCache.Remove(key);
            textureCache.Add(key, texture);
        }
    }

    /// <summary>Drops the address's picture: from memory (its graphics-card copy freed) and, when asked, its file.</summary>
    public void Dispose(string url, bool disposeFromDisk, bool disposeFromMemory, string cacheKey = null)
    {
        string key = GetCacheKey(url, cacheKey);
        if (key == null) return;
        if (disposeFromMemory && textureCache.Remove(key, out Texture2D texture)) texture?.Unload();
        if (disposeFromDisk) Remove(key);
    }

    /// <summary>Deletes that file of the cache folder; errors are ignored.</summary>
    public static void Remove(string fileName)
    {
        try
        {
            string path = GetCachePath(fileName);
            if (path != null) File.Delete(path);
        }
        catch (Exception) { }
    }

    /// <summary>Writes the picture as PNG to that file of the cache folder; errors are ignored.</summary>
    public static void SaveTexture(Texture2D texture, string fileName)
    {
        try
        {
            string path = GetCachePath(fileName);
            if (path != null) File.WriteAllBytes(path, GameEngineTextureCodec.EncodePng(texture));
        }
        catch (Exception) { }
    }

    /// <summary>The picture in that file of the cache folder, or null on any error.</summary>
    public static Texture2D LoadTexture(string fileName)
    {
        try
        {
            string path = GetCachePath(fileName);
            return path == null ? null : GameEngineTextureCodec.Decode(File.ReadAllBytes(path), fileName);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Empties both layers (a missing folder counts as empty) and makes the addressables cache forget its entries.</summary>
    public void RemoveAll()
    {
        textureCache = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        string directory = CacheDirectory;
        if (Directory.Exists(directory))
        {
            foreach (string file in Directory.GetFiles(directory, "*.*"))
            {
                try { File.Delete(file); }
                catch (Exception) { }
            }
        }
        GameEngineAddressablesCache.Instance?.RemoveAll();
    }
}
