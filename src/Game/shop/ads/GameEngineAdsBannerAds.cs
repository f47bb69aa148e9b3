namespace Pendrix.Game.Shop.Ads;

using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Presentation;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Presentation.Stadium;

/// <summary>A device condition of a banner service's configuration: it applies when every test it sets passes.</summary>
public class GameEngineConditionalSetting
{
    public string Platform;
    public string Devices;
    public bool Disable;
    public int GraphicsMemorySize;
    public int SystemMemorySize;

    /// <summary>The device the conditions are tested against (model, graphics and system memory in MB; 0: not reported).</summary>
    public static Func<(string Model, int GraphicsMemory, int SystemMemory)> device = () =>
        ("Desktop", 0, (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)));

    public bool IsEligible()
    {
        var (model, graphics, system) = device();
        if (!string.IsNullOrEmpty(Platform) && Platform != "Android") return false;
        if (!string.IsNullOrEmpty(Devices) && !Devices.Replace(" ", "").Split(',').Contains(model)) return false;
        if (GraphicsMemorySize > 0 && graphics > 0 && graphics > GraphicsMemorySize) return false;
        if (SystemMemorySize > 0 && system > 0 && system > SystemMemorySize) return false;
        return true;
    }
}

/// <summary>A device condition of a banner service with the quality it asks for ("High", "Medium" or "Low").</summary>
public class GameEngineAdsBannerConfiguration : GameEngineConditionalSetting
{
    /// <summary>Not used by the client.</summary>
    public string TextureMultiplier;
    public string Quality;
}

public sealed class FrameplayConfiguration : GameEngineAdsBannerConfiguration { }

public sealed class GameEngineAdsBidstackConfiguration : GameEngineAdsBannerConfiguration { }

/// <summary>The title-data record "Frameplay": its test mode and device configurations.</summary>
public sealed class FrameplaySettings : GameEnginePlayerAccountEligible
{
    public bool TestMode;
    public List<FrameplayConfiguration> Configurations;
}

/// <summary>The title-data record "Bidstack": the system settings it overrides where set, and its device configurations.</summary>
public sealed class GameEngineAdsBidstackSettings : GameEnginePlayerAccountEligible
{
    public bool? enableDepthOcclusionTest, enableUIOcclusionTest, enableMipmaps;
    public int? anisoLevel;
    public List<GameEngineAdsBidstackConfiguration> Configurations;
}

/// <summary>
/// The base of the two in-game advertising services' wrappers: enabled by their title-data record, its
/// eligibility, its device conditions and their debug switch; a session to start and stop; the camera in use.
/// </summary>
public abstract class GameEngineAdsBannerAdsInterface<T> : GameEngineSingleton<T> where T : GameEngineAdsBannerAdsInterface<T>
{
    public virtual bool IsEnabled() => false;

    public virtual void StartSession() { }

    public virtual void StopSession() { }

    public virtual void SetActiveCamera(Camera camera) { }

    /// <summary>
    /// Off by the debug switch, without the record, when the record is not eligible (the rank counts), or when a
    /// configuration that applies to this device disables the service; on otherwise.
    /// </summary>
    protected static bool IsEnabled<TConfiguration>(bool debugDisabled, GameEnginePlayerAccountEligible record, IEnumerable<TConfiguration> configurations) where TConfiguration : GameEngineConditionalSetting
    {
        if (debugDisabled || record == null || !record.IsEligible(true)) return false;
        return !(configurations ?? Enumerable.Empty<TConfiguration>()).Any(c => c != null && c.IsEligible() && c.Disable);
    }

    /// <summary>The record of a title-data key, or null without title data or the key.</summary>
    protected static TRecord Record<TRecord>(JToken token) where TRecord : class => token is JObject o ? o.ToObject<TRecord>() : null;

    /// <summary>The account's player id; empty without a profile.</summary>
    protected static string PlayerId => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID ?? string.Empty : string.Empty;
}

/// <summary>
/// The first in-game advertising service: a session with the player's description and the main camera, the
/// texture quality of the first configuration that applies to this device, and the camera in use kept registered.
/// </summary>
public sealed class GameEngineAdsFrameplay : GameEngineAdsBannerAdsInterface<GameEngineAdsFrameplay>
{
    public Camera cameraActive;
    public bool isReady;
    public int playerAge = -1;
    public int playerGender;
    public SystemLanguage playerLanguage = SystemLanguage.Unknown;
    public bool reported;

    static IFrameplayService Service => PlatformServices.Frameplay;

    FrameplaySettings Settings => Record<FrameplaySettings>(PlayerAccount.titleData?.Frameplay);

    public override bool IsEnabled()
    {
        FrameplaySettings settings = Settings;
        return IsEnabled(GameProfile.Instantiated() && GameProfile.Instance.debugDisableFrameplay.value, settings, settings?.Configurations);
    }

