using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Inventory;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Scroll;

/// <summary>
/// The swipe carousel of large card views of one item type. Every item gets a slot; only the slots in view
/// carry a real view, taken from a small pool (a view with its attribute bars and upgrade is costly), and a
/// slot that leaves the view gives its view back. The owner (the player screen) learns of the views' events
/// through the callbacks.
/// </summary>
public class PanelCarouselCardView : Behaviour
{
    public GameEngineScrollRectSnap scrollRectSnap;
    /// <summary>Views free for slots.</summary>
    [NonCopied] public List<CardView> cardViewsPool = new();
    /// <summary>All views of the carousel (player and equipment views, made with the screen).</summary>
    public List<CardView> cardViews = new();
    [NonCopied] public List<Item> items = new();
    [NonCopied] public Item.ItemType selectedType = Item.ItemType.None;
    [NonCopied] public Action<CardView> onSelectCardView, onCardViewChanged, onCardViewChanging, onCardViewUpgraded, onCardViewUpgradeStarted;
    [NonCopied] public Action<InsufficientFunds> onCardViewInsufficientFunds;
    /// <summary>Plays the upgrade state of the 3-D preview when a player view starts an upgrade; the screen fills it.</summary>
    [NonCopied] public Action onPlayerUpgradeStarted;
    [NonCopied] public CardView selectedCardView;
    [NonCopied] public ICardTeam team_;
    [NonCopied] GameObject lastFocused;

    public ICardTeam team => team_ ?? CardTeams.Own;
    public Player player => team?.Players.FirstOrDefault();

    RectTransform Content => scrollRectSnap.Content;

    public void OnMenuAwake() => ReleaceSlots();

    public void OnMenuOpen()
    {
        selectedCardView = null;
        selectedType = Item.ItemType.None;
        scrollRectSnap.startingPanel = 0;
        scrollRectSnap.onPanelChanged.RemoveAllListeners();
        scrollRectSnap.onPanelChanged.AddListener(OnCardViewChanged);
        scrollRectSnap.onPanelSelecting.RemoveAllListeners();
        scrollRectSnap.onPanelSelecting.AddListener(OnCardViewChanging);
        foreach (CardView view in cardViews)
        {
            CardView v = view;
            v.onSelectClicked = _ => onSelectCardView?.Invoke(v);
            CardViewBase display = v.cardViewBase;
            display.onInsufficientFunds = funds => onCardViewInsufficientFunds?.Invoke(funds);
            display.onUpgraded = _ => onCardViewUpgraded?.Invoke(v);
            display.onUpgradeStarted = _ =>
            {
                if (v is PlayerCardView) onPlayerUpgradeStarted?.Invoke();
                onCardViewUpgradeStarted?.Invoke(v);
            };
            display.onPurchaseClicked = _ => SelectItem(v.item, false);
        }
    }

    /// <summary>Rebuilds the carousel for a type: one slot per listed item, starting on the team's own one.</summary>
    public void SelectItemType(Item.ItemType itemType)
    {
        ReleaceSlots();
        cardViewsPool = new List<CardView>(cardViews);
        foreach (CardView view in cardViews) view.GameObject.SetActive(false);
        selectedType = itemType;
        items = ListItems(team, itemType);
        foreach (Item _ in items) CardViewPlaceholder.Create(this, Content);
        int start = StartIndex(items, team, itemType);
        scrollRectSnap.startingPanel = start;
        scrollRectSnap.Setup(start, true);
        if (items.Count == 0) return;
        scrollRectSnap.GoToPanel(start, true);
        scrollRectSnap.OnOcclusionCulling(true);
        scrollRectSnap.UpdateTransitionEffects();
        OnCardViewChanging();
    }

    /// <summary>The items a list of a type shows: players (owned first, strongest first) or the type's available equipment for the team's gender.</summary>
    public static List<Item> ListItems(ICardTeam team, Item.ItemType itemType)
    {
        if (itemType == Item.ItemType.Player)
            return PlayerManager.Instantiated() ? PlayerManager.Instance.GetSorted(false, false) : new List<Item>();
        if (!EquipmentManager.Instantiated()) return new List<Item>();
        ItemConfiguration.Gender gender = team?.Players.FirstOrDefault()?.characterDefinition?.characterConfiguration?.Gender ?? ItemConfiguration.Gender.None;
        return EquipmentManager.Instance.GetSorted(Worn(team), itemType, gender, false, false);
    }

    /// <summary>What the team wears, one item per type.</summary>
    public static IEnumerable<Equipment> Worn(ICardTeam team)
        => team == null ? Enumerable.Empty<Equipment>()
            : Enum.GetValues<Item.ItemType>().Where(t => t != Item.ItemType.Player && t != Item.ItemType.None).Select(team.EquippedOfType).Where(e => e != null);

