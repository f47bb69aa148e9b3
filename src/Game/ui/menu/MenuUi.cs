using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui;

using Pendrix.Game.Framework;

/// <summary>
/// Small builders for the toolkit's built-in templates (spinner, dialog) and for code-built screens: nodes,
/// rounded boxes, labels and buttons in the game's palette, sizes in reference pixels of the 1920 × 1080 canvas.
/// </summary>
public static class MenuUi
{
    public static readonly Color Background = Color.FromHex("#101A33");
    public static readonly Color Panel = Color.FromHex("#1C2B52");
    public static readonly Color Raised = Color.FromHex("#263A6B");
    public static readonly Color Outline = Color.FromHex("#3A4F86");
    public static readonly Color TextColor = Color.FromHex("#F4F6FB");
    public static readonly Color Muted = Color.FromHex("#A7B2CC");
    public static readonly Color Primary = Color.FromHex("#D8F03A");
    public static readonly Color Secondary = Color.FromHex("#3D7BFF");

    /// <summary>Corner radius of panels and buttons.</summary>
    public const int Radius = 16;

    /// <summary>A root canvas covering the window, scaled from the 1920 × 1080 reference.</summary>
    public static Canvas RootCanvas(string name)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        return go.GetComponent<Canvas>();
    }

    /// <summary>
    /// A menu object under parent: its own canvas (sorting on its own), canvas group and the menu
    /// component T. The menu manager gives it the default menu animator when it is first shown.
    /// </summary>
    public static T CreateMenu<T>(string name, Transform parent, int sortingOrder = 0) where T : GameEngineMenu
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup));
        if (parent != null) go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).Stretch();
        Canvas canvas = go.GetComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
        return go.AddComponent<T>();
    }

    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    /// <summary>A rounded, sliced box of one colour.</summary>
    public static Image Box(string name, Transform parent, Color color, int radius = Radius)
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

    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text label = Node(name, parent).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button: a rounded face with a centred caption; returns the button, its face and its caption.</summary>
    public static (Button button, Image face, Text caption) TextButton(string name, Transform parent, string caption, Color face, Color textColor)
    {
        Image image = Box(name, parent, face);
        Button button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Text label = Label("Label", image.Transform, caption, 32, textColor, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch();
        return (button, image, label);
    }

    /// <summary>Places a node by anchor point, pivot, position and size.</summary>
    public static T Place<T>(T rect, Vector2 anchor, Vector2 position, Vector2 size) where T : RectTransform
    {
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }
}
