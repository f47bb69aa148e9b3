using System.Collections;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

// Pause and camera buttons, statistics, the replay menu, dialogs and full-screen fades.
public partial class HUD
{
    /// <summary>The dialog reasons of the connection-lost dialog.</summary>
    public const string ReasonBackground = "background", ReasonDisconnect = "disconnect";

    bool IsSpecialMode(Game g) => g != null && (g.isTutor || g.spectateMode || g.isLuckyShot);

    public bool IsPauseMenuOpen() => menuPause?.Menu is GameEngineMenu m && IsAlive(m) && m.IsOpen;

    public bool IsReplayMenuOpen() => menuRecord != null && IsAlive(menuRecord) && menuRecord.IsOpen;

    bool IsPaused() => global?.isPaused ?? Game.IsPause();

    /// <summary>Shows or hides the pause button (an exit in the special modes) and the camera button; hiding also closes the pause menu.</summary>
    public void ShowPauseButton(bool show)
    {
        Game g = game;
        if (IsSpecialMode(g) && buttonPause != null && spriteButtonExit != null)
        {
            Image image = buttonPause.GameObject.GetComponent<Image>();
            if (image != null) image.Sprite = spriteButtonExit;
        }
        buttonPause?.GameObject.SetActive(show);
        buttonCamera?.GameObject.SetActive(show && !IsSpecialMode(g));
        if (!show) HidePauseMenu();
    }

    public void HidePauseMenu()
    {
        if (IsPauseMenuOpen()) menuPause.OnResumeClicked();
    }

    /// <summary>The pause button: leaves the special modes, else opens the pause menu (not during the intro or an open pause).</summary>
    /// <summary>A pause pressed during the match's intro, to open the pause menu once the intro is over.</summary>
    bool pauseAfterIntro;

    public void OnPauseClicked()
    {
        Game g = game;
        if (g != null && (g.spectateMode || g.isTutor))
        {
            if (backToMenuStarted) return;
            Click();
            // Leaving the tutor counts as having done it.
            if (g.isTutor) MatchSessionServices.completeGameTutorial?.Invoke();
            global?.BackToMenu();
            return;
        }
        if (g != null && g.isLuckyShot)
        {
            Click();
            ShowLuckyShotQuitDialog();
            return;
        }
        if (IsPaused() || IsPauseMenuOpen() || menuPause == null) return;
        if (g != null && g.phase == MatchPhase.Intro)
        {
            // The pause key's hint shows while the match's intro ends: the press pauses as soon as play begins.
            pauseAfterIntro = true;
            return;
        }
        pauseAfterIntro = false;
        menuPause.periodEndStats = false;
        menuPause.tabTitle = Translate("PAUSE");
        global?.menuManager?.PushMenu(menuPause.Menu);
        PlayOnce(audioClipScoreboard);
        panelOverlay?.Close();
    }

    public void OnCameraClicked() => global?.Cameras()?.SwitchToNextIngameCamera();

    public void OnRestartClicked() => global?.Restart();

    /// <summary>The statistics after the match: the pause menu in its after-match form.</summary>
    public void ShowStatsAfterMatch()
    {
        if (IsPaused() || IsPauseMenuOpen() || menuPause == null) return;
        menuPause.periodEndStats = false;
        menuPause.tabTitle = Translate("MATCH STATS");
        global?.menuManager?.PushMenu(menuPause.Menu);
        PlayOnce(audioClipFinalScore);
        ShowPanelTopBar(false);
        HideMatchPointLabel();
    }

    /// <summary>Opens the replay menu in playback mode, with its controls (the debug tools' replay player).</summary>
    public void ShowRecordMenu()
    {
        if (menuRecord == null || menuRecord.IsOpen) return;
        if (IsPauseMenuOpen()) menuPause.Resume();
        menuRecord.OnPlayback(true);
        menuRecord.controls?.SetActive(true);
        global?.menuManager?.ShowMenu(menuRecord, new MenuParameters { setPrevious = false });
    }

    /// <summary>The automatic replay between points: the replay menu without its controls.</summary>
    public void StartRecordMenuWithoutControls()
    {
        ShowRecordMenu();
        menuRecord?.controls?.SetActive(false);
    }

    public void CloseRecordMenu()
    {
        menuRecord?.OnPlayback(false);
        global?.menuManager?.ShowMenu(null, new MenuParameters { setPrevious = false });
        if (GameEngine.Instantiated()) GameEngine.Instance.location = "Game";
    }

    /// <summary>Empty hooks the controller and scene root call.</summary>
    public void TopPanelUpdateState() { }

    public void UnregisterCallbacks() { }

    public void OnRewardItemUnlocked(Item item) { }

