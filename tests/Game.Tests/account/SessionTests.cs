using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Account.Sessions;
using Pendrix.Game.Framework.Settings;

/// <summary>Play sessions on a device clock the test moves: start, pause, return, time-out, expiry and their counts.</summary>
public sealed class SessionTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly DeviceClock device = new();
    readonly PlayerAccount account;
    readonly List<string> events = new();

    public SessionTests()
    {
        GameEnginePlayerAccount<PlayerAccount>.deviceClock = device;
        account = PlayerAccount.Instance;
        account.userProfile.userPlayerAccountID = "P1";
        account.userProfile.userStatistics = new() { ["SessionCount"] = 12 };
        GameEnginePlayerAccount.OnSessionStarted += () => events.Add("started " + account.SessionId);
        GameEnginePlayerAccount.OnSessionPaused += () => events.Add("paused");
        GameEnginePlayerAccount.OnSessionResumed += () => events.Add("resumed");
        GameEnginePlayerAccount.OnSessionEnded += (_, e) => events.Add($"ended {e.SessionLengthInSeconds} {e.IsOnQuit} {account.SessionId}");
    }

    public void Dispose() => engine.Dispose();

    void Settings(int timeOut, int reLoginTimeOut)
        => PlayerAccount.titleData.GameSettings = new GameSettings { SessionTimeOutSeconds = timeOut, SessionReLoginTimeOutSeconds = reLoginTimeOut };

    void Away(double seconds)
    {
        account.OnApplicationPause(true);
        device.Now += TimeSpan.FromSeconds(seconds);
        account.OnApplicationPause(false);
    }

    [Theory]
    [InlineData(300, 900, 300, "new")]
    [InlineData(300, 900, 299, "resumed")]
    [InlineData(300, 900, 900, "expired")]
    [InlineData(300, 0, 5000, "new")]
    [InlineData(0, 0, 5000, "resumed")]
    public void A_return_resumes_restarts_or_expires_by_the_time_away(int timeOut, int reLoginTimeOut, int away, string outcome)
    {
        Settings(timeOut, reLoginTimeOut);
        account.SessionStartedOnPlayerLogin(null);
        string first = account.SessionId;
        events.Clear();

        Away(away);

        string expected = outcome switch
        {
            "new" => $"paused|ended 0 False {first}|started {account.SessionId}",
            "resumed" => "paused|resumed",
            _ => "paused",
        };
        Assert.Equal(expected, string.Join("|", events));
        Assert.Equal(outcome == "new", account.SessionId != first);
        Assert.Equal(outcome == "expired", account.sessionExpired);
    }

    [Fact]
    public void The_session_count_continues_from_the_players_statistic()
    {
        Settings(300, 0);
        account.SessionStartedOnPlayerLogin(null);
        Assert.Equal(13, account.SessionCountTotal);
        Away(400);
        Assert.Equal(14, account.SessionCountTotal);
        account.SessionEndOnPlayerLogin();
        account.SessionStartedOnPlayerLogin(null);
        Assert.Equal(15, account.SessionCountTotal);

        account.userProfile.userPlayerAccountID = "P2";
        account.userProfile.userStatistics = new() { ["SessionCount"] = 2 };
        account.SessionStartedOnPlayerLogin(null);
        Assert.Equal(3, account.SessionCountTotal);
    }

    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    public void The_length_counts_only_active_time_rounded_half_to_even(double active, int seconds)
    {
        account.SessionStarted(null);
        account.Session.GamesWon = 3;
        device.Now += TimeSpan.FromSeconds(active - 1);
        account.SessionPaused();
        device.Now += TimeSpan.FromSeconds(100);
        account.SessionResumed();
        device.Now += TimeSpan.FromSeconds(1);
        Assert.Equal(seconds, account.SessionLengthInSeconds);

        account.SessionStarted(null);
        Assert.Equal((0, 0), (account.SessionLengthInSeconds, account.Session.GamesWon));
    }

    [Fact]
    public void Without_game_settings_a_return_keeps_the_pause_and_the_time_out_is_180()
    {
        PlayerAccount.titleData.GameSettings = null;
        Assert.Equal(180, account.MaxTimeoutForSession);
        account.SessionStarted(null);
        events.Clear();
        Away(10_000);
        Assert.Equal(new[] { "paused" }, events);

        // The kept pause time counts once the settings are known.
        Settings(300, 0);
        account.OnApplicationPause(false);
        Assert.Equal(3, events.Count);
        Assert.StartsWith("ended 0 False", events[1]);
        Assert.StartsWith("started", events[2]);
    }

    [Fact]
    public void Quitting_ends_the_session_on_quit_and_the_next_read_makes_a_new_id()
    {
        account.SessionStarted(null);
        string id = account.SessionId;
        device.Now += TimeSpan.FromSeconds(7);
        engine.Stop();
        Assert.Equal($"ended 7 True {id}", events.Last());
        Assert.NotEqual(id, account.SessionId);
    }

    [Theory]
    [InlineData(null, "2030-01-02", true, true)]
    [InlineData("2030-01-01T23:59:00", null, false, false)]
    [InlineData("2030-01-01T23:59:00", "2030-01-02T00:00:00", false, true)]
    [InlineData("2030-01-02T08:00:00", "2030-01-02T20:00:00", false, false)]
    public void A_new_day_is_a_first_login_or_another_date(string previous, string last, bool first, bool newDay)
    {
        var session = new GameEnginePlayerAccountLoginSession
        {
            PreviousLogin = previous == null ? null : DateTime.Parse(previous, System.Globalization.CultureInfo.InvariantCulture),
            LastLogin = last == null ? null : DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal((first, newDay), (session.IsFirstSession, session.IsNewSessionDay));
    }
}
