/*
 * Puts the player's trophies on a menu screen and lets one be picked for a larger preview.
 * MenuTrophy.Build lays out the static parts once and hands the two card containers and their
 * notes to a PanelTrophyCards. On opening, MenuTrophy asks that panel for cards; the panel calls
 * back to MenuTrophy.BuildCard for each trophy and wires its button. A press, or the automatic
 * first choice, goes through OnTrophySelected, which moves the frame and refills the preview.
 * Closing marks the trophies as viewed, and the closed menu destroys its cards, so they live for
 * one opening only.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Profile;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Pictures;

/// <summary>One card of the trophy cabinet's grid.</summary>
public sealed class TrophyCard : Behaviour
{
    /// <summary>
    /// Set once by BuildCard and read again by the preview, the empty notes and the choice of the
    /// first owned card.
    /// </summary>
    public ProfileTrophy trophy;
    public Button button;
    public Image imageSelected, imageTrophy;
    public Text labelName;
}

/// <summary>
/// The trophy cabinet: the season's trophies in a row of their own (or word that they are coming soon),
/// a grid of the other trophies (won ones first, locked ones greyed), the numbers
/// of collected and locked trophies, and a preview of the selected trophy with its name and the date it
/// was first won. Leaving it marks every trophy as viewed.
/// </summary>
public sealed class MenuTrophy : Menu
{
    /// <summary>
    /// Build places the left column at x -200, 700 wide (-550 to 150), and the preview at x 370,
    /// 360 wide (190 to 550). Both have to stay within half this width, 580 on either side of the
    /// centre.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1160, 680);
    const float CardSize = 168f;

    /// <summary>
    /// The parents of the cards: the scrolling grid and the seasonal row. Build gives the same two
    /// objects to trophyCards, which does the filling.
    /// </summary>
    public RectTransform panelTrophyCards, panelTrophiesSeasonal;
    /// <summary>Shown when no seasonal trophy is offered.</summary>
    public Text panelSeasonsComingSoon;
    public Image imageTrophy;
    public Text labelTrophyName, labelTrophyCollectedDate, labelTrophyTotalCollected, labelTrophyLocked, labelEmpty;
    /// <summary>
    /// Null until a card is chosen, and null again once the cards are released, so it does not
    /// outlive the card it points to.
    /// </summary>
    public TrophyCard selectedTrophyCard;
    /// <summary>The cards of the cabinet (the trophy panel's).</summary>
    public PanelTrophyCards trophyCards;
    /// <summary>
    /// The panel's own list, not a copy, so it changes with each rebuild or release. It needs
    /// trophyCards to be set, which Build does.
    /// </summary>
    public List<TrophyCard> cards => trophyCards.cards;
    public bool first;
    public Button buttonBack;
    /// <summary>How often the preview was filled (tests count reloads).</summary>
    public int previewUpdates;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        selectedTrophyCard = null;
        first = true;
        // The preview starts hidden because UpdatePreview runs only for a selected card. A player
        // who owns no trophy therefore sees no picture or name until a locked card is pressed.
        imageTrophy.GameObject.SetActive(false);
        labelTrophyName.GameObject.SetActive(false);
        labelTrophyCollectedDate.GameObject.SetActive(false);
        // Both counts are read once per opening; selecting cards does not refresh them.
        labelTrophyTotalCollected.Value = ProfileTrophies.CountCollectedTrophies().ToString(System.Globalization.CultureInfo.InvariantCulture);
        labelTrophyLocked.Value = ProfileTrophies.CountLockedTrophies().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Has to follow the hiding above: if a trophy is owned, this call selects it and shows the
        // preview again.
        BuildTrophyCards();
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        // Focus goes to the selected card, else to the first card when none is owned, else to the
        // back button when there are no cards at all.
        Selectable target = selectedTrophyCard?.button ?? (cards.Count > 0 ? cards[0].button : buttonBack);
        if (target != null) Engine.UI.Events.EventSystem.Current?.SetSelectedGameObject(target.GameObject);
    }

    /// <summary>The trophy panel's cards; the first owned trophy is selected while they load.</summary>
    public void BuildTrophyCards()
    {
        selectedTrophyCard = null;
        // The click sound sits in the press callback and not in OnTrophySelected, so the automatic
        // selection of the first owned card is silent.
        if (trophyCards.BuildTrophyCards(card =>
        {
            GameEngineAudio.ClickSound();
            OnTrophySelected(card);
        }) is { } owned) OnTrophySelected(owned);
    }

    public void OnTrophySelected(TrophyCard trophyCard)
    {
        // Pressing the card that is already selected still clicks, but neither the frame nor the
        // preview is redone.
        if (trophyCard == null || trophyCard == selectedTrophyCard) return;
        // Must be set before UpdatePreview, which takes its trophy from this field.
        selectedTrophyCard = trophyCard;
        trophyCards.Select(trophyCard);
        UpdatePreview();
    }

    public void UpdatePreview()
    {
        if (selectedTrophyCard == null) return;
        previewUpdates++;
        ProfileTrophy trophy = selectedTrophyCard.trophy;
        imageTrophy.GameObject.SetActive(true);
        labelTrophyName.GameObject.SetActive(true);
        // Hidden on each refill, so that a trophy without a first win does not keep the date of
        // the one shown before it.
        labelTrophyCollectedDate.GameObject.SetActive(false);
        // The tint applies only when no picture could be shown; it then tells owned from locked on
        // the plain icon.
        if (!MadePictures.Show(imageTrophy, PictureKind.Trophy, Subject(trophy))) imageTrophy.Color = trophy.Owned ? Palette.Coins : Palette.Disabled;
        labelTrophyName.Value = trophy.DisplayName + "\n" + MenuManager.Translate("Trophy");
        if (trophy.First is DateTime firstWin)
        {
            labelTrophyCollectedDate.GameObject.SetActive(true);
            // The invariant culture keeps the slashes and digits the same on every system; the day
            // comes first, so 5 March begins 05/03.
            labelTrophyCollectedDate.Value = MenuManager.Translate("Collected: {0}", firstWin.ToString("dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void UpdateBadges() { }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        PopMenu();
    }

    public override void OnBackKey() => OnBackClicked();

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        PopMenu();
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        // Done on leaving, because BuildCard reads IsNew while the cards are built; marking
        // earlier, before the build, would lose the NEW badges.
        ProfileTrophies.source.MarkAllAsViewed();
    }

    public override void OnMenuClosed()
    {
        // The cards are kept through OnMenuClosing and dropped only once the menu has closed.
        ReleaseCards();
        base.OnMenuClosed();
    }

    void ReleaseCards()
    {
        trophyCards?.Release();
        selectedTrophyCard = null;
    }

    /// <summary>What a trophy's picture is made from.</summary>
    static TrophySubject Subject(ProfileTrophy trophy) => new(trophy.ID, trophy.Rarity, trophy.Owned);

    /// <summary>A trophy's card: the cup (gold when won, grey when locked), its name, the selection frame.</summary>
    public static TrophyCard BuildCard(Transform parent, string name, ProfileTrophy trophy)
    {
        // Owned decides the look throughout: raised face, coin-coloured icon and normal text, or
        // pressed face, disabled icon and muted text. The caller attaches the press handler.
        Image face = UiKit.Box(name, parent, trophy.Owned ? Palette.Raised : Palette.Pressed);
        UiKit.Sized(face, CardSize, CardSize);
        TrophyCard card = face.GameObject.AddComponent<TrophyCard>();
        card.trophy = trophy;
        card.imageTrophy = UiKit.Icon("Trophy", face.Transform, "star", trophy.Owned ? Palette.Coins : Palette.Disabled, 88);
        UiKit.Place(card.imageTrophy, new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(88, 88));
        // The cup from the trophy's model (the star only where no maker is set).
        if (MadePictures.Show(card.imageTrophy, PictureKind.Trophy, Subject(trophy))) UiKit.Place(card.imageTrophy, new Vector2(0.5f, 1f), new Vector2(0, -66), new Vector2(112, 112));
        // The amount shows only from two upwards: 3 adds " ×3" to the name, while 1 adds nothing.
        card.labelName = UiKit.Label("Name", face.Transform, trophy.DisplayName + (trophy.Amount > 1 ? " ×" + trophy.Amount : string.Empty), LabelStyle.Tiny,
            trophy.Owned ? Palette.Text : Palette.Muted);
        UiKit.Place(card.labelName.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(CardSize - 12, 48));
        card.imageSelected = UiKit.Outline(face.Transform, Palette.Secondary, 4);
        // Off until PanelTrophyCards.Select turns on the frame of the chosen card.
        card.imageSelected.Enabled = false;
        if (trophy.IsNew)
        {
            (Image badge, _) = UiKit.Badge("New", face.Transform, MenuManager.Translate("NEW"));
            UiKit.Place(badge, new Vector2(1, 1), new Vector2(-20, -16), badge.RectTransform.SizeDelta);
        }
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        UiKit.Focusable(button);
        card.button = button;
        return card;
    }

    /// <summary>
    /// Creates the layout and wires the references, but no cards and no counts; those come with
    /// OnMenuOpen.
    /// </summary>
    public static MenuTrophy Build(Transform parent)
    {
        MenuTrophy menu = UiKit.CreateMenu<MenuTrophy>("MenuTrophy", parent, 46);
        (_, Image panel) = UiKit.ModalFrame(menu.Transform, PanelSize);
        Text title = UiKit.Label("Title", panel.Transform, MenuManager.Translate("TROPHIES"), LabelStyle.SectionTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(700, 64));

        // The season's trophies in a row above the others.
        Image seasonal = UiKit.Box("PanelTrophiesSeasonal", panel.Transform, Palette.Panel, Shape.SmallRadius);
        // The box is 168 + 16 = 184 high, which leaves 8 above and below a card.
        UiKit.Place(seasonal, new Vector2(0.5f, 0.5f), new Vector2(-200, 150), new Vector2(700, CardSize + 16));
        Text seasonalCaption = UiKit.Label("Caption", seasonal.Transform, MenuManager.Translate("SEASONAL"), LabelStyle.Small, Palette.Muted);
        UiKit.Place(seasonalCaption.RectTransform, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(130, 40));
        RectTransform row = UiKit.Row("Cards", seasonal.Transform, Spacing.List, TextAnchor.MiddleLeft);
        UiKit.Place(row, new Vector2(0.5f, 0.5f), new Vector2(65, 0), new Vector2(560, CardSize));
        menu.panelTrophiesSeasonal = row;
        // A sibling of the row at the same spot, so the row's layout does not move it.
        // PanelTrophyCards shows it only while the row has no cards.
        menu.panelSeasonsComingSoon = UiKit.Label("PanelSeasonsComingSoon", seasonal.Transform, MenuManager.Translate("Seasonal trophies are coming soon."), LabelStyle.Body, Palette.Muted);
        UiKit.Place(menu.panelSeasonsComingSoon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(65, 0), new Vector2(560, 60));

        (ScrollRect scroll, RectTransform content) = GridList(panel.Transform, new Vector2(700, 276), new Vector2(-200, -96));
        menu.panelTrophyCards = content;
        // Parented to the scroll area and not to its content, where the grid would lay it out as
        // one more cell.
        menu.labelEmpty = UiKit.Label("Empty", scroll.RectTransform, MenuManager.Translate("No trophies yet: win a tournament to collect one."), LabelStyle.Body, Palette.Muted);
        menu.labelEmpty.RectTransform.Stretch(Spacing.Panel, 0, Spacing.Panel, 0);
        menu.trophyCards = content.GameObject.AddComponent<PanelTrophyCards>();
        (menu.trophyCards.content, menu.trophyCards.seasonal, menu.trophyCards.labelEmpty, menu.trophyCards.seasonsComingSoon)
            = (content, menu.panelTrophiesSeasonal, menu.labelEmpty, menu.panelSeasonsComingSoon);

        Image preview = UiKit.Box("Preview", panel.Transform, Palette.Panel, Shape.Radius);
        UiKit.Place(preview, new Vector2(0.5f, 0.5f), new Vector2(370, 10), new Vector2(360, 470));
        menu.imageTrophy = UiKit.Icon("ImageTrophy", preview.Transform, "star", Palette.Coins, 200);
        UiKit.Place(menu.imageTrophy, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(200, 200));
        menu.labelTrophyName = UiKit.Label("LabelTrophyName", preview.Transform, string.Empty, LabelStyle.Body);
        UiKit.Place(menu.labelTrophyName.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(330, 84));
        menu.labelTrophyCollectedDate = UiKit.Label("LabelTrophyCollectedDate", preview.Transform, string.Empty, LabelStyle.Small, Palette.Muted);
        UiKit.Place(menu.labelTrophyCollectedDate.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -136), new Vector2(330, 36));
        // The two counts, each a number beside its caption (the date line above says when one trophy was won).
        foreach ((string caption, float y, Color color) in new[] { ("Trophies collected", 60f, Palette.Positive), ("Trophies locked", 26f, Palette.Muted) })
        {
            Text label = UiKit.Label("Caption" + y, preview.Transform, MenuManager.Translate(caption), LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
            UiKit.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(-30, y), new Vector2(270, 32));
            // The y value also serves as the key that tells the two counts apart, here and in the
            // assignment below. If 60 changes in the list, both tests must change with it, or both
            // labels land in labelTrophyLocked and the collected one stays null.
            Text value = UiKit.Label(y == 60f ? "LabelTrophyTotalCollected" : "LabelTrophyLocked", preview.Transform, string.Empty, LabelStyle.Small, color, TextAnchor.MiddleRight);
            UiKit.Place(value.RectTransform, new Vector2(0.5f, 0f), new Vector2(120, y), new Vector2(90, 32));
            if (y == 60f) menu.labelTrophyTotalCollected = value;
            else menu.labelTrophyLocked = value;
        }

        ButtonParts back = UiKit.SecondaryButton("ButtonBack", panel.Transform, MenuManager.Translate("Back"), 280, "UICancel");
        UiKit.Place(back.Rect, new Vector2(0.5f, 0f), new Vector2(0, 64), back.Rect.SizeDelta);
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack = back.Button;
        UiKit.Navigation(menu, back.Button);
        return menu;
    }

    /// <summary>A vertically scrolling grid of cards.</summary>
    static (ScrollRect, RectTransform) GridList(Transform parent, Vector2 size, Vector2 offset)
    {
        (ScrollRect scroll, RectTransform content) = PopupOptions.ScrollList("PanelTrophyCards", parent, size, offset);
        // The list comes with a vertical layout, which must be gone before the grid is added, or
        // two layouts would compete for the same children.
        EngineObject.DestroyImmediate(content.GameObject.GetComponent<VerticalLayoutGroup>());
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CardSize, CardSize);
        grid.Spacing = new Vector2(Ui.Style.Spacing.List, Ui.Style.Spacing.List);
        grid.Padding = new RectOffset(16, 16, 16, 16);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Three cards take 3 × 168 = 504, plus 32 of padding makes 536 of the 700 width, leaving
        // 164 for the two gaps. A fourth would need 704 before any gap.
        grid.ConstraintCount = 3;
        return (scroll, content);
    }
}

/// <summary>
/// The trophy cabinet's cards: one per eligible trophy of the profile, a season's trophies in a row of their
/// own (a coming-soon note while none is offered), the selection frame on the chosen card.
/// </summary>
public sealed class PanelTrophyCards : Behaviour
{
    public RectTransform content, seasonal;
    public Text labelEmpty, seasonsComingSoon;
    /// <summary>
    /// Holds grid and seasonal cards together, in the order they were built.
    /// </summary>
    public readonly List<TrophyCard> cards = new();

    /// <summary>Builds the cards anew; a press on one calls <paramref name="onSelected"/>. Returns the first owned card, or null.</summary>
    public TrophyCard BuildTrophyCards(Action<TrophyCard> onSelected)
    {
        // Clears the previous cards first, so a rebuild does not double them and the node numbers
        // start again at 1.
        Release();
        // Cards follow the order the source yields, which also decides which owned card is
        // returned as the first. Trophies that are not eligible get no card.
        foreach (ProfileTrophy trophy in ProfileTrophies.source.GetTrophies().Where(t => t.Eligible))
        {
            TrophyCard card = MenuTrophy.BuildCard(trophy.Seasonal ? seasonal : content, "Node" + (cards.Count + 1), trophy);
            // The card variable is declared inside the loop, so each handler keeps its own card. A
            // null onSelected makes a press do nothing.
            card.button.OnClick.AddListener(() => onSelected?.Invoke(card));
            cards.Add(card);
        }
        // Only cards outside the season count here, so the note also shows when the seasonal row
        // alone has cards.
        labelEmpty?.GameObject.SetActive(!cards.Any(c => !c.trophy.Seasonal));
        seasonsComingSoon?.GameObject.SetActive(!cards.Any(c => c.trophy.Seasonal));
        return cards.FirstOrDefault(c => c.trophy.Owned);
    }

    /// <summary>The selection frame on this card only.</summary>
    public void Select(TrophyCard card)
    {
        // Visits all cards, so the frame of the previous choice goes off in the same pass; null
        // would clear every frame.
        foreach (TrophyCard c in cards) c.imageSelected.Enabled = c == card;
    }

    public void Release()
    {
        foreach (TrophyCard c in cards)
        {
            // Detached first so that the row or grid stops counting the card at once, even if
            // Destroy takes effect later. Otherwise a rebuild straight afterwards could lay out
            // old and new cards together.
            c.Transform.SetParent(null);
            Destroy(c.GameObject);
        }
        // With the list empty, a second Release does nothing, so closing the menu and a later
        // rebuild can both call it.
        cards.Clear();
    }
}
