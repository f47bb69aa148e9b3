using System.Collections;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Login;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Popups;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The login screen, the first screen of the menu scene. Each time it opens it either sends the player
/// straight back to the screen a match asked to return to, or logs in through the account while its bar
/// and spinner follow the login's steps. Login errors become the new-user panel, the connection-issue
/// panel, the ban notice or the version panel, each with a button that logs in again. After a login it
/// checks the recommended version and the own team, asks for the privacy policy where the country
/// demands it, stores the consent and routes to the first-run player selection, the tutorial match, the
/// content download or the main menu. The screens come back here when the account needs a new login.
/// It also raises the memory manager's "menu scene entered" step when the menu scene starts.
/// </summary>
public sealed partial class MenuLoading : Menu
{
    /// <summary>Full scale of the bar in login steps.</summary>
    public const float ProgressScale = (float)LoginProgress.Last;
    /// <summary>A target above this share fills the bar completely.</summary>
    public const float FullAbove = 0.85f;
    /// <summary>
    /// While a login runs, a frame waits this long for the backend's answer before it is drawn, so each of
    /// the road's round trips continues when its answer arrives rather than a drawn frame later.
    /// </summary>
    public static readonly TimeSpan LoginAnswerWait = TimeSpan.FromMilliseconds(60);

    public CanvasGroup canvasStripes;
    /// <summary>The screens a scene change may ask to return to, matched by object name.</summary>
    public List<Menu> backToMenus = new();
    public Text labelVersion;
    public CanvasGroup canvasGroupBackroundImage;
    public Image imageBackground;
    public GameObject panelVersion;
    /// <summary>The version panel's navigation; it starts on the panel's first shown button.</summary>
    public NavigationScope versionNavigation;
    public Text labelVersionText;
    public Button buttonVersionSkip, buttonVersionDownload, buttonMaintenanceRetry;
    public GameObject panelFail;
    /// <summary>The failure panel's button, where keyboard and pad navigation start.</summary>
    public Button buttonTryAgain;
    public Text labelFailHeader, labelFailText;
    public GameObject panelMessage;
    public Text labelMessage;
    public GameObject panelNewUser;
    public PanelProgressBar panelProgressBar;
    /// <summary>The fill shown; -1 after a reset (the bar starts again from 0).</summary>
    public float loginProgressCurrent = -1f;
    /// <summary>The fill to reach.</summary>
    public float loginProgressRequested;
    public PopupPolicy popupPolicy;
    public Button buttonAppleSignin, buttonGoogle;
    /// <summary>The row of the social sign-in buttons; hidden while the build offers none.</summary>
    public GameObject socialSignIn;
    public Button buttonResetAccount;
    /// <summary>The debug reset button was pressed: the account is reset after the next login.</summary>
    public bool resetAccountRequested;
    /// <summary>The sign-in method to report as newly linked after success; <see cref="LoginMethod.None"/> for nothing.</summary>
    public LoginMethod reportExternalIDUpdate = LoginMethod.None;
    /// <summary>The developer's privacy-policy page (a setting of the product).</summary>
    public string privacyPolicyUrl = "https://pendrix.example/privacy";
    /// <summary>Where a banned player writes to (a setting of the product).</summary>
    public string supportEmail = "support@pendrix.example";

    MenuManager Registry => menuManager as MenuManager;

    protected override void OnCreated()
    {
        GameEngine.Initialize();
        panelNewUser?.SetActive(false);
        base.OnCreated();
        if (Registry != null) Registry.requestAction = null;
        GameEngineMemoryManager.Instance?.ReleaseMemory(GameEngineMemoryManager.Condition.MenuSceneEnter);
        MenuScreens.PlayMenuMusic();
    }

    // ---- opening --------------------------------------------------------------------------------------

    public override void OnMenuOpening()
    {
        ConsentManager.Instance?.Init();
        resetAccountRequested = false;
        SetResetButton(false);
        HidePanels();
        previousMenu = null;
        SetBackgroundAlpha(0f);
        if (canvasStripes != null) canvasStripes.Alpha = 0f;
        reportExternalIDUpdate = LoginMethod.None;
        base.OnMenuOpening();
        ResetProgress();
        buttonAppleSignin?.GameObject.SetActive(false);
        buttonGoogle?.GameObject.SetActive(GameEngine.buildConfiguration?.isGoogleSigninSupported == true);
        socialSignIn?.SetActive(buttonAppleSignin?.GameObject.ActiveSelf == true || buttonGoogle?.GameObject.ActiveSelf == true);
        MenuScreens.ApplyMenuSettings();
        if (PlayerAccount.Instantiated()) PlayerAccount.Instance.pauseFriendsAvatarDownloading = false;
        ShowBar(true, 0f);
        panelProgressBar?.canvasGroup?.DoFade(1f, 0.5f);
        if (TryReturnToMenu()) return;
        UpdateGameVersionString();
    }

