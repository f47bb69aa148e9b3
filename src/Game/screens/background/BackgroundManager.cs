using Pendrix.Engine.UI;
using Pendrix.Engine.Content;

namespace Pendrix.Game.Screens.Background;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;

/// <summary>
/// Holds the background pictures several screens share and decides which splash picture the login and
/// the first-run selection show; it adds that splash to the content loaded before login.
/// </summary>
public sealed class BackgroundManager : GameEngineSingleton<BackgroundManager>
{
    /// <summary>Content key of the default splash picture (a generated court seen from above).</summary>
    public const string SplashScreenDefaultKey = "SplashScreenDefault";

    /// <summary>Default menu background; null while the scene content has none.</summary>
    public Sprite spriteBackgroundDefault;
    /// <summary>Background shown when the tutorial is replayed from the options; null while none is set.</summary>
    public Sprite spriteBackgroundTutorialStadium;
    /// <summary>The current splash picture; its loaded <c>asset</c> is what the login and the player selection show (null before it loaded).</summary>
    public GameEngineAssetReference<Sprite> addressableAssetSplashScreen;
    public GameEngineAssetReference<Sprite> addressableAssetSplashScreenDefault = new(SplashScreenDefaultKey);
    /// <summary>A seasonal splash; no road selects it.</summary>
    public GameEngineAssetReference<Sprite> addressableAssetSplashScreenHalloween;

    protected override void OnCreated()
    {
        base.OnCreated();
        addressableAssetSplashScreen ??= addressableAssetSplashScreenDefault;
    }

    /// <summary>The loaded splash picture of the current splash; null before it loaded.</summary>
    public Sprite SplashSprite => addressableAssetSplashScreen?.asset;

    /// <summary>Makes the default splash the current one and adds it to the references the content service loads before login.</summary>
    public void AddRequiredDownloadableContent(List<ContentReference> references)
    {
        addressableAssetSplashScreen = addressableAssetSplashScreenDefault;
        references?.Add(addressableAssetSplashScreenDefault);
    }

    /// <summary>Registers the generated splash picture with the content store and the manager with the content service's before-login hook.</summary>
    public static void Register()
    {
        if (!ContentStore.IsValidKey(SplashScreenDefaultKey)) ContentStore.Register(SplashScreenDefaultKey, SplashPicture.Build);
        GameEngineContentHooks.AddRequiredContentBeforeLogin = references => Instance.AddRequiredDownloadableContent(references);
    }
}
