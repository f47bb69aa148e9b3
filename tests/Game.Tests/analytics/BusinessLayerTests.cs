/*
 * Runs the session and match timing of the business layer on a clock the test moves, with a
 * recording client and a delegate that writes each report as a string. Setup comes first; a user
 * id then starts a session, going to the background reports its length, and a return either
 * resumes it or starts another. Matches are timed inside that same foreground time. Most tests
 * follow one rhythm: advance now, trigger a call, then compare what Take() returns.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics;
using Pendrix.Engine.Core;
using Pendrix.Game.Analytics.Service;

/// <summary>The business layer's sessions, background time and matches on a clock the test moves.</summary>
public sealed class BusinessLayerTests : IDisposable
{
    /// <summary>
    /// One string per report lets a single comparison cover which reports came, their order and
    /// their rounding. The match line uses the invariant culture so that the decimal point does not
    /// depend on the machine.
    /// </summary>
    sealed class Reports : IBrevantBusinessLayerDelegate
    {
        public readonly List<string> Calls = new();
        public void ReportInitEvent() => Calls.Add("init");
        public void ReportClientInitEvent() => Calls.Add("client_init");
        public void ReportMatchEvent(Guid matchId, long seconds, double decimals) => Calls.Add(FormattableString.Invariant($"match {seconds} {decimals}"));
        public void ReportSessionEvent(long seconds) => Calls.Add("session " + seconds);
    }

    readonly GameTestEngine engine = new();
    readonly RecordingClient client = new();
    readonly Reports reports = new();
    readonly BrevantBusinessLayer layer;
    /// <summary>
    /// Milliseconds. The layer gets a lambda over this field, so adding to it moves the layer's
    /// clock.
    /// </summary>
    long now = 1_000_000;

    public BusinessLayerTests() => layer = new BrevantBusinessLayer(client, () => now);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// With a user this already starts a session and reports init and client_init, which is why
    /// most tests call Take() straight after it.
    /// </summary>
    void SetUp(string user = "u1") => layer.Setup(new Brevant.EnvironmentProperties("k", "h"), reports, user);

    List<string> Take()
    {
        // The copy is needed because Clear would empty the list being returned.
        var calls = reports.Calls.ToList();
        reports.Calls.Clear();
        return calls;
    }

    [Fact]
    public void A_user_starts_a_session_and_a_repeated_id_or_a_call_before_setup_changes_nothing()
    {
        // Before Setup the id is not remembered for later either: the call logs a warning and is
        // dropped.
        layer.SetUserId("u0");
        Assert.Contains("Business Layer: SetUserId called when business layer was not setup. Ignoring call.", client.Warnings);
        SetUp(user: null);
        // Setup without a user starts the client but reports nothing; the session waits for
        // SetUserId.
        Assert.Empty(Take());
        Assert.Equal(1, client.Starts);

        layer.SetUserId("u1");
        Assert.Equal(new[] { "init", "client_init" }, Take());
        string firstSession = client.SessionId;
        Assert.True(Guid.TryParse(firstSession, out _));

        layer.SetUserId("u1");
        Assert.Empty(Take());
        Assert.Contains("Business Layer: SetUserId was called but it does not change the current userId. Ignoring call", client.Infos);

        // A new user closes the old session before opening the next, so the length comes first:
        // 7,500 ms is 7.5 s, rounded to 8.
        now += 7_500;
        layer.SetUserId("u2");
        Assert.Equal(new[] { "session 8", "init", "client_init" }, Take());
        Assert.NotEqual(firstSession, client.SessionId);
    }

    /// <summary>
    /// The limit is 120,000 ms and belongs to the old session: exactly two minutes away resumes it,
    /// and 121,000 ms starts a new one with its own id and init events.
    /// </summary>
    [Theory]
    [InlineData(119_000, false)]
    [InlineData(120_000, false)]
    [InlineData(121_000, true)]
    public void A_return_after_more_than_two_minutes_in_the_background_is_a_new_session(long away, bool newSession)
    {
        SetUp();
        Take();
        string session = client.SessionId;
        now += 30_000;
        layer.OnApplicationPause(true);
        Assert.Equal(new[] { "session 30" }, Take());
        Assert.Equal(1, client.Stops);

        // A second pause without a return in between must not report the same 30 seconds again.
        layer.OnApplicationPause(true);
        Assert.Empty(Take());
        Assert.Contains("Business Layer: Application already triggered into background event, ignoring repeated OnApplicationIntoBackground.", client.Warnings);

        now += away;
        layer.OnApplicationPause(false);
        Assert.Equal(newSession ? new[] { "init", "client_init" } : Array.Empty<string>(), Take());
        Assert.Equal(newSession, session != client.SessionId);
        now += 4_000;
        layer.OnApplicationPause(true);
        // The length counts from the return, so it is 4 even when the old session goes on, and not
        // 34.
        Assert.Equal(new[] { "session 4" }, Take());
    }

    /// <summary>
    /// Ties go to the even number, so 2.5 becomes 2 while 3.5 becomes 4. The second figure keeps up
    /// to two decimals: 61,234 ms gives 61 and 61.23.
    /// </summary>
    [Theory]
    [InlineData(2_500, "match 2 2.5")]
    [InlineData(3_500, "match 4 3.5")]
    [InlineData(61_234, "match 61 61.23")]
    public void A_match_is_reported_in_seconds_rounded_half_to_even(long length, string report)
    {
        SetUp();
        Take();
        layer.OnMatchStart(Guid.NewGuid());
        now += length;
        layer.OnMatchEnd();
        Assert.Equal(new[] { report }, Take());
        Assert.Null(layer.CurrentMatchId);
        Assert.False(layer.IsMatchRunning());
    }

    [Fact]
    public void A_match_across_a_pause_is_reported_per_micro_session_and_unmatched_calls_report_nothing()
    {
        SetUp();
        Take();
        layer.OnMatchEnd();
        Assert.Contains("Business Layer: OnMatchEnd was called without a matching OnMatchStart call. No event will be reported.", client.Errors);

        Guid? heard = null;
        layer.NewMatchId = id => heard = id;
        // Without an id the layer makes one and passes it to NewMatchId. The start after it is
        // ignored, so this id is still the current one after the pause.
        layer.OnMatchStart(null);
        Assert.NotNull(heard);
        layer.OnMatchStart(Guid.NewGuid());
        Assert.Contains("Business Layer: OnMatchStart called when a match was already underway. Ignoring second call.", client.Warnings);

        now += 10_000;
        layer.OnApplicationPause(true);
        // The pause reports the stretch of the match before the session's length and leaves the
        // match open.
        Assert.Equal(new[] { "match 10 10", "session 10" }, Take());
        Assert.Equal(heard, layer.CurrentMatchId);
        now += 5_000;
        layer.OnApplicationPause(false);
        // Only the 3 seconds since the return are reported; the first 10 went out at the pause and
        // the 5 in the background count for nothing.
        now += 3_000;
        layer.OnMatchEnd();
        Assert.Equal(new[] { "match 3 3" }, Take());
    }

    [Fact]
    public void Losing_focus_or_being_minimised_is_the_background_and_closing_ends_the_session()
    {
        SetUp();
        Take();
        now += 2_000;
        // Losing focus and pausing lead to the same background state, so whichever comes first
        // reports the session and the other adds nothing. The clock stands still until both are
        // undone, which makes the later 6 seconds exact.
        Application.NotifyFocus(false);
        Assert.Equal(new[] { "session 2" }, Take());
        Application.NotifyPause(true);
        Assert.Empty(Take());
        Application.NotifyFocus(true);
        Assert.Empty(Take());
        Application.NotifyPause(false);
        now += 6_000;
        // Closing the window: the host pauses, then quits.
        Application.NotifyPause(true);
        Application.NotifyQuit();
        // Pause and quit together give one report, because the pause has already closed the
        // session.
        Assert.Equal(new[] { "session 6" }, Take());
        Assert.Contains("Business Layer: application quitting", client.Infos);
    }
}
