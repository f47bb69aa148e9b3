// PLACEHOLDER: the generic item registry as far as the game profile creates it and the item model
// looks definitions up. The account's item registry replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;

/// <summary>The framework's generic registry of catalog item definitions.</summary>
[Prefab("Items")]
public abstract class GameEngineItems<T> : GameEngineSingleton<T> where T : GameEngineItems<T>
{
    /// <summary>All item definitions known to the game, in registration order.</summary>
    public List<GameEngineItemDefinition> itemDefinitions = new();

    /// <summary>Appends a definition; null is ignored.</summary>
    public void AddItem(GameEngineItemDefinition definition)
    {
        if (definition != null) itemDefinitions.Add(definition);
    }

    /// <summary>The first definition whose id equals itemId exactly, or null (also for a null id).</summary>
    public GameEngineItemDefinition GetItemDefinitionByID(string itemId)
        => itemId == null ? null : itemDefinitions?.FirstOrDefault(d => d.itemID == itemId);

    /// <summary>The definitions whose run-time type is exactly U, in registration order.</summary>
    public List<U> GetItemsOfType<U>() where U : GameEngineItemDefinition
        => itemDefinitions.Where(d => d != null && d.GetType() == typeof(U)).Cast<U>().ToList();
}
