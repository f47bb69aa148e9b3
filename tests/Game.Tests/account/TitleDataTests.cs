/*
 * Checks how the service's key and text pairs become typed records, and what the small getters on
 * those records answer. Tests that need served data use AccountBackendFixture, while the others
 * start only an engine or build the record directly. TitleDataReceived parses and stores the
 * shared record, ReadTitleData returns one to its caller, and OnTitleDataReceived lets the stored
 * data take effect, so it has to come after the reading. User data takes a similar road into the
 * profile's records.
 */
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>Title data from the service read into their records, and user data applied to the profile's records.</summary>
public sealed class TitleDataTests
{
    /// <summary>Keys the login road reads itself, or that nobody reads; no field of the record holds them.</summary>
    static readonly string[] KeysWithoutField = { "Backend", "Version", "Splash", "Matchmaking", "Promotions", "Segments" };

    /// <summary>
    /// Runs on the thread pool because the caller blocks on the result and could not run a
    /// continuation posted to its own context.
    /// </summary>
    static Dictionary<string, string> ServiceTitleData(AccountBackendFixture b)
        => Task.Run(() => b.Client.GetCombinedDataAsync(null, new CombinedDataRequest { GetTitleData = true })).GetAwaiter().GetResult().TitleData;

    [Fact]
    public void Every_key_of_the_services_title_data_fills_its_field()
    {
        using var b = new AccountBackendFixture();
        Dictionary<string, string> served = ServiceTitleData(b);
        b.Account.TitleDataReceived(served);
        PlayerAccountTitleData record = PlayerAccount.titleData;

        // Takes public instance fields, whose names must equal the served keys exactly.
        string[] fields = typeof(PlayerAccountTitleData).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();
        // A new field in the record needs this number raised and a key of the same name on the
        // service.
        Assert.Equal(36, fields.Length);
        // Compares in both directions: a served key without a field fails as much as a field
        // without a key, apart from the names listed above.
        Assert.Equal(fields.OrderBy(f => f), served.Keys.Except(KeysWithoutField).OrderBy(k => k));
        foreach (string field in fields)
            Assert.True(typeof(PlayerAccountTitleData).GetField(field).GetValue(record) != null, field + " was not read");

        // From here on the values are those the service serves, so a change to its title data has
        // to be repeated here.
        Assert.Equal(new[] { "Main", "CardPacks", "Coins", "Gems", "Tickets", "ProgressiveVideoRewards", "LuckyShot" }, record.Stores);
        Assert.Equal("German", record.Translation.Languages[1].Language);
        Assert.Equal(100, record.Leaderboard.Definitions[0].Ranks[0].CardPack.Content[0].Amount);
        Assert.Equal(250, record.RankUp.GetCoinDefinition(7).Amount);
        // Level 7 has a coin definition, level 1 has none, and the getter answers null for it
        // without throwing.
        Assert.Null(record.RankUp.GetCoinDefinition(1));
        Assert.Equal(10, record.MatchThree.Retries.Gold.Price.Amount);
        Assert.True(record.Debugging.SendEventOnClientError);
        Assert.NotNull(record.GameSettings);
        Assert.NotNull(record.GamePlay);
        // Stadiums stays raw JSON, so its token type is checked and not a typed member.
        Assert.Equal(JTokenType.Object, record.Stadiums.Type);
    }

    [Fact]
    public void The_services_title_data_start_the_app_hang_watchdog_when_they_arrive()
    {
        using var b = new AccountBackendFixture();
        GameEngine.Initialize();
        // Reading alone must not start the watchdog; that is left to OnTitleDataReceived.
        b.Account.TitleDataReceived(ServiceTitleData(b));
        Assert.Null(GameEngineANRWatchdog.watchdog);

        b.Account.OnTitleDataReceived();

        Assert.Equal(PlayerAccount.titleData.GameSettings.ANRWatchdog.Timeout, GameEngineANRWatchdog.watchdog?.Timeout);
        // Needed beside the equality above, which two zeros would satisfy as well.
        Assert.True(GameEngineANRWatchdog.watchdog.Timeout > 0);
        Assert.True(b.Engine.Logged("GameEngineANRWatchdog: timeout set to"));
    }

