namespace Pendrix.Engine.UI;

/// <summary>A graphic that masks above it may clip and cull.</summary>
public abstract class MaskableGraphic : Graphic
{
    /// <summary>False lets the graphic draw outside the masks above it.</summary>
    public bool Maskable { get; set; } = true;
}
