// PLACEHOLDER: a catalog item definition as far as the item registry holds it.
// The account's item definitions replace this file when they are built.

namespace Pendrix.Game.Cards;

/// <summary>A catalog item definition.</summary>
[Serializable]
public class GameEngineItemDefinition
{
    public string itemID = string.Empty;
}
