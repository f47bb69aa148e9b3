/*
 * Feeds the win-streak manager JSON as the account backend would deliver it and checks what it
 * then answers, together with the menu helpers that turn those answers into a display. The
 * constructor fills the title data with prices. Run builds the JSON of one run, and Receive hands
 * it to the manager under the WinStreak key. The manager compares each delivery with the one
 * before, so a test that wants an outcome has to call Receive twice. Account and manager are
 * reached through static instances, so the engine has to exist before them.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Competitions.Winstreak;
using Pendrix.Game.Framework.Settings;

/// <summary>The win-streak manager: defaults without a run, the outcome to show after new data, milestones, prize order, prices and the refresh rule.</summary>
public sealed class WinStreakTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine already stands when the
    /// constructor touches the account.
    /// </summary>
    readonly GameTestEngine engine = new(BuildType.Production);

    public WinStreakTests()
    {
        // Only the access matters here; the value is dropped. The title data are then created only
        // if the account has none yet.
        _ = PlayerAccount.Instance;
        PlayerAccount.titleData ??= new PlayerAccountTitleData();
        // The three amounts differ so that a mixed-up price shows: 100 to play, 10 to keep the
        // streak, 25 to keep it with the losses removed.
        PlayerAccount.titleData.WinStreak = JToken.Parse("{\"MinRank\": 0, \"Prices\": {\"Play\": {\"Currency\": \"CN\", \"Amount\": 100},"
            + " \"KeepStreak\": {\"Currency\": \"GM\", \"Amount\": 10}, \"KeepStreakRemoveLosses\": {\"Currency\": \"GM\", \"Amount\": 25}}}");
    }

    public void Dispose() => engine.Dispose();

    static WinStreakManager Streak => WinStreakManager.Instance;

    static void Receive(string json) => Streak.OnUserDataReceived(null, new Dictionary<string, string> { ["WinStreak"] = json });

    /// <summary>
    /// The end date is spliced in raw, so a caller passes either a date with its own quotes or the
    /// bare word null. The prizes of the first milestone are listed out of order on purpose, as the
    /// sorting test needs them.
    /// </summary>
    static string Run(int wins, int losses, int started = 1, string end = "\"2099-01-01T00:00:00Z\"") =>
        "{\"Event\": {\"ID\": \"E1\", \"MaxWins\": 12, \"MaxLosses\": 3, \"Wins\": " + wins + ", \"Losses\": " + losses + ", \"MatchesStarted\": " + started + ", \"EndDate\": " + end + ","
        + " \"MileStones\": [{\"Wins\": 3, \"Prizes\": [{\"Type\": \"Currency\", \"Currency\": \"CN\", \"Amount\": 5}, {\"Type\": \"Player\", \"ItemID\": \"a\"},"
        + " {\"Type\": \"Currency\", \"Currency\": \"GM\", \"Amount\": 1}, {\"Type\": \"Equipment\", \"ItemID\": \"b\"}]}, {\"Wins\": 6}, {\"Wins\": 12}]}}";

    [Fact]
    public void Without_a_run_the_defaults_answer()
    {
        // Without a run the limits fall back to 12 wins and 3 losses, and the remaining time is -1
        // rather than 0.
        Assert.Equal((12, 3, 0, 0, 0, -1), (Streak.GetMaxWins(), Streak.GetMaxLosses(), Streak.GetWins(), Streak.GetLosses(), Streak.GetRetries(), Streak.GetEventTimeRemainingInSeconds(false)));
        Assert.Equal(12, Streak.GetRequiredWins());
        Assert.False(Streak.CanPurchaseTickets()); // no run to buy tickets for
        Assert.Equal(100, Streak.GetPlayCost().Amount);
        Assert.Equal((10, 25), (Streak.GetKeepStreakCosts(false).Amount, Streak.GetKeepStreakCosts(true).Amount));
        Assert.False(Streak.NeedsRefresh());
        Assert.Equal(0, Streak.GetRefreshedCount(false));
    }

    [Theory]
    // before → after: the outcome to show
    [InlineData(2, 1, 3, 2, WinStreakManager.WinStreakResult.Win)]
    [InlineData(2, 1, 2, 2, WinStreakManager.WinStreakResult.Loss)]
    [InlineData(2, 1, 2, 1, WinStreakManager.WinStreakResult.None)]
    public void New_data_name_the_last_matchs_outcome_wins_first(int wins, int losses, int winsAfter, int lossesAfter, WinStreakManager.WinStreakResult expected)
    {
        // The first delivery only sets the baseline; the second is measured against it. In the
        // first row both wins (2 to 3) and losses (1 to 2) rise, and the win takes precedence.
        Receive(Run(wins, losses));
        Receive(Run(winsAfter, lossesAfter));
        Assert.Equal(expected, Streak.ResultToHandle);
        // Data without a run leave the outcome as it is.
        Receive("{\"RefreshTime\": \"2020-01-01T00:00:00Z\"}");
        Assert.Equal(expected, Streak.ResultToHandle);
        // The refresh time just received lies in the past, so a refresh is due.
        Assert.True(Streak.NeedsRefresh());
    }

    [Fact]
    public void Milestones_prize_order_and_the_free_matches_follow_the_run()
    {
        Receive(Run(6, 0));
        // A milestone counts as achieved at exactly its number of wins, while the next one must
        // lie strictly above: 6 leads to 12, and 12 leads to null.
        Assert.Equal(6, Streak.GetEvent().GetAchievedMileStone().Wins);
        Assert.Equal(12, Streak.GetNextMileStone(6).Wins);
        Assert.Null(Streak.GetNextMileStone(12));
        Assert.Equal(12, Streak.GetNextMileStone().Wins);
        // The JSON lists Currency, Player, Currency, Equipment; the manager moves the items ahead
        // of the currencies.
        Assert.Equal(new[] { "Player", "Equipment", "Currency", "Currency" }, Streak.GetMileStone(3).Prizes.Select(p => p.Type));
        // A free match has no price at all: the cost is null, not an amount of 0.
        Assert.Null(Streak.GetPlayCost());
        Assert.True(Streak.IsFreeToPlay());
        Receive(Run(0, 3, end: "null"));
        Assert.True(Streak.MaxLossesReached());
        Assert.False(Streak.NeedsRefresh());
        Assert.Equal(-1, Streak.GetEventTimeRemainingInSeconds(false));
        Receive(Run(12, 0));
        Assert.True(Streak.IsEventFinalized());
        // Twelve wins finalize the run. With true the remaining time is then -1, with false it
        // still counts down to the end date.
        Assert.Equal(-1, Streak.GetEventTimeRemainingInSeconds(true));
        Assert.True(Streak.GetEventTimeRemainingInSeconds(false) > 0);
    }

    [Fact]
    public void A_keep_price_loses_its_spaces_but_not_inside_the_currency_picture()
        => Assert.Equal("1,000<sprite=\"Currency\" name=\"GM\">", MenuWinStreak.Compact("1, 000 <sprite=\"Currency\" name=\"GM\">"));

    /// <summary>
    /// With one required win, index 0 is both the first and the last entry, and Left takes
    /// precedence.
    /// </summary>
    [Theory]
    [InlineData(0, 12, PanelWinStreakWinEntry.FillPosition.Left)]
    [InlineData(11, 12, PanelWinStreakWinEntry.FillPosition.Right)]
    [InlineData(5, 12, PanelWinStreakWinEntry.FillPosition.Mid)]
    [InlineData(0, 1, PanelWinStreakWinEntry.FillPosition.Left)]
    public void The_ladder_is_left_mid_and_right(int index, int required, PanelWinStreakWinEntry.FillPosition expected)
        => Assert.Equal(expected, MenuWinStreak.GetWinEntryFillPosition(index, required));

    [Fact]
    public void A_pending_win_is_shown_one_step_short_until_the_screen_plays_it()
    {
        Receive(Run(4, 0));
        Receive(Run(5, 0));
        // Going from 4 to 5 wins leaves a Win to handle, which holds the display at 4 until the
        // result is reset to None.
        Assert.Equal(4, MenuWinStreak.WinsToShow());
        Streak.ResultToHandle = WinStreakManager.WinStreakResult.None;
        Assert.Equal(5, MenuWinStreak.WinsToShow());
        Streak.UpdateRefreshWinStreaksCount("nope");
        Assert.Equal(0, Streak.refreshedWinStreaksCount);
    }
}
