using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Promotions;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>A place for one card in a card area: inactive until a card fills it, the card scaled to fit.</summary>
public sealed class PromotionCardSlot : Behaviour
{
    public Vector2 size;
}

/// <summary>The enlarged view of one card's item on the detailed layouts: its kind, name and how many come.</summary>
public sealed class PromotionDetailedItemView : Behaviour
{
    public Text labelKind, labelName, labelAmount;
}

/// <summary>
/// What every promotion layout has: the name a promotion's "Template" selects it by, the promotion and its
/// page, the header, the expiry panel and, outside production builds, the debug panel naming the store and
/// the promotion.
/// </summary>
public abstract class PromotionTemplateBase : Behaviour
{
    public string Template;
    public bool isSingleItemTemplate;
    public Text labelHeader, labelDebug;
    public Image panelDebug, panelExpire;
    public Text labelExpire;
    public Promotion promo;
    public PopupPromotionNode popupPromotionNode;
    public PromotionDetailedItemView[] detailedItemViews = Array.Empty<PromotionDetailedItemView>();

    /// <summary>
    /// The debug panel with the promotion's store and name (outside production builds, with the profile's
    /// "Debug Menus" on: the store is an id no player reads) and the promotion's header, shown only when it has one.
    /// </summary>
    public virtual void UpdatePromotion()
    {
        if (panelDebug != null)
        {
            bool debug = !PopupPromotion.IsProduction && GameProfile.Instantiated() && GameProfile.Instance.debugMenus.value;
            panelDebug.GameObject.SetActive(debug);
            if (debug) labelDebug.Value = promo?.Store + "\n" + promo?.Name;
        }
        if (labelHeader != null)
        {
            labelHeader.GameObject.SetActive(!string.IsNullOrEmpty(promo?.CustomData?.Header));
            labelHeader.Value = MenuManager.Translate(promo?.CustomData?.Header ?? "");
        }
    }
}

/// <summary>
/// The layout of one promotion page: which shop items show, how many of their cards in which card areas,
/// and the enlarged item views. The promotion names its layout in "Template"; a layout that does not fit
/// the promotion (too few items, an item without cards) shows the picture only.
/// </summary>
public abstract class PromotionTemplate : PromotionTemplateBase
{
    public const string SingleName = "Single", SingleDetailedName = "SingleDetailed", SingleDetailedCompareName = "SingleDetailedCompare",
        DoubleDetailedName = "DoubleDetailed", DoubleHorizontalName = "DoubleHorizontal", DoubleVerticalName = "DoubleVertical", RequestActionName = "RequestAction";
    public static readonly string[] Names = { SingleName, SingleDetailedName, SingleDetailedCompareName, DoubleDetailedName, DoubleHorizontalName, DoubleVerticalName, RequestActionName };

    public PromotionItem[] promotionItems;
    public List<Card> cards = new();

    /// <summary>The template's own part: its name, the promotion, the header, expiry and debug panels.</summary>
    public PromotionTemplateBase promotionTemplateBase => this;

    /// <summary>How many items the layout shows and the most cards each shows.</summary>
    public abstract int ItemCount { get; }
    public abstract int MaxCards { get; }
    /// <summary>The card areas of item i.</summary>
    public abstract RectTransform[] AreasOf(int item);
    /// <summary>The area a card goes to: item, the item's card count and the card's index; null places none.</summary>
    public abstract RectTransform AreaFor(int item, int count, int index);

    public virtual bool IsValid() => IsPromotionItemsValid(ItemCount);

    static bool HasCards(ShopItem item) => item?.CustomData?.CardPack?.Content?.Any(c => c != null && c.IsAvailable(false)) == true;

    public bool IsPromotionItemValid(ShopItem item) => HasCards(item);

    public bool IsPromotionItemsValid(int required)
    {
        List<ShopItem> items = promo?.Items ?? new();
        if (items.Count < Math.Max(0, required)) return false;
        return items.Take(Math.Max(0, required)).All(HasCards);
    }

