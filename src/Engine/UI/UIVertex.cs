using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>One vertex of a UI mesh: position in the element's local space, colour, texture coordinates (v grows upwards).</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    /// <summary>Texture coordinates in x and y; z and w are free for effects.</summary>
    public Vector4 Uv0;

    public static readonly UIVertex Simple = new() { Color = new Color32(255, 255, 255, 255) };

    public UIVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv0 = new Vector4(uv, 0, 0);
    }
}
