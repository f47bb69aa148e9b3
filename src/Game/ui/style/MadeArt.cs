using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Mathematics;

/// <summary>
/// The painted pictures of the style room: an icon per game mode, a pack box per pack kind and rarity and a
/// season's emblem, drawn from simple shapes in the palette on the panel gradient, and the rarity frame
/// around an avatar's portrait. Painted on a worker; every function depends on its arguments alone.
/// </summary>
public static class MadeArt
{
    static readonly Color White = Color.White;

    /// <summary>The panel gradient behind a picture (raised panel at the top, panel at the bottom).</summary>
    public static PixelCanvas Backdrop(int width, int height, Color? tint = null)
    {
        var c = new PixelCanvas(width, height);
        Color top = Palette.Raised, bottom = Palette.Panel;
        if (tint is Color t)
        {
            top = Color.Lerp(top, t, 0.35f);
            bottom = Color.Lerp(bottom, t, 0.35f);
        }
        return c.FillGradient(_ => -1f, top, bottom);
    }

    /// <summary>The modes the game-mode screen shows, each with its own pictogram.</summary>
    public static readonly string[] Modes = { "1vs1", "Tournament", "WinStreak", "CustomGame", "MatchThree", "PlayWithFriends", "LuckyShot" };

    /// <summary>A game mode's icon on a soft disc: crossed rackets, a cup, a flame, sliders, a ball grid, two heads, a lucky ball.</summary>
    public static PixelCanvas ModeIcon(string mode, int size)
    {
        var c = new PixelCanvas(size, size);
        float s = size, h = s / 2f, u = s / 240f;
        var mid = new Vector2(h);
        Vector2 P(float x, float y) => new(x * u, y * u);
        c.Fill(PixelCanvas.Circle(new Vector2(h, h + 6 * u), h - 10 * u), Palette.Shadow, 8 * u);
        c.FillGradient(PixelCanvas.Circle(mid, h - 10 * u), Palette.Raised, Palette.Panel);
        c.Fill(PixelCanvas.Ring(mid, h - 10 * u, 6 * u), Palette.Outline);
        switch (mode)
        {
            case "1vs1":
                Racket(c, P(80, 160), P(150, 70), u, Palette.Secondary);
                Racket(c, P(160, 160), P(90, 70), u, Palette.Negative);
                c.Fill(PixelCanvas.Circle(P(120, 178), 16 * u), Palette.Ball);
                break;
            case "Tournament":
                c.Fill(p => MathF.Min(PixelCanvas.RoundedBox(P(120, 92), P(46, 34), 20 * u)(p), PixelCanvas.Polygon(P(74, 60), P(166, 60), P(150, 120), P(90, 120))(p)), Palette.TrophyGold);
                c.Fill(p => MathF.Min(PixelCanvas.Ring(P(72, 90), 22 * u, 7 * u)(p), PixelCanvas.Ring(P(168, 90), 22 * u, 7 * u)(p)), Palette.TrophyGold);
                c.Fill(PixelCanvas.RoundedBox(P(120, 142), P(10, 22), 2 * u), Palette.TrophyGold);
                c.Fill(PixelCanvas.RoundedBox(P(120, 176), P(40, 12), 4 * u), Palette.TrophyBase);
                c.Fill(PixelCanvas.Polygon(Star(P(120, 88), 18 * u, 8 * u)), White);
                break;
            case "WinStreak":
                c.Fill(p => MathF.Min(PixelCanvas.Circle(P(120, 150), 44 * u)(p), PixelCanvas.Polygon(P(78, 140), P(120, 40), P(162, 140))(p)), Palette.Tickets);
                c.Fill(p => MathF.Min(PixelCanvas.Circle(P(120, 162), 26 * u)(p), PixelCanvas.Polygon(P(96, 156), P(124, 90), P(146, 156))(p)), Palette.Coins);
                break;
            case "CustomGame":
                for (int i = 0; i < 3; i++)
                {
                    float y = 80 + i * 40, knob = i switch { 0 => 90, 1 => 150, _ => 110 };
                    c.Fill(PixelCanvas.Capsule(P(64, y), P(176, y), 6 * u), Palette.Muted);
                    c.Fill(PixelCanvas.Circle(P(knob, y), 15 * u), i == 1 ? Palette.Primary : Palette.Secondary);
                }
                break;
            case "MatchThree":
                c.Fill(PixelCanvas.RoundedBox(P(120, 124), P(64, 60), 12 * u), Palette.Text);
                c.Fill(PixelCanvas.RoundedBox(P(120, 72), P(64, 10), 6 * u), Palette.Negative);
                for (int i = 0; i < 9; i++)
                {
                    Color[] balls = { Palette.Ball, Palette.Secondary, Palette.Positive };
                    c.Fill(PixelCanvas.Circle(P(84 + i % 3 * 36, 106 + i / 3 * 30), 12 * u), balls[(i + i / 3) % 3]);
                }
                break;
            case "PlayWithFriends":
                Head(c, P(92, 96), u, Palette.Secondary);
                Head(c, P(148, 104), u, Palette.Positive);
                break;
            default: // "LuckyShot" and any other: the lucky shot, a ball with a star
                c.Fill(PixelCanvas.Circle(mid, 62 * u), Palette.Ball);
                c.Fill(p => MathF.Max(PixelCanvas.Ring(P(40, 120), 64 * u, 7 * u)(p), Vector2.Distance(p, mid) - 62 * u), White);
                c.Fill(p => MathF.Max(PixelCanvas.Ring(P(200, 120), 64 * u, 7 * u)(p), Vector2.Distance(p, mid) - 62 * u), White);
                c.Fill(PixelCanvas.Polygon(Star(P(168, 70), 30 * u, 13 * u)), Palette.Coins);
                break;
        }
        return c;
    }

