using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Engine.Skeletal;

/// <summary>A named rectangle of an atlas page, as a UI sprite and as texture coordinates for the world.</summary>
public sealed class AtlasRegion
{
    internal AtlasRegion(string name, Texture2D page, Rect pixels)
    {
        Name = name;
        Page = page;
        Pixels = pixels;
        Sprite = new Sprite(page, pixels, new Vector2(0.5f, 0.5f), default, 1f, name);
        Uv = Sprite.Uv;
    }

    public string Name { get; }
    public Texture2D Page { get; }
    /// <summary>The rectangle in the page's pixels, x from the left, y from the top.</summary>
    public Rect Pixels { get; }
    public Sprite Sprite { get; }
    /// <summary>Texture coordinates (0..1, v from the bottom).</summary>
    public Rect Uv { get; }
}

/// <summary>
/// The pictures a skeleton's region attachments show, packed into one page texture so that a whole skeleton
/// draws from one texture. Packed from pictures with readable pixels (generated sprites, loaded images), or
/// named rectangles of a page given whole.
/// </summary>
public sealed class SkeletonAtlas
{
    const int Padding = 2;
    readonly Dictionary<string, AtlasRegion> regions = new(StringComparer.Ordinal);

    SkeletonAtlas(Texture2D page) => Page = page;

    public Texture2D Page { get; }

    public AtlasRegion Find(string name) => name != null && regions.TryGetValue(name, out AtlasRegion r) ? r : null;

    /// <summary>The region of a name; an unknown name is an error.</summary>
    public AtlasRegion this[string name] => Find(name) ?? throw new KeyNotFoundException($"atlas has no region '{name}'");

    /// <summary>Packs named pictures (sprites whose texture pixels can be read) into one page, in rows by height.</summary>
    public static SkeletonAtlas Pack(IEnumerable<(string name, Sprite picture)> pictures, int pageWidth = 512)
    {
        var items = pictures.ToList();
        foreach ((string name, Sprite p) in items)
            if (p?.Texture.Pixels == null) throw new ArgumentException($"picture '{name}' has no readable pixels");
        int widest = items.Count == 0 ? 1 : items.Max(i => (int)i.picture.Size.X) + Padding * 2;
        pageWidth = Math.Max(pageWidth, widest);
        // Rows, tallest pictures first.
        var placed = new List<(string name, Sprite picture, int x, int y)>();
        int x = Padding, y = Padding, rowHeight = 0;
        foreach ((string name, Sprite p) in items.OrderByDescending(i => i.picture.Size.Y))
        {
            int w = (int)p.Size.X, h = (int)p.Size.Y;
            if (x + w + Padding > pageWidth) { x = Padding; y += rowHeight + Padding; rowHeight = 0; }
            placed.Add((name, p, x, y));
            x += w + Padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        int pageHeight = Math.Max(1, y + rowHeight + Padding);
        var page = new Texture2D(pageWidth, pageHeight, "Skeleton atlas");
        byte[] rgba = new byte[pageWidth * pageHeight * 4];
        foreach ((string _, Sprite p, int px, int py) in placed)
        {
            byte[] src = p.Texture.Pixels;
            int tw = p.Texture.Width;
            Rect r = p.TextureRect;
            for (int row = 0; row < (int)r.Height; row++)
                Buffer.BlockCopy(src, (((int)r.Y + row) * tw + (int)r.X) * 4, rgba, ((py + row) * pageWidth + px) * 4, (int)r.Width * 4);
        }
        page.SetRawData(rgba);
        var atlas = new SkeletonAtlas(page);
        foreach ((string name, Sprite p, int px, int py) in placed) atlas.regions[name] = new AtlasRegion(name, page, new Rect(px, py, p.Size.X, p.Size.Y));
        return atlas;
    }
}
