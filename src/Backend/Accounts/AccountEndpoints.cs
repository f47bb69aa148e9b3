using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Accounts;

/// <summary>Logins, the combined player data, the title display name and avatar, and account linking.</summary>
public static class AccountEndpoints
{
    /// <summary>Longest device or custom id accepted.</summary>
    public const int MaxLoginIdLength = 128;

    /// <summary>Longest title display name.</summary>
    public const int MaxDisplayNameLength = 25;

    /// <summary>The provider the local identities stand in for.</summary>
    public const string LocalProvider = "facebook";

    /// <summary>Login kind of a local identity (the identity id names the account).</summary>
    public const string LocalIdentityLogin = "identity";

    public static void Map(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapPost("/api/login/device", (HttpContext h) => Api.Run(h, s, false, LoginWith(AccountStore.AndroidDevice, "DeviceId")));
        app.MapPost("/api/login/ios-device", (HttpContext h) => DevelopmentOnly(h, s, LoginWith(AccountStore.IosDevice, "DeviceId")));
        app.MapPost("/api/login/custom", (HttpContext h) => DevelopmentOnly(h, s, LoginWith(AccountStore.CustomId, "CustomId")));
        app.MapPost("/api/logout", (HttpContext h) => Api.Run(h, s, true, Logout));
        app.MapPost("/api/unlink-device", (HttpContext h) => Api.Run(h, s, true, UnlinkDevice));
        app.MapPost("/api/player/combined", (HttpContext h) => Api.Run(h, s, true, Combined));
        app.MapPost("/api/account/display-name", (HttpContext h) => Api.Run(h, s, true, UpdateDisplayName));
        app.MapPost("/api/account/avatar-url", (HttpContext h) => Api.Run(h, s, true, UpdateAvatarUrl));
        app.MapPost("/api/link-device", (HttpContext h) => Api.Run(h, s, true, LinkDevice));
        app.MapPost("/api/link/{provider}", (HttpContext h, string provider) =>
            Api.Run(h, s, true, c => provider switch
            {
                LocalProvider => LinkIdentity(c),
                GameServiceLogins.Provider => GameServiceLogins.Link(c),
                _ => NotAvailable(provider, "Linking"),
            }));
        app.MapPost("/api/unlink/{provider}", (HttpContext h, string provider) =>
            Api.Run(h, s, true, c => provider == LocalProvider ? UnlinkIdentity(c) : NotAvailable(provider, "Unlinking")));
        app.MapPost("/api/login/social/{provider}", (HttpContext h, string provider) =>
            Api.Run(h, s, false, c => provider switch
            {
                LocalProvider => LoginWithIdentity(c),
                GameServiceLogins.Provider => GameServiceLogins.Login(c, Login),
                _ => NotAvailable(provider, "Login"),
            }));
    }

    private static Task DevelopmentOnly(HttpContext h, BackendService s, Func<ApiCall, Task<JToken>> work) =>
        s.Options.DevelopmentMode
            ? Api.Run(h, s, false, work)
            : Api.WriteError(h, new ApiException(ErrorCodes.DevelopmentOnly, "This login exists only in development mode", 404));

    private static Task<JToken> NotAvailable(string provider, string what) =>
        throw new ApiException(ErrorCodes.NotAvailable, $"{what} with {provider} is not available on this platform");

    private static Func<ApiCall, Task<JToken>> LoginWith(string kind, string idField) => c =>
    {
        var loginId = c.Text(idField, maxLength: MaxLoginIdLength);
        return Login(c, kind, tx => (loginId, AccountStore.FindByLoginId(tx, kind, loginId)),
            (tx, _) => AccountStore.Create(tx, c.Service.Catalog, kind, loginId, c.Now));
    };

    /// <summary>
    /// Logs in with a local identity token ({"Token", "CreateAccount", "InfoRequest"}): the account linked
    /// to the identity, or with "CreateAccount" a new account linked to it; 1001 when none is linked.
    /// </summary>
    private static Task<JToken> LoginWithIdentity(ApiCall c)
    {
        var token = c.Text("Token", maxLength: 2048);
        return Login(c, LocalIdentityLogin, tx =>
        {
            var identity = Social.LocalIdentities.Verify(tx, c.Service, token, c.Now);
            return (identity.IdentityId, identity.PlayerId);
        }, (tx, identityId) =>
        {
            var playerId = AccountStore.Create(tx, c.Service.Catalog, null, null, c.Now);
            tx.Exec("UPDATE identities SET player_id=$p WHERE identity_id=$i", ("$p", playerId), ("$i", identityId));
            Social.FacebookReward.GrantOnLink(tx, c.Service, playerId, c.Now);
            return playerId;
        });
    }

