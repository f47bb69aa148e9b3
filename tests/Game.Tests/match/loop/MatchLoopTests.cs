using Pendrix.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.match.loop;

using Pendrix.Game.Account;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;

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
        PlayerAccount.titleData = null;
    }

    public void Dispose()
    {
        Application.SetCommandLine(Array.Empty<string>());
        engine.Dispose();
    }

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
            HeadlessMatch.Result r = HeadlessMatch.Play(surface, 1000 + i);
            output.WriteLine($"{surface} #{i}: {r.Own}-{r.Opponent} in {r.MatchSeconds:F0} s, {r.Shots} strokes, longest stall {r.LongestStallSeconds:F1} s");
            Assert.True(r.Ended, $"{surface} match {i} did not end: {r.Own}-{r.Opponent} after {r.MatchSeconds:F0} s (stall {r.LongestStallSeconds:F0} s)");
            Assert.True(HeadlessMatch.IsValidFinalScore(r.Own, r.Opponent, GamePlay.DefaultScoreToWin), $"{surface} match {i} ended {r.Own}-{r.Opponent}");
            Assert.True(r.Points >= GamePlay.DefaultScoreToWin && r.Shots > r.Points);
        }
    }
}
