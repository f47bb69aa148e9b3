// PLACEHOLDER: a formation's definition as far as the item registry holds it.
// The item and card model replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;

/// <summary>A formation card's definition.</summary>
[Serializable]
public class FormationDefinition : GameEngineItemDefinition
{
}
