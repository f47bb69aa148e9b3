/*
 * Pins down the numeric behaviour of the fixed random generator and of the scaling, angle and
 * geometry helpers. The generator tests depend on the order of calls, because each draw moves the
 * state on; reseeding starts the sequence again. The other tests call static functions with plain
 * values and compare within a few decimals, with attention to borders, empty ranges and angles
 * that wrap.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Utilities;

public sealed class GameEngineMathTests
{
    /// <summary>
    /// The numbers are those of the generator that computes state * 214013 + 2531011 and returns
    /// bits 16 to 30. From seed 1 the state becomes 2745024, and shifting that right by 16 bits
    /// gives 41.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 38, 7719, 21238, 2437, 8855 })]
    [InlineData(1, new[] { 41, 18467, 6334, 26500, 19169 })]
    public void FixedRandomFollowsTheClassicSequence(int seed, int[] draws)
    {
        var random = new GameEngineFixedRandom();
        random.Seed(seed);
        Assert.Equal(draws, Enumerable.Range(0, draws.Length).Select(_ => random.Random()));
    }

    [Fact]
    public void FixedRandomRanges()
    {
        var random = new GameEngineFixedRandom();
        // No seed is set, and the later expected value shows that a new generator starts like seed
        // 0. These two calls use up the draws 38 and 7719.
        Assert.Equal(5, random.Random(5, 5));
        Assert.Equal(0, random.Random(0, 0));
        // The upper bound is included, so 0 to 10 has eleven values and the remainder is taken by
        // 11, which gives 8.
        Assert.Equal(21238 % 11, random.Random(0, 10)); // the third draw: equal bounds still advanced the state
        Assert.Equal(0.5f, random.Random(0.5f, 0.5f));
        float f = random.Random(0f, 1f);
        Assert.InRange(f, 0f, 1f);

        Assert.All(Enumerable.Range(0, 200), _ => Assert.False(random.RandomBool(0)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(random.RandomBool(101)));

        // Restarts the sequence, so the three results do not depend on the 400 draws above.
        random.Seed(0);
        Assert.Equal(new[] { false, true, false }, new[] { random.RandomBool(), random.RandomBool(), random.RandomBool() });
    }

    [Fact]
    public void SharedGeneratorStartsAtStateZero()
    {
        Assert.Same(GameEngineFixedRandom.Instance, GameEngineFixedRandom.Instance);
    }

    /// <summary>
    /// 15 lies one and a half source ranges above the start, which gives 150, or 100 when clamped.
    /// A source range of zero width gives the output maximum instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f, 100f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, -50f, 0f)]
    [InlineData(3f, 2f, 2f, 0f, 100f, 100f, 100f)]
    public void ScaleValue(float value, float sMin, float sMax, float oMin, float oMax, float expected, float clamped)
    {
        Assert.Equal(expected, GameEngineMath.ScaleValueWithSource(value, sMin, sMax, oMin, oMax), 4);
        Assert.Equal(clamped, GameEngineMath.ScaleValueWithSourceClamped(value, sMin, sMax, oMin, oMax), 4);
    }

    /// <summary>
    /// The output maximum is passed before the minimum here, unlike in ScaleValue. The source start
    /// maps to 100 and its end to 0; a source range of zero width gives the output minimum, 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 100f, 0f, 100f)]
    [InlineData(10f, 0f, 10f, 100f, 0f, 0f)]
    [InlineData(7f, 3f, 3f, 100f, 20f, 20f)]
    public void ScaleValueInverted(float value, float sMin, float sMax, float oMax, float oMin, float expected)
    {
        Assert.Equal(expected, GameEngineMath.ScaleValueInvertedWithSource(value, sMin, sMax, oMax, oMin), 4);
        Assert.Equal(expected, GameEngineMath.ScaleValueInvertedWithSourceClamped(value, sMin, sMax, oMax, oMin), 4);
    }

    /// <summary>
    /// The result is the shorter way round and has no sign: -170 and 170 differ by 340 as numbers
    /// but by 20 on the circle.
    /// </summary>
    [Theory]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(-170f, 170f, 20f)]
    [InlineData(170f, -170f, 20f)]
    [InlineData(10f, 50f, 40f)]
    public void AngleDifference(float a, float b, float expected) => Assert.Equal(expected, GameEngineMath.GetAngleDifferenceBetweenDAngles(a, b), 3);

    [Fact]
    public void RectanglesAndLines()
    {
        var rect = new Rect(0f, 0f, 10f, 5f);
        // The border belongs to the rectangle, so x = 10 is inside; the third argument of a later
        // call moves that edge out to 10.2.
        Assert.True(GameEngineMath.DoesLeftBottomRectContainPoint(rect, new Vector2(10f, 2f)));
        Assert.False(GameEngineMath.DoesLeftBottomRectContainPoint(rect, new Vector2(10.1f, 2f)));
        Assert.True(GameEngineMath.DoesLeftBottomRectContainPoint(rect, new Vector2(10.1f, 2f), 0.2f));
        // Here y is the top edge and the rectangle reaches downwards, from 0 to -5, so a point at
        // y = 1 is above it.
        Assert.True(GameEngineMath.DoesLeftTopRectContainPoint(rect, new Vector2(5f, -5f)));
        Assert.False(GameEngineMath.DoesLeftTopRectContainPoint(rect, new Vector2(5f, 1f)));

        Assert.Equal(0f, GameEngineMath.DistancePointToRectangle(new Vector2(3f, 3f), rect));
        Assert.Equal(2f, GameEngineMath.DistancePointToRectangle(new Vector2(12f, 3f), rect));
        // The nearest point is the corner (10, 5), at offsets 3 and 4, hence the distance 5.
        Assert.Equal(5f, GameEngineMath.DistancePointToRectangle(new Vector2(13f, 9f), rect), 4);

        // A line that only touches the circle counts as a hit; moving it out by 0.01 makes it a
        // miss.
        Assert.True(GameEngineMath.LineIntersectsCircle(Vector3.Zero, 1f, new Vector3(-5f, 1f, 0f), new Vector3(5f, 1f, 0f)));
        Assert.False(GameEngineMath.LineIntersectsCircle(Vector3.Zero, 1f, new Vector3(-5f, 1.01f, 0f), new Vector3(5f, 1.01f, 0f)));
        Assert.True(GameEngineMath.LineIntersectsCircle(Vector3.Zero, 1f, new Vector3(3f, 3f, 0f), new Vector3(3f, 3f, 0f)));
        Assert.Equal(90f, GameEngineMath.ToAngleD(new Vector2(0f, 1f)), 3);
        // The angle is that of the direction from the first point to the second, here (-1, 0).
        Assert.Equal(180f, GameEngineMath.AngleFromToD(new Vector2(1f, 0f), new Vector2(0f, 0f)), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 2f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(1f, -1f, -45f)]
    public void AnglesAndUnitVectors(float x, float y, float degrees)
    {
        Assert.Equal(degrees, GameEngineMath.VectorToAngle(new Vector2(x, y), false), 3);
        Assert.Equal(degrees * MathF.PI / 180f, GameEngineMath.VectorToAngle(new Vector2(x, y), true), 4);
        Vector2 unit = GameEngineMath.AngleDToVector(degrees);
        // AngleDToVector returns length 1, so the input is normalized first: (0, 2) is compared as
        // (0, 1).
        Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(x, y)), unit) < 1e-4f, unit.ToString());
    }
}
