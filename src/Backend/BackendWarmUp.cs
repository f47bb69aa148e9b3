using System.Text;
using Newtonsoft.Json.Linq;
using Pendrix.Contract;
using Pendrix.Contract.Login;

namespace Pendrix.Backend;

/// <summary>
/// A service's first requests run code for the first time (the web host's connection, routing and answer
/// writing, the body reader, the token check, the account look-up and its statement, the records of the
/// login's functions): started with the service, on a worker, these requests run it before the first
/// player calls. They read and write nothing of any player: the health and location answers, a device login
/// for a device no account has that makes none, and the login's calls with a token nobody was given (each
/// refused by the token check, before it reads anything of a player).
/// </summary>
public static class BackendWarmUp
{
    /// <summary>A random id of the warm-up's own (its device login's device, its calls' token): no account has it.</summary>
    public static string RandomId() => "warm-up-" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>The requests, in the order the login sends them: method, path and body (null for a GET).</summary>
    public static IReadOnlyList<(HttpMethod Method, string Path, string Body)> Requests() => new (HttpMethod, string, string)[]
    {
        (HttpMethod.Get, "health", null),
        (HttpMethod.Get, "ip2c", null),
        (HttpMethod.Post, "api/login/device", new JObject
        {
            ["TitleId"] = "", ["CreateAccount"] = false, ["DeviceId"] = RandomId(),
            ["InfoRequest"] = new JObject { ["GetTitleData"] = true, ["TitleDataKeys"] = new JArray("Version"), ["GetUserAccountInfo"] = true },
        }.ToString(Newtonsoft.Json.Formatting.None)),
        (HttpMethod.Post, Functions.FunctionEndpoint.PathPrefix.TrimStart('/') + LoginContract.PlayerLogin.Name, "{\"FunctionArgument\":{}}"),
        (HttpMethod.Post, "api/player/combined", "{}"),
        (HttpMethod.Post, "api/catalog", "{}"),
        (HttpMethod.Post, "api/store", "{}"),
    };

    /// <summary>
    /// Sends the requests to the service at <paramref name="baseUrl"/> one after another and answers their
    /// statuses; any failure only ends the warm-up (with the statuses so far).
    /// </summary>
    public static async Task<IReadOnlyList<int>> RunAsync(string baseUrl, CancellationToken cancel = default)
    {
        var statuses = new List<int>();
        try
        {
            ReadRecords();
            using var http = new HttpClient { BaseAddress = new Uri(baseUrl.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(10) };
            string token = RandomId();
            foreach (var (method, path, body) in Requests())
            {
                using var request = new HttpRequestMessage(method, path);
                request.Headers.TryAddWithoutValidation(Http.Api.TokenHeader, token);
                if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
                using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
                await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
                statuses.Add((int)response.StatusCode);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: a request that fails here is run, when a player calls, as it always was.
        }
        return statuses;
    }

    /// <summary>The login's function records read from empty arguments and written back, as their first call does.</summary>
    static void ReadRecords()
    {
        ContractJson.ToObject(ContractJson.FromObject<PlayerLoginRequest>(new JObject()));
        ContractJson.ToObject(new PlayerLoginResult());
        ContractJson.ToObject(ContractJson.FromObject<PlayerMaintenanceRequest>(new JObject()));
        ContractJson.ToObject(new PlayerMaintenanceResult());
    }
}