    public override void StartSession()
    {
        if (isReady)
        {
            Log.Info("GameEngineAdsFrameplay: Session already started");
            return;
        }
        string playerId = PlayerId;
        playerLanguage = Application.SystemLanguage;
        FrameplayServiceSettings asset = Service.Settings;
        asset.TextureQualityOverride = true;
        asset.TextureQuality = InGameAdsTextureQuality.Low;
        if (Settings is { } record)
        {
            asset.TestMode = record.TestMode;
            if (record.Configurations?.FirstOrDefault(c => c != null && c.IsEligible()) is { } configuration)
                asset.TextureQuality = TextureQuality(configuration.Quality);
        }
        cameraActive = Camera.Main;
        Service.StartSession(new FrameplayPlayerDescription(playerAge, playerGender, playerLanguage.ToString(), playerId), cameraActive);
        isReady = true;
        Log.Info("GameEngineAdsFrameplay: session started (test mode " + asset.TestMode + ", texture quality " + asset.TextureQuality + ")");
    }

    /// <summary>"High" high, "Medium" medium, anything else low.</summary>
    public static InGameAdsTextureQuality TextureQuality(string quality) => quality switch
    {
        "High" => InGameAdsTextureQuality.High,
        "Medium" => InGameAdsTextureQuality.Medium,
        _ => InGameAdsTextureQuality.Low,
    };

    public override void StopSession()
    {
        // The match's camera is let go with the session, or the ended match would live on through it.
        cameraActive = null;
        if (!isReady) return;
        isReady = false;
        Service.Shutdown();
    }

    /// <summary>
    /// A usable camera (present, its object active, itself enabled) becomes the active one, registered with the
    /// service in place of the last while a session runs; an unusable one is logged once.
    /// </summary>
    public override void SetActiveCamera(Camera camera)
    {
        string problem = camera == null || camera.IsDestroyed ? "no camera"
            : camera.GameObject == null ? "no object"
            : !camera.GameObject.ActiveInHierarchy ? "object inactive"
            : !camera.Enabled ? "camera disabled"
            : null;
        if (problem != null)
        {
            if (reported) return;
            reported = true;
            Log.Warning("GameEngineAdsFrameplay: the camera cannot be used (" + problem + ")");
            return;
        }
        if (isReady && Service.IsSessionStarted && camera != cameraActive)
        {
            if (cameraActive != null) Service.DeregisterCamera(cameraActive);
            Service.RegisterCamera(camera);
        }
        cameraActive = camera;
    }
}

/// <summary>
/// The second in-game advertising service: started once with the editor's system settings as the record
/// overrides them, then paused and resumed; its data-processing consent follows the player's targeted-ads consent.
/// </summary>
public sealed class GameEngineAdsBidstack : GameEngineAdsBannerAdsInterface<GameEngineAdsBidstack>
{
    public Camera cameraActive;
    public bool isStarted, isPaused;
    /// <summary>Not used by this wrapper.</summary>
    public bool reported;
    public BidstackSystemSettings bidStackSettings = new();
    /// <summary>Whether targeted ads may ever be allowed; the player's consent decides within it.</summary>
    public bool allowTargetedAds = true;

    static IBidstackService Service => PlatformServices.Bidstack;

    GameEngineAdsBidstackSettings Settings => Record<GameEngineAdsBidstackSettings>(PlayerAccount.titleData?.Bidstack);

    public override bool IsEnabled()
    {
        GameEngineAdsBidstackSettings settings = Settings;
        return IsEnabled(GameProfile.Instantiated() && GameProfile.Instance.debugDisableBidstack.value, settings, settings?.Configurations);
    }

    /// <summary>Consent only with the player's targeted-ads consent (and the editor's allowance); then the user is the player's id.</summary>
    public void UpdateConsent()
    {
        var consent = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userReadOnlyData?.Consent : null;
        if (consent == null)
        {
            Service.SetDataProcessingConsent(false);
            return;
        }
        bool given = consent.IsTargetedAdsConsentGiven() && allowTargetedAds;
        Service.SetDataProcessingConsent(given);
        if (given && PlayerId is { Length: > 0 } id) Service.SetUser(id);
    }

    public override void StartSession()
    {
        if (isStarted && !isPaused)
        {
            Log.Info("GameEngineAdsBidstack: Session already started");
            return;
        }
        if (isStarted)
        {
            isPaused = false;
            UpdateConsent();
            Service.Resume();
            return;
        }
        cameraActive = Camera.Main;
        UpdateConsent();
        BidstackSystemSettings settings = bidStackSettings.Copy();
        if (Settings is { } record)
        {
            settings.EnableDepthOcclusionTest = record.enableDepthOcclusionTest ?? settings.EnableDepthOcclusionTest;
            settings.EnableUIOcclusionTest = record.enableUIOcclusionTest ?? settings.EnableUIOcclusionTest;
            settings.EnableMipmaps = record.enableMipmaps ?? settings.EnableMipmaps;
            settings.AnisoLevel = record.anisoLevel ?? settings.AnisoLevel;
        }
        Service.Start(settings);
        isStarted = true;
    }

