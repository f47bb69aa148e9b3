using System.Runtime.InteropServices;
using Pendrix.Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Pendrix.Engine.Host.RaylibHost;

/// <summary>The graphics card's copies of the engine's textures: pictures uploaded when their pixels change, render targets made on first use.</summary>
internal sealed unsafe partial class RaylibRenderDevice
{
    sealed class Upload
    {
        public RlTexture Texture;
        public int Version;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public int Anisotropic = -1;
        /// <summary>The smaller copy drawn on 3-D surfaces below full texture quality, and what it was made for.</summary>
        public RlTexture Reduced;
        public (int Version, int Limit, FilterMode Filter, TextureWrapMode Wrap, int Anisotropic) ReducedFor;
    }

    readonly Dictionary<Rendering.Texture2D, Upload> pictures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The card's texture of a picture or render target, uploading or making it first when needed.</summary>
    RlTexture TextureOf(TextureAsset asset)
    {
        if (asset is RenderTexture rt) return TargetOf(rt).Texture;
        var picture = (Rendering.Texture2D)asset;
        if (!pictures.TryGetValue(picture, out Upload up))
        {
            up = new Upload { Version = int.MinValue, Filter = (FilterMode)(-1), Wrap = (TextureWrapMode)(-1) };
            pictures[picture] = up;
        }
        if (up.Version != picture.Version)
        {
            byte[] pixels = picture.Pixels;
            (int top, int end) = picture.TakeChangedRows();
            if (up.Texture.Id != 0 && up.Texture.Width == picture.Width && up.Texture.Height == picture.Height)
            {
                // Only the rows that changed (a glyph or sprite packed into an atlas page is a few rows of a large page).
                if (end <= top) (top, end) = (0, picture.Height);
                fixed (byte* data = pixels)
                    Raylib.UpdateTextureRec(up.Texture, new Rectangle(0, top, picture.Width, end - top), data + (long)top * picture.Width * 4);
            }
            else
            {
                if (up.Texture.Id != 0) Raylib.UnloadTexture(up.Texture);
                int rows = picture.RowsInUse;
                fixed (byte* data = pixels)
                {
                    if (rows < picture.Height)
                    {
                        // A sheet drawn only where it was written: the card's copy is made empty and takes those rows alone.
                        up.Texture = EmptyTexture(picture.Width, picture.Height);
                        if (rows > 0 && up.Texture.Id != 0) Raylib.UpdateTextureRec(up.Texture, new Rectangle(0, 0, picture.Width, rows), data);
                    }
                    else
                    {
                        var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        up.Texture = Raylib.LoadTextureFromImage(image);
                    }
                }
                up.Filter = (FilterMode)(-1);
                up.Wrap = (TextureWrapMode)(-1);
            }
            up.Version = picture.Version;
        }
        int anisotropic = QualitySettings.AnisotropicFiltering;
        if (up.Filter != picture.FilterMode || up.Anisotropic != anisotropic)
        {
            up.Filter = picture.FilterMode;
            up.Anisotropic = anisotropic;
            // Forced anisotropic filtering sharpens the smooth textures seen at a slant (the court and its lines).
            Raylib.SetTextureFilter(up.Texture, picture.FilterMode == FilterMode.Point ? TextureFilter.Point
                : anisotropic == 2 ? TextureFilter.Anisotropic4X : TextureFilter.Bilinear);
        }
        if (up.Wrap != picture.WrapMode)
        {
            up.Wrap = picture.WrapMode;
            Raylib.SetTextureWrap(up.Texture, picture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
        return up.Texture;
    }

    /// <summary>
    /// The card's texture of a picture drawn on a 3-D surface. Below full texture quality a picture drops its
    /// finest levels as mip maps would: it is drawn at a half, a quarter or an eighth of its size, as long as
    /// its shorter side keeps 32 pixels. The interface always draws the full picture.
    /// </summary>
    RlTexture SurfaceTextureOf(TextureAsset asset)
    {
        RlTexture full = TextureOf(asset);
        int limit = QualitySettings.TextureMipmapLimit;
        if (limit == 0 || asset is not Rendering.Texture2D picture || (Math.Min(picture.Width, picture.Height) >> limit) < 32) return full;
        Upload up = pictures[picture];
        var wanted = (picture.Version, limit, up.Filter, up.Wrap, up.Anisotropic);
        if (up.Reduced.Id != 0 && up.ReducedFor == wanted) return up.Reduced;
        if (up.Reduced.Id != 0) Raylib.UnloadTexture(up.Reduced);
        fixed (byte* data = picture.Pixels)
        {
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Image smaller = Raylib.ImageCopy(image);
            Raylib.ImageResize(ref smaller, picture.Width >> limit, picture.Height >> limit);
            up.Reduced = Raylib.LoadTextureFromImage(smaller);
            Raylib.UnloadImage(smaller);
        }
        Raylib.SetTextureFilter(up.Reduced, up.Filter == FilterMode.Point ? TextureFilter.Point : up.Anisotropic == 2 ? TextureFilter.Anisotropic4X : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(up.Reduced, up.Wrap == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        up.ReducedFor = wanted;
        return up.Reduced;
    }

    /// <summary>An RGBA texture of the card with its storage made but nothing written into it.</summary>
    static RlTexture EmptyTexture(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        return new RlTexture { Id = id, Width = id == 0 ? 0 : width, Height = id == 0 ? 0 : height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    RenderTexture2D TargetOf(RenderTexture rt)
    {
        if (targets.TryGetValue(rt, out RenderTexture2D target)) return target;
        target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        targets[rt] = target;
        return target;
    }

    public void CreateTarget(RenderTexture target) => TargetOf(target);

    public void Release(TextureAsset texture)
    {
        switch (texture)
        {
            case Rendering.Texture2D picture when pictures.Remove(picture, out Upload up):
                if (up.Texture.Id != 0) Raylib.UnloadTexture(up.Texture);
                if (up.Reduced.Id != 0) Raylib.UnloadTexture(up.Reduced);
                break;
            case RenderTexture rt when targets.Remove(rt, out RenderTexture2D target):
                Raylib.UnloadRenderTexture(target);
                break;
        }
    }

    public byte[] ReadPixels(RenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out RenderTexture2D target)) return null;
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Render targets are stored bottom row first; textures keep rows from the top.
            Raylib.ImageFlipVertical(ref image);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void ReleaseAll()
    {
        foreach (Upload up in pictures.Values)
        {
            if (up.Texture.Id != 0) Raylib.UnloadTexture(up.Texture);
            if (up.Reduced.Id != 0) Raylib.UnloadTexture(up.Reduced);
        }
        pictures.Clear();
        foreach (RenderTexture2D target in targets.Values) Raylib.UnloadRenderTexture(target);
        targets.Clear();
        ReleaseScene();
        ReleaseInterface();
    }
}
