namespace Pendrix.Game.Account;

using Pendrix.Engine.Core;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Platform.Services;

/// <summary>
/// The game's single road to the social network (the platform's <see cref="ISocialSignIn"/>; on the
/// desktop the backend's local identity provider): one shared initialisation and one shared login
/// dialog whatever the number of callers, the access token the account links and logs in with, the
/// friends permission, the network's friends, invitations, shares and profile-picture addresses. A
/// cancelled login is remembered until the next login flow or log-out, and no further dialog shows.
/// </summary>
[Prefab]
public sealed class GameEngineFacebook : GameEngineSingleton<GameEngineFacebook>
{
    /// <summary>The read permissions every login asks for, in this order.</summary>
    public static readonly string[] ReadPermissions = { "gaming_profile", "gaming_user_picture", "user_friends" };

    static List<Action<bool>> onInitialized = new();
    static List<Action<bool, bool, bool>> onLoggedIn = new();
    /// <summary>An initialisation is under way.</summary>
    public bool isInitializing { get; private set; }
    /// <summary>A login dialog is under way.</summary>
    public bool isLoggingIn { get; private set; }
    /// <summary>Debug switch: report the friends permission as missing.</summary>
    public bool simulateNoFriendsPermission;
    /// <summary>The player cancelled a login since the last reset.</summary>
    public bool cancelledInSession { get; private set; }
    /// <summary>The service finished its initialisation and is ready.</summary>
    public bool isInitialized { get; private set; }

    static ISocialSignIn Service => PlatformServices.SocialSignIn;

    static bool Supported => GameEngine.buildConfiguration?.isFacebookSDKSupported == true;

    protected override void OnCreated()
    {
        onInitialized = new List<Action<bool>>();
        onLoggedIn = new List<Action<bool, bool, bool>>();
        isInitializing = false;
        isLoggingIn = false;
    }

    /// <summary>Initialises the service once; the handler (may be null) gets whether it is ready. Callers during a running initialisation share its answer.</summary>
    public void Init(Action<bool> result)
    {
        if (!Supported)
        {
            result?.Invoke(false);
            return;
        }
        if (isInitialized)
        {
            result?.Invoke(true);
            return;
        }
        if (result != null) onInitialized.Add(result);
        if (isInitializing) return;
        isInitializing = true;
        if (Service.IsAvailable) Service.Initialize(OnServiceInitialized);
    }

    void OnServiceInitialized(bool ready)
    {
        isInitializing = false;
        isInitialized = ready;
        List<Action<bool>> waiting = onInitialized;
        onInitialized = new List<Action<bool>>();
        foreach (Action<bool> listener in waiting) listener(ready);
    }

    /// <summary>The service is ready and has a signed-in user.</summary>
    public bool isUserLoggedIn => isInitialized && Service.IsLoggedIn;

    static bool TrackingAuthorized => !GameEngineAppTrackingTransparency.Instantiated() || GameEngineAppTrackingTransparency.Instance.IsAuthorized;

    /// <summary>Makes sure a user is signed in: (logged in, cancelled, refreshed). One dialog serves every caller that asks while it shows.</summary>
    public void LogIn(bool forceRelogin, Action<bool, bool, bool> result)
    {
        Init(initialized =>
        {
            if (!initialized)
            {
                result?.Invoke(false, false, false);
                return;
            }
            if (Service.IsLoggedIn && !forceRelogin)
            {
                result?.Invoke(true, false, false);
                return;
            }
            if (result != null) onLoggedIn.Add(result);
            if (isLoggingIn) return;
            if (cancelledInSession || !TrackingAuthorized)
            {
                NotifyOnLoggedIn(true, true);
                return;
            }
            isLoggingIn = true;
            Service.LogIn(ReadPermissions, answer =>
            {
                isLoggingIn = false;
                if (answer?.Error != null) Log.Warning("GameEngineFacebook: login failed: " + answer.Error);
                NotifyOnLoggedIn(answer?.Cancelled == true, true);
            });
        });
    }

