namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>One player card's counters of match statistics; the match fills them, they travel in <see cref="PlayerData"/>.</summary>
[Serializable]
public class PlayerResult
{
    public int points, firstservepoints, secondservepoints, aces, doublefaults, winners, netpoints, smashpoints, unforcederrors, minibreaks, matches;

    public void Reset()
    {
        points = firstservepoints = secondservepoints = aces = doublefaults = winners = netpoints = smashpoints = unforcederrors = minibreaks = matches = 0;
    }
}

/// <summary>The saved state of one owned player: an element of the read-only data "Players" and of the result key "UpdatePlayers".</summary>
[Serializable]
public class PlayerData
{
    public int Level;
    public int Cards;
    /// <summary>As the server last set it, or as the client stored it at the last line-up; <see cref="StaminaUnrecorded"/> (a record without it) is full.</summary>
    public int Stamina = StaminaUnrecorded;
    public const int StaminaUnrecorded = -1;
    /// <summary>When the player was last benched; absent while lined up.</summary>
    public DateTime? TimeBenched;
    public DateTime? TimeLinedUp;
    public string ItemID;
    /// <summary>Set by the client when it benches or lines up the player.</summary>
    public bool Dirty;
    public PlayerResult PlayerResult;
}

/// <summary>The record of the read-only data key "Players".</summary>
[Serializable]
public class PlayersData
{
    public List<PlayerData> Players;
    /// <summary>The player's choice to refill depleted stamina before a match.</summary>
    public bool? StaminaAutoFill;

    public PlayerData GetPlayerDataWithItemID(string itemId) => Players?.FirstOrDefault(p => p != null && p.ItemID == itemId);
}

/// <summary>A player character the user collects. A benched player regains stamina over time; a lined-up one keeps what he had.</summary>
public class Player : Item
{
    public CharacterDefinition characterDefinition;
    public string playerName = string.Empty;
    public int playerNumber;
    public PlayerRole roleApplied = PlayerRole.Bench;
    public PlayerData playerData;
    public PlayerResult playerResult = new();

    /// <summary>An empty player: no character, on the bench, zero counters.</summary>
    public Player() { }

    public Player(CharacterDefinition definition) : base(definition, definition?.characterConfiguration)
    {
        characterDefinition = definition;
        playerName = definition?.itemName ?? string.Empty;
        playerNumber = definition?.characterConfiguration?.Nr ?? 0;
    }

    public override ItemType itemType => ItemType.Player;

    public override bool IsEligible() => base.IsEligible() && characterDefinition?.IsEligible() == true;

    public override bool HasPreview() => characterDefinition?.assetReferencePreview?.RuntimeKeyIsValid() == true;

    public override object GetCardPrefab() => characterDefinition?.playerCardPrefab;

    CharacterConfiguration configuration => characterDefinition?.characterConfiguration;

    public void ResetResults() => playerResult.Reset();

    /// <summary>Takes the saved record: its level (no higher than the table's highest) and cards.</summary>
    public void SetFromPlayerData(PlayerData data)
    {
        playerData = data;
        if (data != null) SetLevelAndCards(data.Level, data.Cards);
    }

    public void SetRole(PlayerRole role) => roleApplied = role;

    static StaminaConfiguration StaminaRecord => PlayerAccount.titleData?.Stamina;

    /// <summary>The stamina limit at the player's rarity and level; 0 when the record, the row or the configuration is missing.</summary>
    public int GetStaminaMaximum()
    {
        int[] row = Row(StaminaRecord?.MaxStamina);
        if (row == null || row.Length == 0 || upgradeLevel < 0) return 0;
        return row[Math.Min(upgradeLevel, row.Length - 1)];
    }

    /// <summary>
    /// The stamina now: the maximum without a saved record; else the saved value plus one unit per
    /// refresh period on the bench, capped at the maximum (the visual increment added before the cap).
    /// </summary>
    public int GetStaminaCurrent(int visualIncrement = 0)
    {
        int maximum = GetStaminaMaximum();
        if (playerData == null || playerData.Stamina == PlayerData.StaminaUnrecorded) return maximum;
        long value = playerData.Stamina;
        StaminaConfiguration record = StaminaRecord;
        if (playerData.TimeBenched is DateTime benched && record != null)
        {
            bool production = (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;
            int divisor = production ? record.SecondsForUnitRefresh : record.SecondsForUnitRefreshStaging;
            long seconds = (long)(GameEnginePlayerAccount.serverTimeUTC - benched).TotalSeconds;
            if (divisor != 0) value += seconds / divisor;
        }
        return (int)Math.Min(value + visualIncrement, maximum);
    }

    /// <summary>The gem price of filling the stamina up; 0 when the rarity's row has no column for the level.</summary>
    public int GetStaminaRefillCost()
    {
        int[] row = Row(StaminaRecord?.RefillCost);
        if (row == null || upgradeLevel < 0 || upgradeLevel >= row.Length) return 0;
        return row[upgradeLevel] * (GetStaminaMaximum() - GetStaminaCurrent());
    }

    int[] Row(int[][] table)
    {
        if (table == null || configuration == null) return null;
        int rarity = (int)configuration.Rarity;
        return rarity >= 0 && rarity < table.Length ? table[rarity] : null;
    }

    public void Benched()
    {
        if (playerData == null) return;
        playerData.TimeBenched = GameEnginePlayerAccount.serverTimeUTC;
        playerData.Dirty = true;
    }

    public void LinedUp()
    {
        if (playerData == null) return;
        playerData.Stamina = GetStaminaCurrent(0);
        playerData.TimeBenched = null;
        playerData.TimeLinedUp = GameEnginePlayerAccount.serverTimeUTC;
        playerData.Dirty = true;
    }

    /// <summary>The level, the cards left and the attributes that the current cards plus the additional ones reach.</summary>
    public void GetUpgradeWithAdditionalCard(object team, int additionalCards, out Attributes attributes, out int level, out int cardsLeft, out int skillAverage)
    {
        level = MaxLevelWithCards(cards + additionalCards, out cardsLeft);
        attributes = GetAttributes(team, level);
        skillAverage = attributes.Scaled;
    }
}
