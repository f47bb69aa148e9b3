namespace Pendrix.Game.Features;

using Pendrix.Game.Match;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

// placeholder: replaced when custom games are built. All options are off outside a custom game; the
// match reads them from its own rules.
public static class CustomGameManager
{
    /// <summary>The match never ends.</summary>
    public static bool EndlessGame { get => CustomGameRules.EndlessGame; set => CustomGameRules.EndlessGame = value; }

    /// <summary>Team 1 serves every point.</summary>
    public static bool ServeAlways { get => CustomGameRules.ServeAlways; set => CustomGameRules.ServeAlways = value; }

    /// <summary>Team 2 serves every point.</summary>
    public static bool ReturnAlways { get => CustomGameRules.ReturnAlways; set => CustomGameRules.ReturnAlways = value; }
}
