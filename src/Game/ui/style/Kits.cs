using System.Globalization;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Colours of the figures: the default teams' kits, skin and hair tones, the umpire's shirt and the
/// neutral swatches of the body texture. Item and character definitions keep colours as "#RRGGBB" text;
/// <see cref="Hex"/> and <see cref="Parse"/> convert.
/// </summary>
public static class Kits
{
    /// <summary>The own side's default kit (blue shirt, ball-yellow racket).</summary>
    public static readonly TeamKit Own = new(Palette.Secondary, Palette.Text, Palette.Panel, Palette.Text, Palette.Primary, Palette.Background);
    /// <summary>The opposing side's default kit (red shirt, orange racket).</summary>
    public static readonly TeamKit Opponent = new(Palette.Negative, Color.White, Palette.Text, Palette.Raised, Palette.Warning, Palette.Panel);
    public static readonly Color RacketStrings = Palette.Text;

    public static readonly Color SkinLight = Color.FromHex("#E8B48E"), SkinTan = Color.FromHex("#A8754F");
    public static readonly Color SkinFair = Color.FromHex("#D9A47C"), SkinDark = Color.FromHex("#8C5A3C");
    public static readonly Color HairDark = Color.FromHex("#3B2A1E"), HairBlack = Color.FromHex("#1A1410"), HairGrey = Color.FromHex("#8A8F99");

    /// <summary>The umpire's shirt and its accent.</summary>
    public static readonly Color RefereeShirt = Palette.Panel, RefereeAccent = Palette.Coins;

    /// <summary>Swatches of the unpainted body texture: the neutral kit, dark and light details, soles, the cheeks' tint.</summary>
    public static readonly Color BodyBase = Color.FromHex("#C9CFDB"), BodyDark = Color.FromHex("#1A1F2E"), BodyLight = Palette.Text;
    public static readonly Color Sole = Color.FromHex("#DDE3EE"), Cheek = Color.FromHex("#D9615F");
    /// <summary>The head of the stand-in figures of the 3-D showcase.</summary>
    public static readonly Color ShowcaseSkin = Color.FromHex("#F4D2B0");

    /// <summary>A colour as definitions write it: "#RRGGBB" (opaque) or "#RRGGBBAA".</summary>
    public static string Hex(Color color)
    {
        string hex = color.ToHex();
        return hex.EndsWith("FF", StringComparison.Ordinal) ? hex[..7] : hex;
    }

    /// <summary>A definition's colour text as a colour; the fallback for missing or unreadable text.</summary>
    /// <summary>A kit colour darkened toward black by <paramref name="amount"/> (hems and waistbands).</summary>
    public static Color Darken(Color color, float amount) => Color.Lerp(color, Palette.FadeBlack, amount);

    public static Color Parse(string hex, Color fallback) => Color.TryParseHex(hex, out Color color) ? color : fallback;
}
