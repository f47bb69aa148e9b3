namespace Pendrix.Game.Screens.Player;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>One outfit tab of the player screen (shirt, short or celebration) with its count of items asking for attention.</summary>
public class PanelEquipmentTabLayoutButton : Behaviour
{
    public Button tabLayoutButton;
    public Badge badge;
    public Item.ItemType itemType;
    public ButtonParts parts;
    [NonCopied] public bool selected;

    /// <summary>The items of the tab's type for the gender that ask for attention (hidden at 0, "9+" above 9).</summary>
    public void UpdateBadges(ItemConfiguration.Gender gender)
        => badge?.Set(EquipmentManager.Instantiated() ? EquipmentManager.Instance.CountAttentionEquipments(gender, new[] { itemType }) : 0, string.Empty, true);

    public void SetSelected(bool selected)
    {
        this.selected = selected;
        if (parts?.Face != null) parts.Face.Color = selected ? Palette.Secondary : Palette.Raised;
    }
}
