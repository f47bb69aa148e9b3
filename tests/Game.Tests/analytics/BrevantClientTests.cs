/*
 * Drives the event client against a scripted HTTP service and checks what is posted, what stays
 * queued and what is logged. The usual path is Known(), which sets user and session and starts the
 * client, then Queue or TransmitWithResponse, then Tick() to send. The fixture sets the send
 * interval to int.MaxValue, so a test decides when queued events go out. Answers must be scripted
 * before the send they belong to; once they run out the service replies 200 with an empty content
 * list. Restart tests put a new client on the same data folder.
 */
using System.Net;
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics;
using Pendrix.Game.Framework;
using Pendrix.Game.Analytics.Service;

/// <summary>The event-service client: stamping, packages, the outcomes of a send and the queue file.</summary>
public sealed class BrevantClientTests : IDisposable
{
    readonly BrevantFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Split gives one piece more than there are separators, so three events give four pieces and
    /// the result is 3. This relies on one event_age member per event and none in the test
    /// payloads.
    /// </summary>
    static int EventCount(PostedPackage p) => p.Body.Split("\"event_age\":").Length - 1;

    /// <summary>
    /// An event takes its global parameters, the session id among them, when it is queued. The
    /// change to s2 therefore closes the first package at 3 events although 20 would fit, and the
    /// 45 later events split into 20, 20 and 5.
    /// </summary>
    [Fact]
    public void Packages_hold_at_most_twenty_events_and_never_mix_global_parameters()
    {
        f.Known();
        for (int i = 0; i < 3; i++) f.Client.Queue("session", "{\"n\":" + i + "}");
        f.Client.SessionId = "s2";
        for (int i = 0; i < 45; i++) f.Client.Queue("session", "{\"n\":" + i + "}");

        // Four packages are due and five ticks run, so a package sent twice would show in the
        // counts below.
        for (int i = 0; i < 5; i++) f.Tick();

        Assert.Equal(new[] { 3, 20, 20, 5 }, f.Service.Posted.Select(EventCount));
        Assert.Contains("\"session_id\":\"s1\"", f.Service.Posted[0].Body);
        Assert.All(f.Service.Posted.Skip(1), p => Assert.Contains("\"session_id\":\"s2\"", p.Body));
        Assert.Equal(0, f.Client.QueuedCount);
    }

    [Fact]
    public void A_server_error_puts_the_package_back_ahead_of_newer_events_and_the_next_tick_delivers_it_once()
    {
        f.Known();
        f.Client.Queue("match", "{\"id\":1}");
        // The first post uses up this answer; the second one gets the default 200.
        f.Service.Answer(HttpStatusCode.ServiceUnavailable);
        f.Tick();
        f.Client.Queue("match", "{\"id\":2}");
        Assert.Equal(2, f.Client.QueuedCount);

        // The first of these ticks sends both events in one package and the second finds nothing
        // to send. Posted therefore holds two entries: the failed attempt and the delivery.
        f.Tick();
        f.Tick();
        var posted = f.Service.Posted;
        Assert.Equal(2, posted.Count);
        Assert.Equal(2, EventCount(posted[1]));
        Assert.True(posted[1].Body.IndexOf("\"id\":1", StringComparison.Ordinal) < posted[1].Body.IndexOf("\"id\":2", StringComparison.Ordinal));
        Assert.Equal(0, f.Client.QueuedCount);
    }

