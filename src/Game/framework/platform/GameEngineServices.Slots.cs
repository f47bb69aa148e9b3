namespace Pendrix.Game.Framework.Platform;

using Pendrix.Game.Framework.Boot;

/// <summary>
/// The app services (rate prompt and links, in the platform part of this class) and, as static slots,
/// the services of higher rooms that the framework starts or asks without knowing them. The game's
/// composition root fills these slots once per process (they survive engine resets); an empty slot does
/// nothing, so the framework runs alone in tests and tools.
/// </summary>
public sealed partial class GameEngineServices
{
    /// <summary>Start-up steps of higher rooms, called by <see cref="GameEngine"/> at their place in its fixed order.</summary>
    public static Action initializeSocialSignIn, initializePushNotifications, initializeInAppPurchase, initializeAds, initializeGameCenter, initializeAutoplay;

    /// <summary>The crash-reporting and analytics services are ready: the push notifications register for messaging.</summary>
    public static Action firebaseReady;

    /// <summary>Builds the item registry when the game profile is created.</summary>
    public static Action initializeItems;

    /// <summary>The automatic test player as the framework and the menus see it; never null.</summary>
    public static IGameEngineAutoplay autoplay = IGameEngineAutoplay.None;

    /// <summary>The scene of the tutorial stadium (the stadium manager's); null when unknown.</summary>
    public static Func<string> tutorialStadiumScene;

    /// <summary>Makes the first stadium marked as lucky shot the selected one and returns its scene; null when there is none.</summary>
    public static Func<string> selectLuckyShotStadium;

    /// <summary>A tournament is running (started); the next match is then a tournament match.</summary>
    public static Func<bool> isTournamentRunning;

    /// <summary>Tells the account to stop (true) downloading friends' avatar pictures while a stadium loads.</summary>
    public static Action<bool> pauseFriendsAvatarDownloading;

    /// <summary>Frees the pictures and content of every active promotion.</summary>
    public static Action freePromotionResources;

    /// <summary>Plays a clip through the running match's recordable audio (recorded for the replay, played at the world origin) at a volume.</summary>
    public static Action<Pendrix.Engine.Audio.AudioClip, float> playRecordableAudioClip;

    /// <summary>Hands the in-game advertising of the stadium's boards the camera in use, late in every frame of a match.</summary>
    public static Action<Pendrix.Engine.Rendering.Camera> setBannerAdsCamera;

    /// <summary>Writes an invented match result into the own team and its players (debug match simulation).</summary>
    public static Action<SimulatedMatchResult> applySimulatedMatch;
}
