using System.Numerics;
using Pendrix.Engine.Content;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Mathematics;

/// <summary>
/// How a surface looks: a colour, a main texture with offset and scale, and named float, colour and
/// texture properties. Shaders are stand-ins named "Lit" (default, lit by the main light), "Unlit",
/// "Greyscale" and "Flash"; the renderer reads "_FlashColor" and "_FlashAmount" for the flash variant.
/// </summary>
public sealed class Material : Asset
{
    /// <summary>Name of the main texture property, also reachable as <see cref="MainTexture"/>.</summary>
    public const string MainTextureName = "_BaseMap";

    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, TextureAsset> textures = new();
    readonly Dictionary<string, (Vector2 offset, Vector2 scale)> placements = new();

    public Material(string shader = "Lit", string name = "Material")
    {
        Shader = shader ?? "Lit";
        Name = name;
        colors["_Color"] = Color.White;
    }

    /// <summary>A copy of another material with its own property values.</summary>
    public Material(Material source) : this(source.Shader, source.Name)
    {
        foreach (var p in source.floats) floats[p.Key] = p.Value;
        foreach (var p in source.colors) colors[p.Key] = p.Value;
        foreach (var p in source.textures) textures[p.Key] = p.Value;
        foreach (var p in source.placements) placements[p.Key] = p.Value;
        RenderQueue = source.RenderQueue;
    }

    /// <summary>"Lit", "Unlit", "Greyscale" or "Flash" (any other name draws as "Lit").</summary>
    public string Shader { get; set; }

    /// <summary>Draw order: 2000 opaque, 3000 and above transparent (drawn after opaque, back to front).</summary>
    public int RenderQueue { get; set; } = 2000;

    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public TextureAsset MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;
    public Color GetColor(string name) => colors.TryGetValue(name, out Color c) ? c : Color.Clear;
    public void SetColor(string name, Color value) => colors[name] = value;
    public TextureAsset GetTexture(string name) => textures.TryGetValue(name, out TextureAsset t) ? t : null;
    public void SetTexture(string name, TextureAsset value) => textures[name] = value;

    public Vector2 GetTextureOffset(string name) => placements.TryGetValue(name, out var p) ? p.offset : Vector2.Zero;
    public Vector2 GetTextureScale(string name) => placements.TryGetValue(name, out var p) ? p.scale : Vector2.One;

    public void SetTextureOffset(string name, Vector2 offset) => placements[name] = (offset, GetTextureScale(name));
    public void SetTextureScale(string name, Vector2 scale) => placements[name] = (GetTextureOffset(name), scale);

    /// <summary>A copy that draws in shades of grey (locked items).</summary>
    public Material GreyscaleCopy() => new(this) { Shader = "Greyscale", Name = Name + " (Greyscale)" };

    /// <summary>A copy that blends towards a colour by an amount 0..1 (hit flashes).</summary>
    public Material FlashCopy(Color flashColor, float amount)
    {
        var copy = new Material(this) { Shader = "Flash", Name = Name + " (Flash)" };
        copy.SetColor("_FlashColor", flashColor);
        copy.SetFloat("_FlashAmount", Calc.Clamp01(amount));
        return copy;
    }

    /// <summary>
    /// True when two materials draw alike: the same shader and queue, and equal colours, values,
    /// textures (the same pictures) and texture placements; names don't count. Two missing materials
    /// look alike (plain white).
    /// </summary>
    public static bool LookAlike(Material a, Material b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null) return false;
        return a.Shader == b.Shader && a.RenderQueue == b.RenderQueue
            && SameEntries(a.floats, b.floats, (x, y) => x.Equals(y)) && SameEntries(a.colors, b.colors, (x, y) => x == y)
            && SameEntries(a.textures, b.textures, ReferenceEquals) && SameEntries(a.placements, b.placements, (x, y) => x == y);
    }

    static bool SameEntries<T>(Dictionary<string, T> a, Dictionary<string, T> b, Func<T, T, bool> same)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a)
            if (!b.TryGetValue(key, out T other) || !same(value, other)) return false;
        return true;
    }

    public bool IsTransparent => RenderQueue >= 3000 || Color.A < 0.999f;
}