    static void Racket(PixelCanvas c, Vector2 grip, Vector2 head, float u, Color frame)
    {
        Vector2 dir = Vector2.Normalize(head - grip);
        Vector2 neck = head - dir * 40 * u;
        c.Fill(PixelCanvas.Capsule(grip, neck, 7 * u), Palette.TrophyBase);
        c.Fill(PixelCanvas.Circle(head, 36 * u), Palette.Text.WithAlpha(0.35f));
        c.Fill(PixelCanvas.Ring(head, 36 * u, 8 * u), frame);
    }

    static void Head(PixelCanvas c, Vector2 at, float u, Color shirt)
    {
        c.Fill(PixelCanvas.Circle(at, 26 * u), Kits.SkinFair);
        c.Fill(p => MathF.Max(PixelCanvas.Circle(at + new Vector2(0, 74 * u), 44 * u)(p), at.Y + 34 * u - p.Y), shirt);
    }

    static Vector2[] Star(Vector2 center, float outer, float inner) => Icons.StarPoints(center, outer, inner);

    /// <summary>
    /// A pack box: the body in the rarity colour with a darker lid and a ribbon, the soft shadow below, and on
    /// its front the emblem of the pack's kind (its shape and the number of its ribbons come from the kind).
    /// </summary>
    public static PixelCanvas PackBox(string kind, int rarity, int width, int height)
    {
        var c = Backdrop(width, height);
        float u = width / 300f;
        Vector2 P(float x, float y) => new(x * u, y * u);
        Color tint = Palette.Rarity(rarity), dark = Kits.Darken(tint, 0.35f), light = Color.Lerp(tint, White, 0.45f);
        int code = StableCode(kind ?? "");
        c.Fill(PixelCanvas.RoundedBox(P(150, 262), P(110, 14), 14 * u), Palette.Shadow, 10 * u);
        c.Fill(PixelCanvas.RoundedBox(P(150, 180), P(100, 76), 14 * u), tint);
        c.Fill(PixelCanvas.RoundedBox(P(150, 250), P(100, 6), 6 * u), dark.WithAlpha(0.6f));
        int ribbons = 1 + code % 2;
        for (int i = 0; i < ribbons; i++)
        {
            float x = ribbons == 1 ? 150 : 110 + i * 80;
            c.Fill(PixelCanvas.RoundedBox(P(x, 180), P(12, 76), 2 * u), light);
        }
        c.Fill(PixelCanvas.RoundedBox(P(150, 96), P(114, 20), 10 * u), dark);
        c.Fill(PixelCanvas.RoundedBox(P(150, 90), P(114, 8), 6 * u), Color.Lerp(dark, White, 0.15f));
        c.Fill(PixelCanvas.Circle(P(150, 186), 34 * u), dark);
        Vector2 e = P(150, 186);
        switch (code / 2 % 5)
        {
            case 0: c.Fill(PixelCanvas.Polygon(Star(e, 24 * u, 10 * u)), White); break;
            case 1: c.Fill(PixelCanvas.Circle(e, 20 * u), Palette.Ball); break;
            case 2: c.Fill(PixelCanvas.Polygon(e + P(0, -24), e + P(22, 0), e + P(0, 24), e + P(-22, 0)), Palette.Gems); break;
            case 3: c.Fill(PixelCanvas.Polygon(e + P(-4, -26), e + P(14, -4), e + P(2, -2), e + P(6, 26), e + P(-14, 2), e + P(-2, 0)), Palette.Coins); break;
            default: c.Fill(p => MathF.Min(PixelCanvas.Circle(e + P(-10, -6), 11 * u)(p), MathF.Min(PixelCanvas.Circle(e + P(10, -6), 11 * u)(p), PixelCanvas.Polygon(e + P(-20, -2), e + P(20, -2), e + P(0, 22))(p))), Palette.Negative); break;
        }
        return c;
    }

