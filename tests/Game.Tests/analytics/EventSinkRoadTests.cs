using Newtonsoft.Json.Linq;
using Pendrix.Backend.Events;
using Pendrix.Backend.Functions;
using Pendrix.Backend.Players;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics;
using Pendrix.Game.Framework;
using Pendrix.Game.Tests.account;

/// <summary>The game's events on their whole road: hub, adapter, client, the backend's sink and its database.</summary>
public sealed class EventSinkRoadTests : IDisposable
{
    readonly AccountBackendFixture f;
    readonly string hmacKey;
    readonly Brevant client;

    public EventSinkRoadTests()
    {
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
        BrevantEndpoint.DomainSuffix = BrevantEndpoint.DefaultDomainSuffix;
        f.Dispose();
    }

    Brevant NewClient() => new(() => f.Engine.DataFolder, new HttpSnifferHandler(), new EventDispatcher(), () => DateTime.UtcNow.Ticks) { transmissionInterval = int.MaxValue };

    string Player => f.Account.userProfile.userPlayerAccountID;

    List<StoredEvent> Stored() => Task.Run(() => f.Running.Database.ReadAsync(tx => EventStore.Read(tx, Player))).GetAwaiter().GetResult();

    static bool Until(Func<bool> condition) => BrevantFixture.FramesUntil(condition);

    [Fact]
    public void The_hubs_events_reach_the_sink_and_its_answer_brings_the_players_segment_values()
    {
        Task.Run(() => f.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, Player, true, "Segments", new JObject { ["Cohort"] = "early" }, DateTime.UtcNow))).GetAwaiter().GetResult();
        AnalyticsTemplates.Register();
        GameEngineAnalytics hub = GameEngineAnalytics.Instance;
        var adapter = Assert.IsType<AnalyticsAdapterBrevant>(Assert.Single(hub.analyticsFrameworks));
        adapter.client = client;

        hub.OnPlayerLogin(null, false);
        Assert.True(adapter.IsSetUp);
        // "init" and "client_init" skip the queue; the answer to "client_init" carries the segment values.
        Assert.True(Until(() => Stored().Count == 2));
        Assert.True(Until(() => client.ServerContents.ContentsOf(Player).Count == 1));
        var property = (UserProperty)client.ServerContents.ContentsOf(Player)[0];
        Assert.Equal(("Cohort", "early"), (property.Name, property.Value));

        hub.MatchEnded();
        hub.XPEarned(16, "match", "m-1");
        client.TickAsync().GetAwaiter().GetResult();

        List<StoredEvent> stored = Stored();
        Assert.Equal(new[] { "client_init", "init", "match", "xp_points_flow" }, stored.Select(e => e.Type).OrderBy(t => t, StringComparer.Ordinal));
        Assert.Contains("\"amount\":16", stored.Single(e => e.Type == "xp_points_flow").Body);
        Assert.Single(stored.Select(e => e.SessionId).Distinct());
        Assert.Equal(0, client.QueuedCount);
    }

    [Fact]
    public void A_sink_that_answers_500_has_the_client_requeue_and_deliver_the_same_events_once_later()
    {
        Start(client);
        f.Running.Options.Hooks.Set(EventSinkEndpoint.HookName, new FunctionHook { FailMessage = "down for the test" });
        client.Queue("match", "{\"n\":1}");
        client.Queue("match", "{\"n\":2}");
        client.TickAsync().GetAwaiter().GetResult();
        Assert.Equal(2, client.QueuedCount);
        Assert.Empty(Stored());

        f.Running.Options.Hooks.Clear(EventSinkEndpoint.HookName);
        client.TickAsync().GetAwaiter().GetResult();
        client.TickAsync().GetAwaiter().GetResult();
        Assert.Equal(new[] { "{\"n\":1}", "{\"n\":2}" }, Stored().Select(e => "{" + e.Body[(e.Body.IndexOf("\"n\"", StringComparison.Ordinal))..]));
        Assert.Equal(0, client.QueuedCount);
    }

    [Fact]
    public void A_forged_checksum_is_refused_with_4xx_and_the_package_is_dropped()
    {
        Brevant forger = NewClient();
        forger.Setup(new Brevant.EnvironmentProperties(EventServiceSettings.StagingApiKey, "not-the-installations-key"));
        forger.UserId = Player;
        forger.SessionId = "s";
        Brevant.TransmitResponse heard = null;
        forger.TransmitWithResponse("match", "{}", r => heard = r);
        Assert.True(Until(() => heard != null));
        Assert.Equal(Brevant.TransmitResponseError.InvalidRequest, heard.error);
        Assert.Equal(0, forger.QueuedCount);
        Assert.Empty(Stored());
    }

    void Start(Brevant c)
    {
        c.Setup(new Brevant.EnvironmentProperties(EventServiceSettings.StagingApiKey, hmacKey));
        c.UserId = Player;
        c.SessionId = "s-road";
        c.Start();
    }
}
