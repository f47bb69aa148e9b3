namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Items;

/// <summary>
/// The game's registry of item definitions: it registers the authored formations, characters and
/// equipment, in that order, and names the definition classes a catalog entry may ask for.
/// </summary>
public sealed class Items : GameEngineItems<Items>
{
    /// <summary>Adds the card model's definition classes to the catalog's fixed map.</summary>
    public static void AddDefinitionClasses()
    {
        GameEngineItemRegistry.AddDefinitionClass<CharacterDefinition>();
        GameEngineItemRegistry.AddDefinitionClass<EquipmentDefinition>();
        GameEngineItemRegistry.AddDefinitionClass<FormationDefinition>();
        GameEngineItemRegistry.AddDefinitionClass<AvatarDefinition>();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (GameEngineItemDefinition definition in FormationManager.Instance?.formationDefinitions ?? new()) AddItem(definition);
        foreach (GameEngineItemDefinition definition in CharacterManager.Instance?.characterDefinitions ?? new()) AddItem(definition);
        foreach (GameEngineItemDefinition definition in EquipmentManager.Instance?.equipmentDefinitions ?? new()) AddItem(definition);
    }
}
