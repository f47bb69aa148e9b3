using Raylib_cs;

namespace Pendrix.Engine.UI;

/// <summary>
/// A picture the UI can draw: RGBA pixels kept in memory (uploaded to the graphics card on first
/// use in a window), or a texture that already lives on the graphics card (font atlases, render targets).
/// </summary>
public sealed class Texture
{
    byte[] pixels;
    Texture2D gpu;
    bool uploaded;
    readonly bool external;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Creates a texture from RGBA bytes, rows from the top.</summary>
    public Texture(int width, int height, byte[] rgba, string name = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba == null || rgba.Length != width * height * 4) throw new ArgumentException($"{nameof(rgba)} must hold width × height × 4 bytes", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba;
        Name = name ?? "Texture";
    }

    Texture(Texture2D handle, string name)
    {
        gpu = handle;
        uploaded = true;
        external = true;
        Width = handle.Width;
        Height = handle.Height;
        Name = name;
    }

    /// <summary>Wraps a texture that already lives on the graphics card (a render target's colour texture).</summary>
    public static Texture FromGpu(uint id, int width, int height, string name = "External")
        => new(new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, name);

    internal static Texture FromRaylib(Texture2D handle, string name) => new(handle, name);

    /// <summary>The RGBA bytes (rows from the top); null for textures that exist only on the graphics card.</summary>
    public byte[] Pixels => pixels;

    /// <summary>The colour of a pixel (x from the left, y from the top); clear for graphics-card textures.</summary>
    public Color GetPixel(int x, int y)
    {
        if (pixels == null) return Color.Clear;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>The graphics card texture, uploading the pixels on first use; false headless.</summary>
    internal unsafe bool TryGetGpu(out Texture2D handle)
    {
        handle = gpu;
        if (uploaded) return true;
        if (!Application.HasWindow || pixels == null) return false;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        uploaded = true;
        handle = gpu;
        return true;
    }

    /// <summary>Frees the graphics-card copy (the pixels stay and are uploaded again when needed).</summary>
    public void Unload()
    {
        if (!uploaded || external) return;
        if (Application.HasWindow) Raylib.UnloadTexture(gpu);
        uploaded = false;
        gpu = default;
    }
}
