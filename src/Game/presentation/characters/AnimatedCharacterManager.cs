using Pendrix.Engine.Rendering;
using System.Numerics;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Graphics;

/// <summary>
/// Where each item type lands on a character's body texture, and the shirt-number atlas. The values
/// here are the layout of our built characters (<see cref="BodyTextureLayout"/>).
/// </summary>
public sealed class AnimatedCharacterManager : GameEngineSingleton<AnimatedCharacterManager>
{
    /// <summary>A rectangle of the body texture, as fractions of its size from the top-left corner.</summary>
    [Serializable]
    public class Mapping
    {
        public Item.ItemType itemType = Item.ItemType.None;
        public Vector2 position;
        public Vector2 size;
    }

    public List<Mapping> textureMappings = BodyTextureLayout.DefaultMappings();
    public Texture2D numberMappingTexture;
    public int numberMappingRasterSize = 4;
    public Vector2 numberMappingTexturePosFront = BodyTextureLayout.NumberFront;
    public Vector2 numberMappingTexturePosBack = BodyTextureLayout.NumberBack;
    public int numberMappingSizeFront = 24;
    public int numberMappingSizeBack = 52;

    protected override void OnCreated()
    {
        numberMappingTexture ??= DigitAtlas.Build(numberMappingRasterSize);
    }

    /// <summary>The first mapping of the type, or an empty one (which paints nothing).</summary>
    public Mapping GetMappingForItemType(Item.ItemType itemType)
        => textureMappings.FirstOrDefault(m => m.itemType == itemType) ?? new Mapping { itemType = Item.ItemType.None };
}

/// <summary>
/// The body texture of our characters: one square picture with a rectangle per item (shirt front and
/// back, shorts, shoes, wristbands) and flat swatches for skin, hair and details. Body parts map
/// their vertices into these rectangles.
/// </summary>
public static class BodyTextureLayout
{
    public const int Size = 512;

    public static readonly (Vector2 position, Vector2 size) Shirt = (new(0f, 0f), new(0.5f, 0.5f));
    public static readonly (Vector2 position, Vector2 size) Short = (new(0.5f, 0f), new(0.5f, 0.25f));
    public static readonly (Vector2 position, Vector2 size) Shoes = (new(0.5f, 0.25f), new(0.25f, 0.25f));
    public static readonly (Vector2 position, Vector2 size) Wristband = (new(0.75f, 0.25f), new(0.25f, 0.25f));
    public static readonly (Vector2 position, Vector2 size) Skin = (new(0f, 0.5f), new(0.25f, 0.25f));
    public static readonly (Vector2 position, Vector2 size) Hair = (new(0.25f, 0.5f), new(0.25f, 0.25f));
    public static readonly (Vector2 position, Vector2 size) Dark = (new(0.5f, 0.5f), new(0.125f, 0.125f));
    public static readonly (Vector2 position, Vector2 size) Light = (new(0.625f, 0.5f), new(0.125f, 0.125f));
    public static readonly (Vector2 position, Vector2 size) Sole = (new(0.75f, 0.5f), new(0.125f, 0.125f));
    public static readonly (Vector2 position, Vector2 size) Cheek = (new(0.875f, 0.5f), new(0.125f, 0.125f));

    /// <summary>Top-left corners of a centred single digit on the shirt's front (right chest) and back.</summary>
    public static readonly Vector2 NumberFront = new(0.155f, 0.1f), NumberBack = new(0.35f, 0.12f);

    public static List<AnimatedCharacterManager.Mapping> DefaultMappings() => new()
    {
        new() { itemType = Item.ItemType.Shirt, position = Shirt.position, size = Shirt.size },
        new() { itemType = Item.ItemType.Short, position = Short.position, size = Short.size },
        new() { itemType = Item.ItemType.Shoes, position = Shoes.position, size = Shoes.size },
        new() { itemType = Item.ItemType.Wristband, position = Wristband.position, size = Wristband.size },
    };

    /// <summary>Texture coordinates (from the bottom left) of a point inside a rectangle given from the top left.</summary>
    public static Vector2 UV((Vector2 position, Vector2 size) rect, float fx = 0.5f, float fy = 0.5f)
        => new(rect.position.X + rect.size.X * fx, 1f - (rect.position.Y + rect.size.Y * fy));

