/*
 * Builds and runs a popup that gathers a reason, a confirmation and an e-mail address, and sends
 * them with PlayFabId as one report request. Build wires the three check rows and the mail field
 * to OnToggleChanged, which alone enables the report button; OnMenuOpening turns it off again for
 * each opening. OnReportClicked sends the request through the replaceable report delegate and
 * leaves a spinner up until one of its two callbacks runs. On an answer the popup closes and the
 * mail goes to the mail program, or to showMail when that does not open; on an error the popup
 * stays open for another try.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Profile;

using Pendrix.Contract.Account;
using Pendrix.Game.Account;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Platform.Services;

/// <summary>
/// Reports another player's name or picture: the server keeps the report and answers a prepared mail,
/// which the machine's mail program opens (every part of the "mailto:" address URL-encoded); a machine
/// without one shows the prepared mail as text.
/// </summary>
public sealed class PopupReportPlayer : Menu
{
    /// <summary>
    /// Rows inside the panel take their width from this: 960 - 96 = 864.
    /// </summary>
    public static readonly Vector2 PanelSize = new(960, 640);
    /// <summary>Seconds the failure message stays.</summary>
    public const float ErrorSeconds = 3f;

    /// <summary>
    /// Id of the reported player, copied into the request at the click. Neither Build nor
    /// OnMenuOpening sets it, so the code that opens the popup must do so before a report is sent.
    /// </summary>
    public string PlayFabId;
    public Toggle toggleName, toggleImage, toggleComply;
    public InputField inputMail;
    public Button buttonReport, buttonClose;
    /// <summary>The report call; the account's unless a test sets another.</summary>
    public Action<ReportPlayerRequest, Action<ReportPlayerResult>, Action> report;
    /// <summary>Shows a prepared mail the machine could not hand to a mail program (the dialog of the registry unless a test sets another).</summary>
    public Action<ReportPlayerResult> showMail;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        // Setting the toggles without notification skips OnToggleChanged, so the button has to be
        // disabled by hand on the next line. The mail field is not reset and keeps its text.
        foreach (Toggle t in new[] { toggleName, toggleImage, toggleComply }) t?.SetIsOnWithoutNotify(false);
        if (buttonReport != null) buttonReport.Interactable = false;
    }

    /// <summary>The report can be sent: the name or the picture marked, the confirmation given and an address holding "@".</summary>
    public static bool CanReport(bool name, bool image, bool comply, string mail)
        => (name || image) && comply && !string.IsNullOrEmpty(mail) && mail.Contains('@');

    /// <summary>
    /// Reads all controls afresh instead of taking the changed value, so one handler serves the
    /// toggles and the mail field. A missing toggle counts as off.
    /// </summary>
    public void OnToggleChanged()
    {
        if (buttonReport != null)
            buttonReport.Interactable = CanReport(toggleName?.IsOn == true, toggleImage?.IsOn == true, toggleComply?.IsOn == true, inputMail?.Text);
    }

    /// <summary>
    /// "mailto:" with the address (its name and its domain, each encoded around the "@"), the subject and the
    /// body each URL-encoded, so no text of the answer can add header fields or change where the mail goes.
    /// </summary>
    public static string MailtoLink(ReportPlayerResult mail)
    {
        string address = mail?.email ?? string.Empty;
        // Splitting at the last "@" keeps just that one literal: "a@b@c" gives at = 3 and becomes
        // "a%40b@c". Without an "@" the whole text is encoded, and a null mail ends as
        // "mailto:?subject=&body=".
        int at = address.LastIndexOf('@');
        string to = at < 0 ? Uri.EscapeDataString(address) : Uri.EscapeDataString(address[..at]) + "@" + Uri.EscapeDataString(address[(at + 1)..]);
        return "mailto:" + to + "?subject=" + Uri.EscapeDataString(mail?.subject ?? string.Empty) + "&body=" + Uri.EscapeDataString(mail?.body ?? string.Empty);
    }

    /// <summary>The prepared mail as text: address, subject and body.</summary>
    public static string MailText(ReportPlayerResult mail)
        => MenuManager.Translate("To") + ": " + mail?.email + "\n" + MenuManager.Translate("Subject") + ": " + mail?.subject + "\n\n" + mail?.body;

    public void OnReportClicked()
    {
        GameEngineAudio.ClickSound();
        // Checks the button's state again, so a direct call cannot send a report that CanReport
        // has refused. Without a button the call goes through.
        if (buttonReport != null && !buttonReport.Interactable) return;
        // This spinner has no timeout, so both callbacks below must end it: the answer hides it,
        // the error replaces it with a message of ErrorSeconds.
        ShowSpinner(MenuManager.Translate("Preparing mail"), SpinnerNoTimeout, true);
        var request = new ReportPlayerRequest
        {
            inappropriateUsername = toggleName?.IsOn == true,
            inappropriateProfileImage = toggleImage?.IsOn == true,
            email = inputMail?.Text,
            playfabid = PlayFabId,
        };
        (report ?? Report)(request, result =>
        {
            // The answer can arrive after the popup is gone; then neither the spinner nor the menu
            // stack is touched and no mail is opened.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            // A missing mail service gives null, which counts as not opened and leads to the text
            // dialog.
            bool opened = PlatformServices.Mail?.Open(MailtoLink(result)) == true;
            Log.Info("Report: the prepared mail " + (opened ? "went to the mail program" : "is shown as text: the machine has no mail program"));
            // The pop comes before the dialog is shown, so it cannot take the dialog away.
            PopMenu();
            if (!opened) (showMail ?? ShowMail)(result);
        }, () =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(this)) ShowSpinner("Failed to report player, please contact support", ErrorSeconds, true);
        });
    }

    /// <summary>
    /// Default for the report field. Without an account it calls onError at once, within the click
    /// itself; otherwise the account's error details are dropped, as the popup shows one fixed
    /// message.
    /// </summary>
    static void Report(ReportPlayerRequest request, Action<ReportPlayerResult> onAnswer, Action onError)
    {
        if (!PlayerAccount.Instantiated())
        {
            onError();
            return;
        }
        PlayerAccount.Instance.Execute(AccountContract.ReportPlayer, request, onAnswer, _ => onError());
    }

    static void ShowMail(ReportPlayerResult mail)
        => MenuManager.Current?.ShowDialog(null, MenuManager.Translate("Your report"), MailText(mail), MenuManager.Translate("OK"), true, null);

    public void OnCloseClicked()
    {
        GameEngineAudio.ClickSound();
        PopMenu();
    }

    public void Close() => PopMenu();

    /// <summary>
    /// Goes through the close button's handler, so it also plays the click sound, which Close
    /// leaves out.
    /// </summary>
    public override void OnBackKey() => OnCloseClicked();

    // ---- building -----------------------------------------------------------------------------------

    static Toggle CheckRow(Transform parent, string name, string caption, float y, Action changed)
    {
        Image row = UiKit.Box(name, parent, Palette.Raised, Shape.SmallRadius);
        UiKit.Place(row, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(PanelSize.X - 96, 64));
        Image box = UiKit.Box("Box", row.Transform, Palette.Background, Shape.SmallRadius);
        UiKit.Place(box, new Vector2(0, 0.5f), new Vector2(Spacing.Panel + 20, 0), new Vector2(44, 44));
        Image tick = UiKit.Icon("Tick", box.Transform, "check", Palette.Primary, 36);
        UiKit.Place(tick, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        Text label = UiKit.Label("Caption", row.Transform, caption, LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(Spacing.Panel + 64, 0, Spacing.Panel, 0);
        // The toggle sits on the row and not on the small box, with the row as its target graphic
        // and the tick as its mark.
        Toggle toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = row;
        toggle.Graphic = tick;
        toggle.OnValueChanged.AddListener(_ => changed());
        UiKit.Focusable(toggle);
        return toggle;
    }

    /// <summary>
    /// The handlers are bound to the popup and read its fields when they run, so the rows can be
    /// wired before inputMail and buttonReport are assigned.
    /// </summary>
    public static PopupReportPlayer Build(Transform parent)
    {
        PopupReportPlayer popup = UiKit.CreateMenu<PopupReportPlayer>("PopupReportPlayer", parent, 45);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        Text title = UiKit.Label("Title", panel.Transform, MenuManager.Translate("REPORT PLAYER"), LabelStyle.SectionTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(700, 64));
        popup.toggleName = CheckRow(panel.Transform, "ToggleName", MenuManager.Translate("The name is inappropriate"), -140, popup.OnToggleChanged);
        popup.toggleImage = CheckRow(panel.Transform, "ToggleImage", MenuManager.Translate("The profile picture is inappropriate"), -216, popup.OnToggleChanged);
        popup.toggleComply = CheckRow(panel.Transform, "ToggleComply", MenuManager.Translate("I confirm that my report is truthful"), -292, popup.OnToggleChanged);
        Text mailCaption = UiKit.Label("MailCaption", panel.Transform, MenuManager.Translate("Your e-mail address"), LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
        UiKit.Place(mailCaption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -352), new Vector2(PanelSize.X - 96, 32));
        RectTransform mail = UiKit.Place(UiKit.Node("InputMail", panel.Transform), new Vector2(0.5f, 1f), new Vector2(0, -404), new Vector2(PanelSize.X - 96, 64));
        // Editing the address must repeat the check too, or the button would keep the state of the
        // last toggle change.
        popup.inputMail = OptionRows.TextField(mail, "Field", _ => popup.OnToggleChanged());

        ButtonParts report = UiKit.PrimaryButton("ButtonReport", panel.Transform, MenuManager.Translate("REPORT"), 300);
        UiKit.Place(report.Rect, new Vector2(0.5f, 0f), new Vector2(170, 76), report.Rect.SizeDelta);
        report.Button.OnClick.AddListener(popup.OnReportClicked);
        popup.buttonReport = report.Button;
        ButtonParts close = UiKit.SecondaryButton("ButtonClose", panel.Transform, MenuManager.Translate("Close"), 280, "UICancel");
        UiKit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(-170, 76), close.Rect.SizeDelta);
        close.Button.OnClick.AddListener(popup.OnCloseClicked);
        popup.buttonClose = close.Button;
        // Runs last, when the toggles, the mail field and both buttons already exist.
        UiKit.Navigation(popup, popup.toggleName);
        return popup;
    }
}
