/*
 * Runs a test backend and holds its answers and refusals against the shared contract records. For
 * the answers, RoundTrips does the checking: Declared gives it the key names the serializer knows
 * for a record, and ContractJson reads the answer into that record and writes it out again. The
 * first test feeds it one exchange after another from a single player, and some requests are built
 * from earlier answers, so the order of the calls matters. The other tests send arguments of the
 * wrong type, listed in WrongTypes or written in place, and check the error text and what the
 * player can still do afterwards.
 */
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Pendrix.Contract;
using Pendrix.Contract.Account;
using Pendrix.Contract.Cards;
using Pendrix.Contract.Debug;
using Pendrix.Contract.Leagues;
using Pendrix.Contract.Login;
using Pendrix.Contract.Matches;
using Pendrix.Contract.Teams;

namespace Pendrix.Backend.Tests;

/// <summary>The shared records against real exchanges: they carry every key the service writes, and a key of the wrong type is refused.</summary>
public class ContractTests
{
    /// <summary>The keys a record declares.</summary>
    private static IEnumerable<string> Declared<T>() =>
        ((JsonObjectContract)ContractJson.Serializer.ContractResolver.ResolveContract(typeof(T))).Properties.Select(p => p.PropertyName);

    /// <summary>
    /// Reads an answer into its record and writes it again: every key the answer holds that the record
    /// declares comes back unchanged, and the record writes no key the answer lacks.
    /// </summary>
    private static void RoundTrips<TRequest, TAnswer>(BackendFunction<TRequest, TAnswer> function, JObject answer, params string[] mustHold)
        where TRequest : class where TAnswer : class
    {
        // The names come from the serializer's own contract for the type, so they are the keys as
        // written in JSON, even where a property is named differently in C#.
        var declared = Declared<TAnswer>().ToHashSet();
        // The loop below skips a declared key that the answer lacks, so keys that have to be there
        // are named by the caller. ContainsKey is also true for a key whose value is null, so a
        // null counts as held.
        Assert.All(mustHold, key => Assert.True(answer.ContainsKey(key) && declared.Contains(key), $"{function}: {key}"));
        // Keys the record does not declare are lost in this step, which is why only declared keys
        // are compared afterwards.
        var again = ContractJson.ToObject(ContractJson.FromObject<TAnswer>(answer));
        // A null the service writes reads as the record's null, which is left out when written again.
        foreach (var key in declared.Where(answer.ContainsKey))
            Assert.True(JToken.DeepEquals(answer[key], again[key]) || answer[key].Type == JTokenType.Null && again[key] == null,
                $"{function}: {key} is {again[key]}, the service wrote {answer[key]}");
        // Catches a member that writes a default for a key the service left out, such as a plain
        // int that would come back as 0.
        Assert.All(again.Properties(), p => Assert.True(answer.ContainsKey(p.Name), $"{function}: {p.Name} was not in the answer"));
    }

    /// <summary>
    /// Each exchange names its function once for the call and once as the contract entry, whose
    /// type arguments tell RoundTrips which answer record to use.
    /// </summary>
    [StoreFact]
    public async Task TheRecordsCarryTheKeysOfRealExchanges()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();