    [Fact]
    public void Only_stores_leaves_the_other_fields_at_their_creation_values()
    {
        using var engine = new GameTestEngine();
        PlayerAccount account = PlayerAccount.Instance;
        // The record exists as soon as the account does, before any data has come.
        Assert.NotNull(PlayerAccount.titleData.GameConfiguration);

        // One known key and one without a field: Stores is read and Unknown is passed over without
        // an error.
        PlayerAccountTitleData record = account.ReadTitleData(new() { ["Stores"] = "[\"Main\"]", ["Tutorial"] = "", ["Unknown"] = "{\"a\":1}" });
        Assert.Equal(new[] { "Main" }, record.Stores);
        // GameConfiguration and Debugging are created together with the record, so they hold
        // defaults, while GameSettings stays null until its key comes.
        Assert.Equal(0, record.GameConfiguration.DragThresholdMenu);
        Assert.False(record.Debugging.SendEventsOnCMP);
        Assert.Null(record.Tutorial);
        Assert.Null(record.GameSettings);

        PlayerAccountTitleData none = account.ReadTitleData(new());
        // Has to work on a record that was given no keys; Stores is then an empty list, not null.
        none.OnTitleDataReceived();
        Assert.Empty(none.Stores);
    }

    [Fact]
    public void A_broken_key_keeps_the_title_data_there_were()
    {
        using var engine = new GameTestEngine();
        PlayerAccount account = PlayerAccount.Instance;
        account.TitleDataReceived(new() { ["Stores"] = "[\"Main\"]" });
        // The array lacks its closing bracket. The reading fails as a whole, so the valid
        // DailyGames beside it does not replace the stored record either.
        account.TitleDataReceived(new() { ["Stores"] = "[\"Other\"", ["DailyGames"] = "{}" });
        Assert.Equal(new[] { "Main" }, PlayerAccount.titleData.Stores);
        Assert.True(engine.Logged("title data could not be read", LogLevel.Error));
    }

    [Fact]
    public void Read_only_keys_update_the_records_in_place()
    {
        using var engine = new GameTestEngine();
        PlayerAccount account = PlayerAccount.Instance;
        PlayerAccountProfile profile = account.userProfile;

        // Null for the user data leaves profile.userData null, whereas the empty dictionary
        // further down creates the record.
        account.OnUserDataReceived(profile, null, new Dictionary<string, string>
        {
            ["Tutorial"] = "{\"DidStart\":true}",
            ["CustomName"] = "{\"Name\":\"Ace\",\"Price\":20}",
            ["Players"] = "[{\"id\":1}]",
            ["NoSuchField"] = "{\"x\":1}",
        });
        Assert.True(profile.userReadOnlyData.Tutorial.DidStart);
        // The JSON names only DidStart, so the other flag keeps its default.
        Assert.False(profile.userReadOnlyData.Tutorial.DidFinish);
        Assert.Equal(20, profile.userReadOnlyData.CustomName.Price);
        Assert.Equal(JTokenType.Array, profile.userReadOnlyData.Players.Type);
        Assert.Null(profile.userData);

        account.OnUserDataReceived(profile, new Dictionary<string, string>(), new Dictionary<string, string> { ["CustomName"] = "", ["Gender"] = "Male" });
        // The second delivery has no Tutorial key, and the record from the first one stays.
        Assert.True(profile.userReadOnlyData.Tutorial.DidStart);
        Assert.Null(profile.userReadOnlyData.CustomName);
        Assert.Null(profile.userReadOnlyData.Gender);
        // Male without quotes is not valid JSON, so this key is logged and skipped while the rest
        // of the delivery is applied.
        Assert.True(engine.Logged("user data 'Gender' was not applied"));
        Assert.NotNull(profile.userData);
    }

