/*
 * Maps a LabelStyle to size, weight, wrapping and colour in separate extension methods, each with
 * its own default for styles it doesn't name.
 */
namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Mathematics;

/// <summary>What each label style means in sizes and colours.</summary>
public static class LabelStyles
{
    /// <summary>
    /// Body and Number both reach the default arm, so Number gets the body size.
    /// </summary>
    public static float Size(this LabelStyle style) => style switch
    {
        LabelStyle.ScreenTitle => TypeSize.ScreenTitle,
        LabelStyle.SectionTitle => TypeSize.SectionTitle,
        LabelStyle.Small => TypeSize.Small,
        LabelStyle.Tiny => TypeSize.Tiny,
        _ => TypeSize.Body,
    };

    /// <summary>
    /// Names the exceptions, so a newly added style is bold unless listed here.
    /// </summary>
    public static bool IsBold(this LabelStyle style) => style is not (LabelStyle.Body or LabelStyle.Small);

    public static bool NeverWraps(this LabelStyle style) => style is LabelStyle.Tiny or LabelStyle.Number;

    public static Color Color(this LabelStyle style) => style == LabelStyle.Small ? Palette.Muted : Palette.Text;
}
