// PLACEHOLDER: the equipment manager as far as the item registry reads its definitions.
// The item and card model replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;

/// <summary>Manager of the equipment definitions.</summary>
[Prefab("EquipmentManager")]
public sealed class EquipmentManager : GameEngineSingleton<EquipmentManager>
{
    /// <summary>The equipment definitions of the catalog; none yet.</summary>
    public List<GameEngineItemDefinition> definitions = new();
}
