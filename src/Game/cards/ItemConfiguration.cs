namespace Pendrix.Game.Cards;

/// <summary>
/// The common part of an item's catalog configuration. The character and equipment configurations
/// derive from it and are read from the catalog entry's custom data, so these keys sit in the same
/// document as theirs.
/// </summary>
[Serializable]
public class ItemConfiguration
{
    public enum Gender { None = 0, Male = 1, Female = 2 }

    /// <summary>Rank the player needs before the item is granted; 0 for none.</summary>
    public int Locked;
    /// <summary>Base skill values; without them every attribute is 0.</summary>
    public AttributeConfiguration Attributes;
    /// <summary>Upgrade table; without it the item cannot be upgraded.</summary>
    public UpgradableConfiguration Upgradable;
    /// <summary>Purchase options of a consumable item.</summary>
    public ConsumableConfiguration Consumable;
    public Item.ItemType ItemType;

    public virtual void SetDebugValues()
    {
        if (Attributes != null) Attributes.itemConfiguration = this;
    }

    public virtual void OnCatalogItemReceived()
    {
        if (Attributes != null) Attributes.itemConfiguration = this;
    }
}

/// <summary>Base skill values of an item, indexed by <see cref="Cards.Attributes.Attribute"/>.</summary>
[Serializable]
public class AttributeConfiguration
{
    public int[] Base;
    [Newtonsoft.Json.JsonIgnore] public ItemConfiguration itemConfiguration;

    /// <summary>The level clamped to 0 .. the number of upgrade entries; 0 without a back reference.</summary>
    public int NormalizeUpgradeLevel(int level)
    {
        if (itemConfiguration == null) return 0;
        int entries = itemConfiguration.Upgradable?.GetMaximumUpgradeLevel() ?? 0;
        return Math.Clamp(level, 0, entries);
    }

    /// <summary>The base value raised by the table's increase per level; a base of 0 stays 0 at every level.</summary>
    public int GetAttribute(Attributes.Attribute attribute, int level)
    {
        int index = (int)attribute;
        if (Base == null || index < 0 || index >= Base.Length) return 0;
        int value = Base[index];
        if (value == 0) return 0;
        int increase = itemConfiguration?.Upgradable?.AttributesIncrease ?? 0;
        return value + increase * NormalizeUpgradeLevel(level);
    }
}

/// <summary>
/// The upgrade table of an item: entry 0 is the level an item has when first obtained, entry n + 1
/// what reaching level n + 1 requires; the highest level is the entry count minus 1.
/// </summary>
[Serializable]
public class UpgradableConfiguration
{
    /// <summary>What every non-zero base attribute gains per level.</summary>
    public int AttributesIncrease;
    public UpgradeConfiguration[] Upgrades;

    public bool IsUpgradable() => Upgrades != null && Upgrades.Length > 0;

    public int GetMaximumUpgradeLevel() => Upgrades?.Length ?? 0;

    /// <summary>The entry at that index; null for a negative level or one past the end.</summary>
    public UpgradeConfiguration GetUpgradeLevel(int level)
        => Upgrades != null && level >= 0 && level < Upgrades.Length ? Upgrades[level] : null;

    /// <summary>Installs the built-in table of the rarity; a rarity above Mythical leaves the configuration as it is.</summary>
    public virtual void BuildUpgrades(Rarity rarity)
    {
        if ((int)rarity < 0 || (int)rarity >= BuiltInTables.Length) return;
        (int increase, int[] cards, int[] prices, int[] xp) = BuiltInTables[(int)rarity];
        AttributesIncrease = increase;
        Upgrades = new UpgradeConfiguration[cards.Length];
        for (int i = 0; i < cards.Length; i++) Upgrades[i] = new UpgradeConfiguration { Cards = cards[i], Price = prices[i], XP = xp[i] };
    }

    static readonly (int Increase, int[] Cards, int[] Prices, int[] XP)[] BuiltInTables =
    {
        (4, new[] { 1, 2, 4, 10, 20, 50, 100, 200, 400, 800, 1000, 2000, 3500, 5000 },
            new[] { 0, 5, 20, 50, 150, 400, 1000, 2000, 4000, 8000, 20000, 50000, 100000, 200000 },
            new[] { 0, 4, 5, 6, 10, 25, 50, 100, 200, 400, 600, 800, 1000, 1600 }),
        (5, new[] { 1, 2, 4, 10, 20, 50, 100, 200, 400, 800, 1000, 2000 },
            new[] { 0, 50, 150, 400, 1000, 2000, 4000, 8000, 20000, 50000, 100000, 200000 },
            new[] { 0, 5, 10, 25, 50, 100, 200, 400, 600, 800, 1000, 1600 }),
        (6, new[] { 1, 2, 4, 10, 20, 50, 100, 200, 400 },
            new[] { 0, 400, 2000, 4000, 8000, 20000, 50000, 100000, 200000 },
            new[] { 0, 25, 100, 200, 400, 600, 800, 1000, 1600 }),
        (9, new[] { 1, 2, 4, 10, 20, 50 },
            new[] { 0, 5000, 20000, 50000, 100000, 200000 },
            new[] { 0, 200, 400, 1000, 1600, 3200 }),
        (12, new[] { 1, 2, 4, 10, 20 },
            new[] { 0, 20000, 50000, 100000, 200000 },
            new[] { 0, 400, 1000, 1600, 3200 }),
    };
}

/// <summary>What one level requires: cards, a coin price ("CN") and the experience reported when reached.</summary>
[Serializable]
public class UpgradeConfiguration
{
    public int Cards;
    public int Price;
    public int XP;
}

/// <summary>Purchase options of a consumable item; its card count is then the number of units held.</summary>
[Serializable]
public class ConsumableConfiguration
{
    public List<ConsumableConfigurationPurchase> Purchases;
}

[Serializable]
public class ConsumableConfigurationPurchase
{
    public int Price;
    public string Currency;
    /// <summary>Item id of an in-app product; empty for a virtual-currency purchase.</summary>
    public string InApp;
    /// <summary>Units obtained.</summary>
    public int Cards;
}
