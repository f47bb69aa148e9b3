using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Platform.Backend;

/// <summary>
/// HTTP client of the game backend service: logins, player data, catalog and stores, purchases,
/// statistics and leaderboards, friends, player events, matchmaking, and the backend-function
/// endpoint. Every call is asynchronous; a refusal or failure throws <see cref="BackendException"/>.
/// Calls after a login carry the session's entity token.
/// </summary>
public sealed class BackendClient : IDisposable
{
    /// <summary>Header of the entity token.</summary>
    public const string TokenHeader = "X-EntityToken";

    /// <summary>Header of the token's expiry.</summary>
    public const string TokenExpireHeader = "X-EntityTokenExpire";

    private readonly HttpClient http;
    private readonly bool ownsHttp;

    /// <summary>A client of the service at <paramref name="baseAddress"/> (e.g. "http://127.0.0.1:5000").</summary>
    public BackendClient(Uri baseAddress, HttpMessageHandler handler = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = timeout ?? TimeSpan.FromSeconds(30);
        ownsHttp = true;
        BaseAddress = new Uri(baseAddress.ToString().TrimEnd('/') + "/");
    }

    /// <summary>A client that sends through the caller's <see cref="HttpClient"/>, which it does not dispose.</summary>
    public BackendClient(Uri baseAddress, HttpClient httpClient)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        http = httpClient ?? throw new ArgumentNullException(nameof(httpClient));
        BaseAddress = new Uri(baseAddress.ToString().TrimEnd('/') + "/");
    }

    /// <summary>The service's base address, ending with "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The credentials of the last login.</summary>
    public BackendSession Session { get; } = new();

    /// <summary>True when a login has stored a token that has not expired by the device clock.</summary>
    public bool IsLoggedIn => Session.EntityToken != null && (Session.EntityTokenExpiration ?? DateTime.MaxValue) > DateTime.UtcNow;

    /// <summary>Drops the stored credentials; later calls that need a login fail with 1074.</summary>
    public void ForgetCredentials() => Session.Clear();

    /// <summary>
    /// Revokes the session's token on the service, then forgets the credentials (also when the
    /// service cannot be reached; the exception tells so). An account reset calls this.
    /// </summary>
    public async Task LogoutAsync(CancellationToken cancel = default)
    {
        if (Session.EntityToken == null) return;
        try
        {
            await PostAsync<JObject>("api/logout", new JObject(), true, cancel).ConfigureAwait(false);
        }
        finally
        {
            ForgetCredentials();
        }
    }

    // ----- logins -----

    /// <summary>Logs in with the device id; error 1001 when no account has it and <paramref name="createAccount"/> is false.</summary>
    public Task<LoginResult> LoginWithDeviceIdAsync(string titleId, bool createAccount, string deviceId, CombinedDataRequest infoRequest = null, CancellationToken cancel = default) =>
        LoginAsync("api/login/device", new JObject { ["TitleId"] = titleId, ["CreateAccount"] = createAccount, ["DeviceId"] = deviceId, ["InfoRequest"] = ToToken(infoRequest) }, cancel);

    /// <summary>Logs in with an iOS device id; only a service in development mode offers it (debug logins).</summary>
    public Task<LoginResult> LoginWithIosDeviceIdAsync(string titleId, bool createAccount, string deviceId, CombinedDataRequest infoRequest = null, CancellationToken cancel = default) =>
        LoginAsync("api/login/ios-device", new JObject { ["TitleId"] = titleId, ["CreateAccount"] = createAccount, ["DeviceId"] = deviceId, ["InfoRequest"] = ToToken(infoRequest) }, cancel);

    /// <summary>Logs in with a custom id; only a service in development mode offers it.</summary>
    public Task<LoginResult> LoginWithCustomIdAsync(string titleId, bool createAccount, string customId, CombinedDataRequest infoRequest = null, CancellationToken cancel = default) =>
        LoginAsync("api/login/custom", new JObject { ["TitleId"] = titleId, ["CreateAccount"] = createAccount, ["CustomId"] = customId, ["InfoRequest"] = ToToken(infoRequest) }, cancel);

    /// <summary>
    /// Logs in with a social provider's token: "facebook" takes a token of the service's local identity
    /// provider (see <see cref="IdentitySignInAsync"/>); the others are refused here with 1039.
    /// </summary>
    public Task<LoginResult> LoginWithProviderAsync(string provider, string providerToken, bool createAccount, CancellationToken cancel = default) =>
        LoginWithProviderAsync(provider, null, providerToken, createAccount, null, cancel);

    public Task<LoginResult> LoginWithProviderAsync(string provider, string titleId, string providerToken, bool createAccount, CombinedDataRequest infoRequest, CancellationToken cancel = default) =>
        LoginAsync("api/login/social/" + Uri.EscapeDataString(provider),
            new JObject { ["TitleId"] = titleId, ["Token"] = providerToken, ["CreateAccount"] = createAccount, ["InfoRequest"] = ToToken(infoRequest) }, cancel);

    /// <summary>Signs in to the service's local identity provider (with <paramref name="create"/> a free name becomes a new identity).</summary>
    public Task<IdentitySession> IdentitySignInAsync(string name, string password, bool create, CancellationToken cancel = default) =>
        PostAsync<IdentitySession>("api/identity/signin", new JObject { ["Name"] = name, ["Password"] = password, ["Create"] = create }, false, cancel);

    /// <summary>A fresh server code of the desktop game service for the identity (the "google" provider's token); five minutes long.</summary>
    public async Task<string> GameServiceCodeAsync(string identityToken, CancellationToken cancel = default) =>
        (string)(await PostAsync<JObject>("api/identity/game-service-code", new JObject { ["IdentityToken"] = identityToken }, false, cancel))["ServerAuthCode"];

    /// <summary>Asks the named identity to be a friend; true once both identities asked.</summary>
    public async Task<bool> IdentityAddFriendAsync(string identityToken, string friendName, CancellationToken cancel = default) =>
        (bool?)(await PostAsync<JObject>("api/identity/friends/add", new JObject { ["IdentityToken"] = identityToken, ["FriendName"] = friendName }, false, cancel))["Friends"] == true;

    /// <summary>The identities that are friends with the token's identity.</summary>
    public async Task<List<IdentityFriend>> IdentityFriendsAsync(string identityToken, CancellationToken cancel = default) =>
        (await PostAsync<JObject>("api/identity/friends", new JObject { ["IdentityToken"] = identityToken }, false, cancel))["Friends"]?.ToObject<List<IdentityFriend>>(BackendJson.Serializer) ?? new();

    /// <summary>Links the device id to the logged-in account; a device of another account moves only with <paramref name="forceLink"/> (else 1012).</summary>
    public Task LinkDeviceIdAsync(string deviceId, bool forceLink, CancellationToken cancel = default) =>
        PostAsync<JObject>("api/link-device", new JObject { ["DeviceId"] = deviceId, ["ForceLink"] = forceLink }, true, cancel);

    /// <summary>Links a social provider to the logged-in account ("facebook": a local identity token; the others are refused with 1039).</summary>
    public Task LinkProviderAsync(string provider, string providerToken, bool forceLink, CancellationToken cancel = default) =>
        PostAsync<JObject>("api/link/" + Uri.EscapeDataString(provider), new JObject { ["Token"] = providerToken, ["ForceLink"] = forceLink }, true, cancel);

    /// <summary>Removes the device id's login from the account; refused with 1039 while it is the account's only login.</summary>
    public Task UnlinkDeviceIdAsync(string deviceId, CancellationToken cancel = default) =>
        PostAsync<JObject>("api/unlink-device", new JObject { ["DeviceId"] = deviceId }, true, cancel);

    /// <summary>Removes a social provider from the account ("facebook": the linked local identity; the others are refused with 1039).</summary>
    public Task UnlinkProviderAsync(string provider, CancellationToken cancel = default) =>
        PostAsync<JObject>("api/unlink/" + Uri.EscapeDataString(provider), new JObject(), true, cancel);

    private async Task<LoginResult> LoginAsync(string path, JObject body, CancellationToken cancel)
    {
        var result = await PostAsync<LoginResult>(path, body, false, cancel).ConfigureAwait(false);
        Session.PlayerId = result.PlayerId;
        Session.EntityToken = result.EntityToken;
        Session.EntityTokenExpiration = result.EntityTokenExpiration;
        Session.EntityKey = result.EntityKey;
        return result;
    }

    // ----- player data -----

    /// <summary>The combined data of a player; the own player when <paramref name="playerId"/> is null. Another player's answer holds only public parts.</summary>
    public Task<CombinedData> GetCombinedDataAsync(string playerId, CombinedDataRequest request, CancellationToken cancel = default) =>
        PostAsync<CombinedData>("api/player/combined", new JObject { ["PlayerId"] = playerId, ["InfoRequest"] = ToToken(request ?? new CombinedDataRequest()) }, true, cancel);

    /// <summary>Sets the title display name (3 to 25 characters); answers the name stored.</summary>
    public async Task<string> UpdateTitleDisplayNameAsync(string displayName, CancellationToken cancel = default) =>
        (string)(await PostAsync<JObject>("api/account/display-name", new JObject { ["DisplayName"] = displayName }, true, cancel).ConfigureAwait(false))["DisplayName"];

    /// <summary>Sets the avatar address (http, https or cdnazure).</summary>
    public Task UpdateAvatarUrlAsync(string imageUrl, CancellationToken cancel = default) =>
        PostAsync<JObject>("api/account/avatar-url", new JObject { ["ImageUrl"] = imageUrl }, true, cancel);

    // ----- catalog, stores, inventory -----

    public async Task<List<CatalogItem>> GetCatalogAsync(string catalogVersion, CancellationToken cancel = default) =>
        (await PostAsync<JObject>("api/catalog", new JObject { ["CatalogVersion"] = catalogVersion }, true, cancel).ConfigureAwait(false))["Catalog"]?.ToObject<List<CatalogItem>>(BackendJson.Serializer) ?? new();

    public Task<StoreItemsResult> GetStoreItemsAsync(string catalogVersion, string storeId, CancellationToken cancel = default) =>
        PostAsync<StoreItemsResult>("api/store", new JObject { ["CatalogVersion"] = catalogVersion, ["StoreId"] = storeId }, true, cancel);

    public Task<InventoryResult> GetInventoryAsync(CancellationToken cancel = default) =>
        PostAsync<InventoryResult>("api/inventory", new JObject(), true, cancel);

    /// <summary>Buys an item with a virtual currency; error 1059 when the balance is too low.</summary>
    public Task<PurchaseItemResult> PurchaseItemAsync(PurchaseItemRequest request, CancellationToken cancel = default) =>
        PostAsync<PurchaseItemResult>("api/purchase", ToToken(request), true, cancel);

    // ----- statistics and leaderboards -----

    public async Task<List<StatisticVersion>> GetStatisticVersionsAsync(string statisticName, CancellationToken cancel = default) =>
        (await PostAsync<JObject>("api/statistics/versions", new JObject { ["StatisticName"] = statisticName }, true, cancel).ConfigureAwait(false))["StatisticVersions"]?.ToObject<List<StatisticVersion>>(BackendJson.Serializer) ?? new();

    /// <summary>The global board from a start position.</summary>
    public Task<LeaderboardResult> GetLeaderboardAsync(LeaderboardRequest request, CancellationToken cancel = default) =>
        PostAsync<LeaderboardResult>("api/leaderboard", ToToken(request), true, cancel);

    /// <summary>The rows around the own player; a player without a value stands after everyone with one, with 0.</summary>
    public Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(LeaderboardRequest request, CancellationToken cancel = default) =>
        PostAsync<LeaderboardResult>("api/leaderboard/around", ToToken(request), true, cancel);

    /// <summary>The board of the own player and their friends.</summary>
    public Task<LeaderboardResult> GetFriendLeaderboardAsync(LeaderboardRequest request, CancellationToken cancel = default) =>
        PostAsync<LeaderboardResult>("api/leaderboard/friends", ToToken(request), true, cancel);

    // ----- friends and events -----

    public async Task<List<FriendInfo>> GetFriendsListAsync(bool includeFacebookFriends, ProfileConstraints constraints = null, CancellationToken cancel = default) =>
        (await PostAsync<JObject>("api/friends", new JObject { ["IncludeFacebookFriends"] = includeFacebookFriends, ["ProfileConstraints"] = ToToken(constraints) }, true, cancel).ConfigureAwait(false))["Friends"]?.ToObject<List<FriendInfo>>(BackendJson.Serializer) ?? new();

    public Task AddFriendAsync(string friendPlayerId, CancellationToken cancel = default) =>
        PostAsync<JObject>("api/friends/add", new JObject { ["FriendPlayerId"] = friendPlayerId }, true, cancel);

    /// <summary>Stores a player event (name of letters, digits and underscores; body an object); answers its id.</summary>
    public async Task<string> WritePlayerEventAsync(string eventName, IDictionary<string, object> body, CancellationToken cancel = default) =>
        (string)(await PostAsync<JObject>("api/events", new JObject { ["EventName"] = eventName, ["Body"] = body == null ? null : JObject.FromObject(body, BackendJson.Serializer) }, true, cancel).ConfigureAwait(false))["EventId"];

    // ----- matchmaking -----

    /// <summary>Files a ticket for the own entity; answers its id.</summary>
    public async Task<string> CreateMatchmakingTicketAsync(string queueName, int giveUpAfterSeconds, JObject attributes, CancellationToken cancel = default) =>
        (string)(await PostAsync<JObject>("api/matchmaking/ticket/create", new JObject
        {
            ["QueueName"] = queueName,
            ["GiveUpAfterSeconds"] = giveUpAfterSeconds,
            ["Creator"] = new JObject { ["Entity"] = ToToken(Session.EntityKey), ["Attributes"] = attributes ?? new JObject() },
        }, true, cancel).ConfigureAwait(false))["TicketId"];

    public Task<MatchmakingTicket> GetMatchmakingTicketAsync(string queueName, string ticketId, CancellationToken cancel = default) =>
        PostAsync<MatchmakingTicket>("api/matchmaking/ticket/get", new JObject { ["QueueName"] = queueName, ["TicketId"] = ticketId }, true, cancel);

    public Task<MatchmakingMatch> GetMatchAsync(string queueName, string matchId, bool returnMemberAttributes, CancellationToken cancel = default) =>
        PostAsync<MatchmakingMatch>("api/matchmaking/match/get", new JObject { ["QueueName"] = queueName, ["MatchId"] = matchId, ["ReturnMemberAttributes"] = returnMemberAttributes }, true, cancel);

    public Task CancelMatchmakingTicketAsync(string queueName, string ticketId, CancellationToken cancel = default) =>
        PostAsync<JObject>("api/matchmaking/ticket/cancel", new JObject { ["QueueName"] = queueName, ["TicketId"] = ticketId }, true, cancel);

    /// <summary>Cancels every waiting ticket of the own entity in the queue.</summary>
    public Task CancelAllMatchmakingTicketsAsync(string queueName, CancellationToken cancel = default) =>
        PostAsync<JObject>("api/matchmaking/ticket/cancel-all", new JObject { ["QueueName"] = queueName, ["Entity"] = ToToken(Session.EntityKey) }, true, cancel);

    // ----- service -----

    /// <summary>Asks the service whether it runs; answers its clock (UTC). Fails with <see cref="BackendException"/> when it cannot be reached.</summary>
    public async Task<DateTime?> GetHealthAsync(CancellationToken cancel = default)
    {
        var (status, text) = await SendAsync(HttpMethod.Get, "health", null, false, cancel).ConfigureAwait(false);
        return Read<JObject>(status, text)?["ServerTimeUTC"]?.ToObject<DateTime?>(BackendJson.Serializer);
    }

    // ----- location -----

    /// <summary>The country of this device from the service's IP-to-country endpoint.</summary>
    public async Task<LocationAnswer> GetLocationAsync(CancellationToken cancel = default)
    {
        var (status, text) = await SendAsync(HttpMethod.Get, "ip2c", null, false, cancel).ConfigureAwait(false);
        return Read<LocationAnswer>(status, text);
    }

    // ----- backend functions -----

    /// <summary>The function endpoint of this service (a function name follows it directly).</summary>
    public string DefaultFunctionEndpoint => new Uri(BaseAddress, "api/function/").ToString();

    /// <summary>
    /// Calls a backend function once: posts {"Agent": "client", "FunctionName", "FunctionArgument"}
    /// to <paramref name="endpointBase"/> followed by the name, with the session's token headers.
    /// Throttle, try-again and iteration directions are in the answer for the caller to follow.
    /// Never throws for HTTP or connection failures: they are in the exchange's outcome.
    /// </summary>
    public Task<FunctionExchange> ExecuteFunctionAsync(string endpointBase, string functionName, JObject arguments, CancellationToken cancel = default)
    {
        var body = new JObject { ["Agent"] = "client", ["FunctionName"] = functionName, ["FunctionArgument"] = arguments ?? new JObject() };
        var payload = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(body, BackendJson.Settings));
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json; charset=UTF-8", [TokenHeader] = Session.EntityToken };
        if (Session.EntityTokenExpiration is DateTime expiry)
            headers[TokenExpireHeader] = expiry.ToUniversalTime().ToString(BackendJson.TokenExpiryPattern, CultureInfo.InvariantCulture);
        return PostRawAsync((endpointBase ?? DefaultFunctionEndpoint) + functionName, headers, payload, cancel);
    }

    /// <summary>
    /// One POST of a raw body with the given headers (those with an empty name or value are left
    /// out). Reports the outcome as the function transport distinguishes it; never throws for HTTP
    /// or connection failures.
    /// </summary>
    public async Task<FunctionExchange> PostRawAsync(string url, IReadOnlyDictionary<string, string> headers, byte[] payload, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(payload ?? Array.Empty<byte>()) };
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(value)) continue;
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            else request.Headers.TryAddWithoutValidation(name, value);
        }
        HttpResponseMessage response;
        try
        {
            if (Pendrix.Engine.Host.StartupMarks.Tracing) Pendrix.Engine.Host.StartupMarks.Note("function call " + url[(url.LastIndexOf('/') + 1)..]);
            response = await http.SendAsync(request, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            return new FunctionExchange { Outcome = FunctionOutcome.ConnectionError, ErrorText = e.Message, UploadedBytes = payload?.Length ?? 0 };
        }
        using (response)
        {
            byte[] bytes;
            try
            {
                bytes = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or IOException && !cancel.IsCancellationRequested)
            {
                return new FunctionExchange { Outcome = FunctionOutcome.DataProcessingError, StatusCode = (int)response.StatusCode, ErrorText = e.Message, UploadedBytes = payload?.Length ?? 0 };
            }
            int status = (int)response.StatusCode;
            if (Pendrix.Engine.Host.StartupMarks.Tracing) Pendrix.Engine.Host.StartupMarks.Note("function answer " + url[(url.LastIndexOf('/') + 1)..]);
            bool ok = status is >= 200 and < 300;
            return new FunctionExchange
            {
                Outcome = ok ? FunctionOutcome.Success : FunctionOutcome.ProtocolError,
                StatusCode = status,
                ErrorText = ok ? null : $"HTTP/1.1 {status} {response.ReasonPhrase}",
                Text = bytes.Length == 0 ? null : Encoding.UTF8.GetString(bytes),
                UploadedBytes = payload?.Length ?? 0,
                DownloadedBytes = bytes.Length,
            };
        }
    }

    // ----- plumbing -----

    private async Task<T> PostAsync<T>(string path, JToken body, bool needsLogin, CancellationToken cancel)
    {
        if (needsLogin && Session.EntityToken == null)
            throw new BackendException(new BackendError { Error = 1074, ErrorMessage = "No user logged in" });
        var (status, text) = await SendAsync(HttpMethod.Post, path, body, needsLogin, cancel).ConfigureAwait(false);
        return Read<T>(status, text);
    }

    private async Task<(int Status, string Text)> SendAsync(HttpMethod method, string path, JToken body, bool withToken, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, new Uri(BaseAddress, path));
        if (body != null)
            request.Content = new StringContent(body.ToString(Formatting.None), Encoding.UTF8, "application/json");
        if (withToken) request.Headers.TryAddWithoutValidation(TokenHeader, Session.EntityToken);
        try
        {
            if (Pendrix.Engine.Host.StartupMarks.Tracing) Pendrix.Engine.Host.StartupMarks.Note("backend call " + path);
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            if (Pendrix.Engine.Host.StartupMarks.Tracing) Pendrix.Engine.Host.StartupMarks.Note("backend answer " + path);
            return ((int)response.StatusCode, text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException && !cancel.IsCancellationRequested)
        {
            throw new BackendException(new BackendError { Error = BackendError.ConnectionError, ErrorMessage = "Cannot reach the backend: " + e.Message }, e);
        }
    }

    private static T Read<T>(int status, string text)
    {
        JToken token;
        try
        {
            token = string.IsNullOrEmpty(text) ? null : JToken.Parse(text);
        }
        catch (JsonException e)
        {
            throw new BackendException(new BackendError { Error = BackendError.JsonParseError, ErrorMessage = $"Unreadable answer (HTTP {status})", HttpStatus = status }, e);
        }
        if (status is < 200 or >= 300)
        {
            var error = (token as JObject)?.ToObject<BackendError>(BackendJson.Serializer)
                ?? new BackendError { Error = BackendError.ConnectionError, ErrorMessage = $"HTTP {status}" };
            error.HttpStatus = status;
            throw new BackendException(error);
        }
        try
        {
            return token == null ? default : token.ToObject<T>(BackendJson.Serializer);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException)
        {
            throw new BackendException(new BackendError { Error = BackendError.JsonParseError, ErrorMessage = "Answer does not have the expected form: " + e.Message, HttpStatus = status }, e);
        }
    }

    private static JToken ToToken(object value) => value == null ? null : JToken.FromObject(value, BackendJson.Serializer);

    public void Dispose()
    {
        if (ownsHttp) http.Dispose();
    }
}
