using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;

/// <summary>
/// The stadium's preview as the match drives it: a spectate match shows the empty stadium from the
/// preview's own cameras instead of a match. The presentation implements it and sets it on the
/// controller when it builds the stadium; without one a spectate match shows the bare court.
/// </summary>
public interface IMatchStadiumSpectate
{
    /// <summary>When a spectate match starts: court and HUD cleared, crowd off, the stadium labelled, the fly-over started.</summary>
    void Prepare(Game game);

    /// <summary>
    /// The fly-over after the tutorial: the preview's cameras gathered and its show started without labels,
    /// the match's follow camera switched off.
    /// </summary>
    void PlayAfterTutorial(Game game);

    /// <summary>The fly-over after the tutorial is playing.</summary>
    bool PlayingAfterTutorial { get; }

    /// <summary>The camera the preview shows now; null when none of its cameras is on.</summary>
    Camera GetCameraMain();
}
