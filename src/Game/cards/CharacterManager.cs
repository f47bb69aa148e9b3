// PLACEHOLDER: the character manager as far as the item registry and the roster read it: the ordered
// list of authored character definitions. The match's character manager replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;

/// <summary>Manager of the character definitions.</summary>
[Prefab("CharacterManager")]
public sealed class CharacterManager : GameEngineSingleton<CharacterManager>
{
    /// <summary>The authored character definitions, in roster order; none yet.</summary>
    public List<CharacterDefinition> characterDefinitions = new();
}
