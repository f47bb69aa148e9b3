using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Debug;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;

/// <summary>The match played under its scene root: points counted on the score bar, the camera following, no errors.</summary>
public class MatchFlowTests
{
    [Fact]
    public void PointsArePlayedCountedOnTheScoreBarAndFramedByTheMatchCamera()
    {
        using var f = new MatchSceneFixture();
        f.Game.skipIntro = true;
        Assert.True(f.FramesUntil(() => (f.Game.OwnResult?.Score ?? 0) + (f.Game.OpponentResult?.Score ?? 0) >= 2, 60 * 90));
        f.Frames(1);
        Assert.Equal(f.Game.OwnResult.Score + " : " + f.Game.OpponentResult.Score, f.Hud.labelScore1.Value);
        Assert.True(f.Global.Recorder().RecordSize() > 100, "the recorder keeps the play");
        Assert.NotEqual(Cameras.CameraSetting.NotUsed, f.Global.Cameras().cameraSetting);
        Assert.DoesNotContain(f.Engine.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void AComputerMatchEndsWithItsStatisticsAndLeadsBackToTheMenu()
    {
        Application.SetCommandLine(new[] { GameEngineAutoplay<Autoplay>.CommandLineArgument });
        try
        {
            using var f = new MatchSceneFixture();
            f.Game.skipIntro = true;
            Assert.True(f.FramesUntil(() => f.Game.end != 0, 60 * 60 * 20), "the match ends");
            Assert.True(f.FramesUntil(() => f.Hud.IsPauseMenuOpen(), 60 * 30), "the statistics show");
            Assert.Equal("MATCH STATS", f.Hud.menuPause.labelTab.Value);
            Assert.Equal(f.Game.OwnResult.Score + " : " + f.Game.OpponentResult.Score, f.Hud.menuPause.labelScore.Value);
            Assert.True(f.FramesUntil(() => f.MenuLoads > 0, 60 * 30), "the menu scene loads");
        }
        finally
        {
            Application.SetCommandLine(Array.Empty<string>());
        }
    }
}
