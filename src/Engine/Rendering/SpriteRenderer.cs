using System.Numerics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>How a 3-D sprite is turned.</summary>
public enum BillboardMode
{
    /// <summary>Lies in its object's XY plane, facing −Z (turn the object to lay it on the ground).</summary>
    None,
    /// <summary>Always faces the camera.</summary>
    FaceCamera,
    /// <summary>Faces the camera turning only about the world's vertical axis.</summary>
    Vertical,
}

/// <summary>A textured rectangle in the world with alpha (markers, rings, crowd cards).</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Texture2D Texture { get; set; }

    /// <summary>Part of the texture shown, in 0..1 from the bottom left.</summary>
    public ViewRect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Tint; its alpha is the sprite's opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Size in local units (scaled with the object).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public BillboardMode Billboard { get; set; }

    public override Bounds Bounds
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            float r = MathF.Max(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)) * 0.5f;
            return new Bounds(Transform.Position, new Vector3(2 * r));
        }
    }
}
