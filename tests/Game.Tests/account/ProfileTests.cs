/*
 * Checks how PlayerAccountProfile derives the shown name, the link flags and the statistics from
 * account records. The tests build AccountInfo objects by hand and read the results straight from
 * the profile, so no backend or login is involved. Whether a profile is local matters throughout,
 * because social names and linked accounts count for the local player alone. A GameTestEngine
 * lives as long as each test object and is disposed with it.
 */
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;

/// <summary>The profile record: linked accounts, the display name, reset and the game statistics.</summary>
public sealed class ProfileTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The fixed id "P1" is what turns the guest name into "Guest_P1" in the tests below.
    /// </summary>
    static PlayerAccountProfile Profile(bool local, AccountInfo info) => new(local) { userAccountInfo = info, userPlayerAccountID = "P1" };

    /// <summary>
    /// "Anna Maria Castellanos" has 22 characters; the first 19 end inside the surname, and going
    /// back to the last space leaves "Anna Maria". "Anna Castellanos" fits as it is and still loses
    /// its surname. The long name without a space has nowhere to go back to and stays at 19
    /// characters.
    /// </summary>
    [Theory]
    [InlineData(true, "Christopher Montgomery Li", "Christopher")] // 25 units: cut to 19 inside the second word, then before the last space
    [InlineData(true, "Anna Maria Castellanos", "Anna Maria")]
    [InlineData(true, "Anna Castellanos", "Anna")]                // a first name and a surname give the first name
    [InlineData(true, "Maximilianxxxxxxxxxxxxxxx", "Maximilianxxxxxxxxx")]
    [InlineData(true, "Zed", "Zed")]
    [InlineData(false, "Anna Maria Castellanos", "  Court   Queen ")] // another player's social name is not used
    public void A_local_social_full_name_is_shortened_and_cleaned(bool local, string fullName, string expected)
    {
        var profile = Profile(local, new AccountInfo
        {
            FacebookInfo = new FacebookInfo { FacebookId = "42", FullName = fullName },
            TitleInfo = new TitleInfo { DisplayName = "  Court   Queen " },
        });
        // For another player the name comes from the title's display name, with outer spaces
        // trimmed and inner runs reduced to one. The case's expected column holds the raw form, so
        // it is not used there.
        Assert.Equal(local ? expected : "Court Queen", profile.GetDisplayUserName());
    }

    [Fact]
    public void Without_social_names_the_title_name_then_the_user_name_then_the_guest_name_is_shown()
    {
        Assert.Equal("Court Queen", Profile(true, new AccountInfo { TitleInfo = new TitleInfo { DisplayName = " Court   Queen  " }, Username = "u" }).GetDisplayUserName());
        Assert.Equal("user name", Profile(true, new AccountInfo { Username = "user  name" }).GetDisplayUserName());
        Assert.Equal("Guest_P1", Profile(true, new AccountInfo()).GetDisplayUserName());
        // An auto-play id takes the place of the guest name for the local player. The last line
        // shows that another player's guest name is not affected.
        PlayerAccount.Instance.autoPlayClientID = "Bot-7";
        Assert.Equal("Bot-7", Profile(true, new AccountInfo()).GetDisplayUserName());
        Assert.Equal("Guest_P1", Profile(false, new AccountInfo()).GetDisplayUserName());
    }

    /// <summary>
    /// A FacebookId of "0" counts as not linked, while "17" does. An e-mail or a Game Center id
    /// makes an account registered without touching the Facebook or Apple flag. For another player
    /// the same kind of ids give false in all three columns.
    /// </summary>
    public static IEnumerable<object[]> LinkCases() => new[]
    {
        // local, info, facebook, apple, registered
        new object[] { true, new AccountInfo { FacebookInfo = new FacebookInfo { FacebookId = "0" } }, false, false, false },
        new object[] { true, new AccountInfo { FacebookInfo = new FacebookInfo { FacebookId = "17" } }, true, false, true },
        new object[] { false, new AccountInfo { FacebookInfo = new FacebookInfo { FacebookId = "17" }, AppleInfo = new AppleInfo { AppleSubjectId = "a" } }, false, false, false },
        new object[] { true, new AccountInfo { PrivateInfo = new PrivateInfo { Email = "p@example.org" } }, false, false, true },
        new object[] { true, new AccountInfo { AppleInfo = new AppleInfo { AppleSubjectId = "a" } }, false, true, true },
        new object[] { true, new AccountInfo { GameCenterInfo = new GameCenterInfo { GameCenterId = "g" } }, false, false, true },
    };

    [Theory]
    [MemberData(nameof(LinkCases))]
    public void Linked_accounts_count_only_for_the_local_player_and_real_ids(bool local, AccountInfo info, bool facebook, bool apple, bool registered)
    {
        PlayerAccountProfile profile = Profile(local, info);
        Assert.Equal(facebook, profile.IsFacebookAccount);
        Assert.Equal(apple, profile.IsAppleAccount);
        Assert.Equal(registered, profile.IsRegisteredAccount);
        // A linked id is not yet a live session: even the case with id "17" is false here, as no
        // Facebook login has taken place.
        Assert.False(profile.IsFacebookAccountAndLoggedIn);
    }

    /// <summary>
    /// The e-mail alone does not settle the account type. With a Facebook id beside it
    /// IsVelmarisAccount is false, and the account still counts as registered.
    /// </summary>
    [Fact]
    public void An_email_login_with_a_social_id_is_decided_by_the_social_rule()
    {
        var profile = Profile(true, new AccountInfo { PrivateInfo = new PrivateInfo { Email = "p@example.org" }, FacebookInfo = new FacebookInfo { FacebookId = "17" } });
        Assert.False(profile.IsVelmarisAccount);
        Assert.True(profile.IsRegisteredAccount);
    }

    [Fact]
    public void Reset_clears_the_player_data_but_keeps_identity_and_tokens()
    {
        var profile = Profile(true, new AccountInfo { Username = "u" });
        profile.entityToken = "token";
        profile.entityTokenExpire = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        profile.installVersion = "1.2.0";
        profile.userTotalValue = 12;
        profile.userStatistics["XP"] = 5;
        profile.userVirtualCurrency["CN"] = 3;
        profile.playerStatistics["GamesWon"] = 2;
        profile.userDisplayName = "Shown";

        profile.Reset();

        // The cast to uint? gives both tuples the same type, so they can be compared as one value.
        Assert.Equal(("P1", "token", "1.2.0", (uint?)12), (profile.userPlayerAccountID, profile.entityToken, profile.installVersion, profile.userTotalValue));
        Assert.NotNull(profile.entityTokenExpire);
        Assert.Empty(profile.userStatistics);
        Assert.Empty(profile.userVirtualCurrency);
        Assert.Empty(profile.playerStatistics);
        // The account record is emptied but not null after a reset, so readers can still go
        // through it.
        Assert.Null(profile.userAccountInfo.Username);
        Assert.Equal(string.Empty, profile.userDisplayName);
    }

    /// <summary>
    /// Updates work per key, while a "Statistics" entry in the read-only data replaces the whole
    /// set. Data without that entry changes nothing, so two keys remain. Then {"GamesWon":7} drops
    /// GamesLost, and the next update adds it back as 2. A null update is ignored.
    /// </summary>
    [Fact]
    public void Read_only_statistics_replace_the_game_statistics_while_updates_merge()
    {
        var profile = new PlayerAccountProfile(true);
        profile.UpdatePlayerStatistics(new() { ["GamesWon"] = 1, ["GamesLost"] = 4 });
        profile.OnUserDataReceived(null, new() { ["Other"] = "{}" });
        Assert.Equal(2, profile.playerStatistics.Count);

        profile.OnUserDataReceived(null, new() { ["Statistics"] = "{\"GamesWon\":7}" });
        Assert.Equal(new Dictionary<string, int> { ["GamesWon"] = 7 }, profile.playerStatistics);

        profile.UpdatePlayerStatistics(new() { ["GamesLost"] = 2 });
        profile.UpdatePlayerStatistics(null);
        Assert.Equal(new Dictionary<string, int> { ["GamesWon"] = 7, ["GamesLost"] = 2 }, profile.playerStatistics);
    }
}
