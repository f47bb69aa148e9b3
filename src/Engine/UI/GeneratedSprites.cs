using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Shapes drawn in code for screens without authored art: white panels, outlines, shadows, discs and rings
/// that the image colour tints. Results are cached per shape and size and packed into the interface's
/// shared atlas.
/// </summary>
public static class GeneratedSprites
{
    static readonly Dictionary<string, Sprite> cache = new();

    static Sprite Cached(string key, Func<Sprite> build)
    {
        if (cache.TryGetValue(key, out Sprite s)) return s;
        s = build();
        cache[key] = s;
        return s;
    }

    /// <summary>A plain white square; the texture of graphics without a sprite.</summary>
    public static Sprite White => Cached("white", () =>
    {
        var bytes = new byte[4 * 4 * 4];
        Array.Fill(bytes, (byte)255);
        return UiAtlas.AddSprite(4, 4, bytes, default, "White");
    });

    /// <summary>A white rounded rectangle for sliced images; the border equals the radius (pixels = reference units).</summary>
    public static Sprite RoundedRect(int radius) => Cached("rr" + radius, () =>
    {
        radius = Math.Max(1, radius);
        int size = radius * 2 + 4;
        var c = new PixelCanvas(size, size).Fill(PixelCanvas.RoundedBox(new Vector2(size / 2f), new Vector2(size / 2f), radius), Color.White);
        float b = radius + 1;
        return c.ToAtlasSprite("RoundedRect" + radius, new Vector4(b, b, b, b));
    });

    /// <summary>A white rounded outline (frame) of the given line thickness, for sliced images.</summary>
    public static Sprite RoundedOutline(int radius, int thickness) => Cached($"ro{radius}_{thickness}", () =>
    {
        int size = radius * 2 + 4;
        var center = new Vector2(size / 2f);
        var outer = PixelCanvas.RoundedBox(center, new Vector2(size / 2f), radius);
        var c = new PixelCanvas(size, size).Fill(p => MathF.Max(outer(p), -outer(p) - thickness), Color.White);
        float b = radius + 1;
        return c.ToAtlasSprite($"RoundedOutline{radius}", new Vector4(b, b, b, b));
    });

    /// <summary>A soft shadow of a rounded rectangle: opaque in the middle, fading over blur pixels.</summary>
    public static Sprite Shadow(int radius, int blur) => Cached($"sh{radius}_{blur}", () =>
    {
        int size = (radius + blur) * 2 + 4;
        var box = PixelCanvas.RoundedBox(new Vector2(size / 2f), new Vector2(size / 2f - blur), radius);
        var c = new PixelCanvas(size, size).Fill(p => box(p) + blur * 0.5f, Color.White, blur);
        float b = radius + blur + 1;
        return c.ToAtlasSprite("Shadow", new Vector4(b, b, b, b));
    });

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int diameter = 64) => Cached("c" + diameter, () =>
    {
        var c = new PixelCanvas(diameter, diameter).Fill(PixelCanvas.Circle(new Vector2(diameter / 2f), diameter / 2f - 0.5f), Color.White);
        return c.ToAtlasSprite("Circle");
    });

    /// <summary>A white ring.</summary>
    public static Sprite Ring(int diameter, int thickness) => Cached($"ring{diameter}_{thickness}", () =>
    {
        var c = new PixelCanvas(diameter, diameter).Fill(PixelCanvas.Ring(new Vector2(diameter / 2f), diameter / 2f - 0.5f, thickness), Color.White);
        return c.ToAtlasSprite("Ring");
    });

    internal static void Reset()
    {
        cache.Clear();
        UiAtlas.Reset();
    }
}