    /// <summary>
    /// A season's emblem: a gold shield on the panel gradient tinted by the season's time of year, with that
    /// time's pictogram (a snowflake, a flower, a sun, a leaf; a star for a name that names none); a colour
    /// from its id (in the gradient and the shield's field) and one to three stars under the pictogram tell
    /// two seasons of one time of year apart.
    /// </summary>
    public static PixelCanvas SeasonEmblem(string id, string name, int width, int height)
    {
        string text = (name ?? "").ToLowerInvariant();
        int theme = text.Contains("winter") ? 0 : text.Contains("spring") ? 1 : text.Contains("summer") ? 2 : text.Contains("autumn") || text.Contains("fall") ? 3 : 4;
        int code = StableCode(id ?? "");
        Color tint = theme switch { 0 => Palette.Gems, 1 => Palette.Positive, 2 => Palette.Coins, 3 => Palette.Tickets, _ => Palette.Rarity(code % 5) };
        Color field = Palette.Rarity(code % 5);
        var c = Backdrop(width, height, Color.Lerp(tint, field, 0.3f));
        float u = Math.Min(width, height) / 300f;
        var mid = new Vector2(width / 2f, height / 2f);
        Vector2 P(float x, float y) => mid + new Vector2((x - 150) * u, (y - 150) * u);
        Func<Vector2, float> shield = PixelCanvas.Polygon(P(80, 50), P(220, 50), P(220, 150), P(150, 250), P(80, 150));
        c.Fill(p => shield(p - new Vector2(0, 8 * u)), Palette.Shadow, 10 * u);
        c.Fill(shield, Palette.TrophyGold);
        c.Fill(PixelCanvas.Polygon(P(94, 64), P(206, 64), P(206, 146), P(150, 228), P(94, 146)), Color.Lerp(Kits.Darken(tint, 0.25f), field, 0.5f));
        Vector2 e = P(150, 124);
        switch (theme)
        {
            case 0:
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.PI / 3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40 * u;
                    c.Fill(PixelCanvas.Capsule(e - d, e + d, 6 * u), White);
                }
                c.Fill(PixelCanvas.Circle(e, 10 * u), White);
                break;
            case 1:
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f - MathF.PI / 2f;
                    c.Fill(PixelCanvas.Circle(e + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 24 * u, 16 * u), Color.Lerp(Palette.Negative, White, 0.4f));
                }
                c.Fill(PixelCanvas.Circle(e, 12 * u), Palette.Coins);
                break;
            case 2:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    c.Fill(PixelCanvas.Capsule(e + d * 32 * u, e + d * 44 * u, 5 * u), Palette.Coins);
                }
                c.Fill(PixelCanvas.Circle(e, 24 * u), Palette.Coins);
                break;
            case 3:
                c.Fill(PixelCanvas.Polygon(e + new Vector2(0, -44 * u), e + new Vector2(34 * u, -4 * u), e + new Vector2(0, 44 * u), e + new Vector2(-34 * u, -4 * u)), Palette.Tickets);
                c.Fill(PixelCanvas.Capsule(e + new Vector2(0, -30 * u), e + new Vector2(0, 50 * u), 3 * u), Kits.Darken(Palette.Tickets, 0.35f));
                break;
            default:
                c.Fill(PixelCanvas.Polygon(Star(e, 42 * u, 18 * u)), White);
                break;
        }
        int stars = 1 + code % 3;
        for (int i = 0; i < stars; i++)
            c.Fill(PixelCanvas.Polygon(Star(P(150 + (i - (stars - 1) / 2f) * 28, 192), 11 * u, 5 * u)), White);
        return c;
    }

    /// <summary>Frames of the card upgrade's lightning (<see cref="LightningFrame"/>).</summary>
    public const int LightningFrames = 8;

    /// <summary>
    /// One frame of the lightning that strikes across a card's picture when an upgrade lands: a jagged bolt
    /// from the left edge to the right, with a fork, a soft glow round its white core; it grows over the
    /// first frames and fades over the last ones. Transparent elsewhere.
    /// </summary>
    public static PixelCanvas LightningFrame(int frame, int width, int height)
    {
        var c = new PixelCanvas(width, height);
        var random = new Random(31 + frame * 7);
        int joints = 9;
        float reach = Math.Min(1f, (frame + 1) / 4f), fade = frame < LightningFrames - 3 ? 1f : (LightningFrames - frame) / 4f;
        var points = new Vector2[joints];
        for (int i = 0; i < joints; i++)
        {
            float x = i / (float)(joints - 1) * width * reach;
            float y = height * 0.5f + (float)(random.NextDouble() - 0.5) * height * (i == 0 || i == joints - 1 ? 0.1f : 0.7f);
            points[i] = new Vector2(x, y);
        }
        Color glow = Palette.Primary.WithAlpha(0.75f * fade), core = White.WithAlpha(fade);
        float unit = height / 96f;
        for (int i = 1; i < joints; i++) c.Fill(PixelCanvas.Capsule(points[i - 1], points[i], 8f * unit), glow, 8f * unit);
        // The fork: from a middle joint down and away.
        int from = 3 + frame % 3;
        Vector2 end = points[from] + new Vector2(width * 0.12f * reach, height * 0.3f * (frame % 2 == 0 ? 1 : -1));
        c.Fill(PixelCanvas.Capsule(points[from], end, 4f * unit), glow, 4f * unit);
        for (int i = 1; i < joints; i++) c.Fill(PixelCanvas.Capsule(points[i - 1], points[i], 3f * unit), core);
        c.Fill(PixelCanvas.Capsule(points[from], end, 1.2f * unit), core);
        return c;
    }

    /// <summary>A code of a text that stays the same from run to run (unlike the string hash).</summary>
    public static int StableCode(string text)
    {
        uint h = 2166136261;
        foreach (char ch in text) h = (h ^ ch) * 16777619;
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>
    /// An avatar: the portrait inside a circle, outside it transparent, with a frame in the rarity colour
    /// (thicker and with a second ring from Epic on) and a soft shadow.
    /// </summary>
    public static byte[] AvatarFrame(byte[] portrait, int size, int rarity)
    {
        float h = size / 2f, u = size / 256f;
        var mid = new Vector2(h);
        float radius = h - 10 * u;
        var c = PixelCanvas.FromBytes(size, size, portrait);
        c.Erase(p => radius - Vector2.Distance(p, mid));
        var framed = new PixelCanvas(size, size);
        framed.Fill(PixelCanvas.Circle(mid + new Vector2(0, 5 * u), radius), Palette.Shadow, 8 * u);
        byte[] shadow = framed.ToBytes(), inside = c.ToBytes();
        // The portrait over its shadow, then the frame over both.
        var result = PixelCanvas.FromBytes(size, size, Over(inside, shadow));
        Color tint = Palette.Rarity(rarity);
        float width = (rarity >= 2 ? 14 : 10) * u;
        result.Fill(PixelCanvas.Ring(mid, radius, width), tint);
        if (rarity >= 2) result.Fill(PixelCanvas.Ring(mid, radius - width - 3 * u, 3 * u), Color.Lerp(tint, White, 0.5f));
        if (rarity >= 3) result.Fill(PixelCanvas.Polygon(Star(new Vector2(h, 14 * u), 14 * u, 6 * u)), Color.Lerp(tint, White, 0.3f));
        return result.ToBytes();
    }

    /// <summary>RGBA <paramref name="top"/> over <paramref name="below"/>.</summary>
    static byte[] Over(byte[] top, byte[] below)
    {
        var o = new byte[top.Length];
        for (int i = 0; i < top.Length; i += 4)
        {
            float a = top[i + 3] / 255f, b = below[i + 3] / 255f * (1 - a), outA = a + b;
            for (int k = 0; k < 3; k++) o[i + k] = outA <= 0 ? (byte)0 : (byte)Math.Clamp((top[i + k] * a + below[i + k] * b) / outA, 0, 255);
            o[i + 3] = (byte)Math.Clamp(outA * 255f, 0, 255);
        }
        return o;
    }
}
