using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Player;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Inventory;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The snap list of small cards of one item type under the player screen's carousel. It lays out cheap
/// placeholders for every item at once and replaces them by real cards a few a frame, from the current item
/// outwards; the last entry is the get-equipment card, which opens the shop's card packs. A tap on a card goes
/// to the owner.
/// </summary>
public class PanelCardSelectionList : Behaviour
{
    /// <summary>A list of this many entries or fewer needs no paging.</summary>
    public const int PagingMinimum = 5;

    public GameEngineScrollRectSnap scrollRectSnap;
    public Button buttonPrev, buttonNext;
    [NonCopied] public List<Item> items;
    [NonCopied] public Item.ItemType selectedType = Item.ItemType.None;
    [NonCopied] public ListIterator<Item> listIterator = new() { delayFrameAfterItems = 2 };
    [NonCopied] public Action<Card> onCardSelected;
    /// <summary>Asks for the shop on its card-pack tab (the get-equipment card); the screen saves its team first.</summary>
    [NonCopied] public Action onGetEquipment;
    [NonCopied] public List<Card> cards = new();
    [NonCopied] public ICardTeam team_;

    public ICardTeam team => team_ ?? CardTeams.Own;
    public Player player => team?.Players.FirstOrDefault();
    RectTransform Content => scrollRectSnap.Content;

    public void OnMenuAwake() => Release();

    public void OnMenuClosed() => Release();

    public void Release()
    {
        items = null;
        listIterator.Release();
        ReleaseCards();
    }

    public void OnMenuOpen()
    {
        selectedType = Item.ItemType.None;
        scrollRectSnap.onPanelSelected.RemoveAllListeners();
        scrollRectSnap.onPanelSelected.AddListener(() => SelectionChanged(false));
        scrollRectSnap.onPanelChanging.RemoveAllListeners();
        scrollRectSnap.onPanelChanging.AddListener(() => SelectionChanged(false));
    }

    public void ReleaseCards()
    {
        cards = new List<Card>();
        if (scrollRectSnap == null) return;
        foreach (Transform child in Content.Children.ToList())
        {
            child.SetParent(null, false);
            EngineObject.Destroy(child.GameObject);
        }
        scrollRectSnap.RemoveAll();
    }

    /// <summary>Builds the list of a type: placeholders for every item, the get-equipment card last, the real cards over the next frames.</summary>
    public void SelectItemType(Item.ItemType itemType)
    {
        ReleaseCards();
        listIterator.Release();
        items = PanelCarouselCardView.ListItems(team, itemType);
        foreach (Item _ in items) Placeholder(Content);
        GetEquipmentCard(Content);
        int start = PanelCarouselCardView.StartIndex(items, team, itemType);
        scrollRectSnap.startingPanel = start;
        scrollRectSnap.Setup(start, true);
        scrollRectSnap.GoToPanel(start, true);
        SelectionChanged(false);
        listIterator.Set(this, items, start, (item, index) => CreateCard(item, index));
    }

    static RectTransform Placeholder(Transform parent)
    {
        Image box = UiKit.Box("Placeholder", parent, Palette.Panel);
        box.RectTransform.SizeDelta = UiKit.SmallCardSize;
        box.RaycastTarget = false;
        return box.RectTransform;
    }

    void GetEquipmentCard(Transform parent)
    {
        FeatureCard card = Card.Create<FeatureCard>(parent, "GetEquipment");
        card.Set(CardTeams.Translate("GET MORE"), "plus");
        card.Parts.Button.OnClick.AddListener(() =>
        {
            GameEngineAudio.ClickSound();
            onGetEquipment?.Invoke();
        });
        UiKit.Focusable(card.Parts.Button);
    }

    /// <summary>The real card of one item in place of its placeholder; false for an item without a card kind.</summary>
    public bool CreateCard(Item item, int index)
    {
        if (items == null || index < 0 || index >= Content.ChildCount) return false;
        Card card;
        switch (item)
        {
            case Player p:
                PlayerCard pc = Card.Create<PlayerCard>(Content);
                pc.SetPlayer(p, team, PanelItemView.CompareMode.Current, 0, false);
                pc.cardBase.showSelection = true;
                card = pc;
                break;
            case Equipment e:
                EquipmentCard ec = Card.Create<EquipmentCard>(Content);
                ec.SetEquipment(e, team, PanelItemView.CompareMode.Current, 0, false);
                ec.showEquipped = true;
                card = ec;
                break;
            default:
                return false;
        }
        cards.Add(card);
        card.UpdateCard();
        card.UpdateSelection();
        card.Parts.Button.OnClick.AddListener(() => onCardSelected?.Invoke(card));
        UiKit.Focusable(card.Parts.Button);
        scrollRectSnap.ReplacePanel(index, card.rectTransform);
        return true;
    }

    public void SelectionChanged(bool force)
    {
        (bool previous, bool next) = Paging(scrollRectSnap.TargetPanel, scrollRectSnap.Panels.Length, Content.ChildCount);
        if (buttonPrev != null) buttonPrev.Interactable = previous;
        if (buttonNext != null) buttonNext.Interactable = next;
    }

    /// <summary>Which paging buttons work at a target panel: back past the third, on before the last three; neither for a short list.</summary>
    public static (bool Previous, bool Next) Paging(int target, int panels, int entries)
        => entries <= PagingMinimum ? (false, false) : (target > 2, target < panels - 3);

    public void UpdateSelection() => ForCards(c => c.UpdateSelection());

    public void UpdateAttention() => ForCards(c => c.SetAttention(c.item?.attention ?? Item.ItemAttention.None));

    public void UpdateCards() => ForCards(c =>
    {
        c.UpdateSelection();
        c.SetAttention(c.item?.attention ?? Item.ItemAttention.None);
        c.UpdateCard();
    });

    void ForCards(Action<Card> action)
    {
        foreach (Card card in cards)
            if (card != null && !card.IsDestroyed) action(card);
    }

    public Card GetCardForItem(Item item) => cards.FirstOrDefault(c => c switch
    {
        PlayerCard p => ReferenceEquals(p.player, item),
        EquipmentCard e => ReferenceEquals(e.equipment, item),
        _ => false,
    });

    public Card GetFirstOwnedAndUnlocked() => cards.FirstOrDefault(c => c.GameObject.ActiveSelf);

    public void SelectItem(Item item)
    {
        int index = items?.IndexOf(item) ?? -1;
        if (index >= 0) scrollRectSnap.GoToPanel(index, false);
    }

    public void OnNextClicked()
    {
        GameEngineAudio.ClickSound();
        scrollRectSnap.GoToNextPanel();
    }

    public void OnPreviousClicked()
    {
        GameEngineAudio.ClickSound();
        scrollRectSnap.GoToPreviousPanel();
    }

    public void OnLayoutChanged() { }
}
