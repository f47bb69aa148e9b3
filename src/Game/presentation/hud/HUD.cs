using System.Collections;
using System.Numerics;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Replay;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The screen layer of the match: the score bar with both teams and the running score, the floating
/// timing grades, the serve indicator, the match-point label and the point-scored animation, the three
/// action buttons (each with the key and pad button that plays it), the pause and camera buttons, the
/// tutor hint line, the dialogs that interrupt a match, the full-screen fades, the statistics after the
/// match and the replay menu. The controller calls it at fixed points; its own frame step updates the
/// score, the label positions, the game time and the buttons. A HUD that is not part of a scene (a
/// bare controller in tests) keeps what it is told and draws nothing.
/// </summary>
[ExecutionOrder(50)]
public partial class HUD : Behaviour, IMatchHud
{
    IPointOverlay IMatchHud.panelOverlay => panelOverlay;
    IMatchLineUp IMatchHud.menuLineUp => menuLineUp;
    IMatchReplayMenu IMatchHud.menuRecord => menuRecord;
    GameObject IMatchHud.debugHUD => debugHUD;
    GameObject IMatchHud.debugHUDOptions => debugHUDOptions;
    GameObject IMatchHud.animatorEffects => animatorEffects;
    GameObject IMatchHud.velmarisTV => velmarisTV;
    Dialog IMatchHud.prefabDialog => prefabDialog;
    bool IMatchHud.backToMenuStarted { get => backToMenuStarted; set => backToMenuStarted = value; }

    /// <summary>What an action button shows.</summary>
    public enum JoyButtonStates { NotSet = 0, Hide = 1, Skip = 2, Service = 3, Topspin = 4, Lob = 5, Slice = 6 }

    /// <summary>Local storage key of the button layout (0 = scene layout, 1 = buttons 1 and 3 swapped).</summary>
    public const string StorageKeyButtonLayout = "ButtonLayout";
    /// <summary>Fraction by which a button's colour moves toward its target each frame.</summary>
    public const float ButtonFadeStep = 0.1f;
    /// <summary>Seconds a timing grade stays before it shrinks away.</summary>
    public const float PlayerInfoSeconds = 1.2f;

    // ---- scene links --------------------------------------------------------------------------------

    public Global global;
    public GameObject panelTopBar;
    public Image[] panelTopGoldImages = Array.Empty<Image>();
    /// <summary>Studio screen shown during replays; hidden at start.</summary>
    public GameObject velmarisTV;
    public Button buttonPause, buttonCamera;
    public Sprite spriteButtonExit;
    /// <summary>The pause menu and the line-up of the intro; the screens build them (see the builders below).</summary>
    public IMatchPauseMenu menuPause;
    public IMatchLineUp menuLineUp;
    /// <summary>The small end menu with restart and back to the menu; no step of the match opens it.</summary>
    public GameEngineMenu menuSummary;

    public IMatchTutorLineUp tutorialPanelLineUp { get; set; }
    public MenuRecord menuRecord;

    // ---- dialogs ------------------------------------------------------------------------------------

    /// <summary>The open connection-lost dialog, or null.</summary>
    public Dialog dialogOffline;
    /// <summary>Dialog templates (kept inactive; each use builds a new dialog from one).</summary>
    public Dialog prefabDialog, prefabDialogTutor, prefabDialogSmall, prefabDialogQuit;
    /// <summary>Where dialogs are built (the menus' canvas).</summary>
    public Transform dialogParent;

    // ---- flags ----------------------------------------------------------------------------------------

    public bool isGameControlAllowed;
    /// <summary>Set by the scene root when leaving the match has begun.</summary>
    public bool backToMenuStarted;
    public bool opponentLeftShown;

    // ---- animated parts -------------------------------------------------------------------------------

    /// <summary>The match-point label's group (states "ShowMatchPoint", "HideMatchPointLabel").</summary>
    public GameObject animatorEffects;
    /// <summary>The point-scored panel (state "ShowScores", parameter "LeftScore").</summary>
    public GameObject animatorScores;
    /// <summary>The last state played on each of the two.</summary>
    public string effectsState = string.Empty, scoresState = string.Empty;
    public bool scoresLeftScore;

