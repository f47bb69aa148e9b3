/*
 * Feeds made-up errors, results and settings to the player's account and compares what comes out:
 * message, code, log lines, the expired flag or the chosen address. xUnit creates the class anew
 * for each test case, so each case gets its own engine, data folder and collected log. Errors go
 * in through NewError or FormatError, and the engine's collected lines show what was logged. The
 * endpoint tests set the build type and the backend settings first, then compare the address
 * ChooseUrl returns; they start no service.
 */
using Pendrix.Engine;
using Pendrix.Platform.Backend;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>How account errors are built, formatted and handled, and how the transport picks its endpoint.</summary>
public sealed class AccountErrorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the engine is started before
    /// PlayerAccount.Instance is read.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly PlayerAccount account;

    public AccountErrorTests() => account = PlayerAccount.Instance;

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The name and iteration given here form the step's label in messages: iteration 2 reads
    /// "StartMatch#2()".
    /// </summary>
    static GameEnginePlayerAccountExecuteRequest Request(string name = "StartMatch", int iteration = 0) => new() { functionName = name, iteration = iteration };

    [Fact]
    public void A_step_error_names_the_step_and_keeps_the_services_record_and_code()
    {
        var withRecord = GameEnginePlayerAccountErrorExecute.NewError(new GameEnginePlayerAccountBackendAzureResponseError
        {
            ErrorMessage = "M",
            PlayFabError = new BackendError { Error = 1059, ErrorMessage = "S" },
        }, Request());
        // The service's own text follows the step's message in brackets, and its code 1059 becomes
        // the error's code.
        Assert.Equal("StartMatch#0(), M (S)", withRecord.errorMessage);
        Assert.Equal(1059, withRecord.code);

        // With no service record there is no bracketed text, and the code falls back to 1210,
        // which the log names FunctionError.
        var bare = GameEnginePlayerAccountErrorExecute.NewError(new GameEnginePlayerAccountBackendAzureResponseError("M"), Request(iteration: 2));
        Assert.Equal("StartMatch#2(), M", bare.errorMessage);
        Assert.Equal(1210, bare.code);
        Assert.True(engine.Logged("GameEnginePlayerAccount: StartMatch#2(), M (error code FunctionError)", LogLevel.Error));
        // A player reads the message without the step's name.
        Assert.Equal(("M (S)", "M"), (withRecord.PlayerText, bare.PlayerText));
    }

    [Fact]
    public void Details_follow_the_message_on_a_new_line_and_an_empty_message_is_unknown()
    {
        // The values of both keys are joined into one list with commas; the keys themselves do not
        // appear in the text.
        var details = new Dictionary<string, List<string>> { ["first"] = new() { "a" }, ["second"] = new() { "b", "c" } };
        Assert.Equal("S\na, b, c", account.FormatError(new BackendError { Error = 1000, ErrorMessage = "S", ErrorDetails = details }).errorMessage);
        Assert.Equal("Unknown Error", account.FormatError(new BackendError { Error = 1000 }).errorMessage);
    }

    /// <summary>
    /// A null level means the code must leave no log line at all; 4242 and 20000 show that the
    /// outcome differs even between codes far from the others.
    /// </summary>
    [Theory]
    [InlineData(1074, LogLevel.Warning)]
    [InlineData(1153, LogLevel.Warning)]
    [InlineData(1047, LogLevel.Error)]
    [InlineData(4242, LogLevel.Error)]
    [InlineData(1001, null)]
    [InlineData(20000, null)]
    public void Errors_are_logged_by_their_code(int code, LogLevel? level)
    {
        account.FormatError("Something " + code, code);
        string name = GameEnginePlayerAccountError.CodeName(code);
        // Searched without a level, so for a null case a line at any level fails the test. The
        // level itself is checked afterwards, where one is expected.
        bool logged = engine.Logged("GameEnginePlayerAccount: Something " + code + " (error code " + name + ")");
        Assert.Equal(level != null, logged);
        if (level != null) Assert.True(engine.Logged("Something " + code, level));
    }

    [Fact]
    public void The_title_id_in_lower_or_upper_case_never_reaches_the_text()
    {
        // Mixed case on purpose: the id's lower and upper forms are cut out and leave their
        // surrounding spaces, hence the double spaces expected, while "Ab12" as configured stays.
        GameEngine.buildConfiguration.titleID = "Ab12";
        var error = account.FormatError("at ab12 and AB12 but Ab12", 1000);
        Assert.Equal("at  and  but Ab12", error.errorMessage);
    }

    /// <summary>
    /// 1210, the code of a function error without a service record, is the counterexample: a failed
    /// function must not end the session.
    /// </summary>
    [Theory]
    [InlineData(1100, true)]
    [InlineData(1002, true)]
    [InlineData(1210, false)]
    public void The_codes_of_a_dead_session_mark_it_expired(int code, bool expired)
    {
        account.FormatError("x", code);
        Assert.Equal(expired, account.sessionExpired);
    }

    [Fact]
    public void Getting_a_result_argument_that_is_missing_gives_the_default()
    {
        // A null result and a missing key both give the type's default, null or 0. The last case
        // stores an array and asks for a list, so the value has to be converted, not just cast.
        Assert.Null(account.GetResultArgument<List<string>>(null, "A"));
        Assert.Equal(0, account.GetResultArgument<int>(new Dictionary<string, object>(), "A"));
        Assert.Equal(new[] { "x" }, account.GetResultArgument<List<string>>(new Dictionary<string, object> { ["A"] = new[] { "x" } }, "A"));
    }

    /// <summary>
    /// Each row holds the build type, the player's own list, the override's list and the expected
    /// end of the address. Staging takes the second entry and Production the third. Development
    /// takes the first of the player's own list, but the second (B) of the title data's list.
    /// </summary>
    public static IEnumerable<object[]> EndpointCases() => new[]
    {
        new object[] { BuildType.Staging, null, null, "B/StartMatch" },
        new object[] { BuildType.Staging, new[] { "X/", "Y/", "Z/" }, null, "Y/StartMatch" },
        new object[] { BuildType.Development, null, null, "B/StartMatch" },
        new object[] { BuildType.Development, new[] { "X/", "Y/", "Z/" }, null, "X/StartMatch" },
        new object[] { BuildType.Production, null, null, "C/StartMatch" },
        new object[] { BuildType.Production, null, new[] { "O1/", "O2/", "O3/" }, "O3/StartMatch" },
        new object[] { BuildType.Staging, null, new[] { "O1/", "O2/", "O3/" }, "O2/StartMatch" },
    };

    [Theory]
    [MemberData(nameof(EndpointCases))]
    public void The_endpoint_follows_build_type_overrides_and_the_players_own_list(BuildType buildType, string[] own, string[] overridden, string expected)
    {
        GameEngine.buildSettings.buildType = buildType;
        var azure = new GameEnginePlayerAccountBackendConfigurationAzure { Endpoints = new[] { "http://h/A/", "http://h/B/", "http://h/C/" } };
        // Three entries probe the matching. The first and second both name StartMatch and the
        // second one's address is expected, so the later match wins; the third differs only in
        // case and must not match, or L would come out.
        if (overridden != null)
            azure.EndpointsOverride = new[]
            {
                new GameEnginePlayerAccountBackendConfigurationAzureEndpointsOverride { Functions = new[] { "StartMatch" }, Endpoints = new[] { "http://h/N1/", "http://h/N2/", "http://h/N3/" } },
                new GameEnginePlayerAccountBackendConfigurationAzureEndpointsOverride { Functions = new[] { "Other", "StartMatch" }, Endpoints = overridden.Select(e => "http://h/" + e).ToArray() },
                new GameEnginePlayerAccountBackendConfigurationAzureEndpointsOverride { Functions = new[] { "startmatch" }, Endpoints = new[] { "http://h/L/", "http://h/L/", "http://h/L/" } },
            };
        account.Backend = new GameEnginePlayerAccountBackendSettings { BackendsConfiguration = new() { Azure = azure } };
        // The player's own list arrives as user data does, as serialised text under "Backend", so
        // this path covers reading it back too.
        if (own != null)
            account.OnUserDataReceived(account.userProfile, null, new Dictionary<string, string>
            {
                ["Backend"] = account.SerializeObject(new GameEnginePlayerAccountBackendSettings
                {
                    BackendsConfiguration = new() { Azure = new() { Endpoints = own.Select(e => "http://h/" + e).ToArray() } },
                }),
            });

        Assert.Equal("http://h/" + expected, GameEnginePlayerAccountBackendAzure.ChooseUrl("StartMatch"));
    }

    /// <summary>
    /// Missing settings must give a null address, not an exception.
    /// </summary>
    [Fact]
    public void Without_the_title_datas_endpoints_there_is_no_address()
    {
        account.Backend = null;
        Assert.Null(GameEnginePlayerAccountBackendAzure.ChooseUrl("StartMatch"));
    }
}
