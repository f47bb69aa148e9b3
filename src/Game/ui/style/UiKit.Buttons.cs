using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;

public static partial class UiKit
{
    /// <summary>A flat button: a rounded face with a centred bold caption; returns the button, its face and its caption.</summary>
    public static (Button button, Image face, Text caption) TextButton(string name, Transform parent, string caption, Color face, Color textColor)
    {
        Image image = Box(name, parent, face);
        Button button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Text label = Label("Label", image.Transform, caption, TypeSize.Body, textColor, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch();
        Localize<GameEngineLocalizeButton>(label, button.GameObject);
        return (button, image, label);
    }

    /// <summary>The screen's one primary action: ball yellow, 96 high, with the key hint of an input action ("Submit") when given.</summary>
    public static ButtonParts PrimaryButton(string name, Transform parent, string caption, float width, string action = null)
        => DepthButton(name, parent, caption, Palette.Primary, Palette.OnPrimary, new Vector2(width, Shape.PrimaryButtonHeight), action);

    /// <summary>A secondary action: blue, 72 high, with the key hint of an input action when given.</summary>
    public static ButtonParts SecondaryButton(string name, Transform parent, string caption, float width, string action = null)
        => DepthButton(name, parent, caption, Palette.Secondary, Palette.OnSecondary, new Vector2(width, Shape.SecondaryButtonHeight), action);

    /// <summary>A small square button with an icon of the sheet (back, close, settings), 56 high, raised colour unless told.</summary>
    public static ButtonParts IconButton(string name, Transform parent, string icon, Color? face = null, string action = null)
    {
        ButtonParts parts = DepthButton(name, parent, null, face ?? Palette.Raised, Palette.Text, new Vector2(Shape.SmallButtonHeight, Shape.SmallButtonHeight), action);
        Image image = Icon("Icon", parts.Face.Transform, icon, Palette.Text, Shape.SmallButtonHeight - 2 * Spacing.Unit);
        Place(image, new Vector2(0.5f, 0.5f), Vector2.Zero, image.RectTransform.SizeDelta);
        return parts;
    }

    /// <summary>
    /// A button with depth: the darker edge is the button's rectangle, the face sits 4 above it and moves
    /// down onto it while pressed. A key hint ("J / A") of the action lies in the button's right end.
    /// </summary>
    static ButtonParts DepthButton(string name, Transform parent, string caption, Color faceColor, Color textColor, Vector2 size, string action)
    {
        Image edge = Box(name, parent, Shade(faceColor));
        edge.RectTransform.SizeDelta = size;
        Button button = edge.GameObject.AddComponent<Button>();
        Image face = Box("Face", edge.Transform, faceColor);
        face.RaycastTarget = false;
        face.RectTransform.Stretch(0, Shape.ButtonDepth, 0, 0);
        button.TargetGraphic = face;
        PressDepth depth = edge.GameObject.AddComponent<PressDepth>();
        depth.button = button;
        depth.face = face.RectTransform;

        Text label = null;
        if (caption != null)
        {
            label = Label("Label", face.Transform, caption, TypeSize.Body, textColor, TextAnchor.MiddleCenter, bold: true);
            label.RectTransform.Stretch(Spacing.Panel, 0, Spacing.Panel, 0);
            Localize<GameEngineLocalizeButton>(label, button.GameObject);
        }
        Text hint = null;
        string keys = action != null ? KeyHint(action) : string.Empty;
        if (keys.Length > 0) hint = KeyHintChip("KeyHint", edge.Transform, keys, wide: caption != null);
        // The caption is centred in the face beside the chip, never under it.
        if (hint != null && label != null) label.RectTransform.Stretch(Spacing.Panel, 0, Spacing.Unit * 2 + ((RectTransform)hint.Transform.Parent).SizeDelta.X, 0);
        // Return acts on the focused control only: its chip shows while the button holds the focus.
        if (hint != null && action == SubmitAction) SubmitChip.On(button, hint.Transform.Parent.GameObject, label);
        return new ButtonParts(button, face, label, hint);
    }

    /// <summary>The input action of Return and the pad's A, whose chip shows only on the focused button.</summary>
    public const string SubmitAction = "UISubmit";

    /// <summary>Height of a key hint chip.</summary>
    public const float KeyHintHeight = 32f;

    /// <summary>
    /// A chip with the keys of an action ("Esc / B"): on a wide button it lies inside the face at its right end,
    /// on the face's middle; under a small button it hangs below, from its left edge. Returns the chip's text.
    /// </summary>
    public static Text KeyHintChip(string name, Transform parent, string keys, bool wide = true)
    {
        Image chip = Box(name, parent, Palette.Background.WithAlpha(0.85f), Shape.SmallRadius);
        chip.RaycastTarget = false;
        Text text = Line("Keys", chip.Transform, keys, TypeSize.Tiny, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch(Spacing.Unit, 0, Spacing.Unit, 0);
        var size = new Vector2(text.PreferredWidth + 2 * Spacing.Unit, KeyHintHeight);
        if (wide) chip.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Spacing.Unit, Shape.ButtonDepth / 2f), size);
        else chip.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(0, -Spacing.Unit / 2f), size);
        return text;
    }

    // ---- key hints ----------------------------------------------------------------------------------

    /// <summary>"J / A": the first key and the first pad button bound to an input action; empty for an unknown action.</summary>
    public static string KeyHint(string action)
    {
        InputAction a = action != null ? GameEngineInputPackage.FindAction(action) : null;
        if (a == null) return string.Empty;
        string key = a.Keys.Length > 0 ? KeyName(a.Keys[0]) : null;
        string pad = a.Buttons.Length > 0 ? PadName(a.Buttons[0]) : null;
        if (key != null && pad != null) return key + " / " + pad;
        return key ?? pad ?? string.Empty;
    }

    /// <summary>How a key is written in a hint ("Return", "Esc", "Space", else its name).</summary>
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
}
