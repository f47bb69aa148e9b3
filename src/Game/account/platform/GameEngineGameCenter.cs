namespace Pendrix.Game.Account.Platform;

using Pendrix.Game.Framework;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// The platform game service: the player's sign-in there, name and picture, and the one-time server
/// authorisation code with which the account signs in to or links the backend. On the desktop the
/// backend's local identity provider stands in for the service (<see cref="LocalPlatformGameService"/>).
/// </summary>
[Prefab]
public sealed class GameEngineGameCenter : GameEngineSingleton<GameEngineGameCenter>
{
    /// <summary>What a sign-in the player cancelled reports (the service gives a cancel no reason of its own).</summary>
    public const string Cancelled = "Google Play login cancelled";
    const string NoToken = "GooglePlayAccessToken: Failed to get token";

    /// <summary>The platform's game service answers (on the desktop: once the backend is connected).</summary>
    public static bool isAvailable => PlatformServices.GameService.IsAvailable;

    static IPlatformGameService Service => PlatformServices.GameService;

    public void Authenticate(Action authenticateSuccess, Action<string> authenticateFailed)
    {
        Log.Info("GameEngineGameCenter: Login to google play...");
        Service.Authenticate(() =>
        {
            Log.Info("GameEngineGameCenter: Login to google play success...");
            authenticateSuccess?.Invoke();
        }, reason =>
        {
            Log.Info("GameEngineGameCenter: Login to google play failed...");
            authenticateFailed?.Invoke(string.IsNullOrEmpty(reason) ? Cancelled : reason);
        });
    }

    public bool IsAuthenticated() => Service.IsAuthenticated;

    public string GetLocalPlayerName() => IsAuthenticated() ? Service.PlayerName : null;

    public string GetAvatarURL() => IsAuthenticated() ? Service.AvatarUrl : null;

    /// <summary>A fresh server authorisation code, signing the player in first when needed; failures reach <paramref name="error"/> as texts.</summary>
    public void GetGooglePlayAccessToken(Action<string> callback, Action<string> error)
    {
        if (IsAuthenticated())
        {
            RequestCode(callback, error);
            return;
        }
        Authenticate(() =>
        {
            Log.Info("GetGooglePlayAccessToken: authenticating...");
            RequestCode(callback, error);
        }, error);
    }

    static void RequestCode(Action<string> callback, Action<string> error)
        => Service.RequestServerAuthCode(code =>
        {
            if (string.IsNullOrEmpty(code)) error?.Invoke(NoToken);
            else callback?.Invoke(code);
        });
}
