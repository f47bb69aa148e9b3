using System.Numerics;

namespace Pendrix.Engine.UI;

/// <summary>
/// Sprites drawn in code so that screens look consistent without authored art: white shapes (tinted by
/// the image colour) for panels, buttons and circles, and coloured icons in the game's palette.
/// Results are cached per shape and size and packed into the interface's shared atlas.
/// </summary>
public static class GeneratedSprites
{
    /// <summary>Name of the built-in icon sheet (see <see cref="SpriteSheet.Find"/>).</summary>
    public const string IconSheetName = "Icons";

    /// <summary>Edge length of generated icons in pixels.</summary>
    public const int IconSize = 96;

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

    /// <summary>The icon of that name from the built-in sheet, or null.</summary>
    public static Sprite Icon(string name) => SpriteSheet.Find(IconSheetName)?.Get(name);

    /// <summary>Names of the built-in icons.</summary>
    public static readonly string[] IconNames =
        { "coin", "gem", "ticket", "star", "ball", "check", "cross", "plus", "minus", "arrow_left", "arrow_right", "arrow_up", "arrow_down", "play", "lock", "heart" };

    internal static SpriteSheet BuildIconSheet()
    {
        var sheet = new SpriteSheet(IconSheetName);
        foreach (string name in IconNames) sheet.Add(name, DrawIcon(name).ToAtlasSprite(name));
        return sheet;
    }

    static PixelCanvas DrawIcon(string name)
    {
        const float s = IconSize, h = s / 2f;
        var c = new PixelCanvas(IconSize, IconSize);
        var mid = new Vector2(h);
        Color white = Color.White;
        switch (name)
        {
            case "coin":
                c.Fill(PixelCanvas.Circle(mid, h - 2), Color.FromHex("#FFC83D"));
                c.Fill(PixelCanvas.Ring(mid, h - 12, 5), Color.FromHex("#E0A020"));
                c.Fill(PixelCanvas.Capsule(new Vector2(h - 8, h - 16), new Vector2(h - 8, h + 16), 5), Color.FromHex("#FFF1B8"));
                break;
            case "gem":
                c.Fill(PixelCanvas.Polygon(new(h, 6), new(s - 8, h - 8), new(h, s - 6), new(8, h - 8)), Color.FromHex("#3FE0F0"));
                c.Fill(PixelCanvas.Polygon(new(h, 6), new(s - 8, h - 8), new(h, h - 2), new(8, h - 8)), Color.FromHex("#A8F6FF"));
                break;
            case "ticket":
            {
                var body = PixelCanvas.RoundedBox(mid, new Vector2(h - 4, h - 20), 6);
                c.Fill(p => MathF.Max(body(p), -MathF.Min(Vector2.Distance(p, new(4, h)), Vector2.Distance(p, new(s - 4, h))) + 10), Color.FromHex("#FF8A3D"));
                c.Fill(PixelCanvas.Capsule(new(h, 26), new(h, s - 26), 2), Color.FromHex("#FFD2B0"));
                break;
            }
            case "star":
                c.Fill(PixelCanvas.Polygon(StarPoints(mid, h - 4, (h - 4) * 0.45f)), Color.FromHex("#FFC83D"));
                break;
            case "ball":
                c.Fill(PixelCanvas.Circle(mid, h - 4), Color.FromHex("#D8F03A"));
                c.Fill(p => MathF.Max(PixelCanvas.Ring(new(-h * 0.55f, h), h, 4)(p), Vector2.Distance(p, mid) - (h - 4)), white);
                c.Fill(p => MathF.Max(PixelCanvas.Ring(new(s + h * 0.55f, h), h, 4)(p), Vector2.Distance(p, mid) - (h - 4)), white);
                break;
            case "check":
                c.Fill(p => MathF.Min(PixelCanvas.Capsule(new(22, 50), new(40, 68), 7)(p), PixelCanvas.Capsule(new(40, 68), new(74, 28), 7)(p)), white);
                break;
            case "cross":
                c.Fill(p => MathF.Min(PixelCanvas.Capsule(new(24, 24), new(72, 72), 7)(p), PixelCanvas.Capsule(new(72, 24), new(24, 72), 7)(p)), white);
                break;
            case "plus":
                c.Fill(p => MathF.Min(PixelCanvas.Capsule(new(h, 20), new(h, s - 20), 7)(p), PixelCanvas.Capsule(new(20, h), new(s - 20, h), 7)(p)), white);
                break;
            case "minus":
                c.Fill(PixelCanvas.Capsule(new(20, h), new(s - 20, h), 7), white);
                break;
            case "arrow_left": c.Fill(Chevron(new(60, 20), new(32, h), new(60, s - 20)), white); break;
            case "arrow_right": c.Fill(Chevron(new(36, 20), new(64, h), new(36, s - 20)), white); break;
            case "arrow_up": c.Fill(Chevron(new(20, 60), new(h, 32), new(s - 20, 60)), white); break;
            case "arrow_down": c.Fill(Chevron(new(20, 36), new(h, 64), new(s - 20, 36)), white); break;
            case "play":
                c.Fill(PixelCanvas.Polygon(new(30, 18), new(78, h), new(30, s - 18)), white);
                break;
            case "lock":
                c.Fill(PixelCanvas.RoundedBox(new(h, 62), new(28, 22), 6), white);
                c.Fill(p => MathF.Max(PixelCanvas.Ring(new(h, 40), 20, 8)(p), p.Y - 44), white);
                break;
            case "heart":
                c.Fill(p => MathF.Min(MathF.Min(PixelCanvas.Circle(new(32, 36), 18)(p), PixelCanvas.Circle(new(64, 36), 18)(p)),
                    PixelCanvas.Polygon(new(16, 44), new(80, 44), new(h, 82))(p)), Color.FromHex("#FF5A5F"));
                break;
        }
        return c;
    }

    static Func<Vector2, float> Chevron(Vector2 a, Vector2 b, Vector2 c)
        => p => MathF.Min(PixelCanvas.Capsule(a, b, 7)(p), PixelCanvas.Capsule(b, c, 7)(p));

    static Vector2[] StarPoints(Vector2 center, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    internal static void Reset()
    {
        cache.Clear();
        UiAtlas.Reset();
    }
}
