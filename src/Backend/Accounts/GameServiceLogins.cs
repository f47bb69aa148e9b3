using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Social;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Accounts;

/// <summary>
/// The platform game service's logins ("google"). On the desktop the service's own identity provider stands
/// in for the game service: its server code (<c>/api/identity/game-service-code</c>) names a local identity,
/// whose id is the account's "google" login id. The linked identity is also kept as internal data of the
/// account (never sent as user data), for the account information's "GoogleInfo".
/// </summary>
public static class GameServiceLogins
{
    public const string Provider = "google";

    /// <summary>The user data slot no client reads or writes (player data is 0, read-only data 1).</summary>
    const int InternalData = 2;
    const string IdentityKey = "GameServiceIdentity";

    static LocalIdentity Verify(Tx tx, ApiCall c, string code) =>
        LocalIdentities.Verify(tx, c.Service, code, c.Now, LocalIdentities.GameServiceAudience);

    /// <summary>Logs in with a server code ({"Token", "CreateAccount", "InfoRequest"}); 1001 when no account has the identity.</summary>
    public static Task<JToken> Login(ApiCall c, Func<ApiCall, string, Func<Tx, (string, string)>, Func<Tx, string, string>, Task<JToken>> login)
    {
        var code = c.Text("Token", maxLength: 2048);
        return login(c, Provider, tx =>
        {
            var identity = Verify(tx, c, code);
            return (identity.IdentityId, AccountStore.FindByLoginId(tx, Provider, identity.IdentityId));
        }, (tx, identityId) =>
        {
            var playerId = AccountStore.Create(tx, c.Service.Catalog, Provider, identityId, c.Now);
            Remember(tx, playerId, identityId, c.Now);
            return playerId;
        });
    }

    /// <summary>
    /// Links the code's identity to the caller's account ({"Token", "ForceLink"}). An identity of another
    /// account moves only with "ForceLink" (else 1012) and never off an account it is the only login of; an
    /// account with another game-service identity is refused with 1011 unless "ForceLink" replaces it.
    /// </summary>
    public static Task<JToken> Link(ApiCall c)
    {
        var code = c.Text("Token", maxLength: 2048);
        bool force = c.Flag("ForceLink");
        return c.Service.Database.WriteAsync(tx =>
        {
            tx.LockPlayer(c.PlayerId);
            var identity = Verify(tx, c, code);
            var owner = AccountStore.FindByLoginId(tx, Provider, identity.IdentityId);
            if (owner == c.PlayerId) return (JToken)new JObject();
            if (owner != null)
            {
                if (!force) throw new ApiException(ErrorCodes.LinkedAccountAlreadyClaimed, "The game service identity is linked to another account");
                if (AccountStore.LoginCount(tx, owner) < 2) throw new ApiException(ErrorCodes.NotAvailable, "The identity is the other account's only login");
            }
            if (Linked(tx, c.PlayerId) != null && !force) throw new ApiException(ErrorCodes.AccountAlreadyLinked, "The account is linked to another game service identity");
            tx.Exec("DELETE FROM login_ids WHERE kind=$k AND (player_id=$p OR id_hash=$h)",
                ("$k", Provider), ("$p", c.PlayerId), ("$h", TokenStore.Hash(Provider + ":" + identity.IdentityId)));
            if (owner != null) tx.Exec("DELETE FROM user_data WHERE player_id=$p AND read_only=$r AND key=$k", ("$p", owner), ("$r", InternalData), ("$k", IdentityKey));
            tx.Exec("INSERT INTO login_ids(kind, id_hash, player_id) VALUES($k,$h,$p)",
                ("$k", Provider), ("$h", TokenStore.Hash(Provider + ":" + identity.IdentityId)), ("$p", c.PlayerId));
            Remember(tx, c.PlayerId, identity.IdentityId, c.Now);
            return (JToken)new JObject();
        });
    }

    static void Remember(Tx tx, string playerId, string identityId, DateTime now) =>
        tx.Exec(@"INSERT INTO user_data(player_id, read_only, key, value, last_updated_utc) VALUES($p,$r,$k,$v,$t)
                  ON CONFLICT(player_id, read_only, key) DO UPDATE SET value=excluded.value, last_updated_utc=excluded.last_updated_utc",
            ("$p", playerId), ("$r", InternalData), ("$k", IdentityKey), ("$v", identityId), ("$t", Tx.Time(now)));

    /// <summary>The game-service identity linked to the account, or null.</summary>
    static LocalIdentity Linked(Tx tx, string playerId) =>
        tx.Scalar("SELECT value FROM user_data WHERE player_id=$p AND read_only=$r AND key=$k", ("$p", playerId), ("$r", InternalData), ("$k", IdentityKey)) is string id
        && AccountStore.FindByLoginId(tx, Provider, id) == playerId ? LocalIdentities.Find(tx, id) : null;

    /// <summary>The "GoogleInfo" of the account information: the linked identity's id and name; null when none.</summary>
    public static JObject AccountInfo(Tx tx, string playerId) =>
        Linked(tx, playerId) is { } identity ? new JObject { ["GoogleId"] = identity.IdentityId, ["GoogleName"] = identity.Name } : null;
}
