/*
 * Runs the options popup: opening it loads the stored state into the rows, and a click on a row
 * changes a service or the local storage at once and then refreshes the list. UpdateOptions is the
 * central refresh; it reads the services, sets controls without raising their change events and
 * finally redoes the row shading and the focus links. The list, the language chooser and the
 * credits take turns in one frame, and OnBackClicked leaves the inner views before it closes the
 * popup. Applying a language and replaying the tutorial both leave for another scene, and
 * allowRelogin keeps a relogin request from closing the popup meanwhile. The interface at the end
 * lets the debug rows drive a test player without knowing its class.
 */
using Pendrix.Engine.UI;
using Pendrix.Engine.Audio;

namespace Pendrix.Game.Screens.Options;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Scroll;

/// <summary>
/// The settings popup of the menu scene: one scrolling list of option rows (sound, graphics, controls,
/// language, consent, account, links, information and, outside production builds, the debug rows) and, in
/// place of the list, the language chooser and the self-scrolling credits. Every setting takes effect at
/// once and is kept in the local storage.
/// </summary>
public sealed partial class PopupOptions : Menu
{
    public const string TEXT_CMP_CONSENT_LOADING = "LOADING CONSENT MANAGEMENT CONSOLE";
    /// <summary>The key of the in-match action buttons' layout: 0 normal, 1 swapped.</summary>
    public const string KeyButtonLayout = "ButtonLayout";
    /// <summary>
    /// Storage key of the id typed in the debug row; its value at opening is compared with the one
    /// at closing to decide on a new login.
    /// </summary>
    public const string KeyDebugDeviceID = "DebugDeviceID";
    /// <summary>The seconds after the last volume change at which the test sound plays.</summary>
    public const float TestAudioDelay = 0.3f;

    /// <summary>
    /// OnCreditsClicked shuffles a copy, so the order here stays as written. The credits label is
    /// sized in Build for four lines.
    /// </summary>
    public static readonly string[] CreditNames = { "Mara Lindqvist", "Tobias Renner", "Ines Oduya", "Kenji Abelard" };

    /// <summary>
    /// The name picked in the chooser but not yet applied; null until a language row is clicked,
    /// and cleared again at opening and after applying.
    /// </summary>
    public string selectedLanguage;
    /// <summary>
    /// False from the moment a language change or the tutorial starts, so that OnReloginRequested
    /// does not pop the popup in the middle of it; the next opening sets it back.
    /// </summary>
    public bool allowRelogin;
    /// <summary>
    /// The popup's own on/off state for autoplay, taken from the test player at opening and acted
    /// on after closing.
    /// </summary>
    public bool enableAutoplay;
    /// <summary>
    /// The stored id as it was when the popup opened, the reference for DebugDeviceIdChanged.
    /// </summary>
    public string previousDebugDeviceID;
    /// <summary>
    /// Seconds for one pass of the credits from scroll position 1 to 0; a larger value scrolls more
    /// slowly.
    /// </summary>
    public float creditsScrollTime = 20f;
    static readonly Random rnd = new();

    public RectTransform panelOptions, panelOptionsNode, panelCredits, panelLanguage, languageContent;
    public ScrollRect scrollRectOptions, scrollRectCredits, scrollRectLanguages;
    public Text labelCredits, labelTitle;
    public Button buttonLanguageApply, buttonBack;
    public AudioClip audioClipVolumeTest;
    public CanvasGroup canvasLoadingTutorial;
    public Image imageLoadingTutorial;

    public PanelOptionNodeSlider sliderOverallVolume, sliderMusicVolume, sliderANRSimulate, sliderDebugAutoPlaySimualteError;
    public PanelOptionNodeToggle toggleHapticFeedback, toggleQuality, toggleResolution, togglePerformance, toggleGameControls, toggleAds;
    public PanelOptionNodeButton buttonAdsCMP, buttonLanguage;
    public PanelOptionNodeText textController, textProfile, textGameVersion;
    public PanelOptionNodeInput inputDebugDeviceID;
    /// <summary>
    /// Null in production, where the debug rows are not built, so code that uses these fields has
    /// to test them first.
    /// </summary>
    public PanelOptionNodeButton buttonDebugAutoPlay, buttonDebugRateBox, buttonDebugPresentationMode, buttonDebugSeasons, buttonDebugSegments, buttonDebugValue;
    /// <summary>The debug switch rows, each with the switch it shows and flips.</summary>
    public readonly List<(PanelOptionNodeButton row, Func<GameEngineSerializableDebugValue<bool>> value, string on, string off)> debugSwitchRows = new();
    /// <summary>The autoplay sub-rows, each with its value, shown while <see cref="enableAutoplay"/> is on.</summary>
    public readonly List<(PanelOptionNodeButton row, Func<bool> get, Action<bool> set)> autoplayRows = new();