    public override void UpdatePromotion()
    {
        cards = new List<Card>();
        base.UpdatePromotion();
        foreach (PromotionItem item in promotionItems) item.GameObject.SetActive(false);
        if (!IsValid()) return;
        for (int i = 0; i < ItemCount; i++)
        {
            foreach (RectTransform area in AreasOf(i)) DestroyCards(area);
            BeforeItem(i);
            ShopItem shopItem = promo.Items[i];
            int item = i;
            promotionItems[i].Set(shopItem, this, MaxCards, UsesCards ? (count, index, content) => AddCard(AreaFor(item, count, index), content) : null);
            promotionItems[i].UpdateFrame(AreasOf(i));
        }
        SetDetailedItems();
    }

    /// <summary>Rows shown or hidden before an item's cards are placed.</summary>
    protected virtual void BeforeItem(int item) { }

    protected virtual bool UsesCards => true;

    protected virtual void SetDetailedItems() { }

    public static void DestroyCards(RectTransform area)
    {
        if (area == null) return;
        foreach (Transform slot in area.Children)
        {
            foreach (Transform child in slot.Children.ToList()) Destroy(child.GameObject);
            slot.GameObject.SetActive(false);
        }
    }

    /// <summary>Puts a card of the pack content into the area's first free slot; none without a free slot or a card.</summary>
    public Card AddCard(RectTransform area, CardPackContent content)
    {
        Transform slot = area?.Children.FirstOrDefault(c => !c.GameObject.ActiveSelf && c.GameObject.GetComponent<PromotionCardSlot>() != null);
        if (slot == null) return null;
        Card card = CardManager.InstantiateCardForCardPackContent(content);
        if (card == null) return null;
        slot.GameObject.SetActive(true);
        // The card keeps its own size and scale; a node between slot and card fits it into the slot.
        RectTransform scaler = UiKit.Node("Scaler", slot);
        card.Transform.SetParent(scaler, false);
        RectTransform rect = card.GetComponent<RectTransform>();
        Vector2 own = rect != null && rect.SizeDelta.X > 1f && rect.SizeDelta.Y > 1f ? rect.SizeDelta : UiKit.SmallCardSize;
        Vector2 size = slot.GameObject.GetComponent<PromotionCardSlot>().size;
        float scale = Math.Min(size.X / own.X, size.Y / own.Y);
        scaler.LocalScale = new Vector3(scale, scale, 1f);
        if (rect != null) rect.AnchoredPosition = Vector2.Zero;
        // A preview at about half size: the level chip and the skill would be specks of a few pixels (the
        // detailed view and the picture say what the card is); the name and the count of cards stay.
        foreach (Graphic speck in new Graphic[] { card.Parts.LevelChip, card.Parts.Skill, card.Parts.SkillBonus }) speck.GameObject.SetActive(false);
        Button button = card.GameObject.GetComponent<Button>() ?? card.GameObject.GetComponentInChildren<Button>();
        if (button != null)
        {
            bool pressable = card is PlayerCard or EquipmentCard or KitCard;
            button.Interactable = pressable;
            if (pressable) button.OnClick.AddListener(() => OnCardClicked(card));
        }
        cards.Add(card);
        return card;
    }

    public void OnCardClicked(Card card)
    {
        if (card is not (PlayerCard or EquipmentCard or KitCard)) return;
        if (MenuManager.Current?.CurrentMenu is PopupPromotion popup) popup.ShowPresentationForCard(card);
    }

    /// <summary>Fills an enlarged view with the content at that place of item i's pack (hidden without one).</summary>
    protected void SetDetailedItem(int view, int item, int contentIndex)
    {
        if (view >= detailedItemViews.Length || detailedItemViews[view] == null) return;
        PromotionDetailedItemView v = detailedItemViews[view];
        CardPackContent content = promo.Items[item].CustomData?.CardPack?.Content?.ElementAtOrDefault(contentIndex);
        bool show = content?.Type is "Player" or "Equipment";
        v.GameObject.SetActive(show);
        if (!show) return;
        v.labelKind.Value = MenuManager.Translate(content.Type);
        v.labelName.Value = ItemName(content);
        v.labelAmount.Value = "+" + content.Amount + " " + MenuManager.Translate("cards");
    }

