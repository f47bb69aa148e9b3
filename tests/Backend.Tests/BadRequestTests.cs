using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Tests;

public class BadRequestTests
{
    public static IEnumerable<object[]> Cases() => new[]
    {
        // path, content type, body, expected status
        new object[] { "api/function/PlayerLogin", "application/json", "{\"FunctionArgument\": {", 400 },
        new object[] { "api/function/PlayerLogin", "application/json", "[1, 2, 3]", 400 },
        new object[] { "api/function/PlayerLogin", "application/json", "", 400 },
        new object[] { "api/function/PlayerLogin", "application/json", "{} trailing", 400 },
        new object[] { "api/function/PlayerLogin", "application/json", "{\"FunctionArgument\": [1]}", 400 },
        new object[] { "api/function/PlayerLogin", "application/json", "{\"FunctionName\": \"DeleteAccount\"}", 400 },
        new object[] { "api/function/NoSuchFunction", "application/json", "{}", 404 },
        new object[] { "api/function/PlayerLogin", "text/plain", "{}", 415 },
        new object[] { "api/function/PlayerLogin", "application/json; charset=iso-8859-1", "{}", 415 },
        new object[] { "api/function/PlayerLogin", "application/json", "{\"x\":\"" + new string('a', 300_000) + "\"}", 413 },
        new object[] { "api/function/PlayerLogin", "application/json", new string('[', 5000), 400 },
        new object[] { "api/function/GrantItem", "application/json", "{}", 403 },
        new object[] { "api/function/DebugAddXP", "application/json", "{}", 404 },
        new object[] { "api/function/ValidateServerVersion", "application/json", "{\"FunctionArgument\":{\"DebugUpgradables\":[\"all\"]}}", 403 },
        new object[] { "api/login/device", "application/json", "{\"DeviceId\": 5, \"CreateAccount\": true}", 400 },
        new object[] { "api/login/device", "application/json", "{\"DeviceId\": \"" + new string('d', 500) + "\"}", 400 },
        new object[] { "api/login/device", "application/json", "not json", 400 },
        new object[] { "api/login/device", "application/xml", "<a/>", 415 },
        new object[] { "api/leaderboard", "application/json", "{\"StatisticName\":\"XP\",\"MaxResultsCount\":1000}", 400 },
        new object[] { "api/events", "application/json", "{\"EventName\":\"bad name!\"}", 400 },
        new object[] { "api/matchmaking/ticket/create", "application/json", "{\"QueueName\":\"q\",\"GiveUpAfterSeconds\":\"soon\"}", 400 },
        new object[] { "api/no/such/endpoint", "application/json", "{}", 404 },
        new object[] { "content/../Catalog.json", "application/json", null, 404 },
        new object[] { "content/%2e%2e/Catalog.json", "application/json", null, 404 },
    };

    [StoreTheory]
    [MemberData(nameof(Cases))]
    public async Task ABadRequestAnswers4xxWithAnErrorBody(string path, string contentType, string body, int status)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        using var http = new HttpClient { BaseAddress = new Uri(b.Running.BaseUrl + "/") };
        using var request = new HttpRequestMessage(body == null ? HttpMethod.Get : HttpMethod.Post, path);
        if (body != null)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        request.Headers.Add("X-EntityToken", player.Session.EntityToken);

        using var response = await http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        var answer = JObject.Parse(await response.Content.ReadAsStringAsync());
        Assert.NotNull(answer["Error"]);

        // The service is still fine afterwards.
        Assert.Null((await player.CallAsync("GetDeleteAccountStatus")).Error);
    }
}