    void NotifyOnLoggedIn(bool cancelled, bool refreshed)
    {
        if (cancelled) cancelledInSession = true;
        List<Action<bool, bool, bool>> waiting = onLoggedIn;
        onLoggedIn = new List<Action<bool, bool, bool>>();
        foreach (Action<bool, bool, bool> listener in waiting) listener(Service.IsLoggedIn, cancelled, refreshed);
    }

    /// <summary>Logs in as <see cref="LogIn"/> does and answers the current token (null when not logged in) with the cancelled and refreshed flags.</summary>
    public void RefreshFacebookAccessToken(bool forceRelogin, Action<string, bool, bool> callback)
    {
        LogIn(forceRelogin, (loggedIn, cancelled, refreshed) =>
        {
            if (!loggedIn)
            {
                callback?.Invoke(null, cancelled, refreshed);
                return;
            }
            string token = Service.AccessToken;
            callback?.Invoke(string.IsNullOrEmpty(token) ? null : token, false, false);
        });
    }

    /// <summary>Whether the signed-in user granted the friends permission.</summary>
    public bool HasUserFriendsPemission()
    {
        if (!isUserLoggedIn || string.IsNullOrEmpty(Service.AccessToken) || simulateNoFriendsPermission) return false;
        IReadOnlyCollection<string> granted = Service.GrantedPermissions;
        return granted != null && granted.Contains("user_friends");
    }

    /// <summary>Signs the user out when one is signed in; clears the cancel mark in every case.</summary>
    public void Logout()
    {
        if (isUserLoggedIn) Service.LogOut();
        cancelledInSession = false;
    }

    public void ResetCancelState() => cancelledInSession = false;

    public void ActivateApp()
    {
        if (Supported && isInitialized) Service.ActivateApp();
    }

    /// <summary>The network ids of the player's friends, in the network's order without repeats; empty for an account without the network, when not logged in or after an error.</summary>
    public void GetFriendsList(Action<List<string>> onDone)
    {
        if (!PlayerAccount.Instantiated() || PlayerAccount.Instance.userProfile?.IsFacebookAccount != true)
        {
            onDone?.Invoke(new List<string>());
            return;
        }
        LogIn(false, (loggedIn, _, _) =>
        {
            if (!loggedIn)
            {
                onDone?.Invoke(new List<string>());
                return;
            }
            Service.GetFriends((friends, error) =>
            {
                var ids = new List<string>();
                if (error == null && friends != null)
                    foreach (SocialFriend friend in friends)
                        if (!string.IsNullOrEmpty(friend?.Id) && !ids.Contains(friend.Id)) ids.Add(friend.Id);
                onDone?.Invoke(ids);
            });
        });
    }

    public void InviteFriends() => Service.AppRequest("Fun realtime tennis action, join " + (GameEngine.buildConfiguration?.appName ?? string.Empty) + "!");

    public void Share() => Service.Share(new SocialShare(ShareLink, "Quorvane link", "Quorvane caption", "Quorvane description", ShareIcon));

    /// <summary>The publisher's home page and the shared icon picture (512 × 512).</summary>
    public const string ShareLink = "https://pendrix.example/", ShareIcon = "https://pendrix.example/icon512.png";

    static PlayerAccountTitleDataFacebook Graph => PlayerAccount.titleData?.Facebook;

    public static string GetProfileImageURL(string facebookID) => Graph?.GraphBaseURL + facebookID + Graph?.GraphProfilePictureSuffix;

    public static bool IsFacebookAvatarURL(string url) =>
        !string.IsNullOrEmpty(url) && url.StartsWith(Graph?.GraphBaseURL ?? string.Empty, StringComparison.Ordinal)
        && url.EndsWith(Graph?.GraphProfilePictureSuffix ?? string.Empty, StringComparison.Ordinal);
}
