using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Mathematics;

/// <summary>
/// The game's icons, drawn from simple shapes in the palette: currencies (coin, gem, ticket), star, ball,
/// check and cross, plus and minus, arrows, play, clock, lock and heart, and the points that no balance holds:
/// mission points "MP" (a violet shield with a check) and season points "SP" (a green disc with a star). White icons are tinted by the image
/// colour. They form the sprite sheet "Icons", which rich text uses when a sprite tag names no sheet.
/// </summary>
public static class Icons
{
    /// <summary>Name of the sheet.</summary>
    public const string SheetName = SpriteSheet.DefaultName;

    /// <summary>Edge length of an icon in pixels.</summary>
    public const int Size = 96;

    // Shading of the coloured icons: the coin's darker ring and its shine, the gem's and the ticket's light parts.
    static readonly Color CoinRim = Color.FromHex("#E0A020"), CoinShine = Color.FromHex("#FFF1B8");
    static readonly Color GemShine = Color.FromHex("#A8F6FF"), TicketShine = Color.FromHex("#FFD2B0");
    // The rims of the mission-point shield and the season-point disc.
    static readonly Color MissionRim = Color.FromHex("#C9B2FF"), SeasonRim = Color.FromHex("#1C7A4C");

    /// <summary>The sheet of currency sprites that captions name: "CN", "GM", "VK", "MP", "SP" and "Video" (a price paid by watching a video).</summary>
    public const string CurrencySheetName = "Currency";

    static bool registered;

    /// <summary>The icon of that name, or null for an unknown name.</summary>
    public static Sprite Get(string name)
    {
        Register();
        return SpriteSheet.Find(SheetName)?.Get(name);
    }

