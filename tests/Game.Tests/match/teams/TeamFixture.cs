/*
 * Builds the cards and team configurations that the team tests share, and loads cards into the
 * global managers. Character and Piece only create cards; code that looks items up by id finds
 * them after Register has run, so tests that build teams from a Configuration call Register first.
 * Ids turns equipment back into names for comparison.
 */
namespace Pendrix.Game.Tests.match.teams;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Tests.cards;
using Gender = Pendrix.Game.Cards.ItemConfiguration.Gender;
using Type = Pendrix.Game.Cards.Item.ItemType;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>A small catalog for the team tests: the item managers and the item registry hold the given cards.</summary>
public static class TeamCards
{
    public static Player Character(string id, Gender gender = Gender.Male, int[] baseValues = null, Rarity rarity = Rarity.Common, Perk perk = null)
    {
        Player p = Cards.Player(id, baseValues, rarity, perk);
        p.characterDefinition.characterConfiguration.Gender = gender;
        return p;
    }

    /// <summary>
    /// The one value fills all six skills, so a piece adds six times that to a team's total. The
    /// attribute configuration also needs its link back to the item configuration it belongs to.
    /// </summary>
    public static Equipment Piece(string id, Type type, Gender gender = Gender.None, string kit = "", Rarity rarity = Rarity.Common, string name = null, int value = 10)
    {
        Equipment e = Cards.Piece(id, type, c =>
        {
            c.Gender = gender;
            c.Kit = kit;
            c.Rarity = rarity;
            c.Attributes = new AttributeConfiguration { Base = Enumerable.Repeat(value, 6).ToArray(), itemConfiguration = c };
        });
        if (name != null) e.equipmentDefinition.itemName = name;
        return e;
    }

    /// <summary>Puts the cards into the player and equipment managers and the item registry.</summary>
    public static void Register(params Item[] items)
    {
        // The lists are replaced and the registry is cleared, so a second call drops the cards of
        // the first, and items added by hand must come after it.
        PlayerManager.Instance.players = items.OfType<Player>().ToList();
        EquipmentManager.Instance.equipments = items.OfType<Equipment>().ToList();
        Items.Instance.items.Clear();
        foreach (Item item in items) Items.Instance.AddItem(item.itemDefinition);
    }

    /// <summary>
    /// Null players leave the Players list null, which stands for a configuration that names no
    /// roster.
    /// </summary>
    public static TeamConfiguration Configuration(string[] players, params string[] equipment) => new()
    {
        Players = players?.Select(id => new TeamConfiguration.TeamConfigurationPlayer { ItemID = id }).ToList(),
        Equipment = equipment.Select(id => new TeamConfiguration.TeamConfigurationEquipment { ItemID = id }).ToList(),
    };

    /// <summary>
    /// A null piece, or one without a definition, gives a null entry, so positions still match the
    /// list.
    /// </summary>
    public static string[] Ids(IEnumerable<Equipment> equipment) => equipment.Select(e => e?.equipmentDefinition?.itemID).ToArray();
}
