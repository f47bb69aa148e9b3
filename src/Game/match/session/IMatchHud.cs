namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The match's screen layer as the match tells it what happened: points, serves, match point, replays,
/// dialogs. The presentation's HUD implements it and is set on the controller and the scene root when
/// the stadium is built; without one the match plays on unseen.
/// </summary>
public interface IMatchHud
{
    /// <summary>The panel that names the point's outcome over the court.</summary>
    IPointOverlay panelOverlay { get; }

    /// <summary>The line-up shown during the intro; null when the scene has none.</summary>
    IMatchLineUp menuLineUp { get; }

    /// <summary>The replay menu; null when the scene has none (then no replays are shown).</summary>
    IMatchReplayMenu menuRecord { get; }

    /// <summary>The debug display and its options panel; null when absent.</summary>
    GameObject debugHUD { get; }
    GameObject debugHUDOptions { get; }

    /// <summary>The effects layer hidden during replays, and the stadium screen shown during them.</summary>
    GameObject animatorEffects { get; }
    GameObject velmarisTV { get; }

    /// <summary>The template of the match's dialogs.</summary>
    Dialog prefabDialog { get; }

    /// <summary>Set once the way back to the menu has started.</summary>
    bool backToMenuStarted { get; set; }

    Dialog NewDialog(Dialog template);
    void UnregisterCallbacks();
    /// <summary>
    /// A hint on the tutor line (already translated); with an action button (1..3), that button's keys on a chip
    /// beside it and a line under it naming the keys and the button on the screen; with move, a line naming the
    /// movement keys and the joystick.
    /// </summary>
    void ShowTutorText(string info, int button = 0, bool move = false);
    /// <summary>A tutor message (already translated); the end message uses the small dialog.</summary>
    void ShowTutorDialog(string info, bool endTutorial);

    /// <summary>The action buttons a tutor step (or the lucky shot) uses show their pictures (topspin on button 1, lob on 2, slice on 3); the others are hidden.</summary>
    void ShowActionButtons(bool topspin, bool lob, bool slice);
    /// <summary>Shows or hides the pause button (the exit in the tutor, the spectate and the lucky shot).</summary>
    void ShowPauseButton(bool show);
    /// <summary>The tutor's line-up of the own player (null when the screens built none).</summary>
    IMatchTutorLineUp tutorialPanelLineUp { get; }
    void ShowServiceIndicator(Game.TeamSide side);
    void ShowPanelTopBar(bool show);
    void HidePlayerInfo(bool left, bool right, bool withAnimation);
    void PlayScoreAnimation(bool team1Scored);
    void PlayMatchPointAnimation();
    void HideMatchPoint();
    void FadeFromWhite(float duration);
    void StartRecordMenuWithoutControls();
    void CloseRecordMenu();

    /// <summary>The pause button's handling: leaves the preview and the tutorial, else opens the pause menu.</summary>
    void OnPauseClicked();
}
