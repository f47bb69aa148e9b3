namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;


// placeholder: replaced when the card model is built. The match attributes of a player and the two
// operations the figure uses (sum and scaling), with the attribute cap read from the game-play record.
/// <summary>A player's match attributes: six skills and four derived totals.</summary>
[Serializable]
public class Attributes
{
    public enum MaxValueType { Custom = 0, SingleItem = 1, CombinedItems = 2 }

    public float Speed, Precision, Service, Stamina, Forehand, Backhand;
    public int Total, Scaled, TotalBonus, ScaledBonus;

    public static Attributes operator +(Attributes a, Attributes b) => new()
    {
        Speed = a.Speed + b.Speed, Precision = a.Precision + b.Precision, Service = a.Service + b.Service,
        Stamina = a.Stamina + b.Stamina, Forehand = a.Forehand + b.Forehand, Backhand = a.Backhand + b.Backhand,
        Total = a.Total + b.Total, Scaled = a.Scaled + b.Scaled, TotalBonus = a.TotalBonus + b.TotalBonus, ScaledBonus = a.ScaledBonus + b.ScaledBonus,
    };

    public static Attributes operator *(Attributes a, float f) => new()
    {
        Speed = a.Speed * f, Precision = a.Precision * f, Service = a.Service * f,
        Stamina = a.Stamina * f, Forehand = a.Forehand * f, Backhand = a.Backhand * f,
        Total = (int)(a.Total * f), Scaled = (int)(a.Scaled * f), TotalBonus = (int)(a.TotalBonus * f), ScaledBonus = (int)(a.ScaledBonus * f),
    };

    /// <summary>The largest attribute value of one item or of a fully equipped player.</summary>
    public static int GetMaxAttributeValue(MaxValueType type, int customValue)
    {
        GamePlay record = GameEngineTitleData.GamePlay;
        return type switch
        {
            MaxValueType.Custom => customValue,
            MaxValueType.SingleItem => record?.AttributesMaxValueSingleItem ?? 100,
            MaxValueType.CombinedItems => record?.AttributesMaxValueCombinedItems ?? 700,
            _ => 100,
        };
    }
}
