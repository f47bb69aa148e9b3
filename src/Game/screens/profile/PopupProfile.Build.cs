/*
 * Creates the whole widget tree of the profile popup in code, together with the row used for its
 * statistics. Build runs once per popup: it lays out the fixed left column, the scrolling right
 * list, the loading panel and the enlarged picture, and stores the pieces that change later in
 * fields. It loads no player data. UpdateProfile and ShowProfile in the other half of the class
 * fill those fields, add the rows and switch the sections on and off. That half calls
 * LinkNavigation after changing which buttons are visible, because the links cover just the
 * visible ones.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Profile;

using Pendrix.Game.Cards;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;
using Pendrix.Game.Cards.Views;

/// <summary>One statistics row of the profile: the caption and the value, with the highlight at both ends.</summary>
public sealed class PanelStatsEntry : Behaviour
{
    public const float Height = 52f;

    /// <summary>
    /// Both start empty; AddStatsEntry writes them after Build, and UpdateTime later rewrites the
    /// value of the play time row on its own.
    /// </summary>
    public Text labelHeader, labelValue;
    /// <summary>
    /// Switched together by AddStatsEntry, so the two halves look like one stripe behind every
    /// second row.
    /// </summary>
    public Image imageHighlightLeft, imageHighlightRight;

    public static PanelStatsEntry Build(Transform parent, string name)
    {
        RectTransform row = UiKit.Node(name, parent);
        UiKit.Sized(row, Height);
        PanelStatsEntry entry = row.GameObject.AddComponent<PanelStatsEntry>();
        entry.imageHighlightLeft = UiKit.Box("HighlightLeft", row, Palette.Raised, Shape.SmallRadius);
        // The two highlights meet at 60% of the row width without a gap: a row 700 wide gets 420
        // on the left and 280 on the right. Move both anchors together, or the stripe breaks or
        // overlaps.
        entry.imageHighlightLeft.RectTransform.Set(new Vector2(0, 0), new Vector2(0.6f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        entry.imageHighlightRight = UiKit.Box("HighlightRight", row, Palette.Raised, Shape.SmallRadius);
        entry.imageHighlightRight.RectTransform.Set(new Vector2(0.6f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        entry.labelHeader = UiKit.Label("Header", row, string.Empty, LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
        // The per-game rows append a "<size=60%>" suffix to the caption, which would show as plain
        // text without this.
        entry.labelHeader.RichText = true;
        // The caption may reach 70% of the width while the value starts at 60%. They are aligned
        // to opposite edges, so they collide only when both texts are long.
        entry.labelHeader.RectTransform.Set(new Vector2(0, 0), new Vector2(0.7f, 1), new Vector2(0, 0.5f), new Vector2(Spacing.List, 0), new Vector2(-Spacing.List, 0));
        entry.labelValue = UiKit.Label("Value", row, string.Empty, LabelStyle.Small, Palette.Primary, TextAnchor.MiddleRight);
        // Pivot, offset and size work together: the right edge moves in by one list spacing and
        // the width shrinks by the same amount, so the left edge stays exactly on the 60% anchor.
        entry.labelValue.RectTransform.Set(new Vector2(0.6f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-Spacing.List, 0), new Vector2(-Spacing.List, 0));
        return entry;
    }
}

/// <summary>The layout of the profile popup.</summary>
public sealed partial class PopupProfile
{
    /// <summary>
    /// Build derives the width of the right list from this and LeftWidth, so changing either one
    /// resizes the list.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1200, 690);
    const float LeftWidth = 380f;

    public Text labelUserName, labelInitials, labelRank, labelXP, labelTeamStrength, labelPlayerName;
    public RawImage imageProfilePicture, imagePopupProfileImage;
    /// <summary>A catalog avatar's or a linked identity's picture, made as the picker makes it.</summary>
    public Image imageMadePicture;
    public Image imageProfileFrame, xpFill;
    public PanelStars panelStars;
    /// <summary>
    /// ShowProfile destroys the children of panelStats, panelEquippmentContent and
    /// panelNextLevelRewards before it adds new ones, so nothing permanent may be placed inside
    /// these three.
    /// </summary>
    public RectTransform panelContent, spinnerPanelUpdating, panelStats, panelEquippment, panelEquippmentContent, panelTrophies, panelNextLevel, panelNextLevelRewards;
    public RectTransform panelHeaderEquipment, panelHeaderStatistics, panelHeaderAchievements, panelHeaderTrophies, panelPopupProfileImage, panelUserBadge;
    /// <summary>
    /// Stays null when no achievements builder is set, so users of this field check for null.
    /// </summary>
    public ProfileAchievementsPanel panelAchievements;
    public ScrollRect scrollRect;
    public Button buttonAchievements, buttonStats, buttonTrophies, buttonReport, buttonClose, buttonPicture;
    public Badge badgeAchievmentesRedeemable, badgeTrophies;

    /// <summary>Links the left column's buttons and the close button for the keyboard and pad, in reading order.</summary>
    void LinkNavigation()
    {
        // Hidden buttons are dropped so that the focus cannot land on them. On the own profile
        // with the statistics open, for example, the statistics and report buttons are left out
        // and the close button ends the column.
        var column = new List<Selectable> { buttonPicture, buttonAchievements, buttonStats, buttonTrophies, buttonReport, buttonClose }
            .Where(b => b != null && b.GameObject.ActiveInHierarchy).ToList();
        PopupOptions.LinkColumn(column);
        NavigationScope scope = GetComponent<NavigationScope>();
        // The focus starts on the first of the column's buttons; the picture is one step up.
        Selectable first = column.FirstOrDefault(b => b != buttonPicture);
        // The close button comes last in the column, so it takes the first focus when the buttons
        // between it and the picture are all hidden.
        if (scope != null && first != null) scope.FirstSelected = first;
    }

    /// <summary>
    /// The height y is measured from the bottom edge of the parent. A badge is made for each
    /// button, and callers that never set a count discard it.
    /// </summary>
    static Button ColumnButton(Transform parent, string name, string caption, float y, Action onClick, out Badge badge)
    {
        // The 40 taken off leaves 20 free on each side of the centred button: 340 within a column
        // of 380.
        ButtonParts b = UiKit.SecondaryButton(name, parent, caption, LeftWidth - 40);
        UiKit.Place(b.Rect, new Vector2(0.5f, 0f), new Vector2(0, y), b.Rect.SizeDelta);
        b.Button.OnClick.AddListener(onClick);
        badge = ScreenWidgets.CountBadge(b.Rect);
        return b.Button;
    }

    /// <summary>
    /// The header is a sibling of its section's content, not its parent, so hiding a section means
    /// hiding both. The header is returned for that purpose.
    /// </summary>
    static RectTransform Section(RectTransform list, string caption)
    {
        RectTransform header = OptionRows.Header(list, caption);
        return header;
    }

    /// <summary>
    /// The column grows with its children: the fitter takes the preferred height and the rows are
    /// not stretched. Three statistics rows of 52 with gaps of 2 make it 160 high.
    /// </summary>
    static RectTransform Column(RectTransform list, string name)
    {
        RectTransform node = UiKit.Node(name, list);
        var group = node.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 2;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        node.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return node;
    }

    public static PopupProfile Build(Transform parent)
    {
        PopupProfile popup = UiKit.CreateMenu<PopupProfile>("PopupProfile", parent, 42);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        Text title = UiKit.Label("Title", panel.Transform, MenuManager.Translate("PROFILE"), LabelStyle.SectionTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(700, 60));

        RectTransform content = UiKit.Node("PanelContent", panel.Transform);
        content.Stretch(0, 130, 0, 90);
        popup.panelContent = content;

        // The left column: picture, name, rank and XP; the team; the buttons.
        Image left = UiKit.Box("PanelUser", content, Palette.Raised, Shape.Radius);
        left.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(LeftWidth, 0));
        // The offset is a margin of 24 plus half the diameter. The picture disc on the same centre
        // is 8 smaller, which leaves a ring 4 wide, and ShowProfile colours that ring.
        popup.imageProfileFrame = UiKit.Place(UiKit.Disc("Frame", left.Transform, Palette.Text, 112), new Vector2(0, 1), new Vector2(24 + 56, -24 - 56), new Vector2(112, 112));
        Image inner = UiKit.Place(UiKit.Disc("Picture", left.Transform, Palette.Raised, 104), new Vector2(0, 1), new Vector2(24 + 56, -24 - 56), new Vector2(104, 104));
        // Initials, loaded picture and made picture lie in the same disc; SetHeader passes all
        // three to AvatarPictures.ShowProfile with the player's picture data.
        popup.labelInitials = UiKit.Line("Initials", inner.Transform, "?", TypeSize.SectionTitle, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        popup.labelInitials.RectTransform.Stretch();
        popup.imageProfilePicture = UiKit.Node("ProfilePicture", inner.Transform).GameObject.AddComponent<RawImage>();
        popup.imageProfilePicture.RectTransform.Stretch(4, 4, 4, 4);
        popup.imageProfilePicture.GameObject.SetActive(false);
        popup.imageMadePicture = AvatarPictures.BuildMade(inner.Transform, 4);
        // The picture is a button: the pointer hits its disc, and the keys reach it above the column.
        inner.RaycastTarget = true;
        Button picture = inner.GameObject.AddComponent<Button>();
        picture.TargetGraphic = inner;
        picture.OnClick.AddListener(popup.OnProfileImageClicked);
        ScreenWidgets.Focusable(picture);
        popup.buttonPicture = picture;
        popup.labelUserName = UiKit.Label("UserName", left.Transform, string.Empty, LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
        popup.labelUserName.FontStyle = FontStyle.Bold;
        // The texts beside the picture start at 152, which is the disc's right edge at 136 plus a
        // gap of 16. The width of -168 covers that start and a right margin of 16, leaving 212 of
        // the 380.
        popup.labelUserName.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(152, -28), new Vector2(-168, 44));
        popup.labelRank = UiKit.Label("Rank", left.Transform, string.Empty, LabelStyle.Small, Palette.Coins, TextAnchor.MiddleLeft);
        popup.labelRank.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(152, -72), new Vector2(-168, 32));
        (Image track, Image fill) = UiKit.ProgressBar("XPBar", left.Transform, 0f, Palette.Primary);
        track.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(152, -110), new Vector2(-176, 20));
        // Only the fill is kept, since SetHeader changes nothing but the progress; the track stays
        // as built.
        popup.xpFill = fill;
        popup.labelXP = UiKit.Line("XP", left.Transform, string.Empty, TypeSize.Tiny, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
        popup.labelXP.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(152, -134), new Vector2(-168, 24));

        Text strengthCaption = UiKit.Label("TeamStrengthCaption", left.Transform, MenuManager.Translate("Team strength"), LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
        strengthCaption.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(24, -176), new Vector2(-48, 32));
        popup.panelStars = PanelStars.Build(left.Transform, 56, 300, 600, -1);
        // The star's centre at -236 matches the middle of the strength number beside it, which
        // starts at -212 and is 48 high. Move the two together.
        UiKit.Place(popup.panelStars.image, new Vector2(0, 1), new Vector2(24 + 28, -236), new Vector2(56, 56));
        popup.labelTeamStrength = UiKit.Label("TeamStrength", left.Transform, "0", LabelStyle.SectionTitle, Palette.Text, TextAnchor.MiddleLeft);
        popup.labelTeamStrength.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(96, -212), new Vector2(-112, 48));
        popup.labelPlayerName = UiKit.Label("PlayerName", left.Transform, string.Empty, LabelStyle.Small, Palette.Text, TextAnchor.MiddleLeft);
        popup.labelPlayerName.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(24, -272), new Vector2(-48, 32));

        // The buttons sit low enough that the focus frame round the upper one stays clear of the lead player's name.
        popup.buttonAchievements = ColumnButton(left.Transform, "ButtonAchievements", MenuManager.Translate("ACHIEVEMENTS"), 120, popup.OnAchievementsClicked, out popup.badgeAchievmentesRedeemable);
        // Shares the height of 120 with the achievements button: ShowStats hides this one and
        // ShowAchievements hides the other, so the place offers the switch to the list not shown.
        popup.buttonStats = ColumnButton(left.Transform, "ButtonStats", MenuManager.Translate("STATISTICS"), 120, popup.OnStatsClicked, out _);
        // The trophies are the own profile's, the report another player's: they share one place.
        popup.buttonTrophies = ColumnButton(left.Transform, "ButtonTrophies", MenuManager.Translate("TROPHIES"), 40, popup.OnTrophyClicked, out popup.badgeTrophies);
        popup.buttonReport = ColumnButton(left.Transform, "ButtonReport", MenuManager.Translate("REPORT"), 40, popup.OnReportClicked, out _);

        // The right column: one scrolling list of sections.
        float listWidth = PanelSize.X - LeftWidth - 96;
        (popup.scrollRect, RectTransform list) = PopupOptions.ScrollList("ScrollRect", content, new Vector2(listWidth, PanelSize.Y - 220), Vector2.Zero);
        // The list width of 724 comes from 1200 - 380 - 96, where 96 is three gaps of 32: left of
        // the user panel, between the columns and right of the list. The vertical anchors replace
        // the height given to ScrollList, so the list follows the content area.
        popup.scrollRect.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(listWidth, 0));
        // Sections appear in the order they are created here. This one holds its own header, so
        // hiding the panel hides both, and the header survives because just the rewards node is
        // emptied.
        popup.panelNextLevel = Column(list, "PanelNextLevel");
        OptionRows.Header(popup.panelNextLevel, "Next rank");
        popup.panelNextLevelRewards = UiKit.Node("Rewards", popup.panelNextLevel);
        UiKit.Sized(popup.panelNextLevelRewards, 45f);
        var rewards = popup.panelNextLevelRewards.GameObject.AddComponent<HorizontalLayoutGroup>();
        rewards.Spacing = Spacing.List;
        rewards.ChildControlWidth = rewards.ChildControlHeight = true;
        rewards.ChildForceExpandWidth = false;
        rewards.ChildAlignment = TextAnchor.MiddleLeft;
        popup.panelHeaderStatistics = Section(list, "Statistics");
        popup.panelStats = Column(list, "PanelStats");
        popup.panelHeaderEquipment = Section(list, "Equipment");
        popup.panelEquippment = UiKit.Node("PanelEquipment", list);
        var equipmentRow = popup.panelEquippment.GameObject.AddComponent<HorizontalLayoutGroup>();
        equipmentRow.Spacing = Spacing.List;
        equipmentRow.ChildControlWidth = equipmentRow.ChildControlHeight = true;
        equipmentRow.ChildForceExpandWidth = false;
        equipmentRow.ChildAlignment = TextAnchor.MiddleLeft;
        // AddEquipmentCard sizes its card holders with the same constant, so the row and the cards
        // stay equally high when the scale changes.
        UiKit.Sized(popup.panelEquippment, UiKit.SmallCardSize.Y * PopupProfile.EquipmentCardScale);
        // The row is its own content node: one field is used to show and hide it, the other to
        // empty and fill it.
        popup.panelEquippmentContent = popup.panelEquippment;
        popup.panelHeaderTrophies = Section(list, "Trophies");
        popup.panelTrophies = UiKit.Node("PanelTrophies", list);
        var trophyRow = popup.panelTrophies.GameObject.AddComponent<HorizontalLayoutGroup>();
        trophyRow.Spacing = Spacing.List;
        trophyRow.ChildControlWidth = trophyRow.ChildControlHeight = true;
        trophyRow.ChildForceExpandWidth = false;
        trophyRow.ChildAlignment = TextAnchor.MiddleLeft;
        UiKit.Sized(popup.panelTrophies, 168f);
        popup.panelHeaderAchievements = Section(list, "Achievements");
        // The builder is read just here, so it has to be set before Build runs; a later one does
        // not reach a popup that already exists.
        if (buildAchievements != null)
        {
            popup.panelAchievements = buildAchievements(list, popup);
            // The back reference lets the panel ask the popup for permission to redeem and report
            // the answer and the end of the animation.
            popup.panelAchievements.popupProfile = popup;
        }
        // These start hidden because they depend on whose profile is shown: ShowOtherMode turns
        // them on once data has arrived, and ShowAchievements shows its header for the own
        // profile. The statistics stay visible.
        foreach (RectTransform hidden in new[] { popup.panelHeaderEquipment, popup.panelEquippment, popup.panelHeaderTrophies, popup.panelTrophies, popup.panelHeaderAchievements })
            hidden.GameObject.SetActive(false);
        popup.panelAchievements?.GameObject.SetActive(false);

        // Placed beside the content with the same insets, not inside it: UpdateProfile hides the
        // content while this shows, and a child would vanish with it.
        RectTransform spinner = UiKit.Node("SpinnerPanelUpdating", panel.Transform);
        spinner.Stretch(0, 130, 0, 90);
        Text loading = UiKit.Label("Loading", spinner, MenuManager.Translate(LoadingText), LabelStyle.Body, Palette.Muted);
        loading.RectTransform.Stretch();
        popup.spinnerPanelUpdating = spinner;
        // Kept because UpdateProfile changes the text from loading to the message that the profile
        // cannot be shown.
        popup.labelUpdating = loading;
        spinner.GameObject.SetActive(false);

        // Attached to the panel rather than the content, so the popup can still be closed while
        // loading or after a failed load.
        ButtonParts close = UiKit.SecondaryButton("ButtonClose", panel.Transform, MenuManager.Translate("Close"), 280, "UICancel");
        UiKit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(0, 60), close.Rect.SizeDelta);
        close.Button.OnClick.AddListener(popup.OnBackClicked);
        popup.buttonClose = close.Button;

        // Covers the whole popup, not just the panel. While it is active, OnBackClicked closes it
        // first and leaves the popup open; the next press closes the popup.
        RectTransform enlarged = UiKit.Node("PanelPopupProfileImage", popup.Transform);
        enlarged.Stretch();
        UiKit.Dim(enlarged, 0.9f).GameObject.Name = "Dimmer";
        popup.imagePopupProfileImage = UiKit.Place(UiKit.Node("Image", enlarged), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(512, 512)).GameObject.AddComponent<RawImage>();
        popup.panelPopupProfileImage = enlarged;
        enlarged.GameObject.SetActive(false);

        // A starting choice made before any profile is known; LinkNavigation replaces the first
        // selection once it knows which buttons are visible.
        UiKit.Navigation(popup, popup.buttonAchievements);
        return popup;
    }
}