    /// <summary>
    /// The callback's error does not tell whether the event was kept: 500 and 304 both give
    /// FailedToTransmit, but the event is requeued after 500 and dropped after 304. The client
    /// errors 404 and 401 give InvalidRequest and drop it.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NotFound, Brevant.TransmitResponseError.InvalidRequest, 0)]
    [InlineData(HttpStatusCode.Unauthorized, Brevant.TransmitResponseError.InvalidRequest, 0)]
    [InlineData(HttpStatusCode.InternalServerError, Brevant.TransmitResponseError.FailedToTransmit, 1)]
    [InlineData(HttpStatusCode.NotModified, Brevant.TransmitResponseError.FailedToTransmit, 0)]
    public void The_answers_status_decides_whether_the_event_is_dropped_or_requeued(HttpStatusCode status, Brevant.TransmitResponseError error, int requeued)
    {
        f.Known();
        f.Service.Answer(status, "{\"Error\":1}");
        Brevant.TransmitResponse heard = null;
        f.Client.TransmitWithResponse("match", "{}", r => heard = r);
        // The callback is delivered on the main thread during an engine frame, so frames have to
        // be stepped here; blocking on the send would not bring it.
        Assert.True(BrevantFixture.FramesUntil(() => heard != null));
        Assert.Equal(error, heard.error);
        Assert.Null(heard.response);
        Assert.Equal(requeued, f.Client.QueuedCount);
    }

    [Fact]
    public void An_unreachable_service_requeues_without_blocking_and_the_package_goes_once_it_answers()
    {
        f.Known();
        f.Service.Unreachable = true;
        f.Client.Queue("match", "{\"id\":1}");
        f.Tick();
        Assert.Equal(1, f.Client.QueuedCount);
        Assert.Contains(f.Infos, l => l.StartsWith("Unable to reach Brevant server, going to requeue events from request body: ", StringComparison.Ordinal));

        f.Service.Unreachable = false;
        f.Tick();
        Assert.Equal(0, f.Client.QueuedCount);
        // The service records a request before it throws, so the failed attempt counts as well as
        // the delivery.
        Assert.Equal(2, f.Service.Posted.Count);
    }

    [Fact]
    public void A_success_answer_reaches_the_callback_with_its_contents_and_skips_elements_that_are_no_object()
    {
        f.Known();
        // The content list mixes one object with the bare number 5. The number is logged and
        // skipped, and the object before it still arrives as the single content.
        f.Service.Answer(HttpStatusCode.OK, "{\"content\":[{\"type\":\"user_property\",\"name\":\"a\",\"value\":\"b\"},5]}");
        Brevant.TransmitResponse heard = null;
        f.Client.TransmitWithResponse("client_init", "{}", r => heard = r);
        Assert.True(BrevantFixture.FramesUntil(() => heard != null));

        Assert.Equal(Brevant.TransmitResponseError.None, heard.error);
        var property = Assert.IsType<UserProperty>(Assert.Single(heard.response.contents));
        Assert.Equal(("a", "b"), (property.Name, property.Value));
        // The answer's body names no user, so this id comes from the client's side, as set by
        // Known().
        Assert.Equal("u1", heard.response.userId);
        Assert.Contains("Invalid content format 5", f.Errors);

        // A 200 whose root is an array instead of an object counts as a parse failure, so the
        // status alone does not make a success.
        f.Service.Answer(HttpStatusCode.OK, "[]");
        heard = null;
        f.Client.TransmitWithResponse("client_init", "{}", r => heard = r);
        Assert.True(BrevantFixture.FramesUntil(() => heard != null));
        Assert.Equal(Brevant.TransmitResponseError.FailedToParseResponseFromServer, heard.error);
    }

    [Fact]
    public void While_the_user_is_pending_nothing_is_sent_and_init_goes_at_once_when_the_user_is_known()
    {
        f.Client.UserId = Brevant.PendingUserIdTag;
        f.Client.SessionId = "s1";
        f.Client.Start();
        f.Client.Queue("init", "{}");
        Brevant.TransmitResponse heard = null;
        f.Client.TransmitWithResponse("match", "{}", r => heard = r);
        // No frame has been stepped yet, so this callback runs inside the call itself. The error
        // does not mean the event is lost: the count below finds it queued beside init.
        Assert.Equal(Brevant.TransmitResponseError.FailedToTransmitPendingUserId, heard.error);
        f.Tick();
        Assert.Empty(f.Service.Posted);
        Assert.Equal(2, f.Client.QueuedCount);

        f.Client.UserId = "u9";
        // No Tick follows from here on. With the client stopped, the post awaited below has to
        // come without the periodic send.
        f.Client.Stop();
        f.Client.Queue("init", "{}");
        Assert.True(BrevantFixture.FramesUntil(() => f.Service.Posted.Count == 1));
        Assert.Contains("\"init\":[", f.Service.Posted[0].Body);
        Assert.Contains("\"user_id\":\"u9\"", f.Service.Posted[0].Body);
    }

