namespace Pendrix.Tests;

/// <summary>
/// The season road's points walk, as the game and the service must both compute it: roads given as their
/// steps' points (0 a free step; the last step is the end of the road), a point total, and the rank, the
/// points inside it, the points it spans, the step index of the rank and whether it lies past the road.
/// </summary>
public static class SeasonRankCases
{
    /// <summary>A free step, two steps of 100, an end of the road of 150: 350 points in all.</summary>
    public static readonly int[] Road = { 0, 100, 100, 150 };

    /// <summary>A free step then steps of 10, 20, 30, 40 and an end of the road of 50 (150 points).</summary>
    public static readonly int[] LongRoad = { 0, 10, 20, 30, 40, 50 };

    public static IEnumerable<object[]> Cases() => new[]
    {
        // road, points, rank, relative, required, reward index, past the road
        new object[] { Road, 0, 0, 0, 100, 0, false },
        new object[] { Road, 99, 0, 99, 100, 0, false },
        new object[] { Road, 100, 1, 0, 100, 1, false },
        new object[] { Road, 250, 2, 50, 150, 2, false },
        new object[] { Road, 350, 3, 0, 75, 3, true },
        new object[] { Road, 500, 5, 0, 75, 3, true },
        new object[] { Road, 510, 5, 10, 75, 3, true },
        new object[] { Road, -5, 0, 0, 100, 0, false },
        new object[] { LongRoad, 30, 2, 0, 30, 2, false },
        new object[] { LongRoad, 149, 4, 49, 50, 4, false },
        new object[] { LongRoad, 150 + 160, 5 + 2, 10, 75, 5, true },
    };
}
