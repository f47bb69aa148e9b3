/*
 * Sends malformed, oversized, forbidden and otherwise unacceptable HTTP requests to a running
 * service and checks that each gets the expected status and a JSON body with an Error. Cases
 * builds the table through Row, and the theory runs once per row with its own service and player.
 * The last column steers how the request is sent: which token and Host header it carries, and
 * whether its length is announced. Afterwards the same player makes an ordinary call, so a request
 * that harms the service fails its own row.
 */
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Tests;

public class BadRequestTests
{
    /// <summary>
    /// The array is matched to the test method's parameters by position, so a column added or moved
    /// here must change there too. Leaving out how gives null, a plain request with the player's
    /// own token.
    /// </summary>
    private static object[] Row(string path, string contentType, string body, int status, string how = null) => new object[] { path, contentType, body, status, how };

    /// <summary>
    /// 33 × 1024 = 33,792 characters: too long for an event's stored Body, yet far below the
    /// request limit of 256 × 1024 = 262,144 bytes. The same text is therefore refused with 400 in
    /// an event but passes the size check as a function argument.
    /// </summary>
    private static readonly string Long = new('a', 33 * 1024);

    /// <summary>
    /// A null body makes the row a GET, and its content type is then not sent. The 413 rows are
    /// sized from the limit: 300,000 characters exceed 262,144, and 2 × 262,144 + 4,096 = 528,384
    /// exceed even twice that. Rows expecting 200 are refusals too: a function call can report its
    /// failure inside the answer, so they pass only when Error is there.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        // path, content type, body, expected status, and how the request differs from a plain one:
        // "no-token", "token:TEXT", "chunked" (no length given) or "host:NAME" (the Host header)
        Row("api/function/PlayerLogin", "application/json", "{\"FunctionArgument\": {", 400),
        Row("api/function/PlayerLogin", "application/json", "[1, 2, 3]", 400),
        Row("api/function/PlayerLogin", "application/json", "", 400),
        Row("api/function/PlayerLogin", "application/json", "{} trailing", 400),
        Row("api/function/PlayerLogin", "application/json", "{\"FunctionArgument\": [1]}", 400),
        Row("api/function/PlayerLogin", "application/json", "{\"FunctionName\": \"DeleteAccount\"}", 400),
        Row("api/function/NoSuchFunction", "application/json", "{}", 404),
        Row("api/function/PlayerLogin", "text/plain", "{}", 415),
        Row("api/function/PlayerLogin", "application/json; charset=iso-8859-1", "{}", 415),
        Row("api/function/PlayerLogin", "application/json; format=compact; charset=\"latin1\"", "{}", 415),
        Row("api/function/PlayerLogin", "application/jsonp", "{}", 415),
        Row("api/function/PlayerLogin", "application/json", "{\"x\":\"" + new string('a', 300_000) + "\"}", 413),
        Row("api/function/PlayerLogin", "application/json", new string('[', 5000), 400),
        Row("api/function/GrantItem", "application/json", "{}", 403),
        Row("api/function/DebugNoSuchTool", "application/json", "{}", 404),
        Row("api/function/ValidateServerVersion", "application/json", "{\"FunctionArgument\":{\"DebugUpgradables\":[\"all\"]}}", 403),
        Row("api/login/device", "application/json", "{\"DeviceId\": 5, \"CreateAccount\": true}", 400),
        Row("api/login/device", "application/json", "{\"DeviceId\": \"" + new string('d', 500) + "\"}", 400),
        Row("api/login/device", "application/json", "not json", 400),
        Row("api/login/device", "application/xml", "<a/>", 415),
        Row("api/leaderboard", "application/json", "{\"StatisticName\":\"XP\",\"MaxResultsCount\":1000}", 400),
        Row("api/events", "application/json", "{\"EventName\":\"bad name!\"}", 400),
        Row("api/matchmaking/ticket/create", "application/json", "{\"QueueName\":\"q\",\"GiveUpAfterSeconds\":\"soon\"}", 400),
        Row("api/no/such/endpoint", "application/json", "{}", 404),
        Row("content/../Catalog.json", "application/json", null, 404),
        Row("content/%2e%2e/Catalog.json", "application/json", null, 404),
        // Whole numbers beyond 64 bits, in a service call and in a function argument.
        Row("api/leaderboard", "application/json", "{\"StatisticName\":\"XP\",\"MaxResultsCount\":123456789012345678901234567890}", 400),
        Row("api/function/PlayerLogin", "application/json", "{\"FunctionArgument\":{\"PlayedSecondsInLastSession\":123456789012345678901234567890}}", 400),
        // A chunked body past the server's own backstop (twice the limit).
        Row("api/function/PlayerLogin", "application/json", "{\"x\":\"" + new string('a', 2 * 256 * 1024 + 4096) + "\"}", 413, "chunked"),
        Row("api/login/device", "application/json", "{\"x\":\"" + new string('a', 2 * 256 * 1024 + 4096) + "\"}", 413, "chunked"),
        // Wrong types are refused, not read as false or left out.
        Row("api/login/device", "application/json", "{\"DeviceId\":\"d\",\"CreateAccount\":\"true\"}", 400),
        Row("api/player/combined", "application/json", "{\"InfoRequest\":{\"GetUserData\":\"true\"}}", 400),
        Row("api/player/combined", "application/json", "{\"InfoRequest\":{\"GetUserData\":true,\"UserDataKeys\":[1]}}", 400),
        Row("api/player/combined", "application/json", "{\"InfoRequest\":\"everything\"}", 400),
        Row("api/leaderboard", "application/json", "{\"StatisticName\":\"XP\",\"ProfileConstraints\":{\"ShowAvatarUrl\":1}}", 400),
        Row("api/matchmaking/ticket/create", "application/json", "{\"QueueName\":\"q\",\"Creator\":{\"Entity\":{\"Id\":{}}}}", 400),
        // Stored fields have a size limit.
        Row("api/events", "application/json", "{\"EventName\":\"e\",\"Body\":{\"x\":\"" + Long + "\"}}", 400),
        Row("api/function/Query", "application/json", "{\"FunctionArgument\":{\"gameVersion\":\"" + Long + "\"}}", 200),
        // A body without a length is read whole however long it grows, and refused once past the limit.
        Row("api/function/Query", "application/json", "{\"FunctionArgument\":{\"gameVersion\":\"" + Long + "\"}}", 200, "chunked"),
        Row("api/function/PlayerLogin", "application/json", "{\"x\":\"" + new string('a', 300_000) + "\"}", 413, "chunked"),
        // Without a valid token nothing tells which functions exist.
        Row("api/function/NoSuchFunction", "application/json", "{}", 200, "no-token"),
        Row("api/function/GrantItem", "application/json", "{}", 200, "no-token"),
        Row("api/function/NoSuchFunction", "application/json", "{}", 200, "token:not-a-token"),
        Row("api/function/DebugNoSuchTool", "application/json", "{}", 200, "token:not-a-token"),
        // Host names other than this machine's (a web page's own domain pointed at loopback).
        Row("health", "application/json", null, 400, "host:rebind.example"),
        Row("api/login/device", "application/json", "{\"DeviceId\":\"d\",\"CreateAccount\":true}", 400, "host:rebind.example"),
        // Avatars only from this service's content or its CDN; names without direction controls.
        Row("api/account/avatar-url", "application/json", "{\"ImageUrl\":\"http://169.254.169.254/latest/meta-data\"}", 400),
        Row("api/account/avatar-url", "application/json", "{\"ImageUrl\":\"https://images.example.org/a.png\"}", 400),
        Row("api/account/avatar-url", "application/json", "{\"ImageUrl\":\"file:///etc/passwd\"}", 400),
        Row("api/account/display-name", "application/json", "{\"DisplayName\":\"abc\\u202Efed\"}", 400),
        Row("api/account/display-name", "application/json", "{\"DisplayName\":\"abc\\u2066def\"}", 400),
    };

    /// <summary>
    /// A new case usually needs only a row. One that differs from a plain request in a new way also
    /// needs a branch below, because an unknown value of how is sent just like null.
    /// </summary>
    [StoreTheory]
    [MemberData(nameof(Cases))]
    public async Task ABadRequestAnswers4xxWithAnErrorBody(string path, string contentType, string body, int status, string how)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // A relative path replaces whatever follows the last slash of the base address, so the
        // closing slash keeps the base whole.
        using var http = new HttpClient { BaseAddress = new Uri(b.Running.BaseUrl + "/") };
        using var request = new HttpRequestMessage(body == null ? HttpMethod.Get : HttpMethod.Post, path);
        if (body != null)
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            // A stream without a length goes out chunked.
            request.Content = how == "chunked" ? new StreamContent(new UnsizedStream(bytes)) : new ByteArrayContent(bytes);
            // Parse accepts parameters after the media type, which the charset rows need; the
            // constructor that takes a string accepts only the bare type.
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        // Three ways out: "token:not-a-token" sends the text after the prefix, "no-token" sends no
        // header, and everything else, null included, sends the player's real token. The
        // comparison with true is needed because how?.StartsWith gives null when how is null.
        if (how?.StartsWith("token:") == true) request.Headers.Add("X-EntityToken", how["token:".Length..]);
        else if (how != "no-token") request.Headers.Add("X-EntityToken", player.Session.EntityToken);
        // Only the header changes. The connection still goes to the base address, so the request
        // reaches this service while naming another host.
        if (how?.StartsWith("host:") == true) request.Headers.Host = how["host:".Length..];

        // SendAsync does not throw on a 4xx status, so refusals arrive here as ordinary responses.
        using var response = await http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        // Parse throws when the body is empty or not a JSON object, so a refusal with a bare
        // status or an HTML page fails the test even if the status is right.
        var answer = JObject.Parse(await response.Content.ReadAsStringAsync());
        Assert.NotNull(answer["Error"]);

        // The service is still fine afterwards.
        Assert.Null((await player.CallAsync("GetDeleteAccountStatus")).Error);
    }

    /// <summary>A readable stream that does not tell its length.</summary>
    private sealed class UnsizedStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// StreamContent works out a length only for a seekable stream. Without one no
        /// Content-Length can be sent, and HTTP/1.1 falls back to chunked transfer; reading the
        /// bytes works as in any MemoryStream.
        /// </summary>
        public override bool CanSeek => false;
    }
}
