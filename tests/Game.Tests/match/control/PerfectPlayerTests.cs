/*
 * Feeds the timing errors made by PerfectPlayer.GoodTimingError into ShotResolver's own grading,
 * so the two must agree on where "Good" begins and ends.
 */
using Xunit;

namespace Pendrix.Game.Tests.match.control;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

public sealed class PerfectPlayerTests
{
    /// <summary>The average player's releases cover the whole "Good" window and never fall into the perfect band or beyond the limits.</summary>
    [Fact]
    public void AverageTimingStaysWithinTheGoodWindow()
    {
        var g = new GamePlay { LimitShotTimingEarly = -0.2f, LimitShotTimingGood = 0.075f, LimitShotTimingLate = 0.1f };
        // The last argument runs from 0 to 1: 0 gives the early limit and 1 the late one.
        Assert.Equal(-0.2f, PerfectPlayer.GoodTimingError(-0.2f, 0.075f, 0.1f, 0f), 4);
        Assert.Equal(0.1f, PerfectPlayer.GoodTimingError(-0.2f, 0.075f, 0.1f, 1f), 4);
        // 101 even steps, both ends included, so a gap anywhere along the range is likely to show.
        for (int i = 0; i <= 100; i++)
        {
            float e = PerfectPlayer.GoodTimingError(g.LimitShotTimingEarly, g.LimitShotTimingGood, g.LimitShotTimingLate, i / 100f);
            Assert.Equal(Stick.ShotTimingState.Good, ShotResolver.GradeShotTiming(e, g));
        }
    }
}
