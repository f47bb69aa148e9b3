namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Items;

/// <summary>The game's catalog definition; characters, equipment, formations and avatars derive from it.</summary>
[Serializable]
public class ItemDefinition : GameEngineItemDefinition
{
    /// <summary>The equipment display name of an item id.</summary>
    public static string GetDefaultDisplayName(string itemId) => Equipment.GetDefaultDisplayNameForEquipment(itemId);
}

/// <summary>Reads the catalog's custom data and the user data documents with the backend's JSON conventions.</summary>
public static class ItemJson
{
    public static T Parse<T>(string json) where T : class
        => string.IsNullOrEmpty(json) ? null : Newtonsoft.Json.JsonConvert.DeserializeObject<T>(json, Pendrix.Platform.Backend.BackendJson.FunctionSettings);
}
