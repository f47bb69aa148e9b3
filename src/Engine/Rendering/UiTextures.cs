using Pendrix.Engine.UI;

namespace Pendrix.Engine.Rendering;

/// <summary>Hands the 3-D renderer's pictures to the interface: textures as UI textures and sprites, render textures into raw images.</summary>
public static class UiTextures
{
    /// <summary>A UI texture with a copy of the pixels.</summary>
    public static UI.Texture ToUiTexture(this Texture2D texture)
        => new(texture.Width, texture.Height, texture.GetRawData(), texture.Name) { Smooth = texture.FilterMode != FilterMode.Point };

    /// <summary>A sprite covering the whole texture, pivot in the centre.</summary>
    public static Sprite ToSprite(this Texture2D texture) => Sprite.Create(texture.ToUiTexture());

    /// <summary>
    /// Shows a render texture in a raw image (a 3-D preview in a menu). The picture lives on the
    /// graphics card, so this needs a window; headless it returns false and leaves the image alone.
    /// </summary>
    public static bool ShowRenderTexture(this RawImage image, RenderTexture texture)
    {
        if (image == null) return false;
        if (texture == null) { image.Texture = null; return true; }
        if (!texture.IsCreated) texture.Create();
        if (texture.NativeTextureId == 0) return false;
        image.Texture = UI.Texture.FromGpu(texture.NativeTextureId, texture.Width, texture.Height, texture.Name);
        image.UvRect = new Rect(0, 1, 1, -1); // render targets keep their rows bottom first
        return true;
    }
}
