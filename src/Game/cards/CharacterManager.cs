// PLACEHOLDER: the character manager as far as the item registry reads its definitions.
// The item and card model replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;

/// <summary>Manager of the character definitions.</summary>
[Prefab("CharacterManager")]
public sealed class CharacterManager : GameEngineSingleton<CharacterManager>
{
    /// <summary>The authored character definitions, read from the game's data.</summary>
    public List<GameEngineItemDefinition> characterDefinitions = new();

    protected override void OnCreated() => characterDefinitions = AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile);
}