    /// <summary>The automatic test player's settings that the debug rows change; null leaves those rows without effect.</summary>
    public static IOptionsAutoplay autoplay;

    /// <summary>
    /// Missing build settings count as production, so debug features stay off when the build type
    /// is unknown.
    /// </summary>
    static bool IsProduction => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;
    /// <summary>
    /// Null while there is no storage. Callers use ?. on it, so reads then fall back to their
    /// defaults and writes are dropped.
    /// </summary>
    static GameEnginePropertyList Plist => GameEngineStorage.Instance?.plist;

    // ---- life cycle --------------------------------------------------------------------------------

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        // Clears away the overlay left active by an earlier tutorial start; OnTutorialClicked
        // ignores clicks for as long as it is active.
        if (canvasLoadingTutorial != null) canvasLoadingTutorial.GameObject.SetActive(false);
        allowRelogin = true;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        // Taken before the player can type a new id, otherwise the comparison in OnBackClicked
        // would find no difference.
        previousDebugDeviceID = Plist?.getString(KeyDebugDeviceID, null);
        // Returns from a chooser left open last time. ShowChooser(false) hides the chooser but
        // does not bring the list back, which is why ShowOptions follows further down.
        ShowChooser(false);
        selectedLanguage = null;
        // Has to come before UpdateOptions, which shows or hides the autoplay sub-rows by this
        // flag.
        enableAutoplay = autoplay?.IsActive ?? false;
        UpdateOptions();
        ShowOptions();
        CancelInvoke(nameof(TestAudio));
        // Removing first keeps the subscription single if the menu opens again without a close in
        // between; removing a handler that is not there does nothing.
        GameEngineInputPackage.ControllerConnected -= OnControllerChanged;
        GameEngineInputPackage.ControllerDisconnected -= OnControllerChanged;
        GameEngineInputPackage.ControllerConnected += OnControllerChanged;
        GameEngineInputPackage.ControllerDisconnected += OnControllerChanged;
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        // 1 is the top of the list, 0 the bottom.
        if (scrollRectOptions != null) scrollRectOptions.VerticalNormalizedPosition = 1f;
        // Gives controller and keyboard users a starting point. ShowOptions cannot do this during
        // opening, because it sets the focus only once IsOpened is true.
        if (sliderOverallVolume != null) EventSystem.Current?.SetSelectedGameObject(sliderOverallVolume.slider.GameObject);
    }

    public override void OnMenuClose()
    {
        base.OnMenuClose();
        // The events are static, so a handler left on them would keep this popup referenced and
        // refresh it after closing.
        GameEngineInputPackage.ControllerConnected -= OnControllerChanged;
        GameEngineInputPackage.ControllerDisconnected -= OnControllerChanged;
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        // Starts the test mode after the popup has closed, so that it does not begin while the
        // options are still open.
        if (enableAutoplay) autoplay?.EnableAutoplay();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        if (allowRelogin) menuManager?.PopMenu(this, true);
    }

    public override void OnBackKey() => OnBackClicked();

    protected override void OnFrame()
    {
        base.OnFrame();
        // Scrolls just while the credits panel is active; in the other views the frame ends here.
        if (panelCredits == null || !panelCredits.GameObject.ActiveSelf || scrollRectCredits == null) return;
        // Uses unscaled time, so the speed does not depend on the game's time scale. At 20 seconds
        // per pass, a frame of 0.02 s moves the position by 0.001; the lower bound of 0.01
        // prevents a division by zero.
        float position = scrollRectCredits.VerticalNormalizedPosition - Time.UnscaledDeltaTime / Math.Max(0.01f, creditsScrollTime);
        // Jumps back to the top at the end. The blank nodes above and below the names hide the
        // jump.
        scrollRectCredits.VerticalNormalizedPosition = position <= 0f ? 1f : position;
    }

    void OnControllerChanged() => UpdateOptions();

    // ---- refresh -------------------------------------------------------------------------------------

    /// <summary>Shows every row's value as the services hold it.</summary>
    public void UpdateOptions()
    {
        // Set without notifying, or each refresh would run OnDebugDeviceIDChanged and log a change
        // the player did not make.
        if (inputDebugDeviceID != null) inputDebugDeviceID.inputField.SetTextWithoutNotify(Plist?.getString(KeyDebugDeviceID, null) ?? string.Empty);

        bool haptics = GameEngineHapticFeedback.Instance.isEnabled;
        toggleHapticFeedback?.Select(haptics ? toggleHapticFeedback.buttonRight : toggleHapticFeedback.buttonLeft);
        // Asks Instantiated first and leaves the three quality toggles as they are when there is
        // no quality service.
        if (GameEngineQuality.Instantiated())
        {
            GameEngineQuality quality = GameEngineQuality.Instance;
            SelectOf(toggleQuality, quality.GetQualityLevel());
            // The enum's number is used as the button index, so Low, Medium and High have to keep
            // the values 0, 1 and 2.
            SelectOf(toggleResolution, (int)quality.currentQualityResolution);
            if (togglePerformance != null)
            {
                if (quality.performanceMode == GameEngineQuality.PerformanceMode.SaveBattery) togglePerformance.Select(togglePerformance.buttonLeft);
                else if (quality.performanceMode == GameEngineQuality.PerformanceMode.FullPerformance) togglePerformance.Select(togglePerformance.buttonRight);
            }
        }
        if (toggleGameControls != null)
        {
            // Nothing stored, or no storage at all, gives 0, the normal layout. A value other than
            // 0 or 1 leaves the selection unchanged.
            int layout = Plist?.getInt(KeyButtonLayout, 0) ?? 0;
            if (layout == 1) toggleGameControls.Select(toggleGameControls.buttonLeft);
            else if (layout == 0) toggleGameControls.Select(toggleGameControls.buttonRight);
        }

        UpdateTargetedAds();

        if (GameEngineAudio.Instantiated())
        {
            // A notifying set would call OnVolumeOverallChanged and schedule the test sound at
            // each refresh.
            sliderOverallVolume?.slider.SetValueWithoutNotify((float)GameEngineAudio.Instance.volumeOverall);
            sliderMusicVolume?.slider.SetValueWithoutNotify((float)GameEngineAudio.Instance.volumeMusic);
        }
        if (sliderANRSimulate != null && GameEngineANRWatchdog.Instantiated())
        {
            float seconds = GameEngineANRWatchdog.Instance.simulate_;
            sliderANRSimulate.slider.SetValueWithoutNotify(seconds);
            // The cast cuts the fraction off, so 7.9 is shown as "7s".
            sliderANRSimulate.labelHeader.Value = "Simulate ANR Timeout (" + (int)seconds + "s)";
        }

        if (textGameVersion != null) textGameVersion.labelValue.Value = "v" + MenuScreens.VersionLine();
        if (textController != null) textController.labelValue.Value = ControllerText();
        if (textProfile != null) textProfile.labelValue.Value = PlayerId() ?? string.Empty;

        if (buttonLanguage != null) buttonLanguage.labelButton.Value = GameEngineLocalization.Instance?.GetActiveLanguage(true)?.language ?? string.Empty;

        // The row updates from here on can show, hide or add rows. They have to run before the
        // shading and the linking below, which go by the rows active at that moment.
        UpdateAutoplayRows();
        if (!IsProduction) UpdateDebugRows();
        UpdateAccountRows();
        UpdateRowBackgrounds(panelOptionsNode);
        // The back button ends the chain, so moving down from the last row reaches it.
        LinkRows(panelOptionsNode, buttonBack);
    }

    /// <summary>
    /// Selects by position from the left: 0, 1 or 2. Another index, or a middle button that a
    /// two-way toggle lacks, keeps the present selection.
    /// </summary>
    static void SelectOf(PanelOptionNodeToggle toggle, int index)
    {
        if (toggle == null) return;
        Button button = index switch { 0 => toggle.buttonLeft, 1 => toggle.buttonMiddle, 2 => toggle.buttonRight, _ => null };
        if (button != null) toggle.Select(button);
    }

    /// <summary>"Not connected", or "Connected" with the controller's name in brackets when it has one.</summary>
    public static string ControllerText()
    {
        // Takes the first gamepad with a non-empty name, so the names "", "Pad" give "Connected
        // (Pad)".
        string name = Input.GetGamepadNames().FirstOrDefault(n => n.Length > 0);
        if (name == null) return MenuManager.Translate("Not connected");
        return MenuManager.Translate("Connected") + (string.IsNullOrEmpty(name) ? string.Empty : " (" + name + ")");
    }

    /// <summary>
    /// Null without an account service or a loaded profile; both callers turn that into an empty
    /// string.
    /// </summary>
    static string PlayerId() => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;

    /// <summary>
    /// The first row under each header (or at the start) is highlighted, then every second one; inactive
    /// children are skipped, a child without a row component counts as a header.
    /// </summary>
    public static void UpdateRowBackgrounds(Transform list)
    {
        if (list == null) return;
        bool highlight = true;
        for (int i = 0; i < list.ChildCount; i++)
        {
            Transform child = list.GetChild(i);
            // A hidden row is passed over without using up a shade: for header, A, hidden B, C the
            // result is A highlighted and C plain.
            if (!child.GameObject.ActiveSelf) continue;
            PanelOptionNode node = child.GameObject.GetComponent<PanelOptionNode>();
            if (node == null)
            {
                highlight = true;
                continue;
            }
            if (node.imageBackground != null) node.imageBackground.Enabled = highlight;
            // Flips even for a row without a background image, so that row still counts in the
            // pattern.
            highlight = !highlight;
        }
    }

    /// <summary>
    /// Chooses between the consent platform's button, the plain yes/no toggle and neither,
    /// according to the player's country and region and the title settings. Without settings both
    /// rows are hidden.
    /// </summary>
    void UpdateTargetedAds()
    {
        // May be null before an account or location is known; the country tests below then receive
        // null codes.
        var location = PlayerAccount.Instantiated() ? PlayerAccount.Instance.location?.country : null;
        GameSettings settings = PlayerAccount.titleData?.GameSettings;
        // This test comes first because the consent platform replaces the toggle: where it
        // applies, the method returns with the toggle hidden.
        if (!DevelopmentHost.IsActive && ConsentManager.HasConsentPlatform && settings != null && settings.RequireTargetedAdsCMPConsentForCountry(location?.code, location?.region))
        {
            toggleAds?.GameObject.SetActive(false);
            buttonAdsCMP?.GameObject.SetActive(true);
            return;
        }
        buttonAdsCMP?.GameObject.SetActive(false);
        if (toggleAds == null) return;
        bool show = settings != null && settings.RequireConsentToggleOption(location?.code, location?.region);
        toggleAds.GameObject.SetActive(show);
        if (!show) return;
        // Without a consent service the answer counts as not given, and the toggle shows No.
        bool given = ConsentManager.Instantiated() && ConsentManager.Instance.IsConsentGiven();
        toggleAds.Select(given ? toggleAds.buttonRight : toggleAds.buttonLeft);
    }

    /// <summary>
    /// Hides the credits but not the language chooser, so code coming from the chooser calls
    /// ShowChooser(false) first.
    /// </summary>
    public void ShowOptions()
    {
        panelOptions?.GameObject.SetActive(true);
        panelCredits?.GameObject.SetActive(false);
        // While the menu is still opening, OnMenuOpened sets the focus instead.
        if (IsOpened && sliderOverallVolume != null) EventSystem.Current?.SetSelectedGameObject(sliderOverallVolume.slider.GameObject);
    }

    public void ShowCredits()
    {
        panelOptions?.GameObject.SetActive(false);
        panelCredits?.GameObject.SetActive(true);
        // Starts again from the blank space at the top, wherever the last showing stopped.
        if (scrollRectCredits != null) scrollRectCredits.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Invoked by name after a delay, through nameof, so it has to stay a method without
    /// parameters.
    /// </summary>
    public void TestAudio()
    {
        if (audioClipVolumeTest != null) GameEngineAudio.Instance?.PlayOneShot(audioClipVolumeTest, true, 1f);
    }

    static void Click() => GameEngineAudio.ClickSound();

    // ---- setting rows ----------------------------------------------------------------------------------

    public void OnVolumeOverallChanged(float value)
    {
        GameEngineAudio.Instance.volumeOverall = value;
        ScheduleTestAudio();
    }

    public void OnVolumeMusicChanged(float value)
    {
        GameEngineAudio.Instance.volumeMusic = value;
        ScheduleTestAudio();
    }

    void ScheduleTestAudio()
    {
        // Cancelling the pending call makes a drag end in one sound: changes at 0, 0.1 and 0.2 s
        // play it once, at about 0.5 s.
        CancelInvoke(nameof(TestAudio));
        Invoke(nameof(TestAudio), TestAudioDelay);
    }

    public void OnHapticFeedbackClicked(bool on)
    {
        Click();
        // Sets the running service and then the stored value, so the choice applies now and is
        // there to be read later.
        GameEngineHapticFeedback.Instance.isEnabled = on;
        Plist?.setBool(GameEngineHapticFeedback.StorageKey, on);
        GameEngineStorage.Instance?.Save(0.5f);
        UpdateOptions();
    }

    /// <summary>
    /// Levels 0, 1 and 2 are the same numbers that SelectOf uses as button positions in the
    /// refresh.
    /// </summary>
    void SetQuality(int level)
    {
        Click();
        GameEngineQuality.Instance.SetQualityLevel(level);
        LogQuality();
        UpdateOptions();
    }

    public void OnQualityLowClicked() => SetQuality(0);
    public void OnQualityMediumClicked() => SetQuality(1);
    public void OnQualityHighClicked() => SetQuality(2);

    void SetResolution(GameEngineQuality.QualityResolution resolution)
    {
        Click();
        GameEngineQuality.Instance.SetResolution(resolution, true);
        LogQuality();
        UpdateOptions();
    }

    public void OnResolutionLowClicked() => SetResolution(GameEngineQuality.QualityResolution.Low);
    public void OnResolutionMediumClicked() => SetResolution(GameEngineQuality.QualityResolution.Medium);
    public void OnResolutionHighClicked() => SetResolution(GameEngineQuality.QualityResolution.High);

    /// <summary>
    /// Called after the change and reads the values back from the services, so the log shows what
    /// is in force rather than what was asked for. Anti-aliasing is the exception and is logged as
    /// applying at the next start.
    /// </summary>
    static void LogQuality()
    {
        GameEngineQuality q = GameEngineQuality.Instance;
        Log.Info("Options: quality " + q.GetQualityLevelName() + " (shadows " + (Engine.Rendering.QualitySettings.Shadows ? "on" : "off")
            + ", particles " + q.GetParticleRaycastBudget() + ", texture quality " + q.GetTextureQuality() + ", anisotropic " + q.GetAnisotropicFiltering()
            + ", LOD bias " + q.GetLODBias() + ", skin weights " + q.GetSkinWeights() + ", anti-aliasing " + Engine.Rendering.GraphicsSettings.Antialiasing
            + " at the next start), resolution " + q.currentQualityResolution + " (render scale " + GameEngineQuality.RenderScaleOf(q.currentQualityResolution) + ")");
    }

    void SetPerformance(GameEngineQuality.PerformanceMode mode)
    {
        Click();
        GameEngineQuality.Instance.SetPerformanceMode(mode);
        UpdateOptions();
    }

    public void OnPerformanceSaveClicked() => SetPerformance(GameEngineQuality.PerformanceMode.SaveBattery);
    public void OnPerformanceFullClicked() => SetPerformance(GameEngineQuality.PerformanceMode.FullPerformance);

    /// <summary>
    /// Writes the layout to storage alone; the refresh then reads it back from there to select the
    /// button.
    /// </summary>
    void SetControls(int layout)
    {
        Click();
        Plist?.setInt(KeyButtonLayout, layout);
        GameEngineStorage.Instance?.Save(0.5f);
        UpdateOptions();
    }

    public void OnGameControlsSwappedClicked() => SetControls(1);
    public void OnGameControlsNormalClicked() => SetControls(0);

    public void OnTargettedAdsYesClicked()
    {
        Click();
        // The answer is cached first because SaveCachedConsentGiven takes no value of its own.
        ConsentManager.Instance.CacheConsentGiven(true);
        ConsentManager.Instance.SaveCachedConsentGiven();
        UpdateOptions();
    }

    public void OnTargettedAdsNoClicked()
    {
        Click();
        // Saying no goes through the consent service's own dialogue, so the toggle is refreshed
        // when that reports back and not at the click. The popup may have closed by then, hence
        // the check.
        ConsentManager.Instance.ManageGdprConsent(() => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) UpdateOptions(); });
    }

    public void OnTargettedAdsCMPClicked()
    {
        Click();
        // Has no timeout, so the callback is what removes it once the consent console is done.
        ShowSpinner(MenuManager.Translate(TEXT_CMP_CONSENT_LOADING), SpinnerNoTimeout);
        ConsentManager.Instance.ManageCmpConsent(() =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            // Saved at the end, after the player has had the chance to change the consent in the
            // console.
            ConsentManager.Instance.SaveCachedConsentGiven();
        });
    }

    public void OnCopyPlayerIDClicked()
    {
        Click();
        // Reads the id again instead of taking the label's text; with no id the clipboard is set
        // to an empty string.
        Application.Clipboard = PlayerId() ?? string.Empty;
        ShowSpinner(MenuManager.Translate("Copied to the clipboard"), 1.5f);
    }

    public void OnCustomerSupportClicked() { Click(); GameEngineServices.Instance?.DisplayCustomerSupportPage(); }
    public void OnTermsClicked() { Click(); MenuScreens.OpenTerms(); }
    public void OnPrivacyPolicyClicked() { Click(); MenuScreens.OpenPrivacyPolicy(); }
    public void OnMoreGamesClicked() { Click(); GameEngineServices.Instance?.DisplayMoreGames(); }

    public void OnFreeMemoryClicked()
    {
        Click();
        GameEngineMemoryManager.Instance?.ReleaseMemory();
    }

    // ---- language ------------------------------------------------------------------------------------

    public void OnChangeLanguageClicked()
    {
        Click();
        if (panelLanguage == null || languageContent == null) return;
        ShowChooser(true);
        // The rows are built afresh at each visit, so those of the last visit have to go first.
        GameEngineMisc.DestroyChildGameObjects(languageContent);
        GameEngineLocalization localization = GameEngineLocalization.Instance;
        GameEngineLocalizationLanguage inUse = localization?.GetActiveLanguage(false);
        var rows = new List<PanelOptionNodeLanguage>();
        Button first = null;
        // Without a localization service the chooser opens with no languages, and the apply button
        // then does nothing.
        foreach (GameEngineLocalizationLanguage language in localization?.languageMappings ?? Array.Empty<GameEngineLocalizationLanguage>())
        {
            PanelOptionNodeLanguage row = OptionRows.Language(languageContent, "Node" + (rows.Count + 1));
            row.labelLanguage.Value = language.language;
            bool current = language == inUse;
            row.imageSelectedFrame.Enabled = current;
            row.imageSelectedButton.Enabled = current;
            // A click just records the name and moves the frame; the language changes with Apply.
            // The handler shares the rows list, so it also reaches rows added after its own. The
            // button mark stays on the language in use.
            row.onClick.Add(() =>
            {
                selectedLanguage = row.labelLanguage.Value;
                foreach (PanelOptionNodeLanguage r in rows) r.imageSelectedFrame.Enabled = false;
                row.imageSelectedFrame.Enabled = true;
            });
            rows.Add(row);
            // Focus goes to the language in use, or to the first row if none matches: for A, B, C
            // with C in use, A is taken first and then replaced by C.
            if (current || first == null) first = row.button;
        }
        UpdateRowBackgrounds(languageContent);
        // Apply is added last, so moving down from the final language reaches it. LinkColumn drops
        // a null button.
        LinkColumn(rows.Select(r => (Selectable)r.button).Append(buttonLanguageApply).ToList());
        if (first != null) EventSystem.Current?.SetSelectedGameObject(first.GameObject);
    }

    /// <summary>The language chooser in place of the list (or the list again), with its title and apply button.</summary>
    void ShowChooser(bool show)
    {
        panelLanguage?.GameObject.SetActive(show);
        buttonLanguageApply?.GameObject.SetActive(show);
        // Works one way: the list is hidden here, but showing it again is left to ShowOptions.
        if (show) panelOptions?.GameObject.SetActive(false);
        if (labelTitle != null) labelTitle.Value = MenuManager.Translate(show ? "LANGUAGE" : "OPTIONS");
    }

    public void OnLanguageApplyClicked()
    {
        Click();
        allowRelogin = false;
        // With nothing picked, Apply leaves the chooser open and changes nothing.
        if (string.IsNullOrEmpty(selectedLanguage)) return;
        GameEngineLocalization.Instance?.ChangeActiveLanguageTo(selectedLanguage);
        // Logs the language the service reports, and the picked name if it reports none, so the
        // pick is cleared after this line.
        Log.Info("Options: language " + (GameEngineLocalization.Instance?.GetActiveLanguage(false)?.language ?? selectedLanguage) + "; the menu scene loads again");
        selectedLanguage = null;
        ShowSpinner("Changing language...", SpinnerNoTimeout, true);
        menuManager?.PopMenu(this, false);
        menuManager?.ShowMenu(null, null);
        SceneTransitionManager.LoadMenuScene();
    }

    // ---- credits and tutorial ------------------------------------------------------------------------------

    public void OnCreditsClicked()
    {
        Click();
        // ToList makes a copy, because Shuffle works in place and would reorder the shared array.
        List<string> names = Shuffle(CreditNames.ToList(), rnd);
        if (labelCredits != null) labelCredits.Value = string.Concat(names.Select(n => n + "\n"));
        ShowCredits();
    }

    /// <summary>Fisher–Yates: for n from the count down to 2, swap entry n−1 with one drawn from [0, n).</summary>
    public static List<T> Shuffle<T>(List<T> list, Random random)
    {
        // Works on the list passed in and returns that same list. The drawn index may be n − 1
        // itself, which leaves the entry where it is and is needed for an even shuffle. Lists with
        // no or one entry skip the loop.
        for (int n = list.Count; n >= 2; n--)
        {
            int j = random.Next(n);
            (list[j], list[n - 1]) = (list[n - 1], list[j]);
        }
        return list;
    }

    public void OnTutorialClicked()
    {
        // An active overlay means that a start is already under way, so a second click cannot run
        // two fades.
        if (canvasLoadingTutorial != null && canvasLoadingTutorial.GameObject.ActiveSelf) return;
        Click();
        allowRelogin = false;
        if (canvasLoadingTutorial != null)
        {
            canvasLoadingTutorial.GameObject.SetActive(true);
            canvasLoadingTutorial.Alpha = 0f;
            // Clears an earlier picture, so that the plain fill fades in and the stadium picture
            // appears at full opacity.
            if (imageLoadingTutorial != null) imageLoadingTutorial.Sprite = null;
        }
        StartRoutine(FadeTutorial());
    }

    System.Collections.IEnumerator FadeTutorial()
    {
        // Fades over half a second of unscaled time: at t = 0.25 the opacity is 0.5.
        for (float t = 0f; t < 0.5f; t += Time.UnscaledDeltaTime)
        {
            if (canvasLoadingTutorial != null) canvasLoadingTutorial.Alpha = t / 0.5f;
            yield return null;
        }
        // The loop ends at the first t of 0.5 or more without drawing it, so full opacity is set
        // here.
        if (canvasLoadingTutorial != null) canvasLoadingTutorial.Alpha = 1f;
        // Null without a background manager; the overlay then stays a plain fill and the
        // transition gets no picture.
        Sprite picture = BackgroundManager.Instantiated() ? BackgroundManager.Instance.spriteBackgroundTutorialStadium : null;
        if (imageLoadingTutorial != null) imageLoadingTutorial.Sprite = picture;
        SceneTransitionManager transitions = SceneTransitionManager.Instance;
        transitions.SetupTransition("MenuMain", SceneTransitionManager.TransitionBackground.StadiumBackground, SceneTransitionManager.TransitionBackground.BlueBackground, picture, null);
        // From here a controller change no longer refreshes a popup that is about to be left.
        // OnMenuClose removes the same handlers, and doing it twice does no harm.
        GameEngineInputPackage.ControllerConnected -= OnControllerChanged;
        GameEngineInputPackage.ControllerDisconnected -= OnControllerChanged;
        transitions.StartTutorial((menuManager as MenuManager)?.MainMenu, true);
    }

    // ---- back ----------------------------------------------------------------------------------------

    public void OnBackClicked()
    {
        Click();
        // Back undoes one level at a time: credits or chooser to the list, and the list to the
        // menu below. OnBackKey takes the same path.
        if (panelCredits != null && panelCredits.GameObject.ActiveSelf)
        {
            ShowOptions();
            return;
        }
        if (panelLanguage != null && panelLanguage.GameObject.ActiveSelf)
        {
            ShowChooser(false);
            ShowOptions();
            return;
        }
        // A changed debug id needs a new login, so the session is marked expired before the popup
        // goes. Typing an id and then restoring the old one counts as unchanged.
        if (!IsProduction && DebugDeviceIdChanged(previousDebugDeviceID, Plist?.getString(KeyDebugDeviceID, null)))
            GameEngineConnectivity.Instance?.SetSessionExpired();
        menuManager?.PopMenu(this, true);
    }

    /// <summary>Whether the stored debug device id differs from the one at opening; empty and none count the same.</summary>
    public static bool DebugDeviceIdChanged(string before, string now)
        => (string.IsNullOrEmpty(before) ? null : before) != (string.IsNullOrEmpty(now) ? null : now);

    /// <summary>
    /// Up and down go from row to row of the list in its order (each shown row that has controls, onto its
    /// middle control), the last row's down to <paramref name="after"/>; left and right go between the
    /// controls of one row (a slider keeps them for its value).
    /// </summary>
    public static void LinkRows(Transform list, Selectable after)
    {
        if (list == null) return;
        var rows = new List<Selectable[]>();
        foreach (Transform row in list.Children)
        {
            if (!row.GameObject.ActiveSelf) continue;
            // Takes active and enabled controls, so a row of plain text yields an empty array and
            // is left out of the chain instead of blocking it.
            Selectable[] controls = row.GameObject.GetComponentsInChildren<Selectable>(false).Where(c => c.IsActiveAndEnabled).ToArray();
            if (controls.Length > 0) rows.Add(controls);
        }
        // The target for moving onto row i. (Length − 1) / 2 gives index 1 of three controls and
        // index 0 of two or one. Above the first row there is no target, and past the last one it
        // is the control given as after.
        Selectable Entry(int i) => i < 0 ? null : i < rows.Count ? rows[i][(rows[i].Length - 1) / 2] : after;
        for (int i = 0; i < rows.Count; i++)
            for (int k = 0; k < rows[i].Length; k++)
            {
                Selectable c = rows[i][k];
                Navigation n = c.Navigation;
                n.Mode = Navigation.NavigationMode.Explicit;
                n.SelectOnUp = Entry(i - 1);
                // Controls of one row share the same targets: from the right button of a toggle,
                // down leads to the middle of the next row, not to the button straight below.
                n.SelectOnDown = Entry(i + 1);
                // The ends of a row have no neighbour, so a row with a single control gets null on
                // both sides.
                n.SelectOnLeft = k > 0 ? rows[i][k - 1] : null;
                n.SelectOnRight = k + 1 < rows[i].Length ? rows[i][k + 1] : null;
                c.Navigation = n;
            }
        // Links the way back up into the list and leaves the other directions of this control as
        // they were. With no rows it is not touched at all.
        if (after != null && rows.Count > 0)
        {
            Navigation n = after.Navigation;
            n.Mode = Navigation.NavigationMode.Explicit;
            n.SelectOnUp = Entry(rows.Count - 1);
            after.Navigation = n;
        }
    }

    /// <summary>Links a column of controls up and down in order.</summary>
    public static void LinkColumn(List<Selectable> column)
    {
        // Removes the null entries from the caller's own list; otherwise the loop would fail on
        // them and links would point nowhere.
        column.RemoveAll(s => s == null);
        for (int i = 0; i < column.Count; i++)
        {
            Navigation n = column[i].Navigation;
            n.Mode = Navigation.NavigationMode.Explicit;
            // The column does not wrap: the first control has nothing above it and the last
            // nothing below.
            n.SelectOnUp = i > 0 ? column[i - 1] : null;
            n.SelectOnDown = i + 1 < column.Count ? column[i + 1] : null;
            n.SelectOnLeft = null;
            n.SelectOnRight = null;
            column[i].Navigation = n;
        }
    }
}

/// <summary>The automatic test player's settings the options' debug rows change; the debug room fills it.</summary>
public interface IOptionsAutoplay
{
    /// <summary>
    /// Read when the popup opens, to start the autoplay row in the state the test player is in.
    /// </summary>
    bool IsActive { get; }
    bool simulateConnectionLoss { get; set; }
    bool simulateCacheMiss { get; set; }
    bool IsLogEnabled { get; set; }
    bool delayAssetLoading { get; set; }
    bool includeGameScene { get; set; }
    bool IsAnalyticsEnabled { get; set; }
    bool randomClearCache { get; set; }
    /// <summary>
    /// Receives the error chance slider's value as it is, without scaling.
    /// </summary>
    float playfabCallSimulateFailChance { get; set; }
    /// <summary>Starts the test mode (refused in production builds).</summary>
    void EnableAutoplay();
}
