namespace Pendrix.Platform.Services;

/// <summary>
/// A social network's sign-in: its initialisation, the signed-in user and its token, the sign-in dialog,
/// the user's friends on the network and the network's invitations and shares. Every answer arrives on
/// the thread that asked (the game's main thread).
/// </summary>
public interface ISocialSignIn
{
    /// <summary>The network can be reached from this machine.</summary>
    bool IsAvailable { get; }

    /// <summary>Prepares the sign-in; the handler gets true once it is ready.</summary>
    void Initialize(Action<bool> done);

    /// <summary>A user is signed in.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The signed-in user's access token; null without one.</summary>
    string AccessToken { get; }

    /// <summary>The permissions the signed-in user granted; empty without a user.</summary>
    IReadOnlyCollection<string> GrantedPermissions { get; }

    /// <summary>Shows the network's sign-in asking for <paramref name="permissions"/>; afterwards <see cref="IsLoggedIn"/> tells whether a user is signed in.</summary>
    void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginAnswer> done);

    /// <summary>Signs the user out.</summary>
    void LogOut();

    /// <summary>Reports that the app was activated.</summary>
    void ActivateApp();

    /// <summary>The signed-in user's friends on the network, or an error text.</summary>
    void GetFriends(Action<IReadOnlyList<SocialFriend>, string> done);

    /// <summary>Sends an invitation to the app with <paramref name="message"/>; the answer is not read.</summary>
    void AppRequest(string message);

    /// <summary>Posts a share of a link.</summary>
    void Share(SocialShare share);
}

/// <summary>The end of a sign-in dialog: whether the player cancelled it, and the failure's text (null when none).</summary>
public sealed record SocialLoginAnswer(bool Cancelled, string Error = null);

/// <summary>A friend on the network.</summary>
public sealed record SocialFriend(string Id, string Name);

/// <summary>What a share posts.</summary>
public sealed record SocialShare(string Link, string LinkName, string Caption, string Description, string Picture);
