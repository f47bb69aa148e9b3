/*
 * Drives the options, profile, trophy cabinet and report popups in a small scene that holds the
 * main menu's screens, with an embedded service behind the account. The constructor loads that
 * scene and shows the main menu; OpenOptions and OpenProfile then put a popup on top, and the
 * tests call its handlers directly. Step runs a fixed stretch of game time for transitions, while
 * StepUntil waits for answers from the service. Several hooks and the title data are static and
 * outlive a test, so they are put back after use. A second class builds the options alone in a
 * production build.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Contract.Account;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Screens.Profile;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Platform.Backend;

/// <summary>The options, the profile, the trophy cabinet and the report popup in the menu scene, against the embedded service.</summary>
public sealed class OptionsProfileTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor's body, so the service and its engine stand
    /// before the scene is registered. The development build type is what brings up the debug rows
    /// tested below.
    /// </summary>
    readonly AccountBackendFixture account = new(BuildType.Development);
    MenuManager registry;
    MenuMain main;

    /// <summary>
    /// The registry and the main menu are set inside the scene's builder, so both stay null until
    /// the scene has been loaded. The main menu is shown last, after every hook it may ask is in
    /// place.
    /// </summary>
    public OptionsProfileTests()
    {
        SceneManager.Register("OptionsProfile", _ =>
        {
            registry = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
            Canvas root = UiKit.RootCanvas("Canvas");
            registry.menuRoot = root.Transform;
            main = MainMenuScreens.AddTo(registry, root.Transform);
            // Cleared before the menu is first shown, so no league or leaderboard step runs on
            // opening and puts something over the main menu that the tests expect to be current.
            MenuMain.popupSteps.updateLeague = MenuMain.popupSteps.updateLeaderboardResults = null;
            MenuMain.popupSteps.leagueResults = null;
        });
        SceneManager.LoadScene("OptionsProfile");
        Step(0.1);
        // Every tutorial step counts as completed, which must be in place before the main menu
        // opens.
        Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = _ => true;
        registry.ShowMenu(main);
        Step(0.5);
    }

    /// <summary>
    /// The title data is static and some tests set it, so it is cleared here and the next test does
    /// not start with this one's deletion settings.
    /// </summary>
    public void Dispose()
    {
        PlayerAccount.titleData = null;
        account.Dispose();
    }

    /// <summary>
    /// Turns game time into whole frames at 60 a second: 0.5 runs 30 frames and 0.1 runs 6. It does
    /// not wait in real time, so an answer from the service's thread needs StepUntil instead.
    /// </summary>
    static void Step(double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) EngineRuntime.Step(1f / 60f);
    }

    /// <summary>Steps until the condition holds (the service answers on another thread); false after 10 s.</summary>
    static bool StepUntil(Func<bool> done)
    {
        // The limit is measured on the real clock, because game time advances as fast as the loop
        // can step. The condition is asked before each frame, so one that already holds runs none.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(10)) return false;
            EngineRuntime.Step(1f / 60f);
            // Gives the service's thread time to work between frames; without it the loop would
            // spin through game time while waiting.
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>
    /// Looked up on each use rather than kept. The tests read settings back with a default that
    /// differs from the expected value, so a key that was never written shows up as a failure.
    /// </summary>
    static GameEnginePropertyList Plist => GameEngineStorage.Instance.plist;

    /// <summary>
    /// Goes through the main menu's own handler, then gives the opening half a second. The check
    /// here makes a popup that failed to open fail at this point rather than in a later step.
    /// </summary>
    PopupOptions OpenOptions()
    {
        main.OnOptionsClicked();
        Step(0.5);
        Assert.Same(registry.popupOptions, registry.CurrentMenu);
        return registry.popupOptions;
    }

    /// <summary>
    /// The focus is compared with the slider's own object, not with the row around it.
    /// </summary>
    [Fact]
    public void The_options_button_opens_the_options_with_the_focus_on_the_first_row_and_the_back_key_closes_them()
    {
        PopupOptions options = OpenOptions();
        Assert.Same(options.sliderOverallVolume.slider.GameObject, EventSystem.Current.CurrentSelectedGameObject);
        options.OnBackKey();
        Step(0.5);
        Assert.Same(main, registry.CurrentMenu);
    }

    [Fact]
    public void Settings_take_effect_at_once_are_stored_and_marked()
    {
        PopupOptions options = OpenOptions();

        // A value this close to the lower end counts as silence: 0.01 on the slider becomes
        // exactly 0, in the running audio as well as in the storage.
        options.sliderOverallVolume.slider.Value = 0.01f;
        Assert.Equal(0.0, GameEngineAudio.Instance.volumeOverall);
        Assert.Equal(0.0, Plist.getDouble(GameEngineAudio.KeyVolumeOverall, -1));
        options.sliderMusicVolume.slider.Value = 0.4f;
        // The slider holds a float and the storage a double, and 0.4f is not exactly 0.4, hence
        // the comparison to three decimals.
        Assert.Equal(0.4, Plist.getDouble(GameEngineAudio.KeyVolumeMusic, -1), 3);

        // Low and high are checked against each other: filtering goes from 0 to 2 and skin weights
        // from 2 to 4, while the mipmap limit falls from 2 to 0, as a higher limit means coarser
        // textures. The marked segment follows the choice, 0 for low and 2 for high.
        options.OnQualityLowClicked();
        Assert.False(QualitySettings.Shadows);
        Assert.Equal((0, 1, 2), (QualitySettings.AnisotropicFiltering, QualitySettings.TextureMipmapLimit, QualitySettings.SkinWeights));
        Assert.Equal(0, Plist.getInt(GameEngineQuality.KeyGraphicsQuality, -1));
        Assert.Equal(0, options.toggleQuality.SelectedIndex);
        options.OnQualityHighClicked();
        Assert.Equal((2, 0, 4), (QualitySettings.AnisotropicFiltering, QualitySettings.TextureMipmapLimit, QualitySettings.SkinWeights));
        Assert.Equal(2, options.toggleQuality.SelectedIndex);

        options.OnResolutionMediumClicked();
        Assert.Equal(GameEngineQuality.QualityResolution.Medium, GameEngineQuality.Instance.currentQualityResolution);
        Assert.Equal(1, Plist.getInt(GameEngineQuality.KeyGraphicsResolution, -1));
        Assert.Equal(1, options.toggleResolution.SelectedIndex);

        // The stored value and the marked position differ here: the swapped layout is stored as 1
        // but marks segment 0. Do not take one for the other.
        options.OnGameControlsSwappedClicked();
        Assert.Equal(1, Plist.getInt(PopupOptions.KeyButtonLayout, -1));
        Assert.Equal(0, options.toggleGameControls.SelectedIndex);
        options.OnHapticFeedbackClicked(false);
        // Read with true as the default, so false can come only from a stored value.
        Assert.False(Plist.getBool(GameEngineHapticFeedback.StorageKey, true));
        Assert.Equal(0, options.toggleHapticFeedback.SelectedIndex);
        options.OnPerformanceSaveClicked();
        Assert.Equal(GameEngineQuality.PerformanceMode.SaveBattery, GameEngineQuality.Instance.performanceMode);

        // A layout value outside the listed ones leaves the marks as they were.
        Plist.setInt(PopupOptions.KeyButtonLayout, 7);
        options.UpdateOptions();
        Assert.Equal(0, options.toggleGameControls.SelectedIndex);
    }

    /// <summary>
    /// One handler serves all three levels. It closes an open sub-panel first and reaches the popup
    /// itself when neither the credits nor the chooser is open.
    /// </summary>
    [Fact]
    public void Back_closes_the_credits_then_the_chooser_and_only_then_the_popup()
    {
        PopupOptions options = OpenOptions();
        options.OnCreditsClicked();
        Assert.True(options.panelCredits.GameObject.ActiveSelf);
        // Both sides are sorted, so the test asks for the same names but leaves their order on
        // screen free. Empty lines between names are dropped.
        Assert.Equal(PopupOptions.CreditNames.OrderBy(n => n), options.labelCredits.Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).OrderBy(n => n));
        options.OnBackClicked();
        Assert.False(options.panelCredits.GameObject.ActiveSelf);
        Assert.True(options.panelOptions.GameObject.ActiveSelf);

        options.OnChangeLanguageClicked();
        // The chooser gets one row for each language mapping, so a new language needs no change
        // here.
        Assert.Equal(GameEngineLocalization.Instance.languageMappings.Length, options.languageContent.ChildCount);
        // Apply without a choice leaves the chooser open, and from then on a relogin no longer closes the popup.
        options.OnLanguageApplyClicked();
        Assert.True(options.panelLanguage.GameObject.ActiveSelf);
        Assert.False(options.allowRelogin);
        options.OnBackClicked();
        Assert.False(options.panelLanguage.GameObject.ActiveSelf);
        Assert.Same(options, registry.CurrentMenu);
        options.OnBackClicked();
        Step(0.5);
        Assert.Same(main, registry.CurrentMenu);
    }

    [Fact]
    public void A_language_chosen_in_the_chooser_is_stored_and_reloads_the_menu_scene()
    {
        PopupOptions options = OpenOptions();
        options.OnChangeLanguageClicked();
        var rows = options.languageContent.GetComponentsInChildren<PanelOptionNodeLanguage>(false);
        PanelOptionNodeLanguage german = rows.Single(r => r.labelLanguage.Value == "German");
        // Two marks are kept apart: the button image marks the language in use, the frame marks
        // the row picked in the chooser. Picking German moves the frame but does not yet store
        // anything the test relies on; that follows with Apply.
        Assert.True(rows.Single(r => r.labelLanguage.Value == "English").imageSelectedButton.Enabled, "the language in use is marked");
        german.OnClicked();
        Assert.True(german.imageSelectedFrame.Enabled);
        // The frame belongs to one row at a time, so picking a row has to clear the others.
        Assert.Equal(1, rows.Count(r => r.imageSelectedFrame.Enabled));
        options.OnLanguageApplyClicked();
        Assert.Equal("German", Plist.getString(GameEngineLocalization.KeyActiveLanguage, null));
        // Two texts are looked up through the menu's translation, which shows that the German
        // table is in use and not just that its name was stored.
        Assert.Equal("Lautstärke", MenuManager.Translate("Volume"));
        Assert.Equal("Kontolöschung wird beantragt", MenuManager.Translate("Requesting account deletion"));
    }

    /// <summary>
    /// Sets the static title data, so call it before opening the options, which choose their rows
    /// by it. The Android flag is the one that counts in this setup: the two deletion tests differ
    /// in nothing else here. Dispose clears the data again.
    /// </summary>
    static void UseDeletion(bool coordinated) => PlayerAccount.titleData = new PlayerAccountTitleData
    {
        GameSettings = new GameSettings
        {
            AccountDeletion = new GameSettingsAccountDeletion
            {
                UseCoordinatedDeletion_Android = coordinated, GraceDays = 14,
                SupportURL = "https://support.example/help", DeleteURL = "https://support.example/delete",
            },
        },
    };

    /// <summary>The service's deletion status, asked through the account while the frames run.</summary>
    static bool? ServerSaysScheduled()
    {
        // Stays null when the query fails. The wait below ends on a failure too, so the caller
        // receives null, which equals neither true nor false and fails its comparison.
        bool? status = null;
        bool failed = false;
        PlayerAccount.Instance.GetDeleteAccountStatus(s => status = s, () => failed = true);
        Assert.True(StepUntil(() => status != null || failed), "the status query did not end");
        return status;
    }

    /// <summary>
    /// Walks the whole round: the offer, the support link, the request, then the cancellation.
    /// After the request and after the cancellation the service itself is asked, so a message on
    /// screen is not taken as proof.
    /// </summary>
    [Fact]
    public void Deletion_is_requested_and_cancelled_on_the_service_and_the_support_button_keeps_the_dialog()
    {
        UseDeletion(true);
        PopupOptions options = OpenOptions();
        Assert.True(options.buttonAccountDelete.GameObject.ActiveSelf);
        Assert.False(options.buttonAccountLogout.GameObject.ActiveSelf, "a guest has no log-out row");

        options.OnAccountDeleteClicked();
        // Waits for the dialog instead of stepping a fixed time, since it need not be there in the
        // frame of the click.
        Assert.True(StepUntil(() => registry.CurrentMenu is Dialog));
        var offer = (Dialog)registry.CurrentMenu;
        // The 14 comes from GraceDays in the title data set above.
        Assert.Contains("For 14 days you can cancel", offer.labelContent.Value);
        // The left button opens the support page and leaves the dialog up, so the same dialog can
        // still take the right button, which sends the request.
        offer.OnLeftButtonClicked();
        Step(0.3);
        Assert.Same(offer, registry.CurrentMenu);
        Assert.Equal("https://support.example/help", Application.LastOpenedUrl);
        offer.OnRightButtonClicked();
        // The result is a text on the spinner's canvas. That canvas may not exist yet while
        // waiting, hence the null-conditional call compared with true.
        Assert.True(StepUntil(() => options.IsSpinnerActive() && options.spinnerCanvas?.GetComponentsInChildren<Text>(true).Any(t => t.Value.StartsWith("Your account is scheduled")) == true));
        Assert.Equal(true, ServerSaysScheduled());
        // Lets the message run its course before the row is clicked again.
        Step(3.5);

        // A pending deletion leads to the cancel offer, not to a second request.
        options.OnAccountDeleteClicked();
        // Excludes the first dialog by reference, because a check on the type alone could be met
        // by the offer that was just answered.
        Assert.True(StepUntil(() => registry.CurrentMenu is Dialog d && d != offer));
        var cancel = (Dialog)registry.CurrentMenu;
        // The cancel offer is accepted with the middle button, unlike the first dialog, where the
        // right one confirms.
        cancel.OnMiddleButtonClicked();
        Assert.True(StepUntil(() => options.spinnerCanvas?.GetComponentsInChildren<Text>(true).Any(t => t.Value.StartsWith("Your account deletion has been cancelled")) == true));
        Assert.Equal(false, ServerSaysScheduled());
    }

    /// <summary>
    /// The popup stays open behind the web page.
    /// </summary>
    [Fact]
    public void Without_coordinated_deletion_the_row_opens_the_web_page_and_calls_nothing()
    {
        UseDeletion(false);
        PopupOptions options = OpenOptions();
        // Counted after the popup is open, so requests made while opening it do not blur the
        // result: the click itself must add none.
        int calls = account.FunctionRequests.Count;
        options.OnAccountDeleteClicked();
        Step(0.5);
        Assert.Equal("https://support.example/delete", Application.LastOpenedUrl);
        Assert.Same(options, registry.CurrentMenu);
        Assert.Equal(calls, account.FunctionRequests.Count);
    }

    [Fact]
    public void The_debug_rows_show_outside_production_and_flip_their_switch_and_a_changed_device_id_is_not_logged()
    {
        PopupOptions options = OpenOptions();
        // Each entry pairs a row with a function that returns the current switch. It is called
        // again after the click, because the test needs the new state and not the one read before.
        var (row, value, _, _) = options.debugSwitchRows.Single(r => r.row.labelHeader.Value == "Debug Trophies");
        // The starting state is read, not assumed, so the test holds whichever way the switch
        // stands by default.
        bool before = value().value;
        row.button.OnClick.Invoke();
        Assert.Equal(!before, value().value);
        Assert.Equal(before ? "Off" : "On", row.labelButton.Value);

        // Setting the text is enough to store the id; no confirmation follows. The log is searched
        // for the same unusual text, which could not turn up there by chance.
        options.inputDebugDeviceID.inputField.Text = "SECRET-DEVICE-42";
        Assert.Equal("SECRET-DEVICE-42", Plist.getString(PopupOptions.KeyDebugDeviceID, null));
        Assert.False(account.Engine.Logged("SECRET-DEVICE-42"), "the device id went to the log");
    }

    /// <summary>
    /// Null and empty count as the same missing id, so going from one to the other expires nothing.
    /// Setting an id where there was none, or clearing one, is a change.
    /// </summary>
    [Theory]
    [InlineData(null, "", false)]
    [InlineData("", null, false)]
    [InlineData("abc", "abc", false)]
    [InlineData(null, "abc", true)]
    [InlineData("abc", "", true)]
    public void Only_a_changed_debug_device_id_expires_the_session(string before, string now, bool changed)
        => Assert.Equal(changed, PopupOptions.DebugDeviceIdChanged(before, now));

    /// <summary>
    /// The shading alternates within a section. Under the first part a is on and b off; the header
    /// restarts the count, so c is on; the hidden row takes no turn, so d is off and e on. Counting
    /// the hidden row would give d and e the wrong shade.
    /// </summary>
    [Fact]
    public void Row_backgrounds_restart_under_each_header_and_skip_hidden_rows()
    {
        RectTransform list = UiKit.Node("List", main.Transform);
        // Rows are appended in the order of the calls, and the header has to be created between b
        // and c to split the list.
        PanelOptionNodeButton Row(string n) => OptionRows.Button(list, n, n, "x", null);
        PanelOptionNodeButton a = Row("a"), b = Row("b");
        OptionRows.Header(list, "H");
        PanelOptionNodeButton c = Row("c"), hidden = Row("hidden"), d = Row("d"), e = Row("e");
        hidden.GameObject.SetActive(false);
        PopupOptions.UpdateRowBackgrounds(list);
        Assert.Equal(new[] { true, false, true, false, true }, new[] { a, b, c, d, e }.Select(r => r.imageBackground.Enabled));
    }

    [Fact]
    public void Child_rows_come_in_reverse_order_and_toggles_and_segments_keep_their_marks()
    {
        RectTransform list = UiKit.Node("List", main.Transform);
        PanelOptionNodeButton parent = OptionRows.Button(list, "Parent", "P", "x", null);
        OptionRows.Button(list, "After", "After", "x", null);
        // Removing children from a row that has none must work and leaves the list of children
        // null.
        parent.RemoveAllChildren();
        Assert.Null(parent.children);
        // Each child is placed directly under its parent, ahead of those added before: A gives
        // Parent, A, After; B gives Parent, B, A, After; C then comes first. Callers who want A on
        // top must add it last.
        foreach (string n in new[] { "A", "B", "C" }) parent.AddChildren(OptionRows.Button(list, n, n, "x", null));
        Assert.Equal(new[] { "Parent", "C", "B", "A", "After" }, Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).GameObject.Name));
        parent.RemoveAllChildren();
        // Parent and After remain, so removing the children takes their objects out of the list
        // and not just out of the parent's record.
        Assert.Equal(2, list.ChildCount);

        PanelOptionNodeToggle one = OptionRows.Toggle(list, "One", "1", "L", "M", "R", null, null, null);
        // A toggle may lack its middle button. Here it also supplies a button that is foreign to
        // the first toggle.
        PanelOptionNodeToggle two = OptionRows.Toggle(list, "Two", "2", "L", null, "R", null, null, null);
        Assert.Equal(-1, one.SelectedIndex);
        one.Select(one.buttonMiddle);
        Assert.Equal(1, one.SelectedIndex);
        // Selecting a button that is not the toggle's own clears the mark, giving -1, the same
        // value as before any selection.
        one.Select(two.buttonLeft);
        Assert.Equal(-1, one.SelectedIndex);

        // The override is set before the row is built, because the row takes its first label from
        // it.
        Pendrix.Game.Account.Segments.GameEngineNovra.Instance.SetDebugOverride("trial", "Control");
        PanelOptionNodeSegment segment = OptionRows.Segment(list, "trial");
        Assert.Equal("Control", segment.labelButton.Value);
        var seen = new List<string>();
        // Five clicks make a full round and end on the override the test began with. The label
        // then reads CONTROL in capitals, while the stored value is still Control, so the label
        // must not be used as the value.
        for (int i = 0; i < 5; i++)
        {
            segment.OnButtonClicked();
            seen.Add(segment.labelButton.Value);
        }
        Assert.Equal(new[] { "A", "B", "C", "NOVRA (Control)", "CONTROL" }, seen);
        Assert.Equal("Control", Pendrix.Game.Account.Segments.GameEngineNovra.Instance.GetDebugOverride("trial")?.Value);
    }

    // ---- report ----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(false, false, true, "a@b", false)]
    [InlineData(true, false, true, "a@b", true)]
    [InlineData(false, true, true, "@", true)]
    [InlineData(true, true, false, "a@b", false)]
    [InlineData(true, false, true, "ab", false)]
    [InlineData(true, false, true, "", false)]
    public void The_report_button_needs_a_reason_the_confirmation_and_an_address_with_an_at(bool name, bool image, bool comply, string mail, bool enabled)
        => Assert.Equal(enabled, PopupReportPlayer.CanReport(name, image, comply, mail));

    /// <summary>
    /// Checks the exact link first and then how a parser splits it, since both the encoding and the
    /// fields a mail program would see matter.
    /// </summary>
    [Fact]
    public void The_mail_link_encodes_every_part_so_no_text_can_add_a_header_field()
    {
        // Each part holds characters with a meaning in a link: "?" becomes %3F, "=" %3D, "&" %26,
        // a line break %0A and "%" itself %25. The "@" of the address stays as it is.
        string link = PopupReportPlayer.MailtoLink(new ReportPlayerResult { email = "mods?cc=all@example.org", subject = "Report & more?cc=x", body = "line 1\nline 2 %" });
        Assert.Equal("mailto:mods%3Fcc%3Dall@example.org?subject=Report%20%26%20more%3Fcc%3Dx&body=line%201%0Aline%202%20%25", link);
        Assert.True(Uri.TryCreate(link, UriKind.Absolute, out Uri uri) && uri.Scheme == "mailto", "the link is a mailto address the platform opens");
        // The query starts at the one question mark left bare, so it holds subject and body and
        // nothing else. An unencoded "?cc=" in the address would start the query there and add a
        // recipient.
        Assert.Equal("?subject=Report%20%26%20more%3Fcc%3Dx&body=line%201%0Aline%202%20%25", uri.Query);
    }

    [Fact]
    public void A_report_goes_to_the_service_and_without_a_mail_program_shows_the_prepared_mail()
    {
        // A second player logs in to the same service under a fresh device id, so the report
        // concerns a real account other than the reporter's. The login runs as a task of its own
        // while the test waits for it.
        var other = new BackendClient(new Uri(account.Running.BaseUrl));
        Blocking.Wait(Task.Run(() => other.LoginWithDeviceIdAsync("", true, Guid.NewGuid().ToString())));
        PopupReportPlayer report = registry.popupReportPlayer;
        // Set before the popup opens; the popup reports the player whose id it finds here.
        report.PlayFabId = other.Session.PlayerId;
        registry.PushMenu(report, null);
        Step(0.5);
        Assert.False(report.buttonReport.Interactable);
        report.toggleName.IsOn = true;
        report.toggleComply.IsOn = true;
        report.inputMail.Text = "me@example.org";
        // A reason, the confirmation and an address are now all there. Before that the button was
        // off.
        Assert.True(report.buttonReport.Interactable);

        ReportPlayerResult shown = null;
        // Stands in for the display of the prepared mail and keeps it for the checks. It is set
        // back to null later in the test.
        report.showMail = m => shown = m;
        report.OnReportClicked();
        Assert.True(StepUntil(() => shown != null));
        // The reported player's id has to reach the subject, or the mail would not say whom it
        // concerns.
        Assert.Contains(other.Session.PlayerId, shown.subject);
        Step(0.5);
        Assert.NotSame(report, registry.CurrentMenu);
        report.showMail = null;

        // A failed report keeps the popup and what the player typed; each opening starts with the toggles off.
        registry.PushMenu(report, null);
        Step(0.5);
        // The address typed before the first report is still there on the second opening, while
        // the toggles are off again, so a new reason and confirmation are needed each time.
        Assert.False(report.toggleName.IsOn);
        Assert.Equal("me@example.org", report.inputMail.Text);
        report.toggleImage.IsOn = true;
        report.toggleComply.IsOn = true;
        // Replaces the sending with one that fails at once, which is why a short fixed step is
        // enough here and no wait for the service.
        report.report = (_, _, onError) => onError();
        report.OnReportClicked();
        Step(0.2);
        Assert.Same(report, registry.CurrentMenu);
        Assert.True(report.toggleImage.IsOn);
        report.report = null;
    }

    // ---- profile -------------------------------------------------------------------------------------------

    static PlayerAccountUserDataGameHistory History(params int?[] scores) => new()
    {
        Games = scores.Select(s => new PlayerAccountUserDataGameHistoryEntry { TeamResult = s is int v ? new JObject { ["Score"] = v, ["Aces"] = v / 2 } : null }).ToArray(),
    };

    /// <summary>
    /// The limit counts places, not results, and the sum is divided by the number of results found
    /// among those places.
    /// </summary>
    [Fact]
    public void History_averages_take_the_first_five_places_and_skip_entries_without_a_result()
    {
        // No history and an empty one both give zeros, so a caller need not check before asking.
        Assert.Equal((0f, 0f), PopupProfile.BuildHistoryAverage(null, 5));
        Assert.Equal((0f, 0f), PopupProfile.BuildHistoryAverage(History(), 5));
        // Scores 4 and 8 average 6. The helper gives each entry half its score as aces, so 2 and 4
        // average 3.
        Assert.Equal((6f, 3f), PopupProfile.BuildHistoryAverage(History(4, 8), 5));
        // Entries without a result use up places: five of them, then real games, give 0.
        Assert.Equal((0f, 0f), PopupProfile.BuildHistoryAverage(History(null, null, null, null, null, 10), 5));
        // The first five places hold two results, so 20 / 2 gives 10 and 10 / 2 gives 5. The 99 in
        // sixth place is left out; dividing by five would give 4 and 2.
        Assert.Equal((10f, 5f), PopupProfile.BuildHistoryAverage(History(null, 10, 10, null, null, 99), 5));
    }

    /// <summary>
    /// Without an id this opens the player's own profile. Given stats replace the query to the
    /// service and are handed over at once, so no wait is needed; the tests that pass them set
    /// getPlayerStats back to null. Id and query must be in place before the popup is pushed.
    /// </summary>
    PopupProfile OpenProfile(string playerId = null, PlayerAccountPlayerStats stats = null)
    {
        PopupProfile profile = registry.popupProfile;
        if (stats != null) profile.getPlayerStats = (_, ok, _) => ok(stats);
        profile.playerID = playerId;
        registry.PushMenu(profile, null);
        Step(0.5);
        Assert.Same(profile, registry.CurrentMenu);
        return profile;
    }

    /// <summary>
    /// Flattens the visible rows to "header=value" in their order on screen, so a test can check
    /// the first row or search for one text.
    /// </summary>
    static List<string> Rows(PopupProfile profile) => profile.panelStats.GetComponentsInChildren<PanelStatsEntry>(false).Select(r => r.labelHeader.Value + "=" + r.labelValue.Value).ToList();

    /// <summary>
    /// Worked for two field players: -1 becomes 1, 2 becomes 0, and 1 stays. C#'s remainder alone
    /// would turn -1 into -1, so a negative index needs its own care. With one player every index
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(-1, 2, 1)]
    [InlineData(2, 2, 0)]
    [InlineData(1, 2, 1)]
    public void The_previewed_field_player_wraps_past_either_end(int index, int fieldPlayers, int shown)
        => Assert.Equal(shown, MenuMain.PreviewIndex(index, fieldPlayers));

    [Fact]
    public void The_main_menu_reads_the_stored_preview_choice_when_it_opens()
    {
        Plist.setInt(MenuMain.StorageKeyPreviewIndex, -1);
        // The menu is already open from the constructor, and the choice is read on opening. It
        // therefore has to be closed and shown again after the value is stored.
        main.PopMenu();
        Step(0.5);
        registry.ShowMenu(main);
        Step(0.5);
        // One field player: the stored -1 wraps to the last field player, the first.
        Assert.Equal(0, GameProfile.Instance.previewPlayerIndex);
        // Puts a valid choice back into the storage.
        Plist.setInt(MenuMain.StorageKeyPreviewIndex, 0);
    }

    /// <summary>
    /// The own profile is opened without an id, so the report button must be absent and the play
    /// time counts on while the popup is open.
    /// </summary>
    [Fact]
    public void The_own_profile_shows_the_live_play_time_first_and_no_top_player_without_results()
    {
        PopupProfile profile = OpenProfile();
        List<string> rows = Rows(profile);
        Assert.StartsWith("Time Played=", rows[0]);
        Assert.Contains("Player with most Aces=" + PopupProfile.NoPlayer, rows);
        Assert.Contains(rows, r => r.StartsWith("Points per Game"));
        PanelStatsEntry[] entries = profile.panelStats.GetComponentsInChildren<PanelStatsEntry>(false);
        // The highlight alternates from row to row and starts switched on.
        Assert.Equal(new[] { true, false, true }, entries.Take(3).Select(e => e.imageHighlightLeft.Enabled));
        Assert.False(profile.buttonReport.GameObject.ActiveSelf, "no report button on the own profile");
        Assert.True(profile.IsInvoking(nameof(PopupProfile.UpdateTime)), "the play time refreshes while the profile is open");
        profile.OnBackClicked();
        Step(0.5);
        // The repeating call has to end with the popup; otherwise it would go on updating a row
        // nobody sees.
        Assert.False(profile.IsInvoking(nameof(PopupProfile.UpdateTime)));
    }

    /// <summary>
    /// Reads the statistics file from the test's output folder instead of made-up settings.
    /// Changing an ID or a Source there so that it no longer leads to the player's statistics
    /// breaks this test.
    /// </summary>
    [Fact]
    public void The_shipped_statistics_rows_show_the_games_won_and_lost()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "Statistics.json");
        var shipped = Newtonsoft.Json.JsonConvert.DeserializeObject<PlayerAccountTitleDataStatistics>(File.ReadAllText(file));
        // The two numbers differ, so rows that mixed up won and lost would not pass.
        var other = new PlayerAccountProfile(false) { playerStatistics = new() { ["GamesWon"] = 7, ["GamesLost"] = 3 } };
        var won = shipped.Statistics.Single(e => e.ID == "GamesWon");
        var lost = shipped.Statistics.Single(e => e.ID == "GamesLost");
        Assert.Equal((7, 3), (PopupProfile.GetStats(won.ID, won.Source, other), PopupProfile.GetStats(lost.ID, lost.Source, other)));
    }

    [Fact]
    public void Another_players_profile_offers_the_report_and_shows_their_trophies_read_only()
    {
        // Must come before the profile opens: only trophies the manager knows get a card, and this
        // names the bronze one.
        KnowTrophies();
        var other = new PlayerAccountProfile(false) { userPlayerAccountID = "OTHER1", userDisplayName = "Rival" };
        // 3725 seconds are 1 hour, 2 minutes and 5 seconds, shown as 01:02:05. The record lists
        // two trophies, but "gone" is not among the known ones and gets no card; the other is
        // shown with its amount.
        var stats = new PlayerAccountPlayerStats
        {
            profile = other, TotalPlayedSeconds = 3725,
            Trophies = JToken.Parse("{\"Trophies\":[{\"TrophyID\":\"TrophyBronze\",\"Amount\":2,\"First\":\"2026-05-01T10:00:00Z\"},{\"TrophyID\":\"gone\",\"Amount\":1}]}"),
            team = new Pendrix.Game.Match.Teams.Team { equipments = new() { Pendrix.Game.Tests.cards.Cards.Piece("EquipmentShoesA", Pendrix.Game.Cards.Item.ItemType.Shoes), Pendrix.Game.Tests.cards.Cards.Piece("EquipmentBallA", Pendrix.Game.Cards.Item.ItemType.Ball) } },
        };
        PopupProfile profile = OpenProfile("OTHER1", stats);
        Assert.True(profile.buttonReport.GameObject.ActiveSelf);
        Assert.False(profile.buttonAchievements.GameObject.ActiveSelf);
        Assert.Equal("Time Played=01:02:05", Rows(profile)[0]);
        Assert.Equal(new[] { "Clay Cup ×2" }, profile.panelTrophies.GetComponentsInChildren<TrophyCard>(false).Select(c => c.labelName.Value));
        // Their equipment shows as small cards, one per equipped item.
        Assert.Equal(new[] { "EquipmentShoesA", "EquipmentBallA" }, profile.panelEquippmentContent.GetComponentsInChildren<Pendrix.Game.Cards.Views.EquipmentCard>(false).Select(c => c.equipment.itemDefinition.itemID));

        // The profile hands its player's id on to the report popup, so the report concerns the
        // player being looked at.
        profile.OnReportClicked();
        Step(0.5);
        Assert.Same(registry.popupReportPlayer, registry.CurrentMenu);
        Assert.Equal("OTHER1", registry.popupReportPlayer.PlayFabId);
        profile.getPlayerStats = null;
    }

    /// <summary>Another player's trophy row shows whenever their record lists trophies, empty when none is known here; without a list it hides.</summary>
    [Theory]
    [InlineData("{\"Trophies\":[{\"TrophyID\":\"gone\",\"Amount\":1}]}", true)]
    [InlineData("{\"Trophies\":[]}", false)]
    [InlineData(null, false)]
    public void Another_players_trophy_row_shows_empty_when_none_of_their_trophies_is_known(string record, bool shown)
    {
        KnowTrophies();
        var stats = new PlayerAccountPlayerStats
        {
            profile = new PlayerAccountProfile(false) { userPlayerAccountID = "OTHER2", userDisplayName = "Rival" },
            Trophies = record == null ? null : JToken.Parse(record),
        };
        PopupProfile profile = OpenProfile("OTHER2", stats);
        // Header and cards show or hide together. An empty list hides them just like a missing
        // one; a list with only unknown trophies shows the row with no cards in it.
        Assert.Equal(shown, profile.panelTrophies.GameObject.ActiveSelf);
        Assert.Equal(shown, profile.panelHeaderTrophies.GameObject.ActiveSelf);
        Assert.Empty(profile.panelTrophies.GetComponentsInChildren<TrophyCard>(false));
        profile.getPlayerStats = null;
    }

    [Fact]
    public void The_trophy_cabinet_previews_the_first_won_trophy_and_closing_it_marks_every_trophy_viewed()
    {
        KnowTrophies();
        // A title tournament awards both, so the one not won shows locked.
        Pendrix.Game.Competitions.Trophies.TrophyManager.hasTitleTournamentForTrophy = _ => true;
        // One trophy is won and still new, which leaves the other known one locked. That gives the
        // three counts of 1 below.
        Pendrix.Game.Competitions.Trophies.TrophyManager.Instance.UpdateTrophies(new Pendrix.Game.Competitions.Trophies.TrophiesInstances
        {
            Trophies = new() { new Pendrix.Game.Competitions.Trophies.Trophy { TrophyID = "TrophySilver", Amount = 1, First = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc), IsNew = true } },
        });
        Assert.Equal((1, 1, 1), (ProfileTrophies.CountCollectedTrophies(), ProfileTrophies.CountLockedTrophies(), ProfileTrophies.CountNewTrophies()));

        MenuTrophy cabinet = registry.menuTrophy;
        registry.PushMenu(cabinet, null);
        Step(0.5);
        // The name and the word Trophy stand on two lines, and the date puts the day before the
        // month.
        Assert.Equal("Plate\nTrophy", cabinet.labelTrophyName.Value);
        Assert.Equal("Collected: 01/05/2026", cabinet.labelTrophyCollectedDate.Value);
        Assert.Equal(("1", "1"), (cabinet.labelTrophyTotalCollected.Value, cabinet.labelTrophyLocked.Value));
        // Choosing the card that is already selected must not rebuild the preview, so the counter
        // stays where it was.
        int updates = cabinet.previewUpdates;
        cabinet.OnTrophySelected(cabinet.selectedTrophyCard);
        Assert.Equal(updates, cabinet.previewUpdates);

        // A locked trophy shows its name but no date.
        cabinet.OnTrophySelected(cabinet.cards.Single(c => !c.trophy.Owned));
        Assert.Equal("Clay Cup\nTrophy", cabinet.labelTrophyName.Value);
        Assert.False(cabinet.labelTrophyCollectedDate.GameObject.ActiveSelf);

        // Closing clears the new marks on this side and also tells the service. The request leaves
        // on its own time, so it is waited for, while the local count is checked after the
        // transition.
        cabinet.OnBackClicked();
        Step(0.5);
        Assert.Equal(0, ProfileTrophies.CountNewTrophies());
        Assert.True(StepUntil(() => account.FunctionRequests.Any(r => r.Url.EndsWith("ThrophiesMarkViewed", StringComparison.Ordinal))));
        // The trophy manager is shared by all tests, so its trophies and the hook are cleared
        // again.
        Pendrix.Game.Competitions.Trophies.TrophyManager.Instance.UpdateTrophies(null);
        Pendrix.Game.Competitions.Trophies.TrophyManager.hasTitleTournamentForTrophy = null;
    }

    [Fact]
    public void Seasonal_trophies_sit_in_their_own_row_which_says_coming_soon_while_none_is_offered()
    {
        KnowTrophies();
        var trophies = Pendrix.Game.Competitions.Trophies.TrophyManager.Instance;
        // This delivery adds to the two trophies already known rather than replacing them: both
        // still show in the ordinary row below.
        trophies.OnTitleDataReceived(new Pendrix.Game.Competitions.Trophies.TrophySettings
        {
            Trophies = new() { new Pendrix.Game.Competitions.Trophies.TrophySetting { ID = "TrophySeason", DisplayName = "Winter Cup", IsSeasonal = true } },
        });
        // A title tournament is enough for an ordinary trophy to be offered, but not for a
        // seasonal one, which depends on the player's own tournaments.
        Pendrix.Game.Competitions.Trophies.TrophyManager.hasTitleTournamentForTrophy = _ => true;
        MenuTrophy cabinet = registry.menuTrophy;
        // Looks at active cards only, in their order on screen.
        string[] Names(RectTransform panel) => panel.GetComponentsInChildren<TrophyCard>(false).Select(c => c.labelName.Value).ToArray();
        try
        {
            // No tournament of the player's list awards the seasonal one yet: the row only says so.
            registry.PushMenu(cabinet, null);
            Step(0.5);
            Assert.Empty(Names(cabinet.panelTrophiesSeasonal));
            Assert.True(cabinet.panelSeasonsComingSoon.GameObject.ActiveSelf);
            Assert.Equal(new[] { "Clay Cup", "Plate" }, Names(cabinet.panelTrophyCards));
            cabinet.OnBackClicked();
            Step(0.5);

            // The answer is yes for the seasonal trophy alone. The cabinet was closed and is
            // opened again, so that it sorts its cards by the new answer; the ordinary row must
            // not change.
            Pendrix.Game.Competitions.Trophies.TrophyManager.hasUserTournamentForTrophy = id => id == "TrophySeason";
            registry.PushMenu(cabinet, null);
            Step(0.5);
            Assert.Equal(new[] { "Winter Cup" }, Names(cabinet.panelTrophiesSeasonal));
            Assert.False(cabinet.panelSeasonsComingSoon.GameObject.ActiveSelf);
            Assert.Equal(new[] { "Clay Cup", "Plate" }, Names(cabinet.panelTrophyCards));
            cabinet.OnBackClicked();
            Step(0.5);
        }
        finally
        {
            // Reset in the finally block, so a failed check above does not leave the hooks set for
            // other tests.
            Pendrix.Game.Competitions.Trophies.TrophyManager.hasTitleTournamentForTrophy = null;
            Pendrix.Game.Competitions.Trophies.TrophyManager.hasUserTournamentForTrophy = null;
        }
    }

    /// <summary>The profile reads the trophy manager, which knows two trophies by the title data's settings.</summary>
    static void KnowTrophies()
    {
        // Goes in by the way title data arrives, so the manager treats these like settings from
        // the service. Trophies with other ids, such as "gone", stay unknown.
        Pendrix.Game.Competitions.Trophies.TrophyManager.Instance.OnTitleDataReceived(new Pendrix.Game.Competitions.Trophies.TrophySettings
        {
            Trophies = new()
            {
                new Pendrix.Game.Competitions.Trophies.TrophySetting { ID = "TrophyBronze", DisplayName = "Clay Cup" },
                new Pendrix.Game.Competitions.Trophies.TrophySetting { ID = "TrophySilver", DisplayName = "Plate" },
            },
        });
        // Connects the profile's trophy functions to the manager; the counts and cards in the
        // tests are read through this source.
        ProfileTrophies.source = Pendrix.Game.Competitions.Trophies.TrophyProfileSource.Instance;
    }
}

/// <summary>The options of a production build.</summary>
public sealed class ProductionOptionsTests : IDisposable
{
    /// <summary>
    /// The build type is set before the popup is built, because it decides which rows are created
    /// at all.
    /// </summary>
    readonly GameTestEngine engine = new(BuildType.Production);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_production_build_has_no_debug_rows()
    {
        // The popup is built straight onto a canvas, with no menu scene, account or service, as
        // the rows exist right after Build.
        Canvas root = UiKit.RootCanvas("Canvas");
        PopupOptions options = PopupOptions.Build(root.Transform);
        Transform list = options.panelOptionsNode;
        var names = Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).GameObject.Name).ToList();
        // Finding the account header shows that the list was filled, so the missing debug header
        // means something.
        Assert.Contains("HeaderAccount", names);
        Assert.DoesNotContain("HeaderDebug", names);
        // Outside the debug rows the input field is null, while the list of switches is empty and
        // can still be walked through.
        Assert.Null(options.inputDebugDeviceID);
        Assert.Empty(options.debugSwitchRows);
    }
}
