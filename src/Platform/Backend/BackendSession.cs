using Pendrix.Platform.Backend.Models;

namespace Pendrix.Platform.Backend;

/// <summary>The credentials of the last successful login; empty before it and after <see cref="BackendClient.ForgetCredentials"/>.</summary>
public sealed class BackendSession
{
    public string PlayerId { get; internal set; }

    /// <summary>Entity token sent with every call that needs a login; null when logged out.</summary>
    public string EntityToken { get; internal set; }

    /// <summary>Expiry of the token (UTC); null when logged out.</summary>
    public DateTime? EntityTokenExpiration { get; internal set; }

    public EntityKey EntityKey { get; internal set; }

    internal void Clear()
    {
        PlayerId = null;
        EntityToken = null;
        EntityTokenExpiration = null;
        EntityKey = null;
    }
}
