using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Social;

/// <summary>A local identity: its id, its shown name and the account it is linked to (null when none).</summary>
public sealed record LocalIdentity(string IdentityId, string Name, string PlayerId);

/// <summary>
/// The service's own identity provider, the desktop's social network: named identities with a password
/// (kept only as a salted PBKDF2 hash), identity tokens signed with the service's key (HMAC-SHA256, so
/// a token cannot be made or altered without it), and friends between identities (a friend request
/// becomes a friendship once the other side asks too).
/// </summary>
public static class LocalIdentities
{
    /// <summary>Shortest and longest identity name.</summary>
    public const int MinNameLength = 3, MaxNameLength = 25;
    /// <summary>Shortest and longest password.</summary>
    public const int MinPasswordLength = 8, MaxPasswordLength = 128;
    /// <summary>Most friend requests one identity may hold.</summary>
    public const int MaxFriendRequests = 500;
    /// <summary>PBKDF2 rounds of a new password hash.</summary>
    public const int HashIterations = 100_000;


    /// <summary>The identity's name as given, trimmed; refused when it is too short, too long or holds other than letters, digits, spaces, '_', '-' and '.'.</summary>
    public static string CheckName(string name)
    {
        name = (name ?? "").Trim();
        if (name.Length < MinNameLength || name.Length > MaxNameLength)
            throw ApiException.BadRequest($"Name must have {MinNameLength} to {MaxNameLength} characters");
        if (!name.All(ch => char.IsLetterOrDigit(ch) || ch is ' ' or '_' or '-' or '.'))
            throw ApiException.BadRequest("Name may hold only letters, digits, spaces, '_', '-' and '.'");
        return name;
    }

    static string NameKey(string name) => name.Trim().ToLowerInvariant();

    public static LocalIdentity Find(Tx tx, string identityId) =>
        tx.Query("SELECT identity_id, name, player_id FROM identities WHERE identity_id=$i",
            r => new LocalIdentity(r.GetString(0), r.GetString(1), Tx.Text(r, 2)), ("$i", identityId)).FirstOrDefault();

    public static LocalIdentity FindByName(Tx tx, string name) =>
        tx.Query("SELECT identity_id, name, player_id FROM identities WHERE name_key=$k",
            r => new LocalIdentity(r.GetString(0), r.GetString(1), Tx.Text(r, 2)), ("$k", NameKey(name))).FirstOrDefault();

    /// <summary>The identity linked to an account, or null.</summary>
    public static LocalIdentity OfPlayer(Tx tx, string playerId) =>
        tx.Query("SELECT identity_id, name, player_id FROM identities WHERE player_id=$p ORDER BY identity_id LIMIT 1",
            r => new LocalIdentity(r.GetString(0), r.GetString(1), Tx.Text(r, 2)), ("$p", playerId)).FirstOrDefault();

    /// <summary>
    /// Signs in with name and password; with <paramref name="create"/> a free name becomes a new identity.
    /// A wrong password and an unknown name are refused alike, so the answer tells nobody which names exist.
    /// </summary>
    public static LocalIdentity SignIn(Tx tx, string name, string password, bool create, DateTime now)
    {
        name = CheckName(name);
        if (password == null || password.Length < MinPasswordLength || password.Length > MaxPasswordLength)
            throw ApiException.BadRequest($"Password must have {MinPasswordLength} to {MaxPasswordLength} characters");
        var stored = tx.Query("SELECT identity_id, name, player_id, password_hash FROM identities WHERE name_key=$k",
            r => (Identity: new LocalIdentity(r.GetString(0), r.GetString(1), Tx.Text(r, 2)), Hash: r.GetString(3)), ("$k", NameKey(name))).FirstOrDefault();
        if (stored.Identity != null)
        {
            if (!VerifyPassword(password, stored.Hash)) throw WrongCredentials();
            return stored.Identity;
        }
        if (!create) throw WrongCredentials();
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        tx.Exec("INSERT INTO identities(identity_id, name, name_key, password_hash, created_utc) VALUES($i,$n,$k,$h,$t)",
            ("$i", id), ("$n", name), ("$k", NameKey(name)), ("$h", HashPassword(password)), ("$t", Tx.Time(now)));
        return new LocalIdentity(id, name, null);
    }

    static ApiException WrongCredentials() => new(ErrorCodes.InvalidCredentials, "Wrong name or password", 401);

