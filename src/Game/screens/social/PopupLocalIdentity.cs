/*
 * Turns a credentials dialog into one awaitable yes-or-no answer. Build creates the controls and
 * wires the buttons; Ask then stores the caller's check, pushes the popup and hands out a task
 * that stays pending while the player types. Sign-in and create both run that check through Try,
 * which leaves the popup open on a failure text and calls Finish on null. Cancelling reaches
 * Finish too, and Finish pops the popup, clears the stored question and completes the task.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Social;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Platform.Services;

/// <summary>
/// The sign-in of the desktop's social network: the name and password of a local identity, "SIGN IN"
/// for an existing one, "CREATE" for a new one. A refused attempt shows the service's reason and the
/// popup stays; the back key cancels.
/// </summary>
public sealed class PopupLocalIdentity : Menu
{
    public InputField inputName, inputPassword;
    public Text labelError;
    public Button buttonSignIn, buttonCreate, buttonCancel;
    /// <summary>
    /// Checks the typed credentials: null means success, any other string is shown as the reason.
    /// It is null when no question is open, which makes Try return at once.
    /// </summary>
    Func<LocalIdentityCredentials, Task<string>> attempt;
    TaskCompletionSource<bool> answer;
    /// <summary>
    /// True while a check is awaited; it blocks a second attempt and the back key.
    /// </summary>
    bool busy;

    /// <summary>Shows the popup until an attempt succeeds (true) or the player cancels (false).</summary>
    public Task<bool> Ask(Func<LocalIdentityCredentials, Task<string>> tryCredentials)
    {
        // A question still open is answered false first, so its awaiting caller is not left
        // hanging when the field is overwritten.
        answer?.TrySetResult(false);
        attempt = tryCredentials;
        answer = new TaskCompletionSource<bool>();
        if (labelError != null) labelError.Value = string.Empty;
        // Clears the password alone, so a name typed earlier stays in its field.
        inputPassword?.SetTextWithoutNotify(string.Empty);
        MenuManager.Current?.PushMenu(this, null);
        return answer.Task;
    }

    public void OnSignInClicked() => Try(false);

    public void OnCreateClicked() => Try(true);

    /// <summary>
    /// Returns void since click handlers start it; the outcome reaches the caller through the task
    /// from Ask.
    /// </summary>
    async void Try(bool create)
    {
        if (busy || attempt == null) return;
        GameEngineAudio.ClickSound();
        busy = true;
        ShowSpinner(null, SpinnerNoTimeout, true);
        string failure = await attempt(new LocalIdentityCredentials(inputName?.Text ?? string.Empty, inputPassword?.Text ?? string.Empty, create));
        // Reset before the result is examined, so that after a refusal the player can try again.
        busy = false;
        HideSpinner();
        if (failure != null)
        {
            if (labelError != null) labelError.Value = failure;
            return;
        }
        Finish(true);
    }

    public void OnCancelClicked()
    {
        GameEngineAudio.ClickSound();
        Finish(false);
    }

    public override void OnBackKey()
    {
        if (!busy) OnCancelClicked();
    }

    void Finish(bool signedIn)
    {
        inputPassword?.SetTextWithoutNotify(string.Empty);
        MenuManager.Current?.PopMenu(this, true);
        // The fields are emptied before the task completes because TrySetResult may run the
        // awaiting code at once. If that code calls Ask again, clearing afterwards would wipe the
        // new question.
        TaskCompletionSource<bool> pending = answer;
        answer = null;
        attempt = null;
        pending?.TrySetResult(signedIn);
    }

    static InputField Field(Transform panel, string name, string caption, float y, bool password)
    {
        Text label = UiKit.Label(name + "Caption", panel, MenuManager.Translate(caption), LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
        UiKit.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(700, 32));
        // The input sits 52 below its caption: the name caption at -120 puts its input at -172,
        // the password caption at -250 at -302.
        RectTransform node = UiKit.Place(UiKit.Node(name, panel), new Vector2(0.5f, 1f), new Vector2(0, y - 52), new Vector2(700, 64));
        InputField field = OptionRows.TextField(node, "Field", null);
        field.CharacterLimit = password ? 128 : 25;
        if (password) field.Content = InputField.ContentType.Password;
        return field;
    }

    public static PopupLocalIdentity Build(Transform parent)
    {
        PopupLocalIdentity popup = UiKit.CreateMenu<PopupLocalIdentity>("PopupLocalIdentity", parent, 47);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, new Vector2(860, 600));
        Text title = UiKit.Label("Title", panel.Transform, MenuManager.Translate("SIGN IN"), LabelStyle.SectionTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(760, 64));
        popup.inputName = Field(panel.Transform, "InputName", "Name", -120, false);
        popup.inputPassword = Field(panel.Transform, "InputPassword", "Password", -250, true);
        popup.labelError = UiKit.Label("Error", panel.Transform, string.Empty, LabelStyle.Small, Palette.Negative);
        UiKit.Place(popup.labelError.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(760, 40));
        ButtonParts signIn = UiKit.PrimaryButton("ButtonSignIn", panel.Transform, MenuManager.Translate("SIGN IN"), 240);
        // The three buttons share height 70 and sit at x -260, 0 and 260, so the row is centred on
        // the panel.
        UiKit.Place(signIn.Rect, new Vector2(0.5f, 0f), new Vector2(-260, 70), signIn.Rect.SizeDelta);
        signIn.Button.OnClick.AddListener(popup.OnSignInClicked);
        popup.buttonSignIn = signIn.Button;
        ButtonParts create = UiKit.SecondaryButton("ButtonCreate", panel.Transform, MenuManager.Translate("CREATE"), 240);
        UiKit.Place(create.Rect, new Vector2(0.5f, 0f), new Vector2(0, 70), create.Rect.SizeDelta);
        create.Button.OnClick.AddListener(popup.OnCreateClicked);
        popup.buttonCreate = create.Button;
        ButtonParts cancel = UiKit.SecondaryButton("ButtonCancel", panel.Transform, MenuManager.Translate("Cancel"), 240, "UICancel");
        UiKit.Place(cancel.Rect, new Vector2(0.5f, 0f), new Vector2(260, 70), cancel.Rect.SizeDelta);
        cancel.Button.OnClick.AddListener(popup.OnCancelClicked);
        popup.buttonCancel = cancel.Button;
        UiKit.Navigation(popup, popup.inputName);
        return popup;
    }
}
