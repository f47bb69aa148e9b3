namespace Pendrix.Game.Match.Teams;

using Pendrix.Game.Cards;
using static Pendrix.Game.Cards.ItemConfiguration;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>Swapping the items made for one gender when a player of the other takes the court.</summary>
public partial class Team
{
    static Gender GenderOf(CharacterDefinition character) => character?.characterConfiguration?.Gender ?? Gender.None;

    /// <summary>
    /// The item of that gender and type to wear instead: the first of the team's items last worn by that
    /// gender, else the gender's fallback item of that type; null when there is none.
    /// </summary>
    public Equipment GetReplacementEquipmentForGenderAndType(CharacterDefinition characterDefinition, Gender gender, Item.ItemType itemType)
    {
        List<string> lastUsed = gender == Gender.Male ? equipmentsLastUsedMale : equipmentsLastUsedFemale;
        foreach (string itemId in lastUsed ?? new())
            if (Equipment?.GetEquipmentWithItemID(itemId) is Equipment e && e.equipmentConfiguration?.Gender == gender && e.itemType == itemType)
                return e;
        TeamManager manager = Manager;
        List<EquipmentDefinition> fallbacks = GenderOf(characterDefinition) == Gender.Male ? manager?.fallbackEquipmentDefinitionsMale : manager?.fallbackEquipmentDefinitionsFemale;
        EquipmentDefinition definition = fallbacks?.FirstOrDefault(d => d != null && d.itemType == itemType);
        return definition == null ? null : Equipment?.GetEquipmentWithItemID(definition.itemID);
    }

    /// <summary>
    /// Takes off the items made for the other gender than the player's (the active one for null) and puts
    /// on their replacements where there are any, then remembers the player's gender items as last worn.
    /// Returns whether any item was taken off.
    /// </summary>
    public bool ReplaceGenderEquipment(Player player)
    {
        player ??= GetActivePlayer();
        if (player == null) return false;
        Gender g = GenderOf(player.characterDefinition);
        List<Equipment> other = equipments.Where(e => e != null && OtherGender(e.equipmentConfiguration?.Gender ?? Gender.None, g)).ToList();
        foreach (Equipment e in other)
        {
            equipments.Remove(e);
            if (GetReplacementEquipmentForGenderAndType(player.characterDefinition, g, e.itemType) is Equipment replacement) equipments.Add(replacement);
        }
        UpdateLastUsedEquipment(player);
        return other.Count > 0;
    }

    /// <summary>The same on a list of definitions that dresses a character; the team stays as it is.</summary>
    public void ReplaceGenderEquipment(CharacterDefinition characterDefinition, List<EquipmentDefinition> equipmentDefinitions)
    {
        if (characterDefinition == null || equipmentDefinitions == null) return;
        Gender g = GenderOf(characterDefinition);
        foreach (EquipmentDefinition d in equipmentDefinitions.Where(d => d != null && OtherGender(d.equipmentConfiguration?.Gender ?? Gender.None, g)).ToList())
        {
            equipmentDefinitions.Remove(d);
            if (GetReplacementEquipmentForGenderAndType(characterDefinition, g, d.itemType)?.equipmentDefinition is EquipmentDefinition replacement)
                equipmentDefinitions.Add(replacement);
        }
    }

    static bool OtherGender(Gender item, Gender player) => item != Gender.None && item != player;
}