    /// <summary>The unpainted body texture of a character: skin, hair and detail swatches, a neutral kit.</summary>
    public static Texture2D BaseTexture(Color skin, Color hair)
    {
        var m = new TextureMerger(Size, Size);
        m.Fill(0, 0, Size, Size, Kits.BodyBase);
        Paint(m, Skin, skin);
        Paint(m, Hair, hair);
        Paint(m, Dark, Kits.BodyDark);
        Paint(m, Light, Kits.BodyLight);
        Paint(m, Sole, Kits.Sole);
        Paint(m, Cheek, Color.Lerp(skin, Kits.Cheek, 0.35f));
        Texture2D t = m.Result("Body");
        return t;
    }

    static void Paint(TextureMerger m, (Vector2 position, Vector2 size) rect, Color c)
        => m.Fill(rect.position.X * Size, rect.position.Y * Size, rect.size.X * Size, rect.size.Y * Size, c);
}

/// <summary>The pictures of outfit items, drawn from their colour swatches (our stand-in for item textures).</summary>
public static class OutfitPictures
{
    static readonly Dictionary<(Item.ItemType, string, string), Texture2D> cache = new();

    static OutfitPictures() => EngineRuntime.Resetting += cache.Clear;

    public static Texture2D For(EquipmentDefinition d)
    {
        var key = (d.itemType, d.colorMain, d.colorAccent);
        if (cache.TryGetValue(key, out Texture2D t)) return t;
        Color main = Kits.Parse(d.colorMain, Color.White), accent = Kits.Parse(d.colorAccent, Color.White);
        const int n = 64;
        var m = new TextureMerger(n, n);
        m.Fill(0, 0, n, n, main);
        switch (d.itemType)
        {
            case Item.ItemType.Shirt:
                // Two halves (front, back): collar band, side piping and a chest stripe on the front.
                for (int half = 0; half < 2; half++)
                {
                    float x = half * 32;
                    m.Fill(x + 9, 0, 14, 4, accent);
                    m.Fill(x + 12, 4, 8, half == 0 ? 4 : 2, accent);
                    m.Fill(x, 0, 2, n, accent);
                    m.Fill(x + 30, 0, 2, n, accent);
                    m.Fill(x, 60, 32, 4, Kits.Darken(main, 0.15f));
                }
                m.Fill(2, 26, 28, 3, Color.Lerp(main, accent, 0.6f));
                break;
            case Item.ItemType.Short:
                m.Fill(0, 0, n, 6, Kits.Darken(main, 0.2f));
                m.Fill(0, 0, 4, n, accent);
                break;
            case Item.ItemType.Shoes:
                m.Fill(0, 40, n, 8, accent);
                break;
            case Item.ItemType.Wristband:
                m.Fill(0, 28, n, 8, accent);
                break;
        }
        t = m.Result(d.itemID);
        cache[key] = t;
        return t;
    }
}

/// <summary>A square atlas of the digits 0–9 in a raster of cells, bold light digits with a dark rim.</summary>
public static class DigitAtlas
{
    static readonly string[] glyphs =
    {
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001010010010", "111101111101111", "111101111001111",
    };

    public static Texture2D Build(int raster)
    {
        raster = Math.Max(1, raster);
        const int cell = 64;
        var m = new TextureMerger(cell * raster, cell * raster);
        m.Fill(0, 0, m.Width, m.Height, Color.Clear);
        Color ink = Palette.Text, rim = Palette.Background;
        for (int d = 0; d < 10 && d < raster * raster; d++)
        {
            int cx = d % raster * cell, cy = d / raster * cell;
            const int px = 7, ox = 21, oy = 14;
            for (int pass = 0; pass < 2; pass++)
                for (int r = 0; r < 5; r++)
                    for (int c = 0; c < 3; c++)
                        if (glyphs[d][r * 3 + c] == '1')
                        {
                            int grow = pass == 0 ? 2 : 0;
                            m.Fill(cx + ox + c * px - grow, cy + oy + r * px - grow, px + 2 * grow, px + 2 * grow, pass == 0 ? rim : ink);
                        }
        }
        return m.Result("Digits");
    }
}
