using System.Diagnostics;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Pendrix.Game.Ui.Pictures;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The pictures the game makes from its own content (courts, portraits, items, avatars, packs, trophies,
/// game-mode icons), served like downloaded pictures: a slot asks its addressable image for the address
/// "made://KIND/HASH.png", where HASH is the hash of the picture's content; the download service hands such
/// addresses here after the texture cache's memory layer missed. A file under that key in the cache folder
/// is read and decoded on a worker; otherwise the kind's maker paints the picture on a worker, or stages
/// it for the studio's camera on the main thread, and the PNG is written to the cache folder on a worker.
/// Changed content has a new hash, so its picture is made afresh. The slot shows the card colour meanwhile.
/// </summary>
public static class MadePictures
{
    public const string Scheme = "made://";

    /// <summary>Raised when a maker's rules change, so that every picture of every kind is made anew.</summary>
    const string Version = "1";

    static readonly Dictionary<PictureKind, PictureMaker> makers = new();
    static readonly Dictionary<string, (PictureKind kind, object subject)> subjects = new(StringComparer.Ordinal);
    static readonly Dictionary<string, List<Action<Texture2D, GameEngineCache.Result>>> inFlight = new(StringComparer.Ordinal);

    /// <summary>Time spent per kind: first makings and cached loads (from the request to the picture on the main thread).</summary>
    public sealed class KindFigures
    {
        public int Made, Loaded;
        public double MadeMs, LoadedMs;
    }

    static readonly Dictionary<PictureKind, KindFigures> figures = new();

    static MadePictures() => EngineRuntime.Resetting += Reset;

    static void Reset()
    {
        lock (figures) figures.Clear();
        makers.Clear();
        subjects.Clear();
        inFlight.Clear();
        GameEngineContentHooks.MakePicture = null;
    }

    /// <summary>Sets the maker of a kind (none: the kind's slots keep what their screens draw) and lets the download service hand made addresses here.</summary>
    public static void Register(PictureKind kind, PictureMaker maker)
    {
        if (maker == null) makers.Remove(kind);
        else makers[kind] = maker;
        GameEngineContentHooks.MakePicture = Fetch;
    }

    public static bool Has(PictureKind kind) => makers.ContainsKey(kind);

    public static IReadOnlyDictionary<PictureKind, KindFigures> Figures
    {
        get { lock (figures) return figures.ToDictionary(p => p.Key, p => new KindFigures { Made = p.Value.Made, Loaded = p.Value.Loaded, MadeMs = p.Value.MadeMs, LoadedMs = p.Value.LoadedMs }); }
    }

    /// <summary>The address of a subject's picture (null when the kind has no maker); the subject is remembered for the making.</summary>
    public static string Address(PictureKind kind, object subject)
    {
        if (!makers.TryGetValue(kind, out PictureMaker maker)) return null;
        string content = Version + "|" + kind + "|" + maker.Width + "x" + maker.Height + "|" + maker.Content(subject);
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(content)), 0, 16).ToLowerInvariant();
        string address = Scheme + kind.ToString().ToLowerInvariant() + "/" + hash + ".png";
        subjects[address] = (kind, subject);
        return address;
    }

    /// <summary>
    /// Shows a subject's picture in an image through its addressable image: the card colour at once, the
    /// picture when it is there. False (the image untouched) when the kind has no maker.
    /// </summary>
    public static bool Show(Image image, PictureKind kind, object subject, Action<Sprite> onShown = null, bool fill = false)
        => image != null && ShowAddress(image, Address(kind, subject), onShown, fill);

    /// <summary>
    /// Shows the picture of an address (made or downloaded) in an image through its addressable image, the
    /// card colour until it is there. False (the image untouched) without an image or an address.
    /// </summary>
    public static bool ShowAddress(Image image, string address, Action<Sprite> onShown = null, bool fill = false)
    {
        if (image == null || string.IsNullOrEmpty(address)) return false;
        GameEngineAddressableImage slot = image.GameObject.GetComponent<GameEngineAddressableImage>() ?? image.GameObject.AddComponent<GameEngineAddressableImage>();
        slot.image = image;
        // Already shown, or on its way (the sliced placeholder): a picture already there is handed to the caller again.
        if (slot.shownAddress == address && image.Sprite != null && image.Sprite.Texture != null)
        {
            if (image.Type == ImageType.Simple) onShown?.Invoke(image.Sprite);
            return true;
        }
        slot.shownAddress = address;
        image.Sprite = GeneratedSprites.RoundedRect(Shape.SmallRadius);
        image.Type = ImageType.Sliced;
        image.Color = Palette.PicturePlaceholder;
        _ = slot.LoadAsset<Sprite>(address, GameEngineCache.Request.FullyCached, sprite =>
        {
            if (sprite == null || slot.shownAddress != address) return;
            image.Type = ImageType.Simple;
            image.PreserveAspect = true;
            // Filling: the middle of the picture in the slot's proportions, so that it covers the slot.
            Vector2 size = image.RectTransform.Rect.Size;
            if (fill && size.X > 0 && size.Y > 0 && sprite.Texture is Texture2D texture)
            {
                float w = texture.Width, h = texture.Height, aspect = size.X / size.Y;
                Rect cut = w / h > aspect ? new Rect((w - h * aspect) / 2f, 0, h * aspect, h) : new Rect(0, (h - w / aspect) / 2f, w, w / aspect);
                image.Sprite = sprite = new Sprite(texture, cut, new Vector2(0.5f, 0.5f));
            }
            image.Color = Color.White;
            onShown?.Invoke(sprite);
        });
        return true;
    }

    /// <summary>
    /// Makes (or loads from the cache) the picture of a subject ahead of any screen, so that a later
    /// <see cref="Show"/> finds it at once; onDone hears the picture (null when none came). False without an address.
    /// </summary>
    public static bool Preload(PictureKind kind, object subject, Action<Texture2D> onDone = null)
    {
        string address = Address(kind, subject);
        GameEngineDownload download = GameEngineDownload.Instance;
        if (string.IsNullOrEmpty(address) || download == null) return false;
        download.DownloadImage(address, (texture, _) => onDone?.Invoke(texture), GameEngineCache.Request.FullyCached);
        return true;
    }

    /// <summary>The image goes back to what its screen draws in it (an icon, initials): a made picture still on its way is not shown.</summary>
    public static void Forget(Image image)
    {
        GameEngineAddressableImage slot = image?.GameObject.GetComponent<GameEngineAddressableImage>();
        if (slot == null || slot.shownAddress == null) return;
        slot.shownAddress = null;
        image.Type = ImageType.Simple;
        image.PreserveAspect = false;
    }

    /// <summary>The address shown by an image's slot, or null.</summary>
    public static string ShownAddress(Image image) => image?.GameObject.GetComponent<GameEngineAddressableImage>()?.shownAddress;

    /// <summary>
    /// The download service's road for made addresses (the memory layer has missed): the cached file, else a
    /// fresh making. Requests for a picture on its way share it. False for an address nobody asked for.
    /// </summary>
    static bool Fetch(string address, GameEngineCache.Request request, Action<Texture2D, GameEngineCache.Result> done)
    {
        if (!subjects.TryGetValue(address, out var entry) || !makers.TryGetValue(entry.kind, out PictureMaker maker)) return false;
        if (inFlight.TryGetValue(address, out var waiting))
        {
            waiting.Add(done);
            return true;
        }
        inFlight[address] = new List<Action<Texture2D, GameEngineCache.Result>> { done };
        string path = GameEngineCache.GetCachePath(GameEngineCache.GetCacheKey(address, request?.CacheKey));
        bool readDisk = request?.ReadFromDisk ?? false, writeDisk = request?.WriteToDisk ?? false;
        var clock = Stopwatch.StartNew();
        int width = maker.Width, height = maker.Height;
        object subject = entry.subject;
        Task.Run(() =>
        {
            try
            {
                if (readDisk && path != null && File.Exists(path))
                {
                    Texture2D decoded = GameEngineTextureCodec.Decode(File.ReadAllBytes(path));
                    if (decoded.Width == width && decoded.Height == height)
                    {
                        byte[] rgba = decoded.Pixels;
                        MainThread.Post(() => Deliver(address, entry.kind, rgba, width, height, fromDisk: true, clock, request));
                        return;
                    }
                }
                if (!maker.NeedsStudio)
                {
                    byte[] painted = maker.Paint(subject)?.ToBytes();
                    Store(path, writeDisk, painted, width, height);
                    MainThread.Post(() => Deliver(address, entry.kind, painted, width, height, fromDisk: false, clock, request));
                    return;
                }
            }
            catch (Exception e)
            {
                Log.Warning("MadePictures: could not make " + address + ": " + e.Message);
                MainThread.Post(() => Deliver(address, entry.kind, null, width, height, false, clock, request));
                return;
            }
            MainThread.Post(() => Photograph(address, entry.kind, maker, subject, path, writeDisk, clock, request));
        });
        return true;
    }

    static void Photograph(string address, PictureKind kind, PictureMaker maker, object subject, string path, bool writeDisk, Stopwatch clock, GameEngineCache.Request request)
    {
        StudioShot shot = PictureStudio.CanShoot ? maker.Stage(subject) : null;
        if (shot == null)
        {
            // Headless nothing draws: the slot keeps its card colour.
            Deliver(address, kind, null, maker.Width, maker.Height, false, clock, request);
            return;
        }
        PictureStudio.Shoot(shot, maker.Width, maker.Height, pixels =>
        {
            if (pixels == null)
            {
                Deliver(address, kind, null, maker.Width, maker.Height, false, clock, request);
                return;
            }
            Task.Run(() =>
            {
                byte[] finished = null;
                try
                {
                    finished = maker.Finish(subject, pixels);
                    Store(path, writeDisk, finished, maker.Width, maker.Height);
                }
                catch (Exception e) { Log.Warning("MadePictures: could not finish " + address + ": " + e.Message); }
                MainThread.Post(() => Deliver(address, kind, finished, maker.Width, maker.Height, false, clock, request));
            });
        });
    }

    /// <summary>Writes the picture's PNG under its key (through a temporary file, so a half-written file is never read).</summary>
    static void Store(string path, bool writeDisk, byte[] rgba, int width, int height)
    {
        if (!writeDisk || path == null || rgba == null) return;
        try
        {
            byte[] png = GameEngineTextureCodec.EncodePng(new Texture2D(width, height, rgba));
            string temp = path + GameEngineDownload.TempSuffix;
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) { Log.Info("MadePictures: could not store " + path + ": " + e.Message); }
    }

    static void Deliver(string address, PictureKind kind, byte[] rgba, int width, int height, bool fromDisk, Stopwatch clock, GameEngineCache.Request request)
    {
        Texture2D texture = rgba != null ? new Texture2D(width, height, rgba, "Made " + kind) : null;
        var result = new GameEngineCache.Result { WasDiskCached = fromDisk && texture != null };
        if (texture != null)
        {
            lock (figures)
            {
                if (!figures.TryGetValue(kind, out KindFigures f)) figures[kind] = f = new KindFigures();
                if (fromDisk) { f.Loaded++; f.LoadedMs += clock.Elapsed.TotalMilliseconds; }
                else { f.Made++; f.MadeMs += clock.Elapsed.TotalMilliseconds; }
            }
            if (request?.WriteToMemory ?? false)
                GameEngineCache.Instance.CacheTexture2D(texture, address, new GameEngineCache.Request(false, false, true, false, request.CacheKey));
        }
        if (!inFlight.Remove(address, out var waiting)) return;
        foreach (var done in waiting)
        {
            try { done(texture, result); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>True while pictures are on their way (made, photographed or read).</summary>
    public static bool Busy => inFlight.Count > 0;
}
