using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Ui;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>Digits of the speed screens in seven segments, drawn into a small picture.</summary>
public static class SegmentDigits
{
    // Segments a..g of each digit: top, upper right, lower right, bottom, lower left, upper left, middle.
    static readonly byte[] Masks = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };
    const int DigitWidth = 7, DigitHeight = 11, Gap = 2;

    /// <summary>
    /// Clears the picture and draws the text centred: decimal digits, "-" (the middle segment) and ":" (two
    /// dots); other characters are skipped.
    /// </summary>
    public static void Draw(Texture2D picture, string text, Color background, Color ink)
    {
        picture.Fill(background);
        DrawText(picture, text, ink, picture.Width / 2);
        picture.Apply();
    }

    /// <summary>Draws the text's glyphs centred on the column, over what the picture shows (not applied).</summary>
    public static void DrawText(Texture2D picture, string text, Color ink, int centreX)
    {
        string glyphs = new((text ?? "").Where(c => char.IsAsciiDigit(c) || c is '-' or ':').ToArray());
        static int Width(char c) => c == ':' ? 1 : DigitWidth;
        int width = glyphs.Sum(Width) + Math.Max(0, glyphs.Length - 1) * Gap;
        int x = centreX - width / 2, y0 = (picture.Height - DigitHeight) / 2;
        foreach (char c in glyphs)
        {
            if (c == ':')
            {
                Put(picture, x, y0 + 3, ink);
                Put(picture, x, y0 + DigitHeight - 4, ink);
            }
            else DrawDigit(picture, x, y0, c == '-' ? (byte)0x40 : Masks[c - '0'], ink);
            x += Width(c) + Gap;
        }
    }

    /// <summary>Lit segments of a digit (bit 0 = top … bit 6 = middle).</summary>
    public static byte Segments(int digit) => Masks[digit];

    static void DrawDigit(Texture2D t, int x, int yTop, byte mask, Color ink)
    {
        int w = DigitWidth, h = DigitHeight, mid = h / 2;
        void H(int row) { for (int i = 1; i < w - 1; i++) Put(t, x + i, yTop + row, ink); }
        void V(int col, int from, int to) { for (int r = from; r <= to; r++) Put(t, x + col, yTop + r, ink); }
        if ((mask & 1) != 0) H(0);
        if ((mask & 2) != 0) V(w - 1, 1, mid - 1);
        if ((mask & 4) != 0) V(w - 1, mid + 1, h - 2);
        if ((mask & 8) != 0) H(h - 1);
        if ((mask & 16) != 0) V(0, mid + 1, h - 2);
        if ((mask & 32) != 0) V(0, 1, mid - 1);
        if ((mask & 64) != 0) H(mid);
    }

    /// <summary>Rows counted from the top.</summary>
    static void Put(Texture2D t, int x, int yFromTop, Color c)
    {
        if (x < 0 || x >= t.Width || yFromTop < 0 || yFromTop >= t.Height) return;
        t.SetPixel(x, t.Height - 1 - yFromTop, c);
    }
}

/// <summary>The generated pictures of the stands: crowd flip-books, the advert atlas, a flag.</summary>
public static class StadiumTextures
{
    public const int CrowdColumns = 8, CellWidth = 8, CellHeight = 12;

    /// <summary>
    /// A crowd flip-book: <see cref="CrowdColumns"/> spectators side by side, one frame per row from
    /// the top. Each spectator bobs on its own beat; every third one cheers with raised arms.
    /// </summary>
    public static Texture2D CrowdFlipBook(int frames, int shirtOffset, Color seat, string name)
    {
        var t = new Texture2D(CrowdColumns * CellWidth, frames * CellHeight, name);
        t.Fill(seat);
        for (int frame = 0; frame < frames; frame++)
            for (int col = 0; col < CrowdColumns; col++)
            {
                float phase = 2f * MathF.PI * frame / frames;
                int beat = 1 + (col + shirtOffset) % 2;
                int bob = MathF.Sin(phase * beat + col) > 0.3f ? 1 : 0;
                bool cheer = (col + shirtOffset) % 3 == 0 && MathF.Sin(phase + col * 0.8f) > 0.4f;
                Color shirt = Palette.CrowdShirts[(col * 3 + shirtOffset) % Palette.CrowdShirts.Count];
                Color skin = Palette.CrowdSkins[(col + shirtOffset) % Palette.CrowdSkins.Count];
                int x0 = col * CellWidth, y0 = frame * CellHeight + 1 - bob;
                Rect(t, x0 + 2, y0, 4, 1, Palette.CrowdHair);
                Rect(t, x0 + 2, y0 + 1, 4, 3, skin);
                Rect(t, x0 + 1, y0 + 4, 6, CellHeight - 4 - 1 + bob, shirt);
                if (cheer)
                {
                    Rect(t, x0, y0 - 1 + 1, 1, 5, shirt);
                    Rect(t, x0 + 7, y0 - 1 + 1, 1, 5, shirt);
                    Rect(t, x0, y0, 1, 1, skin);
                    Rect(t, x0 + 7, y0, 1, 1, skin);
                }
            }
        t.Apply();
        return t;
    }

