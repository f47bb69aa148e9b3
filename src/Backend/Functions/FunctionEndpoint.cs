using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Functions;

/// <summary>
/// POST /api/function/{FunctionName} with {"Agent", "FunctionName", "FunctionArgument"}.
/// Answers {"ResponseData"}, {"Error"}, {"TryAgain", "TryAgainArguments"} and optionally
/// "ThrottleClient"; every answer's data carries "ServerTimeUTC" {"Date"} and "UseServerTimeUTC".
/// Requests the service cannot read answer 4xx; a function that refuses answers 200 with "Error",
/// since the game reads function errors only from answers it could receive.
/// </summary>
public static class FunctionEndpoint
{
    /// <summary>Path prefix of the function endpoint; the title data's "Backend" endpoints end with it.</summary>
    public const string PathPrefix = "/api/function/";

    /// <summary>Arguments that would let a client skip the service's rules; refused outside development mode.</summary>
    public static readonly string[] PrivilegeFlags = { "OmitEffort", "DebugUpgradables", "DebugConsumable" };

    public static void Map(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapPost(PathPrefix + "{functionName}", (HttpContext h, string functionName) => Handle(h, s, functionName));
        app.MapPost("/dev/hooks", (HttpContext h) => SetHook(h, s));
    }

    private static async Task Handle(HttpContext http, BackendService s, string functionName)
    {
        try
        {
            await Run(http, s, functionName);
        }
        catch (ApiException e)
        {
            await Api.Write(http, e.HttpStatus, Envelope(s, ErrorRecord(e), null));
        }
        catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
        {
            FailureLog.Note(http, e);
            await Api.Write(http, 500, Envelope(s, ErrorRecord(new ApiException(ErrorCodes.FunctionError, $"{functionName} failed on the server")), null));
        }
    }

    private static async Task Run(HttpContext http, BackendService s, string functionName)
    {
        var body = await JsonBody.ReadObjectAsync(http.Request, s.Options.MaxBodyBytes, allowEmpty: false);
        if (body["FunctionName"] is JToken named && (named.Type != JTokenType.String || (string)named != functionName))
            throw ApiException.BadRequest("FunctionName of the body differs from the address");
        var argsToken = body["FunctionArgument"];
        if (argsToken != null && argsToken.Type != JTokenType.Object && argsToken.Type != JTokenType.Null)
            throw ApiException.BadRequest("FunctionArgument must be an object");
        var args = argsToken as JObject ?? new JObject();

        var token = http.Request.Headers[Api.TokenHeader].ToString();
        if (string.IsNullOrEmpty(token))
        {
            // Answered as a readable function error so the game sees the code.
            await Api.Write(http, 200, Envelope(s, ErrorRecord(new ApiException(ErrorCodes.NotAuthenticated, "No entity token")), null));
            return;
        }
        var entry = s.Functions.Get(functionName);
        var refusal = Refusal(s, entry, functionName, args);
        var hook = entry != null && s.Options.DevelopmentMode ? s.Options.Hooks.Get(functionName) : null;
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "";
        // The token first: a caller without a valid one learns nothing about which functions exist. An
        // ordinary call checks it (and counts the call) inside the function's own transaction, so a call
        // is one transaction; a refusal or a test hook checks it on its own first.
        string playerId = null;
        if (refusal != null || hook != null)
        {
            try
            {
                playerId = await s.AuthenticateAsync(token, address, http.RequestAborted);
            }
            catch (ApiException e)
            {
                await Api.Write(http, 200, Envelope(s, ErrorRecord(e), null, throttleSeconds: e.RetryAfterSeconds));
                return;
            }
            if (refusal != null) throw refusal;
        }

        if (hook != null)
        {
            hook.Enter();
            if (hook.Delay > TimeSpan.Zero) await Task.Delay(hook.Delay, http.RequestAborted);
            if (hook.Hold != null) await hook.Hold.WaitAsync(http.RequestAborted);
            if (hook.FailMessage != null)
            {
                await Api.Write(http, 200, Envelope(s, ErrorRecord(new ApiException(hook.FailCode, hook.FailMessage)), null, hook.ThrottleSeconds));
                return;
            }
            if (RetryCount(args) < hook.TryAgainTimes)
            {
                var again = Envelope(s, null, new JObject(), hook.ThrottleSeconds);
                again["TryAgain"] = true;
                if (hook.TryAgainArguments != null) again["TryAgainArguments"] = hook.TryAgainArguments.DeepClone();
                await Api.Write(http, 200, again);
                return;
            }
        }

        JObject result;
        bool counted = false;
        try
        {
            async Task<JObject> Work(Tx tx)
            {
                var caller = playerId;
                if (caller == null)
                {
                    // One statement reads the token and, for a write, locks the player's row; the rows the function read
                    // in its earlier calls come in the same round trip.
                    var found = await Accounts.TokenStore.ValidateAsync(tx, token, s.Now, !entry.ReadOnly, counted ? null : s.TokenChecks, entry.Reads,
                        entry.First, entry.First?.Args(args));
                    // A write the database runs again (a collision on PostgreSQL) is still one call.
                    if (!counted) s.CountCall(found, address);
                    counted = true;
                    caller = found.PlayerId;
                }
                else if (!entry.ReadOnly) tx.LockPlayer(caller);
                var context = new FunctionContext(s, functionName, caller, args, tx, s.Now);
                await entry.Run(context);
                entry.Reads.Learn(tx, caller);
                return context.Result;
            }
            result = entry.ReadOnly
                ? await s.Database.ReadAwaitingAsync(Work, http.RequestAborted)
                : await s.Database.WriteAwaitingAsync(Work, http.RequestAborted);
        }
        catch (ApiException e)
        {
            await Api.Write(http, 200, Envelope(s, ErrorRecord(e), null, hook?.ThrottleSeconds ?? e.RetryAfterSeconds));
            return;
        }
        if (hook != null && hook.Iterations > 0)
            result["Iterate"] = (long)(args["Iteration"] is JValue { Type: JTokenType.Integer } it ? (long)it : 0) + 1 < hook.Iterations;
        await Api.Write(http, 200, Envelope(s, null, result, hook?.ThrottleSeconds ?? 0));
    }

