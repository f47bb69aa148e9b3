namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;
using Pendrix.Game.Ui;

// placeholder: replaced when the card model is built. An equipment card as the outfit and the racket
// read it: its type, its properties and, in place of a texture asset, the colour swatch it paints.
/// <summary>An owned collectable (player, equipment); here only its kinds.</summary>
public class Item
{
    public enum ItemType { Player = 0, Shirt = 1, Short = 2, Shoes = 3, Ball = 4, Celebration = 5, RacketFrame = 6, RacketString = 7, RacketHandle = 8, Wristband = 9, None = 10 }
}

/// <summary>The configuration of an equipment card.</summary>
[Serializable]
public class EquipmentConfiguration
{
    public string Properties = string.Empty;
    public CharacterGender Gender;
}

/// <summary>An equipment card's definition.</summary>
[Serializable]
public class EquipmentDefinition : GameEngineItemDefinition
{
    public Item.ItemType itemType = Item.ItemType.None;
    public EquipmentConfiguration equipmentConfiguration = new();
    /// <summary>Main and accent colour ("#RRGGBB") painted where the item sits on the body texture.</summary>
    public string colorMain = Kits.Hex(Color.White), colorAccent = Kits.Hex(Color.White);
}

/// <summary>An owned piece of equipment.</summary>
public class Equipment : Item
{
    public EquipmentDefinition equipmentDefinition;
}
