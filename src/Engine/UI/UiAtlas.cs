using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.UI;

/// <summary>
/// Shared pages the interface's most drawn pictures are packed into, the generated sprites and the glyphs of
/// text, so that a screen draws from one or two textures and its graphics merge into few draw calls.
/// Entries are packed on shelves; each is surrounded by copies of its edge pixels so smooth sampling at its
/// border never reads a neighbour.
/// </summary>
public static class UiAtlas
{
    /// <summary>Edge length of a page in pixels.</summary>
    public const int PageSize = 2048;

    /// <summary>Pixels of edge copy around each entry.</summary>
    const int Padding = 2;

    sealed class Page
    {
        public Texture2D Texture;
        public int ShelfTop, ShelfHeight, CursorX;
    }

    static readonly List<Page> pages = new();

    /// <summary>The pages made so far.</summary>
    public static IEnumerable<Texture2D> Pages => pages.Select(p => p.Texture);

    /// <summary>Packs an RGBA picture (rows from the top); returns its page and its pixel rectangle there (from the top left).</summary>
    public static (Texture2D page, Rect rect) Add(int width, int height, byte[] rgba)
    {
        (Page page, int x, int y) = Place(width, height);
        if (page == null)
            // Too large to share a page: the picture gets a texture of its own.
            return (new Texture2D(width, height, (byte[])rgba.Clone(), "UiPicture"), new Rect(0, 0, width, height));
        byte[] dst = page.Texture.Pixels;
        for (int row = -Padding; row < height + Padding; row++)
        {
            int sy = Math.Clamp(row, 0, height - 1);
            for (int col = -Padding; col < width + Padding; col++)
            {
                int sx = Math.Clamp(col, 0, width - 1);
                int s = (sy * width + sx) * 4, d = ((y + row) * PageSize + x + col) * 4;
                dst[d] = rgba[s]; dst[d + 1] = rgba[s + 1]; dst[d + 2] = rgba[s + 2]; dst[d + 3] = rgba[s + 3];
            }
        }
        page.Texture.ApplyRows(y - Padding, height + 2 * Padding);
        return (page.Texture, new Rect(x, y, width, height));
    }

    /// <summary>Packs a coverage mask (one byte a pixel, rows from the top) as white with that alpha, as glyphs are drawn.</summary>
    public static (Texture2D page, Rect rect) AddCoverage(int width, int height, byte[] coverage)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < coverage.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = coverage[i];
        }
        return Add(width, height, rgba);
    }

    /// <summary>A sprite of a packed picture.</summary>
    public static Sprite AddSprite(int width, int height, byte[] rgba, System.Numerics.Vector4 border, string name)
    {
        (Texture2D page, Rect rect) = Add(width, height, rgba);
        return new Sprite(page, rect, new System.Numerics.Vector2(0.5f, 0.5f), border, 1f, name);
    }

    static (Page page, int x, int y) Place(int width, int height)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (w > PageSize || h > PageSize) return (null, 0, 0);
        foreach (Page p in pages)
        {
            bool fitsAcross = p.CursorX + w <= PageSize;
            if (fitsAcross && (h <= p.ShelfHeight || (p.CursorX == 0 && p.ShelfTop + h <= PageSize)))
            {
                p.ShelfHeight = Math.Max(p.ShelfHeight, h);
                return Take(p, w);
            }
            // A new shelf under the current one.
            if (p.ShelfTop + p.ShelfHeight + h <= PageSize)
            {
                p.ShelfTop += p.ShelfHeight;
                p.ShelfHeight = h;
                p.CursorX = 0;
                return Take(p, w);
            }
        }
        // A page is drawn only where something is packed: its first upload takes the rows packed so far, not all 16 MB.
        var page = new Page { Texture = Texture2D.BlankSheet(PageSize, PageSize, "UiAtlas" + pages.Count), ShelfHeight = h };
        pages.Add(page);
        return Take(page, w);
    }

    static (Page, int, int) Take(Page p, int w)
    {
        int x = p.CursorX + Padding, y = p.ShelfTop + Padding;
        p.CursorX += w;
        return (p, x, y);
    }

    /// <summary>Drops the pages (the engine restarts; sprites and glyphs are packed again when asked for).</summary>
    internal static void Reset()
    {
        foreach (Page p in pages) p.Texture.Unload();
        pages.Clear();
    }
}
