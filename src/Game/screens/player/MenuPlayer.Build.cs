/*
 * Builds the player screen's widget tree in code and hands the pieces to the menu and its panel
 * components. Build is the entry: it creates the menu, then runs the preview, overview, inventory,
 * carousel and tab builders, which store what they make in the menu's fields. Order matters, since
 * the tabs hang under the carousel view and the final mask step reads objects the earlier builders
 * created. Click handlers are attached here too, so input runs from these buttons to the menu's
 * own methods or to the inventory and card list panels. Slot, SnapView and PooledView are the
 * shared helpers that keep repeated pieces alike.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Player;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Inventory;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>The player screen's layout: header, the 3-D preview at the left, the overview at the right and the two views between them.</summary>
public partial class MenuPlayer
{
    /// <summary>How many views of each kind the carousel keeps (three slots show at a time).</summary>
    public const int PooledViews = 4;
    /// <summary>Scale of the carousel's card views and of the list's small cards.</summary>
    public const float CarouselScale = 0.82f, ListScale = 0.64f;
    /// <summary>Room between the panels of the carousel and of the list, in panel widths.</summary>
    public const float CarouselSpacing = 0.08f, ListSpacing = 0.1f;

    /// <summary>
    /// Width of a snap view that shows its centred panel and as many whole ones on each side, and nothing of the
    /// next: a panel is never cut by the view's edge once it rests.
    /// </summary>
    public static float WholePanelsWidth(float panel, float scale, float spacing, int beside)
    {
        // A slot is the distance between the centres of adjacent panels: the scaled panel plus its
        // gap, the gap being a fraction of the scaled width.
        float s = panel * scale, slot = s * (1 + spacing);
        // The first panel to be hidden has its near edge at (beside + 1) slots minus half a panel
        // from the centre; doubling that gives the width, and the last 2 units keep the edge just
        // short of it. For panel 100, scale 1, spacing 0.1 and beside 2: slot 110, width 2 * (330
        // - 50) - 2 = 558, while the five whole panels need 540. With a spacing close to zero
        // those 2 units would cut into the resting panels.
        return 2 * ((beside + 1) * slot - s / 2f) - 2f;
    }
    /// <summary>Scale of the formation nodes and the distance between their centres.</summary>
    public const float FormationNodeScale = 0.55f, FormationNodeSpacing = 116f;

    /// <summary>
    /// Creates the whole screen under parent and returns the wired menu. It is static, so the menu
    /// component has to exist first; the instance builders then fill that menu's fields.
    /// </summary>
    public static MenuPlayer Build(Transform parent)
    {
        MenuPlayer menu = UiKit.CreateMenu<MenuPlayer>(MenuName, parent);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        (_, ButtonParts back, Text title, _) = UiKit.HeaderBar(root, Translate(TEXT_HEADER));
        UiKit.WithBackKey(back);
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack = back.Button;
        menu.labelMenuHeader = title;

        menu.BuildPreview(root);
        menu.BuildOverview(root);

        RectTransform inventory = UiKit.Place(UiKit.Node("ViewInventory", root), new Vector2(0.5f, 0.5f), new Vector2(-10, -64), new Vector2(840, 900));
        menu.viewInventory = inventory.GameObject;
        menu.BuildInventory(inventory);

        // Has the same centre as the inventory view and nearly the same size, so the two would
        // cover one another if shown together; the menu keeps both GameObjects to be able to
        // switch them.
        RectTransform carousel = UiKit.Place(UiKit.Node("ViewCarousel", root), new Vector2(0.5f, 0.5f), new Vector2(-10, -64), new Vector2(840, 920));
        menu.viewCarousel = carousel.GameObject;
        menu.BuildCarousel(carousel);
        // The tab bar is a child of the carousel view, so it disappears whenever that view is
        // inactive, whatever its own state.
        menu.BuildTabs(carousel);

        UiKit.Navigation(menu, back.Button);
        // Must come after the builders: the preview frame is looked up by the name "Preview" given
        // in BuildPreview, and panelSpeciality is set in BuildOverview. Renaming the frame there
        // without changing this lookup breaks the link.
        menu.BuildMasks(root, (RectTransform)root.Find("Preview"), inventory, (RectTransform)menu.panelSpeciality.Transform);
        return menu;
    }

    /// <summary>
    /// Builds the framed character preview at the left edge and makes the entire frame a tap
    /// target.
    /// </summary>
    void BuildPreview(Transform root)
    {
        Image frame = UiKit.Panel("Preview", root, new Vector2(0f, 0.5f), new Vector2(290, -64), new Vector2(460, 880));
        panelPreviewPlayer = PlayerPreviews.BuildPanel(frame.RectTransform, new Vector2(440, 860));
        // An inset of 10 on each side of the 460 by 880 frame leaves 440 by 860, the size passed
        // to BuildPanel; change the three together.
        panelPreviewPlayer.panelLayoutPreview.Stretch(10, 10, 10, 10);
        ((RectTransform)panelPreviewPlayer.rawImage.Transform).Stretch();
        Button tap = frame.GameObject.AddComponent<Button>();
        // The button only catches taps: without a transition the frame doesn't change its look
        // when pressed, and with navigation mode None the focus does not move onto it from other
        // buttons.
        tap.Transition = Transition.None;
        tap.Navigation = new Navigation { Mode = Navigation.NavigationMode.None };
        tap.OnClick.AddListener(OnPlayerPreviewClicked);
    }

    /// <summary>
    /// Builds the right-hand panel: name, rarity, speciality and overall skill at the top, then
    /// attributes or equipment statistics in a shared area, and the perk text at the bottom. Texts
    /// start empty or at "0" and serve as targets for later updates.
    /// </summary>
    void BuildOverview(Transform root)
    {
        Image panel = UiKit.Panel("Overview", root, new Vector2(1f, 0.5f), new Vector2(-290, -64), new Vector2(500, 880));
        Transform t = panel.Transform;
        labelPlayerName = UiKit.Label("PlayerName", t, string.Empty, LabelStyle.SectionTitle);
        UiKit.Place(labelPlayerName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(460, 56));
        labelPlayerRarity = UiKit.Label("Rarity", t, string.Empty, LabelStyle.Small);
        UiKit.Place(labelPlayerRarity.RectTransform, new Vector2(0.5f, 1f), new Vector2(-110, -100), new Vector2(220, 32));

        // Rarity and speciality share one row: both are 220 wide with centres at -110 and 110, so
        // they meet in the middle without overlapping.
        RectTransform speciality = UiKit.Place(UiKit.Node("Speciality", t), new Vector2(0.5f, 1f), new Vector2(110, -100), new Vector2(220, 32));
        panelSpeciality = speciality.GameObject.AddComponent<PanelSpeciality>();
        panelSpeciality.imageSpeciality = UiKit.Place(UiKit.Icon("Icon", speciality, "ball", Palette.Muted, 28), new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(28, 28));
        panelSpeciality.labelSpeciality = UiKit.Label("Label", speciality, string.Empty, LabelStyle.Small);
        // The icon is 28 wide and centred at 14, so it ends at 28; the inset of 36 starts the
        // label 8 units after it.
        panelSpeciality.labelSpeciality.RectTransform.Stretch(36, 0, 0, 0);
        ButtonParts info = UiKit.IconButton("ButtonSpecialityInfo", t, "plus");
        UiKit.Place(info.Rect, new Vector2(1f, 1f), new Vector2(-40, -100), new Vector2(48, 48));
        info.Button.OnClick.AddListener(OnSpecialityInfoClicked);
        imageButtonSpecialityInfo = info.Button;

        Text overall = UiKit.Label("OverallCaption", t, Translate("Overall"), LabelStyle.Small);
        UiKit.Place(overall.RectTransform, new Vector2(0.5f, 1f), new Vector2(40, -150), new Vector2(240, 32));
        Text skill = UiKit.Label("OverallSkill", t, "0", LabelStyle.ScreenTitle);
        UiKit.Place(skill.RectTransform, new Vector2(0.5f, 1f), new Vector2(40, -200), new Vector2(240, 72));
        // The menu keeps the counter made around this text rather than the text itself, so changes
        // to the overall skill go through the counter.
        countingValueOverallSkill = Card.Counter(skill);
        RectTransform stars = UiKit.Place(UiKit.Node("Stars", t), new Vector2(0.5f, 1f), new Vector2(-130, -186), new Vector2(96, 96));
        panelStars = PanelStars.Build(stars, 88, 5, 10, -1);

        RectTransform attributes = UiKit.Place(UiKit.Node("Attributes", t), new Vector2(0.5f, 1f), new Vector2(0, -430), new Vector2(460, 6 * UiKit.AttributeRowHeight));
        var column = attributes.GameObject.AddComponent<VerticalLayoutGroup>();
        // Rows are not stretched to fill the column, whose height is reserved for six rows of
        // AttributeRowHeight.
        column.ChildForceExpandHeight = false;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        panelAttributes = PanelAttributes.Build(attributes, 460);
        RectTransform upgrade = UiKit.Place(UiKit.Node("Upgrade", t), new Vector2(0.5f, 1f), new Vector2(0, -636), new Vector2(460, 40));
        UpgradeBarParts bar = UiKit.UpgradeBar("UpgradeBar", upgrade, 460, true);
        panelUpgrade = PanelUpgrade.Attach(bar);

        // Lies over the same area as the attributes and the upgrade bar. PanelPlayerOverview
        // receives the attributes and this node as separate GameObjects, so that one can give way
        // to the other.
        RectTransform stats = UiKit.Place(UiKit.Node("EquipmentStats", t), new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(460, 360));
        var overview = panel.GameObject.AddComponent<PanelPlayerOverview>();
        overview.panelPlayerAttributes = attributes.GameObject;
        overview.panelEquipmentStats = stats.GameObject;
        Text Line(string name, float y)
        {
            Text line = UiKit.Label(name, stats, string.Empty, LabelStyle.Body);
            // Rich text lets a line mix styles through markup in its string, so text put here is
            // read for tags.
            line.RichText = true;
            UiKit.Place(line.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(440, 48));
            return line;
        }
        overview.labelTotal = Line("Total", -40);
        overview.labelJersey = Line("Jersey", -110);
        overview.labelShort = Line("Short", -170);
        overview.labelCelebrations = Line("Celebrations", -230);

        Text perk = UiKit.Label("Perk", t, string.Empty, LabelStyle.Small);
        UiKit.Place(perk.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(460, 160));
        overview.panelPlayerPerkDescription = perk.GameObject.AddComponent<PanelPlayerPerkDescription>();
        overview.panelPlayerPerkDescription.labelText = perk;
        overview.panelPlayerPerkDescription.canvasGroup = perk.GameObject.AddComponent<CanvasGroup>();
        panelPlayerOverview = overview;
    }

    /// <summary>The player slot beside two rows of three equipment slots, and the outfit slot with its change button.</summary>
    void BuildInventory(RectTransform view)
    {
        panelInventory = view.GameObject.AddComponent<PanelInventory>();
        // The player's node comes first, so in inventoryNodes index 0 is the player and index i +
        // 1 is EquipmentSlots[i].
        var nodes = new List<PanelInventoryNode> { Slot(view, Item.ItemType.Player, new Vector2(-280, 40), 1.2f) };
        // Fills a grid of three columns row by row: the remainder picks the column, the integer
        // quotient the row. For i = 4 that gives x = -50 + 190 = 140 and y = 190 - 300 = -110. A
        // seventh slot would land at y = -410, on top of the outfit slot.
        for (int i = 0; i < PanelInventory.EquipmentSlots.Length; i++)
            nodes.Add(Slot(view, PanelInventory.EquipmentSlots[i], new Vector2(-50 + (i % 3) * 190, 190 - (i / 3) * 300), 0.85f));
        panelInventory.inventoryNodes = nodes.ToArray();

        // ItemType.None stands for the outfit here, and makes Slot build its wide form. This node
        // is kept in inventoryNodeOutfit and left out of inventoryNodes, so loops over that array
        // do not meet it.
        PanelInventoryNode outfit = Slot(view, Item.ItemType.None, new Vector2(140, -330), 1f);
        // The outfit shows an icon and a button instead of a card, so the card root that Slot
        // makes is switched off.
        outfit.rectTransformCardRoot.GameObject.SetActive(false);
        Image shirt = UiKit.Icon("Outfit", outfit.rectTransform, "heart", Palette.Muted, 96);
        UiKit.Place(shirt, new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(96, 96));
        ButtonParts change = UiKit.SecondaryButton("ButtonChangeOutfit", outfit.rectTransform, Translate("CHANGE OUTFIT"), 360);
        UiKit.Place(change.Rect, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(360, Shape.SecondaryButtonHeight));
        change.Button.OnClick.AddListener(() => panelInventory.OnChangeOutfitClicked());
        panelInventory.buttonChangeOutfit = change.Button;
        panelInventory.inventoryNodeOutfit = outfit;

        RectTransform formations = UiKit.Place(UiKit.Node("Formations", view), new Vector2(0.5f, 0.5f), new Vector2(-300, -300), new Vector2(240, 200));
        Text caption = UiKit.Label("Caption", formations, Translate("Formation"), LabelStyle.Small);
        UiKit.Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(240, 32));
        RectTransform list = UiKit.Place(UiKit.Node("Content", formations), new Vector2(0.5f, 0.5f), new Vector2(0, -16), new Vector2(240, 160));
        panelFormationNodes = formations.GameObject.AddComponent<PanelFormationNodes>();
        panelFormationNodes.content = list;
        panelFormationNodes.nodeScale = FormationNodeScale;
    }

    /// <summary>
    /// Makes one inventory slot: a box with a caption, a card root and a count badge. The type
    /// decides the form, with None giving the wide outfit box, on which scale affects only the card
    /// root.
    /// </summary>
    static PanelInventoryNode Slot(RectTransform parent, Item.ItemType type, Vector2 position, float scale)
    {
        bool outfit = type == Item.ItemType.None;
        // The extra 40 units of height stay unscaled, as they hold the caption above the card and
        // a small margin below it.
        Vector2 size = outfit ? new Vector2(640, 160) : UiKit.SmallCardSize * scale + new Vector2(0, 40);
        Image box = UiKit.Box("Slot" + type, parent, Palette.Panel);
        UiKit.Place(box.RectTransform, new Vector2(0.5f, 0.5f), position, size);
        var node = box.GameObject.AddComponent<PanelInventoryNode>();
        node.itemType = type;
        node.rectTransform = box.RectTransform;
        Text caption = UiKit.Label("Type", box.Transform, Translate(outfit ? "Outfit" : Equipment.GetEquipmentTypeReadableString(type, true)), LabelStyle.Small);
        UiKit.Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(size.X, 32));
        if (outfit) caption.RectTransform.AnchoredPosition = new Vector2(-200, -24);
        // The root keeps the full card size and is shrunk by LocalScale, so its height offset uses
        // the scaled half height plus 4. For a card 200 high at scale 0.85, the centre sits at 89
        // and the card reaches from 4 to 174 in a box of 210, leaving 36 for the caption.
        RectTransform cardRoot = UiKit.Place(UiKit.Node("CardRoot", box.Transform), new Vector2(0.5f, 0f), new Vector2(0, UiKit.SmallCardSize.Y * scale / 2f + 4), UiKit.SmallCardSize);
        cardRoot.LocalScale = new Vector3(scale, scale, 1f);
        node.rectTransformCardRoot = cardRoot;
        node.badge = ScreenWidgets.CountBadge(box.RectTransform);
        return node;
    }

    /// <summary>The carousel of large views with its pool, the list of small cards under it with its paging buttons.</summary>
    void BuildCarousel(RectTransform view)
    {
        Vector2 viewSize = new(840, 620);
        // The carousel shows its current view whole and the others only as they slide in (its neighbours stay
        // active out of sight, so the arrows move the focus onto them); the list shows five whole cards.
        GameEngineScrollRectSnap snap = SnapView("Carousel", view, new Vector2(0, 120), new Vector2(WholePanelsWidth(UiKit.CardViewSize.X, CarouselScale, CarouselSpacing, 0), viewSize.Y),
            UiKit.CardViewSize, CarouselScale, CarouselSpacing);
        snap.useOcclusionCulling = true;
        snap.keepNeighboursActive = true;
        // The displacement range uses the full 840 of viewSize, not the viewport's own width,
        // which WholePanelsWidth computes.
        snap.transitions.Add(new TransitionEffect { effect = TransitionEffect.Effect.Node, displacement = new(-viewSize.X, viewSize.X), value = new(0, 1) });
        panelCarouselCardView = snap.GameObject.AddComponent<PanelCarouselCardView>();
        panelCarouselCardView.scrollRectSnap = snap;
        // Adds a player view and an equipment view per round, so the pool holds 2 * PooledViews =
        // 8 views with the two kinds alternating.
        for (int i = 0; i < PooledViews; i++)
        {
            panelCarouselCardView.cardViews.Add(PooledView(CardView.Create<PlayerCardView>(snap.Transform, "PlayerCardView" + i)));
            panelCarouselCardView.cardViews.Add(PooledView(CardView.Create<EquipmentCardView>(snap.Transform, "EquipmentCardView" + i)));
        }

        GameEngineScrollRectSnap list = SnapView("CardList", view, new Vector2(0, -340), new Vector2(WholePanelsWidth(UiKit.SmallCardSize.X, ListScale, ListSpacing, 2), 230), UiKit.SmallCardSize, ListScale, ListSpacing);
        panelCardSelectionList = list.GameObject.AddComponent<PanelCardSelectionList>();
        panelCardSelectionList.scrollRectSnap = list;
        ButtonParts prev = UiKit.IconButton("ButtonPrevious", view, "arrow_left");
        UiKit.Place(prev.Rect, new Vector2(0.5f, 0.5f), new Vector2(-390, -340), prev.Rect.SizeDelta);
        // The lambda reads panelCardSelectionList at the moment of the click, not when the button
        // is built.
        prev.Button.OnClick.AddListener(() => panelCardSelectionList.OnPreviousClicked());
        ButtonParts next = UiKit.IconButton("ButtonNext", view, "arrow_right");
        UiKit.Place(next.Rect, new Vector2(0.5f, 0.5f), new Vector2(390, -340), next.Rect.SizeDelta);
        next.Button.OnClick.AddListener(() => panelCardSelectionList.OnNextClicked());
        (panelCardSelectionList.buttonPrev, panelCardSelectionList.buttonNext) = (prev.Button, next.Button);
    }

    /// <summary>
    /// Switches a new view off before it joins the pool, so that it stays unseen until it is put to
    /// use.
    /// </summary>
    static CardView PooledView(CardView view)
    {
        view.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A horizontal snap view of panels of a size at a scale, masked to its rectangle.</summary>
    static GameEngineScrollRectSnap SnapView(string name, RectTransform parent, Vector2 position, Vector2 size, Vector2 panel, float scale, float spacing)
    {
        Image viewport = UiKit.Box(name, parent, Palette.Background.WithAlpha(0f), 0);
        UiKit.Place(viewport.RectTransform, new Vector2(0.5f, 0.5f), position, size);
        // Clipping follows the viewport's rectangle, so it works although the box itself is fully
        // transparent.
        viewport.GameObject.AddComponent<RectMask2D>();
        RectTransform content = UiKit.Node("Content", viewport.Transform);
        var scroll = viewport.GameObject.AddComponent<GameEngineScrollRect>();
        scroll.Content = content;
        // The scroll rect puts no limit of its own on the content's position; where it comes to
        // rest is left to the snap component.
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var snap = viewport.GameObject.AddComponent<GameEngineScrollRectSnap>();
        snap.scrollRect = scroll;
        snap.sizeControl = GameEngineScrollRectSnap.SizeControl.Manual;
        // The size is unscaled and the scale is given separately. Size, scale and spacing must be
        // the values the caller passed to WholePanelsWidth, or resting panels no longer fit the
        // viewport.
        snap.size = panel;
        snap.scale = new Vector3(scale, scale, 1f);
        snap.automaticLayoutSpacing = spacing;
        snap.minimumSwipeSpeed = 600;
        return snap;
    }

    /// <summary>
    /// Builds the three equipment tabs at the top edge of the carousel view, despite the field name
    /// panelTabBarBottom. Tabs are 260 wide and 280 apart, leaving gaps of 20 and taking 820 of the
    /// bar's 840.
    /// </summary>
    void BuildTabs(RectTransform view)
    {
        RectTransform bar = UiKit.Place(UiKit.Node("TabBar", view), new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(840, Shape.SecondaryButtonHeight));
        panelTabBarBottom = bar.GameObject;
        PanelEquipmentTabLayoutButton Tab(string caption, Item.ItemType type, float x)
        {
            ButtonParts parts = UiKit.SecondaryButton("Tab" + type, bar, Translate(caption), 260);
            UiKit.Place(parts.Rect, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(260, Shape.SecondaryButtonHeight));
            var tab = parts.Button.GameObject.AddComponent<PanelEquipmentTabLayoutButton>();
            (tab.tabLayoutButton, tab.itemType, tab.parts) = (parts.Button, type, parts);
            tab.badge = ScreenWidgets.CountBadge(parts.Rect);
            // Every call of Tab has its own tab variable, so the handler passes on the tab that
            // was clicked.
            parts.Button.OnClick.AddListener(() => OnEquipmentSelected(tab));
            return tab;
        }
        tabLayoutButtonShirt = Tab("Jerseys", Item.ItemType.Shirt, -280);
        tabLayoutButtonShort = Tab("Shorts", Item.ItemType.Short, 0);
        tabLayoutButtonCelebration = Tab("Celebrations", Item.ItemType.Celebration, 280);
        // The bar starts hidden and has to be activated through panelTabBarBottom before the tabs
        // can be used.
        bar.GameObject.SetActive(false);
    }
}
