/*
 * Numbers the perk kinds and maps each number to its English text. A Perk holds one of these types
 * with an optional value, and PerksManager fetches the text through Description, then puts the
 * value in place of "{0}". Since the number is also the index into the text table, enum and table
 * must change together. PerksManager also keeps two sets of types, those switched on at match
 * start and those lasting the whole match; a type may be in both, one or neither.
 */
namespace Pendrix.Game.Cards;

/// <summary>The kinds of perk; the match applies them, <see cref="PerkTypes.Description"/> gives their texts.</summary>
public enum PerkType
{
    /// <summary>
    /// Also the answer for a missing perk: GetPerkType returns it, and IsPerk matches it with value
    /// 0 when the perk is null.
    /// </summary>
    None = 0,
    BoostWristBand = 1,
    BoostStatsOnePointAfterAce = 2,
    /// <summary>
    /// The value is a plain amount, not a percentage: 5 reads "Get extra 5 XP per match".
    /// </summary>
    ExtraXP = 3,
    StatsBoostWithFullStamina = 4,
    BoostStatsOnEpicOrBetterOutfit = 5,
    BoostStatsOnMatchPointOwn = 6,
    BoostStatsFirstThreePoints = 7,
    BoostStatsTournaments = 8,
    BoostSpeedAfterPowerShot = 9,
    BoostStatsOnMatchPointOpponent = 10,
    BoostSmashPower = 11,
    BoostLobsPrecision = 12,
    BoostStatsFromSneakers = 13,
    ExtraSP = 14,
    BoostStatsOutfitSet = 15,
    RecoverStaminaAfterPoint = 16,
    BoostSpeedOnLobOrSliceReturn = 17,
    PowerShotFasterCharge = 18,
    BoostStatsOnSlicePoint = 19,
    /// <summary>
    /// In the match-start set but not in the whole-match set, so IsPerkPermanentInGame returns
    /// false for it.
    /// </summary>
    SpecialityBonusAllCourts = 20,
    BoostRacketOnRacketSet = 21,
    VictoryPackExtraCardBonus = 22,
    /// <summary>
    /// The value is a factor: 2 reads "Ball stats are worth x2".
    /// </summary>
    MultiplyBallStats = 23,
    BoostStatsOnServiceReturn = 24,
    BoostStatsMoreStaminaThanOpponent = 25,
    OpponentLosesMoreStamina = 26,
    UseLessStamina = 27,
    BoostFirstBackhandPerPoint = 28,
    BoostStatsWhenScoreReaches_6_6 = 29,
    WiderReturnRadius = 30,
    /// <summary>
    /// Its text has no "{0}", so a configured value is not displayed.
    /// </summary>
    RandomCourtSpecialityPerDay = 31,
    BoostServeSpeed = 32,
    BoostStatsCloseToNet = 33,
    BoostStatsForEachPointLosing = 34,
}

/// <summary>The English description of each perk type; "{0}" stands for the perk's value.</summary>
public static class PerkTypes
{
    /// <summary>
    /// The null at index 0 keeps each text at its type's number, so BoostWristBand (1) finds the
    /// wristband text; inserting or removing an entry would shift all later ones.
    /// </summary>
    static readonly string[] descriptions =
    {
        null,
        "Wristbands have a {0}% boost",
        "{0}% stats boost for one point after scoring an Ace",
        "Get extra {0} XP per match",
        "{0}% stats boost while with full stamina",
        "{0}% stats boost if wearing all epic or better outfit",
        "{0}% stats boost on match points when winning",
        "{0}% stats boost in the first three points",
        "{0}% stats boost in tournaments",
        "{0}% temporary speed boost after successful Power Shots",
        "{0}% stats boost on match points when losing",
        "Smashes are {0}% percent more powerful",
        "Lobs have +{0}% precision",
        "Get +{0}% stats boost from Sneakers",
        "Get {0} season points per point scored",
        "{0}% stats boost when wearing an Outfit set",
        "Recover all stamina after every point",
        "{0}% speed boost after a Lob or Slice return",
        "Power Shot charges {0}% faster",
        "Get a {0}% stats boost after a Slice point",
        "Has Specialty Bonus on all court types",
        "{0}% stats boost on Rackets if all pieces belong to the same set",
        "{0}% Extra Card bonus in Victory Packs",
        "Ball stats are worth x{0}",
        "{0}% stats boost while returning serves",
        "{0}% stats boost when having more Stamina than opponent",
        "Opponent loses {0}% more Stamina",
        "Stamina loss reduced by {0}%",
        "First Backhand per point has +{0}% speed",
        "{0}% stats boost when score reaches 6:6",
        "{0}% wider return radius",
        "Has a random Court Specialty every day",
        "{0}% serve speed increase",
        "{0}% stats boost when close to the net",
        "{0}% stats boost for each point he's losing by",
    };

    /// <summary>The description of types 1 .. 34; null for any other value.</summary>
    public static string Description(PerkType type) => (int)type >= 1 && (int)type < descriptions.Length ? descriptions[(int)type] : null;
}
