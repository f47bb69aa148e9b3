namespace Pendrix.Game.Cards;

// placeholder: replaced when the card model is built. Holds only what the match rules and the
// figure read.
/// <summary>A player card as the match sees it: its name, its statistics, its character and its perk.</summary>
public class Player : Item
{
    /// <summary>Display name shown in the point overlay.</summary>
    public string itemName = string.Empty;

    /// <summary>The card's match statistics.</summary>
    public PlayerResult playerResult = new();

    /// <summary>The character's perk; null when it has none.</summary>
    public Perk perk;

    /// <summary>The character card; null for a player without one.</summary>
    public CharacterDefinition characterDefinition;
}
