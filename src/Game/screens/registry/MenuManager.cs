using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Registry;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Popups;
using Pendrix.Game.Screens.Selectplayer;
using Pendrix.Game.Ui.Download;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The game's registry of the menu scene: it shows, pushes and pops every screen and popup (it is the
/// scene's menu manager), holds one reference to each of them and to the dialog templates, and offers what
/// many screens share: dialogs in seven shapes, the quit and tracking dialogs, the test whether a popup may
/// open now, the pending <see cref="RequestAction"/>, the count of tutorial masks that blocks the back key
/// and a debug report of menu changes around a match. Screens reach it through
/// <see cref="GameEngineMenuManager.menuManager"/> or their own <c>menuManager</c>.
/// Each dialog keeps its own "done" callback: a dialog shown over another never takes over the lower one's.
/// </summary>
public partial class MenuManager : GameEngineMenuManager
{
    public const string DIALOG_UPDATE_ATT_TEXT_HEADER = "Error";
    public const string DIALOG_UPDATE_ATT_TEXT_BUTTON = "Open settings";
    // The escaped double line break stays as the four characters backslash, n, backslash, n: the label turns them into line breaks.
    public const string DIALOG_UPDATE_ATT_TEXT_CONTENT = "Following recent Facebook changes, logging in using Facebook without tracking enabled is no longer supported."
        + "\\n\\n" + "To continue logging in with Facebook, you will need to enable tracking for Pendrix in your settings.";

    /// <summary>The registry of the loaded menu scene; null while none is loaded.</summary>
    public static MenuManager Current => menuManager as MenuManager;

    // ---- screens and popups of the menu scene ---------------------------------------------------

    /// <summary>The main menu; null until the scene holds one.</summary>
    public Menu menuMain;
    /// <summary>The login screen.</summary>
    public MenuLoading menuLoading;
    /// <summary>The first-run player selection.</summary>
    public MenuSelectPlayer menuSelectPlayer;
    /// <summary>The game's own rate prompt.</summary>
    public PopupRate popupRate;
    /// <summary>The privacy-policy popup.</summary>
    public PopupPolicy popupPolicy;
    /// <summary>The consent question for targeted ads.</summary>
    public PopupGdprConsent PopupGdprConsent;
    /// <summary>The content-download popup.</summary>
    public PopupAssetDownload popupAssetDownload;

    // ---- dialogs and shared state ---------------------------------------------------------------

