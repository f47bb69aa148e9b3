namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>
/// How a graphic's colours are treated when drawn: named float properties, of which the UI renderer
/// knows <see cref="Grayscale"/>, <see cref="Brightness"/> and <see cref="Flash"/> (towards
/// <see cref="FlashColor"/>), plus a <see cref="Tint"/>. Unknown properties are kept for callers.
/// Materials are shared by reference; copy one before changing it for a single graphic.
/// </summary>
public sealed class UiMaterial
{
    /// <summary>0 = own colours, 1 = fully grey.</summary>
    public const string Grayscale = "_Grayscale";
    /// <summary>Added to red, green and blue (−1 … 1).</summary>
    public const string Brightness = "_Brightness";
    /// <summary>0 = own colours, 1 = fully <see cref="FlashColor"/>.</summary>
    public const string Flash = "_Flash";

    readonly Dictionary<string, float> floats = new();

    public string Name { get; set; }

    /// <summary>Multiplies every colour.</summary>
    public Color Tint { get => tint; set { tint = value; Version++; } }
    Color tint = Color.White;

    /// <summary>Colour blended in by <see cref="Flash"/>.</summary>
    public Color FlashColor { get => flashColor; set { flashColor = value; Version++; } }
    Color flashColor = Color.White;

    /// <summary>Changes whenever a property changes (canvases drawing with the material build again).</summary>
    public int Version { get; private set; }

    public UiMaterial(string name = "UI Material") => Name = name;

    public UiMaterial(UiMaterial source)
    {
        Name = source.Name;
        Tint = source.Tint;
        FlashColor = source.FlashColor;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>True when drawing through this material changes nothing.</summary>
    public bool IsNeutral => Tint == Color.White && GetFloat(Grayscale) == 0f && GetFloat(Brightness) == 0f && GetFloat(Flash) == 0f;

    /// <summary>Applies the effects to one colour.</summary>
    public Color Apply(Color c)
    {
        c *= Tint;
        float r = c.R, g = c.G, b = c.B;
        float grey = Calc.Clamp01(GetFloat(Grayscale));
        if (grey > 0f)
        {
            float l = r * 0.299f + g * 0.587f + b * 0.114f;
            r += (l - r) * grey; g += (l - g) * grey; b += (l - b) * grey;
        }
        float bright = GetFloat(Brightness);
        r += bright; g += bright; b += bright;
        float flash = Calc.Clamp01(GetFloat(Flash));
        if (flash > 0f)
        {
            r += (FlashColor.R - r) * flash; g += (FlashColor.G - g) * flash; b += (FlashColor.B - b) * flash;
        }
        return new Color(Calc.Clamp01(r), Calc.Clamp01(g), Calc.Clamp01(b), c.A);
    }
}
