namespace Pendrix.Game.Match.Teams;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The team manager's authored content in code: the own and opponent templates (one player and a full
/// outfit and racket each, in the side's colours), the referee's shirt and the fallback items. Each
/// skill of a template side adds up to 420 of the combined 700: 60 from the player card and from each
/// of its six items.
/// </summary>
public static class TeamTemplates
{
    const int SkillPerItem = 60;

    /// <summary>Fills the templates and fallback lists the manager lacks and makes their items known to the item managers.</summary>
    public static void Register(TeamManager manager)
    {
        manager.teamDebugConfigurationOwn ??= Template(0, "Player", "YOU", Kits.Own, ItemConfiguration.Gender.Male, Kits.SkinLight, Kits.HairDark, 2.1f);
        manager.teamDebugConfigurationOpponent ??= Template(1, "Opponent", "OPP", Kits.Opponent, ItemConfiguration.Gender.Female, Kits.SkinTan, Kits.HairBlack, 2.0f);
        manager.refereeDebugConfiguration ??= new RefereeDebugConfiguration
        {
            equipmentShirt = Piece("RefereeShirt", "Referee shirt", Item.ItemType.Shirt, Kits.RacketStrings, Kits.RacketStrings),
        };
        // A slot a team leaves empty wears a plain piece of the template's look that adds no skill: the team's
        // strength is its cards' wherever it shows, and any card put into the slot adds to it.
        if (manager.fallbackEquipmentDefinitions.Count == 0)
            manager.fallbackEquipmentDefinitions.AddRange(manager.teamDebugConfigurationOwn.Equipment.Select(e => Plain(e.equipmentDefinition)));

        var characters = manager.teamDebugConfigurationOwn.Players.Concat(manager.teamDebugConfigurationOpponent.Players).Select(p => p.characterDefinition);
        var pieces = manager.teamDebugConfigurationOwn.Equipment.Concat(manager.teamDebugConfigurationOpponent.Equipment).Select(e => e.equipmentDefinition)
            .Concat(manager.fallbackEquipmentDefinitions);
        Cards.Items items = Cards.Items.Instance;
        foreach (CharacterDefinition c in characters.Where(c => c != null && items.GetItemDefinitionByID(c.itemID) == null))
        {
            CharacterManager.Instance.characterDefinitions.Add(c);
            items.AddItem(c);
        }
        EquipmentManager equipment = EquipmentManager.Instance;
        foreach (EquipmentDefinition d in pieces.Where(d => d != null))
        {
            if (items.GetItemDefinitionByID(d.itemID) == null) items.AddItem(d);
            if (!equipment.equipmentDefinitions.Any(e => e?.itemID == d.itemID)) equipment.equipmentDefinitions.Add(d);
            // The catalog's pieces may have been made before the templates were known (a custom game opened later).
            if (equipment.GetEquipmentWithItemID(d.itemID) == null) equipment.equipments.Add(new Equipment(d));
        }
    }

    static TeamDebugConfiguration Template(int side, string name, string shortName, TeamKit kit, ItemConfiguration.Gender gender, Color skin, Color hair, float height)
    {
        string suffix = side == 0 ? string.Empty : "Opponent";
        var character = new CharacterDefinition
        {
            itemID = "CharacterDefault" + suffix,
            itemName = name,
            characterConfiguration = new CharacterConfiguration
            {
                Gender = gender, Height = height, Attributes = Skills(), ItemType = Item.ItemType.Player,
                Properties = gender == ItemConfiguration.Gender.Female ? "Ponytail" : string.Empty,
            },
            skinColor = Kits.Hex(skin),
            hairColor = Kits.Hex(hair),
        };
        var template = new TeamDebugConfiguration { TeamName = name, TeamNameShort = shortName };
        template.Players.Add(new TeamDebugConfiguration.TeamDebugConfigurationPlayer { characterDefinition = character });
        // Each piece by the name a player reads (the id stays the code's).
        (string Id, string Name, Item.ItemType Type, Color Main, Color Accent)[] outfit =
        {
            ("Shirt", "Shirt", Item.ItemType.Shirt, kit.Shirt, kit.Accent),
            ("Short", "Shorts", Item.ItemType.Short, kit.Shorts, kit.Shorts),
            ("Shoes", "Shoes", Item.ItemType.Shoes, kit.Shoes, kit.Shirt),
            ("Wristband", "Wristband", Item.ItemType.Wristband, kit.Accent, kit.Shirt),
            ("RacketFrame", "Racket frame", Item.ItemType.RacketFrame, kit.RacketFrame, kit.Shirt),
            ("RacketHandle", "Racket handle", Item.ItemType.RacketHandle, kit.RacketHandle, kit.RacketHandle),
            ("RacketString", "Racket strings", Item.ItemType.RacketString, Kits.RacketStrings, Kits.RacketStrings),
        };
        foreach (var (id, pieceName, type, main, accent) in outfit)
            template.Equipment.Add(new TeamDebugConfiguration.TeamDebugConfigurationEquipment { equipmentDefinition = Piece(id + suffix, pieceName, type, main, accent) });
        return template;
    }

    /// <summary>The skills of one template item (the racket string carries none).</summary>
    static AttributeConfiguration Skills() => new() { Base = Enumerable.Repeat(SkillPerItem, 6).ToArray() };

    /// <summary>The id prefix of the game's own stand-in pieces, which the catalog does not hold.</summary>
    public const string StandInPrefix = "EquipmentDefault";

    /// <summary>Whether the id names one of the game's own stand-in pieces: the service knows none of them.</summary>
    public static bool IsStandIn(string itemId) => itemId != null && itemId.StartsWith(StandInPrefix, StringComparison.Ordinal);

    /// <summary>The id part that marks a template piece's plain copy, worn in an empty slot.</summary>
    public const string PlainSuffix = "Plain";

    /// <summary>A template piece's copy without skills (its own id, the same look).</summary>
    static EquipmentDefinition Plain(EquipmentDefinition piece) => piece == null ? null : new()
    {
        itemID = piece.itemID + PlainSuffix,
        itemName = piece.itemName,
        itemType = piece.itemType,
        equipmentConfiguration = new EquipmentConfiguration { ItemType = piece.itemType, Attributes = null },
        colorMain = piece.colorMain,
        colorAccent = piece.colorAccent,
    };

    static EquipmentDefinition Piece(string id, string name, Item.ItemType type, Color main, Color accent) => new()
    {
        itemID = StandInPrefix + id,
        itemName = name,
        itemType = type,
        equipmentConfiguration = new EquipmentConfiguration { ItemType = type, Attributes = type is Item.ItemType.RacketString ? null : Skills() },
        colorMain = Kits.Hex(main),
        colorAccent = Kits.Hex(accent),
    };
}