    /// <summary>Waits 0.3 s of real time, then leaves the match (nothing starts it).</summary>
    public IEnumerator LoadMenu()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        global?.BackToMenu();
    }

    static void Click() => GameEngineAudio.ClickSound();

    static void PlayOnce(Pendrix.Engine.Audio.AudioClip clip)
    {
        if (clip != null && GameEngineAudio.Instantiated()) GameEngineAudio.Instance.PlayOneShot(clip);
    }

    // ---- dialogs ------------------------------------------------------------------------------------------

    /// <summary>A new dialog built from a template under the menus' canvas; null without a template.</summary>
    public Dialog NewDialog(Dialog template)
    {
        if (template == null) return null;
        GameObject copy = Instantiate(template.GameObject, dialogParent ?? Transform);
        copy.SetActive(true);
        return copy.GetComponent<Dialog>();
    }

    static void SetTexts(Dialog d, string header, string content, string left, string middle, string right)
    {
        if (header != null) d.labelHeader.SetValue(header);
        if (content != null) d.labelContent.SetValue(content);
        if (left != null) d.labelButtonLeft.SetValue(left);
        if (middle != null) d.labelButtonMiddle.SetValue(middle);
        if (right != null) d.labelButtonRight.SetValue(right);
    }

    GameEngineMenuManager Manager => global?.menuManager;

    /// <summary>Connection lost (or back from the background): pauses the match and offers to try again or only to go back.</summary>
    public void ShowOfflineDialog(bool tryAgain, string reason)
    {
        GameEngineMenuManager manager = Manager;
        if (dialogOffline != null && IsAlive(dialogOffline) && manager?.CurrentMenu == dialogOffline)
        {
            if (isOfflineButtonBackToMenu) return;
            dialogOffline.PopMenu();
        }
        if (IsPauseMenuOpen()) menuPause.Resume();
        if (manager?.CurrentMenu != null) manager.CurrentMenu.HideSpinner();
        fadeImage?.GameObject.SetActive(false);
        global?.Pause();
        Dialog d = NewDialog(prefabDialog);
        if (d == null) return;
        SetTexts(d, Translate("Connection lost"),
            Translate("No connection to server!") + "\n\n" + (tryAgain ? Translate("Please check your internet and try again!") : Translate("Please check your internet connection!")),
            tryAgain ? Translate("Try again") : Translate("Back"), string.Empty, string.Empty);
        if (tryAgain) d.onLeftButton = OnOfflineDialogTryAgain;
        else d.onLeftButton = OnOfflineDialogBack;
        d.onCloseIsLeft = true;
        d.reason = reason;
        isOfflineButtonBackToMenu = !tryAgain;
        manager?.PushMenu(d);
        dialogOffline = d;
    }

    public void OnOfflineDialogTryAgain(Dialog dialog)
    {
        Click();
        global?.Resume();
    }

    public void OnOfflineDialogBack(Dialog dialog)
    {
        Click();
        global?.Resume();
        TeamResult own = game?.OwnResult;
        if (own != null)
        {
            if (dialog?.reason == ReasonBackground) own.abortReason = AbortReason.Background;
            else if (dialog?.reason == ReasonDisconnect) own.abortReason = AbortReason.Disconnect;
        }
        OnQuitDialogQuit(dialog);
    }

    /// <summary>The opponent left an online match: the player has won.</summary>
    public void ShowOpponentLeftDialog()
    {
        GameEngineMenuManager manager = Manager;
        GameEngineMenu current = manager?.CurrentMenu;
        current?.HideSpinner();
        if (current != null) manager.PopMenu(current);
        if (IsPauseMenuOpen()) menuPause.Resume();
        fadeImage?.GameObject.SetActive(false);
        global?.Pause();
        Dialog d = NewDialog(prefabDialog);
        if (d == null) return;
        SetTexts(d, Translate("You won!"), Translate("Your opponent left the game!"), Translate("Continue"), string.Empty, string.Empty);
        d.onLeftButton = OnOpponentLeftContinue;
        d.onCloseIsLeft = true;
        opponentLeftShown = true;
        manager?.PushMenu(d);
    }

    public void OnOpponentLeftContinue(Dialog dialog)
    {
        Click();
        game?.SetGameWonAfterRemoteLeft();
        global?.Resume();
        Time.TimeScale = 1f;
    }

    /// <summary>The pause menu's back button during a match: asks whether to give the match up.</summary>
    public void ShowQuitDialog()
    {
        Dialog d = NewDialog(prefabDialogQuit);
        if (d == null) return;
        d.onLeftButton = OnQuitDialogQuit;
        d.onRightButton = OnQuitDialogContinue;
        Manager?.PushMenu(d);
    }

    /// <summary>Gives the match up (a disconnect keeps its reason and is not reported) and leaves.</summary>
    public void OnQuitDialogQuit(Dialog dialog)
    {
        Click();
        Game g = game;
        TeamResult own = g?.OwnResult;
        if (own != null && own.abortReason != AbortReason.Disconnect)
        {
            if (own.abortReason == AbortReason.None) own.abortReason = AbortReason.GiveUp;
            g.ReportMatchEnd();
        }
        global?.BackToMenu();
    }

    public void OnQuitDialogContinue(Dialog dialog)
    {
        Click();
        menuPause?.Resume();
    }

    public void ShowLuckyShotQuitDialog()
    {
        if (luckyShotAttemptsLeft <= 0)
        {
            OnLuckyShotQuit(null);
            return;
        }
        Dialog d = NewDialog(prefabDialogQuit);
        if (d == null) return;
        string attempts = luckyShotAttemptsLeft == 1
            ? Translate("You have one attempt left! \n\nDo you want to exit?")
            : string.Format(Translate("You have {0} attempts left! \n\nDo you want to exit?"), luckyShotAttemptsLeft);
        d.labelContent.SetValue(Translate("You can come back later to spend your remaining attempts!") + "\n" + attempts);
        d.onLeftButton = OnLuckyShotQuit;
        Manager?.PushMenu(d);
    }

    public void OnLuckyShotQuit(Dialog dialog)
    {
        Click();
        global?.BackToMenu();
    }

    /// <summary>A tutor message (already translated); not while a connection-lost dialog exists.</summary>
    public void ShowTutorDialog(string info, bool endTutorial)
    {
        if (dialogOffline != null && IsAlive(dialogOffline)) return;
        Dialog d = NewDialog(endTutorial ? prefabDialogSmall : prefabDialogTutor);
        if (d == null) return;
        SetTexts(d, string.Empty, info, null, string.Empty, null);
        if (d is DialogTutor tutor)
        {
            // The lines fade in one after the other; its OK (the right button) follows them.
            tutor.texts = DialogTutor.Lines(info);
            tutor.onRightButton = OnTutorDialogOK;
            tutor.onCloseIsRight = true;
        }
        else
        {
            d.onLeftButton = OnTutorDialogOK;
            d.onCloseIsLeft = true;
        }
        Manager?.PushMenu(d);
    }

    public void ShowActionButtons(bool topspin, bool lob, bool slice)
    {
        SetButton(1, topspin ? JoyButtonStates.Topspin : JoyButtonStates.Hide);
        SetButton(2, lob ? JoyButtonStates.Lob : JoyButtonStates.Hide);
        SetButton(3, slice ? JoyButtonStates.Slice : JoyButtonStates.Hide);
    }

    public void OnTutorDialogOK(Dialog dialog)
    {
        Click();
        ShowPauseButton(TutorExitAllowed);
    }

    /// <summary>
    /// The tutor has an exit (the pause button, and with it the pause and back keys) unless it is the first-run
    /// tutor of the build a player has: that one is played through to the first match.
    /// </summary>
    public bool TutorExitAllowed
    {
        get
        {
            Game g = game;
            if (g == null || !g.isTutor) return true;
            bool production = (GameEngineBuildSettings.getPrefab()?.buildType ?? BuildType.Production) == BuildType.Production;
            return !production || (g.gp?.gameMode?.tutorialExplicit ?? false);
        }
    }

    /// <summary>The tutor has no score and no opponent: the score bar and the opponent's box stay hidden, and so does a pause button it may not show.</summary>
    void KeepTutorHeader()
    {
        scoreBar?.SetActive(false);
        playerInfoRight?.GameObject.SetActive(false);
        if (!TutorExitAllowed && buttonPause != null && buttonPause.GameObject.ActiveSelf) ShowPauseButton(false);
    }

    // ---- fades --------------------------------------------------------------------------------------------

    CanvasGroup FadeGroup => fadeImage?.GetComponent<CanvasGroup>();

    public void FadeToBlack(float duration)
    {
        if (fadeImage == null || fadeImage.GameObject.ActiveSelf) return;
        StartFade(Palette.FadeBlack, 0f, 1f, duration, hideAtEnd: false);
    }

    public void FadeFromBlack(float duration) => StartFade(Palette.FadeBlack, 1f, 0f, duration, hideAtEnd: true);

    public void FadeFromWhite(float duration) => StartFade(Color.White, 1f, 0f, duration, hideAtEnd: true);

    public void FlashWhite(float duration)
    {
        CanvasGroup group = FadeGroup;
        if (group == null) return;
        group.DoKill();
        fadeImage.Color = Color.White;
        fadeImage.GameObject.SetActive(true);
        group.Alpha = 0f;
        group.DoFade(0.75f, duration).WhenComplete(() =>
            group.DoFade(0f, duration).WhenComplete(() => fadeImage.GameObject.SetActive(false)));
    }

    void StartFade(Color color, float from, float to, float duration, bool hideAtEnd)
    {
        CanvasGroup group = FadeGroup;
        if (group == null) return;
        group.DoKill();
        fadeImage.Color = color;
        fadeImage.GameObject.SetActive(true);
        group.Alpha = from;
        Tween t = group.DoFade(to, duration);
        if (hideAtEnd) t.WhenComplete(() => fadeImage.GameObject.SetActive(false));
    }
}
