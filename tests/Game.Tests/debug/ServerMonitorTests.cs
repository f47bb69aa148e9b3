/*
 * Checks the log line that Describe builds from one server statistics reply and a round trip in
 * seconds: the level it picks and the text it writes. The tests share one fixed set of figures and
 * vary the round trip, or change a copy of the figures. Those that read the text first switch the
 * current culture, because the cache percentage is written with that culture's decimal mark.
 */
using System.Globalization;
using Pendrix.Contract.Debug;
using Pendrix.Engine.Core;
using Pendrix.Game.Debug;
using Xunit;

namespace Pendrix.Game.Tests.debug;

/// <summary>The server monitor's log line: its level by round trip, the cache figure and the decimal point.</summary>
public sealed class ServerMonitorTests
{
    static readonly ServerStatsReply Figures = new()
    {
        AvailableWorkerThreads = 30, OccupiedThreads = 2, availableIO = 999, maxIO = 1000,
        entityTokenCacheRequest = 8, entityTokenCacheHit = 2, entityTokenCacheMiss = 6, entityTokenCacheInvalid = 1, entityTokenCacheExpired = 0, titleTokenRequests = 3,
    };

    /// <summary>
    /// Both limits belong to the milder level: 2.0 is still Info and 10.0 is still Warning.
    /// </summary>
    [Theory]
    [InlineData(0.5, LogLevel.Info)]
    [InlineData(2.0, LogLevel.Info)]
    [InlineData(2.01, LogLevel.Warning)]
    [InlineData(10.0, LogLevel.Warning)]
    [InlineData(10.01, LogLevel.Error)]
    public void The_round_trip_sets_the_level(double seconds, LogLevel level) =>
        Assert.Equal(level, GameEngineServerMonitor.Describe(Figures, seconds).Level);

    [Fact]
    public void The_line_names_every_figure_in_order()
    {
        using var _ = new Culture("en-US");
        Assert.Equal("roundtrip 0.25, workers 2/30, io 999/1000, cache 25.00% @ 8/2/6/1/0, tr 3", GameEngineServerMonitor.Describe(Figures, 0.25).Text);
    }

    [Fact]
    public void A_comma_culture_writes_the_round_trip_with_a_point_but_keeps_the_cache_comma()
    {
        using var _ = new Culture("de-DE");
        string text = GameEngineServerMonitor.Describe(Figures, 1.5).Text;
        Assert.StartsWith("roundtrip 1.50, ", text);
        Assert.Contains("cache 25,00% @", text);
    }

    [Fact]
    public void No_hits_is_zero_and_hits_without_requests_is_infinite()
    {
        using var _ = new Culture("en-US");
        Assert.Contains("cache 0.00% @ 8/0/", GameEngineServerMonitor.Describe(Figures with { entityTokenCacheHit = 0 }, 0.1).Text);
        // 2 hits over 0 requests come out as infinity instead of an exception. Its sign depends on
        // the culture data, so the expected text is formatted at run time.
        string infinite = GameEngineServerMonitor.Describe(Figures with { entityTokenCacheRequest = 0 }, 0.1).Text;
        Assert.Contains("cache " + float.PositiveInfinity.ToString("N2", CultureInfo.CurrentCulture) + "% @ 0/2/", infinite);
    }

    /// <summary>
    /// Holds a culture for one test; disposal restores the previous one even when an assertion
    /// throws.
    /// </summary>
    sealed class Culture : IDisposable
    {
        readonly CultureInfo before = CultureInfo.CurrentCulture;
        public Culture(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);
        public void Dispose() => CultureInfo.CurrentCulture = before;
    }
}
