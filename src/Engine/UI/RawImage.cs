namespace Pendrix.Engine.UI;

/// <summary>Draws a whole texture (or a part given by <see cref="UvRect"/>) over its rectangle, tinted by its colour.</summary>
public class RawImage : MaskableGraphic
{
    Texture texture;
    Rect uvRect = new(0, 0, 1, 1);

    public Texture Texture { get => texture; set { if (texture == value) return; texture = value; SetVerticesDirty(); } }

    /// <summary>The part of the texture shown, in texture coordinates (v grows upwards).</summary>
    public Rect UvRect { get => uvRect; set { if (uvRect == value) return; uvRect = value; SetVerticesDirty(); } }

    public override Texture MainTexture => texture ?? GeneratedSprites.White.Texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(GetPixelAdjustedRect(), uvRect, Color);
    }
}
