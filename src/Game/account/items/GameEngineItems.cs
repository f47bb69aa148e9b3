namespace Pendrix.Game.Account.Items;

using Pendrix.Game.Framework;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>The item registry as the account reads it.</summary>
public interface IGameEngineItemRegistry
{
    List<GameEngineItemDefinition> items { get; }
    void AddItem(GameEngineItemDefinition definition);
    GameEngineItemDefinition GetItemDefinitionByID(string itemId);
    GameEngineItemInstance GetItemInstanceByID(string instanceId);
    List<GameEngineItemInstance> GetItemInstancesByBundleID(string bundleInstanceId);
    void RemoveAllInstances();
    void OnCatalogItemsReceived();
}

/// <summary>
/// Where the account finds the game's item registry and the definition classes a catalog entry's item
/// class may name. The rooms that own definition classes add them; a name outside this fixed map makes
/// nothing, so no server text chooses a type.
/// </summary>
public static class GameEngineItemRegistry
{
    static GameEngineItemRegistry() => EngineRuntime.Resetting += () =>
    {
        current = null;
        definitionClasses.Clear();
        definitionClasses[nameof(GameEngineItemDefinition)] = typeof(GameEngineItemDefinition);
    };

    static readonly Dictionary<string, Type> definitionClasses = new() { [nameof(GameEngineItemDefinition)] = typeof(GameEngineItemDefinition) };

    internal static IGameEngineItemRegistry current;

    /// <summary>The game's registry; made on first use, null when the game set none.</summary>
    public static IGameEngineItemRegistry Current => current ??= AccountSlots.createItemRegistry?.Invoke();

    /// <summary>Adds a definition class under its own name.</summary>
    public static void AddDefinitionClass<TDefinition>() where TDefinition : GameEngineItemDefinition, new()
        => definitionClasses[typeof(TDefinition).Name] = typeof(TDefinition);

    /// <summary>The definition class of that name; null for a name not in the map.</summary>
    public static Type DefinitionClass(string name) => name != null && definitionClasses.TryGetValue(name, out Type type) ? type : null;
}

/// <summary>The framework's registry of every item definition, in registration order; lookups return the first match.</summary>
public abstract class GameEngineItems<T> : GameEngineSingleton<T>, IGameEngineItemRegistry where T : GameEngineItems<T>
{
    List<GameEngineItemDefinition> _items = new();

    public List<GameEngineItemDefinition> items => _items;

    protected override void OnCreated()
    {
        _items = new List<GameEngineItemDefinition>();
        GameEngineItemRegistry.current = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(GameEngineItemRegistry.current, this)) GameEngineItemRegistry.current = null;
    }

    /// <summary>Prepares the definition (empty price, no instances) and appends it; null is ignored, duplicates are kept.</summary>
    public virtual void AddItem(GameEngineItemDefinition definition)
    {
        if (definition == null) return;
        definition.InitItem();
        _items.Add(definition);
    }

    public virtual GameEngineItemDefinition GetItemDefinitionByID(string itemId)
        => itemId == null ? null : _items.FirstOrDefault(d => d.itemID == itemId);

    /// <summary>The first registered definition holding that instance; the list argument is not consulted.</summary>
    public virtual GameEngineItemDefinition GetItemDefinitionByInstanceID(string instanceId, List<GameEngineItemDefinition> definitions = null)
        => _items.FirstOrDefault(d => d.GetItemInstance(instanceId) != null);

    public virtual GameEngineItemInstance GetItemInstanceByID(string instanceId)
        => _items.Select(d => d.GetItemInstance(instanceId)).FirstOrDefault(i => i != null);

    public virtual List<GameEngineItemInstance> GetItemInstancesByBundleID(string bundleInstanceId)
        => _items.SelectMany(d => d.instances ?? new List<GameEngineItemInstance>()).Where(i => i.parentInstanceId == bundleInstanceId).ToList();

    /// <summary>The definitions of exactly that run-time type (not of types derived from it).</summary>
    public virtual List<U> GetItemsOfType<U>() where U : GameEngineItemDefinition
        => _items.Where(d => d.GetType() == typeof(U)).Cast<U>().ToList();

    public virtual void RemoveAllInstances()
    {
        foreach (GameEngineItemDefinition definition in _items) definition.RemoveAllInstances();
    }

    /// <summary>Called by the catalog step before it applies the catalog.</summary>
    public virtual void OnCatalogItemsReceived() { }

    /// <summary>Replaces the custom data of the owned instance with the same id.</summary>
    public void UpdateItemInstance(ItemInstance itemInstance)
    {
        GameEngineItemInstance held = GetItemInstanceByID(itemInstance.ItemInstanceId);
        if (held == null)
        {
            Log.Warning("Trying to update itemInstance " + itemInstance.ItemInstanceId + ", but not found in player instances");
            return;
        }
        held.customData = itemInstance.CustomData ?? new Dictionary<string, string>();
    }
}