    /// <summary>The service pauses (it is never shut down; the next start resumes it).</summary>
    public override void StopSession()
    {
        if (!isStarted || isPaused) return;
        isPaused = true;
        Service.Pause();
    }
}

/// <summary>
/// The banner ads of the stadium's perimeter boards: picks the service by the segment "bannerad_provider"
/// ("A": Bidstack, else Frameplay; none when the chosen one is not enabled), and forwards the session and the
/// camera in use to it. The boards show the platform ad service's pictures while a service is chosen and are
/// hidden without one.
/// </summary>
public sealed class GameEngineAdsBannerAds : GameEngineSingleton<GameEngineAdsBannerAds>, IBannerAds
{
    public enum Provider { None = 0, Frameplay = 1, Bidstack = 2 }

    public Provider currentProvider;
    List<Texture2D> pictures;

    public void UpdateBannerAdProvider(Action<Provider> onDone)
    {
        string segment = GameEngineNovra.Instantiated() ? GameEngineNovra.Instance.GetSegment("bannerad_provider", "Control") : "Control";
        Provider chosen = segment == "A" ? Provider.Bidstack : Provider.Frameplay;
        bool enabled = chosen == Provider.Bidstack ? GameEngineAdsBidstack.Instance.IsEnabled() : GameEngineAdsFrameplay.Instance.IsEnabled();
        if (!enabled) chosen = Provider.None;
        currentProvider = chosen;
        Log.Info("Banner ads: segment \"bannerad_provider\" " + segment + ", provider " + chosen
            + " (Frameplay " + (PlayerAccount.titleData?.Frameplay == null ? "missing" : GameEngineAdsFrameplay.Instance.IsEnabled() ? "enabled" : "disabled")
            + ", Bidstack " + (PlayerAccount.titleData?.Bidstack == null ? "missing" : GameEngineAdsBidstack.Instance.IsEnabled() ? "enabled" : "disabled") + ")");
        onDone?.Invoke(chosen);
    }

    public void StartSession()
    {
        if (currentProvider == Provider.Frameplay) GameEngineAdsFrameplay.Instance.StartSession();
        else if (currentProvider == Provider.Bidstack) GameEngineAdsBidstack.Instance.StartSession();
    }

    public void StopSession()
    {
        if (currentProvider == Provider.Frameplay) GameEngineAdsFrameplay.Instance.StopSession();
        else if (currentProvider == Provider.Bidstack) GameEngineAdsBidstack.Instance.StopSession();
    }

    /// <summary>The camera in use, late in every frame of a match.</summary>
    public void SetActiveCamera(Camera camera)
    {
        if (currentProvider == Provider.Frameplay) GameEngineAdsFrameplay.Instance.SetActiveCamera(camera);
        else if (currentProvider == Provider.Bidstack) GameEngineAdsBidstack.Instance.SetActiveCamera(camera);
    }

    // ---- the boards ----

    /// <summary>The stadium's boards are made: any session still running stops, and the service is chosen.</summary>
    public bool ChooseProvider()
    {
        StopSession();
        UpdateBannerAdProvider(null);
        return currentProvider != Provider.None;
    }

    /// <summary>The pictures of the ad service (loaded once); empty when it has none.</summary>
    public IReadOnlyList<Texture2D> StartBoards()
    {
        StartSession();
        pictures ??= (PlatformServices.Ads?.BannerPictures ?? Array.Empty<string>()).Select(path =>
        {
            Texture2D t = Texture2D.LoadFile(path);
            if (t == null) Log.Warning("Banner ads: the picture " + path + " could not be read");
            return t;
        }).Where(t => t != null).ToList();
        Log.Info("Banner ads: " + currentProvider + " session shows " + pictures.Count + " pictures on the boards");
        return pictures;
    }

    public void StopBoards() => StopSession();
}

/// <summary>Keeps its object drawn over its siblings: every 0.1 s it moves to the end of its parent's children.</summary>
public sealed class GameEngineBannerCanvas : Behaviour
{
    public const float Interval = 0.1f;
    public float countdown;

    protected override void OnFrame() => Step(Time.UnscaledDeltaTime);

    public void Step(float deltaTime)
    {
        if ((countdown -= deltaTime) > 0f) return;
        countdown = Interval;
        Transform.SetAsLastSibling();
    }
}

/// <summary>Marks the area an advert covers; it has no behaviour.</summary>
public sealed class GameEngineBannerAffectedArea : Behaviour
{
}
