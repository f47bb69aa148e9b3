namespace Pendrix.Platform.Services;

using Pendrix.Engine.Rendering;

/// <summary>The quality of the textures an in-game advertising service loads for the boards.</summary>
public enum InGameAdsTextureQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
}

/// <summary>The settings asset of the first in-game advertising service: its test mode and texture quality.</summary>
public sealed class FrameplayServiceSettings
{
    public bool TestMode;
    /// <summary>Whether <see cref="TextureQuality"/> replaces the service's own choice.</summary>
    public bool TextureQualityOverride;
    public InGameAdsTextureQuality TextureQuality;
}

/// <summary>The player as the first in-game advertising service is told of them at a session's start (age -1: unknown).</summary>
public sealed record FrameplayPlayerDescription(int Age, int Gender, string Language, string PlayerId);

/// <summary>The first in-game advertising service of the stadium's boards: sessions with a player and a camera.</summary>
public interface IFrameplayService
{
    /// <summary>The settings asset the session starts with.</summary>
    FrameplayServiceSettings Settings { get; }

    /// <summary>Whether the service reports its session started.</summary>
    bool IsSessionStarted { get; }

    void StartSession(FrameplayPlayerDescription player, Camera camera);

    void Shutdown();

    void RegisterCamera(Camera camera);

    void DeregisterCamera(Camera camera);
}

/// <summary>The system settings of the second in-game advertising service; the game starts it with a copy.</summary>
public sealed class BidstackSystemSettings
{
    public bool EnableDepthOcclusionTest = true;
    public bool EnableUIOcclusionTest = true;
    public bool EnableMipmaps = true;
    public int AnisoLevel = 1;

    public BidstackSystemSettings Copy() => (BidstackSystemSettings)MemberwiseClone();
}

/// <summary>The second in-game advertising service of the stadium's boards: started once, then paused and resumed.</summary>
public interface IBidstackService
{
    void Start(BidstackSystemSettings settings);

    void Pause();

    void Resume();

    /// <summary>Whether the player's data may be processed for targeted ads.</summary>
    void SetDataProcessingConsent(bool consent);

    /// <summary>The service's user: one user id, gender unknown, no other details.</summary>
    void SetUser(string userId);
}

/// <summary>
/// The desktop's first in-game advertising service: no service is reachable, so it keeps what it was told (the
/// session, its player and settings, the registered cameras) and the boards show the local advert pictures.
/// </summary>
public sealed class DesktopFrameplayService : IFrameplayService
{
    public FrameplayServiceSettings Settings { get; } = new();
    public bool IsSessionStarted { get; private set; }
    public FrameplayPlayerDescription Player { get; private set; }
    public List<Camera> Cameras { get; } = new();
    public int Sessions { get; private set; }

    public void StartSession(FrameplayPlayerDescription player, Camera camera)
    {
        Player = player;
        Cameras.Clear();
        if (camera != null) Cameras.Add(camera);
        IsSessionStarted = true;
        Sessions++;
    }

    public void Shutdown()
    {
        IsSessionStarted = false;
        Cameras.Clear();
    }

    public void RegisterCamera(Camera camera)
    {
        if (camera != null && !Cameras.Contains(camera)) Cameras.Add(camera);
    }

    public void DeregisterCamera(Camera camera) => Cameras.Remove(camera);
}

/// <summary>The desktop's second in-game advertising service: it keeps its settings, state, consent and user.</summary>
public sealed class DesktopBidstackService : IBidstackService
{
    public BidstackSystemSettings StartedWith { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsPaused { get; private set; }
    public int Starts { get; private set; }
    public bool? Consent { get; private set; }
    public string UserId { get; private set; }

    public void Start(BidstackSystemSettings settings)
    {
        StartedWith = settings;
        IsStarted = true;
        IsPaused = false;
        Starts++;
    }

    public void Pause() => IsPaused = IsStarted;

    public void Resume() => IsPaused = false;

    public void SetDataProcessingConsent(bool consent) => Consent = consent;

    public void SetUser(string userId) => UserId = userId;
}
