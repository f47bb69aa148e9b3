// PLACEHOLDER: the equipment manager as far as the item registry reads its definitions.
// The item and card model replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;

/// <summary>Manager of the equipment definitions.</summary>
[Prefab("EquipmentManager")]
public sealed class EquipmentManager : GameEngineSingleton<EquipmentManager>
{
    /// <summary>The authored equipment definitions, read from the game's data.</summary>
    public List<GameEngineItemDefinition> equipmentDefinitions = new();

    protected override void OnCreated() => equipmentDefinitions = AuthoredDefinitions.Read<EquipmentDefinition>(AuthoredDefinitions.EquipmentFile);
}
