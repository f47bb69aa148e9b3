/*
 * Plays whole matches through HeadlessMatch.Play and checks the score, the progress and the
 * agreement between two separate tallies, the match statistics and the team results. The surface
 * test restarts the engine before each match and lets the autoplay argument control play, while
 * the last test removes that argument and asks for a perfect player instead. The team results are
 * read from the TeamManager singleton after Play returns, so they must be checked before another
 * match starts. Command line, title data and synthetic input are static too, which is why they are
 * set or cleared around the matches.
 */
using Pendrix.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.match.loop;

using Pendrix.Game.Account;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Stadium;

/// <summary>Whole computer-against-computer matches in the headless engine, and the frame order of the match step.</summary>
public sealed class MatchLoopTests : IDisposable
{
    readonly GameTestEngine engine;
    readonly ITestOutputHelper output;

    public MatchLoopTests(ITestOutputHelper output)
    {
        this.output = output;
        engine = new GameTestEngine(BuildType.Development);
        Application.SetCommandLine(new[] { GameEngineAutoplay<Autoplay>.CommandLineArgument });
        // Title data is static, so data set by an earlier test would otherwise still be there for
        // these matches.
        PlayerAccount.titleData = null;
    }

    public void Dispose()
    {
        // Takes the autoplay argument away again, so that it does not reach tests that run later
        // in the same process.
        Application.SetCommandLine(Array.Empty<string>());
        engine.Dispose();
    }

    /// <summary>
    /// Starts the engine again on the same object and then sets the argument, in the same order as
    /// the constructor.
    /// </summary>
    void Restart()
    {
        engine.Start(BuildType.Development);
        Application.SetCommandLine(new[] { GameEngineAutoplay<Autoplay>.CommandLineArgument });
    }

    [Theory]
    [InlineData(StadiumConfiguration.CourtSurface.Grass)]
    [InlineData(StadiumConfiguration.CourtSurface.Clay)]
    [InlineData(StadiumConfiguration.CourtSurface.Hard)]
    [InlineData(StadiumConfiguration.CourtSurface.Carpet)]
    public void ComputerMatchesEndWithAValidScoreAndNoStuckPoint(StadiumConfiguration.CourtSurface surface)
    {
        // One match per surface keeps the suite short; the benchmark (--bench) plays the full 20 per surface
        // (PENDRIX_MATCHES_PER_SURFACE=20 runs them here too).
        int matches = int.TryParse(Environment.GetEnvironmentVariable("PENDRIX_MATCHES_PER_SURFACE"), out int n) ? n : 1;
        for (int i = 0; i < matches; i++)
        {
            Restart();
            // The second argument depends only on the loop index, so a failing match can be played
            // again with the same number.
            HeadlessMatch.Result r = HeadlessMatch.Play(surface, 1000 + i);
            output.WriteLine($"{surface} #{i}: {r.Own}-{r.Opponent} in {r.MatchSeconds:F0} s, {r.Shots} strokes, longest stall {r.LongestStallSeconds:F1} s");
            Assert.True(r.Ended, $"{surface} match {i} did not end: {r.Own}-{r.Opponent} after {r.MatchSeconds:F0} s (stall {r.LongestStallSeconds:F0} s)");
            Assert.True(HeadlessMatch.IsValidFinalScore(r.Own, r.Opponent, GamePlay.DefaultScoreToWin), $"{surface} match {i} ended {r.Own}-{r.Opponent}");
            // The winner alone needs DefaultScoreToWin points, so the total cannot be lower. More
            // strokes than points shows that at least some points went beyond a single stroke.
            Assert.True(r.Points >= GamePlay.DefaultScoreToWin && r.Shots > r.Points);
            AssertStatisticsKeepTheRules(r);
        }
    }

    /// <summary>The match statistics agree with the score, the strokes and the sides' results.</summary>
    static void AssertStatisticsKeepTheRules(HeadlessMatch.Result r)
    {
        MatchStatistics m = r.Statistics;
        TeamResult own = TeamManager.Instance.TeamOwn.teamResult, opponent = TeamManager.Instance.TeamOpponent.teamResult;
        Assert.Equal(r.Own + r.Opponent, m.Points);
        Assert.Equal(r.Shots, m.Shots);
        Assert.Equal(own.FirstServeAttempts + opponent.FirstServeAttempts, m.FirstServes);
        Assert.InRange(m.FirstServesIn, 0, m.FirstServes);
        // Each first serve may be followed by at most one second serve: 10 first serves allow 10
        // to 20 serves in total.
        Assert.InRange(m.Serves, m.FirstServes, 2 * m.FirstServes);
        // Every point is a double fault or a rally, and every rally ends in an ace, a winner or an error.
        Assert.Equal(m.Points, m.Rallies + m.DoubleFaults);
        Assert.Equal(m.Rallies, m.Aces + m.Winners + m.UnforcedErrors);
        Assert.Equal(own.DoubleFaults + opponent.DoubleFaults, m.DoubleFaults);
        Assert.Equal(own.Aces + opponent.Aces, m.Aces);
        Assert.Equal(own.UnforcedErrors + opponent.UnforcedErrors, m.UnforcedErrors);
        // The match statistics keep one winner count where each team result splits it into
        // winners, net points and smash points, so six counters have to add up to it.
        Assert.Equal(own.Winners + own.NetPoints + own.SmashPoints + opponent.Winners + opponent.NetPoints + opponent.SmashPoints, m.Winners);
        Assert.InRange(m.LongestRally, 1, m.Shots);
        // Rallies include the aces, so each contributes at least one stroke; strokes outside
        // rallies, such as double faults, make the total larger.
        Assert.InRange(m.RallyShots, m.Rallies, m.Shots);
        Assert.StartsWith("Match statistics: points " + m.Points + ", serves " + m.Serves + ", first serves in " + m.FirstServesIn + ",", m.ToString());
    }

    [Fact]
    public void APlayerWithPerfectTimingGetsItsFirstServesInAndWinsPoints()
    {
        engine.Start(BuildType.Development);
        // Without the argument, autoplay does not take over the own side, and perfectPlayer
        // provides its input.
        Application.SetCommandLine(Array.Empty<string>());
        HeadlessMatch.Result r = HeadlessMatch.Play(StadiumConfiguration.CourtSurface.Hard, 3002, perfectPlayer: true);
        // The synthetic input is static; keys still held when the match stops would carry over
        // into later tests.
        Input.Synthetic.Clear();
        TeamResult own = TeamManager.Instance.TeamOwn.teamResult;
        output.WriteLine($"{r.Own}-{r.Opponent}; own first serves {own.FirstServeCount} of {own.FirstServeAttempts}; {r.Statistics}");
        Assert.True(r.Ended && HeadlessMatch.IsValidFinalScore(r.Own, r.Opponent, GamePlay.DefaultScoreToWin));
        // Guards the next check, which would also hold for 0 of 0.
        Assert.True(own.FirstServeAttempts > 0);
        Assert.Equal(own.FirstServeAttempts, own.FirstServeCount);
        Assert.True(r.Own > 0);
        AssertStatisticsKeepTheRules(r);
    }
}