    /// <summary>Why a call of <paramref name="entry"/> is refused before it runs (unknown, development only, a privilege flag); null when it may run.</summary>
    private static ApiException Refusal(BackendService s, FunctionEntry entry, string functionName, JObject args)
    {
        if (entry == null) return new ApiException(ErrorCodes.FunctionNotFound, $"Unknown function {functionName}", 404);
        if (entry.DevelopmentOnly && !s.Options.DevelopmentMode)
            return new ApiException(ErrorCodes.DevelopmentOnly, $"{functionName} is available only in development mode", 403);
        if (!s.Options.DevelopmentMode)
            foreach (var flag in PrivilegeFlags)
                if (IsSet(args[flag]) && entry.OrdinaryFlags?.Contains(flag) != true)
                    return new ApiException(ErrorCodes.DevelopmentOnly, $"{flag} is accepted only in development mode", 403);
        return null;
    }

    /// <summary>The answer object: error or data, the server time, and a throttle when the rate or a hook asks for one.</summary>
    private static JObject Envelope(BackendService s, JObject error, JObject data, int throttleSeconds = 0)
    {
        data ??= new JObject();
        data["ServerTimeUTC"] = new JObject { ["Date"] = WireJson.FormatDate(s.Now) };
        data["UseServerTimeUTC"] = true;
        var answer = new JObject();
        if (error != null) answer["Error"] = error;
        answer["ResponseData"] = data;
        if (throttleSeconds > 0) answer["ThrottleClient"] = throttleSeconds;
        return answer;
    }

    /// <summary>An error record; codes other than the generic function error carry a service error record.</summary>
    private static JObject ErrorRecord(ApiException e)
    {
        var error = new JObject { ["ErrorMessage"] = e.Message, ["ErrorDetails"] = e.Details?.ToString(Newtonsoft.Json.Formatting.None) ?? "" };
        if (e.Code != ErrorCodes.FunctionError)
            error["PlayFabError"] = new JObject
            {
                ["Error"] = e.Code,
                ["ErrorMessage"] = e.Message,
                ["ErrorDetails"] = e.Details ?? new JObject(),
            };
        return error;
    }

    private static int RetryCount(JObject args) =>
        args["RetryCount"] is JValue { Type: JTokenType.Integer } v ? (int)Math.Clamp((long)v, 0, int.MaxValue) : 0;

    private static bool IsSet(JToken t) => t switch
    {
        null => false,
        JValue { Type: JTokenType.Boolean } b => (bool)b,
        JValue { Type: JTokenType.Integer or JTokenType.Float } n => (double)n != 0,
        JValue { Type: JTokenType.String } str => ((string)str).Length > 0 && !string.Equals((string)str, "false", StringComparison.OrdinalIgnoreCase),
        JContainer c => c.HasValues,
        _ => false,
    };

    /// <summary>Development mode only: sets or clears the hook of a function ({"FunctionName", "Hook": {...} or null}), or without "Hook" only answers how many calls came to it ({"Entered"}).</summary>
    private static Task SetHook(HttpContext http, BackendService s)
    {
        if (!s.Options.DevelopmentMode)
            return Api.WriteError(http, new ApiException(ErrorCodes.DevelopmentOnly, "Test hooks exist only in development mode", 404));
        return Api.Run(http, s, false, c =>
        {
            var name = c.Text("FunctionName", maxLength: 128);
            // The answer says how many calls have come to the hook standing so far; a body without "Hook" only asks.
            var answer = new JObject { ["Entered"] = s.Options.Hooks.Get(name)?.Entered ?? 0 };
            if (!c.Body.ContainsKey("Hook")) return Task.FromResult<JToken>(answer);
            if (c.Body["Hook"] is JObject hook)
            {
                try
                {
                    s.Options.Hooks.Set(name, hook.ToObject<FunctionHook>());
                }
                catch (Newtonsoft.Json.JsonException)
                {
                    throw ApiException.BadRequest("Hook is not a valid hook record");
                }
            }
            else s.Options.Hooks.Clear(name);
            return Task.FromResult<JToken>(answer);
        });
    }
}
