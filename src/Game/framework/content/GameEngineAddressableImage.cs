using Pendrix.Engine.Content;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// Shows a picture that is not part of its screen's template, from an addressable reference or an
/// address, on the UI image and/or raw image of its object. Keeps at most one reference loaded, shows an
/// optional loading panel meanwhile, and ignores reference results that a newer reference request replaced.
/// </summary>
public class GameEngineAddressableImage : Behaviour
{
    /// <summary>The loading panel, shown while a picture is on its way; optional.</summary>
    public RectTransform panelLoading;
    /// <summary>Hide the image and raw image while loading.</summary>
    public bool hideImageWhileLoading;
    /// <summary>Receives sprites; taken from the same object when not set.</summary>
    public Image image;
    /// <summary>Receives textures; taken from the same object when not set.</summary>
    public RawImage rawImage;
    /// <summary>Loaded once when the component is created.</summary>
    public GameEngineAssetReference<Sprite> defaultAssetReferenceSpriteOnAwake;
    /// <summary>Loaded every time the component is enabled.</summary>
    public GameEngineAssetReference<Sprite> defaultAssetReferenceSpriteOnEnable;
    /// <summary>Release the loaded reference when disabled.</summary>
    public bool releaseOnDisable;
    /// <summary>Release the loaded reference when destroyed.</summary>
    public bool releaseOnDestroy;

    /// <summary>The reference whose asset is shown (counted once in the addressables cache); null when none or for an address picture.</summary>
    public ContentReference loadedAssetReference;
    /// <summary>The latest reference request; only its result is shown.</summary>
    public ContentReference requestedAssetReference;
    /// <summary>The address of the picture last asked for through <c>MadePictures</c> (a slot's picture of the game's own content); null otherwise.</summary>
    public string shownAddress;
    bool quitting;

    protected override void OnCreated()
    {
        image ??= GetComponent<Image>();
        rawImage ??= GetComponent<RawImage>();
        loadedAssetReference = null;
        if (defaultAssetReferenceSpriteOnAwake != null && defaultAssetReferenceSpriteOnAwake.RuntimeKeyIsValid())
            _ = LoadAsset(defaultAssetReferenceSpriteOnAwake, null);
    }

    protected override void OnEnabled()
    {
        if (defaultAssetReferenceSpriteOnEnable != null && defaultAssetReferenceSpriteOnEnable.RuntimeKeyIsValid())
            _ = LoadAsset(defaultAssetReferenceSpriteOnEnable, null);
    }

    protected override void OnDisabled()
    {
        if (releaseOnDisable) Release();
    }

    protected override void OnApplicationQuitting() => quitting = true;

    protected override void OnDestroyed()
    {
        if (releaseOnDestroy && !quitting && !GameEngine.isQuitting) Release();
    }

    /// <summary>Shows the asset of a reference; the latest reference request wins.</summary>
    public Task LoadAsset<T>(GameEngineAssetReference<T> assetReference, Action<T> onLoaded) where T : class
    {
        requestedAssetReference = assetReference;
        ShowLoading(true);
        try
        {
            return GameEngineAddressables.Instance.LoadAsync(assetReference, asset =>
            {
                if (!IsAlive(this) || !ReferenceEquals(assetReference, requestedAssetReference))
                {
                    // The load counted one more user in the cache; nobody will show it, so give it back.
                    if (asset != null && GameEngineAddressables.Instantiated()) GameEngineAddressables.Instance.Release(assetReference, false);
                    return;
                }
                if (asset != null) ProcessLoadedAsset(assetReference, asset, onLoaded);
                else Log.Info("GameEngineAddressableImage: Faild to load " + assetReference);
            }, null);
        }
        catch (Exception e)
        {
            Log.Info("GameEngineAddressableImage: Faild to load " + assetReference + ", reason: " + e.Message);
            return Task.CompletedTask;
        }
    }

    /// <summary>Shows a picture downloaded from an address (cached as <paramref name="request"/> says); only sprites can come this way.</summary>
    public Task LoadAsset<T>(string url, GameEngineCache.Request request, Action<T> onLoaded) where T : class
    {
        ShowLoading(true);
        try
        {
            GameEngineDownload.Instance.DownloadImage(url, (texture, _) =>
            {
                // A made picture that a newer one (or the screen's own drawing) replaced is not shown.
                bool replaced = url.StartsWith(GameEngineDownload.MadeScheme, StringComparison.Ordinal) && shownAddress != url;
                if (IsAlive(this) && !replaced && typeof(T) == typeof(Sprite) && texture != null)
                {
                    var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
                    ProcessLoadedAsset(null, sprite as T, onLoaded);
                }
                else onLoaded?.Invoke(null);
            }, request);
        }
        catch (Exception e)
        {
            Log.Info("GameEngineAddressableImage: Faild to load " + url + ", reason: " + e.Message);
        }
        return Task.CompletedTask;
    }

    /// <summary>Puts a loaded asset on screen in place of the previous one (which is released), then reports it.</summary>
    public void ProcessLoadedAsset<T>(ContentReference reference, T asset, Action<T> onLoaded) where T : class
    {
        Release();
        loadedAssetReference = reference;
        if (asset is Sprite sprite)
        {
            if (image != null) image.Sprite = sprite;
            if (rawImage != null) rawImage.Texture = sprite.Texture;
        }
        else if (asset is Texture2D texture && rawImage != null)
        {
            rawImage.Texture = texture;
        }
        onLoaded?.Invoke(asset);
        ShowLoading(false);
        if (releaseOnDisable && !GameObject.ActiveSelf) Release();
    }

    /// <summary>Shows or hides the loading panel, and the images when <see cref="hideImageWhileLoading"/> is set.</summary>
    public void ShowLoading(bool loading)
    {
        if (panelLoading != null) panelLoading.GameObject.SetActive(loading);
        if (!hideImageWhileLoading) return;
        if (image != null) image.Enabled = !loading;
        if (rawImage != null) rawImage.Enabled = !loading;
    }

    /// <summary>Releases the loaded reference and empties both images; nothing once the addressables front is gone.</summary>
    public void Release()
    {
        if (!GameEngineAddressables.Instantiated()) return;
        if (loadedAssetReference != null)
        {
            GameEngineAddressables.Instance.Release(loadedAssetReference, false);
            loadedAssetReference = null;
        }
        if (image != null) image.Sprite = null;
        if (rawImage != null) rawImage.Texture = null;
    }
}
