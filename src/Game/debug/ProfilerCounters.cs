/*
 * Keeps named whole-number counters and one list of them for a performance display. A
 * ProfilerCounter adds itself to that list when it is constructed, and the static classes at the
 * end create their counters in field initialisers. Code that measures something writes Value
 * directly, while Profiler.Sample fills two counters by looking through the live objects. Readers
 * take Profiler.Counters, which first makes sure the three static classes are initialised and then
 * returns a copy made under the lock.
 */
namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Presentation.Characters;

/// <summary>A named whole-number counter of the profiler, in a category ("scripts", "render").</summary>
public sealed class ProfilerCounter
{
    public readonly string Category, Name;
    public long Value;

    public ProfilerCounter(string category, string name)
    {
        Category = category;
        Name = name;
        // Registration comes last, after the name and category are set, because the counter is
        // visible to readers of the list from here on.
        Profiler.Register(this);
    }

    /// <summary>
    /// Gives the name, a space and the value in culture-independent digits, for example
    /// "Download(Request) 12".
    /// </summary>
    public override string ToString() => Name + " " + Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The registered counters in the order they were made; the performance panel lists them.</summary>
public static class Profiler
{
    public const string Scripts = "scripts", Render = "render";
    static readonly List<ProfilerCounter> counters = new();

    public static IReadOnlyList<ProfilerCounter> Counters
    {
        get
        {
            // Touching the classes registers their counters.
            _ = ProfilerGame.renderVolumePlayers;
            _ = ProfilerCache.cachedInMemory;
            _ = ProfilerDownloads.downloadsRequest;
            // Returns a snapshot, so a caller can walk it while another thread registers a
            // counter. The class reads above stay outside the lock: inside it, this thread could
            // wait for an initialiser on another thread that is itself waiting in Register.
            lock (counters) return counters.ToArray();
        }
    }

    internal static void Register(ProfilerCounter counter)
    {
        lock (counters) counters.Add(counter);
    }

    /// <summary>Samples the counters the game can count from outside: the 3-D character previews alive and the render volumes that hold a picture.</summary>
    public static void Sample()
    {
        // Sets the value and does not add to it, so each sample replaces the last one. The figures
        // are as old as the latest call of Sample.
        ProfilerGame.renderVolumePlayers.Value = EngineObject.FindObjectsOfType<RenderVolumePlayer>().Count;
        ProfilerGame.renderVolumeTextures.Value = EngineObject.FindObjectsOfType<GameEngineRenderVolume>().Count(v => v.renderTexture != null);
    }
}

public static class ProfilerGame
{
    /// <summary>
    /// Initialisers run in the order they are written, so moving a line changes the order in the
    /// list.
    /// </summary>
    public static readonly ProfilerCounter renderVolumePlayers = new(Profiler.Scripts, "RenderVolume(AnimatedCharacters)");
    public static readonly ProfilerCounter renderVolumeTextures = new(Profiler.Render, "RenderVolume(Textures)");
    public static readonly ProfilerCounter renderTexturesCreated = new(Profiler.Render, "RenderTextures(Created)");
    public static readonly ProfilerCounter renderTexturesPool = new(Profiler.Render, "RenderTextures(PoolSize)");
}

public static class ProfilerCache
{
    /// <summary>
    /// Profiler.Counters reads this field to initialise the class; if it is renamed or removed,
    /// that read needs another field of this class.
    /// </summary>
    public static readonly ProfilerCounter cachedInMemory = new(Profiler.Scripts, "Cache(InMemory)");
    public static readonly ProfilerCounter cacheHitMemory = new(Profiler.Scripts, "Cache(HitMemory)");
    public static readonly ProfilerCounter cacheHitDisk = new(Profiler.Scripts, "Cache(HitDisk)");
    public static readonly ProfilerCounter cacheMissMemory = new(Profiler.Scripts, "Cache(MissMemory)");
    public static readonly ProfilerCounter cacheMissDisk = new(Profiler.Scripts, "Cache(MissDisk)");
    public static readonly ProfilerCounter cacheAddedMemory = new(Profiler.Scripts, "Cache(AddMemory)");
    public static readonly ProfilerCounter cacheAddedDisk = new(Profiler.Scripts, "Cache(AddDisk)");
    public static readonly ProfilerCounter cacheAddFailure = new(Profiler.Scripts, "Cache(AddFailed)");
    public static readonly ProfilerCounter cacheDisposedMemory = new(Profiler.Scripts, "Cache(DisposeMemory)");
    public static readonly ProfilerCounter cacheDisposedDisk = new(Profiler.Scripts, "Cache(DisopseDisk)");
}

public static class ProfilerDownloads
{
    /// <summary>
    /// Read by Profiler.Counters for the same purpose, which registers the image download counters
    /// below along with it.
    /// </summary>
    public static readonly ProfilerCounter downloadsRequest = new(Profiler.Scripts, "Download(Request)");
    public static readonly ProfilerCounter downloadsCachedHit = new(Profiler.Scripts, "Download(CacheHit)");
    public static readonly ProfilerCounter downloadsFetching = new(Profiler.Scripts, "Download(Fetch)");
    public static readonly ProfilerCounter downloadsFetchingFailed = new(Profiler.Scripts, "Download(FetchFailed)");
    public static readonly ProfilerCounter downloadsCompleted = new(Profiler.Scripts, "Download(Complete)");
    public static readonly ProfilerCounter imageDownloadsRequest = new(Profiler.Scripts, "ImageDownload(Request)");
    public static readonly ProfilerCounter imageDownloadsCachedHit = new(Profiler.Scripts, "ImageDownload(CacheHit)");
    public static readonly ProfilerCounter imageDownloadsFetching = new(Profiler.Scripts, "ImageDownload(Fetch)");
    public static readonly ProfilerCounter imageDownloadsFetchingFailed = new(Profiler.Scripts, "ImageDownload(FetchFailed)");
    public static readonly ProfilerCounter imageDownloadsCompleted = new(Profiler.Scripts, "ImageDownload(Complete)");
}
