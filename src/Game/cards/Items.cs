// PLACEHOLDER: the game's item registry as far as the game profile creates it.
// The item and card model replaces this file when it is built.

namespace Pendrix.Game.Cards;

/// <summary>The game's registry of item definitions: formations, characters and equipment.</summary>
public sealed class Items : GameEngineItems<Items>
{
    protected override void OnCreated()
    {
        itemDefinitions = new List<GameEngineItemDefinition>();
        itemDefinitions.AddRange(FormationManager.Instance?.definitions ?? new List<GameEngineItemDefinition>());
        itemDefinitions.AddRange(CharacterManager.Instance?.definitions ?? new List<GameEngineItemDefinition>());
        itemDefinitions.AddRange(EquipmentManager.Instance?.definitions ?? new List<GameEngineItemDefinition>());
    }
}
