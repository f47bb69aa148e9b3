namespace Pendrix.Game.Account.Backend;

using System.Collections;
using System.Globalization;
using System.Text;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The backend transport: posts each step of a function call as JSON to the function endpoint chosen by
/// build type, function and player, with the entity token; retries failed exchanges by the title data's
/// rules; follows the server's directions to wait ("ThrottleClient") or to send again ("TryAgain"); and
/// turns the answer into results or an error. Every step runs as a routine on this component, so all of
/// it, the callbacks included, happens on the main thread.
/// </summary>
public sealed class GameEnginePlayerAccountBackendAzure : GameEnginePlayerAccountBackend<GameEnginePlayerAccountBackendAzure>
{
    /// <summary>Most "TryAgain" answers one call follows; the next one ends the call with an error.</summary>
    public const int MaxTryAgainRounds = 10;

    /// <summary>
    /// Chance (0 to 1) of a simulated failed call, set by the automatic test player's debug panel; honoured
    /// only while the test player is active outside production builds, never for login calls.
    /// </summary>
    public static float playfabCallSimulateFailChance;

    static GameEnginePlayerAccountBackendAzure() => EngineRuntime.Resetting += () => playfabCallSimulateFailChance = 0f;

    protected override void OnBackendCreated()
    {
        base.OnBackendCreated();
        backendName = nameof(GameEnginePlayerAccountBackendAzure);
    }

    static PlayerAccount Account => PlayerAccount.Instance;

    /// <summary>Builds one step (body written once, headers, address) and starts its exchange.</summary>
    public override void Execute(GameEnginePlayerAccountExecuteRequest executeRequest)
    {
        var container = new GameEnginePlayerAccountBackendAzureRequestContainter
        {
            Request = new GameEnginePlayerAccountBackendAzureRequest
            {
                FunctionName = executeRequest.functionName,
                FunctionArgument = executeRequest.arguments,
                Agent = "client",
            },
        };
        container.Payload = executeRequest.record == null
            ? Encoding.UTF8.GetBytes(Account.SerializeObject(container.Request))
            : Body(container.Request, executeRequest.record);
        PlayerAccountProfile profile = Account.userProfile;
        container.RequestHeaders["Content-Type"] = "application/json; charset=UTF-8";
        container.RequestHeaders[BackendClient.TokenHeader] = profile?.entityToken;
        if (profile?.entityTokenExpire is DateTime expire)
            container.RequestHeaders[BackendClient.TokenExpireHeader] = expire.ToUniversalTime().ToString(BackendJson.TokenExpiryPattern, CultureInfo.InvariantCulture);
        container.Url = ChooseUrl(executeRequest.functionName);
        container.OnError = () => OnError(GameEnginePlayerAccountErrorExecute.NewError(container.Error, executeRequest), executeRequest);
        container.OnResponse = () => OnResponseParseResult(executeRequest, container);
        StartRoutine(ExecuteFunction(container));
    }