    /// <summary>Two advert pictures one above the other (the first on top), each scaled to a board's cell, repeating so the boards' scroll runs round.</summary>
    public static Texture2D AdvertStrip(Texture2D top, Texture2D bottom)
    {
        const int w = 256, h = 64;
        var t = new Texture2D(w, 2 * h, "AdvertStrip") { WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 2 * h; y++)
        {
            Texture2D picture = y >= h ? top : bottom;
            float v = ((y % h) + 0.5f) / h;
            for (int x = 0; x < w; x++) t.SetPixel(x, y, picture.GetPixelBilinear((x + 0.5f) / w, v));
        }
        t.Apply();
        return t;
    }

    /// <summary>Adverts in a rows × columns atlas: each cell a coloured board with its own ink pattern.</summary>
    public static Texture2D AdvertAtlas(int rows, int columns)
    {
        const int w = 64, h = 16;
        var t = new Texture2D(columns * w, rows * h, "Adverts");
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int n = r * columns + c;
                Color fill = Palette.AdvertColors[n % Palette.AdvertColors.Count];
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        bool ink = (n % 3) switch
                        {
                            0 => (x / 6 + y / 4) % 4 == 0,                      // chevrons
                            1 => y >= 5 && y <= 10 && x % 12 < 8,               // a word of blocks
                            _ => Math.Abs(x - w / 2) + Math.Abs(y - h / 2) < 7, // a logo
                        };
                        t.SetPixel(c * w + x, r * h + y, ink ? Palette.AdvertInk : fill);
                    }
            }
        t.Apply();
        return t;
    }

    /// <summary>A team's logo on the score screen: a disc of the team's colour with a light rim.</summary>
    public static Texture2D Logo(Color fill, Color rim, string name)
    {
        const int d = 12;
        var t = new Texture2D(d, d, name);
        t.Fill(Color.Clear);
        for (int y = 0; y < d; y++)
            for (int x = 0; x < d; x++)
            {
                float r = MathF.Sqrt((x - 5.5f) * (x - 5.5f) + (y - 5.5f) * (y - 5.5f));
                if (r <= 6f) t.SetPixel(x, y, r > 4.8f ? rim : fill);
            }
        t.Apply();
        return t;
    }

    /// <summary>A flag of three stripes.</summary>
    public static Texture2D Flag(Color a, Color b, Color c)
    {
        var t = new Texture2D(12, 8, "Flag");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 12; x++)
                t.SetPixel(x, y, x < 4 ? a : x < 8 ? b : c);
        t.Apply();
        return t;
    }

    public const int FlagColumns = 5, FlagRows = 10, FlagCell = 17;

    /// <summary>
    /// A spectator's flag waved on a stick, <see cref="FlagColumns"/> × <see cref="FlagRows"/> frames read row
    /// by row from the top left: the stick swings from side to side and the cloth ripples behind it.
    /// </summary>
    public static Texture2D SpectatorFlagFlipBook(Color cloth, Color stripe, string name)
    {
        int frames = FlagColumns * FlagRows;
        var t = new Texture2D(FlagColumns * FlagCell, FlagRows * FlagCell, name);
        t.Fill(Color.Clear);
        for (int frame = 0; frame < frames; frame++)
        {
            int x0 = frame % FlagColumns * FlagCell, y0 = frame / FlagColumns * FlagCell;
            float phase = 2f * MathF.PI * frame / frames;
            // The stick leans up to three pixels either way; the cloth hangs from its top to the right.
            int lean = (int)MathF.Round(3f * MathF.Sin(phase * 2f));
            for (int y = 0; y < 14; y++) Rect(t, x0 + 3 + lean * (14 - y) / 14, y0 + 2 + y, 1, 1, Palette.FlagPole);
            int top = y0 + 2;
            for (int x = 0; x < 10; x++)
            {
                int ripple = (int)MathF.Round(1.2f * MathF.Sin(phase * 4f + x * 0.8f));
                for (int y = 0; y < 6; y++) Rect(t, x0 + 4 + lean + x, top + y + ripple, 1, 1, y == 2 || y == 3 ? stripe : cloth);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Rows counted from the top.</summary>
    static void Rect(Texture2D t, int x, int yFromTop, int w, int h, Color c)
    {
        for (int yy = yFromTop; yy < yFromTop + h; yy++)
            for (int xx = x; xx < x + w; xx++)
                if (xx >= 0 && xx < t.Width && yy >= 0 && yy < t.Height) t.SetPixel(xx, t.Height - 1 - yy, c);
    }
}
