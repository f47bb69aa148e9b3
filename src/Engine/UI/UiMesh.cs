namespace Pendrix.Engine.UI;

/// <summary>A built mesh part: vertices in local space, triangle indices and the texture it samples (null = white).</summary>
public sealed class UiMesh
{
    public readonly List<UIVertex> Vertices = new();
    public readonly List<int> Indices = new();
    public Rendering.TextureAsset Texture;
}
