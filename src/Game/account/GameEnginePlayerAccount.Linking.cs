/*
 * Connects the player's account with outside identities. A public flow first links the identity to
 * the current account and then logs in with it; errors from either step meet in one error step,
 * which can log in without linking or restart the flow with a forced link. Network calls run as
 * routines and answer through success and error callbacks, so results arrive after the starting
 * method has returned. The Facebook path obtains a token, calls the backend and, on a rejected
 * token, repeats itself with a forced refresh. Successful links and logins go on to attach the
 * device identifier to the logged-in account.
 */
namespace Pendrix.Game.Account;

using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Ui.Menu;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

/// <summary>
/// Social identities: linking one to the account, logging in with one (which may bring the player to
/// the account that owns it), unlinking, and the device identifier that follows the account last linked
/// or logged in with. The desktop's social network is the backend's local identity provider, reached
/// as the "facebook" provider; the platform game service and Apple sign-in do not exist here.
/// </summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>
    /// Link, login and unlink pass this same provider name, so they address the same identity;
    /// changing it in one place only would leave links the others cannot find.
    /// </summary>
    const string SocialProvider = "facebook";
    const string LinkPrefix = "GameEnginePlayerAccount: ";

    /// <summary>
    /// A missing build configuration counts as unsupported, because a null compared with true gives
    /// false.
    /// </summary>
    static bool FacebookSupported => GameEngine.buildConfiguration?.isFacebookSDKSupported == true;

    /// <summary>
    /// True as well when the tracking component was never instantiated, so a cancelled login then
    /// counts as the player's own cancel. The value only picks the error reported for a cancelled
    /// Facebook login.
    /// </summary>
    static bool TrackingAuthorized => !GameEngineAppTrackingTransparency.Instantiated() || GameEngineAppTrackingTransparency.Instance.IsAuthorized;

    /// <summary>
    /// Builds an error for failures found before the backend is asked. The code matters beyond the
    /// text: LoginFlowLinkOrLoginError stays silent for UserCancelled, while the default
    /// NotSupported ends in its "Error" dialog.
    /// </summary>
    GameEnginePlayerAccountError LocalError(string message, GameEnginePlayerAccountErrorCode code = GameEnginePlayerAccountErrorCode.NotSupported) =>
        FormatError(message, (int)code);

    /// <summary>
    /// Gives a call without a result the value true, so that it can go through AwaitBackend, whose
    /// success callback takes a value. An exception of the call passes through the await, so true
    /// is returned only after success.
    /// </summary>
    static async Task<bool> Completed(Task call)
    {
        await call;
        return true;
    }

    // ----- Facebook -----

    /// <summary>Links the social identity to the logged-in account; a stale token is refreshed once.</summary>
    public virtual void LinkWithFacebook(bool forceLink, Action<bool> onResult, Action<GameEnginePlayerAccountError> onError, bool forceRefresh)
    {
        if (!FacebookSupported)
        {
            onError?.Invoke(LocalError("Facebook SDK not supported on this platform"));
            return;
        }
        GameEngineFacebook.Instance.RefreshFacebookAccessToken(forceRefresh, (token, cancelled, _) =>
        {
            // No token means nothing can be linked. A cancel gets its own code so that the flow's
            // error step shows no dialog for it; any other cause is reported as a failed
            // connection.
            if (string.IsNullOrEmpty(token))
            {
                onError?.Invoke(cancelled ? LocalError("User cancelled Facebook login", GameEnginePlayerAccountErrorCode.UserCancelled) : LocalError("Connection to Facebook failed"));
                return;
            }
            // Read inside the token callback, so the login check applies to the state when the
            // token arrives and not to the state when linking was requested.
            BackendClient client = backendClient;
            if (client == null || !client.IsLoggedIn)
            {
                onError?.Invoke(FormatError(NotLoggedIn, (int)GameEnginePlayerAccountErrorCode.NotAuthenticated));
                return;
            }
            StartRoutine(AwaitBackend(Completed(client.LinkProviderAsync(SocialProvider, token, forceLink)), "LinkWithFacebook", _ =>
            {
                // Runs only after the backend has accepted the link, so a failed link leaves the
                // device identifier where it was.
                AddDeviceID();
                onResult?.Invoke(false);
            }, error =>
            {
                // The second attempt passes forceRefresh as true, which makes this condition false
                // the next time. Example: a first InvalidFacebookToken starts one repeat with a
                // refreshed token; a second one goes to onError.
                if (error.Error == (int)GameEnginePlayerAccountErrorCode.InvalidFacebookToken && !forceRefresh) LinkWithFacebook(forceLink, onResult, onError, true);
                else onError?.Invoke(FormatError(error));
            }));
        });
    }

    /// <summary>Logs in with the social identity; a stale token (1013, 1143) is refreshed once.</summary>
    public virtual void LoginWithFacebook(LoginRequest request, bool forceRefresh, Action<GameEnginePlayerAccountLoginResult> onResult, Action<GameEnginePlayerAccountError> onError)
    {
        if (!FacebookSupported)
        {
            onError?.Invoke(LocalError("Facebook SDK not supported on this platform"));
            return;
        }
        request.OnProgress(LoginProgress.Connecting, 0);
        GameEngineFacebook.Instance.RefreshFacebookAccessToken(forceRefresh, (token, cancelled, _) =>
        {
            if (string.IsNullOrEmpty(token))
            {
                // Three outcomes: no cancel is a failed connection; a cancel with tracking allowed
                // is UserCancelled and stays silent in the flow; a cancel without tracking
                // permission is FacebookError, so that the player gets to read the hint about the
                // permission.
                onError?.Invoke(!cancelled ? LocalError("Connection to Facebook failed")
                    : TrackingAuthorized ? LocalError("User cancelled Facebook login", GameEnginePlayerAccountErrorCode.UserCancelled)
                    : LocalError("Facebook login not allowed. Please update your tracking permission to continue.", GameEnginePlayerAccountErrorCode.FacebookError));
                return;
            }
            LoginToPlayFabWithFacebook(request, token, answer =>
            {
                // The backend's answer is turned into the account's own result, and
                // OnPlayerLoggedIn runs before the caller is told, so onResult sees the account
                // after that step.
                var result = new GameEnginePlayerAccountLoginResult { newPlayerAccount = answer.NewlyCreated };
                OnPlayerLoggedIn(result);
                onResult?.Invoke(result);
            }, error =>
            {
                // The "or" belongs to the pattern, so !forceRefresh guards both codes. With either
                // code the whole login runs again once with a refreshed token; a repeat that fails
                // the same way reaches onError.
                if (error.Error is (int)GameEnginePlayerAccountErrorCode.FacebookError or (int)GameEnginePlayerAccountErrorCode.InvalidFacebookToken && !forceRefresh)
                    LoginWithFacebook(request, true, onResult, onError);
                else onError?.Invoke(FormatError(error));
            });
        });
    }

    /// <summary>
    /// The backend login with the identity token. An identity no account has yet is linked to the account
    /// logged in now and the login repeated; every other road ends in the common login continuation.
    /// </summary>
    public void LoginToPlayFabWithFacebook(LoginRequest request, string accessToken, Action<LoginResult> onAnswer, Action<BackendError> onError)
    {
        // When PrepareLogin returns false the login ends here. Its error is unwrapped to the
        // backend's type, because this method reports BackendError so that LoginWithFacebook can
        // compare the codes.
        if (!PrepareLogin(e => onError?.Invoke(e?.playFabError))) return;
        BackendClient client = backendClient;
        if (client == null)
        {
            onError?.Invoke(GeneratePlayfabError("No backend connected", (int)GameEnginePlayerAccountErrorCode.ConnectionError));
            return;
        }
        // PerformPlayerLogin reports account errors, while this method's callers expect backend
        // errors. The wrapped backend error is used if there is one; otherwise a new one is built
        // from message and code, with code 0 when there is no error object.
        void Failed(GameEnginePlayerAccountError e) => onError?.Invoke(e?.playFabError ?? GeneratePlayfabError(e?.errorMessage, e?.code ?? 0));
        request.OnProgress(LoginProgress.LoginToPlayerProfile, 0);
        // A successful answer still has to pass PerformPlayerLogin; the device identifier is moved
        // and onAnswer called only once that continuation is done.
        StartRoutine(AwaitLogin(client.LoginWithProviderAsync(SocialProvider, TitleId, accessToken, request.createAccountIfNotExists, GetPlayerCombinedInfoParametersForLogin()),
            answer => PerformPlayerLogin(request, done =>
            {
                AddDeviceID();
                onAnswer?.Invoke(done);
            }, answer, Failed, null),
            error =>
            {
                // The link is made with force set to true and uses the session of the account
                // logged in now. If it works, the login starts over and should find the identity
                // it just linked.
                if (error.Error == (int)GameEnginePlayerAccountErrorCode.AccountNotFound)
                {
                    StartRoutine(AwaitBackend(Completed(client.LinkProviderAsync(SocialProvider, accessToken, true)), "LinkWithFacebook", _ =>
                    {
                        AddDeviceID();
                        // Must be cleared before the repeat, so that the second login cannot
                        // create a new account. The request object itself is changed, so the flag
                        // stays false for whoever uses the same request afterwards.
                        request.createAccountIfNotExists = false;
                        LoginToPlayFabWithFacebook(request, accessToken, onAnswer, onError);
                    }, linkError =>
                    {
                        // A failed link ends the login, so OnPlayerLogin is told with the error
                        // before the caller gets it.
                        OnPlayerLogin(new GameEnginePlayerAccountLoginResult { error = FormatError(linkError) });
                        onError?.Invoke(linkError);
                    }));
                    return;
                }
                // Token errors go back unchanged and skip the common continuation, because
                // LoginWithFacebook recognises these two codes and retries with a refreshed token.
                if (error.Error is (int)GameEnginePlayerAccountErrorCode.InvalidFacebookToken or (int)GameEnginePlayerAccountErrorCode.FacebookError)
                {
                    onError?.Invoke(error);
                    return;
                }
                // Here the answer is null and the error is set, the reverse of the success call
                // above; the continuation decides what follows, and its errors return through
                // Failed.
                PerformPlayerLogin(request, onAnswer, null, Failed, error);
            }));
    }

    /// <summary>Removes the social identity from the account and reads the account information again before answering.</summary>
    public virtual void UnlinkFacebook(Action onResult, Action<GameEnginePlayerAccountError> onError)
    {
        if (!FacebookSupported)
        {
            onError?.Invoke(LocalError("Facebook SDK not supported on this platform"));
            return;
        }
        BackendClient client = backendClient;
        if (client == null || !client.IsLoggedIn)
        {
            onError?.Invoke(LocalError("Failed to initialize Facebook"));
            return;
        }
        // The steps are nested because each waits for the one before: unlink at the backend,
        // remove the avatar address, read the account again. An error from that last read
        // therefore arrives when the identity is already unlinked.
        StartRoutine(AwaitBackend(Completed(client.UnlinkProviderAsync(SocialProvider)), "UnlinkFacebook", _ => RemoveAvatarURL(() =>
            StartRoutine(AwaitBackend(client.GetCombinedDataAsync(userProfile?.userPlayerAccountID, new CombinedDataRequest { GetUserAccountInfo = true }), "UnlinkFacebook", data =>
            {
                // The account information is replaced before the name and avatar updates below, so
                // they work on the state after the unlink. An answer without account information
                // becomes an empty object instead of null.
                if (userProfile != null) userProfile.userAccountInfo = data.AccountInfo ?? new AccountInfo();
                UpdateTitleUserDisplayName(userProfile, null, null);
                UpdateDefaultAvatarURL();
                UpdateAvatar(null);
                if (userProfile?.IsFacebookAccount == true) UpdateFacebook();
                OnAccountInfoUpdated();
                // The local Facebook session ends only after the unlink and the read have both
                // succeeded; on an error the session is left as it is.
                GameEngineFacebook.Instance.Logout();
                onResult?.Invoke();
            }, error => onError?.Invoke(FormatError(error))))),
            error => onError?.Invoke(FormatError(error))));
    }

    /// <summary>Links the current token again, silently.</summary>
    public void UpdateFacebook() => LinkWithFacebook(false, null, null, false);

    // ----- platform game service and Apple -----

    public virtual void LinkGooglePlay(bool forceLink, Action<bool> onResult, Action<GameEnginePlayerAccountError> onError, bool forceRefresh)
    {
        Log.Info(LinkPrefix + "LinkGooglePlay, force: " + (forceRefresh ? "True" : "False"));
        GameEngineGameCenter.Instance.GetGooglePlayAccessToken(code =>
        {
            // An empty code ends the attempt before the backend is called. The NotSupported code
            // it carries leads to the "Error" dialog in the flow.
            if (string.IsNullOrEmpty(code))
            {
                onError?.Invoke(LocalError("Cannot login with Google Play"));
                return;
            }
            // The platform game service has no backend provider on this platform.
            BackendClient client = backendClient;
            StartRoutine(AwaitBackend(Completed(client.LinkProviderAsync("google", code, forceLink)), "LinkGooglePlay", _ =>
            {
                AddDeviceID();
                onResult?.Invoke(false);
            }, error =>
            {
                // Unlike the Facebook link there is no second attempt: the failure is logged by
                // its code name and handed on.
                Log.Info(LinkPrefix + "LinkGooglePlay, failed with " + GameEnginePlayerAccountError.CodeName(error.Error));
                onError?.Invoke(FormatError(error));
            }));
        }, text => onError?.Invoke(LocalError(text)));
    }

    /// <summary>The platform game service's login: its code goes to the backend, which has no such provider here (1039).</summary>
    public virtual void LoginWithGooglePlay(LoginRequest request, Action<GameEnginePlayerAccountLoginResult> onResult, Action<GameEnginePlayerAccountError> onError)
    {
        request.OnProgress(LoginProgress.Connecting, 0);
        // The second callback receives a text instead of a code. Only the text equal to Cancelled
        // is mapped to UserCancelled, which keeps the flow silent; other texts keep NotSupported
        // and are shown to the player.
        GameEngineGameCenter.Instance.GetGooglePlayAccessToken(code =>
        {
            BackendClient client = backendClient;
            if (string.IsNullOrEmpty(code) || client == null)
            {
                onError?.Invoke(LocalError("Cannot login with Google Play"));
                return;
            }
            Log.Info(LinkPrefix + "Trying Google Play login");
            // One attempt, without the linking fallback of the Facebook login. The continuation's
            // errors already have the type onError takes, so they need no conversion.
            StartRoutine(AwaitLogin(client.LoginWithProviderAsync("google", TitleId, code, request.createAccountIfNotExists, GetPlayerCombinedInfoParametersForLogin()),
                answer => PerformPlayerLogin(request, done =>
                {
                    AddDeviceID();
                    var result = new GameEnginePlayerAccountLoginResult { newPlayerAccount = done.NewlyCreated };
                    OnPlayerLoggedIn(result);
                    onResult?.Invoke(result);
                }, answer, onError, null),
                error => onError?.Invoke(FormatError(error))));
        }, text => onError?.Invoke(text == GameEngineGameCenter.Cancelled ? LocalError(text, GameEnginePlayerAccountErrorCode.UserCancelled) : LocalError(text)));
    }

    const string AppleNotSupported = "Apple Sign-in not supported on this platform";

    /// <summary>
    /// Answers at once through onError and never calls onResult, so in LoginFlowLinkOrLogin the
    /// Apple login after it is not reached and the error step runs instead.
    /// </summary>
    public virtual void LinkAppleSignin(bool forceLink, Action<bool> onResult, Action<GameEnginePlayerAccountError> onError, bool forceRefresh)
    {
        if (onError != null) onError(LocalError(AppleNotSupported));
    }

    /// <summary>Sign in with Apple does not exist on this platform: the attempt ends with 1039.</summary>
    public virtual void LoginWithAppleSignin(LoginRequest request, Action<GameEnginePlayerAccountLoginResult> onResult, Action<GameEnginePlayerAccountError> onError)
    {
        if (onError != null) onError(LocalError(AppleNotSupported));
    }

    // ----- device identifier -----

    /// <summary>Moves this device's identifier to the logged-in account, so the next start's device login lands there; the answer is not read.</summary>
    public void AddDeviceID()
    {
        BackendClient client = backendClient;
        // Without a logged-in client there is no account to attach the device to, so the call does
        // nothing and callers need no check of their own.
        if (client == null || !client.IsLoggedIn) return;
        StartRoutine(AwaitBackend(Completed(client.LinkDeviceIdAsync(GetDeviceID(), true)), "AddDeviceID", null, null));
    }

    // ----- flows -----

    static string MethodName(LoginMethod method) => method.ToString();

    /// <summary>Links the identity of the request's method, then logs in with it; a conflict or failure goes to the error step.</summary>
    public virtual void LoginFlowLinkOrLogin(LoginRequest loginRequest, Action<GameEnginePlayerAccountLoginResult> onSuccess, Action<GameEnginePlayerAccountError> onError)
    {
        // A missing request or another login method returns before the spinner is shown, and
        // neither callback is called.
        if (loginRequest == null || loginRequest.loginMethod is not (LoginMethod.Facebook or LoginMethod.Google or LoginMethod.Apple)) return;
        GameEngineMenu menu = loginRequest.menu;
        // This spinner has no timeout, so every way out must hide it: LoggedIn does so on success
        // and LoginFlowLinkOrLoginError on failure. A new exit path has to do the same.
        menu?.ShowSpinner(null, GameEngineMenu.SpinnerNoTimeout, true);
        void Failed(GameEnginePlayerAccountError error) => LoginFlowLinkOrLoginError(loginRequest, onSuccess, onError, error);
        void LoggedIn(GameEnginePlayerAccountLoginResult result)
        {
            // Reached only when both the link and the login have succeeded, so a link followed by
            // a failed login is not reported.
            GameEngineAnalytics.Instance?.LinkedAccount(loginRequest.loginMethod);
            if (loginRequest.loginMethod != LoginMethod.Facebook)
            {
                menu?.HideSpinner();
                onSuccess?.Invoke(result);
                return;
            }
            menu?.HideSpinner();
            // The identity's picture becomes the avatar unless the player chose another one, which stays.
            string chosen = userProfile?.userAccountInfo?.TitleInfo?.AvatarUrl;
            // Example: with no chosen address, or one from Facebook, the default avatar is set and
            // onSuccess waits for that to finish; with any other address the avatar is left alone
            // and onSuccess follows at once.
            if (string.IsNullOrEmpty(chosen) || IsFacebookAvatarURL(chosen)) SetAvatarURL(() => onSuccess?.Invoke(result), GetDefaultAvatarURL());
            else onSuccess?.Invoke(result);
        }
        switch (loginRequest.loginMethod)
        {
            case LoginMethod.Facebook:
                GameEngineFacebook.Instance.ResetCancelState();
                // The link's bool is ignored; its callback only starts the login. Failed serves
                // both steps, so an identity owned by another profile fails at the link and brings
                // up the conflict dialog before any login.
                LinkWithFacebook(loginRequest.forceLinking, _ => LoginWithFacebook(loginRequest, false, LoggedIn, Failed), Failed, false);
                break;
            case LoginMethod.Google:
                LinkGooglePlay(loginRequest.forceLinking, _ => LoginWithGooglePlay(loginRequest, LoggedIn, Failed), Failed, false);
                break;
            case LoginMethod.Apple:
                LinkAppleSignin(loginRequest.forceLinking, _ => LoginWithAppleSignin(loginRequest, LoggedIn, Failed), Failed, false);
                break;
        }
    }

    /// <summary>The flow's error step: the conflict dialog (1012, 1184), silence for a cancel (20000), else the "Error" dialog.</summary>
    public virtual void LoginFlowLinkOrLoginError(LoginRequest loginRequest, Action<GameEnginePlayerAccountLoginResult> onSuccess, Action<GameEnginePlayerAccountError> onError, GameEnginePlayerAccountError error)
    {
        GameEngineMenu menu = loginRequest.menu;
        menu?.HideSpinner();
        IAccountDialogs dialogs = AccountDialogs.source;
        string name = MethodName(loginRequest.loginMethod);
        // A missing error gives code 0, which matches neither the conflict nor the cancel case and
        // so falls through to the general "Error" dialog.
        int code = error?.code ?? 0;
        if (code is (int)GameEnginePlayerAccountErrorCode.LinkedAccountAlreadyClaimed or (int)GameEnginePlayerAccountErrorCode.LinkedIdentifierAlreadyClaimed)
        {
            // The three callbacks follow the order of the labels: log in to the other profile,
            // cancel, replace the link. Cancel calls neither onSuccess nor onError, so callers
            // must not wait for an answer.
            dialogs?.ShowThreeButtons(name.ToUpperInvariant(),
                AccountDialogs.Translate("Your {0} Account is linked to another profile already. Do you want to login to the {0} profile or replace with this profile?", name),
                AccountDialogs.Translate("Login to\n{0} profile", name), AccountDialogs.Translate("Cancel"), AccountDialogs.Translate("Replace with\nthis profile", name),
                () =>
                {
                    // The error step has hidden the flow's spinner, so this login shows its own;
                    // Done hides it on success, and Again returns to this method, which hides it
                    // first.
                    menu?.ShowSpinner(null, GameEngineMenu.SpinnerNoTimeout, true);
                    void Done(GameEnginePlayerAccountLoginResult result)
                    {
                        menu?.HideSpinner();
                        onSuccess?.Invoke(result);
                    }
                    void Again(GameEnginePlayerAccountError next) => LoginFlowLinkOrLoginError(loginRequest, onSuccess, onError, next);
                    switch (loginRequest.loginMethod)
                    {
                        case LoginMethod.Facebook: LoginWithFacebook(loginRequest, false, Done, Again); break;
                        case LoginMethod.Google: LoginWithGooglePlay(loginRequest, Done, Again); break;
                        case LoginMethod.Apple: LoginWithAppleSignin(loginRequest, Done, Again); break;
                    }
                },
                () => { },
                () =>
                {
                    // The flow starts again from the link step, now with force, so that the
                    // conflict does not stop it. The flag stays set on the request object.
                    loginRequest.forceLinking = true;
                    LoginFlowLinkOrLogin(loginRequest, onSuccess, onError);
                });
            return;
        }
        if (code == (int)GameEnginePlayerAccountErrorCode.UserCancelled)
        {
            onError?.Invoke(error);
            return;
        }
        // With no dialog source to show the message, the caller gets the error directly.
        if (dialogs == null)
        {
            onError?.Invoke(error);
            return;
        }
        // The caller hears of the error only when the player presses OK, not when the dialog
        // opens.
        dialogs.ShowOneButton(AccountDialogs.Translate("Error"), error?.errorMessage, "OK", () => onError?.Invoke(error));
    }

    /// <summary>The unlink flow (Facebook only): asks, then unlinks; <paramref name="onUnlinked"/> tells whether it worked.</summary>
    public virtual void LoginFlowUnlink(GameEngineMenu menu, LoginMethod loginMethod, Action<bool> onUnlinked)
    {
        string name = MethodName(loginMethod);
        // Without a dialog source nothing is unlinked and onUnlinked is not called; the same holds
        // when the player chooses to keep the link.
        AccountDialogs.source?.ShowTwoButtons(AccountDialogs.Translate(name.ToUpperInvariant()),
            AccountDialogs.Translate("Your {0} Account will be unlinked from this profile", name),
            AccountDialogs.Translate("No, keep {0} link", name), AccountDialogs.Translate("Yes, unlink {0}", name),
            () => { },
            () =>
            {
                // For other login methods the confirmed dialog ends here, with no spinner and no
                // answer to onUnlinked.
                if (loginMethod != LoginMethod.Facebook) return;
                menu?.ShowSpinner(null, GameEngineMenu.SpinnerNoTimeout, true);
                UnlinkFacebook(() =>
                {
                    menu?.HideSpinner();
                    onUnlinked?.Invoke(true);
                }, _ =>
                {
                    // The error's details are dropped: the caller learns only that the unlink did
                    // not complete.
                    menu?.HideSpinner();
                    onUnlinked?.Invoke(false);
                });
            });
    }
}
