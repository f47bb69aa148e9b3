namespace Pendrix.Game.Features;

// placeholder: replaced when custom games are built. All options are off outside a custom game.
public static class CustomGameManager
{
    /// <summary>The match never ends.</summary>
    public static bool EndlessGame { get; set; }

    /// <summary>Team 1 serves every point.</summary>
    public static bool ServeAlways { get; set; }

    /// <summary>Team 2 serves every point.</summary>
    public static bool ReturnAlways { get; set; }
}
