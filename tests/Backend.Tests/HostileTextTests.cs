using System.Net.Http.Headers;
using System.Text;

namespace Pendrix.Backend.Tests;

/// <summary>Texts no store can keep or compare, sent to every endpoint and every function: each answers 4xx, never 5xx.</summary>
public class HostileTextTests
{
    /// <summary>The fields the endpoints and functions read texts from; every one gets the hostile text.</summary>
    private static readonly string[] Fields =
    {
        "RequestId", "MatchID", "MatchId", "StadiumId", "PlayerId", "FriendPlayerId", "QueueName", "TicketId", "StatisticName",
        "ImageUrl", "DeviceId", "CustomId", "DisplayName", "TitleId", "ItemId", "ItemID", "StoreId", "CatalogVersion", "VirtualCurrency",
        "EventName", "GameVersion", "Tutorial", "Request", "Tag", "Key", "Value", "Screen", "BuildType", "Platform",
    };

    /// <summary>A hostile text as it stands in the JSON body (escapes written by hand, so a lone surrogate stays one).</summary>
    public static IEnumerable<object[]> Texts() => new[]
    {
        new object[] { "NUL", "\"a\\u0000b\"" },
        new object[] { "bell", "\"ring\\u0007\"" },
        new object[] { "terminal escape", "\"\\u001b[2J\"" },
        new object[] { "C1 control", "\"next\\u0085line\"" },
        new object[] { "lone high surrogate", "\"x\\ud800\"" },
        new object[] { "lone low surrogate", "\"\\udc00x\"" },
        new object[] { "1 MB", "\"" + new string('a', 1 << 20) + "\"" },
    };

    private static byte[] Body(string function, string literal)
    {
        var fields = string.Join(",", Fields.Select(f => $"\"{f}\":{literal}"));
        var arguments = "{" + fields + ",\"GameState\":{\"MatchID\":" + literal + "},\"" + "Names" + "\":[" + literal + "]}";
        var text = function == null ? arguments : "{\"FunctionName\":\"" + function + "\",\"FunctionArgument\":" + arguments + "}";
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>Every endpoint with its route values filled in plainly, and every function.</summary>
    private static List<(string Path, string Function)> Targets(TestBackend b)
    {
        var targets = b.Running.Routes.Where(r => r.Method == "POST" && !r.Pattern.Contains("{functionName}"))
            .Select(r => (System.Text.RegularExpressions.Regex.Replace(r.Pattern, @"\{\**\w+\}", "plain"), (string)null)).ToList();
        targets.AddRange(b.Running.Service.Functions.Names.Select(f => ("/api/function/" + f, f)));
        Assert.Contains(targets, t => t.Item1 == "/api/friends/add");
        Assert.Contains(targets, t => t.Item2 == "FinishMatch");
        return targets;
    }

    private static async Task<List<string>> SendAll(TestBackend b, string token, IEnumerable<(string Path, byte[] Body)> requests)
    {
        using var http = new HttpClient { BaseAddress = new Uri(b.Running.BaseUrl) };
        var wrong = new List<string>();
        foreach (var (path, body) in requests)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=utf-8");
            request.Headers.Add("X-EntityToken", token);
            // The service refuses a long body before reading it; the client then sends none.
            request.Headers.ExpectContinue = true;
            using var response = await http.SendAsync(request);
            if ((int)response.StatusCode is < 400 or >= 500) wrong.Add($"{path}: {(int)response.StatusCode}");
        }
        return wrong;
    }

    [StoreTheory]
    [MemberData(nameof(Texts))]
    public async Task EveryEndpointAndFunctionRefusesTheTextWith4xx(string kind, string literal)
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        var wrong = await SendAll(b, player.Session.EntityToken, Targets(b).Select(t => (t.Path, Body(t.Function, literal))));
        Assert.True(wrong.Count == 0, kind + ": " + string.Join(", ", wrong));
    }

    [StoreFact]
    public async Task BytesThatAreNoUtf8AndHostileRouteValuesAre4xx()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        var targets = Targets(b);
        // A broken sequence, an overlong NUL and a surrogate encoded in UTF-8 inside a text of every field.
        var broken = new[] { new byte[] { 0xC3, 0x28 }, new byte[] { 0xC0, 0x80 }, new byte[] { 0xED, 0xA0, 0x80 } };
        var requests = targets.SelectMany(t => broken.Select(bytes =>
        {
            var body = Body(t.Function, "\"@@\"");
            int at = Array.IndexOf(body, (byte)'@');
            return (t.Path, body[..at].Concat(bytes).Concat(body[(at + 2)..]).ToArray());
        })).ToList();
        // Route values: a function name, a provider and a content path with control characters or broken escapes.
        foreach (var path in new[] { "/api/function/Start%00Match", "/api/function/%1b", "/api/link/face%00book", "/api/login/social/%07", "/api/function/%C3%28", "/api/friends/add?x=%00" })
            requests.Add((path, Body(null, "\"plain\"")));

        var wrong = await SendAll(b, player.Session.EntityToken, requests);
        Assert.True(wrong.Count == 0, string.Join(", ", wrong));
    }

    [StoreFact]
    public async Task AFailureIsLoggedWithItsFunctionAlsoWithoutTheRequestLog()
    {
        var lines = new List<string>();
        await using var b = await TestBackend.StartAsync(configure: o => o.FailureLog = line => { lock (lines) lines.Add(line); });
        b.Running.Service.Functions.Add("Breaks", _ => throw new InvalidOperationException("the store went away"));
        var player = await b.PlayerAsync();

        var exchange = await player.ExecuteFunctionAsync(null, "Breaks", new Newtonsoft.Json.Linq.JObject { ["DeviceId"] = "secret-device" });

        Assert.Equal(500, exchange.StatusCode);
        var line = Assert.Single(lines);
        Assert.Contains("POST Breaks answered 500", line);
        Assert.Contains("the store went away", line);
        Assert.DoesNotContain(player.Session.EntityToken, line);
        Assert.DoesNotContain("secret-device", line);
    }
}
