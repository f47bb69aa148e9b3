using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>Which views show the stadium parts hidden during play.</summary>
public class StadiumViewsTests
{
    static GameStadium Stadium(Game game) => ((AtmosphereManager)game.atmosphereManager).gameStadium;

    [Theory]
    [InlineData(Game.PointState.NotSet, 0.5f, 0, false, false)]      // rally: the match camera
    [InlineData(Game.PointState.Team1, 0.5f, 0, false, false)]       // just after the point, still the match camera
    [InlineData(Game.PointState.Team1, 2.5f, 0, false, true)]        // the close-up
    [InlineData(Game.PointState.NotSet, 1f, 1, false, false)]        // match over, before the centre camera
    [InlineData(Game.PointState.NotSet, 2.5f, 1, false, true)]       // match over, the centre camera
    [InlineData(Game.PointState.NotSet, 0.5f, 0, true, true)]        // the lucky shot's own camera
    public void TheHiddenPartsShowInEveryViewButTheMatchCamera(Game.PointState point, float timer, int end, bool luckyShot, bool visible)
    {
        using var f = new MatchSceneFixture();
        Assert.True(f.FramesUntil(() => f.Game.phase != MatchPhase.Intro, 1200));
        Assert.False(Stadium(f.Game).hiddenPartsVisible);

        Game game = f.Game;
        game.point = point;
        game.timer = timer;
        if (end != 0) game.phase = MatchPhase.Ended;
        game.isLuckyShot = luckyShot;
        game.MoveCamera();
        Assert.Equal(visible, Stadium(game).hiddenPartsVisible);

        // Back in the rally the match camera's view is clear again.
        game.point = Game.PointState.NotSet;
        game.phase = MatchPhase.Running;
        game.isLuckyShot = false;
        game.MoveCamera();
        Assert.False(Stadium(game).hiddenPartsVisible);
    }

    [Fact]
    public void AReplayShowsTheWholeStadium()
    {
        using var f = new MatchSceneFixture();
        Assert.True(f.FramesUntil(() => f.Game.phase != MatchPhase.Intro, 1200));
        Game game = f.Game;
        game.replay = Game.TeamSide.Team1;
        game.playbackModeActive = true;
        game.FrameStep();
        Assert.True(Stadium(game).hiddenPartsVisible);
    }
}
