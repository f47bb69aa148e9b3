namespace Pendrix.Backend.Functions.Leagues;

/// <summary>
/// The generated opponents that fill a league table up to its size. Each one follows from its table
/// (cycle, tier, group) and its slot alone, so every process and every reading of one cycle shows the
/// same names, countries, experience and final scores; the score grows with the elapsed share of the
/// cycle and reaches the final one at its end. Higher tiers play for more points.
/// </summary>
public static class LeagueOpponents
{
    /// <summary>Account ids of generated opponents start with this; no real account id does.</summary>
    public const string IdPrefix = "league-opponent-";

    private static readonly string[] First =
    {
        "Ari", "Bex", "Cal", "Dara", "Eli", "Fen", "Gus", "Hana", "Ivo", "Jun", "Kai", "Lio", "Mara", "Nico", "Oda", "Pim",
        "Quin", "Rhea", "Sol", "Tavi", "Uma", "Vero", "Wes", "Xeno", "Yara", "Zed",
    };

    private static readonly string[] Second =
    {
        "Ace", "Volley", "Spin", "Lob", "Smash", "Slice", "Net", "Court", "Rally", "Serve", "Baseline", "Drop",
    };

    private static readonly string[] Countries = { "DE", "FR", "ES", "IT", "GB", "US", "BR", "AR", "JP", "KR", "AU", "NL", "SE", "PL", "CA", "MX" };

    /// <summary>One opponent's row as of <paramref name="at"/>.</summary>
    public static LeagueRow Row(LeagueRules rules, int cycle, int tier, int group, int slot, DateTime at)
    {
        ulong seed = Mix(Mix(Mix(Mix(0x9E3779B97F4A7C15UL ^ (ulong)cycle) ^ (ulong)tier) ^ (ulong)group) ^ (ulong)slot);
        ulong Next() => seed = Mix(seed);
        string name = First[(int)(Next() % (ulong)First.Length)] + Second[(int)(Next() % (ulong)Second.Length)] + (Next() % 100).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        string country = Countries[(int)(Next() % (ulong)Countries.Length)];
        double u = (Next() >> 11) * (1.0 / (1UL << 53));
        long top = 300 + 150L * tier;
        long finalScore = (long)(top * u * u);
        long xp = 100L * (tier + 1) * (tier + 1) + (long)(Next() % (ulong)(400 * (tier + 1)));

        var start = rules.CycleStart(cycle);
        double share = Math.Clamp((at - start).TotalSeconds / rules.CycleLength.TotalSeconds, 0, 1);
        return new LeagueRow(IdPrefix + cycle + "-" + tier + "-" + group + "-" + slot, name, (long)(finalScore * share), tier, xp, "", country);
    }

    public static bool IsOpponent(string id) => id != null && id.StartsWith(IdPrefix, StringComparison.Ordinal);

    /// <summary>
    /// The table and slot an opponent id names, or null when it names none a table of these rules can hold by
    /// <paramref name="now"/> (not of this form, a later cycle, a tier or slot beyond the rules, digits not as written).
    /// </summary>
    public static (int Cycle, int Tier, int Group, int Slot)? Parse(LeagueRules rules, string id, DateTime now)
    {
        if (!IsOpponent(id)) return null;
        var parts = id.Substring(IdPrefix.Length).Split('-');
        var numbers = new int[4];
        if (parts.Length != 4) return null;
        for (int i = 0; i < 4; i++)
            if (parts[i].Length is 0 or > 9 || (parts[i].Length > 1 && parts[i][0] == '0') || !parts[i].All(char.IsAsciiDigit)) return null;
            else numbers[i] = int.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        if (numbers[0] > rules.Cycle(now) || numbers[1] > rules.HighestTier || numbers[3] >= rules.Size) return null;
        return (numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    /// <summary>A step of SplitMix64: a well-mixed 64-bit value of any input.</summary>
    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>One row of a league table before it is numbered.</summary>
public sealed record LeagueRow(string Id, string DisplayName, long Score, int League, long XP, string Avatar, string Country);
