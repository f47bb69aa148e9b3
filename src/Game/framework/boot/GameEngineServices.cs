namespace Pendrix.Game.Framework;

/// <summary>
/// Services of higher rooms that the framework starts or asks without knowing them. The game's
/// composition root fills these slots once per process (they survive engine resets); an empty slot does
/// nothing, so the framework runs alone in tests and tools.
/// </summary>
public static class GameEngineServices
{
    /// <summary>Start-up steps of higher rooms, called by <see cref="GameEngine"/> at their place in its fixed order.</summary>
    public static Action initializeSocialSignIn, initializePushNotifications, initializeInAppPurchase, initializeAds, initializeGameCenter, initializeAutoplay;

    /// <summary>Builds the item registry when the game profile is created.</summary>
    public static Action initializeItems;

    /// <summary>The automatic test player as the framework and the menus see it; never null.</summary>
    public static IGameEngineAutoplay autoplay = IGameEngineAutoplay.None;
}
