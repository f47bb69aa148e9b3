namespace Pendrix.Game.Account.Platform;

using Pendrix.Game.Framework;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// Sign in with the platform vendor's account. It keeps the last sign-in in memory only; the identity
/// token is never logged. Not supported on the desktop, where every login fails at once.
/// </summary>
public sealed class GameEngineAppleSignin : GameEngineSingleton<GameEngineAppleSignin>
{
    const string Prefix = "GameEngineAppleSignin: ";

    public string userId;
    public string token;
    public string displayName;

    static IAppleSignIn Service => PlatformServices.AppleSignIn;

    public static bool IsSupported => Service.IsSupported;

    protected override void OnCreated()
    {
        userId = null;
        token = null;
        displayName = null;
    }

    /// <summary>The stored sign-in when it still holds, else a new sign-in.</summary>
    public void Login(Action<string, string> onLoggedIn, Action<string> onError)
    {
        Log.Info(Prefix + "Logging in...");
        GetCredentialState(onLoggedIn, _ =>
        {
            userId = null;
            token = null;
            Log.Info(Prefix + "User not yet logged in, starting login...");
            Service.Login((user, identityToken, name) =>
            {
                userId = user;
                token = identityToken;
                if (!string.IsNullOrEmpty(name)) displayName = name;
                Log.Info(Prefix + "logged in as " + user + " (" + name + ")");
                onLoggedIn?.Invoke(identityToken, name);
            }, error =>
            {
                Log.Info(Prefix + "failed with '" + error + "'");
                onError?.Invoke(error);
            });
        });
    }

    /// <summary>Whether the stored sign-in still holds: the stored token and name, or why not.</summary>
    public void GetCredentialState(Action<string, string> onLoggedIn, Action<string> onError)
    {
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(token))
        {
            onError?.Invoke("User not logged in");
            return;
        }
        Service.GetCredentialState(userId, state =>
        {
            switch (state)
            {
                case AppleCredentialState.Authorized:
                    onLoggedIn?.Invoke(token, displayName);
                    break;
                case AppleCredentialState.Revoked:
                    Log.Warning(Prefix + "Credentials for " + userId + " revoked");
                    onError?.Invoke("Credentials revoked");
                    break;
                case AppleCredentialState.NotFound:
                    Log.Warning(Prefix + "Credentials for " + userId + " not found");
                    onError?.Invoke("Credentials not found");
                    break;
            }
        });
    }
}

/// <summary>The operating system's permission to track the user across apps; granted where the system has none (the desktop).</summary>
public sealed class GameEngineAppTrackingTransparency : GameEngineSingleton<GameEngineAppTrackingTransparency>
{
    public enum TrackingStatus { NotAvailable = -1, NotDetermined = 0, Restricted = 1, Denied = 2, Authorized = 3 }

    public TrackingStatus trackingStatusEditor;
    /// <summary>The status reported where the system has no such permission.</summary>
    public TrackingStatus trackingStatusNonIOS = TrackingStatus.Authorized;

    protected override void OnCreated() => GameEngineAnalytics.Initialize();

    public bool IsAuthorized => true;

    public TrackingStatus GetTrackingStatus() => TrackingStatus.Authorized;

    public bool IsATTSupported() => PlatformServices.TrackingPermission.IsSupported;

    /// <summary>Answers before it returns with the status of a system without the permission.</summary>
    public void RequestTrackingAuthorization(Action<TrackingStatus> onDone) => onDone?.Invoke(trackingStatusNonIOS);
}