    /// <summary>The node dialogs are made under (the menu scene's canvas); null: the current menu's parent.</summary>
    public Transform menuRoot;
    /// <summary>The scene's spinner canvas object, hidden when the registry is created; null when the scene has none.</summary>
    public GameEngineSpinnerCanvas spinnerCanvas;
    /// <summary>Template of the default dialog (header, text, three buttons, close button); null: the built-in one.</summary>
    public Dialog dialog;
    /// <summary>Template of the one-button dialog; null: the built-in dialog.</summary>
    public Dialog dialogSingleClose;
    /// <summary>The quit dialog is showing.</summary>
    public bool quitDialogOpen;
    /// <summary>The pending menu request; null when none is pending.</summary>
    public RequestAction requestAction;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (spinnerCanvas != null) spinnerCanvas.GameObject.SetActive(false);
        if (GameEngineQuality.Instantiated()) GameEngineQuality.Instance.ApplyShadowDistance(GameEngineQuality.ShadowBias.Menu, GameEngineQuality.MenuShadowDistance);
    }

    /// <summary>A tutorial step cannot be left with the back key while its mask shows.</summary>
    public override bool BackKeyBlocked => ftueActive > 0;

    // ---- dialogs ----------------------------------------------------------------------------------

    /// <summary>A fresh copy of the template (null: <see cref="dialog"/>, else the built-in one); nothing is shown.</summary>
    public Dialog NewDialog(Dialog template = null)
    {
        template ??= dialog;
        Transform parent = DialogParent();
        return template != null ? Instantiate(template.GameObject, parent).GetComponent<Dialog>() : DialogTemplate.Instantiate(parent);
    }

    /// <summary>A copy of the template pushed as it is.</summary>
    public Dialog ShowDialog(Dialog template)
    {
        Dialog d = NewDialog(template);
        PushMenu(d, null);
        return d;
    }

    /// <summary>A one-button dialog with the template's texts: the left button (and the close gesture) closes it and runs done.</summary>
    public Dialog ShowDialog(Dialog template, Action done)
    {
        Dialog d = NewDialog(template);
        SingleButton(d, true, done);
        PushMenu(d, null);
        return d;
    }

    /// <summary>A one-button dialog (template null: <see cref="dialogSingleClose"/>) showing text; its button runs done.</summary>
    public Dialog ShowSingleCloseDialog(Dialog template, string text, Action done)
    {
        Dialog d = NewDialog(template ?? dialogSingleClose);
        SingleButton(d, true, done);
        SetText(d.labelContent, text);
        PushMenu(d, null);
        return d;
    }

    /// <summary>A one-button dialog with header, text and button caption; the close gesture acts as the button when closeIsLeft.</summary>
    public Dialog ShowDialog(Dialog template, string header, string text, string buttonText, bool closeIsLeft, Action done)
    {
        Dialog d = NewDialog(template);
        SetText(d.labelHeader, header);
        SetText(d.labelContent, text);
        SetText(d.labelButtonLeft, buttonText);
        SingleButton(d, closeIsLeft, done);
        PushMenu(d, null);
        return d;
    }

    /// <summary>A two-button dialog; the close gesture acts as the left button.</summary>
    public Dialog ShowDialog(Dialog template, string header, string text, string leftText, string rightText, Action<Dialog> onLeft, Action<Dialog> onRight)
    {
        Dialog d = NewDialog(template);
        SetText(d.labelHeader, header);
        SetText(d.labelContent, text);
        SetText(d.labelButtonLeft, leftText);
        SetText(d.labelButtonRight, rightText);
        return PushTwoButtons(d, onLeft, onRight);
    }

    /// <summary>A three-button dialog; the close gesture acts as the middle button.</summary>
    public Dialog ShowDialog(Dialog template, string header, string text, string leftText, string middleText, string rightText,
        Action<Dialog> onLeft, Action<Dialog> onMiddle, Action<Dialog> onRight)
    {
        Dialog d = NewDialog(template);
        SetText(d.labelHeader, header);
        SetText(d.labelContent, text);
        SetText(d.labelButtonLeft, leftText);
        SetText(d.labelButtonMiddle, middleText);
        SetText(d.labelButtonRight, rightText);
        d.onLeftButton = onLeft;
        d.onMiddleButton = onMiddle;
        d.onRightButton = onRight;
        d.onCloseIsMiddle = true;
        PushMenu(d, null);
        return d;
    }

    /// <summary>A two-button dialog with the template's texts; the close gesture acts as the left button.</summary>
    public Dialog ShowDialog(Dialog template, Action<Dialog> onLeft, Action<Dialog> onRight)
    {
        return PushTwoButtons(NewDialog(template), onLeft, onRight);
    }

    /// <summary>Pushes a dialog with its left and right buttons (the middle one hidden); the close gesture acts as the left button.</summary>
    Dialog PushTwoButtons(Dialog d, Action<Dialog> onLeft, Action<Dialog> onRight)
    {
        Hide(d.panelButtonMiddle);
        d.onLeftButton = onLeft;
        d.onRightButton = onRight;
        d.onCloseIsLeft = true;
        PushMenu(d, null);
        return d;
    }

    /// <summary>Runs the "done" callback of the dialog whose button was pressed (none when it has none).</summary>
    public void OnDialogDone(Dialog pressed) => pressed?.onDone?.Invoke();

    /// <summary>The one-button dialog that tells a player without tracking permission how to log in with the social network.</summary>
    public void ShowDialogUpdateAttPermission()
        => ShowDialog(null, Translate(DIALOG_UPDATE_ATT_TEXT_HEADER), Translate(DIALOG_UPDATE_ATT_TEXT_CONTENT), Translate(DIALOG_UPDATE_ATT_TEXT_BUTTON), false, () => { });

    /// <summary>
    /// The quit dialog ("Exit Game"), once at a time: "Quit" ends the game, "Abort" (and the close gesture)
    /// closes the dialog. The start-up screen's back button and the login screen's new-user panel ask for it.
    /// </summary>
    public void OnAskQuit()
    {
        if (quitDialogOpen) return;
        GameEngineAudio.ClickSound();
        string appName = GameEngine.buildConfiguration?.appName ?? string.Empty;
        Dialog d = ShowDialog(null, Translate("Exit Game"), Translate("Do you want to close {0}?", appName), Translate("Quit"), Translate("Abort"),
            _ =>
            {
                quitDialogOpen = false;
                GameEngine.Quit();
            },
            _ => quitDialogOpen = false);
        d.onCloseIsLeft = false;
        d.onCloseIsRight = true;
        if (d.buttonClose != null) d.buttonClose.GameObject.SetActive(false);
        quitDialogOpen = true;
    }

    /// <summary>The dialog's left button (and the close gesture when asked) closes it and runs done; the other buttons are hidden.</summary>
    void SingleButton(Dialog d, bool closeIsLeft, Action done)
    {
        Hide(d.panelButtonRight);
        Hide(d.panelButtonMiddle);
        d.onDone = done;
        d.onLeftButton = OnDialogDone;
        d.onCloseIsLeft = closeIsLeft;
    }

    Transform DialogParent()
    {
        if (menuRoot != null && IsAlive(menuRoot)) return menuRoot;
        GameEngineMenu current = CurrentMenu != null && IsAlive(CurrentMenu) ? CurrentMenu : null;
        return current?.Transform.Parent ?? Transform;
    }

    static void Hide(GameObject panel) => panel?.SetActive(false);

    static void SetText(Text label, string text)
    {
        if (label != null) label.Value = text ?? string.Empty;
    }

    /// <summary>The active language's text for an English source text, with "{0}", "{1}" … filled.</summary>
    public static string Translate(string text, params object[] parameters)
        => GameEngineLocalization.Instance?.Translate(text, parameters) ?? (parameters.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, parameters));

    // ---- state queries and requests -----------------------------------------------------------------

    /// <summary>Whether a popup may open over the source menu now: it is the open top-level menu, the account is logged in, the connection holds and the login has not expired.</summary>
    public bool IsSafeToOpenMenus(GameEngineMenu source)
    {
        if (source == null || !IsAlive(source) || !source.IsOpen || !IsTopLevelAndOpen(source)) return false;
        if (!PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn()) return false;
        if (GameEngineConnectivity.Instantiated() && !GameEngineConnectivity.Instance.hasConnectivity) return false;
        return !PlayerAccount.Instance.LoginTimeExpired();
    }

    /// <summary>Stores the pending request, replacing an earlier one.</summary>
    public void RequestAction(RequestAction request) => requestAction = request;

    /// <summary>A request is pending and the menu is the open top-level menu (so it can hand the request down).</summary>
    public bool HasPendingRequestAction(GameEngineMenu menu)
        => requestAction != null && menu != null && IsAlive(menu) && IsTopLevelAndOpen(menu);

    /// <summary>
    /// When the title data ask for it, writes the player event "player_match_menus_debug" about a menu
    /// step of the match road; any failure is swallowed, the caller never hears of it.
    /// </summary>
    public void WriteDebugMatchMenu(string menuName, string action, string callID)
    {
        try
        {
            if (!IsAlive(this) || PlayerAccount.titleData?.Debugging?.SendEventOnMatchMenuChange != true || !PlayerAccount.Instantiated()) return;
            GameEngineMenu current = CurrentMenu != null && IsAlive(CurrentMenu) ? CurrentMenu : null;
            var body = new Dictionary<string, object>
            {
                ["menuName"] = menuName,
                ["action"] = action,
                ["callID"] = callID,
                ["lastShownMenu"] = lastShownMenu,
                ["currentMenu"] = current?.Name,
                ["isOpen"] = current != null ? current.IsOpen : null,
                ["isOpened"] = current != null ? current.IsOpened : null,
                ["iClosing"] = current != null ? current.IsClosing : null,
                ["returnToMenu"] = SceneTransitionManager.Instantiated() ? SceneTransitionManager.Instance.returnToMenu : null,
                ["SessionID"] = PlayerAccount.Instance.loginSessionUniqueID,
            };
            PlayerAccount.Instance.WritePlayerEvent("player_match_menus_debug", body);
        }
        catch (Exception e)
        {
            Log.Warning("MenuManager: the menu debug report failed: " + e.Message);
        }
    }
}
