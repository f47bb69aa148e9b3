// PLACEHOLDER: the character manager as far as the item registry and the roster read it: the ordered
// list of authored character definitions, read from the game's data. The match's character manager replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;

/// <summary>Manager of the character definitions.</summary>
[Prefab("CharacterManager")]
public sealed class CharacterManager : GameEngineSingleton<CharacterManager>
{
    /// <summary>The authored character definitions, read from the game's data, in roster order.</summary>
    public List<CharacterDefinition> characterDefinitions = new();

    protected override void OnCreated() => characterDefinitions = AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile);
}