        // The request records written as the game writes them are what the service reads back.
        var login = new PlayerLoginRequest
        {
            DeviceModel = "Desktop X64", ScreenWidth = 1280, ScreenHeight = 720, ScreenDPI = 96.5f, NewlyCreated = true,
            DateTimeLocal = new DateTime(2030, 1, 2, 5, 4, 5, DateTimeKind.Utc), DateTimeUTC = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            Location = new PlayerLocation { country = new PlayerLocationCountry { code = "DE" } }, PlayedSecondsInLastSession = 12,
        };
        // The extra values hold DeviceModel as well, so the merge has a clash to settle: the
        // record's own value has to win, while Iteration comes through from the extras.
        var body = new StringWriter();
        using (var writer = new Newtonsoft.Json.JsonTextWriter(body)) ContractJson.WriteMerged(writer, login, new Dictionary<string, object> { ["DeviceModel"] = "shadowed", ["Iteration"] = 0 }, null);
        // With date parsing on, Json.NET would turn the date strings into date tokens, and the
        // cast to string below would give another format than the one on the wire.
        var sent = JObject.Load(new Newtonsoft.Json.JsonTextReader(new StringReader(body.ToString())) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None });
        Assert.Equal(("Desktop X64", 0), ((string)sent["DeviceModel"], (int)sent["Iteration"]));
        // GameState was not set on the record, and WriteMerged writes it as an explicit null
        // instead of leaving the key out.
        Assert.Equal(JTokenType.Null, sent["GameState"]!.Type);
        // The local time is two hours ahead of DateTimeUTC and still ends in Z, because its Kind
        // is Utc: the digits go out as given, with no conversion.
        Assert.Equal("2030-01-02T05:04:05Z", (string)sent["DateTimeLocal"]);
        // Reading builds new objects, so this equality has to go by value, down through Location
        // and its country.
        Assert.Equal(login, ContractJson.FromObject<PlayerLoginRequest>(sent));

        // Sends the merged body from above, so the login answer belongs to a request written by
        // the contract code and not by hand.
        var loginAnswer = await player.ResultAsync(LoginContract.PlayerLogin.Name, sent);
        RoundTrips(LoginContract.PlayerLogin, loginAnswer, "LoginSession", "Configuration", "PlayerMaintenanceRequired");
        RoundTrips(LoginContract.PlayerMaintenance, await player.ResultAsync("PlayerMaintenance", new JObject { ["Count"] = 0 }), "Again");
        RoundTrips(LoginContract.ValidateServerVersion, await player.ResultAsync("ValidateServerVersion", new JObject { ["ServerVersion"] = -1 }),
            "ServerVersion", "SyncPlayerAccount");
        // The same player makes the calls below, so they also rely on the account staying usable
        // after this one.
        RoundTrips(AccountContract.DeleteAccount, await player.ResultAsync("DeleteAccount"), "IsScheduledForDeletion");
        RoundTrips(AccountContract.GetPlayerStats, await player.ResultAsync("GetPlayerStats", new JObject { ["PlayerID"] = player.Session.PlayerId }),
            "TotalPlayedSeconds", "PlayerStatistics");
        RoundTrips(DebugContract.DebugAddXP, await player.ResultAsync("DebugAddXP", new JObject { ["XP"] = 5 }), "RankEvaluation");
        // Takes an item from the running catalog instead of a fixed id, so the test follows the
        // seed data. First throws if the catalog has no EquipmentDefinition.
        var catalog = b.Running.Service.Catalog;
        var item = (string)catalog.Items.First(i => (string)i["ItemClass"] == "EquipmentDefinition")["ItemId"];
        RoundTrips(DebugContract.GrantItem, await player.ResultAsync("GrantItem", new JObject { ["Item"] = item }), "GrantedItems");

        // FinishMatch below needs the MatchID from this answer, so the match has to be started
        // first.
        var start = await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = "ReqAbc12", ["MatchMode"] = "OneVsOne" });
        // The contract entry is generic in its request and answer types; JObject fills the parts
        // whose shape is left open here.
        RoundTrips(MatchesContract.StartMatch<StartMatchResult<JObject>, JObject>(), start, "MatchConfiguration", "RequestId", "DeductedConsumables");
        var finish = await player.ResultAsync("FinishMatch", new JObject
        {
            ["MatchID"] = start["MatchConfiguration"]!["MatchID"], ["TeamResult"] = new JObject { ["Score"] = 6 }, ["ScoreOpponent"] = 2, ["Mode"] = "OneVsOne",
        });
        // The pack and tutorial keys must be present even when they hold null, since RoundTrips
        // asks for the key and accepts a null that is left out on rewriting.
        RoundTrips(MatchesContract.FinishMatch<FinishMatchRequest<JObject>, JObject>(), finish,
            "MatchID", "XP", "SP", "CN", "LP", "ScoreOwn", "ScoreOpponent", "RankEvaluation", "RewardedVictoryCardPackUID", "DiscardedVictoryPack", "CompletedTutorialStep");
        RoundTrips(LeaguesContract.QueryLeague, await player.ResultAsync("QueryLeague", new JObject { ["Request"] = new JObject { ["Tag"] = "MenuMain" } }), "League");
    }

    /// <summary>
    /// Each row is a function, its arguments as JSON, and the path the error must name. The path
    /// points at the innermost wrong value: a Tier of 5 gives Novra.Tier, but an array in place of
    /// the object gives Novra itself, and list items are named by index, as in Equipment[0].
    /// Numbers in quotes are refused and not converted ("2", "3"), as are fractions for whole
    /// numbers (1.5) and a MatchMode text outside the known ones.
    /// </summary>
    public static IEnumerable<object[]> WrongTypes() => new[]
    {
        new object[] { "GetPlayerStats", "{\"PlayerID\": 5}", "PlayerID" },
        new object[] { "UpdateConsent", "{\"ConsentGivenPolicy\": 1}", "ConsentGivenPolicy" },
        new object[] { "SegmentsUpdateNovra", "{\"Novra\": {\"Tier\": 5}}", "Novra.Tier" },
        new object[] { "SegmentsUpdateNovra", "{\"Novra\": [\"Tier\"]}", "Novra" },
        new object[] { "PlayerLogin", "{\"GameState\": {\"MatchID\": 7}}", "GameState.MatchID" },
        new object[] { "PlayerLogin", "{\"DateTimeUTC\": \"yesterday\"}", "DateTimeUTC" },
        new object[] { "PlayerLogin", "{\"PlayedSecondsInLastSession\": 1.5}", "PlayedSecondsInLastSession" },
        new object[] { "PlayerMaintenance", "{\"Count\": true}", "Count" },
        new object[] { "ValidateServerVersion", "{\"ServerVersion\": \"seven\"}", "ServerVersion" },
        new object[] { "Upgrade", "{\"ItemID\": [\"CharacterAce\"]}", "ItemID" },
        new object[] { "UpdateTeam", "{\"Players\": \"CharacterAce\", \"Equipment\": []}", "Players" },
        new object[] { "UpdateTeam", "{\"Players\": [\"CharacterAce\"], \"Equipment\": [{}]}", "Equipment[0]" },
        new object[] { "TutorialUpdate", "{\"Tutorial\": {\"StepsCompleted\": []}}", "Tutorial" },
        new object[] { "StartMatch", "{\"RequestId\": 12345678}", "RequestId" },
        new object[] { "StartMatch", "{\"RequestId\": \"ReqAbc12\", \"MatchMode\": \"Squash\"}", "MatchMode" },
        new object[] { "FinishMatch", "{\"MatchID\": \"m\", \"TeamResult\": 6}", "TeamResult" },
        new object[] { "FinishMatch", "{\"MatchID\": \"m\", \"EasterEggs\": [1]}", "EasterEggs[0]" },
        new object[] { "QueryLeague", "{\"Request\": {\"Tag\": 5}}", "Request.Tag" },
        new object[] { "GetLeagueEntries", "{\"PreviousLeagueOffset\": \"two\"}", "PreviousLeagueOffset" },
        new object[] { "GetLeagueEntries", "{\"PreviousLeagueOffset\": \"2\"}", "PreviousLeagueOffset" },
        new object[] { "PlayerMaintenance", "{\"Count\": \"3\"}", "Count" },
        new object[] { "ShopUpdate", "{\"Force\": \"soon\"}", "Force" },
    };

    [StoreTheory]
    [MemberData(nameof(WrongTypes))]
    public async Task AKeyOfTheWrongTypeIsAFunctionErrorThatChangesNothing(string function, string arguments, string key)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // Read before the call, so that keys stored by creating the player are not taken for a
        // change made by the refused function.
        var before = await player.GetCombinedDataAsync(null, new Platform.Backend.Models.CombinedDataRequest { GetUserReadOnlyData = true });

        // CallAsync hands back the answer with its Error, which this test needs to inspect.
        var refused = await player.CallAsync(function, JObject.Parse(arguments));

        // If the call were accepted, Error would be null and the comparison would fail here too.
        Assert.Equal(key + " has the wrong type", refused.Error?.ErrorMessage);
        var after = await player.GetCombinedDataAsync(null, new Platform.Backend.Models.CombinedDataRequest { GetUserReadOnlyData = true });
        // Compares the names of the stored keys, sorted so that dictionary order does not matter.
        Assert.Equal(before.UserReadOnlyData.Keys.OrderBy(k => k), after.UserReadOnlyData.Keys.OrderBy(k => k));
    }

    /// <summary>
    /// Finishes one match twice with the same id: first with a number as TeamResult, then with an
    /// object. The second call can only be paid if the first did not use up the match.
    /// </summary>
    [StoreFact]
    public async Task AFinishWhoseTeamResultIsNoObjectIsRefusedAndTheMatchStaysOpen()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var matchId = (string)(await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = "ReqAbc12" }))["MatchConfiguration"]!["MatchID"];
        // Moves the test clock, so three minutes of play pass for the service without waiting.
        b.Clock.Advance(TimeSpan.FromMinutes(3));

        var refused = await player.CallAsync("FinishMatch", new JObject { ["MatchID"] = matchId, ["TeamResult"] = 6, ["ScoreOpponent"] = 0 });
        Assert.Equal("TeamResult has the wrong type", refused.Error?.ErrorMessage);

        var paid = await player.ResultAsync("FinishMatch", new JObject { ["MatchID"] = matchId, ["TeamResult"] = new JObject { ["Score"] = 6 }, ["ScoreOpponent"] = 0 });
        // Score 6 from TeamResult comes back as ScoreOwn, and the full 100 CN are paid despite the
        // refused attempt.
        Assert.Equal((6, 0, 100), ((int)paid["ScoreOwn"], (int)paid["ScoreOpponent"], (int)paid["CN"]));
    }
}
