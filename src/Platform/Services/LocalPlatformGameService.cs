using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Platform.Services;

/// <summary>
/// The desktop's platform game service: the game backend's own identity provider stands in for it, as it
/// does for the social network. Signing in asks for the name and password of a local identity (the same
/// dialog as the social sign-in); the sign-in lasts for the run. Each server code is a fresh one from the
/// backend, good for one login or link as "google" within five minutes.
/// </summary>
public sealed class LocalPlatformGameService : IPlatformGameService
{
    readonly Func<BackendClient> client;
    IdentitySession session;

    public LocalPlatformGameService(Func<BackendClient> client) => this.client = client;

    /// <summary>The sign-in dialog, as <see cref="LocalSocialSignIn.Prompt"/>: true once signed in, false when cancelled.</summary>
    public Func<Func<LocalIdentityCredentials, Task<string>>, Task<bool>> Prompt { get; set; }

    /// <summary>The clock the session expires by.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    IdentitySession Current => session != null && (session.Expiration ?? DateTime.MaxValue) > UtcNow() ? session : null;

    public bool IsAvailable => client() != null;

    public bool IsAuthenticated => Current != null;

    public string PlayerName => Current?.Name;

    /// <summary>The stand-in has no pictures of its own.</summary>
    public string AvatarUrl => null;

    public async void Authenticate(Action succeeded, Action<string> failed)
    {
        BackendClient backend = client();
        if (Prompt == null || backend == null)
        {
            failed?.Invoke(backend == null ? "No identity provider connected" : "No sign-in dialog");
            return;
        }
        bool signedIn;
        try
        {
            signedIn = await Prompt(async credentials =>
            {
                try
                {
                    session = await backend.IdentitySignInAsync(credentials.Name, credentials.Password, credentials.Create);
                    return null;
                }
                catch (BackendException e) { return e.Error.ErrorMessage ?? "Sign-in failed"; }
                catch (HttpRequestException e) { return e.Message; }
            });
        }
        catch (Exception e) when (e is TaskCanceledException or InvalidOperationException)
        {
            failed?.Invoke(e.Message);
            return;
        }
        // A cancel has no reason of its own: the caller names it.
        if (signedIn && IsAuthenticated) succeeded?.Invoke();
        else failed?.Invoke(string.Empty);
    }

    public async void RequestServerAuthCode(Action<string> done)
    {
        BackendClient backend = client();
        string token = Current?.IdentityToken;
        if (backend == null || token == null)
        {
            done?.Invoke(string.Empty);
            return;
        }
        string code;
        try { code = await backend.GameServiceCodeAsync(token); }
        catch (Exception e) when (e is BackendException or HttpRequestException or TaskCanceledException) { code = string.Empty; }
        done?.Invoke(code ?? string.Empty);
    }
}
