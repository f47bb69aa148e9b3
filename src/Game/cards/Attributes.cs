namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// A skill record: six values (0 .. 100 for one item) and four totals. <see cref="Total"/> is the
/// rounded-up sum of the six values, <see cref="Scaled"/> their rounded-up average; the two bonus
/// totals are shown beside them by card displays and stay 0 in the item computations.
/// </summary>
[Serializable]
public class Attributes
{
    /// <summary>Index order of the attribute tables (differs from the field order).</summary>
    public enum Attribute { Speed = 0, Precision = 1, Forehand = 2, Backhand = 3, Service = 4, Stamina = 5, Count = 6 }

    public enum MaxAttributeValueType { Custom = 0, SingleItem = 1, CombinedItems = 2 }

    public float Speed, Precision, Service, Stamina, Forehand, Backhand;
    public int Total, Scaled, TotalBonus, ScaledBonus;

    public void Clear()
    {
        Speed = Precision = Service = Stamina = Forehand = Backhand = 0f;
        Total = Scaled = TotalBonus = ScaledBonus = 0;
    }

    /// <summary>The value of one attribute by its index.</summary>
    public float this[Attribute attribute]
    {
        get => attribute switch
        {
            Attribute.Speed => Speed, Attribute.Precision => Precision, Attribute.Forehand => Forehand,
            Attribute.Backhand => Backhand, Attribute.Service => Service, Attribute.Stamina => Stamina, _ => 0f,
        };
        set
        {
            switch (attribute)
            {
                case Attribute.Speed: Speed = value; break;
                case Attribute.Precision: Precision = value; break;
                case Attribute.Forehand: Forehand = value; break;
                case Attribute.Backhand: Backhand = value; break;
                case Attribute.Service: Service = value; break;
                case Attribute.Stamina: Stamina = value; break;
            }
        }
    }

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

    /// <summary>The largest attribute value of one item or of a fully equipped player, from the game-play record.</summary>
    public static int GetMaxAttributeValue(MaxAttributeValueType type, int customValue)
    {
        GamePlay record = GameEngineTitleData.GamePlay;
        return type switch
        {
            MaxAttributeValueType.Custom => customValue,
            MaxAttributeValueType.SingleItem => record?.AttributesMaxValueSingleItem ?? 100,
            MaxAttributeValueType.CombinedItems => record?.AttributesMaxValueCombinedItems ?? 700,
            _ => 100,
        };
    }
}