    [Theory]
    [InlineData("Ratio", "", 0f, 250u, "2.50")]
    [InlineData("Percent", "", 0f, 250u, "2.50%")]
    [InlineData("Percent", "", 0f, 20000u, "100.00%")]
    [InlineData("", "", 0f, 250u, "250")]
    [InlineData("", "", 2f, 1250u, "2,500")]
    [InlineData("", "Negative", 1f, 4294967295u, "-1")]
    [InlineData("Other", "", 0f, 250u, "(null)")]
    public void Statistic_values_are_formatted_by_their_type(string type, string range, float scale, uint value, string expected)
    {
        // The expected texts use the English point and comma, so the culture is fixed for the test
        // and given back even when the assertion fails.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // Ratio and Percent divide by 100, so 250 gives 2.50, and a percentage stops at 100:
            // 20000 would be 200. A scale of 2 makes 2,500 of 1250, while 0 leaves the value
            // unscaled. With the range Negative the bits of 4294967295 are read as a signed
            // number, which is -1.
            var entry = new PlayerAccountTitleDataStatistics.StatisticEntry { Type = type, Range = range, Scale = scale };
            Assert.Equal(expected, entry.FormatValue(value));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Tournament_getters_fall_back_to_the_first_chance()
    {
        var fee = new CurrencyPrice { Currency = "CN", Amount = 5 };
        var tournament = new PlayerAccountTitleDataTournament
        {
            Chance1st = new() { EntryFee = fee, Tiers = new() { 1 }, Leaderpoints = 10 },
            Chance2nd = new() { Difficulties = new() { 3 } },
        };
        // Only the first chance gets shifts, so the query for the second one below has to fall
        // back.
        tournament.Chance1st.DifficultyShifts = new() { 1, -1 };
        Assert.Equal(new[] { 1, -1 }, tournament.GetDifficultyShifts("Second"));
        Assert.Same(fee, tournament.GetEntryFee("First"));
        // The entry fee is the exception: a second chance without one answers null and does not
        // take over the first chance's fee.
        Assert.Null(tournament.GetEntryFee("Second"));
        Assert.Equal(new[] { 1 }, tournament.GetTiers("Second"));
        Assert.Equal(new[] { 3 }, tournament.GetDifficulties("Second"));
        // The fallback runs one way, from the second chance to the first, so difficulties set on
        // the second do not show here.
        Assert.Null(tournament.GetDifficulties("First"));
        Assert.Equal(10, tournament.GetLeaderpoints("Second"));
        Assert.True(tournament.IsEligible(true));

        var challenge = new PlayerAccountTitleDataCommunityChallenges.Challenge { TitleID = "CC", Iteration = 3 };
        // Without a finale grade the answer is -1, and the id joins title and iteration: CC and 3
        // give CC_3.
        Assert.Equal(-1, challenge.GetFinaleGradeTarget());
        Assert.Equal("CC_3", challenge.GetID(true, false));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("Gold", true)]
    [InlineData("Silver", false)]
    public void A_re_roll_needs_a_price_for_the_sub_type_and_an_allowed_type(string subType, bool eligible)
    {
        using var engine = new GameTestEngine();
        _ = PlayerAccount.Instance;
        // Only Gold has a price, so a null or Silver sub type is not eligible.
        var reRoll = new PlayerAccountTitleDataReRoll { Prices = new() { ["Gold"] = new() { GM = 5 } }, ExcludePackTypes = new() { "Mission" }, Disabled = true };
        Assert.Equal(eligible, reRoll.IsEligible("Shop", subType));
        // The excluded pack type decides even though Gold has a price.
        Assert.False(reRoll.IsEligible("Mission", "Gold"));
    }

    [Fact]
    public void The_display_name_is_sent_only_when_the_backend_holds_another()
    {
        using var b = new AccountBackendFixture();
        PlayerAccountProfile profile = b.Account.userProfile;
        profile.userDisplayName = "Court Ace";
        profile.userAccountInfo.TitleInfo = new TitleInfo { DisplayName = "Court Ace" };
        bool answered = false;
        b.Account.UpdateTitleUserDisplayName(profile, _ => answered = true, _ => answered = true);
        // Nothing is expected to happen, so the test gives a request this time to show itself;
        // both callbacks set answered, so a failed one would be noticed too.
        Pendrix.Game.Tests.framework.content.Frames.RunFor(0.2);
        Assert.False(answered);
        Assert.DoesNotContain(b.Handler.Sent, r => r.Url.EndsWith("display-name", StringComparison.Ordinal));

        // The backend's name now differs from the profile's, which is the condition for sending.
        profile.userAccountInfo.TitleInfo.DisplayName = "Old";
        string stored = null;
        // A failure also fills stored, so the wait ends at once and the comparison shows the
        // error's text.
        b.Account.UpdateTitleUserDisplayName(profile, name => stored = name, e => stored = "error " + e.ErrorMessage);
        Assert.True(Pendrix.Game.Tests.framework.content.Frames.RunUntil(() => stored != null, 10));
        Assert.Equal(("Court Ace", "Court Ace"), (stored, profile.userDisplayName));
    }
}
