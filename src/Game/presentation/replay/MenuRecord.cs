using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Replay;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The replay screen of the match: plays the recorder's buffer back in real time with the recorded
/// frame durations, with play/pause, single steps, rewind, a position slider with the game times of
/// its ends, and a record button for screen recording where the device offers it. Between points the
/// HUD opens it with its controls hidden; a "REPLAY" badge always shows while it is open.
/// </summary>
[ExecutionOrder(110)]
public partial class MenuRecord : Menu, IMatchReplayMenu
{
    bool IMatchReplayMenu.autoplayBack => autoplayBack;

    /// <summary>One 60 Hz tick, seconds: the unit in which a frame's remaining delay is counted.</summary>
    public const float Tick = 0.016666668f;

    public Button buttonClose, buttonPlayPause, buttonPrev, buttonNext, buttonRewind, buttonRecord;
    public Sprite imageRecordOn, imageRecordOff, imagePause, imagePlay;
    public HUD hud;
    public Recorder recorder;
    /// <summary>Automatic playback is running.</summary>
    public bool autoplayBack;
    public Game game;
    public Slider sliderPosition;
    /// <summary>Seconds accumulated towards the next frame step.</summary>
    public float playbackTime;
    /// <summary>The engine's time scale before the menu opened.</summary>
    public float savedTimeScale = 1f;
    public Text labelTimeStart, labelTimeEnd;
    /// <summary>The group of controls; hidden for the automatic replay between points.</summary>
    public GameObject controls;

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonClose?.OnClick.AddListener(OnCloseClicked);
        buttonPlayPause?.OnClick.AddListener(Play);
        buttonPrev?.OnClick.AddListener(PlaybackPrev);
        buttonNext?.OnClick.AddListener(PlaybackNext);
        buttonRewind?.OnClick.AddListener(PlayRewind);
        buttonRecord?.OnClick.AddListener(Record);
        sliderPosition?.OnValueChanged.AddListener(PlaybackSeek);
    }

    // ---- screen recording (inert where the device does not record the screen) --------------------------

    static bool IsScreenRecording => false;
    static bool IsScreenRecordingPaused => false;
    static bool IsRecordingSupported => false;

    // ---- life cycle -------------------------------------------------------------------------------------

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        if (buttonPlayPause != null && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(buttonPlayPause.GameObject, false);
        game = Global.global?.game ?? game;
        hud = Global.global?.Hud() ?? hud;
        UpdateButtonState();
        if (recorder != null)
        {
            recorder.PlaybackNormalize();
            if (sliderPosition != null) sliderPosition.MaxValue = recorder.PlaybackSize();
            labelTimeStart.SetValue(FormatTime(recorder.PlaybackGameTime(0)));
            labelTimeEnd.SetValue(FormatTime(recorder.PlaybackGameTime(recorder.PlaybackSize())));
            if (controls != null && controls.ActiveSelf) PlaybackSeek(sliderPosition?.Value ?? 0f);
        }
        game?.joypad?.UpdateControls();
        hud?.ShowPauseButton(false);
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 1f;
    }

    public override void OnMenuClose()
    {
        hud?.ShowPauseButton(true);
        game?.CameraRig()?.GameObject.SetActive(true);
        recorder?.PlaybackStopAllAudioClips();
        base.OnMenuClose();
        game?.joypad?.UpdateControls();
        Time.TimeScale = savedTimeScale;
    }

    /// <summary>
    /// A game time as minutes and two-digit seconds ("1:05" for 65 s). Negative and non-finite
    /// times show as 0:00.
    /// </summary>
    public static string FormatTime(float seconds)
    {
        int s = float.IsFinite(seconds) && seconds > 0f ? (int)seconds : 0;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }

    /// <summary>Enters (saving the live scene and rewinding) or leaves (restoring it) playback.</summary>
    public void OnPlayback(bool playback)
    {
        if (playback)
        {
            game?.OnPlayback(true);
            recorder?.PlaybackRewind();
            return;
        }
        autoplayBack = false;
        UpdateButtonState();
        game?.OnPlayback(false);
    }

    public void OnCloseClicked()
    {
        if (recorder != null) recorder.slowMo = 0;
        if (hud != null) hud.CloseRecordMenu();
        else OnPlayback(false);
    }

    /// <summary>Prepares a replay of the last seconds; slowMo 0 or 1 sets the recorder's slow motion.</summary>
    public void PlaybackLastSeconds(float seconds, int slowMo)
    {
        playbackTime = 0f;
        if (recorder == null) return;
        recorder.PlaybackNormalize();
        recorder.slowMo = slowMo;
        recorder.PlaybackStopAllAudioClips();
        recorder.PlaybackLastSeconds(seconds);
    }

    // ---- per frame ----------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        base.OnFrame();
        if (recorder == null) return;
        if (autoplayBack && game != null && game.playbackModeActive)
        {
            if (!StepPlayback(Time.DeltaTime)) return;
        }
        sliderPosition?.SetValueWithoutNotify(recorder.readPos);
    }

    /// <summary>
    /// Advances automatic playback by a frame time; false when nothing more is to be done this frame
    /// (the end was reached or the shown frame is not yet due).
    /// </summary>
    public bool StepPlayback(float frameTime)
    {
        playbackTime += recorder.slowMo != 0 ? frameTime * 0.5f : frameTime;
        if (recorder.PlaybackGetDelayOfFrame(out float delay))
        {
            EndOfPlayback();
            return false;
        }
        int n = (int)((delay - playbackTime) / Tick);
        if (n > 0) return false;
        for (int i = 0; i < 1 - n; i++)
        {
            if (recorder.PlaybackNext(true))
            {
                EndOfPlayback();
                return false;
            }
        }
        playbackTime = 0f;
        return true;
    }

    void EndOfPlayback()
    {
        if (IsScreenRecording) Record();
        else
        {
            autoplayBack = false;
            UpdateButtonState();
        }
    }

    /// <summary>After the frame's animation the replayed pose is applied again, so that animation does not override it.</summary>
    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        if (recorder == null || game == null || !game.playbackModeActive) return;
        if (recorder.lastFrameInterpolated) recorder.InterpolateCurrentFrame();
        else recorder.PlaybackCurrentFrame();
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    /// <summary>Toggles automatic playback.</summary>
    public void Play()
    {
        if (IsScreenRecording)
        {
            autoplayBack = IsScreenRecordingPaused;
            if (autoplayBack) playbackTime = 0f;
        }
        else
        {
            autoplayBack = !autoplayBack;
            if (autoplayBack) playbackTime = 0f;
        }
        UpdateButtonState();
    }

    public void PlayRewind()
    {
        recorder?.PlaybackRewind();
        autoplayBack = true;
        playbackTime = 0f;
        UpdateButtonState();
    }

    public void PlaybackPrev()
    {
        playbackTime = 0f;
        recorder?.PlaybackPrev();
    }

    public void PlaybackNext()
    {
        playbackTime = 0f;
        recorder?.PlaybackNext(false);
    }

    /// <summary>The slider moved: seek to its value (the argument is ignored).</summary>
    public void PlaybackSeek(float value)
    {
        playbackTime = 0f;
        if (recorder == null) return;
        recorder.PlaybackStopAllAudioClips();
        recorder.PlaybackSeek((int)(sliderPosition?.Value ?? value));
    }

    public void PlaybackStart()
    {
        autoplayBack = true;
        playbackTime = 0f;
        UpdateButtonState();
    }

    public void PlaybackStop()
    {
        autoplayBack = false;
        UpdateButtonState();
    }

    /// <summary>Starts or stops a screen recording (inert without screen recording).</summary>
    public void Record()
    {
        if (IsScreenRecording)
        {
            autoplayBack = false;
            UpdateButtonState();
        }
        else if (recorder != null)
        {
            if (recorder.PlaybackGetDelayOfFrame(out _)) PlayRewind();
            else
            {
                autoplayBack = true;
                playbackTime = 0f;
                UpdateButtonState();
            }
        }
        UpdateButtonState();
    }

    public void UpdateButtonState()
    {
        bool recording = IsScreenRecording;
        SetInteractable(buttonPlayPause, !recording);
        SetInteractable(buttonPrev, !recording);
        SetInteractable(buttonNext, !recording);
        SetInteractable(buttonRewind, !recording);
        if (buttonRecord != null)
        {
            SetImage(buttonRecord, recording ? imageRecordOn : imageRecordOff);
            buttonRecord.Interactable = recording || IsRecordingSupported;
        }
        SetImage(buttonPlayPause, autoplayBack ? imagePause : imagePlay);
    }

    static void SetInteractable(Button b, bool on)
    {
        if (b != null) b.Interactable = on;
    }

    static void SetImage(Button b, Sprite s)
    {
        Image icon = b?.Transform.ChildCount > 0 ? b.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
        if (icon != null && s != null) icon.Sprite = s;
    }

    public void OnCameraSelected(Camera camera) { }

    public void UpdatePlaybackTime() { }
}
