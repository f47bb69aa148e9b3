namespace Pendrix.Contract.Avatars;

/// <summary>"ChangeAvatar": the player shows one of the avatars of the catalog, or the linked identity's picture, with the name.</summary>
public static class AvatarsContract
{
    public static readonly BackendFunction<ChangeAvatarRequest, ChangeAvatarResult> ChangeAvatar = new("ChangeAvatar");
}

/// <summary>
/// The avatar chosen, by its catalog item id, or the picture of the account's linked identity; the service
/// takes the picture's address from its own catalog or identities.
/// </summary>
public sealed class ChangeAvatarRequest
{
    public string AvatarID;
    public bool LinkedIdentity;
}

/// <summary>The picture address the service stored for the player.</summary>
public sealed record ChangeAvatarResult
{
    public string AvatarUrl { get; init; }
}
