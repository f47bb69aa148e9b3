namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Utilities;

/// <summary>A character's perk as the catalog gives it: its type and an optional value (percent for most types).</summary>
[Serializable]
public class Perk
{
    public PerkType Type;
    public int? Value;

    public override bool Equals(object obj) => obj is Perk other && Type == other.Type && Value == other.Value;

    public override int GetHashCode() => HashCode.Combine(Type, Value);

    public override string ToString() => ToStringHelper.GetObjectRepresentation("Perk", ("Type", Type), ("Value", Value));
}
