namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>Draws a whole texture (or a part given by <see cref="UvRect"/>) over its rectangle, tinted by its colour.</summary>
public class RawImage : MaskableGraphic
{
    Rendering.TextureAsset texture;
    Rect uvRect = new(0, 0, 1, 1);

    public Rendering.TextureAsset Texture { get => texture; set { if (texture == value) return; texture = value; SetVerticesDirty(); } }

    /// <summary>The part of the texture shown, in texture coordinates (v grows upwards).</summary>
    public Rect UvRect { get => uvRect; set { if (uvRect == value) return; uvRect = value; SetVerticesDirty(); } }

    /// <summary>The texture; without one the image is a plain shape in its colour.</summary>
    public override Rendering.TextureAsset MainTexture => texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(GetPixelAdjustedRect(), uvRect, Color);
    }
}
