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
        var infoRequest = c.Body["InfoRequest"] as JObject;

        return await s.Database.WriteAsync((conn, t) =>
        {
            var tx = new Tx(conn, t);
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
                playerId = AccountStore.Create(tx, s.Catalog, kind, loginId, c.Now);
                created = true;
            }
            var previous = AccountStore.Get(tx, playerId).LastLogin;
            AccountStore.RecordLogin(tx, playerId, c.Now);
            var (token, expires) = TokenStore.Issue(tx, playerId, c.Now, s.Options.TokenLifetime);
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
        AccountStore.Get(tx, playerId)?.DeletionRequested is DateTime requested && now - requested >= s.Options.DeletionGracePeriod;

    private static Task<JToken> Combined(ApiCall c)
    {
        var target = c.Text("PlayerId", required: false, maxLength: 64) ?? c.PlayerId;
        var request = c.Body["InfoRequest"] as JObject ?? new JObject();
        return c.Service.Database.ReadAsync(conn =>
            (JToken)CombinedData.Build(new Tx(conn, null), c.Service, target, request, target == c.PlayerId, c.Now));
    }

    private static Task<JToken> UpdateDisplayName(ApiCall c)
    {
        var name = c.Text("DisplayName", maxLength: MaxDisplayNameLength).Trim();
        if (name.Length < 3) throw ApiException.BadRequest("DisplayName must have 3 to 25 characters");
        if (name.Any(char.IsControl)) throw ApiException.BadRequest("DisplayName holds control characters");
        return c.Service.Database.WriteAsync((conn, t) =>
        {
            new Tx(conn, t).Exec("UPDATE accounts SET title_display_name=$n WHERE player_id=$p", ("$n", name), ("$p", c.PlayerId));
            return (JToken)new JObject { ["DisplayName"] = name };
        });
    }

    private static Task<JToken> UpdateAvatarUrl(ApiCall c)
    {
        var url = c.Text("ImageUrl", maxLength: 1024);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http" && uri.Scheme != "cdnazure"))
            throw ApiException.BadRequest("ImageUrl must be an absolute http, https or cdnazure address");
        return c.Service.Database.WriteAsync((conn, t) =>
        {
            new Tx(conn, t).Exec("UPDATE accounts SET avatar_url=$u WHERE player_id=$p", ("$u", url), ("$p", c.PlayerId));
            return (JToken)new JObject();
        });
    }
}
