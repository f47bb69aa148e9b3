using System.Numerics;

namespace Pendrix.Engine.UI;

/// <summary>
/// A part of a texture drawn by images: a pixel rectangle (from the texture's top left), a pivot and an
/// optional border (left, bottom, right, top in pixels) that stays unstretched when the image is sliced.
/// </summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Rendering.Texture2D Texture { get; }
    /// <summary>Pixel rectangle inside the texture, x from the left and y from the top.</summary>
    public Rect TextureRect { get; }
    /// <summary>Normalized pivot (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot { get; }
    /// <summary>Unstretched margins in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }
    /// <summary>Texture pixels per UI reference unit.</summary>
    public float PixelsPerUnit { get; }

    public Sprite(Rendering.Texture2D texture, Rect textureRect, Vector2 pivot, Vector4 border = default, float pixelsPerUnit = 1f, string name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        TextureRect = textureRect;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 1f : pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite covering a whole texture, pivot at the centre.</summary>
    public static Sprite Create(Rendering.Texture2D texture, Vector4 border = default, string name = null)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), border, 1f, name);

    /// <summary>Size in pixels.</summary>
    public Vector2 Size => TextureRect.Size;

    /// <summary>Texture coordinates of the sprite's rectangle (v grows upwards, 0 at the texture's bottom).</summary>
    public Rect Uv
    {
        get
        {
            float w = Texture.Width, h = Texture.Height;
            Rect r = TextureRect;
            return Rect.MinMax(r.XMin / w, 1f - r.YMax / h, r.XMax / w, 1f - r.YMin / h);
        }
    }

    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => Name;
}
