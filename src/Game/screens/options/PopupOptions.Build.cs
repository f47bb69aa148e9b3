/*
 * Builds the popup's object tree in code and stores its panels, labels and row controls in fields
 * that the rest of the class reads and refreshes. Build makes the modal frame first, then the
 * option list, the language chooser and the credits as siblings in the same panel, and last the
 * tutorial overlay above the frame; the chooser, credits and overlay start inactive. BuildRows
 * fills the list from top to bottom and hands over to BuildDebugRows outside production. Current
 * values are not written here: UpdateOptions does that when the menu opens, and it tests for null
 * the fields whose rows may be absent.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Options;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>The layout of the options popup: a framed list with its header rows, the language chooser, the credits and the tutorial overlay.</summary>
public sealed partial class PopupOptions
{
    public static readonly Vector2 PanelSize = new(1160, 680);
    /// <summary>
    /// Works out to 1096 by 460 (1160 − 64, 680 − 220). It has to stay below PanelSize, because
    /// static initialisers run in textual order and would otherwise read a zero vector.
    /// </summary>
    static readonly Vector2 ListSize = new(PanelSize.X - 64, PanelSize.Y - 220);

    /// <summary>A vertical scroll view under parent whose content stacks its rows from the top (<see cref="UiKit.ScrollList"/>).</summary>
    public static (ScrollRect scroll, RectTransform content) ScrollList(string name, Transform parent, Vector2 size, Vector2 offset) => UiKit.ScrollList(name, parent, size, offset);

    /// <summary>Builds the popup under parent with every row this build shows.</summary>
    public static PopupOptions Build(Transform parent)
    {
        PopupOptions popup = UiKit.CreateMenu<PopupOptions>("PopupOptions", parent, 40);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        // Kept in a field because ShowChooser switches this text between LANGUAGE and OPTIONS.
        popup.labelTitle = UiKit.Label("Title", panel.Transform, MenuManager.Translate("OPTIONS"), LabelStyle.SectionTitle);
        UiKit.Place(popup.labelTitle.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(700, 64));
        popup.audioClipVolumeTest = GameSounds.Get("Click");

        (popup.scrollRectOptions, popup.panelOptionsNode) = ScrollList("PanelOptions", panel.Transform, ListSize, new Vector2(0, 10));
        // The scroll view's own rect is what ShowOptions and ShowChooser switch on and off, while
        // rows are added to its content node.
        popup.panelOptions = popup.scrollRectOptions.RectTransform;
        // Runs on the new instance so that the row handlers bind to this popup, and before the
        // search for the first selectable control below, which needs the rows to exist.
        popup.BuildRows(popup.panelOptionsNode);

        (popup.scrollRectLanguages, popup.languageContent) = ScrollList("PanelLanguage", panel.Transform, ListSize - new Vector2(0, 96), new Vector2(0, 58));
        popup.panelLanguage = popup.scrollRectLanguages.RectTransform;
        // The language list is 96 shorter than the option list (364 instead of 460) and its offset
        // is 48 higher (58 instead of 10), half of the lost height. With a centred pivot its top
        // edge therefore stays level with the option list's, and the space gained at the bottom
        // holds this button.
        ButtonParts apply = UiKit.PrimaryButton("ButtonApply", panel.Transform, MenuManager.Translate("APPLY"), 300);
        UiKit.Place(apply.Rect, new Vector2(0.5f, 0f), new Vector2(0, 158), apply.Rect.SizeDelta);
        // The button is a sibling of the language list, not a child, so hiding the list does not
        // hide it; ShowChooser switches the two together.
        apply.Button.GameObject.SetActive(false);
        apply.Button.OnClick.AddListener(popup.OnLanguageApplyClicked);
        popup.buttonLanguageApply = apply.Button;
        popup.panelLanguage.GameObject.SetActive(false);

        (popup.scrollRectCredits, RectTransform credits) = ScrollList("PanelCredits", panel.Transform, ListSize, new Vector2(0, 10));
        popup.panelCredits = popup.scrollRectCredits.RectTransform;
        // A blank node one viewport high (460) above the names, matched by another below them. At
        // scroll position 1 and at position 0 the view then shows blank space, so the jump from
        // the end back to the start in OnFrame is not seen.
        UiKit.Sized(UiKit.Node("Top", credits), ListSize.Y);
        popup.labelCredits = UiKit.Label("Credits", credits, string.Empty, LabelStyle.SectionTitle);
        // 4 × 72 = 288 gives room for the four lines of CreditNames. The count is written out
        // here, so a change in the number of names has to be made here too.
        UiKit.Sized(popup.labelCredits, 4 * 72f);
        UiKit.Sized(UiKit.Node("Bottom", credits), ListSize.Y);
        popup.panelCredits.GameObject.SetActive(false);

        ButtonParts back = UiKit.SecondaryButton("ButtonBack", panel.Transform, MenuManager.Translate("Close"), 280, "UICancel");
        UiKit.Place(back.Rect, new Vector2(0.5f, 0f), new Vector2(0, 64), back.Rect.SizeDelta);
        // One button serves the list, the chooser and the credits; OnBackClicked decides what to
        // do from the panel that is active.
        back.Button.OnClick.AddListener(popup.OnBackClicked);
        popup.buttonBack = back.Button;

        // Hangs under the popup's transform rather than the panel's, so stretching it covers the
        // popup's area and not just the frame. Its CanvasGroup is what FadeTutorial fades, with
        // the picture inside it.
        RectTransform overlay = UiKit.Node("CanvasLoadingTutorial", popup.Transform);
        overlay.Stretch();
        popup.canvasLoadingTutorial = overlay.GameObject.AddComponent<CanvasGroup>();
        popup.imageLoadingTutorial = UiKit.Fill("Picture", overlay, Palette.Background);
        overlay.GameObject.SetActive(false);

        // Takes the first selectable control in list order, normally in the volume row, since
        // headers bring none; the back button stands in if the list yields nothing.
        Selectable first = popup.panelOptionsNode.GetComponentsInChildren<Selectable>(false).FirstOrDefault();
        UiKit.Navigation(popup, first ?? back.Button);
        return popup;
    }

    /// <summary>
    /// Appends the rows in display order. The content stacks its children from the top, and
    /// UpdateRowBackgrounds and LinkRows walk them in the same order, so moving a call here moves
    /// the row, its shading and its place in the focus chain. Rows whose return value is dropped,
    /// such as the tutorial and the links, have fixed texts and need no refresh.
    /// </summary>
    void BuildRows(RectTransform list)
    {
        // Captions are translated once, while building, and UpdateOptions does not translate them
        // again. A new language reaches them through the menu scene load that
        // OnLanguageApplyClicked starts.
        string T(string text) => MenuManager.Translate(text);

        OptionRows.Header(list, "Sound");
        sliderOverallVolume = OptionRows.Slider(list, "SliderOverallVolume", T("Volume"), OnVolumeOverallChanged);
        sliderMusicVolume = OptionRows.Slider(list, "SliderMusicVolume", T("Music"), OnVolumeMusicChanged);
        // Captions and handlers both run left, middle, right, and a two-way toggle passes null for
        // the middle in both groups. On has to stay on the right, because UpdateOptions selects
        // buttonRight while haptics are enabled.
        toggleHapticFeedback = OptionRows.Toggle(list, "ToggleHapticFeedback", T("Vibration"), T("Off"), null, T("On"),
            () => OnHapticFeedbackClicked(false), null, () => OnHapticFeedbackClicked(true));

        OptionRows.Header(list, "Graphics");
        // Low, Medium and High from left to right match levels 0, 1 and 2, which the handlers set
        // and SelectOf turns back into a button.
        toggleQuality = OptionRows.Toggle(list, "ToggleQuality", T("Quality"), T("Low"), T("Medium"), T("High"),
            OnQualityLowClicked, OnQualityMediumClicked, OnQualityHighClicked);
        toggleResolution = OptionRows.Toggle(list, "ToggleResolution", T("Resolution"), T("Low"), T("Medium"), T("High"),
            OnResolutionLowClicked, OnResolutionMediumClicked, OnResolutionHighClicked);
        togglePerformance = OptionRows.Toggle(list, "TogglePerformance", T("Frame rate"), T("Save battery"), null, T("Full"),
            OnPerformanceSaveClicked, null, OnPerformanceFullClicked);

        OptionRows.Header(list, "Game");
        // Here the left button stores 1 and the right one 0, the reverse of a left-to-right index,
        // so UpdateOptions compares the stored layout itself instead of calling SelectOf.
        toggleGameControls = OptionRows.Toggle(list, "ToggleGameControls", T("Match buttons"), T("Swapped"), null, T("Normal"),
            OnGameControlsSwappedClicked, null, OnGameControlsNormalClicked);
        // The button text starts empty; UpdateOptions writes the name of the active language into
        // it.
        buttonLanguage = OptionRows.Button(list, "ButtonLanguage", T("Language"), string.Empty, OnChangeLanguageClicked);
        // Shares its caption with the CMP button below. UpdateTargetedAds shows at most one of the
        // two, so the player does not see the line twice.
        toggleAds = OptionRows.Toggle(list, "ToggleAds", T("Personalised ads"), T("No"), null, T("Yes"), OnTargettedAdsNoClicked, null, OnTargettedAdsYesClicked);
        buttonAdsCMP = OptionRows.Button(list, "ButtonAdsCMP", T("Personalised ads"), T("MANAGE"), OnTargettedAdsCMPClicked);
        textController = OptionRows.Text(list, "TextController", T("Game controller"));
        OptionRows.Button(list, "ButtonTutorial", T("Tutorial"), T("PLAY AGAIN"), OnTutorialClicked);

        OptionRows.Header(list, "Account");
        buttonAccountFacebook = OptionRows.Button(list, "ButtonAccountFacebook", T("Facebook"), string.Empty, OnAccountFacebookClicked);
        buttonAccountApple = OptionRows.Button(list, "ButtonAccountApple", T("Apple"), T("Sign in with Apple"), OnAccountAppleClicked);
        buttonAccountGoogle = OptionRows.Button(list, "ButtonAccountGoogle", T("Google"), T("Sign in with Google"), OnAccountGoogleClicked);
        buttonAccountLogout = OptionRows.Button(list, "ButtonAccountLogout", T("Log out"), T("LOG OUT"), OnAccountLogoutClicked);
        buttonAccountDelete = OptionRows.Button(list, "ButtonAccountDelete", T("Delete account"), T("DELETE"), OnAccountDeleteClicked);

        OptionRows.Header(list, "Help");
        OptionRows.Button(list, "ButtonSupport", T("Customer support"), T("OPEN"), OnCustomerSupportClicked);
        OptionRows.Button(list, "ButtonTerms", T("Terms of service"), T("OPEN"), OnTermsClicked);
        OptionRows.Button(list, "ButtonPrivacy", T("Privacy policy"), T("OPEN"), OnPrivacyPolicyClicked);
        OptionRows.Button(list, "ButtonMoreGames", T("More games"), T("OPEN"), OnMoreGamesClicked);
        OptionRows.Button(list, "ButtonCredits", T("Credits"), T("SHOW"), OnCreditsClicked);
        OptionRows.Button(list, "ButtonFreeMemory", T("Free memory"), T("FREE"), OnFreeMemoryClicked);

        OptionRows.Header(list, "Information");
        textProfile = OptionRows.Text(list, "TextProfile", T("Player ID"), T("COPY"), OnCopyPlayerIDClicked);
        textGameVersion = OptionRows.Text(list, "TextGameVersion", T("Version"));

        // IsProduction is also true when there are no build settings, so the debug rows are then
        // left out and their fields stay null.
        if (!IsProduction) BuildDebugRows(list);
    }

    /// <summary>
    /// Meant to run once per popup: it appends to debugSwitchRows and autoplayRows without clearing
    /// them, so a second call would register the rows twice. The captions are plain English and
    /// bypass translation.
    /// </summary>
    void BuildDebugRows(RectTransform list)
    {
        OptionRows.Header(list, "Debug");
        inputDebugDeviceID = OptionRows.Input(list, "InputDebugDeviceID", "Debug Device ID", OnDebugDeviceIDChanged);
        sliderANRSimulate = OptionRows.Slider(list, "SliderANRSimulate", "Simulate ANR Timeout", OnSimulateANRChanged, 30f, true);
        OptionRows.Button(list, "ButtonSimulateANR", "Simulate ANR", "RUN", OnSimulateANRClicked);
        OptionRows.Button(list, "ButtonResetAccount", "Reset Account", "RESET", OnResetPlayerAccount);
        OptionRows.Button(list, "ButtonResetCards", "Reset Cards", "RESET", OnResetCards);
        OptionRows.Button(list, "ButtonFullyUpgraded", "Fully Upgraded Account", "UPGRADE", OnFullyUpgradedAccount);
        OptionRows.Button(list, "ButtonReduceStamina", "Reduce Stamina", "REDUCE", OnDebugReduceStaminaClicked);
        // Tested at build time, so an autoplay set after Build gets no rows in this popup.
        if (autoplay != null)
        {
            buttonDebugAutoPlay = OptionRows.Button(list, "ButtonDebugAutoPlay", "Autoplay", "Off", OnDebugAutoClickClicked);
            // The local keeps the row delegates on the instance present now, even if the static
            // field is replaced later.
            IOptionsAutoplay a = autoplay;
            // An entry here is enough for a working sub-row: the loop below builds the button and
            // registers its getter and setter. The leading spaces indent the caption under
            // Autoplay.
            var subRows = new (string caption, Func<bool> get, Action<bool> set)[]
            {
                ("   Random Asset Loading Delay", () => a.delayAssetLoading, v => a.delayAssetLoading = v),
                ("   Log", () => a.IsLogEnabled, v => a.IsLogEnabled = v),
                ("   Connection Loss", () => a.simulateConnectionLoss, v => a.simulateConnectionLoss = v),
                ("   Simulate Cache Miss", () => a.simulateCacheMiss, v => a.simulateCacheMiss = v),
                ("   Analytics", () => a.IsAnalyticsEnabled, v => a.IsAnalyticsEnabled = v),
                ("   Include Gameplay", () => a.includeGameScene, v => a.includeGameScene = v),
                ("   Clear Cache", () => a.randomClearCache, v => a.randomClearCache = v),
            };
            foreach (var (caption, get, set) in subRows)
            {
                // The object name drops the indent and the inner spaces: "   Connection Loss"
                // becomes "ButtonDebugAutoPlayConnectionLoss".
                PanelOptionNodeButton row = OptionRows.Button(list, "ButtonDebugAutoPlay" + caption.Trim().Replace(" ", ""), caption, string.Empty, () =>
                {
                    Click();
                    set(!get());
                    // The click changes just the value; the new On or Off text comes from
                    // UpdateAutoplayRows, which reads the getter registered below.
                    UpdateOptions();
                });
                autoplayRows.Add((row, get, set));
            }
            sliderDebugAutoPlaySimualteError = OptionRows.Slider(list, "SliderDebugAutoPlaySimulateError", "   Simulate Error Chance", OnDebugAutoplaySimulateErrorChanged, 100f, true);
        }
        foreach (var (caption, value) in DebugSwitches)
        {
            // Looks the profile up at each call instead of holding the switch object, so the row
            // follows GameProfile.Instance if that is replaced.
            Func<GameEngineSerializableDebugValue<bool>> get = () => value(GameProfile.Instance);
            PanelOptionNodeButton row = OptionRows.Button(list, "Button" + caption.Replace(" ", ""), caption, string.Empty, () => OnDebugSwitchClicked(get()));
            // The texts for on and off travel with the row. "Debug Menus" reads Show and Hide, the
            // others On and Off; the match is on the caption text, so renaming that entry in
            // DebugSwitches would change its wording to On and Off.
            debugSwitchRows.Add((row, get, caption == "Debug Menus" ? "Show" : "On", caption == "Debug Menus" ? "Hide" : "Off"));
        }
        // These four rows stand outside the switch table because a click does more than flip a
        // value: one informs the services, one steps through an enum and two open child rows.
        buttonDebugRateBox = OptionRows.Button(list, "ButtonDebugRateBox", "Debug Rate Box", string.Empty, OnDebugRateBoxClicked);
        buttonDebugPresentationMode = OptionRows.Button(list, "ButtonDebugPresentationMode", "Presentation Mode", string.Empty, OnDebugPresentationModeClicked);
        buttonDebugSegments = OptionRows.Button(list, "ButtonDebugSegments", "Segment Overrides", string.Empty, OnDebugSegmentsClicked);
        buttonDebugValue = OptionRows.Button(list, "ButtonDebugValue", "Debug Overrides", string.Empty, OnDebugValueClicked);
    }
}
