/*
 * Assembles the large card and ties two components on one object together: the view, which holds
 * the item and the kind-specific behaviour, and its CardViewBase, which draws and upgrades. Create
 * builds the widgets, links both components and wires the buttons, then calls OnBuilt. The two
 * Instantiate methods pick the view type for a card or item, create it and bind it to the own
 * team. After Set, UpdateCardView brings the widgets up to date. Most virtual methods are empty
 * hooks that a kind of view overrides, some of them reached from the display's button handlers.
 */
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Pictures;

/// <summary>
/// A large card of one player, equipment or kit: picture, rarity and tier, the item view with its attribute
/// bars and upgrade progress, and the buttons to select, upgrade and (for consumables) buy more. Its display
/// part <see cref="CardViewBase"/> runs the upgrade.
/// </summary>
public class CardView : CardItem
{
    /// <summary>
    /// Assigned by Create; Parts, Set and the picture helpers dereference it without a check, so a
    /// view has to be built there.
    /// </summary>
    public CardViewBase cardViewBase;
    /// <summary>The select button was pressed.</summary>
    [NonCopied] public Action<CardView> onSelectClicked;

    public CardViewParts Parts => cardViewBase.parts;

    /// <summary>Builds a view of type T from the kit under parent and wires its buttons.</summary>
    public static T Create<T>(Transform parent, string name = null) where T : CardView
    {
        CardViewParts parts = UiKit.CardView(name ?? typeof(T).Name, parent);
        GameObject go = parts.Face.GameObject;
        var display = go.AddComponent<CardViewBase>();
        display.parts = parts;
        var itemView = parts.Block.GameObject.AddComponent<PanelItemView>();
        itemView.labelName = parts.Name;
        itemView.labelSpeciality = parts.Speciality;
        itemView.labelSkill = Card.Counter(parts.Skill);
        itemView.labelSkillBonus = parts.SkillBonus;
        itemView.labelInc = parts.Gain;
        // The bars get the card's width less one panel spacing on each side.
        itemView.panelAttributes = PanelAttributes.Build(parts.Bars, UiKit.CardViewSize.X - 2 * Spacing.Panel);
        itemView.panelUpgrade = PanelUpgrade.Attach(parts.UpgradeBar);
        display.panelItemView = itemView;
        display.animator = CardUpgradeAnimation.Attach(parts.Bars.GameObject);
        display.labelConsumableAmount = Card.Counter(parts.Amount);
        display.playerNodeEffects = PlayerNodeEffects.Attach(display);
        T view = go.AddComponent<T>();
        // The link runs both ways: the view forwards drawing to the display, and the display
        // passes the view to its callbacks and calls it back for purchases and redraws.
        view.cardViewBase = display;
        display.cardView = view;
        parts.Upgrade.button.OnClick.AddListener(display.OnUpgradeClicked);
        parts.Purchase.Button.OnClick.AddListener(display.OnPurchaseClicked);
        parts.Close.Button.OnClick.AddListener(display.OnCloseClicked);
        // The handler is looked up at the press, so onSelectClicked can be assigned or replaced
        // after the view is built.
        parts.Select.Button.OnClick.AddListener(() => view.onSelectClicked?.Invoke(view));
        // Has to run before the focus loop below, which reads display.buttonMax.
        BuildMaxAndDebugButtons(display);
        foreach (Selectable s in new Selectable[] { parts.Select.Button, parts.Upgrade.button, parts.Purchase.Button, parts.Close.Button, display.buttonMax }) UiKit.Focusable(s);
        // Touches the parts and the node effects, so it follows their assignment; OnBuilt comes
        // last so that an override finds a complete view.
        display.SetDefaultState();
        view.OnBuilt();
        return view;
    }

    protected virtual void OnBuilt() { }

