using Pendrix.Engine.Content;

namespace Pendrix.Engine.Rendering;

/// <summary>How a texture is sampled between pixels.</summary>
public enum FilterMode { Point, Bilinear }

/// <summary>How texture coordinates outside 0..1 are read.</summary>
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>Base of the 3-D renderer's textures: a size and sampling settings.</summary>
public abstract class TextureAsset : Asset
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Changes each time the pixels change (uploads follow it).</summary>
    public int Version { get; protected set; }
}
