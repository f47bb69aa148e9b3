// PLACEHOLDER: the generic item registry as far as the game profile creates it.
// The item and card model replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;

/// <summary>The framework's generic registry of catalog item definitions.</summary>
[Prefab("Items")]
public abstract class GameEngineItems<T> : GameEngineSingleton<T> where T : GameEngineItems<T>
{
    /// <summary>All item definitions known to the game.</summary>
    public List<GameEngineItemDefinition> itemDefinitions;

    /// <summary>The first definition whose id equals itemId exactly, or null (also for a null id).</summary>
    public GameEngineItemDefinition GetItemDefinitionByID(string itemId)
        => itemId == null ? null : itemDefinitions?.FirstOrDefault(d => d.itemID == itemId);
}
