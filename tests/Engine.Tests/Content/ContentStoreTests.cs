/*
 * Checks how the content store loads, shares, counts and releases assets. The constructor
 * registers two labelled assets and one template, and each test then requests them by key or
 * label. A load returns a handle at once and completes when the engine steps a frame, so tests
 * step between requesting and asserting. Handles to one key share a single object, which lives
 * until the last of them is released. The file test also redirects the static assets folder and
 * has to put it back.
 */
using Pendrix.Engine.Content;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Engine.Tests.Content;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class ContentStoreTests
{
    /// <summary>
    /// Counts runs of the ball-texture factory, which tells a shared or cached object from a
    /// rebuilt one. It starts at zero for each test, since xUnit creates a new instance of the
    /// class per test.
    /// </summary>
    int builds;

    public ContentStoreTests()
    {
        EngineRuntime.StartHeadless();
        ContentStore.Register("ball-texture", () => { builds++; return Texture2D.Solid(2, 2, Color.Yellow, "Ball"); }, "match");
        ContentStore.Register("court", () => new Material("Lit", "Court"), "match");
        ContentStore.RegisterTemplate("figure", () => new GameObject("Figure"), "characters");
    }

    [Fact]
    public void LoadsCompleteOnTheNextFrameAndShareOneCountedObject()
    {
        ContentHandle<Texture2D> first = ContentStore.LoadAssetAsync<Texture2D>("ball-texture");
        // The second request arrives before the first has completed, so it has to join the pending
        // load instead of starting another build.
        ContentHandle<Texture2D> second = ContentStore.LoadAssetAsync<Texture2D>("ball-texture");
        Assert.False(first.IsDone);
        Texture2D seen = null;
        first.OnCompleted(h => seen = h.Result);
        EngineRuntime.Step();
        Assert.Equal(ContentStatus.Succeeded, first.Status);
        Assert.Same(first.Result, second.Result);
        Assert.Same(first.Result, seen);
        Assert.Equal(1f, first.PercentComplete);
        Assert.Equal(1, builds);
        Assert.Equal(2, ContentStore.GetReferenceCount("ball-texture"));

        ContentStore.Release(first);
        ContentStore.Release(first); // twice counts once
        Assert.Equal(1, ContentStore.GetReferenceCount("ball-texture"));
        Assert.True(EngineObject.IsAlive(second.Result));
        // Releasing the last handle brings the count to 0 and destroys the texture, although the
        // handle still returns the dead reference for the check below.
        ContentStore.Release(second);
        Assert.Equal(0, ContentStore.GetReferenceCount("ball-texture"));
        Assert.False(EngineObject.IsAlive(second.Result));

        // Nothing is cached once the count has reached zero, so this load runs the factory a
        // second time.
        ContentHandle<Texture2D> again = ContentStore.LoadAssetAsync<Texture2D>("ball-texture");
        EngineRuntime.Step();
        Assert.Equal(2, builds);
        Assert.True(EngineObject.IsAlive(again.Result));
    }

    /// <summary>
    /// A null key takes the same path as an unknown one: the call returns a handle, and the failure
    /// shows up there after the next step, not as an exception to the caller.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData(null)]
    public void AnUnknownKeyFailsButStillCompletes(string key)
    {
        ContentHandle<Texture2D> h = ContentStore.LoadAssetAsync<Texture2D>(key);
        bool called = false;
        h.OnCompleted(_ => called = true);
        EngineRuntime.Step();
        Assert.True(called);
        Assert.Equal(ContentStatus.Failed, h.Status);
        Assert.IsType<InvalidKeyException>(h.OperationException);
        Assert.Null(h.Result);
        Assert.False(ContentStore.IsValidKey(key));
    }

    [Fact]
    public void AWrongTypeFailsWithoutHoldingAnything()
    {
        // The key exists but its factory makes a Texture2D. A failed load must leave the count at
        // 0, or a reference would remain that no successful handle accounts for.
        ContentHandle<Material> h = ContentStore.LoadAssetAsync<Material>("ball-texture");
        EngineRuntime.Step();
        Assert.Equal(ContentStatus.Failed, h.Status);
        Assert.Equal(0, ContentStore.GetReferenceCount("ball-texture"));
    }

    [Fact]
    public void ALabelLoadCompletesOnceAndReleasesEveryEntry()
    {
        var names = new List<string>();
        ContentHandle<IList<Asset>> h = ContentStore.LoadAssetsAsync<Asset>("match", a => names.Add(a.Name));
        int completions = 0;
        h.Completed += _ => completions++;
        // Running more frames than the load needs would expose a completion that is raised again
        // later or once per entry.
        EngineRuntime.RunFrames(3);
        Assert.Equal(1, completions);
        // Entries arrive in the order they were registered. The template is absent because it
        // carries another label.
        Assert.Equal(new[] { "Ball", "Court" }, names);
        Assert.Equal(1, ContentStore.GetReferenceCount("court"));
        // The one group handle holds a reference on each entry, so a single release has to give
        // back both.
        ContentStore.Release(h);
        Assert.Equal(0, ContentStore.GetReferenceCount("court"));
        Assert.Equal(0, ContentStore.GetReferenceCount("ball-texture"));
    }

    [Fact]
    public void TemplatesInstantiateAndTheCopyGoesWithItsHandle()
    {
        ContentHandle<GameObject> h = ContentStore.InstantiateAsync("figure");
        EngineRuntime.Step();
        Assert.EndsWith("(Clone)", h.Result.Name);
        Assert.True(h.Result.ActiveInHierarchy);
        ContentStore.Release(h);
        // The copy is destroyed through the deferred pass, so a frame has to run before it counts
        // as gone. The template it was cloned from stays loadable.
        EngineRuntime.Step();
        Assert.False(EngineObject.IsAlive(h.Result));
        Assert.NotNull(Templates.Load("figure"));
    }

    [Fact]
    public void DownloadsAreLocalZeroSizedAndImmediate()
    {
        // No frame is stepped here: these handles are already complete when they are returned. An
        // unknown label still fails.
        ContentHandle<long> size = ContentStore.GetDownloadSizeAsync("match");
        Assert.True(size.IsDone);
        Assert.Equal(0L, size.Result);
        Assert.Equal(ContentStatus.Succeeded, ContentStore.DownloadDependenciesAsync("characters").Status);
        Assert.Equal(ContentStatus.Failed, ContentStore.DownloadDependenciesAsync("nothing").Status);
        Assert.Equal(new[] { "ball-texture", "court" }, ContentStore.KeysFor("match"));
        // Validity looks at the key and not the type: court is registered as a Material, yet a
        // texture reference to it counts as valid.
        Assert.True(new ContentReference<Texture2D>("court").RuntimeKeyIsValid());
    }

    [Fact]
    public void FilesUnderAssetsLoadAsTextAndARoutineCanWaitForAHandle()
    {
        // The assets folder is static state, so it is remembered here and restored in the finally
        // block; otherwise later tests would look in a deleted directory.
        string previous = Assets.Folder;
        string root = Path.Combine(Path.GetTempPath(), "pendrix-content-" + Guid.NewGuid().ToString("N"));
        string dir = Path.Combine(root, "test-content");
        Directory.CreateDirectory(dir);
        Assets.Folder = root;
        string file = Path.Combine(dir, "hello.txt");
        // The leading character is a byte order mark. The loaded text is expected to come back
        // without it.
        File.WriteAllText(file, "\uFEFFHallo");
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "flag.png"), Texture2D.Solid(4, 2, Color.Red).EncodeToPNG());
            ContentStore.RegisterFile("hello", "test-content/hello.txt", "texts");
            ContentStore.RegisterFile("flag", "test-content/flag.png");
            // One image file is requested as two types, and both loads have to succeed from the
            // same key.
            ContentHandle<Pendrix.Engine.UI.Sprite> sprite = ContentStore.LoadAssetAsync<Pendrix.Engine.UI.Sprite>("flag");
            ContentHandle<Texture2D> texture = ContentStore.LoadAssetAsync<Texture2D>("flag");
            ContentHandle<TextAsset> h = null;
            var waiter = new GameObject("Waiter").AddComponent<Waiter>();
            // StartRoutine runs the routine to its first wait before returning, so h is assigned
            // by the time the frames below run. Yielding the handle resumes the routine once the
            // load is complete.
            waiter.StartRoutine(Wait());
            IEnumerator<object> Wait()
            {
                h = ContentStore.LoadAssetAsync<TextAsset>("hello");
                yield return h;
                waiter.Done = true;
            }
            EngineRuntime.RunFrames(3);
            Assert.True(waiter.Done);
            Assert.Equal("Hallo", h.Result.Text);
            Assert.Equal(4, sprite.Result.Texture.Width);
            // Pixel (3, 1) is the far corner of the 4 by 2 image, so a wrong size or stride would
            // show here.
            Assert.Equal(Color.Red, texture.Result.GetPixel(3, 1));
            ContentStore.RegisterFile("escape", "../outside.txt");
            ContentHandle<TextAsset> escape = ContentStore.LoadAssetAsync<TextAsset>("escape");
            EngineRuntime.Step();
            Assert.Equal(ContentStatus.Failed, escape.Status); // files never come from outside the assets folder
        }
        finally
        {
            Assets.Folder = previous;
            Directory.Delete(root, true);
        }
    }

    sealed class Waiter : Behaviour
    {
        public bool Done;
    }
}
