using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Platform.Services;

/// <summary>What the player typed into the local identity's sign-in: name, password and whether a free name becomes a new identity.</summary>
public sealed record LocalIdentityCredentials(string Name, string Password, bool Create);

/// <summary>
/// The desktop's social sign-in: the game backend's own identity provider stands in for the outside
/// network. The player signs in with the name and password of a local identity (or makes one); the
/// provider's signed token is what the account links and logs in with, and the identity's friends are
/// the network's friends. The session (token, id, name, expiry; no password) is kept through
/// <see cref="LoadSession"/> and <see cref="SaveSession"/>, which the game points at its encrypted storage.
/// </summary>
public sealed class LocalSocialSignIn : ISocialSignIn
{
    readonly Func<BackendClient> client;
    IdentitySession session;

    public LocalSocialSignIn(Func<BackendClient> client) => this.client = client;

    /// <summary>
    /// The sign-in dialog: it gets a function that tries a set of credentials (answering null on success or
    /// the failure's text, so the dialog can show it and let the player try again) and answers true once
    /// signed in, false when the player cancelled. Without one the sign-in fails.
    /// </summary>
    public Func<Func<LocalIdentityCredentials, Task<string>>, Task<bool>> Prompt { get; set; }

    /// <summary>Reads the stored session text; null when none is kept.</summary>
    public Func<string> LoadSession { get; set; }

    /// <summary>Stores the session text; null forgets it.</summary>
    public Action<string> SaveSession { get; set; }

    /// <summary>The clock tokens expire by.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public bool IsAvailable => client() != null;

    /// <summary>The signed-in identity's name; null without one.</summary>
    public string IdentityName => Current?.Name;

    public string IdentityId => Current?.IdentityId;

    IdentitySession Current => session != null && (session.Expiration ?? DateTime.MaxValue) > UtcNow() ? session : null;

    public void Initialize(Action<bool> done)
    {
        if (session == null && LoadSession?.Invoke() is { Length: > 0 } stored)
        {
            try { session = JObject.Parse(stored).ToObject<IdentitySession>(BackendJson.Serializer); }
            catch (Newtonsoft.Json.JsonException) { session = null; }
        }
        if (session != null && Current == null) Forget();
        done?.Invoke(IsAvailable);
    }

    public bool IsLoggedIn => Current != null;

    public string AccessToken => Current?.IdentityToken;

    /// <summary>A local identity grants what it is asked for.</summary>
    public IReadOnlyCollection<string> GrantedPermissions => Current == null ? Array.Empty<string>() : granted;

    IReadOnlyCollection<string> granted = Array.Empty<string>();

    public async void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginAnswer> done)
    {
        BackendClient backend = client();
        if (Prompt == null || backend == null)
        {
            done?.Invoke(new SocialLoginAnswer(false, backend == null ? "No identity provider connected" : "No sign-in dialog"));
            return;
        }
        bool signedIn;
        try
        {
            signedIn = await Prompt(async credentials =>
            {
                try
                {
                    IdentitySession answer = await backend.IdentitySignInAsync(credentials.Name, credentials.Password, credentials.Create);
                    session = answer;
                    granted = permissions?.ToArray() ?? Array.Empty<string>();
                    SaveSession?.Invoke(JObject.FromObject(answer, BackendJson.Serializer).ToString(Newtonsoft.Json.Formatting.None));
                    return null;
                }
                catch (BackendException e) { return e.Error.ErrorMessage ?? "Sign-in failed"; }
                catch (HttpRequestException e) { return e.Message; }
            });
        }
        catch (Exception e) when (e is TaskCanceledException or InvalidOperationException)
        {
            done?.Invoke(new SocialLoginAnswer(false, e.Message));
            return;
        }
        done?.Invoke(new SocialLoginAnswer(!signedIn && Current == null));
    }

    public void LogOut() => Forget();

    void Forget()
    {
        session = null;
        granted = Array.Empty<string>();
        SaveSession?.Invoke(null);
    }

    public void ActivateApp() { }

    public async void GetFriends(Action<IReadOnlyList<SocialFriend>, string> done)
    {
        BackendClient backend = client();
        string token = AccessToken;
        if (backend == null || token == null)
        {
            done?.Invoke(Array.Empty<SocialFriend>(), "Not signed in");
            return;
        }
        try
        {
            List<IdentityFriend> friends = await backend.IdentityFriendsAsync(token);
            done?.Invoke(friends.Select(f => new SocialFriend(f.IdentityId, f.Name)).ToList(), null);
        }
        catch (Exception e) when (e is BackendException or HttpRequestException or TaskCanceledException)
        {
            done?.Invoke(Array.Empty<SocialFriend>(), e.Message);
        }
    }

    /// <summary>Asks the named identity to be a friend; the answer is true once both asked, or the failure's text.</summary>
    public async void AddFriend(string name, Action<bool, string> done)
    {
        BackendClient backend = client();
        string token = AccessToken;
        if (backend == null || token == null)
        {
            done?.Invoke(false, "Not signed in");
            return;
        }
        try { done?.Invoke(await backend.IdentityAddFriendAsync(token, name), null); }
        catch (Exception e) when (e is BackendException or HttpRequestException or TaskCanceledException)
        {
            done?.Invoke(false, e is BackendException b ? b.Error.ErrorMessage : e.Message);
        }
    }

    /// <summary>Invitations have no recipients on the local network: nothing is sent.</summary>
    public void AppRequest(string message) { }

    public void Share(SocialShare share) { }
}