    /// <summary>
    /// The login road of every kind: <paramref name="find"/> names the login id and its account (null when
    /// none has it), <paramref name="create"/> makes the account when the call asks for one.
    /// </summary>
    private static async Task<JToken> Login(ApiCall c, string kind, Func<Tx, (string LoginId, string PlayerId)> find, Func<Tx, string, string> create)
    {
        var s = c.Service;
        var titleId = c.Text("TitleId", required: false);
        if (!string.IsNullOrEmpty(s.Options.TitleId) && titleId != s.Options.TitleId)
            throw ApiException.BadRequest("Unknown title id");
        bool createAccount = c.Flag("CreateAccount");
        var infoRequest = c.Object("InfoRequest");

        return await s.Database.WriteAsync(tx =>
        {
            var (loginId, playerId) = find(tx);
            // The player's write lock first: a deletion decided below cannot miss a cancellation committed meanwhile.
            if (playerId != null) tx.LockPlayer(playerId);
            if (playerId != null && DeletionDue(tx, s, playerId, c.Now))
            {
                AccountStore.Delete(tx, playerId);
                playerId = null;
            }
            bool created = false;
            if (playerId == null)
            {
                if (!createAccount) throw new ApiException(ErrorCodes.AccountNotFound, "User not found", 404);
                AccountStore.CountCreation(tx, c.Address, c.Now, s.Options.MaxAccountsPerHour);
                playerId = create(tx, loginId);
                created = true;
            }
            // A found player's lock was taken above; a new account's id needs its own.
            if (created) tx.LockPlayer(playerId);
            var previous = AccountStore.Get(tx, playerId).LastLogin;
            AccountStore.RecordLogin(tx, playerId, c.Now);
            var (token, expires) = TokenStore.Issue(tx, playerId, c.Now, s.Options.TokenLifetime, s.Options.MaxTokensPerAccount,
                TokenStore.Hash(kind + ":" + loginId));
            var answer = new JObject
            {
                ["PlayerId"] = playerId,
                ["NewlyCreated"] = created,
                ["LastLoginTime"] = previous == null ? null : WireJson.FormatDate(previous.Value),
                ["EntityToken"] = token,
                ["EntityTokenExpiration"] = WireJson.FormatDate(expires),
                ["EntityKey"] = new JObject { ["Id"] = playerId, ["Type"] = "title_player_account" },
                ["TreatmentAssignment"] = s.Treatment.DeepClone(),
            };
            if (infoRequest != null) answer["InfoResultPayload"] = CombinedData.Build(tx, s, playerId, infoRequest, true, c.Now);
            return (JToken)answer;
        });
    }

    /// <summary>True when the account's scheduled deletion has waited out its grace period.</summary>
    private static bool DeletionDue(Tx tx, BackendService s, string playerId, DateTime now) =>
        AccountStore.Get(tx, playerId)?.DeletionRequested is DateTime requested && now - requested >= GracePeriod(s);

    /// <summary>The title data's grace period in whole days (0 to 365), else the service's option.</summary>
    public static TimeSpan GracePeriod(BackendService s) =>
        s.TitleData.GetToken("GameSettings")?["AccountDeletion"]?["GraceDays"] is JValue { Type: JTokenType.Integer } days && (long)days is >= 0 and <= 365
            ? TimeSpan.FromDays((long)days) : s.Options.DeletionGracePeriod;

    private static Task<JToken> Combined(ApiCall c)
    {
        var target = c.Text("PlayerId", required: false, maxLength: 64) ?? c.PlayerId;
        var request = c.Object("InfoRequest") ?? new JObject();
        // A generated league opponent has no account; its profile follows from its table.
        if (Functions.Leagues.LeagueOpponentProfiles.CombinedData(c.Service, target, request, c.Now) is JObject opponent) return Task.FromResult<JToken>(opponent);
        return c.Service.Database.ReadAsync(tx =>
            (JToken)CombinedData.Build(tx, c.Service, target, request, target == c.PlayerId, c.Now));
    }

