// PLACEHOLDER: the formation manager as far as the item registry reads its definitions.
// The item and card model replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;

/// <summary>Manager of the formation definitions.</summary>
[Prefab("FormationManager")]
public sealed class FormationManager : GameEngineSingleton<FormationManager>
{
    /// <summary>The authored formation definitions, read from the game's data.</summary>
    public List<GameEngineItemDefinition> formationDefinitions = new();

    protected override void OnCreated() => formationDefinitions = AuthoredDefinitions.Read<FormationDefinition>(AuthoredDefinitions.FormationsFile);
}
