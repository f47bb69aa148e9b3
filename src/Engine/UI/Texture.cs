using Raylib_cs;

namespace Pendrix.Engine.UI;

/// <summary>
/// A picture the UI can draw: RGBA pixels kept in memory (uploaded to the graphics card on first
/// use in a window), or a texture that already lives on the graphics card (font atlases, render targets).
/// </summary>
public sealed class Texture
{
    static readonly HashSet<Texture> onCard = new();
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Rendering.TextureAsset, Texture> ofAsset = new();
    byte[] pixels;
    Texture2D gpu;
    bool uploaded;
    readonly bool external;
    readonly Rendering.TextureAsset asset;
    int assetVersion = -1;
    readonly int width, height;

    public string Name { get; set; }
    public int Width => asset?.Width ?? width;
    public int Height => asset?.Height ?? height;

    /// <summary>True when the picture's rows run bottom to top on the graphics card (render targets).</summary>
    public bool FlipVertically => asset is Rendering.RenderTexture;

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Creates a texture from RGBA bytes, rows from the top.</summary>
    public Texture(int width, int height, byte[] rgba, string name = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba == null || rgba.Length != width * height * 4) throw new ArgumentException($"{nameof(rgba)} must hold width × height × 4 bytes", nameof(rgba));
        this.width = width;
        this.height = height;
        pixels = rgba;
        Name = name ?? "Texture";
    }

    Texture(Rendering.TextureAsset source)
    {
        asset = source;
        Name = source.Name;
        external = source is Rendering.RenderTexture;
    }

    /// <summary>
    /// The UI's view of a 3-D renderer texture: a picture (uploaded again whenever its pixels change) or a
    /// render target (shown as it was last drawn). One view per texture.
    /// </summary>
    public static Texture Of(Rendering.TextureAsset source)
    {
        if (source == null) return null;
        return ofAsset.GetValue(source, s => new Texture(s));
    }

    Texture(Texture2D handle, string name)
    {
        gpu = handle;
        uploaded = true;
        external = true;
        width = handle.Width;
        height = handle.Height;
        Name = name;
    }

    /// <summary>Wraps a texture that already lives on the graphics card (a render target's colour texture).</summary>
    public static Texture FromGpu(uint id, int width, int height, string name = "External")
        => new(new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, name);

    internal static Texture FromRaylib(Texture2D handle, string name) => new(handle, name);

    /// <summary>The RGBA bytes (rows from the top); null for textures that exist only on the graphics card.</summary>
    public byte[] Pixels => asset is Rendering.Texture2D picture ? picture.RawPixels : pixels;

    /// <summary>The colour of a pixel (x from the left, y from the top); clear for graphics-card textures.</summary>
    public Color GetPixel(int x, int y)
    {
        byte[] p = Pixels;
        if (p == null) return Color.Clear;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>The graphics card texture, uploading the pixels on first use; false headless.</summary>
    internal unsafe bool TryGetGpu(out Texture2D handle)
    {
        switch (asset)
        {
            case Rendering.RenderTexture rt:
                handle = default;
                if (!Application.HasWindow || !rt.TryGetGpu(out RenderTexture2D target)) return false;
                handle = target.Texture;
                return true;
            case Rendering.Texture2D picture when picture.Version != assetVersion || (uploaded && (gpu.Width != picture.Width || gpu.Height != picture.Height)):
                // The picture changed since it was uploaded: take its current pixels.
                if (uploaded) Unload();
                pixels = picture.RawPixels;
                assetVersion = picture.Version;
                break;
        }
        handle = gpu;
        if (uploaded) return true;
        if (!Application.HasWindow || pixels == null) return false;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (pixels.Length != Width * Height * 4) return false;
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        uploaded = true;
        onCard.Add(this);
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
        onCard.Remove(this);
    }

    /// <summary>Frees every uploaded copy (before the window closes); pixels stay for a later window.</summary>
    internal static void UnloadAll()
    {
        foreach (Texture t in onCard.ToArray()) t.Unload();
    }
}
