using Xunit;
using System.Numerics;
using Pendrix.Game.Features;
using Pendrix.Game.Match;

namespace Pendrix.Game.Tests.Features;

using Pendrix.Game.Features.Luckyshot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The lucky shot's rules: prize ranks, target levels, pattern draws and the ping-pong path.</summary>
public class LuckyShotTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(39, 0)]
    [InlineData(40, 4)]     // a score equal to a threshold wins it
    [InlineData(149, 3)]
    [InlineData(150, 2)]
    [InlineData(300, 1)]    // the top prize (index 3) is rank 1
    public void TheBestThresholdReachedGivesTheRank(int score, int rank) =>
        Assert.Equal(rank, LuckyShot.WonPrize(new[] { 40, 100, 150, 250 }, score));

    [Fact]
    public void TargetsRunEasyEasyMediumAndADrawNeverRepeatsTheIndex()
    {
        Assert.Equal(new[] { LuckyShotDifficulty.Easy, LuckyShotDifficulty.Easy, LuckyShotDifficulty.Medium },
            new[] { 0, 1, 2 }.Select(LuckyShot.LevelFor));
        var rolls = new Queue<int>(new[] { 2, 2, 2, 0 });
        Assert.Equal(0, LuckyShot.DrawIndex(3, 2, _ => rolls.Dequeue()));
        Assert.Equal(0, LuckyShot.DrawIndex(1, 0, _ => throw new InvalidOperationException("one pattern needs no draw")));
    }

    [Fact]
    public void APatternPingPongsWithoutRepeatingItsEnds()
    {
        var p = new LuckyShotPattern(new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0));
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            p.SetNextCheckpoint();
            seen.Add(p.index);
        }
        Assert.Equal(new[] { 1, 2, 1, 0, 1, 2 }, seen);
        p.Reset();
        Assert.Equal((0, false), (p.index, p.backwards));
        p.CheckpointReached(new Vector3(0.05f, 3f, 0f), 0.1f);
        Assert.Equal(1, p.index);
    }

    [Fact]
    public void TheTargetSizeDefaultsWithoutTitleData() => Assert.Equal(1.2f * 2.5f, LuckyShot.TargetScale(LuckyShotDifficulty.Easy), 3);
}
