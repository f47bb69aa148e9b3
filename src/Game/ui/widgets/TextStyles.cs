using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Platform;

/// <summary>A label's look as authored style data: colour, largest font size, alignment, position, rotation, visibility, text.</summary>
public sealed class GameEngineStyle
{
    /// <summary>HTML colour ("#" and six or eight hex digits); ignored when it does not parse.</summary>
    public string Color;
    public string ColorDisabled;
    public float? FontSizeMax;
    /// <summary>"top", "middle", "bottom" or "baseline".</summary>
    public string Vertical;
    /// <summary>"left", "right" or "center".</summary>
    public string Horizontal;
    public float? X, Y;
    /// <summary>Degrees about the view axis.</summary>
    public float? Rotation;
    public bool Disabled;
    /// <summary>A translation key; when set the label shows its translation.</summary>
    public string Text;
}

/// <summary>Puts a style on a text label and can return the label to the look it had when it was created.</summary>
public class GameEngineRichTextStyle : Behaviour
{
    [NonCopied] public GameEngineStyle defaultStyle;
    public GameEngineStyle currentStyle;
    public Text label;

    protected override void OnCreated()
    {
        label ??= GetComponent<Text>();
        defaultStyle = GetDefaultStyle();
        ApplyStyle(currentStyle);
    }

    public void SetStyle(GameEngineStyle style)
    {
        currentStyle = style;
        ApplyStyle(style);
    }

    public void ResetStyle() => ApplyStyle(defaultStyle);

    public GameEngineStyle GetDefaultStyle()
    {
        if (label == null) return null;
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        return new GameEngineStyle
        {
            Color = label.Color.ToHex(),
            FontSizeMax = label.MaxSize,
            Vertical = row switch { 0 => "top", 1 => "middle", _ => "bottom" },
            Horizontal = column switch { 0 => "left", 1 => "center", _ => "right" },
            X = label.RectTransform.AnchoredPosition.X,
            Y = label.RectTransform.AnchoredPosition.Y,
            Rotation = RotationZ(label.Transform.LocalRotation),
        };
    }

    static float RotationZ(Quaternion q) => MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;

    public void ApplyStyle(GameEngineStyle style)
    {
        if (style == null || defaultStyle == null || label == null) return;
        if (!string.IsNullOrEmpty(style.Color) && Pendrix.Engine.Mathematics.Color.TryParseHex(style.Color, out Color color)) label.Color = color;
        if (style.FontSizeMax.HasValue) label.MaxSize = style.FontSizeMax.Value;
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        column = style.Horizontal switch { "left" => 0, "center" => 1, "right" => 2, _ => column };
        // The label has no baseline alignment of its own; a baseline style sits like a bottom one.
        row = style.Vertical switch { "top" => 0, "middle" => 1, "bottom" or "baseline" => 2, _ => row };
        label.Alignment = (TextAnchor)(row * 3 + column);
        label.RectTransform.AnchoredPosition = new Vector2(style.X ?? defaultStyle.X ?? 0, style.Y ?? defaultStyle.Y ?? 0);
        if (style.Rotation.HasValue)
        {
            Vector3 euler = EulerXY(label.Transform.LocalRotation);
            label.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(euler.Y, euler.X, style.Rotation.Value * MathF.PI / 180f);
        }
        if (style.Disabled) label.Enabled = false;
        if (!string.IsNullOrEmpty(style.Text))
            label.Value = GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(style.Text) : style.Text;
    }

    /// <summary>The rotation's pitch (x) and yaw (y) in radians, kept when only the roll changes.</summary>
    static Vector3 EulerXY(Quaternion q)
    {
        float pitch = MathF.Asin(Math.Clamp(2 * (q.W * q.X - q.Y * q.Z), -1f, 1f));
        float yaw = MathF.Atan2(2 * (q.W * q.Y + q.X * q.Z), 1 - 2 * (q.X * q.X + q.Y * q.Y));
        return new Vector3(pitch, yaw, 0);
    }
}

public static class Util
{
    /// <summary>Composes rich text for the game's text renderer: coloured runs and inline sprites.</summary>
    public sealed class StringBuilder
    {
        string _msg = string.Empty;

        public static string TextString(string msg, string color) => color == null ? msg : "<color=" + color + ">" + msg + "</color>";

        /// <summary>An inline sprite tag: the sprite <paramref name="name"/> of the sheet <paramref name="category"/>, optionally tinted.</summary>
        public static string IconString(string category, string name, string color)
            => "<sprite=\"" + category + "\" name=\"" + name + (color != null ? "\" color=\"" + color : "") + "\">";

        public StringBuilder Text(string msg, string color = null) { _msg += TextString(msg, color); return this; }

        public StringBuilder Icon(string category, string name, string color = null) { _msg += IconString(category, name, color); return this; }

        public override string ToString() => _msg;
    }
}
