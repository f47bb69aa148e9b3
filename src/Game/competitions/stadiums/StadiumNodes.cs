/*
 * Builds the game objects of a court node in code and returns the panel component with its fields
 * set to the parts. Build makes the court that both kinds share: the background button, preview,
 * name, speciality, and the banner, lock and download layers, which start switched off. BuildNode
 * returns just that, while BuildLeagueNode calls Build first and then hangs the league bar under
 * the same root with the help of Badge and Zone. Nearly all labels start empty and no stadium is
 * read here, so filling and showing the parts is left to the holder of the panel.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Stadiums;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Download;
using Pendrix.Game.Ui.Style;

/// <summary>The templates of the court nodes, built from the style room's kit.</summary>
public static class StadiumNodes
{
    /// <summary>
    /// Also the cell size of the carousel and the reach of its centre effect (560 to either side).
    /// The offsets inside Build are plain numbers laid out for 560 by 600 and do not follow a
    /// change made here.
    /// </summary>
    public static readonly Vector2 NodeSize = new(560, 600);

    public static PanelStadiumNode BuildNode(Transform parent, string name) => Build<PanelStadiumNode>(parent, "Stadium" + name);

    /// <summary>A league arena's node: the court, and below it the league standing bar between the neighbouring leagues' badges, with the next league's prize.</summary>
    public static PanelStadiumLeagueNode BuildLeagueNode(Transform parent, string name)
    {
        // The type argument puts the league component on the node in place of the plain one, so
        // the result can be used wherever a PanelStadiumNode is expected.
        PanelStadiumLeagueNode node = Build<PanelStadiumLeagueNode>(parent, "League" + name);
        Transform root = node.Transform;
        RectTransform bottom = UiKit.Node("LeagueBottom", root);
        UiKit.Place(bottom, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, 170));
        // Parent of the standing bar, the next-league row and the updating text, so switching it
        // off hides all three together. The bar and the row also have panels of their own and can
        // be hidden singly.
        node.panelLeagueBottom = bottom.GameObject;

        RectTransform info = UiKit.Node("LeagueInfo", bottom);
        UiKit.Place(info, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(520, 80));
        node.panelLeagueInfo = info.GameObject;
        (node.imageLeaguePrev, node.labelLeaguePrev) = Badge("LeaguePrev", info, new Vector2(0f, 0.5f), new Vector2(40, 0));
        (node.imageLeagueNext, node.labelLeagueNext) = Badge("LeagueNext", info, new Vector2(1f, 0.5f), new Vector2(-40, 0));
        Image slider = UiKit.Box("Slider", info, Palette.Outline, Shape.SmallRadius);
        // Of the 520 units of the info row the bar takes 340, which leaves 90 at each end for the
        // neighbouring leagues' badges.
        node.rectTransformSlider = UiKit.Place(slider.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 20));
        // The zones are created before the marker so that the marker, a later child of the same
        // bar, is drawn over them.
        node.rectTransformDemoteArea = Zone("Demote", slider.Transform, Palette.Negative);
        node.rectTransformStayArea = Zone("Stay", slider.Transform, Palette.Outline);
        node.rectTransformPromoteArea = Zone("Promote", slider.Transform, Palette.Positive);
        Image marker = UiKit.Disc("Marker", slider.Transform, Palette.Warning, 44);
        // Anchored to the left end of the bar with its pivot in the centre, so its x position is
        // the distance from that end: 0 is the left end, 170 the middle and 340 the right end.
        marker.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        node.rectTransformLeagueCurrent = marker.RectTransform;
        // The same disc as rectTransformLeagueCurrent: one field is for moving it, the other for
        // its picture, and hiding either hides both.
        node.imageProgress = marker;
        node.labelProgressCurrent = UiKit.Label("Position", marker.Transform, "", LabelStyle.Tiny, Palette.Background);
        node.labelProgressCurrent.RectTransform.Stretch();

        RectTransform next = UiKit.Node("NextLeague", bottom);
        UiKit.Place(next, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(520, 60));
        node.panelNextLeague = next.GameObject;
        node.imageNextLeague = UiKit.Place(UiKit.Disc("NextBadge", next, Palette.Muted, 36), new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(36, 36));
        node.imageNextStadium = UiKit.Place(UiKit.Box("NextCourt", next, Palette.Greyed, Shape.SmallRadius), new Vector2(1f, 0.5f), new Vector2(-44, 0), new Vector2(56, 36));
        node.labelNextLeague = UiKit.Label("NextName", next, "", LabelStyle.Tiny, Palette.Muted, TextAnchor.MiddleLeft);
        UiKit.Place(node.labelNextLeague.RectTransform, new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(160, 40));
        node.labelNextLeaguePrize = UiKit.Label("NextPrize", next, "", LabelStyle.Tiny, Palette.Highlight, TextAnchor.MiddleRight);
        UiKit.Place(node.labelNextLeaguePrize.RectTransform, new Vector2(1f, 0.5f), new Vector2(-170, 0), new Vector2(200, 40));

        Text updating = UiKit.Label("Updating", bottom, MenuManager.Translate("Updating league..."), LabelStyle.Small, Palette.Muted);
        UiKit.Place(updating.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 60));
        node.panelUpdating = updating.GameObject;
        // Starts hidden. It is a sibling of the bar and the next-league row, so showing it does
        // not hide them; that takes a separate switch.
        node.panelUpdating.SetActive(false);
        return node;
    }

    /// <summary>
    /// Creates the shared court under the parent, with T added to the background box itself, so the
    /// component's own object is the whole node.
    /// </summary>
    public static T Build<T>(Transform parent, string name) where T : PanelStadiumNode
    {
        Image back = UiKit.Box(name, parent, Palette.Raised);
        back.RectTransform.SizeDelta = NodeSize;
        T node = back.GameObject.AddComponent<T>();
        node.imageBackground = back;
        node.rectTransform = back.RectTransform;
        // With the present height these are 540 and 600; both are taken from NodeSize and follow
        // it.
        node.rectTransformMaskMin = NodeSize.Y - 60;
        node.rectTransformMaskMax = NodeSize.Y;
        node.button = back.GameObject.AddComponent<Button>();
        node.button.TargetGraphic = back;

        RectTransform preview = UiKit.Node("Preview", back.Transform);
        UiKit.Place(preview, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(480, 260));
        node.transformPreview = preview;
        node.imageStadium = UiKit.Box("Court", preview, Palette.HardCourt, Shape.SmallRadius);
        node.imageStadium.RectTransform.Stretch();
        // The court's markings: the outline and the net across the middle.
        Image lines = UiKit.Box("Lines", node.imageStadium.Transform, Palette.Lines, 2);
        // A single upright strip, 6 wide and 200 high, in the middle of the court picture.
        UiKit.Place(lines, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, 200));
        lines.RaycastTarget = false;

        node.labelName = UiKit.Label("Name", back.Transform, "", LabelStyle.SectionTitle);
        UiKit.Place(node.labelName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(520, 60));
        // A long name shrinks to fit the 520 units, but not below the small type size.
        node.labelName.AutoSize = true;
        node.labelName.MinSize = TypeSize.Small;
        node.labelSpeciality = UiKit.Label("Speciality", back.Transform, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(node.labelSpeciality.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -370), new Vector2(520, 40));

        (Image banner, Text bannerText) = UiKit.Badge("Banner", back.Transform, "", Palette.Secondary);
        UiKit.Place(banner, new Vector2(1f, 1f), new Vector2(-110, -30), new Vector2(200, 44));
        node.panelPurePVP = banner.GameObject;
        node.labelPurePVP = bannerText;
        node.panelPurePVP.SetActive(false);

        // Repeats the anchor, offset and size of the preview because it is its sibling, not its
        // child. The download layer does the same, so a change to the preview's place has to be
        // made in all three.
        Image locked = UiKit.Box("Locked", back.Transform, Palette.Dimmer(0.75f));
        UiKit.Place(locked, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(480, 260));
        UiKit.Place(UiKit.Icon("Lock", locked.Transform, "lock", Palette.Text, 72), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(72, 72));
        node.labelLocked = UiKit.Label("LockText", locked.Transform, "", LabelStyle.Body);
        UiKit.Place(node.labelLocked.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(460, 50));
        node.panelLocked = locked.GameObject;
        node.panelLocked.SetActive(false);

        Image download = UiKit.Box("Download", back.Transform, Palette.Dimmer(0.75f));
        UiKit.Place(download, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(480, 260));
        // The panel gets its canvas group and label by hand here, before the object is switched
        // off. Created after the lock, this layer covers it when both are shown.
        node.panelDownload = download.GameObject.AddComponent<PanelDownload>();
        node.panelDownload._canvasGroup = download.GameObject.AddComponent<CanvasGroup>();
        node.panelDownload._labelDownload = UiKit.Label("Label", download.Transform, "", LabelStyle.Body);
        node.panelDownload._labelDownload.RectTransform.Stretch();
        download.GameObject.SetActive(false);
        return node;
    }

    /// <summary>
    /// The label is a child of the disc and hangs at its lower edge, so it moves and hides with the
    /// badge.
    /// </summary>
    static (Image, Text) Badge(string name, Transform parent, Vector2 anchor, Vector2 position)
    {
        Image disc = UiKit.Place(UiKit.Disc(name, parent, Palette.Muted, 52), anchor, position, new Vector2(52, 52));
        Text label = UiKit.Label("Name", disc.Transform, "", LabelStyle.Tiny, Palette.Muted);
        UiKit.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, -18), new Vector2(120, 30));
        return (disc, label);
    }

    static RectTransform Zone(string name, Transform slider, Color color)
    {
        Image zone = UiKit.Box(name, slider, color, Shape.SmallRadius);
        zone.RaycastTarget = false;
        // Anchored along the left edge over the full height of the bar, with the pivot on the left
        // and a width of 0, so a zone shows nothing until it is given a start and a width. Start
        // 85 and width 170, for example, cover the middle half of the 340 units.
        zone.RectTransform.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 0));
        return zone.RectTransform;
    }
}
