using Pendrix.Engine.Rendering;
namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Composes pictures into one texture on the CPU: pictures (or parts of them) are scaled into
/// rectangles given in pixels from the top-left corner, alpha-blended over what is there.
/// </summary>
public sealed class TextureMerger
{
    readonly Color[] pixels;

    public TextureMerger(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new Color[Width * Height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at a pixel counted from the top-left corner.</summary>
    public Color this[int x, int y] => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Draws the whole picture into the rectangle.</summary>
    public void Draw(Texture2D source, float x, float y, float width, float height) => DrawPart(source, 0f, 0f, 1f, 1f, x, y, width, height);

    /// <summary>
    /// Draws the part of the picture at (u, v) of size (uw, vh) — texture coordinates from its bottom
    /// left — into the rectangle at (x, y) of size (width, height), pixels from the top left.
    /// </summary>
    public void DrawPart(Texture2D source, float u, float v, float uw, float vh, float x, float y, float width, float height)
    {
        if (source == null || width <= 0f || height <= 0f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(x)), x1 = Math.Min(Width, (int)MathF.Ceiling(x + width));
        int y0 = Math.Max(0, (int)MathF.Floor(y)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + height));
        for (int py = y0; py < y1; py++)
        {
            float ty = (py + 0.5f - y) / height;
            if (ty < 0f || ty > 1f) continue;
            // Rows go down in the target and up in texture coordinates.
            float sv = v + vh * (1f - ty);
            for (int px = x0; px < x1; px++)
            {
                float tx = (px + 0.5f - x) / width;
                if (tx < 0f || tx > 1f) continue;
                float su = u + uw * tx;
                Color c = source.GetPixel((int)(su * source.Width), (int)(sv * source.Height));
                if (c.A <= 0f) continue;
                int i = py * Width + px;
                if (c.A >= 1f) pixels[i] = c;
                else
                {
                    Color b = Color.Lerp(pixels[i], c, c.A);
                    pixels[i] = new Color(b.R, b.G, b.B, MathF.Max(pixels[i].A, c.A));
                }
            }
        }
    }

    /// <summary>Fills a rectangle (pixels from the top left) with a colour.</summary>
    public void Fill(float x, float y, float width, float height, Color color)
    {
        int x0 = Math.Max(0, (int)x), x1 = Math.Min(Width, (int)(x + width));
        int y0 = Math.Max(0, (int)y), y1 = Math.Min(Height, (int)(y + height));
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++) pixels[py * Width + px] = color;
    }

    /// <summary>The composed picture as a new texture.</summary>
    public Texture2D Result(string name)
    {
        var t = new Texture2D(Width, Height, name);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) t.SetPixel(x, Height - 1 - y, pixels[y * Width + x]);
        t.Apply();
        return t;
    }
}
