/*
 * Drives backend function calls from the account to a service and checks both ends of the
 * exchange. A test prepares the AccountBackendFixture with a hook, retry rules or another
 * endpoint, makes the call, and then reads the CallOutcome for what the caller saw and
 * FunctionRequests for what was sent. Calls by name go through f.Call, while the contract tests
 * pass typed records to Account.Execute and run frames until a callback fires. AnswerServer
 * replaces the service where a test needs an exact raw body. Codes and message texts are compared
 * literally, so changing either in the account breaks these tests.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>Backend function calls against the real service: arguments, steps, directions, errors and completion.</summary>
public sealed class FunctionCallTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so hooks, endpoint and recorded
    /// requests start afresh and the request counts below need no reset.
    /// </summary>
    readonly AccountBackendFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Names of the arguments the account adds by itself. The list is compared as a complete set,
    /// so a default added to or dropped from the account has to be changed here too. Iteration is
    /// appended at the comparison.
    /// </summary>
    static readonly string[] DefaultKeys =
    {
        "Platform", "GameVersion", "GameVersionInstalled", "BundleVersionCode", "BuildType", "IsGuest", "LoginSessionUID",
        "SessionTime", "PlayTime", "IsFacebook", "ServerTimeUTC", "TimeUTC", "CatalogVersion", "ExecuteID", "SessionId",
    };

    [Fact]
    public void A_call_sends_the_default_arguments_once_keeping_the_callers_values()
    {
        // The two caller values are treated differently: Platform replaces the default and goes
        // out as Mine, while Iteration belongs to the step counter, so the 7 is overwritten and
        // the first step sends 0.
        f.Call("ValidateServerVersion", new Dictionary<string, object> { ["Platform"] = "Mine", ["Iteration"] = 7 }).EndedOnceWithResult();
        f.Call("ValidateServerVersion").EndedOnceWithResult();

        SentRequest[] sent = f.FunctionRequests.ToArray();
        Assert.Equal(2, sent.Length);
        Assert.EndsWith("/api/function/ValidateServerVersion", sent[0].Url);
        Assert.Equal("client", (string)sent[0].Body["Agent"]);
        Assert.Equal("ValidateServerVersion", (string)sent[0].Body["FunctionName"]);
        var own = (JObject)sent[0].Body["FunctionArgument"];
        Assert.Equal("Mine", (string)own["Platform"]);
        Assert.Equal(0, (int)own["Iteration"]);

        var plain = (JObject)sent[1].Body["FunctionArgument"];
        // Both sides are sorted, so the order of the properties is free, but a missing or an extra
        // key fails.
        Assert.Equal(DefaultKeys.Append("Iteration").OrderBy(k => k), plain.Properties().Select(p => p.Name).OrderBy(k => k));
        Assert.Equal("Desktop", (string)plain["Platform"]);
        Assert.Equal("Production", (string)plain["BuildType"]);
        Assert.Equal(GameEngine.buildConfiguration.catalogVersion, (string)plain["CatalogVersion"]);
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), (string)plain["ExecuteID"]);
        // The id is made per call, not per session: two calls in a row must differ.
        Assert.NotEqual((string)own["ExecuteID"], (string)plain["ExecuteID"]);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d(\.\d{1,3})?Z$"), (string)plain["TimeUTC"]);
        Assert.False(plain.ContainsKey("TreatmentAssignment"));

        Dictionary<string, string> headers = sent[0].Headers;
        Assert.Equal(f.Client.Session.EntityToken, headers["X-EntityToken"]);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d(\.\d{1,7})?Z$"), headers["X-EntityTokenExpire"]);
        Assert.Equal("application/json; charset=UTF-8", headers["Content-Type"]);
    }

    [Fact]
    public void Result_keys_are_applied_before_the_callers_callback()
    {
        DateTime seen = default;
        bool synchronised = false;
        // The account is read inside the callback, because a look after the call had ended could
        // not tell whether the keys were applied before or after it.
        f.Call("ValidateServerVersion", inResult: _ =>
        {
            seen = f.Account.serverTimeUTC;
            synchronised = f.Account.useServerSynchronizedTime;
        }).EndedOnceWithResult();

        Assert.True(synchronised);
        // Subtracting the fixture's clock gives the lead of the server time: it may be level with
        // that clock or up to 60 seconds ahead, but not behind.
        Assert.InRange((seen - f.Clock.Now.UtcDateTime).TotalSeconds, 0, 60);
        Assert.InRange((GameEnginePlayerAccount.serverTimeUTC - f.Clock.Now.UtcDateTime).TotalSeconds, 0, 60);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Iterate_repeats_the_same_arguments_with_the_next_iteration_and_merges_the_results(int steps)
    {
        f.Hook("ValidateServerVersion", new FunctionHook { Iterations = steps });
        CallOutcome call = f.Call("ValidateServerVersion");

        call.EndedOnceWithResult();
        // The caller hears of the steps after the first. With 3 steps the iterations reported are
        // 1 and 2, while the requests carry 0, 1 and 2; with 1 step the range is empty and nothing
        // is reported.
        Assert.Equal(Enumerable.Range(1, steps - 1), call.Iterations.Select(i => i.Iteration));
        JObject[] bodies = f.FunctionRequests.Select(r => (JObject)r.Body["FunctionArgument"]).ToArray();
        Assert.Equal(Enumerable.Range(0, steps), bodies.Select(b => (int)b["Iteration"]));
        // Iteration is taken out because it is the one argument allowed to change. The rest must
        // match exactly, including ExecuteID and TimeUTC, so the defaults are made once per call
        // and reused for its steps.
        foreach (JObject body in bodies) body.Remove("Iteration");
        Assert.All(bodies, b => Assert.True(JToken.DeepEquals(bodies[0], b), "every step sends the same defaults"));
        // Merging lets a later answer overwrite an earlier one: the last step's false is what
        // remains of Iterate.
        Assert.Equal(false, call.Result["Iterate"]);
        Assert.True(call.Result.ContainsKey("ServerVersion"));
    }

    /// <summary>
    /// Both cases ask for two more tries; the second also hands back arguments which the client has
    /// to return.
    /// </summary>
    public static IEnumerable<object[]> TryAgainCases() => new[]
    {
        new object[] { 2, null },
        new object[] { 2, new JObject { ["Slot"] = 3 } },
    };

    [Theory]
    [MemberData(nameof(TryAgainCases))]
    public void TryAgain_sends_RetryCount_1_then_2_with_the_servers_arguments_only_in_the_step_after(int times, JObject tryAgainArguments)
    {
        f.Hook("ValidateServerVersion", new FunctionHook { TryAgainTimes = times, TryAgainArguments = tryAgainArguments });
        CallOutcome call = f.Call("ValidateServerVersion");

        call.EndedOnceWithResult();
        JObject[] bodies = f.FunctionRequests.Select(r => (JObject)r.Body["FunctionArgument"]).ToArray();
        // A missing key reads as null, so this also proves that the first request has no
        // RetryCount at all rather than a 0.
        Assert.Equal(new int?[] { null, 1, 2 }, bodies.Select(b => (int?)b["RetryCount"]));
        // A try again repeats the same step, so the iteration does not advance with the retry
        // count.
        Assert.All(bodies, b => Assert.Equal(0, (int)b["Iteration"]));
        Assert.False(bodies[0].ContainsKey("RetryArguments"));
        foreach (JObject body in bodies.Skip(1))
        {
            // Without arguments from the server the key must be absent, not present with a null
            // value.
            if (tryAgainArguments == null) Assert.False(body.ContainsKey("RetryArguments"));
            else Assert.True(JToken.DeepEquals(tryAgainArguments, body["RetryArguments"]));
        }
    }

    [Fact]
    public void An_endless_TryAgain_ends_after_ten_rounds_with_an_error()
    {
        f.Hook("ValidateServerVersion", new FunctionHook { TryAgainTimes = 1000 });
        CallOutcome call = f.Call("ValidateServerVersion");

        call.EndedOnceWithError();
        // The first request plus ten repeats makes 11. The hook would go on for 1000, so it is the
        // client's limit that ends the call.
        Assert.Equal(11, f.FunctionRequests.Count);
        Assert.Equal("ValidateServerVersion#0(), TryAgain answered more than 10 times", call.Error.errorMessage);
        Assert.Equal(1210, call.Error.code);
    }

    [Fact]
    public void An_answer_arrives_while_no_frame_runs()
    {
        // Requests started on the main thread must not need its frame queue to finish: a test ending
        // (or a frame loop stopping) with one in flight would otherwise leave its continuation there.
        Task<DateTime?> health = f.Client.GetHealthAsync();
        // The wait blocks this thread without stepping a frame, so a continuation queued for the
        // main thread could not run and the wait would time out. The finally block steps one frame
        // even after a failed assertion, giving queued work a chance to run before the fixture is
        // disposed.
        try { Assert.True(Blocking.Within(health, TimeSpan.FromSeconds(10)), "the answer waited for a frame"); }
        finally { EngineRuntime.Step(); }
    }

    /// <summary>How far apart the real-time clock's readings of the send and the wait may stand (a few milliseconds).</summary>
    const float ClockStamp = 0.005f;

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void ThrottleClient_waits_in_real_time_before_the_answer_is_followed(int seconds, int tryAgain)
    {
        f.Hook("ValidateServerVersion", new FunctionHook { ThrottleSeconds = seconds, TryAgainTimes = tryAgain });
        // Scaled time stands still; the throttle must not.
        Time.TimeScale = 0f;
        float ended = 0;
        // The time is taken in the callback itself, so that the last wait is measured to the
        // moment the caller gets the result.
        CallOutcome call = f.Call("ValidateServerVersion", inResult: _ => ended = Time.RealtimeSinceStartup);

        call.EndedOnceWithResult();
        SentRequest[] sent = f.FunctionRequests.ToArray();
        Assert.Equal(tryAgain + 1, sent.Length);
        // Each answer carries the throttle, so each step waits it before the next step or the end.
        for (int i = 1; i < sent.Length; i++)
        {
            Assert.Equal(i, (int)sent[i].Body["FunctionArgument"]["RetryCount"]);
            // For a throttle of 2 seconds the gap between two sends must lie between 1.995 and 2.4
            // seconds. The upper bound catches a wait that is applied twice.
            Assert.InRange(sent[i].Time - sent[i - 1].Time, seconds - ClockStamp, seconds + 0.4f);
        }
        // The last answer is throttled as well: in the case without a retry this is the only wait
        // there is to measure.
        Assert.InRange(ended - sent[^1].Time, seconds - ClockStamp, seconds + 0.4f);
    }

    /// <summary>
    /// Fall-off times are in milliseconds and the expected waits in seconds. Each entry permits one
    /// retry, so { 500, 1000 } gives three attempts with waits of 0.5 and 1. An empty list of waits
    /// means a single attempt: either the switch for that kind of failure is off, or the 404
    /// answered for an unknown function is not among the listed codes.
    /// </summary>
    public static IEnumerable<object[]> RetryCases() => new[]
    {
        // endpoint, rules, expected waits between the attempts, error text start
        new object[] { "closed", Rules(new[] { 500, 1000 }, connection: true), new[] { 0.5f, 1f }, "ValidateServerVersion#0(), ConnectionError/" },
        new object[] { "closed", Rules(new[] { 500, 1000 }, connection: false), new float[0], "ValidateServerVersion#0(), ConnectionError/" },
        new object[] { "unknown", Rules(new[] { 200, 300 }, protocol: true, codes: new[] { 404 }), new[] { 0.2f, 0.3f }, "NoSuchFunction#0(), Unknown function NoSuchFunction" },
        new object[] { "unknown", Rules(new[] { 200, 300 }, protocol: true, codes: new[] { 503 }), new float[0], "NoSuchFunction#0(), Unknown function NoSuchFunction" },
        new object[] { "unknown", Rules(new[] { 200, 300 }, protocol: false, codes: new[] { 404 }), new float[0], "NoSuchFunction#0(), Unknown function NoSuchFunction" },
    };

    /// <summary>
    /// Leaves off whatever a case does not name, so each row shows just the switches that matter to
    /// it.
    /// </summary>
    static GameEnginePlayerAccountBackendConfigurationAzureRetryHandling Rules(int[] fallOff, bool connection = false, bool protocol = false, int[] codes = null)
        => new() { FallOffTime = fallOff, RetryOnConnectionError = connection, RetryOnProtocolError = protocol, ResponseCode = codes };

    [Theory]
    [MemberData(nameof(RetryCases))]
    public void Failed_exchanges_are_retried_by_the_title_data_rules_after_their_fall_off_times(string endpoint, GameEnginePlayerAccountBackendConfigurationAzureRetryHandling rules, float[] waits, string errorStart)
    {
        f.Retry = rules;
        string function = "ValidateServerVersion";
        // Loopback port 1 is expected to have no listener, which gives a connection error. The
        // other cases keep the running service and ask for a function it does not have, which
        // gives a protocol error.
        if (endpoint == "closed") f.UseEndpoint("http://127.0.0.1:1/api/function/");
        else function = "NoSuchFunction";
        CallOutcome call = f.Call(function);

        call.EndedOnceWithError();
        Assert.StartsWith(errorStart, call.Error.errorMessage);
        SentRequest[] sent = f.FunctionRequests.ToArray();
        Assert.Equal(waits.Length + 1, sent.Length);
        // The wait is timed by the frame clock and measured by another; a millisecond of rounding is not an early retry.
        for (int i = 0; i < waits.Length; i++) Assert.InRange(sent[i + 1].Time - sent[i].Time, waits[i] - ClockStamp, waits[i] + 0.3f);
        // The code tells the two failures apart after the retries are used up: 1210 when no answer
        // came, 1212 when the service answered with an error status.
        if (endpoint == "closed") Assert.Equal(1210, call.Error.code);
        else Assert.Equal(1212, call.Error.code);
    }

    /// <summary>
    /// Each row holds the function, its arguments, an optional hook, the start of the message and
    /// the code. A hook with FailMessage alone ends as 1210 with the bare text; adding FailCode
    /// makes the account take over that code and repeat the message in brackets.
    /// </summary>
    public static IEnumerable<object[]> ErrorCases() => new[]
    {
        // a function failure without a service record: code 1210 and the bare message
        new object[] { "GetPlayerStats", null, null, "GetPlayerStats#0(), ", 1210 },
        // a service refusal with its own record: the record's code, its message in brackets
        new object[] { "GetPlayerStats", new Dictionary<string, object> { ["PlayerID"] = "nobody" }, null, "GetPlayerStats#0(), Player not found (Player not found)", 1001 },
        // injected failures
        new object[] { "ValidateServerVersion", null, new FunctionHook { FailMessage = "Down for now" }, "ValidateServerVersion#0(), Down for now", 1210 },
        new object[] { "ValidateServerVersion", null, new FunctionHook { FailMessage = "Too poor", FailCode = 1059 }, "ValidateServerVersion#0(), Too poor (Too poor)", 1059 },
    };

    [Theory]
    [MemberData(nameof(ErrorCases))]
    public void Function_errors_reach_the_caller_with_the_step_name_and_the_services_code(string function, Dictionary<string, object> arguments, FunctionHook hook, string text, int code)
    {
        if (hook != null) f.Hook(function, hook);
        CallOutcome call = f.Call(function, arguments);

        call.EndedOnceWithError();
        // Only the start is compared, since the first case fixes nothing beyond the step name.
        Assert.StartsWith(text, call.Error.errorMessage);
        Assert.Equal(code, call.Error.code);
    }

    [Fact]
    public void A_refused_address_shows_the_services_error_not_a_bare_status()
    {
        // The host is running but the path is unknown to it, so the refusal comes with the
        // service's own record; its code 1000 must win over the HTTP status.
        f.UseEndpoint(f.Running.BaseUrl + "/api/nowhere/");
        CallOutcome call = f.Call("ValidateServerVersion");

        call.EndedOnceWithError();
        Assert.Equal("ValidateServerVersion#0(), No such endpoint (No such endpoint)", call.Error.errorMessage);
        Assert.Equal(1000, call.Error.code);
    }

    [Fact]
    public void An_error_answer_applies_its_data_before_the_error_is_reported()
    {
        f.Hook("ValidateServerVersion", new FunctionHook { FailMessage = "No" });
        bool synchronisedAtError = false;
        // Execute is called directly so that the error callback can sample the flag. Were the data
        // applied after the callback, the sample would stay false and the wait below would run
        // out.
        f.Account.Execute("ValidateServerVersion", null, null, _ => synchronisedAtError = f.Account.useServerSynchronizedTime);
        Assert.True(Pendrix.Game.Tests.framework.content.Frames.RunUntil(() => synchronisedAtError));
    }

    [Fact]
    public void A_dead_session_fails_every_later_call_before_it_is_sent()
    {
        // Code 1100 is the answer that makes the account mark its session as expired; other
        // failure codes in these tests are not checked for that.
        f.Hook("ValidateServerVersion", new FunctionHook { FailMessage = "Ticket gone", FailCode = 1100 });
        f.Call("ValidateServerVersion").EndedOnceWithError();
        Assert.True(f.Account.sessionExpired);

        CallOutcome next = f.Call("ValidateServerVersion");
        next.EndedOnceWithError();
        // The name has empty brackets and no #0 because the call was refused before its first step
        // began. The single recorded request is the one that brought the 1100.
        Assert.Equal("ValidateServerVersion(), Session expired", next.Error.errorMessage);
        Assert.Equal(1153, next.Error.code);
        Assert.Single(f.FunctionRequests);
    }

    [Fact]
    public void Without_a_login_a_call_fails_with_1074_and_sends_nothing()
    {
        f.Client.ForgetCredentials();
        CallOutcome call = f.Call("ValidateServerVersion");

        call.EndedOnceWithError();
        // As with an expired session, the missing step number shows that the refusal happened
        // before any step.
        Assert.Equal("ValidateServerVersion(), Player not logged in", call.Error.errorMessage);
        Assert.Equal(1074, call.Error.code);
        Assert.Empty(f.FunctionRequests);
    }

    [Fact]
    public void A_callers_own_exception_is_logged_as_a_client_fault_and_the_call_ends_once()
    {
        // The exception is thrown by the caller's code after a good answer. It must be logged and
        // must not turn into an error callback, or the call would end twice.
        CallOutcome call = f.Call("ValidateServerVersion", inResult: _ => throw new InvalidOperationException("boom in the menu"));

        call.EndedOnceWithResult();
        Assert.True(f.Engine.Logged("client fault", LogLevel.Error));
        Assert.True(f.Engine.Logged("boom in the menu"));
    }

    [Fact]
    public void Exchanges_are_reported_as_player_events_when_the_title_data_ask_and_never_carry_the_token()
    {
        f.Account.titleDataEarly = new PlayerAccountTitleData();
        f.Account.titleDataEarly.Debugging.SendEventOnAzureResponseFinished = true;
        f.Account.titleDataEarly.Debugging.SendEventOnAzureResponseError = true;
        f.Call("ValidateServerVersion").EndedOnceWithResult();
        f.Call("NoSuchFunction").EndedOnceWithError();

        JObject[] events = null;
        // The events travel as requests of their own after the calls have ended, so frames are run
        // until both have arrived. The name prefix keeps other player events out of the count.
        Assert.True(Pendrix.Game.Tests.framework.content.Frames.RunUntil(() =>
            (events = f.Handler.Sent.Where(r => r.Url.EndsWith("/api/events", StringComparison.Ordinal)).Select(r => r.Body)
                .Where(e => ((string)e["EventName"]).StartsWith("player_azure_", StringComparison.Ordinal)).ToArray()).Length == 2));
        JObject finished = events.Single(e => (string)e["EventName"] == "player_azure_response_finished");
        JObject failed = events.Single(e => (string)e["EventName"] == "player_azure_response_error");
        Assert.Equal("Success", (string)finished["Body"]["Result"]);
        Assert.EndsWith("/ValidateServerVersion", (string)finished["Body"]["FunctionURL"]);
        // The answer's text is attached to the failure only; a successful exchange reports a null
        // there.
        Assert.Equal(JTokenType.Null, finished["Body"]["JSON"].Type);
        Assert.Equal(("ProtocolError", 404L, true), ((string)failed["Body"]["Result"], (long)failed["Body"]["ResponseCode"], (bool)failed["Body"]["IsHTTPError"]));
        Assert.Contains("Unknown function", (string)failed["Body"]["JSON"]);
        Assert.Equal((true, "ReachableViaLocalAreaNetwork"), ((bool)finished["Body"]["HasConnectivity"], (string)finished["Body"]["Reachability"]));
        // The whole event is searched as text, so a token copied into any field, nested or not, is
        // found.
        Assert.All(events, e => Assert.DoesNotContain(f.Client.Session.EntityToken, e.ToString()));
    }

    /// <summary>
    /// The chances 100 and 0 make the outcome certain, so the draw cannot make the test flicker.
    /// The event goes out only when the switch is on and the chance passes.
    /// </summary>
    [Theory]
    [InlineData(true, 100, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 100, false)]
    public void Client_error_reports_need_the_title_datas_switch_and_pass_their_chance(bool switchOn, int chance, bool sent)
    {
        PlayerAccount.titleData = new PlayerAccountTitleData();
        PlayerAccount.titleData.Debugging.SendEventOnClientError = switchOn;
        GameEnginePlayerAccount.WriteClientErrorEvent("Match end not reported", new Dictionary<string, object> { ["MatchID"] = "m1" }, chance);
        // Two of the cases expect nothing to be sent, and there is no condition to wait for in
        // that case, so a fixed half second is run instead.
        Pendrix.Game.Tests.framework.content.Frames.RunFor(0.5);

        JObject[] events = f.Handler.Sent.Where(r => r.Url.EndsWith("/api/events", StringComparison.Ordinal)).Select(r => r.Body).ToArray();
        Assert.Equal(sent ? 1 : 0, events.Length);
        if (sent)
        {
            Assert.Equal("player_client_error", (string)events[0]["EventName"]);
            Assert.Equal(("Match end not reported", "m1"), ((string)events[0]["Body"]["Error"], (string)events[0]["Body"]["MatchID"]));
        }
    }

    /// <summary>Calls a function at a server that answers with the given body.</summary>
    CallOutcome CallAnswering(string body)
    {
        // The server is disposed when this method returns, so the exchange has to be over by the
        // time f.Call comes back; the tests look at the outcome afterwards.
        using var server = new AnswerServer(body);
        f.UseEndpoint(server.BaseUrl);
        return f.Call("Anything");
    }

    [Fact]
    public void An_empty_answer_ends_the_call_with_no_results()
    {
        CallOutcome call = CallAnswering("");
        call.EndedOnceWithResult();
        // An empty body is a success with an empty dictionary, neither null nor a parse error.
        Assert.Empty(call.Result);
    }

    [Fact]
    public void An_answer_without_Error_or_ResponseData_is_the_result_itself()
    {
        CallOutcome call = CallAnswering("{\"Coins\":5,\"Nested\":{\"A\":[1,2]}}");
        call.EndedOnceWithResult();
        // Whole numbers arrive as long, hence 5L; comparing with an int would fail. Nested objects
        // are turned into the wanted type by GetResultArgument.
        Assert.Equal(5L, call.Result["Coins"]);
        Assert.Equal(new[] { 1, 2 }, f.Account.GetResultArgument<Dictionary<string, int[]>>(call.Result, "Nested")["A"]);
    }

    [Fact]
    public void An_unreadable_answer_is_a_JSON_parse_error()
    {
        CallOutcome call = CallAnswering("{not json");
        call.EndedOnceWithError();
        Assert.Equal("Anything#0(), JSON parse error", call.Error.errorMessage);
    }
}

/// <summary>A tiny HTTP server that answers every POST with the same body.</summary>
public sealed class AnswerServer : IDisposable
{
    readonly System.Net.HttpListener listener = new();
    readonly CancellationTokenSource stop = new();

    public AnswerServer(string body)
    {
        int port;
        // Port 0 lets the system choose a free port. The probe must be closed before the HTTP
        // listener starts, as it would otherwise still hold that port.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        // HttpListener demands a prefix that ends in a slash. It also matches longer paths, so a
        // function name appended to the address, as in /fn/Anything, still reaches this server.
        BaseUrl = $"http://127.0.0.1:{port}/fn/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
        // The loop runs in the background and answers one request after another. It looks at
        // neither the method nor the path nor the body of a request.
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                System.Net.HttpListenerContext context;
                // Closing the listener makes the pending wait throw, and this is the usual way out
                // of the loop.
                try { context = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                context.Response.StatusCode = 200;
                context.Response.ContentType = "application/json";
                if (bytes.Length > 0) await context.Response.OutputStream.WriteAsync(bytes);
                // Closing the response sends it, which is also what completes an answer with an
                // empty body.
                context.Response.Close();
            }
        });
    }

    public string BaseUrl { get; }

    public void Dispose()
    {
        // The token stops a loop that is busy with a request; closing the listener wakes one that
        // is waiting for the next.
        stop.Cancel();
        listener.Close();
    }
}

/// <summary>Calls of the shared contract through the account against the real service.</summary>
public sealed class ContractCallTests : IDisposable
{
    readonly AccountBackendFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Platform is also the name of a default argument, ServerVersion is not, and Unset is left
    /// null to show how an unset property is sent.
    /// </summary>
    sealed record OwnVersion
    {
        public string Platform { get; init; }
        public long? ServerVersion { get; init; }
        public string Unset { get; init; }
    }

    [Fact]
    public void A_contract_call_sends_its_record_with_the_defaults_it_does_not_set_and_reads_its_answer()
    {
        var function = new Pendrix.Contract.BackendFunction<OwnVersion, Pendrix.Contract.Login.ValidateServerVersionResult>("ValidateServerVersion");
        Pendrix.Contract.Login.ValidateServerVersionResult answer = null;
        int ends = 0;
        // Both callbacks raise the same counter, so a call that reported a result and an error
        // would be counted as 2.
        f.Account.Execute(function, new OwnVersion { Platform = "Mine", ServerVersion = -1 }, a => { answer = a; ends++; }, _ => ends++);
        framework.content.Frames.RunUntil(() => ends > 0, 20);

        Assert.Equal(1, ends);
        // The request sent -1, so any other value must come from the service and not from the
        // caller's own record.
        Assert.True(answer.ServerVersion != -1 && answer.SyncPlayerAccount == true);
        var sent = (JObject)Assert.Single(f.FunctionRequests).Body["FunctionArgument"];
        Assert.Equal("Mine", (string)sent["Platform"]);
        Assert.Equal(-1, (int)sent["ServerVersion"]);
        // An unset property is sent as an explicit null instead of being left out.
        Assert.Equal(JTokenType.Null, sent["Unset"].Type);
        Assert.Equal(0, (int)sent["Iteration"]);
        Assert.Matches(new Regex("^[0-9a-f-]{36}$"), (string)sent["ExecuteID"]);
    }

    /// <summary>"ServerVersion" read as a truth value: the service's whole number does not fit it.</summary>
    sealed record MisreadVersion
    {
        public bool ServerVersion { get; init; }
    }

    [Fact]
    public void An_answer_that_does_not_fit_its_record_ends_the_call_with_an_error()
    {
        var function = new Pendrix.Contract.BackendFunction<OwnVersion, MisreadVersion>("ValidateServerVersion");
        var ends = new List<string>();
        Pendrix.Game.Account.Backend.GameEnginePlayerAccountErrorExecute error = null;
        f.Account.Execute(function, new OwnVersion { ServerVersion = -1 }, _ => ends.Add("result"), e => { error = e; ends.Add("error"); });
        framework.content.Frames.RunUntil(() => ends.Count > 0, 20);
        // Runs a little longer after the first callback, so that a result reported as well as the
        // error would show up in the list.
        framework.content.Frames.RunFor(0.1);

        Assert.Equal(new[] { "error" }, ends);
        Assert.Contains("ServerVersion has the wrong type", error.errorMessage);
    }
}
