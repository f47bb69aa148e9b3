namespace Pendrix.Game.Account.Login;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Content;

/// <summary>
/// The login without the login screen (a stadium opened directly) with this installation's device
/// identifier: a new account the first time, the same account after a restart; and what every login needs
/// from the connected service first. The log says which account, never the identifiers.
/// </summary>
public static class PlayerAccountStartupLogin
{
    const string Prefix = "Login: ";

    static bool started;

    static PlayerAccountStartupLogin() => EngineRuntime.Resetting += () => started = false;

    /// <summary>
    /// Starts the login once per run; the outcome is logged and raised through the account's login notifications,
    /// and done (when given) hears whether it worked.
    /// </summary>
    public static void Start(Action<LoginProgress, int> onProgress = null, Action<bool> done = null)
    {
        if (started) return;
        started = true;
        if (BackendConnection.Client == null)
        {
            Log.Warning(Prefix + "no backend connected; the game runs without an account");
            done?.Invoke(false);
            return;
        }
        PrepareLocationService();
        Login(onProgress, done);
    }

    /// <summary>Logs in once more with the device identifier after the service declared the login dead; done gets whether it worked.</summary>
    public static void LoginAgain(Action<bool> done)
    {
        if (BackendConnection.Client == null)
        {
            done?.Invoke(false);
            return;
        }
        Login(null, done);
    }

    static void Login(Action<LoginProgress, int> onProgress, Action<bool> done)
    {
        var request = new LoginRequest(LoginMethod.DeviceAccount) { isNewLoginSession = true, onProgress = onProgress };
        PlayerAccount.Instance.LoginFlow(request,
            result =>
            {
                Log.Info(Prefix + "logged in to the " + (result.newPlayerAccount ? "new" : "existing") + " account");
                done?.Invoke(true);
            },
            error =>
            {
                Log.Warning(Prefix + "failed: " + error?.errorMessage + " (error " + (error?.code ?? 0) + ")");
                done?.Invoke(false);
            });
    }

    /// <summary>Without an own IP-to-country endpoint the connected service answers the look-up.</summary>
    public static void PrepareLocationService()
    {
        GameEngineQuorvaneLocationService locationService = GameEngineQuorvaneLocationService.Instance;
        if (string.IsNullOrEmpty(locationService.endpoint) && BackendConnection.BaseAddress is Uri backend)
            locationService.endpoint = new Uri(backend, "ip2c").ToString();
    }
}
