namespace Pendrix.Game.Match.Teams;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using static Pendrix.Game.Match.Controller.StadiumConfiguration;
using static Pendrix.Game.Cards.CharacterConfiguration;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// A side's strength: the sum of the attributes of its active player card and of every equipped item,
/// at the court-speciality factor; the perked form the match uses, the set and kit tests, the stored
/// online strength, the seeded strengthening of friend matches and the stamina queries of the roster.
/// </summary>
public partial class Team
{
    static readonly Item.ItemType[] kitTypes =
    {
        Item.ItemType.Shoes, Item.ItemType.Ball, Item.ItemType.RacketFrame, Item.ItemType.RacketString, Item.ItemType.RacketHandle, Item.ItemType.Wristband,
    };

    static CharacterConfiguration ConfigurationOf(Player player) => player?.characterDefinition?.characterConfiguration;

    static PerksManager Perks => PerksManager.Instance;

    /// <summary>The court a speciality names (None for none; All, which holds on every court, also gives None).</summary>
    public static CourtSurface SurfaceOf(CourtSpeciality speciality) => speciality switch
    {
        CourtSpeciality.Grass => CourtSurface.Grass,
        CourtSpeciality.Clay => CourtSurface.Clay,
        CourtSpeciality.Hard => CourtSurface.Hard,
        CourtSpeciality.Carpet => CourtSurface.Carpet,
        _ => CourtSurface.None,
    };

    /// <summary>The speciality names this court (None names None; All names no single court).</summary>
    public static bool IsCourt(CourtSpeciality speciality, CourtSurface surface) => speciality != CourtSpeciality.All && SurfaceOf(speciality) == surface;

    /// <summary>
    /// The factor every item of the side is multiplied by: 1 + the bonus of the player's rarity (the last
    /// entry for a rarity beyond the table) when the court is the player's speciality or the speciality is All.
    /// </summary>
    public float GetPlayerSpecialityFactor(Player player, CourtSurface surface)
    {
        CharacterConfiguration configuration = ConfigurationOf(player);
        CourtSpeciality speciality = configuration?.SpecialityPerked ?? CourtSpeciality.None;
        if (speciality != CourtSpeciality.All && !IsCourt(speciality, surface)) return 1f;
        List<int> bonus = GameEngineTitleData.GamePlay?.CourtSpeciality?.Bonus;
        if (bonus == null || bonus.Count == 0) return 1f;
        int i = Math.Min((int)(configuration?.Rarity ?? Rarity.Common), bonus.Count - 1);
        return 1f + bonus[i] * 0.01f;
    }

    /// <summary>The player card's attributes plus every item's, each at its level and the speciality factor; excluded types add zeros.</summary>
    public Attributes GetAttributes(Player player, List<Equipment> equipments, CourtSurface surface, IList<Item.ItemType> excludeItems)
    {
        player ??= GetActivePlayer();
        equipments ??= this.equipments ?? new();
        float f = GetPlayerSpecialityFactor(player, surface);
        Attributes a = player?.GetAttributes(this, player.upgradeLevel, null, f) ?? new Attributes();
        foreach (Equipment e in equipments)
            if (e != null) a += e.GetAttributes(this, e.upgradeLevel, null, f, excludeItems);
        return a;
    }

