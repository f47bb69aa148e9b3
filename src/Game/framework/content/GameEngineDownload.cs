using Pendrix.Engine.UI;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// Fetches pictures and files for the game: rewrites the game's addresses into real ones, answers from the
/// texture cache when it can and hands the rest to <see cref="GameEngineLoadBalancer"/>. Only http and https
/// addresses are fetched. Callbacks run on the main thread, at once when no transfer is needed.
/// </summary>
[Prefab]
public sealed class GameEngineDownload : GameEngineSingleton<GameEngineDownload>
{
    /// <summary>The scheme of content addresses on the content delivery network.</summary>
    public const string AzureCdnScheme = "cdnazure://";
    /// <summary>The scheme of the pictures the game makes itself (<see cref="GameEngineContentHooks.MakePicture"/>).</summary>
    public const string MadeScheme = "made://";
    /// <summary>Suffix of the file a download writes before it is complete.</summary>
    public const string TempSuffix = ".temp";

    /// <summary>Logs every transfer and failure.</summary>
    public bool logDownloads;

    protected override void OnCreated() => logDownloads = false;

    /// <summary>The address to fetch: "cdnazure://" replaced by the configured CDN base, profile-picture arguments appended, others unchanged.</summary>
    public static string ParseURL(string url)
    {
        if (url == null) return null;
        if (url.StartsWith(AzureCdnScheme, StringComparison.Ordinal))
        {
            string cdn = GameEngineContentHooks.GetAzureCdn();
            if (!string.IsNullOrEmpty(cdn)) return url.Replace(AzureCdnScheme, cdn, StringComparison.Ordinal);
            Log.Warning("GameEngineDownload: No Azure CDN configured");
            return url;
        }
        string arguments = GameEngineContentHooks.ProfilePictureArguments?.Invoke(url);
        return string.IsNullOrEmpty(arguments) ? url : url + arguments;
    }

    /// <summary>
    /// The picture of the address from the cache or the network; <paramref name="onDownloaded"/> gets it with
    /// the cache's result, or null with <see cref="GameEngineCache.Result.None"/> on any failure. A fetched
    /// picture is stored as <paramref name="request"/> says; an 8 × 8 picture counts as none.
    /// </summary>
    public void DownloadImage(string url, Action<Texture2D, GameEngineCache.Result> onDownloaded, GameEngineCache.Request request)
    {
        if (string.IsNullOrEmpty(url))
        {
            onDownloaded?.Invoke(null, GameEngineCache.Result.None);
            return;
        }
        if (url.StartsWith(MadeScheme, StringComparison.Ordinal))
        {
            DownloadMadeImage(url, onDownloaded, request);
            return;
        }
        string parsed = ParseURL(url);
        if (string.IsNullOrEmpty(parsed))
        {
            onDownloaded?.Invoke(null, GameEngineCache.Result.None);
            return;
        }
        GameEngineCache cache = GameEngineCache.Instance;
        Texture2D cached = cache.GetTexture2D(url, request, out GameEngineCache.Result result);
        if (cached != null)
        {
            onDownloaded?.Invoke(cached, result);
            return;
        }
        if (!AcceptsUrl(parsed))
        {
            onDownloaded?.Invoke(null, GameEngineCache.Result.None);
            return;
        }
        if (logDownloads) Log.Info("GameEngineDownload: Requesting " + parsed);
        GameEngineLoadBalancer.Instance.Download(parsed, url, GameEngineLoadBalancer.Type.Texture,
            task => task.webRequest = GameEngineWebRequest.GetTexture(parsed),
            operation =>
            {
                GameEngineWebRequest web = operation.WebRequest;
                if (!web.IsSuccess)
                {
                    onDownloaded?.Invoke(null, GameEngineCache.Result.None);
                    return;
                }
                // A caller that shared this transfer may have cached the picture meanwhile.
                Texture2D again = cache.GetTexture2D(url, request, out GameEngineCache.Result secondResult);
                if (again != null)
                {
                    onDownloaded?.Invoke(again, secondResult);
                    return;
                }
                Texture2D texture = web.Texture;
                if (texture != null && texture.Width == GameEngineCache.InvalidImageSize && texture.Height == GameEngineCache.InvalidImageSize)
                {
                    Log.Info("GameEngineDownload: Invalid cached image");
                    onDownloaded?.Invoke(null, GameEngineCache.Result.None);
                    return;
                }
                if (texture != null) cache.CacheTexture2D(texture, url, request);
                onDownloaded?.Invoke(texture, secondResult);
            },
            GameEngineLoadBalancer.Priority.Default);
    }