    /// <summary>A match or side game named a screen to come back to: show it (with connectivity) instead of logging in.</summary>
    bool TryReturnToMenu()
    {
        SceneTransitionManager transitions = SceneTransitionManager.Instantiated() ? SceneTransitionManager.Instance : null;
        string name = transitions?.returnToMenu;
        if (string.IsNullOrEmpty(name) || !HasConnectivity) return false;
        Registry?.BuildPendingScreens();
        Menu target = backToMenus.FirstOrDefault(m => m != null && IsAlive(m) && m.Name == name);
        transitions.returnToMenu = null;
        if (target == null) return false;
        Registry?.WriteDebugMatchMenu("Loading", "ReturnToMenu", "ml1");
        menuManager?.ShowMenu(target, new MenuParameters { setPrevious = false });
        GameObject.SetActive(false);
        return true;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        canvasStripes?.DoFade(1f, 1f);
        UpdateGameVersionString();
        ShowConnectingSpinner();
        // The login runs while the screen fades in, not after it; its outcome shows once the screen has opened.
        LoginPlayer(LoginMethod.DeviceAccount, false);
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        HoldFramesForAnswers(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        HoldFramesForAnswers(false);
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        Action held = heldOutcome;
        heldOutcome = null;
        held?.Invoke();
    }

    /// <summary>A login outcome that came while the screen was still opening (its controls take input only once it has opened).</summary>
    Action heldOutcome;

    void Outcome(Action outcome)
    {
        if (Registry != null) Registry.loginCallsFirst = false;
        WhenOpened(outcome);
    }

    void WhenOpened(Action outcome)
    {
        if (menuState is MenuState.Opening or MenuState.Open) heldOutcome = outcome;
        else outcome();
    }

    /// <summary>The login screen is where a new login leads: nothing beyond the base step.</summary>
    public override void OnReloginRequested() => base.OnReloginRequested();

    protected override void OnFrame()
    {
        base.OnFrame();
        AnimateBar();
    }

    // ---- the login ------------------------------------------------------------------------------------

    /// <summary>Starts a login with the method; <paramref name="createAccount"/> makes an account when the device has none.</summary>
    public void LoginPlayer(LoginMethod loginMethod, bool createAccount)
    {
        SetResetButton(GameEngine.buildSettings?.buildType != BuildType.Production);
        UpdateGameVersionString();
        ResetProgress();
        ShowBar(true, 1f);
        HidePanels();
        ShowConnectingSpinner();
        PlayerAccountStartupLogin.PrepareLocationService();
        HoldFramesForAnswers(true);
        if (Registry != null) Registry.loginCallsFirst = true;
        var request = new LoginRequest(loginMethod, this)
        {
            isNewLoginSession = true,
            createAccountIfNotExists = createAccount,
            onProgress = OnLoginProgress,
            onDownloadProgress = OnDownloadProgress,
        };
        PlayerAccount.Instance.LoginFlow(request, result => Outcome(() => OnLoginSuccess(result)), error => Outcome(() => OnLoginError(error)));
    }

    /// <summary>Each login step: the spinner's text, the background picture, the message of the day and the bar's target.</summary>
    public void OnLoginProgress(LoginProgress step, int iteration)
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        if (step >= LoginProgress.LoginToPlayerProfile && Registry != null) Registry.loginCallsFirst = false;
        // The screens that listen to the player's data stand before the road hands that data on.
        if (step >= LoginProgress.ValidateProfile) Registry?.BuildPendingScreens();
        switch (step)
        {
            case LoginProgress.LocationQuery or LoginProgress.LocationQueryDone or LoginProgress.Connecting:
                SpinnerText(MenuScreens.Translate("Loading"));
                break;
            case LoginProgress.PlayerLogin when iteration == 0:
                SpinnerText(MenuScreens.Translate("Training the players"));
                canvasGroupBackroundImage?.DoFade(1f, 1f);
                break;
            case LoginProgress.LoadCatalog:
                SpinnerText(MenuScreens.Translate("Preparing the court"));
                break;
        }
        if (step == LoginProgress.RequiredContentDownloaded && imageBackground != null && BackgroundManager.Instance.SplashSprite is { } splash)
            imageBackground.Sprite = splash;
        if (step == LoginProgress.PlayerLogin) ShowMessageOfTheDay();
        loginProgressRequested = TargetFill(step, iteration);
        UpdateGameVersionString();
    }

