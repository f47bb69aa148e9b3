using System.Globalization;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Timeline;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Hud;

/// <summary>
/// The stadium preview: clears the court and the HUD, turns the crowd off, labels the stadium with its
/// capacity and plays its own camera timeline; the match shows the last active camera of its rig.
/// </summary>
public sealed class StadiumSpectate : Behaviour, IMatchStadiumSpectate
{
    public Text labelPreview, labelStadium;
    public Camera[] cameras = Array.Empty<Camera>();
    public TimelineDirector director;
    /// <summary>The canvas of the two labels; shown with the preview.</summary>
    public GameObject labels;

    /// <summary>"{0} - up to {1} fans" with the fan count in the current culture's thousands.</summary>
    public static string StadiumLabel(string name, long fans)
        => GameEngineLocalization.Instance.Translate("{0} - up to {1} fans", name, fans.ToString("N0", CultureInfo.CurrentCulture));

    /// <summary>When a spectate match starts: the preview is shown with the match's HUD and the stadium's atmosphere.</summary>
    void IMatchStadiumSpectate.Prepare(Game game) => Prepare(game, game?.hud as HUD, game?.atmosphereManager as AtmosphereManager);

    /// <summary>When a spectate match starts.</summary>
    public void Prepare(Game game, HUD hud, AtmosphereManager atmosphere)
    {
        GameObject.SetActive(true);
        labels?.SetActive(true);
        GameEngineAudio.Instance.SetBackgroundMusicVolume(1f, 0f, null, false);
        if (game != null)
        {
            foreach (Stick s in game.stick) if (s != null) EngineObject.Destroy(s.GameObject);
            game.stick = Array.Empty<Stick>();
            // The figure template stands on the court until the set-up copies it; a preview has no figures.
            if (game.tennisPlayer != null) EngineObject.Destroy(game.tennisPlayer.GameObject);
            game.tennisPlayer = null;
            foreach (Ball b in game.balls ?? Array.Empty<Ball>()) if (b != null) EngineObject.Destroy(b.GameObject);
            game.balls = Array.Empty<Ball>();
            game.CancelIntro();
            if (game.joypad != null)
            {
                game.joypad.showButton1 = true;
                game.joypad.showJoyLeft = game.joypad.showButtons2and3 = false;
            }
            game.canSkipSequence = true;
            // The match camera is switched off: the preview's cameras show the stadium.
            if (game.cameraMove is Behaviour mover) mover.Enabled = false;
            if (game.cameraMove?.camera != null) game.cameraMove.camera.Enabled = false;
        }
        if (hud != null)
        {
            hud.HidePlayerInfo(true, true, false);
            hud.panelOverlay?.Close();
            hud.ShowPanelTopBar(true);
            hud.playerInfoLeft?.GameObject.SetActive(false);
            hud.playerInfoRight?.GameObject.SetActive(false);
            hud.topHeader?.GameObject.SetActive(false);
            hud.topHeaderPlayerInfo?.GameObject.SetActive(false);
            hud.ShowPauseButton(false);
        }
        SetCamerasArray();
        if (atmosphere != null)
        {
            atmosphere.EnableSpectators(false);
            atmosphere.EnableFlashlights(false);
            atmosphere.EnableFlags(false);
            atmosphere.EnableFires(false);
        }
        if (PresentationSlots.SelectedStadium?.Invoke() is (string name, long fans) && labelStadium != null) labelStadium.Value = StadiumLabel(name, fans);
        director?.Play();
    }

    /// <summary>Every camera below the component, inactive ones included.</summary>
    public void SetCamerasArray() => cameras = GameObject.GetComponentsInChildren<Camera>(true).ToArray();

    /// <summary>The fly-over at the end of the tutorial: no labels, the timeline.</summary>
    public void PlayAfterTutorial()
    {
        if (labelPreview != null) labelPreview.Value = string.Empty;
        if (labelStadium != null) labelStadium.Value = string.Empty;
        director?.Play();
    }

    public bool PlayingAfterTutorial { get; private set; }

    /// <summary>The fly-over after the tutorial shown through the preview's cameras; the follow camera is switched off.</summary>
    public void PlayAfterTutorial(Game game)
    {
        GameObject.SetActive(true);
        labels?.SetActive(false);
        SetCamerasArray();
        PlayAfterTutorial();
        PlayingAfterTutorial = true;
        if (game?.cameraMove is Behaviour mover) mover.Enabled = false;
        if (game?.cameraMove?.camera != null) game.cameraMove.camera.Enabled = false;
    }

    /// <summary>The last camera whose object is active and which is enabled; null when there is none.</summary>
    public Camera GetCameraMain()
    {
        for (int i = cameras.Length - 1; i >= 0; i--)
            if (cameras[i] != null && cameras[i].GameObject.ActiveInHierarchy && cameras[i].Enabled) return cameras[i];
        return null;
    }
}
