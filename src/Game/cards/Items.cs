namespace Pendrix.Game.Cards;

/// <summary>The game's registry of item definitions: the authored formations, characters and equipment, in that order.</summary>
public sealed class Items : GameEngineItems<Items>
{
    protected override void OnCreated()
    {
        itemDefinitions = new List<GameEngineItemDefinition>();
        foreach (FormationDefinition d in FormationManager.Instance?.formationDefinitions ?? new()) AddItem(d);
        foreach (CharacterDefinition d in CharacterManager.Instance?.characterDefinitions ?? new()) AddItem(d);
        foreach (EquipmentDefinition d in EquipmentManager.Instance?.equipmentDefinitions ?? new()) AddItem(d);
    }
}
