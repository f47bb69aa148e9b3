namespace Pendrix.Game.Cards;

using Newtonsoft.Json;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Reads the definitions authored with the game's content (assets/items), which the item registry holds
/// before the catalog arrives; the backend's catalog names the same ids.
/// </summary>
public static class AuthoredDefinitions
{
    public const string CharactersFile = "items/Characters.json";
    public const string EquipmentFile = "items/Equipment.json";
    public const string FormationsFile = "items/Formations.json";

    /// <summary>Files being read on worker threads (see <see cref="ReadAhead"/>), each taken by its first <see cref="Read{TDefinition}"/>.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<object>> readingAhead = new();

    /// <summary>
    /// Starts reading the characters, equipment and formations on worker threads, so that the item managers,
    /// which the first screen creates, find them read; each file's first read takes the result, later reads read again.
    /// </summary>
    public static void ReadAhead()
    {
        Ahead<CharacterDefinition>(CharactersFile);
        Ahead<EquipmentDefinition>(EquipmentFile);
        Ahead<FormationDefinition>(FormationsFile);
    }

    static void Ahead<TDefinition>(string file) where TDefinition : GameEngineItemDefinition
        => readingAhead.GetOrAdd(file, f => Task.Run<object>(() => ReadNow<TDefinition>(f)));

    /// <summary>The definitions of a data file; none, with an error, when it is missing or unreadable.</summary>
    public static List<TDefinition> Read<TDefinition>(string file) where TDefinition : GameEngineItemDefinition
    {
        if (readingAhead.TryRemove(file, out Task<object> ahead) && ahead.GetAwaiter().GetResult() is List<TDefinition> read) return read;
        return ReadNow<TDefinition>(file);
    }

    static List<TDefinition> ReadNow<TDefinition>(string file) where TDefinition : GameEngineItemDefinition
    {
        try
        {
            List<TDefinition> read = JsonConvert.DeserializeObject<List<TDefinition>>(Assets.ReadText(file), Pendrix.Platform.Backend.BackendJson.FunctionSettings);
            return read?.Where(d => d != null).ToList() ?? new List<TDefinition>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("AuthoredDefinitions: '" + file + "' couldn't be read: " + e.Message);
            return new List<TDefinition>();
        }
    }
}
