using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>
/// The result of laying out a text: glyphs and sprites placed relative to the area's top-left corner
/// (y grows downwards; glyph positions are on the baseline), the size of the whole block and of the
/// lines that are shown.
/// </summary>
public sealed class TextLayout
{
    public struct PlacedGlyph
    {
        public int Codepoint;
        /// <summary>The face the glyph is drawn from (of the fallback chain); the text's own face for a missing one.</summary>
        public Font Font;
        /// <summary>True when no face holds the code point: a box is drawn.</summary>
        public bool Missing;
        /// <summary>Left edge and baseline, from the area's top left.</summary>
        public Vector2 Position;
        public float Size;
        public float Advance;
        public Color Color;
        public bool Italic;
        public int Line;
    }

    public struct PlacedSprite
    {
        public Sprite Sprite;
        /// <summary>Box from the area's top left (y down).</summary>
        public Rect Box;
        public Color Color;
        public int Line;
    }

    public struct LineInfo
    {
        /// <summary>Top of the line from the area's top.</summary>
        public float Top;
        public float Height;
        /// <summary>Width without trailing spaces.</summary>
        public float Width;
        /// <summary>Left edge after alignment.</summary>
        public float Left;
    }

    public readonly List<PlacedGlyph> Glyphs = new();
    public readonly List<PlacedSprite> Sprites = new();
    public readonly List<LineInfo> Lines = new();

    /// <summary>Widest line (shown lines only), in units.</summary>
    public float Width;
    /// <summary>Height of all lines (shown or not).</summary>
    public float TotalHeight;
    /// <summary>Height of the shown lines.</summary>
    public float VisibleHeight;
    /// <summary>True when lines were dropped because they didn't fit.</summary>
    public bool Truncated;
    /// <summary>True when a word longer than the width was broken over two lines.</summary>
    public bool BrokeWord;
    /// <summary>The font size used (differs from the setting with auto-size).</summary>
    public float FontSize;

    /// <summary>Empties the layout for another one to be written into it.</summary>
    internal void Reset()
    {
        Glyphs.Clear();
        Sprites.Clear();
        Lines.Clear();
        Width = TotalHeight = VisibleHeight = FontSize = 0;
        Truncated = BrokeWord = false;
    }

    /// <summary>The visible text as plain characters, line by line.</summary>
    public string VisibleText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            int line = 0;
            foreach (PlacedGlyph g in Glyphs)
            {
                while (line < g.Line) { sb.Append('\n'); line++; }
                sb.Append(char.ConvertFromUtf32(g.Codepoint));
            }
            return sb.ToString();
        }
    }
}