    /// <summary>
    /// The event is queued under the pending tag, yet the body carries u2: the user is replaced
    /// when the package is sent, while the other global parameters stay as they were queued.
    /// </summary>
    [Fact]
    public void A_package_made_while_pending_is_sent_for_the_user_known_later()
    {
        f.Client.UserId = Brevant.PendingUserIdTag;
        f.Client.SessionId = "s1";
        f.Client.Queue("session", "{}");
        f.Client.UserId = "u2";
        f.Client.Start();
        f.Tick();
        Assert.Contains("\"user_id\":\"u2\"", Assert.Single(f.Service.Posted).Body);
    }

    /// <summary>
    /// The payload is checked when it is queued, not when it is sent. Neither text contains an
    /// opening brace, so Queue returns false, logs the event type and leaves the queue as it was;
    /// an empty object is enough to be accepted.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("no object")]
    public void An_event_without_a_json_object_is_refused(string json)
    {
        f.Known();
        Assert.False(f.Client.Queue("match", json));
        Assert.Contains("Failed to create event match. The event does not contain a JSON object", f.Errors);
        Assert.Equal(0, f.Client.QueuedCount);
        Assert.True(f.Client.Queue("match", "{}"));
    }

    [Fact]
    public void Using_the_client_before_its_setup_or_setting_it_up_without_credentials_throws()
    {
        // The shared fixture is already set up by its constructor, so this case needs a second one
        // that skips Setup.
        using var g = new BrevantFixture(setUp: false);
        Assert.Throws<InvalidOperationException>(() => g.Client.Queue("match", "{}"));
        Assert.Throws<ArgumentNullException>(() => g.Client.Setup(null));
    }

    [Fact]
    public void The_queue_survives_a_restart_in_its_file_with_the_keys_it_was_made_with()
    {
        f.Known();
        f.Client.Queue("match", "{\"id\":1}");
        f.Client.Queue("xp_points_flow", "{\"amount\":5}");
        // Stop writes the queue to its file, which is what the next client reads.
        f.Client.Stop();
        string file = Path.Combine(f.Engine.DataFolder, Brevant.QueueFileName);
        string text = File.ReadAllText(file);
        Assert.StartsWith("[{\"globalParametersJson\":\"{\\\"user_id\\\":\\\"u1\\\",\\\"session_id\\\":\\\"s1\\\"}\",\"type\":\"match\",\"json\":\"{\\\"id\\\":1}\",\"timeCreated\":", text);
        // Neither key is in the file, so the next client has to get them from Setup before it can
        // sign these events.
        Assert.DoesNotContain(BrevantFixture.HmacKey, text);
        Assert.DoesNotContain(BrevantFixture.ApiKey, text);

        f.Client = f.NewClient();
        f.Client.Setup(new Brevant.EnvironmentProperties(BrevantFixture.ApiKey, BrevantFixture.HmacKey));
        // The new session id must not leak into the restored events: they share the stored s1
        // parameters and so leave together in one package.
        f.Known("u1", "s-new");
        Assert.Equal(2, f.Client.QueuedCount);
        f.Tick();
        PostedPackage sent = Assert.Single(f.Service.Posted);
        Assert.Contains("\"session_id\":\"s1\"", sent.Body);
        Assert.Equal(Brevant.Checksum(sent.Body, BrevantFixture.HmacKey), sent.Header("checksum"));

        f.Client.Stop();
        Assert.Equal("[]", File.ReadAllText(file));
    }

