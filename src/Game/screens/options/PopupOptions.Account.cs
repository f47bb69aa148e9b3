namespace Pendrix.Game.Screens.Options;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>The account rows of the options: social connections, log-out and the account's deletion.</summary>
public sealed partial class PopupOptions
{
    public const string DeletionText = "You are about to request permanent deletion of your account and all your personal information. If you click 'Yes', we will erase all your account's data, including: access, all purchased and gained items, game progress and levels.\n\nFor {0} days you can cancel your request. After this period the process cannot be undone! If you return to the game a new account will be created. If your account was flagged, you will not be able to link the same Facebook/Google/Apple ID with the new account.";
    /// <summary>Seconds an outcome message of an account action stays.</summary>
    public const float MessageSeconds = 3f;

    public PanelOptionNodeButton buttonAccountFacebook, buttonAccountApple, buttonAccountGoogle, buttonAccountLogout, buttonAccountDelete;
    /// <summary>Templates of the two deletion dialogs; null uses the registry's three-button dialog.</summary>
    public Dialog dialogDeleteAccountInformation, dialogDeleteAccountCancel;

    /// <summary>The account operations the rows drive; the player account unless a test sets another.</summary>
    public IOptionsAccount account;

    IOptionsAccount Account => account ?? (PlayerAccount.Instantiated() ? new PlayerOptionsAccount(PlayerAccount.Instance) : null);

    static GameSettingsAccountDeletion Deletion => PlayerAccount.titleData?.GameSettings?.AccountDeletion;

    void UpdateAccountRows()
    {
        IOptionsAccount a = Account;
        if (buttonAccountFacebook != null)
            buttonAccountFacebook.labelButton.Value = MenuManager.Translate(a?.IsFacebookAccountAndLoggedIn == true ? "Disconnect from Facebook" : "Connect to Facebook");
        foreach (PanelOptionNodeButton row in new[] { buttonAccountApple, buttonAccountGoogle, buttonAccountLogout, buttonAccountDelete })
            row?.GameObject.SetActive(false);
        bool google = PlayerAccount.titleData?.GameSettings?.EnableGoogleSignIn == true && a?.IsGooglePlayAccount != true
            && GameEngine.buildConfiguration?.IsGoogleSigninSupported == true;
        // A row that goes while it has the focus (the game service's, once linked) hands it to the connection's row.
        bool focused = buttonAccountGoogle != null && EventSystem.Current?.CurrentSelectedGameObject == buttonAccountGoogle.button.GameObject;
        buttonAccountGoogle?.GameObject.SetActive(google);
        if (focused && !google && buttonAccountFacebook != null) EventSystem.Current?.SetSelectedGameObject(buttonAccountFacebook.button.GameObject);
        buttonAccountLogout?.GameObject.SetActive(a != null && !a.IsGuest);
        buttonAccountDelete?.GameObject.SetActive(true);
    }

    public void OnAccountFacebookClicked()
    {
        Click();
        IOptionsAccount a = Account;
        if (a == null) return;
        if (a.IsFacebookAccountAndLoggedIn)
        {
            allowRelogin = false;
            a.UnlinkSocial(this, LoginMethod.Facebook, () =>
            {
                if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
                UpdateOptions();
                allowRelogin = true;
            });
            return;
        }
        if (!a.TrackingPermissionGranted)
        {
            (menuManager as MenuManager)?.ShowDialogUpdateAttPermission();
            return;
        }
        a.LinkSocial(this, LoginMethod.Facebook, () =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            UpdateOptions();
            allowRelogin = true;
        });
    }

    public void OnAccountGoogleClicked()
    {
        Click();
        Account?.LinkSocial(this, LoginMethod.Google, () => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) UpdateOptions(); });
    }

    public void OnAccountAppleClicked()
    {
        Click();
        Account?.LinkSocial(this, LoginMethod.Apple, () => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) UpdateOptions(); });
    }

    /// <summary>Logs the device out of a registered account and shows the login screen, which offers a new guest account.</summary>
    public void OnAccountLogoutClicked()
    {
        Click();
        IOptionsAccount a = Account;
        if (a == null) return;
        ShowSpinner(MenuManager.Translate("Logging out..."), SpinnerNoTimeout, true);
        a.LogOut(() =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            MenuManager registry = menuManager as MenuManager;
            registry?.PopMenu(this, false);
            registry?.ShowMenu(registry.menuLoading, null);
        }, () => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) HideSpinner(); });
    }

    /// <summary>An outcome message: a spinner text that hides itself after 3 s.</summary>
    void Message(string text) => ShowSpinner(text, MessageSeconds, true);

    /// <summary>Asks the server whether a deletion is pending, then offers its request or its cancellation; without coordinated deletion the web page handles it.</summary>
    public void OnAccountDeleteClicked()
    {
        Click();
        GameSettingsAccountDeletion deletion = Deletion;
        if (deletion?.UseCoordinatedDeletion_Android != true)
        {
            GameEngineServices.OpenLink(deletion?.DeleteURL);
            return;
        }
        IOptionsAccount a = Account;
        if (a == null) return;
        ShowSpinner(MenuManager.Translate("Query deletion status"), SpinnerNoTimeout, true);
        a.GetDeleteAccountStatus(scheduled =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            Log.Info("Options: account deletion " + (scheduled ? "is scheduled; offering its cancellation" : "is not scheduled; offering the request"));
            if (scheduled) ShowCancelOffer();
            else ShowDeletionOffer();
        }, () =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(this)) Message("Failed to query deletion status, please contact support");
        });
    }

    /// <summary>The deletion text with the title data's grace period in place of {0}.</summary>
    public static string DeletionOfferText(int graceDays) => MenuManager.Translate(DeletionText, graceDays);

    void ShowDeletionOffer()
    {
        MenuManager registry = menuManager as MenuManager;
        if (registry == null) return;
        Dialog d = registry.ShowDialog(dialogDeleteAccountInformation, MenuManager.Translate("Delete account"), DeletionOfferText(Deletion?.GraceDays ?? 0),
            MenuManager.Translate("Support"), MenuManager.Translate("No"), MenuManager.Translate("Yes"),
            _ => OpenSupport(), _ => { }, _ => RequestDeletion());
        d.dontCloseOnLeftClick = true;
    }

    void ShowCancelOffer()
    {
        MenuManager registry = menuManager as MenuManager;
        if (registry == null) return;
        Dialog d = registry.ShowDialog(dialogDeleteAccountCancel, MenuManager.Translate("Delete account"),
            MenuManager.Translate("Your account is scheduled for deletion. Do you want to cancel the deletion?"),
            MenuManager.Translate("Support"), MenuManager.Translate("Cancel deletion"), MenuManager.Translate("Keep request"),
            _ => OpenSupport(), _ => CancelDeletion(), _ => { });
        d.dontCloseOnLeftClick = true;
        // The close gesture keeps the request, as the right-hand button does.
        d.onCloseIsMiddle = false;
        d.onCloseIsRight = true;
    }

    static void OpenSupport() => GameEngineServices.OpenLink(Deletion?.SupportURL);

    void RequestDeletion()
    {
        IOptionsAccount a = Account;
        if (a == null || !GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        ShowSpinner(MenuManager.Translate("Requesting account deletion"), SpinnerNoTimeout, true);
        a.DeleteAccount(() =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            Log.Info("Options: account deletion requested");
            Message(MenuManager.Translate("Your account is scheduled for deletion"));
        }, () => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) Message(MenuManager.Translate("Failed to schedule deletion request, please contact support")); });
    }

    void CancelDeletion()
    {
        IOptionsAccount a = Account;
        if (a == null || !GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        ShowSpinner(MenuManager.Translate("Cancelling account deletion"), SpinnerNoTimeout, true);
        a.CancelDeleteAccount(() =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            Log.Info("Options: account deletion cancelled");
            Message(MenuManager.Translate("Your account deletion has been cancelled"));
        }, () => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) Message(MenuManager.Translate("Failed to cancel deletion request, please contact support")); });
    }
}

