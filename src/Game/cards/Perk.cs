namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;

// placeholder: replaced when the card model is built.
/// <summary>A character's perk: its type and its optional value (percent for most types).</summary>
[Serializable]
public class Perk
{
    public PerkType Type;
    public int? Value;
}
