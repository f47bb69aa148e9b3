/*
 * Exercises the picture cache with its memory and disk layers, through requests that switch
 * reading and writing of each layer separately. Most tests store a small generated picture, look
 * it up with another request and check which layer the result names. Others cover how addresses
 * and callers' keys become file names, and how damaged or rejected files turn into misses. The
 * cache is a shared instance on top of a test engine that is created and disposed for each test.
 */
using Pendrix.Engine.Rendering;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;
using Request = Pendrix.Game.Framework.Content.GameEngineCache.Request;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Utilities;

public sealed class TextureCacheTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    static GameEngineCache Cache => GameEngineCache.Instance;

    const string Url = "https://cdn.example.org/avatars/player.png";

    /// <summary>
    /// Columns are read memory, read disk, write memory, write disk, the same order as the first
    /// four arguments of the Request constructor.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Presets => new()
    {
        { nameof(Request.None), false, false, false, false },
        { nameof(Request.FullyCached), true, true, true, true },
        { nameof(Request.DefaultGetAvatar), true, true, true, true },
        { nameof(Request.DefaultPromotionImage), true, true, true, true },
        { nameof(Request.DefaultPromotionImagePopup), false, true, false, true },
        { nameof(Request.DefaultUpdateAvatar), false, false, true, true },
        { nameof(Request.DefaultGetFriendsAvatar), true, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_are_new_objects_with_their_layers(string name, bool readMemory, bool readDisk, bool writeMemory, bool writeDisk)
    {
        // The theory data carries only the preset's name, so it is resolved by reflection; null as
        // the target works because the presets are static.
        var property = typeof(Request).GetProperty(name);
        var request = (Request)property.GetValue(null);

        Assert.Equal((readMemory, readDisk, writeMemory, writeDisk), (request.ReadFromMemory, request.ReadFromDisk, request.WriteToMemory, request.WriteToDisk));
        Assert.Null(request.CacheKey);
        // Reading the property twice must give two objects, so callers do not share one request.
        Assert.NotSame(request, property.GetValue(null));
    }

    [Theory]
    [InlineData("https://a.org/p/x.png", ".png")]
    [InlineData("https://a.org/p/x.jpeg?size=large", ".jpeg")]
    [InlineData("https://a.org/p.d/file", "")]
    [InlineData("https://a.org/p/x.", "")]
    [InlineData("https://a.org/p/x.toolong", "")]
    [InlineData("https://a.org/p/x.png/../../../etc", "")]
    [InlineData("https://a.org/p/x.p%2F..", "")]
    public void Keys_are_the_md5_of_the_address_plus_a_safe_extension(string url, string extension)
    {
        // A null caller's key makes the address decide. The query is ignored for the extension, so
        // x.jpeg?size=large gives .jpeg, while an empty, overlong or otherwise unsuitable one is
        // dropped: .toolong has seven letters and at most five are allowed.
        string key = GameEngineCache.GetCacheKey(url, null);

        // The hash covers the whole address, query included; only the extension is picked from a
        // part of it.
        Assert.Equal(GameEngineMisc.MD5(url) + extension, key);
        Assert.Matches("^[0-9a-f]{32}(\\.[A-Za-z0-9]{1,5})?$", key);
    }

    [Fact]
    public void Addresses_that_differ_in_their_query_have_different_keys()
    {
        Assert.NotEqual(GameEngineCache.GetCacheKey(Url + "?v=1", null), GameEngineCache.GetCacheKey(Url + "?v=2", null));
    }

    [Theory]
    [InlineData("avatar_123.png", true)]
    [InlineData("own-picture", true)]
    [InlineData("../outside.png", false)]
    [InlineData("sub/inner.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a.b.c", false)]
    [InlineData("x.verylong", false)]
    [InlineData("C:\\temp\\x.png", false)]
    public void A_callers_key_is_used_only_when_it_is_a_safe_file_name(string cacheKey, bool accepted)
    {
        // A refused key gives null instead of falling back to the address. Separators, a second
        // dot as in a.b.c and an extension over five letters are all refused.
        Assert.Equal(accepted ? cacheKey : null, GameEngineCache.GetCacheKey(Url, cacheKey));
        string path = GameEngineCache.GetCachePath(cacheKey);
        if (accepted) Assert.Equal(Path.Combine(GameEngineCache.CacheDirectory, cacheKey), path);
        else Assert.Null(path);
    }

    [Fact]
    public void Unsafe_names_never_touch_files_outside_the_cache_folder()
    {
        // Lies in the data folder, where "../keep.png" would lead from a cache folder directly
        // inside it.
        string outside = Path.Combine(engine.DataFolder, "keep.png");
        File.WriteAllBytes(outside, TestImages.Png(2, 2));

        // Tries the three ways a name reaches the disk: deleting, saving by name and caching with
        // a caller's key. The 3 by 3 picture differs from the 2 by 2 file, so an overwrite would
        // change the compared bytes.
        GameEngineCache.Remove("../keep.png");
        GameEngineCache.SaveTexture(TestImages.Make(3, 3), "../keep.png");
        Cache.CacheTexture2D(TestImages.Make(3, 3), Url, new Request(false, false, false, true, "../keep.png"));

        Assert.Equal(TestImages.Png(2, 2), File.ReadAllBytes(outside));
        Assert.Null(GameEngineCache.LoadTexture("../keep.png"));
    }

    [Fact]
    public void A_picture_goes_to_disk_and_memory_and_comes_back_from_each()
    {
        Texture2D original = TestImages.Make(5, 3);
        Cache.CacheTexture2D(original, Url, Request.FullyCached);

        Texture2D fromMemory = Cache.GetTexture2D(Url, Request.FullyCached, out var memoryResult);
        // Memory hands out the stored object itself, not a copy, so holders share one texture.
        Assert.Same(original, fromMemory);
        Assert.True(memoryResult.WasMemoryCached);
        Assert.False(memoryResult.WasDiskCached);

        // This preset does not read memory, which forces the disk copy although memory still holds
        // the original.
        Texture2D fromDisk = Cache.GetTexture2D(Url, Request.DefaultPromotionImagePopup, out var diskResult);
        Assert.NotSame(original, fromDisk);
        Assert.Equal((false, true, true), (diskResult.WasMemoryCached, diskResult.WasDiskCached, diskResult.WasCached));
        // The address ends in .png, so the file is lossless and the pixels can be compared
        // exactly; a JPEG would not allow that.
        Assert.Equal(original.Pixels, fromDisk.Pixels);
        Assert.True(File.Exists(GameEngineCache.GetCachePath(GameEngineCache.GetCacheKey(Url, null))));
    }

    [Fact]
    public void A_disk_hit_fills_memory_when_the_request_writes_it()
    {
        Cache.CacheTexture2D(TestImages.Make(4, 4), Url, new Request(false, false, false, true));
        // Confirms that the disk-only write left memory empty, otherwise the first look-up below
        // could not prove a disk hit.
        Assert.False(Cache.IsCached(Url, new Request(true, false, false, false), out _));

        Texture2D first = Cache.GetTexture2D(Url, Request.FullyCached, out var firstResult);
        Texture2D second = Cache.GetTexture2D(Url, Request.FullyCached, out var secondResult);

        Assert.True(firstResult.WasDiskCached);
        Assert.True(secondResult.WasMemoryCached);
        // The object decoded from disk on the first look-up is the one put into memory and
        // returned by the second.
        Assert.Same(first, second);
    }

    [Fact]
    public void A_request_that_reads_nothing_never_finds_anything()
    {
        Cache.CacheTexture2D(TestImages.Make(4, 4), Url, Request.FullyCached);

        // This preset only writes, so it misses even though both layers hold the picture; the
        // check with the friends preset shows that it is there.
        Assert.Null(Cache.GetTexture2D(Url, Request.DefaultUpdateAvatar, out var result));
        Assert.False(result.WasCached);
        Assert.False(Cache.IsCached(Url, Request.DefaultUpdateAvatar, out _));
        Assert.True(Cache.IsCached(Url, Request.DefaultGetFriendsAvatar, out var friends));
        Assert.True(friends.WasMemoryCached);
    }

    [Fact]
    public void The_test_modes_cache_miss_switch_misses_every_look_up()
    {
        Cache.CacheTexture2D(TestImages.Make(4, 4), Url, Request.FullyCached);
        // Set after caching, so the picture is present in both layers and only the switch can
        // explain the miss.
        GameEngineContentHooks.SimulateCacheMiss = () => true;

        Assert.Null(Cache.GetTexture2D(Url, Request.FullyCached, out _));
    }

    [Fact]
    public void A_callers_key_names_the_file_whatever_the_address()
    {
        Cache.CacheTexture2D(TestImages.Make(4, 4), "https://a.org/one.jpg", new Request(false, false, false, true, "own_avatar.png"));

        Assert.True(File.Exists(Path.Combine(GameEngineCache.CacheDirectory, "own_avatar.png")));
        // Neither the address nor its extension matters once a key is given: one.jpg stored under
        // the key is found when asking for two.png.
        Assert.True(Cache.IsCached("https://other.org/two.png", new Request(false, true, false, false, "own_avatar.png"), out _));
    }

    [Theory]
    [InlineData("https://a.org/p/photo.jpg", true)]
    [InlineData("https://a.org/p/photo.JPG", false)]
    [InlineData("https://a.org/p/photo.png", false)]
    public void Addresses_holding_jpg_are_stored_as_jpeg_and_others_as_png(string url, bool jpeg)
    {
        // The search for jpg is case-sensitive, so photo.JPG is stored as PNG under a .JPG name.
        Cache.CacheTexture2D(TestImages.Make(6, 6), url, new Request(false, false, false, true));

        byte[] bytes = File.ReadAllBytes(GameEngineCache.GetCachePath(GameEngineCache.GetCacheKey(url, null)));
        // The first two bytes identify the format: FF D8 starts a JPEG, 89 50 a PNG.
        Assert.Equal(jpeg ? new byte[] { 0xFF, 0xD8 } : new byte[] { 0x89, 0x50 }, bytes[..2]);
        // Reading back must work even where the extension and the stored format disagree.
        Assert.NotNull(Cache.GetTexture2D(url, new Request(false, true, false, false), out _));
    }

    [Fact]
    public void An_eight_by_eight_file_is_deleted_and_reported_as_a_miss()
    {
        // The write itself accepts this size; the picture is refused only on reading, which also
        // deletes the file so that it is not decoded again next time.
        Cache.CacheTexture2D(TestImages.Make(8, 8), Url, new Request(false, false, false, true));
        string path = GameEngineCache.GetCachePath(GameEngineCache.GetCacheKey(Url, null));

        Assert.Null(Cache.GetTexture2D(Url, Request.FullyCached, out var result));
        Assert.False(result.WasCached);
        Assert.False(File.Exists(path));
        Assert.True(engine.Logged("GameEngineCache: Invalid cached image"));
    }

    [Fact]
    public void An_unreadable_file_is_a_logged_miss()
    {
        // WriteAllText does not create folders, so the cache folder has to exist by this point.
        File.WriteAllText(GameEngineCache.GetCachePath(GameEngineCache.GetCacheKey(Url, null)), "not a picture");

        Assert.Null(Cache.GetTexture2D(Url, Request.FullyCached, out _));
        Assert.True(engine.Logged("GameEngineCache: Failed to load cached image for " + Url));
    }

    [Fact]
    public void The_disk_routine_reads_the_file_of_the_address()
    {
        // Kept off 8 by 8, a size the direct look-up treats as invalid.
        Cache.CacheTexture2D(TestImages.Make(9, 8), Url, new Request(false, false, false, true));
        // The second variable starts with a picture so that its turning null proves the callback
        // ran for the absent file.
        Texture2D loaded = null, missing = TestImages.Make(1, 1);
        var owner = new GameObject("owner").AddComponent<RoutineOwner>();

        owner.StartRoutine(Cache.GetTexture2DFromDiskAsync(Url, t => loaded = t));
        owner.StartRoutine(Cache.GetTexture2DFromDiskAsync("https://a.org/none.png", t => missing = t));
        Assert.True(Frames.RunUntil(() => loaded != null && missing == null));
        Assert.Equal((9, 8), (loaded.Width, loaded.Height));
    }

    /// <summary>
    /// Adds nothing of its own; the routines just need a component to run on.
    /// </summary>
    sealed class RoutineOwner : Behaviour { }

    [Fact]
    public void Dispose_and_RemoveAll_empty_the_layers()
    {
        Cache.CacheTexture2D(TestImages.Make(4, 4), Url, Request.FullyCached);
        Cache.Dispose(Url, disposeFromDisk: false, disposeFromMemory: true, null);
        Assert.False(Cache.IsCached(Url, new Request(true, false, false, false), out _));
        // Dropping the memory copy must leave the file, so the two layers can be emptied
        // separately.
        Assert.True(Cache.IsCached(Url, new Request(false, true, false, false), out _));

        GameEngineCache.SaveTexture(TestImages.Make(2, 2), "own.png");
        Assert.Equal(2, GameEngineCache.LoadTexture("own.png").Width);
        Cache.RemoveAll();

        Assert.Empty(Directory.GetFiles(GameEngineCache.CacheDirectory));
        Assert.Null(GameEngineCache.LoadTexture("own.png"));
        // This delete is not recursive and throws unless the folder is empty. The RemoveAll that
        // follows must then cope with a missing folder without throwing.
        Directory.Delete(GameEngineCache.CacheDirectory);
        Cache.RemoveAll();
    }
}