    static string ItemName(CardPackContent content)
        => Pendrix.Game.Account.Items.GameEngineItemRegistry.Current?.GetItemDefinitionByID(content.ItemID)?.readableName ?? content.ItemID;

    // ---- building ----------------------------------------------------------------------------------------

    /// <summary>A card area of that many slots in a row, each of the card size scaled to fit the height.</summary>
    protected static RectTransform Area(string name, Transform parent, Vector2 anchor, Vector2 position, int slots, float height)
    {
        float cardWidth = height * UiKit.SmallCardSize.X / UiKit.SmallCardSize.Y;
        RectTransform area = UiKit.Place(UiKit.Node(name, parent), anchor, position, new Vector2(slots * (cardWidth + 36), height));
        HorizontalLayoutGroup row = area.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 36;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        for (int i = 0; i < slots; i++)
        {
            RectTransform slot = UiKit.Node("Slot" + i, area);
            slot.SizeDelta = new Vector2(cardWidth, height);
            slot.GameObject.AddComponent<PromotionCardSlot>().size = slot.SizeDelta;
            slot.GameObject.SetActive(false);
        }
        return area;
    }

    protected static PromotionDetailedItemView DetailedView(string name, Transform parent, Vector2 anchor, Vector2 position)
    {
        Image panel = UiKit.Box(name, parent, Palette.Panel, Shape.Radius);
        UiKit.Place(panel.RectTransform, anchor, position, new Vector2(360, 220));
        PromotionDetailedItemView view = panel.GameObject.AddComponent<PromotionDetailedItemView>();
        view.labelKind = UiKit.Label("Kind", panel.Transform, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(view.labelKind.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(340, 40));
        view.labelName = UiKit.Label("Name", panel.Transform, "", LabelStyle.SectionTitle);
        UiKit.Place(view.labelName.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(340, 64));
        view.labelAmount = UiKit.Label("Amount", panel.Transform, "", LabelStyle.Number, Palette.Positive);
        UiKit.Place(view.labelAmount.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(340, 48));
        panel.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The layout of that name (the first, "Single", for an unknown one) built in the page's content.</summary>
    public static PromotionTemplate Create(string name, Transform parent, Vector2 size)
    {
        RectTransform root = UiKit.Place(UiKit.Node("Template_" + (name ?? SingleName), parent), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        PromotionTemplate t = name switch
        {
            SingleDetailedName => root.GameObject.AddComponent<PromotionTemplateSingleDetailed>(),
            SingleDetailedCompareName => root.GameObject.AddComponent<PromotionTemplateSingleDetailedCompare>(),
            DoubleDetailedName => root.GameObject.AddComponent<PromotionTemplateDoubleDetailed>(),
            DoubleHorizontalName => root.GameObject.AddComponent<PromotionTemplateDoubleHorizontal>(),
            DoubleVerticalName => root.GameObject.AddComponent<PromotionTemplateDoubleVertical>(),
            RequestActionName => root.GameObject.AddComponent<PromotionTemplateRequestAction>(),
            _ => root.GameObject.AddComponent<PromotionTemplateSingle>(),
        };
        t.Template = Names.Contains(name) ? name : SingleName;
        t.labelHeader = UiKit.Label("LabelHeader", root, "", LabelStyle.ScreenTitle);
        UiKit.Place(t.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(size.X - 200, 80));
        t.panelExpire = UiKit.Box("PanelExpire", root, Palette.Pressed, Shape.SmallRadius);
        // The time left in the top left corner, across from Close: the offers' purchase panels take the foot.
        UiKit.Place(t.panelExpire.RectTransform, new Vector2(0f, 1f), new Vector2(170, -50), new Vector2(300, 48));
        t.labelExpire = UiKit.Label("LabelExpire", t.panelExpire.Transform, "", LabelStyle.Number, Palette.Warning);
        t.labelExpire.RectTransform.Stretch();
        t.panelExpire.GameObject.SetActive(false);
        t.panelDebug = UiKit.Box("PanelDebug", root, Palette.Pressed, Shape.SmallRadius);
        UiKit.Place(t.panelDebug.RectTransform, new Vector2(0f, 0f), new Vector2(170, 40), new Vector2(300, 60));
        t.labelDebug = UiKit.Label("LabelDebug", t.panelDebug.Transform, "", LabelStyle.Tiny, Palette.Muted);
        t.labelDebug.RectTransform.Stretch();
        t.promotionItems = new PromotionItem[Math.Max(1, t.ItemCount)];
        t.BuildLayout(root, size);
        return t;
    }

    /// <summary>The layout's card areas, item views and enlarged views.</summary>
    protected abstract void BuildLayout(RectTransform root, Vector2 size);
}

/// <summary>One item; its cards alternate between a top and a bottom row.</summary>
public sealed class PromotionTemplateSingle : PromotionTemplate
{
    public RectTransform contentTop, contentBottom;
    public override int ItemCount => 1;
    public override int MaxCards => 8;
    public override RectTransform[] AreasOf(int item) => new[] { contentTop, contentBottom };
    public override RectTransform AreaFor(int item, int count, int index) => index % 2 == 0 ? contentTop : contentBottom;

    protected override void BuildLayout(RectTransform root, Vector2 size)
    {
        contentTop = Area("ContentTop", root, new Vector2(0.5f, 0.5f), new Vector2(0, 175), 4, 170);
        contentBottom = Area("ContentBottom", root, new Vector2(0.5f, 0.5f), new Vector2(0, -35), 4, 170);
        promotionItems[0] = PromotionItem.Build("PromotionItem", root, new Vector2(0.5f, 0f), new Vector2(0, 110));
    }
}

/// <summary>One item with an enlarged view of its first card: the first card on the left, the rest on the right.</summary>
public sealed class PromotionTemplateSingleDetailed : PromotionTemplate
{
    public RectTransform contentLeftSingle, contentRightTop, contentRightBottom;
    public override int ItemCount => 1;
    public override int MaxCards => 9;
    public override RectTransform[] AreasOf(int item) => new[] { contentLeftSingle, contentRightTop, contentRightBottom };

    public override RectTransform AreaFor(int item, int count, int index)
    {
        if (index == 0) return contentLeftSingle;
        if (count <= 4) return contentRightTop;
        return index % 2 == 1 ? contentRightTop : contentRightBottom;
    }

    protected override void BeforeItem(int item) => contentRightBottom.GameObject.SetActive(promo.Items[0].CustomData?.CardPack?.Content?.Count >= 5);

    protected override void SetDetailedItems() => SetDetailedItem(0, 0, 0);

    protected override void BuildLayout(RectTransform root, Vector2 size)
    {
        contentLeftSingle = Area("ContentLeftSingle", root, new Vector2(0.5f, 0.5f), new Vector2(-520, 60), 1, 260);
        contentRightTop = Area("ContentRightTop", root, new Vector2(0.5f, 0.5f), new Vector2(300, 175), 4, 160);
        contentRightBottom = Area("ContentRightBottom", root, new Vector2(0.5f, 0.5f), new Vector2(300, -75), 4, 160);
        detailedItemViews = new[] { DetailedView("DetailedItemView0", root, new Vector2(0.5f, 0.5f), new Vector2(-200, 60)) };
        promotionItems[0] = PromotionItem.Build("PromotionItem", root, new Vector2(0.5f, 0f), new Vector2(0, 110));
    }
}

/// <summary>One item with enlarged views of its first two cards; the cards alternate between two rows.</summary>
public sealed class PromotionTemplateSingleDetailedCompare : PromotionTemplate
{
    public RectTransform[] contentTop, contentBottom;
    public override int ItemCount => 1;
    public override int MaxCards => 12;
    public override RectTransform[] AreasOf(int item) => new[] { contentTop[0], contentBottom[0] };
    public override RectTransform AreaFor(int item, int count, int index) => index % 2 == 1 ? contentTop[0] : contentBottom[0];

    protected override void SetDetailedItems()
    {
        SetDetailedItem(0, 0, 0);
        SetDetailedItem(1, 0, 1);
    }

    protected override void BuildLayout(RectTransform root, Vector2 size)
    {
        // The rows' pitch leaves room for a card's NEW badge, which stands above its card's top edge.
        contentTop = new[] { Area("ContentTop", root, new Vector2(0.5f, 0.5f), new Vector2(220, 182), 6, 140) };
        contentBottom = new[] { Area("ContentBottom", root, new Vector2(0.5f, 0.5f), new Vector2(220, -34), 6, 140) };
        detailedItemViews = new[]
        {
            DetailedView("DetailedItemView0", root, new Vector2(0.5f, 0.5f), new Vector2(-540, 150)),
            DetailedView("DetailedItemView1", root, new Vector2(0.5f, 0.5f), new Vector2(-540, -90)),
        };
        promotionItems[0] = PromotionItem.Build("PromotionItem", root, new Vector2(0.5f, 0f), new Vector2(0, 110));
    }
}

/// <summary>Two items side by side, each with an enlarged view of its first card and its cards in two rows.</summary>
public sealed class PromotionTemplateDoubleDetailed : PromotionTemplate
{
    public RectTransform[] contentTop, contentBottom;
    public override int ItemCount => 2;
    public override int MaxCards => 4;
    public override RectTransform[] AreasOf(int item) => new[] { contentTop[item], contentBottom[item] };
    public override RectTransform AreaFor(int item, int count, int index) => index % 2 == 0 ? contentTop[item] : contentBottom[item];

    protected override void SetDetailedItems()
    {
        SetDetailedItem(0, 0, 0);
        SetDetailedItem(1, 1, 0);
    }

    protected override void BuildLayout(RectTransform root, Vector2 size)
    {
        contentTop = new RectTransform[2];
        contentBottom = new RectTransform[2];
        detailedItemViews = new PromotionDetailedItemView[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -390 : 390;
            detailedItemViews[i] = DetailedView("DetailedItemView" + i, root, new Vector2(0.5f, 0.5f), new Vector2(x - 220, 75));
            // Rows of cards a little lower than their pitch: at 150 the top row's names ran under the bottom row's cards.
            contentTop[i] = Area("ContentTop" + i, root, new Vector2(0.5f, 0.5f), new Vector2(x + 170, 170), 2, 130);
            contentBottom[i] = Area("ContentBottom" + i, root, new Vector2(0.5f, 0.5f), new Vector2(x + 170, -20), 2, 130);
            promotionItems[i] = PromotionItem.Build("PromotionItem" + i, root, new Vector2(0.5f, 0f), new Vector2(x, 110));
        }
    }
}

/// <summary>Two items side by side, all cards of each in one area.</summary>
public sealed class PromotionTemplateDoubleHorizontal : PromotionTemplate
{
    public RectTransform[] contentRect;
    public override int ItemCount => 2;
    public override int MaxCards => 6;
    public override RectTransform[] AreasOf(int item) => new[] { contentRect[item] };
    public override RectTransform AreaFor(int item, int count, int index) => contentRect[item];

    protected override void BuildLayout(RectTransform root, Vector2 size)
    {
        contentRect = new RectTransform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -390 : 390;
            contentRect[i] = Area("ContentRect" + i, root, new Vector2(0.5f, 0.5f), new Vector2(x, 60), 6, 100);
            promotionItems[i] = PromotionItem.Build("PromotionItem" + i, root, new Vector2(0.5f, 0f), new Vector2(x, 110));
        }
    }
}

/// <summary>Two items side by side, each with up to three rows of cards filled by the card count.</summary>
public sealed class PromotionTemplateDoubleVertical : PromotionTemplate
{
    public RectTransform[] contentTop, contentMiddle, contentBottom;
    public int maxItems = -1;
    public override int ItemCount => 2;
    public override int MaxCards => 6;
    public override RectTransform[] AreasOf(int item) => new[] { contentTop[item], contentBottom[item], contentMiddle[item] };

    /// <summary>The row (0 top, 1 middle, 2 bottom) of a card by the item's card count; -1 places none.</summary>
    public static int Row(int count, int index) => count switch
    {
        1 => index == 0 ? 1 : -1,
        2 => index == 0 ? 0 : 1,
        3 => index == 0 ? 0 : 1,
        4 => index == 0 ? 0 : index <= 2 ? 1 : 2,
        5 => index <= 1 ? 0 : index <= 3 ? 1 : 2,
        6 => index <= 1 ? 0 : index <= 3 ? 1 : 2,
        _ => -1,
    };

    /// <summary>The rows a count hides: top and bottom for one card, bottom for two or three.</summary>
    public static (bool top, bool bottom) Hidden(int count) => count switch { 1 => (true, true), 2 or 3 => (false, true), _ => (false, false) };

    public override RectTransform AreaFor(int item, int count, int index) => Row(count, index) switch
    {
        0 => contentTop[item], 1 => contentMiddle[item], 2 => contentBottom[item], _ => null,
    };

    protected override void BeforeItem(int item)
    {
        contentTop[item].GameObject.SetActive(true);
        contentBottom[item].GameObject.SetActive(true);
        int count = PromotionManager.Instance.LimitPromotionContent(promo.Items[item].CustomData?.CardPack?.Content?.Count ?? 0, MaxCards, promo.Items[item].CustomData?.MaxItems);
        if (count is < 1 or > 6) return;
        var (top, bottom) = Hidden(count);
        if (top) contentTop[item].GameObject.SetActive(false);
        if (bottom) contentBottom[item].GameObject.SetActive(false);
    }

    protected override void BuildLayout(RectTransform root, Vector2 size)
    {
        contentTop = new RectTransform[2];
        contentMiddle = new RectTransform[2];
        contentBottom = new RectTransform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -390 : 390;
            contentTop[i] = Area("ContentTop" + i, root, new Vector2(0.5f, 0.5f), new Vector2(x, 240), 2, 100);
            contentMiddle[i] = Area("ContentMiddle" + i, root, new Vector2(0.5f, 0.5f), new Vector2(x, 65), 2, 100);
            contentBottom[i] = Area("ContentBottom" + i, root, new Vector2(0.5f, 0.5f), new Vector2(x, -110), 2, 100);
            promotionItems[i] = PromotionItem.Build("PromotionItem" + i, root, new Vector2(0.5f, 0f), new Vector2(x, 110));
        }
    }
}

/// <summary>One item that leads somewhere (its request action) instead of cards; the whole layout is its button.</summary>
public sealed class PromotionTemplateRequestAction : PromotionTemplate
{
    public override int ItemCount => 1;
    public override int MaxCards => 0;
    public override RectTransform[] AreasOf(int item) => Array.Empty<RectTransform>();
    public override RectTransform AreaFor(int item, int count, int index) => null;
    public override bool IsValid() => promo?.Items?.Count >= 1;
    protected override bool UsesCards => false;

    public override void UpdatePromotion()
    {
        base.UpdatePromotion();
        if (IsValid()) promotionItems[0].UpdateItem(this);
    }

    protected override void BuildLayout(RectTransform root, Vector2 size)
    {
        isSingleItemTemplate = true;
        promotionItems[0] = PromotionItem.Build("PromotionItem", root, new Vector2(0.5f, 0.5f), new Vector2(0, -40));
    }
}
