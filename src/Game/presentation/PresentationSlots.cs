namespace Pendrix.Game.Presentation;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The presentation's slots that higher rooms fill: the composition root and the rooms' connections set them once per
/// process; a slot left empty leaves its part out.
/// </summary>
public static class PresentationSlots
{
    /// <summary>
    /// Builders of the match scene's menus under the menus' canvas, filled by the game's composition
    /// root with the screens' menus; a builder left empty leaves its menu out.
    /// </summary>
    public static Func<Transform, IMatchPauseMenu> pauseMenuBuilder;
    public static Func<Transform, IMatchLineUp> lineUpBuilder;
    /// <summary>Builds the tutor's line-up panel over the court; the screens fill it.</summary>
    public static Func<Transform, IMatchTutorLineUp> tutorLineUpBuilder;
    public static Func<Transform, GameEngineMenu> summaryMenuBuilder;

    /// <summary>Name and fan count of the stadium chosen for the match; null when none is chosen (filled by the game).</summary>
    public static Func<(string name, long fans)?> SelectedStadium;
}
