namespace Pendrix.Platform.Services;

/// <summary>The platform's game service (its player sign-in, achievements and leaderboards).</summary>
public interface IPlatformGameService
{
    bool IsAvailable { get; }

    /// <summary>A player is signed in to the service.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name and picture address; null when nobody is signed in.</summary>
    string PlayerName { get; }
    string AvatarUrl { get; }

    /// <summary>Signs the player in: <paramref name="succeeded"/>, or <paramref name="failed"/> with the service's reason (may be empty).</summary>
    void Authenticate(Action succeeded, Action<string> failed);

    /// <summary>A fresh one-time server authorisation code (empty when the service gave none).</summary>
    void RequestServerAuthCode(Action<string> done);
}