    /// <summary>Revokes the token the call came with; the account's other tokens stay valid.</summary>
    private static Task<JToken> Logout(ApiCall c) =>
        c.Service.Database.WriteAsync(tx =>
        {
            TokenStore.Revoke(tx, c.Token);
            return (JToken)new JObject();
        });

    /// <summary>
    /// Removes this device's login from the caller's account. An account reached by no other login would
    /// be lost for good, so its device login stays and the call is refused.
    /// </summary>
    private static Task<JToken> UnlinkDevice(ApiCall c)
    {
        var deviceId = c.Text("DeviceId", maxLength: 128);
        return c.Service.Database.WriteAsync(tx =>
        {
            var hash = TokenStore.Hash(AccountStore.AndroidDevice + ":" + deviceId);
            if (AccountStore.FindByLoginId(tx, AccountStore.AndroidDevice, deviceId) != c.PlayerId)
                throw new ApiException(ErrorCodes.AccountNotFound, "This device is not linked to the account", 404);
            if (AccountStore.LoginCount(tx, c.PlayerId) < 2) throw new ApiException(ErrorCodes.NotAvailable, "The device is the account's only login");
            tx.Exec("DELETE FROM login_ids WHERE kind=$k AND id_hash=$h AND player_id=$p", ("$k", AccountStore.AndroidDevice), ("$h", hash), ("$p", c.PlayerId));
            return (JToken)new JObject();
        });
    }

    /// <summary>
    /// Links this device's id to the caller's account ({"DeviceId", "ForceLink"}). A device id of another
    /// account moves only with "ForceLink" (else 1012); that account keeps everything it holds.
    /// </summary>
    private static Task<JToken> LinkDevice(ApiCall c)
    {
        var deviceId = c.Text("DeviceId", maxLength: MaxLoginIdLength);
        bool force = c.Flag("ForceLink");
        return c.Service.Database.WriteAsync(tx =>
        {
            tx.LockPlayer(c.PlayerId);
            var owner = AccountStore.FindByLoginId(tx, AccountStore.AndroidDevice, deviceId);
            if (owner == c.PlayerId) return (JToken)new JObject();
            if (owner != null && !force) throw new ApiException(ErrorCodes.LinkedAccountAlreadyClaimed, "The device is linked to another account");
            var hash = TokenStore.Hash(AccountStore.AndroidDevice + ":" + deviceId);
            tx.Exec("DELETE FROM login_ids WHERE kind=$k AND id_hash=$h", ("$k", AccountStore.AndroidDevice), ("$h", hash));
            tx.Exec("INSERT INTO login_ids(kind, id_hash, player_id) VALUES($k,$h,$p)", ("$k", AccountStore.AndroidDevice), ("$h", hash), ("$p", c.PlayerId));
            return (JToken)new JObject();
        });
    }

    /// <summary>
    /// Links a local identity to the caller's account ({"Token", "ForceLink"}). An identity of another
    /// account is refused with 1012 unless "ForceLink" moves it; it never moves off an account that has no
    /// other login, so no account is lost. An account with another identity already linked is refused
    /// with 1011 unless "ForceLink" replaces it. The first link of an account pays the connection reward.
    /// </summary>
    private static Task<JToken> LinkIdentity(ApiCall c)
    {
        var token = c.Text("Token", maxLength: 2048);
        bool force = c.Flag("ForceLink");
        return c.Service.Database.WriteAsync(tx =>
        {
            tx.LockPlayer(c.PlayerId);
            var identity = Social.LocalIdentities.Verify(tx, c.Service, token, c.Now);
            if (identity.PlayerId != c.PlayerId)
            {
                if (identity.PlayerId != null)
                {
                    if (!force) throw new ApiException(ErrorCodes.LinkedAccountAlreadyClaimed, "The identity is linked to another account");
                    if (AccountStore.LoginCount(tx, identity.PlayerId) < 2)
                        throw new ApiException(ErrorCodes.NotAvailable, "The identity is the other account's only login");
                }
                var current = Social.LocalIdentities.OfPlayer(tx, c.PlayerId);
                if (current != null && !force) throw new ApiException(ErrorCodes.AccountAlreadyLinked, "The account is linked to another identity");
                tx.Exec("UPDATE identities SET player_id=NULL WHERE player_id=$p", ("$p", c.PlayerId));
                tx.Exec("UPDATE identities SET player_id=$p WHERE identity_id=$i", ("$p", c.PlayerId), ("$i", identity.IdentityId));
            }
            Social.FacebookReward.GrantOnLink(tx, c.Service, c.PlayerId, c.Now);
            return (JToken)new JObject();
        });
    }

