using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Service;

namespace Pendrix.Backend.Social;

/// <summary>
/// The local identity provider's calls: signing in (or creating an identity) with name and password,
/// asking another identity to be a friend, and the identity's friends. None needs an account login;
/// the friend calls carry the identity's token.
/// </summary>
public static partial class SocialEndpoints
{
    static void MapIdentity(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapPost("/api/identity/signin", (HttpContext h) => Api.Run(h, s, false, IdentitySignIn));
        app.MapPost("/api/identity/friends/add", (HttpContext h) => Api.Run(h, s, false, IdentityAddFriend));
        app.MapPost("/api/identity/friends", (HttpContext h) => Api.Run(h, s, false, IdentityFriends));
        app.MapPost("/api/identity/game-service-code", (HttpContext h) => Api.Run(h, s, false, GameServiceCode));
    }

    /// <summary>
    /// {"IdentityToken"} → {"ServerAuthCode"}: the desktop game service's server code for the identity, with
    /// which the account links and logs in as "google"; it lasts five minutes and is no identity token.
    /// </summary>
    private static Task<JToken> GameServiceCode(ApiCall c)
    {
        var token = c.Text("IdentityToken", maxLength: 2048);
        return c.Service.Database.WriteAsync(tx =>
        {
            var identity = LocalIdentities.Verify(tx, c.Service, token, c.Now);
            return (JToken)new JObject { ["ServerAuthCode"] = LocalIdentities.Issue(tx, c.Service, identity, c.Now, LocalIdentities.GameServiceAudience).Token };
        });
    }

    /// <summary>{"Name", "Password", "Create"} → {"IdentityToken", "IdentityId", "Name", "Expiration"}.</summary>
    private static Task<JToken> IdentitySignIn(ApiCall c)
    {
        var name = c.Text("Name", maxLength: LocalIdentities.MaxNameLength + 16);
        var password = c.Text("Password", maxLength: LocalIdentities.MaxPasswordLength);
        bool create = c.Flag("Create");
        return c.Service.Database.WriteAsync(tx =>
        {
            var identity = LocalIdentities.SignIn(tx, name, password, create, c.Now);
            var (token, expires) = LocalIdentities.Issue(tx, c.Service, identity, c.Now);
            return (JToken)new JObject
            {
                ["IdentityToken"] = token, ["IdentityId"] = identity.IdentityId, ["Name"] = identity.Name, ["Expiration"] = WireJson.FormatDate(expires),
            };
        });
    }

    /// <summary>{"IdentityToken", "FriendName"} → {"Friends": true once both asked}.</summary>
    private static Task<JToken> IdentityAddFriend(ApiCall c)
    {
        var token = c.Text("IdentityToken", maxLength: 2048);
        var friendName = c.Text("FriendName", maxLength: LocalIdentities.MaxNameLength + 16);
        return c.Service.Database.WriteAsync(tx =>
        {
            var identity = LocalIdentities.Verify(tx, c.Service, token, c.Now);
            var friend = LocalIdentities.FindByName(tx, friendName) ?? throw new ApiException(ErrorCodes.AccountNotFound, "No identity has that name", 404);
            return (JToken)new JObject { ["Friends"] = LocalIdentities.RequestFriend(tx, identity, friend) };
        });
    }

    /// <summary>{"IdentityToken"} → {"Friends": [{"IdentityId", "Name"}]}: the identities that are friends with it.</summary>
    private static Task<JToken> IdentityFriends(ApiCall c)
    {
        var token = c.Text("IdentityToken", maxLength: 2048);
        // A write transaction: checking a token may make the signing key of a database that has none yet.
        return c.Service.Database.WriteAsync(tx =>
        {
            var identity = LocalIdentities.Verify(tx, c.Service, token, c.Now);
            return (JToken)new JObject
            {
                ["Friends"] = new JArray(LocalIdentities.Friends(tx, identity.IdentityId).Select(f => new JObject { ["IdentityId"] = f.IdentityId, ["Name"] = f.Name })),
            };
        });
    }
}
