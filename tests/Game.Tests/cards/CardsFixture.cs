using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;

/// <summary>Small cards for the item tests: configurations with a base, a table and a rarity.</summary>
public static class Cards
{
    /// <summary>Base values in index order: Speed, Precision, Forehand, Backhand, Service, Stamina.</summary>
    public static T Configured<T>(T configuration, int[] baseValues = null, Rarity? table = Rarity.Common) where T : ItemConfiguration
    {
        if (baseValues != null) configuration.Attributes = new AttributeConfiguration { Base = baseValues };
        if (table != null)
        {
            configuration.Upgradable = new UpgradableConfiguration();
            configuration.Upgradable.BuildUpgrades(table.Value);
        }
        configuration.OnCatalogItemReceived();
        return configuration;
    }

    public static Player Player(string id, int[] baseValues = null, Rarity rarity = Rarity.Common, Perk perk = null, string name = null)
    {
        var configuration = Configured(new CharacterConfiguration { Rarity = rarity, Perk = perk }, baseValues, rarity);
        return new Player(new CharacterDefinition { itemID = id, itemName = name ?? id, characterConfiguration = configuration });
    }

    public static Equipment Piece(string id, Item.ItemType type, Action<EquipmentConfiguration> configure = null)
    {
        var configuration = Configured(new EquipmentConfiguration { ItemType = type }, new[] { 10, 10, 10, 10, 10, 10 });
        configure?.Invoke(configuration);
        return new Equipment(new EquipmentDefinition { itemID = id, itemName = id, itemType = type, equipmentConfiguration = configuration });
    }

    /// <summary>Ranks by XP: rank = XP / 100 + 1.</summary>
    public sealed class Ranks : IGameEngineRankDefinition
    {
        public int GetRank(int xp) => xp / 100 + 1;
    }

    /// <summary>Gives the account's profile a rank (by its XP statistic) and marks the catalog received.</summary>
    public static void SetRank(int rank)
    {
        PlayerAccountProfile.rankDefinition = new Ranks();
        PlayerAccount.Instance.userProfile.userStatistics["XP"] = (rank - 1) * 100;
        PlayerAccount.Instance.didReceiveCatalog = true;
    }
}
