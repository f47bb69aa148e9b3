/*
 * Sends analytics events from the game's hub through adapter and client to a running test backend,
 * then reads them back from its database to compare types and bodies. The constructor starts the
 * backend with the signing key registered, then derives the client's domain suffix from the
 * backend's address, so the order of these steps matters. Two tests leave out the hub and drive a
 * client directly, one against a failing sink and one with a wrong signing key. The domain suffix
 * is static state, which Dispose sets back to its default.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Events;
using Pendrix.Backend.Functions;
using Pendrix.Backend.Players;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics;
using Pendrix.Game.Analytics.Adapters;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Match;
using Pendrix.Game.Framework;
using Pendrix.Game.Tests.account;
using Pendrix.Engine.Core;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The game's events on their whole road: hub, adapter, client, the backend's sink and its database.</summary>
public sealed class EventSinkRoadTests : IDisposable
{
    readonly AccountBackendFixture f;
    readonly string hmacKey;
    readonly Brevant client;

    public EventSinkRoadTests()
    {
        // A lambda may not assign a readonly field, so the key is caught in this local and copied
        // to hmacKey once the fixture is built. The backend and the client then sign and check
        // with the same key.
        string key = null;
        f = new AccountBackendFixture(BuildType.Development, configure: o =>
        {
            // The installation's own key, as the game hands it to its embedded service.
            key = EventServiceSettings.HmacKey();
            o.EventKeys[EventServiceSettings.StagingApiKey] = key;
        });
        hmacKey = key;
        BrevantEndpoint.DomainSuffix = EventServiceSettings.DomainSuffixFor(new Uri(f.Running.BaseUrl));
        client = NewClient();
    }

    public void Dispose()
    {
        // The suffix is static and would outlive this test, sending later clients to a backend
        // that is gone.
        BrevantEndpoint.DomainSuffix = BrevantEndpoint.DefaultDomainSuffix;
        f.Dispose();
    }

    /// <summary>
    /// The huge interval keeps periodic sending out of the tests, so queued events leave when a
    /// test calls TickAsync.
    /// </summary>
    Brevant NewClient() => new(() => f.Engine.DataFolder, new HttpSnifferHandler(), new EventDispatcher(), () => DateTime.UtcNow.Ticks) { transmissionInterval = int.MaxValue };

    string Player => f.Account.userProfile.userPlayerAccountID;

    /// <summary>
    /// Reads only the events stored under this player's id, so a test's client must carry that id
    /// for its events to show up here. Task.Run starts the read on a pool thread, so its
    /// continuations do not wait for the test thread that is blocked on the result.
    /// </summary>
    List<StoredEvent> Stored() => Task.Run(() => f.Running.Database.ReadAsync(tx => EventStore.Read(tx, Player))).GetAwaiter().GetResult();

    static bool Until(Func<bool> condition) => BrevantFixture.FramesUntil(condition);

    [Fact]
    public void Init_client_init_session_and_match_reach_the_sink_with_the_keys_and_types_of_their_tables()
    {
        // The segment has to be in the database before the login below, because the answer to
        // "client_init" is what brings it to the client.
        Blocking.Wait(Task.Run(() => f.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, Player, true, "Segments", new JObject { ["Cohort"] = "early" }, DateTime.UtcNow))));
        AnalyticsTemplates.Register();
        GameEngineAnalytics hub = GameEngineAnalytics.Instance;
        var adapter = Assert.Single(hub.analyticsFrameworks.OfType<AnalyticsAdapterBrevant>());
        // This road is the publisher's alone: the other services' adapters and their upload stay out of it,
        // so no other backend call is in flight while the test waits on the sink.
        hub.analyticsFrameworks.RemoveAll(a => a is not AnalyticsAdapterBrevant);
        hub.GetComponent<ServiceEventUpload>().Enabled = false;
        // The adapter gets the test's own client before the login sets it up, so the queue and
        // server contents inspected later belong to the client that the hub's events pass through.
        adapter.client = client;

        hub.OnPlayerLogin(null, false);
        Assert.True(adapter.IsSetUp);
        // "init" and "client_init" skip the queue; the answer to "client_init" carries the segment values.
        Assert.True(Until(() => Stored().Count(e => e.Type is "init" or "client_init") == 2));
        Assert.True(Until(() => client.ServerContents.ContentsOf(Player).Count == 1));
        var property = (UserProperty)client.ServerContents.ContentsOf(Player)[0];
        Assert.Equal(("Cohort", "early"), (property.Name, property.Value));

        string matchId = Guid.NewGuid().ToString("D");
        // Maps the stadium id to a scene name, so "hard" must arrive at the sink as the court
        // "stadium_hard".
        MatchSessionServices.stadiumScene = id => "stadium_" + id;
        MatchManager.Instance.match = new Pendrix.Game.Match.Session.Match { MatchConfiguration = new MatchConfiguration { MatchID = matchId, StadiumId = "hard", Tier = 2, PossibleWinCN = 50 } };
        // The sign tells who won the point and the magnitude how many strokes it took: 3 becomes
        // user with 3 strokes, -5 becomes opponent with 5.
        MatchManager.Instance.Strokes.AddRange(new[] { 3, -5 });
        hub.MatchStarted(matchId);
        hub.MatchEnded();
        hub.XPEarned(16, "match", matchId);
        // The window goes to the background: the micro-session ends with its "session" event.
        Application.NotifyFocus(false);
        // The client is started after the events have been raised, so this single tick must
        // deliver what is still queued; the queue is checked to be empty below.
        client.Start();
        Blocking.Wait(client.TickAsync());

        List<StoredEvent> stored = Stored();
        // Sorting by ordinal makes the check independent of arrival order. The exact list also
        // proves that each of the six types was stored once, with no duplicate from a repeated
        // send.
        Assert.Equal(new[] { "client_init", "client_init_extended", "init", "match", "session", "xp_points_flow" }, stored.Select(e => e.Type).OrderBy(t => t, StringComparer.Ordinal));
        Assert.Single(stored.Select(e => e.SessionId).Distinct());
        Assert.Equal(0, client.QueuedCount);
        foreach (StoredEvent e in stored) AssertMatchesTable(e);

        JObject match = JObject.Parse(stored.Single(e => e.Type == "match").Body);
        Assert.Equal((matchId, "stadium_hard", "tier2", "normal", "bot"), ((string)match["match_id"], (string)match["court"], (string)match["game_tier"], (string)match["game_mode"], (string)match["opponent"]));
        Assert.Equal("[{\"point_winner\":\"user\",\"strokes\":3},{\"point_winner\":\"opponent\",\"strokes\":5}]", match["strokes"].ToString(Newtonsoft.Json.Formatting.None));
        JObject session = JObject.Parse(stored.Single(e => e.Type == "session").Body);
        // The length must be a JSON whole number, not a fraction or a quoted string.
        Assert.Equal(JTokenType.Integer, session["session_length"].Type);
        JObject xp = JObject.Parse(stored.Single(e => e.Type == "xp_points_flow").Body);
        Assert.Equal((16, "match", matchId), ((int)xp["points_earned"], (string)xp["context"], (string)xp["ref_id"]));
    }

    /// <summary>
    /// Maps an event type to the table of its record's fields, shared with the record tests. A
    /// stored type without a table makes the lookup in AssertMatchesTable throw, which fails the
    /// test.
    /// </summary>
    static readonly Dictionary<string, RecordTable> Tables = EventRecordTests.Tables();

    /// <summary>Every key of a stored body is a property of its record with a JSON value of its type; the required ones the game can know are there.</summary>
    static void AssertMatchesTable(StoredEvent e)
    {
        JObject body = JObject.Parse(e.Body);
        RecordTable table = Tables[e.Type];
        // The keys "timestamp" and "event_age" are exempt from the lookup; another key that the
        // table lacks fails at Assert.Single.
        foreach (JProperty member in body.Properties().Where(p => p.Name is not ("timestamp" or "event_age")))
        {
            RecordField field = Assert.Single(table.Fields, x => x.Key == member.Name);
            // A Double may also arrive as an integer token, since a whole value can be written
            // without a fraction. Field types not named here are expected to be arrays.
            JTokenType[] kinds = field.Type switch
            {
                FieldType.Text or FieldType.Date => new[] { JTokenType.String },
                FieldType.Int32 or FieldType.Int64 => new[] { JTokenType.Integer },
                FieldType.Double => new[] { JTokenType.Integer, JTokenType.Float },
                FieldType.Bool => new[] { JTokenType.Boolean },
                _ => new[] { JTokenType.Array },
            };
            Assert.True(kinds.Contains(member.Value.Type), $"{e.Type}.{member.Name} is {member.Value.Type}");
        }
        // Without players on court the strengths are unknown; the desktop has no advertising id.
        string[] unknowable = { "user_character_strength", "opponent_character_strength", "device_id" };
        foreach (RecordField field in table.Fields.Where(x => x.IsRequired && !unknowable.Contains(x.Key)))
            Assert.True(body.ContainsKey(field.Key), $"{e.Type} lacks {field.Key}");
    }

    [Fact]
    public void A_sink_that_answers_500_has_the_client_requeue_and_deliver_the_same_events_once_later()
    {
        Start(client);
        // The hook makes the sink fail, so the first tick must leave both events queued and
        // nothing stored. Clearing the hook later lets the same two events through.
        f.Running.Options.Hooks.Set(EventSinkEndpoint.HookName, new FunctionHook { FailMessage = "down for the test" });
        client.Queue("match", "{\"n\":1}");
        client.Queue("match", "{\"n\":2}");
        Blocking.Wait(client.TickAsync());
        Assert.Equal(2, client.QueuedCount);
        Assert.Empty(Stored());

        f.Running.Options.Hooks.Clear(EventSinkEndpoint.HookName);
        Blocking.Wait(client.TickAsync());
        Blocking.Wait(client.TickAsync());
        // Cuts each body from its "n" key onward and puts the brace back, so keys written ahead of
        // it do not disturb the comparison. This relies on "n" being the last key. The list also
        // checks that the order 1, 2 survived the requeue and that neither was stored twice.
        Assert.Equal(new[] { "{\"n\":1}", "{\"n\":2}" }, Stored().Select(e => "{" + e.Body[(e.Body.IndexOf("\"n\"", StringComparison.Ordinal))..]));
        Assert.Equal(0, client.QueuedCount);
    }

    [Fact]
    public void A_forged_checksum_is_refused_with_4xx_and_the_package_is_dropped()
    {
        Brevant forger = NewClient();
        forger.Setup(new Brevant.EnvironmentProperties(EventServiceSettings.StagingApiKey, "not-the-installations-key"));
        // Uses the real player's id, so an event accepted by mistake would be visible to Stored
        // and fail the last check.
        forger.UserId = Player;
        forger.SessionId = "s";
        Brevant.TransmitResponse heard = null;
        forger.TransmitWithResponse("match", "{}", r => heard = r);
        Assert.True(Until(() => heard != null));
        Assert.Equal(Brevant.TransmitResponseError.InvalidRequest, heard.error);
        // Unlike after a 500, the refused package does not return to the queue, since sending it
        // again with the same key would be refused again.
        Assert.Equal(0, forger.QueuedCount);
        Assert.Empty(Stored());
    }

    /// <summary>
    /// Gives a client the staging API key and the installation's signing key, which the backend
    /// knows as a pair, then the player and session, and only then starts it.
    /// </summary>
    void Start(Brevant c)
    {
        c.Setup(new Brevant.EnvironmentProperties(EventServiceSettings.StagingApiKey, hmacKey));
        c.UserId = Player;
        c.SessionId = "s-road";
        c.Start();
    }
}
