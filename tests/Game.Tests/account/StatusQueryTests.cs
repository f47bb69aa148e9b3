using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.framework.content;

/// <summary>The status query against a real service: its timer, the count per match, and what a snapshot holds where.</summary>
public sealed class StatusQueryTests : IDisposable
{
    readonly SynchronizationContext runnerContext = SynchronizationContext.Current;
    readonly AccountBackendFixture b = new(BuildType.Development);
    string scene = "Menu";

    public StatusQueryTests()
    {
        QueryManager.sceneName = () => scene;
        // The test moves the timer itself: the frames that carry the requests add no game time.
        Pendrix.Engine.Core.Time.TimeScale = 0f;
    }

    public void Dispose()
    {
        QueryManager.sceneName = () => Pendrix.Engine.Core.SceneManager.ActiveScene?.Name;
        AccountSlots.statusQueryTeam = null;
        AccountSlots.statusQueryGame = null;
        Pendrix.Engine.Core.Time.TimeScale = 1f;
        b.Dispose();
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }

    List<JObject> SentQueries()
    {
        Frames.RunFor(0.3);
        return b.FunctionRequests.Where(r => (string)r.Body?["FunctionName"] == "Query").Select(r => (JObject)r.Body["FunctionArgument"]).ToList();
    }

    static QueryManager Configure(string json)
    {
        QueryManager queries = QueryManager.Instance;
        queries.UpdateQueryConfiguration(json);
        return queries;
    }

    [Fact]
    public void The_menu_timer_sends_every_period_and_the_match_count_stops_at_its_cap_until_reset()
    {
        QueryManager queries = Configure("{\"QueryPeriodicTime\": 30, \"QueryPeriodicMenu\": true, \"MaxGameQueries\": 2}");
        Assert.Equal(30, queries.nextQueryTime);
        queries.Tick(29.5);
        Assert.Empty(SentQueries());
        queries.Tick(0.5);
        queries.Tick(29.9);
        Assert.Single(SentQueries());
        queries.Tick(0.2);
        Assert.Equal(2, SentQueries().Count);
        queries.Tick(30);
        queries.BuildAndSendQuery();
        Assert.Equal(2, SentQueries().Count);

        queries.Reset();
        queries.BuildAndSendQuery();
        List<JObject> sent = SentQueries();
        Assert.Equal(3, sent.Count);
        // A query in the menu carries the player and no match part.
        Assert.True(sent[^1]["queryGame"] is null or { Type: JTokenType.Null });
        Assert.NotNull(sent[^1]["queryUser"]?["UserVirtualCurrency"]);
        Assert.Equal(30, (int)sent[^1]["queryConfiguration"]!["QueryPeriodicTime"]!);

        // A configuration without a period stops the timer; none at all stops everything.
        Configure("{\"QueryPeriodicTime\": 0, \"QueryPeriodicMenu\": true}").Tick(1000);
        Configure("not a record").BuildAndSendQuery();
        Assert.Null(queries.queryConfiguration);
        Assert.Equal(4, SentQueries().Count);
    }

    [Fact]
    public void A_stadium_query_carries_the_score_and_a_short_side_gives_empty_places()
    {
        QueryManager queries = Configure("{\"QueryPeriodicTime\": 10, \"QueryPeriodicMenu\": true, \"QueryPeriodicGame\": false, \"QueryOwnTeam\": true}");
        scene = "Stadium";
        AccountSlots.statusQueryGame = () => new QueryGame { scoreOwn = 3, scoreOpponent = 1 };
        AccountSlots.statusQueryTeam = (own, team) =>
        {
            team.available = true;
            team.players.Add(new QueryTeamPlayer { itemID = "Player01", upgradeLevel = 2 });
            team.players.Add(new QueryTeamPlayer());
        };
        // The game timer is off: a stadium tick sends nothing; the match's own moments still do.
        queries.Tick(10);
        Assert.Empty(SentQueries());
        queries.BuildAndSendQuery();
        JObject sent = Assert.Single(SentQueries());
        Assert.Equal((3, 1), ((int)sent["queryGame"]!["scoreOwn"]!, (int)sent["queryGame"]!["scoreOpponent"]!));
        Assert.Equal(new[] { "Player01", null }, sent["teamOwn"]!["players"]!.Select(p => (string)p["itemID"]));
        Assert.False((bool)sent["teamOpponent"]!["available"]!);
    }
}
