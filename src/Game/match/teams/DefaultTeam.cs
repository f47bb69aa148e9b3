namespace Pendrix.Game.Match;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui;

// placeholder: replaced when team building is done. Until then a match figure gets its attributes,
// character and outfit from these fixed values.
/// <summary>A team of default attribute values, characters and outfit colours built in code.</summary>
public static class DefaultTeam
{
    /// <summary>The attributes every default player plays with (out of the combined cap of 700).</summary>
    public static Attributes DefaultAttributes() => new()
    {
        Speed = 420f, Precision = 420f, Service = 420f, Stamina = 420f, Forehand = 420f, Backhand = 380f,
        Total = 2480, Scaled = 414,
    };

    /// <summary>Outfit colours of the own (index 0) and the opposing side.</summary>
    static readonly TeamKit[] kits = { Kits.Own, Kits.Opponent };

    /// <summary>A team with one player (male for side 0, female for side 1 unless told) and a full kit.</summary>
    public static Team Build(int side, ItemConfiguration.Gender? gender = null, string name = null)
    {
        var kit = kits[Math.Clamp(side, 0, kits.Length - 1)];
        var team = new Team();
        var character = new CharacterDefinition
        {
            itemID = side == 0 ? "CharacterDefault" : "CharacterDefaultOpponent",
            characterConfiguration = new CharacterConfiguration { Gender = gender ?? (side == 0 ? ItemConfiguration.Gender.Male : ItemConfiguration.Gender.Female), Height = side == 0 ? 2.1f : 2.0f },
            skinColor = Kits.Hex(side == 0 ? Kits.SkinLight : Kits.SkinTan),
            hairColor = Kits.Hex(side == 0 ? Kits.HairDark : Kits.HairBlack),
        };
        team.players.Add(new Player(character) { playerName = name ?? (side == 0 ? "Player" : "Opponent") });
        team.equipment.Add(Item("Shirt", Cards.Item.ItemType.Shirt, kit.Shirt, kit.Accent));
        team.equipment.Add(Item("Short", Cards.Item.ItemType.Short, kit.Shorts, kit.Shorts));
        team.equipment.Add(Item("Shoes", Cards.Item.ItemType.Shoes, kit.Shoes, kit.Shirt));
        team.equipment.Add(Item("Wristband", Cards.Item.ItemType.Wristband, kit.Accent, kit.Shirt));
        team.equipment.Add(Item("RacketFrame", Cards.Item.ItemType.RacketFrame, kit.RacketFrame, kit.Shirt));
        team.equipment.Add(Item("RacketHandle", Cards.Item.ItemType.RacketHandle, kit.RacketHandle, kit.RacketHandle));
        team.equipment.Add(Item("RacketString", Cards.Item.ItemType.RacketString, Kits.RacketStrings, Kits.RacketStrings));
        return team;
    }

    static Equipment Item(string id, Item.ItemType type, Color main, Color accent) => new()
    {
        equipmentDefinition = new EquipmentDefinition { itemID = "EquipmentDefault" + id, itemName = id, itemType = type, colorMain = Kits.Hex(main), colorAccent = Kits.Hex(accent) },
    };

    /// <summary>
    /// Placeholder teams until team building and the match session exist: the default own and
    /// opponent teams from code, with a fresh result each.
    /// </summary>
    public static void SetUpPlaceholderTeams()
    {
        TeamManager teams = TeamManager.Instance;
        teams.TeamOwn = Build(0);
        teams.TeamOpponent = Build(1);
    }
}