    /// <summary>The index of the team's first player (Player) or its equipped item of the type; 0 when it is not listed.</summary>
    public static int StartIndex(List<Item> items, ICardTeam team, Item.ItemType itemType)
    {
        Item current = itemType == Item.ItemType.Player ? team?.Players.FirstOrDefault() : team?.EquippedOfType(itemType);
        int index = current == null ? -1 : items.IndexOf(current);
        return Math.Max(0, index);
    }

    public void SelectItem(Item item, bool immediate)
    {
        int index = item == null ? -1 : items.IndexOf(item);
        if (index >= 0 && index < scrollRectSnap.NumberOfPanels) scrollRectSnap.GoToPanel(index, immediate);
    }

    public void SelectCardView(CardView cardView)
    {
        GameEngineAudio.ClickSound();
        SelectItem(cardView?.item, false);
    }

    /// <summary>Centres the team's own player or item of the selected type; nothing when the team has none.</summary>
    public void SelectEquipped()
    {
        Item current = selectedType == Item.ItemType.Player ? player : team?.EquippedOfType(selectedType);
        if (current != null) SelectItem(current, false);
    }

    public void UpdateSelection()
    {
        foreach (CardView view in cardViews)
            if (view.GameObject.ActiveSelf) view.UpdateSelection();
    }

    public void UpdateCardViews()
    {
        foreach (CardView view in cardViews)
            if (view.GameObject.ActiveSelf) view.UpdateCardView();
    }

    public void ReleaseCardViews() => ReleaceSlots();

    public void DisableCardViews()
    {
        foreach (CardView view in cardViews) view.GameObject.SetActive(true);
    }

    public void UpdateBadges() { }

    /// <summary>The view of the slot nearest the centre; null past the slots or for an empty slot.</summary>
    public CardView GetNearestCardViewPlaceholder()
    {
        if (scrollRectSnap.Panels.Length == 0) return null;
        int index = scrollRectSnap.GetIndexNearestPanel();
        if (index < 0 || index >= Content.ChildCount) return null;
        return Content.GetChild(index).GameObject.GetComponent<CardViewPlaceholder>()?.cardView;
    }

    /// <summary>The slot of an index, or null.</summary>
    public CardViewPlaceholder Slot(int index)
        => index >= 0 && index < Content.ChildCount ? Content.GetChild(index).GameObject.GetComponent<CardViewPlaceholder>() : null;

    public void OnCardViewChanging()
    {
        CardView view = GetNearestCardViewPlaceholder();
        if (view == null) return;
        selectedCardView = view;
        onCardViewChanging?.Invoke(view);
    }

    public void OnCardViewChanged()
    {
        int target = scrollRectSnap.TargetPanel;
        if (target < 0 || target >= Content.ChildCount) return;
        CardView view = GetNearestCardViewPlaceholder();
        if (view == null) return;
        selectedCardView = view;
        onCardViewChanged?.Invoke(view);
    }

    public void OnMenuClosed()
    {
        items = new List<Item>();
        ReleaceSlots();
        foreach (CardView view in cardViews)
        {
            view.Release();
            view.GameObject.SetActive(false);
        }
    }

    /// <summary>A free view of the kind the selected type needs, taken from the pool; null when none is free.</summary>
    public CardView TakeView()
    {
        bool players = selectedType == Item.ItemType.Player;
        CardView view = cardViewsPool.FirstOrDefault(v => players ? v is PlayerCardView : v is EquipmentCardView);
        if (view != null) cardViewsPool.Remove(view);
        return view;
    }

    public void GiveBack(CardView view)
    {
        view.Release();
        view.GameObject.SetActive(false);
        view.Transform.SetParent(Transform, false);
        cardViewsPool.Add(view);
    }

    /// <summary>Destroys the slots (their views go back to the carousel first) and forgets the panels.</summary>
    void ReleaceSlots()
    {
        if (scrollRectSnap == null) return;
        for (int i = Content.ChildCount - 1; i >= 0; i--)
        {
            GameObject slot = Content.GetChild(i).GameObject;
            if (slot.GetComponent<CardViewPlaceholder>() is { cardView: { } view } placeholder)
            {
                placeholder.cardView = null;
                GiveBack(view);
            }
            slot.Transform.SetParent(null, false);
            EngineObject.Destroy(slot);
        }
        scrollRectSnap.RemoveAll();
        selectedCardView = null;
    }

    protected override void OnFrame()
    {
        // The keyboard or pad moved the focus onto a view beside the centre: the carousel follows it there.
        GameObject focused = Pendrix.Engine.UI.Events.EventSystem.Current?.CurrentSelectedGameObject;
        if (focused == lastFocused || scrollRectSnap == null) return;
        lastFocused = focused;
        if (focused == null) return;
        for (Transform t = focused.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CardViewPlaceholder>() is not { } slot) continue;
            int index = slot.Transform.GetSiblingIndex();
            if (index != scrollRectSnap.TargetPanel && slot.Transform.Parent == Content) scrollRectSnap.GoToPanel(index, false);
            return;
        }
    }
}