    public static string HashPassword(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, HashIterations, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2-sha256${HashIterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool VerifyPassword(string password, string stored)
    {
        var parts = stored?.Split('$');
        if (parts is not { Length: 4 } || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out int rounds) || rounds < 1) return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, rounds, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    // ---- tokens ---------------------------------------------------------------------------------------

    /// <summary>
    /// The signing key: the service's setting when it names one, else a random key made once per
    /// database (so every process of a shared database accepts the others' tokens).
    /// </summary>
    static byte[] SigningKey(Tx tx, BackendService s) =>
        !string.IsNullOrEmpty(s.Options.IdentitySigningKey) ? Encoding.UTF8.GetBytes(s.Options.IdentitySigningKey) : ServiceKeys.Get(tx, ServiceKeys.IdentityTokens);

    /// <summary>Audience of the game service's server codes; an identity token has none, and neither passes for the other.</summary>
    public const string GameServiceAudience = "game-service";

    /// <summary>How long a game-service server code is good for.</summary>
    public static readonly TimeSpan GameServiceCodeLifetime = TimeSpan.FromMinutes(5);

    /// <summary>A signed token for the identity, valid for the service's identity token lifetime (a game-service code: <see cref="GameServiceCodeLifetime"/>).</summary>
    public static (string Token, DateTime Expires) Issue(Tx tx, BackendService s, LocalIdentity identity, DateTime now, string audience = null)
    {
        var expires = now + (audience == null ? s.Options.IdentityTokenLifetime : GameServiceCodeLifetime);
        var claims = new JObject { ["sub"] = identity.IdentityId, ["exp"] = new DateTimeOffset(expires).ToUnixTimeSeconds() };
        if (audience != null) claims["aud"] = audience;
        var payload = claims.ToString(Newtonsoft.Json.Formatting.None);
        var body = WebEncoders.Base64UrlEncode(Encoding.UTF8.GetBytes(payload));
        var signature = WebEncoders.Base64UrlEncode(HMACSHA256.HashData(SigningKey(tx, s), Encoding.ASCII.GetBytes(body)));
        return (body + "." + signature, expires);
    }

    /// <summary>
    /// The identity of a token; refused with 1013 when it is not signed by this service, altered, expired,
    /// of another audience than <paramref name="audience"/> or of an identity that is gone.
    /// </summary>
    public static LocalIdentity Verify(Tx tx, BackendService s, string token, DateTime now, string audience = null)
    {
        var parts = (token ?? "").Split('.');
        if (parts.Length != 2 || parts[0].Length == 0) throw InvalidToken();
        byte[] signature;
        JObject payload;
        try
        {
            signature = WebEncoders.Base64UrlDecode(parts[1]);
            payload = JObject.Parse(Encoding.UTF8.GetString(WebEncoders.Base64UrlDecode(parts[0])));
        }
        catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException) { throw InvalidToken(); }
        var expected = HMACSHA256.HashData(SigningKey(tx, s), Encoding.ASCII.GetBytes(parts[0]));
        if (!CryptographicOperations.FixedTimeEquals(expected, signature)) throw InvalidToken();
        if (payload["exp"] is not JValue { Type: JTokenType.Integer } exp || DateTimeOffset.FromUnixTimeSeconds((long)exp).UtcDateTime <= now)
            throw InvalidToken();
        if ((string)payload["aud"] != audience) throw InvalidToken();
        return Find(tx, (string)payload["sub"] ?? "") ?? throw InvalidToken();
    }

    static ApiException InvalidToken() => new(ErrorCodes.InvalidSocialToken, "Invalid identity token", 401);

    // ---- friends --------------------------------------------------------------------------------------

    /// <summary>Asks <paramref name="friend"/> to be a friend; true when the friend asked too (they are friends now).</summary>
    public static bool RequestFriend(Tx tx, LocalIdentity identity, LocalIdentity friend)
    {
        if (friend.IdentityId == identity.IdentityId) throw ApiException.BadRequest("An identity cannot befriend itself");
        if (Convert.ToInt32(tx.Scalar("SELECT COUNT(*) FROM identity_friends WHERE identity_id=$i", ("$i", identity.IdentityId))) >= MaxFriendRequests)
            throw ApiException.BadRequest("Too many friends");
        tx.Exec("INSERT INTO identity_friends(identity_id, friend_id) VALUES($i,$f) ON CONFLICT DO NOTHING", ("$i", identity.IdentityId), ("$f", friend.IdentityId));
        return tx.Scalar("SELECT 1 FROM identity_friends WHERE identity_id=$f AND friend_id=$i", ("$i", identity.IdentityId), ("$f", friend.IdentityId)) != null;
    }

    /// <summary>The identity's friends (both sides asked), by name.</summary>
    public static List<LocalIdentity> Friends(Tx tx, string identityId) =>
        tx.Query(@"SELECT i.identity_id, i.name, i.player_id FROM identity_friends a
                   JOIN identity_friends b ON b.identity_id=a.friend_id AND b.friend_id=a.identity_id
                   JOIN identities i ON i.identity_id=a.friend_id
                   WHERE a.identity_id=$i ORDER BY i.name_key",
            r => new LocalIdentity(r.GetString(0), r.GetString(1), Tx.Text(r, 2)), ("$i", identityId));

    /// <summary>The accounts of the friends of the identity linked to <paramref name="playerId"/> (none without a linked identity).</summary>
    public static List<LocalIdentity> FriendAccounts(Tx tx, string playerId) =>
        OfPlayer(tx, playerId) is { } own ? Friends(tx, own.IdentityId).Where(f => f.PlayerId != null && f.PlayerId != playerId).ToList() : new();

    /// <summary>The "FacebookInfo" of the account information: the linked identity's id and name.</summary>
    public static JObject AccountInfo(LocalIdentity identity) =>
        identity == null ? null : new JObject { ["FacebookId"] = identity.IdentityId, ["FullName"] = identity.Name };
}
