/*
 * Tests GameEngineAddressableImage, which loads a picture from a content reference or a web
 * address and shows it on the Image or RawImage of its own object. Reference loads finish when a
 * test calls content.Complete, so a test can choose the order of arrival; address loads go through
 * a local HTTP server and need frames to run until their callback fires. The tests follow the
 * reference count in the shared cache to see when the view takes and gives up an asset. The view's
 * loading panel and image visibility show whether a load is still open.
 */
using Pendrix.Engine;
using Pendrix.Engine.Content;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;

public sealed class AddressableImageTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly FakeContentSystem content = new();
    readonly TestHttpServer server = new();
    readonly GameEngineAddressableImage view;
    readonly GameObject panel;

    public AddressableImageTests()
    {
        GameEngineAddressables.ContentSystem = content;
        // Every path gets the same 6 by 4 picture; /slow.png is held back 300 ms so that another
        // request can be started meanwhile.
        server.Handler = async path =>
        {
            if (path == "/slow.png") await Task.Delay(300);
            return (200, TestImages.Png(6, 4));
        };
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        panel = new GameObject("Loading", typeof(RectTransform));
        panel.Transform.SetParent(canvas.Transform, false);
        // Both image components sit on the object before the view is added, and the view finds
        // them there itself.
        var picture = new GameObject("Picture", typeof(RectTransform), typeof(Image), typeof(RawImage));
        picture.Transform.SetParent(canvas.Transform, false);
        view = picture.AddComponent<GameEngineAddressableImage>();
        view.panelLoading = (RectTransform)panel.Transform;
        view.hideImageWhileLoading = true;
    }

    public void Dispose()
    {
        server.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Returns null once the cache holds no entry for the reference, which the tests read as
    /// released.
    /// </summary>
    static GameEngineAddressablesCachedAsset Entry(ContentReference reference) => GameEngineAddressablesCache.Instance.GetEntry(reference);

    [Fact]
    public void The_images_are_found_on_the_same_object()
    {
        Assert.Same(view.GetComponent<Image>(), view.image);
        Assert.Same(view.GetComponent<RawImage>(), view.rawImage);
    }

    [Fact]
    public void Of_two_reference_requests_finishing_in_reverse_order_only_the_newer_is_shown()
    {
        var first = new GameEngineAssetReference<Sprite>("first");
        var second = new GameEngineAssetReference<Sprite>("second");
        var shown = new List<Sprite>();
        view.LoadAsset(first, shown.Add);
        view.LoadAsset(second, shown.Add);
        Assert.True(panel.ActiveSelf);
        Assert.False(view.image.Enabled);

        // Completing the newer request first makes the older one arrive stale. Its callback is
        // then skipped and its asset given up, so shown holds one sprite and the first reference
        // has no entry.
        var secondSprite = (Sprite)content.Complete("second");
        content.Complete("first");

        Assert.Equal(new[] { secondSprite }, shown);
        Assert.Same(secondSprite, view.image.Sprite);
        Assert.Same(secondSprite.Texture, view.rawImage.Texture);
        Assert.Same(second, view.loadedAssetReference);
        Assert.Null(Entry(first));
        Assert.Equal(1, Entry(second).referenceCount);
        Assert.False(panel.ActiveSelf);
        Assert.True(view.image.Enabled);
    }

    [Fact]
    public void A_new_picture_releases_the_reference_shown_before_it()
    {
        var first = new GameEngineAssetReference<Sprite>("first");
        view.LoadAsset(first, null);
        content.Complete("first");
        Assert.Equal(1, Entry(first).referenceCount);

        Sprite fromUrl = null;
        view.LoadAsset<Sprite>(server.BaseUrl + "/avatar.png", GameEngineCache.Request.None, s => fromUrl = s);
        // The reply comes from a real HTTP request, so frames must be run until the callback has
        // stored the sprite.
        Assert.True(Frames.RunUntil(() => fromUrl != null));

        Assert.Null(Entry(first));
        // An address load has no content reference behind it, so nothing is left here for the view
        // to release later.
        Assert.Null(view.loadedAssetReference);
        Assert.Same(fromUrl, view.image.Sprite);
        // The sprite takes the size of the served 6 by 4 picture, with its pivot in the centre.
        Assert.Equal((6f, 4f), (fromUrl.Size.X, fromUrl.Size.Y));
        Assert.Equal((0.5f, 0.5f), (fromUrl.Pivot.X, fromUrl.Pivot.Y));
    }

    [Fact]
    public void A_reference_finishing_after_a_slower_address_request_is_shown_last()
    {
        var reference = new GameEngineAssetReference<Sprite>("late");
        bool urlDone = false;
        view.LoadAsset<Sprite>(server.BaseUrl + "/slow.png", GameEngineCache.Request.None, _ => urlDone = true);
        view.LoadAsset(reference, null);
        // The address request still calls back although a newer request was started, unlike a
        // superseded reference load, whose callback is skipped.
        Assert.True(Frames.RunUntil(() => urlDone));
        var sprite = (Sprite)content.Complete("late");

        Assert.Same(sprite, view.image.Sprite);
        Assert.Same(reference, view.loadedAssetReference);
    }

    [Fact]
    public void Address_loads_of_another_kind_and_failed_loads_report_null_and_keep_loading_shown()
    {
        // Starts as a real texture so that the null seen later must have come from the callback;
        // called tells when that has happened.
        Texture2D texture = new Texture2D(1, 1);
        bool called = false;
        view.LoadAsset<Texture2D>(server.BaseUrl + "/avatar.png", GameEngineCache.Request.None, t => { texture = t; called = true; });
        Assert.True(Frames.RunUntil(() => called));
        Assert.Null(texture);
        Assert.True(panel.ActiveSelf);

        var missing = new GameEngineAssetReference<Sprite>("missing");
        // A failed reference load is logged and should not reach this callback, whereas the
        // address load above reports null.
        view.LoadAsset(missing, _ => throw new InvalidOperationException("not called for a failed load"));
        content.Complete("missing", fail: true);
        Assert.True(panel.ActiveSelf);
        Assert.True(engine.Logged("GameEngineAddressableImage: Faild to load missing"));
    }

    [Fact]
    public void A_texture_reference_goes_to_the_raw_image()
    {
        var reference = new GameEngineAssetReference<Texture2D>("poster");
        view.LoadAsset(reference, null);
        var texture = (Texture2D)content.Complete("poster");

        // Compares sizes, not identity, so the check does not depend on the raw image holding the
        // very same texture object.
        Assert.Equal((texture.Width, texture.Height), (view.rawImage.Texture.Width, view.rawImage.Texture.Height));
        Assert.Null(view.image.Sprite);
    }

    [Fact]
    public void An_asset_arriving_while_inactive_with_release_on_disable_is_reported_and_released_at_once()
    {
        view.releaseOnDisable = true;
        var reference = new GameEngineAssetReference<Sprite>("hidden");
        Sprite reported = null;
        view.LoadAsset(reference, s => reported = s);
        // Disabling comes before the asset arrives, so there is nothing to release yet. The
        // release has to happen on arrival: the callback still gets the sprite, but the image
        // stays empty.
        view.GameObject.SetActive(false);
        content.Complete("hidden");

        Assert.NotNull(reported);
        Assert.Null(Entry(reference));
        Assert.Null(view.image.Sprite);
        Assert.Single(content.Released);
    }

    [Fact]
    public void Destroying_during_quit_releases_nothing_but_otherwise_releases_on_destroy()
    {
        view.releaseOnDestroy = true;
        var reference = new GameEngineAssetReference<Sprite>("kept");
        view.LoadAsset(reference, null);
        content.Complete("kept");

        // While the game is quitting, destroying the view leaves its count of 1 in the cache even
        // with releaseOnDestroy set.
        GameEngine.isQuitting = true;
        EngineObject.DestroyImmediate(view);
        Assert.NotNull(Entry(reference));
        // The flag is static and must be cleared, or destroying the second view would skip its
        // release too.
        GameEngine.isQuitting = false;

        var other = new GameObject("Other", typeof(RectTransform), typeof(Image)).AddComponent<GameEngineAddressableImage>();
        other.releaseOnDestroy = true;
        other.LoadAsset(reference, null);
        // The count left by the first view plus this load make 2. The cached asset is used, so no
        // Complete call is needed; destroying the second view brings the count back to 1.
        Assert.Equal(2, Entry(reference).referenceCount);
        EngineObject.DestroyImmediate(other);
        Assert.Equal(1, Entry(reference).referenceCount);
    }
}
