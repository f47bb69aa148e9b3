/*
 * Packs a colour into four bytes that compare by value, and converts implicitly to and from the
 * float-based Color.
 */
namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>A colour with 8 bits per channel, as stored in UI vertices.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r; G = g; B = b; A = a;
    }

    /// <summary>
    /// Each channel is cut to 256 steps, so converting to Color32 and back may not return the
    /// starting colour.
    /// </summary>
    public static implicit operator Color32(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    /// <summary>
    /// A boxed Color gives false, since pattern matching ignores the implicit conversions.
    /// </summary>
    public override bool Equals(object obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    /// <summary>
    /// Alpha comes last: (255, 128, 0, 255) gives #FF8000FF.
    /// </summary>
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
