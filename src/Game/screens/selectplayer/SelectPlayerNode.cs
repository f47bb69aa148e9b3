using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Selectplayer;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Ui.Style;

/// <summary>
/// One candidate of the first-run player selection: the character's card (rarity frame, the figure as a 3-D
/// preview, name, court speciality) as a button, with a pointing hint under it.
/// </summary>
public sealed class SelectPlayerNode : Behaviour
{
    public RectTransform rectTransform;
    public CanvasGroup canvasGroup;
    public Button button;
    public CanvasGroup canvasGroupHand;
    public Text labelName, labelInitials, labelSpeciality;
    public Image imageFrame;
    /// <summary>The figure, idling on its stand; the initials show only without it.</summary>
    public Pendrix.Game.Presentation.Characters.PanelPlayerPreview panelPreview;
    /// <summary>The candidate shown; null before <see cref="SetPlayer"/>.</summary>
    public Player player;

    /// <summary>Shows the player as a figure in the team's equipment (the stand-in outfit without a team) and the hint.</summary>
    public void SetPlayer(Player player, Team team)
    {
        this.player = player;
        if (canvasGroupHand != null) canvasGroupHand.Alpha = 1f;
        string name = player?.characterDefinition?.readableName ?? string.Empty;
        if (labelName != null) labelName.Value = name;
        if (labelInitials != null) labelInitials.Value = UiKit.Initials(name);
        if (panelPreview != null && player != null)
        {
            labelInitials?.Transform.Parent?.GameObject.SetActive(false);
            panelPreview.PreviewPlayer(player, team);
            panelPreview.renderVolumePlayer?.SetState(Pendrix.Game.Presentation.Characters.RenderVolumePlayer.State.Idle);
        }
        CharacterConfiguration configuration = player?.characterDefinition?.characterConfiguration;
        if (labelSpeciality != null)
            labelSpeciality.Value = configuration == null || configuration.Speciality == CharacterConfiguration.CourtSpeciality.None ? string.Empty
                : MenuScreens.Translate(configuration.Speciality.ToString());
    }

    /// <summary>Gives the node's render back.</summary>
    public void Release() => panelPreview?.OnMenuClosed();

    /// <summary>A node: the card as a button and the hint under it.</summary>
    public static SelectPlayerNode Build(string name, Transform parent)
    {
        RectTransform node = UiKit.Node(name, parent);
        node.SizeDelta = new Vector2(UiKit.CardSize.X, UiKit.CardSize.Y + Spacing.Unit * 10);
        var select = node.GameObject.AddComponent<SelectPlayerNode>();
        select.rectTransform = node;
        select.canvasGroup = node.GameObject.AddComponent<CanvasGroup>();

        (Image frame, RectTransform art, Text label) = UiKit.CardFrame("Card", node, "", 0);
        UiKit.Place(frame.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -UiKit.CardSize.Y / 2f), UiKit.CardSize);
        select.button = frame.GameObject.AddComponent<Button>();
        select.imageFrame = frame;
        select.labelName = label;
        Image disc = UiKit.Disc("Avatar", art, Palette.Secondary, 136);
        UiKit.Place(disc, new Vector2(0.5f, 0.6f), Vector2.Zero, disc.RectTransform.SizeDelta);
        select.labelInitials = UiKit.Label("Initials", disc.Transform, "", LabelStyle.SectionTitle);
        select.labelInitials.RectTransform.Stretch();
        select.panelPreview = Pendrix.Game.Presentation.Characters.PlayerPreviews.BuildPanel(art, UiKit.CardSize - new Vector2(2 * Spacing.List, 72 + 56));
        select.panelPreview.panelLayoutPreview.Stretch();
        ((RectTransform)select.panelPreview.rawImage.Transform).Stretch();
        select.panelPreview.rawImage.RaycastTarget = false;
        select.labelSpeciality = UiKit.Label("Speciality", art, "", LabelStyle.Small);
        select.labelSpeciality.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 32));

        RectTransform hand = UiKit.Node("Hand", node);
        UiKit.Place(hand, new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit * 4), new Vector2(64, 64));
        select.canvasGroupHand = hand.GameObject.AddComponent<CanvasGroup>();
        UiKit.Icon("Pointer", hand, "arrow_up", Palette.Primary, 56);
        return select;
    }
}
