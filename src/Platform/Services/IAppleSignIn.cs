namespace Pendrix.Platform.Services;

/// <summary>The state of a stored sign-in with the provider.</summary>
public enum AppleCredentialState { Revoked = 0, Authorized = 1, NotFound = 2, Transferred = 3 }

/// <summary>Sign in with the platform vendor's account.</summary>
public interface IAppleSignIn
{
    bool IsSupported { get; }

    /// <summary>Asks how a stored sign-in of the user id stands.</summary>
    void GetCredentialState(string userId, Action<AppleCredentialState> done);

    /// <summary>Signs in: user id, identity token and display name, or the provider's error text.</summary>
    void Login(Action<string, string, string> succeeded, Action<string> failed);
}