/// <summary>The account operations of the options' account rows.</summary>
public interface IOptionsAccount
{
    bool IsGuest { get; }
    bool IsGooglePlayAccount { get; }
    bool IsFacebookAccountAndLoggedIn { get; }
    bool TrackingPermissionGranted { get; }
    /// <summary>Removes a social login from the account; <paramref name="done"/> runs whatever the outcome.</summary>
    void UnlinkSocial(GameEngineMenu menu, LoginMethod method, Action done);
    /// <summary>Links a social login to the account (or logs in to the profile that owns it); <paramref name="done"/> runs whatever the outcome.</summary>
    void LinkSocial(GameEngineMenu menu, LoginMethod method, Action done);
    void LogOut(Action onDone, Action onError);
    void GetDeleteAccountStatus(Action<bool> onDone, Action onError);
    void DeleteAccount(Action onDone, Action onError);
    void CancelDeleteAccount(Action onDone, Action onError);
}

/// <summary>The account rows' operations on the player account.</summary>
public sealed class PlayerOptionsAccount : IOptionsAccount
{
    readonly PlayerAccount account;

    public PlayerOptionsAccount(PlayerAccount account) => this.account = account;

    public bool IsGuest => account.IsGuest();
    public bool IsGooglePlayAccount => account.userProfile?.IsGooglePlayAccount == true;
    public bool IsFacebookAccountAndLoggedIn => account.userProfile?.IsFacebookAccountAndLoggedIn == true;
    public bool TrackingPermissionGranted => !GameEngineAppTrackingTransparency.Instantiated() || GameEngineAppTrackingTransparency.Instance.IsAuthorized;

    /// <summary>The unlink flow (asks first); <paramref name="done"/> runs once it ended either way, not when the player kept the link.</summary>
    public void UnlinkSocial(GameEngineMenu menu, LoginMethod method, Action done) => account.LoginFlowUnlink(menu, method, _ => done?.Invoke());

    /// <summary>
    /// The social network goes through the connection reward's entry (the options do not count as the
    /// player's own request); the other methods run the link-or-login flow, whose error dialog says they
    /// do not exist here.
    /// </summary>
    public void LinkSocial(GameEngineMenu menu, LoginMethod method, Action done)
    {
        if (method == LoginMethod.Facebook && PopupFacebook.current != null)
        {
            PopupFacebook.current.ShowIncentivisedFacebookLogin(menu, _ => done?.Invoke(), _ => done?.Invoke(), false);
            return;
        }
        account.LoginFlowLinkOrLogin(new LoginRequest(method, menu) { createAccountIfNotExists = false }, _ => done?.Invoke(), _ => done?.Invoke());
    }

    public void LogOut(Action onDone, Action onError) => account.LogOut(false, _ => onDone?.Invoke(), _ => onError?.Invoke());

    public void GetDeleteAccountStatus(Action<bool> onDone, Action onError) => account.GetDeleteAccountStatus(onDone, onError);

    public void DeleteAccount(Action onDone, Action onError) => account.DeleteAccount(onDone, onError);

    public void CancelDeleteAccount(Action onDone, Action onError) => account.CancelDeleteAccount(onDone, onError);
}
