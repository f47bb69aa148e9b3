using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Header;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Ui.Style;

public partial class PanelUser
{
    /// <summary>The box's size in reference pixels.</summary>
    public static readonly Vector2 Size = new(800, 136);
    const float Avatar = 104f, RankStar = 88f, XpBarWidth = 300f;

    /// <summary>
    /// Builds the user box under parent (placed by the caller): the framed picture at the left, the name
    /// and the XP bar beside it, the rank star between them, the edit button with its badge at the right
    /// and the two debug buttons under the box.
    /// </summary>
    public static PanelUser Build(Transform parent, bool badgeAchievements = true, bool badgeNewAvatar = true, bool badgeTrophies = true)
    {
        Image background = UiKit.Box("PanelUser", parent, Palette.UserPanel);
        background.RectTransform.SizeDelta = Size;
        PanelUser panel = background.GameObject.AddComponent<PanelUser>();
        panel.imageBackground = background;
        panel.showBadgeAchievements = badgeAchievements;
        panel.showBadgeNewAvatar = badgeNewAvatar;
        panel.showBadgeTrophies = badgeTrophies;
        Transform box = background.Transform;

        // The picture: a frame ring around a disc with the initials, or the profile picture over it.
        float avatarX = Spacing.Panel + Avatar / 2f;
        panel.imageFrame = UiKit.Place(UiKit.Disc("Frame", box, Palette.Text, Avatar), new Vector2(0, 0.5f), new Vector2(avatarX, 0), new Vector2(Avatar, Avatar));
        Image inner = UiKit.Place(UiKit.Disc("Picture", box, Palette.Raised, Avatar - 8), new Vector2(0, 0.5f), new Vector2(avatarX, 0), new Vector2(Avatar - 8, Avatar - 8));
        panel.labelInitials = UiKit.Line("Initials", inner.Transform, "?", TypeSize.Body, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        panel.labelInitials.RectTransform.Stretch();
        panel.imageProfilePicture = UiKit.Node("ProfilePicture", inner.Transform).GameObject.AddComponent<RawImage>();
        panel.imageProfilePicture.RectTransform.Stretch(4, 4, 4, 4);
        panel.imageProfilePicture.RaycastTarget = false;
        panel.imageProfilePicture.GameObject.SetActive(false);
        panel.imageMadePicture = AvatarPictures.BuildMade(inner.Transform, 4);

        // The rank: a star in coin gold with the number on it.
        float left = Spacing.Panel + Avatar + Spacing.List;
        panel.imageRank = UiKit.Place(UiKit.Icon("Rank", box, "star", Palette.Coins, RankStar), new Vector2(0, 0.5f), new Vector2(left + RankStar / 2f, 0), new Vector2(RankStar, RankStar));
        panel.labelRank = UiKit.Line("RankValue", panel.imageRank.Transform, "1", TypeSize.Small, Palette.OnPrimary, TextAnchor.MiddleCenter, bold: true);
        panel.labelRank.RectTransform.Stretch(0, 4, 0, 0);

        // The name over the XP bar and its caption.
        float text = left + RankStar + Spacing.List;
        panel.labelUserName = UiKit.Label("UserName", box, "", LabelStyle.Body, Palette.Text, TextAnchor.MiddleLeft);
        panel.labelUserName.FontStyle = FontStyle.Bold;
        panel.labelUserName.HorizontalOverflow = HorizontalWrapMode.Overflow;
        panel.labelUserName.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(text, -Spacing.Panel), new Vector2(XpBarWidth + 120, 44));
        (Image track, Image fill) = UiKit.ProgressBar("XPBar", box, 0f, Palette.Primary);
        track.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(text, Spacing.Panel + 8), new Vector2(XpBarWidth, 24));
        panel.xpFill = fill;
        panel.labelXP = UiKit.Line("XP", box, "", TypeSize.Small, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
        panel.labelXP.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(text + XpBarWidth + Spacing.List, Spacing.Panel), new Vector2(200, 40));

        // The edit button with the badge of things to look at.
        ButtonParts edit = UiKit.IconButton("ButtonEdit", box, "arrow_right");
        UiKit.Place(edit.Rect, new Vector2(1, 0.5f), new Vector2(-Spacing.Panel - Shape.SmallButtonHeight / 2f, 0), edit.Rect.SizeDelta);
        panel.buttonEdit = edit.Button;
        edit.Button.OnClick.AddListener(panel.OnEditClicked);
        ScreenWidgets.Focusable(edit.Button);
        panel.badge = ScreenWidgets.CountBadge(edit.Rect);

        // Development tools under the box.
        panel.buttonDebugAddXP = DebugButton("ButtonDebugAddXP", box, "+XP", 0, panel.OnDebugAddXP);
        panel.buttonDebugResetXP = DebugButton("ButtonDebugResetXP", box, "RESET XP", 1, panel.OnDebugReseteXP);
        return panel;
    }

    static Button DebugButton(string name, Transform box, string caption, int index, Action onClick)
    {
        (Button button, Image face, Text label) = UiKit.TextButton(name, box, caption, Palette.Warning, Palette.OnPrimary);
        label.FontSize = TypeSize.Small;
        face.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(Spacing.Panel + index * 216, -Spacing.Unit), new Vector2(200, Shape.SmallButtonHeight));
        button.OnClick.AddListener(() => onClick());
        ScreenWidgets.Focusable(button);
        button.GameObject.SetActive(false);
        return button;
    }
}
