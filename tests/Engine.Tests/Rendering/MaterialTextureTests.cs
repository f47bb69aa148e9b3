/*
 * Checks how materials are shared and copied, how textures store, encode and convert their pixels,
 * and how temporary render textures are pooled. Everything runs on a headless engine, so the tests
 * compare values held in memory rather than drawn pictures. Rows matter throughout: GetPixel and
 * SetPixel count from the bottom, while raw data and interface sprites count from the top.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Engine.Tests.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class MaterialTextureTests
{
    public MaterialTextureTests() => EngineRuntime.StartHeadless();

    [Fact]
    public void RendererMaterialIsAPrivateCopyWhileTheSharedOneIsShared()
    {
        var shared = new Material("Lit", "Court") { Color = Color.Red };
        MeshRenderer a = Primitives.Create(PrimitiveType.Box, "A").GetComponent<MeshRenderer>();
        MeshRenderer b = Primitives.Create(PrimitiveType.Box, "B").GetComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy and puts it in place of the shared
        // one. From here a.SharedMaterial returns that copy too, while b still follows the shared
        // material.
        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, b.SharedMaterial.Color);
        Assert.Equal(Color.Blue, a.SharedMaterial.Color);
        // The copy is made once; a new one per read would lose earlier changes.
        Assert.Same(a.Material, a.Material);
        shared.Color = Color.Green;
        Assert.Equal(Color.Green, b.SharedMaterial.Color);
    }

    [Fact]
    public void MaterialPropertiesAndVariantsCarryTheirValues()
    {
        var texture = new Texture2D(4, 4);
        var m = new Material { MainTexture = texture, MainTextureOffset = new Vector2(0, 0.5f), MainTextureScale = new Vector2(1, 1 / 30f) };
        m.SetFloat("_Glow", 2f);
        Assert.Same(texture, m.GetTexture(Material.MainTextureName));
        // The main texture's offset is stored under the name _BaseMap, so the property and the
        // named lookup reach the same value.
        Assert.Equal(new Vector2(0, 0.5f), m.GetTextureOffset("_BaseMap"));
        Material grey = m.GreyscaleCopy();
        Material flash = m.FlashCopy(Color.White, 1.5f);
        Assert.Equal("Greyscale", grey.Shader);
        Assert.Equal(2f, grey.GetFloat("_Glow"));
        // The requested amount of 1.5 comes back as 1, the upper limit.
        Assert.Equal(1f, flash.GetFloat("_FlashAmount"));
        // Both copies leave the source material's shader as it was.
        Assert.Equal("Lit", m.Shader);
        Assert.Equal(0f, m.GetFloat("_Missing"));
    }

    [Fact]
    public void PixelsRoundTripThroughPngAndCountFromTheBottom()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.Red);   // bottom left
        t.SetPixel(2, 1, Color.Blue);  // top right
        t.SetPixel(1, 1, new Color(0, 1, 0, 0.5f));
        // A row is 3 pixels of 4 bytes, so byte 12 starts the second row.
        Assert.Equal(Color.Red, Color.FromBytes(t.GetRawData()[12], t.GetRawData()[13], t.GetRawData()[14], t.GetRawData()[15])); // row 1 from the top = bottom row
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(t.EncodeToPNG()));
        Assert.Equal(3, loaded.Width);
        Assert.Equal(t.GetRawData(), loaded.GetRawData());
        // Bytes that are no image make LoadImage return false and leave the loaded picture in
        // place, still 3 wide.
        Assert.False(loaded.LoadImage(new byte[] { 1, 2, 3 }));
        Assert.Equal(3, loaded.Width);
    }

    [Fact]
    public void JpegKeepsTheColoursRoughlyAndResizeKeepsContent()
    {
        Texture2D t = Texture2D.Solid(16, 16, Color.FromHex("#C8643A"));
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(t.EncodeToJPG(90)));
        Color c = loaded.GetPixel(8, 8);
        // JPEG is lossy, so the colours are compared within 0.05 instead of exactly.
        Assert.True(MathF.Abs(c.R - t.GetPixel(8, 8).R) < 0.05f && MathF.Abs(c.G - t.GetPixel(8, 8).G) < 0.05f);
        t.Resize(4, 2);
        Assert.Equal(4, t.Width);
        // (3, 1) is the last pixel of the 4 by 2 picture, so the colour must reach the far corner.
        Assert.Equal(Color.FromHex("#C8643A"), t.GetPixel(3, 1));
    }

    [Fact]
    public void TexturesBecomeInterfaceSpritesWithTheSamePixels()
    {
        Texture2D t = Texture2D.Solid(4, 2, Color.Blue);
        t.SetPixel(0, 1, Color.Red); // top left
        Pendrix.Engine.UI.Sprite sprite = t.ToSprite();
        Assert.Equal(4, sprite.Texture.Width);
        Assert.Equal(Color.Red, sprite.Texture.GetPixelFromTop(0, 0)); // the interface counts rows from the top
        Assert.False(new GameObject("Raw", typeof(Pendrix.Engine.UI.RectTransform), typeof(Pendrix.Engine.UI.RawImage))
            .GetComponent<Pendrix.Engine.UI.RawImage>().ShowRenderTexture(new RenderTexture(8, 8))); // headless: no picture on a graphics card
    }

    [Fact]
    public void TemporaryRenderTexturesAreReusedBySize()
    {
        RenderTexture a = RenderTexture.GetTemporary(64, 64);
        // Releasing hands the texture back to the pool, where the next request for the same size
        // finds it. A request for 32 by 64 must not receive it.
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(64, 64));
        Assert.NotSame(a, RenderTexture.GetTemporary(32, 64));
        Assert.True(a.IsCreated);
        // Release ends the created state but the object keeps its size, which ReadPixels still
        // uses below.
        a.Release();
        Assert.False(a.IsCreated);
        Assert.Equal(64, a.ReadPixels().Width); // headless: an empty picture of the right size
    }
}