    /// <summary>
    /// The attributes a screen previews: the player one level up (or at a given level), an item shown in
    /// place of the equipped one of its type (also one level up when asked), excluded types left out. The
    /// levels changed for the computation are restored before returning.
    /// </summary>
    public Attributes GetAttributes(Player player, bool nextPlayerUpgrade, Equipment replaceItemType, bool nextEquipmentUpgrade, int upgradeLevel,
        CourtSurface surface, bool considerSpecialityPerk, IList<Item.ItemType> excludeItemTypes)
    {
        player ??= GetActivePlayer();
        int playerLevel = player?.upgradeLevel ?? 0;
        int replacementLevel = replaceItemType?.upgradeLevel ?? 0;
        try
        {
            if (player != null && nextPlayerUpgrade) player.upgradeLevel = PreviewLevel(player, playerLevel, upgradeLevel);
            if (replaceItemType != null && nextEquipmentUpgrade && replaceItemType.IsUpgradable())
                replaceItemType.upgradeLevel = PreviewLevel(replaceItemType, replacementLevel, upgradeLevel);

            var copy = new List<Equipment>(equipments ?? new());
            if (replaceItemType != null)
            {
                int last = copy.FindLastIndex(e => e != null && e.itemType == replaceItemType.itemType);
                if (last >= 0) copy.RemoveAt(last);
                copy.Add(replaceItemType);
            }
            if (excludeItemTypes != null) copy.RemoveAll(e => e != null && excludeItemTypes.Contains(e.itemType));
            if (considerSpecialityPerk && player != null && Perks.HasPerk(player, PerkType.SpecialityBonusAllCourts))
                surface = SurfaceOf(ConfigurationOf(player)?.SpecialityPerked ?? CourtSpeciality.None);
            return GetAttributes(player, copy, surface, null);
        }
        finally
        {
            if (player != null) player.upgradeLevel = playerLevel;
            if (replaceItemType != null) replaceItemType.upgradeLevel = replacementLevel;
        }
    }

    /// <summary>For -1 one level up unless that is past the table; any other value is taken as it is.</summary>
    static int PreviewLevel(Item item, int level, int upgradeLevel)
    {
        if (upgradeLevel != -1) return upgradeLevel;
        int levels = item.itemConfiguration?.Upgradable?.GetMaximumUpgradeLevel() ?? 0;
        return level + 1 < levels ? level + 1 : level;
    }

    /// <summary>
    /// The attributes with the player's perk in force: item bonuses of the perk (wristband, sneakers,
    /// racket set, ball multiplier), then the perk's single-value or all-value raise. Sets the figure's
    /// perk flag when a whole-match perk takes effect.
    /// </summary>
    public Attributes GetAttributesPerked(Stick stick, List<Equipment> equipments, CourtSurface surface)
    {
        Player p = stick?.player ?? GetActivePlayer();
        equipments ??= this.equipments ?? new();
        Perk perk = Perks.GetPerk(p, true);
        int v = perk.Value ?? 0;
        bool permanent = Perks.IsPerkPermanentInGame(perk);
        float f = GetPlayerSpecialityFactor(p, surface);
        Attributes a = p?.GetAttributes(this, p.upgradeLevel, null, f) ?? new Attributes();
        bool racketSet = perk.Type == PerkType.BoostRacketOnRacketSet && IsRacketSetEquipped();
        foreach (Equipment e in equipments)
        {
            if (e == null) continue;
            float extra = perk.Type switch
            {
                PerkType.BoostWristBand when e.itemType == Item.ItemType.Wristband => v * 0.01f,
                PerkType.BoostStatsFromSneakers when e.itemType == Item.ItemType.Shoes => v * 0.01f,
                PerkType.BoostRacketOnRacketSet when racketSet => v * 0.01f,
                PerkType.MultiplyBallStats when e.itemType == Item.ItemType.Ball => v - 1,
                _ => 0f,
            };
            a += e.GetAttributes(this, e.upgradeLevel, null, f + extra);
            if (extra != 0f && permanent && stick != null) stick.isPerkActive = true;
        }

        float raise = 1f + v * 0.01f;
        switch (perk.Type)
        {
            case PerkType.BoostSpeedAfterPowerShot:
            case PerkType.BoostSpeedOnLobOrSliceReturn:
                a.Speed *= raise;
                break;
            case PerkType.BoostSmashPower:
                a.Forehand *= raise;
                break;
            case PerkType.BoostLobsPrecision:
                a.Precision *= raise;
                break;
            case PerkType.BoostFirstBackhandPerPoint:
                a.Backhand *= raise;
                break;
            case PerkType.BoostServeSpeed:
                a.Service *= raise;
                break;
            default:
                if (RaisesAll(perk.Type))
                {
                    if (perk.Value.HasValue) a *= raise;
                    if (permanent && stick != null) stick.isPerkActive = true;
                }
                break;
        }
        return a;
    }