    // ---- score bar ------------------------------------------------------------------------------------

    public Image imageAdressableLogoLeft, imageAdressableLogoRight;
    public Text labelTeamLeft, labelTeamRight, labelScore1;
    public PanelOverlay panelOverlay = new();

    // ---- floating texts -------------------------------------------------------------------------------

    public Text labelPlayerLeft, labelPlayerRight;
    /// <summary>Colours of the grades: gold (perfect), green (good), red (early, late).</summary>
    public Color labelPlayerGold = Palette.Coins, labelPlayerGreen = Palette.Positive, labelPlayerRed = Palette.Negative;
    public Text fusionLabelPlayer;

    // ---- tutor hint line ----------------------------------------------------------------------------

    public Image tutorialTextImage;
    public Text tutorialTextlabel;
    /// <summary>The key chip's text beside the tutor line.</summary>
    public Text tutorialTextKey;

    // ---- action buttons -----------------------------------------------------------------------------

    public RectTransform buttonsSafeArea;
    public Vector3 buttonBottomLeftPosition, buttonBottomRightPosition, safeAreaPosition;
    public Sprite buttonService, buttonTopspin, buttonLob, buttonSlice, buttonSkip;
    public GameObject iconService, iconTopspin;
    public Image button1, button2, button3;
    public Text button1label, button2label, button3label;
    /// <summary>The key and pad-button hints under the buttons' captions.</summary>
    public Text button1key, button2key, button3key;
    /// <summary>The on-screen joystick: its back disc and knob.</summary>
    public Image joyBack, joyKnob;

    // ---- counters --------------------------------------------------------------------------------------

    /// <summary>Sum of both scores last shown; −1 before the first ready frame.</summary>
    public int lastScoreUpdated = -1;
    /// <summary>The two scores last shown; the label refreshes when either changes.</summary>
    public int lastScoreOwn = -1, lastScoreOpponent = -1;
    public int buttonLayout;
    /// <summary>The look of an unavailable button.</summary>
    public Color transparentColor = new(1f, 1f, 1f, 0.1f);

    // ---- player boxes ---------------------------------------------------------------------------------

    public PlayerInfoOnline playerInfoLeft, playerInfoRight, playerScoreLeft, playerScoreRight;
    public Text labelPlayerScoreLeft, labelPlayerScoreRight;
    public RectTransform playerScoreCircle;

    // ---- other ------------------------------------------------------------------------------------------

    public GameObject serviceIndicatorLeft, serviceIndicatorRight;
    public RectTransform topHeader, topHeaderPlayerInfo;
    /// <summary>The score bar (with its shadow) inside the top header.</summary>
    public GameObject scoreBar;
    public Image fadeImage;
    public RectTransform labelMatchPoint;
    /// <summary>The debug overlay and its options panel; null in builds without one.</summary>
    public GameObject debugHUD, debugHUDOptions;
    public AudioClip audioClipScoreboard, audioClipFinalScore;
    /// <summary>The open connection-lost dialog offers only "Back".</summary>
    public bool isOfflineButtonBackToMenu;
    /// <summary>Attempts left in the lucky-shot mode (set by that mode).</summary>
    public int luckyShotAttemptsLeft;

    public JoyButtonStates button1state, button2state, button3state;

    public string labelService = "SERVICE", labelTopspin = "TOPSPIN", labelLob = "LOB", labelSlice = "SLICE";
    public string labelPerfect = "PERFECT", labelGood = "GOOD", labelEarly = "EARLY", labelLate = "LATE";

    // ---- what a bare HUD remembers (tests and scenes without a screen layer) ---------------------------

    /// <summary>Side of the serve indicator last shown.</summary>
    public Game.TeamSide serviceIndicator;
    public string tutorText;
    public int scoreAnimations, matchPointAnimations;

