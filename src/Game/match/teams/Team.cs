namespace Pendrix.Game.Match;

using Pendrix.Game.Cards;

// placeholder: replaced when teams are built. Only what the match rules and the figures read.
/// <summary>One side of the court: its players, its equipment and its result.</summary>
public class Team
{
    /// <summary>The side's players, the active one first.</summary>
    public List<Player> players = new();

    /// <summary>The side's equipment (outfit, racket parts, celebrations), in order.</summary>
    public List<Equipment> equipment = new();

    /// <summary>The side's score and statistics, created with the team.</summary>
    public TeamResult teamResult = new();

    /// <summary>Resets the result at the start of a match.</summary>
    public void ResetResults() => teamResult.Reset();

    /// <summary>The side's equipment of one item type, in order.</summary>
    public List<Equipment> GetEquipmentByType(Item.ItemType type)
        => equipment.Where(e => e?.equipmentDefinition?.itemType == type).ToList();
}