    /// <summary>Makes the sheet findable by name (rich text's &lt;sprite name="coin"&gt;); it is drawn on first use.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        SpriteSheet.RegisterBuilder(SheetName, BuildSheet);
        SpriteSheet.RegisterBuilder(CurrencySheetName, BuildCurrencySheet);
    }

    static SpriteSheet BuildCurrencySheet()
    {
        var sheet = new SpriteSheet(CurrencySheetName);
        foreach ((string name, string icon) in new[] { ("CN", "coin"), ("GM", "gem"), ("VK", "ticket"), ("MP", "mission_points"), ("SP", "season_points"), ("Video", "play"), ("Checkmark", "check"), ("Time", "clock") })
            sheet.Add(name, Get(icon));
        return sheet;
    }

    /// <summary>Names of the icons.</summary>
    public static readonly string[] Names =
        { "coin", "gem", "ticket", "star", "ball", "check", "cross", "plus", "minus", "arrow_left", "arrow_right", "arrow_up", "arrow_down", "play", "lock", "heart", "star_shape",
          "mission_points", "season_points", "clock" };

    static Task<byte[][]> painting;

    /// <summary>
    /// Starts painting the icons on a worker thread, down to their RGBA bytes; the sheet's first use then
    /// only packs them into the atlas.
    /// </summary>
    public static void PaintAhead() => painting ??= Task.Run(PaintAll);

    static byte[][] PaintAll() => Array.ConvertAll(Names, name => DrawIcon(name).ToBytes());

    static SpriteSheet BuildSheet()
    {
        var sheet = new SpriteSheet(SheetName);
        Task<byte[][]> ahead = Interlocked.Exchange(ref painting, null);
        byte[][] pictures = ahead != null ? ahead.GetAwaiter().GetResult() : PaintAll();
        for (int i = 0; i < Names.Length; i++) sheet.Add(Names[i], UiAtlas.AddSprite(Size, Size, pictures[i], default, Names[i]));
        return sheet;
    }

    static PixelCanvas DrawIcon(string name)
    {
        const float s = Size, h = s / 2f;
        var c = new PixelCanvas(Size, Size);
        var mid = new Vector2(h);
        Color white = Color.White;
        switch (name)
        {
            case "coin":
                c.Fill(PixelCanvas.Circle(mid, h - 2), Palette.Coins);
                c.Fill(PixelCanvas.Ring(mid, h - 12, 5), CoinRim);
                c.Fill(PixelCanvas.Capsule(new Vector2(h - 8, h - 16), new Vector2(h - 8, h + 16), 5), CoinShine);
                break;
            case "gem":
                c.Fill(PixelCanvas.Polygon(new(h, 6), new(s - 8, h - 8), new(h, s - 6), new(8, h - 8)), Palette.Gems);
                c.Fill(PixelCanvas.Polygon(new(h, 6), new(s - 8, h - 8), new(h, h - 2), new(8, h - 8)), GemShine);
                break;
            case "ticket":
            {
                var body = PixelCanvas.RoundedBox(mid, new Vector2(h - 4, h - 20), 6);
                c.Fill(p => MathF.Max(body(p), -MathF.Min(Vector2.Distance(p, new(4, h)), Vector2.Distance(p, new(s - 4, h))) + 10), Palette.Tickets);
                c.Fill(PixelCanvas.Capsule(new(h, 26), new(h, s - 26), 2), TicketShine);
                break;
            }
            case "star":
                c.Fill(PixelCanvas.Polygon(StarPoints(mid, h - 4, (h - 4) * 0.45f)), Palette.Coins);
                break;
            case "star_shape": // the star in white, for widgets that tint it (strength stars)
                c.Fill(PixelCanvas.Polygon(StarPoints(mid, h - 4, (h - 4) * 0.45f)), white);
                break;
            case "ball":
                c.Fill(PixelCanvas.Circle(mid, h - 4), Palette.Ball);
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
            case "clock": // a dial with its two hands, for the time left
                c.Fill(PixelCanvas.Ring(mid, h - 10, 7), white);
                c.Fill(p => MathF.Min(PixelCanvas.Capsule(mid, new(h, 24), 5)(p), PixelCanvas.Capsule(mid, new(h + 20, h), 5)(p)), white);
                break;
            case "lock":
                c.Fill(PixelCanvas.RoundedBox(new(h, 62), new(28, 22), 6), white);
                c.Fill(p => MathF.Max(PixelCanvas.Ring(new(h, 40), 20, 8)(p), p.Y - 44), white);
                break;
            case "mission_points":
            {
                // A shield: a rounded top box that narrows to a point, a lighter rim, a white check.
                Func<Vector2, float> shield = p => MathF.Min(PixelCanvas.RoundedBox(new(h, 36), new(h - 10, 26), 10)(p),
                    PixelCanvas.Polygon(new(10, 40), new(s - 10, 40), new(h, s - 4))(p));
                c.Fill(shield, MissionRim);
                c.Fill(p => shield(p) + 6, Palette.MissionPoints);
                c.Fill(p => MathF.Min(PixelCanvas.Capsule(new(30, 46), new(43, 60), 6)(p), PixelCanvas.Capsule(new(43, 60), new(68, 32), 6)(p)), white);
                break;
            }
            case "season_points":
                c.Fill(PixelCanvas.Circle(mid, h - 2), SeasonRim);
                c.Fill(PixelCanvas.Circle(mid, h - 8), Palette.SeasonPoints);
                c.Fill(PixelCanvas.Polygon(StarPoints(mid + new Vector2(0, 2), h - 20, (h - 20) * 0.45f)), white);
                break;
            case "heart":
                c.Fill(p => MathF.Min(MathF.Min(PixelCanvas.Circle(new(32, 36), 18)(p), PixelCanvas.Circle(new(64, 36), 18)(p)),
                    PixelCanvas.Polygon(new(16, 44), new(80, 44), new(h, 82))(p)), Palette.Negative);
                break;
        }
        return c;
    }

    static Func<Vector2, float> Chevron(Vector2 a, Vector2 b, Vector2 c)
        => p => MathF.Min(PixelCanvas.Capsule(a, b, 7)(p), PixelCanvas.Capsule(b, c, 7)(p));

    /// <summary>The ten corners of a five-pointed star, the first at the top.</summary>
    internal static Vector2[] StarPoints(Vector2 center, float outer, float inner)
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
}
