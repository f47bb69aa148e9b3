using Pendrix.Engine.UI;
using StbImageSharp;
using StbImageWriteSharp;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Framework.Content;

/// <summary>Decodes image files into in-memory RGBA textures and encodes textures as PNG or JPEG; no window needed.</summary>
internal static class GameEngineTextureCodec
{
    /// <summary>JPEG quality of written files (the encoder's usual default).</summary>
    const int JpegQuality = 75;

    /// <summary>The picture held by <paramref name="bytes"/> (PNG, JPEG and the other common formats); throws when it is none.</summary>
    public static Texture2D Decode(byte[] bytes, string name = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageResult image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(image.Width, image.Height, image.Data, name);
    }

    public static byte[] EncodePng(Texture2D texture) => Encode(texture, jpeg: false);

    public static byte[] EncodeJpeg(Texture2D texture) => Encode(texture, jpeg: true);

    static byte[] Encode(Texture2D texture, bool jpeg)
    {
        ArgumentNullException.ThrowIfNull(texture);
        byte[] pixels = texture.Pixels ?? throw new InvalidOperationException($"{nameof(texture)} has no pixels in memory");
        using var output = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg) writer.WriteJpg(pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, JpegQuality);
        else writer.WritePng(pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