    /// <summary>Whether a perk of that type raises all values now (some only with an outfit, a set or a tournament).</summary>
    bool RaisesAll(PerkType type) => type switch
    {
        PerkType.BoostStatsOnePointAfterAce or PerkType.StatsBoostWithFullStamina or PerkType.BoostStatsOnMatchPointOwn
            or PerkType.BoostStatsFirstThreePoints or PerkType.BoostStatsOnMatchPointOpponent or PerkType.BoostStatsOnSlicePoint
            or PerkType.BoostStatsOnServiceReturn or PerkType.BoostStatsMoreStaminaThanOpponent or PerkType.BoostStatsWhenScoreReaches_6_6
            or PerkType.BoostStatsCloseToNet or PerkType.BoostStatsForEachPointLosing => true,
        PerkType.BoostStatsOnEpicOrBetterOutfit => IsOutfitWithMinRarityEquipped(Rarity.Epic),
        PerkType.BoostStatsTournaments => TeamServices.tournamentRunning?.Invoke() ?? false,
        PerkType.BoostStatsOutfitSet => IsOutfitSetEquipped(),
        _ => false,
    };

    /// <summary>
    /// What the match gives a figure: the plain attributes of its player with the team's equipment on the
    /// court, and the perked ones; zeros without a team.
    /// </summary>
    public static (Attributes Plain, Attributes Perked) GetMatchAttributes(Team team, Stick stick, CourtSurface surface)
        => team == null ? (new Attributes(), new Attributes())
            : (team.GetAttributes(stick?.player, null, surface, null), team.GetAttributesPerked(stick, null, surface));

    /// <summary>The active player's plain attributes with the team's equipment; null without an active player.</summary>
    public Attributes GetPlayerAttributes(CourtSurface surface)
        => GetActivePlayer() is Player p ? GetAttributes(p, null, surface, null) : null;

    /// <summary>The active player's speciality is this court (All does not count), or the player has the all-courts perk.</summary>
    public bool IsPlayerSpecialized(CourtSurface surface)
    {
        Player p = GetActivePlayer();
        if (p == null) return false;
        if (IsCourt(ConfigurationOf(p)?.SpecialityPerked ?? CourtSpeciality.None, surface)) return true;
        return Perks.HasPerk(p, PerkType.SpecialityBonusAllCourts);
    }

    // ---- sets and kits -----------------------------------------------------------------------------

    /// <summary>Frame, handle and string are equipped and share one name.</summary>
    public bool IsRacketSetEquipped() => SameNames(Item.ItemType.RacketFrame, Item.ItemType.RacketHandle, Item.ItemType.RacketString);

    /// <summary>Shirt and shorts are equipped and share one name.</summary>
    public bool IsOutfitSetEquipped() => SameNames(Item.ItemType.Shirt, Item.ItemType.Short);

    bool SameNames(params Item.ItemType[] types)
    {
        var names = new List<string>();
        foreach (Item.ItemType type in types)
        {
            if (Definition(GetFirstEquipmentIdByType(type)) is not ItemDefinition definition) return false;
            names.Add(definition.itemName);
        }
        return names.All(n => string.Equals(n, names[0], StringComparison.Ordinal));
    }

    /// <summary>The shirts and shorts equipped; null without an equipment list.</summary>
    public List<Equipment> GetOutfits() => equipments?.Where(e => e != null && e.IsOutfit()).ToList();

    /// <summary>No outfit item is of a lower rarity (also true without outfit items).</summary>
    public bool IsOutfitWithMinRarityEquipped(Rarity rarity)
        => (GetOutfits() ?? new()).All(e => (e.equipmentConfiguration?.Rarity ?? Rarity.Common) >= rarity);

    /// <summary>
    /// The kit most of the shoes, ball, racket parts and wristband belong to (on a tie the one met first)
    /// and its bonus: 2 per piece beyond the first, 0 for a single piece or none.
    /// </summary>
    public float GetKitBonusFactor(out string kit)
    {
        var groups = (equipments ?? new())
            .Where(e => e != null && kitTypes.Contains(e.itemType) && !string.IsNullOrEmpty(e.equipmentConfiguration?.Kit))
            .GroupBy(e => e.equipmentConfiguration.Kit, StringComparer.Ordinal)
            .ToList();
        var largest = groups.OrderByDescending(g => g.Count()).FirstOrDefault();
        kit = largest?.Key;
        int n = largest?.Count() ?? 0;
        return n >= 2 ? 2 * n - 2 : 0;
    }

