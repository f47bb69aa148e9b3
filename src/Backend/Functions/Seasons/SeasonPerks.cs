namespace Pendrix.Backend.Functions.Seasons;

/// <summary>
/// What the perks of a bought season pass change in the service's own rules: more cards in every pack
/// drawn, faster victory-pack unlocks, fewer points for a point pack and the gem exchange of duplicates
/// from packs paid in any currency. Each applies only while the player's pass is active.
/// </summary>
public static class SeasonPerks
{
    public const string CardpackBonus = "CardpackBonus", VictoryPackUnlockSpeedUp = "VictoryPackUnlockSpeedUp",
        PointPacksPercentage = "PointPacksPercentage", DuplicatesToGemsExchange = "DuplicatesToGemsExchange";

    /// <summary>The cards of a pack with "CardpackBonus" percent more, rounded down, at most 20.</summary>
    public static int Cards(FunctionContext c, int cards)
    {
        int bonus = Math.Clamp(SeasonRules.PerkValue(c, CardpackBonus, 0), 0, 1000);
        return Math.Min(20, cards + cards * bonus / 100);
    }

    /// <summary>The unlock time divided by the perk's value / 100 (100 when absent or not above 0).</summary>
    public static int VictoryPackUnlockTime(FunctionContext c, int seconds)
    {
        int value = SeasonRules.PerkValue(c, VictoryPackUnlockSpeedUp, 100);
        return value <= 0 ? seconds : (int)Math.Round(seconds * 100.0 / value, MidpointRounding.ToEven);
    }

    /// <summary>The points a point pack needs: its points × value / 100, rounded half to even, at least 1.</summary>
    public static int PointPackPoints(FunctionContext c, int points)
    {
        int value = SeasonRules.PerkValue(c, PointPacksPercentage, 100);
        return value <= 0 ? points : Math.Max(1, (int)Math.Round(points * value / 100.0, MidpointRounding.ToEven));
    }

    /// <summary>A pack paid with any currency exchanges duplicates for gems while the perk is active.</summary>
    public static bool DuplicatesToGems(FunctionContext c, string priceCurrency) =>
        !string.IsNullOrEmpty(priceCurrency) && SeasonRules.IsPerkActive(c, DuplicatesToGemsExchange);
}