    /// <summary>Removes the local identity from the caller's account; refused while it is the account's only login.</summary>
    private static Task<JToken> UnlinkIdentity(ApiCall c) =>
        c.Service.Database.WriteAsync(tx =>
        {
            tx.LockPlayer(c.PlayerId);
            if (Social.LocalIdentities.OfPlayer(tx, c.PlayerId) == null)
                throw new ApiException(ErrorCodes.AccountNotFound, "No identity is linked to the account", 404);
            if (AccountStore.LoginCount(tx, c.PlayerId) < 2) throw new ApiException(ErrorCodes.NotAvailable, "The identity is the account's only login");
            tx.Exec("UPDATE identities SET player_id=NULL WHERE player_id=$p", ("$p", c.PlayerId));
            return (JToken)new JObject();
        });

    /// <summary>Characters that turn the direction of the text around them (a name could make the next text read backwards).</summary>
    public static bool IsDirectionControl(char ch) => ch is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static Task<JToken> UpdateDisplayName(ApiCall c)
    {
        var name = c.Text("DisplayName", maxLength: MaxDisplayNameLength).Trim();
        if (name.Length < 3) throw ApiException.BadRequest("DisplayName must have 3 to 25 characters");
        if (name.Any(ch => char.IsControl(ch) || IsDirectionControl(ch))) throw ApiException.BadRequest("DisplayName holds control characters");
        return c.Service.Database.WriteAsync(tx =>
        {
            tx.Exec("UPDATE accounts SET title_display_name=$n WHERE player_id=$p", ("$n", name), ("$p", c.PlayerId));
            return (JToken)new JObject { ["DisplayName"] = name };
        });
    }

    private static Task<JToken> UpdateAvatarUrl(ApiCall c)
    {
        var url = c.Text("ImageUrl", maxLength: 1024);
        if (!IsContentAddress(c.Service, url))
            throw ApiException.BadRequest("ImageUrl must be a content address of this service or its CDN");
        return c.Service.Database.WriteAsync(tx =>
        {
            tx.Exec("UPDATE accounts SET avatar_url=$u WHERE player_id=$p", ("$u", url), ("$p", c.PlayerId));
            return (JToken)new JObject();
        });
    }

    /// <summary>
    /// True for an address other players' clients may fetch: a "cdnazure://" content address, or an
    /// http(s) address under this service's own content path or under the CDN the title data names.
    /// Anything else (another host, an internal address) is refused.
    /// </summary>
    public static bool IsContentAddress(BackendService s, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0) return false;
        if (uri.Scheme == "cdnazure") return uri.Host.Length > 0 && !uri.OriginalString.Contains("..", StringComparison.Ordinal);
        if (uri.Scheme != "http" && uri.Scheme != "https") return false;
        var bases = new List<string> { s.BaseUrl + ServiceEndpoints.ContentPrefix };
        bases.AddRange(s.Options.PublicUrls.Select(p => p + ServiceEndpoints.ContentPrefix));
        if (s.TitleData.GetToken("Backend")?.SelectToken("BackendsConfiguration.Azure.CDN") is JValue { Type: JTokenType.String } cdn)
            bases.Add((string)cdn);
        var normal = uri.GetLeftPart(UriPartial.Path);
        return bases.Any(b => Uri.TryCreate(b, UriKind.Absolute, out var bu) && (bu.Scheme == "http" || bu.Scheme == "https")
            && normal.StartsWith(bu.GetLeftPart(UriPartial.Path), StringComparison.OrdinalIgnoreCase) && normal.Length > bu.GetLeftPart(UriPartial.Path).Length);
    }
}