    /// <summary>
    /// Two saved events are sent by a second run that also queues a third. After 200 or 400 the
    /// file holds just the third, so 1 is found. After 503 it still holds the saved two, and the
    /// third, which had not been written, is gone.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, 1)]
    [InlineData(HttpStatusCode.BadRequest, 1)]
    [InlineData(HttpStatusCode.ServiceUnavailable, 2)]
    public void A_run_that_ends_without_its_stop_leaves_in_the_file_only_what_was_not_delivered(HttpStatusCode answer, int found)
    {
        f.Known();
        f.Client.Queue("match", "{\"id\":1}");
        f.Client.Queue("match", "{\"id\":2}");
        f.Client.Stop();

        // The next run sends the saved package and is killed: no stop writes the file.
        f.Client = f.NewClient();
        f.Client.Setup(new Brevant.EnvironmentProperties(BrevantFixture.ApiKey, BrevantFixture.HmacKey));
        f.Known("u1", "s2");
        // This event carries session s2 and the saved ones s1, so they cannot share a package and
        // the single tick posts the saved pair alone.
        f.Client.Queue("match", "{\"id\":3}");
        f.Service.Answer(answer);
        f.Tick();
        Assert.Single(f.Service.Posted);

        // The run after it finds what was not delivered: after a delivery or a refusal the event queued since
        // the start; after a server error the saved two, which go again.
        f.Client = f.NewClient();
        f.Client.Setup(new Brevant.EnvironmentProperties(BrevantFixture.ApiKey, BrevantFixture.HmacKey));
        f.Known();
        Assert.Equal(found, f.Client.QueuedCount);
    }

    [Fact]
    public void Stored_events_with_their_own_keys_keep_them_and_a_corrupted_entry_is_dropped()
    {
        string file = Path.Combine(f.Engine.DataFolder, Brevant.QueueFileName);
        // The fixture has already run Setup by now, so the file is read no earlier than Known().
        // The second entry lacks globalParametersJson and is dropped with an error without taking
        // the first one with it.
        File.WriteAllText(file,
            "[{\"globalParametersJson\":\"{\\\"user_id\\\":\\\"u1\\\",\\\"session_id\\\":\\\"s1\\\"}\",\"type\":\"a\",\"json\":\"{}\",\"timeCreated\":1,\"apiKey\":\"old-key\",\"hmacKey\":\"old-hmac\"}," +
            "{\"type\":\"b\",\"json\":\"{}\",\"timeCreated\":1}]");
        f.Known();
        Assert.Equal(1, f.Client.QueuedCount);
        Assert.Contains(f.Errors, l => l.StartsWith("Failed to parse event, event dictionary may be corrupted: ", StringComparison.Ordinal));
        f.Tick();
        PostedPackage sent = Assert.Single(f.Service.Posted);
        // Keys stored with an entry win over those given to Setup, for the header as well as for
        // the signature.
        Assert.Equal("old-key", sent.Header("apikey"));
        Assert.Equal(Brevant.Checksum(sent.Body, "old-hmac"), sent.Header("checksum"));
    }

    [Fact]
    public void Sampling_is_always_at_100_and_never_at_0()
    {
        // The calls are repeated because one sampling decision could come out right by luck. A
        // percentage above 100 behaves like 100.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(f.Client.ShouldQueue(100)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.False(f.Client.ShouldQueue(0)));
        Assert.True(f.Client.ShouldQueue(101));
    }

    [Fact]
    public void A_posted_analytics_event_is_queued_and_a_malformed_one_is_refused()
    {
        f.Known();
        // The client listens on the dispatcher and has handled each event by the time Publish
        // returns. Only the first is queued; an empty event name and an argument that is no
        // dictionary each log an error of their own instead of throwing.
        f.Dispatcher.Publish(Brevant.AnalyticsEventName, new Dictionary<string, object> { ["event_name"] = "custom", ["payload"] = new Dictionary<string, object> { ["k"] = 1 } });
        f.Dispatcher.Publish(Brevant.AnalyticsEventName, new Dictionary<string, object> { ["event_name"] = "" });
        f.Dispatcher.Publish(Brevant.AnalyticsEventName, "not a dictionary");
        Assert.Equal(1, f.Client.QueuedCount);
        Assert.Contains("The event type is null or empty!", f.Errors);
        Assert.Contains("The analytics payload is null!", f.Errors);
    }
}
