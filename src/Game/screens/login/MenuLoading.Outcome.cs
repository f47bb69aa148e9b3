using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Pendrix.Engine.Tweening;

namespace Pendrix.Game.Screens.Login;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The login screen's answers to the login: the failure panels, the version panel and the routing after a success.</summary>
public sealed partial class MenuLoading
{
    public const string ConnectionIssuesHeader = "CONNECTION ISSUES";
    public const string ConnectionIssuesText = "Your internet connection is slower than usual or not working. Please check your internet connection";
    /// <summary>What the player can do about a request that did not reach the service (its transport error goes to the log only).</summary>
    public const string ConnectionIssuesAction = "Press TRY AGAIN once you are connected.";
    public const string BannedHeader = "YOUR ACCOUNT HAS BEEN BANNED";
    public const string BannedText = "You have been suspected for  <COLOR=#F0B33E>cheating, glitching, harassing, using inappropriate usernames or other reasons violating our TERM OF SERVICES</COLOR> and are now <COLOR=#F0B33E>TEMPORARLY or PERMANENTLY banned</COLOR>.\n\nIf you think this happened by accident please contact us at <COLOR=#F0B33E>{0}</COLOR> with your account or device ID";
    public const string NewestVersionText = "Please download the newest version '{0}' from the store.\n\nIt might take a few hours until the new version is available in your country. If the version is not available yet, restarting the device might help";
    public const string IncompatibleDataText = "Incompatible game data. Please download the newest version from the store.\n\nIt might take a few hours until the new version is available in your country. If the version is not available yet, restarting the device might help";
    /// <summary>Kind of login id the service files a device id under (its hashed id is what support looks up).</summary>
    const string DeviceIdKind = "android";

    // ---- failure --------------------------------------------------------------------------------------

    public void OnLoginError(GameEnginePlayerAccountError error)
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        HoldFramesForAnswers(false);
        int code = error?.playFabError != null ? error.code : 0;
        // A device without an account is the first start, not a failure.
        if (code == (int)GameEnginePlayerAccountErrorCode.AccountNotFound) Log.Info("Login: no account for this device yet");
        else Log.Warning("Login: failed: " + error?.errorMessage + " (error " + (error?.code ?? 0) + ")");
        SetResetButton(false);
        buttonResetAccount?.GameObject.SetActive(false);
        bool signInFromPanel = reportExternalIDUpdate != LoginMethod.None;
        reportExternalIDUpdate = LoginMethod.None;
        UpdateGameVersionString();
        ShowBar(false, 0f);
        HideSpinner();
        panelMessage?.SetActive(false);

        if (code == (int)GameEnginePlayerAccountErrorCode.VersionNotFound)
        {
            ShowInvalidVersion(error, false);
            return;
        }
        bool trackingRefused = code == (int)GameEnginePlayerAccountErrorCode.FacebookError && !GameEngineAppTrackingTransparency.Instance.IsAuthorized;
        // A sign-in the new player cancelled on the welcome panel is no failure: the panel shows again.
        bool cancelled = signInFromPanel && code == (int)GameEnginePlayerAccountErrorCode.UserCancelled;
        if (code == (int)GameEnginePlayerAccountErrorCode.AccountNotFound || trackingRefused || cancelled)
        {
            panelNewUser?.SetActive(true);
            StartupMarks.Shown("welcome");
            canvasGroupBackroundImage?.DoFade(0f, 0.5f);
            if (trackingRefused) Registry?.ShowDialogUpdateAttPermission();
            return;
        }

