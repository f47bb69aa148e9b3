/*
 * Builds the consent question in code as a template, makes popups from it and reports the player's
 * choice through one callback. Build lays out the panel with empty captions; one of the two public
 * setup methods then fills in the texts and stores the callback. The button handlers are attached
 * while the menu is open and removed when it closes. Both lead to Answer, which passes the choice
 * on and pops the menu. Setup therefore has to run before the player can press a button.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Account.Consent;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The game's own question whether advertisers may learn about the player for targeted ads: "Allow" /
/// "Not now" when asking, "Keep" / "Revoke" when the player reviews a given consent. An answer closes it.
/// </summary>
public class PopupGdprConsent : Menu
{
    public const string TemplateName = "PopupGdprConsent";
    public static readonly Vector2 PanelSize = new(1120, 640);

    public const string TEXT_TITLE = "Get better ads and awesome rewards!";
    /// <summary>
    /// Built at run time because the highlight colour comes from the palette, so it can't be a
    /// constant. The whole string, colour tag included, is what SetText hands to the translation;
    /// changing the wording or the colour changes the text that is looked up.
    /// </summary>
    public static readonly string TEXT_CONTENT = "To serve ads that fit your interests and give you " + Highlighted("AWESOME REWARDS")
        + " we need to let advertisers know about you.\n\nDo you allow us to share information to our partners so that they can provide ads that are relevant to you?\n\nYou can revoke this at any time on the settings menu.";
    public static readonly string TEXT_CONTENT_CHANGE = "To serve ads that fit your interests and give you " + Highlighted("awesome rewards")
        + " we need to let advertisers know about you.\n\nYou have allowed us to share this information to our partners and allow them to provide you ads that are relevant to you.\n\nWould you like to keep this permission?";
    public const string TEXT_BUTTON_ACCEPT = "Allow";
    public const string TEXT_BUTTON_DECLINE = "Not now";
    public const string TEXT_BUTTON_ACCEPT_CHANGE = "Keep";
    public const string TEXT_BUTTON_DECLINE_CHANGE = "Revoke";

    public Button _buttonDecline;
    public Button _buttonAccept;
    public Text _labelTitle;
    public Text _labelContent;
    public Text _labelButtonDecline;
    public Text _labelButtonAccept;
    /// <summary>
    /// Set by Setup for the popup being shown; a later Setup replaces it, so only the last callback
    /// gets the answer.
    /// </summary>
    [NonCopied] Action<bool> _onDone;

    static string Highlighted(string words) => "<color=" + Kits.Hex(Palette.Highlight).ToLowerInvariant() + ">" + words + "</color>";

    /// <summary>A new popup from the template under parent.</summary>
    public static PopupGdprConsent Instantiate(Transform parent)
    {
        // The template is registered on first use only; later calls reuse it. The result is null
        // when no object could be made or it lacks this component.
        if (!Templates.Exists(TemplateName)) Templates.Register(TemplateName, Build);
        return Templates.Instantiate(TemplateName, parent)?.GetComponent<PopupGdprConsent>();
    }

    /// <summary>
    /// Captions stay empty and no click handler is attached here, since both depend on the single
    /// popup: Setup writes the texts and OnMenuOpen attaches the handlers.
    /// </summary>
    public static GameObject Build()
    {
        PopupGdprConsent popup = UiKit.CreateMenu<PopupGdprConsent>(TemplateName, null);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);

        popup._labelTitle = UiKit.Label("Title", panel.Transform, "", LabelStyle.SectionTitle);
        popup._labelTitle.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -Spacing.Unit * 4), new Vector2(-Spacing.Unit * 12, Spacing.Unit * 8));

        popup._labelContent = UiKit.Label("Content", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        // Needed for the colour tag that Highlighted puts into the content; without it the tag
        // would show as plain text.
        popup._labelContent.RichText = true;
        popup._labelContent.RectTransform.Stretch(Spacing.Unit * 6, Spacing.Unit * 14, Spacing.Unit * 6, Spacing.Unit * 18);

        ButtonParts decline = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonDecline", panel.Transform, "", 320f, "UICancel"));
        // The horizontal offsets, -22 and +22 units, mirror the two buttons about the panel's
        // centre, so change them together.
        UiKit.Place(decline.Rect, new Vector2(0.5f, 0), new Vector2(-Spacing.Unit * 22, Spacing.Unit * 7), decline.Rect.SizeDelta);
        ButtonParts accept = UiKit.PrimaryButton("ButtonAccept", panel.Transform, "", 320f, "UISubmit");
        UiKit.Place(accept.Rect, new Vector2(0.5f, 0), new Vector2(Spacing.Unit * 22, Spacing.Unit * 7), accept.Rect.SizeDelta);

        popup._buttonDecline = decline.Button;
        popup._labelButtonDecline = decline.Caption;
        popup._buttonAccept = accept.Button;
        popup._labelButtonAccept = accept.Caption;
        UiKit.Navigation(popup, accept.Button);
        return popup.GameObject;
    }

    /// <summary>The asking mode: Allow / Not now.</summary>
    public void SetupAcceptDecline(Action<bool> onDone) => Setup(onDone, TEXT_CONTENT, TEXT_BUTTON_ACCEPT, TEXT_BUTTON_DECLINE);

    /// <summary>The review mode of a given consent: Keep / Revoke.</summary>
    public void SetupKeepRevoke(Action<bool> onDone) => Setup(onDone, TEXT_CONTENT_CHANGE, TEXT_BUTTON_ACCEPT_CHANGE, TEXT_BUTTON_DECLINE_CHANGE);

    /// <summary>
    /// Both modes share the title and the meaning of the answer: true is consent given ("Allow" or
    /// "Keep"), false is consent withheld ("Not now" or "Revoke"). A new mode must keep that order
    /// of captions.
    /// </summary>
    void Setup(Action<bool> onDone, string content, string accept, string decline)
    {
        _onDone = onDone;
        SetText(_labelTitle, TEXT_TITLE);
        SetText(_labelContent, content);
        SetText(_labelButtonAccept, accept);
        SetText(_labelButtonDecline, decline);
    }

    static void SetText(Text label, string text)
    {
        // Falls back to the English text when there is no localization instance or it returns
        // null.
        if (label != null) label.Value = GameEngineLocalization.Instance?.Translate(text) ?? text;
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        // Removing first attaches each handler exactly once, however often the popup opens.
        RemoveHandlers();
        _buttonAccept?.OnClick.AddListener(OnAccept);
        _buttonDecline?.OnClick.AddListener(OnDecline);
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        RemoveHandlers();
    }

    void RemoveHandlers()
    {
        // Removal works because delegates made from the same method and object compare equal;
        // handlers attached as lambdas would not be found here.
        _buttonAccept?.OnClick.RemoveListener(OnAccept);
        _buttonDecline?.OnClick.RemoveListener(OnDecline);
    }

    void OnAccept() => Answer(true);

    void OnDecline() => Answer(false);

    /// <summary>
    /// The callback runs before the popup is popped, so the caller's next step starts while this
    /// menu is still open, and an exception from it would skip the pop. Without a callback the
    /// popup just closes. Example: "Revoke" calls Answer(false), and the options' handler in
    /// ConsentManager caches and saves false before the menu goes.
    /// </summary>
    void Answer(bool given)
    {
        GameEngineAudio.ClickSound();
        _onDone?.Invoke(given);
        menuManager?.PopMenu(this, true);
    }
}