    /// <summary>The body of a contract call: the request record serialised once, then the other arguments it does not set.</summary>
    static byte[] Body(GameEnginePlayerAccountBackendAzureRequest request, object record)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new Newtonsoft.Json.JsonTextWriter(text))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(nameof(request.Agent));
            writer.WriteValue(request.Agent);
            writer.WritePropertyName(nameof(request.FunctionName));
            writer.WriteValue(request.FunctionName);
            writer.WritePropertyName(nameof(request.FunctionArgument));
            Pendrix.Contract.ContractJson.WriteMerged(writer, record, request.FunctionArgument, BackendJson.FunctionSerializer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// The function's address: the title data's endpoint for the build type (element 1 in development and
    /// staging, 2 in production), then the last override entry naming the function, then the player's own
    /// list (element by build type), each followed by the function name. Relative endpoints resolve against
    /// the connected backend. Null when the title data give no endpoint.
    /// </summary>
    public static string ChooseUrl(string functionName)
    {
        BuildType buildType = GameEngine.buildSettings?.buildType ?? BuildType.Production;
        int element = buildType == BuildType.Production ? 2 : 1;
        GameEnginePlayerAccountBackendConfigurationAzure azure = Account.Backend?.BackendsConfiguration?.Azure;
        string url = Element(azure?.Endpoints, element, functionName);
        foreach (var entry in azure?.EndpointsOverride ?? Array.Empty<GameEnginePlayerAccountBackendConfigurationAzureEndpointsOverride>())
            if (entry?.Functions != null && Array.IndexOf(entry.Functions, functionName) >= 0)
                url = Element(entry.Endpoints, element, functionName) ?? url;
        string[] own = PlayerEndpoints();
        if (own != null) url = Element(own, (int)buildType, functionName) ?? url;
        return Resolve(url);
    }

    static string Element(string[] endpoints, int index, string functionName)
        => endpoints != null && index < endpoints.Length && !string.IsNullOrEmpty(endpoints[index]) ? endpoints[index] + functionName : null;

    /// <summary>The player's endpoint list from the read-only data "Backend"; null when it has none.</summary>
    static string[] PlayerEndpoints() => Account.userProfile?.userReadOnlyData?.Backend?.BackendsConfiguration?.Azure?.Endpoints;

    static string Resolve(string url)
    {
        if (url == null || Uri.TryCreate(url, UriKind.Absolute, out _)) return url;
        Uri baseAddress = BackendConnection.BaseAddress;
        return baseAddress == null ? url : new Uri(baseAddress, url).ToString();
    }

    /// <summary>One step's exchange with its retries; then the answer or the error.</summary>
    IEnumerator ExecuteFunction(GameEnginePlayerAccountBackendAzureRequestContainter container)
    {
        string functionName = container.Request.FunctionName;
        int retryCount = 0;
        if (SimulateFailure(functionName))
        {
            // The simulated failure stands for a call that never reached the service: it is reported once
            // and not sent, so the call ends exactly once and the server state matches what the caller saw.
            Log.Warning("@" + Time.FrameCount + " AutoPlay - Simulate Azure fail for " + functionName);
            Account.OnResponseError(container, null, retryCount, false, null);
            container.Error = new GameEnginePlayerAccountBackendAzureResponseError("AutoPlay - Simulate Azure fail for " + functionName);
            container.OnError();
            yield break;
        }
        BackendClient client = BackendConnection.Client;
        if (client == null || container.Url == null)
        {
            container.Error = new GameEnginePlayerAccountBackendAzureResponseError(client == null
                ? "No backend connected"
                : "No endpoint for " + functionName + " in the title data \"Backend\"");
            container.OnError();
            yield break;
        }

        FunctionExchange exchange;
        while (true)
        {
            GameEngineLoadBalancer balancer = GameEngineLoadBalancer.Instance;
            Task<FunctionExchange> sending = client.PostRawAsync(container.Url, container.RequestHeaders, container.Payload);
            if (balancer != null) balancer.countActiveWebRequests++;
            yield return sending;
            if (balancer != null) balancer.countActiveWebRequests--;
            exchange = sending.IsCompletedSuccessfully
                ? sending.Result
                : new FunctionExchange { Outcome = FunctionOutcome.ConnectionError, ErrorText = sending.Exception?.GetBaseException().Message ?? "Request aborted" };
            if (!ShouldRetryRequest(container, exchange, retryCount, out float delayTime)) break;
            yield return WallClockWait(delayTime);
            retryCount++;
        }

        if (exchange.Outcome == FunctionOutcome.Success)
        {
            Account.OnResponseFinished(container, exchange, retryCount);
            Guarded(container, exchange, retryCount, () => OnResponseParseJSON(exchange.Text, container));
            yield break;
        }
        Account.OnResponseError(container, exchange, retryCount, false, null);
        if (IsRefusalWithErrorBody(exchange))
        {
            // A refusal (403, 404, ...) carries the service's own error: the player sees that, not a bare status.
            Guarded(container, exchange, retryCount, () => OnResponseParseJSON(RefusalAsAnswer(exchange.Text), container));
            yield break;
        }
        container.Error = new GameEnginePlayerAccountBackendAzureResponseError(
            exchange.Outcome + "/" + (exchange.ErrorText ?? "<null>") + "/" + exchange.StatusCode.ToString(CultureInfo.InvariantCulture));
        container.OnError();
    }

    static bool SimulateFailure(string functionName)
        => playfabCallSimulateFailChance > 0f && GameEngineServices.autoplay.IsActive
            && GameEngine.buildSettings?.buildType is BuildType.Development or BuildType.Staging
            && !functionName.Contains("Login", StringComparison.Ordinal)
            && Random.Shared.NextSingle() < playfabCallSimulateFailChance;

    /// <summary>A 4xx answer whose body is a function answer with an error.</summary>
    static bool IsRefusalWithErrorBody(FunctionExchange exchange)
        => exchange.Outcome == FunctionOutcome.ProtocolError && exchange.StatusCode is >= 400 and < 500
            && ParseAzureResponseData(RefusalAsAnswer(exchange.Text))?.Error is { } error && error.ErrorMessage != "JSON parse error";

    /// <summary>
    /// Reads the answer and runs everything that follows from it (result application, the next step) under a
    /// guard: an exception there ends the call with an error. The callers' own callbacks are guarded apart
    /// (a fault of theirs is logged, not reported as a failure of the call).
    /// </summary>
    void Guarded(GameEnginePlayerAccountBackendAzureRequestContainter container, FunctionExchange exchange, int retryCount, Action work)
    {
        try { work(); }
        catch (Exception e)
        {
            Account.OnResponseError(container, exchange, retryCount, true, e);
            container.Error = new GameEnginePlayerAccountBackendAzureResponseError(
                "Exception while parsing or processing response from '" + container.Request.FunctionName + "', " + e);
            container.OnError();
        }
    }

    /// <summary>Whether to send the step again, and after how many real seconds.</summary>
    public static bool ShouldRetryRequest(GameEnginePlayerAccountBackendAzureRequestContainter container, FunctionExchange exchange, int retryCount, out float delayTime)
    {
        delayTime = 0f;
        GameEnginePlayerAccountBackendConfigurationAzureRetryHandling rules = Account.Backend?.BackendsConfiguration?.Azure?.RetryHandling;
        if (rules?.FallOffTime == null || retryCount >= rules.FallOffTime.Length) return false;
        bool listed = rules.ResponseCode is { Length: > 0 } codes && Array.IndexOf(codes, exchange.StatusCode) >= 0;
        bool retry = exchange.Outcome switch
        {
            FunctionOutcome.Success => rules.StrictHttpResponse && exchange.StatusCode is < 200 or > 299 && listed,
            FunctionOutcome.ConnectionError => rules.RetryOnConnectionError,
            FunctionOutcome.ProtocolError => rules.RetryOnProtocolError && listed,
            FunctionOutcome.DataProcessingError => rules.RetryOnDataProcessingError,
            _ => true,
        };
        if (retry) delayTime = rules.FallOffTime[retryCount] / 1000f;
        return retry;
    }

    void OnResponseParseJSON(string jsonResponse, GameEnginePlayerAccountBackendAzureRequestContainter container)
    {
        container.JsonResponse = jsonResponse;
        container.Response = ParseAzureResponseData(jsonResponse);
        container.OnResponse();
    }

    /// <summary>
    /// The service answers requests it refuses before any function runs (an unknown address) with its
    /// plain error form {"Error": code, "ErrorMessage"}; that becomes a function answer with the service's
    /// error record. Anything else is returned unchanged.
    /// </summary>
    static string RefusalAsAnswer(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains("\"Error\"", StringComparison.Ordinal)) return text;
        try
        {
            var obj = Newtonsoft.Json.Linq.JObject.Parse(text);
            if (obj["Error"]?.Type != Newtonsoft.Json.Linq.JTokenType.Integer) return text;
            BackendError record = obj.ToObject<BackendError>(BackendJson.Serializer);
            return Newtonsoft.Json.JsonConvert.SerializeObject(new GameEnginePlayerAccountBackendAzureResponse
            {
                Error = new GameEnginePlayerAccountBackendAzureResponseError { PlayFabError = record, ErrorMessage = record.ErrorMessage },
            }, BackendJson.FunctionSettings);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return text;
        }
    }

    /// <summary>Follows the answer: throttle, try again, error (after its data), or the results.</summary>
    void OnResponseParseResult(GameEnginePlayerAccountExecuteRequest executeRequest, GameEnginePlayerAccountBackendAzureRequestContainter container)
    {
        GameEnginePlayerAccountBackendAzureResponse response = container.Response;
        if (response == null)
        {
            OnResponse(executeRequest, null);
            return;
        }
        if (response.ThrottleClient is double seconds && seconds > 0)
        {
            StartRoutine(OnResponseThrottleClient(executeRequest, container));
            return;
        }
        if (response.TryAgain == true)
        {
            TryAgain(executeRequest, container, response);
            return;
        }
        if (response.Error != null)
        {
            void Report() => OnError(GameEnginePlayerAccountErrorExecute.NewError(response.Error, executeRequest), executeRequest);
            if (response.ResponseData != null)
            {
                bool reported = false;
                Account.ExecuteBackgroundParseResultArguments(executeRequest, response.ResponseData, () =>
                {
                    if (reported) return;
                    reported = true;
                    Report();
                });
            }
            else Report();
            return;
        }
        OnResponse(executeRequest, response.ResponseData);
    }

    /// <summary>Sends the call again with "RetryCount" + 1 (and "RetryArguments" for that one step); at most <see cref="MaxTryAgainRounds"/> times.</summary>
    void TryAgain(GameEnginePlayerAccountExecuteRequest executeRequest, GameEnginePlayerAccountBackendAzureRequestContainter container,
        GameEnginePlayerAccountBackendAzureResponse response)
    {
        container.Response = null;
        container.JsonResponse = null;
        if (executeRequest.tryAgainRounds >= MaxTryAgainRounds)
        {
            OnError(GameEnginePlayerAccountErrorExecute.NewError(new GameEnginePlayerAccountBackendAzureResponseError(
                "TryAgain answered more than " + MaxTryAgainRounds + " times"), executeRequest), executeRequest);
            return;
        }
        executeRequest.tryAgainRounds++;
        Dictionary<string, object> arguments = executeRequest.arguments;
        int previous = arguments.TryGetValue("RetryCount", out object count) ? System.Convert.ToInt32(count, CultureInfo.InvariantCulture) : 0;
        arguments["RetryCount"] = previous + 1;
        if (response.TryAgainArguments is { Count: > 0 } extra) arguments["RetryArguments"] = extra;
        Execute(executeRequest);
        arguments.Remove("RetryArguments");
    }

    /// <summary>The longest wait that the server's throttle or a retry rule can impose, in seconds.</summary>
    public const float MaxWaitSeconds = 60f;

    /// <summary>
    /// A wait on the wall clock, at most <see cref="MaxWaitSeconds"/>: the server's throttle and the retry
    /// rules are about the service's time, so a headless run (whose frames outrun the clock) waits them too.
    /// </summary>
    static Task WallClockWait(double seconds) => Task.Delay(WallClockDelay(seconds));

    /// <summary>The wait for a direction of seconds: 0 to <see cref="MaxWaitSeconds"/>, an unreadable (not finite) one the longest.</summary>
    internal static TimeSpan WallClockDelay(double seconds) => TimeSpan.FromSeconds(Math.Clamp(double.IsFinite(seconds) ? seconds : MaxWaitSeconds, 0, MaxWaitSeconds));

    /// <summary>Waits the server's throttle in real time, then handles the same answer again without it.</summary>
    IEnumerator OnResponseThrottleClient(GameEnginePlayerAccountExecuteRequest executeRequest, GameEnginePlayerAccountBackendAzureRequestContainter container)
    {
        yield return WallClockWait(container.Response.ThrottleClient.Value);
        container.Response.ThrottleClient = null;
        Guarded(container, null, 0, () => OnResponseParseResult(executeRequest, container));
    }
}
