/*
 * Checks the menu scene's screens on a headless engine, with no service to answer the login. xUnit
 * makes a new instance for each test, so the constructor registers the game, loads the scene and
 * runs frames anew, and Dispose takes the engine down again. Tests then reach the screens through
 * the shared registry, call the handlers behind the buttons directly, and run further frames where
 * a popup or a transition needs time. The theories without frames check plain rules, such as the
 * bar's target and the form of a version.
 */
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Pendrix.Platform.Backend;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Startup;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The menu scene's screens headless, without a service: the login's answers to errors, its bar, the policy and rate popups, the background.</summary>
public sealed class MenuSceneTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly MenuManager registry;

    /// <summary>
    /// Registration comes before the scene is loaded by name. The screens after the login are built
    /// over later frames, so 40 frames run before a test reaches for popups such as the policy or
    /// the rate prompt.
    /// </summary>
    public MenuSceneTests()
    {
        PendrixGame.Register();
        SceneManager.LoadScene(MenuScene.Name);
        EngineRuntime.RunFrames(40, 1f / 60f);
        registry = MenuManager.Current;
    }

    public void Dispose() => engine.Dispose();

    MenuLoading Login => registry.menuLoading;

    /// <summary>
    /// The code sits in the nested backend error and the message in both places. customData tells
    /// apart errors that share one code, such as the two VersionNotFound cases below.
    /// </summary>
    static GameEnginePlayerAccountError Error(int code, string message = "refused", string customData = null)
        => new() { errorMessage = message, playFabError = new BackendError { Error = code, ErrorMessage = message }, customData = customData };

    /// <summary>
    /// For PlayerLogin the iteration alone moves the target: 35/57 (about 0.614) at 0, but a full
    /// bar at 14. LoadCatalog at 0 aims at 45/57 (about 0.789). Values are compared to four
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(LoginProgress.LoadCatalog, 0, 45f / 57f)]
    [InlineData(LoginProgress.ValidateProfile, 0, 1f)]
    [InlineData(LoginProgress.PlayerLogin, 14, 1f)]
    [InlineData(LoginProgress.PlayerLogin, 0, 35f / 57f)]
    public void The_bar_aims_at_the_step_and_fills_once_past_the_last_share(LoginProgress step, int iteration, float target)
        => Assert.Equal(target, MenuLoading.TargetFill(step, iteration), 4);

    /// <summary>
    /// No error is fed in here: the panel has to come from the login that the loaded scene starts
    /// by itself.
    /// </summary>
    [Fact]
    public void Without_a_service_the_login_shows_the_connection_issue_panel()
    {
        // The look-up without an address is tried again by the retry rules first.
        Assert.True(Pendrix.Game.Tests.framework.content.Frames.RunUntil(() => Login.panelFail.ActiveSelf, 30), "no connection panel");
        Assert.Equal(MenuLoading.ConnectionIssuesHeader, Login.labelFailHeader.Value);
        Assert.Equal(MenuLoading.ConnectionIssuesText + "\n\n" + MenuLoading.ConnectionIssuesAction, Login.labelFailText.Value);
        Assert.False(Login.panelNewUser.ActiveSelf);
        Assert.False(Login.IsSpinnerActive());
    }

    /// <summary>
    /// The flag drives two opposite checks. A connection or parse error keeps its raw message off
    /// the panel and ends with the advice on what to do; a function error shows the service's
    /// message and drops that advice.
    /// </summary>
    [Theory]
    [InlineData((int)GameEnginePlayerAccountErrorCode.ConnectionError, "IP2C/Connection refused (127.0.0.1:5141)", false)]
    [InlineData((int)GameEnginePlayerAccountErrorCode.JsonParseError, "Unexpected character at line 1", false)]
    [InlineData((int)GameEnginePlayerAccountErrorCode.FunctionError, "The service is busy", true)]
    public void The_connection_panel_tells_what_to_do_and_shows_only_the_services_own_words(int code, string message, bool shown)
    {
        Login.OnLoginError(Error(code, message));
        Assert.True(Login.panelFail.ActiveSelf);
        Assert.StartsWith(MenuLoading.ConnectionIssuesText, Login.labelFailText.Value);
        Assert.Equal(shown, Login.labelFailText.Value.Contains(message));
        Assert.Equal(!shown, Login.labelFailText.Value.EndsWith(MenuLoading.ConnectionIssuesAction));
    }

    [Fact]
    public void Login_errors_lead_to_their_panels_and_a_ban_shows_a_support_reference_never_the_device_id()
    {
        Login.OnLoginError(Error((int)GameEnginePlayerAccountErrorCode.AccountNotFound));
        Assert.True(Login.panelNewUser.ActiveSelf);

        // Closed by hand, so the ban is handled from a login without the panel of the previous
        // error.
        Login.panelNewUser.SetActive(false);
        Login.OnLoginError(Error((int)GameEnginePlayerAccountErrorCode.AccountBanned, "Account banned"));
        Assert.Equal(MenuLoading.BannedHeader, Login.labelFailHeader.Value);
        // The id must be there first, or its absence from the text would prove nothing.
        string deviceId = PlayerAccount.Instance.GetDeviceID();
        Assert.False(string.IsNullOrEmpty(deviceId));
        Assert.DoesNotContain(deviceId, Login.labelFailText.Value);
        Assert.Contains("Support reference: ", Login.labelFailText.Value);
        Assert.Contains(MenuLoading.SupportReference(), Login.labelFailText.Value);
        // The reference is asked for again here and above, so repeated calls have to agree with
        // what the panel shows: twelve upper-case hex digits.
        Assert.Matches("^[0-9A-F]{12}$", MenuLoading.SupportReference());

        // Both version errors carry the same code, and customData picks the buttons:
        // MaintenanceMode leaves the retry, RequiredVersion the download. Neither offers the skip.
        Login.OnLoginError(Error((int)GameEnginePlayerAccountErrorCode.VersionNotFound, "Maintenance mode", "MaintenanceMode"));
        Assert.True(Login.panelVersion.ActiveSelf);
        Assert.False(Login.buttonVersionDownload.GameObject.ActiveSelf);
        Assert.False(Login.buttonVersionSkip.GameObject.ActiveSelf);
        Assert.True(Login.buttonMaintenanceRetry.GameObject.ActiveSelf);

        Login.OnLoginError(Error((int)GameEnginePlayerAccountErrorCode.VersionNotFound, "Invalid game version", "RequiredVersion"));
        Assert.True(Login.buttonVersionDownload.GameObject.ActiveSelf);
        Assert.False(Login.buttonVersionSkip.GameObject.ActiveSelf);
        Assert.False(Login.buttonMaintenanceRetry.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The count of parts decides as well as their form: "1" has one and "1.0.0.0.1" has five, so
    /// both fail, and "1.x" fails on its second part. Null gives false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("1.10", true)]
    [InlineData("1.0.0.7", true)]
    [InlineData("1", false)]
    [InlineData("1.0.0.0.1", false)]
    [InlineData("1.x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_dotted_versions_of_two_to_four_numbers_ask_for_an_update(string version, bool dotted)
        => Assert.Equal(dotted, MenuLoading.IsDottedVersion(version));

    [Fact]
    public void Accepting_the_policy_stores_both_flags_before_the_popup_closes()
    {
        var consent = new PlayerAccountUserReadOnlyDataConsent();
        PlayerAccount.Instance.userProfile.userReadOnlyData = new PlayerAccountUserReadOnlyData { Consent = consent };
        // Null until the popup closes, so the check at the end also fails if onClose is never
        // called.
        bool? acceptedWhenClosing = null;
        // The flags are read inside onClose, at the moment of closing. Reading them after the
        // test's last frames would not show whether they were stored too late for that callback.
        registry.PushMenu(registry.popupPolicy, new MenuParameters { onClose = () => acceptedWhenClosing = consent.IsPolicyOk() && consent.ConsentAskedPolicy });
        EngineRuntime.RunFrames(24, 1f / 60f);

        // The browser opens the page: the popup stays.
        Pendrix.Game.Screens.MenuScreens.openLink = _ => true;
        registry.popupPolicy.OnReadPolicyClicked();
        Assert.Same(registry.popupPolicy, registry.CurrentMenu);
        registry.popupPolicy.OnOKClicked();
        EngineRuntime.RunFrames(24, 1f / 60f);
        Assert.True(acceptedWhenClosing);
        Assert.NotSame(registry.popupPolicy, registry.CurrentMenu);
    }

    /// <summary>
    /// The prompt is shown twice before one click on each button. Handlers piling up over the
    /// showings would count (2, 2) instead of (1, 1).
    /// </summary>
    [Fact]
    public void Each_showing_of_the_rate_prompt_binds_one_handler_per_button()
    {
        int rated = 0, later = 0;
        for (int i = 0; i < 2; i++)
        {
            registry.popupRate.Show("Rate us", "Do you like it?", "RATE", "LATER", () => rated++, () => later++);
            EngineRuntime.RunFrames(24, 1f / 60f);
        }
        Assert.Equal("Rate us", registry.popupRate.labelTitle.Value);
        registry.popupRate.buttonOnRate.OnClick.Invoke();
        registry.popupRate.buttonOnCancel.OnClick.Invoke();
        Assert.Equal((1, 1), (rated, later));
    }

    [Fact]
    public void Asking_for_the_plain_look_cancels_a_blur_on_its_way()
    {
        var go = new GameObject("Background");
        Background background = go.AddComponent<Background>();
        background.background = UiKit.Fill("Picture", go.Transform, Palette.Panel);
        background.blurTransitionSpeed = 0.5f;

        // Six frames are a tenth of a second, which leaves the blur under way when the plain look
        // is asked for. The 60 frames after it give a transition that was not cancelled time to
        // finish and switch the picture off.
        background.ShowBlurred(true);
        EngineRuntime.RunFrames(6, 1f / 60f);
        background.ShowMainMenu(true);
        EngineRuntime.RunFrames(60, 1f / 60f);
        Assert.True(background.background.GameObject.ActiveSelf, "the picture was switched off after the plain look was asked for");

        // With false the blurred look is there at once: no frame runs before the picture is off
        // and has the blurred colour.
        background.ShowBlurred(false);
        Assert.False(background.background.GameObject.ActiveSelf);
        Assert.Equal(background.colorBlurred, background.background.Color);
    }

    /// <summary>
    /// A second call adds a second entry even though the first is still in the list, so callers get
    /// one reference per call. The default splash also becomes the current one.
    /// </summary>
    [Fact]
    public void The_splash_is_added_to_the_content_before_login_each_time_it_is_asked()
    {
        var references = new List<Pendrix.Engine.Content.ContentReference>();
        BackgroundManager.Instance.AddRequiredDownloadableContent(references);
        BackgroundManager.Instance.AddRequiredDownloadableContent(references);
        Assert.Equal(2, references.Count);
        Assert.All(references, r => Assert.Equal(BackgroundManager.SplashScreenDefaultKey, r.RuntimeKey));
        Assert.Same(BackgroundManager.Instance.addressableAssetSplashScreenDefault, BackgroundManager.Instance.addressableAssetSplashScreen);
    }

    /// <summary>
    /// 0.999 is 99.9 percent and must read 99%. Rounding would give 100% while work is still left.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "99%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void The_start_up_bar_shows_whole_percents_truncated(float progress, string text)
    {
        MenuStartup startup = MenuStartup.Build(registry.menuRoot);
        startup.UpdateProgressBar(progress);
        Assert.Equal(text, startup._progressBar.labelValue.Value);
    }
}
