using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Framework.Platform;

/// <summary>
/// The widget kit every screen and popup is built from, in the palette, type sizes and shapes of the
/// style room; sizes are reference pixels of the 1920 × 1080 canvas. This file holds the basic builders
/// (canvases, menus, nodes, boxes, labels, icons, placing); the widgets live in the other UiKit files.
/// </summary>
public static partial class UiKit
{
    /// <summary>The scene's event system, made when it has none: without one no control of the scene answers the pointer or the keys.</summary>
    public static EventSystem EnsureEventSystem()
        => EventSystem.Current ?? new GameObject("EventSystem", typeof(Transform), typeof(EventSystem)).GetComponent<EventSystem>();

    /// <summary>A root canvas covering the window, scaled from the 1920 × 1080 reference. The scene gets its event system with it.</summary>
    public static Canvas RootCanvas(string name)
    {
        EnsureEventSystem();
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        return go.GetComponent<Canvas>();
    }

    /// <summary>
    /// A menu object under parent: its own canvas (sorting on its own), canvas group and the menu
    /// component T. The menu manager gives it the game's menu animator when it is first shown.
    /// </summary>
    public static T CreateMenu<T>(string name, Transform parent, int sortingOrder = 0) where T : GameEngineMenu
    {
        EnsureEventSystem();
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup));
        if (parent != null) go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).Stretch();
        Canvas canvas = go.GetComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
        return go.AddComponent<T>();
    }

    /// <summary>The game's menu animator: opens and closes in <see cref="Motion.OpenClose"/> with a fade and a scale from <see cref="Motion.OpenScale"/>.</summary>
    public static AnimatorController MenuAnimator(StateMachineBehaviour openHook = null, StateMachineBehaviour closeHook = null)
        => MenuAnimatorController.Create(openHook, closeHook, Motion.OpenClose, Motion.OpenScale);

    /// <summary>An empty rect node under parent (null parent: a root).</summary>
    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    /// <summary>A node that lines its children up side by side at their own sizes.</summary>
    public static RectTransform Row(string name, Transform parent, float spacing, TextAnchor alignment)
    {
        RectTransform row = Node(name, parent);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = spacing;
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        h.ChildControlWidth = false;
        h.ChildControlHeight = false;
        h.ChildAlignment = alignment;
        return row;
    }

    /// <summary>A rounded, sliced box of one colour.</summary>
    public static Image Box(string name, Transform parent, Color color, int radius = Shape.Radius)
    {
        Image image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = GeneratedSprites.RoundedRect(radius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>A plain rectangle filling its parent (backgrounds and dimmers).</summary>
    public static Image Fill(string name, Transform parent, Color color)
    {
        Image image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>
    /// A text label that wraps inside its rectangle; it catches no pointer. Before it would break inside a word
    /// or run past its box it shrinks, down to the least size of its size (<see cref="TypeSize.Least"/>).
    /// </summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text label = Node(name, parent).GameObject.AddComponent<Text>();
        label.GameObject.AddComponent<GameEngineLocalizeText>();
        label.Value = text;
        label.FontSize = size;
        label.LeastSize = TypeSize.Least(size);
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label of a style: its size and weight, in the given colour or the style's own.</summary>
    public static Text Label(string name, Transform parent, string text, LabelStyle style, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text label = Label(name, parent, text, style.Size(), color ?? style.Color(), alignment, style.IsBold());
        if (style.NeverWraps()) label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>A label that never wraps (scores, counters, captions over the court).</summary>
    public static Text Line(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text label = Label(name, parent, text, size, color, alignment, bold);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>A disc image of a colour (avatars, currency icons, round pads).</summary>
    public static Image Disc(string name, Transform parent, Color color, float diameter)
    {
        Image image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = GeneratedSprites.Circle(128);
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(diameter, diameter);
        return image;
    }

    /// <summary>Makes a track image a slider: a fill of a colour and a round handle of a diameter, both stretched over the track.</summary>
    public static Pendrix.Engine.UI.Controls.Slider SliderOn(Image track, Color fillColor, float handleDiameter)
    {
        RectTransform fillArea = Node("FillArea", track.Transform);
        fillArea.Stretch();
        Image fill = Box("Fill", fillArea, fillColor, 8);
        fill.RectTransform.Stretch();
        RectTransform handleArea = Node("HandleArea", track.Transform);
        handleArea.Stretch();
        Image handle = Disc("Handle", handleArea, Palette.Text, handleDiameter);
        var slider = track.GameObject.AddComponent<Pendrix.Engine.UI.Controls.Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        return slider;
    }

    /// <summary>An icon of the game's sheet (see <see cref="Icons"/>), tinted; white keeps a coloured icon's own colours.</summary>
    public static Image Icon(string name, Transform parent, string icon, Color color, float size)
    {
        Image image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = Icons.Get(icon);
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(size, size);
        return image;
    }

    /// <summary>
    /// The one soft drop under a raised panel: a box of the shadow colour 6 below the rectangle. Only its rim is
    /// drawn: the opaque panel drawn over it hides its middle (a popup's shadow was half a screen of blended pixels
    /// under its panel).
    /// </summary>
    public static Image Shadow(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image shadow = Place(Box(name, parent, Palette.Shadow), anchor, position + Shape.ShadowOffset, size);
        shadow.FillCenter = false;
        return shadow;
    }

    /// <summary>Places a node by anchor point (also its pivot's anchor), position and size.</summary>
    public static T Place<T>(T rect, Vector2 anchor, Vector2 position, Vector2 size) where T : RectTransform
    {
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }

    /// <summary>Places an image's node; returns the image.</summary>
    public static Image Place(Image image, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Place(image.RectTransform, anchor, position, size);
        return image;
    }

    /// <summary>Gives a layout group's child a fixed preferred and minimum height (and width when above 0).</summary>
    public static T Sized<T>(T component, float height, float width = 0f) where T : Component
    {
        LayoutElement e = component.GameObject.GetComponent<LayoutElement>() ?? component.GameObject.AddComponent<LayoutElement>();
        e.PreferredHeight = e.MinHeight = height;
        if (width > 0f) e.PreferredWidth = e.MinWidth = width;
        return component;
    }

    /// <summary>The shade of a face for its bottom edge (its depth).</summary>
    public static Color Shade(Color face) => new(face.R * Shape.DepthShade, face.G * Shape.DepthShade, face.B * Shape.DepthShade, face.A);

    /// <summary>Initials of a name for an avatar disc ("Anna Berg" → "AB"); "?" for an empty name.</summary>
    public static string Initials(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "?";
        string[] parts = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string s = parts.Length == 1 ? parts[0][..Math.Min(2, parts[0].Length)] : "" + parts[0][0] + parts[^1][0];
        return s.ToUpperInvariant();
    }
}
