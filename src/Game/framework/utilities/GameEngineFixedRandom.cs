namespace Pendrix.Game.Framework.Utilities;

/// <summary>
/// A seeded pseudo-random generator whose sequence depends only on its seed, the same on every device:
/// the classic linear congruential generator (multiplier 214013, increment 2531011), draws of 0 to 32,767.
/// Not for simultaneous use from several threads.
/// </summary>
public sealed class GameEngineFixedRandom
{
    const long Multiplier = 214013;
    const long Increment = 2531011;

    static GameEngineFixedRandom instance;

    /// <summary>The generator's state; 0 when created.</summary>
    public long holdrand;

    /// <summary>The shared generator, made on first use with state 0.</summary>
    public static GameEngineFixedRandom Instance => instance ??= new GameEngineFixedRandom();

    /// <summary>Sets the state; the same seed gives the same draws in every build.</summary>
    public void Seed(int Seed) => holdrand = Seed;

    int Next()
    {
        holdrand = unchecked(holdrand * Multiplier + Increment);
        return (int)((holdrand >> 16) & 0x7FFF);
    }

    /// <summary>A whole number from 0 to 32,767.</summary>
    public int Random() => Next();

    /// <summary>A whole number from from to to inclusive (from when from ≥ to); only the first 32,768 values of a wider range are reached.</summary>
    public int Random(int from, int to)
    {
        int v = Next();
        if (from >= to) return from;
        return (int)(from + v % ((long)to - from + 1));
    }

    /// <summary>A number from from to to inclusive on a grid of 0.0001; only the first 3.2767 of a wider range are reached.</summary>
    public float Random(float from, float to)
    {
        int v = Next();
        long f = (long)(from * 10000f);
        long t = (long)(to * 10000f);
        if (f < t) f += v % (t - f + 1);
        return f * 0.0001f;
    }

    /// <summary>The lowest bit of a draw.</summary>
    public bool RandomBool() => (Next() & 1) == 1;

    /// <summary>True with chance out of 101 draws: 0 never, 101 or more always.</summary>
    public bool RandomBool(int chance) => Next() % 101 < chance;
}
