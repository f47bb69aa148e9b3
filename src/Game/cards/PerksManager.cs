namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;

// placeholder: replaced when the card model is built. Only the two predicates the match asks.
public static class PerksManager
{
    static readonly HashSet<PerkType> permanentInGame = new()
    {
        PerkType.BoostWristBand, PerkType.BoostStatsOnEpicOrBetterOutfit, PerkType.BoostStatsTournaments,
        PerkType.BoostStatsFromSneakers, PerkType.BoostStatsOutfitSet, PerkType.RecoverStaminaAfterPoint,
        PerkType.PowerShotFasterCharge, PerkType.BoostRacketOnRacketSet, PerkType.MultiplyBallStats,
        PerkType.OpponentLosesMoreStamina, PerkType.UseLessStamina, PerkType.WiderReturnRadius, PerkType.BoostServeSpeed,
    };

    static readonly HashSet<int> atGameStart = new() { 16, 18, 20, 26, 27, 30, 32 };

    /// <summary>The perk lasts the whole match; false for none.</summary>
    public static bool IsPerkPermanentInGame(Perk perk) => perk != null && permanentInGame.Contains(perk.Type);

    /// <summary>The perk is switched on when the match starts; false for none.</summary>
    public static bool IsPerkAtGameStart(Perk perk) => perk != null && atGameStart.Contains((int)perk.Type);
}
