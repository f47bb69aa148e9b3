/*
 * Checks how the location service asks a server for the user's country, stores the answer and
 * falls back on it. A local HTTP server replies with whatever the answer and delay fields hold,
 * and Ask points the service at an endpoint, then steps frames until either callback has fired.
 * Other tests start a look-up ahead of the ask and count the requested paths to tell whether its
 * result was reused. Ask sets the endpoint itself, but tests that call the service directly must
 * set it first.
 */
using System.Text;
using Pendrix.Platform.Backend;
using Xunit;
using Location = Pendrix.Game.Framework.Content.GameEngineQuorvaneLocationService.Location;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Storage;

public sealed class LocationServiceTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly TestHttpServer server = new();
    /// <summary>
    /// Read by the handler for each request, after the delay, so a test can change it between asks.
    /// Null makes the server reply 500.
    /// </summary>
    string answer = """{"country":{"code":"DE","region":"BY"}}""";
    int delayMilliseconds;

    public LocationServiceTests()
    {
        server.Handler = async _ =>
        {
            await Task.Delay(delayMilliseconds);
            return answer == null ? (500, Array.Empty<byte>()) : (200, Encoding.UTF8.GetBytes(answer));
        };
    }

    public void Dispose()
    {
        server.Dispose();
        engine.Dispose();
    }

    static GameEngineQuorvaneLocationService Service => GameEngineQuorvaneLocationService.Instance;
    /// <summary>
    /// Null when nothing has been stored, which tests also use to detect that a look-up has
    /// finished successfully.
    /// </summary>
    static string Stored => GameEngineStorage.Instance.plist.getString(GameEngineQuorvaneLocationService.StorageKey, null);

    (Location Location, string Error, int Code, List<int> Progress) Ask(string endpoint)
    {
        Service.endpoint = endpoint;
        Location location = null;
        string error = null;
        int code = 0;
        var progress = new List<int>();
        Service.GetUserLocation((step, _) => progress.Add(step), l => location = l, (m, c) => { error = m; code = c; });
        // Runs before any frame is stepped, so the first progress step must be reported inside the
        // call itself. The same list keeps filling afterwards and is returned.
        Assert.Equal(new[] { GameEngineQuorvaneLocationService.ProgressLocationQuery }, progress);
        // Waits for either outcome, so a failure shows up as an error text instead of running into
        // the ten-second limit.
        Assert.True(Frames.RunUntil(() => location != null || error != null));
        return (location, error, code, progress);
    }

    [Fact]
    public void A_good_answer_is_returned_and_stored()
    {
        var (location, error, _, progress) = Ask(server.BaseUrl + "/");

        Assert.Null(error);
        Assert.Equal(("DE", "BY"), (location.country.code, location.country.region));
        Assert.Equal(answer, Stored);
        // The query step 5 was already checked in Ask; 10 follows once the answer has arrived.
        Assert.Equal(new[] { 5, 10 }, progress);
        Assert.Equal(0, GameEngineLoadBalancer.Instance.countActiveWebRequests);
        Assert.Equal(1, GameEngineLoadBalancer.Instance.countMaximumActiveWebRequests);
    }

    [Theory]
    [InlineData("""{"country":{"code":"FR"}}""", "FR", null)]
    [InlineData("""{"ip":"1.2.3.4"}""", "ROW", null)]
    [InlineData("""{"country":{"region":"CA"}}""", "ROW", "CA")]
    public void Missing_fields_keep_their_defaults(string text, string code, string region)
    {
        // An absent code becomes ROW and an absent region stays null, each independently: a lone
        // region CA gives ROW with CA.
        answer = text;
        var (location, _, _, _) = Ask(server.BaseUrl + "/");

        Assert.Equal((code, region), (location.country.code, location.country.region));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_look_up_started_ahead_answers_the_next_ask_once_and_a_later_ask_asks_again(bool endsBeforeTheAsk)
    {
        Service.endpoint = server.BaseUrl + "/";
        // With no delay the look-up can end before the ask; 150 ms keeps it running so that the
        // ask has to join it.
        delayMilliseconds = endsBeforeTheAsk ? 0 : 150;
        Service.LookUpAhead();
        // The second call must not send another request, which the single recorded path confirms
        // below.
        Service.LookUpAhead();
        if (endsBeforeTheAsk) Assert.True(Frames.RunUntil(() => Stored != null));

        Location location = null;
        var progress = new List<int>();
        Service.GetUserLocation((step, _) => progress.Add(step), l => location = l, (m, _) => Assert.Fail(m));
        // A finished look-up answers inside the call, before any frame; a running one answers only
        // in later frames.
        Assert.Equal(endsBeforeTheAsk, location != null);
        Assert.True(Frames.RunUntil(() => location != null));
        Assert.Equal(new[] { 5, 10 }, progress);
        Assert.Equal("DE", location.country.code);
        Assert.Single(server.Paths);

        // A different country shows that the prepared answer was used up: the next ask must return
        // FR from a second request, not DE again.
        answer = """{"country":{"code":"FR"}}""";
        delayMilliseconds = 0;
        var (later, _, _, _) = Ask(server.BaseUrl + "/");
        Assert.Equal("FR", later.country.code);
        Assert.Equal(2, server.Paths.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_look_up_ahead_started_later_goes_only_when_no_ask_came_in_between(bool askedBetween)
    {
        Action later = Service.LookUpAheadLater();
        if (askedBetween) Assert.Equal("DE", Ask(server.BaseUrl + "/").Location.country.code);
        // Needed when no ask came in between, because only Ask has set the endpoint so far.
        Service.endpoint = server.BaseUrl + "/";
        later();
        Assert.True(Frames.RunUntil(() => GameEngineLoadBalancer.Instance.countActiveWebRequests == 0));
        // Whoever asked went without it: one request either way, and no look-up waiting for a next ask.
        Assert.Single(server.Paths);
        Location next = null;
        Service.GetUserLocation(null, l => next = l, (m, _) => Assert.Fail(m));
        Assert.True(Frames.RunUntil(() => next != null));
        // After an ask in between, the action sent nothing, so this ask makes request two.
        // Otherwise it takes the prepared answer and the count stays at one.
        Assert.Equal(askedBetween ? 2 : 1, server.Paths.Count);
    }

    [Fact]
    public void A_look_up_ahead_that_failed_before_the_ask_is_asked_again()
    {
        Service.endpoint = server.BaseUrl + "/";
        string good = answer;
        answer = null;
        Service.LookUpAhead();
        // The server records the path before it replies, so the path count alone would let the
        // test go on while the failing request is still active.
        Assert.True(Frames.RunUntil(() => server.Paths.Count == 1 && GameEngineLoadBalancer.Instance.countActiveWebRequests == 0));

        answer = good;
        var (location, error, _, _) = Ask(server.BaseUrl + "/");
        Assert.Null(error);
        Assert.Equal("DE", location.country.code);
        Assert.Equal(2, server.Paths.Count);
    }

    [Fact]
    public void No_look_up_starts_ahead_without_a_fetchable_endpoint()
    {
        // The skipped look-up must leave nothing behind that the following ask would wait for, so
        // that ask sends the only request.
        Service.endpoint = "";
        Service.LookUpAhead();
        var (location, _, _, _) = Ask(server.BaseUrl + "/");
        Assert.Equal("DE", location.country.code);
        Assert.Single(server.Paths);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("")]
    [InlineData("file:///etc/hostname")]
    public void Without_network_or_a_stored_answer_the_error_begins_with_IP2C(string endpoint)
    {
        // Covers a refused connection, an empty endpoint and a non-HTTP scheme. With no stored
        // answer to fall back on, all three must end in the same connection error.
        var (location, error, code, _) = Ask(endpoint);

        Assert.Null(location);
        Assert.StartsWith("IP2C/", error);
        Assert.Equal(BackendError.ConnectionError, code);
        Assert.Null(Stored);
    }

    [Fact]
    public void A_failed_request_uses_the_stored_answer_and_leaves_it_unchanged()
    {
        // Compared as text at the end, so even rewriting it in an equivalent form, for example
        // without the null region, would fail.
        const string stored = """{"country":{"code":"AT","region":null}}""";
        GameEngineStorage.Instance.plist.setString(GameEngineQuorvaneLocationService.StorageKey, stored);
        answer = null;

        var (location, error, _, _) = Ask(server.BaseUrl + "/");

        Assert.Null(error);
        Assert.Equal("AT", location.country.code);
        Assert.Equal(stored, Stored);
    }

    [Fact]
    public void An_answer_later_than_the_time_out_counts_as_failed()
    {
        // The stored IT differs from the server's DE, so the result tells which source was used.
        // The reply takes 2 s against a limit of 0.3 s.
        GameEngineStorage.Instance.plist.setString(GameEngineQuorvaneLocationService.StorageKey, """{"country":{"code":"IT"}}""");
        Service.requestTimeoutSeconds = 0.3f;
        delayMilliseconds = 2000;

        var (location, _, _, _) = Ask(server.BaseUrl + "/");

        Assert.Equal("IT", location.country.code);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    public void An_unreadable_answer_is_a_parse_error(string text)
    {
        // The text null is valid JSON but yields no object, and must be reported just like text
        // that does not parse.
        answer = text;
        var (location, error, code, _) = Ask(server.BaseUrl + "/");

        Assert.Null(location);
        Assert.Equal("Cannot parse IP2C service", error);
        Assert.Equal(BackendError.JsonParseError, code);
    }
}