    bool Attached => GameObject != null;

    Game game => global?.game ?? Game.Current;

    /// <summary>Translates an English text through the framework's localization (the text itself without one).</summary>
    public static string Translate(string english) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(english) : english;

    // ---- life cycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        global ??= Global.global;
        playerInfoLeft?.GameObject.SetActive(true);
        playerInfoRight?.GameObject.SetActive(true);
        animatorEffects?.SetActive(false);
        animatorScores?.SetActive(false);
        fadeImage?.GameObject.SetActive(false);
        if (debugHUD != null)
        {
            if (GameEngineBuildSettings.getPrefab()?.buildType == BuildType.Production)
            {
                Destroy(debugHUD);
                debugHUD = null;
            }
            else debugHUD.SetActive(true);
        }
        foreach (Image image in panelTopGoldImages)
        {
            if (image == null) continue;
            image.GameObject.SetActive(false);
            image.Color = image.Color.WithAlpha(0f);
        }
        serviceIndicatorLeft?.SetActive(false);
        serviceIndicatorRight?.SetActive(false);
        tutorialTextImage?.GameObject.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        GameEngine.Initialize();
        velmarisTV?.SetActive(false);
        Game g = game;
        buttonCamera?.GameObject.SetActive(g == null || !(g.isTutor || g.spectateMode || g.isLuckyShot));
        PlaceButtonsOnJoypad(g?.joypad);
        FitTutorPanel(g?.joypad);
        if (button3 != null) buttonBottomLeftPosition = button3.Transform.LocalPosition;
        if (button1 != null) buttonBottomRightPosition = button1.Transform.LocalPosition;
        buttonLayout = StoredButtonLayout();
        if (buttonsSafeArea != null) safeAreaPosition = new Vector3(buttonsSafeArea.AnchoredPosition, 0f);
        isGameControlAllowed = true;
        GameEngineInput input = GameEngineInput.Instantiated() ? GameEngineInput.Instance : null;
        input?.SetCategoryActive("Default", true, 0);
        labelService = Translate("SERVICE");
        labelTopspin = Translate("TOPSPIN");
        labelLob = Translate("LOB");
        labelSlice = Translate("SLICE");
        labelPerfect = Translate("PERFECT");
        labelGood = Translate("GOOD");
        labelEarly = Translate("EARLY");
        labelLate = Translate("LATE");
        if (GameProfile.Instantiated()) GameProfile.Instance.completeGameTime = 0f;
        button1key?.SetValue(UiKit.KeyHint(HudArt.ActionOfButton(1)));
        button2key?.SetValue(UiKit.KeyHint(HudArt.ActionOfButton(2)));
        button3key?.SetValue(UiKit.KeyHint(HudArt.ActionOfButton(3)));
    }

    static int StoredButtonLayout() => GameEngineStorage.Instance?.plist?.getInt(StorageKeyButtonLayout, 0) ?? 0;

    // ---- frame step -------------------------------------------------------------------------------------

    /// <summary>The tutor's progress bar and info line.</summary>
    public TutorProgressPanel tutorProgress;

    protected override void OnFrame()
    {
        Game g = game;
        if (g == null) return;
        if (tutorProgress != null) tutorProgress.Show(g.isTutor ? g.tutorial : null);
        if (g.isTutor) KeepTutorHeader();
        if (g.spectateMode)
        {
            SetButton(1, JoyButtonStates.Skip);
            return;
        }
        UpdateScoreDisplay();
        UpdatePlayerInfos();
        UpdateGameTime(false);
        UpdateButtons();
        UpdateJoystick();
        if (g.joypad != null)
        {
            GameEngineMenuManager manager = global?.menuManager;
            GameEngineMenu current = manager?.CurrentMenu;
            g.joypad.ignoreInput = IsPauseMenuOpen() || (current != null && IsAlive(current) && current != menuRecord);
        }
        if (PausePressed() || (pauseAfterIntro && g.phase != MatchPhase.Intro)) OnPauseClicked();
    }

    bool PausePressed()
    {
        bool shown = buttonPause != null && buttonPause.GameObject.ActiveInHierarchy;
        // The lucky shot hides its exit button: its keys still lead out while no menu lies over the stadium.
        if (!shown && !(game is { isLuckyShot: true } && !backToMenuStarted && !IsAlive(global?.menuManager?.CurrentMenu))) return false;
        // The key that just closed the pause menu does not open it again in the same frame.
        if (menuPause != null && menuPause.resumedByKeyFrame == Time.FrameCount) return false;
        return (GameEngineInput.Instantiated() && GameEngineInput.Instance.GetButtonDown("Pause", 0)) || BackKeyPauses();
    }

    /// <summary>
    /// The back key (Escape, Backspace, pad B) pauses the match like the pause key, when no menu lies over
    /// the match (a menu takes the key itself: the pause menu resumes, the line-up skips). The stadium
    /// preview leaves on its own back key.
    /// </summary>
    bool BackKeyPauses()
    {
        Game g = game;
        if (g == null || g.spectateMode || IsPauseMenuOpen()) return false;
        GameEngineMenu current = global?.menuManager?.CurrentMenu;
        if (current != null && IsAlive(current)) return false;
        if (!GameEngineBackKey.Pressed()) return false;
        GameEngineBackKey.Take();
        return true;
    }

    /// <summary>Writes "own : opponent" once the match is ready and either score changed since last shown.</summary>
    public void UpdateScoreDisplay()
    {
        Game g = game;
        if (g == null || !g.isGameReady) return;
        int own = g.OwnResult?.Score ?? 0, opponent = g.OpponentResult?.Score ?? 0;
        // The sum alone misses changes that keep it (5 : 5 becoming 6 : 4 when the opponent leaves).
        if (own == lastScoreOwn && opponent == lastScoreOpponent && own + opponent == lastScoreUpdated) return;
        if (labelScore1 != null) labelScore1.Value = own + " : " + opponent;
        lastScoreOwn = own;
        lastScoreOpponent = opponent;
        lastScoreUpdated = own + opponent;
    }

    /// <summary>Keeps the floating texts above figure 0 and below the first figure of team 2.</summary>
    public void UpdatePlayerInfos()
    {
        Game g = game;
        Camera cam = Camera.Main;
        if (g == null || cam == null || g.stick.Length == 0) return;
        Stick own = g.StickAt(0), other = g.StickAt(g.stickCountTeam);
        if (own != null) AnchorAt(labelPlayerLeft, cam, own.Transform.Position + Vector3.UnitY * 4.5f);
        if (other != null) AnchorAt(labelPlayerRight, cam, other.Transform.Position - Vector3.UnitY * 0.9f);
    }

    static void AnchorAt(Text label, Camera cam, Vector3 world)
    {
        if (label == null) return;
        Vector3 v = cam.WorldToViewportPoint(world);
        var anchor = new Vector2(v.X, v.Y);
        label.RectTransform.SetAnchors(anchor, anchor);
    }

    /// <summary>The profile's match clock grows while the match runs and the scene is not paused.</summary>
    public void UpdateGameTime(bool force)
    {
        Game g = game;
        if (g == null || (global?.isPaused ?? false) || g.phase != MatchPhase.Running) return;
        if (GameProfile.Instantiated()) GameProfile.Instance.completeGameTime += Time.DeltaTime;
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    /// <summary>The action buttons for the phase of play (see the class remarks).</summary>
    public void UpdateButtons()
    {
        Game g = game;
        Joypad pad = g?.joypad;
        if (pad == null) return;
        pad.button1Enabled = pad.button2Enabled = pad.button3Enabled = false;
        if (!g.isTutor)
        {
            if (IsPauseMenuOpen()) SetColors(transparentColor, transparentColor, transparentColor);
            if (!pad.showButtons2and3)
            {
                // The lucky shot sets its buttons itself (topspin only) every frame.
                if (!g.isLuckyShot) SetButton(1, g.canSkipSequence ? JoyButtonStates.Skip : JoyButtonStates.Hide);
                if (button1 != null)
                {
                    button1.Color = Color.White;
                    button1.Transform.LocalPosition = buttonBottomRightPosition;
                }
                pad.button1Enabled = true;
                return;
            }
            bool swapped = buttonLayout != 0;
            if (button1 != null) button1.Transform.LocalPosition = swapped ? buttonBottomLeftPosition : buttonBottomRightPosition;
            if (button3 != null) button3.Transform.LocalPosition = swapped ? buttonBottomRightPosition : buttonBottomLeftPosition;
            PlaceTouchAreas(pad, swapped);
            bool ownServe = g.service is Game.ServiceState.Service1Right or Game.ServiceState.Service1Left;
            if (ownServe)
            {
                SetButton(1, JoyButtonStates.Service);
                SetButton(2, JoyButtonStates.Hide);
                SetButton(3, JoyButtonStates.Hide);
            }
            else
            {
                SetButton(1, JoyButtonStates.Topspin);
                SetButton(2, JoyButtonStates.Lob);
                SetButton(3, JoyButtonStates.Slice);
            }
        }

        Stick own = g.StickAt(0);
        if (g.stick.Length == 0 || own == null) return;
        Stick first2 = g.StickAt(1);
        if (first2 != null && g.hasBall == first2.KI)
        {
            FadeAll(transparentColor);
            return;
        }
        switch (own.nextShotSelected)
        {
            case Stick.ShotSelected.Topspin:
                Highlight(button1, button2, button3);
                pad.button1Enabled = true;
                break;
            case Stick.ShotSelected.Lob:
                Highlight(button2, button1, button3);
                pad.button2Enabled = true;
                break;
            case Stick.ShotSelected.Slice:
                Highlight(button3, button1, button2);
                pad.button3Enabled = true;
                break;
            default:
                FadeAll(Color.White);
                pad.button1Enabled = pad.button2Enabled = pad.button3Enabled = true;
                break;
        }
    }

    /// <summary>The joypad's touch areas follow the buttons on screen (button 1 and 3 swap with the layout).</summary>
    void PlaceTouchAreas(Joypad pad, bool swapped)
    {
        // The joypad swaps areas 1 and 3 itself when button 1's position lies outside area 1.
        Rect home = swapped ? pad.touchArea3 : pad.touchArea1;
        pad.button1goPosition = new Vector2(home.X, home.Y + home.Height);
    }

    void Highlight(Image chosen, Image other1, Image other2)
    {
        if (chosen != null) chosen.Color = Color.White;
        Fade(other1, transparentColor);
        Fade(other2, transparentColor);
    }

    void FadeAll(Color target)
    {
        Fade(button1, target);
        Fade(button2, target);
        Fade(button3, target);
    }

    void SetColors(Color c1, Color c2, Color c3)
    {
        if (button1 != null) button1.Color = c1;
        if (button2 != null) button2.Color = c2;
        if (button3 != null) button3.Color = c3;
    }

    /// <summary>Moves a button's colour a tenth of the way toward a target (per channel).</summary>
    public static Color FadeToward(Color current, Color target) => new(
        current.R + (target.R - current.R) * ButtonFadeStep,
        current.G + (target.G - current.G) * ButtonFadeStep,
        current.B + (target.B - current.B) * ButtonFadeStep,
        current.A + (target.A - current.A) * ButtonFadeStep);

    static void Fade(Image image, Color target)
    {
        if (image != null) image.Color = FadeToward(image.Color, target);
    }

    /// <summary>Gives button 1, 2 or 3 the picture and caption of a state; nothing when it already shows it.</summary>
    public void SetButton(int button, JoyButtonStates state)
    {
        JoyButtonStates stored = button switch { 1 => button1state, 2 => button2state, 3 => button3state, _ => JoyButtonStates.NotSet };
        if (button is >= 1 and <= 3 && stored == state) return;
        Joypad pad = game?.joypad;
        if (pad != null) pad.button1Enabled = true;
        if (button is < 1 or > 3) return;

        Sprite picture = null;
        string text = string.Empty;
        switch (state)
        {
            case JoyButtonStates.Skip:
                picture = buttonSkip;
                iconService?.SetActive(false);
                iconTopspin?.SetActive(false);
                break;
            case JoyButtonStates.Service:
                picture = buttonService;
                text = labelService;
                iconService?.SetActive(true);
                iconTopspin?.SetActive(false);
                break;
            case JoyButtonStates.Topspin:
                picture = buttonTopspin;
                text = labelTopspin;
                iconService?.SetActive(false);
                iconTopspin?.SetActive(true);
                break;
            case JoyButtonStates.Lob:
                picture = buttonLob;
                text = labelLob;
                break;
            case JoyButtonStates.Slice:
                picture = buttonSlice;
                text = labelSlice;
                break;
            default:
                // A hidden button 1 takes its icons with it, so that none floats without its face.
                if (button == 1)
                {
                    iconService?.SetActive(false);
                    iconTopspin?.SetActive(false);
                }
                break;
        }
        (Image image, Text label, Text key) = button switch
        {
            1 => (button1, button1label, button1key),
            2 => (button2, button2label, button2key),
            _ => (button3, button3label, button3key),
        };
        if (image != null)
        {
            image.Sprite = picture;
            image.Enabled = picture != null;
        }
        if (label != null)
        {
            label.Value = state == JoyButtonStates.Skip ? Translate("SKIP") : text;
            label.Color = HudArt.LabelOn(state);
        }
        // The key hint sits on its own chip under the caption.
        if (key != null) (key.Transform.Parent ?? key.Transform).GameObject.SetActive(picture != null);
        if (pad != null)
        {
            if (button == 1) pad.button1HasImage = picture != null;
            else if (button == 2) pad.button2HasImage = picture != null;
            else pad.button3HasImage = picture != null;
        }
        switch (button)
        {
            case 1: button1state = state; break;
            case 2: button2state = state; break;
            default: button3state = state; break;
        }
    }

    /// <summary>Swaps the layout key (0 ↔ 1), saves it soon and reloads it.</summary>
    public void SwapButtonLayout()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        if (storage?.plist == null) return;
        int stored = storage.plist.getInt(StorageKeyButtonLayout, 0);
        storage.plist.setInt(StorageKeyButtonLayout, stored == 0 ? 1 : 0);
        storage.Save(0.5f);
        buttonLayout = StoredButtonLayout();
    }

    public void UpdateButtonsSizes(float scale)
    {
        if (buttonsSafeArea == null) return;
        buttonsSafeArea.LocalScale = new Vector3(scale);
        buttonsSafeArea.AnchoredPosition = new Vector2(safeAreaPosition.X, safeAreaPosition.Y) * scale;
    }

    /// <summary>The joystick and the action buttons show exactly while the joypad shows them.</summary>
    void UpdateJoystick()
    {
        Joypad pad = game?.joypad;
        if (pad == null) return;
        button1?.GameObject.SetActive(pad.button1Visible);
        button2?.GameObject.SetActive(pad.button2Visible);
        button3?.GameObject.SetActive(pad.button3Visible);
        if (joyBack == null) return;
        joyBack.GameObject.SetActive(pad.joyBackVisible);
        if (!pad.joyBackVisible) return;
        float s = joyBack.Canvas?.ScaleFactor ?? 1f;
        joyBack.RectTransform.AnchoredPosition = pad.joyBackCenter / s;
        joyBack.RectTransform.SizeDelta = new Vector2(pad.joyBackWidth / s);
        if (joyKnob != null)
        {
            joyKnob.RectTransform.AnchoredPosition = pad.knobLocalPosition;
            joyKnob.RectTransform.SizeDelta = new Vector2(pad.joyBackWidth * 0.4f / s);
        }
    }
}

static class HudTextExtensions
{
    public static void SetValue(this Text text, string value)
    {
        if (text != null) text.Value = value;
    }
}
