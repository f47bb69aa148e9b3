using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Inventory;

using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;

/// <summary>
/// One slot of the card carousel. While the carousel shows it, it carries a view from the carousel's pool set
/// to the slot's item; once out of view it gives the view back and shows its own empty look. A view in front
/// (scaled above 0.65) closes no panel; one that falls behind closes its purchase panel.
/// </summary>
public class CardViewPlaceholder : GameEngineScrollRectSnapNode
{
    /// <summary>Scale above which a slot counts as in front.</summary>
    public const float FrontScale = 0.65f;

    public PanelCarouselCardView panelCarouselCardView;
    public RectTransform rectTransform;
    /// <summary>The slot's own empty look.</summary>
    public GameObject content;
    [NonCopied] public CardView cardView;
    [NonCopied] public bool inFront = true;

    public ICardTeam team => panelCarouselCardView?.team;

    public static CardViewPlaceholder Create(PanelCarouselCardView carousel, Transform parent)
    {
        RectTransform slot = UiKit.Node("Slot", parent);
        slot.SizeDelta = UiKit.CardViewSize;
        var placeholder = slot.GameObject.AddComponent<CardViewPlaceholder>();
        placeholder.panelCarouselCardView = carousel;
        placeholder.rectTransform = slot;
        Image empty = UiKit.Box("Empty", slot, Palette.Panel);
        empty.RectTransform.Stretch();
        empty.RaycastTarget = false;
        placeholder.content = empty.GameObject;
        return placeholder;
    }

    public override void OnOcclusionCulling(bool active, int panelIndex)
    {
        base.OnOcclusionCulling(active, panelIndex);
        if (active && cardView == null) Fill(panelIndex);
        else if (!active && cardView != null) Empty();
    }

    /// <summary>Takes a free view of the right kind and sets it to the slot's item; nothing when none is free.</summary>
    void Fill(int panelIndex)
    {
        PanelCarouselCardView carousel = panelCarouselCardView;
        int index = Transform.GetSiblingIndex();
        if (carousel == null || index < 0 || index >= carousel.items.Count) return;
        CardView view = carousel.TakeView();
        if (view == null) return;
        Item item = carousel.items[index];
        switch (view)
        {
            case EquipmentCardView e when item is Equipment equipment:
                e.SetEquipment(equipment, team, PanelItemView.CompareMode.CurrentToNextUpgraded, 0, true, false);
                break;
            case PlayerCardView p when item is Player player:
                p.SetPlayer(player, team, PanelItemView.CompareMode.CurrentToNextUpgraded, 0, true, true);
                break;
            default:
                carousel.GiveBack(view);
                return;
        }
        cardView = view;
        content?.SetActive(false);
        RectTransform rect = (RectTransform)view.Transform;
        rect.SetParent(Transform, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        view.GameObject.SetActive(true);
    }

    void Empty()
    {
        CardView view = cardView;
        cardView = null;
        panelCarouselCardView?.GiveBack(view);
        content?.SetActive(true);
    }

    public override void OnTransition(float displacement, float value)
    {
        base.OnTransition(displacement, value);
        if (cardView == null) return;
        bool front = rectTransform.LocalScale.Y > FrontScale;
        if (inFront && !front) cardView.ClosePurchasePanel(true);
        inFront = front;
    }
}
