using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public static partial class UiKit
{
    /// <summary>Height of a list row.</summary>
    public const float RowHeight = 96f;
    /// <summary>Size of a card frame.</summary>
    public static readonly Vector2 CardSize = new(240f, 320f);

    /// <summary>
    /// A panel placed in parent: flat on the panel colour, or raised (the raised colour over the one soft
    /// drop shadow). Content goes inside with a padding of <see cref="Spacing.Panel"/>.
    /// </summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool raised = false)
    {
        if (raised) Shadow(name + "Shadow", parent, anchor, position, size);
        return Place(Box(name, parent, raised ? Palette.Raised : Palette.Panel), anchor, position, size);
    }

    /// <summary>
    /// A row of a list, 96 high: an optional icon at the left, the title, and a muted detail at the right
    /// (never wrapping). Returns the row and its two texts.
    /// </summary>
    public static (Image row, Text title, Text detail) ListRow(string name, Transform parent, string title, string detail = null, string icon = null, Color? iconColor = null)
    {
        Image row = Box(name, parent, Palette.Raised);
        Sized(row, RowHeight);
        float left = Spacing.Panel;
        if (icon != null)
        {
            Image image = Icon("Icon", row.Transform, icon, iconColor ?? Color.White, 64);
            Place(image, new Vector2(0, 0.5f), new Vector2(Spacing.List + 32, 0), new Vector2(64, 64));
            left = Spacing.List + 64 + Spacing.List;
        }
        Text detailText = Label("Detail", row.Transform, detail ?? string.Empty, LabelStyle.Small, alignment: TextAnchor.MiddleRight);
        detailText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        detailText.RectTransform.Stretch(0, 0, Spacing.Panel, 0);
        Text titleText = Label("Title", row.Transform, title, LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        titleText.RectTransform.Stretch(left, 0, Spacing.Panel + detailText.PreferredWidth + Spacing.List, 0);
        return (row, titleText, detailText);
    }

    /// <summary>
    /// The frame of a card (240 × 320): a raised face inside a rarity-coloured outline, a band of the rarity
    /// colour at the top with the level (none without one), and the name on a dark strip at the bottom. rarity: 0 Common … 4
    /// Mythical. Returns the frame, the art area (for the card's picture) and the name.
    /// </summary>
    public static (Image frame, RectTransform art, Text name) CardFrame(string name, Transform parent, string title, int rarity, string level = null)
    {
        Color colour = Palette.Rarity(rarity);
        Image frame = Box(name, parent, Palette.Raised);
        frame.RectTransform.SizeDelta = CardSize;
        Image outline = Node("Outline", frame.Transform).GameObject.AddComponent<Image>();
        outline.Sprite = GeneratedSprites.RoundedOutline(Shape.Radius, 4);
        outline.Type = ImageType.Sliced;
        outline.Color = colour;
        outline.RaycastTarget = false;
        outline.RectTransform.Stretch();

        Image band = Box("Band", frame.Transform, colour, Shape.SmallRadius);
        band.RaycastTarget = false;
        band.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -Spacing.Unit), new Vector2(-2 * Spacing.Unit, 40));
        if (level != null) Line("Level", band.Transform, level, TypeSize.Tiny, Palette.Background, TextAnchor.MiddleCenter, bold: true).RectTransform.Stretch();
        // Without a level the band would be an empty bar across the card.
        band.GameObject.SetActive(level != null);

        RectTransform art = Node("Art", frame.Transform);
        art.Stretch(Spacing.List, 72, Spacing.List, 56);

        Image strip = Box("NameStrip", frame.Transform, Palette.Background.WithAlpha(0.85f), Shape.SmallRadius);
        strip.RaycastTarget = false;
        strip.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit), new Vector2(-2 * Spacing.Unit, 56));
        Text label = Line("Name", strip.Transform, title, TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch(Spacing.Unit, 0, Spacing.Unit, 0);
        return (frame, art, label);
    }

    /// <summary>
    /// The frame of a popup over parent: a dimmer of the background colour filling parent (dim: its alpha),
    /// the drop shadow and a centred panel of the size. Returns the dimmer (a tap on it may close the popup)
    /// and the panel.
    /// </summary>
    /// <summary>A popup's backdrop: the background colour at that darkness filling parent, one dim layer however many popups stack (see <see cref="Dimmer"/>).</summary>
    public static Image Dim(Transform parent, float dim = 0.78f)
    {
        Image dimmer = Fill("Backdrop", parent, Palette.Dimmer(dim));
        dimmer.GameObject.AddComponent<Dimmer>();
        return dimmer;
    }

    public static (Image dimmer, Image panel) ModalFrame(Transform parent, Vector2 size, float dim = 0.78f, string name = "Panel")
    {
        Image dimmer = Dim(parent, dim);
        var centre = new Vector2(0.5f, 0.5f);
        Shadow("Shadow", parent, centre, Vector2.Zero, size);
        Image panel = Place(Box(name, parent, Palette.Panel), centre, Vector2.Zero, size);
        return (dimmer, panel);
    }
}
