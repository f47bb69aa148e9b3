using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Content;

/// <summary>Small pictures and their PNG bytes for cache and download tests.</summary>
static class TestImages
{
    /// <summary>A picture whose pixels encode their position, so a round trip can be checked.</summary>
    public static Texture2D Make(int width, int height, string name = "test")
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = (byte)(i * 7);
            rgba[i * 4 + 1] = (byte)(i * 13);
            rgba[i * 4 + 2] = (byte)(255 - i);
            rgba[i * 4 + 3] = 255;
        }
        return new Texture2D(width, height, rgba, name);
    }

    public static byte[] Png(int width, int height) => GameEngineTextureCodec.EncodePng(Make(width, height));
}
