using Pendrix.Engine.Rendering;
namespace Pendrix.Game.Ui.Graphics;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Composes pictures into one texture on the CPU: pictures (or parts of them) are scaled into
/// rectangles given in pixels from the top-left corner, alpha-blended over what is there. The picture is
/// held as 8-bit RGBA rows from the top, as a texture holds it: opaque pixels are copied as they are,
/// only translucent ones are blended in colour space, and the result is handed over as one block.
/// </summary>
public sealed class TextureMerger
{
    readonly byte[] pixels;

    public TextureMerger(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new byte[Width * Height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at a pixel counted from the top-left corner.</summary>
    public Color this[int x, int y]
    {
        get
        {
            int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
            return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
    }

    /// <summary>Draws the whole picture into the rectangle.</summary>
    public void Draw(Texture2D source, float x, float y, float width, float height) => DrawPart(source, 0f, 0f, 1f, 1f, x, y, width, height);

    /// <summary>
    /// Draws the part of the picture at (u, v) of size (uw, vh) — texture coordinates from its bottom
    /// left — into the rectangle at (x, y) of size (width, height), pixels from the top left.
    /// </summary>
    public void DrawPart(Texture2D source, float u, float v, float uw, float vh, float x, float y, float width, float height)
    {
        if (source == null || width <= 0f || height <= 0f) return;
        byte[] from = source.Pixels;
        int sw = source.Width, sh = source.Height;
        int x0 = Math.Max(0, (int)MathF.Floor(x)), x1 = Math.Min(Width, (int)MathF.Ceiling(x + width));
        int y0 = Math.Max(0, (int)MathF.Floor(y)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + height));
        for (int py = y0; py < y1; py++)
        {
            float ty = (py + 0.5f - y) / height;
            if (ty < 0f || ty > 1f) continue;
            // Rows go down in the target and up in texture coordinates.
            float sv = v + vh * (1f - ty);
            // The source row counted from its top, as its bytes are held.
            int sourceRow = (sh - 1 - Math.Clamp((int)(sv * sh), 0, sh - 1)) * sw;
            for (int px = x0; px < x1; px++)
            {
                float tx = (px + 0.5f - x) / width;
                if (tx < 0f || tx > 1f) continue;
                float su = u + uw * tx;
                int s = (sourceRow + Math.Clamp((int)(su * sw), 0, sw - 1)) * 4;
                byte a = from[s + 3];
                if (a == 0) continue;
                int i = (py * Width + px) * 4;
                if (a == 255)
                {
                    pixels[i] = from[s];
                    pixels[i + 1] = from[s + 1];
                    pixels[i + 2] = from[s + 2];
                    pixels[i + 3] = 255;
                    continue;
                }
                Color c = Color.FromBytes(from[s], from[s + 1], from[s + 2], a);
                Color under = Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
                Color b = Color.Lerp(under, c, c.A);
                Store(i, new Color(b.R, b.G, b.B, MathF.Max(under.A, c.A)));
            }
        }
    }

    /// <summary>Fills a rectangle (pixels from the top left) with a colour.</summary>
    public void Fill(float x, float y, float width, float height, Color color)
    {
        int x0 = Math.Max(0, (int)x), x1 = Math.Min(Width, (int)(x + width));
        int y0 = Math.Max(0, (int)y), y1 = Math.Min(Height, (int)(y + height));
        if (x1 <= x0 || y1 <= y0) return;
        int first = (y0 * Width + x0) * 4;
        Store(first, color);
        // The first pixel is copied along the row, the first row down the rectangle.
        int rowBytes = (x1 - x0) * 4;
        for (int done = 4; done < rowBytes; done *= 2) Buffer.BlockCopy(pixels, first, pixels, first + done, Math.Min(done, rowBytes - done));
        for (int py = y0 + 1; py < y1; py++) Buffer.BlockCopy(pixels, first, pixels, (py * Width + x0) * 4, rowBytes);
    }

    void Store(int i, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }

    /// <summary>The composed picture as a new texture.</summary>
    public Texture2D Result(string name)
    {
        var t = new Texture2D(Width, Height, name);
        t.SetRawData(pixels);
        return t;
    }
}
