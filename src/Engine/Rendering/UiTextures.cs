using Pendrix.Engine.UI;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;

/// <summary>Hands the 3-D renderer's pictures to the interface: textures as sprites, render textures into raw images.</summary>
public static class UiTextures
{
    /// <summary>A sprite covering the whole texture, pivot in the centre.</summary>
    public static Sprite ToSprite(this Texture2D texture) => Sprite.Create(texture);

    /// <summary>
    /// Shows a render texture in a raw image (a 3-D preview in a menu). The picture lives on the
    /// graphics card, so this needs a window; headless it returns false and leaves the image alone.
    /// </summary>
    public static bool ShowRenderTexture(this RawImage image, RenderTexture texture)
    {
        if (image == null) return false;
        if (texture == null) { image.Texture = null; return true; }
        if (Devices.Render == null) return false;
        if (!texture.IsCreated) texture.Create();
        image.Texture = texture;
        image.UvRect = new Rect(0, 0, 1, 1); // the device turns the render target's bottom-first rows around
        return true;
    }
}