        panelFail?.SetActive(true);
        panelNewUser?.SetActive(false);
        canvasGroupBackroundImage?.DoFade(0f, 0.5f);
        string header = MenuScreens.Translate(ConnectionIssuesHeader);
        string text = MenuScreens.Translate(ConnectionIssuesText);
        // A request that never reached the service carries the transport's own words ("Connection refused
        // (127.0.0.1:5141)"): the log keeps them, the player reads what to do. The service's answers are its own.
        if (!IsServiceAnswer(code)) text += "\n\n" + MenuScreens.Translate(ConnectionIssuesAction);
        else if (GameEngineInternetReachability.Instance?.IsReachable() != false)
        {
            text += "\n\n<color=" + Kits.Hex(Palette.Negative).ToLowerInvariant() + ">" + MenuScreens.Translate(error.errorMessage ?? string.Empty) + "</color>";
            if (code == (int)GameEnginePlayerAccountErrorCode.AccountBanned)
            {
                header = MenuScreens.Translate(BannedHeader);
                // The notice names a support reference made from the device id, never the id itself: the id is the
                // key of the account, and whoever reads it off a screen could log in as the player.
                text = MenuScreens.Translate(BannedText, supportEmail)
                    + "\n\n" + MenuScreens.Translate("Support reference") + ": <color=" + Kits.Hex(Palette.Warning).ToLowerInvariant() + ">" + SupportReference() + "</color>";
            }
        }
        if (labelFailHeader != null) labelFailHeader.Value = header;
        if (labelFailText != null) labelFailText.Value = text;
    }

    /// <summary>Whether an error code is the service's answer, not a failure to reach it (no code, a connection or an unreadable answer).</summary>
    public static bool IsServiceAnswer(int code)
        => code != 0 && code != (int)GameEnginePlayerAccountErrorCode.ConnectionError && code != (int)GameEnginePlayerAccountErrorCode.JsonParseError;

    /// <summary>
    /// The reference a banned player quotes to support: the first 12 characters of the service's hash of the
    /// device's login id (what the service stores), or "UNKNOWN" without a device id.
    /// </summary>
    public static string SupportReference()
    {
        string deviceId = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetDeviceID() : null;
        if (string.IsNullOrEmpty(deviceId)) return "UNKNOWN";
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(DeviceIdKind + ":" + deviceId)));
        return hash[..12];
    }

    /// <summary>The version panel: maintenance, a required or a recommended update, or incompatible data (<paramref name="misconfiguration"/>).</summary>
    public void ShowInvalidVersion(GameEnginePlayerAccountError error, bool misconfiguration)
    {
        ShowBar(false, 0f);
        panelVersion?.SetActive(true);
        ShowVersionButtons(download: true, skip: true, retry: true);
        canvasGroupBackroundImage?.DoFade(0f, 0.5f);
        panelMessage?.SetActive(false);
        GameEnginePlayerAccountVersion versions = PlayerAccount.Instantiated() ? PlayerAccount.Instance.titleVersion : null;
        if (error != null)
        {
            switch (error.customData)
            {
                case "MaintenanceMode":
                    SetVersionText(MenuScreens.Translate(versions?.Maintenance?.getMessage() ?? string.Empty));
                    ShowVersionButtons(download: false, skip: false, retry: true);
                    break;
                case "RequiredVersion":
                    SetVersionText(UpdateText(versions?.Required));
                    ShowVersionButtons(download: true, skip: false, retry: false);
                    break;
                case "GenericLoginError":
                    SetVersionText(MenuScreens.Translate(error.errorMessage ?? string.Empty));
                    ShowVersionButtons(download: true, skip: false, retry: true);
                    break;
            }
            return;
        }
        if (misconfiguration)
        {
            SetVersionText(MenuScreens.Translate(IncompatibleDataText));
            ShowVersionButtons(download: true, skip: false, retry: true);
            return;
        }
        SetVersionText(UpdateText(versions?.Recommended));
        ShowVersionButtons(download: true, skip: true, retry: false);
    }

    static string UpdateText(GameEnginePlayerAccounVersionType entry)
    {
        string version = entry?.getVersion() ?? string.Empty;
        string message = entry?.getMessage();
        return MenuScreens.Translate(string.IsNullOrEmpty(message) ? NewestVersionText : message, version);
    }

    void SetVersionText(string text)
    {
        if (labelVersionText != null) labelVersionText.Value = text;
    }

    void ShowVersionButtons(bool download, bool skip, bool retry)
    {
        buttonVersionDownload?.GameObject.SetActive(download);
        buttonVersionSkip?.GameObject.SetActive(skip);
        buttonMaintenanceRetry?.GameObject.SetActive(retry);
        if (versionNavigation != null)
            versionNavigation.FirstSelected = new[] { buttonVersionDownload, buttonVersionSkip, buttonMaintenanceRetry }.FirstOrDefault(b => b != null && b.GameObject.ActiveSelf);
    }

    // ---- success and routing ------------------------------------------------------------------------

    public void OnLoginSuccess(GameEnginePlayerAccountLoginResult result)
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        HoldFramesForAnswers(false);
        Registry?.BuildPendingScreens();
        Log.Info("Login: logged in to the " + (result?.newPlayerAccount == true ? "new" : "existing") + " account");
        if (resetAccountRequested)
        {
            resetAccountRequested = false;
            buttonResetAccount?.GameObject.SetActive(false);
            PlayerAccount.Instance.ResetAccount(this, () => LoginPlayer(LoginMethod.DeviceAccount, false));
            return;
        }
        FadeOutSpinner(0.3f);
        if (reportExternalIDUpdate != LoginMethod.None)
        {
            GameEngineAnalytics.Instance?.LinkedAccount(reportExternalIDUpdate);
            reportExternalIDUpdate = LoginMethod.None;
        }
        string recommended = PlayerAccount.Instance.titleVersion?.Recommended?.getVersion();
        string own = GameEngine.buildConfiguration?.gameVersion;
        if (IsDottedVersion(recommended) && IsDottedVersion(own) && PlayerAccount.CompareVersions(own, recommended) < 0) ShowInvalidVersion(null, false);
        else if (TeamManager.Instance.TeamOwn?.IsValid() != false) OnVersionOk();
        else ShowInvalidVersion(null, true);
    }

    /// <summary>Two to four numeric parts; a missing or malformed version never asks for an update.</summary>
    public static bool IsDottedVersion(string version)
        => !string.IsNullOrWhiteSpace(version) && version.Split('.') is { Length: >= 2 and <= 4 } parts && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit));

    public void OnVersionOk()
    {
        if (menuManager == null || !ReferenceEquals(menuManager.CurrentMenu, this)) Log.Error("MenuLoading: invalid top level menu");
        if (GameEngine.buildConfiguration?.isBuildForFacebookReview == true)
        {
            OnPlayerReady();
            return;
        }
        PlayerAccount account = PlayerAccount.Instance;
        PlayerAccountUserReadOnlyDataConsent consent = account.userProfile?.userReadOnlyData?.Consent;
        var country = account.location?.country;
        bool demanded = PlayerAccount.titleData?.GameSettings?.ShowAndEnforcePolicyForCountry(country?.code, country?.region) == true;
        if (consent != null && !consent.IsPolicyOk() && demanded && popupPolicy != null)
        {
            ShowBar(false, 0f);
            menuManager.PushMenu(popupPolicy, new MenuParameters { onClose = UpdateConsent });
            return;
        }
        UpdateConsent();
    }

    public void UpdateConsent()
    {
        HideSpinner();
        ConsentManager.Instance?.SaveCachedConsentGiven();
        OnPlayerReady();
    }

    public void OnPlayerReady()
    {
        GameEngineDevice.Instance?.OnPlayerLoggedIn();
        GameEngineDevice.Instance?.SetDPIAwareDragThreshold();
        GameEngineAnalytics.Instance?.OnPlayerReady();
        ShowMenu();
    }

    /// <summary>Where the login goes instead of its first screen (the main-menu scene: back to its main menu); null for the login road's own.</summary>
    public Action afterLogin;

    /// <summary>The first screen after a login, the first that applies: log in again, the player selection, the tutorial match, the download, the main menu.</summary>
    public void ShowMenu()
    {
        if (!HasConnectivity)
        {
            LoginPlayer(LoginMethod.DeviceAccount, false);
            return;
        }
        if (afterLogin != null)
        {
            HideSpinner();
            afterLogin();
            return;
        }
        if (ShouldShowSelectPlayer())
        {
            if (panelProgressBar?.canvasGroup is { } bar) bar.DoFade(0f, 0.3f).WhenComplete(ShowSelectPlayer);
            else ShowSelectPlayer();
            return;
        }
        if (ShouldShowTutorial())
        {
            ShowTutorial();
            return;
        }
        StartRoutine(MonitorDownloadAssetProgress());
    }

    /// <summary>While the player has not chosen the starting player.</summary>
    public static bool ShouldShowSelectPlayer() => !TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.SelectPlayer);

    /// <summary>While the match tutorial is not done (and not switched off by the title data).</summary>
    public static bool ShouldShowTutorial()
        => !TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.GameTutorial) && !TutorialManager.IsStepDisabled(TutorialManager.StepType.GameTutorial);

    public void ShowSelectPlayer()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        HideSpinner();
        if (Registry is { menuSelectPlayer: null } registry) registry.BuildAllScreens();
        menuManager?.ShowMenu(Registry?.menuSelectPlayer, null);
    }

    public void ShowTutorial()
    {
        SceneTransitionManager.Instance.SetupTransition("MenuMain", SceneTransitionManager.TransitionBackground.LoadingScreen,
            SceneTransitionManager.TransitionBackground.BlueBackground, BackgroundManager.Instance.SplashSprite, null);
        SceneTransitionManager.Instance.StartTutorial(this, false);
    }

    IEnumerator MonitorDownloadAssetProgress()
    {
        AssetDownloadManager downloads = AssetDownloadManager.Instance;
        while (downloads != null && downloads.IsDownloadInProgress() && !downloads.IsDownloading()) yield return null;
        if (downloads != null && downloads.IsDownloadInProgress() && Registry?.popupAssetDownload != null)
        {
            menuManager.PushMenu(Registry.popupAssetDownload, new MenuParameters { onClose = StartDailyGame });
            yield break;
        }
        StartDailyGame();
    }

    /// <summary>A daily side game that opens itself at start-up instead of the main menu (true: it did).</summary>
    public static Func<MenuLoading, bool> startDailyGame;

    /// <summary>A daily side game opens when its mode wants to, else the main menu follows.</summary>
    public void StartDailyGame()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        if (startDailyGame?.Invoke(this) == true) return;
        menuManager?.ShowMenu(Registry?.menuMain, null);
    }

    // ---- buttons --------------------------------------------------------------------------------------

    public void OnTryAgainClicked()
    {
        GameEngineAudio.ClickSound();
        panelFail?.SetActive(false);
        LoginPlayer(LoginMethod.DeviceAccount, false);
    }

    public void OnRetryMaintenance()
    {
        GameEngineAudio.ClickSound();
        panelVersion?.SetActive(false);
        LoginPlayer(LoginMethod.DeviceAccount, false);
    }

    public void OnSkipVersion()
    {
        GameEngineAudio.ClickSound();
        panelVersion?.SetActive(false);
        OnVersionOk();
    }

    public void OnDownloadVersion()
    {
        GameEngineAudio.ClickSound();
        string store = GameEngine.buildConfiguration?.appStoreURL;
        if (!string.IsNullOrEmpty(store)) GameEngineServices.OpenLink(GameEngine.Instance.MakeAffiliateLink(store));
    }

    public void OnPrivacyPolicyClicked()
    {
        GameEngineAudio.ClickSound();
        MenuScreens.OpenPage(MenuScreens.Translate("PRIVACY POLICY"), privacyPolicyUrl);
    }

    public void OnLoginAsGuest()
    {
        GameEngineAudio.ClickSound();
        panelNewUser?.SetActive(false);
        LoginPlayer(LoginMethod.DeviceAccount, true);
    }

    public void OnLoginWithApple() => SocialLogin(LoginMethod.Apple);

    public void OnLoginWithGoogle() => SocialLogin(LoginMethod.Google);

    void SocialLogin(LoginMethod method)
    {
        GameEngineAudio.ClickSound();
        reportExternalIDUpdate = method;
        panelNewUser?.SetActive(false);
        LoginPlayer(method, true);
    }

    public void OnResetAccountClicked()
    {
        resetAccountRequested = true;
        if (buttonResetAccount != null) buttonResetAccount.Interactable = false;
    }

    /// <summary>The back key quits only from the new-user panel.</summary>
    public void OnAskQuit()
    {
        if (panelNewUser != null && panelNewUser.ActiveInHierarchy) Registry?.OnAskQuit();
    }
}