    /// <summary>
    /// A picture the game makes: the memory layer first, then the maker, which reads the disk layer (off the
    /// main thread) or makes the picture and stores it as the request says.
    /// </summary>
    void DownloadMadeImage(string url, Action<Texture2D, GameEngineCache.Result> onDownloaded, GameEngineCache.Request request)
    {
        request ??= GameEngineCache.Request.None;
        var memoryOnly = new GameEngineCache.Request(request.ReadFromMemory, false, false, false, request.CacheKey);
        Texture2D cached = GameEngineCache.Instance.GetTexture2D(url, memoryOnly, out GameEngineCache.Result result);
        if (cached != null)
        {
            onDownloaded?.Invoke(cached, result);
            return;
        }
        var make = GameEngineContentHooks.MakePicture;
        if (make == null || !make(url, request, (texture, made) => onDownloaded?.Invoke(texture, texture != null ? made : GameEngineCache.Result.None)))
            onDownloaded?.Invoke(null, GameEngineCache.Result.None);
    }

    /// <summary>
    /// Downloads the address into the cache folder under its cache key (through a ".temp" file) unless the
    /// cache already holds it; <paramref name="onDownloaded"/> gets the cache's result, a clear result after
    /// a transfer, or <see cref="GameEngineCache.Result.None"/> on failure (the key's file is then deleted).
    /// </summary>
    public void DownloadToFileAndCache(string url, Action<GameEngineCache.Result> onDownloaded, GameEngineCache.Request request)
    {
        if (string.IsNullOrEmpty(url))
        {
            onDownloaded?.Invoke(GameEngineCache.Result.None);
            return;
        }
        string parsed = ParseURL(url);
        if (string.IsNullOrEmpty(parsed))
        {
            onDownloaded?.Invoke(GameEngineCache.Result.None);
            return;
        }
        if (GameEngineCache.Instance.IsCached(url, request, out GameEngineCache.Result cachedResult))
        {
            onDownloaded?.Invoke(cachedResult);
            return;
        }
        string key = GameEngineCache.GetCacheKey(url, request?.CacheKey);
        string path = GameEngineCache.GetCachePath(key);
        if (path == null || !AcceptsUrl(parsed))
        {
            onDownloaded?.Invoke(GameEngineCache.Result.None);
            return;
        }
        if (logDownloads) Log.Info("GameEngineDownload: Requesting " + parsed);
        string tempPath = path + TempSuffix;
        GameEngineLoadBalancer.Instance.Download(parsed, url, GameEngineLoadBalancer.Type.File,
            task => task.webRequest = GameEngineWebRequest.GetToFile(parsed, tempPath),
            operation =>
            {
                GameEngineWebRequest web = operation.WebRequest;
                if (web.IsSuccess)
                {
                    try { File.Move(tempPath, path); }
                    catch (Exception) { TryDelete(tempPath); }
                    onDownloaded?.Invoke(new GameEngineCache.Result());
                    return;
                }
                if (logDownloads)
                    Log.Warning("GameEngineDownload: Failed to download '" + parsed + "' with " + (string.IsNullOrEmpty(web.Error) ? "Unknown" : web.Error));
                GameEngineCache.Remove(key);
                onDownloaded?.Invoke(GameEngineCache.Result.None);
            },
            GameEngineLoadBalancer.Priority.Default);
    }

    /// <summary>Only http and https addresses are fetched; anything else is refused with a warning.</summary>
    static bool AcceptsUrl(string parsed)
    {
        if (GameEngineWebRequest.IsAllowedUrl(parsed)) return true;
        Log.Warning("GameEngineDownload: Refused address " + parsed);
        return false;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { }
    }
}
