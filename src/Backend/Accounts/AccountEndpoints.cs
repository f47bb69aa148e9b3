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

    /// <summary>Social providers; none exists on this platform, so linking and their logins are refused.</summary>
    public static readonly string[] Providers = { "facebook", "google", "apple", "gamecenter" };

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
        app.MapPost("/api/link/{provider}", (HttpContext h, string provider) => Api.Run(h, s, true, _ => NotAvailable(provider, "Linking")));
        app.MapPost("/api/unlink/{provider}", (HttpContext h, string provider) => Api.Run(h, s, true, _ => NotAvailable(provider, "Unlinking")));
        app.MapPost("/api/login/social/{provider}", (HttpContext h, string provider) => Api.Run(h, s, false, _ => NotAvailable(provider, "Login")));
    }

    private static Task DevelopmentOnly(HttpContext h, BackendService s, Func<ApiCall, Task<JToken>> work) =>
        s.Options.DevelopmentMode
            ? Api.Run(h, s, false, work)
            : Api.WriteError(h, new ApiException(ErrorCodes.DevelopmentOnly, "This login exists only in development mode", 404));

    private static Task<JToken> NotAvailable(string provider, string what) =>
        throw new ApiException(ErrorCodes.NotAvailable, $"{what} with {provider} is not available on this platform");

    private static Func<ApiCall, Task<JToken>> LoginWith(string kind, string idField) => c => Login(c, kind, idField);

    private static async Task<JToken> Login(ApiCall c, string kind, string idField)
    {
        var s = c.Service;
        var titleId = c.Text("TitleId", required: false);
        if (!string.IsNullOrEmpty(s.Options.TitleId) && titleId != s.Options.TitleId)
            throw ApiException.BadRequest("Unknown title id");
        var loginId = c.Text(idField, maxLength: MaxLoginIdLength);
        bool create = c.Flag("CreateAccount");
        var infoRequest = c.Object("InfoRequest");

        return await s.Database.WriteAsync(tx =>
        {
            var playerId = AccountStore.FindByLoginId(tx, kind, loginId);
            if (playerId != null && DeletionDue(tx, s, playerId, c.Now))
            {
                AccountStore.Delete(tx, playerId);
                playerId = null;
            }
            bool created = false;
            if (playerId == null)
            {
                if (!create) throw new ApiException(ErrorCodes.AccountNotFound, "User not found", 404);
                AccountStore.CountCreation(tx, c.Address, c.Now, s.Options.MaxAccountsPerHour);
                playerId = AccountStore.Create(tx, s.Catalog, kind, loginId, c.Now);
                created = true;
            }
            tx.LockPlayer(playerId);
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
            var logins = Convert.ToInt64(tx.Scalar("SELECT COUNT(*) FROM login_ids WHERE player_id=$p", ("$p", c.PlayerId)));
            if (logins < 2) throw new ApiException(ErrorCodes.NotAvailable, "The device is the account's only login");
            tx.Exec("DELETE FROM login_ids WHERE kind=$k AND id_hash=$h AND player_id=$p", ("$k", AccountStore.AndroidDevice), ("$h", hash), ("$p", c.PlayerId));
            return (JToken)new JObject();
        });
    }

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