    /// <summary>The bar's target for a step: (step + iteration) of <see cref="ProgressScale"/>, full above <see cref="FullAbove"/>.</summary>
    public static float TargetFill(LoginProgress step, int iteration)
    {
        float target = ((int)step + iteration) * (1f / ProgressScale);
        return target > FullAbove ? 1f : target;
    }

    /// <summary>While required content downloads: "Downloading FILE..." (not translated).</summary>
    public void OnDownloadProgress(string file)
    {
        if (GameEngineMisc.IsSafeToPerformOnThis(this)) UpdateSpinner("Downloading " + file + "...", true, SpinnerNoTimeout);
    }

    void ShowMessageOfTheDay()
    {
        GameEnginePlayerAccounVersionType message = PlayerAccount.Instantiated() ? PlayerAccount.Instance.titleVersion?.Message : null;
        string versions = message?.getVersion();
        if (string.IsNullOrEmpty(versions)) return;
        string own = GameEngine.buildConfiguration?.gameVersion ?? string.Empty;
        bool matches = GameEngineMisc.CommaSeparatedStringMatches(versions, "All") || GameEngineMisc.CommaSeparatedStringMatches(versions, own);
        if (!matches) return;
        panelMessage?.SetActive(true);
        if (labelMessage != null) labelMessage.Value = message.getMessage() ?? string.Empty;
    }

    void AnimateBar()
    {
        if (loginProgressCurrent == loginProgressRequested) return;
        if (loginProgressCurrent < 0f) loginProgressCurrent = 0f;
        loginProgressCurrent = ProgressBarHelper.GetSmoothProgressBarProgress(loginProgressCurrent, loginProgressRequested);
        SetBar(loginProgressCurrent);
    }

    void ResetProgress()
    {
        SetBar(0f);
        loginProgressCurrent = -1f;
        loginProgressRequested = 0f;
    }

    void SetBar(float fill) => panelProgressBar?.Set(fill, ((int)(fill * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");

    // ---- helpers --------------------------------------------------------------------------------------

    /// <summary>The version line, with the first 8 characters of the account id once there is one.</summary>
    public void UpdateGameVersionString()
    {
        if (labelVersion != null) labelVersion.Value = MenuScreens.VersionLineWithAccount();
    }

    /// <summary>Frames wait for the login's answers (<see cref="LoginAnswerWait"/>) while it runs, never after.</summary>
    static void HoldFramesForAnswers(bool hold) => EngineRuntime.Loop.AnswerWait = hold ? LoginAnswerWait : TimeSpan.Zero;

    void ShowConnectingSpinner() => SpinnerText(MenuScreens.Translate("Connecting"));

    /// <summary>The spinner at once with the text and "...", its background hidden.</summary>
    void SpinnerText(string text)
    {
        if (IsSpinnerActive()) UpdateSpinner(text + "...", true, SpinnerNoTimeout);
        else ShowSpinnerImmediate(text + "...", SpinnerNoTimeout);
        spinnerCanvas?.spinnerPanel?.imageBackground?.GameObject.SetActive(false);
    }

    void SetResetButton(bool show)
    {
        if (buttonResetAccount == null) return;
        buttonResetAccount.GameObject.SetActive(show);
        buttonResetAccount.Interactable = true;
    }

    void HidePanels()
    {
        panelVersion?.SetActive(false);
        panelFail?.SetActive(false);
        panelMessage?.SetActive(false);
    }

    void ShowBar(bool show, float alpha)
    {
        if (panelProgressBar == null) return;
        panelProgressBar.GameObject.SetActive(show);
        if (panelProgressBar.canvasGroup != null)
        {
            panelProgressBar.canvasGroup.DoKill();
            panelProgressBar.canvasGroup.Alpha = alpha;
        }
    }

    void SetBackgroundAlpha(float alpha)
    {
        if (canvasGroupBackroundImage == null) return;
        canvasGroupBackroundImage.DoKill();
        canvasGroupBackroundImage.Alpha = alpha;
    }

    static bool HasConnectivity => !GameEngineConnectivity.Instantiated() || GameEngineConnectivity.Instance.hasConnectivity;
}
