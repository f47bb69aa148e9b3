using StbImageSharp;
using StbImageWriteSharp;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// A picture kept in memory as 8-bit RGBA, uploaded to the graphics card when a window draws it; the one
/// picture type of the 3-D renderer and the interface. Pixel coordinates of <see cref="GetPixel"/> and
/// <see cref="SetPixel"/> count x from the left and y from the bottom row; <see cref="Pixels"/> holds rows from the top.
/// </summary>
public sealed class Texture2D : TextureAsset
{
    int width, height;
    byte[] pixels; // rows from the top, RGBA
    // The rows (from the top) changed since the graphics card's copy last took them: [changedTop, changedEnd).
    int changedTop, changedEnd = int.MaxValue;
    // The rows from the top that have ever been written (all of them unless the picture began as a blank sheet).
    int rowsInUse = int.MaxValue;

    public Texture2D(int width, int height, string name = "Texture")
    {
        Name = name;
        Reinitialize(width, height);
    }

    /// <summary>
    /// A picture over RGBA bytes, rows from the top (the array is kept, not copied). Such pictures are the
    /// interface's, so they clamp at their edges instead of repeating.
    /// </summary>
    public Texture2D(int width, int height, byte[] rgba, string name = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        if (rgba == null || rgba.Length != width * height * 4) throw new ArgumentException($"{nameof(rgba)} must hold width × height × 4 bytes", nameof(rgba));
        this.width = width;
        this.height = height;
        pixels = rgba;
        Name = name ?? "Texture";
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>
    /// A transparent picture that is drawn only where it has been written (<see cref="ApplyRows"/>), such as a
    /// page that smaller pictures are packed into from the top: the graphics card's copy takes only the rows
    /// written so far, not the whole picture, and the rest of the card's copy is left unset.
    /// </summary>
    public static Texture2D BlankSheet(int width, int height, string name)
    {
        var sheet = new Texture2D(width, height, new byte[checked(width * height * 4)], name);
        sheet.changedTop = int.MaxValue;
        sheet.changedEnd = 0;
        sheet.rowsInUse = 0;
        return sheet;
    }

    /// <summary>How many rows from the top hold what has been written: the whole height unless the picture is a <see cref="BlankSheet"/> not yet written to the bottom.</summary>
    internal int RowsInUse => Math.Min(rowsInUse, height);

    public override int Width => width;
    public override int Height => height;

    /// <summary>The RGBA bytes, rows from the top (a copy).</summary>
    public byte[] GetRawData() => (byte[])pixels.Clone();

    /// <summary>The RGBA bytes themselves, rows from the top; call <see cref="Apply"/> after changing them.</summary>
    public byte[] Pixels => pixels;

    internal byte[] RawPixels => pixels;

    /// <summary>The colour of a pixel counted from the top row (as the interface's pictures and sprites count).</summary>
    public Color GetPixelFromTop(int x, int y) => GetPixel(x, height - 1 - y);

    /// <summary>Frees the graphics-card copy; the pixels stay and are uploaded again when next drawn.</summary>
    public void Unload() => Devices.Render?.Release(this);

    /// <summary>Replaces all pixels with RGBA bytes, rows from the top.</summary>
    public void SetRawData(byte[] rgba)
    {
        if (rgba == null || rgba.Length != width * height * 4) throw new ArgumentException($"{nameof(rgba)} must hold {width * height * 4} bytes", nameof(rgba));
        Buffer.BlockCopy(rgba, 0, pixels, 0, rgba.Length);
        ChangedWhole();
    }

    /// <summary>Sets a new size; the content becomes transparent black.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "A texture needs a positive size");
        width = newWidth;
        height = newHeight;
        pixels = new byte[width * height * 4];
        ChangedWhole();
    }

    /// <summary>Scales the picture to a new size (bilinear), keeping its content.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "A texture needs a positive size");
        var result = new byte[newWidth * newHeight * 4];
        for (int y = 0; y < newHeight; y++)
            for (int x = 0; x < newWidth; x++)
            {
                Color c = GetPixelBilinear((x + 0.5f) / newWidth, 1f - (y + 0.5f) / newHeight);
                var (r, g, b, a) = c.ToBytes();
                int i = (y * newWidth + x) * 4;
                result[i] = r; result[i + 1] = g; result[i + 2] = b; result[i + 3] = a;
            }
        width = newWidth;
        height = newHeight;
        pixels = result;
        ChangedWhole();
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    /// <summary>All pixels, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) result[y * width + x] = GetPixel(x, y);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors == null || colors.Length != width * height) throw new ArgumentException($"{nameof(colors)} must hold {width * height} colours", nameof(colors));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, colors[y * width + x]);
    }

    /// <summary>Fills the whole picture with one colour.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
    }

    /// <summary>Samples at texture coordinates (u right, v up, 0..1).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = Calc.Clamp01(u) * width - 0.5f, fy = Calc.Clamp01(v) * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = GetPixel(x0, y0), c10 = GetPixel(x0 + 1, y0), c01 = GetPixel(x0, y0 + 1), c11 = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, tx), Color.Lerp(c01, c11, tx), ty);
    }

    /// <summary>Marks the pixels changed so the next draw uploads them.</summary>
    public void Apply() => ChangedWhole();

    /// <summary>Marks only some rows changed (counted from the top, as <see cref="Pixels"/> holds them): the next draw uploads just those.</summary>
    public void ApplyRows(int top, int count)
    {
        int end = Math.Min(height, top + Math.Max(0, count));
        top = Math.Max(0, top);
        if (end <= top) return;
        changedTop = Math.Min(changedTop, top);
        if (changedEnd != int.MaxValue) changedEnd = Math.Max(changedEnd, end); // a whole change stays whole
        if (rowsInUse != int.MaxValue) rowsInUse = Math.Max(rowsInUse, end);
        Version++;
    }

    void ChangedWhole()
    {
        changedTop = 0;
        changedEnd = int.MaxValue;
        rowsInUse = int.MaxValue;
        Version++;
    }

    /// <summary>
    /// The rows changed since the last call, [top, end) from the top (the whole picture after a change of
    /// all of it), and none are left marked; for the graphics device's upload.
    /// </summary>
    internal (int top, int end) TakeChangedRows()
    {
        (int top, int end) = (changedTop, Math.Min(changedEnd, height));
        changedTop = int.MaxValue;
        changedEnd = 0;
        return (top, end);
    }

    /// <summary>Replaces the picture with a PNG or JPEG image; false (and unchanged) when the bytes are no such image.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data == null || data.Length == 0) return false;
        try
        {
            ImageResult image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            width = image.Width;
            height = image.Height;
            pixels = image.Data;
            ChangedWhole();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Texture2D: not an image ({e.Message})");
            return false;
        }
    }

    /// <summary>Loads a PNG or JPEG file; null when it is missing or not an image.</summary>
    public static Texture2D LoadFile(string path)
    {
        if (!File.Exists(path)) return null;
        var texture = new Texture2D(1, 1, Path.GetFileNameWithoutExtension(path));
        return texture.LoadImage(File.ReadAllBytes(path)) ? texture : null;
    }

    public byte[] EncodeToPNG()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>JPEG bytes at a quality of 1..100 (alpha is dropped).</summary>
    public byte[] EncodeToJPG(int quality = 75)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    /// <summary>A picture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color color, string name = "Solid")
    {
        var t = new Texture2D(width, height, name);
        t.Fill(color);
        return t;
    }

    int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return ((height - 1 - y) * width + x) * 4;
    }

    internal override void OnAssetDestroyed() => Unload();
}
