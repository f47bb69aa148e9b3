namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;

/// <summary>The perks of the players: which one a player has, what it says, and when in a match it counts.</summary>
public sealed class PerksManager : GameEngineSingleton<PerksManager>
{
    static readonly HashSet<PerkType> atGameStart = new()
    {
        PerkType.RecoverStaminaAfterPoint, PerkType.PowerShotFasterCharge, PerkType.SpecialityBonusAllCourts,
        PerkType.OpponentLosesMoreStamina, PerkType.UseLessStamina, PerkType.WiderReturnRadius, PerkType.BoostServeSpeed,
    };

    static readonly HashSet<PerkType> permanentInGame = new()
    {
        PerkType.BoostWristBand, PerkType.BoostStatsOnEpicOrBetterOutfit, PerkType.BoostStatsTournaments,
        PerkType.BoostStatsFromSneakers, PerkType.BoostStatsOutfitSet, PerkType.RecoverStaminaAfterPoint,
        PerkType.PowerShotFasterCharge, PerkType.BoostRacketOnRacketSet, PerkType.MultiplyBallStats,
        PerkType.OpponentLosesMoreStamina, PerkType.UseLessStamina, PerkType.WiderReturnRadius, PerkType.BoostServeSpeed,
    };

    /// <summary>The perk of type None that stands in for a missing one.</summary>
    public Perk noPerk;

    protected override void OnCreated() => noPerk = new Perk { Type = PerkType.None };

    /// <summary>The player's configured perk; when anything on the way is missing, <see cref="noPerk"/> when asked to fall back, else null.</summary>
    public Perk GetPerk(Player player, bool fallbackToNone)
        => player?.characterDefinition?.characterConfiguration?.Perk ?? (fallbackToNone ? noPerk : null);

    public PerkType GetPerkType(Player player) => GetPerk(player, false)?.Type ?? PerkType.None;

    public bool HasPerk(Player player, PerkType type) => GetPerkType(player) == type;

    public bool IsPerk(Player player, PerkType type, out int value) => IsPerk(GetPerk(player, false), type, out value);

    /// <summary><see cref="IsPerk(Player, PerkType, out int)"/> for the team's player on court; a missing team counts as no player.</summary>
    public bool IsPerk(Views.ICardTeam team, PerkType type, out int value) => IsPerk(team?.Players.FirstOrDefault(), type, out value);

    /// <summary>With a perk: its value (0 when absent) and whether the types match; without one: value 0 and whether the type asked is None.</summary>
    public bool IsPerk(Perk perk, PerkType type, out int value)
    {
        if (perk == null)
        {
            value = 0;
            return type == PerkType.None;
        }
        value = perk.Value ?? 0;
        return perk.Type == type;
    }

    public string GetPerksDescription(CharacterDefinition definition)
        => definition == null ? null : GetPerkDescription(definition.characterConfiguration?.Perk);

    /// <summary>The type's description, translated, with the perk's value as "{0}"; the member's name (or number) outside the described types.</summary>
    public string GetPerkDescription(Perk perk)
    {
        if (perk == null) return null;
        string text = PerkTypes.Description(perk.Type);
        if (text == null) return perk.Type.ToString();
        string value = perk.Value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
        return GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text, value) : text.Replace("{0}", value);
    }

    /// <summary>The perk is switched on when the match starts; false for none.</summary>
    public bool IsPerkAtGameStart(Perk perk) => perk != null && atGameStart.Contains(perk.Type);

    /// <summary>The perk lasts the whole match; false for none.</summary>
    public bool IsPerkPermanentInGame(Perk perk) => perk != null && IsPerkPermanentInGame(perk.Type);

    public bool IsPerkPermanentInGame(PerkType type) => permanentInGame.Contains(type);
}
