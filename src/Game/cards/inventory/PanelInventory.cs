using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Inventory;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// One slot of the inventory: the item type it holds (None for the outfit), its attention badge and the root
/// under which its small card is made. The inventory panel fills it; it has no behaviour of its own.
/// </summary>
public class PanelInventoryNode : Behaviour
{
    public Item.ItemType itemType;
    public Badge badge;
    public RectTransform rectTransform;
    public RectTransform rectTransformCardRoot;
    /// <summary>The card made by the last fill; null while the slot is empty.</summary>
    [NonCopied] public Card card;
    /// <summary>The add button an empty slot shows; null while it holds a card.</summary>
    [NonCopied] public Button buttonEmpty;

    /// <summary>What the keyboard and pad press in this slot: its card, else its add button.</summary>
    public Selectable Focus => card != null ? card.Parts.Button : buttonEmpty;
}

/// <summary>
/// The team's current player and equipment as small cards in fixed slots (player, ball, racket frame, handle,
/// string, wristband, shoes) and the outfit slot, each with the count of items of its kind that ask for
/// attention. A click on a slot's card, or on the outfit's change button, goes to the owner.
/// </summary>
public class PanelInventory : Behaviour
{
    /// <summary>The equipment slots' types, in the order the panel fills them.</summary>
    public static readonly Item.ItemType[] EquipmentSlots =
    {
        Item.ItemType.Ball, Item.ItemType.RacketFrame, Item.ItemType.RacketHandle, Item.ItemType.RacketString, Item.ItemType.Wristband, Item.ItemType.Shoes,
    };

    public PanelInventoryNode[] inventoryNodes = Array.Empty<PanelInventoryNode>();
    public PanelInventoryNode inventoryNodeOutfit;
    public Button buttonChangeOutfit;
    /// <summary>A slot's card was clicked (card, false), or the change-outfit button (null, true).</summary>
    [NonCopied] public Action<Card, bool> onCardClicked;
    /// <summary>An empty slot's add button was clicked: the type to choose an item of.</summary>
    [NonCopied] public Action<Item.ItemType> onEmptySlotClicked;
    [NonCopied] public ICardTeam team_;
    /// <summary>Makes the small card of an item; players and equipment get their kit cards unless replaced.</summary>
    [NonCopied] public Func<Item, Transform, Card> createCard = CreateCard;

    public ICardTeam team => team_ ?? CardTeams.Own;
    public Player player => team?.Players.FirstOrDefault();

    public void OnMenuAwake() => DisableAllCards();

    public void OnMenuOpen() { }

    public void DisableAllCards()
    {
        foreach (PanelInventoryNode node in inventoryNodes) node.GameObject.SetActive(false);
    }

    /// <summary>Deactivates the slots' cards (the carousel shows the items meanwhile).</summary>
    public void DisableSlotCards()
    {
        foreach (PanelInventoryNode node in inventoryNodes)
            if (node.card != null) node.card.GameObject.SetActive(false);
    }

    public void Set()
    {
        ICardTeam t = team;
        SetCard(t?.Players.FirstOrDefault(), Item.ItemType.Player);
        foreach (Item.ItemType type in EquipmentSlots) SetCard(t?.EquippedOfType(type), type);
        inventoryNodeOutfit?.GameObject.SetActive(true);
    }

    /// <summary>The slot of a type shows the item's card; a type without an item shows an empty slot.</summary>
    public void SetCard(Item item, Item.ItemType slotType)
    {
        PanelInventoryNode node = GetInventoryNode(item?.itemType ?? slotType);
        if (node == null) return;
        Clear(node);
        node.GameObject.SetActive(true);
        if (item == null)
        {
            EmptyButton(node);
            return;
        }
        Card card = createCard?.Invoke(item, node.rectTransformCardRoot);
        if (card == null) return;
        RectTransform rect = card.rectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        switch (card)
        {
            case PlayerCard p when item is Player player:
                p.SetPlayer(player, team, PanelItemView.CompareMode.Current, 0, false);
                p.cardBase.showSelection = false;
                break;
            case EquipmentCard e when item is Equipment equipment:
                e.SetEquipment(equipment, team, PanelItemView.CompareMode.Current, 0, false);
                e.showEquipped = false;
                break;
        }
        card.UpdateCard();
        card.SetAttention(Item.ItemAttention.None);
        card.SetSelected(false);
        card.Parts.Button.OnClick.AddListener(() => onCardClicked?.Invoke(card, false));
        UiKit.Focusable(card.Parts.Button);
        node.card = card;
    }

    /// <summary>A slot without an item offers to choose one of its type.</summary>
    void EmptyButton(PanelInventoryNode node)
    {
        ButtonParts add = UiKit.IconButton("ButtonChoose", node.rectTransformCardRoot, "plus");
        UiKit.Place(add.Rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        Item.ItemType type = node.itemType;
        add.Button.OnClick.AddListener(() => onEmptySlotClicked?.Invoke(type));
        UiKit.Focusable(add.Button);
        node.buttonEmpty = add.Button;
    }

    static Card CreateCard(Item item, Transform parent) => item switch
    {
        Player => Card.Create<PlayerCard>(parent),
        Equipment => Card.Create<EquipmentCard>(parent),
        _ => null,
    };

    static void Clear(PanelInventoryNode node)
    {
        node.card = null;
        node.buttonEmpty = null;
        foreach (Transform child in node.rectTransformCardRoot.Children.ToList())
        {
            child.SetParent(null, false);
            EngineObject.Destroy(child.GameObject);
        }
    }

    public PanelInventoryNode GetInventoryNode(Item.ItemType type) => inventoryNodes.FirstOrDefault(n => n.itemType == type);

    /// <summary>Every slot's badge: players asking attention, the outfit's types for the player's gender, each other slot its type.</summary>
    public void UpdateBadges()
    {
        ItemConfiguration.Gender gender = player?.characterDefinition?.characterConfiguration?.Gender ?? ItemConfiguration.Gender.None;
        foreach (PanelInventoryNode node in inventoryNodes.Append(inventoryNodeOutfit))
        {
            if (node?.badge == null) continue;
            node.badge.Set(BadgeCount(node.itemType, gender), string.Empty, true);
        }
    }

    public static int BadgeCount(Item.ItemType type, ItemConfiguration.Gender gender)
    {
        if (type == Item.ItemType.Player) return PlayerManager.Instantiated() ? PlayerManager.Instance.CountAttentionPlayers() : 0;
        if (!EquipmentManager.Instantiated()) return 0;
        if (type == Item.ItemType.None)
            return EquipmentManager.Instance.CountAttentionEquipments(gender, new[] { Item.ItemType.Shirt, Item.ItemType.Short, Item.ItemType.Celebration });
        return EquipmentManager.Instance.CountAttentionEquipments(ItemConfiguration.Gender.None, new[] { type });
    }

    public void OnChangeOutfitClicked() => onCardClicked?.Invoke(null, true);

    public void OnMenuClosed()
    {
        foreach (PanelInventoryNode node in inventoryNodes) Clear(node);
    }
}