    /// <summary>The largest total a fully equipped side can show.</summary>
    public static int GetMaxOverallSkill() => Attributes.GetMaxAttributeValue(Attributes.MaxAttributeValueType.CombinedItems, 0) * MaxPlayers * 6;

    // ---- online strength ---------------------------------------------------------------------------

    /// <summary>
    /// The team strength matchmaking sends: the stored value while it holds (until its refresh time), else
    /// the total without the ball on no particular court, stored with a refresh time two days ahead.
    /// </summary>
    public int GetMultiPlayerTeamStrength()
    {
        TeamConfiguration.TeamStrengthInfoBallExclusive r = teamConfiguration?.TeamStrengthBallExclusive ?? new();
        if (teamConfiguration != null) teamConfiguration.TeamStrengthBallExclusive = r;
        DateTime now = TeamServices.UtcNow;
        if (r.Multi is > 0 && r.MultiRefresh is DateTime refresh && now < refresh) return r.Multi.Value;
        r.Multi = GetAttributes(GetActivePlayer(), equipments, CourtSurface.None, new[] { Item.ItemType.Ball }).Total;
        r.MultiRefresh = now.AddDays(2);
        return r.Multi.Value;
    }

    /// <summary>
    /// Raises levels at random (seeded, so both devices of a friend match reach the same team) until the
    /// previewed total reaches the target or nothing is left to upgrade. Nothing is sent to the server.
    /// </summary>
    public void UpgradeToStrength(int targetStrength, CourtSurface courtSurface, int randomSeed)
    {
        equipments.Sort((x, y) => string.CompareOrdinal(IdOf(x), IdOf(y)));
        // The fixed generator: its sequence for a seed is the same in every build and on every device.
        var random = new GameEngineFixedRandom();
        random.Seed(randomSeed);
        Player p = GetActivePlayer();
        if (p != null && p.IsMaxedOut()) p = null;
        List<Equipment> pool = equipments.Where(e => e != null && e.IsUpgradable() && !e.IsMaxedOut()).ToList();
        while (true)
        {
            Attributes a = GetAttributes(null, false, null, false, -1, courtSurface, true, null);
            if (a.Total >= targetStrength || (p == null && pool.Count == 0)) return;
            int b = p != null ? 1 : 0;
            int c = random.Random(0, pool.Count + b - 1);
            if (c == 0 && p != null)
            {
                p.upgradeLevel++;
                if (p.IsMaxedOut()) p = null;
            }
            else
            {
                Equipment e = pool[c - b];
                e.upgradeLevel++;
                if (e.IsMaxedOut()) pool.RemoveAt(c - b);
            }
        }
    }

    /// <summary>The highest game version any equipped item or the active player requires ("0.0.0" when none does).</summary>
    public string GetHighestGameVersionUsed()
    {
        string highest = "0.0.0";
        foreach (Equipment e in equipments ?? new())
            if (IsHigher(e?.equipmentConfiguration?.MinVersion, highest)) highest = e.equipmentConfiguration.MinVersion;
        string own = ConfigurationOf(GetActivePlayer())?.MinVersion;
        return IsHigher(own, highest) ? own : highest;
    }

    /// <summary>An empty or unreadable version never counts as higher.</summary>
    static bool IsHigher(string version, string than)
    {
        if (string.IsNullOrEmpty(version)) return false;
        try { return GameEngineMisc.CompareVersions(version, than) > 0; }
        catch (FormatException) { return false; }
    }

    // ---- stamina -----------------------------------------------------------------------------------

    public bool HasStaminaDepletedPlayer()
        => (TeamServices.staminaTestEnabled?.Invoke() ?? false) && Depleted().Any();

    public int GetStaminaDepletedPlayersCost() => Depleted().Sum(p => p.GetStaminaRefillCost());

    public List<PlayerData> GetStaminaDepletedPlayers() => Depleted().Select(p => p.playerData).ToList();

    IEnumerable<Player> Depleted() => (players ?? new()).Where(p => p != null && p.GetStaminaCurrent() <= 0);
}
