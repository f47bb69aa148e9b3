// PLACEHOLDER: a profile avatar's definition as far as the catalog makes it.
// The item and card model replaces this file when it is built.

namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;

/// <summary>A profile avatar's definition, made from its catalog entry.</summary>
[Serializable]
public class AvatarDefinition : GameEngineItemDefinition
{
    public string Name;
    public string Group;
    public int Locked;
    public int Priority;
    public string URL;
}