    /// <summary>The maximum-preview button at the picture's corner and the development card buttons along its foot, both hidden until their rules show them.</summary>
    static void BuildMaxAndDebugButtons(CardViewBase display)
    {
        Transform picture = display.parts.Picture;
        ButtonParts max = UiKit.IconButton("ButtonMax", picture, "star");
        UiKit.Place(max.Rect, new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(40, -40), new System.Numerics.Vector2(56, 56));
        max.Button.OnClick.AddListener(display.OnMaxClicked);
        // Hidden until the display's UpdateUpgradable finds that the item view offers the preview
        // and the view is not a presentation.
        max.Button.GameObject.SetActive(false);
        display.buttonMax = max.Button;

        RectTransform debug = UiKit.Node("PanelDebug", picture);
        debug.Set(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, 8), new System.Numerics.Vector2(0, Shape.SmallButtonHeight));
        ButtonParts add = UiKit.SecondaryButton("ButtonDebugAddCards", debug, CardTeams.Translate("Add cards"), 180);
        // The two buttons sit 200 apart, at -100 and 100, and are 180 wide, which leaves a gap of
        // 20.
        UiKit.Place(add.Rect, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(-100, 0), new System.Numerics.Vector2(180, Shape.SmallButtonHeight));
        add.Button.OnClick.AddListener(display.OnDebugAddCardsClicked);
        ButtonParts reset = UiKit.SecondaryButton("ButtonDebugResetCards", debug, CardTeams.Translate("Reset"), 180);
        UiKit.Place(reset.Rect, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(100, 0), new System.Numerics.Vector2(180, Shape.SmallButtonHeight));
        reset.Button.OnClick.AddListener(display.OnDebugResetCardsClicked);
        UiKit.Focusable(add.Button);
        UiKit.Focusable(reset.Button);
        debug.GameObject.SetActive(false);
        // UpdateDebugButtons in the display does nothing while this is null, and afterwards
        // decides on each call whether the panel shows.
        display.panelDebug = debug.GameObject;
        // Kept so that the display can write the translated caption again on its updates.
        display.labelDebugAddCards = add.Caption;
    }

    /// <summary>
    /// An existing PlayerManager supplies the player view; without one the view is built directly
    /// from the kit.
    /// </summary>
    static PlayerCardView PlayerCardViewUnder(Transform parent)
        => PlayerManager.Instantiated() ? PlayerManager.Instance.InstantiatePlayerCardView(parent) : Create<PlayerCardView>(parent);

    /// <summary>The view of a small card's collectable (player, equipment, kit) with the own team; null for other cards.</summary>
    public static CardView InstantiateFromCard(Card card, Transform parent, PanelItemView.CompareMode compareMode, int additionalCards)
    {
        ICardTeam own = CardTeams.Own;
        switch (card)
        {
            case PlayerCard p:
                PlayerCardView pv = PlayerCardViewUnder(parent);
                pv.SetPlayer(p.player, own, compareMode, additionalCards, true, true);
                return pv;
            case EquipmentCard e:
                EquipmentCardView ev = Create<EquipmentCardView>(parent);
                ev.SetEquipment(e.equipment, own, compareMode, additionalCards, true, false);
                return ev;
            case KitCard k:
                KitCardView kv = Create<KitCardView>(parent);
                kv.SetKit(k.kit, own, compareMode, additionalCards, true, false);
                return kv;
            default:
                return null;
        }
    }

    /// <summary>The view of a player or an equipment with the own team; null for other items.</summary>
    public static CardView Instantiate(Item item, Transform parent, PanelItemView.CompareMode compareMode, int additionalCards, bool updateRenderVolume)
    {
        ICardTeam own = CardTeams.Own;
        switch (item)
        {
            case Player p:
                PlayerCardView pv = PlayerCardViewUnder(parent);
                // The fifth argument is false here but true in InstantiateFromCard, so the two
                // player cases are not interchangeable.
                pv.SetPlayer(p, own, compareMode, additionalCards, false, true);
                return pv;
            case Equipment e:
                EquipmentCardView ev = Create<EquipmentCardView>(parent);
                ev.SetEquipment(e, own, compareMode, additionalCards, true, false);
                return ev;
            default:
                return null;
        }
    }

    /// <summary>
    /// Item and team are held twice, here for the attribute queries of CardItem and in the display
    /// for drawing and upgrading, so they must change together through this method. The display
    /// also resets an upgrade still in progress.
    /// </summary>
    public virtual void Set(Item item, ICardTeam team, PanelItemView.CompareMode compareMode, int additionalCards, bool allowUpgrade)
    {
        this.item = item;
        this.team = team;
        cardViewBase.Set(item, team, compareMode, additionalCards);
        // Read when the display next works out the upgrade button, so the change shows after
        // UpdateCardView.
        cardViewBase.allowUpgrade = allowUpgrade;
    }

    public virtual void UpdateCardView()
    {
        cardViewBase.UpdateCardView();
        // Runs after the display, which may have switched the select button on again, so that an
        // override has the last word. It also runs when no item is bound, although the display
        // then returns early.
        UpdateSelection();
    }

    public virtual void UpdateSelection() { }

    /// <summary>
    /// Changes only the look and the display's flag; the team is not touched.
    /// </summary>
    public void SetSelected(bool selected) => cardViewBase.SetSelected(selected);

    public virtual bool IsOwning() => false;

    public virtual void Release() { }

    /// <summary>
    /// Reached from the purchase button through the display; does nothing unless overridden.
    /// </summary>
    public virtual void OnPurchaseClicked() { }

    public virtual void ClosePurchasePanel(bool animated) { }

    /// <summary>
    /// Switches only the face's raycast target; the buttons' own settings stay as they are.
    /// </summary>
    public virtual void SetTouchable(bool touchable) => Parts.Face.RaycastTarget = touchable;

    /// <summary>The picture made from the game's content over the picture panel; false (nothing changed) when the kind has no maker.</summary>
    protected bool ShowMade(PictureKind kind, object subject) => Card.ShowMade(Parts.PictureIcon, Parts.PictureText, kind, subject, 8);

    void IconPlace() => Card.IconPlace(Parts.PictureIcon, 128);

    protected void ShowInitials(string name, Color color)
    {
        // Places the icon again first, since a made picture may have used the same image; 128
        // matches the size of the circle.
        IconPlace();
        Parts.PictureIcon.Sprite = GeneratedSprites.Circle(128);
        Parts.PictureIcon.Color = color;
        // ShowIcon hides this text, so it has to be switched on again here.
        Parts.PictureText.GameObject.SetActive(true);
        Parts.PictureText.Value = UiKit.Initials(name);
    }

    protected void ShowIcon(string icon, Color color)
    {
        IconPlace();
        Parts.PictureIcon.Sprite = Icons.Get(icon);
        Parts.PictureIcon.Color = color;
        Parts.PictureText.GameObject.SetActive(false);
    }
}
