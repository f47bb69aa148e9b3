/*
 * Tests reference-counted loading of content: GameEngineAddressables starts and releases loads,
 * and GameEngineAddressablesCache keeps one entry with a count for each reference object. In the
 * first class a fake content system records what was loaded and released and finishes a load when
 * a test calls Complete or CompleteAll, so both pending and cached states can be examined. A
 * cached load calls back before LoadAsync returns, while an uncached one waits for the content
 * system. The second class leaves the engine's own content system in place and checks the counts
 * in ContentStore.
 */
using Pendrix.Engine;
using Pendrix.Engine.Content;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;

public sealed class AddressablesTests : IDisposable
{
    readonly GameTestEngine engine;
    readonly FakeContentSystem content = new();

    /// <summary>
    /// xUnit creates a new instance through this public constructor for each test case, so each
    /// starts with its own engine and fake content system, as a production build.
    /// </summary>
    public AddressablesTests() : this(BuildType.Production) { }

    AddressablesTests(BuildType buildType)
    {
        engine = new GameTestEngine(buildType);
        content.RegisterKeys();
        GameEngineAddressables.ContentSystem = content;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Front and Cache look up the instance on each use, so they still reach the current one after
    /// a test restarts the engine.
    /// </summary>
    static GameEngineAddressables Front => GameEngineAddressables.Instance;
    static GameEngineAddressablesCache Cache => GameEngineAddressablesCache.Instance;

    /// <summary>
    /// The count is loads minus releases but does not go below zero: 3 loads and 1 release leave 2
    /// with nothing freed, while 1 load and 3 releases free the asset once and ignore the other two
    /// releases.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(3, 1, 2, 0)]
    [InlineData(2, 2, 0, 1)]
    [InlineData(1, 3, 0, 1)]
    public void Loads_count_up_releases_count_down_and_the_last_release_frees(int loads, int releases, int expectedCount, int expectedFreed)
    {
        var reference = new GameEngineAssetReference<Texture2D>("court");
        Texture2D first = null;
        for (int i = 0; i < loads; i++)
        {
            Front.LoadAsync(reference, t => first ??= t, null);
            // Completing the first load fills the cache, so the later ones are served from it and
            // the content system sees a single load.
            if (i == 0) content.Complete("court");
        }
        for (int i = 0; i < releases; i++) Front.Release(reference, false);

        Assert.Single(content.Loaded);
        // A missing entry counts as zero, because the last release removes it from the cache.
        Assert.Equal(expectedCount, Cache.GetEntry(reference)?.referenceCount ?? 0);
        Assert.Equal(expectedFreed, content.Released.Count);
        Assert.Equal(expectedCount > 0 ? 1 : 0, Cache.countCachedAddressables);
        if (expectedFreed == 1) Assert.Same(first, content.Released[0]);
    }

    [Fact]
    public void Two_loads_started_before_either_completes_make_one_entry_with_count_two()
    {
        var reference = new GameEngineAssetReference<Sprite>("flag");
        var results = new List<Sprite>();
        Front.LoadAsync(reference, results.Add, null);
        // Nothing is cached yet, so this second request also goes to the content system and two
        // assets arrive for one reference.
        Front.LoadAsync(reference, results.Add, null);

        object firstAsset = content.Complete("flag");
        object secondAsset = content.Complete("flag");

        Assert.Equal(2, Cache.GetEntry(reference).referenceCount);
        Assert.Same(firstAsset, Cache.GetEntry(reference).obj);
        // The first asset to arrive is kept. The second raises the count to 2 but is itself handed
        // back, so that it does not stay loaded without an owner.
        Assert.Equal(new[] { secondAsset }, content.Released);
        Assert.Equal(1, Cache.countCachedAddressables);
    }

    [Fact]
    public void Two_reference_objects_with_one_key_are_counted_separately()
    {
        var a = new GameEngineAssetReference<Material>("kit");
        var b = new GameEngineAssetReference<Material>("kit");
        // The cache tells references apart by object, not by key: a is listed twice and gets count
        // 2, b gets its own entry with count 1. Releasing b therefore leaves a untouched.
        Front.LoadAsync(new List<ContentReference> { a, b, a }, null, null);
        content.CompleteAll();

        Assert.Equal(2, Cache.countCachedAddressables);
        Assert.Equal(2, Cache.GetEntry(a).referenceCount);
        Assert.Equal(1, Cache.GetEntry(b).referenceCount);
        Front.Release(b, false);
        Assert.Null(Cache.GetEntry(b));
        Assert.NotNull(Cache.GetEntry(a));
    }

    [Fact]
    public void Without_immediate_release_a_free_entry_stays_cached_until_memory_is_released()
    {
        // The engine is started anew as a development build, so the constructor's content setup
        // has to be repeated before anything is loaded.
        engine.Start(BuildType.Development);
        content.RegisterKeys();
        GameEngineAddressables.ContentSystem = content;
        // Has to be off here; otherwise the release below would free the asset as soon as its
        // count reached zero.
        Front.releaseImmediatelyForDevelopmentBuild = false;
        var reference = new GameEngineAssetReference<GameObject>("racket");
        Front.LoadAsync(reference, null, null);
        content.Complete("racket");

        Front.Release(reference, false);
        // The entry stays with count 0 and its asset is not handed back, so the next load can
        // reuse it.
        Assert.Equal(0, Cache.GetEntry(reference).referenceCount);
        Assert.Empty(content.Released);

        GameObject again = null;
        Front.LoadAsync(reference, g => again = g, null);
        // The callback has already run without a Complete call, which shows that the free entry
        // was used again.
        Assert.NotNull(again);
        Assert.Single(content.Loaded);
        Assert.Equal(1, Cache.GetEntry(reference).referenceCount);

        Front.Release(reference, false);
        // Frees entries whose count is zero, handing their assets back and removing them from the
        // cache.
        Cache.FreeUnusedAddressables();
        Assert.Equal(new object[] { again }, content.Released);
        Assert.Equal(0, Cache.countCachedAddressables);
        Assert.Empty(Cache.cacheAssetReference);
    }

    [Fact]
    public void Instant_release_frees_whatever_the_build_switches_say()
    {
        Front.releaseImmediatelyForReleaseBuild = false;
        var reference = new GameEngineAssetReference<Texture2D>("ball");
        Front.LoadAsync(reference, null, null);
        content.Complete("ball");

        // A new reference object with the same key has no entry of its own, so even an instant
        // release of it does nothing.
        Front.Release(new GameEngineAssetReference<Texture2D>("ball"), true);
        Assert.Empty(content.Released);
        // The true argument asks for instant release and overrides the switch turned off above.
        Front.Release(reference, true);
        Assert.Single(content.Released);
    }

    [Fact]
    public void Empty_and_fully_cached_lists_complete_before_LoadAsync_returns()
    {
        int done = 0;
        Front.LoadAsync(new List<ContentReference>(), () => done++, null);
        // A null list is treated like an empty one: the completion callback runs at once, so done
        // is 2 without any frames or content.
        Front.LoadAsync(null, () => done++, null);
        Assert.Equal(2, done);

        var a = new GameEngineAssetReference<Sprite>("a");
        var b = new GameEngineAssetReference<Texture2D>("b");
        Front.LoadAsync(new List<ContentReference> { a, b }, () => done++, null);
        content.CompleteAll();
        Assert.Equal(3, done);
        // Cleared to show that a load served from the cache also sets the reference's asset again.
        a.asset = null;

        Front.LoadAsync(new List<ContentReference> { a, b }, () => done++, null);
        // Both entries are cached, so the list completes within the call. The counts rise to 2
        // each while the content system still has just the two earlier loads.
        Assert.Equal(4, done);
        Assert.Equal(2, Cache.GetEntry(a).referenceCount);
        Assert.Equal(2, Cache.GetEntry(b).referenceCount);
        Assert.NotNull(a.asset);
        Assert.Equal(2, content.Loaded.Count);
    }

    [Fact]
    public void Unusable_failed_and_throwing_entries_still_count_toward_completion()
    {
        var plain = new ContentReference("plain");
        var failing = new GameEngineAssetReference<Sprite>("broken") { asset = null };
        var good = new GameEngineAssetReference<Sprite>("good");
        var progress = new List<string>();
        int done = 0;

        // The null entry and the one with key invalid finish without progress. The plain reference
        // names no asset kind; it is not loaded but is reported as progress, leaving two real
        // loads to wait for.
        Front.LoadAsync(new List<ContentReference> { null, new GameEngineAssetReference<Sprite>("invalid"), plain, failing, good },
            () => done++, progress.Add);
        Assert.True(engine.Logged("GameEngineAddressable: LoadAsync with invalid type", LogLevel.Warning));
        content.Complete("broken", fail: true);
        // The failed load counts as finished, but good is still pending, so the list is not
        // complete yet.
        Assert.Equal(0, done);
        content.Complete("good");

        Assert.Equal(1, done);
        Assert.Equal(new[] { "plain", "broken", "good" }, progress);
        Assert.Null(failing.asset);
        // A failed load leaves no cache entry, so there is nothing to release for it.
        Assert.Null(Cache.GetEntry(failing));
        Assert.NotNull(good.asset);

        // A content system that throws must not leave a login waiting for required content.
        GameEngineAddressables.ContentSystem = new ThrowingContentSystem();
        Front.LoadAsync(new List<ContentReference> { new GameEngineAssetReference<Sprite>("x"), new GameEngineAssetReference<Sprite>("y") }, () => done++, null);
        // Both loads throw, yet the callback runs once for the whole list, taking done from 1 to
        // 2.
        Assert.Equal(2, done);
        Assert.True(engine.Logged("content store is down"));
    }

    sealed class ThrowingContentSystem : IGameEngineContentSystem
    {
        /// <summary>
        /// Throws before completed could be called, so the caller has to count the entry as
        /// finished itself.
        /// </summary>
        public void Load(string key, Type kind, Action<object> completed) => throw new InvalidOperationException("content store is down");
        public void Release(object asset) { }
        public void UnloadUnusedAssets() { }
        public void DownloadDependencies(string label, Action<bool> completed) => completed(true);
    }

    [Fact]
    public void The_test_mode_delay_waits_whole_seconds_before_each_uncached_entry()
    {
        // The fraction is cut off, not rounded, so 2.7 gives a delay of 2 seconds.
        GameEngineContentHooks.AssetLoadingDelay = () => 2.7f;
        Assert.Equal(2f, Front.GetAsyncLoadDelayTime());

        Front.LoadAsync(new List<ContentReference> { new GameEngineAssetReference<Sprite>("a"), new GameEngineAssetReference<Sprite>("b") }, null, null);
        // At 60 frames a second, 110 frames are about 1.8 seconds, just short of the delay. The
        // next 20 bring it to about 2.2, and a starts.
        EngineRuntime.RunFrames(110, 1f / 60f);
        Assert.Empty(content.Loaded);
        EngineRuntime.RunFrames(20, 1f / 60f);
        Assert.Equal(new[] { "a" }, content.Loaded);
        // After 250 frames, about 4.2 seconds, b has had its own 2 seconds. It starts although a
        // has not been completed, so the wait is for the delay and not for the previous load.
        EngineRuntime.RunFrames(120, 1f / 60f);
        Assert.Equal(new[] { "a", "b" }, content.Loaded);
    }

    [Fact]
    public void Releasing_an_object_of_no_handled_kind_drops_the_entry_without_a_release()
    {
        var reference = new GameEngineAssetReference<Sprite>("odd");
        // Put straight into the cache, because the entry must hold a string, a kind the front does
        // not load.
        Cache.cacheAssetReference.Add(reference, new GameEngineAddressablesCachedAsset { obj = "text", referenceCount = 1 });

        Front.Release(reference, true);

        Assert.True(engine.Logged("GameEngineAddressable: Unknown type to release String"));
        Assert.Empty(content.Released);
        Assert.Null(Cache.GetEntry(reference));
        // Releasing a reference that was not loaded, or a null list, is ignored. The cast on the
        // next line picks the list overload.
        Front.Release(new GameEngineAssetReference<Sprite>("never"), true);
        Front.Release((List<ContentReference>)null, true);
    }

    [Fact]
    public void RemoveAll_forgets_entries_without_releasing()
    {
        var reference = new GameEngineAssetReference<Sprite>("logo");
        Front.LoadAsync(reference, null, null);
        content.Complete("logo");

        // Drops the entry although its count is 1, and hands nothing back to the content system,
        // unlike FreeUnusedAddressables.
        Cache.RemoveAll();

        Assert.Equal(0, Cache.countCachedAddressables);
        Assert.Empty(content.Released);
        Assert.Null(Cache.GetEntry(reference));
    }

    [Fact]
    public void References_are_made_only_for_handled_kinds()
    {
        Assert.Equal("g", GameEngineAddressables.CreateAssetReference<GameEngineAssetReference<Sprite>>("g").RuntimeKey);
        Assert.NotNull(GameEngineAddressables.CreateAssetReference<GameEngineAssetReference<GameObject>>("g"));
        // Neither string nor a bare ContentReference is a handled asset kind, so the result is
        // null and not an exception.
        Assert.Null(GameEngineAddressables.CreateAssetReference<GameEngineAssetReference<string>>("g"));
        Assert.Null(GameEngineAddressables.CreateAssetReference<ContentReference>("g"));

        var reference = new GameEngineAssetReference<Texture2D>("t");
        // An object of the wrong kind is ignored and leaves the asset null.
        GameEngineAddressables.SetAssetForReference(reference, "not an asset");
        Assert.Null(reference.asset);
        var texture = new Texture2D(1, 1);
        GameEngineAddressables.SetAssetForReference(reference, texture);
        Assert.Same(texture, reference.asset);
    }

    [Fact]
    public void Required_content_before_login_is_what_the_background_manager_adds()
    {
        var splash = new GameEngineAssetReference<Sprite>("splash");
        // The hook receives the list of required content and adds to it; login content is complete
        // when every added entry has finished.
        GameEngineContentHooks.AddRequiredContentBeforeLogin = list => list.Add(splash);
        bool done = false;

        Front.DownloadRequiredContentBeforeLogin(() => done = true);
        Assert.False(done);
        content.Complete("splash");

        Assert.True(done);
        Assert.NotNull(splash.asset);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Content_loaded_ahead_serves_the_next_login_once_and_a_later_login_loads_again(bool completesBeforeLogin)
    {
        var splash = new GameEngineAssetReference<Sprite>("splash");
        GameEngineContentHooks.AddRequiredContentBeforeLogin = list => list.Add(splash);
        Front.LoadRequiredContentBeforeLoginAhead();
        // A second call while the first load is open does not start another one, as the single
        // entry in Loaded shows below.
        Front.LoadRequiredContentBeforeLoginAhead();
        if (completesBeforeLogin) content.Complete("splash");

        int done = 0;
        // Login takes over the load started ahead. If that has completed, the callback runs at
        // once; if not, it waits for the same load. The count stays 1 in both cases, since login
        // adds none of its own.
        Front.DownloadRequiredContentBeforeLogin(() => done++);
        Assert.Equal(completesBeforeLogin ? 1 : 0, done);
        if (!completesBeforeLogin) content.Complete("splash");
        Assert.Equal(1, done);
        Assert.Single(content.Loaded);
        Assert.Equal(1, Cache.GetEntry(splash).referenceCount);

        // The next login is served by the cache like any load, counted once more.
        Front.DownloadRequiredContentBeforeLogin(() => done++);
        Assert.Equal(2, done);
        Assert.Equal(2, Cache.GetEntry(splash).referenceCount);
    }
}

public sealed class EngineContentStoreBindingTests : IDisposable
{
    /// <summary>
    /// No fake is installed here, so loads pass through the content system the engine sets up,
    /// which is backed by ContentStore.
    /// </summary>
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Loads_through_the_content_store_are_counted_there_and_the_last_release_frees_the_asset()
    {
        ContentStore.Register("court-texture", () => Texture2D.Solid(2, 2, Color.White, "court"));
        var first = new GameEngineAssetReference<Texture2D>("court-texture");
        var second = new GameEngineAssetReference<Texture2D>("court-texture");
        GameEngineAddressables front = GameEngineAddressables.Instance;
        front.LoadAsync(new List<ContentReference> { first, second }, null, null);
        // Loads from the store finish over frames, so the assets and counts are read after running
        // some.
        EngineRuntime.RunFrames(2);

        // Two reference objects mean two cache entries, and each takes its own count in the store
        // even though both share one texture. Releasing the first must therefore leave the texture
        // to the second.
        Assert.Equal(2, ContentStore.GetReferenceCount("court-texture"));
        Assert.Same(first.asset, second.asset);
        front.Release(first, false);
        Assert.Equal(1, ContentStore.GetReferenceCount("court-texture"));
        front.Release(second, false);
        Assert.Equal(0, ContentStore.GetReferenceCount("court-texture"));
        // Uses the == operator instead of Assert.Null, which would test just the bare object
        // reference.
        Assert.True(first.asset == null);
    }

    [Fact]
    public void An_unknown_key_is_invalid_and_a_label_without_content_is_complete_at_once()
    {
        // Starts as a real sprite, so finding null proves that the callback ran, and without any
        // frames in between.
        Sprite result = Sprite.Create(new Texture2D(1, 1, new byte[4]));
        GameEngineAddressables.Instance.LoadAsync(new GameEngineAssetReference<Sprite>("nothing"), s => result = s, null);
        Assert.Null(result);

        // Null means that the callback has not run, so Assert.True fails both for a missing answer
        // and for a false one.
        bool? ok = null;
        GameEngineAddressables.ContentSystem.DownloadDependencies("DownloadAfterTutorial", r => ok = r);
        Assert.True(ok);
    }
}
