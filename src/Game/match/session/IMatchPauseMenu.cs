namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Ui;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The match's pause menu as the HUD drives it: pushed by the pause button ("PAUSE") and after the
/// deciding point ("MATCH STATS"), hidden again through resume.
/// </summary>
public interface IMatchPauseMenu
{
    GameEngineMenu Menu { get; }
    /// <summary>The period-end form: continue replaces give-up and resume, and back to the menu only resumes.</summary>
    bool periodEndStats { get; set; }
    /// <summary>The title of the menu's tab.</summary>
    string tabTitle { get; set; }
    /// <summary>The frame in which the pause key closed the menu (the key is used up for that frame); -1 when none.</summary>
    int resumedByKeyFrame { get; }
    void OnResumeClicked();
    void Resume();
    void OnBackToMenuClicked();
}
