/*
 * Drives the season, prize, pass, skip and stamina functions of a running backend as a player
 * would, against one season written into its seed data. Players are brought to a given state by
 * direct database writes of points, gems, items or a line-up, and then call the functions and read
 * back what was stored. A season has to be joined before its prizes, pass or skips work, and
 * joining resets the points, so tests set points after the join. The backend's clock decides
 * whether the season runs, has ended or has expired.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Seasons;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;
using Pendrix.Tests;

namespace Pendrix.Backend.Tests;

/// <summary>The service's seasons: joining, the road's prizes, the pass, the rank skip, the test tools, and stamina.</summary>
public class SeasonTests
{
    static readonly DateTime Now = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// One card pack whose only content is an amount of one currency.
    /// </summary>
    static JObject Prize(string currency, int amount) => new() { ["Content"] = new JArray(new JObject { ["Type"] = "Currency", ["Currency"] = currency, ["Amount"] = amount }) };

    /// <summary>
    /// Lane 0 is the free lane and lane 1 the premium one. Points is what this step alone takes,
    /// not a running total: steps of 0, 10, 20 and 30 put ranks 0 to 3 at 0, 10, 30 and 60 points.
    /// Each skip costs 5 gems.
    /// </summary>
    static JObject Step(int points, bool endOfRoad = false, bool freePrize = true) => new()
    {
        ["Points"] = points, ["Skip"] = 5, ["EndOfRoad"] = endOfRoad,
        ["Lanes"] = new JArray(new JObject { ["CardPacks"] = freePrize ? new JArray(Prize("CN", 100)) : new JArray() }, new JObject { ["CardPacks"] = new JArray(Prize("GM", 20)) }),
    };

    /// <summary>A service whose one season "T1" runs from a day ago for ten days (a free step, 10, 20, the end of the road of 30).</summary>
    static async Task<TestBackend> Start(bool development = false)
    {
        var seed = TestBackend.SeedCopy();
        var seasons = new JObject
        {
            ["Seasons"] = new JArray(new JObject
            {
                ["ID"] = "T1", ["Name"] = "Test", ["StartDate"] = "2026-03-03T10:00:00Z", ["EndDate"] = "2026-03-14T10:00:00Z", ["ExpireDate"] = "2026-03-16T10:00:00Z",
                ["PremiumSegmentedInApp"] = new JArray(new JObject { ["InApp"] = "season_pass" }),
                ["SeasonPerks"] = new JArray(new JObject { ["Name"] = "VictoryPackUnlockSpeedUp", ["Value"] = 200 }),
                ["Rewards"] = new JArray(Step(0), Step(10), Step(20), Step(30, endOfRoad: true, freePrize: false)),
            }),
        };
        File.WriteAllText(Path.Combine(seed, "TitleData", "Seasons.json"), seasons.ToString());
        return await TestBackend.StartAsync(development, configure: o => o.SeedFolder = seed);
    }

    /// <summary>
    /// Writes straight to the database, past the checks of the service's functions, but stamped
    /// with the backend's clock so the data fits the time the test plays in. The returned 0 only
    /// satisfies WriteAsync, which wants a result.
    /// </summary>
    static Task Write(TestBackend b, BackendClient player, Action<Pendrix.Backend.Storage.Tx, string, DateTime> write) =>
        b.Running.Database.WriteAsync(tx =>
        {
            write(tx, player.Session.PlayerId, b.Clock.GetUtcNow().UtcDateTime);
            return 0;
        });

    /// <summary>
    /// Sets the season points to this value; it does not add to them.
    /// </summary>
    static Task SetPoints(TestBackend b, BackendClient player, long points) =>
        Write(b, player, (tx, id, now) => StatisticsStore.Set(tx, b.Running.Service.Catalog, id, "SP", points, now));

    /// <summary>
    /// Adds to the balance; a negative amount lowers it, which the tests use to reach an exact
    /// balance.
    /// </summary>
    static Task AddGems(TestBackend b, BackendClient player, int gems) =>
        Write(b, player, (tx, id, now) => CurrencyStore.Add(tx, b.Running.Service.Catalog, id, "GM", gems, now));

    /// <summary>
    /// Reads the stored record back through the client, or null when the player has none under this
    /// key, so a test can prove that a refused call wrote nothing.
    /// </summary>
    static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    /// <summary>
    /// A player without a gem entry counts as having 0.
    /// </summary>
    static async Task<int> Gems(BackendClient player) => (await player.GetInventoryAsync()).VirtualCurrency.GetValueOrDefault("GM");

    /// <summary>
    /// The failure message includes the function's answer, so a call that was wrongly accepted
    /// shows what it did.
    /// </summary>
    static async Task Refused(BackendClient player, string function, JObject args, string reason)
    {
        var response = await player.CallAsync(function, args);
        Assert.True(response.Error != null, function + " was accepted: " + response.ResponseData);
        Assert.Contains(reason, response.Error.ErrorMessage);
    }

    /// <summary>
    /// Names one prize by rank, lane and its place among that lane's packs; each lane has at most
    /// one pack here, so only pack 0 can exist.
    /// </summary>
    static JObject Collect(int rank, int lane, int pack = 0) => new() { ["SeasonID"] = "T1", ["Rank"] = rank, ["LaneIndex"] = lane, ["CardPackIndex"] = pack };

    [Theory]
    [MemberData(nameof(SeasonRankCases.Cases), MemberType = typeof(SeasonRankCases))]
    public void PointsWalkToTheRanksTheGameShows(int[] road, int points, int rank, int relative, int required, int rewardIndex, bool pastTheRoad)
    {
        // Builds a road from the case's step sizes with the last step as its end, and needs no
        // backend. The free steps come from the parse, so a case covers parsing and ranking
        // together.
        var season = SeasonRules.Parse(new JObject { ["ID"] = "S", ["Rewards"] = new JArray(road.Select((p, i) => Step(p, i == road.Length - 1))) });
        Assert.Equal(new SeasonRules.SeasonRank(rank, relative, required, rewardIndex, pastTheRoad), SeasonRules.Rank(season.Steps, season.FreeSteps, points));
    }

    [StoreFact]
    public async Task JoiningStartsTheSeasonsPointsOnceWhileItRuns()
    {
        await using var b = await Start();
        var player = await b.PlayerAsync();
        await Refused(player, "SeasonJoin", new JObject { ["SeasonID"] = "Nope" }, "Unknown season");
        await Refused(player, "SeasonJoin", new JObject(), "SeasonID is required");
        // A test season's own dates are a development tool: in production they are ignored.
        await SetPoints(b, player, 40);
        // Had the sent dates been obeyed, the season would be long over and the join refused.
        var joined = await player.ResultAsync("SeasonJoin", new JObject { ["SeasonID"] = "T1", ["Debug"] = true, ["StartDate"] = "2020-01-01T00:00:00Z", ["EndDate"] = "2020-01-02T00:00:00Z", ["ExpireDate"] = "2020-01-03T00:00:00Z" });
        Assert.Equal("T1", (string)joined["UpdateSeason"]["SeasonID"]);
        Assert.Null(joined["UpdateSeason"]["Debug"]);
        Assert.Equal(0, (int)joined["UserStatistics"].Single(s => (string)s["StatisticName"] == "SP")["Value"]);
        // A repeat keeps the record and the points earned since.
        await SetPoints(b, player, 12);
        var again = await player.ResultAsync("SeasonJoin", new JObject { ["SeasonID"] = "T1" });
        Assert.Equal((string)joined["UpdateSeason"]["JoinedDate"], (string)again["UpdateSeason"]["JoinedDate"]);
        Assert.Equal(12, (int?)((await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetPlayerStatistics = true })).PlayerStatistics.FirstOrDefault(s => s.StatisticName == "SP")?.Value));

        // After the end no new player joins.
        b.Clock.Advance(TimeSpan.FromDays(11));
        var late = await b.PlayerAsync();
        await Refused(late, "SeasonJoin", new JObject { ["SeasonID"] = "T1" }, "not running");
        Assert.Null(await ReadOnly(late, "Season"));
    }

    [StoreFact]
    public async Task PrizesAreCollectedOnceByRankAndThePremiumLaneNeedsThePass()
    {
        await using var b = await Start();
        var player = await b.PlayerAsync();
        await Refused(player, "SeasonCreateCardPack", Collect(0, 0), "not joined");
        await player.ResultAsync("SeasonJoin", new JObject { ["SeasonID"] = "T1" });
        // 15 points reach rank 1, at 10, but not rank 2, at 30.
        await SetPoints(b, player, 15);

        await Refused(player, "SeasonCreateCardPack", Collect(2, 0), "not reached");
        // Rank 0 is reached, so only the missing pass stands in the way; the same request succeeds
        // once the pass is active.
        await Refused(player, "SeasonCreateCardPack", Collect(0, 1), "need the season pass");
        await Refused(player, "SeasonCreateCardPack", Collect(1, 0, 3), "No prize");
        var made = await player.ResultAsync("SeasonCreateCardPack", Collect(1, 0));
        // A collected prize is kept as a single number: rank 1, lane 0, pack 0 is stored as 256.
        // This list is what makes a second collection fail.
        Assert.Equal(new[] { 1L * 256 }, made["UpdateSeason"]["Redeemed"].Select(t => (long)t));
        Assert.Equal("SeasonCardPack", (string)made["CardPack"]["Type"]);
        await Refused(player, "SeasonCreateCardPack", Collect(1, 0), "collected already");

        // The made pack opens through the ordinary redeem, once, and leaves the season's list.
        string uid = (string)made["CardPack"]["UID"];
        int coins = (await player.GetInventoryAsync()).VirtualCurrency["CN"];
        await player.ResultAsync("CardPackRedeem", new JObject { ["CardUID"] = uid });
        Assert.Equal(coins + 100, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
        Assert.Empty((JArray)(await ReadOnly(player, "Season"))["CardPacks"]);
        await Refused(player, "CardPackRedeem", new JObject { ["CardUID"] = uid }, "Unknown card pack");

        // The pass is only premium against a bought product, which it uses up.
        await Refused(player, "SeasonPurchasedPass", new JObject { ["SeasonID"] = "T1" }, "was not bought");
        // Puts the bought product straight into the inventory, since SeasonPurchasedPass only
        // turns an owned one into premium and removes it.
        await Write(b, player, (tx, id, now) => InventoryStore.Grant(tx, b.Running.Service.Catalog, id, "season_pass", now, "RM", 799));
        var premium = await player.ResultAsync("SeasonPurchasedPass", new JObject { ["SeasonID"] = "T1", ["EndDate"] = "2030-01-01T00:00:00Z" });
        Assert.True((bool)premium["UpdateSeason"]["IsPremium"]);
        Assert.DoesNotContain((await player.GetInventoryAsync()).Inventory, i => i.ItemId == "season_pass");
        await player.ResultAsync("SeasonCreateCardPack", Collect(0, 1));

        // The end of the road (rank 3) pays its premium prize per rank reached past it, never a free one.
        await SetPoints(b, player, 60 + 150);
        await Refused(player, "SeasonCreateCardPack", Collect(5, 0), "no free prize");
        foreach (int rank in new[] { 3, 4, 5 }) await player.ResultAsync("SeasonCreateCardPack", Collect(rank, 1));
        await Refused(player, "SeasonCreateCardPack", Collect(5, 1), "collected already");
        // Five prizes in all: rank 1 in the free lane, and ranks 0, 3, 4 and 5 in the premium
        // lane. Refused calls add nothing.
        Assert.Equal(5, ((JArray)(await ReadOnly(player, "Season"))["Redeemed"]).Count);
    }

    [StoreFact]
    public async Task ASkipCostsTheStepsGemsOnceAndAShortBalanceChangesNothing()
    {
        await using var b = await Start();
        var player = await b.PlayerAsync();
        await player.ResultAsync("SeasonJoin", new JObject { ["SeasonID"] = "T1" });
        await SetPoints(b, player, 3);
        int gems = await Gems(player);
        // Leaves exactly 4 gems whatever the player began with, one short of the skip's price of
        // 5.
        await AddGems(b, player, -gems + 4);
        var poor = await player.ResultAsync("SeasonSkip", new JObject { ["SeasonID"] = "T1", ["Rank"] = 0 });
        // A short balance is a successful answer with a flag and the price, not an error, so
        // ResultAsync is used here and not Refused.
        Assert.True((bool)poor["InsufficientFunds"]);
        Assert.Equal(("GM", "5"), ((string)poor["InsufficientFundsCurrency"], (string)poor["InsufficientFundsPrice"]));
        Assert.Equal(4, await Gems(player));

        await AddGems(b, player, 10);
        var skipped = await player.ResultAsync("SeasonSkip", new JObject { ["SeasonID"] = "T1", ["Rank"] = 0 });
        // The skip lifts the points to the next rank's threshold: from 3 to 10, not to 13. The
        // gems go from 4 + 10 = 14 to 9.
        Assert.Equal(10, (int)skipped["UserStatistics"].Single(s => (string)s["StatisticName"] == "SP")["Value"]);
        Assert.Equal(9, await Gems(player));
        // A repeat of the same skip answers without charging; a rank not reached is refused.
        await player.ResultAsync("SeasonSkip", new JObject { ["SeasonID"] = "T1", ["Rank"] = 0 });
        Assert.Equal(9, await Gems(player));
        await Refused(player, "SeasonSkip", new JObject { ["SeasonID"] = "T1", ["Rank"] = 4 }, "not reached");
        // Rank 1 to 2 leads onto the end of the road, whose prizes need the pass.
        await SetPoints(b, player, 30);
        await Refused(player, "SeasonSkip", new JObject { ["SeasonID"] = "T1", ["Rank"] = 2 }, "needs the season pass");
        // A missing rank is refused and not read as rank 0, which would be a valid skip.
        await Refused(player, "SeasonSkip", new JObject { ["SeasonID"] = "T1" }, "Rank is required");
    }

    [StoreFact]
    public async Task TheTestToolsAnswerInDevelopmentModeOnly()
    {
        await using (var production = await Start())
        {
            var player = await production.PlayerAsync();
            await player.ResultAsync("SeasonJoin", new JObject { ["SeasonID"] = "T1" });
            var refused = await player.ExecuteFunctionAsync(null, "SeasonDebug", new JObject { ["Action"] = "Max" });
            Assert.NotEqual(FunctionOutcome.Success, refused.Outcome);
        }
        await using var b = await Start(development: true);
        var tester = await b.PlayerAsync();
        await tester.ResultAsync("SeasonJoin", new JObject { ["SeasonID"] = "T1" });
        var max = await tester.ResultAsync("SeasonDebug", new JObject { ["Action"] = "Max" });
        // "Max" sets the points at which the end of the road is reached, the sum of the steps: 0 +
        // 10 + 20 + 30 = 60.
        Assert.Equal(60, (int)max["UserStatistics"].Single(s => (string)s["StatisticName"] == "SP")["Value"]);
        await Refused(tester, "SeasonDebug", new JObject { ["Action"] = "Explode" }, "Unknown action");
        // "SetTime" ends the season in 5 s and lets it expire in 300 s; once expired the season is gone.
        var set = await tester.ResultAsync("SeasonDebug", new JObject { ["Action"] = "SetTime", ["End"] = "2026-03-04T10:00:05Z", ["Expire"] = "2026-03-04T10:05:00Z" });
        Assert.Equal(new DateTime(2026, 3, 4, 10, 0, 5, DateTimeKind.Utc), DateTime.Parse((string)set["UpdateSeason"]["Debug"]["EndDate"], null, System.Globalization.DateTimeStyles.AdjustToUniversal));
        // 10 s is past the end at 5 s but before the expiry at 300 s, so the joined season is
        // still known and refuses as ended. Five minutes more make 310 s, and the player counts as
        // not joined.
        b.Clock.Advance(TimeSpan.FromSeconds(10));
        await Refused(tester, "SeasonSkip", new JObject { ["SeasonID"] = "T1", ["Rank"] = 0 }, "has ended");
        b.Clock.Advance(TimeSpan.FromMinutes(5));
        await Refused(tester, "SeasonCreateCardPack", Collect(0, 0), "not joined");
    }

    /// <summary>A player owning "character_mara" at level 0, lined up, with the given stamina (none: not recorded).</summary>
    static Task LineUp(TestBackend b, BackendClient player, int? stamina)
        => Write(b, player, (tx, id, now) =>
        {
            var record = new JObject { ["ItemID"] = "character_mara", ["Level"] = 0, ["Cards"] = 0 };
            if (stamina != null) record["Stamina"] = stamina;
            UserDataStore.Set(tx, id, true, "Players", new JObject { ["Players"] = new JArray(record) }, now);
            UserDataStore.Set(tx, id, true, "Team", new JObject { ["Players"] = new JArray(new JObject { ["ItemID"] = "character_mara" }) }, now);
        });

    /// <summary>
    /// The price is what the client expects to pay and is checked against the service's own. The
    /// Stamina of 99 must have no effect: the refill below ends at 3.
    /// </summary>
    static JObject Refill(int price, bool? auto = null) => new()
    {
        ["Price"] = price, ["Players"] = new JArray(new JObject { ["ItemID"] = "character_mara", ["Stamina"] = 99 }), ["EnableAutoRefill"] = auto,
    };

    [StoreFact]
    public async Task StaminaIsRefilledForTheServicesPriceAndAMatchTiresTheLineUp()
    {
        await using var b = await Start(development: true);
        var player = await b.PlayerAsync();
        await LineUp(b, player, 0);
        int gems = await Gems(player);
        // Three missing units of a common card at 4 gems each: 12.
        await Refused(player, "StaminaUpdate", Refill(11), "costs 12 gems");
        await Refused(player, "StaminaUpdate", new JObject { ["Price"] = 12, ["Players"] = new JArray(new JObject { ["ItemID"] = "character_lena" }) }, "not owned");
        await Refused(player, "StaminaUpdate", new JObject { ["Price"] = 12 }, "Players are required");
        // Leaves 5 gems, too few for the 12; the stored stamina must then still be 0.
        await AddGems(b, player, -gems + 5);
        var poor = await player.ResultAsync("StaminaUpdate", Refill(12));
        Assert.True((bool)poor["InsufficientFunds"]);
        Assert.Equal(0, (int)(await ReadOnly(player, "Players"))["Players"][0]["Stamina"]);

        await AddGems(b, player, 20);
        var refilled = await player.ResultAsync("StaminaUpdate", Refill(12, auto: true));
        Assert.Equal(12, (int)refilled["Price"]);
        // 5 + 20 - 12 = 13 gems, so the refill is charged once.
        Assert.Equal(13, await Gems(player));
        var players = await ReadOnly(player, "Players");
        Assert.Equal(3, (int)players["Players"][0]["Stamina"]);
        Assert.True((bool)players["StaminaAutoFill"]);
        await Refused(player, "EnableAutoRefill", new JObject(), "Enable is required");
        await player.ResultAsync("EnableAutoRefill", new JObject { ["Enable"] = false });
        Assert.False((bool)(await ReadOnly(player, "Players"))["StaminaAutoFill"]);

        // A finished match costs the lined-up player one unit; a record without stamina counts as full.
        var start = await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = "r1" });
        var finish = await player.ResultAsync("FinishMatch", new JObject { ["MatchID"] = start["MatchConfiguration"]["MatchID"], ["TeamResult"] = new JObject { ["Score"] = 6 }, ["ScoreOpponent"] = 0 });
        // The refill left 3 units and one finished match takes one, so 2 remain.
        Assert.Equal(2, (int)finish["UpdatePlayers"]["Players"][0]["Stamina"]);
        await LineUp(b, player, null);
        // A price of 0 is accepted only because nothing is missing; had the absent value been read
        // as 0, the refill would cost 12 again.
        var full = await player.ResultAsync("StaminaUpdate", Refill(0));
        Assert.Equal(0, (int)full["Price"]);

        // The development tool empties the line-up's stamina; a production service does not know it.
        var reduced = await player.ResultAsync("StaminaReduce", new JObject());
        Assert.Equal(0, (int)reduced["UpdatePlayers"]["Players"][0]["Stamina"]);
        // The stored record is read as well, since the answer alone would not prove that the
        // change was saved.
        Assert.Equal(0, (int)(await ReadOnly(player, "Players"))["Players"][0]["Stamina"]);
        await using var production = await Start(development: false);
        var other = await production.PlayerAsync();
        var refused = await other.ExecuteFunctionAsync(null, "StaminaReduce", new JObject());
        Assert.Equal(403, refused.StatusCode);
    }
}
