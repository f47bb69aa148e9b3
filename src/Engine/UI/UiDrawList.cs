using System.Numerics;

namespace Pendrix.Engine.UI;

/// <summary>
/// What the UI renderer draws in one frame: triangles in window pixels (origin bottom left) grouped into
/// commands by texture and clip, in drawing order. Built headless too, so tests can check what would be seen.
/// </summary>
public sealed class UiDrawList
{
    public struct Vertex
    {
        /// <summary>Window pixels, origin bottom left.</summary>
        public Vector2 Position;
        public Color32 Color;
        /// <summary>Texture coordinates, v grows upwards.</summary>
        public Vector2 Uv;
    }

    public sealed class Command
    {
        public Graphic Source;
        public Texture Texture;
        /// <summary>Clip in window pixels (origin bottom left); null draws unclipped.</summary>
        public Rect? Clip;
        public int SortingOrder;
        /// <summary>The graphic's material when it has an effect (the window applies it to the texture too); else null.</summary>
        public UiMaterial Material;
        public int FirstIndex, IndexCount;
    }

    public readonly List<Vertex> Vertices = new();
    public readonly List<int> Indices = new();
    public readonly List<Command> Commands = new();

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Commands.Clear();
    }

    /// <summary>The commands drawn for a graphic (several for texts with more than one texture).</summary>
    public IEnumerable<Command> CommandsOf(Graphic g) => Commands.Where(c => c.Source == g);

    /// <summary>Index of the first command of the graphic in drawing order, or −1.</summary>
    public int OrderOf(Graphic g) => Commands.FindIndex(c => c.Source == g);

    /// <summary>The pixel bounds of a command's triangles.</summary>
    public Rect BoundsOf(Command c)
    {
        if (c.IndexCount == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = c.FirstIndex; i < c.FirstIndex + c.IndexCount; i++)
        {
            Vector2 p = Vertices[Indices[i]].Position;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The colour of the first vertex of a command.</summary>
    public Color32 ColorOf(Command c) => c.IndexCount == 0 ? default : Vertices[Indices[c.FirstIndex]].Color;
}
