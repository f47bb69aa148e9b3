using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;

/// <summary>
/// The generated art of the match HUD: the palette, the round action-button faces (one colour per
/// stroke, a darker rim for depth), the labels with a dark drop for reading over the court, and the
/// key and pad-button hints that the on-screen buttons carry. Sizes are reference pixels of the
/// 1920 × 1080 canvas.
/// </summary>
public static class HudArt
{
    public static readonly Color Background = Color.FromHex("#101A33");
    public static readonly Color Panel = Color.FromHex("#1C2B52");
    public static readonly Color Raised = Color.FromHex("#263A6B");
    public static readonly Color Outline = Color.FromHex("#3A4F86");
    public static readonly Color Text = Color.FromHex("#F4F6FB");
    public static readonly Color Muted = Color.FromHex("#A7B2CC");
    public static readonly Color Primary = Color.FromHex("#D8F03A");
    public static readonly Color Secondary = Color.FromHex("#3D7BFF");
    public static readonly Color Positive = Color.FromHex("#2FD27A");
    public static readonly Color Negative = Color.FromHex("#FF5A5F");
    public static readonly Color Warning = Color.FromHex("#FFB020");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    /// <summary>Team colours: own side blue, opponent red.</summary>
    public static readonly Color TeamOwn = Secondary, TeamOpponent = Negative;

    /// <summary>Spacing unit; paddings and gaps are multiples of it.</summary>
    public const float Unit = 8f;
    /// <summary>Diameter of an action button face.</summary>
    public const int ButtonDiameter = 176;

    static readonly Dictionary<string, Sprite> faces = new();

    static HudArt() => EngineRuntime.Resetting += faces.Clear;

    /// <summary>A round button face: a disc in the colour over a darker rim 4 px lower (its depth).</summary>
    public static Sprite ButtonFace(string name, Color face)
    {
        if (faces.TryGetValue(name, out Sprite s)) return s;
        int d = ButtonDiameter;
        float r = d / 2f - 2f;
        var c = new PixelCanvas(d, d);
        Color rim = new(face.R * 0.62f, face.G * 0.62f, face.B * 0.62f, 1f);
        c.Fill(PixelCanvas.Circle(new Vector2(d / 2f, d / 2f + 2f), r - 2f), rim);
        c.Fill(PixelCanvas.Circle(new Vector2(d / 2f, d / 2f - 2f), r - 2f), face);
        c.Fill(PixelCanvas.Ring(new Vector2(d / 2f, d / 2f - 2f), r - 10f, 3f), new Color(1f, 1f, 1f, 0.35f));
        s = Sprite.Create(c.ToTexture("Button" + name), default, "Button" + name);
        faces[name] = s;
        return s;
    }

    public static Sprite ButtonService => ButtonFace("Service", Primary);
    public static Sprite ButtonTopspin => ButtonFace("Topspin", Primary);
    public static Sprite ButtonLob => ButtonFace("Lob", Secondary);
    public static Sprite ButtonSlice => ButtonFace("Slice", Warning);
    public static Sprite ButtonSkip => ButtonFace("Skip", Raised);

    /// <summary>Text colour on a face of that state (dark on the yellow and orange faces).</summary>
    public static Color LabelOn(HUD.JoyButtonStates state) => state switch
    {
        HUD.JoyButtonStates.Service or HUD.JoyButtonStates.Topspin or HUD.JoyButtonStates.Slice => Background,
        _ => Text,
    };

    // ---- key hints --------------------------------------------------------------------------------------

    /// <summary>The input action each on-screen action button plays (button 1, 2, 3).</summary>
    public static string ActionOfButton(int button) => button switch { 1 => "Topspin", 2 => "Lob", 3 => "Slice", _ => null };

    /// <summary>"J / A": the first key and the first pad button bound to an action; empty for an unknown action.</summary>
    public static string KeyHint(string action)
    {
        InputAction a = action != null ? GameEngineInputPackage.FindAction(action) : null;
        if (a == null) return string.Empty;
        string key = a.Keys.Length > 0 ? KeyName(a.Keys[0]) : null;
        string pad = a.Buttons.Length > 0 ? PadName(a.Buttons[0]) : null;
        if (key != null && pad != null) return key + " / " + pad;
        return key ?? pad ?? string.Empty;
    }

    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Enter => "Return",
        KeyCode.Escape => "Esc",
        KeyCode.Space => "Space",
        _ => key.ToString(),
    };

    /// <summary>The face-button letters of a common game controller; other buttons by name.</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        _ => button.ToString(),
    };

    // ---- builders -----------------------------------------------------------------------------------------

    public static RectTransform Node(string name, Transform parent) => MenuUi.Node(name, parent);

    /// <summary>A rounded panel (radius 16) of a colour.</summary>
    public static Image Box(string name, Transform parent, Color color, int radius = MenuUi.Radius) => MenuUi.Box(name, parent, color, radius);

    /// <summary>A label that never wraps.</summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text label = MenuUi.Label(name, parent, text, size, color, alignment, bold);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>A disc image of a colour.</summary>
    public static Image Disc(string name, Transform parent, Color color, float diameter)
    {
        Image image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = GeneratedSprites.Circle(128);
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(diameter, diameter);
        return image;
    }

    /// <summary>An icon of the built-in sheet, tinted.</summary>
    public static Image Icon(string name, Transform parent, string icon, Color color, float size)
    {
        Image image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = GeneratedSprites.Icon(icon);
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(size, size);
        return image;
    }

    /// <summary>Initials of a name for an avatar disc ("Anna Berg" → "AB"); "?" for an empty name.</summary>
    public static string Initials(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "?";
        string[] parts = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string s = parts.Length == 1 ? parts[0][..Math.Min(2, parts[0].Length)] : "" + parts[0][0] + parts[^1][0];
        return s.ToUpperInvariant();
    }
}
