namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Session;

/// <summary>
/// The rule changes of a custom game as the match applies them; all off outside a custom game. The
/// custom games set them (through their manager); the match only reads them.
/// </summary>
public static class CustomGameRules
{
    static CustomGameRules() => EngineRuntime.Resetting += () => { EndlessGame = false; ServeAlways = false; ReturnAlways = false; };

    /// <summary>The match never ends.</summary>
    public static bool EndlessGame { get; set; }

    /// <summary>Team 1 serves every point.</summary>
    public static bool ServeAlways { get; set; }

    /// <summary>Team 2 serves every point.</summary>
    public static bool ReturnAlways { get; set; }
}
