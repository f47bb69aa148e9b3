/*
 * Checks which players a configuration record admits and how lists of such records pick a value.
 * The tests set a fake player through the static eligibility context, build records with one or a
 * few limits, and compare the verdict. Segmented lists and per-platform values are tested for
 * their order rules, and the last test takes the player's data from the real account instead. The
 * build type and game version set for each test are part of the expected results.
 */
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Framework;
using static Pendrix.Game.Framework.Settings.GameEngineEligibilityContext;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;

/// <summary>The eligibility checks of configuration records, segmented lists and per-platform values.</summary>
public sealed class EligibilityTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    /// <summary>
    /// The version rows in Cases are written against this number, and the build rows against the
    /// Development build above.
    /// </summary>
    public EligibilityTests() => GameEngine.buildConfiguration.gameVersion = "1.10.2";

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Replaces the context's static player source. The defaults are the player whom the rows in
    /// Cases assume: rank 3, 10 games, id P1, country DE, nothing spent.
    /// </summary>
    static void Player(int rank = 3, int games = 10, string id = "P1", string country = "DE", double value = 0)
        => player = () => new EligiblePlayer(rank, games, id, country, value);

    static List<string> L(params string[] items) => items.ToList();

    /// <summary>
    /// Limits include their own value, so MinRank 3 and MaxRank 3 both admit rank 3, and a MaxRank
    /// of 0 sets no ceiling. Version parts compare as numbers: 1.10.2 is above 1.9.9, and also
    /// above a ceiling of 1.10. A version limit that cannot be read is ignored. Empty lists differ:
    /// no test users admits everyone, no countries admits nobody.
    /// </summary>
    public static TheoryData<string, GameEnginePlayerAccountEligible, bool> Cases => new()
    {
        { "nothing set", new(), true },
        { "switched off", new() { Disabled = true }, false },
        { "rank floor reached", new() { MinRank = 3 }, true },
        { "rank floor missed", new() { MinRank = 4 }, false },
        { "no rank ceiling", new() { MaxRank = 0 }, true },
        { "ceiling at the rank", new() { MaxRank = 3 }, true },
        { "ceiling below the rank", new() { MaxRank = 2 }, false },
        { "games played", new() { MinTotalGamesPlayed = 10 }, true },
        { "too few games", new() { MinTotalGamesPlayed = 11 }, false },
        { "version floor numeric", new() { MinVersion = "1.10" }, true },
        { "version floor above", new() { MinVersion = "1.11" }, false },
        { "version ceiling numeric", new() { MaxVersion = "1.9.9" }, false },
        { "version ceiling at the version", new() { MaxVersion = "1.10.2" }, true },
        { "1.10 is below 1.10.0", new() { MaxVersion = "1.10" }, false },
        { "unreadable version limit", new() { MinVersion = "one" }, true },
        { "this build excluded", new() { ExcludeBuilds = L("Development") }, false },
        { "another build excluded", new() { ExcludeBuilds = L("Production") }, true },
        { "no test users", new() { TestUsers = L() }, true },
        { "a test user", new() { TestUsers = L("P1") }, true },
        { "not a test user", new() { TestUsers = L("P2") }, false },
        { "a blocked user", new() { DisableUsers = L("P1") }, false },
        { "another blocked user", new() { DisableUsers = L("P2") }, true },
        { "no countries", new() { Countries = L() }, false },
        { "all in lower case", new() { Countries = L("all") }, true },
        { "the country in lower case", new() { Countries = L("fr", "de") }, true },
        { "another country", new() { Countries = L("FR") }, false },
        { "spent too little", new() { ValueMin = 0.5 }, false },
        { "spent at most", new() { ValueMax = 0 }, true },
        { "this platform", new() { Platform = "Android,Desktop" }, true },
        { "another platform", new() { Platform = "Android" }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_check_admits_or_excludes_the_player(string name, GameEnginePlayerAccountEligible record, bool eligible)
    {
        Player();
        // The row's name is passed as the message, so a failure tells which case broke.
        Assert.True(eligible == record.IsEligible(true), name);
    }

    [Fact]
    public void Without_a_profile_only_the_rank_floor_fails_and_a_known_country_is_needed()
    {
        // With no player source, passing true turns down even an empty record, while false lets it
        // through. Even then a block list or a named country excludes, since neither can be
        // checked against an unknown player; the entry ALL still admits.
        player = null;
        Assert.False(new GameEnginePlayerAccountEligible().IsEligible(true));
        Assert.True(new GameEnginePlayerAccountEligible().IsEligible(false));
        Assert.True(new GameEnginePlayerAccountEligible { MaxRank = 1 }.IsEligible(false));
        Assert.False(new GameEnginePlayerAccountEligible { DisableUsers = L("P1") }.IsEligible(false));
        Assert.True(new GameEnginePlayerAccountEligible { Countries = L("ALL") }.IsEligible(false));
        Assert.False(new GameEnginePlayerAccountEligible { Countries = L("DE") }.IsEligible(false));
    }

    sealed class Entry : GameEngineSegmentedEntry
    {
        public string Name;
    }

    /// <summary>
    /// A minus marks a disabled entry. "A-,B+" skips A and gives B; "A-" has nobody eligible and
    /// falls back to its first entry, disabled or not; an empty list gives null.
    /// </summary>
    [Theory]
    [InlineData("A-,B+", "B")]
    [InlineData("A-", "A")]
    [InlineData("A+,B+", "A")]
    [InlineData("", null)]
    public void A_segmented_list_gives_the_first_eligible_entry_else_the_first(string entries, string expected)
    {
        Player();
        var list = new GameEngineSegmented<Entry>();
        foreach (string e in entries.Split(',', StringSplitOptions.RemoveEmptyEntries))
            list.Add(new Entry { Name = e[..1], Disabled = e[1] == '-' });
        Assert.Equal(expected, list.GetEntry()?.Name);
    }

    [Fact]
    public void A_per_platform_value_takes_the_last_match()
    {
        var any = new GameEnginePlayerAccountAppSpecificData<int> { Value = 1 };
        var exact = new GameEnginePlayerAccountAppSpecificData<int> { Platform = DesktopPlatformName, Version = "1.10.2", Value = 2 };
        var other = new GameEnginePlayerAccountAppSpecificData<int> { Platform = "Android", Value = 3 };
        // The Android entry comes last but does not match, so the one before it wins with 2. In
        // the next line the general value follows the exact one and wins with 1: position decides,
        // not how specific the match is. A null list gives the default passed in, here 7.
        Assert.Equal(2, GameEnginePlayerAccountAppSpecificData<int>.GetValue(new() { any, exact, other }, 0));
        Assert.Equal(1, GameEnginePlayerAccountAppSpecificData<int>.GetValue(new() { exact, any }, 0));
        Assert.Equal(7, GameEnginePlayerAccountAppSpecificData<int>.GetValue(null, 7));
    }

    [Fact]
    public void The_account_tells_the_checks_its_profile_and_location()
    {
        var account = Pendrix.Game.Account.PlayerAccount.Instance;
        account.userProfile.userPlayerAccountID = "P9";
        account.userProfile.userTotalValue = 3;
        // Games played are the sum of won and lost, 4 + 1 = 5, so a floor of 5 admits and a floor
        // of 6 does not.
        account.userProfile.playerStatistics = new() { ["GamesWon"] = 4, ["GamesLost"] = 1 };
        account.location = new GameEngineQuorvaneLocationService.Location();
        account.location.country.code = "IT";

        // Player() is not called in this test, so these values have to come from the account's own
        // profile and location.
        Assert.True(new GameEnginePlayerAccountEligible { TestUsers = L("P9"), Countries = L("it"), MinTotalGamesPlayed = 5, ValueMin = 3 }.IsEligible(false));
        Assert.False(new GameEnginePlayerAccountEligible { MinTotalGamesPlayed = 6 }.IsEligible(false));
    }
}
