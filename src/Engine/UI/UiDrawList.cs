using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>
/// What the UI renderer draws: triangles in window pixels (origin bottom left), one command per mesh part
/// of a graphic in drawing order, and the draw calls (batches) that merge consecutive commands sharing a
/// texture, material and clip. Built headless too, so tests can check what would be seen.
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

    /// <summary>One mesh part of one graphic.</summary>
    public struct Command
    {
        public Graphic Source;
        public Rendering.TextureAsset Texture;
        /// <summary>Clip in window pixels (origin bottom left); null draws unclipped.</summary>
        public Rect? Clip;
        public int SortingOrder;
        /// <summary>The graphic's material when it has an effect (the window applies it to the texture too); else null.</summary>
        public UiMaterial Material;
        /// <summary>False for plain shapes: their vertex colours carry the material's effect already.</summary>
        public bool TextureEffect;
        public int FirstIndex, IndexCount;
    }

    /// <summary>One draw call: consecutive triangles with one texture, material and clip.</summary>
    public struct Batch
    {
        public Rendering.TextureAsset Texture;
        public Rect? Clip;
        public UiMaterial Material;
        public bool TextureEffect;
        public int FirstIndex, IndexCount;
    }

    public readonly List<Vertex> Vertices = new();
    public readonly List<int> Indices = new();
    public readonly List<Command> Commands = new();
    public readonly List<Batch> Batches = new();

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Commands.Clear();
        Batches.Clear();
    }

    /// <summary>Adds a command whose triangles were just added at the end of <see cref="Indices"/>, merging it into the last draw call when it can.</summary>
    internal void AddCommand(in Command cmd)
    {
        Commands.Add(cmd);
        if (Batches.Count > 0)
        {
            Batch last = Batches[^1];
            if (last.Texture == cmd.Texture && last.Material == cmd.Material && last.TextureEffect == cmd.TextureEffect && last.Clip == cmd.Clip
                && last.FirstIndex + last.IndexCount == cmd.FirstIndex)
            {
                last.IndexCount += cmd.IndexCount;
                Batches[^1] = last;
                return;
            }
        }
        Batches.Add(new Batch { Texture = cmd.Texture, Clip = cmd.Clip, Material = cmd.Material, TextureEffect = cmd.TextureEffect, FirstIndex = cmd.FirstIndex, IndexCount = cmd.IndexCount });
    }

    /// <summary>Appends another list (a canvas's batches) after this one's.</summary>
    internal void Append(UiDrawList other)
    {
        int baseVertex = Vertices.Count, baseIndex = Indices.Count;
        Vertices.AddRange(other.Vertices);
        List<int> src = other.Indices;
        for (int i = 0; i < src.Count; i++) Indices.Add(src[i] + baseVertex);
        List<Command> commands = other.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            Command c = commands[i];
            c.FirstIndex += baseIndex;
            AddCommand(c);
        }
    }

    /// <summary>The commands drawn for a graphic (several for texts with more than one texture).</summary>
    public IEnumerable<Command> CommandsOf(Graphic g) => Commands.Where(c => c.Source == g);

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

    /// <summary>
    /// Whether everything the graphic drew in this list is painted over by an opaque panel drawn after it: a plain
    /// rectangle (no picture, no effect) of full alpha at every corner whose area, within its clip, holds the
    /// graphic's pixels. False when the graphic drew nothing.
    /// </summary>
    public bool CoveredByOpaquePanel(Graphic g)
    {
        int last = -1;
        Rect drawn = default;
        for (int i = 0; i < Commands.Count; i++)
        {
            Command c = Commands[i];
            if (c.Source != g || c.IndexCount == 0) continue;
            Rect r = Clipped(c, BoundsOf(c));
            drawn = last < 0 ? r : Rect.MinMax(MathF.Min(drawn.XMin, r.XMin), MathF.Min(drawn.YMin, r.YMin), MathF.Max(drawn.XMax, r.XMax), MathF.Max(drawn.YMax, r.YMax));
            last = i;
        }
        if (last < 0) return false;
        for (int i = last + 1; i < Commands.Count; i++)
        {
            if (!OpaqueRectangle(Commands[i], out Rect panel)) continue;
            if (panel.XMin <= drawn.XMin && panel.YMin <= drawn.YMin && panel.XMax >= drawn.XMax && panel.YMax >= drawn.YMax) return true;
        }
        return false;
    }

    static Rect Clipped(in Command c, Rect r) => c.Clip is Rect clip ? Rect.Intersect(r, clip) : r;

    /// <summary>Whether a command is a plain opaque rectangle (two triangles, four corners on its bounds, the white square, full alpha); its area within its clip.</summary>
    bool OpaqueRectangle(in Command c, out Rect area)
    {
        area = default;
        if (c.IndexCount != 6 || c.Material != null) return false;
        Vector2 white = GeneratedSprites.White.Uv.Center;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = c.FirstIndex; i < c.FirstIndex + c.IndexCount; i++)
        {
            Vertex v = Vertices[Indices[i]];
            if (v.Color.A != 255 || v.Uv != white) return false;
            x0 = MathF.Min(x0, v.Position.X); y0 = MathF.Min(y0, v.Position.Y); x1 = MathF.Max(x1, v.Position.X); y1 = MathF.Max(y1, v.Position.Y);
        }
        for (int i = c.FirstIndex; i < c.FirstIndex + c.IndexCount; i++)
        {
            Vector2 p = Vertices[Indices[i]].Position;
            if (p.X != x0 && p.X != x1 || p.Y != y0 && p.Y != y1) return false;
        }
        // Corners on the bounds: the two triangles cover them whole when their areas add up to the bounds'.
        float twice = 2f * (x1 - x0) * (y1 - y0);
        if (TwiceArea(c.FirstIndex) + TwiceArea(c.FirstIndex + 3) < twice * 0.999f) return false;
        area = Clipped(c, Rect.MinMax(x0, y0, x1, y1));
        return true;
    }

    float TwiceArea(int first)
    {
        Vector2 a = Vertices[Indices[first]].Position, b = Vertices[Indices[first + 1]].Position, d = Vertices[Indices[first + 2]].Position;
        return MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y));
    }

    /// <summary>The colour of the first vertex of a command.</summary>
    public Color32 ColorOf(Command c) => c.IndexCount == 0 ? default : Vertices[Indices[c.FirstIndex]].Color;
}
